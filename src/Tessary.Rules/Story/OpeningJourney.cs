/*
 * Maps each clan to the area and exit where a new player begins, and moves the player there.
 * Arrive finds the clan's row through For, resolves the row's exit id with Entrance, and assigns
 * to the region state only after the area, the exit and its cell have passed their checks.
 * Refusals that depend on the chosen area or the player's state are RuleExceptions. A clan without
 * a row, or an exit id that is absent or duplicated, raises InvalidOperationException instead.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The first steps of a new player: one starting area per clan, and the arrival there.</summary>
public static class OpeningJourney
{
    /// <summary>Accounts begun with this journey carry this opening version.</summary>
    public const int Version = 1;

    public const string ArrivalFlag = "scope-arrival-v1";

    /// <summary>One row per clan, in clan order.</summary>
    public static ImmutableArray<ClanArrival> Arrivals => Table.All;

    /// <summary>
    /// Scans the rows and throws for a value without one, such as an undefined number cast to Clan,
    /// so callers need no null check.
    /// </summary>
    public static ClanArrival For(Clan clan)
    {
        foreach (var arrival in Table.All)
        {
            if (arrival.Clan == clan)
            {
                return arrival;
            }
        }

        throw new InvalidOperationException($"Clan value {(int)clan} has no arrival.");
    }

    /// <summary>Places the player on the clan's arrival entrance of <paramref name="area"/>.</summary>
    public static void Arrive(RegionState state, Clan clan, RegionArea area)
    {
        var arrival = For(clan);
        // The caller supplies the area, so it must be the clan's own: Clan.Fire is accepted only
        // with "cinder-rise", compared case-sensitively.
        if (!string.Equals(area.id, arrival.Area, StringComparison.Ordinal))
        {
            throw new RuleException("opening_area", "The selected trail is unavailable.");
        }

        var entrance = Entrance(area, arrival.Entrance);
        if (!RegionRules.Has(state, entrance.requires) || !RegionRules.Walkable(area, state, entrance.x, entrance.y))
        {
            throw new RuleException("opening_area", "The selected trail cannot be entered safely.");
        }

        // Computed before the first assignment: if the addition overflows, it throws while the
        // player still has the old area and position.
        var revision = checked(state.revision + 1);
        state.areaId = area.id;
        state.x = entrance.x;
        state.y = entrance.y;
        state.entranceId = entrance.id;
        state.motion = null;
        state.revision = revision;
        // An area is listed once in visited, however often the player arrives there.
        if (!state.visited.Contains(area.id, StringComparer.Ordinal))
        {
            state.visited.Add(area.id);
        }

        RegionRules.AddFlag(state, ArrivalFlag);
        RegionRules.Journal(state, "Noah welcomed me to Tessary. I chose the " + clan + " clan and began at " + arrival.Name + ".");
    }

    // Broken content, not a player's mistake: an arrival must name exactly one exit.
    static RegionExit Entrance(RegionArea area, string id)
    {
        // The scan goes on after a match, because only a full pass can reveal a second exit with
        // the same id. A null list counts as empty and null entries are skipped.
        RegionExit? found = null;
        foreach (var exit in area.exits ?? [])
        {
            if (exit is null || !string.Equals(exit.id, id, StringComparison.Ordinal))
            {
                continue;
            }

            if (found is not null)
            {
                throw new InvalidOperationException($"Area '{area.id}' has more than one exit '{id}'.");
            }

            found = exit;
        }

        return found ?? throw new InvalidOperationException($"Area '{area.id}' has no exit '{id}'.");
    }

    private static class Table
    {
        /// <summary>
        /// The second and third values of a row must equal an area id and the id of one exit in
        /// that area, as both are matched by ordinal comparison. Changing either without the area
        /// content makes Arrive throw.
        /// </summary>
        public static readonly ImmutableArray<ClanArrival> All =
        [
            new(Clan.Fire, "cinder-rise", "south", "Cinder Rise",
                "Warm vents and ember paths. Begin on the Fire road above Crosswater."),
            new(Clan.Water, "reedwater", "west", "Reedwater",
                "Follow the river, meet its fisher and learn how the sluices shape the banks."),
            new(Clan.Earth, "bramblewood", "south", "Bramblewood",
                "Living roots, woodland chimes and the ranger's path. Earth grows green here."),
            new(Clan.Air, "windward-ridge", "south", "Windward Ridge",
                "Open skies and singing chimes. Follow the ridge toward distant discoveries."),
            new(Clan.Electricity, "crosswater", "west", "Crosswater",
                "Begin among the mill, workshop and busy crossings of this shared town."),
            new(Clan.Light, "bell-meadow", "return", "Bell Meadow",
                "Begin among the meadow bells that guide travellers through the mist."),
            new(Clan.Shadow, "fern-hollow", "return", "Fern Hollow",
                "A sheltered green hollow beneath the ferns. A quiet place to take your first steps."),
        ];
    }
}
