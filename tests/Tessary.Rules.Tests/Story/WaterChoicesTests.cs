/*
 * Checks the choice between the towpath and freight plans at the lower lock and what follows from
 * it. Choose validates the station and command, stores the plan in the RegionState and, when the
 * current was latched earlier, moves the channels to suit the plan. SetChannel keeps channels as
 * flags that WaterConvoy.Open reads back, and ClaimReserve pays only after a freight rescue. Tests
 * compare flags or the whole written state to show that repeats and refusals add nothing.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class WaterChoicesTests
{
    /// <summary>
    /// Placed at (2, 2), one tile from the player's starting point at (2, 3).
    /// </summary>
    static RegionObject Control(string kind = "water-control", string requires = "") =>
        new() { id = "lock-" + kind, kind = kind, x = 2, y = 2, requires = requires };

    static RegionState At(string area = WaterConvoy.Area, params string[] flags) => State(area, (2, 3), flags);

    /// <summary>
    /// A wrong area, a missing requirement and an unsuitable object share one reply, so these rows
    /// differ only in their cause. A bare "towpath" fails because the command needs its "choose:"
    /// prefix.
    /// </summary>
    public static TheoryData<string, string, string[], string, string> Refusals => new()
    {
        // area, object kind ("far", "locked" use a control), flags, command, then code and message
        { WaterConvoy.Area, "far", [], "choose:towpath", "region_distance|Walk closer to interact." },
        { "signal-yard", "water-control", [], "choose:towpath", "region_locked|Reach a lower-lock control with the convoy dispatch." },
        { WaterConvoy.Area, "locked", [], "choose:towpath", "region_locked|Reach a lower-lock control with the convoy dispatch." },
        { WaterConvoy.Area, "water-report", [], "choose:towpath", "region_locked|Reach a lower-lock control with the convoy dispatch." },
        { WaterConvoy.Area, "water-balance", [], "choose:canal", "water_choice|Review either working lock plan." },
        { WaterConvoy.Area, "water-balance", [], "towpath", "water_choice|Review either working lock plan." },
        { WaterConvoy.Area, "water-rescue", ["water-plan-towpath"], "choose:freight", "water_committed|Your lock plan is already committed." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Choosing_refuses_in_order_and_changes_nothing(string area, string kind, string[] flags, string command, string expected)
    {
        var s = At(area, flags);
        var o = kind switch
        {
            "far" => Control(),
            "locked" => Control(requires: WaterConvoy.Lead),
            _ => Control(kind),
        };
        if (kind == "far")
        {
            // Two tiles away is already too far.
            s.y = 4;
        }

        var refusal = Refusal(s, () => WaterChoices.Choose(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    [Fact]
    public void The_same_plan_again_grants_nothing()
    {
        // Repeating the saved plan is answered, not refused; only a different plan meets the
        // committed refusal. Using another kind of station makes no difference.
        var s = At(flags: ["water-plan-freight", WaterConvoy.Route]);
        var before = AreaContent.Write(s);

        Assert.Equal("Your lock plan remains saved. No reserve supplies are granted again.", WaterChoices.Choose(s, Control("water-rescue"), "choose:freight"));
        Assert.Equal(before, AreaContent.Write(s));
    }

    [Theory]
    [InlineData("towpath", new[] { "water-refuge-open", "water-race-closed", "water-bypass-open" })]
    [InlineData("freight", new[] { "water-refuge-open", "water-race-closed" })]
    public void A_current_latched_before_the_plan_is_set_to_the_plan(string plan, string[] channels)
    {
        // The bypass starts open, so freight has to remove a flag while towpath has to keep it.
        // Merely adding the plan's own channels would fail the freight row.
        var s = At(flags: [WaterConvoy.Flow, "water-bypass-open"]);

        WaterChoices.Choose(s, Control(), "choose:" + plan);

        var set = s.flags.Where(f => f is "water-refuge-open" or "water-race-closed" or "water-bypass-open");
        // Both sides are sorted because only the set of channel flags matters, not the order in
        // which they were added.
        Assert.Equal(channels.Order(StringComparer.Ordinal), set.Order(StringComparer.Ordinal));
        Assert.True(WaterConvoy.Ready(s));
        Assert.Equal(plan == "towpath", s.flags.Contains(WaterChoices.Towpath));
    }

    [Fact]
    public void The_reserve_is_claimed_once_after_the_freight_rescue()
    {
        var s = At(flags: ["water-plan-freight"]);
        // The plan alone earns nothing; the rescue must be recorded as well.
        Assert.False(WaterChoices.ClaimReserve(s));

        s.flags.Add(WaterConvoy.Rescued);
        Assert.True(WaterChoices.ClaimReserve(s));
        Assert.Contains(WaterChoices.Reserve, s.flags);
        // The Reserve flag set by the first claim blocks the second, so the caller can grant
        // supplies whenever the result is true.
        Assert.False(WaterChoices.ClaimReserve(s));

        var towpath = At(flags: ["water-plan-towpath", WaterConvoy.Rescued]);
        Assert.False(WaterChoices.ClaimReserve(towpath));
        Assert.DoesNotContain(WaterChoices.Reserve, towpath.flags);
    }

    /// <summary>
    /// The race is open by default and is flagged only when closed. Refuge and bypass are closed by
    /// default and flagged only when open. Code that looks for a flag must therefore know the
    /// channel's default.
    /// </summary>
    [Theory]
    [InlineData("race", "", "water-race-closed")]
    [InlineData("refuge", "water-refuge-open", "")]
    [InlineData("bypass", "water-bypass-open", "")]
    public void A_channel_flag_records_what_differs_from_its_default(string channel, string whenOpen, string whenClosed)
    {
        var s = At();
        // Each setting is applied twice, so a flag added again or an error on removing an absent
        // one would show.
        foreach (var (open, flag) in new[] { (true, whenOpen), (true, whenOpen), (false, whenClosed), (false, whenClosed) })
        {
            WaterChoices.SetChannel(s, channel, open);
            Assert.Equal(open, WaterConvoy.Open(s, channel));
            Assert.Equal(flag.Length == 0 ? [] : [flag], s.flags);
        }
    }

    [Fact]
    public void Every_id_but_the_towpath_reads_the_freight_texts()
    {
        // Choose refuses "canal", but the text lookups do not validate and fall back to freight.
        Assert.Equal("Keep the freight mooring", WaterChoices.Name("canal"));
        Assert.Equal(WaterChoices.Benefit("freight"), WaterChoices.Benefit(""));
        Assert.Equal("The mooring kit braces the new path, so you do not receive its materials. The existing central crossing remains available too.", WaterChoices.Tradeoff("towpath"));
    }
}
