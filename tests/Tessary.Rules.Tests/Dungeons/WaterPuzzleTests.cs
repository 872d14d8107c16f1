/*
 * Checks WaterPuzzle, which leads water from sources through channels and sluices to basins, grows
 * bridges whose basins are filled, and decides which cells can be entered. Openings are a mask of
 * north 1, east 2, south 4 and west 8. Turn stores a sluice's rotation in the run's keys, then
 * adds bridges fed by the new flow to cleared, the list CanStep consults for barriers. Reachable
 * takes its set of opened ids as an argument instead, and PossibleBridges needs just the
 * definition.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using static Tessary.Rules.Tests.Dungeons.DungeonFixture;

namespace Tessary.Rules.Tests.Dungeons;

public sealed class WaterPuzzleTests
{
    /// <summary>
    /// Each quarter turn moves every opening one side clockwise, modulo 4. A tee starts as north,
    /// east and south (7); three turns make it west, north and east (8 + 1 + 2 = 11), and so do
    /// seven. The source and basin keep their openings despite their elements, and a channel whose
    /// asset names no pipe shape counts as straight.
    /// </summary>
    [Theory]
    [InlineData("source", "spring", 3, 2)]
    [InlineData("basin", "basin", 1, 8)]
    [InlineData("channel", "channel-straight", 0, 5)]
    [InlineData("channel", "channel-straight", 1, 10)]
    [InlineData("channel", "lantern", 1, 10)]
    [InlineData("channel", "channel-bend", 0, 3)]
    [InlineData("channel", "channel-bend", 2, 12)]
    [InlineData("sluice", "channel-bend", 3, 9)]
    [InlineData("channel", "channel-tee", 0, 7)]
    [InlineData("channel", "channel-tee", 3, 11)]
    [InlineData("sluice", "channel-tee", 7, 11)]
    public void Ports_rotate_the_shape_clockwise(string kind, string asset, int element, int mask) =>
        Assert.Equal(mask, WaterPuzzle.Ports(new DungeonRun(), Piece(kind, element, asset)));

    /// <summary>
    /// The authored 5 counts as 5 mod 4 = 1, the fallback for an empty or unreadable number and for
    /// an entry with the mirror prefix. The first entry for v wins, vx is not taken for v, and a
    /// stored 6 wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "k1", "turn:vx:3", "turn:v:2", "turn:v:3" }, 2)]
    [InlineData(new[] { "turn:v:x" }, 1)]
    [InlineData(new[] { "turn:v:" }, 1)]
    [InlineData(new[] { "turn:v:6" }, 2)]
    [InlineData(new[] { "mirror:v:0" }, 1)]
    public void Rotation_reads_the_first_entry_of_the_sluice(string[] keys, int rotation)
    {
        var run = new DungeonRun { keys = [.. keys] };
        Assert.Equal(rotation, WaterPuzzle.Rotation(run, new DungeonObject { id = "v", kind = "sluice", element = 5 }));
    }

    // Row 1: a source, then a straight channel whose authored rotation decides, then a basin.
    [Theory]
    [InlineData(0, new[] { "s" })]
    [InlineData(1, new[] { "b", "c", "s" })]
    [InlineData(2, new[] { "s" })]
    public void Water_passes_only_between_facing_openings(int rotation, string[] powered)
    {
        // The source opens east, so c must open west to take the water. Rotations 0 and 2 both
        // give north and south (5); rotation 1 gives east and west (10) and passes it on to b.
        var d = Draw(2, ["#####", "#scb#", "#####", "#####", "#####"],
            ('s', Source()), ('c', Channel("straight", rotation)), ('b', Basin()));
        Assert.Equal(powered, WaterPuzzle.Powered(Run(d)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_source_opens_east_and_a_basin_fills_only_from_its_west()
    {
        // The source faces east whatever its rotation; the basin west of it and the one under the bend stay dry.
        var d = Draw(2, ["bsc.", "..a.", "....", "...."],
            ('b', Basin()), ('s', Piece("source", 3)), ('c', Channel("bend", 2)), ('a', Basin()));
        // c does open south onto a, but a has no north opening to meet it. An opening on one side
        // alone carries nothing.
        Assert.Equal(["c", "s"], WaterPuzzle.Powered(Run(d)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_loop_of_pipe_counts_each_piece_once()
    {
        // The tee a opens east, south and west, so water that has run through b, c and d comes
        // back to it from below. The search must remember filled pieces or it would circle.
        var d = Draw(2, ["sab..", ".dc..", ".....", ".....", "....."],
            ('s', Source()), ('a', Channel("tee", 1)), ('b', Channel("bend", 2)),
            ('c', Channel("bend", 3)), ('d', Channel("bend", 0)));
        Assert.Equal(["a", "b", "c", "d", "s"], WaterPuzzle.Powered(Run(d)).Order(StringComparer.Ordinal));
    }

    private static DungeonDefinition OneValve() =>
        Draw(2, ["#####", "#svb#", "#.r.#", "#####", "#####"],
            ('s', Source()), ('v', Sluice("straight", 0)), ('b', Basin()), ('r', Bridge("b")));

    [Fact]
    public void Turn_advances_a_quarter_and_a_grown_bridge_stays_grown()
    {
        var d = OneValve();
        var run = new DungeonRun { definition = d, keys = ["k1", "turn:vx:2"], cleared = ["guard"] };
        var valve = Object(d, "v");

        // From 0 (north and south) to 1 (east and west), which joins s to b. The same call then
        // grows r, which waits for b.
        WaterPuzzle.Turn(run, valve);
        Assert.Equal(["k1", "turn:vx:2", "turn:v:1"], run.keys);
        Assert.Equal(["guard", "r"], run.cleared);

        // Rotation 2 cuts the flow again; the crossing keeps standing and is not added twice.
        WaterPuzzle.Turn(run, valve);
        Assert.DoesNotContain("b", WaterPuzzle.Powered(run));
        // Rotation 3 fills b again, the moment at which r could be added twice. The next turn
        // wraps from 3 to 0.
        WaterPuzzle.Turn(run, valve);
        WaterPuzzle.Turn(run, valve);
        Assert.Equal(["k1", "turn:vx:2", "turn:v:0"], run.keys);
        Assert.Equal(["guard", "r"], run.cleared);
    }

    [Fact]
    public void A_bridge_of_two_basins_grows_only_once_both_are_filled()
    {
        var d = Draw(2, ["svb...", "twc...", "...r..", "......", "......"],
            ('s', Source()), ('v', Sluice("straight", 0)), ('b', Basin()),
            ('t', Source()), ('w', Sluice("straight", 0)), ('c', Basin()), ('r', Bridge("b,c")));
        var run = Run(d);

        // Each row is a separate run of source, sluice and basin, so after this turn b is full
        // while c is still dry.
        WaterPuzzle.Turn(run, Object(d, "v"));
        Assert.Empty(run.cleared);
        WaterPuzzle.Turn(run, Object(d, "w"));
        Assert.Equal(["r"], run.cleared);
        WaterPuzzle.Turn(run, Object(d, "v"));
        Assert.Equal(["r"], run.cleared);
    }

    [Fact]
    public void A_bridge_fed_by_the_authored_flow_grows_at_the_first_turn_of_any_sluice()
    {
        var d = Draw(2, ["sb...", "v....", "r....", ".....", "....."],
            ('s', Source()), ('b', Basin()), ('v', Sluice("tee", 0)), ('r', Bridge("b")));
        var run = Run(d);
        Assert.Empty(run.cleared);

        // v is not on the water's path. Bridges are examined during a turn, and across the whole
        // floor rather than just behind the sluice that was turned.
        WaterPuzzle.Turn(run, Object(d, "v"));
        Assert.Equal(["r"], run.cleared);
    }

    [Theory]
    [InlineData("channel")]
    [InlineData("source")]
    [InlineData("mirror")]
    public void Only_a_sluice_turns_and_a_refusal_changes_nothing(string kind)
    {
        var d = OneValve();
        var run = new DungeonRun { definition = d, keys = ["turn:v:3"], cleared = ["x"] };
        // Id and asset agree with the real valve, so the kind of the object passed in must cause
        // the refusal. Had the call gone through, turn:v:3 would have become turn:v:0.
        var other = new DungeonObject { id = "v", kind = kind, asset = "channel-straight" };

        var error = Assert.Throws<RuleException>(() => WaterPuzzle.Turn(run, other));

        Assert.Equal(("dungeon_water", "Only a water control can be turned."), (error.Code, error.Message));
        Assert.Equal(["turn:v:3"], run.keys);
        Assert.Equal(["x"], run.cleared);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 1, false)]
    [InlineData(5, 1, false)]
    [InlineData(-1, 1, false)]
    public void CanStep_is_blocked_by_walls_and_uncleared_barriers(int x, int y, bool open)
    {
        // With nothing cleared, the door, npc, boss, gate and bridge block, as does the ~ cell,
        // while the key, chest and sluice in row 3 can be walked over. An x of 5 or -1 lies
        // outside the five columns and gives false instead of an error.
        var d = Draw(2, ["#####", "#.dn~", "#bgr#", "#kcs#", "#####"],
            ('d', Door("k")), ('n', Piece("npc")), ('b', Piece("boss")), ('g', Gate("z")), ('r', Bridge("z")),
            ('k', Key()), ('c', Chest()), ('s', Sluice("straight", 0)));
        Assert.Equal(open, WaterPuzzle.CanStep(Run(d), x, y));
    }

    [Fact]
    public void CanStep_opens_a_barrier_once_it_is_cleared()
    {
        var d = Draw(2, ["#####", "#dnb#", "#gr.#", "#####", "#####"],
            ('d', Door("k")), ('n', Piece("npc")), ('b', Piece("boss")), ('g', Gate("z")), ('r', Bridge("z")));
        var run = new DungeonRun { definition = d, cleared = ["d", "n", "b", "g", "r"] };
        Assert.All(d.objects, o => Assert.True(WaterPuzzle.CanStep(run, o.x, o.y)));
    }

    [Fact]
    public void Reachable_stops_at_doors_and_at_closed_crossings()
    {
        // The door splits the map even though its key lies on the entrance side.
        var d = Draw(2, ["#######", "#@kr..#", "#.#...#", "###d###", "#.....#", "#######"],
            ('k', Key()), ('r', Bridge("b")), ('d', Door("k")));

        // The search crosses the key's cell at 2:1 and halts at r. The set names the barriers that
        // count as open; adding r frees the rest of rows 1 and 2, but d at 3:3 still cuts off row
        // 4.
        Assert.Equal(["1:1", "1:2", "2:1"], WaterPuzzle.Reachable(d, new HashSet<string>()).Order(StringComparer.Ordinal));
        Assert.Equal(
            ["1:1", "1:2", "2:1", "3:1", "3:2", "4:1", "4:2", "5:1", "5:2"],
            WaterPuzzle.Reachable(d, new HashSet<string> { "r" }).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Reachable_from_an_entrance_on_a_wall_is_empty()
    {
        var d = Draw(2, ["#####", "#...#", "#...#", "#...#", "#####"]);
        // The start cell has to pass the same test as its neighbours. Added unchecked, it would
        // leave 0:0 in the result.
        d.spawn = new(0, 0);
        Assert.Empty(WaterPuzzle.Reachable(d, new HashSet<string>()));
    }

    // One bend sluice sends the source's water north to basin n or south to basin s, never to both at once.
    private static DungeonDefinition Fork(params (char, DungeonObject)[] more) =>
        Draw(2, [".an..", "sv...", ".bt..", "xyz..", "....."],
        [
            ('a', Channel("bend", 1)), ('n', Basin()), ('s', Source()), ('v', Sluice("bend", 0)),
            ('b', Channel("bend", 0)), ('t', Basin()),
            ('x', Bridge("n")), ('y', Bridge("t")), ('z', Bridge("n,t")), .. more,
        ]);

    [Fact]
    public void A_bridge_is_possible_only_when_one_setting_fills_all_its_basins()
    {
        // v must open west to take water from s. Rotation 3 (north and west) fills n through a,
        // rotation 2 (south and west) fills t through b, and 0 and 1 leave both dry. z needs both
        // in one setting and is left out.
        Assert.Equal(["x", "y"], WaterPuzzle.PossibleBridges(Fork()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_sluices_the_authored_flow_decides_and_seven_sluices_give_nothing()
    {
        var still = Draw(2, ["sb...", "r.q..", ".....", ".....", "....."],
            ('s', Source()), ('b', Basin()), ('r', Bridge("b")), ('q', Bridge("b,")));
        // The flow as drawn fills b, which is enough for r. q also lists an empty name that no
        // basin can match.
        Assert.Equal(["r"], WaterPuzzle.PossibleBridges(still));

        var seven = Draw(2, ["sb...", "r....", "ABCDE", "FG...", "....."],
            ('s', Source()), ('b', Basin()), ('r', Bridge("b")),
            ('A', Sluice("straight", 0)), ('B', Sluice("straight", 0)), ('C', Sluice("straight", 0)),
            ('D', Sluice("straight", 0)), ('E', Sluice("straight", 0)), ('F', Sluice("straight", 0)),
            ('G', Sluice("straight", 0)));
        Assert.Empty(WaterPuzzle.PossibleBridges(seven));
        // Six sluices are still searched, up to 4096 settings; seven are not. b is fed directly by
        // s, so the empty result above comes from the count and does not mean that r cannot grow.
        seven.objects.RemoveAt(seven.objects.Count - 1);
        Assert.Equal(["r"], WaterPuzzle.PossibleBridges(seven));
    }
}
