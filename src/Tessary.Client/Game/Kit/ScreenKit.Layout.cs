using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

// Fits the interface to the device's safe area at a readable scale and keeps the open panel above the keyboard.
public sealed partial class ScreenKit
{
    /// <summary>The safe area is at least this many interface units wide and high.</summary>
    public const float MinimumUnitsWide = 540f;
    public const float MinimumUnitsHigh = 720f;
    /// <summary>How far a normal panel's frame sits above the bottom, clear of the game controls.</summary>
    public const float PanelLift = 144f;
    public const float FullscreenPanelLift = 12f;

    /// <summary>The safe area (pixels, y down) and screen size the last fit used.</summary>
    public PixelRect LastSafeArea { get; private set; }
    public int LastScreenWidth { get; private set; }
    public int LastScreenHeight { get; private set; }
    public bool KeyboardWasVisible { get; private set; }
    /// <summary>The open panel is full-screen gameplay; a screen that lays itself out over the whole area says so.</summary>
    public bool ImmersivePanel { get; set; }
    public GameplayLayout? FullscreenLayout { get; private set; }

    /// <summary>
    /// Re-fits the canvas to the safe area when it or the screen changed (or when forced), then places the open
    /// panel: above the keyboard when it is up, with a focused field of the panel scrolled into view.
    /// </summary>
    public void RefreshMobileLayout(bool force = false)
    {
        if (!_game.Started || !_game.CanvasRoot.Alive())
            return;
        (int screenW, int screenH) = _game.Engine.ScreenSize;
        if (screenW <= 0 || screenH <= 0)
            return;
        PixelRect safe = _game.Engine.SafeArea;
        if (safe.Width < 1 || safe.Height < 1)
            safe = new PixelRect(0, 0, screenW, screenH);
        Canvas canvas = _game.Engine.Canvas;
        if (force || safe != LastSafeArea || screenW != LastScreenWidth || screenH != LastScreenHeight)
        {
            LastSafeArea = safe;
            LastScreenWidth = screenW;
            LastScreenHeight = screenH;
            canvas.SetScreenSize(screenW, screenH);
            canvas.ScaleFactor = SafeAreaScale(safe.Width, safe.Height);
            // The safe area is given y down; the canvas measures y up from the bottom edge.
            float bottom = screenH - (safe.Y + safe.Height);
            RectTransform root = _game.CanvasRoot.RectTransform!;
            root.AnchorMin = new Vector2((float)safe.X / screenW, bottom / screenH);
            root.AnchorMax = new Vector2((float)(safe.X + safe.Width) / screenW, (bottom + safe.Height) / screenH);
            root.OffsetMin = Vector2.Zero;
            root.OffsetMax = Vector2.Zero;
        }

        if (FullscreenLayout is not null)
        {
            LayoutGameplayFullscreen();
            return;
        }
        if (!PanelFrame.Alive() || !Panel.Alive())
            return;

        float scale = canvas.ScaleFactor;
        bool keyboard = _game.Engine.KeyboardVisible;
        float lift = keyboard
            ? MathF.Max(0f, KeyboardHeightPixels(screenH) - (screenH - (safe.Y + safe.Height))) / scale + 12f
            : ImmersivePanel ? FullscreenPanelLift : PanelLift;
        PlacePanelFrame(lift);

        if (keyboard && _game.Engine.UiEvents.Focused is TextInput field && field.Alive() && field.Node.IsDescendantOf(Panel!))
            ScrollFieldIntoView(field.Node);
    }

    /// <summary>The canvas scale that makes a safe area of this many pixels at least 540 × 720 units.</summary>
    public static float SafeAreaScale(float safeWidth, float safeHeight) =>
        MathF.Min(safeWidth / MinimumUnitsWide, safeHeight / MinimumUnitsHigh);

    /// <summary>
    /// The panel frame's height for content of <paramref name="contentHeight"/> units, <paramref name="lift"/> units
    /// above the bottom of a root <paramref name="rootHeight"/> high, and whether the content must scroll.
    /// </summary>
    public static (float Height, bool Scrolls) PanelFrameHeight(float contentHeight, float rootHeight, float lift)
    {
        float room = MathF.Max(100f, rootHeight - lift - 12f);
        return (MathF.Min(contentHeight, room), room < contentHeight);
    }

    /// <summary>Records the keyboard's state and refreshes the layout; true when it is up now or was last frame.</summary>
    public bool AdjustForKeyboard()
    {
        bool visible = _game.Started && _game.Engine.KeyboardVisible;
        bool either = visible || KeyboardWasVisible;
        KeyboardWasVisible = visible;
        RefreshMobileLayout(false);
        return either;
    }

    private void PlacePanelFrame(float lift)
    {
        RectTransform frame = PanelFrame!.RectTransform!;
        RectTransform content = Panel!.RectTransform!;
        float contentHeight = content.SizeDelta.Y;
        (float height, bool scrolls) = PanelFrameHeight(contentHeight, _game.CanvasRoot.RectTransform!.Size.Y, lift);
        frame.AnchoredPosition = new Vector2(0f, lift);
        frame.SizeDelta = new Vector2(PanelWidth, height);
        if (PanelScroll is ScrollView scroll)
            scroll.Vertical = scrolls;
        float offset = Math.Clamp(content.AnchoredPosition.Y, 0f, MathF.Max(0f, contentHeight - height));
        content.AnchoredPosition = content.AnchoredPosition with { Y = offset };
    }

    // Keeps a focused field 16 units inside the viewport's top and bottom edges.
    private void ScrollFieldIntoView(Node field)
    {
        if (PanelViewport?.RectTransform is not RectTransform view || field.RectTransform is not RectTransform f)
            return;
        UiRect box = f.CanvasRect, viewRect = view.CanvasRect;
        float margin = 16f;
        float shift = 0f;
        if (box.Y < viewRect.Y + margin)
            shift = viewRect.Y + margin - box.Y;
        else if (box.Top > viewRect.Top - margin)
            shift = viewRect.Top - margin - box.Top;
        if (shift == 0f)
            return;
        RectTransform content = Panel!.RectTransform!;
        float scale = MathF.Abs(content.CanvasScale.Y) < 1e-6f ? 1f : content.CanvasScale.Y;
        float max = MathF.Max(0f, content.SizeDelta.Y - PanelFrame!.RectTransform!.SizeDelta.Y);
        float offset = Math.Clamp(content.AnchoredPosition.Y + shift / scale, 0f, max);
        content.AnchoredPosition = content.AnchoredPosition with { Y = offset };
    }

    // The platform reports the keyboard's presence but not its height: the usual share of the screen stands in.
    private static float KeyboardHeightPixels(int screenHeight) => 0.42f * screenHeight;
}
