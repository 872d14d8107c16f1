using System.Numerics;

namespace Tessary.Engine.Graphics;

/// <summary>
/// Collects triangles for consecutive draws of one texture and hands them to the renderer in one call.
/// The buffer is kept between frames so a steady scene allocates nothing.
/// </summary>
internal sealed class TriangleBatch
{
    private Vertex[] _vertices = new Vertex[6 * 256];
    private int _count;
    private TextureHandle _texture;
    private IRenderer? _renderer;

    public int DrawCalls { get; private set; }

    public void Begin(IRenderer renderer)
    {
        _renderer = renderer;
        _count = 0;
        DrawCalls = 0;
    }

    public void Use(TextureHandle texture)
    {
        if (_count > 0 && texture != _texture)
            Flush();
        _texture = texture;
    }

    public void Add(Vector2 position, Vector2 uv, Color color)
    {
        if (_count == _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_count++] = new Vertex(position, uv, color);
    }

    /// <summary>Two triangles over a quad given corner by corner (a, b, c, d around the edge).</summary>
    public void AddQuad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if (_count + 6 > _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_count++] = a;
        _vertices[_count++] = b;
        _vertices[_count++] = c;
        _vertices[_count++] = a;
        _vertices[_count++] = c;
        _vertices[_count++] = d;
    }

    public void Flush()
    {
        if (_count == 0 || _renderer is null)
            return;
        _renderer.DrawTriangles(_texture, new ReadOnlySpan<Vertex>(_vertices, 0, _count));
        _count = 0;
        DrawCalls++;
    }
}
