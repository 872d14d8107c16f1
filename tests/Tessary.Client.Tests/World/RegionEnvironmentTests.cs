/*
 * Checks which picture stands for each object, boundary cell and decoration of a region, and where
 * it is drawn. The table tests go through Key, which builds a small view with the wanted area id
 * and biome and asks EnvironmentKey about an object under a set of flags. The drawing tests build
 * a whole area and then read environmentObjects or look nodes up by name. Refreshing goes through
 * Accept on a view that is already built. Each test has its own view, so the order of the tests
 * does not matter.
 */
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

public sealed class RegionEnvironmentTests
{
    /// <summary>
    /// Turns a space-separated list into a state's flags, so "k1 k2" gives two. Empty pieces are
    /// dropped, so a doubled or trailing space adds no blank flag.
    /// </summary>
    private static RegionState Flags(string flags) =>
        new() { flags = [.. flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)] };

    /// <summary>
    /// The object is passed straight to EnvironmentKey and is not added to the area. The answer
    /// therefore rests on the object's own fields, the area's id and biome, and the flags, with no
    /// drawing of that object involved.
    /// </summary>
    private static string? Key(string area, string biome, RegionObject o, string flags)
    {
        return Built(Room(area, biome)).EnvironmentKey(o, Flags(flags));
    }

    // Area, biome, kind, id, art, flag, requires, flags set → key. One row per line of the table, state both ways
    // where it has two; the precedence rows put a later row's art on an earlier row's kind.
    public static TheoryData<string, string, string, string, string, string, string, string, string?> Rows() => new()
    {
        { "field", "meadow", "signal-rescue", "a", "env-crate", "pen-done", "", "pen-done", "env-pen-open" },
        { "field", "meadow", "signal-rescue", "a", "env-crate", "pen-done", "", "", "env-pen-closed" },
        { "field", "meadow", "roads-command", "a", "", "", "", "roads-plan-set", "env-message-reply" },
        { "field", "meadow", "roads-command", "a", "", "", "", "", "env-message-box" },
        { "field", "meadow", "destination-record", "a", "", "rec", "", "rec", "env-message-reply" },
        { "field", "meadow", "dispatch-signal", "a", "env-lever-on", "", "", "dispatch-signal-restored", "env-relay-on" },
        { "field", "meadow", "dispatch-signal", "a", "env-lever-on", "", "", "", "env-relay-off" },
        { "field", "meadow", "dispatch-switch", "a", "", "", "", "dispatch-route-linked", "env-lever-on" },
        { "field", "meadow", "dispatch-test", "a", "", "", "", "", "env-relay-off" },
        { "field", "meadow", "dispatch-release", "a", "", "", "", "dispatch-reroute-open", "env-message-reply" },
        { "joint-dispatch", "meadow", "gate", "dispatch-shortcut", "env-crate", "", "never", "dispatch-reroute-open", "env-gate-open" },
        { "other", "meadow", "gate", "dispatch-shortcut", "", "", "", "", "env-gate-open" },
        { "field", "meadow", "gate", "a", "env-crate", "", "never", "", "env-crate" },
        { "field", "meadow", "gate", "a", "stepping", "", "never", "", "env-stepping-stones" },
        { "field", "meadow", "gate", "a", "gate", "", "k1&k2", "k1 k2", "env-gate-open" },
        { "field", "meadow", "gate", "a", "gate", "", "k1&k2", "k1", "env-gate-closed" },
        { "field", "meadow", "cache", "rescue", "", "got", "", "got", "env-pen-open" },
        { "field", "meadow", "cache", "rescue", "", "got", "", "", "env-pen-closed" },
        { "field", "meadow", "cache", "box", "", "got", "", "got", "env-crate-open" },
        { "field", "meadow", "cache", "box", "", "", "", "got", "env-crate" },
        { "field", "meadow", "crossing-hoist", "a", "", "", "", "crossing-balanced", "env-hoist-lowered" },
        { "field", "meadow", "crossing-hoist", "a", "", "", "", "", "env-hoist-raised" },
        { "field", "meadow", "crossing-brake", "a", "", "", "", "crossing-braked", "env-brake-locked" },
        { "field", "meadow", "crossing-brake", "a", "", "", "", "", "env-brake-free" },
        { "field", "meadow", "crossing-dispatch", "a", "", "f", "", "crossing-freight-hauled", "env-crate-open" },
        { "field", "meadow", "crossing-dispatch", "a", "", "f", "", "f", "env-message-reply" },
        { "field", "meadow", "night-evidence", "a", "", "f", "", "", "env-message-box" },
        { "field", "meadow", "water-rescue", "a", "", "f", "", "f", "env-lever-on" },
        { "field", "meadow", "roads-fire", "a", "", "", "", "roads-seal-warmed", "env-wax-revealed" },
        { "field", "meadow", "roads-fire", "a", "", "", "", "", "env-wax-bench" },
        { "field", "meadow", "roads-earth", "a", "", "f", "", "f", "env-warning-raised" },
        { "field", "meadow", "roads-air", "a", "", "f", "", "", "env-warning-quiet" },
        { "field", "meadow", "relay-dial", "a", "", "", "", "relay-network-linked", "env-relay-on" },
        { "field", "meadow", "relay-test", "a", "", "", "", "", "env-relay-off" },
        { "field", "meadow", "relay-send", "a", "", "", "", "relay-warning-sent", "env-message-reply" },
        { "field", "meadow", "night-map", "a", "", "", "", "", "env-desk-front" },
        { "field", "meadow", "builder-bench", "a", "", "", "", "", "env-desk-front" },
        { "field", "meadow", "builder-report", "a", "", "", "", "", "env-ledger-stand" },
        { "field", "meadow", "npc", "public-ledger", "", "", "", "", "env-ledger-stand" },
        { "field", "meadow", "relay-report", "a", "", "", "", "", "env-mail-rack" },
        { "field", "meadow", "roads-report", "a", "", "", "", "", "env-map-board" },
        { "field", "meadow", "crossing-report", "a", "", "", "", "", "env-sorting-desk" },
        { "field", "meadow", "night-report", "a", "", "", "", "", "env-ledger-stand" },
        { "field", "meadow", "lore", "ballast-stores", "", "", "", "", "env-sacks" },
        { "field", "meadow", "lore", "cargo-marks", "", "", "", "", "env-crate-wide" },
        { "field", "meadow", "lore", "river-ledger", "", "", "", "", "env-message-box" },
        { "signal-yard", "meadow", "lore", "dispatch", "", "", "", "", "env-message-box" },
        { "field", "meadow", "lore", "dispatch", "", "", "", "", null },
        { "field", "meadow", "sign", "a", "noticeboard", "", "", "", "env-map-board" },
        { "signal-yard", "meadow", "sequence", "a", "", "f", "", "f", "env-lever-on" },
        { "field", "meadow", "sequence", "a", "", "f", "", "f", null },
        { "room", "interior", "building", "a", "long-counter", "", "", "", "env-counter-middle" },
        { "room", "interior", "building", "a", "bed-counter", "", "", "", null },
        { "room", "interior", "building", "a", "tea-table", "", "", "", "env-table-wide" },
        { "crosswater-shop", "interior", "building", "stock-3", "shelf", "", "", "", "env-pantry" },
        { "crosswater-shop", "interior", "building", "stock-6", "shelf", "", "", "", "env-cupboard" },
        { "crosswater-shop", "interior", "building", "stock-1", "shelf", "", "", "", "env-drawers" },
        { "room", "interior", "building", "shelf-8", "shelf", "", "", "", "env-drawers" },
        { "room", "interior", "building", "shelf-13", "shelf", "", "", "", "env-mail-rack" },
        { "room", "interior", "building", "shelf-2", "shelf", "", "", "", "env-bookcase" },
        { "field", "meadow", "building", "a", "shelf", "", "", "", null },
        { "field", "meadow", "lore", "a", "sign", "", "", "", null },
    };

    /// <summary>
    /// Precedence shows where several rules could apply. A dispatch-signal with the art
    /// env-lever-on still gives a relay, so its kind wins over its art. An ordinary gate with the
    /// art env-crate keeps the crate even though its requirement is not met, while one with the art
    /// gate opens only when both k1 and k2 are set. A null key means the object has no environment
    /// picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_environment_key_follows_the_table_and_its_precedence(string area, string biome, string kind, string id,
        string art, string flag, string requires, string flags, string? key)
    {
        // Only the fields that the table varies are filled in. Position and size are left at their
        // defaults, because choosing a key does not depend on them here.
        var o = new RegionObject { id = id, kind = kind, art = art, flag = flag, requires = requires };
        Assert.Equal(key, Key(area, biome, o, flags));
    }

    [Fact]
    public void Branch_project_areas_open_the_route_gate_light_the_relay_and_leave_stations_their_art_until_set()
    {
        // The projects are picked by id from the real list, one being electricity and the other
        // the first that is not, since the relay rule differs between them. First throws if either
        // is missing, so the test fails loudly if the list changes that way.
        BranchProject electricity = BranchProjects.All.First(p => p.Id == "electricity");
        BranchProject other = BranchProjects.All.First(p => p.Id != "electricity");
        string route = BranchProjects.RouteFlag(other);
        var gate = new RegionObject { id = "g", kind = "gate", art = "env-crate", requires = route };
        // The route flag is both what the gate requires and what the state holds. Inside a project
        // area the gate opens and closes by that flag, and its own env-crate art is passed over.
        Assert.Equal("env-gate-open", Key(other.Area, "meadow", gate, route));
        Assert.Equal("env-gate-closed", Key(other.Area, "meadow", gate, ""));
        // Outside a project area the same gate takes its own "env-" art.
        Assert.Equal("env-crate", Key("field", "meadow", gate, route));

        // The same object gives a relay only in the electricity project's area. In the other
        // project's area it keeps the art it came with.
        var relay = new RegionObject { id = "r", kind = "branch-project", art = "env-crate" };
        Assert.Equal("env-relay-off", Key(electricity.Area, "meadow", relay, ""));
        Assert.Equal("env-crate", Key(other.Area, "meadow", relay, ""));

        var station = new RegionObject { id = "s", kind = "branch-service", art = "env-desk-front" };
        Assert.Equal("env-desk-front", Key(other.Area, "meadow", station, ""));
        // A view is kept here because the callback has to be set on it before the key is asked
        // for; Key builds a new view on each call and returns only the string.
        RegionRenderer view = Built(Area(other.Area, "meadow", "...."));
        // The callback joins the project's id and the object's id, so the result shows that the
        // view found the project from its area and passed on the right station.
        view.BranchServiceArt = (p, s, o) => p.Id + ":" + o.id;
        Assert.Equal(other.Id + ":s", view.EnvironmentKey(station, new RegionState()));
    }

    [Fact]
    public void A_road_shortcut_raises_its_warning_once_its_site_is_repaired()
    {
        // The repair flag is built from the site's id and counts only in that site's own area. The
        // last check sets the same flag in another area, and the warning stays quiet.
        RoadSite site = RoadSiteChoices.Sites[0];
        var o = new RegionObject { id = "cut", kind = "road-shortcut", art = "env-crate" };
        Assert.Equal("env-warning-raised", Key(site.Area, "meadow", o, "site-" + site.Id + "-repair"));
        Assert.Equal("env-warning-quiet", Key(site.Area, "meadow", o, ""));
        Assert.Equal("env-warning-quiet", Key("field", "meadow", o, "site-" + site.Id + "-repair"));
    }

    [Fact]
    public void A_gate_with_environment_art_is_drawn_one_cell_and_a_twentieth_wide()
    {
        RegionArea area = Open(6, 6);
        area.objects.Add(new RegionObject { id = "g", name = "Gate", kind = "gate", art = "env-crate", x = 2, y = 2 });
        RegionRenderer view = Built(area);
        // The area has one object, so Single also checks that the gate was drawn exactly once.
        SpriteRenderer gate = view.environmentObjects.Single().Value;
        // Scale times the sprite's own width is the width on the map, so the check holds whatever
        // size the picture is.
        Assert.Equal(1.05f, gate.Node.LocalScale.X * gate.Sprite!.WorldSize.X, 3);
        // The gate is centred across cell (2, 2) and sits 0.32 down from its top edge. Each axis
        // may be off by a forty-eighth of a cell.
        Assert.Equal(new System.Numerics.Vector2(2.5f, 2.32f), gate.Node.Cell(), new Vec(1f / 48f));
    }

    [Fact]
    public void Refreshing_swaps_only_the_sprites_whose_state_changed()
    {
        RegionArea area = Open(6, 6);
        area.objects.Add(new RegionObject { id = "box", name = "Box", kind = "cache", flag = "box-open", x = 1, y = 1 });
        area.objects.Add(new RegionObject { id = "lever", name = "Lever", kind = "water-rescue", flag = "lever-on", x = 3, y = 1 });
        RegionRenderer view = Built(area);
        SpriteRenderer box = view.environmentObjects.First(e => e.Key.id == "box").Value;
        SpriteRenderer lever = view.environmentObjects.First(e => e.Key.id == "lever").Value;
        // Holds references to the sprites as built, so the later checks can tell a swapped sprite
        // from one left alone.
        var sprites = (box.Sprite, lever.Sprite);
        int order = box.SortingOrder;

        // With neither flag set, both objects are in the state they were built in, so this refresh
        // must change nothing.
        view.Accept(new RegionState { x = 1, y = 1 }, false);
        Assert.Equal(sprites, (box.Sprite, lever.Sprite));

        // Only the box's flag is set. The box must take the open crate, the lever must keep the
        // very same sprite, and the box's sorting order must survive the swap.
        view.Accept(new RegionState { x = 1, y = 1, flags = ["box-open"] }, false);
        Assert.Same(view.Art.Find("env-crate-open"), box.Sprite);
        Assert.Same(sprites.Item2, lever.Sprite);
        Assert.Equal(order, box.SortingOrder);
    }

    [Fact]
    public void A_table_in_a_room_gets_its_book_and_lamp_in_front()
    {
        RegionArea area = Room("room", "interior");
        var table = new RegionObject { id = "t", name = "Table", kind = "building", art = "tea-table", x = 1, y = 1, width = 2, height = 1 };
        RegionRenderer view = View();
        // The area has to be set before the table is drawn. The table is not among the area's
        // objects, so the build leaves it out and the direct call below is what draws it and
        // enters it in environmentObjects.
        SetArea(view, area);
        Assert.True(view.DrawEnvironmentObject(table, new RegionState()));
        // The book and the lamp are placed relative to the table's order, at +2 and +3, so the
        // lamp is also in front of the book.
        int order = view.environmentObjects[table].SortingOrder;
        Assert.Equal(order + 2, ((SpriteRenderer)view.Named("Reading book").Single().Renderer!).SortingOrder);
        Assert.Equal(order + 3, ((SpriteRenderer)view.Named("Reading lamp").Single().Renderer!).SortingOrder);
    }

    // An area is set by building an empty view of it first.
    private static void SetArea(RegionRenderer view, RegionArea area) => Run(view.Build(area, new RegionState { x = 1, y = 1 }, "teal", true));

    // A small open area; a room gets its way out at the bottom.
    private static RegionArea Room(string id, string biome)
    {
        RegionArea area = Area(id, biome, "......", "......", "......", "......");
        if (biome == "interior")
            area.exits.Add(new RegionExit { id = "out", direction = "OUT", x = 2, y = 3 });
        return area;
    }

    /// <summary>
    /// Draws a map from a rule, one string per row from the top, with # where the rule holds and a
    /// dot elsewhere. For width 3, height 2 and the rule y == 0 it gives "###" and "...".
    /// </summary>
    private static string[] Rows(int width, int height, Func<int, int, bool> boundary) =>
        [.. Enumerable.Range(0, height).Select(y => new string([.. Enumerable.Range(0, width).Select(x => boundary(x, y) ? '#' : '.')]))];

    /// <summary>
    /// The exit is at column 10, just below the boundary row. Columns 9, 10 and 11 get no boundary
    /// piece, while 8 and 12 do, so the mouth is three cells wide.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(9, true)]
    [InlineData(12, false)]
    [InlineData(8, false)]
    public void An_exit_keeps_its_mouth_open_within_one_column(int x, bool open)
    {
        RegionArea area = Area("field", "meadow", Rows(20, 6, (_, y) => y == 0));
        area.exits.Add(new RegionExit { id = "n", direction = "N", x = 10, y = 1 });
        RegionRenderer view = Built(area, 10, 3);
        Assert.Equal(open, !view.Named("Blocked boundary " + x + ",0").Any());
    }

    [Theory]
    [InlineData("meadow", "env-hedge-wide")]
    [InlineData("town", "env-wall-wide")]
    [InlineData("fire", "env-wall-wide")]
    [InlineData("highland", "env-wall-wide")]
    [InlineData("riverside", "env-hedge-wide")]
    public void The_edge_is_a_wall_in_towns_and_the_high_biomes_and_a_hedge_elsewhere(string biome, string key)
    {
        RegionArea area = Area("field", biome, Rows(6, 4, (_, y) => y == 0));
        RegionRenderer view = Built(area, 2, 2);
        // Boundary nodes are named by their cell. Cell (2, 0) lies in the closed top row, and this
        // area has no exit that could leave it without a piece.
        var edge = (SpriteRenderer)view.Named("Blocked boundary 2,0").Single().Renderer!;
        Assert.Same(view.Art.Find(key), edge.Sprite);
        // The piece is drawn slightly wider than its cell, again measured as scale times sprite
        // width.
        Assert.Equal(1.04f, edge.Node.LocalScale.X * edge.Sprite!.WorldSize.X, 3);
    }

    [Fact]
    public void Woodland_stands_on_the_lattice_never_at_multiples_of_seven_nor_on_the_last_row_or_column()
    {
        // A solid block with one free row along the bottom: every cell above row 20 has no free neighbour.
        RegionArea area = Area("field", "meadow", Rows(22, 23, (_, y) => y < 22));
        // The tamer is put in the bottom row, the only one that is open.
        RegionRenderer view = Built(area, 1, 22);
        var trees = view.Named("Woodland behind boundary").Select(t => t.Cell()).ToList();
        Assert.NotEmpty(trees);
        // Rebuilds the rule independently. Trees stand on every third row, in every third column,
        // shifted by one column on alternate rows: row 0 offers 0, 3, 6 and so on, row 3 offers 1,
        // 4, 7 and so on. Dropping multiples of seven removes column 0 from the first kind and
        // column 7 from the second, which leaves 6 trees on each of 7 rows, 42 in all.
        var expected = new List<(int X, int Y)>();
        for (int y = 0; y < 21; y += 3)
            for (int x = 0; x < 21; x++)
                if (x % 3 == y / 3 % 2 && x % 7 != 0)
                    expected.Add((x, y));
        Assert.Equal(expected.Count, trees.Count);
        foreach (System.Numerics.Vector2 t in trees)
        {
            // A tree is drawn 0.6 right and 1.5 down from its cell's corner. Taking that off and
            // rounding gives the cell back, even if the drawn position is slightly off.
            int x = (int)MathF.Round(t.X - 0.6f), y = (int)MathF.Round(t.Y - 1.5f);
            Assert.Contains((x, y), expected);
        }
    }

    /// <summary>
    /// The x of 0.2 falls in the closed first column, and 3.2 falls on open ground, where no pine
    /// may appear. The row is open in both cases, so the column alone decides. With a scale of 2 a
    /// pine is drawn at 1.24, or at 0.9 when it is marked low; a factor of 0 stands for no pine.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 0.62f)]
    [InlineData(true, true, 0.45f)]
    public void A_pine_decoration_stands_only_on_the_boundary(bool blocked, bool low, float factor)
    {
        RegionArea area = Area("field", "meadow", Rows(6, 6, (x, y) => x == 0 || y == 0));
        area.decorations.Add(new RegionDecoration { art = "pine", x = blocked ? 0.2f : 3.2f, y = 3.4f, scale = 2f, low = low });
        RegionRenderer view = Built(area, 3, 3);
        Node[] pines = [.. view.Named("pine")];
        if (factor == 0f)
            Assert.Empty(pines);
        else
            Assert.Equal(2f * factor, Assert.Single(pines).LocalScale.X, 4);
    }

    /// <summary>
    /// A key that the art knows, such as oak, passes through unchanged, some names are mapped to a
    /// near match, and an unknown name ends as a sign. No area is built, because the mapping needs
    /// only the view and its art.
    /// </summary>
    [Theory]
    [InlineData("oak", "oak")]
    [InlineData("sluice", "river-sluice")]
    [InlineData("old-tree", "oak")]
    [InlineData("supply-cache", "chest")]
    [InlineData("tall-grass", "flowers")]
    [InlineData("bush-cluster", "berries")]
    [InlineData("stepping", "rock")]
    [InlineData("garden-wall", "rock")]
    [InlineData("builder-mark", "blossom")]
    [InlineData("nothing-known", "sign")]
    [InlineData("", "sign")]
    public void Pixel_keys_always_end_in_a_key_the_art_can_show(string art, string key) =>
        Assert.Equal(key, View().PixelKey(art));

    /// <summary>
    /// Lets Assert.Equal compare positions that may differ a little from rounding.
    /// </summary>
    private sealed class Vec(float tolerance) : IEqualityComparer<System.Numerics.Vector2>
    {
        /// <summary>
        /// Each axis is checked on its own and the limit itself still counts as equal, so the
        /// accepted region is a square and not a circle.
        /// </summary>
        public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) =>
            MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance no hash of the
        /// coordinates can promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector2 v) => 0;
    }
}
