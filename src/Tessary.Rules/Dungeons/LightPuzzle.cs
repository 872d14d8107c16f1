using Tessary.Rules.Core;

namespace Tessary.Rules.Dungeons;

/// <summary>
/// Light machinery of format-3 dungeons: emitters send beams along the floor, two-faced mirrors turn them,
/// receivers catch them and a light gate opens once all its receivers are lit together.
/// </summary>
public static class LightPuzzle
{
    private const string Head = "mirror:";

    public static bool IsLight(DungeonObject o) => o.kind is "emitter" or "mirror" or "receiver" or "lightgate";

    /// <summary>The mirror's turned face, else the authored one; 0 or 1.</summary>
    public static int Rotation(DungeonRun run, DungeonObject o) =>
        (PuzzleEntries.Read(run.keys, Head, o.id) ?? o.element) & 1;

    public static LightTrace Trace(DungeonRun run)
    {
        var d = run.definition;
        var trace = new LightTrace();
        var optics = new Dictionary<(int, int), DungeonObject>();
        foreach (var o in PuzzleEntries.Objects(d))
        {
            if (o.kind is "mirror" or "receiver")
                optics.TryAdd((o.x, o.y), o);
        }

        var visited = new HashSet<(int, int, int)>();
        foreach (var emitter in PuzzleEntries.Objects(d))
        {
            if (emitter.kind != "emitter")
                continue;
            // The emitter's own cell is never looked up: a mirror or receiver there leaves its beam alone.
            var (x, y, dir) = (emitter.x, emitter.y, emitter.element & 3);
            visited.Clear();
            while (visited.Add((x, y, dir)))
            {
                var (nx, ny) = (x + WaterPuzzle.Dx[dir], y + WaterPuzzle.Dy[dir]);
                if (!DungeonRules.Walkable(d, nx, ny))
                    break;
                Mark(trace, x, y, dir);
                (x, y) = (nx, ny);
                Mark(trace, x, y, (dir + 2) % 4);
                if (!optics.TryGetValue((x, y), out var hit))
                    continue;
                if (hit.kind == "receiver")
                {
                    trace.Receivers.Add(hit.id);
                    break;
                }

                dir = Reflect(dir, Rotation(run, hit));
            }
        }

        return trace;
    }

    public static bool Supplied(DungeonObject gate, IReadOnlySet<string> powered) =>
        PuzzleEntries.AllIn(gate.requires, powered);

    /// <summary>Flips a mirror, then opens every gate the new picture supplies; an opened gate stays open.</summary>
    public static void Turn(DungeonRun run, DungeonObject mirror)
    {
        if (mirror.kind != "mirror")
            throw new RuleException("dungeon_light", "Choose a rotating mirror.");

        PuzzleEntries.Write(run, Head, mirror.id, Rotation(run, mirror) ^ 1);
        PuzzleEntries.Latch(run, "lightgate", Trace(run).Receivers);
    }

    /// <summary>
    /// Gates that one single setting of all mirror faces opens. More than six mirrors gives an empty set
    /// without tracing.
    /// </summary>
    public static HashSet<string> PossibleGates(DungeonDefinition d)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        var mirrors = PuzzleEntries.Objects(d).Where(o => o.kind == "mirror").ToList();
        if (mirrors.Count > 6)
            return result;

        var gates = PuzzleEntries.Objects(d).Where(o => o.kind == "lightgate").ToList();
        if (gates.Count == 0)
            return result;

        var entries = mirrors.Select(m => new[] { PuzzleEntries.Entry(Head, m.id, 0), PuzzleEntries.Entry(Head, m.id, 1) }).ToArray();
        var run = new DungeonRun { definition = d };
        for (var i = 0; i < 1 << mirrors.Count; i++)
        {
            run.keys.Clear();
            for (var j = 0; j < mirrors.Count; j++)
                run.keys.Add(entries[j][(i >> j) & 1]);
            var lit = Trace(run).Receivers;
            foreach (var gate in gates)
            {
                if (Supplied(gate, lit))
                    result.Add(gate.id);
            }
        }

        return result;
    }

    // Face 0 turns north to east and south to west (d XOR 1); face 1 north to west and east to south (3 − d).
    private static int Reflect(int dir, int face) => face == 0 ? dir ^ 1 : 3 - dir;

    private static void Mark(LightTrace trace, int x, int y, int side)
    {
        var key = DungeonRules.CellKey(x, y);
        trace.Segments[key] = trace.Segments.GetValueOrDefault(key) | (1 << side);
    }
}
