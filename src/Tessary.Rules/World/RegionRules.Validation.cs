using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.World;

public static partial class RegionRules
{
    /// <summary>Fewest columns or rows an area may have.</summary>
    public const int MinAreaSize = 8;

    /// <summary>Most columns or rows an area may have: every walk and drawing loop over an area stays this small.</summary>
    public const int MaxAreaSize = 64;

    /// <summary>The characters a terrain row may hold.</summary>
    public const string TerrainCharacters = "#.p~sb";

    static readonly string[] ExitDirections = ["N", "S", "E", "W", "IN", "OUT"];
    static readonly string[] Facings = ["N", "S", "E", "W"];

    /// <summary>
    /// Refuses an area document that is unsound on its own: terrain, exits, objects, hostiles and conversation
    /// graphs, and every pair of exits joined by a walk that needs no progress beyond what the two exits ask.
    /// </summary>
    public static void Validate(RegionArea? area)
    {
        if (area is null || !ValidTerrain(area))
        {
            throw Content("Invalid region terrain.");
        }

        var fresh = new RegionState();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var exit in area.exits)
        {
            if (!ValidId(exit.id) || !ids.Add(exit.id) || !ValidId(exit.destination) || !ValidId(exit.entrance)
                || !ExitDirections.Contains(exit.direction, StringComparer.Ordinal)
                || !Walkable(area, fresh, exit.x, exit.y))
            {
                throw Content("Invalid region exit.");
            }
        }

        foreach (var o in area.objects)
        {
            if (!ValidId(o.id) || !ids.Add(o.id) || !ValidPlacement(area, o) || !ValidTopics(o) || !ValidSequence(o))
            {
                throw Content("Invalid region interaction.");
            }
        }

        foreach (var o in area.objects)
        {
            if (o.kind == "hostile"
                && (!Facings.Contains(o.facing, StringComparer.Ordinal) || o.sightRange is < 1 or > 8
                    || o.combatHp is < 1 or > 80 || !ValidId(o.flag) || string.IsNullOrEmpty(o.species)))
            {
                throw Content("Invalid hostile encounter.");
            }

            if (o.graph is not null)
            {
                ConversationRules.Validate(o.graph, null);
            }

            foreach (var topic in o.topics)
            {
                if (topic.graph is not null)
                {
                    ConversationRules.Validate(topic.graph, null);
                }
            }
        }

        // Reachability is symmetric for one set of flags, so each unordered pair is walked once.
        for (var i = 0; i < area.exits.Count; i++)
        {
            for (var j = i + 1; j < area.exits.Count; j++)
            {
                RequireConnected(area, area.exits[i], area.exits[j]);
            }
        }
    }

    static bool ValidTerrain(RegionArea area)
    {
        if (!ValidId(area.id) || area.version != 1
            || area.width is < MinAreaSize or > MaxAreaSize || area.height is < MinAreaSize or > MaxAreaSize
            || area.rows is null || area.exits is null || area.objects is null || area.decorations is null
            || area.objects.Exists(o => o is null) || area.exits.Exists(e => e is null) || area.rows.Count != area.height)
        {
            return false;
        }

        return area.rows.TrueForAll(row =>
            row is not null && row.Length == area.width && row.All(c => TerrainCharacters.Contains(c)));
    }

    static bool ValidPlacement(RegionArea area, RegionObject o) =>
        o.width >= 1 && o.height >= 1 && o.x >= 0 && o.y >= 0
        && (long)o.x + o.width <= area.width && (long)o.y + o.height <= area.height;

    static bool ValidTopics(RegionObject o)
    {
        if (o.topics is null || o.topics.Exists(t => t is null))
        {
            return false;
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        return o.topics.TrueForAll(t => ids.Add(t.id ?? ""));
    }

    static bool ValidSequence(RegionObject o) =>
        o.kind != "sequence"
        || (ValidId(o.puzzle) && o.steps is >= 2 and <= 6 && o.step >= 0 && o.step < o.steps
            && !string.IsNullOrEmpty(o.flag));

    // The two exits' own conditions are the only progress the walk between them may assume.
    static void RequireConnected(RegionArea area, RegionExit c, RegionExit d)
    {
        var state = new RegionState();
        foreach (var flag in (c.requires + "&" + d.requires).Split('&'))
        {
            AddFlag(state, flag);
        }

        if (Path(area, state, new VillageCell(c.x, c.y), new VillageCell(d.x, d.y)).Count == 0)
        {
            throw Content("Available exits must connect without unrelated puzzle progress.");
        }
    }

    static RuleException Content(string message) => new("region_content", message);
}
