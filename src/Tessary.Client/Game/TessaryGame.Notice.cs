using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// The notice line every screen reports through.
public sealed partial class TessaryGame
{
    // Labels that repeat the notice line while they live: the account screens' and the dungeon view's.
    private readonly List<Label> _noticeMirrors = [];

    /// <summary>The HUD notice line, made once with the village HUD.</summary>
    public Label? Status { get; private set; }

    /// <summary>Every text the notice line shows, in order.</summary>
    public event Action<string>? NoticeShown;

    /// <summary>The text last shown in the notice line.</summary>
    public string Notice => Status.Alive() ? Status!.Text : "";

    /// <summary>A label of a screen (the account screens', the dungeon view's) that repeats the notice line while it lives.</summary>
    public void AddNoticeMirror(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        _noticeMirrors.RemoveAll(static m => !m.Alive());
        _noticeMirrors.Add(label);
    }

    /// <summary>Whether the notice line or a living mirror of it shows this text.</summary>
    private bool NoticeShows(string text) => Notice == text || _noticeMirrors.Any(m => m.Alive() && m.Text == text);

    /// <summary>
    /// Shows a one-line message in the notice line and its mirrors, each only while it exists; before the HUD is
    /// built it changes nothing.
    /// </summary>
    public void Say(string message)
    {
        // Server sentences arrive here too: whatever they carry, the line shows one line of printable text.
        message = NoticeText.OneLine(message);
        if (Status.Alive())
            Status!.Text = message;
        _noticeMirrors.RemoveAll(static m => !m.Alive());
        foreach (Label mirror in _noticeMirrors)
            mirror.Text = message;
        NoticeShown?.Invoke(message);
    }

    /// <summary>A bar along the bottom edge of <paramref name="parent"/>, 44 units high, and its notice text.</summary>
    public Label GameNotice(Node parent)
    {
        RectTransform bar = Kit.Surface("Travel message", parent, 0f, 0f, 0f, 44f, Palette.UiNight).RectTransform!;
        bar.Set(new(0f, 0f), new(1f, 0f), new(0f, 0f), new(0f, 0f), new(0f, 44f));
        float width = CanvasRoot.Alive() ? CanvasRoot.RectTransform!.Size.X : 540f;
        return Kit.Label(bar.Node, "", 18f, 4f, width - 36f, 36f, 13f, Palette.Cream);
    }
}
