/*
 * Opens the village at a given window size and checks where its captions, controls and rooms land
 * on screen. The first two tests build a `VillageRig`, read laid-out nodes back through
 * `ScreenRectOf` and compare them as pixel rectangles with `Inside` and `Overlap`. The last two
 * need no rig: they call `VillageGateways` directly, once for the shift arithmetic and once with a
 * real camera, node and recording renderer.
 */
using System.Numerics;
using Tessary.Client.Features.Regions;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>What the village and a workshop room show inside the window, in a portrait phone's and a desktop's window.</summary>
public sealed class DesktopLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so rigs of different cases do not
    /// share this folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Shared edges count as inside, so a part may sit flush with the window's border.
    /// </summary>
    private static bool Inside(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// An intersection without width or height does not count, so rectangles that only touch are
    /// clear of each other.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_target_caption_stays_clear_of_the_Scope_control_and_off_the_middle_of_a_wide_window(int width, int height)
    {
        var rig = new VillageRig(_folder, width: width, height: height);
        TessaryGame.GameControls c = rig.Game.VillageControls!;
        PixelRect safe = rig.Host.Engine.SafeArea;
        PixelRect caption = rig.Host.Engine.Canvas.ScreenRectOf(c.Target.Node.Parent!);
        PixelRect scope = rig.Host.Engine.Canvas.ScreenRectOf(c.Root.FindChild("Scope")!);

        Assert.True(Inside(caption, safe), $"The caption {caption} leaves the window {safe}.");
        Assert.False(Overlap(caption, scope), $"The caption {caption} runs under the Scope control {scope}.");
        Assert.False(Overlap(caption, rig.Host.Engine.Canvas.ScreenRectOf(c.Action.Node)), "The caption runs under the action button.");
        // The words fit on one line of it at the narrowest window.
        Assert.Single(c.Target.LinesFor(c.Target.RectTransform.Size.X));
        // At 1280 × 720 without insets the caption has to end left of x = 640. The portrait case
        // skips this, since a caption there may need more than half of 540 pixels.
        if (width > height)
            Assert.True(caption.Right < safe.X + safe.Width * 0.5f, $"The caption {caption} spans the middle of the window.");
    }

    [Theory]
    // width, height, then the safe area's inset on every side
    [InlineData(540, 960, 0)]
    [InlineData(720, 1280, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1280, 720, 40)]
    public void A_workshop_room_shows_its_station_and_plaque_beside_the_tamer_in_the_doorway(int width, int height, int inset)
    {
        var rig = new VillageRig(_folder, width: width, height: height);
        if (inset > 0)
        {
            // An inset of 40 in a 1280 × 720 window leaves a safe area of 1200 × 640 at (40, 40).
            // It is set, and two frames run, before the room opens, so the room is laid out
            // against the reduced area.
            rig.Host.Engine.SafeAreaOverride = new PixelRect(inset, inset, width - 2 * inset, height - 2 * inset);
            rig.Host.RunFrames(2);
        }
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        rig.Game.Features.OfType<OwnedInteriors>().Single().EnterOwnedBuilding("w");
        rig.Host.RunFrames(3);

        PixelRect Rect(string name) => rig.Host.Engine.Canvas.ScreenRectOf(rig.Host.Find(name));
        // Cutting the viewport down to the safe area makes one `Inside` check cover both limits.
        PixelRect viewport = Rect("Full-screen room viewport").Intersect(rig.Host.Engine.SafeArea);
        OwnedInteriorView view = rig.Host.Find("Owned interior").Get<OwnedInteriorView>()!;
        // The station's cell is pinned here because the list below names its floor tile, "Interior
        // tile 4,4".
        Assert.Equal(new(4, 4), view.Station);
        foreach (string part in new[] { "Illustration · teal-down-0", "Station plaque", "Station name", "Interior tile 4,4" })
        {
            PixelRect r = Rect(part);
            Assert.True(Inside(r, viewport), $"{part} at {r} is not inside the room's viewport {viewport}.");
        }
        // An upright window fills the room's area with the room, cropping its sides.
        if (height > width)
            Assert.True(Inside(viewport, Rect("Owned interior")), $"The room {Rect("Owned interior")} leaves part of {viewport} empty.");
    }

    /// <summary>
    /// The window runs from 0 to 540 with a margin of 6, so a caption should lie between 6 and 534.
    /// At anchor 45 and width 120 the left edge is -15, giving a shift of 21. At -40 it would need
    /// 106 but stops at 60, half the width. At 520 the right edge is 580, giving -46. A 600-wide
    /// caption cannot fit, and centred at 270 it stays put.
    /// </summary>
    [Theory]
    // anchor, width, then the shift: a caption cut at the left or right edge moves in, by at most half its width
    [InlineData(45f, 120f, 21f)]
    [InlineData(-40f, 120f, 60f)]
    [InlineData(270f, 120f, 0f)]
    [InlineData(520f, 120f, -46f)]
    [InlineData(600f, 120f, -60f)]
    [InlineData(270f, 600f, 0f)]
    public void A_gateway_caption_moves_inside_the_window_edges(float anchor, float width, float shift) =>
        Assert.Equal(shift, VillageGateways.CaptionShift(anchor, width, 0f, 540f, 6f), 3);

    [Fact]
    public void The_portal_caption_cut_at_the_left_edge_reads_whole_and_comes_back_over_the_portal_in_the_middle()
    {
        var camera = new Camera { OrthographicSize = 6.7f };
        camera.SetScreenSize(540, 960);
        var renderer = new RecordingRenderer(540, 960);
        var world = new Node("World");
        var portal = new Node(VillagePortal.PortalName, world) { LocalPosition = new Vector2(-3.5f, 0f) };
        WorldText caption = VillageGateways.VillageGatewayLabel(portal, VillagePortal.Caption, VillagePortal.CaptionHeight, Color.White);
        var safe = new PixelRect(0, 0, 540, 960);

        VillageGateways.KeepCaptionInView(caption, camera, safe, renderer);
        float unit = camera.UnitPixels;
        // The text is measured at the font size in pixels, world size times `UnitPixels`, so that
        // half its width can be taken from the caption's screen centre to find the left edge.
        float half = 0.5f * renderer.MeasureText(caption.Text, caption.FontSize * unit, false).X;
        float left = camera.WorldToScreen(caption.Node.WorldPosition).X - half;
        Assert.Equal(VillageGateways.CaptionMargin, left, 2);
        // The correction is sideways only; the height over the portal must not change.
        Assert.Equal(VillagePortal.CaptionHeight, caption.Node.LocalPosition.Y);

        // With the portal back in the middle, the second call has to drop the earlier shift. This
        // fails if the position is adjusted from the last one instead of being worked out afresh
        // from the portal.
        portal.LocalPosition = Vector2.Zero;
        VillageGateways.KeepCaptionInView(caption, camera, safe, renderer);
        Assert.Equal(new Vector2(0f, VillagePortal.CaptionHeight), caption.Node.LocalPosition);
    }
}
