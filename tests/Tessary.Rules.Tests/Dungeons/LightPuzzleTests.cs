/*
 * Checks LightPuzzle, which follows beams from emitters over mirrors to receivers and opens gates
 * once their receivers are lit. Tests draw a floor as rows of characters, then call Trace or
 * PossibleGates, or call Turn and read the run's keys and cleared lists, which hold mirror faces
 * and opened gates. Directions run clockwise from north as 0 to 3. A segment is keyed "x:y", and
 * its mask has bit 1 << direction for each side of the cell that a beam crosses.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using static Tessary.Rules.Tests.Dungeons.DungeonFixture;

namespace Tessary.Rules.Tests.Dungeons;

public sealed class LightPuzzleTests
{
    private static Dictionary<string, int> Segments(LightTrace trace) => new(trace.Segments);

    /// <summary>
    /// Ids must match in full, so mx is passed over, and the earlier of two entries for m wins.
    /// Faces count modulo 2: a stored 2 reads as 0. Without a readable mirror entry the authored
    /// element decides, and 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "m", "mirror:mx:0", "mirror:m:0", "mirror:m:1" }, 0)]
    [InlineData(new[] { "mirror:m:y" }, 1)]
    [InlineData(new[] { "mirror:m:2" }, 0)]
    [InlineData(new[] { "turn:m:0" }, 1)]
    public void Rotation_reads_the_first_entry_of_the_mirror(string[] keys, int face)
    {
        var run = new DungeonRun { keys = [.. keys] };
        Assert.Equal(face, LightPuzzle.Rotation(run, new DungeonObject { id = "m", kind = "mirror", element = 3 }));
    }

    [Fact]
    public void A_beam_into_a_wall_draws_nothing_and_a_neighbouring_receiver_is_lit()
    {
        var walled = Draw(3, ["#####", "#e#r#", "#####", "#####", "#####"], ('e', Emitter(1)), ('r', Receiver()));
        var blocked = LightPuzzle.Trace(Run(walled));
        Assert.Empty(blocked.Segments);
        Assert.Empty(blocked.Receivers);

        // Emitter(5) wraps to 1, east. Its cell holds the side of exit (2) and the receiver's the
        // side of entry (8). The receiver ends the beam, so 3:1 stays dark although it is open
        // floor.
        var near = Draw(3, ["#####", "#er.#", "#####", "#####", "#####"], ('e', Emitter(5)), ('r', Receiver()));
        var lit = LightPuzzle.Trace(Run(near));
        Assert.Equal(new Dictionary<string, int> { ["1:1"] = 2, ["2:1"] = 8 }, Segments(lit));
        Assert.Equal(["r"], lit.Receivers);
    }

    // A 5 × 5 floor with the mirror in the middle, the emitter two cells back along the beam and a receiver on
    // each other side of the mirror, named by its direction from the mirror.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 3)]
    [InlineData(3, 0, 2)]
    [InlineData(0, 1, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 0)]
    public void Mirror_faces_turn_the_beam(int travelling, int face, int leaving)
    {
        var d = Draw(3, [".....", ".....", "..m..", ".....", "....."], ('m', Mirror(face)));
        // The side the beam comes from. Travelling 1 gives 3, so the emitter stands at (0, 2);
        // face 0 then sends the beam to r0 and face 1 to r2. A receiver on this side would catch
        // the beam before the mirror.
        var back = (travelling + 2) % 4;
        d.objects.Add(new DungeonObject
        {
            id = "e", kind = "emitter", element = travelling,
            x = 2 + 2 * WaterPuzzle.Dx[back], y = 2 + 2 * WaterPuzzle.Dy[back],
        });
        for (var side = 0; side < 4; side++)
        {
            if (side != back)
                d.objects.Add(new DungeonObject { id = $"r{side}", kind = "receiver", x = 2 + WaterPuzzle.Dx[side], y = 2 + WaterPuzzle.Dy[side] });
        }

        Assert.Equal([$"r{leaving}"], LightPuzzle.Trace(Run(d)).Receivers);
    }

    [Fact]
    public void A_beam_in_a_loop_of_mirrors_ends_where_it_repeats()
    {
        // Round the ring and back into the emitter's cell heading east again, where the beam has been before.
        var d = Draw(3, ["#####", "#aeb#", "#.#.#", "#d.c#", "#####"],
            ('a', Mirror(0)), ('e', Emitter(1)), ('b', Mirror(1)), ('c', Mirror(0)), ('d', Mirror(1)));

        // Each mask joins entry and exit: at 3:1 the beam comes from the west (8) and leaves south
        // (4), giving 12. The emitter's cell starts with 2 and gains 8 when the beam returns.
        // Without a stop on a repeated cell and direction the trace would not end.
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["1:1"] = 6, ["2:1"] = 10, ["3:1"] = 12, ["3:2"] = 5, ["3:3"] = 9, ["2:3"] = 10, ["1:3"] = 3, ["1:2"] = 5,
            },
            Segments(LightPuzzle.Trace(Run(d))));
    }

    [Fact]
    public void Crossing_beams_share_cells_and_pass_over_doors_and_gates()
    {
        var d = Draw(3, ["..b...", "a.gdcr", "f.s...", "......", "......"],
            ('b', Emitter(2)), ('a', Emitter(1)), ('g', Gate("s")), ('d', Door("k")), ('c', Chest()),
            ('r', Receiver()), ('f', Emitter(1)), ('s', Receiver()));
        var trace = LightPuzzle.Trace(Run(d));

        Assert.Equal(["r", "s"], trace.Receivers.Order(StringComparer.Ordinal));
        // The beam from b crosses north to south (1 + 4) and the one from a west to east (8 + 2),
        // so a shared cell combines the masks of both.
        Assert.Equal(15, trace.Segments["2:1"]);
        Assert.Equal(9, trace.Segments["2:2"]);
        Assert.Equal(10, trace.Segments["4:1"]);
    }

    // Each emitter's mirror sends its beam north to a receiver on face 0 and south into the dark on face 1.
    private static DungeonDefinition TwoMirrors() =>
        Draw(3, ["#r##q#", "am.bn.", "#..#..", "gh....", "......"],
            ('r', Receiver()), ('q', Receiver()), ('a', Emitter(1)), ('m', Mirror(1)), ('b', Emitter(1)),
            ('n', Mirror(1)), ('g', Gate("r,q")), ('h', Gate("r,")));

    [Fact]
    public void A_gate_opens_in_the_turn_that_lights_all_its_receivers_and_stays_open()
    {
        var d = TwoMirrors();
        var run = new DungeonRun { definition = d, keys = ["k", "mirror:mm:0"], cleared = ["x"] };

        // Face 1 becomes 0 and r is lit. Gate g still lacks q, and h stays shut throughout because
        // its list "r," has an empty second name that no receiver answers to.
        LightPuzzle.Turn(run, Object(d, "m"));
        Assert.Equal(["x"], run.cleared);
        LightPuzzle.Turn(run, Object(d, "n"));
        Assert.Equal(["x", "g"], run.cleared);

        LightPuzzle.Turn(run, Object(d, "m"));
        Assert.DoesNotContain("r", LightPuzzle.Trace(run).Receivers);
        LightPuzzle.Turn(run, Object(d, "m"));
        Assert.Equal(["x", "g"], run.cleared);
        // A turn drops the mirror's old entry and appends the new one, so m, turned last, comes
        // after n.
        Assert.Equal(["k", "mirror:mm:0", "mirror:n:0", "mirror:m:0"], run.keys);
    }

    [Fact]
    public void Turning_a_mirror_twice_restores_its_face_with_one_entry()
    {
        var d = TwoMirrors();
        var run = Run(d);
        LightPuzzle.Turn(run, Object(d, "m"));
        LightPuzzle.Turn(run, Object(d, "m"));
        Assert.Equal(["mirror:m:1"], run.keys);
        Assert.Equal(1, LightPuzzle.Rotation(run, Object(d, "m")));
    }

    [Theory]
    [InlineData("emitter")]
    [InlineData("receiver")]
    [InlineData("sluice")]
    public void Only_a_mirror_turns_and_a_refusal_changes_nothing(string kind)
    {
        var d = TwoMirrors();
        // With both authored faces at 0, the stored entry mirror:m:1 is what keeps r dark. If the
        // refused call still turned m, both receivers would light and g would join cleared.
        d.objects.Find(o => o.id == "m")!.element = 0;
        d.objects.Find(o => o.id == "n")!.element = 0;
        var run = new DungeonRun { definition = d, keys = ["mirror:m:1"], cleared = ["x"] };

        var error = Assert.Throws<RuleException>(() => LightPuzzle.Turn(run, new DungeonObject { id = "m", kind = kind }));

        Assert.Equal(("dungeon_light", "Choose a rotating mirror."), (error.Code, error.Message));
        Assert.Equal(["mirror:m:1"], run.keys);
        Assert.Equal(["x"], run.cleared);
    }

    [Fact]
    public void A_gate_is_possible_only_when_one_setting_lights_all_its_receivers()
    {
        // One mirror sends the beam north to r on face 0 or south to s on face 1, never to both.
        var d = Draw(3, ["..r..", "e.m..", "..s..", "xyz..", "....."],
            ('r', Receiver()), ('e', Emitter(1)), ('m', Mirror(0)), ('s', Receiver()),
            ('x', Gate("r")), ('y', Gate("s")), ('z', Gate("r,s")));
        // r and s can each be lit, but at different faces of m. z needs both at the same setting,
        // so judging receivers one by one would wrongly admit it.
        Assert.Equal(["x", "y"], LightPuzzle.PossibleGates(d).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_mirrors_the_authored_picture_decides_and_seven_mirrors_give_nothing()
    {
        var d = Draw(3, ["er...", "gh...", ".....", ".....", "....."],
            ('e', Emitter(1)), ('r', Receiver()), ('g', Gate("r")), ('h', Gate("r,")));
        Assert.Equal(["g"], LightPuzzle.PossibleGates(d));

        foreach (var mark in "ABCDEFG")
        {
            var (x, y) = mark < 'F' ? (mark - 'A', 2) : (mark - 'F', 3);
            d.objects.Add(new DungeonObject { id = mark.ToString(), kind = "mirror", x = x, y = y });
        }

        // The mirrors stand clear of the beam, so their number alone empties the result. Six are
        // still searched (64 settings), seven are not, so an empty answer does not prove that no
        // gate can open.
        Assert.Empty(LightPuzzle.PossibleGates(d));
        d.objects.RemoveAt(d.objects.Count - 1);
        Assert.Equal(["g"], LightPuzzle.PossibleGates(d));
    }
}
