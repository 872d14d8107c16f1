/*
 * Checks the beacon road puzzle on the sunbreak-bank area from both sides: the panel where a route
 * is chosen and built, and the scene overlay that shows the works and the three travellers. Both
 * are driven by story flags on a RegionState. In the panel tests a command is recorded in _sent
 * and accepted by adding flags to that held state, after which the panel is drawn again from it.
 * In the view tests OverlayHarness.Accept puts flags in directly, and the travellers' places are
 * read back through Centre.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class BeaconRoadPuzzleTests : LoopbackTest
{
    private const string Area = "sunbreak-bank";
    /// <summary>
    /// The area is the shipped one, so the ids used here must exist in it. A missing or doubled
    /// object fails in the static fields and takes every test of the class with it.
    /// </summary>
    private static readonly RegionArea Bank = ShippedWorld.Areas()[Area];
    private static readonly RegionObject Board = Bank.objects.Single(o => o.id == "route-board");
    private static readonly RegionObject FloodedBank = Bank.objects.Single(o => o.id == "flooded-arrow");

    private readonly List<string> _sent = [];

    private static RegionState OnTheBank(params string[] flags)
    {
        // A new state for each call, since tests and accepted commands add flags to it. The
        // "beacon-lead" flag goes on first: without it the objects are locked, as the
        // locked-object test shows.
        var state = new RegionState { areaId = Area, x = 5, y = 19, revision = 4, visited = ["village", Area] };
        foreach (string flag in (string[])["beacon-lead", .. flags])
            RegionRules.AddFlag(state, flag);
        return state;
    }

    // Every command is recorded; the server accepts it by setting these flags on the held state.
    private StoryRig Rig(RegionState state, params string[] accepted) =>
        new StoryRig(Folder, Loopback).Accepting(state, command => _sent.Add(command.action + " " + command.id + " " + command.topic), "Accepted.", accepted);

    /// <summary>
    /// Replaces the whole inventory, so the account holds exactly these stacks; the same material
    /// may appear in several.
    /// </summary>
    private static void Holding(StoryRig rig, params (string Material, int Quantity)[] stacks) =>
        rig.Game.Account!.inventory = [.. stacks.Select(s => new StackWire { material = s.Material, quantity = s.Quantity })];

    /// <summary>
    /// The kit costs 4 wood and 2 fiber. The first row is one wood short; the second has 2 + 2 = 4
    /// wood but one fiber; the third reaches exactly 4 and 2, though no single stack holds enough.
    /// </summary>
    public static TheoryData<(string, int)[], bool> Kits => new()
    {
        { [("wood", 3), ("fiber", 2)], false },
        { [("wood", 2), ("wood", 2), ("fiber", 1)], false },
        { [("wood", 2), ("fiber", 1), ("wood", 2), ("fiber", 1)], true },
    };

    [Theory]
    [MemberData(nameof(Kits))]
    public void The_boardwalk_commit_counts_every_stack_and_stays_shown_when_short(
        (string, int)[] stacks, bool affordable)
    {
        StoryRig rig = Rig(OnTheBank());
        Holding(rig, stacks);

        rig.Story.Panels.Beacon.ShowBeaconObject(Board, "");
        rig.Press("Review Build the boardwalk");

        Button commit = rig.Button("Reserve kit · 4 wood + 2 fiber");
        Assert.Equal(affordable, commit.Interactable);
        Assert.Equal(!affordable, rig.Texts().Any(t => t.EndsWith(BeaconRoadPuzzle.ShortageText, StringComparison.Ordinal)));

        // Going back from the review sends nothing: a choice reaches the server only through the
        // commit button.
        rig.Press(BeaconRoadPuzzle.KeepComparing);
        Assert.Contains("Review Clear the high road", rig.Texts());
        Assert.Empty(_sent);

        rig.Press("Review Clear the high road");
        // The high road asks for no materials, so its commit is open even to a player who is short
        // of the boardwalk's kit.
        Assert.True(rig.Button("Commit to the high road").Interactable);
    }

    [Fact]
    public void Committing_and_building_follow_in_the_live_view_and_the_panel_reopens_from_the_new_flags()
    {
        RegionState state = OnTheBank();
        StoryRig rig = Rig(state, "beacon-plan-boardwalk");
        Holding(rig, ("wood", 4), ("fiber", 2));
        // The view is built on the same state object that the rig changes, so an accepted command
        // shows in the panel and in the scene without any copying between them.
        OverlayHarness view = OverlayHarness.Of(Bank, state).With(rig.Story.Panels.Beacon);
        rig.Fakes.Region.OnLiveWorld = () => view.View;

        rig.Story.Panels.Beacon.ShowBeaconObject(FloodedBank, "");
        rig.Press("Review Build the boardwalk");
        rig.Press("Reserve kit · 4 wood + 2 fiber");

        Assert.Equal(["interact flooded-arrow choose:boardwalk"], _sent);
        Assert.Contains("BUILD THE BOARDWALK · COMMITTED", rig.Texts());
        Assert.Contains("Accepted.", rig.Texts());
        // Committing reserves the kit only; the spans must not appear until the built flag is
        // there.
        Assert.Empty(view.Props(BeaconRoadView.Works));

        // The rig's replies add just the plan flag it was given, so the built flag is put on the
        // shared state by hand before the press whose reply brings it to the view.
        RegionRules.AddFlag(state, "beacon-boardwalk-built");
        rig.Press(BeaconRoadPuzzle.BuildCaption);

        Assert.Equal("interact flooded-arrow build", _sent[^1]);
        Assert.Equal(2, view.Props(BeaconRoadView.Works).Count(p => p.Name == "Dawn boardwalk span"));
        Assert.DoesNotContain(BeaconRoadPuzzle.BuildCaption, rig.Texts());
    }

    /// <summary>
    /// All three objects tell that the kit is reserved, but only the flooded bank, where the
    /// boardwalk goes, offers to build it.
    /// </summary>
    [Theory]
    [InlineData("flooded-arrow", true)]
    [InlineData("route-board", false)]
    [InlineData("stair-beacon", false)]
    public void Only_the_flooded_bank_builds_the_reserved_boardwalk(string id, bool builds)
    {
        StoryRig rig = Rig(OnTheBank("beacon-plan-boardwalk"));

        rig.Story.Panels.Beacon.ShowBeaconObject(Bank.objects.Single(o => o.id == id), "");

        Assert.Contains(rig.Texts(), t => t.StartsWith("Your construction kit is reserved.", StringComparison.Ordinal));
        Assert.Equal(builds, rig.Texts().Contains(BeaconRoadPuzzle.BuildCaption));
    }

    [Fact]
    public void A_locked_object_shows_its_message_and_the_way_back_only()
    {
        // The state has no "beacon-lead", and the "boardwalk" passed below must not get past the
        // lock.
        StoryRig rig = Rig(new RegionState { areaId = Area, x = 5, y = 19 });

        rig.Story.Panels.Beacon.ShowBeaconObject(Board, "boardwalk");

        Assert.Contains(Board.lockedMessage, rig.Texts());
        // The panel's own close button is left out of the comparison; apart from it there must be
        // one button.
        Assert.Equal(["Back to the dawn road"], rig.Panel.GetAllInChildren<Button>().Select(b => b.Node.Name).Where(n => n != ScreenKit.CloseCaption));
    }

    // The walks: the middle traveller stands on the centre point, which must pass every corner in order.
    public static TheoryData<string[], float[]> Walks => new()
    {
        { ["beacon-plan-boardwalk", "beacon-boardwalk-built"], [6.5f, 23, 13.5f, 23, 13.5f, 14.5f, 23.5f, 14.5f, 23.5f, 6, 26, 6] },
        { ["beacon-plan-high-road", "beacon-dane-defeated"], [6.5f, 23, 13.5f, 23, 13.5f, 19.5f, 26.5f, 19.5f, 26.5f, 6, 26, 6] },
        { ["beacon-plan-high-road", "beacon-at-arch"], [21, 20.5f, 26.5f, 20.5f, 26.5f, 6, 26, 6] },
        { ["beacon-plan-boardwalk", "beacon-at-stairs"], [12, 22.5f, 13.5f, 22.5f, 13.5f, 14.5f, 23.5f, 14.5f, 23.5f, 6, 26, 6] },
    };

    /// <summary>
    /// The corners are x and y in turn, so 6.5, 23, 13.5, 23 means (6.5, 23) and then (13.5, 23).
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void The_travellers_walk_to_the_shelter_by_the_committed_route(string[] before, float[] corners)
    {
        StoryRig rig = Rig(OnTheBank());
        var walks = new TaskRunner();
        // The walks get a runner of their own, ticked from the view's clock, so the test can step
        // them and see at the end that none is left.
        rig.Story.Panels.Beacon.Walks = walks;
        OverlayHarness view = OverlayHarness.Shipped(Area, 5, 19, ["beacon-lead", .. before]).With(rig.Story.Panels.Beacon).Accept();
        List<Vector2> path = [Centre(view)];
        view.EachFrame = _ =>
        {
            walks.Tick(view.Now, view.Now);
            // Sampled after the tick, so each entry is where that frame's movement ended; the
            // first entry, taken earlier, is the starting place.
            path.Add(Centre(view));
        };

        view.Accept("beacon-sheltered");
        // The rescue flag starts the walk rather than ending it: the three still count as
        // travelling until they arrive.
        Assert.Equal(3, view.Count(BeaconRoadView.Travelling));
        view.StepSeconds(20f);

        int at = 0;
        for (int i = 0; i < corners.Length; i += 2)
        {
            var corner = new Vector2(corners[i], corners[i + 1]);
            // The search starts from the sample that met the last corner, so corners passed in the
            // wrong order are not found. The index counts from the start of the path, not from
            // that sample.
            int reached = path.FindIndex(at, p => Vector2.Distance(p, corner) < 0.03f);
            Assert.True(reached >= 0, $"The walk never reached {corner} after point {at}.");
            at = reached;
        }
        // A frame may move them at most 3.7 / 60 + 0.05, about 0.11 cells, so a leap to the
        // shelter fails even if every corner was met.
        for (int i = 1; i < path.Count; i++)
            Assert.True(Vector2.Distance(path[i - 1], path[i]) <= 3.7f / 60f + 0.05f, $"A jump at frame {i}.");
        Assert.Equal(3, view.Count(BeaconRoadView.Sheltered));
        Assert.Equal(0, walks.Count);
    }

    [Theory]
    [InlineData("beacon-at-stairs", 12f, 22.5f)]
    [InlineData("beacon-at-arch", 21f, 20.5f)]
    public void Reaching_a_landmark_moves_the_travellers_there_at_once(string flag, float x, float y)
    {
        StoryRig rig = Rig(OnTheBank());
        OverlayHarness view = OverlayHarness.Shipped(Area, 5, 19, "beacon-lead").With(rig.Story.Panels.Beacon).Accept();
        Assert.Equal(new Vector2(6.5f, 23f), Centre(view), Near);

        // No frame is stepped between this and the check, so the new place must be set at once and
        // not walked to.
        view.Accept(flag);

        Assert.Equal(new Vector2(x, y), Centre(view), Near);
        Assert.Equal(3, view.Count(BeaconRoadView.Travelling));
    }

    [Fact]
    public void A_view_built_after_the_rescue_shows_them_sheltered_and_rebuilds_the_works_only_for_beacon_flags()
    {
        StoryRig rig = Rig(OnTheBank());
        OverlayHarness view = OverlayHarness.Shipped(Area, 5, 19, "beacon-lead", "beacon-plan-high-road", "beacon-sheltered")
            .With(rig.Story.Panels.Beacon).Accept();

        // With the rescue flag there from the start, no walk is played: they stand at (26, 6), the
        // point where the walks end.
        Assert.Equal(new Vector2(26f, 6f), Centre(view), Near);
        Assert.Equal(3, view.Count(BeaconRoadView.Sheltered));
        // Both landmarks are lit once the travellers are sheltered, and nothing else is lit gold.
        List<Vector2> gold = [.. view.GroundPoints(BeaconRoadView.Works).Where(g => g.Tint == LitLandmark).Select(g => g.Point)];
        RegionObject[] guides = [.. Bank.objects.Where(o => o.kind == "beacon-guide")];
        Assert.Equal(2, guides.Length);
        Assert.All(guides, o => Assert.Contains(gold, p => OnBar(o, p)));
        // Checked both ways: each guide's bar has a gold point, and no gold point lies off the two
        // bars.
        Assert.All(gold, p => Assert.Contains(guides, o => OnBar(o, p)));
        Node works = view.Node(BeaconRoadView.Works)!;
        List<SpriteRenderer> travellers = Travellers(view);

        // A flag from another story leaves the very same node in place. The beacon flag below
        // replaces it, and the count of one shows that the old node is gone.
        view.Accept("crossing-lead");
        Assert.Same(works, view.Node(BeaconRoadView.Works));

        view.Accept("beacon-route-ready");
        Assert.NotSame(works, view.Node(BeaconRoadView.Works));
        Assert.Equal(1, view.Count(BeaconRoadView.Works));
        // The travellers are compared with the renderers held before, so a rebuild of the works
        // must not create them anew.
        Assert.Equal(travellers, Travellers(view));
    }

    [Fact]
    public void Another_area_gets_no_works_and_no_travellers()
    {
        StoryRig rig = Rig(OnTheBank());
        // The beacon flags are set here too, so it is the area and not a missing flag that keeps
        // the view empty.
        OverlayHarness view = OverlayHarness.Shipped("spark-reach", 5, 19, "beacon-lead", "beacon-sheltered").With(rig.Story.Panels.Beacon).Accept();

        Assert.Null(view.Node(BeaconRoadView.Works));
        Assert.Equal(0, view.Count(BeaconRoadView.Travelling) + view.Count(BeaconRoadView.Sheltered));
    }

    private static readonly Vector2Comparer Near = new();

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.03f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code. Rounding could
        /// part two near points, so one constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private static readonly Engine.Graphics.Color LitLandmark = new(1f, 0.90f, 0.38f);

    // A landmark's bar lies across the foot of its cell.
    private static bool OnBar(RegionObject o, Vector2 p) =>
        p.X >= o.x + 0.1f - 1e-3f && p.X <= o.x + 0.9f + 1e-3f && p.Y >= o.y + 0.8f - 1e-3f && p.Y <= o.y + 0.95f + 1e-3f;

    /// <summary>
    /// Takes both names, so the same three are found before, during and after the walk, in child
    /// order; that order makes index 1 the middle traveller.
    /// </summary>
    private static List<SpriteRenderer> Travellers(OverlayHarness view) =>
        [.. view.View.Node.Children.Where(n => n.Name is BeaconRoadView.Travelling or BeaconRoadView.Sheltered).Select(n => (SpriteRenderer)n.Renderer!)];

    private static Vector2 Centre(OverlayHarness view)
    {
        List<SpriteRenderer> travellers = Travellers(view);
        Assert.Equal(3, travellers.Count);
        Vector2 p = travellers[1].Node.WorldPosition;
        // The scene's y runs upward and the area's downward, so the sign is turned: a world
        // position of (26, -6) is (26, 6) in the area.
        return new Vector2(p.X, -p.Y);
    }
}
