/*
 * Checks how a player commits to a quiet or public approach to the night route and what that
 * choice later changes. Progress lives in a RegionState: Choose writes a plan flag and a journal
 * line, and Diverted and Resolve read the flags back. The tests either call Choose or seed the
 * plan flag directly, then compare flags, journal and replies.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class ShadowChoicesTests
{
    /// <summary>
    /// Sits at (3, 3), one tile from the player that the tests place at (3, 4), so distance does
    /// not refuse the choice.
    /// </summary>
    static RegionObject Station(string kind = "night-map") => new() { id = "station", kind = kind, x = 3, y = 3 };

    [Fact]
    public void Choosing_commits_once_with_the_approach_in_the_journal()
    {
        var s = State(ShadowRoute.Area, (3, 4));

        ShadowChoices.Choose(s, Station(), "choose:quiet");

        Assert.Equal("quiet", ShadowChoices.Plan(s));
        Assert.Equal(["night-plan-quiet"], s.flags);
        Assert.Equal(["Copy the record quietly committed. " + ShadowChoices.Benefit("quiet") + " " + ShadowChoices.Tradeoff("quiet")], s.journal);
        // A different kind of station gives the saved reply, so the commitment belongs to the
        // state and not to the object used.
        Assert.Equal("Your approach is already saved. No chapter reward is repeated.", ShadowChoices.Choose(s, Station("night-shelter"), "choose:quiet"));
        Assert.Single(s.journal);
    }

    [Fact]
    public void Choosing_outside_Night_Hollow_is_refused()
    {
        // Position and station match the successful case, which leaves the area as the reason for
        // the refusal.
        var s = State(ElectricRelay.Area, (3, 4));
        var refusal = Refusal(s, () => ShadowChoices.Choose(s, Station(), "choose:quiet"));
        Assert.Equal(("region_locked", "Reach a night-route station with the shelter token."), (refusal.Code, refusal.Message));
    }

    /// <summary>
    /// An empty plan reads the public texts, so a caller showing them before a choice must pass the
    /// id it means.
    /// </summary>
    [Theory]
    [InlineData("quiet", "Copy the record quietly", "Decode the route rubbing and use cover to copy the cargo record. Open a permanent southern return passage; no courier battle is required.", "Both undefeated patrols stay active. You must solve the rubbing and avoid their sight, or face a battle if spotted.")]
    [InlineData("public", "Expose the courier", "Call out the forged mark and challenge Voss. This opens the store approach without the rubbing puzzle; after you publish the record, Nell's patrol also withdraws.", "Win a real battle with Voss. Injuries persist; ordinary battle rewards are earned. The southern return passage stays closed.")]
    [InlineData("", "Expose the courier", "Call out the forged mark and challenge Voss. This opens the store approach without the rubbing puzzle; after you publish the record, Nell's patrol also withdraws.", "Win a real battle with Voss. Injuries persist; ordinary battle rewards are earned. The southern return passage stays closed.")]
    public void Approach_texts(string plan, string name, string benefit, string tradeoff) =>
        Assert.Equal((name, benefit, tradeoff), (ShadowChoices.Name(plan), ShadowChoices.Benefit(plan), ShadowChoices.Tradeoff(plan)));

    [Theory]
    [InlineData("night-plan-public", "night-nell-defeated", true)]
    [InlineData("night-plan-public", "night-voss-defeated", false)]
    [InlineData("night-plan-quiet", "night-nell-defeated", false)]
    public void Only_Nell_withdraws_and_only_after_the_public_warning(string plan, string guardFlag, bool diverted)
    {
        var guard = new RegionObject { kind = "hostile", flag = guardFlag };

        // Without the Home flag the guard stays, even in the row where plan and guard are both
        // right.
        Assert.False(ShadowChoices.Diverted(State(ShadowRoute.Area, (0, 0), plan), guard));
        Assert.Equal(diverted, ShadowChoices.Diverted(State(ShadowRoute.Area, (0, 0), plan, ShadowRoute.Home), guard));
    }

    /// <summary>
    /// Quiet needs only the cargo record, while public also needs Voss defeated. A record without a
    /// plan warns nobody, and the postern opens for quiet alone.
    /// </summary>
    [Theory]
    [InlineData("night-plan-quiet|night-cargo-record", true, true)]
    [InlineData("night-plan-quiet", false, false)]
    [InlineData("night-cargo-record|night-voss-defeated", false, false)]
    [InlineData("night-plan-public|night-cargo-record", false, false)]
    [InlineData("night-plan-public|night-cargo-record|night-voss-defeated", true, false)]
    public void The_record_warns_the_shelter_once_the_approach_allows(string flags, bool warned, bool postern)
    {
        var s = State(ShadowRoute.Area, (0, 0), flags.Split('|'));
        ShadowChoices.Resolve(s);
        // The second call must find the warning already given; otherwise the journal count below
        // would be 2.
        ShadowChoices.Resolve(s);

        Assert.Equal((warned, postern), (s.flags.Contains(ShadowRoute.Home), s.flags.Contains(ShadowChoices.Postern)));
        Assert.Equal(warned ? 1 : 0, s.journal.Count);
    }
}
