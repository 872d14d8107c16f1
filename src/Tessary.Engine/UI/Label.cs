using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.UI;

/// <summary>
/// Text in a rectangle: one font at a size (canvas units), colour, bold, alignment; wraps at the
/// rectangle's width and drops lines that do not fit its height (the first line always shows).
/// Preferred sizes come from the renderer's text metrics. Labels ignore the pointer unless told otherwise.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<(int Start, int Length, string Text, float Width)> _lines = [];
    private string _text = "";
    private float _fontSize = 14f;
    private bool _bold;
    private bool _wrap = true;
    private float _linesWidth = float.NaN;
    private bool _linesDirty = true;
    private float _lineHeight;
    private IRenderer? _measurer;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            _linesDirty = true;
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; _linesDirty = true; } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; _linesDirty = true; } }
    }

    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; _linesDirty = true; } }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Lines below the rectangle are not drawn (the first always is).</summary>
    public bool TruncateVertically { get; set; } = true;

    /// <summary>Caret position in <see cref="Text"/> while a text input edits this label; -1 for none.</summary>
    internal int CaretIndex = -1;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            IRenderer m = Measurer;
            float width = 0f;
            foreach (string paragraph in _text.Split('\n'))
                width = MathF.Max(width, m.MeasureText(paragraph, _fontSize, _bold).X);
            return width;
        }
    }

    /// <summary>Height of all lines when wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => PreferredHeightFor(RectTransform.Size.X);

    public float PreferredHeightFor(float width)
    {
        Layout(Measurer, width);
        return _lines.Count * _lineHeight;
    }

    /// <summary>The lines as laid out at a width (for tests and for callers that size a box to its text).</summary>
    public IReadOnlyList<string> LinesFor(float width)
    {
        Layout(Measurer, width);
        var result = new List<string>(_lines.Count);
        foreach (var line in _lines)
            result.Add(line.Text);
        return result;
    }

    private IRenderer Measurer =>
        _measurer ??= Canvas.Of(Node)?.Renderer ?? throw new InvalidOperationException($"Label \"{Node.Name}\" is not on a canvas.");

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
    }

    internal override void Draw(CanvasPass pass, RectTransform rect, float alpha)
    {
        _measurer ??= pass.Renderer;
        Color color = Color.Multiply(StateTint);
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f || (_text.Length == 0 && CaretIndex < 0))
            return;
        UiRect r = rect.Rect;
        Layout(pass.Renderer, r.Width);
        int visible = _lines.Count;
        if (TruncateVertically && _lineHeight > 0f)
            visible = Math.Clamp((int)((r.Height + 0.5f) / _lineHeight), 1, Math.Max(1, _lines.Count));
        float textHeight = Math.Min(visible, Math.Max(1, _lines.Count)) * _lineHeight;
        float h = Alignment.Horizontal(), v = Alignment.Vertical();
        float top = r.Top - (r.Height - textHeight) * v;
        float pixelSize = _fontSize * pass.ScaleFactor * MathF.Abs(rect.CanvasScale.Y);
        if (pixelSize < 0.5f)
            return;

        bool flushed = false;
        for (int i = 0; i < visible && i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0)
                continue;
            var local = new Vector2(r.X + (r.Width - line.Width) * h, top - i * _lineHeight);
            Vector2 at = pass.ToScreen(rect.LocalToCanvas(local));
            // A line scrolled wholly out of the clip draws nothing (an em of margin for glyphs reaching past their box).
            if (pass.Clip is PixelRect clip)
            {
                var size = new Vector2(line.Width * pass.ScaleFactor * MathF.Abs(rect.CanvasScale.X), _lineHeight * pass.ScaleFactor * MathF.Abs(rect.CanvasScale.Y));
                if (CanvasPass.Outside(clip, at - new Vector2(pixelSize), at + size + new Vector2(pixelSize)))
                    continue;
            }
            if (!flushed)
            {
                pass.Batch.Flush();
                flushed = true;
            }
            pass.Renderer.DrawText(line.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), pixelSize, color, _bold);
        }

        if (CaretIndex >= 0)
            DrawCaret(pass, rect, r, top, h, color);
    }

    private void DrawCaret(CanvasPass pass, RectTransform rect, UiRect r, float top, float h, Color color)
    {
        int lineIndex = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Start <= CaretIndex)
                lineIndex = i;
        (int start, int length, _, float lineWidth) = _lines.Count > 0 ? _lines[lineIndex] : (0, 0, "", 0f);
        int before = Math.Clamp(CaretIndex - start, 0, length);
        float prefix = pass.Renderer.MeasureText(_text.Substring(start, before), _fontSize, _bold).X;
        float x = r.X + (r.Width - lineWidth) * h + prefix;
        float y = top - lineIndex * _lineHeight;
        float caretWidth = MathF.Max(1f, _fontSize / 12f);
        var caret = new UiRect(x, y - _lineHeight, caretWidth, _lineHeight);
        pass.DrawRect(rect, caret, color);
    }

    private void Layout(IRenderer measurer, float width)
    {
        if (!_linesDirty && (!_wrap || width == _linesWidth))
            return;
        _linesDirty = false;
        _linesWidth = width;
        _lines.Clear();
        _lineHeight = measurer.MeasureText("Ag", _fontSize, _bold).Y;
        int paragraphStart = 0;
        while (true)
        {
            int end = _text.IndexOf('\n', paragraphStart);
            int paragraphEnd = end < 0 ? _text.Length : end;
            if (_wrap && width > 0f)
                WrapParagraph(measurer, paragraphStart, paragraphEnd, width);
            else
                AddLine(measurer, paragraphStart, paragraphEnd - paragraphStart);
            if (end < 0)
                break;
            paragraphStart = end + 1;
        }
    }

    private void WrapParagraph(IRenderer m, int start, int end, float width)
    {
        int lineStart = start;
        while (true)
        {
            int fit = FitEnd(m, lineStart, end, width);
            if (fit == end)
            {
                AddLine(m, lineStart, end - lineStart);
                return;
            }
            // Longest run of whole words that fits; a word longer than the line is broken between characters.
            int lineEnd = fit;
            for (int i = fit; i > lineStart; i--)
                if (_text[i] == ' ' && _text[i - 1] != ' ')
                {
                    lineEnd = i;
                    break;
                }
            AddLine(m, lineStart, lineEnd - lineStart);
            lineStart = lineEnd;
            while (lineStart < end && _text[lineStart] == ' ')
                lineStart++;
            if (lineStart >= end)
                return;
        }
    }

    // The end of the longest run from start that fits, never less than one character. A run grows with its length,
    // so doubling and then halving the probe measures only a few times the line itself: a long paragraph costs time
    // in proportion to its length, never to its length times its line count.
    private int FitEnd(IRenderer m, int start, int end, float width)
    {
        int fits = start + 1;
        int tooLong = end + 1;
        for (int length = 2; ; length *= 2)
        {
            int probe = (int)Math.Min(end, (long)start + length);
            if (!Fits(m, start, probe, width))
            {
                tooLong = probe;
                break;
            }
            fits = probe;
            if (probe == end)
                return end;
        }
        while (tooLong - fits > 1)
        {
            int middle = fits + (tooLong - fits) / 2;
            if (Fits(m, start, middle, width))
                fits = middle;
            else
                tooLong = middle;
        }
        return Math.Min(fits, end);
    }

    private void AddLine(IRenderer m, int start, int length)
    {
        string text = _text.Substring(start, length);
        _lines.Add((start, length, text, m.MeasureText(text, _fontSize, _bold).X));
    }

    private bool Fits(IRenderer m, int start, int end, float width) =>
        m.MeasureText(_text.Substring(start, end - start), _fontSize, _bold).X <= width + 0.01f;
}
