using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>
/// Generated geometry in a node's local units: vertices with optional colours and texture coordinates
/// (0..1, v downward from the texture's first row), and triangles as triples of indices.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public List<Vector2> Vertices { get; } = [];
    /// <summary>Per vertex, or empty for (0, 0) everywhere.</summary>
    public List<Vector2> Uvs { get; } = [];
    /// <summary>Per vertex, or empty for white.</summary>
    public List<Color> Colors { get; } = [];
    public List<int> Indices { get; } = [];

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    /// <summary>Adds a convex polygon (or one fan-shaped around its first point) as a triangle fan.</summary>
    public void AddFan(ReadOnlySpan<Vector2> points, Color color)
    {
        int first = Vertices.Count;
        foreach (Vector2 p in points)
        {
            Vertices.Add(p);
            Uvs.Add(Vector2.Zero);
            Colors.Add(color);
        }
        for (int i = first + 1; i < Vertices.Count - 1; i++)
        {
            Indices.Add(first);
            Indices.Add(i);
            Indices.Add(i + 1);
        }
    }
}

/// <summary>Draws a <see cref="Mesh"/> with an optional texture and a tint.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public TextureHandle Texture { get; set; } = TextureHandle.White;
    public Color Color { get; set; } = Color.White;

    internal override void Draw(WorldPass pass, in Matrix3x2 toTarget)
    {
        Mesh? mesh = Mesh;
        if (mesh is null || mesh.Indices.Count < 3)
            return;
        List<Vector2> vertices = mesh.Vertices;
        bool hasUv = mesh.Uvs.Count == vertices.Count, hasColor = mesh.Colors.Count == vertices.Count;
        Color tint = Color;
        pass.Batch.Use(Texture);
        int count = mesh.Indices.Count / 3 * 3;
        for (int i = 0; i < count; i++)
        {
            int index = mesh.Indices[i];
            if ((uint)index >= (uint)vertices.Count)
                throw new InvalidOperationException($"Mesh \"{mesh.Name}\" names vertex {index} of {vertices.Count}.");
            Vector2 p = Vector2.Transform(vertices[index], toTarget);
            Vector2 uv = hasUv ? mesh.Uvs[index] : Vector2.Zero;
            Color c = hasColor ? mesh.Colors[index].Multiply(tint) : tint;
            pass.Batch.Add(p, uv, c);
        }
    }
}
