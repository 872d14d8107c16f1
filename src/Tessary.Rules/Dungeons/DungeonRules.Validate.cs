/*
 * Decides whether a dungeon definition is acceptable by running checks in a fixed order, the first
 * failure throwing a RuleException. The order carries meaning: the layout check proves the map's
 * size and rows before anything indexes them, and the list check proves the objects exist before
 * each is examined. Drafts stop after the per-object and count checks. Playable dungeons go on to
 * two walks from the entrance, one with every crossing shut to place the puzzle controls, one
 * collecting keys and opening doors to prove that everything can be reached.
 */
using System.Diagnostics.CodeAnalysis;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Dungeons;

public static partial class DungeonRules
{
    /// <summary>
    /// Returns when a creator's definition is acceptable, else refuses with the first failing check. With
    /// requirePlayable the dungeon must also play through: everything on floor and apart, keys for the doors,
    /// puzzle controls on the entrance side, and the exit and every object reachable. Never changes the definition.
    /// </summary>
    public static void Validate(DungeonDefinition? d, bool requirePlayable)
    {
        // Has to come first: it refuses null, so the checks below may read d without testing it.
        CheckLayout(d);
        Require(
            !string.IsNullOrWhiteSpace(d.name) && d.name.Length <= 64 && Within(d.description, 500)
            && Within(d.brandName, 64) && Within(d.brandMessage, 240) && Within(d.greeting, 240)
            && Within(d.completionMessage, 240),
            "dungeon_text", "Keep names and messages within the creator limits.");
        Require(Themes.Contains(d.theme), "clan", "Choose an elemental theme.");
        Require(
            double.IsFinite(d.latitude) && Math.Abs(d.latitude) <= 90
            && double.IsFinite(d.longitude) && Math.Abs(d.longitude) <= 180
            && d.radius is >= 50 and <= 1000,
            "location", "Choose a valid entrance and a 50–1000 metre radius.");
        // The area and object ids are examined for world entry only; with GPS entry they may hold
        // anything.
        Require(
            d.entryMode == "gps"
            || (d.entryMode == "world" && d.format == 3
                && RegionRules.ValidId(d.entryArea) && RegionRules.ValidId(d.entryObject)),
            "dungeon_entry", "Choose GPS entry or a registered connected-world entrance in format 3.");
        // An availableUntil of 0 passes whatever the start is. Otherwise the end must be strictly
        // later: from 500 until 500 is refused.
        Require(
            d.maxPlayers is >= 1 and <= 4 && d.rewardQuantity is >= 0 and <= 10 && Rewards.Contains(d.reward)
            && d.availableFrom >= 0 && d.availableUntil >= 0
            && (d.availableUntil == 0 || d.availableUntil > d.availableFrom),
            "dungeon_settings", "Check party, reward and schedule settings.");
        // Applies to drafts too, which may put either point on a wall or water cell but may not
        // leave it out. The later uses of spawn and exit rely on this.
        Require(
            d.spawn is { } spawn && Inside(d, spawn.x, spawn.y) && d.exit is { } exit && Inside(d, exit.x, exit.y),
            "dungeon_spawn", "Keep the entrance and exit inside the map.");
        if (requirePlayable)
        {
            Require(
                Walkable(d, d.spawn!.x, d.spawn.y) && Walkable(d, d.exit!.x, d.exit.y),
                "dungeon_spawn", "Place the entrance and exit on clear floor.");
        }

        CheckObjectList(d);
        // Shared by the calls below, so of two objects on one cell the later in the list is the
        // one refused.
        var occupied = new HashSet<(int, int)>();
        foreach (var o in d.objects)
            CheckObject(d, o, requirePlayable, occupied);
        // Must precede CheckReachable, which tries every setting of the controls counted here.
        CheckCounts(d);
        if (!requirePlayable)
            return;

        CheckEntranceSide(d);
        CheckReachable(d);
    }

