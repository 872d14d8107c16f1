/*
 * Checks the rescue at the signal yard pens, which can be done quietly through the opened release
 * lines or directly after defeating Voss. Rescue tests distance, then the approach id, then
 * whether the pens are already free, and then the approach's own prerequisite flag. A success
 * records the approach and the rescue in the state, and Approach reads the choice back from there.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class SignalRescueTests
{
    /// <summary>
    /// Both openings end with this same text, so the food and the pointer to the next place do not
    /// depend on the approach.
    /// </summary>
    const string Tail = " Received the pens' six food. The torn dispatch points straight to the lower lock; June and Em can discuss it whenever you return.";

    /// <summary>
    /// None of the states here holds the required flag, yet rescues succeed, so Rescue does not
    /// consult this field.
    /// </summary>
    static readonly RegionObject Pens = new() { id = "yard-pens", kind = "signal-rescue", x = 9, y = 4, requires = "never-checked" };

    /// <summary>
    /// One tile from the pens, close enough to interact.
    /// </summary>
    static RegionState At(params string[] flags) => State("signal-yard", (9, 5), flags);

    [Theory]
    [InlineData("quiet", "signal-release-open", "The release lines slacken. You open the pens quietly and the Whisps slip into the reeds. Voss has not been defeated; his sight still threatens this yard.")]
    [InlineData("direct", "signal-voss-defeated", "With Voss driven back, his master release opens the pens. The Whisps return to the reeds; the captain's patrol is gone.")]
    public void Either_approach_frees_the_pens_once(string approach, string prerequisite, string opening)
    {
        var s = At(prerequisite);
        // Meeting a prerequisite does not pick an approach; the result stays empty until a rescue
        // is made.
        Assert.Equal("", SignalRescue.Approach(s));

        var reply = SignalRescue.Rescue(s, Pens, approach);

        Assert.Equal(opening + Tail, reply);
        Assert.Equal([prerequisite, "signal-rescue-" + approach, "signal-yard-rescued"], s.flags);
        Assert.Equal([reply], s.journal);
        Assert.Equal(approach, SignalRescue.Approach(s));
    }

    [Fact]
    public void After_one_rescue_the_other_approach_adds_nothing()
    {
        // Both prerequisites are met, so the quiet attempt is stopped by the earlier rescue and
        // not by a missing release.
        var s = At("signal-release-open", "signal-voss-defeated");
        SignalRescue.Rescue(s, Pens, "direct");
        // Taken after the first rescue. Comparing the written state catches a second reward or
        // journal line as well as a changed flag.
        var before = AreaContent.Write(s);

        Assert.Equal("The creatures are already free. Your earlier rescue and rewards remain saved.", SignalRescue.Rescue(s, Pens, "quiet"));
        Assert.Equal(before, AreaContent.Write(s));
        Assert.Equal("direct", SignalRescue.Approach(s));
    }

    /// <summary>
    /// Ids are case-sensitive, and an invalid one is refused even when the pens are already free.
    /// The last two rows swap the prerequisites, so neither approach can borrow the other's.
    /// </summary>
    [Theory]
    [InlineData("far", "quiet", "region_distance|Walk closer to interact.")]
    [InlineData("", "Quiet", "signal_choice|Choose the quiet release or the captain's master release.")]
    [InlineData("signal-yard-rescued", "", "signal_choice|Choose the quiet release or the captain's master release.")]
    [InlineData("signal-voss-defeated", "quiet", "signal_locked|Operate the Air vent, Water latch and Earth wheel before the quiet release.")]
    [InlineData("signal-release-open", "direct", "signal_locked|Defeat Voss before using his master release.")]
    public void Refusals_come_in_order_and_change_nothing(string flag, string approach, string expected)
    {
        // The word far selects a position two tiles from the pens and is not stored as a flag.
        var s = flag == "far" ? State("signal-yard", (9, 6)) : At(flag);

        var refusal = Refusal(s, () => SignalRescue.Rescue(s, Pens, approach));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    /// <summary>
    /// An unknown or differently cased id is never ready, even with a prerequisite present.
    /// </summary>
    [Theory]
    [InlineData("quiet", "signal-release-open", true)]
    [InlineData("direct", "signal-release-open", false)]
    [InlineData("", "signal-release-open", false)]
    [InlineData("Direct", "signal-voss-defeated", false)]
    public void Ready_reads_only_the_approach_prerequisite(string approach, string flag, bool ready) =>
        Assert.Equal(ready, SignalRescue.Ready(At(flag), approach));

    /// <summary>
    /// Benefit does not validate its id as Rescue does: an empty one gets the direct text.
    /// </summary>
    [Fact]
    public void Every_approach_but_quiet_reads_the_master_release_benefit()
    {
        Assert.StartsWith("Use cover to reach", SignalRescue.Benefit("quiet"), StringComparison.Ordinal);
        Assert.Equal("Defeat Voss and use his master release to open the pens. His patrol stays cleared and you earn the ordinary battle rewards; the three-control puzzle is optional.",
            SignalRescue.Benefit(""));
    }
}
