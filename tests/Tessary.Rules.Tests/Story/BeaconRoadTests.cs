/*
 * Plays the beacon rescue through BeaconRoad.Interact, with progress kept as flags and journal
 * entries on a RegionState and the kit paid from an inventory list. A player first commits to the
 * boardwalk or the high road; Ready then waits for the build in the one case and for the guard's
 * defeat in the other. CampaignProgress.Resolve turns a ready route into the sheltered and
 * complete flags that Stage and the archive report depend on. The helpers place a station next to
 * the player, send one command and hand back the reply, so the tests can compare exact texts,
 * flags and quantities.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class BeaconRoadTests
{
    const string Archive = "The archive keeps Ada's copy of the dawn-road account.";

    /// <summary>
    /// Sits at (3, 3), one cell from where Bank puts the player. The id equals the kind, and
    /// lockedMessage only matters once a test sets requires.
    /// </summary>
    static RegionObject Station(string kind) =>
        new() { id = kind, kind = kind, x = 3, y = 3, message = Archive, lockedMessage = "The bank is still flooded." };

    static RegionState Bank(params string[] flags) => State("sunbreak-bank", (3, 4), flags);

    /// <summary>
    /// Wood comes first, so the quantity lists in the assertions read as wood, then fiber.
    /// </summary>
    static List<MaterialStack> Kit(int wood, int fiber) => [new("wood", wood), new("fiber", fiber)];

    static string Act(RegionState s, string kind, string? choice, List<MaterialStack>? inventory = null) =>
        BeaconRoad.Interact(s, Station(kind), choice, inventory);

    [Fact]
    public void The_boardwalk_plan_pays_the_kit_once_builds_and_completes_the_chapter()
    {
        var s = Bank("beacon-lead");
        var inventory = Kit(5, 2);

        // The price is 4 wood and 2 fiber, so 5 and 2 become 1 and 0. The emptied fiber stack
        // stays in the list with quantity zero instead of being removed.
        Assert.Equal("Construction kit reserved: paid 4 wood and 2 fiber. Build it at the flooded bank; no more supplies are needed.",
            Act(s, "beacon-plan", "choose:boardwalk", inventory));
        Assert.Equal(["beacon-lead", "beacon-plan-boardwalk", "beacon-route-ready"], s.flags);
        Assert.Equal(["Build the boardwalk committed. Open a permanent river crossing. All three travellers reach shelter without fighting Dane. Reserve 4 wood and 2 fiber now, then build at the flooded bank. Dane remains active; you give up this chapter's high-road plan."], s.journal);
        Assert.Equal([1, 0], inventory.Select(m => m.Quantity));
        Assert.Equal("boardwalk", BeaconRoad.Plan(s));
        // The beacon-route-ready flag is already set at this point, yet Ready is false: the flag
        // comes with the commitment, and the boardwalk must still be built.
        Assert.False(BeaconRoad.Ready(s));

        // Only 1 wood is left, too little for a second kit. Getting the saved-plan reply rather
        // than a materials refusal shows that an existing plan is recognised before the kit is
        // checked, here even through a different station kind.
        Assert.Equal("Your plan is already saved. No further materials were charged.", Act(s, "beacon-guide", "choose:boardwalk", inventory));
        Assert.Equal([1, 0], inventory.Select(m => m.Quantity));

        // No inventory is passed, because the kit was paid for at commitment and building takes
        // nothing more.
        Assert.Equal("The boardwalk is open. All three Whisps can reach shelter without further calls. Dane's patrol remains on the high road.",
            Act(s, "beacon-build", "build"));
        Assert.Contains("beacon-boardwalk-built", s.flags);
        Assert.Equal("A new boardwalk spans the flooded stones. The Whisps take the east-bank shelter approach, beyond Dane's watch.", s.journal[^1]);
        Assert.True(BeaconRoad.Ready(s));

        // Counts are taken before the repeated build, so a second flag or journal entry would show
        // up.
        var (flags, journal) = (s.flags.Count, s.journal.Count);
        Assert.Equal("The permanent boardwalk is already open. No supplies were spent again.", Act(s, "beacon-build", "build", inventory));
        Assert.Equal((flags, journal), (s.flags.Count, s.journal.Count));
        Assert.Equal([1, 0], inventory.Select(m => m.Quantity));

        // Resolve has to run before the next assertions, since they look for the flags that close
        // the chapter.
        CampaignProgress.Resolve(s, null, out _);
        Assert.Contains("beacon-sheltered", s.flags);
        Assert.Contains("beacon-complete", s.flags);
        Assert.Equal(3, BeaconRoad.Stage(s));

        // The archive account answers anywhere once the chapter is complete.
        s.areaId = "crosswater-archive";
        // The player has left the bank, and the reply is the station's own message text rather
        // than one composed by BeaconRoad.
        Assert.Equal(Archive, Act(s, "beacon-report", "confirm"));
    }

    [Fact]
    public void The_high_road_plan_costs_nothing_and_is_ready_once_Dane_is_defeated()
    {
        var s = Bank();

        Assert.Equal("Clear Dane's shelter watch. The travellers will take the high road themselves once it is safe.",
            Act(s, "beacon-plan", "choose:high-road"));
        Assert.Equal(["beacon-plan-high-road", "beacon-route-ready"], s.flags);
        // Assert.Single also proves that the commitment wrote exactly one journal entry.
        Assert.Equal("Clear the high road committed. " + BeaconRoad.Benefit("high-road") + " " + BeaconRoad.Tradeoff("high-road"), Assert.Single(s.journal));
        Assert.False(BeaconRoad.Ready(s));

        // Setting the guard flag by hand stands for Dane's defeat. The flags from the commitment
        // were not enough for Ready on their own.
        RegionRules.AddFlag(s, BeaconRoad.Guard);
        Assert.True(BeaconRoad.Ready(s));
    }

    /// <summary>
    /// Several rows break more than one rule at once, so the expected code shows which check wins.
    /// In the archive, for example, a high-road choice is answered with the archive's own message
    /// although that plan is valid at the bank. The row with a capital B shows that plan ids are
    /// case-sensitive, and the plain boardwalk row reaches the materials check because no inventory
    /// is passed.
    /// </summary>
    public static TheoryData<string?, string[], string, string?, string> Refusals => new()
    {
        // area (null: the bank with the player one cell too far), flags, object kind ("locked" adds a requirement),
        // command, then the expected code and message
        { null, [], "beacon-plan", "choose:high-road", "region_distance|Walk closer to interact." },
        { "sunbreak-bank", [], "locked", "choose:high-road", "region_locked|The bank is still flooded." },
        { "crosswater-archive", [], "beacon-report", "choose:high-road", "beacon_choice|Read the optional archive account." },
        { "sunbreak-bank", ["beacon-sheltered"], "beacon-report", "confirm", "region_locked|Finish the work in the field first. No archive hand-in is needed." },
        { "reedwater", [], "beacon-plan", "choose:high-road", "beacon_choice|Choose an available dawn-road action." },
        { "sunbreak-bank", [], "sign", "choose:high-road", "beacon_choice|Choose an available dawn-road action." },
        { "sunbreak-bank", [], "beacon-plan", "choose:bridge", "beacon_choice|Review either working rescue plan." },
        { "sunbreak-bank", [], "beacon-plan", "choose:Boardwalk", "beacon_choice|Review either working rescue plan." },
        { "sunbreak-bank", [], "beacon-plan", "choose:boardwalk", "materials|The construction kit needs 4 wood and 2 fiber." },
        { "sunbreak-bank", ["beacon-plan-boardwalk"], "beacon-plan", "choose:high-road", "beacon_committed|Your rescue plan is already committed." },
        { "sunbreak-bank", ["beacon-plan-high-road"], "beacon-guide", "choose:boardwalk", "beacon_committed|Your rescue plan is already committed." },
        { "sunbreak-bank", [], "beacon-build", "build", "beacon_choice|Commit the boardwalk plan before using its reserved kit." },
        { "sunbreak-bank", ["beacon-plan-high-road"], "beacon-build", "build", "beacon_choice|Commit the boardwalk plan before using its reserved kit." },
        { "sunbreak-bank", ["beacon-plan-boardwalk"], "beacon-plan", "build", "beacon_choice|Review a rescue plan. The travellers no longer need calls at each landmark." },
        { "sunbreak-bank", ["beacon-plan-boardwalk"], "beacon-build", "confirm", "beacon_choice|Review a rescue plan. The travellers no longer need calls at each landmark." },
        { "sunbreak-bank", [], "beacon-guide", null, "beacon_choice|Review a rescue plan. The travellers no longer need calls at each landmark." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string? area, string[] flags, string kind, string? command, string expected)
    {
        // A null area keeps the bank but moves the player to (3, 5), two cells from the station,
        // so distance is the only thing wrong.
        var s = State(area ?? "sunbreak-bank", (3, area is null ? 5 : 4), flags);
        var o = Station(kind == "locked" ? "beacon-plan" : kind);
        // "locked" is a marker for this test, not a kind BeaconRoad sees: it becomes a normal plan
        // station whose required flag is left out of the state.
        if (kind == "locked")
        {
            o.requires = "beacon-lead";
        }

        var refusal = Refusal(s, () => BeaconRoad.Interact(s, o, command, null));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    /// <summary>
    /// The rows are one wood short, one fiber short and entirely empty. In the first two the other
    /// material would suffice, so unchanged quantities show that both are checked before either is
    /// deducted.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(4, 1)]
    [InlineData(0, 0)]
    public void A_short_kit_is_refused_and_spends_nothing(int wood, int fiber)
    {
        var s = Bank();
        var inventory = Kit(wood, fiber);

        var refusal = Refusal(s, () => Act(s, "beacon-plan", "choose:boardwalk", inventory));

        Assert.Equal("materials", refusal.Code);
        Assert.Equal([wood, fiber], inventory.Select(m => m.Quantity));
    }

    [Fact]
    public void The_kit_may_come_from_several_stacks_and_leaves_none_behind()
    {
        var s = Bank();
        // The 4 wood are split as 1 + 3 around the fiber, so payment must carry on past the first
        // matching stack and skip the one between.
        List<MaterialStack> inventory = [new("wood", 1), new("fiber", 2), new("wood", 3)];

        Act(s, "beacon-plan", "choose:boardwalk", inventory);

        Assert.All(inventory, m => Assert.Equal(0, m.Quantity));
    }

    /// <summary>
    /// The furthest flag decides, not the number of flags: beacon-sheltered alone gives 3, and so
    /// does beacon-sheltered with the arch but without the stairs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1, "beacon-at-stairs")]
    [InlineData(2, "beacon-at-stairs", "beacon-at-arch")]
    [InlineData(3, "beacon-sheltered")]
    [InlineData(3, "beacon-at-arch", "beacon-sheltered")]
    public void Stage_follows_the_furthest_landmark(int stage, params string[] flags) =>
        Assert.Equal(stage, BeaconRoad.Stage(Bank(flags)));
}
