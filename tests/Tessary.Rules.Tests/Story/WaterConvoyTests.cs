/*
 * Covers the water chapter by sending text commands to WaterConvoy.Interact and comparing its
 * replies, the state's flags and its journal. At builds a state that holds the Lead flag, Lock and
 * Pens build the object being used, and Act sends a run of commands to one water control. Progress
 * is carried by the flags, so a test can play the steps in order (plan, channel settings, latch,
 * rescue, report) or start midway by listing the flags those steps would have left.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class WaterConvoyTests
{
    /// <summary>
    /// Ends each reply to a set command, even while other channels are still wrong. It has no link
    /// to WaterConvoy.Ready, which checks the state itself.
    /// </summary>
    const string Ready = "Test the current here when your settings are ready.";
    const string Latch = "The safety latch holds your saved current. The refuge and central crossing stay safe.";

    /// <summary>
    /// One string serves as both id and kind, so a theory row can pick the object's behaviour by
    /// naming its kind. The object needs only the Lead flag, and lockedMessage is the reply when
    /// that flag is missing.
    /// </summary>
    static RegionObject Lock(string kind = "water-control") =>
        new() { id = kind, kind = kind, x = 5, y = 5, requires = WaterConvoy.Lead, lockedMessage = "The lock gates are chained." };

    /// <summary>
    /// The "&amp;" in requires joins two flags that must both be present: with Lead alone, the pens
    /// still refuse with lockedMessage. A successful confirm sets flag, appends journal and replies
    /// with message.
    /// </summary>
    static RegionObject Pens() => new()
    {
        id = "barge-pens", kind = "water-rescue", x = 5, y = 5, requires = WaterConvoy.Lead + "&" + WaterConvoy.Flow,
        flag = WaterConvoy.Rescued, journal = "The Whisps leave the barge.", message = "The pens swing open.",
        lockedMessage = "The current still pulls at the barge.",
    };

    /// <summary>
    /// Stands at (5, 6), one cell from the objects at (5, 5), so distance doesn't get in the way
    /// unless a test moves the state.
    /// </summary>
    static RegionState At(params string[] flags) => State(WaterConvoy.Area, (5, 6), [WaterConvoy.Lead, .. flags]);

    /// <summary>
    /// Only the last reply is returned, so a test that cares about an earlier one must send that
    /// command in its own call. The object is rebuilt for each command; what carries over is the
    /// state.
    /// </summary>
    static string Act(RegionState s, params string[] commands)
    {
        var reply = "";
        foreach (var command in commands)
        {
            reply = WaterConvoy.Interact(s, Lock(), command);
        }

        return reply;
    }

    [Fact]
    public void The_towpath_plan_plays_from_the_dispatch_to_the_freed_barge()
    {
        var s = At();

        Assert.Equal("The dispatch follows the deep channel; the painted mill arrow was a diversion. Open the southern towpath is committed. Use the linked controls here to set a safe current. Both plans preserve the refuge and free every captive.",
            WaterConvoy.Interact(s, Lock("water-chart"), "choose:towpath"));
        // Compares the whole list, so choosing a plan must add exactly these two flags, after Lead
        // and in this order.
        Assert.Equal([WaterConvoy.Lead, "water-plan-towpath", WaterConvoy.Route], s.flags);
        Assert.Equal(["Open the southern towpath committed. " + WaterChoices.Benefit("towpath") + " " + WaterChoices.Tradeoff("towpath")], s.journal);

        // Every failed test names the first thing still wrong and changes nothing.
        Assert.Equal("The refuge needs a gentle outlet before this current is safe.", Act(s, "test"));
        Assert.Equal("REFUGE is open. " + Ready, Act(s, "set:refuge:open"));
        Assert.Equal("The main race still pulls toward the cages. The safety latch stays closed.", Act(s, "test"));
        Assert.Equal("RACE is closed. " + Ready, Act(s, "set:race:close"));
        Assert.Equal("The southern channel is still full. Your towpath plan needs to drain it through the bypass.", Act(s, "test"));
        Assert.Equal("BYPASS is open. " + Ready, Act(s, "set:bypass:open"));
        Assert.DoesNotContain(WaterConvoy.Flow, s.flags);

        // All three channels now suit the towpath plan: refuge open, race closed, bypass open. The
        // same test command that failed above therefore sets the latch and the crossing flag.
        Assert.Equal("Safe current latched. The refuge and central crossing are open. The southern stones now form a second crossing.", Act(s, "test"));
        Assert.Contains(WaterConvoy.Flow, s.flags);
        Assert.Contains(WaterChoices.Towpath, s.flags);
        Assert.Equal("The refuge has a safe current and the central towpath is clear. " + WaterChoices.Benefit("towpath"), s.journal[^1]);

        Assert.Equal("The pens swing open.", WaterConvoy.Interact(s, Pens(), "confirm"));
        Assert.Contains(WaterConvoy.Rescued, s.flags);
        Assert.Equal("The Whisps leave the barge.", s.journal[^1]);

        // The counts are taken after the first rescue, so a repeated confirm that added a second
        // flag or journal entry would show up.
        var flags = s.flags.Count;
        var journal = s.journal.Count;
        Assert.Equal("The barge is empty. The Whisps are safe in the open channel.", WaterConvoy.Interact(s, Pens(), "confirm"));
        Assert.Equal((flags, journal), (s.flags.Count, s.journal.Count));
        // The rescue is done, yet the towpath plan leaves no reserve to claim; it is the freight
        // plan's latch message that offers a mooring kit.
        Assert.False(WaterChoices.ClaimReserve(s));

        // The campaign closes the chapter from the freed barge; only then does the archive account answer.
        var report = Lock("water-report");
        report.message = "June files the lock report.";
        // Latch and rescue are both done, but the report still refuses. The same command succeeds
        // after Resolve has run on this state, so these calls can't be reordered.
        Refusal(s, () => WaterConvoy.Interact(s, report, "confirm"));
        Assert.Equal(CampaignProgress.ChapterFood, CampaignProgress.Resolve(s, null, out _));
        Assert.Equal("June files the lock report.", WaterConvoy.Interact(s, report, "confirm"));
    }

    [Fact]
    public void The_freight_plan_latches_with_the_bypass_closed_and_opens_no_crossing()
    {
        // Starts from flags alone, with no choose command. The bypass is open, which suits the
        // towpath plan but is the one setting the freight plan rejects.
        var s = At("water-plan-freight", "water-refuge-open", "water-race-closed", "water-bypass-open");

        Assert.Equal("The bypass is draining the southern channel. Your freight mooring needs to hold that water.", Act(s, "test"));
        Assert.Equal("Safe current latched. The refuge and central crossing are open. The freight channel stays deep; its unused mooring kit can be reclaimed after the rescue.",
            Act(s, "set:bypass:close", "test"));
        Assert.DoesNotContain(WaterChoices.Towpath, s.flags);
        Assert.True(WaterConvoy.Ready(s));
    }

    [Fact]
    public void After_the_latch_the_channels_hold_their_settings()
    {
        var s = At("water-plan-towpath", "water-refuge-open", "water-race-closed", "water-bypass-open", WaterConvoy.Flow);
        // The written form covers the state's saved content, so one comparison at the end catches
        // a change made by any of the three commands.
        var before = AreaContent.Write(s);

        foreach (var command in new[] { "set:race:open", "set:refuge:close", "test" })
        {
            Assert.Equal(Latch, Act(s, command));
        }

        Assert.Equal(before, AreaContent.Write(s));
    }

    [Fact]
    public void Setting_a_channel_to_where_it_stands_changes_nothing()
    {
        // No channel flag is set, which stands for refuge closed, race open and bypass closed.
        // Setting a channel to that position must not write a flag for it.
        var s = At("water-plan-towpath");
        var before = AreaContent.Write(s);

        Assert.Equal("BYPASS is closed. " + Ready, Act(s, "set:bypass:close"));
        Assert.Equal("RACE is open. " + Ready, Act(s, "set:race:open"));
        Assert.Equal(before, AreaContent.Write(s));

        // The race is flagged when closed, while the refuge and bypass are flagged when open.
        // Reopening the race must therefore remove its flag, not add another.
        Act(s, "set:race:close", "set:race:open");
        Assert.DoesNotContain("water-race-closed", s.flags);
        Assert.True(WaterConvoy.Open(s, "race"));
    }

    /// <summary>
    /// Several rows break more than one rule, which fixes the order of checks. "far" also lacks a
    /// plan but reports distance; the report with no flags and a blank command reports the command
    /// before the lock; the pens with no flags report the lock before the missing plan.
    /// </summary>
    public static TheoryData<string, string[], string, string> Refusals => new()
    {
        // object, extra flags, command, then the expected code and message
        { "far", [], "test", "region_distance|Walk closer to interact." },
        { "locked", [], "choose:towpath", "region_locked|The lock gates are chained." },
        { "water-control", [], "test", "water_choice|Choose the lock's lasting use before changing its current." },
        { "water-balance", [], "set:refuge:open", "water_choice|Choose the lock's lasting use before changing its current." },
        { "water-control", ["water-plan-towpath"], "set:refuge:opened", "water_choice|Use a linked channel control or test the current here." },
        { "water-control", ["water-plan-towpath"], "set:lock:open", "water_choice|Use a linked channel control or test the current here." },
        { "water-control", ["water-plan-towpath"], "set:refuge", "water_choice|Use a linked channel control or test the current here." },
        { "water-control", ["water-plan-towpath"], "set:refuge:open:now", "water_choice|Use a linked channel control or test the current here." },
        { "water-control", ["water-plan-towpath"], "", "water_choice|Use a linked channel control or test the current here." },
        // A bad command is refused even once the latch holds.
        { "water-chart", ["water-plan-towpath", WaterConvoy.Flow], "Test", "water_choice|Use a linked channel control or test the current here." },
        { "water-report", [], "", "water_choice|Read the optional archive account." },
        { "water-report", [WaterConvoy.Flow], "confirm", "region_locked|Finish the work in the field first. No archive hand-in is needed." },
        { "pens", [WaterConvoy.Flow], "test", "water_choice|Confirm this chapter action." },
        { "pens", [WaterConvoy.Flow], "confirm", "water_choice|Choose the lock's lasting use here before completing the rescue." },
        { "pens", [], "confirm", "region_locked|The current still pulls at the barge." },
        { "water-gauge", ["water-plan-towpath"], "test", "water_choice|Choose an available river action." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string target, string[] flags, string command, string expected)
    {
        var s = At(flags);
        // "far" and "locked" are not kinds. They use the ordinary water control and have the state
        // altered below.
        var o = target switch
        {
            "pens" => Pens(),
            "far" or "locked" => Lock(),
            _ => Lock(target),
        };
        if (target == "far")
        {
            // Two columns from the object, where the starting cell was in the same column, is
            // enough to be out of reach.
            s.x = 7;
        }

        if (target == "locked")
        {
            // At puts Lead into the state, so the locked case has to take it out again.
            s.flags.Remove(WaterConvoy.Lead);
        }

        var refusal = Refusal(s, () => WaterConvoy.Interact(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    /// <summary>
    /// The bypass decides between the plans: with the refuge open and the race closed, towpath is
    /// ready only with the bypass open, while freight is ready with it closed. Without a plan, the
    /// same two settings are not enough.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("water-refuge-open,water-race-closed", false)]
    [InlineData("water-plan-towpath,water-refuge-open,water-race-closed,water-bypass-open", true)]
    [InlineData("water-plan-towpath,water-refuge-open,water-race-closed", false)]
    [InlineData("water-plan-freight,water-refuge-open,water-race-closed", true)]
    [InlineData("water-plan-freight,water-refuge-open", false)]
    public void Ready_needs_a_plan_and_its_safe_current(string flags, bool ready)
    {
        // Splitting an empty text gives one empty entry, not none, so the case without flags is
        // handled apart.
        var s = At(flags.Length == 0 ? [] : flags.Split(','));
        Assert.Equal(ready, WaterConvoy.Ready(s));
    }
}
