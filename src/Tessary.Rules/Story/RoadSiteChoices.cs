using System.Collections.Immutable;
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The three road worksites: each is restored once, by improvising its three-step mechanism for free or by paying
/// for the repair, which also opens an express crew trail. The catalogue and the approach table live here.
/// </summary>
public static partial class RoadSiteChoices
{
    public static ImmutableArray<RoadSite> Sites => Table.Sites;

    public static ImmutableArray<string> Plans => Table.Plans;

    /// <summary>The worksite of the area, or null.</summary>
    public static RoadSite? Site(string? areaId)
    {
        foreach (var site in Table.Sites)
        {
            if (site.Area == areaId)
            {
                return site;
            }
        }

        return null;
    }

    /// <summary>Whether the object belongs to the area's worksite: its console, a trail stop, or a linked control.</summary>
    public static bool Matches(string? areaId, RegionObject? o)
    {
        var site = Site(areaId);
        if (site is null || o is null)
        {
            return false;
        }

        return o.id == site.Console
            || o.kind == "road-shortcut"
            || (site.Id == "earth" && o.kind == "chime")
            || (o.kind == "sequence" && o.puzzle == site.Puzzle);
    }

    /// <summary>The committed approach, or the empty text.</summary>
    public static string Plan(RegionState s, RoadSite site) => ChapterPlans.First(s, "site-" + site.Id + "-", Table.Plans);

    public static string Name(string? approach) =>
        approach == "repair" ? "Rebuild the crew route" : "Work with the existing parts";

    public static string Benefit(RoadSite site, string? approach) => approach == "repair"
        ? "Spend " + CostText(site) + " to restore the mechanism and its marked express trail. Travel between the two road junctions without walking that stretch again; no later fee."
        : "Keep all your materials. Solve the linked mechanism from one panel to restore the site and recover the evidence.";

    public static string Tradeoff(string? approach) => approach == "repair"
        ? "The materials are spent once when you commit. The rebuilt mechanism needs no tuning puzzle."
        : "The express trail stays closed. Ordinary roads remain open; solve the mechanism using the existing parts.";

    /// <summary>The repair price, such as "8 wood + 4 fiber".</summary>
    public static string CostText(RoadSite site) =>
        string.Join(" + ", site.Cost.Select(c => c.Quantity.ToString(CultureInfo.InvariantCulture) + " " + c.Material));

    /// <summary>How many controls have been worked in order, 0 to 3.</summary>
    public static int Step(RegionState s, RoadSite site)
    {
        if (site.Id == "earth")
        {
            return Math.Clamp(s.chimeStep, 0, 3);
        }

        var prefix = StagePrefix(site);
        return Has(s, prefix + "2") ? 2 : Has(s, prefix + "1") ? 1 : 0;
    }

    /// <summary>Saves the mechanism step: the chime step at the grove, a single stage flag elsewhere.</summary>
    public static void SetStep(RegionState s, RoadSite site, int step)
    {
        if (site.Id == "earth")
        {
            s.chimeStep = step;
            return;
        }

        var prefix = StagePrefix(site);
        s.flags.RemoveAll(flag => flag is not null && flag.StartsWith(prefix, StringComparison.Ordinal));
        if (step is 1 or 2)
        {
            s.flags.Add(prefix + step.ToString(CultureInfo.InvariantCulture));
        }
    }

    static string StagePrefix(RoadSite site) => "sequence-" + site.Puzzle + "-";

    static bool Has(RegionState s, string flag) => s.flags.Contains(flag, StringComparer.Ordinal);

    private static MaterialStack M(string material, int quantity) => new(material, quantity);

    private static class Table
    {
        public static readonly ImmutableArray<string> Plans = ["improvise", "repair"];

        public static readonly ImmutableArray<RoadSite> Sites =
        [
            new("earth", "Earth", "bramblewood", "grove-inscription", "severed-brace", "woodland-chimes",
                "The listening grove", "", ["earth", "water", "air"], ["Root note", "River note", "Breath note"],
                [M("wood", 8), M("fiber", 4)]),
            new("fire", "Fire", "cinder-rise", "draft-instructions", "altered-order", "fire-draft-restored",
                "The cooling works", "fire-draft", ["intake", "baffle", "exhaust"], ["Open intake", "Turn baffle", "Release exhaust"],
                [M("stone", 6), M("iron", 3)]),
            new("air", "Air", "windward-ridge", "relay-instructions", "watch-message", "air-signal-restored",
                "The ridge signal", "air-signal", ["gather", "turn", "send"], ["Gather the wind", "Turn the vane", "Send the signal"],
                [M("wood", 6), M("fiber", 4)]),
        ];
    }
}
