/*
 * Checks the scene tree and what the renderer receives from it: node lifetime and transforms,
 * sorting and batching, camera conversions, the pixel-perfect target and the culling of meshes.
 * The drawing tests build a Harness, add nodes with renderers under Context.Scene, call Frame,
 * then read the recorded calls and vertices from h.Renderer; the transform and camera tests use
 * bare Node and Camera objects. After a change, Frame has to run again before the calls are read.
 * The culling tests share Row, DrawnSquares and Squares, which set the squares sent against
 * positions worked out separately from the mesh.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;

namespace Tessary.Engine.Tests;

public sealed class SceneTests
{
    /// <summary>
    /// A sprite cut from the corner of a 96 × 96 texture at 48 pixels to a unit, so the default
    /// 48-pixel cut is one unit wide and its texture coordinates end at 0.5. The pivot is nullable
    /// because a constructed Vector2 cannot be a parameter's default.
    /// </summary>
    private static Sprite Square(int texture, int pixels = 48, Vector2? pivot = null) =>
        new("square", new TextureHandle(texture), 96, 96, new PixelRect(0, 0, pixels, pixels), pivot ?? new Vector2(0.5f, 0.5f), 48f);

    [Fact]
    public void Destroyed_nodes_are_gone_at_once()
    {
        var h = new Harness();
        Node village = h.Context.Scene.CreateChild("Village");
        Node house = village.CreateChild("House");
        Node door = house.CreateChild("Door");
        door.Add(new SpriteRenderer { Sprite = Square(3) });
        // Find follows a path of names from the scene down; FindDescendant takes a bare name and
        // here reaches three levels deep.
        Assert.Same(door, h.Context.Scene.Find("Village/House/Door"));
        Assert.Same(door, h.Context.Scene.FindDescendant("Door"));

        // Destroying the middle node must take its subtree along before any frame runs. The door
        // is checked through the reference still held; the frame further down then shows that
        // nothing is drawn with its texture 3.
        house.Destroy();

        Assert.Empty(village.Children);
        Assert.Null(h.Context.Scene.Find("Village/House/Door"));
        Assert.Null(h.Context.Scene.FindDescendant("Door"));
        Assert.True(door.IsDestroyed);
        Assert.False(door.Alive());
        Assert.False(door.RendererComponent.Alive());
        Assert.Throws<InvalidOperationException>(() => door.CreateChild("Knob"));
        h.Frame();
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 3);
    }

    [Fact]
    public void World_transforms_compose_scale_rotation_and_mirroring()
    {
        var root = new Node("Root") { LocalPosition = new Vector2(10, 0), LocalScale = new Vector2(-2, 2) };
        var child = new Node("Child", root) { LocalPosition = new Vector2(1, 1) };
        // The parent scales, then moves: (1, 1) becomes (−2, 2), and adding (10, 0) gives (8, 2).
        Assert.Equal(new Vector2(8, 2), child.WorldPosition);

        root.LocalRotation = 90f;
        // Rotation comes between scale and move: (−2, 2) turned a quarter counter-clockwise is
        // (−2, −2), and adding (10, 0) gives (8, −2). From here on a tolerance is needed, since a
        // turn goes through rounded sines and cosines.
        AssertNear(new Vector2(8, -2), child.WorldPosition);

        child.WorldPosition = new Vector2(10, 4);
        // Setting the world position solves backwards for the local one: (10, 4) less (10, 0) is
        // (0, 4), turned back it is (4, 0), and divided by (−2, 2) it is (−2, 0).
        AssertNear(new Vector2(-2, 0), child.LocalPosition);
        // Without keepWorldPlacement the local position is left as it was, so with no parent the
        // same numbers become the world position.
        child.SetParent(null);
        AssertNear(new Vector2(-2, 0), child.WorldPosition);
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_tree_order_and_groups_sort_as_one()
    {
        var h = new Harness();
        h.Context.Camera.OrthographicSize = 10f;
        Node scene = h.Context.Scene;
        // The texture number identifies each sprite, so the draw order can be read back from the
        // recorded calls. No two neighbours in that order share a texture, which keeps them from
        // merging into one call.
        void Sprite(Node parent, int texture, int order) =>
            parent.CreateChild("t" + texture).Add(new SpriteRenderer { Sprite = Square(texture), SortingOrder = order });
        Sprite(scene, 1, 5);
        Sprite(scene, 2, -3);
        Node tamer = scene.CreateChild("Tamer");
        tamer.Add(new SortingGroup { Order = 0 });
        Sprite(tamer, 3, 300);
        Sprite(tamer, 4, 2);
        Sprite(scene, 5, 0);
        Sprite(scene, 6, 5);
        Node hidden = scene.CreateChild("Hidden");
        hidden.SetActive(false);
        Sprite(hidden, 7, 1);

        h.Frame();
        int[] order = h.Renderer.Calls.Where(c => c.Kind == DrawKind.Triangles && c.Target is null).Select(c => c.Texture.Id).ToArray();
        // The group counts as 0 among its siblings, so 300 and 2 only rank its own sprites: 4
        // before 3. It ties with sprite 5 and goes first because it was added first; 1 and 6 tie
        // at 5 the same way. Sprite 7 is under an inactive node and is missing.
        Assert.Equal([2, 4, 3, 5, 1, 6], order);
    }

    [Fact]
    public void Consecutive_draws_of_one_texture_share_a_call()
    {
        var h = new Harness();
        for (int i = 0; i < 100; i++)
            h.Context.Scene.CreateChild("Tree " + i).Add(new SpriteRenderer { Sprite = Square(i % 10 == 9 ? 2 : 1), SortingOrder = i });
        h.Frame();
        DrawCall[] draws = h.Renderer.Calls.Where(c => c.Kind == DrawKind.Triangles).ToArray();
        // The rising sorting order keeps the trees in sequence, and each ten make a run of nine
        // with texture 1 and a run of one with texture 2: two calls for each ten, 20 in all.
        // Merging must not lose vertices, so the sum stays at six for each sprite.
        Assert.Equal(20, draws.Length);
        Assert.Equal(100 * 6, draws.Sum(d => d.VertexCount));
    }

    [Fact]
    public void Sprites_sit_on_their_pivot_at_the_camera_scale_and_flip()
    {
        var h = new Harness();
        Camera camera = h.Context.Camera;
        camera.OrthographicSize = 10f;
        camera.Position = new Vector2(1, 1);
        Node node = h.Context.Scene.CreateChild("Feet");
        node.LocalPosition = new Vector2(1, 1);
        var renderer = node.Add(new SpriteRenderer { Sprite = Square(2, 48, new Vector2(0.5f, 0f)), Color = new Color(1, 1, 1, 0.5f) });

        h.Frame();
        DrawCall call = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Triangles);
        Vertex[] v = h.Renderer.VerticesOf(call).ToArray();
        // 48 px per unit at size 10 on a 960 px screen; the feet pivot stands on the screen centre.
        Assert.Equal(new Vector2(246, 480), v[0].Position);
        // The corners go from bottom left to top left to top right. The pivot is at half the
        // width, so x is 270 ± 24, and y drops from 480 to 432 because screen y grows downwards.
        Assert.Equal(new Vector2(246, 432), v[1].Position);
        Assert.Equal(new Vector2(294, 432), v[2].Position);
        // Texture y also runs down from the top, so the bottom corner takes the far end of the
        // cut, 48 / 96 = 0.5.
        Assert.Equal(new Vector2(0f, 0.5f), v[0].Uv);
        Assert.Equal(new Vector2(0.5f, 0f), v[2].Uv);
        Assert.Equal(0.5f, v[0].Color.A);

        renderer.FlipX = true;
        h.Frame();
        v = h.Renderer.VerticesOf(h.Renderer.Calls.Single(c => c.Kind == DrawKind.Triangles)).ToArray();
        // Flipping mirrors the positions about the pivot, 246 to 294, while each vertex keeps its
        // texture coordinates; that is what turns the picture round.
        Assert.Equal(new Vector2(294, 480), v[0].Position);
        Assert.Equal(new Vector2(0f, 0.5f), v[0].Uv);

        // The view is 11.25 × 20 units round (1, 1), so it ends near x = 6.6 and y = 11, far short
        // of this point.
        node.LocalPosition = new Vector2(100, 100);
        h.Frame();
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles);
        // Wholly beside the view, it is not even gathered for sorting.
        Assert.Equal(0, h.Host.LastRendererCount);
    }

    [Fact]
    public void Lines_and_meshes_become_triangles()
    {
        var h = new Harness();
        h.Context.Camera.OrthographicSize = 10f;
        Node node = h.Context.Scene.CreateChild("Shapes");
        LineRenderer line = node.Add(new LineRenderer { Width = 1f, Loop = true, StartColor = Color.Black, EndColor = Color.White });
        line.SetPoints([new(0, 0), new(2, 0), new(2, 2), new(0, 2)]);
        var mesh = new Mesh();
        mesh.AddFan([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], Color.White);
        node.CreateChild("Ground").Add(new MeshRenderer { Mesh = mesh, Texture = new TextureHandle(9), SortingOrder = -1 });

        h.Frame();
        DrawCall[] draws = h.Renderer.Calls.Where(c => c.Kind == DrawKind.Triangles).ToArray();
        // Sorting order −1 puts the ground before the line, so the first call is the mesh. Its fan
        // of four points makes two triangles, six vertices.
        Assert.Equal(9, draws[0].Texture.Id);
        Assert.Equal(6, draws[0].VertexCount);
        Assert.Equal(TextureHandle.White, draws[1].Texture);
        // Loop adds the segment from the last point back to the first, so four points give four
        // segments of two triangles each.
        Assert.Equal(4 * 6, draws[1].VertexCount);
        Vertex[] v = h.Renderer.VerticesOf(draws[1]).ToArray();
        Assert.Equal(Color.Black, v[0].Color);
        // The gradient runs along the whole loop: it starts black and has reached white at the end
        // of the closing segment.
        Assert.Equal(Color.White, v[^2].Color);
        // The miter at the first corner of a square is the corner pushed out by half the width on both axes.
        Vector2 corner = h.Context.Camera.WorldToScreen(new Vector2(-0.5f, -0.5f));
        Assert.Contains(v, x => Vector2.Distance(x.Position, corner) < 0.01f);
    }

    [Theory]
    [InlineData(6.7f)]
    [InlineData(10f)]
    public void Screen_and_world_points_convert_both_ways(float size)
    {
        var camera = new Camera { OrthographicSize = size, Position = new Vector2(3, -2) };
        camera.SetScreenSize(540, 960);
        // Pixels to a world unit: the 960 pixels of height show twice the orthographic size, which
        // gives 48 at size 10 and about 71.6 at 6.7.
        float unit = 960f / (2f * size);

        AssertNear(new Vector2(3, -2), camera.ScreenToWorld(new Vector2(270, 480)));
        // Screen y grows downwards and world y upwards, so the screen's origin is the view's top
        // left: half the width to the left of the camera and a full orthographic size above it.
        AssertNear(new Vector2(3 - 270 / unit, -2 + size), camera.ScreenToWorld(Vector2.Zero));
        AssertNear(new Vector2(3 + 270 / unit, -2 - size), camera.ScreenToWorld(new Vector2(540, 960)));
        var world = new Vector2(4.25f, -7.5f);
        AssertNear(world, camera.ScreenToWorld(camera.WorldToScreen(world)));
        // The point lies 1.25 units right of the camera and 5.5 below it, and below means a larger
        // screen y.
        AssertNear(new Vector2(270 + 1.25f * unit, 480 + 5.5f * unit), camera.WorldToScreen(world));
    }

    /// <summary>
    /// The columns are the window, the scale, the target and the offset of the scaled target. 1621
    /// × 2881 does not divide by 3, so the target rounds up to 541 × 961; scaled, that is 1623 ×
    /// 2883, two pixels too many each way, and the offset of −1 shares them between both sides. A
    /// window lower than 960, such as 1280 × 720, still gets scale 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1, 540, 960, 0, 0)]
    [InlineData(1080, 1920, 2, 540, 960, 0, 0)]
    [InlineData(1280, 720, 1, 1280, 720, 0, 0)]
    [InlineData(1200, 2000, 2, 600, 1000, 0, 0)]
    [InlineData(1621, 2881, 3, 541, 961, -1, -1)]
    [InlineData(500, 500, 1, 500, 500, 0, 0)]
    public void Pixel_mode_scales_the_low_resolution_target_by_an_integer(int w, int h, int scale, int tw, int th, int dx, int dy)
    {
        var camera = new Camera { PixelPerfect = true };
        camera.SetScreenSize(w, h);
        Assert.Equal(scale, camera.PixelScale);
        Assert.Equal((tw, th), camera.TargetSize);
        Assert.Equal(new PixelRect(dx, dy, tw * scale, th * scale), camera.TargetDestination);
        // One world unit is 48 target pixels, so the view is as many units high as the target allows.
        Assert.Equal(th / 96f, camera.OrthographicSize, 4);
        // The middle of the scaled target shows the camera's position, even where the target
        // spills over the window's edges.
        AssertNear(camera.Position, camera.ScreenToWorld(new Vector2(dx + tw * scale / 2f, dy + th * scale / 2f)));
        Vector2 oneUnitRight = camera.WorldToScreen(new Vector2(1, 0)) - camera.WorldToScreen(Vector2.Zero);
        AssertNear(new Vector2(48 * scale, 0), oneUnitRight);
    }

    [Fact]
    public void Pixel_mode_draws_the_world_into_a_target_then_onto_the_screen_under_the_canvas()
    {
        // Twice the reference size on both axes, so the scale is 2 and a separate 540 × 960 target
        // is needed.
        var h = new Harness(1080, 1920);
        h.Context.Camera.PixelPerfect = true;
        h.Context.Scene.CreateChild("Thing").Add(new SpriteRenderer { Sprite = Square(4) });
        Harness.Surface(h.Ui, "Panel", 0, 0, 100, 100);

        h.Frame();
        DrawKind[] kinds = h.Renderer.Calls.Select(c => c.Kind).ToArray();
        // The opaque target covers the window, so the screen is not cleared under it.
        Assert.Equal([DrawKind.BeginTarget, DrawKind.Clear, DrawKind.Triangles, DrawKind.EndTarget, DrawKind.Target, DrawKind.Triangles], kinds);
        RenderTargetHandle target = h.Renderer.Calls[0].Target!.Value;
        Assert.Equal((540, 960), h.Renderer.Targets[target.Id]);
        Assert.Equal(new PixelRect(0, 0, 1080, 1920), h.Renderer.Calls[4].Destination);
        Assert.Equal(new Color(0.63f, 0.76f, 0.67f), h.Renderer.Calls[1].Color);

        // A clear colour the screen would show through keeps the black under the target.
        h.Context.Camera.ClearColor = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        h.Frame();
        Assert.Equal(
            [DrawKind.BeginTarget, DrawKind.Clear, DrawKind.Triangles, DrawKind.EndTarget, DrawKind.Clear, DrawKind.Target, DrawKind.Triangles],
            h.Renderer.Calls.Select(c => c.Kind).ToArray());
        Assert.Equal(Color.Black, h.Renderer.Calls[4].Color);
        h.Context.Camera.ClearColor = new Color(0.63f, 0.76f, 0.67f);

        // At the reference size a target would be copied onto the window pixel for pixel: the world is drawn on the
        // window itself, under the canvas, and the target is let go.
        h.Renderer.ScreenSize = (540, 960);
        h.Frame();
        Assert.Equal([DrawKind.Clear, DrawKind.Triangles, DrawKind.Triangles], h.Renderer.Calls.Select(c => c.Kind).ToArray());
        Assert.Equal([DrawLayer.World, DrawLayer.World, DrawLayer.Canvas], h.Renderer.Calls.Select(c => c.Layer).ToArray());
        Assert.Empty(h.Renderer.Targets);
        h.Renderer.ScreenSize = (1080, 1920);
        h.Frame();
        // One target again after growing back, with no second one left beside it.
        Assert.Single(h.Renderer.Targets);
        h.Context.Camera.PixelPerfect = false;
        h.Frame();
        Assert.Empty(h.Renderer.Targets);
        // Outside pixel mode the camera goes back to its own size of 6.7; in pixel mode it would
        // be 960 / 96 = 10, taken from the target's height.
        Assert.Equal(6.7f, h.Context.Camera.OrthographicSize);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1621, 2881)]
    public void An_empty_pixel_world_is_one_opaque_clear_of_the_window(int w, int h)
    {
        var harness = new Harness(w, h);
        harness.Context.Camera.PixelPerfect = true;
        harness.Frame();
        // With nothing to draw, one clear of the window gives the same picture as filling a target
        // and copying it. The filled area below pins the cost at one window's worth of pixels.
        DrawCall clear = Assert.Single(harness.Renderer.Calls);
        Assert.Equal((DrawKind.Clear, null), (clear.Kind, clear.Target));
        Assert.Equal(harness.Context.Camera.ClearColor, clear.Color);
        Assert.Equal((double)w * h, harness.Renderer.FilledArea());

        // A clear colour the screen would show through still goes through the target onto black.
        harness.Context.Camera.ClearColor = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        harness.Frame();
        Assert.Equal(
            [DrawKind.BeginTarget, DrawKind.Clear, DrawKind.EndTarget, DrawKind.Clear, DrawKind.Target],
            harness.Renderer.Calls.Select(c => c.Kind).ToArray());
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(10f, true)]
    public void A_pixel_world_under_opaque_ground_is_not_cleared_first(float coverSide, bool cleared)
    {
        var h = new Harness(1080, 1920);
        h.Context.Camera.PixelPerfect = true;
        var mesh = new Mesh();
        mesh.Vertices.AddRange([new(-20, -20), new(20, -20), new(20, 20), new(-20, 20)]);
        mesh.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        // The view is about 11 × 20 units: a 40-unit cover holds it, a 10-unit one does not.
        float half = coverSide / 2f;
        // The quad is 40 units wide in both cases and only the declared cover differs, so it is
        // the cover that decides whether the clear is skipped. At 10 it ends at ±5, short of the
        // view's 5.625 to either side and 10 up and down.
        h.Context.Scene.CreateChild("Ground").Add(new MeshRenderer { Mesh = mesh, OpaqueCover = new WorldRect(-half, -half, coverSide, coverSide) });

        h.Frame();
        Assert.Equal(cleared, h.Renderer.Calls.Any(c => c.Kind == DrawKind.Clear));
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Target is not null);
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Target);

        // Drawn on the window itself, at the reference size, the same holds.
        h.Renderer.ScreenSize = (540, 960);
        h.Frame();
        Assert.Equal(cleared, h.Renderer.Calls.Any(c => c.Kind == DrawKind.Clear));
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Layer == DrawLayer.World && c.Target is null);
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind == DrawKind.Target);
    }

    /// <summary>
    /// Compares by straight-line distance, so both axes share one tolerance. A NaN in either vector
    /// fails the check, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Sprite_world_bounds_follow_pivot_scale_and_rotation()
    {
        var parent = new Node("Parent") { LocalPosition = new Vector2(2, 3), LocalScale = new Vector2(2, 2) };
        var child = new Node("Tree", parent);
        // 48 pixels at 48 per unit, pivot at the bottom centre: one unit, standing on its origin.
        SpriteRenderer tree = child.Add(new SpriteRenderer { Sprite = Square(1, pivot: new Vector2(0.5f, 0f)) });

        Assert.Equal(new WorldRect(-0.5f, 0f, 1f, 1f), tree.LocalBounds);
        // Doubled and moved by (2, 3), the left edge is 2 − 0.5 × 2 = 1 and the bottom stays at 3.
        // The box then reaches up to y = 5, which the two points below probe from either side.
        Assert.Equal(new WorldRect(1f, 3f, 2f, 2f), tree.WorldBounds);
        Assert.True(tree.WorldBounds.Contains(new Vector2(2f, 4.9f)));
        Assert.False(tree.WorldBounds.Contains(new Vector2(2f, 5.1f)));

        child.LocalRotation = 90f;
        WorldRect turned = tree.WorldBounds;
        // A quarter turn counter-clockwise lays the tree to the left of its origin: its height of
        // 2 now runs from x = 0 to 2, and its width runs over y = 2 to 4.
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(2f, turned.Width, 4);
        Assert.Equal(2f, turned.Height, 4);

        // Without a sprite the bounds are empty but still sit at the node's world position, here
        // the parent's (2, 3).
        Assert.Equal(new WorldRect(2f, 3f, 0f, 0f), new Node("Empty", parent).Add(new SpriteRenderer()).WorldBounds);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_placement()
    {
        // Each node scales evenly on both axes, so the placement can be kept exactly by a
        // position, a rotation and a scale: under the new parent the prop needs scale 2 / 0.5 = 4
        // and rotation 30 + 15 = 45°. Uneven scales under a turn could shear, which those three
        // cannot express.
        var from = new Node("From") { LocalPosition = new Vector2(5, -1), LocalScale = new Vector2(2, 2), LocalRotation = 30f };
        var to = new Node("To") { LocalPosition = new Vector2(-3, 4), LocalScale = new Vector2(0.5f, 0.5f) };
        var prop = new Node("Prop", from) { LocalPosition = new Vector2(1, 1), LocalRotation = 15f };
        Matrix3x2 before = prop.WorldMatrix;

        prop.SetParent(to, keepWorldPlacement: true);

        Assert.Same(to, prop.Parent);
        Matrix3x2 after = prop.WorldMatrix;
        // Comparing the whole matrix covers position, rotation and scale together, where the
        // position alone would miss a lost turn or size.
        foreach ((float a, float b) in new[] { (before.M11, after.M11), (before.M12, after.M12), (before.M21, after.M21),
                     (before.M22, after.M22), (before.M31, after.M31), (before.M32, after.M32) })
            Assert.Equal(a, b, 3);

        var plain = new Node("Plain", from) { LocalPosition = new Vector2(1, 1) };
        plain.SetParent(to, keepWorldPlacement: false);
        Assert.Equal(new Vector2(1, 1), plain.LocalPosition);
    }

    // Squares one 48th of a unit wide: a pixel each in the harness's view, so a cull that cut a pixel too deep shows.
    private const int PerUnit = 48, RowHalf = 60 * PerUnit;

    /// <summary>A row of thin squares from x = −60 to 60 along y = 0 to 1, each a fan of two triangles.</summary>
    private static Mesh Row()
    {
        var mesh = new Mesh();
        for (int i = -RowHalf; i < RowHalf; i++)
        {
            // Both edges are computed from whole numbers, not by adding up a step, so neighbours
            // share exactly the same edge and no rounding error builds up along the 5760 squares.
            float x = (float)i / PerUnit, r = (float)(i + 1) / PerUnit;
            mesh.AddFan([new(x, 0), new(r, 0), new(r, 1), new(x, 1)], Color.White);
        }
        return mesh;
    }

    /// <summary>A point in target pixels to a hundredth.</summary>
    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f));

    /// <summary>The centres of the squares drawn, in target pixels.</summary>
    private static HashSet<(int, int)> DrawnSquares(Harness h)
    {
        var drawn = new HashSet<(int, int)>();
        ReadOnlySpan<Vertex> v = h.Renderer.Vertices.ToArray();
        // A fan of four points is sent as corners 0, 1, 2, 0, 2, 3, so entries 0, 1, 2 and 5 of
        // each six are the four corners. This holds only while everything drawn is such a quad and
        // squares are sent whole.
        for (int i = 0; i + 5 < v.Length; i += 6)
            drawn.Add(Key((v[i].Position + v[i + 1].Position + v[i + 2].Position + v[i + 5].Position) / 4f));
        return drawn;
    }

    /// <summary>The row's squares as drawn through the node: their target centres, and whether each reaches the target.</summary>
    private static List<((int, int) Key, bool Reaches, bool Far)> Squares(Harness h, Node node, Mesh mesh)
    {
        // The same path the renderer's vertices take, node to world to target pixels, so the keys
        // can be matched with those from DrawnSquares.
        Matrix3x2 m = node.WorldMatrix * h.Context.Camera.WorldToTarget;
        (int width, int height) = h.Context.Camera.TargetSize;
        // Twelve world units beyond the view, 576 pixels at 48 to a unit. Squares between the
        // view's edge and this margin are left unjudged, because they may be sent along with a run
        // that does reach the view.
        float far = 12f * h.Context.Camera.UnitPixels;
        var squares = new List<((int, int), bool, bool)>();
        for (int i = 0; i + 3 < mesh.Vertices.Count; i += 4)
        {
            Vector2 a = Vector2.Transform(mesh.Vertices[i], m), b = Vector2.Transform(mesh.Vertices[i + 1], m);
            Vector2 c = Vector2.Transform(mesh.Vertices[i + 2], m), d = Vector2.Transform(mesh.Vertices[i + 3], m);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            // Touching the edge counts as reaching, so a cull that drops a square lying exactly on
            // the border fails.
            bool reaches = max.X >= 0f && max.Y >= 0f && min.X <= width && min.Y <= height;
            bool isFar = min.X > width + far || max.X < -far || min.Y > height + far || max.Y < -far;
            squares.Add((Key((a + b + c + d) / 4f), reaches, isFar));
        }
        return squares;
    }

    /// <summary>
    /// The cases cross the view in different ways: through the middle, near the bottom edge, with
    /// the row's right end at 60 − 54.2 = 5.8, just past the view's 5.625, standing upright, and at
    /// a slant that meets the edges at an angle.
    /// </summary>
    [Theory]
    // Position of the row's node, its turn in degrees; the view is 11.25 × 20 units round the origin.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.37f, -9.6f, 0f)]
    [InlineData(-54.2f, 3f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(2f, 1f, 30f)]
    public void A_mesh_sends_what_reaches_the_view_and_skips_the_rest(float x, float y, float degrees)
    {
        var h = new Harness();
        h.Context.Camera.OrthographicSize = 10f;
        Node node = h.Context.Scene.CreateChild("Row");
        node.LocalRotation = degrees;
        Mesh mesh = Row();
        node.Add(new MeshRenderer { Mesh = mesh });

        // Sliding a pixel at a time, so the row's squares meet the view's edges at every alignment.
        for (int step = 0; step < 16; step++)
        {
            node.LocalPosition = new Vector2(x + (float)step / PerUnit, y + (float)step / PerUnit);
            h.Frame();
            HashSet<(int, int)> drawn = DrawnSquares(h);
            int reaching = 0;
            foreach (((int, int) key, bool reaches, bool far) in Squares(h, node, mesh))
            {
                if (reaches)
                {
                    reaching++;
                    Assert.Contains(key, drawn);
                }
                else if (far)
                    // Far past the view: skipped whatever the grouping of triangles into runs.
                    Assert.DoesNotContain(key, drawn);
            }
            // Guards against an empty pass: if no square reached the view, the checks above would
            // prove nothing about what must be drawn.
            Assert.True(reaching > 0);
        }
    }

    [Fact]
    public void A_mesh_is_culled_where_its_vertices_are_now()
    {
        var h = new Harness();
        h.Context.Camera.OrthographicSize = 10f;
        Mesh mesh = Row();
        Node node = h.Context.Scene.CreateChild("Row");
        node.Add(new MeshRenderer { Mesh = mesh });
        // Draws a frame and compares it with the mesh's vertices as they are at that moment, so a
        // cull working from stale bounds shows up as a missing or surplus square.
        void Check()
        {
            h.Frame();
            HashSet<(int, int)> drawn = DrawnSquares(h);
            foreach (((int, int) key, bool reaches, bool far) in Squares(h, node, mesh))
                if (reaches)
                    Assert.Contains(key, drawn);
                else if (far)
                    Assert.DoesNotContain(key, drawn);
        }
        Check();

        // Slid along in place and said so, the squares are drawn where they are now.
        for (int i = 0; i < mesh.Vertices.Count; i++)
            mesh.Vertices[i] += new Vector2(40f, 0.5f);
        // Vertices changed in place leave the count as it was, so the mesh has to be told. The row
        // now runs from x = −20 to 100, and its middle no longer lies in the view.
        mesh.Changed();
        Check();

        // A mesh that grows is measured again without being told.
        int first = mesh.Vertices.Count;
        mesh.Vertices.AddRange([new(-3, 5), new(-2, 5), new(-2, 6), new(-3, 6)]);
        // The same corner order as a fan, so DrawnSquares can still read the new square as a group
        // of six vertices.
        mesh.Indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        Check();

        // Moved wholly out of view, it is not even gathered.
        node.LocalPosition = new Vector2(0f, 500f);
        Check();
        Assert.Equal(0, h.Host.LastRendererCount);
    }

    [Fact]
    public void A_run_with_a_point_out_of_place_keeps_its_triangles()
    {
        var h = new Harness();
        h.Context.Camera.OrthographicSize = 10f;
        var mesh = new Mesh();
        mesh.AddFan([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], Color.White);
        mesh.AddFan([new(float.NaN, 0), new(2, 0), new(2, 1)], Color.White);
        h.Context.Scene.CreateChild("Odd").Add(new MeshRenderer { Mesh = mesh });

        h.Frame();

        // Six vertices from the square and three from the triangle with the NaN corner. A NaN
        // makes bounds tests meaningless, so the triangles must be sent and not taken for out of
        // view.
        Assert.Equal(9, h.Renderer.Vertices.Count);
    }

    [Fact]
    public void A_mesh_naming_a_missing_vertex_is_an_error()
    {
        var h = new Harness();
        var mesh = new Mesh { Name = "Broken" };
        mesh.AddFan([new(0, 0), new(1, 0), new(1, 1)], Color.White);
        mesh.Indices.AddRange([0, 1, 7]);
        h.Context.Scene.CreateChild("Broken").Add(new MeshRenderer { Mesh = mesh });
        // The mesh has vertices 0 to 2, so index 7 points past the end. Adding the index raises
        // nothing; the error comes when the frame is drawn, and its message gives the index and
        // the vertex count.
        Assert.Contains("names vertex 7 of 3", Assert.Throws<InvalidOperationException>(() => h.Frame()).Message);
    }
}
