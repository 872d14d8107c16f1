/*
 * Checks what the dungeon view puts among its scenery and how that changes as a run moves on. Each
 * test starts an AdventureRig, shows a run built by the fixtures' Run and Definition, and reads
 * the result back from the view: nodes through Picture, state through Props, sibling order through
 * Scenery and Depth. Changes over time come from passing RenderDungeon a later revision made with
 * Next, so a node whose removal is tested must be fetched before that call. Pictures by URL arrive
 * asynchronously from the rig's loopback server and are awaited with Until.
 */
using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;
using static Tessary.Client.Tests.Features.Adventure.DungeonFixtures;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>What stands on the dungeon's tiles: boundary, pictures, routes, captions, growth, pictures by URL and row order.</summary>
public sealed class DungeonSceneryTests
{
    /// <summary>
    /// Sixty-four lower-case hex digits, the form with which the custom pictures and the logo load;
    /// the malformed ids further down depart from it.
    /// </summary>
    private const string LogoId = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task The_boundary_stands_once_per_view_on_every_fourth_diagonal_of_walls_beside_floor()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run();
        DungeonView view = a.Show(run);
        // This second render is what tests "once per view": Show has already rendered the run, so
        // the count of six below would be exceeded if revision 2 added the boundary again.
        view.RenderDungeon(Next(run, 2, cleared: ["reliquary"]));

