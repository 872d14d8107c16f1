using Tessary.Rules.Dungeons;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

/// <summary>
/// The dungeon view's cache of one run: the definition's objects by cell, copies of the run's keys and cleared set,
/// and what is costly to derive from them (powered water pieces, the light trace). It answers the one walkability
/// test of the dungeon, which the view and the dungeon travel both use.
/// </summary>
public sealed class DungeonRenderState
{
    // Kinds that hold their cell until the run lists them as cleared.
    private static readonly HashSet<string> Blocking = new(["door", "npc", "boss", "bridge", "lightgate"], StringComparer.Ordinal);

    private readonly Dictionary<VillageCell, List<DungeonObject>> _at = [];
    private bool _initialized;
    private bool _hudDirty = true;
    private int _lastX = int.MinValue, _lastY = int.MinValue;
    private string? _lastSelection = "", _lastBattle = "";
    private bool _lastBusy;

    public DungeonRenderState(DungeonDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
        List<DungeonObject> objects = definition.objects?.Where(static o => o is not null).ToList() ?? [];
        Basins = [.. objects.Where(static o => o.kind == "basin")];
        Bridges = [.. objects.Where(static o => o.kind == "bridge")];
        foreach (DungeonObject o in objects)
        {
            var cell = new VillageCell(o.x, o.y);
            if (!_at.TryGetValue(cell, out List<DungeonObject>? list))
                _at[cell] = list = [];
            list.Add(o);
        }
    }

    public DungeonDefinition Definition { get; }
    /// <summary>The objects standing on each cell, in definition order.</summary>
    public IReadOnlyDictionary<VillageCell, List<DungeonObject>> At => _at;
    public DungeonObject[] Basins { get; }
    public DungeonObject[] Bridges { get; }
    public HashSet<string> Cleared { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Powered { get; private set; } = new(StringComparer.Ordinal);
    public LightTrace Light { get; private set; } = new();
    /// <summary>The scenery's drawing order must be rebuilt.</summary>
    public bool DepthDirty { get; set; } = true;
    /// <summary>The boundary decoration and the return gate label are placed (once per view).</summary>
    public bool BoundaryBuilt { get; set; }

    /// <summary>Takes a new state of the run; true when its keys or cleared set differ (always the first time).</summary>
    public bool Accept(DungeonRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        List<string> keys = run.keys ?? [];
        List<string> cleared = run.cleared ?? [];
        bool keysChanged = !_initialized || !Keys.SetEquals(keys);
        bool clearedChanged = !_initialized || !Cleared.SetEquals(cleared);
        if (keysChanged)
        {
            Keys.Clear();
            Keys.UnionWith(keys);
            // Power and light follow the keys and the definition alone.
            Powered = WaterPuzzle.Powered(run);
            Light = LightPuzzle.Trace(run);
        }
        if (clearedChanged)
        {
            Cleared.Clear();
            Cleared.UnionWith(cleared);
        }
        _initialized = true;
        bool changed = keysChanged || clearedChanged;
        if (changed)
            _hudDirty = true;
        return changed;
    }

    /// <summary>Whether a member may stand on the cell, by the cleared set last accepted.</summary>
    public bool CanStep(int x, int y)
    {
        if (!DungeonRules.Walkable(Definition, x, y))
            return false;
        if (!_at.TryGetValue(new VillageCell(x, y), out List<DungeonObject>? here))
            return true;
        foreach (DungeonObject o in here)
            if (!Cleared.Contains(o.id) && Blocking.Contains(o.kind))
                return false;
        return true;
    }

    /// <summary>Whether the HUD must be redrawn for these inputs (a null and an empty string differ); records them.</summary>
    public bool NeedsHud(int x, int y, string? selection, string? battle, bool busy)
    {
        bool result = _hudDirty || x != _lastX || y != _lastY || !string.Equals(selection, _lastSelection, StringComparison.Ordinal)
            || !string.Equals(battle, _lastBattle, StringComparison.Ordinal) || busy != _lastBusy;
        (_lastX, _lastY, _lastSelection, _lastBattle, _lastBusy) = (x, y, selection, battle, busy);
        _hudDirty = false;
        return result;
    }
}
