/*
 * Checks the ground that RegionRenderer builds: verge props, terrain meshes, edge tints, shading,
 * composition patches and the landscape outside the map. Most tests build a region from rows of
 * characters, pick a terrain chunk or named props out of the node tree, and read vertices, colours
 * or cells. Meshes have y pointing up while map rows count downward, so the helpers negate y when
 * they go between the two. The verge tests depend on the exact hash values pinned by the first
 * theory.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

public sealed class RegionGroundTests
{
    /// <summary>
    /// Floors before the cast, because a cast alone would fold positions between -1 and 0 into cell
    /// 0.
    /// </summary>
    private static List<Node> PropsIn(RegionRenderer view, string name, int x, int y) =>
        [.. view.Named(name).Where(n => (int)MathF.Floor(n.Cell().X) == x && (int)MathF.Floor(n.Cell().Y) == y)];

    /// <summary>
    /// Exact values are pinned because the hash decides which cells carry a verge, so another
    /// formula would move the props. The first three cells are the ones the two tests below look
    /// at. Fifteen bits keep results from 0 to 32767, even for the large last pair.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 496)]
    [InlineData(2, 3, 671)]
    [InlineData(3, 3, 801)]
    [InlineData(40, 40, 6032)]
    [InlineData(40000, 40000, 23680)]
    public void The_verge_hash_wraps_and_keeps_fifteen_bits(int x, int y, int hash) =>
        Assert.Equal(hash, RegionRenderer.VergeHash(x, y));

    [Fact]
    public void Verges_follow_the_hash_of_each_open_cell()
    {
        RegionRenderer view = Built(Open(8, 8), x: 6, y: 6);

        Assert.Empty(PropsIn(view, "Wildflower verge", 2, 2));
        Assert.Single(PropsIn(view, "Riverbank stone", 2, 2));
        Node flowers = Assert.Single(PropsIn(view, "Wildflower verge", 2, 3));
        // The flower stands off-centre, 0.66 across and 0.65 down its cell, with 1/48 of a cell
        // allowed either way.
        Assert.Equal(2.66f, flowers.Cell().X, 1f / 48f);
        Assert.Equal(3.65f, flowers.Cell().Y, 1f / 48f);
        Assert.Equal(0.3f, flowers.LocalScale.X);
        Assert.Equal("flowers", ((SpriteRenderer)flowers.Renderer!).Sprite!.Name.Replace("(Clone)", ""));
        Assert.Equal(RegionRenderer.GroundLayer, flowers.Renderer!.SortingOrder);
        // Cell (3, 3) hashes to 801 and stays bare here because no path touches it; the next test
        // adds one.
        Assert.Empty(PropsIn(view, "Wildflower verge", 3, 3));
    }

    [Fact]
    public void A_fern_grows_on_a_hash_of_three_only_beside_a_path()
    {
        // The path lies at (4, 3), directly right of the cell under test. The hash of (3, 3) is
        // the same as on open ground, so the path alone makes the difference.
        RegionRenderer view = Built(Area("test-field", "meadow", "........", "........", "........", "....p...", "........", "........", "........", "........"), x: 6, y: 6);

        Node fern = Assert.Single(PropsIn(view, "Wildflower verge", 3, 3));
        Assert.Equal(0.22f, fern.LocalScale.X);
        Assert.StartsWith("fern", ((SpriteRenderer)fern.Renderer!).Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_counterweight_bridge_row_reads_as_built_whatever_the_rows_say()
    {
        // The rows passed in are plain open ground throughout, so the split of row 10 into two
        // meshes can only come from the area's id.
        RegionRenderer view = Built(Open(20, 12, "counterweight-crossing"), x: 1, y: 1);
        Node chunk = view.Node.FindChild("Pixel terrain 16,8")!;

        Assert.Equal(new HashSet<(int, int)> { (16, 10), (18, 10), (19, 10) }, chunk.Ground(3, -9850)!.Cells());
        Assert.Equal(new HashSet<(int, int)> { (17, 10) }, chunk.Ground(4, -10000)!.Cells());
    }

    private static (float L, float R, float T, float B) PathExtent(RegionRenderer view)
    {
        // Both bounds are inclusive so that vertices lying exactly on the cell's edge count, which
        // is where a joined path ends. If no vertex falls in cell (2, 2), Min throws and the test
        // fails.
        List<Vector2> v = view.Node.FindChild("Pixel terrain 0,0")!.Ground(2, -9890)!.Vertices.Where(p => p.X is >= 2f and <= 3f && -p.Y is >= 2f and <= 3f).ToList();
        return (v.Min(p => p.X), v.Max(p => p.X), v.Min(p => -p.Y), v.Max(p => -p.Y));
    }

    [Fact]
    public void A_path_reaches_into_its_path_neighbours_and_keeps_a_verge_elsewhere()
    {
        // Alone, the path keeps 0.1 clear on each side and spans 2.1 to 2.9. In the second map it
        // has a neighbour on all four sides, the lower one a 'b', which joins just as a 'p' does,
        // so it fills 2 to 3.
        RegionRenderer lone = Built(Area("test-field", "meadow", ".....", ".....", "..p..", ".....", "....."), x: 0, y: 0);
        RegionRenderer cross = Built(Area("test-field", "meadow", ".....", "..p..", ".ppp.", "..b..", "....."), x: 0, y: 0);

        (float l, float r, float t, float b) = PathExtent(lone);
        Assert.Equal((2.1f, 2.9f, 2.1f, 2.9f), (l, r, t, b), new Tolerance());
        (l, r, t, b) = PathExtent(cross);
        Assert.Equal((2f, 3f, 2f, 3f), (l, r, t, b), new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f && MathF.Abs(a.Item4 - b.Item4) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((float, float, float, float) v) => 0;
    }

    [Fact]
    public void An_open_cell_between_water_and_path_takes_only_the_shore_tint()
    {
        RegionRenderer view = Built(Area("test-field", "meadow", ".....", ".....", ".~.p.", ".....", "....."), x: 0, y: 4);
        Mesh edges = view.Node.FindChild("Pixel terrain 0,0")!.Ground(2, -9970)!;

        // (2, 2) lies between the water at (1, 2) and the path at (3, 2); (3, 1) has the path alone beside it, its
        // verge strongest along the path and gone at its far side (its corners at x = 4: those at x = 3 the shore
        // cell shares).
        Assert.Equal(0.8f, Assert.Single(CellColours(edges, 2, 2)).A, 4);
        // Two triangles make one rect, so the path's verge is not laid over the shore tint.
        Assert.Equal(2, edges.TriangleCountIn(2, 2));
        Assert.All(ColoursAt(edges, 4, 2), c => Assert.Equal(0.35f, c.A, 4));
        Assert.All(ColoursAt(edges, 4, 1), c => Assert.Equal(0f, c.A, 4));
        Assert.NotEmpty(ColoursAt(edges, 4, 1));
    }

    [Fact]
    public void The_shade_of_blocked_ground_fades_across_its_edge_instead_of_stepping()
    {
        // Columns 0 and 1 are blocked. Corner x = 1 therefore lies among blocked cells, x = 2 on
        // the border and x = 3 among open cells, all at row 2, away from the map's top and bottom.
        RegionRenderer view = Built(Area("test-field", "meadow", "##...", "##...", "##...", "##...", "##..."), x: 4, y: 2);
        Mesh ground = view.Node.FindChild("Pixel terrain 0,0")!.Ground(0, -10000)!;

        // Each corner's green over the plain landscape's there: the blocked cells' shade, the open cells' none.
        float Shade(int x, int y)
        {
            List<Color> colours = ColoursAt(ground, x, y);
            Assert.NotEmpty(colours);
            // Every cell meeting at the corner gives it the same colour, so nothing steps along a cell's edge.
            Assert.Single(colours.Distinct());
            // Dividing by the landscape's own tint at that corner cancels its variation from place
            // to place, so 1 means no shade.
            return colours[0].G / view.LandscapeTint(x, y).G;
        }

        float blocked = Shade(1, 2), edge = Shade(2, 2), open = Shade(3, 2);
        Assert.Equal(1f, open, 4);
        Assert.True(blocked < 0.9f, $"The blocked ground is not shaded ({blocked}).");
        // The border must differ from both sides by at least 0.05, which a hard step to either
        // value would not.
        Assert.InRange(edge, blocked + 0.05f, open - 0.05f);
    }

    // The colours of the mesh's vertices at a ground point (one per piece meeting there).
    private static List<Color> ColoursAt(Mesh mesh, float x, float y) =>
        [.. Enumerable.Range(0, mesh.Vertices.Count).Where(i => Vector2.Distance(mesh.Vertices[i], new Vector2(x, -y)) < 1e-4f).Select(i => mesh.Colors[i])];

    // The colours of the triangles whose centres lie in the cell (a rect is two triangles).
    private static HashSet<Color> CellColours(Mesh mesh, int x, int y)
    {
        var set = new HashSet<Color>();
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            // The centre is used because corners lie on edges shared with neighbours. A triangle
            // at (2, -2), (3, -2), (2, -3) has its centre near (2.33, -2.33), clearly in cell (2,
            // 2). The colour comes from the first corner only, which suits cells of one flat tint.
            Vector2 c = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
            if ((int)MathF.Floor(c.X) == x && (int)MathF.Floor(-c.Y) == y)
                set.Add(mesh.Colors[mesh.Indices[i]]);
        }
        return set;
    }

    [Fact]
    public void The_outer_landscape_keeps_clear_of_every_exit()
    {
        RegionArea open = Open(24, 24);
        RegionArea withExits = Open(24, 24);
        withExits.exits.Add(new RegionExit { id = "north", direction = "N", x = 10, y = 0 });
        withExits.exits.Add(new RegionExit { id = "west", direction = "W", x = 0, y = 16 });

        // The same map without exits gives the number of props to compare against.
        int all = Built(open, x: 5, y: 5).Named("Outer landscape").Count();
        var kept = Built(withExits, x: 5, y: 5).Named("Outer landscape").ToList();

        // Some props must go and some must stay; with none left the loop below would check
        // nothing.
        Assert.True(kept.Count < all && kept.Count > 0, $"{kept.Count} of {all} outer props kept.");
        foreach (Node prop in kept)
            foreach (RegionExit exit in withExits.exits)
                // The prop is shifted along its side by at most a quarter cell from the tested point.
                Assert.True(Vector2.Distance(prop.Cell(), new Vector2(exit.x, exit.y)) >= 4.3f - 0.27f, $"{prop.Cell()} is beside the exit {exit.id}.");
    }

    [Fact]
    public void The_landscape_beyond_the_map_is_the_corner_colour_darkened()
    {
        RegionRenderer view = Built(Open(12, 10), x: 5, y: 5);
        var beyond = view.Node.FindChild("Landscape beyond map")!.Children.Single().Renderer as MeshRenderer;

        // Below the ground meshes at -10000, so the map covers it.
        Assert.Equal(-10010, beyond!.SortingOrder);
        Color corner = view.LandscapeTint(0, 0);
        Assert.Equal(corner.G * 0.72f, beyond.Mesh!.Colors[0].G, 4);
        // The map is 12 cells wide and the surface reaches four cells past each side, from -4 to
        // 16.
        Assert.Equal((-4f, 16f), (beyond.Mesh.Vertices.Min(v => v.X), beyond.Mesh.Vertices.Max(v => v.X)));
    }

    [Fact]
    public void A_hard_patch_keeps_its_centre_free_of_verges()
    {
        RegionRenderer view = Built(Open(40, 36, "crosswater"), x: 1, y: 1);

        // One point on a patch and one off it show that the test below is not passing on a
        // constant answer.
        Assert.True(view.HardCompositionSurface(18f, 8f));
        Assert.False(view.HardCompositionSurface(18f, 11.5f));
        // Asks at the centre of the prop's cell, since the prop itself stands off-centre and could
        // lie on the other side of a rim.
        Assert.DoesNotContain(view.Named("Wildflower verge"), n => view.HardCompositionSurface(MathF.Floor(n.Cell().X) + 0.5f, MathF.Floor(n.Cell().Y) + 0.5f));
        Assert.Equal(7, view.CompositionPatches().Length);
    }
    [Theory]
    // a point on a patch of radius 4 at (10, 10), then the opacity it takes: full well inside, none outside, and
    // less and less of it across the rim, which fades within a cell rather than stopping at a cell's edge
    [InlineData(10f, 10f, 0.88f, 0.88f)]
    [InlineData(12.4f, 10f, 0.88f, 0.88f)]
    [InlineData(13.2f, 10f, 0.55f, 0.8f)]
    [InlineData(13.4f, 10f, 0.25f, 0.55f)]
    [InlineData(13.6f, 10f, 0.05f, 0.25f)]
    [InlineData(14.6f, 10f, 0f, 0f)]
    public void A_ground_patch_fades_across_its_rim(float x, float y, float least, float most)
    {
        var patch = new RegionRenderer.GroundPatch(10f, 10f, 4f, 4f, 2);
        // The points lie 0, 0.6, 0.8, 0.85, 0.9 and 1.15 radii from the centre. Neighbouring
        // ranges on the rim meet at 0.55 and 0.25, so the opacity has to fall outward while the
        // exact curve stays free.
        Assert.InRange(RegionRenderer.PatchAlpha(patch, x, y), least, most);
    }
}