    private static void CheckLayout([NotNull] DungeonDefinition? d)
    {
        const string Message = "Use a 5–24 cell map with walkable floors and walls.";
        Require(
            d is not null && d.format is >= 1 and <= 3 && d.width is >= 5 and <= 24 && d.height is >= 5 and <= 24
            && d.rows is not null && d.rows.Count == d.height,
            "dungeon_layout", Message);
        // Water cells are legal from format 2 on, yet Walkable accepts only ".", so they block
        // walking just as walls do.
        var water = d!.format >= 2;
        foreach (var row in d.rows!)
        {
            Require(row is not null && row.Length == d.width, "dungeon_layout", Message);
            foreach (var c in row!)
                Require(c is '#' or '.' || (water && c == '~'), "dungeon_layout", Message);
        }
    }

    private static void CheckObjectList(DungeonDefinition d)
    {
        const string Message = "Use up to 80 uniquely named objects.";
        Require(d.objects is not null && d.objects.Count <= 80, "dungeon_objects", Message);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // A missing id counts as "", so two of them clash here, while a single one passes and is
        // refused by CheckObject. Ids differing only in case are distinct.
        foreach (var o in d.objects!)
            Require(o is not null && ids.Add(o.id ?? ""), "dungeon_objects", Message);
    }

    private static void CheckObject(DungeonDefinition d, DungeonObject o, bool requirePlayable, HashSet<(int, int)> occupied)
    {
        if (d.format >= 2)
        {
            // Keeps ":" and "," out of ids. Puzzle entries such as "turn:s1:2" are split by the
            // first and requires lists by the second.
            Require(
                IsStrictId(o.id),
                "dungeon_object", "Water dungeon object IDs use letters, numbers, hyphens or underscores.");
        }

        // Also proves requires is not null, which NamesAll depends on. The 0 to 6 range for
        // element is the widest; mirrors, emitters, channels and sluices are narrowed further
        // down.
        Require(
            !string.IsNullOrWhiteSpace(o.id) && o.id.Length <= 40 && ObjectKinds.Contains(o.kind)
            && Within(o.text, 240) && Within(o.requires, 40) && Inside(d, o.x, o.y) && o.element is >= 0 and <= 6,
            "dungeon_object", "Check object identity, position and element.");
        if (requirePlayable)
            Require(Walkable(d, o.x, o.y), "dungeon_object", "Place each object on a floor tile.");

        // Refuses a null asset as well, so the prefix tests below can call StartsWith on it.
        Require(Assets.Contains(o.asset), "dungeon_asset", "Choose a registered prop.");
        // Custom art is for props only, and a draft may still lack its image. Other assets may
        // carry an image id too, if it is well formed.
        Require(
            o.imageId is not null && (o.imageId.Length == 0 || IsImageId(o.imageId))
            && (o.asset != "custom" || (o.kind == "prop" && (!requirePlayable || o.imageId.Length > 0))),
            "dungeon_asset", "Choose an uploaded PNG for custom decorations.");
        Require(
            !o.asset.StartsWith("sky-", StringComparison.Ordinal) || d.format == 3,
            "dungeon_format", "Observatory scenery requires dungeon format 3.");

        if (requirePlayable)
        {
            // Add returns false when an earlier object already took the cell.
            Require(
                occupied.Add((o.x, o.y)) && !At(d.spawn!, o) && !At(d.exit!, o),
                "dungeon_overlap", "Keep objects separate and clear of the entrance and exit.");
            // Tests only that the key exists; whether it can be fetched before its door is settled
            // by CheckReachable. The whole of requires is one key id here, not a list.
            Require(
                o.kind != "door" || d.objects.Exists(k => k.kind == "key" && k.id == o.requires),
                "dungeon_key", "Every locked door needs an existing key.");
        }

        if (LightPuzzle.IsLight(o))
        {
            Require(d.format == 3, "dungeon_format", "Light machinery requires dungeon format 3.");
            // Receivers and light gates keep the general element range.
            Require(
                o.kind switch { "mirror" => o.element is 0 or 1, "emitter" => o.element is >= 0 and <= 3, _ => true },
                "dungeon_light", "Mirrors have two faces; emitters face north, east, south or west.");
            Require(
                o.kind != "lightgate" || NamesAll(d, o.requires, "receiver"),
                "dungeon_light", "Each light gate must name its receivers.");
        }

        // Bridges are named separately because IsWater covers only the pieces that carry water.
        if (WaterPuzzle.IsWater(o) || o.kind == "bridge")
        {
            Require(d.format >= 2, "dungeon_format", "Water machinery requires dungeon format 2.");
            Require(
                o.kind is not ("channel" or "sluice")
                || (o.asset.StartsWith("channel-", StringComparison.Ordinal) && o.element is >= 0 and <= 3),
                "dungeon_water", "Channels need a pipe shape and a rotation from zero to three.");
            Require(
                o.kind != "bridge" || NamesAll(d, o.requires, "basin"),
                "dungeon_water", "Each root crossing must name its feeding reservoirs.");
        }
    }