        List<Node> boundary = [.. view.Scenery!.Named("Weathered boundary")];
        // The 10 × 6 frame's walls with (x + y) divisible by 4 and floor beside them; the corners (0, 0) and (9, 5) have none.
        (int X, int Y)[] expected = [(4, 0), (8, 0), (0, 4), (9, 3), (3, 5), (7, 5)];
        Assert.Equal(expected.Length, boundary.Count);
        Assert.Single(view.Scenery!.Named("RETURN GATE"));
        Assert.True(view.Render!.BoundaryBuilt);
        // (3, 5) is a multiple of 4 but not of 3: rubble; (9, 3) of both: a pillar.
        Assert.Contains(boundary, b => b.Get<PackedMotionImage>()!.Sprite == view.DungeonSprite("pillar"));
    }

    [Fact]
    public async Task A_cleared_object_loses_picture_depth_entry_and_route_while_a_cleared_bridge_changes_look()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run();
        DungeonView view = a.Show(run);
        // The nodes are taken now because clearing removes the entries they are reached through;
        // the old references can still be asked whether they are alive.
        Node chest = view.Picture("reliquary");
        Node route = view.Props["sun-basin"].Channel!.Node;
        // An uncleared bridge has a dormant look and no prop. Unlike the chest it keeps its Props
        // entry when cleared and only loses the dormant part.
        Assert.NotNull(view.Props["root-bridge"].Dormant);
        Assert.Null(view.Props["root-bridge"].Prop);

        view.RenderDungeon(Next(run, 2, cleared: ["reliquary", "sun-basin", "root-bridge"]));
        Assert.False(chest.Alive());
        Assert.False(route.Alive());
        Assert.DoesNotContain(view.Depth, e => ReferenceEquals(e.Rect, chest));
        Assert.False(view.Props.ContainsKey("reliquary"));
        Assert.Null(view.Props["root-bridge"].Dormant);
        // Single also proves that the cleared bridge is listed exactly once, under the constant
        // BridgeDepth.
        Assert.Equal(DungeonView.BridgeDepth, view.Depth.Single(e => ReferenceEquals(e.Rect, view.Picture("root-bridge"))).Key);
        // Not recreated while it stays cleared.
        view.RenderDungeon(Next(run, 3, cleared: ["reliquary", "sun-basin", "root-bridge", "plaque"]));
        Assert.False(view.Props.ContainsKey("reliquary"));
        Assert.DoesNotContain(view.Water!.Channels, c => c.Alive() && c.Node == route);
    }

    [Fact]
    public async Task A_bridge_cleared_while_watched_grows_from_twelve_percent_and_one_cleared_before_does_not()
    {
        await using AdventureRig a = await AdventureRig.Start();
        // This run arrives with the bridge already cleared, so one frame later its picture stands
        // at full scale without growing.
        DungeonView view = a.Show(Run(cleared: ["root-bridge"]));
        a.Rig.Host.RunFrame();
        Assert.Equal(1f, view.Picture("root-bridge").LocalScale.X);

        DungeonRun run = Run("run-2");
        a.Hold(run);
        view.RenderDungeon(run);
        a.Rig.Host.RunFrame();
        // Growth needs a clearing that arrives while the view is running, so run-2 gets a frame
        // first and CameraReady is checked before revision 2 clears the bridge.
        Assert.True(view.CameraReady);
        view.RenderDungeon(Next(run, 2, cleared: ["root-bridge"]));
        Node bridge = view.Picture("root-bridge");
        // No frame runs between the render and this read, so the scale is still at or near
        // GrowFrom; the bound of 0.2 rules out a bridge placed at full size.
        Assert.InRange(bridge.LocalScale.X, DungeonView.GrowFrom, 0.2f);
        a.Pass(1.5);
        Assert.Equal(1f, bridge.LocalScale.X);
    }

    [Fact]
    public async Task Missing_art_shows_rubble_at_the_size_of_the_asset_it_stands_for()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(definition: Definition(2,
            new DungeonObject { id = "relic", kind = "door", asset = "no-such-art", x = 6, y = 1 },
            new DungeonObject { id = "crate", kind = "chest", asset = "chest", x = 7, y = 1 })));
        Sprite rubble = view.DungeonSprite(DungeonView.RubbleAsset)!;
        Assert.Null(view.DungeonSprite("no-such-art"));
        Node relic = view.Picture("relic");
        Assert.Same(rubble, relic.Get<PackedMotionImage>()!.Sprite);
        Assert.Equal(70f, relic.RectTransform!.Size.Y);
        // The height is set by what the object stands for, while the width follows the rubble
        // sprite's own proportions: a rubble rect twice as wide as high would give 140 by 70.
        Assert.Equal(70f * rubble.Rect.Width / rubble.Rect.Height, relic.RectTransform.Size.X, 3);
        Assert.Equal(43f, view.Picture("crate").RectTransform!.Size.X);
    }

    /// <summary>
    /// The ids fail in different ways: upper-case letters, one digit short at 63, and a leading ../
    /// that would change the request path.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("../0123456789abcdef0123456789abcdef0123456789abcdef0123456789ab")]
    public async Task A_custom_picture_with_a_malformed_id_keeps_no_sprite_and_asks_for_nothing(string imageId)
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(definition: Definition(2,
            new DungeonObject { id = "banner", kind = "prop", asset = "custom", imageId = imageId, x = 6, y = 1 })));
        // Time must pass before the count is read, or zero downloads would only mean that no
        // request had started yet.
        a.Pass(0.5);
        Assert.Null(view.Picture("banner").Get<PackedMotionImage>()!.Sprite);
        Assert.Equal(0, a.Game.DungeonImages.Images.Downloads);
    }

    [Fact]
    public async Task Two_pictures_of_one_id_download_once_hold_two_leases_and_closing_releases_them()
    {
        // Only the exact picture path is answered with a PNG; null leaves other requests to the
        // rig.
        await using AdventureRig a = await AdventureRig.Start(r => r.Other = q =>
            q.PathAndQuery == "/dungeon-assets/" + LogoId + ".png" ? new LoopbackReply { Bytes = TestPng.Solid(4, 4), ContentType = "image/png" } : null);
        DungeonDefinition d = Definition(2,
            new DungeonObject { id = "left-banner", kind = "prop", asset = "custom", imageId = LogoId, x = 6, y = 1 },
            new DungeonObject { id = "right-banner", kind = "prop", asset = "custom", imageId = LogoId, x = 7, y = 1 });
        DungeonView view = a.Show(Run(definition: d));
        PackedMotionImage left = view.Picture("left-banner").Get<PackedMotionImage>()!;
        PackedMotionImage right = view.Picture("right-banner").Get<PackedMotionImage>()!;
        a.Until(() => left.Sprite is not null && right.Sprite is not null, "both pictures");

        RemoteSpriteCache images = a.Game.DungeonImages.Images;
        Assert.Equal(1, images.Downloads);
        // Each picture holds its own lease on one shared sprite, so one could be released without
        // taking the sprite from the other. Both are fetched before the panel closes, since they
        // are reached through its nodes.
        RemoteSpriteCache.Lease one = left.Node.Get<RemoteImageLease>()!.Current!, two = right.Node.Get<RemoteImageLease>()!.Current!;
        Assert.NotSame(one, two);
        Assert.Same(one.Sprite, two.Sprite);

        a.Game.Kit.ClosePanel();
        Assert.Null(one.Sprite);
        Assert.Null(two.Sprite);
    }

    [Fact]
    public async Task The_logo_comes_from_the_dungeon_assets_of_the_server()
    {
        // The logo id sits on the definition, not on an object, but resolves to the same server
        // path as custom pictures.
        await using AdventureRig a = await AdventureRig.Start(r => r.Other = q =>
            q.PathAndQuery == "/dungeon-assets/" + LogoId + ".png" ? new LoopbackReply { Bytes = TestPng.Solid(4, 4), ContentType = "image/png" } : null);
        DungeonDefinition d = Definition();
        d.logoId = LogoId;
        a.Show(Run(definition: d));
        Image logo = a.Rig.Host.Find("Expedition heading/Location logo").Get<Image>()!;
        a.Until(() => logo.Sprite is not null, "the logo");
    }

    /// <summary>
    /// The name is read from the id, case included: "Sun-basin" differs from "sun-basin" only in
    /// its capital and reads MOON.
    /// </summary>
    [Theory]
    [InlineData("sun-basin", true, "SUN · FLOWING")]
    [InlineData("sun-basin", false, "SUN · DRY")]
    [InlineData("Sun-basin", false, "MOON · DRY")]
    public async Task A_basin_reads_its_name_and_flow_and_fills_its_reservoir(string id, bool flowing, string text)
    {
        await using AdventureRig a = await AdventureRig.Start();
        List<DungeonObject> objects = Objects();
        // The id is changed before the definition is built, because Props is keyed by it. Single
        // throws unless the fixture holds exactly one basin.
        objects.Single(o => o.kind == "basin").id = id;
        DungeonView view = a.Show(Run(definition: Definition(2, [.. objects]), keys: flowing ? Flowing() : []));
        Label label = view.Props[id].Label!;
        Assert.Equal(text, label.Text);
        Assert.Equal(flowing ? new Color(0.38f, 1f, 0.84f, 1f) : new Color(0.82f, 0.8f, 0.62f, 1f), label.Color);
        Assert.Equal(flowing, view.Props[id].Reservoir!.Full);
        // The same keys that fill the basin also power the wheel's channel and change its ports,
        // from 5 when dry to 10 when flowing.
        Assert.Equal(flowing, view.Props["sun-wheel"].Channel!.Powered);
        Assert.Equal(flowing ? 10 : 5, view.Props["sun-wheel"].Channel!.Ports);
    }

    [Fact]
    public async Task Pictures_of_one_row_keep_their_order_the_member_comes_after_them_and_bridges_behind_all()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(cleared: ["root-bridge"]));
        view.SortDungeonDepth();
        Assert.False(view.Render!.DepthDirty);
        // Depth shows as sibling order: a lower index stands further back. The list is a snapshot,
        // so it must be taken after the sort.
        List<Node> children = [.. view.Scenery!.Children];
        int At(Node n) => children.IndexOf(n);

        Node spring = view.Picture("spring"), wheel = view.Picture("sun-wheel"), basin = view.Picture("sun-basin");
        Node me = view.Actors[Me], sentinel = view.Picture("stone-sentinel"), bridge = view.Picture("root-bridge");
        Assert.True(At(spring) < At(wheel) && At(wheel) < At(basin), "one row keeps its order");
        Assert.True(At(basin) < At(me) && At(me) < At(sentinel), "the member after its row, before the next");
        Assert.True(view.Depth.Where(e => e.Rect != bridge).All(e => At(e.Rect) > At(bridge)), "the bridge behind everything");
        // The gate's label is a child of the scenery but takes no part in the sort, so it stays
        // even behind the bridge.
        Assert.True(At(view.Scenery.FindChild("RETURN GATE")!) < At(bridge), "the gate label is not sorted");

        List<Node> sorted = [.. children];
        // The flag is set by hand to make the sort run again on children already in order.
        // Pictures of one row tie on depth, so an unstable sort could swap them here.
        view.Render.DepthDirty = true;
        view.SortDungeonDepth();
        Assert.Equal(sorted, view.Scenery.Children);
    }

    [Fact]
    public async Task A_sentinel_of_no_clan_shows_rubble_with_a_plain_plate()
    {
        await using AdventureRig a = await AdventureRig.Start();
        List<DungeonObject> objects = Objects();
        // Element 9 matches no clan. It is not moved to the nearest clan, as a move sound's
        // element is, but gets the rubble picture and the plate for unknown sentinels.
        objects.Single(o => o.kind == "npc").element = 9;
        DungeonView view = a.Show(Run(definition: Definition(2, [.. objects])));
        Node sentinel = view.Picture("stone-sentinel");
        Assert.Same(view.DungeonSprite(DungeonView.RubbleAsset), sentinel.Get<PackedMotionImage>()!.Sprite);
        Assert.NotNull(sentinel.FindChild(DungeonView.UnknownSentinelPlate));
        Assert.NotNull(view.Picture("reliquary").Get<Button>());
    }

    /// <summary>
    /// The clan shows in the name of the plate node under the sentinel's picture, so FindChild is
    /// enough to tell the clans apart.
    /// </summary>
    [Theory]
    [InlineData(1, "Water sentinel")]
    [InlineData(2, "Earth sentinel")]
    public async Task A_sentinel_shows_its_clan_on_its_plate(int element, string plate)
    {
        await using AdventureRig a = await AdventureRig.Start();
        List<DungeonObject> objects = Objects();
        objects.Single(o => o.kind == "npc").element = element;
        DungeonView view = a.Show(Run(definition: Definition(2, [.. objects])));
        Assert.NotNull(view.Picture("stone-sentinel").FindChild(plate));
    }

    /// <summary>
    /// Selection does not depend on distance: the far sentinel becomes Selected, and the hint is
    /// the last thing said. The lamp has no Button at all, so there is nothing to tap.
    /// </summary>
    [Fact]
    public async Task Tapping_a_far_object_selects_it_and_asks_to_come_closer_and_a_prop_cannot_be_tapped()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(definition: Definition(2, [.. Objects(), new DungeonObject { id = "lamp", kind = "prop", x = 7, y = 2 }])));
        view.Picture("stone-sentinel").Get<Button>()!.InvokeClick();
        Assert.Equal("stone-sentinel", view.Selected);
        Assert.Equal(DungeonView.MoveCloserText, a.Rig.Said[^1]);
        Assert.Null(view.Picture("lamp").Get<Button>());
    }
}
