using Tessary.Rules.Core;

namespace Tessary.Rules.Dungeons;

/// <summary>
/// Water machinery of format-2 dungeons: sources feed pipes, sluices turn a quarter at a time, basins fill when
/// reached and a bridge grows once all its basins are filled. All state lives in the run's keys and cleared lists.
/// </summary>
public static class WaterPuzzle
{
    /// <summary>Column step of direction 0 north, 1 east, 2 south, 3 west.</summary>
    public static readonly IReadOnlyList<int> Dx = Array.AsReadOnly([0, 1, 0, -1]);

    /// <summary>Row step of direction 0 north, 1 east, 2 south, 3 west.</summary>
    public static readonly IReadOnlyList<int> Dy = Array.AsReadOnly([-1, 0, 1, 0]);

    private const string Head = "turn:";
    private const int SourcePorts = 2;
    private const int BasinPorts = 8;

    public static bool IsWater(DungeonObject o) => o.kind is "source" or "channel" or "sluice" or "basin";

    /// <summary>The sluice's turned rotation, else the authored one; 0 to 3.</summary>
    public static int Rotation(DungeonRun run, DungeonObject o) =>
        (PuzzleEntries.Read(run.keys, Head, o.id) ?? o.element) & 3;

    /// <summary>Openings as a mask, bit d for side d: a source opens east only, a basin west only.</summary>
    public static int Ports(DungeonRun run, DungeonObject o) => o.kind switch
    {
        "source" => SourcePorts,
        "basin" => BasinPorts,
        _ => Rotate(Shape(o.asset), Rotation(run, o)),
    };

    /// <summary>Ids of the water pieces the sources reach.</summary>
    public static HashSet<string> Powered(DungeonRun run) => Powered(run, new Pieces(run.definition));

    public static bool CanGrow(DungeonObject bridge, IReadOnlySet<string> powered) =>
        PuzzleEntries.AllIn(bridge.requires, powered);

    /// <summary>Turns a sluice a quarter clockwise, then grows every bridge the new flow feeds.</summary>
    public static void Turn(DungeonRun run, DungeonObject valve)
    {
        if (valve.kind != "sluice")
            throw new RuleException("dungeon_water", "Only a water control can be turned.");

        PuzzleEntries.Write(run, Head, valve.id, (Rotation(run, valve) + 1) % 4);
        PuzzleEntries.Latch(run, "bridge", Powered(run));
    }

    /// <summary>Whether a party member may stand on the cell now: floor, and no uncleared blocking object.</summary>
    public static bool CanStep(DungeonRun run, int x, int y)
    {
        var d = run.definition;
        if (!DungeonRules.Walkable(d, x, y))
            return false;
        foreach (var o in PuzzleEntries.Objects(d))
        {
            if (o.x == x && o.y == y && o.kind is "door" or "npc" or "boss" or "bridge" or "lightgate"
                && !(run.cleared?.Contains(o.id) ?? false))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Cell keys reachable on foot from the entrance when exactly the named bridges and light gates are open;
    /// every door blocks, locked or not.
    /// </summary>
    public static HashSet<string> Reachable(DungeonDefinition d, IReadOnlySet<string> bridges)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (x, y) in ReachableCells(d, bridges))
            result.Add(DungeonRules.CellKey(x, y));
        return result;
    }

    internal static HashSet<(int X, int Y)> ReachableCells(DungeonDefinition d, IReadOnlySet<string> bridges)
    {
        var blocked = new HashSet<(int, int)>();
        foreach (var o in PuzzleEntries.Objects(d))
        {
            if (o.kind == "door" || (o.kind is "bridge" or "lightgate" && !bridges.Contains(o.id)))
                blocked.Add((o.x, o.y));
        }

        var result = new HashSet<(int X, int Y)>();
        if (d.spawn is not { } spawn)
            return result;
        var seen = new HashSet<(int X, int Y)>();
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue((spawn.x, spawn.y));
        while (queue.TryDequeue(out var p))
        {
            // A skipped cell is skipped again from any side, so it need not be queued twice.
            if (!seen.Add(p) || !DungeonRules.Walkable(d, p.X, p.Y) || blocked.Contains(p))
                continue;
            result.Add(p);
            for (var dir = 0; dir < 4; dir++)
                queue.Enqueue((p.X + Dx[dir], p.Y + Dy[dir]));
        }

        return result;
    }

    /// <summary>
    /// Bridges that one single setting of all sluices grows (channels keep their authored rotations).
    /// More than six sluices (4^6 settings) gives an empty set without evaluating.
    /// </summary>
    public static HashSet<string> PossibleBridges(DungeonDefinition d)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        var sluices = PuzzleEntries.Objects(d).Where(o => o.kind == "sluice").ToList();
        if (sluices.Count > 6)
            return result;

        var bridges = PuzzleEntries.Objects(d).Where(o => o.kind == "bridge").ToList();
        if (bridges.Count == 0)
            return result;

        var pieces = new Pieces(d);
        var entries = sluices.Select(v => Enumerable.Range(0, 4).Select(r => PuzzleEntries.Entry(Head, v.id, r)).ToArray()).ToArray();
        var run = new DungeonRun { definition = d };
        for (var a = 0; a < 1 << (2 * sluices.Count); a++)
        {
            run.keys.Clear();
            for (var i = 0; i < sluices.Count; i++)
                run.keys.Add(entries[i][(a >> (2 * i)) & 3]);
            var powered = Powered(run, pieces);
            foreach (var bridge in bridges)
            {
                if (CanGrow(bridge, powered))
                    result.Add(bridge.id);
            }
        }

        return result;
    }


    private static int Shape(string? asset) => asset switch
    {
        "channel-bend" => 3,
        "channel-tee" => 7,
        _ => 5,
    };

    // Each quarter turn clockwise moves every opening one side on: north to east, east to south, and so on.
    private static int Rotate(int mask, int r) => ((mask << r) & 15) | (mask >> (4 - r));

    private static HashSet<string> Powered(DungeonRun run, Pieces pieces)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<DungeonObject>(pieces.Sources);
        while (queue.TryDequeue(out var piece))
        {
            if (!result.Add(piece.id))
                continue;
            var mask = Ports(run, piece);
            for (var dir = 0; dir < 4; dir++)
            {
                if ((mask & (1 << dir)) != 0
                    && pieces.At.TryGetValue((piece.x + Dx[dir], piece.y + Dy[dir]), out var next)
                    && (Ports(run, next) & (1 << ((dir + 2) % 4))) != 0)
                    queue.Enqueue(next);
            }
        }

        return result;
    }

    /// <summary>The water pieces of a definition: the sources in list order and the first piece on each cell.</summary>
    private sealed class Pieces
    {
        public readonly List<DungeonObject> Sources = [];
        public readonly Dictionary<(int, int), DungeonObject> At = [];

        public Pieces(DungeonDefinition? d)
        {
            foreach (var o in PuzzleEntries.Objects(d))
            {
                if (!IsWater(o))
                    continue;
                At.TryAdd((o.x, o.y), o);
                if (o.kind == "source")
                    Sources.Add(o);
            }
        }
    }
}