    /// <summary>
    /// Six sluices already mean 4^6 = 4096 settings and six mirrors 2^6 = 64. Above six,
    /// PossibleBridges and PossibleGates return an empty set, so raising a limit here alone would
    /// make every crossing or gate count as shut.
    /// </summary>
    private static void CheckCounts(DungeonDefinition d)
    {
        Require(Count(d, "sluice") <= 6, "dungeon_water", "Use up to six rotating water controls per dungeon.");
        Require(
            Count(d, "mirror") <= 6 && Count(d, "emitter") <= 6,
            "dungeon_light", "Use up to six mirrors and six emitters per dungeon.");
    }

    // Controls behind a crossing or gate could only be reached by working them first: the puzzle would lock itself.
    private static void CheckEntranceSide(DungeonDefinition d)
    {
        if (!d.objects.Exists(o => o.kind is "sluice" or "mirror"))
            return;
        // The empty set leaves all bridges and light gates shut, and doors block as well. A
        // control behind a locked door is therefore refused even when its key lies near the
        // entrance.
        var dry = WaterPuzzle.ReachableCells(d, new HashSet<string>());
        Require(
            d.objects.TrueForAll(o => o.kind != "sluice" || dry.Contains((o.x, o.y))),
            "dungeon_water", "Place every water control on the entrance side of the root crossings.");
        Require(
            d.objects.TrueForAll(o => o.kind != "mirror" || dry.Contains((o.x, o.y))),
            "dungeon_light", "Place mirrors on the entrance side of locked gates so the puzzle cannot lock itself.");
    }

