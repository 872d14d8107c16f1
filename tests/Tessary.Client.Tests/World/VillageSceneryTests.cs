/*
 * Checks the scenery that a rebuild puts around the village: seeded trees, border, meadow floor,
 * and garden pieces that displace trees. Expected places come partly from the rules' obstacle
 * list, so that what is seen and what blocks walking stay the same. Tests find trees by node name
 * and standing point, and tell inner trees from border trees by whether a coordinate lies more
 * than 11 from zero.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

public sealed class VillageSceneryTests
{
    /// <summary>
    /// These keys double as node names in the meadow layer, which is how the trees are found.
    /// </summary>
    private static readonly string[] Trees = ["oak", "pine", "blossom"];

    // The seeded trees stand on cell centres of the inner meadow; the border trees stand outside it.
    private static List<(string Key, Vector2 At, SpriteRenderer Sprite)> SceneryTrees(VillageViewFixture f) =>
        [.. VillageViewFixture.Decorations(f.Layer("Meadow"), Trees).Where(t => MathF.Abs(t.At.X) < 11f && MathF.Abs(t.At.Y) < 11f)];

    [Fact]
    public void Trees_stand_exactly_on_the_rules_obstacles_of_an_empty_homestead()
    {
        var f = new VillageViewFixture();
        f.Rebuild(new VillageSave());

        var trees = SceneryTrees(f);

        // The count is checked apart from the cells because a set hides duplicates: two trees
        // share cell (8, -8).
        Assert.Equal(30, trees.Count);
        // Floor is needed for negative places: a tree at -6.5 belongs to cell -7, while a plain
        // cast would give -6.
        Assert.True(HomesteadRules.OutdoorObstacles(new HomesteadState()).ToHashSet()
            .SetEquals(trees.Select(t => new VillageCell((int)MathF.Floor(t.At.X), (int)MathF.Floor(t.At.Y)))));
        Assert.Equal(2, trees.Count(t => t.At == new Vector2(8.5f, -7.5f)));
    }

    [Theory]
    [InlineData(-7, 8, "oak", 2.8f)]
    [InlineData(-3, 8, "blossom", 3.05f)]
    [InlineData(6, -10, "pine", 3.3f)]
    public void Trees_vary_by_their_draw_number(int x, int y, string key, float height)
    {
        var f = new VillageViewFixture();
        f.Rebuild(new VillageSave());

        // Trees stand half a unit into their cell; exactly one may stand on each of these cells.
        var tree = Assert.Single(SceneryTrees(f), t => t.At == new Vector2(x + 0.5f, y + 0.5f));

        Assert.Equal(key, tree.Key);
        Assert.Equal(height, tree.Sprite.WorldBounds.Height, 3);
        // Only sprites listed in Canopies can be found there for fading, so a tree has to be in
        // that list as well as in the scene.
        Assert.Contains(tree.Sprite, f.View.Canopies);
    }

    [Fact]
    public void The_meadow_grove_and_border_follow_the_radius_with_three_openings()
    {
        var f = new VillageViewFixture();
        f.Rebuild(new VillageSave());

        var meadow = (MeshRenderer)f.Layer("Meadow").FindChild("Village meadow texture")!.Children[0].Renderer!;
        // From -18 to 19 is 18.5 each way around 0.5, the middle of cell 0; the grove floor below
        // ends 4 units sooner on each side.
        Assert.Equal((-18f, 19f), (meadow.Mesh!.Vertices.Min(v => v.X), meadow.Mesh.Vertices.Max(v => v.X)));
        Assert.Equal((-18f, 19f), (meadow.Mesh.Vertices.Min(v => v.Y), meadow.Mesh.Vertices.Max(v => v.Y)));
        var grove = (MeshRenderer)f.Layer("Meadow").FindChild("Village grove floor")!.Children[0].Renderer!;
        Assert.Equal((-14f, 15f), (grove.Mesh!.Vertices.Min(v => v.X), grove.Mesh.Vertices.Max(v => v.X)));

        var border = VillageViewFixture.Decorations(f.Layer("Meadow"), Trees).Where(t => MathF.Abs(t.At.X) > 11f || MathF.Abs(t.At.Y) > 11f).ToList();
        var south = border.Where(t => t.At.Y == -12f).Select(t => t.At.X).ToList();
        var north = border.Where(t => t.At.Y == 13f).Select(t => t.At.X).ToList();
        var west = border.Where(t => t.At.X == -13f).Select(t => t.At.Y).ToList();
        var east = border.Where(t => t.At.X == 13f).Select(t => t.At.Y).ToList();
        Assert.All(south.Concat(north), x => Assert.Equal("oak", border.First(t => t.At.X == x).Key));
        // Trees stand 2 apart, and the southern opening is the jump from -10.5 to -0.5, where four
        // are left out.
        Assert.Equal([-12.5f, -10.5f, -0.5f, 1.5f, 3.5f, 5.5f, 7.5f, 9.5f, 11.5f, 13.5f], south);
        Assert.DoesNotContain(north, x => MathF.Abs(x - 0.5f) < 5f);
        // Fourteen trees are a full side from -12.5 to 13.5 in steps of 2, so the west has no
        // opening.
        Assert.Equal(14, west.Count);
        Assert.DoesNotContain(east, y => MathF.Abs(y - 0.5f) < 5f);
        // The four sides add up to the whole border, so no tree stands off these lines.
        Assert.Equal(border.Count, south.Count + north.Count + west.Count + east.Count);
    }

    [Fact]
    public void A_path_piece_on_a_tree_cell_clears_both_trees_there_and_paves_it()
    {
        var f = new VillageViewFixture();
        var state = new VillageSave();
        f.Rebuild(state);
        // Made before the second rebuild to check that changing garden pieces leaves an existing
        // building node alone.
        Node building = f.View.Building(new PlacedBuilding { Id = "x", DefinitionId = "lantern", X = 0, Y = 0 });

        state.homestead.pieces.Add(VillageViewFixture.Piece("path", 8, -8));
        state.homestead.pieces.Add(VillageViewFixture.Piece("fence", 2, 2, rotation: 1));
        f.Rebuild(state);

        Assert.DoesNotContain(SceneryTrees(f), t => t.At == new Vector2(8.5f, -7.5f));
        // Both trees on the path's cell go, 30 - 2 = 28; the fence at (2, 2) removes none.
        Assert.Equal(28, SceneryTrees(f).Count);
        Node garden = f.Layer("Owned garden decorations");
        var surface = (MeshRenderer)garden.FindChild("Edited village surfaces")!.FindChild("Authored terrain 1")!.Renderer!;
        Assert.Equal(-9740, surface.SortingOrder);
        var fence = garden.FindChild("env-fence-long")!;
        // The fence stands in the middle of its cell, 0.1 above the lower edge, rounded to a 48th:
        // 100.8 becomes 101.
        Assert.Equal(new Vector2(2.5f, MathF.Round(2.1f * 48f) / 48f), fence.LocalPosition);
        Assert.Equal(0.65f, ((SpriteRenderer)fence.Renderer!).WorldBounds.Width, 3);
        Assert.False(building.IsDestroyed);
    }

    [Fact]
    public void Missing_tree_art_fails_with_its_name_every_time_until_drawn()
    {
        // The replaced atlas has pine and blossom but no oak, which the empty homestead needs.
        var resources = OverlayResources.Shipped().WithAtlas("Art/PixelWorld/nature", ("pine", 2, 2, 20, 40), ("blossom", 30, 2, 20, 40));
        var f = new VillageViewFixture(resources);
        var state = new VillageSave();

        var first = Assert.Throws<InvalidOperationException>(() => f.Rebuild(state));
        // The same state is tried again: a failed rebuild must not count as drawn, or this call
        // would find nothing to do and pass silently.
        var second = Assert.Throws<InvalidOperationException>(() => f.Rebuild(state));

        Assert.Equal("Missing village artwork: oak", first.Message);
        Assert.Equal(first.Message, second.Message);
    }
}
