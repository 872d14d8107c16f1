using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>Text in the world, placed around its node by <see cref="Anchor"/>; lines split at '\n'. It does not rotate.</summary>
public sealed class WorldText : Renderer
{
    private string _text = "";
    private string[] _lines = [""];

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            _lines = value.Split('\n');
        }
    }
    /// <summary>Font size in world units (scaled by the node's vertical scale).</summary>
    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    internal override void Draw(WorldPass pass, in Matrix3x2 toTarget)
    {
        if (_text.Length == 0 || Color.A <= 0f)
            return;
        Vector2 origin = toTarget.Translation;
        // Length of the local y axis in target pixels: the node's scale and the camera's zoom together.
        float size = FontSize * new Vector2(toTarget.M21, toTarget.M22).Length();
        if (size < 0.5f)
            return;
        IRenderer renderer = pass.Renderer;
        string[] lines = _lines;
        float width = 0f, lineHeight = renderer.MeasureText("Ag", size, Bold).Y;
        foreach (string line in lines)
            width = MathF.Max(width, renderer.MeasureText(line, size, Bold).X);
        float height = lineHeight * lines.Length;
        float h = Anchor.Horizontal(), v = Anchor.Vertical();
        Vector2 topLeft = origin - new Vector2(width * h, height * v);
        pass.Batch.Flush();
        for (int i = 0; i < lines.Length; i++)
        {
            float lineWidth = renderer.MeasureText(lines[i], size, Bold).X;
            var at = new Vector2(topLeft.X + (width - lineWidth) * h, topLeft.Y + i * lineHeight);
            renderer.DrawText(lines[i], new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Color, Bold);
        }
    }
}