    // Walks from the entrance again and again, each walk opening the doors of every key found so far, until a walk
    // finds nothing new: a chain of doors and keys in any order passes as long as each key is reachable before its door.
    private static void CheckReachable(DungeonDefinition d)
    {
        // Holds whatever some setting can open, even if two bridges need different settings: an
        // opened crossing stays in the run's cleared list, so they can be worked one after
        // another.
        var openable = WaterPuzzle.PossibleBridges(d);
        openable.UnionWith(LightPuzzle.PossibleGates(d));

        // The layout check bounds the map to 24 × 24, so cells index plain arrays.
        var (width, size) = (d.width, d.width * d.height);
        var doors = new DungeonObject?[size];
        var crossings = new DungeonObject?[size];
        var keysAt = new List<string>?[size];
        foreach (var o in d.objects)
        {
            // Row by row: (3, 2) on a map 12 wide is cell 27. The index stays in range because
            // CheckObject kept each object inside the map.
            var cell = o.y * width + o.x;
            if (o.kind == "door")
                doors[cell] ??= o;
            else if (o.kind is "bridge" or "lightgate")
                crossings[cell] ??= o;
            else if (o.kind == "key")
                (keysAt[cell] ??= []).Add(o.id);
        }

        // Reached cells and held keys build up over all passes, while visited lasts for one, so
        // that a door refused earlier is tried again once its key is held.
        var reached = new bool[size];
        var visited = new bool[size];
        var held = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<(int X, int Y)>();
        bool grew;
        do
        {
            grew = false;
            Array.Clear(visited);
            queue.Enqueue((d.spawn!.x, d.spawn.y));
            while (queue.TryDequeue(out var p))
            {
                if (!Walkable(d, p.X, p.Y))
                    continue;
                var cell = p.Y * width + p.X;
                // Still needed although Visit tests it too: several neighbours can queue the same
                // cell before it is first taken.
                if (visited[cell])
                    continue;
                visited[cell] = true;
                // A shut door or crossing does not count as reached, so one that can never open
                // fails the final check itself. Other objects do not block this walk.
                if ((doors[cell] is { } door && !held.Contains(door.requires))
                    || (crossings[cell] is { } crossing && !openable.Contains(crossing.id)))
                    continue;

                // Either a new cell or a new key calls for another pass. Both are finite, so the
                // loop ends, after one last pass that adds nothing.
                grew |= !reached[cell];
                reached[cell] = true;
                // Keys are not used up: one key opens each door that names it.
                foreach (var key in keysAt[cell] ?? [])
                    grew |= held.Add(key);

                Visit(p.X + 1, p.Y);
                Visit(p.X - 1, p.Y);
                Visit(p.X, p.Y + 1);
                Visit(p.X, p.Y - 1);
            }
        }
        while (grew);

        // A cell already visited in this pass would be skipped when taken, so it is not queued again.
        void Visit(int x, int y)
        {
            // Walkable must be asked first. At width 12 the point (12, 0) would otherwise index
            // cell 12, which is really (0, 1).
            if (Walkable(d, x, y) && !visited[y * width + x])
                queue.Enqueue((x, y));
        }

        // Covers scenery as well as keys and doors: a lone prop in a sealed room is enough to
        // refuse the dungeon.
        Require(
            reached[d.exit!.y * width + d.exit.x] && d.objects.TrueForAll(o => reached[o.y * width + o.x]),
            "dungeon_unreachable", "An exit, object or key is unreachable. Connect the rooms and check locked doors.");
    }

    /// <summary>
    /// The condition is evaluated before the call, so each caller must guard nulls inside it with
    /// &amp;&amp; and order its tests accordingly.
    /// </summary>
    private static void Require(bool ok, string code, string message)
    {
        if (!ok)
            throw new RuleException(code, message);
    }

    /// <summary>
    /// Empty text passes and null does not; fields that must be filled need their own test.
    /// </summary>
    private static bool Within(string? text, int limit) => text is not null && text.Length <= limit;

    /// <summary>
    /// The far edges are excluded: width 12 allows x from 0 to 11. Walls and water count as inside.
    /// </summary>
    private static bool Inside(DungeonDefinition d, int x, int y) => x >= 0 && y >= 0 && x < d.width && y < d.height;

    private static bool At(DungeonPoint p, DungeonObject o) => p.x == o.x && p.y == o.y;

    private static int Count(DungeonDefinition d, string kind) => d.objects.Count(o => o.kind == kind);

    // Every ","-separated part, empty parts kept and nothing trimmed, is the id of an object of the kind.
    private static bool NamesAll(DungeonDefinition d, string requires, string kind) =>
        requires.Length > 0
        && requires.Split(',').All(part => d.objects.Exists(o => o.kind == kind && o.id == part));

    // Written as plain character tests rather than patterns: nothing to backtrack on player text, and no
    // end-of-line anchor that would let a trailing newline through.
    private static bool IsStrictId(string? id) =>
        id is { Length: >= 1 and <= 40 } && id.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-');

    /// <summary>
    /// Upper-case digits are refused, and the empty id is let through by the caller, not here.
    /// </summary>
    private static bool IsImageId(string id) =>
        id.Length == 64 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
