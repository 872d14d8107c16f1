/*
 * Checks interiors and the town rules behind them: the floor, walls and furniture RegionRenderer
 * draws for a room, and the keys, heights, floors and tints TownVisualProfile gives out. Room
 * tests build a walled area with an OUT exit, which the build requires, and then measure the quads
 * or call DrawRoomObject for single pieces of furniture. The profile tests are plain lookups by
 * area id or art key. At the end every listed area except "village" is loaded from the shipped
 * content and built with the shipped art, so a missing picture or an unbuildable map shows up
 * there.
 */
using Tessary.Client.Content;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Rules.World;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

public sealed class RegionRoomTests
{
    /// <summary>An interior of the given size, walled, with its way out on the bottom row at column <paramref name="door"/>.</summary>
    private static RegionArea Room(int width, int height, int door = 4, string id = "test-room", params RegionObject[] objects)
    {
        // The "interior" biome makes this a room; the same id with an outdoor biome is drawn
        // differently, as the hub test below relies on.
        RegionArea room = Open(width, height, id, "interior");
        room.exits.Add(new RegionExit { id = "door", direction = "OUT", x = door, y = height - 1 });
        room.objects.AddRange(objects);
        return room;
    }

    private static (float L, float R, float T, float B) Extent(Node quad)
    {
        // Mesh y points up, so the top edge in map rows is the negated largest y and the bottom
        // edge the negated smallest. The casts make the helper fail on anything that is not a mesh
        // quad.
        Mesh mesh = ((MeshRenderer)quad.Renderer!).Mesh!;
        return (mesh.Vertices.Min(v => v.X), mesh.Vertices.Max(v => v.X), -mesh.Vertices.Max(v => v.Y), -mesh.Vertices.Min(v => v.Y));
    }

    private static void AssertExtent((float, float, float, float) expected, (float, float, float, float) actual)
    {
        (float l, float r, float t, float b) = expected;
        (float al, float ar, float at, float ab) = actual;
        Assert.True(MathF.Abs(l - al) < 1e-4f && MathF.Abs(r - ar) < 1e-4f && MathF.Abs(t - at) < 1e-4f && MathF.Abs(b - ab) < 1e-4f,
            $"{actual} is not {expected}.");
    }

    [Fact]
    public void A_ten_by_eight_room_gets_its_floor_tiles_walls_and_partitions()
    {
        RegionRenderer view = Built(Room(10, 8, door: 4), x: 4, y: 6);

        List<Node> floor = [.. view.Named("Interior floor")];
        // Inside its walls the room runs from 1 to 9 across and 1 to 7 down. Tiles are three cells
        // square, so the columns are 3, 3 and 2 wide and the two rows 3 each, listed row by row.
        Assert.Equal(
            new[] { (1f, 4f, 1f, 4f), (4f, 7f, 1f, 4f), (7f, 9f, 1f, 4f), (1f, 4f, 4f, 7f), (4f, 7f, 4f, 7f), (7f, 9f, 4f, 7f) },
            floor.Select(Extent).ToArray());
        // The short last column shows the left two thirds of the floor picture, the whole of its height.
        Sprite oak = view.Art.Find("room-floor-oak")!;
        // The picture is a part of a larger texture, so its full extent in texture coordinates is
        // this share and not 1.
        float uSpan = (float)oak.Rect.Width / oak.TextureWidth, vSpan = (float)oak.Rect.Height / oak.TextureHeight;
        Mesh last = ((MeshRenderer)floor[2].Renderer!).Mesh!;
        Assert.Equal(uSpan * 2f / 3f, last.Uvs.Max(u => u.X) - last.Uvs.Min(u => u.X), 4);
        Assert.Equal(vSpan, last.Uvs.Max(u => u.Y) - last.Uvs.Min(u => u.Y), 4);
        Assert.All(floor, f => Assert.Equal(-10000, f.Renderer!.SortingOrder));

        Assert.Equal(3, view.Named("Plaster and timber north wall").Count());
        // The side walls stand 0.45 outside the floor. The south wall is 0.32 deep and leaves out
        // column 4 to 5, where the door is.
        AssertExtent((0.55f, 1f, 1f, 7f), Extent(view.Node.FindChild("West cutaway wall")!));
        AssertExtent((9f, 9.45f, 1f, 7f), Extent(view.Node.FindChild("East cutaway wall")!));
        AssertExtent((0.55f, 4f, 7f, 7.32f), Extent(view.Node.FindChild("South cutaway left")!));
        AssertExtent((5f, 9.45f, 7f, 7.32f), Extent(view.Node.FindChild("South cutaway right")!));
        AssertExtent((4f, 5f, 7.7f, 8.35f), Extent(view.Node.FindChild("Door threshold")!));
        Assert.NotNull(view.Node.FindChild("Entry runner"));
    }

