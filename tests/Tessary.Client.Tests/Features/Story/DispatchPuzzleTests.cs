/*
 * Plays the joint dispatch chapter through its panels and overlay with the real rules behind them.
 * PuzzleBench joins a StoryRig and an OverlayHarness over one state: a pressed button sends a
 * command, Answer runs the rules on that state, and the panel reopens on the result.
 * DispatchPuzzleTests starts a bench from flags, opens objects and checks panel texts, buttons,
 * sent topics and overlay props together. Set changes the state without a command, for cases where
 * progress came from elsewhere.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Core;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

/// <summary>
/// A puzzle's panels over a live shipped view, answered by the chapter's own rules as the server would: a command
/// changes the held state and the reply's message, or is refused and said.
/// </summary>
internal sealed class PuzzleBench
{
    /// <summary>
    /// Takes the state, the object and the topic, changes the state in place and returns the
    /// message to show. It refuses a command by throwing RuleException.
    /// </summary>
    private readonly Func<RegionState, RegionObject, string?, string> _rules;

    public PuzzleBench(StoryRig rig, string areaId, IStoryOverlay overlay, Func<RegionState, RegionObject, string?, string> rules, params string[] flags)
    {
        Rig = rig;
        _rules = rules;
        // The view comes first because its state is the one the rig then holds. As both sides use
        // that state, flags added through Set reach the next panel without another Hold.
        View = OverlayHarness.Shipped(areaId, 1, 1, flags).With(overlay).Accept();
        rig.Hold(View.State);
        rig.Fakes.Region.OnLiveWorld = () => View.View;
        rig.Fakes.Region.OnSendRegion = Answer;
    }

    public StoryRig Rig { get; }
    public OverlayHarness View { get; }
    public RegionState State => View.State;
    public List<string> Sent { get; } = [];
    public List<string> Refused { get; } = [];

    /// <summary>
    /// Looks in the live view's area, so it throws for an id that belongs to another area.
    /// </summary>
    public RegionObject Object(string id) => View.View.Area!.objects.Single(o => o.id == id);

    /// <summary>Sets flags as if an earlier reply had, without touching the view.</summary>
    public PuzzleBench Set(params string[] flags)
    {
        foreach (string flag in flags)
            RegionRules.AddFlag(State, flag);
        return this;
    }

    private void Answer(RegionBody body, Action? after)
    {
        // Recorded before the rules run, so a refused command is listed here as well as in
        // Refused.
        Sent.Add(body.topic);
        // Puts the player on the object's own position, so that distance from it cannot be the
        // reason for a refusal.
        RegionObject o = Object(body.id);
        (State.x, State.y) = (o.x, o.y);
        string message;
        try
        {
            message = _rules(State, o, body.topic);
        }
        catch (RuleException e)
        {
            // Returning here skips both Hold and the callback, so the open panel stays just as it
            // was.
            Refused.Add(e.Message);
            return;
        }
        // Hold must come before the callback, because the callback reopens the panel from the held
        // state and message.
        Rig.Hold(State, message);
        after?.Invoke();
    }

    /// <summary>The pressable captions of the open panel, without the panel's close button.</summary>
    public List<string> Buttons() => [.. Rig.Panel.GetAllInChildren<Button>()
        .Where(b => b.Node.ActiveInHierarchy && b.Node.Name != ScreenKit.CloseCaption).Select(b => b.Node.Name)];

    /// <summary>
    /// A button without a graphic counts as not filled. Otherwise the colour must equal MenuLeaf
    /// exactly.
    /// </summary>
    public static bool Filled(Button button) => button.Node.Graphic is { } g && g.Color == Palette.MenuLeaf;
}

public sealed class DispatchPuzzleTests : LoopbackTest
{
    /// <summary>
    /// Each bench starts with the yard chapter complete. The dispatch panels object is also passed
    /// as the overlay, so one instance serves both the panels and the map.
    /// </summary>
    private PuzzleBench Bench(params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        return new PuzzleBench(rig, JointDispatch.Area, rig.Story.Panels.Dispatch, JointDispatch.Interact, ["destination-complete", .. flags]);
    }

    private static DispatchPuzzle Panels(PuzzleBench bench) => bench.Rig.Story.Panels.Dispatch;

    /// <summary>
    /// South is the direction when no flag is set. In the rows with two flags the winner is listed
    /// second, so a fixed order of directions decides and not the order of the flags: east comes
    /// before west, and north before south. The last row shows that switch B's flag does not turn
    /// switch A.
    /// </summary>
    public static TheoryData<string[], string> Directions => new()
    {
        { [], "south" },
        { ["dispatch-switch-a-west", "dispatch-switch-a-east"], "east" },
        { ["dispatch-switch-a-south", "dispatch-switch-a-north"], "north" },
        { ["dispatch-switch-b-north"], "south" },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_switch_reads_the_first_direction_set_in_its_view_the_receiver_and_the_overlay(string[] flags, string direction)
    {
        PuzzleBench bench = Bench(["dispatch-plan-reroute", .. flags]);
        bench.View.Accept();

        // The switch's panel, the test receiver and the overlay caption each show the direction,
        // and all three must agree on it.
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-switch-a"));
        Assert.Contains("SWITCH A · " + direction.ToUpperInvariant(), bench.Rig.Texts());
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-test"));
        Assert.Contains("Switch A: " + direction, bench.Rig.Texts());
        Assert.Contains("A · " + direction.ToUpperInvariant(), bench.View.Texts("Joint dispatch saved state").Select(t => t.Text));
    }

    [Fact]
    public void Pointing_a_switch_sends_it_and_the_panel_and_view_follow_the_accepted_state()
    {
        PuzzleBench bench = Bench("dispatch-plan-reroute");
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-switch-a"));
        Assert.Equal(["Point north", "Point east", "Point south", "Point west", "Joint dispatch · chapter guide", "Back to the junction"], bench.Buttons());

        bench.Rig.Press("Point east");

        // The topic carries both the switch and the direction, as in "set:a:east".
        Assert.Equal(["set:a:east"], bench.Sent);
        Assert.Contains("SWITCH A · EAST", bench.Rig.Texts());
        Assert.Contains("Freight switch A points east. Use the test receiver when the route is ready.", bench.Rig.Texts());
        TextView caption = bench.View.Texts("Joint dispatch saved state").Single(t => t.Text.StartsWith("A · ", StringComparison.Ordinal));
        // Y is negated on both sides of the comparison, so the caption's own point is (7, 17.2).
        Assert.Equal(("A · EAST", 7f, -17.2f), (caption.Text, caption.Point.X, -caption.Point.Y));
    }

    [Fact]
    public void A_linked_route_takes_the_point_buttons_the_test_and_the_hints_away()
    {
        PuzzleBench bench = Bench("dispatch-plan-reroute");
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-test"));
        Assert.Contains("Test the freight route", bench.Buttons());
        Assert.Contains("Ask for a hint", bench.Buttons());

        // Marks the route as tested on the shared state. The panel already open is not redrawn, so
        // the object is opened again before its buttons are read.
        bench.Set(JointDispatch.Linked);
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-test"));
        Assert.Equal(["Joint dispatch · chapter guide", "Back to the junction"], bench.Buttons());
        Assert.Contains("The route is tested and pinned. Confirm the west release to open your shortcut.", bench.Rig.Texts());
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-switch-b"));
        Assert.Equal(["Joint dispatch · chapter guide", "Back to the junction"], bench.Buttons());
    }

    [Fact]
    public void The_reroute_from_the_board_to_the_release_moves_the_cart_and_the_outcome()
    {
        PuzzleBench bench = Bench();
        // Finds the cart anew on each call, since the overlay may have been rebuilt in between.
        // Assert.Single also requires it to be the overlay's only prop.
        PropView Cart() => Assert.Single(bench.View.Props("Joint dispatch saved state"));
        Assert.Equal((8f, 21f), (Cart().Point.X, Cart().Point.Y));
        Assert.Contains("CHOOSE THE FREIGHT ROUTE", bench.View.ShownTexts());

        Panels(bench).ShowDispatchObject(bench.Object("dispatch-board"));
        bench.Rig.Press("Review quiet reroute");
        Assert.Equal(["Commit to quiet reroute", "Keep comparing · no change"], bench.Buttons());
        bench.Rig.Press("Commit to quiet reroute");
        Assert.Contains("QUIET REROUTE CHOSEN", bench.Rig.Texts());
        // East, north and west for A, B and C is the route that the test accepts. Each switch has
        // its own panel, so each must be opened before it is pointed, and all three must be set
        // before the test.
        foreach ((string sw, string direction) in new[] { ("a", "East"), ("b", "North"), ("c", "West") })
        {
            Panels(bench).ShowDispatchObject(bench.Object("dispatch-switch-" + sw));
            bench.Rig.Press("Point " + direction.ToLowerInvariant());
        }
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-test"));
        bench.Rig.Press("Test the freight route");
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-release"));
        bench.Rig.Press("Release freight · finish chapter");

        // Answer catches refusals, so a rejected step would not throw by itself. This check shows
        // that the rules accepted every command on the way.
        Assert.Empty(bench.Refused);
        Assert.Contains("FREIGHT REROUTED · SHORTCUT OPEN\nThe north crossing is open. Undefeated guards still watch the long road.", bench.Rig.Texts());
        Assert.Equal((13f, 6f), (Cart().Point.X, Cart().Point.Y));
        Assert.Contains("QUIET CROSSING OPEN", bench.View.ShownTexts());
        Assert.Equal(1, bench.View.Count("Joint dispatch saved state"));
    }

    [Fact]
    public void A_plan_confirmation_after_a_plan_was_committed_elsewhere_shows_the_object()
    {
        PuzzleBench bench = Bench();
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-board"));
        Assert.Equal(["Review public signal", "Review quiet reroute", "Joint dispatch · chapter guide", "Back to the junction"], bench.Buttons());

        // Both plan flags are set and the confirmation for the reroute is requested. The committed
        // plan must win, with the signal taken ahead of the reroute, and the board is shown in
        // place of a confirmation.
        bench.Set("dispatch-plan-signal", "dispatch-plan-reroute");
        Panels(bench).ShowDispatchChoice(bench.Object("dispatch-board"), "reroute");
        Assert.Equal("Dispatch board", bench.Rig.Game.Kit.PanelTitle);
        Assert.Contains("PUBLIC SIGNAL CHOSEN", bench.Rig.Texts());
    }

    [Fact]
    public void The_footer_offers_no_onward_road_and_a_refused_console_leaves_the_panel()
    {
        // Complete with the Electricity road known: the onward leg is open, yet this chapter's footer never shows it.
        PuzzleBench bench = Bench("dispatch-plan-signal", "dispatch-signal-restored", JointDispatch.Complete, "relay-lead");
        // Confirms that an onward road is open in this state. Without this the missing button
        // below would prove nothing.
        Assert.NotNull(CampaignRoadTravel.Available(bench.State));
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-board"));
        Assert.DoesNotContain(bench.Buttons(), b => b.StartsWith("Onward · ", StringComparison.Ordinal));
        Button back = bench.Rig.Button("Back to the junction");
        // The back button lies 74 units above the panel's bottom edge. On a panel 600 high, for
        // example, its anchored y would be -526.
        Assert.Equal(bench.Rig.Panel.RectTransform!.Size.Y - 74f, -back.Node.RectTransform!.AnchoredPosition.Y);

        // With the chapter no longer complete, the release console offers its button again. The
        // plan held is the signal, so the rules refuse this console of the reroute.
        bench.State.flags.Remove(JointDispatch.Complete);
        Panels(bench).ShowDispatchObject(bench.Object("dispatch-release"));
        List<string> before = bench.Rig.Texts();
        bench.Rig.Press("Release freight · finish chapter");
        Assert.Equal(["This console belongs to the other junction plan. Your saved choice remains unchanged."], bench.Refused);
        // A refusal neither holds a new message nor reopens the panel, so the texts must match the
        // earlier ones exactly.
        Assert.Equal(before, bench.Rig.Texts());
    }
}
