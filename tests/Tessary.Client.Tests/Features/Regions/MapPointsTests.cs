/*
 * Pins down the pure map calculations of RegionMaps: which landmarks an area lists and in what
 * order, the walk to one, the next exit towards a destination, place descriptions, and the atlas
 * and local map geometry. Small hand-made areas and directories stand in for the game's content,
 * while descriptions and door captions are looked up by real place ids. No server or host is
 * involved, and the tests share only the read-only directory of names. Expected values are exact,
 * so a change in tie-breaking, wording or layout shows up here.
 */
using System.Numerics;
using Tessary.Client.Features.Regions;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class MapPointsTests
{
    /// <summary>
    /// Supplies the destination names that appear in exit details: "shop-place" is shown as "Corner
    /// shop", not by its id.
    /// </summary>
    private static readonly RegionDirectory Names = new()
    {
        title = "World",
        areas =
        [
            new() { id = "signal-yard", name = "Signal yard" },
            new() { id = "shop-place", name = "Corner shop" },
            new() { id = "town", name = "Town" },
            new() { id = "ridge", name = "High ridge" },
        ],
    };

    private static RegionObject O(string id, string kind, string name, string requires = "", string flag = "") =>
        new() { id = id, kind = kind, name = name, requires = requires, flag = flag, x = 2, y = 1 };

    /// <summary>
    /// Built anew on each call, so a test can change the area, as the rescue test does with its id,
    /// without affecting another. The two entries named "Alpha" set up the tie between an exit and
    /// an object, and the objects cover kinds that are listed as well as kinds that are left out.
    /// </summary>
    private static RegionArea Yard() => new()
    {
        id = "signal-yard",
        width = 6,
        height = 3,
        rows = ["......", "......", "......"],
        exits =
        [
            new() { id = "door", direction = "IN", destination = "shop-place", name = "Shop door", x = 0, y = 0 },
            new() { id = "out", direction = "OUT", destination = "town", name = "Alpha", x = 5, y = 0 },
            new() { id = "north", direction = "N", destination = "ridge", name = "Ridge path", requires = "ridge-open", x = 3, y = 0 },
        ],
        objects =
        [
            O("zed", "npc", "Zed"),
            O("hall", "building", "Hall"),
            O("gate", "gate", "Gate"),
            O("stash", "cache", "Stash"),
            O("rescue", "cache", "Captives"),
            O("guard", "hostile", "Guard", flag: "guard-beaten"),
            O("beaten", "hostile", "Beaten", flag: "beaten-down"),
            O("hidden", "lore", "Hidden", requires: "unset-flag"),
            O("alpha", "lore", "Alpha"),
            O("bench", "workbench", "Bench"),
            O("deep", "dungeon", "Deep"),
            O("kit", "shop", "Kit"),
            O("iris", "inn", "Iris"),
            O("ada", "chapter", "Ada"),
        ],
    };

    [Fact]
    public void Landmarks_list_persons_first_then_titles_with_exits_before_objects_on_a_tie()
    {
        // Only "beaten-down" is set. It removes the hostile "beaten", whereas "guard" stays
        // because its own flag is missing.
        var state = new RegionState { areaId = "signal-yard", flags = ["beaten-down"] };
        List<MapPoint> points = RegionMaps.MapPoints(Yard(), state, Names);

        // Ada, Iris, Kit and Zed come first by name, then the rest from Alpha to Shop door. Hall,
        // Gate and Stash are left out by kind, and Hidden by its unmet requirement. An exit with
        // an unmet requirement is treated differently: "north" stays in the list and is marked
        // closed.
        Assert.Equal(
            ["object:ada", "object:iris", "object:kit", "object:zed", "exit:out", "object:alpha", "object:bench", "object:rescue",
                "object:deep", "object:guard", "exit:north", "exit:door"],
            points.Select(p => p.Id));
        Assert.Equal(new MapPoint("exit:door", "Shop door", "enter", "Door · Corner shop", 0, 0, false, false), points.Single(p => p.Id == "exit:door"));
        // The pattern "is var q" matches whatever Single returns and serves only to name the
        // point; a missing or repeated id throws in Single instead of giving the empty text.
        string Look(string id) => points.Single(p => p.Id == id) is var q ? $"{q.Icon} | {q.Detail} | {q.Person} | {q.Closed}" : "";
        Assert.Equal("compass | Exit to Town | False | False", Look("exit:out"));
        Assert.Equal("compass | N road · High ridge · Route not open yet | False | True", Look("exit:north"));
        Assert.Equal("care | Companion care. | True | False", Look("object:iris"));
        Assert.Equal("trade | Supplies and crafting materials. | True | False", Look("object:kit"));
        Assert.Equal("friends | Talk nearby to hear their story. | True | False", Look("object:zed"));
        Assert.Equal("friends | Approach this landmark to interact. | True | False", Look("object:ada"));
        Assert.Equal("portal | Dungeon entrance · choose a companion before entering. | False | False", Look("object:deep"));
        Assert.Equal("craft | Approach this landmark to interact. | False | False", Look("object:bench"));
        // "rescue" is listed although "stash", of the same kind "cache", is not: the id and the
        // area decide, as the next test shows from the other side.
        Assert.Equal("journal | Approach this landmark to interact. | False | False", Look("object:rescue"));
    }

    [Fact]
    public void A_rescue_cache_is_a_landmark_only_in_the_signal_yard()
    {
        // The contents are the same and only the area's id differs, so the id alone accounts for
        // the missing landmark.
        RegionArea other = Yard();
        other.id = "elsewhere";
        List<MapPoint> points = RegionMaps.MapPoints(other, new RegionState(), Names);
        Assert.DoesNotContain(points, p => p.Id == "object:rescue");
    }

    // .....
    // .#...
    // .....
    private static RegionArea Field() => new() { id = "field", width = 5, height = 3, rows = [".....", ".#...", "....."] };

    /// <summary>
    /// Only the cell and the closed flag matter to the walk; the remaining values are filler.
    /// </summary>
    private static MapPoint Point(int x, int y, bool closed = false) => new("object:p", "P", "journal", "", x, y, false, closed);

    // The walk's length in cells and its last cell.
    private static string Cells(List<VillageCell> cells) => cells.Count == 0 ? "0" : $"{cells.Count} {cells[^1].X},{cells[^1].Y}";

    /// <summary>
    /// The count includes the starting cell, so standing still gives 1 and an empty route means no
    /// walk. For (4, 2), the cells (3, 2) and (4, 1) are both five steps from (0, 0), giving six
    /// cells, and the first of them is chosen; the landmark's own cell would make seven. A closed
    /// landmark gives no route even though (3, 0) can be reached.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, "1 0,0")] // its own cell is reached first, but the start stands beside it
    [InlineData(1, 1, false, "2 0,1")] // a wall: the first beside it of the equally short ones
    [InlineData(4, 2, false, "6 3,2")] // the cell beside is one step nearer than the landmark's own
    [InlineData(3, 0, true, "0")]
    public void The_walk_ends_on_or_beside_the_landmark(int x, int y, bool closed, string expected)
    {
        var state = new RegionState { areaId = "field", x = 0, y = 0 };
        Assert.Equal(expected, Cells(RegionMaps.MapWalkRoute(Field(), state, Point(x, y, closed))));
    }

    [Fact]
    public void A_walled_off_landmark_has_no_walk()
    {
        // Column 2 is wall in both rows. The landmark's own cell and the open one below it, (3,
        // 1), are both cut off, so stopping beside it does not help either.
        var area = new RegionArea { id = "pocket", width = 4, height = 2, rows = ["..#.", "..#."] };
        Assert.Empty(RegionMaps.MapWalkRoute(area, new RegionState { x = 0, y = 0 }, Point(3, 0)));
    }

    /// <summary>
    /// The exits are grouped by destination, and their order within a group matters: "far" and
    /// "locked" come before "near", and "step" before "underfoot", so taking the first match would
    /// fail.
    /// </summary>
    private static RegionArea Crossroads() => new()
    {
        id = "cross",
        width = 5,
        height = 5,
        rows = [".....", ".....", ".....", ".....", "....#"],
        exits =
        [
            new() { id = "far", destination = "b", direction = "E", x = 4, y = 3 },
            new() { id = "locked", destination = "b", direction = "E", requires = "key", x = 1, y = 0 },
            new() { id = "near", destination = "b", direction = "S", x = 0, y = 2 },
            new() { id = "first", destination = "c", direction = "N", x = 2, y = 0 },
            new() { id = "second", destination = "c", direction = "W", x = 0, y = 2 },
            new() { id = "step", destination = "d", direction = "E", x = 1, y = 0 },
            new() { id = "underfoot", destination = "d", direction = "W", x = 0, y = 0 },
            new() { id = "walled", destination = "e", direction = "E", x = 4, y = 4 },
        ],
    };

    /// <summary>
    /// From (0, 0), "near" is two steps away and "far" seven. "first" and "second" are both two
    /// steps away, so the earlier one wins. Distance counts to the exit's own cell: "underfoot" at
    /// zero steps beats "step" at one, though a landmark's walk would end at once for either. For
    /// the same reason "walled", which lies on a wall, is not offered even though open cells beside
    /// it can be reached.
    /// </summary>
    [Theory]
    [InlineData("b", "near")] // shorter than "far"; "locked" is nearer but closed
    [InlineData("c", "first")] // equal walks keep content order
    [InlineData("d", "underfoot")]
    [InlineData("e", null)]
    [InlineData("nowhere", null)]
    public void The_next_exit_is_the_open_one_with_the_shortest_walk(string destination, string? expected)
    {
        var state = new RegionState { areaId = "cross", x = 0, y = 0 };
        Assert.Equal(expected, RegionMaps.MapNextExit(Crossroads(), state, destination)?.id);
    }

    /// <summary>
    /// Texts are compared character by character, including the apostrophes: some expected texts
    /// have the curly form and others the straight one, so neither may be normalised. The last row
    /// covers an id without a description, which gets a general sentence. The state is empty, so
    /// these are the texts before any story progress.
    /// </summary>
    [Theory]
    [InlineData("crosswater", "Water’s town and the shared crossroads. Kit’s supplies, Lantern House care and Em’s archive.")]
    [InlineData("rootmere", "Earth’s town. Visit the market, companion inn and Rootmere joinery. Roads and local conversations are open to every clan.")]
    [InlineData("rootmere-inn", "Companion care for 2 food. Enter through the inn’s marked doorway.")]
    [InlineData("rootmere-market", "Food and material exchanges. Enter through the market’s marked doorway.")]
    [InlineData("rootmere-workshop", "Planed building plank · Reclaimed frame timber. Costs are shown at the work counter.")]
    [InlineData("fern-hollow", "Earth branch · Root irrigation. Choose Living canopy or Rootway travel; finish your project here.")]
    [InlineData("bramblewood", "Earth's wooded road. Follow the chime, living roots and ranger's clues.")]
    [InlineData("spark-reach", "Electricity’s copper relays. Restore the cable, then choose a broad warning or quiet maintenance route. Both finish at transmission.")]
    [InlineData("crosswater-shop", "Kit's supply counter. Enter through the shop door in Crosswater.")]
    [InlineData("crosswater-inn", "Iris offers care inside Lantern House. Enter through the inn door.")]
    [InlineData("somewhere-new", "Follow the connected roads to explore this place.")]
    public void Places_are_described_by_town_station_project_or_their_own_text(string id, string expected) =>
        Assert.Equal(expected, RegionMaps.MapDescription(id, new RegionState()));

    [Fact]
    public void An_inn_names_the_lowered_fee_once_public_restitution_is_confirmed()
    {
        // Both flags are set here. Under the empty state of the previous test, an inn's care costs
        // 2 food.
        var state = new RegionState { flags = [FalseLedger.Complete, FalseLedger.Restitution] };
        Assert.Equal("Companion care for 1 food. Enter through the inn’s marked doorway.", RegionMaps.MapDescription("moonhaven-inn", state));
    }

    /// <summary>
    /// The name repeats the id because these tests look only at ids, map cells, parents and
    /// connections. An empty parent makes a top-level place.
    /// </summary>
    private static RegionListing Top(string id, int x, int y, string parent = "", params string[] connections) =>
        new() { id = id, name = id, mapX = x, mapY = y, parentArea = parent, connections = [.. connections] };

    [Fact]
    public void A_one_cell_atlas_still_fills_the_viewport_and_centring_clamps_to_zero()
    {
        // The lone area lies at map cell (5, 7) yet is placed at (12, 12), so positions are
        // measured from the smallest map cell in use and not from zero.
        List<RegionListing> tops = [Top("village", 5, 7)];
        Vector2 size = RegionMaps.AtlasSize(tops);
        Assert.Equal(new Vector2(452f, 466f), size);
        Assert.Equal(new Vector2(12f, 12f), RegionMaps.AtlasPosition(tops[0], tops));
        // Centring would need a negative scroll, and content of exactly the viewport's size leaves
        // no room to scroll, so both axes give zero.
        Assert.Equal(Vector2.Zero, RegionMaps.AtlasScroll(RegionMaps.AtlasPosition(tops[0], tops), size));
    }

    /// <summary>
    /// The viewport is 452 by 466. Centring subtracts (173, 183) from the landmark's position:
    /// (268, 384) gives (95, 201). For (908, 756) that would be (735, 573), which is cut to the
    /// content size less the viewport, 1024 - 452 = 572 and 892 - 466 = 426.
    /// </summary>
    [Theory]
    [InlineData(268f, 384f, 95f, 201f)]
    [InlineData(908f, 756f, 572f, 426f)] // the far corner clamps to the content's edge
    public void The_atlas_centres_the_selected_landmark_within_its_content(float x, float y, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), RegionMaps.AtlasScroll(new Vector2(x, y), new Vector2(1024f, 892f)));

    [Fact]
    public void A_shared_road_is_drawn_once_and_highlighted_in_either_direction()
    {
        // The road between "a" and "b" is declared at both ends, as is the one between "a" and
        // "c". "c-shop" has "c" as its parent, so neither it nor its road reaches the atlas.
        var directory = new RegionDirectory
        {
            areas = [Top("a", 0, 0, "", "b", "c"), Top("b", 1, 0, "", "a"), Top("c", 0, 1, "", "a", "c-shop"), Top("c-shop", 0, 1, "c", "c")],
        };
        List<RegionListing> tops = RegionMaps.AtlasAreas(directory);
        Assert.Equal(["a", "b", "c"], tops.Select(t => t.id));
        // The route runs from "c" to "a" while the road is kept as "a-c"; it must still count as
        // on the route.
        var roads = RegionMaps.AtlasRoads(tops, ["c", "a"]);
        Assert.Equal(["a-b False", "a-c True"], roads.Select(r => $"{r.From.id}-{r.To.id} {r.OnRoute}"));
        // Two cells each way still fit within the minimum size, so the result equals that of a
        // single cell.
        Assert.Equal(new Vector2(452f, 466f), RegionMaps.AtlasSize(tops));
    }

    [Theory]
    [InlineData("crosswater-shop", "Market")]
    [InlineData("rootmere-market", "Market")]
    [InlineData("rootmere-inn", "Companion inn")]
    [InlineData("rootmere-workshop", "Workshop")]
    [InlineData("crosswater-archive", "Archive")]
    public void Doors_are_captioned_by_their_kind(string id, string caption) => Assert.Equal(caption, RegionMaps.DoorCaption(id));

    /// <summary>
    /// The results fit a frame of 464 by 406 with margins of at least 20 and 21. For 36 by 34 cells
    /// the height limits the size: 364 / 34 = 10.71, less than 424 / 36, and the spare width is
    /// split into 39.29 on each side. For 12 by 10 the width limits it: 424 / 12 = 35.33, which
    /// leaves 26.33 above and below.
    /// </summary>
    [Fact]
    public void The_local_map_centres_the_area_in_its_frame()
    {
        Assert.Equal((10.71f, 39.29f, 21f), Round(RegionMaps.LocalMapScale(36, 34)));
        Assert.Equal((35.33f, 20f, 26.33f), Round(RegionMaps.LocalMapScale(12, 10)));
    }

    /// <summary>
    /// Cell sizes such as 424 / 12 have no finite decimal form, so two places are compared instead
    /// of exact floats.
    /// </summary>
    private static (float, float, float) Round((float Size, float X, float Y) s) =>
        (MathF.Round(s.Size, 2), MathF.Round(s.X, 2), MathF.Round(s.Y, 2));
}