    [Fact]
    public void A_gone_view_releases_the_room_meshes_it_made()
    {
        RegionRenderer view = Built(Room(10, 8), x: 4, y: 6);
        // The meshes are collected before the view is destroyed, and checked to hold vertices, so
        // that finding them empty afterwards proves they were released.
        List<Mesh> quads = [.. view.Named("Interior floor").Concat(view.Named("Door threshold")).Select(n => ((MeshRenderer)n.Renderer!).Mesh!)];
        Assert.All(quads, m => Assert.NotEmpty(m.Vertices));

        view.Node.Destroy();

        Assert.All(quads, m => Assert.Empty(m.Vertices));
    }

    [Fact]
    public void A_room_without_a_way_out_fails_its_build()
    {
        RegionArea room = Open(10, 8, "test-room", "interior");
        // There is an exit, but not one marked OUT, so having just any exit is not enough.
        room.exits.Add(new RegionExit { id = "side", direction = "E", x = 9, y = 4 });

        var error = Assert.Throws<InvalidOperationException>(() => Run(View().Build(room, new RegionState { areaId = room.id, x = 4, y = 4 }, "teal", true)));
        Assert.Contains("OUT", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Nine cells give four pieces: 9 / 4 = 2.25 each, drawn 0.045 wider at 2.295. Five give two of
    /// 2.5, drawn at 2.545. Three cells stay one piece, which keeps the object's own name and is
    /// 2.85 wide.
    /// </summary>
    [Theory]
    [InlineData(9, "Joined counter", 4, 2.295f)]
    [InlineData(5, "Joined counter", 2, 2.545f)]
    [InlineData(3, "Front desk", 1, 2.85f)]
    public void A_counter_is_joined_from_pieces_about_two_cells_wide(int width, string name, int pieces, float pieceWidth)
    {
        var counter = new RegionObject { id = "counter", name = "Front desk", kind = "building", art = "inn-counter", x = 1, y = 3, width = width, height = 1 };
        // The counter is not among the room's objects, so the pieces counted below come from the
        // direct call alone.
        RegionRenderer view = Built(Room(12, 8), x: 4, y: 6);

        Assert.True(view.DrawRoomObject(counter));

        List<Node> drawn = [.. view.Named(name)];
        Assert.Equal(pieces, drawn.Count);
        Assert.All(drawn, p => Assert.Equal(pieceWidth, ((SpriteRenderer)p.Renderer!).Width(), 3));
    }

    [Fact]
    public void A_book_on_a_table_draws_in_front_of_the_table()
    {
        var table = new RegionObject { id = "table", name = "Reading table", kind = "building", art = "table", x = 2, y = 3, width = 3, height = 2 };
        RegionRenderer view = Built(Room(10, 8, 4, "test-room", table), x: 4, y: 6);

        Assert.True(view.DrawRoomObject(table));

        var tableProp = (SpriteRenderer)view.Node.FindChild("Reading table")!.Renderer!;
        var book = (SpriteRenderer)view.Node.FindChild("Reading book")!.Renderer!;
        // Sorted by the table's front edge, row 3 + 2 = 5, which gives 5 × 128 + 4 = 644.
        Assert.Equal(RegionRenderer.Sort(3.1f, 5f) + 4, book.SortingOrder);
        Assert.True(book.SortingOrder > tableProp.SortingOrder);
    }

    [Fact]
    public void The_hub_s_room_fittings_come_only_where_its_room_id_is_drawn_outdoors()
    {
        // The same id is built once with the outdoor biome and once as an interior; each gets its
        // own set of fittings and none of the other's.
        RegionRenderer outdoors = Built(Open(14, 12, "crosswater-shop"), x: 2, y: 2);
        RegionArea shop = Room(14, 12, 6, "crosswater-shop");
        RegionRenderer indoors = Built(shop, x: 6, y: 10);

        Assert.Single(outdoors.Named("Counter left end"));
        Assert.Equal(RegionRenderer.Sort(6, 6) + 3, outdoors.Node.FindChild("Goods on counter")!.Renderer!.SortingOrder);
        Assert.Empty(outdoors.Named("Shop window"));
        Assert.Empty(indoors.Named("Counter left end"));
        Assert.Single(indoors.Named("Shop window"));
    }

    /// <summary>
    /// The hub "crosswater" and its inn count as neither town nor town room. A town's name with an
    /// unlisted ending, such as "ashforge-cellar", is no room either.
    /// </summary>
    [Theory]
    [InlineData("crosswater-inn", false, false)]
    [InlineData("crosswater", false, false)]
    [InlineData("ashforge", true, false)]
    [InlineData("ashforge-inn", false, true)]
    [InlineData("ashforge-market", false, true)]
    [InlineData("ashforge-cellar", false, false)]
    [InlineData("reedwater", false, false)]
    public void Towns_and_their_rooms_leave_out_the_hub(string id, bool town, bool room) =>
        Assert.Equal((town, room), (TownVisualProfile.IsTown(id), TownVisualProfile.IsRoom(id)));

    /// <summary>
    /// The "town-" start is needed but not enough: residents and workstations share it and are
    /// turned away.
    /// </summary>
    [Theory]
    [InlineData("town-gift", true)]
    [InlineData("town-fire-resident-3-down", false)]
    [InlineData("town-fire-forge-workstation", false)]
    [InlineData("", false)]
    [InlineData("inn", false)]
    public void A_facade_is_a_town_key_that_is_no_resident_and_no_workstation(string key, bool facade) =>
        Assert.Equal(facade, TownVisualProfile.IsFacade(key));

    /// <summary>
    /// A key that is no town resident gives 0 instead of a height.
    /// </summary>
    [Theory]
    [InlineData("cast-cal-down", 0f)]
    [InlineData("town-fire-resident-4-down", 1.53f)]
    [InlineData("town-air-resident-6-down", 1.43f)]
    [InlineData("town-earth-resident-9-down", 1.65f)]
    public void Residents_stand_at_their_own_heights(string key, float height) =>
        Assert.Equal(height, TownVisualProfile.ResidentHeight(key));

    /// <summary>
    /// The room's kind alone does not settle the floor: one inn has oak and another parquet, and
    /// markets and workshops differ in the same way. The hub's inn gets null, no floor of its own.
    /// </summary>
    [Theory]
    [InlineData("moonhaven-inn", "room-floor-oak")]
    [InlineData("ashforge-inn", "room-floor-parquet")]
    [InlineData("windrest-workshop", "room-floor-oak")]
    [InlineData("coppergate-workshop", "room-floor-slate")]
    [InlineData("dawnreach", "room-floor-parquet")]
    [InlineData("ashforge-market", "room-floor-slate")]
    [InlineData("rootmere-market", "room-floor-oak")]
    [InlineData("crosswater-inn", null)]
    public void A_town_s_floor_follows_its_room_and_clan(string id, string? floor) => Assert.Equal(floor, TownVisualProfile.Floor(id));

    [Fact]
    public void A_town_room_s_floor_leans_toward_its_clan_s_wall_colour()
    {
        Assert.Equal(new Color(1f, 0.88f, 0.76f), TownVisualProfile.WallTint("ashforge-inn"));
        Assert.Equal(Color.White, TownVisualProfile.WallTint("crosswater-inn"));
        Color floor = TownVisualProfile.FloorTint("ashforge-inn");
        // The floor moves 28 percent of the way from its base to the wall tint. Red goes from 0.82
        // toward 1, to about 0.870, and blue from 0.81 toward 0.76, to 0.796.
        Assert.Equal(0.82f + (1f - 0.82f) * 0.28f, floor.R, 4);
        Assert.Equal(0.81f + (0.76f - 0.81f) * 0.28f, floor.B, 4);
        // The town itself is no room, so its floor tint is a fixed colour without the lean.
        Assert.Equal(new Color(0.76f, 0.78f, 0.77f), TownVisualProfile.FloorTint("ashforge"));
    }

    public static TheoryData<string> ShippedAreas()
    {
        var data = new TheoryData<string>();
        // The cases come from the content's own listing, so an area added there is tested without
        // a change here.
        foreach (RegionListing a in WorldContent.LoadDirectory(Shipped()).areas)
            if (a.id != "village")
                data.Add(a.id);
        return data;
    }

    /// <summary>
    /// Resolved from the folder of the test binaries, so the result does not depend on the working
    /// directory.
    /// </summary>
    private static ContentLoader Shipped() =>
        new(new ResourcesContentProvider(new FolderResources(Path.Combine(AppContext.BaseDirectory, "Resources"))));

    [Theory]
    [MemberData(nameof(ShippedAreas))]
    public void Every_shipped_area_builds_to_its_end_with_the_shipped_art(string id)
    {
        RegionArea area = WorldContent.LoadArea(Shipped(), id);
        // Starts the tamer at the first exit, or at (1, 1) in an area without exits.
        RegionExit? first = area.exits.FirstOrDefault();
        RegionRenderer view = Built(area, first?.x ?? 1, first?.y ?? 1);

        Assert.NotNull(view.Node.FindChild("Travelling Tamer"));
        // The room furniture has all its pictures too (the object pass draws it once it runs).
        if (area.biome == "interior")
            foreach (RegionObject o in area.objects)
                view.DrawRoomObject(o);
        // A sprite renderer without a sprite marks a picture that was not found. The companion is
        // exempt and may have none.
        Assert.DoesNotContain(view.Node.Children, c => c.Renderer is SpriteRenderer { Sprite: null } && c.Name != "Following companion");
        string[] persons = ["hostile", "npc", "trainer", "rival", "shop", "inn", "chapter"];
        // The ledger has a person's kind but is drawn as a prop, so it is left out. Since people
        // are keyed by id, two persons sharing one id would fail here as well.
        Assert.Equal(area.objects.Count(o => persons.Contains(o.kind) && o.id != "public-ledger"), view.people.Count);
    }
}
