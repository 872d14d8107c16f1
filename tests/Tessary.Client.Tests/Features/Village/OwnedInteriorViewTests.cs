/*
 * Tests the room of an owned building by itself, without the game around it. Room puts the view on
 * a bare node and gives it two callbacks that write "service" or "leave" into _said. Walk sends
 * the tamer towards a cell, and Resume then ticks the task runner by hand, so a test decides how
 * far he gets before it looks at Position, Moving and the drawn figure. xUnit creates a new
 * instance of the class for each test case, so the clock, the runner and _said start fresh.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The room of a workshop or habitat: its tiles and furniture, and the tamer's walks on a stepped clock.</summary>
public sealed class OwnedInteriorViewTests
{
    private readonly TaskRunner _tasks = new();
    private double _clock;
    private readonly List<string> _said = [];

    private readonly PixelArtLibrary _art = ArtFixture.Library(OverlayResources.Shipped());

    // Each resume adds a tenth of a second, so a tile takes exactly two.
    private OwnedInteriorView Room(string design, int level, bool canUse = true)
    {
        var node = new Node("Owned interior");
        // The cell sizes expected below are this width of 448 shared out among the stage's
        // columns.
        node.Add(new RectTransform()).Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), Vector2.Zero, new(448f, 360f));
        var view = node.Add(new OwnedInteriorView(_art, _tasks, () => 0.1f));
        view.Initialize(BuildingProjects.Stage(design, level), design, "teal", canUse, () => _said.Add("service"), () => _said.Add("leave"));
        return view;
    }

    private void Resume(int times)
    {
        // Arguments are evaluated from left to right, so both receive the clock after its step.
        for (int i = 0; i < times; i++)
            _tasks.Tick(_clock += 0.1, _clock);
    }

    [Theory]
    [InlineData("workshop", 1, 6, 4, "env-rug env-desk-front env-tool-rack env-desk-front env-window env-planks")]
    [InlineData("habitat", 3, 10, 8, "env-rug env-pantry fern env-water-trough env-window env-vegetable-basket env-window flowers")]
    public void A_room_has_its_stage_s_columns_its_station_and_its_furniture(string design, int level, int columns, int stationX, string furniture)
    {
        OwnedInteriorView view = Room(design, level);

        Assert.Equal(448f / columns, view.Cell, 4);
        Assert.Equal(new VillageCell(stationX, 4), view.Station);
        Assert.Equal(HomesteadRules.Door, view.Position);
        // Six rows of cells plus a strip of 26: 6 × 74.67 + 26 = 474 for the workshop, 6 × 44.8 +
        // 26 = 294.8 for the habitat.
        Assert.Equal(new Vector2(448f, 6f * 448f / columns + 26f), view.Node.RectTransform!.SizeDelta);
        // The prefix "Furniture · " is 12 characters long. The names are joined in child order, so
        // reordering the furniture fails here too.
        Assert.Equal(furniture, string.Join(" ", view.Node.Children.Where(c => c.Name.StartsWith("Furniture · ", StringComparison.Ordinal)).Select(c => c.Name[12..])));
        Assert.All(view.Node.Children.Where(c => c.Name.StartsWith("Furniture · ", StringComparison.Ordinal)), f => Assert.NotNull(f.Get<Image>()!.Sprite));
        Assert.NotNull(view.Node.FindChild("Illustration · teal-down-0")!.Get<Image>()!.Sprite);
        Assert.Equal(columns * 6, view.Node.Children.Count(c => c.Name.StartsWith("Interior tile ", StringComparison.Ordinal)));
        Assert.Equal(design == "habitat" ? HomeFloorGraphic.Slate : HomeFloorGraphic.Oak, view.Node.FindChild("Room floor")!.Get<HomeFloorGraphic>()!.RoomFloor);
        Assert.Equal(BuildingProjects.Stage(design, level).Service, view.Node.FindChild("Station plaque")!.FindChild("Station name")!.Get<Label>()!.Text);
    }

    [Fact]
    public void Tile_squares_and_the_tamer_s_feet_follow_the_picture_coordinates()
    {
        OwnedInteriorView view = Room("habitat", 3);
        // Ten columns at level 3: 448 / 10.
        float c = 44.8f;
        RectTransform tile = view.Node.FindChild("Interior tile 8,4")!.RectTransform!;
        // Rows count up from the doorway while the anchored y runs down from the top, so row 4 of
        // 0..5 has one row above it: y = -(44.8 + 26) = -70.8.
        Assert.Equal(new Vector2(c * 8f, -(c * 1f + 26f)), tile.AnchoredPosition);
        // The tamer's top centre stands 1.35 cells above the middle of the doorway tile's lower edge.
        Node tamer = view.Node.FindChild("Illustration · teal-down-0")!;
        Assert.Equal(new Vector2(c * 2.5f, 1.35f * c - (c * 6f + 26f)), tamer.RectTransform!.AnchoredPosition);
        Assert.Equal(tamer.RectTransform.AnchoredPosition - new Vector2(0f, 0.65f * c), view.CameraFocus);
    }

    /// <summary>
    /// The cells in row 5 lie inside the room but hold furniture; (3, 6) is above the top row and
    /// (-1, 0) left of the first column.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(7, 5)]
    [InlineData(8, 5)]
    [InlineData(3, 6)]
    [InlineData(-1, 0)]
    public void Back_wall_furniture_and_cells_outside_the_room_refuse_a_walk(int x, int y)
    {
        OwnedInteriorView view = Room("habitat", 3);
        view.Walk(new VillageCell(x, y));
        Assert.False(view.Moving);
        // Twenty resumes are enough for ten tiles, so a walk that had started after all would show
        // in Position.
        Resume(20);
        Assert.Equal(HomesteadRules.Door, view.Position);
        Assert.Empty(_said);
    }

    [Fact]
    public void Each_tile_takes_a_fifth_of_a_second_and_taps_during_a_walk_do_nothing()
    {
        OwnedInteriorView view = Room("workshop", 1);
        // From the doorway (2, 0) to (2, 3): three tiles.
        view.Walk(new VillageCell(2, 3));
        Assert.True(view.Moving);
        view.Walk(new VillageCell(5, 0));
        Resume(1);
        Assert.Equal(new VillageCell(2, 0), view.Position);
        Resume(1);
        Assert.Equal(new VillageCell(2, 1), view.Position);
        // Halfway through the second tile the figure is halfway between its feet points.
        Node tamer = view.Node.FindChild("Illustration · teal-down-0")!;
        // Position already reads (2, 1) after two resumes while the figure is drawn half a tile
        // further on, so the cell and the picture are checked separately.
        Vector2 mid = (view.PlacingPoint(new(2, 1)) + view.PlacingPoint(new(2, 2))) / 2f;
        Assert.Equal(mid.Y, tamer.RectTransform!.AnchoredPosition.Y, 3);
        // Two resumes are spent; four more make the six that three tiles need.
        Resume(4);
        Assert.Equal(new VillageCell(2, 3), view.Position);
        Assert.False(view.Moving);
        Assert.Equal(view.PlacingPoint(new(2, 3)), tamer.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.One, tamer.LocalScale);
        Assert.Empty(_said);
    }

    [Theory]
    [InlineData(true, "service")]
    [InlineData(false, "")]
    public void Arriving_at_the_station_uses_it_only_when_allowed(bool canUse, string expected)
    {
        OwnedInteriorView view = Room("workshop", 1, canUse);
        view.Walk(new VillageCell(4, 4));
        // The station is two columns and four rows from the doorway; forty resumes allow for
        // twenty tiles.
        Resume(40);
        Assert.Equal(new VillageCell(4, 4), view.Position);
        Assert.Equal(expected, string.Join(" ", _said));
        // Tapping the station while standing on it uses it again.
        view.Walk(new VillageCell(4, 4));
        // No Resume follows the second tap, so the use has to happen within Walk itself.
        Assert.Equal(canUse ? 2 : 0, _said.Count);
    }

    [Fact]
    public void The_doorway_leaves_at_once_and_a_walk_back_to_it_leaves_on_arrival()
    {
        OwnedInteriorView view = Room("workshop", 1);
        view.Walk(HomesteadRules.Door);
        Assert.Equal(["leave"], _said);
        view.Walk(new VillageCell(2, 1));
        // One tile needs two resumes and the third is slack. The leave callback only records, so
        // the room is still there to walk in.
        Resume(3);
        view.Walk(HomesteadRules.Door);
        Resume(3);
        Assert.Equal(["leave", "leave"], _said);
    }

    [Fact]
    public void Destroying_the_room_ends_its_walk()
    {
        OwnedInteriorView view = Room("workshop", 1);
        view.Walk(new VillageCell(4, 4));
        // Stops partway to the station, so there is a running task for Destroy to end.
        Resume(2);
        view.Node.Destroy();
        Assert.Equal(0, _tasks.Count);
        // A walk that survived would reach the station in this time and add "service".
        Resume(40);
        Assert.Empty(_said);
    }
}
