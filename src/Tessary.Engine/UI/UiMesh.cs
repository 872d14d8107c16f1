using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.UI;

/// <summary>One corner of a graphic's geometry, in the graphic's rectangle units relative to its pivot, y up.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>The geometry a <see cref="Graphic"/> generates: vertices and triangles as index triples.</summary>
public sealed class UiMesh
{
    internal readonly List<UiVertex> Vertices = [];
    internal readonly List<int> Indices = [];

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Color color, Vector2 uv = default)
    {
        Vertices.Add(new UiVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a quad from four corners in order around its edge.</summary>
    public void AddQuad(UiVertex a, UiVertex b, UiVertex c, UiVertex d)
    {
        int i = Vertices.Count;
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Vertices.Add(d);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Adds an axis-aligned rectangle; <paramref name="uv"/> is (left, top, right, bottom) of the texture, default the whole of it.</summary>
    public void AddRect(UiRect rect, Color color, Vector4? uv = null)
    {
        Vector4 t = uv ?? new Vector4(0f, 0f, 1f, 1f);
        AddQuad(new UiVertex(new Vector2(rect.X, rect.Y), new Vector2(t.X, t.W), color),
            new UiVertex(new Vector2(rect.X, rect.Top), new Vector2(t.X, t.Y), color),
            new UiVertex(new Vector2(rect.Right, rect.Top), new Vector2(t.Z, t.Y), color),
            new UiVertex(new Vector2(rect.Right, rect.Y), new Vector2(t.Z, t.W), color));
    }
}
