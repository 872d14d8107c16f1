using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

// What a desktop player does with keys and the wheel where a phone would tap: the open panel's scroll bar, Page
// Up/Down, Escape on its close or back button, Enter on a form's primary button, and the arrow keys in a room.
public sealed partial class ScreenKit
{
    public const float ScrollBarWidth = 5f;
    /// <summary>The bar's distance from the frame's edges: inside the carved border, clear of buttons at a 20-unit margin.</summary>
    public const float ScrollBarInset = 8f;
    private const float MinimumThumb = 28f;

    // Gold on a dim track reads on the dark menu panels and on cream paper alike.
    private static readonly Color ScrollTrack = Palette.UiNight with { A = 0.45f };
    private static readonly Color ScrollThumb = Palette.UiGold;

    private readonly List<Button> _primaryButtons = [];
    private Node? _scrollBar;
    private Node? _scrollThumb;
    private Action<int, int>? _roomStep;

    /// <summary>The open panel's scroll bar ("Panel scroll bar"); shown only while the panel scrolls.</summary>
    public Node? PanelScrollBar => _scrollBar.Alive() ? _scrollBar : null;

    /// <summary>
    /// The open panel's walkable room: while it is open, the arrow keys and W, A, S, D step its tiles as a tap on
    /// the neighbouring tile would (x right, y up the screen). Closing the panel forgets it.
    /// </summary>
    public void SetRoomSteps(Action<int, int> step) => _roomStep = step ?? throw new ArgumentNullException(nameof(step));

    /// <summary>
    /// Presses the open panel's close button, else its "Close" or "Back…" button, as a tap would; false when the
    /// panel has none a player could press now.
    /// </summary>
    public bool PressBackButton()
    {
        if (!Panel.Alive())
            return false;
        Button? back = null;
        int rank = int.MaxValue;
        foreach (Button button in Panel!.GetAllInChildren<Button>())
        {
            if (!button.Node.ActiveInHierarchy || !button.IsInteractable)
                continue;
            int r = BackRank(button.Node.Name);
            if (r < rank)
            {
                rank = r;
                back = button;
            }
        }
        if (back is null)
            return false;
        back.InvokeClick();
        return true;
    }

    // The close cross first, as it closes wherever it stands; then a plain Close, then a way back.
    private static int BackRank(string caption) =>
        caption == CloseCaption ? 0
        : caption == "Close" ? 1
        : caption == "Back" || caption.StartsWith("Back ", StringComparison.Ordinal) ? 2
        : int.MaxValue;

    /// <summary>
    /// The frame's keys for the open panel: Page Up/Down scroll it by most of its height, a room takes its steps,
    /// and the scroll bar follows the content.
    /// </summary>
    public void PanelKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!Panel.Alive())
            return;
        if (PanelScroll is ScrollView { Enabled: true } scroll)
        {
            float page = 0.85f * ScrollViewHeight(scroll);
            if (input.WentDown(Key.PageDown))
                scroll.ScrollBy(page);
            if (input.WentDown(Key.PageUp))
                scroll.ScrollBy(-page);
        }
        if (_roomStep is not null && _game.Engine.UiEvents.Focused is null)
        {
            (int dx, int dy) = RoomDirection(input);
            if (dx != 0 || dy != 0)
                _roomStep(dx, dy);
        }
        UpdateScrollBar();
    }

    /// <summary>The step a held arrow key or W, A, S, D asks for; a key held on keeps stepping once the last step ends.</summary>
    public static (int Dx, int Dy) RoomDirection(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.IsHeld(Key.Left) || input.IsHeld(Key.A))
            return (-1, 0);
        if (input.IsHeld(Key.Right) || input.IsHeld(Key.D))
            return (1, 0);
        if (input.IsHeld(Key.Up) || input.IsHeld(Key.W))
            return (0, 1);
        if (input.IsHeld(Key.Down) || input.IsHeld(Key.S))
            return (0, -1);
        return (0, 0);
    }

    /// <summary>Where the scroll bar's thumb sits on a track: its top from the track's top and its length.</summary>
    public static (float Top, float Length) ScrollThumbFor(float track, float visible, float content, float offset)
    {
        if (track <= 0f || content <= visible || content <= 0f)
            return (0f, track);
        float length = Math.Clamp(track * visible / content, MathF.Min(MinimumThumb, track), track);
        float max = content - visible;
        return ((track - length) * Math.Clamp(offset / max, 0f, 1f), length);
    }

    // A thin track at the right edge of the scrolling rectangle, over the content; it never takes hits.
    private void AddScrollBar(Node host)
    {
        if (_scrollBar.Alive())
            _scrollBar!.Destroy();
        Node bar = Rect("Panel scroll bar", host, 0f, 0f, ScrollBarWidth, 1f);
        bar.RectTransform!.Set(new(1f, 0f), new(1f, 1f), new(1f, 1f), new(-ScrollBarInset, -ScrollBarInset), new(ScrollBarWidth, -2f * ScrollBarInset));
        bar.Add(new Image { Color = ScrollTrack, RaycastTarget = false });
        Node thumb = Rect("Scroll thumb", bar, 0f, 0f, ScrollBarWidth, MinimumThumb);
        thumb.RectTransform!.Set(new(0f, 1f), new(1f, 1f), new(0f, 1f), Vector2.Zero, new(0f, MinimumThumb));
        thumb.Add(new Image { Color = ScrollThumb, RaycastTarget = false });
        bar.SetActive(false);
        _scrollBar = bar;
        _scrollThumb = thumb;
    }

    /// <summary>Shows the bar while the open panel's content is taller than its view, the thumb over the part in view.</summary>
    public void UpdateScrollBar()
    {
        if (!_scrollBar.Alive() || !_scrollThumb.Alive())
            return;
        ScrollView? scroll = PanelScroll;
        float max = scroll is { Enabled: true, Vertical: true } ? scroll.MaxVerticalOffset : 0f;
        bool shown = max > 0.5f;
        if (_scrollBar!.ActiveSelf != shown)
            _scrollBar.SetActive(shown);
        if (!shown)
            return;
        // The offsets are in the content parent's units, the heights in canvas units.
        float visible = ScrollViewHeight(scroll!);
        float content = visible + max * ParentScale(scroll!.Content!);
        float offset = scroll.VerticalOffset * ParentScale(scroll.Content!);
        (float top, float length) = ScrollThumbFor(_scrollBar.RectTransform!.Size.Y, visible, content, offset);
        RectTransform thumb = _scrollThumb!.RectTransform!;
        thumb.AnchoredPosition = new Vector2(0f, -top);
        thumb.SizeDelta = new Vector2(0f, length);
    }

    private static float ParentScale(RectTransform content)
    {
        float s = content.Node.Parent?.RectTransform?.CanvasScale.Y ?? 1f;
        return MathF.Abs(s) < 1e-6f ? 1f : s;
    }

    private static float ScrollViewHeight(ScrollView scroll) =>
        (scroll.Viewport ?? scroll.Node.RectTransform)?.CanvasRect.Height ?? 0f;

    // Enter in a form's field presses the form's one primary button; a form with none or several keeps Enter as
    // leaving the field.
    private void SubmitForm(TextInput field)
    {
        if (!Panel.Alive() || !field.Alive() || !field.Node.IsDescendantOf(Panel!))
            return;
        List<Button> primary = [.. _primaryButtons.Where(b => b.Alive() && b.Node.ActiveInHierarchy && b.Node.IsDescendantOf(Panel!))];
        if (primary.Count == 1)
            primary[0].InvokeClick();
    }
}
