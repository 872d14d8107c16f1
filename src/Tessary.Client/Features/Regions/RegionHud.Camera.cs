using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

// The camera's aim. Out in the open it is the tamer; a room is framed in the screen left free between the heading
// and the controls, clamped so the walls stay in view. Screen rectangles here are pixels with y growing upward.
public sealed partial class RegionHud
{
    /// <summary>A room's free screen rectangle is never lower than this, even when heading and controls overlap.</summary>
    public const float MinimumPlayHeight = 64f;
    private const float Margin = 8f;

    // Reused by every measurement so the per-frame aim allocates nothing.
    private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>The camera target: the projected tamer, or in a room the framed point.</summary>
    public Vector2 RegionCameraTarget()
    {
        if (_screen.LiveWorld is not { } view)
            return Engine.Camera.Position;
        Vector2 p = view.Position;
        string id = _screen.Area?.id ?? "";
        if (_screen.Area is not { } area || !(TownVisualProfile.IsRoom(id) || InteriorLayout.IsRoom(id)))
            return RegionRenderer.Project(p);
        (int w, int h) = Engine.ScreenSize;
        return RegionRenderer.Project(RoomAim(p, area.width, area.height, TownRoomPlayRect(), w, h));
    }

    /// <summary>Pixels a cell in rooms: 48 at the reference 540 × 960, in whole multiples of it.</summary>
    public static float RoomPixelsPerCell(int screenWidth, int screenHeight) =>
        48f * Math.Max(1, Math.Min(screenWidth / 540, screenHeight / 960));

    /// <summary>The cell point a room camera aims at for a tamer at <paramref name="p"/> (cells, y down).</summary>
    public static Vector2 RoomAim(Vector2 p, int areaWidth, int areaHeight, UiRect free, int screenWidth, int screenHeight)
    {
        float ppu = RoomPixelsPerCell(screenWidth, screenHeight);
        float x = Bounded(p.X, 0.45f, areaWidth - 0.45f, free.Width / ppu) - (free.X + free.Width / 2f - screenWidth / 2f) / ppu;
        float y = Bounded(p.Y - 0.55f, -0.75f, areaHeight - 0.5f, free.Height / ppu) + (free.Y + free.Height / 2f - screenHeight / 2f) / ppu;
        return new Vector2(x, y);
    }

    /// <summary>The desired point clamped so a span of that size stays within low..high; centred when it does not fit.</summary>
    public static float Bounded(float desired, float low, float high, float span)
    {
        if (span >= high - low)
            return (low + high) / 2f;
        return Math.Clamp(desired, low + span / 2f, high - span / 2f);
    }

    /// <summary>The screen left for a room: inside the safe area, under the heading and over the controls.</summary>
    public UiRect TownRoomPlayRect()
    {
        (int w, int h) = Engine.ScreenSize;
        float? heading = null, controls = null, caption = null;
        if (Root.Alive() && Root!.FindChild("Pixel heading") is { RectTransform: not null } bar)
            heading = RoomCameraScreenRect(bar.RectTransform!).Y;
        if (Controls is { } c)
        {
            if (c.Root.Alive() && c.Root.RectTransform is { } root)
                controls = RoomCameraScreenRect(root).Top;
            if (c.Target.Alive() && c.Target.Node.Parent?.RectTransform is { } parent)
                caption = RoomCameraScreenRect(parent).Top;
        }
        return PlayRect(Engine.SafeArea, w, h, heading, controls, caption);
    }

    /// <summary>
    /// The free rectangle from the safe area (pixels, y down as the platform gives it), the heading's lower edge and
    /// the tops of the controls and their caption (pixels, y up; none when absent).
    /// </summary>
    public static UiRect PlayRect(PixelRect safeArea, int screenWidth, int screenHeight, float? headingBottom, float? controlsTop, float? captionTop)
    {
        float sx, sy, sw, sh;
        if (safeArea.Width < 1 || safeArea.Height < 1)
            (sx, sy, sw, sh) = (0f, 0f, screenWidth, screenHeight);
        else
            (sx, sy, sw, sh) = (safeArea.X, screenHeight - (safeArea.Y + safeArea.Height), safeArea.Width, safeArea.Height);
        float top = sy + sh - Margin;
        if (headingBottom is float hb)
            top = MathF.Min(top, hb - Margin);
        float bottom = sy + Margin;
        if (controlsTop is float ct)
            bottom = MathF.Max(bottom, ct + Margin);
        if (captionTop is float cap)
            bottom = MathF.Max(bottom, cap + Margin);
        bottom = MathF.Min(bottom, top - MinimumPlayHeight);
        return new UiRect(sx + Margin, bottom, sw - 2f * Margin, top - bottom);
    }

    /// <summary>A HUD rectangle on the screen, in pixels with y up, measured through the reused corner buffer.</summary>
    public UiRect RoomCameraScreenRect(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiRect r = rect.CanvasRect;
        float s = Engine.Canvas.ScaleFactor;
        _corners[0] = new Vector2(r.X, r.Y) * s;
        _corners[1] = new Vector2(r.X, r.Top) * s;
        _corners[2] = new Vector2(r.Right, r.Top) * s;
        _corners[3] = new Vector2(r.Right, r.Y) * s;
        return new UiRect(_corners[0].X, _corners[0].Y, _corners[2].X - _corners[0].X, _corners[2].Y - _corners[0].Y);
    }
}
