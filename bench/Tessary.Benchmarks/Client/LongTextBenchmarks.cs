using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// A 200,000-character creature name in a name-sized label: its preferred width, and a fresh wrap at the width of
/// a collection card. Both must stay well inside one frame (16 ms).
/// </summary>
[MemoryDiagnoser]
public class LongTextBenchmarks
{
    private Label _label = null!;
    private float _width;

    [Params(false, true)]
    public bool Words { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Canvas canvas = Canvas.Create(new RecordingRenderer(540, 960));
        canvas.SetScreenSize(540, 960);
        var node = new Node("Name", canvas.Node);
        node.Add(new RectTransform { SizeDelta = new Vector2(220, 40) });
        string text = Words ? string.Concat(Enumerable.Repeat("Emberpaw ", 200_000 / 9)) : new string('x', 200_000);
        _label = node.Add(new Label { Text = text, FontSize = 16 });
    }

    [Benchmark]
    public float Measure() => _label.PreferredWidth;

    // Alternating widths defeat the layout cache, so every call wraps the whole text.
    [Benchmark]
    public int Wrap()
    {
        _width = _width == 220f ? 221f : 220f;
        return _label.LinesFor(_width).Count;
    }
}
