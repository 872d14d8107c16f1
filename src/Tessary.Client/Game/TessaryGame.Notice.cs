using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// The interface root and the notice line every screen reports through.
public sealed partial class TessaryGame
{
    private static readonly Color UiNight = Color.FromBytes(25, 53, 49, 245);
    private static readonly Color Cream = new(0.96f, 0.94f, 0.86f, 1f);

    private Label? _status;

    /// <summary>The safe-area rectangle under the overlay canvas; parent of every panel and HUD element.</summary>
    public Node canvasRoot { get; private set; } = null!;

    /// <summary>The text last shown in the notice line.</summary>
    public string Notice => _status?.Text ?? "";

    /// <summary>Shows a one-line message in the notice line; does nothing before the HUD exists.</summary>
    public void Say(string message)
    {
        if (_status.Alive())
            _status!.Text = message ?? "";
        Hooks.NoticeShown?.Invoke(message ?? "");
    }

    private void BuildHud()
    {
        canvasRoot = Engine.Canvas.Node.CreateChild("Safe area");
        canvasRoot.Add(new RectTransform()).Stretch();

        Node evening = canvasRoot.CreateChild("Evening");
        evening.Add(new RectTransform()).Stretch();
        evening.Add(new Image { Color = Color.Clear, RaycastTarget = false });

        _status = GameNotice(canvasRoot);
    }

    // A bar along the bottom edge of the parent, 44 units high, holding the notice text.
    private static Label GameNotice(Node parent)
    {
        Node bar = parent.CreateChild("Travel message");
        bar.Add(new RectTransform()).Set(new(0f, 0f), new(1f, 0f), new(0f, 0f), new(0f, 0f), new(0f, 44f));
        bar.Add(new Image { Color = UiNight });
        Node text = bar.CreateChild("Notice");
        text.Add(new RectTransform()).Stretch(18f, 4f, 18f, 4f);
        return text.Add(new Label { FontSize = 13f, Color = Cream });
    }
}
