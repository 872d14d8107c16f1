using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Engine.Tests;

/// <summary>
/// An opaque plain image over the whole window hides what lies under it: the world is neither gathered nor drawn
/// and the canvas leaves out what it drew before it. Anything the window could still show through is drawn.
/// </summary>
public sealed class CoverTests
{
    private static readonly Color Shade = new(0.03f, 0.07f, 0.06f, 1f);

    // A world sprite, a HUD panel, the backdrop the row sets up, and a heading over it.
    private static Harness Screen(Action<Harness, Node> backdrop, bool pixel)
    {
        var h = new Harness();
        h.Context.Camera.PixelPerfect = pixel;
        h.Context.Scene.CreateChild("Thing").Add(new SpriteRenderer
        {
            Sprite = new Sprite("square", new TextureHandle(3), 48, 48, new PixelRect(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 48f),
        });
        Harness.Surface(h.Ui, "HUD", 0, 0, 540, 90, new Color(0.2f, 0.2f, 0.2f, 1f));
        Node shade = Harness.Surface(h.Ui, "Backdrop", 0, 0, 540, 960, Shade);
        backdrop(h, shade);
        Harness.Surface(h.Ui, "Heading", 20, 20, 500, 60, new Color(0.9f, 0.9f, 0.8f, 1f));
        h.Frame();
        return h;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opaque_full_window_backdrop_hides_the_world_and_the_canvas_under_it(bool pixel)
    {
        Harness h = Screen(static (_, _) => { }, pixel);

        Assert.Equal(0, h.Host.LastRendererCount);
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind is DrawKind.Clear or DrawKind.Target or DrawKind.BeginTarget);
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 3);
        // The backdrop and the heading, nothing of the HUD beneath: one window and the heading's area.
        Assert.Equal(540.0 * 960 + 500.0 * 60, h.Renderer.FilledArea(), 1);

        // Taken away, everything under it is drawn again.
        h.Ui.FindChild("Backdrop")!.SetActive(false);
        h.Frame();
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 3);
        Assert.True(h.Renderer.FilledArea() >= 540.0 * 960 + 540.0 * 90 + 500.0 * 60 - 1, "the world's clear, the HUD and the heading");
    }

    // The pixel target replaces the window without blending only when every pixel of it is covered: cleared with an
    // opaque colour (the world's sprite lies on that clear); a see-through clear leaves it blended.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void The_pixel_target_is_drawn_without_blending_only_when_it_is_opaque(float clearAlpha, bool opaque)
    {
        // Twice the reference size: at it, an opaque world is drawn on the window without a target.
        var h = new Harness(1080, 1920);
        h.Context.Camera.PixelPerfect = true;
        h.Context.Camera.ClearColor = new Color(0.2f, 0.3f, 0.25f, clearAlpha);
        h.Context.Scene.CreateChild("Thing").Add(new SpriteRenderer
        {
            Sprite = new Sprite("square", new TextureHandle(3), 48, 48, new PixelRect(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 48f),
        });
        h.Frame();

        Assert.Equal(opaque, Assert.Single(h.Renderer.Calls, c => c.Kind == DrawKind.Target).Opaque);
    }

    public static TheoryData<string> SeenThrough => new()
    {
        "translucent", "sprite", "group alpha", "one pixel short", "clipped", "turned",
    };

    [Theory]
    [MemberData(nameof(SeenThrough))]
    public void A_backdrop_the_window_can_see_past_hides_nothing(string fault)
    {
        Harness h = Screen((harness, shade) =>
        {
            switch (fault)
            {
                case "translucent":
                    shade.Get<Image>()!.Color = Shade.WithAlpha(0.96f);
                    break;
                case "sprite":
                    shade.Get<Image>()!.Sprite = new Sprite("frame", new TextureHandle(7), 8, 8, new PixelRect(0, 0, 8, 8), Vector2.Zero, 8f);
                    break;
                case "group alpha":
                    shade.Add(new CanvasGroup { Alpha = 0.99f });
                    break;
                case "one pixel short":
                    shade.RectTransform!.SizeDelta = new Vector2(539, 960);
                    break;
                case "clipped":
                    Node viewport = Harness.Box(harness.Ui, "Viewport", 0, 100, 540, 860);
                    viewport.RectTransform!.ClipChildren = true;
                    shade.SetParent(viewport);
                    break;
                case "turned":
                    shade.LocalRotation = 2f;
                    break;
            }
        }, pixel: true);

        Assert.Equal(1, h.Host.LastRendererCount);
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == 3);
        Assert.Contains(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Texture.Id == TextureHandle.White.Id && c.Clip is null
            && h.Renderer.FilledArea(c) >= 540.0 * 90);
    }
}
