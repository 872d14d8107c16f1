using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Story;

/// <summary>
/// How story and chapter panels stack their body: wrapped lines that report the next free height, a pixel-art
/// picture, and the common footer with the onward road and the way back.
/// </summary>
public sealed class StoryLayout(TessaryGame game)
{
    private readonly Dictionary<string, int> _hints = new(StringComparer.Ordinal);
    private CampaignOnward? _onward;

    /// <summary>The onward road the footer offers; set once when the story is composed.</summary>
    public void Connect(CampaignOnward onward) => _onward = onward;

    /// <summary>A wrapped line at (24, y), 456 wide; returns the next free height below it.</summary>
    public float DestinationText(Node parent, string text, float y, int size, Color? color = null)
    {
        Label label = game.Kit.Label(parent, text ?? "", 24f, y, 456f, 30f, size, color ?? Palette.Green);
        float height = MathF.Max(30f, label.PreferredHeight + 10f);
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(456f, height);
        return y + height + 14f;
    }

    /// <summary>The way back from a plan's preview to the comparison: nothing is sent.</summary>
    public const string KeepComparing = "Keep comparing · no change";

    /// <summary>The footer of a chapter that has no onward road here: only <paramref name="title"/> running <paramref name="back"/>.</summary>
    public void FinishWithoutOnward(Node p, float y, Action back, string title)
    {
        ArgumentNullException.ThrowIfNull(p);
        game.Kit.Button(p, title, 20f, y, 464f, 52f, back);
        Resize(p, y + 74f);
    }

    /// <summary>The footer: the onward-road button when a leg is open, then <paramref name="title"/> running <paramref name="back"/>.</summary>
    public void FinishDestinationPanel(Node p, float y, Action back, string title)
    {
        ArgumentNullException.ThrowIfNull(p);
        y = _onward?.CampaignOnwardButton(p, y, "") ?? y;
        game.Kit.Button(p, title, 20f, y, 464f, 50f, back);
        Resize(p, y + 72f);
    }

    /// <summary>Sets a panel's final height once its last row is known (504 wide), and lays the screen out again.</summary>
    public void Resize(Node panel, float height)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.RectTransform is { } content)
            content.SizeDelta = new System.Numerics.Vector2(ScreenKit.PanelWidth, height);
        if (ReferenceEquals(game.Kit.Panel, panel) && game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = frame.SizeDelta with { Y = height };
        game.Kit.RefreshMobileLayout(true);
    }

    /// <summary>
    /// The hint block of a puzzle panel: the clue (level 1) or solution (2 and more) above the buttons that ask for
    /// more or hide them; levels are kept per key for the app's life. Returns the next free height.
    /// </summary>
    public float CampaignHint(Node p, float y, string key, string clue, string solution, Action redraw)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(redraw);
        int level = _hints.GetValueOrDefault(key);
        void Set(int next)
        {
            if (next <= 0)
                _hints.Remove(key);
            else
                _hints[key] = next;
            redraw();
        }
        if (level >= 1)
            y = DestinationText(p, level == 1 ? clue : solution, y, 19);
        if (level >= 2)
        {
            game.Kit.Button(p, "Hide hints", 20f, y, 464f, 46f, () => Set(0));
            return y + 62f;
        }
        game.Kit.Button(p, level == 0 ? "Ask for a hint" : "Show the solution", 20f, y, 464f, 49f, () => Set(level + 1));
        y += 65f;
        if (level == 1)
        {
            game.Kit.Button(p, "Hide hints", 20f, y, 464f, 46f, () => Set(0));
            y += 62f;
        }
        return y;
    }

    /// <summary>A pixel-art picture "Yard artwork " + key, aspect kept; a missing sprite leaves it empty.</summary>
    public Image DestinationArt(Node parent, string key, float x, float y, float width, float height)
    {
        Node node = ScreenKit.Rect("Yard artwork " + key, parent, x, y, width, height);
        Sprite? sprite = game.Art.Find(key);
        return node.Add(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false, Color = sprite is null ? Color.Clear : Color.White });
    }
}
