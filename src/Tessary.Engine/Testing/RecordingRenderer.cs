using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Testing;

public enum DrawKind { Clear, Triangles, Target, Text, Clip, BeginTarget, EndTarget }

/// <summary>
/// One recorded call. Triangle vertices live in <see cref="RecordingRenderer.Vertices"/> from <see cref="VertexStart"/>.
/// <see cref="Target"/> is the target drawn into, or for a drawn target the one whose picture is drawn; that one is
/// drawn <see cref="Into"/> a target (the screen when none).
/// </summary>
public readonly record struct DrawCall(
    DrawKind Kind,
    TextureHandle Texture = default,
    int VertexStart = 0,
    int VertexCount = 0,
    string? Text = null,
    Vector2 Position = default,
    float Size = 0f,
    Color Color = default,
    bool Bold = false,
    PixelRect? Clip = null,
    RenderTargetHandle? Target = null,
    PixelRect Destination = default,
    bool Opaque = false,
    DrawLayer Layer = DrawLayer.Canvas,
    RenderTargetHandle? Into = null);

/// <summary>
/// A renderer that draws nothing and remembers every call, for tests and benchmarks. Text metrics are
/// fixed so layout is exact arithmetic: each character advances half the size, a line is 1.2 × the size
/// high, and bold adds nothing. Call <see cref="Reset"/> between frames to keep only the latest.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public const float AdvancePerSize = 0.5f;
    public const float LineHeightPerSize = 1.2f;

    private readonly Dictionary<int, (int Width, int Height)> _textures = [];
    private readonly Dictionary<int, (int Width, int Height)> _targets = [];
    private readonly Dictionary<int, Func<byte[]>> _readAgain = [];
    private int _nextTexture = 1;
    private int _nextTarget = 1;
    private RenderTargetHandle? _current;

    public RecordingRenderer(int width = 540, int height = 960) => ScreenSize = (width, height);

    public (int Width, int Height) ScreenSize { get; set; }
    public List<DrawCall> Calls { get; } = [];
    public List<Vertex> Vertices { get; } = [];
    public PixelRect? CurrentClip { get; private set; }

    /// <summary>Characters measured so far: the work text layout asked of the renderer.</summary>
    public long MeasuredCharacters { get; private set; }
    public IReadOnlyDictionary<int, (int Width, int Height)> Textures => _textures;
    public IReadOnlyDictionary<int, (int Width, int Height)> Targets => _targets;
    /// <summary>How each texture made as one that can be read again reads its pixels back, by texture id.</summary>
    public IReadOnlyDictionary<int, Func<byte[]>> ReadAgain => _readAgain;

    /// <summary>What the calls are drawing now, as the host last said (the canvas until it says otherwise).</summary>
    public DrawLayer Layer { get; private set; } = DrawLayer.Canvas;

    public void BeginLayer(DrawLayer layer) => Layer = layer;

    private void Record(DrawCall call) => Calls.Add(call with { Layer = Layer });

    /// <summary>Forgets the recorded calls (textures and targets stay).</summary>
    public void Reset()
    {
        Calls.Clear();
        Vertices.Clear();
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}×{height} texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        var handle = new TextureHandle(_nextTexture++);
        _textures[handle.Id] = (width, height);
        return handle;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, Func<byte[]> readAgain)
    {
        TextureHandle handle = CreateTexture(width, height, rgba);
        _readAgain[handle.Id] = readAgain;
        return handle;
    }

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        if (!_textures.ContainsKey(texture.Id))
            throw new InvalidOperationException($"Texture {texture.Id} does not exist.");
        // Pixels of its own now: its file no longer holds them.
        _readAgain.Remove(texture.Id);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        _textures.Remove(texture.Id);
        _readAgain.Remove(texture.Id);
    }

    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        var handle = new RenderTargetHandle(_nextTarget++);
        _targets[handle.Id] = (width, height);
        return handle;
    }

    public void DestroyRenderTarget(RenderTargetHandle target) => _targets.Remove(target.Id);

    public void BeginTarget(RenderTargetHandle target)
    {
        if (_current is not null)
            throw new InvalidOperationException("Render targets do not nest.");
        if (!_targets.ContainsKey(target.Id))
            throw new InvalidOperationException($"Render target {target.Id} does not exist.");
        _current = target;
        Record(new DrawCall(DrawKind.BeginTarget, Target: target));
    }

    public void EndTarget()
    {
        _current = null;
        Record(new DrawCall(DrawKind.EndTarget));
    }

    public void Clear(Color color) => Record(new DrawCall(DrawKind.Clear, Color: color, Target: _current));

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices)
    {
        if (vertices.Length % 3 != 0)
            throw new ArgumentException($"{vertices.Length} vertices do not make whole triangles.", nameof(vertices));
        int start = Vertices.Count;
        foreach (Vertex v in vertices)
            Vertices.Add(v);
        Record(new DrawCall(DrawKind.Triangles, texture, start, vertices.Length, Clip: CurrentClip, Target: _current));
    }

    /// <summary>Recorded as a target call whose destination is the picture's rectangle rounded to pixels, its corner as <see cref="DrawCall.Position"/>.</summary>
    public void DrawTarget(RenderTargetHandle target, Vector2 corner, bool opaque)
    {
        (int w, int h) = _targets.TryGetValue(target.Id, out var size) ? size : throw new InvalidOperationException($"Render target {target.Id} does not exist.");
        var destination = new PixelRect((int)MathF.Round(corner.X), (int)MathF.Round(corner.Y), w, h);
        Record(new DrawCall(DrawKind.Target, Target: target, Destination: destination, Position: corner, Clip: CurrentClip, Opaque: opaque, Into: _current));
    }

    public void DrawTarget(RenderTargetHandle target, PixelRect destination, bool opaque = false) =>
        Record(new DrawCall(DrawKind.Target, Target: target, Destination: destination, Clip: CurrentClip, Opaque: opaque, Into: _current));

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) =>
        Record(new DrawCall(DrawKind.Text, Text: text, Position: position, Size: size, Color: color, Bold: bold, Clip: CurrentClip, Target: _current));

    public Vector2 MeasureText(string text, float size, bool bold)
    {
        MeasuredCharacters += text.Length;
        return new(text.Length * size * AdvancePerSize, size * LineHeightPerSize);
    }

    public void SetClip(PixelRect? clip)
    {
        if (CurrentClip == clip)
            return;
        CurrentClip = clip;
        Record(new DrawCall(DrawKind.Clip, Clip: clip, Target: _current));
    }

    public IEnumerable<DrawCall> Texts => Calls.Where(c => c.Kind == DrawKind.Text);

    /// <summary>The recorded text calls whose text is exactly <paramref name="text"/>.</summary>
    public IEnumerable<DrawCall> TextCalls(string text) => Calls.Where(c => c.Kind == DrawKind.Text && c.Text == text);

    public ReadOnlySpan<Vertex> VerticesOf(DrawCall call) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices).Slice(call.VertexStart, call.VertexCount);

    /// <summary>
    /// The pixels a recorded call covers, in its own target (the screen when none): a clear its whole target, a
    /// drawn target its destination, triangles their area inside the clip and the target. Texts count nothing.
    /// </summary>
    public double FilledArea(DrawCall call)
    {
        RenderTargetHandle? drawnIn = call.Kind == DrawKind.Target ? call.Into : call.Target;
        (int w, int h) = drawnIn is { } target && _targets.TryGetValue(target.Id, out var size) ? size : ScreenSize;
        var bounds = new PixelRect(0, 0, w, h);
        switch (call.Kind)
        {
            case DrawKind.Clear:
                return (double)w * h;
            case DrawKind.Target:
                PixelRect shown = call.Destination.Intersect(call.Clip is { } c ? bounds.Intersect(c) : bounds);
                return (double)shown.Width * shown.Height;
            case DrawKind.Triangles:
                PixelRect clip = call.Clip is { } k ? bounds.Intersect(k) : bounds;
                ReadOnlySpan<Vertex> v = VerticesOf(call);
                double area = 0;
                for (int i = 0; i + 2 < v.Length; i += 3)
                    area += ClippedArea(v[i].Position, v[i + 1].Position, v[i + 2].Position, clip);
                return area;
            default:
                return 0;
        }
    }

    /// <summary>The pixels covered by every call recorded since the last <see cref="Reset"/>.</summary>
    public double FilledArea() => Calls.Sum(FilledArea);

    // The triangle cut to the rectangle edge by edge; the polygon left is measured by the shoelace formula.
    private static double ClippedArea(Vector2 a, Vector2 b, Vector2 c, PixelRect clip)
    {
        List<Vector2> polygon = [a, b, c];
        polygon = Cut(polygon, p => p.X - clip.X);
        polygon = Cut(polygon, p => clip.Right - p.X);
        polygon = Cut(polygon, p => p.Y - clip.Y);
        polygon = Cut(polygon, p => clip.Bottom - p.Y);
        double twice = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 p = polygon[i], q = polygon[(i + 1) % polygon.Count];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) / 2;
    }

    // Keeps the part of the polygon where inside(p) >= 0.
    private static List<Vector2> Cut(List<Vector2> polygon, Func<Vector2, float> inside)
    {
        var kept = new List<Vector2>(polygon.Count + 2);
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 p = polygon[i], q = polygon[(i + 1) % polygon.Count];
            float dp = inside(p), dq = inside(q);
            if (dp >= 0)
                kept.Add(p);
            if ((dp >= 0) != (dq >= 0))
                kept.Add(p + (q - p) * (dp / (dp - dq)));
        }
        return kept;
    }
}
