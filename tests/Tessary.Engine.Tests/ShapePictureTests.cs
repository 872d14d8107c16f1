using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Engine.Tests;

public sealed class ShapePictureTests
{
    /// <summary>A fan of thin triangles around the rectangle's centre, in one colour: a shape of many small triangles.</summary>
    private sealed class Fan : ShapeGraphic
    {
        protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
        {
            float r = MathF.Min(rect.Width, rect.Height) / 2f;
            for (int i = 0; i < 24; i++)
            {
                float a0 = MathF.Tau * i / 24, a1 = MathF.Tau * (i + 1) / 24;
                int start = mesh.Vertices.Count;
                mesh.Vertices.Add(new UiVertex(rect.Center, default, Color));
                mesh.Vertices.Add(new UiVertex(rect.Center + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), default, Color));
                mesh.Vertices.Add(new UiVertex(rect.Center + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), default, Color));
                mesh.Indices.AddRange([start, start + 1, start + 2]);
            }
        }
    }

    private static Node Shape(Harness h, string name, float x, float y, float size = 40f)
    {
        Node node = Harness.Box(h.Ui, name, x, y, size, size);
        node.Add(new Fan { Color = new Color(0.9f, 0.7f, 0.3f) });
        return node;
    }

    private static DrawCall[] Triangles(Harness h) => h.Renderer.Calls.Where(c => c.Kind == DrawKind.Triangles).ToArray();

    [Fact]
    public void A_shape_at_rest_is_laid_from_one_picture_that_shapes_alike_share()
    {
        var h = new Harness();
        Node first = Shape(h, "First", 20, 20);
        Shape(h, "Second", 100, 20);

        // The first frame sends the triangles as they are; once the shapes hold still they are pictures.
        h.Frame();
        Assert.Equal(2 * 24 * 3, Triangles(h).Sum(c => c.VertexCount));
        h.Frame();
        DrawCall laid = Assert.Single(Triangles(h));
        Assert.Equal(2 * 6, laid.VertexCount);
        Assert.Single(h.Renderer.Textures);
        Assert.Equal((40, 40), h.Renderer.Textures[laid.Texture.Id]);

        // Moved by whole pixels it keeps its picture, laid where it now stands.
        first.RectComponent!.AnchoredPosition += new Vector2(7, -3);
        h.Frames(2);
        Assert.Single(h.Renderer.Textures);
        Vertex corner = h.Renderer.Vertices[Triangles(h)[0].VertexStart];
        Assert.Equal(new Vector2(27, 23), corner.Position);
    }

    [Fact]
    public void A_shape_that_changes_size_every_frame_is_drawn_as_triangles_and_a_picture_left_unlaid_is_let_go()
    {
        var h = new Harness();
        Node shape = Shape(h, "Growing", 20, 20);
        for (int i = 0; i < 5; i++)
        {
            shape.RectComponent!.SizeDelta = new Vector2(40 + i, 40 + i);
            h.Frame();
            Assert.Equal(24 * 3, Triangles(h).Sum(c => c.VertexCount));
        }
        Assert.Empty(h.Renderer.Textures);

        h.Frames(2);
        Assert.Single(h.Renderer.Textures);
        shape.SetActive(false);
        h.Frames(ShapePictures.KeepPasses + 60);
        Assert.Empty(h.Renderer.Textures);

        // Shown again, it is made again.
        shape.SetActive(true);
        h.Frames(2);
        Assert.Single(h.Renderer.Textures);
    }

    // Blends a pixel over an opaque one as the driver does: colour by the source's alpha.
    private static Vector3 Over(Vector3 under, Vector4 source) =>
        new Vector3(source.X, source.Y, source.Z) * source.W + under * (1f - source.W);

    private static Vector4 Pixel(byte[] rgba, int width, int x, int y)
    {
        int i = 4 * (y * width + x);
        return new Vector4(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) / 255f;
    }

    [Fact]
    public void The_picture_blends_as_its_triangles_drawn_in_turn_would()
    {
        // Two see-through triangles over the same 4 × 4 square, red then blue.
        Vector2[] square = [new(0, 0), new(4, 0), new(4, 4), new(0, 0), new(4, 4), new(0, 4)];
        Vector2[] points = [.. square, .. square];
        Color red = new(1f, 0f, 0f, 0.5f), blue = new(0f, 0f, 1f, 0.5f);
        Color[] colours = [.. Enumerable.Repeat(red, 6), .. Enumerable.Repeat(blue, 6)];

        byte[] picture = ShapePictures.Fill(points, colours, 4, 4);

        var white = new Vector3(1f);
        Vector3 direct = Over(Over(white, new Vector4(1, 0, 0, 0.5f)), new Vector4(0, 0, 1, 0.5f));
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                // Each triangle fills a pixel on the square's diagonal once: its halves do not blend twice there.
                Vector3 laid = Over(white, Pixel(picture, 4, x, y));
                Assert.True(Vector3.Distance(direct, laid) < 0.01f, $"({x}, {y}): {laid} where drawing gives {direct}");
            }
        }
    }

    [Fact]
    public void A_centre_on_an_edge_is_filled_on_the_top_and_left_edges_only()
    {
        // A square whose edges run through pixel centres: (0.5, 0.5) to (2.5, 2.5), split along its diagonal.
        Vector2[] points = [new(0.5f, 0.5f), new(2.5f, 0.5f), new(2.5f, 2.5f), new(0.5f, 0.5f), new(2.5f, 2.5f), new(0.5f, 2.5f)];
        byte[] picture = ShapePictures.Fill(points, Enumerable.Repeat(Color.White, 6).ToArray(), 3, 3);

        // As the driver rules: the centres on its top and left edges are its, those on its right and bottom are not.
        string filled = string.Concat(Enumerable.Range(0, 9).Select(i => picture[4 * i + 3] == 255 ? '#' : '.'));
        Assert.Equal("##.##....", filled);
    }
}
