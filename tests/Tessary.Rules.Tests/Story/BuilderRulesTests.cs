/*
 * Runs the builder chapter through its rules: begin, pack the kit, repair and rescue at three
 * refuges, then finish. BuilderRules and RefugeChoices both work on one mutable BuilderState,
 * whose steps, crafted and blueprints lists hold the progress, so most tests drive calls in story
 * order and compare those lists exactly. Prepared and Rescue bring a state to a common starting
 * point. Other tests cover refusals, repeated calls, reward designs and the JSON form of the
 * record.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class BuilderRulesTests
{
    /// <summary>
    /// Project refuses an unlisted id instead of returning null, so these lookups need no null
    /// check. If one of the ids left the catalogue, the static setup would fail and take the whole
    /// class with it.
    /// </summary>
    private static readonly BuilderProject Earth = BuilderRules.Project("builder-earth");
    private static readonly BuilderProject Fire = BuilderRules.Project("builder-fire");
    private static readonly BuilderProject Air = BuilderRules.Project("builder-air");

    /// <summary>
    /// Begin has to come first, because Prepare refuses with "builder_start" on a chapter that has
    /// not begun. The result has the kit packed and the refuges untouched.
    /// </summary>
    private static BuilderState Prepared()
    {
        var state = new BuilderState();
        BuilderRules.Begin(state);
        BuilderRules.Prepare(state);
        return state;
    }

    /// <summary>
    /// The order matters: a rescue at an untouched refuge is refused with "builder_step". Needs a
    /// prepared state, and takes the refuge from stage 0 through 1 to 2, which also records its
    /// blueprint.
    /// </summary>
    private static void Rescue(BuilderState state, BuilderProject project)
    {
        BuilderRules.Act(state, project, "repair");
        BuilderRules.Act(state, project, "rescue");
    }

    /// <summary>
    /// The first column is the key for the switch in the test below, so a name must be spelled the
    /// same in both places. A row without its own case falls into the default branch and runs the
    /// "other plan after care" setup.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "unknown refuge", "builder_project", "Choose a listed refuge." },
        { "pack before begin", "builder_start", "Begin the builder chapter first." },
        { "act before packing", "builder_kit", "Pack the supplied field kit here before repairing the refuge." },
        { "rescue untouched", "builder_step", "Stabilize the refuge before approaching the creature." },
        { "repair twice", "builder_step", "The refuge is stable. Give the creature a calm way back inside." },
        { "finish with two", "builder_incomplete", "Help all three refuges before comparing the findings with Em." },
        { "reward design unearned", "blueprint", "Earn this design through the builder story before placing it." },
        { "unlisted plan", "refuge_choice", "Choose a quiet refuge or a trail care stop." },
        { "unlisted plan before packing", "refuge_choice", "Choose a quiet refuge or a trail care stop." },
        { "commit before packing", "builder_kit", "Pack the supplied kit here before choosing the refuge's future." },
        { "other plan after care", "refuge_committed", "This refuge's reserve pack has already been committed. Its choice cannot be changed." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_has_its_code_and_changes_nothing(string scenario, string code, string message)
    {
        var state = new BuilderState();
        // Only the call that should be refused is stored here; the setup in each case runs at
        // once. The lambdas capture the variable state itself, so a case that replaces it with
        // Prepared() hands that same object to the call and to Refused.
        Action act;
        switch (scenario)
        {
            case "unknown refuge":
                act = () => BuilderRules.Project("builder-water");
                break;
            case "pack before begin":
                act = () => BuilderRules.Prepare(state);
                break;
            case "act before packing":
                BuilderRules.Begin(state);
                act = () => BuilderRules.Act(state, Earth, "repair");
                break;
            case "rescue untouched":
                state = Prepared();
                act = () => BuilderRules.Act(state, Earth, "rescue");
                break;
            case "repair twice":
                state = Prepared();
                BuilderRules.Act(state, Earth, "repair");
                act = () => BuilderRules.Act(state, Earth, "repair");
                break;
            case "finish with two":
                state = Prepared();
                Rescue(state, Earth);
                Rescue(state, Air);
                act = () => BuilderRules.Finish(state);
                break;
            case "reward design unearned":
                // The list holds a different reward design, which shows that owning one blueprint
                // does not unlock another.
                act = () => BuilderRules.RequireBlueprint("builder-ribbon-perch", ["builder-flower-bower"]);
                break;
            case "unlisted plan":
                state = Prepared();
                // Plan names are matched by case, so "Quiet" is not the listed "quiet".
                act = () => RefugeChoices.Commit(state, Earth, "Quiet");
                break;
            case "unlisted plan before packing":
                // This state has not even begun, yet the expected code is "refuge_choice". The
                // plan name is therefore checked before the kit, and swapping those checks would
                // change the refusal.
                act = () => RefugeChoices.Commit(state, Earth, null);
                break;
            case "commit before packing":
                BuilderRules.Begin(state);
                act = () => RefugeChoices.Commit(state, Earth, "quiet");
                break;
            default:
                state = Prepared();
                // The first commit succeeds and uses up the choice; only a different plan
                // afterwards is refused. Repeating "care" is allowed, as a later test shows.
                RefugeChoices.Commit(state, Earth, "care");
                act = () => RefugeChoices.Commit(state, Earth, "quiet");
                break;
        }

        Refused(act, code, message, state);
    }

    [Fact]
    public void The_chapter_runs_from_the_kit_to_the_findings()
    {
        var state = new BuilderState();
        Assert.StartsWith("Crosswater has supplied one repair kit.", BuilderRules.Begin(state));
        Assert.StartsWith("You fit the woven brace", BuilderRules.Prepare(state));
        // Packing twice is answered with a message and not refused, and the list below still holds
        // a single "refuge-kit".
        Assert.Equal("Your field kit is already ready; it covers all three refuges.", BuilderRules.Prepare(state));
        Assert.Equal(["refuge-kit"], state.crafted);

        Assert.Equal("The refuge is stable. Open a low gap and let it follow the leaves.", BuilderRules.Act(state, Earth, "repair"));
        Assert.Equal(1, BuilderRules.Stage(state, Earth));
        Assert.Equal(
            "Rosy leaf creature settles safely in the refuge. +10 Earth standing; Flower bower design learned. "
                + "The roots were cut from the path side, where no storm debris landed.",
            BuilderRules.Act(state, Earth, "rescue"));
        // Standing is kept per clan: the Earth rescue gives 10 to Earth and leaves Fire at 0.
        Assert.Equal((2, 10, 0), (BuilderRules.Stage(state, Earth), BuilderRules.Standing(state, "Earth"), BuilderRules.Standing(state, "Fire")));
        Assert.True(BuilderRules.CanBuild("builder-flower-bower", state.blueprints));

        // Once a refuge is at stage 2, the action name no longer matters: even "dance" gets the
        // closing text. The snapshots prove that this answer adds no second step, design or
        // standing.
        var before = Snapshot(state);
        Assert.Equal(
            "Rosy leaf creature is safe in its restored refuge. Your design and clan standing are already saved.",
            BuilderRules.Act(state, Earth, "dance"));
        Assert.Equal(before, Snapshot(state));

        Rescue(state, Fire);
        Rescue(state, Air);
        // Steps and blueprints are appended as they happen, so the lists follow the order of the
        // rescues here: earth, fire, air.
        Assert.Equal(["builder-earth-repaired", "builder-earth-rescued", "builder-fire-repaired", "builder-fire-rescued", "builder-air-repaired", "builder-air-rescued"], state.steps);
        Assert.Equal(["builder-flower-bower", "builder-warm-lantern", "builder-ribbon-perch"], state.blueprints);
        var text = BuilderRules.Finish(state);
        Assert.StartsWith("Em places the repair notes together", text);
        Assert.True(state.complete);
        // Finish can be called again after completion and returns the same findings.
        Assert.Equal(text, BuilderRules.Finish(state));
    }

    [Fact]
    public void A_blueprint_already_learned_is_kept_once()
    {
        var state = Prepared();
        // The design is put in the list before the rescue that would award it, so a second entry
        // would show up as a duplicate.
        state.blueprints.Add("builder-warm-lantern");
        Rescue(state, Fire);
        Assert.Equal(["builder-warm-lantern"], state.blueprints);
    }

    [Fact]
    public void Crafts_before_the_chapter_begins_are_not_recorded_and_later_ones_once()
    {
        var state = new BuilderState();
        // Begin has not run, so the craft is dropped, and beginning later does not bring it back.
        BuilderRules.RecordCrafted(state, "refuge-kit");
        Assert.Empty(state.crafted);
        BuilderRules.Begin(state);
        BuilderRules.RecordCrafted(state, "splint");
        BuilderRules.RecordCrafted(state, "splint");
        Assert.Equal(["splint"], state.crafted);
    }

    [Fact]
    public void Committing_at_an_untouched_refuge_records_the_plan_then_the_repair()
    {
        var state = Prepared();
        // Committing at stage 0 does two things in one call: it records the plan and also carries
        // out the repair, so no separate "repair" is needed. The plan step is written first.
        var text = RefugeChoices.Commit(state, Earth, "care");
        Assert.Equal(
            "Trail care stop committed. Use the reserve pack to establish a permanent care stop. Heal a living companion to full HP here for no food, whenever you return. "
                + "You receive no reserve supplies to carry away. Healing requires visiting this site; it does not feed or revive companions.",
            text);
        Assert.Equal(["builder-earth-plan-care", "builder-earth-repaired"], state.steps);
        Assert.Equal("care", RefugeChoices.Plan(state, Earth));

        var before = Snapshot(state);
        // A repeat of the same plan returns the same text and writes nothing, unlike a different
        // plan, which is refused.
        Assert.Equal(text, RefugeChoices.Commit(state, Earth, "care"));
        Assert.Equal(before, Snapshot(state));
    }

    [Fact]
    public void Committing_after_a_plain_repair_records_only_the_plan()
    {
        var state = Prepared();
        BuilderRules.Act(state, Fire, "repair");
        // A repaired refuge without a choice reads as an empty plan name, not as null.
        Assert.Equal("", RefugeChoices.Plan(state, Fire));
        Assert.StartsWith("Quiet refuge committed. Keep the refuge secluded.", RefugeChoices.Commit(state, Fire, "quiet"));
        Assert.Equal(["builder-fire-repaired", "builder-fire-plan-quiet"], state.steps);
        // The plan step does not count towards the stage, which stays at 1 until the creature is
        // rescued.
        Assert.Equal(1, BuilderRules.Stage(state, Fire));
    }

    /// <summary>
    /// The test is a case-sensitive prefix check and not a catalogue lookup, so the bare "builder-"
    /// counts as a reward design. Null is accepted and gives false.
    /// </summary>
    [Theory]
    [InlineData("builder-flower-bower", true)]
    [InlineData("Builder-flower-bower", false)]
    [InlineData("builder-", true)]
    [InlineData("workshop", false)]
    [InlineData(null, false)]
    public void Reward_designs_start_with_builder(string? id, bool reward) => Assert.Equal(reward, BuilderRules.IsRewardDesign(id));

    [Fact]
    public void Only_reward_designs_wait_for_their_blueprint()
    {
        // A missing blueprint list is treated as owning none, which blocks reward designs but
        // leaves an ordinary design such as "workshop" buildable.
        Assert.False(BuilderRules.CanBuild("builder-warm-lantern", null));
        Assert.False(BuilderRules.CanBuild("builder-warm-lantern", ["Builder-warm-lantern"]));
        Assert.True(BuilderRules.CanBuild("builder-warm-lantern", ["builder-warm-lantern"]));
        Assert.True(BuilderRules.CanBuild("workshop", null));
        BuilderRules.RequireBlueprint("workshop", null);
    }

    [Fact]
    public void The_refuges_are_listed_in_story_order_with_catalogue_designs()
    {
        Assert.Equal(["builder-earth", "builder-fire", "builder-air"], BuilderRules.Projects.Select(p => p.Id));
        Assert.Equal("builder-air-restored", Air.RestoredFlag);
        // Links two catalogues: each refuge's blueprint must have a village definition, and the id
        // of that definition must carry the reward prefix.
        Assert.All(BuilderRules.Projects, p => Assert.True(BuilderRules.IsRewardDesign(VillageRules.Definition(p.Blueprint).Id)));
        Assert.Equal(["quiet", "care"], RefugeChoices.Plans.ToArray());
        // Name does not validate its input: "anything" gets the care stop's title. Plan names have
        // to be checked before they reach it, as Commit does.
        Assert.Equal(("Trail care stop", "Quiet refuge"), (RefugeChoices.Name("anything"), RefugeChoices.Name("quiet")));
    }

    [Fact]
    public void The_builder_record_round_trips_with_its_own_keys()
    {
        // The text is compared whole, so the names, the order of the keys and the absence of extra
        // keys are all part of the saved format.
        const string json = """{"started":true,"prepared":true,"complete":false,"steps":["builder-air-repaired"],"crafted":["refuge-kit"],"blueprints":["builder-ribbon-perch"]}""";
        var state = RulesJson.Deserialize<BuilderState>(json)!;
        Assert.Equal(json, RulesJson.Serialize(state));
        Assert.Equal(1, BuilderRules.Stage(state, Air));

        // Keys missing from the input leave the defaults in place, which are false and empty
        // lists, so nothing is written back as null.
        var empty = RulesJson.Deserialize<BuilderState>("{}")!;
        Assert.Equal("""{"started":false,"prepared":false,"complete":false,"steps":[],"crafted":[],"blueprints":[]}""", RulesJson.Serialize(empty));
    }

    [Fact]
    public void Null_lists_read_as_empty_and_fill_on_first_write()
    {
        // An explicit null replaces the default list, unlike a missing key. Reading has to cope
        // with that, and the rescue has to create the steps and blueprints lists before adding to
        // them.
        var state = RulesJson.Deserialize<BuilderState>("""{"started":true,"prepared":true,"steps":null,"crafted":null,"blueprints":null}""")!;
        Assert.Equal(0, BuilderRules.Stage(state, Earth));
        Rescue(state, Earth);
        Assert.Equal(["builder-flower-bower"], state.blueprints);
    }
}
