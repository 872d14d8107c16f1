/*
 * Checks that ground marked Still is rendered once into an off-screen target, and that this
 * picture is then laid under the sprites in later frames until something it shows changes. World
 * builds the scene, a test advances it with the harness, and the outcome is read from two places:
 * the draw calls recorded for the latest frame, and the host's GroundRedraws. That counter runs on
 * for the life of a harness, so an expected 2 means one redraw after the first, not two in the
 * last frame.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;

namespace Tessary.Engine.Tests;

/// <summary>The still ground under the world drawn once into a picture and laid from it while the camera moves within it.</summary>
public sealed class StillGroundTests
{
    /// <summary>
    /// Builds an 80 by 80 unit ground on texture 2 and a sprite on texture 3 with sorting order 10.
    /// The tests tell ground and sprite apart by those texture ids, so changing one here breaks
    /// their filters.
    /// </summary>
    private static (Harness Harness, Mesh Ground, MeshRenderer Renderer) World(int width = 540, int height = 960, bool still = true)
    {
        var h = new Harness(width, height);
        h.Context.Camera.PixelPerfect = true;
        var ground = new Mesh();
        ground.Vertices.AddRange([new(-40, -40), new(40, -40), new(40, 40), new(-40, 40)]);
        ground.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        var renderer = h.Context.Scene.CreateChild("Ground").Add(new MeshRenderer { Mesh = ground, Texture = new TextureHandle(2), Still = still });
        h.Context.Scene.CreateChild("Tamer").Add(new SpriteRenderer
        {
            Sprite = new Sprite("tamer", new TextureHandle(3), 48, 48, new PixelRect(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 48f),
            SortingOrder = 10,
        });
        return (h, ground, renderer);
    }

    private static DrawKind[] Kinds(Harness h) => [.. h.Renderer.Calls.Select(c => c.Kind)];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_ground_is_drawn_into_its_picture_once_and_laid_where_the_camera_moved_it(int width, int height)
    {
        (Harness h, _, _) = World(width, height);
        h.Frame();
        DrawCall[] calls = [.. h.Renderer.Calls];
        // Into the picture (a margin wider than the view), then the picture and the tamer over it.
        DrawCall begin = calls.First(c => c.Kind == DrawKind.BeginTarget);
        // The expected size does not depend on the window: at 1080 by 1920 the picture is still
        // 540 by 960 plus the margin on both sides.
        Assert.Equal((540 + 2 * StillGround.Margin, 960 + 2 * StillGround.Margin), h.Renderer.Targets[begin.Target!.Value.Id]);
        DrawCall laid = calls.Single(c => c.Kind == DrawKind.Target && c.Target == begin.Target);
        Assert.True(laid.Opaque);
        Assert.Contains(calls, c => c.Kind == DrawKind.Triangles && c.Target == begin.Target && c.Texture.Id == 2);
        // Texture 2 may be drawn with the picture as its target and nowhere else; a draw straight
        // to the screen would mean the ground is rendered twice.
        Assert.DoesNotContain(calls, c => c.Kind == DrawKind.Triangles && c.Target != begin.Target && c.Texture.Id == 2);
        // The picture is laid opaque, so it has to come before the tamer or it would cover it.
        Assert.True(Array.IndexOf(calls, laid) < Array.FindIndex(calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 3));

        // A glide of a fraction of a pixel and then of a few whole ones: laid again, not drawn again, moved as far.
        Camera camera = h.Context.Camera;
        // The first step is 0.3 and 0.7 of a pixel, the second 5 pixels right and 3 down, at 48
        // pixels to the unit.
        foreach (Vector2 step in new[] { new Vector2(0.3f / 48f, 0.7f / 48f), new Vector2(5f / 48f, -3f / 48f) })
        {
            Vector2 before = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Target && c.Target == begin.Target).Position;
            camera.Position += step;
            h.Frame();
            Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 2);
            Vector2 after = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Target && c.Target == begin.Target).Position;
            // The picture moves against the camera, and y changes sign because world y points up
            // and screen y down. For the second step, (5, -3) pixels, the position drops by (5,
            // 3): left and up on the screen.
            SceneTests.AssertNear(before - new Vector2(step.X, -step.Y) * 48f, after);
        }
        Assert.Equal(1, h.Host.GroundRedraws);
    }

    /// <summary>
    /// These names pick the case in the switch below. "another ground" has no label of its own and
    /// runs the default branch, so a new name needs its own case.
    /// </summary>
    public static TheoryData<string> Redrawn => new() { "view left the picture", "mesh changed", "tint", "moved", "another ground" };

    [Theory]
    [MemberData(nameof(Redrawn))]
    public void The_picture_is_drawn_again_when_what_it_shows_changes(string change)
    {
        (Harness h, Mesh ground, MeshRenderer renderer) = World();
        // The second frame shows that an unchanged scene stays at one redraw before the change is
        // made.
        h.Frames(2);
        Assert.Equal(1, h.Host.GroundRedraws);

        switch (change)
        {
            case "view left the picture":
                // One pixel more than the margin, the least whole step that brings the view past
                // the picture's edge.
                h.Context.Camera.Position += new Vector2((StillGround.Margin + 1) / 48f, 0f);
                break;
            case "mesh changed":
                ground.Uvs.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY]);
                // The mesh is edited in place, so Changed() has to follow the edit to announce it.
                ground.Changed();
                break;
            case "tint":
                renderer.Color = new Color(0.5f, 0.5f, 0.5f);
                break;
            case "moved":
                renderer.Node.LocalPosition += new Vector2(1f, 0f);
                break;
            default:
                // Order 1 puts the second still ground above the first and below the tamer at 10,
                // so it belongs in the same picture.
                h.Context.Scene.CreateChild("Path").Add(new MeshRenderer { Mesh = ground, Texture = new TextureHandle(4), Still = true, SortingOrder = 1 });
                break;
        }
        h.Frame();

        Assert.Equal(2, h.Host.GroundRedraws);
        // A further frame without a change must keep the count at 2; otherwise the change would be
        // seen as new again and again.
        h.Frame();
        Assert.Equal(2, h.Host.GroundRedraws);
    }

    [Fact]
    public void Ground_that_may_change_and_a_see_through_clear_are_drawn_as_they_are()
    {
        (Harness h, _, _) = World(still: false);
        h.Frame();
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind is DrawKind.BeginTarget or DrawKind.Target);
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 2);

        (Harness seeThrough, _, _) = World();
        // With an alpha of 0.5 the clear colour is see-through, and the ground is then not taken
        // into a picture at all.
        seeThrough.Context.Camera.ClearColor = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        seeThrough.Frame();
        Assert.Equal(0, seeThrough.Host.GroundRedraws);
    }

    [Fact]
    public void A_panel_over_the_whole_window_lets_the_picture_go()
    {
        (Harness h, _, _) = World();
        h.Frame();
        Assert.Single(h.Renderer.Targets);

        // The cover spans the full 540 by 960 window, so the ground is hidden and its target is
        // released, not just left unused.
        Node cover = Harness.Surface(h.Ui, "Backdrop", 0, 0, 540, 960);
        h.Frame();
        Assert.Empty(h.Renderer.Targets);

        cover.SetActive(false);
        h.Frame();
        // The released picture cannot be laid again, so uncovering the ground costs a second
        // redraw.
        Assert.Equal(2, h.Host.GroundRedraws);
    }
}
