/*
 * Covers the relay puzzle from both sides: the console panels the player presses and the network
 * drawn over the region view. State is described by flags alone, and the panel and the overlay
 * each work out the dials, the lit relays and the cable from them. A rig opens a console, records
 * each command as id and topic, and answers by adding the accepted flags, so one press can be
 * followed to the redrawn panel. An overlay harness is given the same relay panel object as its
 * overlay and redraws on accept, after which nodes, texts, props and vertex colours are read back.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class RelayPuzzleTests : LoopbackTest
{
    private const string Area = "spark-reach";
    private static readonly RegionArea Reach = ShippedWorld.Areas()[Area];
    /// <summary>
    /// Cable colours compared exactly with the drawn vertex tints, so a change of shade in the view
    /// has to be repeated here.
    /// </summary>
    private static readonly Color Lit = new(1f, 0.87f, 0.25f);
    private static readonly Color Dark = new(0.5f, 0.34f, 0.17f);

    private readonly List<string> _sent = [];

    private static RegionObject Object(string id) => Reach.objects.Single(o => o.id == id);

    /// <summary>
    /// The lead flag is added in each case because the consoles stay locked without it; the locked
    /// case therefore builds its own state.
    /// </summary>
    private static RegionState InReach(params string[] flags)
    {
        var state = new RegionState { areaId = Area, x = 9, y = 19, revision = 2, visited = ["village", Area] };
        foreach (string flag in (string[])["relay-lead", .. flags])
            RegionRules.AddFlag(state, flag);
        return state;
    }

    // Every command is recorded; the server accepts it by setting these flags on the held state.
    private StoryRig Rig(RegionState state, params string[] accepted) =>
        new StoryRig(Folder, Loopback).Accepting(state, command => _sent.Add(command.id + " " + command.topic), "", accepted);

    // The dials, what the pulse lights in the diagram, and the four cable segments from the source to town.
    [Theory]
    [InlineData("", "↓↓↓", "a", "LDDD")]
    [InlineData("relay-a-north relay-b-east relay-c-east", "↑→→", "abc", "LLLL")]
    [InlineData("relay-a-north relay-b-south", "↑↓↓", "ab", "LLDD")]
    public void The_pulse_lights_the_same_relays_and_cable_in_the_console_and_the_view(string dials, string arrows, string lit, string cable)
    {
        // A dial without a flag points south, so an empty list gives three down arrows.
        // RemoveEmptyEntries keeps that empty string from becoming a flag with no name.
        RegionState state = InReach(["relay-plan-quiet", .. dials.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        StoryRig rig = Rig(state);

        rig.Story.Panels.Relay.ShowRelayObject(Object("relay-b"));

        // The pulse lights a relay it reaches even if that relay does not pass it on. With a north
        // and b south, a and b are lit, c is dark, and the cable reads LLDD.
        foreach (string node in (string[])["a", "b", "c"])
        {
            Node relay = rig.Named("Relay diagram " + node)!;
            Assert.Equal(lit.Contains(node, StringComparison.Ordinal) ? Palette.MenuLeaf : Palette.MenuDeep, relay.Graphic!.Color);
            Assert.Contains(relay.GetAllInChildren<Label>(), l => l.Text == arrows["abc".IndexOf(node, StringComparison.Ordinal)].ToString());
        }

        // One sample point lies on each segment, in order from the source to town, so the joined
        // letters can be compared with the expected string.
        OverlayHarness view = OverlayHarness.Of(Reach, state).With(rig.Story.Panels.Relay).Accept();
        (float X, float Y)[] segments = [(7f, 18.49f), (9.49f, 14f), (14f, 9.49f), (23.5f, 9.49f)];
        // A colour that is neither lit nor dark gives a question mark, which fails the comparison
        // and shows which segment is wrong.
        string drawn = string.Concat(segments.Select(s => Tint(view, s.X, s.Y) == Lit ? 'L' : Tint(view, s.X, s.Y) == Dark ? 'D' : '?'));
        Assert.Equal(cable, drawn);
        Assert.Contains(view.Texts(RelayNetworkView.Network), t => t.Text == "A " + arrows[0]);
    }

    [Fact]
    public void A_dial_button_of_the_current_direction_is_filled_and_another_sends_its_setting()
    {
        // Only C has a direction flag, so A starts at its default south; the last argument is the
        // flag the server adds once a command is sent.
        StoryRig rig = Rig(InReach("relay-plan-beacon", "relay-c-west"), "relay-a-north");

        rig.Story.Panels.Relay.ShowRelayObject(Object("relay-a"));

        Assert.Equal(Palette.MenuLeaf, rig.Button("C · West").Node.Graphic!.Color);
        Assert.Equal(Palette.MenuDeep, rig.Button("C · South").Node.Graphic!.Color);
        Assert.Equal(Palette.MenuLeaf, rig.Button("A · South").Node.Graphic!.Color);

        rig.Press("A · North");

        // The command names the console in use as well as the dial and its new direction.
        Assert.Equal(["relay-a set:a:north"], _sent);
        Assert.Equal(Palette.MenuLeaf, rig.Button("A · North").Node.Graphic!.Color);
        Assert.Contains("PLAN · WARNING BEACONS", rig.Texts());
    }

    [Fact]
    public void A_linked_network_latches_the_console_to_its_plans_next_step()
    {
        // The three dial flags form a complete line, but the linked flag is what matters here: the
        // panel must then offer neither the test nor the dials.
        StoryRig rig = Rig(InReach("relay-plan-quiet", "relay-network-linked", "relay-a-north", "relay-b-east", "relay-c-east"));

        rig.Story.Panels.Relay.ShowRelayObject(Object("compare-orders"));

        Assert.Contains(rig.Texts(), t => t.StartsWith("Line latched. The maintenance passage south of Nell is open.", StringComparison.Ordinal));
        Assert.DoesNotContain(RelayPuzzle.TestCaption, rig.Texts());
        Assert.DoesNotContain("A · North", rig.Texts());
    }

    /// <summary>
    /// The beacon plan is held up until Nell is defeated; the quiet plan has no such condition and
    /// can send at once.
    /// </summary>
    [Theory]
    [InlineData("relay-plan-beacon", "", false)]
    [InlineData("relay-plan-beacon", "relay-nell-defeated", true)]
    [InlineData("relay-plan-quiet", "", true)]
    public void The_receiver_sends_once_nothing_holds_it(string plan, string beaten, bool sends)
    {
        StoryRig rig = Rig(InReach([plan, .. beaten.Length > 0 ? [beaten] : Array.Empty<string>()]), "relay-warning-sent");

        rig.Story.Panels.Relay.ShowRelayObject(Object("town-receiver"));

        Assert.Equal(sends, rig.Texts().Contains(RelayPuzzle.SendCaption));
        Assert.Equal(!sends, rig.Texts().Contains(RelayPuzzle.BlockedText));
        // A blocked receiver has no send button, so there is nothing further to press.
        if (!sends)
            return;
        rig.Press(RelayPuzzle.SendCaption);
        Assert.Equal(["town-receiver confirm"], _sent);
        // The accepted flag changes the panel in place: the confirmation replaces the send button,
        // so the warning cannot be sent twice from here.
        Assert.Contains(rig.Texts(), t => t.StartsWith("Crosswater and the river crews have the warning.", StringComparison.Ordinal));
        Assert.DoesNotContain(RelayPuzzle.SendCaption, rig.Texts());
    }

    [Fact]
    public void Before_a_plan_every_console_offers_the_choice_and_a_commit_opens_the_console()
    {
        // One state is passed to both the rig and the view, so the choice committed in the panel
        // is also what the network is drawn from.
        RegionState state = InReach();
        StoryRig rig = Rig(state, "relay-plan-quiet");
        OverlayHarness view = OverlayHarness.Of(Reach, state).With(rig.Story.Panels.Relay).Accept();
        rig.Fakes.Region.OnLiveWorld = () => view.View;

        rig.Story.Panels.Relay.ShowRelayObject(Object("relay-c"));
        Assert.Equal("Choose the warning's reach", rig.Game.Kit.PanelTitle);
        rig.Press("Review Use the quiet line");
        // Going back from a review must leave the choice open and send nothing, hence the empty
        // list before the second review.
        rig.Press(RelayPuzzle.KeepComparing);
        Assert.Empty(_sent);
        rig.Press("Review Use the quiet line");
        rig.Press("Commit to the quiet line");

        Assert.Equal(["relay-c choose:quiet"], _sent);
        Assert.Contains("PLAN · QUIET LINE", rig.Texts());
        // Taken after the commit, so the comparison below isolates the maintenance flag: opening
        // the passage changes the drawing and the network node has to be rebuilt.
        Node network = view.Node(RelayNetworkView.Network)!;
        view.Accept("relay-maintenance-open");
        Assert.NotSame(network, view.Node(RelayNetworkView.Network));
        Assert.Single(view.Props(RelayNetworkView.Network), p => p.Name == "Quiet maintenance route");
    }

    [Fact]
    public void A_locked_object_shows_its_message_and_the_way_back_only()
    {
        // Built without the lead flag, which InReach would add; a chosen plan alone does not
        // unlock the relay.
        StoryRig rig = Rig(new RegionState { areaId = Area, x = 9, y = 19, flags = ["relay-plan-quiet"] });

        rig.Story.Panels.Relay.ShowRelayObject(Object("relay-a"));

        Assert.Contains(Object("relay-a").lockedMessage, rig.Texts());
        // The close button belongs to the panel frame, so it is left out before checking that a
        // single way back remains.
        Assert.Equal([RelayPuzzle.BackCaption],
            rig.Panel.GetAllInChildren<Button>().Select(b => b.Node.Name).Where(n => n != ScreenKit.CloseCaption));
    }

    [Fact]
    public void The_receiver_label_turns_lit_when_the_warning_is_sent_and_other_areas_draw_nothing()
    {
        // The rig's state has no plan while the view's has the beacon plan: the overlay must draw
        // from the view it is attached to, not from the state the panel reads.
        StoryRig rig = Rig(InReach());
        OverlayHarness view = OverlayHarness.Of(Reach, InReach("relay-plan-beacon")).With(rig.Story.Panels.Relay).Accept();
        Assert.Contains(view.Texts(RelayNetworkView.Network), t => t.Text == "TOWN" && t.Order == 30000);
        Node network = view.Node(RelayNetworkView.Network)!;

        // A flag that does not concern the network keeps the same node, so unrelated replies cost
        // no rebuild.
        view.Accept("beacon-lead");
        Assert.Same(network, view.Node(RelayNetworkView.Network));

        view.Accept("relay-warning-sent", "relay-broadcast-received");
        Assert.NotNull(view.View.Node.FindDescendant("Warning receiver lit"));
        Assert.Contains(view.Texts(RelayNetworkView.Network), t => t.Text == "✓ RECEIVED");
        Assert.Equal(3, view.Props(RelayNetworkView.Network).Count(p => p.Name == "Public warning beacon"));

        // The lead flag is set here too, which leaves the area as the reason that no network is
        // drawn.
        OverlayHarness elsewhere = OverlayHarness.Shipped("sunbreak-bank", 5, 19, "relay-lead").With(rig.Story.Panels.Relay).Accept();
        Assert.Null(elsewhere.Node(RelayNetworkView.Network));
    }

    // The colour of the cable vertex nearest a point on a segment's centre line.
    private static Color Tint(OverlayHarness view, float x, float y) =>
        view.GroundPoints(RelayNetworkView.Network).Where(g => g.Order == -9770)
            .MinBy(g => System.Numerics.Vector2.Distance(g.Point, new System.Numerics.Vector2(x, y))).Tint;
}
