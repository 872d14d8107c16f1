/*
 * Plays the night route through ShadowRoute.Interact, from choosing an approach to the archive
 * account, and checks the rubbing puzzle on its own. Each step reads and writes flags in a
 * RegionState, so the order of commands matters: a plan comes first, then the traced route, the
 * cargo record and the shelter. The quiet plan earns the route by aligning the rubbing, while the
 * public plan gets it at once but needs Voss defeated before publishing. Helper objects are
 * rebuilt for each command, which leaves the state as the carrier of progress.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class ShadowRouteTests
{
    /// <summary>
    /// Expected for turn, flip and test alike once the Found flag is set, whether by solving the
    /// rubbing or by choosing the public plan.
    /// </summary>
    const string Traced = "The service route is traced and saved. Leave the sleeping pools undisturbed; follow the old store passage.";
    const string Saved = "This discovery and its outcome are already saved.";

    /// <summary>
    /// The flag is what a finished station records, and message and journal are the texts the
    /// replies are checked against. Only the map takes a requirement, for the locked case. An
    /// unknown kind still gives a reachable object, so its refusal comes from the route rules and
    /// not from distance.
    /// </summary>
    static RegionObject Obj(string kind, string requires = "") => kind switch
    {
        "night-map" => new() { id = "desk", kind = kind, x = 3, y = 3, flag = ShadowRoute.Found, message = "The rubbing matches the service route.", journal = "The rubbing traced the couriers' service route.", requires = requires, lockedMessage = "The desk is under guard." },
        "night-evidence" => new() { id = "cargo-book", kind = kind, x = 3, y = 3, flag = ShadowRoute.Evidence, journal = "The cargo book names the borrowed mark." },
        "night-shelter" => new() { id = "shelter", kind = kind, x = 3, y = 3, flag = "night-shelter-visited", message = "The shelter crew thanks you.", journal = "The shelter crew kept the warning." },
        "night-report" => new() { id = "archive", kind = kind, x = 3, y = 3, message = "The archive keeps the night account." },
        _ => new() { id = kind, kind = kind, x = 3, y = 3 },
    };

    static RegionState Fresh(params string[] flags) => State(ShadowRoute.Area, (3, 4), flags);

    /// <summary>
    /// Runs the commands in order and returns only the last reply, so a test that needs an earlier
    /// one must call again. With no commands the reply is empty.
    /// </summary>
    static string Act(RegionState s, string kind, params string[] commands)
    {
        var reply = "";
        foreach (var command in commands)
        {
            reply = ShadowRoute.Interact(s, Obj(kind), command);
        }

        return reply;
    }

    [Fact]
    public void Quiet_copy_decodes_the_rubbing_and_opens_the_postern()
    {
        var s = Fresh(ShadowRoute.Lead);

        Assert.Equal("Use the shaded desk to decode the rubbing, then reach the cargo book using cover. Copying it sends the warning here and opens the return postern.", Act(s, "night-map", "choose:quiet"));
        // The untouched rubbing has marks 0, 1, 3 and 7. The solution has 3, 5, 7 and 8, so 3 and
        // 7 meet.
        Assert.Equal("2 of 4 marks meet. Turn or flip the rubbing and compare again. The route stays closed until all four align; a hint is available if you want one.", Act(s, "night-map", "test"));
        Assert.Equal("The rubbing turns a quarter clockwise. Compare its four marks with the route record.", Act(s, "night-map", "turn"));
        Assert.Equal("The rubbing is now face-down, as the crew's note describes.", Act(s, "night-map", "flip"));
        // Turning and flipping are kept as separate flags, and the failed comparison before them
        // left none.
        Assert.Equal(["night-lead", "night-plan-quiet", "night-turn-1", "night-flipped"], s.flags);

        Assert.Equal("The rubbing matches the service route.", Act(s, "night-map", "test"));
        Assert.Contains(ShadowRoute.Found, s.flags);
        Assert.Equal("The rubbing traced the couriers' service route.", s.journal[^1]);
        // A turn after the solution is answered without disturbing the saved route.
        Assert.Equal(Traced, Act(s, "night-map", "turn"));

        // One confirm both takes the record and settles its outcome, so Home and the postern need
        // no further call.
        Assert.Equal("The copied record clears the night crew. Your discreet warning is received; the southern postern opens. The patrols remain active.", Act(s, "night-evidence", "confirm"));
        Assert.Contains(ShadowRoute.Home, s.flags);
        Assert.Contains(ShadowChoices.Postern, s.flags);
        Assert.Equal("The cargo record clears the night crew: the convoy used its shelter mark without permission. A discreet copy warns the shelter; its crew opens the southern postern without alerting the store patrols.", s.journal[^1]);
        Assert.Equal(Saved, Act(s, "night-evidence", "confirm"));

        // The shelter accepts a visit only because Home is now set; without it the same command is
        // refused.
        Assert.Equal("The shelter crew thanks you.", Act(s, "night-shelter", "confirm"));
        Assert.Equal(Saved, Act(s, "night-shelter", "confirm"));

        // Completion comes from the campaign pass, not from the shelter visit, and the archive is
        // asked only after it has run.
        CampaignProgress.Resolve(s, null, out _);
        Assert.Contains(ShadowRoute.Complete, s.flags);
        Assert.Equal("The archive keeps the night account.", Act(s, "night-report", "confirm"));
    }

    [Fact]
    public void Public_challenge_skips_the_rubbing_and_publishes_after_Voss()
    {
        // Starts without the Lead flag. The evidence object asks for no requirement, so the choice
        // is accepted there too.
        var s = Fresh();
        Act(s, "night-evidence", "choose:public");
        // Choosing the public plan sets Found by itself, which is why the rubbing commands below
        // return the traced reply instead of turning anything.
        Assert.Contains(ShadowRoute.Found, s.flags);
        foreach (var command in new[] { "turn", "flip", "test" })
        {
            Assert.Equal(Traced, Act(s, "night-map", command));
        }

        var refusal = Refusal(s, () => Act(s, "night-evidence", "confirm"));
        Assert.Equal(("night_guard", "Defeat Voss before publishing the book in the public challenge."), (refusal.Code, refusal.Message));

        // The victory is recorded directly, since the route looks only at the flag and no battle
        // has to run here.
        s.flags.Add("night-voss-defeated");
        Assert.Equal("The published cargo record clears the night crew. Nell withdraws from the compromised route. The shelter has its warning.", Act(s, "night-evidence", "confirm"));
        Assert.Contains(ShadowRoute.Home, s.flags);
        Assert.DoesNotContain(ShadowChoices.Postern, s.flags);
        Assert.Equal("The cargo record clears the night crew: the convoy used its shelter mark without permission. The published record exposes the courier. Nell abandons the compromised approach; the shelter receives the warning.", s.journal[^1]);
    }

    /// <summary>
    /// Columns are turns, flip, expected marks and how many of them meet the solution. The numbers
    /// fit a 3 by 3 grid counted row by row from 0. Flipping 0, 1, 3, 7 left to right gives 1, 2,
    /// 5, 7, and a clockwise turn then gives 3, 5, 7, 8, a full match. Turning before flipping
    /// would give 0, 1, 3, 5 and only two matches, so the order must stay.
    /// </summary>
    public static TheoryData<int, bool, int[], int> Rubbings => new()
    {
        { 0, false, [0, 1, 3, 7], 2 },
        { 1, true, [3, 5, 7, 8], 4 },
        { 2, false, [1, 5, 7, 8], 3 },
        { 0, true, [1, 2, 5, 7], 2 },
        { 4, false, [0, 1, 3, 7], 2 },
        { 3, true, [0, 1, 3, 5], 2 },
        // A negative count turns the other way: one back is three forward.
        { -1, true, [0, 1, 3, 5], 2 },
    };

    [Theory]
    [MemberData(nameof(Rubbings))]
    public void The_marks_mirror_then_turn(int turn, bool flip, int[] marks, int matches)
    {
        Assert.Equal(marks, ShadowRoute.Marks(turn, flip));
        // A state has no flag for a negative turn, so that row checks Marks alone and its match
        // count is not used.
        if (turn >= 0)
        {
            var s = Fresh(flip ? ["night-flipped"] : []);
            // Zero turns is stored as no flag. The row with 4 also adds none, and 4 % 4 gives the
            // rotation 0 expected from such a state.
            if (turn is >= 1 and <= 3)
            {
                s.flags.Add("night-turn-" + turn);
            }

            Assert.Equal(turn % 4, ShadowRoute.Rotation(s));
            Assert.Equal(matches, ShadowRoute.Matches(s));
        }
    }

    [Fact]
    public void Four_turns_come_back_round_and_flip_toggles()
    {
        var s = Fresh("night-plan-quiet");
        Act(s, "night-map", "turn", "turn", "turn");
        Assert.Equal(3, ShadowRoute.Rotation(s));
        // Three more turns make six, and six wraps to rotation 2, where marks 5, 7 and 8 meet.
        Assert.Equal("3 of 4 marks meet. Turn or flip the rubbing and compare again. The route stays closed until all four align; a hint is available if you want one.",
            Act(s, "night-map", "turn", "turn", "turn", "test"));

        // Each turn replaces the previous turn flag. If old ones stayed, the rotation could no
        // longer be read from the state.
        Assert.Equal(["night-plan-quiet", "night-turn-2"], s.flags);
        // Two more turns make eight, a full circle, so the turn flag has to disappear instead of
        // becoming a fourth value.
        Act(s, "night-map", "turn", "turn");
        Assert.DoesNotContain(s.flags, f => f.StartsWith("night-turn-", StringComparison.Ordinal));

        Act(s, "night-map", "flip");
        Assert.Equal("The rubbing is now face-up.", Act(s, "night-map", "flip"));
        Assert.Equal(["night-plan-quiet"], s.flags);
    }

    /// <summary>
    /// Several rows break more than one rule, and the expected text shows which check answers
    /// first. The far row also lacks a plan, yet distance wins. At a map already traced, confirm is
    /// still refused as a wrong command before the traced reply could be given.
    /// </summary>
    public static TheoryData<string[], string, string, string> Refusals => new()
    {
        // flags, object (kind, or "far"/"locked"), command, then code and message
        { [], "far", "choose:quiet", "region_distance|Walk closer to interact." },
        { [], "locked", "choose:quiet", "region_locked|The desk is under guard." },
        { [], "night-report", "choose:quiet", "region_locked|Reach a night-route station with the shelter token." },
        { [], "night-map", "choose:loud", "night_choice|Review either working approach." },
        { ["night-plan-quiet"], "night-shelter", "choose:public", "night_committed|Your approach is already committed." },
        { [], "night-report", "read", "night_choice|Read the optional archive account." },
        { [], "night-report", "confirm", "region_locked|Finish the work in the field first. No archive hand-in is needed." },
        { [], "night-map", "turn", "night_choice|Choose a quiet copy or public challenge before using the route." },
        { ["night-plan-quiet", ShadowRoute.Found], "night-map", "confirm", "night_choice|Turn, flip or compare the rubbing." },
        { ["night-plan-quiet"], "night-evidence", "test", "night_choice|Confirm this route action." },
        { [], "night-evidence", "confirm", "night_choice|Choose how to handle the copied mark before taking the record." },
        { ["night-plan-public"], "night-evidence", "confirm", "night_guard|Defeat Voss before publishing the book in the public challenge." },
        { ["night-plan-quiet"], "night-shelter", "", "night_choice|Confirm this route action." },
        { ["night-plan-quiet"], "night-shelter", "confirm", "night_choice|The warning is sent from the cargo record. No shelter hand-in is needed." },
        { ["night-plan-quiet"], "night-lantern", "confirm", "night_choice|Choose an available night-route action." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string[] flags, string target, string command, string expected)
    {
        var s = Fresh(flags);
        // The locked target is a map that requires the Lead flag, which its row leaves out. The
        // refusal then carries the object's own locked message.
        var o = Obj(target is "far" or "locked" ? "night-map" : target, target == "locked" ? ShadowRoute.Lead : "");
        if (target == "far")
        {
            // Moves the player to (5, 4), two columns and one row from the object.
            s.x = 5;
        }

        var refusal = Refusal(s, () => ShadowRoute.Interact(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }
}
