using System.Globalization;
using Tessary.Rules.Core;

namespace Tessary.Rules.Dungeons;

public static partial class DungeonRules
{
    /// <summary>The object kinds a definition may use; validation refuses any other.</summary>
    public static readonly IReadOnlyList<string> ObjectKinds = Array.AsReadOnly(
    [
        "npc", "boss", "chest", "key", "door", "prop", "sign", "source",
        "channel", "sluice", "basin", "bridge", "emitter", "mirror", "receiver", "lightgate",
    ]);

    /// <summary>The registered object art keys, in registration order.</summary>
    public static readonly IReadOnlyList<string> Assets = Array.AsReadOnly(
    [
        "chest", "sign", "lantern", "tree", "banner", "fern", "crystal", "arch", "custom", "pillar",
        "rubble", "statue", "spring", "basin", "bridge", "channel-straight", "channel-bend", "channel-tee",
        "sky-mirror", "sky-emitter", "sky-receiver", "sky-gate", "sky-column", "sky-orrery", "sky-telescope",
        "sky-chart", "sky-rail", "sky-banner", "sky-planter", "sky-arch",
    ]);

    /// <summary>The materials a dungeon may give as its reward.</summary>
    public static readonly IReadOnlyList<string> Rewards = Array.AsReadOnly(["food", "fiber", "wood", "stone", "iron"]);

    /// <summary>The themes a dungeon may take: the clan names exactly, in clan order.</summary>
    public static readonly IReadOnlyList<string> Themes = Array.AsReadOnly(Enum.GetNames<Clan>());

    /// <summary>The key naming a cell in reached and occupied sets: "3:7" for (3, 7).</summary>
    public static string CellKey(int x, int y) =>
        string.Create(CultureInfo.InvariantCulture, $"{x}:{y}");

    /// <summary>
    /// True only for a floor cell of a well-formed map. Never refuses: a wrong row count or row length
    /// makes the cell unwalkable instead, so callers may probe any cell of any received definition.
    /// </summary>
    public static bool Walkable(DungeonDefinition? d, int x, int y)
    {
        if (d?.rows is not { } rows || x < 0 || y < 0 || x >= d.width || y >= d.height || rows.Count != d.height)
            return false;
        var row = rows[y];
        return row is not null && row.Length == d.width && row[x] == '.';
    }
}
