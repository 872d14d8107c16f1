/*
 * Checks the village view's drawing rules: sort orders, colours, layers, building pictures,
 * placement ghosts and path outlines. Most tests either rebuild from a save and compare nodes
 * before and after, or ask the view for a single building or outline directly. A rebuild keeps the
 * nodes whose inputs are unchanged and replaces the rest, so the tests hold on to old nodes and
 * check whether they were destroyed. Positions are in cells, with a larger y further back.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

public sealed class VillageRendererTests
{
    /// <summary>
    /// The order is -y times 128, rounded. The middle cases fall on halves: 128.5 goes to 128 and
    /// -2.5 to -2, where rounding away from zero would give 129 and -3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -64)]
    [InlineData(-128.5f / 128f, 128)]
    [InlineData(2.5f / 128f, -2)]
    [InlineData(-2.5f, 320)]
    public void Sorting_puts_lower_points_in_front_with_halves_to_even(float y, int order) =>
        Assert.Equal(order, VillageRenderer.Sort(0f, y));

    [Fact]
    public void Hex_reads_web_colours()
    {
        Color c = VillageRenderer.Hex("E9A16F");
        // Each pair of digits is divided by 255: E9 is 233, giving 0.914, A1 is 161, giving 0.631,
        // and 6F is 111, giving 0.435. Alpha is 1 as none is given.
        Assert.Equal((0.914f, 0.631f, 0.435f, 1f), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), c.A));
    }

    [Fact]
    public void The_sandbox_is_drawn_in_its_layers_and_an_identical_rebuild_makes_no_node()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        state.creatures.Add(VillageViewFixture.Companion("c-1"));

        f.Rebuild(state);
        HashSet<Node> before = f.Nodes();
        // The state goes through JSON so that the second rebuild gets different objects with equal
        // content; nodes can then be kept only by comparing values.
        f.Rebuild(ClientJson.Deserialize<VillageSave>(ClientJson.Serialize(state))!);

        Assert.Equal(["Meadow", "Village buildings", "Roaming companions", "Placement preview", "Walk destination", "Automatic village paths", "Tamer", "Owned garden decorations"],
            f.Root.Children.Select(n => n.Name));
        Assert.Equal(["home starter-home", "habitat starter-habitat"], f.Layer("Village buildings").Children.Select(n => n.Name));
        Assert.NotNull(f.Layer("Automatic village paths").FindDescendant("Connected pixel paving")?.FindChild("Authored terrain 1"));
        Assert.NotNull(f.Layer("Roaming companions").FindChild("Name c-1"));
        // Equal sets mean that nothing was added and nothing removed, at any depth.
        Assert.True(before.SetEquals(f.Nodes()));
        Assert.All(before, n => Assert.False(n.IsDestroyed));
    }

    [Fact]
    public void A_payment_alone_redraws_that_building_and_keeps_the_walking_grid_until_a_footprint_moves()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        var planned = new PlacedBuilding
        {
            Id = "w", DefinitionId = "workshop", X = 5, Y = 4, Completed = false,
            Project = new BuildingProject { id = "P", targetLevel = 1, paid = [new("wood", 40)] },
        };
        state.buildings.Add(planned);
        f.Rebuild(state);
        Node home = f.Layer("Village buildings").FindChild("home starter-home")!;
        Node workshop = f.Layer("Village buildings").FindChild("workshop w")!;
        VillageNavigation navigation = f.View.Navigation!;
        Node paving = f.Layer("Automatic village paths").FindDescendant("Connected pixel paving")!;
        // The appearance text holds the target level 1, the project P and the 40 paid, so a
        // payment changes it and the building is redrawn.
        Assert.Equal("plan:1:P:40", VillageRenderer.BuildingAppearance(planned));

        // Only the payment changes here, while position and footprint stay, so the redraw has to
        // stop at this one building.
        planned.Project.paid.Add(new PaidMaterial("stone", 2));
        f.Rebuild(state);

        Assert.Same(home, f.Layer("Village buildings").FindChild("home starter-home"));
        Assert.True(workshop.IsDestroyed);
        Assert.NotNull(f.Layer("Village buildings").FindChild("workshop w"));
        // The cells stand as they stood: the grid and the footpaths are kept, not rebuilt over the whole meadow.
        Assert.Same(navigation, f.View.Navigation);
        Assert.Same(paving, f.Layer("Automatic village paths").FindDescendant("Connected pixel paving"));

        // Moving the workshop from x 5 to 6 changes the covered cells, which makes both the grid
        // and the paving out of date.
        planned.X = 6;
        f.Rebuild(state);
        Assert.NotSame(navigation, f.View.Navigation);
        Assert.True(paving.IsDestroyed);
        // Takes the cells blocked in just one of the two grids, so a change at (5, 4) counts in
        // either direction.
        Assert.Contains(new VillageCell(5, 4), f.View.Navigation!.blocked.Except(navigation.blocked).Concat(navigation.blocked.Except(f.View.Navigation.blocked)));
    }

    [Fact]
    public void A_quarter_turned_workshop_uses_its_rotation_picture_at_the_footprint_front()
    {
        var f = new VillageViewFixture();
        var b = new PlacedBuilding { Id = "w", DefinitionId = "workshop", X = 4, Y = 3, Rotation = 1 };

        Node root = f.View.Building(b);

        var picture = (SpriteRenderer)root.FindChild("Building artwork")!.Renderer!;
        Assert.Equal("workshop-1(Clone)", picture.Sprite!.Name);
        Assert.Equal(new Vector2(5.5f, MathF.Round(3.08f * 48f) / 48f), root.LocalPosition);
        Assert.Equal(3.25f, picture.WorldBounds.Width, 3);
        // Sorting uses 3.08 before rounding, which gives -394; the rounded position would give
        // -395.
        Assert.Equal(VillageRenderer.Sort(5.5f, 3.08f), picture.SortingOrder);
        Assert.Equal((3, 2), VillageRenderer.Extent(b));
    }

    [Fact]
    public void Stages_show_as_faint_plans_and_levelled_accents()
    {
        var f = new VillageViewFixture();
        Node plan = f.View.Building(new PlacedBuilding { Id = "p", DefinitionId = "home", Completed = false, Project = new BuildingProject { id = "P" } });
        // Investments at levels 1 and 3 bring the accents checked below.
        Node levelled = f.View.Building(new PlacedBuilding { Id = "l", DefinitionId = "home", X = 6, Investments = [new() { level = 1 }, new() { level = 3 }] });

        Assert.Equal(0.24f, ((SpriteRenderer)plan.FindChild("Building artwork")!.Renderer!).Color.A);
        // An unfinished building keeps its picture, made faint, and gets building-site props in
        // place of accents.
        Assert.Equal(["Building artwork", "env-planks", "env-tool-rack", "env-barricade"], plan.Children.Select(n => n.Name));
        Assert.Equal(["Building artwork", "flowers", "fern", "lantern", "lantern"], levelled.Children.Select(n => n.Name));
        int order = levelled.FindChild("Building artwork")!.Renderer!.SortingOrder;
        // Accents are sorted relative to their own building's picture, so they stay on it wherever
        // it stands.
        Assert.All(levelled.Children.Skip(1), n => Assert.Equal(order + 2, n.Renderer!.SortingOrder));
    }

    [Fact]
    public void An_invalid_ghost_is_reddish_over_its_footprint_and_above_everything()
    {
        var f = new VillageViewFixture();

        f.View.PreviewPlacement(new PlacedBuilding { Id = "g", DefinitionId = "habitat", X = 1, Y = 1 }, valid: false);

        Node layer = f.Layer("Placement preview");
        var footprint = (MeshRenderer)layer.Children[0].Renderer!;
        // The footprint at 30000 lies above the scenery and the ghost one step higher, so the tint
        // never covers the building.
        Assert.Equal((new Color(1f, 0.35f, 0.27f, 0.66f), 30000), (footprint.Mesh!.Colors[0], footprint.SortingOrder));
        // A habitat is 3 by 2 cells, so from (1, 1) the corners reach (4, 3).
        Assert.Equal([new Vector2(1, 1), new Vector2(4, 1), new Vector2(4, 3), new Vector2(1, 3)], footprint.Mesh.Vertices);
        var ghost = (SpriteRenderer)layer.FindChild("habitat g")!.FindChild("Building artwork")!.Renderer!;
        Assert.Equal((new Color(1f, 0.35f, 0.27f, 0.6f), 30001), (ghost.Color, ghost.SortingOrder));
        // A ghost has only its picture, without props or accents.
        Assert.Single(layer.FindChild("habitat g")!.Children);

        // A null building clears the preview, the footprint included.
        f.View.PreviewPlacement(null, true);
        Assert.Empty(layer.Children);
    }

    [Fact]
    public void A_lone_path_cell_is_an_inset_octagon()
    {
        var f = new VillageViewFixture();
        // Rebuilt from an empty save, so no neighbouring path joins this cell and all four sides
        // are inset.
        f.Rebuild(new VillageSave());

        Vector2[] outline = f.View.PathOutline(new VillageCell(3, 4), 0.13f);

        // The inset of 0.13 puts the sides at 3.13, 3.87, 4.13 and 4.87, and each corner is cut by
        // 0.1, so the lower side runs from 3.23 to 3.77. Rounding removes float noise before the
        // exact comparison.
        Assert.Equal([new(3.23f, 4.13f), new(3.77f, 4.13f), new(3.87f, 4.23f), new(3.87f, 4.77f), new(3.77f, 4.87f), new(3.23f, 4.87f), new(3.13f, 4.77f), new(3.13f, 4.23f)],
            outline.Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))));
    }
}
