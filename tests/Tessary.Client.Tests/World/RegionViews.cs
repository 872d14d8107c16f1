using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.World;

/// <summary>Region views over small authored areas, built to their end with the shipped art.</summary>
internal static class RegionViews
{
    public static RegionArea Area(string id, string biome, params string[] rows) => new()
    {
        id = id,
        biome = biome,
        width = rows.Length == 0 ? 0 : rows[0].Length,
        height = rows.Length,
        rows = [.. rows],
    };

    public static RegionArea Open(int width, int height, string id = "test-field", string biome = "meadow") =>
        Area(id, biome, [.. Enumerable.Repeat(new string('.', width), height)]);

    /// <summary>A view of its own with its own art over the resources (the shipped ones when null).</summary>
    public static RegionRenderer View(OverlayResources? resources = null)
    {
        resources ??= OverlayResources.Shipped();
        var renderer = new TextureCountingRenderer();
        return new Node("Region / test").Add(new RegionRenderer(new PixelArtLibrary(resources, renderer), new TerrainArt(resources, renderer), new SpriteSheetArt(resources, renderer)));
    }

    /// <summary>A view of the area built to its end; the state stands on (x, y).</summary>
    public static RegionRenderer Built(RegionArea area, int x = 1, int y = 1, string style = "teal", OverlayResources? resources = null) =>
        Built(area, new RegionState { areaId = area.id, x = x, y = y }, style, resources);

    public static RegionRenderer Built(RegionArea area, RegionState state, string style = "teal", OverlayResources? resources = null)
    {
        RegionRenderer view = View(resources);
        Run(view.Build(area, state, style, false));
        return view;
    }

    /// <summary>Runs a step-wise task to its end as the task runner would, nested tasks in place; returns its pauses.</summary>
    public static int Run(IEnumerator task)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(task);
        int pauses = 0;
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner)
                stack.Push(inner);
            else
                pauses++;
        }
        return pauses;
    }

    public static IEnumerable<Node> Named(this RegionRenderer view, string name) => view.Node.Children.Where(c => c.Name == name);

    /// <summary>Where a prop stands, back in cells (y down).</summary>
    public static Vector2 Cell(this Node node) => new(node.LocalPosition.X, -node.LocalPosition.Y);

    /// <summary>The ground mesh of a tile at an order under a node, or null.</summary>
    public static Mesh? Ground(this Node chunk, int tile, int order) =>
        chunk.Children.Select(c => c.Renderer).OfType<MeshRenderer>()
            .FirstOrDefault(m => m.Node.Name == "Authored terrain " + tile && m.SortingOrder == order)?.Mesh;

    /// <summary>The cells (x, y down) a ground mesh covers, by the centres of its triangles.</summary>
    public static HashSet<(int X, int Y)> Cells(this Mesh mesh)
    {
        var cells = new HashSet<(int, int)>();
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            Vector2 c = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
            cells.Add(((int)MathF.Floor(c.X), (int)MathF.Floor(-c.Y)));
        }
        return cells;
    }

    public static int TriangleCountIn(this Mesh mesh, int x, int y)
    {
        int n = 0;
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            Vector2 c = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
            if ((int)MathF.Floor(c.X) == x && (int)MathF.Floor(-c.Y) == y)
                n++;
        }
        return n;
    }

    /// <summary>The drawn width of a prop in cells.</summary>
    public static float Width(this SpriteRenderer prop) => prop.Sprite!.WorldSize.X * prop.Node.LocalScale.X;
}
