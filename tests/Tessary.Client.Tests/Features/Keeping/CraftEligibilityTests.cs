/*
 * Checks which text, or null for no objection, the eligibility rules give for crafting a recipe or
 * placing a design, and how they count stock and busy companions. In the recipe theory a row names
 * an account and a situation; AccountFor turns the first into account JSON, the test starts a rig
 * from it, and the situation then changes one fake port before the reason is asked. The other
 * tests build their account inline on a cached rig. Times are ticks set around the fixture's
 * Server value, so results do not depend on the wall clock.
 */
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class CraftEligibilityTests : LoopbackTest
{
    private static readonly string Fed = Monster("c-1", "Moss", Server);
    /// <summary>
    /// Nine of each material keeps stock from being the blocking reason in rows that test something
    /// else.
    /// </summary>
    private static readonly string Plenty = Stacks(("wood", 9), ("stone", 9), ("plank", 9), ("cord", 9), ("fiber", 9), ("food", 9));

    // Each row: an account (or none), what is set on the shell, the recipe, the reason expected.
    public static TheoryData<string, string, string, string?> Reasons => new()
    {
        { "none", "", "catching-net", CraftEligibility.LearnText },
        { "none", "", "planks", CraftEligibility.ConnectText },
        { "workshop", "visiting", "planks", CraftEligibility.VisitingText },
        { "workshop", "no village", "planks", CraftEligibility.AwayText },
        { "workshop", "in a region", "planks", CraftEligibility.AwayText },
        { "workshop", "offline", "planks", CraftEligibility.OfflineText },
        { "workshop", "cached", "planks", CraftEligibility.ClockText },
        { "workshop", "", "planks", null },
        { "workshop under a project", "", "planks", "Build a workshop first." },
        { "idle level 1 and busy level 2", "", "reclaim", CraftEligibility.OccupiedText },
        { "workshop", "", "reclaim", "Requires Workshop level 2." },
        { "workshop, no wood", "", "planks", CraftEligibility.MaterialsText },
        { "habitat, fed 71 h 59 min ago", "", "field-salve", CraftEligibility.WorkerText },
        { "habitat level 1, 100 s of food left", "", "field-salve", CraftEligibility.WorkerText },
        { "habitat level 3, 100 s of food left", "", "field-salve", null },
        { "finished batch not collected", "", "planks", CraftEligibility.OccupiedText },
        { "workshop, catching net learned", "", "catching-net", null },
    };

    /// <summary>
    /// The names are keys shared with the rows above, and an unknown one throws. Food is placed
    /// against a 72-hour span: fed 71 h 59 min ago leaves 60 s, and Server - 72 h + 100 s leaves
    /// 100 s. A level 1 field-salve batch takes 120 s, so both fall short there, while at level 3
    /// the batch fits into 100 s. The finished batch ended one second before Server and still
    /// occupies its workshop.
    /// </summary>
    private static string AccountFor(string name) => name switch
    {
        "workshop" or "workshop, catching net learned" => Account(Building("w-1", "workshop"), Facility("w-1", 1), Fed, Plenty,
            learned: name.EndsWith("learned", StringComparison.Ordinal) ? "\"catching-net\"" : ""),
        "workshop under a project" => Account(Building("w-1", "workshop", project: """{"id":"p-1","targetLevel":2}"""), Facility("w-1", 1), Fed, Plenty),
        "idle level 1 and busy level 2" => Account(Building("w-1", "workshop") + "," + Building("w-2", "workshop"),
            Facility("w-1", 1) + "," + Facility("w-2", 2, Job("c-9", Server + Hour)), Fed, Plenty),
        "workshop, no wood" => Account(Building("w-1", "workshop"), Facility("w-1", 1), Fed, Stacks(("wood", 2))),
        "habitat, fed 71 h 59 min ago" => Account(Building("h-1", "habitat"), Facility("h-1", 1),
            Monster("c-1", "Moss", Server - 71 * Hour - 59 * TimeSpan.TicksPerMinute), Plenty),
        "habitat level 1, 100 s of food left" => Account(Building("h-1", "habitat"), Facility("h-1", 1),
            Monster("c-1", "Moss", Server - 72 * Hour + 100 * Second), Plenty),
        "habitat level 3, 100 s of food left" => Account(Building("h-1", "habitat"), Facility("h-1", 3),
            Monster("c-1", "Moss", Server - 72 * Hour + 100 * Second), Plenty),
        "finished batch not collected" => Account(Building("w-1", "workshop"), Facility("w-1", 1, Job("c-1", Server - Second)), Fed, Plenty),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Several rows have more than one obstacle and so fix the order of the checks. Without an
    /// account, catching-net reports that it must be learned before the missing connection is
    /// mentioned. With an idle level 1 and a busy level 2 workshop, reclaim reports the occupied
    /// one; the level text comes only when no workshop reaches level 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_first_blocking_reason_of_a_recipe(string account, string situation, string recipe, string? reason)
    {
        GameRig rig;
        if (account == "none")
        {
            // With no account the village view is still reported as present, so the connect text
            // cannot be confused with the one for being away.
            rig = GameRig.Create(Folder, Loopback).Start();
            rig.Fakes.Village.OnVillageViewExists = () => true;
        }
        else if (situation == "cached")
            rig = Cached(Folder, Loopback, AccountFor(account));
        else
            rig = Live(Folder, Loopback, AccountFor(account));
        FakePorts h = rig.Fakes;
        // An empty situation and "cached" match no case: the first needs no change, and the second
        // was already applied by the choice of rig.
        switch (situation)
        {
            case "visiting":
                h.Village.OnVisiting = () => true;
                break;
            case "no village":
                h.Village.OnVillageViewExists = () => false;
                break;
            case "in a region":
                h.Region.OnRegionShown = () => true;
                break;
            case "offline":
                h.Village.OnOfflineJournal = () => new OfflineJournalView("active", "acct-1", Loopback.Origin, 0);
                break;
        }

        Assert.Equal(reason, rig.Keeping.Craft.CraftRecipeReason(FacilityRules.Recipe(recipe)));
    }

    [Fact]
    public void A_finished_batch_frees_its_worker_while_a_running_one_or_a_duty_binds_until_its_last_tick()
    {
        // The ends sit one tick apart on purpose. c-1 (job) and c-3 (duty) end at Server + 1 and
        // are still bound; c-2 and c-4 end exactly at Server and are free, although their records
        // are still in the account.
        GameRig rig = Cached(Folder, Loopback, Account(
            Building("w-1", "workshop") + "," + Building("w-2", "workshop") + "," + Building("h-1", "habitat") + "," + Building("h-2", "habitat"),
            Facility("w-1", 1, Job("c-1", Server + 1)) + "," + Facility("w-2", 1, Job("c-2", Server))
                + "," + Facility("h-1", 1, duty: Duty("c-3", Server + 1)) + "," + Facility("h-2", 1, duty: Duty("c-4", Server)),
            string.Join(",", Monster("c-1", "A", Server), Monster("c-2", "B", Server), Monster("c-3", "C", Server), Monster("c-4", "D", Server))));
        CraftEligibility craft = rig.Keeping.Craft;
        // The one-tick margins mean something only if the game's clock stands exactly at Server,
        // so that is checked first.
        Assert.Equal(Server, rig.Game.EggNow);

        // c-5 is in no facility and not in the account, and counts as not busy.
        Assert.Equal([true, false, true, false, false], new[] { "c-1", "c-2", "c-3", "c-4", "c-5" }.Select(craft.WorkerBusy));
        Assert.True(rig.Game.Ports.Keeping.WorkerBusy("c-1"));
    }

    [Fact]
    public void Balances_add_every_stack_and_a_cost_naming_one_material_twice_needs_both()
    {
        GameRig rig = Cached(Folder, Loopback, Account(inventory: Stacks(("food", 2), ("wood", 1), ("food", 1))));
        CraftEligibility craft = rig.Keeping.Craft;

        // Two stacks of food, 2 and 1, add up to 3. Ids are case-sensitive, so "Food" finds
        // nothing and gives 0.
        Assert.Equal(3, craft.CraftBalance("food"));
        Assert.Equal(0, craft.CraftBalance("Food"));
        Assert.Equal(3, rig.Game.Ports.Keeping.CraftBalance("food"));
        Assert.True(craft.CraftHasMaterials([new MaterialStack("food", 3)]));
        Assert.True(craft.CraftHasMaterials([]));
        // Each line of 2 would fit into the balance of 3 by itself; the lines must be summed to 4
        // before comparing.
        Assert.False(craft.CraftHasMaterials([new MaterialStack("food", 2), new MaterialStack("food", 2)]));
    }

    /// <summary>
    /// In the fourth row blueprints is a plain string instead of a list, which does not count as
    /// earned even though the text matches. That row is also visiting, and the expected hint shows
    /// that the missing blueprint is reported ahead of the visit.
    /// </summary>
    [Theory]
    [InlineData("workshop", "{}", "", null)]
    [InlineData("workshop", "{}", "visiting", CraftEligibility.BrowseText)]
    [InlineData("workshop", "{}", "no village", CraftEligibility.PlaceText)]
    [InlineData("builder-shelter", """{"blueprints":"builder-shelter"}""", "visiting", "Earn this blueprint before building.")]
    [InlineData("builder-shelter", """{"blueprints":["builder-shelter"]}""", "", null)]
    public void A_design_reason_gives_an_unearned_blueprint_s_hint_before_the_visit(string design, string builder, string situation,
        string? reason)
    {
        GameRig rig = Cached(Folder, Loopback, Account(builder: builder));
        if (situation == "visiting")
            rig.Fakes.Village.OnVisiting = () => true;
        if (situation == "no village")
            rig.Fakes.Village.OnVillageViewExists = () => false;
        var d = new Tessary.Rules.Village.BuildingDefinition(design, "Design", 1, 1, []);

        string? got = rig.Keeping.Craft.CraftDesignReason(d);
        // A row text starting with "Earn" only marks that a hint is expected; the wording compared
        // comes from CraftingGuide, so rewording a hint does not break the row.
        if (reason is not null && reason.StartsWith("Earn", StringComparison.Ordinal))
            Assert.Equal(CraftingGuide.DesignUnlockHint(design), got);
        else
            Assert.Equal(reason, got);
    }
}
