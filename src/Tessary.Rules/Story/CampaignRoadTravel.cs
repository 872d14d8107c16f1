/*
 * Moves the player from a finished chapter's area to the start of the next, if a real walk would
 * get there. Available picks the leg from the region flags, Plan searches area by area for a
 * route, and Travel writes the result into the state. Two breadth-first searches are nested:
 * Plan's queue holds arrivals in areas, and for each one Reach floods the cells the player could
 * walk to unseen, which decides the exits that can be used. Available and Plan leave the state
 * alone, so a refused journey changes nothing.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The free, instant "onward road" from a finished chapter to where the next begins: only from the chapter's own
/// areas, only while the next chapter is unfinished, and only along a route the player could walk.
/// </summary>
public static partial class CampaignRoadTravel
{
    public static ImmutableArray<CampaignRoadLeg> Legs => Table.All;

    /// <summary>The first open leg for this state, or null.</summary>
    public static CampaignRoadLeg? Available(RegionState? s)
    {
        if (s is null)
        {
            return null;
        }

        // No area is a source of two legs in the table, so at most one leg can match. Standing in
        // "lower-lock" with "water-convoy-complete" and "relay-lead" set and "relay-complete"
        // unset gives the road to "spark-reach".
        foreach (var leg in Table.All)
        {
            if (leg.Sources.Contains(s.areaId, StringComparer.Ordinal) && Has(s, leg.Complete) && Has(s, leg.Lead)
                && !Has(s, leg.NextComplete))
            {
                return leg;
            }
        }

        return null;
    }

    /// <summary>
    /// The road of <paramref name="chapter"/>: the route with the fewest area changes through visited areas, out
    /// of every guard's sight and through no locked exit. <paramref name="load"/> gives an area by its id.
    /// </summary>
    public static CampaignRoadPlan Plan(RegionState s, string? chapter, Func<string, RegionArea> load)
    {
        // The leg is worked out again from the state and the caller's chapter is only compared
        // with it, so an outdated or null chapter is refused.
        var leg = Available(s);
        if (leg is null || !string.Equals(leg.Chapter, chapter, StringComparison.Ordinal))
        {
            throw new RuleException("onward_locked", "Finish this chapter's fieldwork before taking its onward road.");
        }

        var queue = new Queue<Stop>();
        // The search starts from the player's own cell, not from an entrance, hence the empty
        // entrance id.
        queue.Enqueue(new Stop(s.areaId, "", s.x, s.y, 0, [s.areaId]));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (queue.TryDequeue(out var stop))
        {
            // The key includes the arrival cell because one area entered at two places may offer
            // different exits. Skipping repeats also ends the search when areas lead back to each
            // other.
            if (!seen.Add(stop.Area + ":" + stop.X + ":" + stop.Y))
            {
                continue;
            }

            var area = load(stop.Area);
            var reach = Reach(area, s, stop.X, stop.Y);
            // An arrival cell that is blocked or watched makes this route useless; if it is the
            // player's own cell, the queue runs empty and the journey is refused.
            if (reach.Count == 0)
            {
                continue;
            }

            // Tested after the reach check, so the player does not arrive on a closed or watched
            // cell. The queue is first in, first out, so the first hit has the fewest area
            // changes, though not always the shortest walk.
            if (string.Equals(stop.Area, leg.Destination, StringComparison.Ordinal))
            {
                return new CampaignRoadPlan(stop.Area, stop.Entrance, stop.X, stop.Y, stop.Distance, stop.Areas);
            }

            foreach (var exit in area.exits ?? [])
            {
                // An exit counts only if it does not lead home, its requirement is met and its
                // cell was reached. It must lead to the leg's destination, which may be unvisited,
                // to a visited area or back to the start area.
                if (exit is null || exit.destination == RegionState.HomeArea || !RegionRules.Has(s, exit.requires)
                    || !reach.TryGetValue(new VillageCell(exit.x, exit.y), out var walked)
                    || !(exit.destination == leg.Destination || s.visited.Contains(exit.destination, StringComparer.Ordinal)
                        || exit.destination == s.areaId))
                {
                    continue;
                }

                var next = load(exit.destination);
                var back = BackExit(next, area.id, exit);
                if (back is null)
                {
                    continue;
                }

                // Distance adds the walk to each exit: 12 cells in the first area and 7 in the
                // second give 19. Areas.Add returns a new array, so routes branching from one stop
                // do not share their lists.
                queue.Enqueue(new Stop(next.id, back.id, back.x, back.y, checked(stop.Distance + walked), stop.Areas.Add(next.id)));
            }
        }

        throw new RuleException("onward_blocked", "There is no clear road from here. Leave the patrol's sight or open the blocked route, then try again. Unexplored stretches still need exploring on foot.");
    }

    /// <summary>Takes the road of <paramref name="chapter"/> and returns the text to show. Nothing is spent.</summary>
    public static string Travel(RegionState s, string? chapter, Func<string, RegionArea> load)
    {
        // Plan and the name lookup can throw, so both come before the first change to the state.
        var plan = Plan(s, chapter, load);
        var name = load(plan.Destination).name;
        s.areaId = plan.Destination;
        s.x = plan.X;
        s.y = plan.Y;
        s.entranceId = plan.Entrance;
        // Motion and conversation are dropped so that neither carries over into the new area.
        s.motion = null;
        s.conversation = null;
        if (!s.visited.Contains(plan.Destination, StringComparer.Ordinal))
        {
            s.visited.Add(plan.Destination);
        }

        return "You follow the clear road to " + name + ". No supplies spent. Your choices and unfinished work remain saved; the next objective begins here.";
    }

    /// <summary>The cells reachable on foot and out of sight from (x, y), with their walking distances.</summary>
    static Dictionary<VillageCell, int> Reach(RegionArea area, RegionState s, int x, int y)
    {
        var reached = new Dictionary<VillageCell, int>();
        // An empty result tells Plan that even the starting cell cannot be used.
        if (!Open(area, s, x, y))
        {
            return reached;
        }

        var start = new VillageCell(x, y);
        reached[start] = 0;
        var queue = new Queue<VillageCell>([start]);
        while (queue.TryDequeue(out var cell))
        {
            var distance = reached[cell];
            // Steps go in four directions and cost 1 each, so the first distance found for a cell
            // is the shortest: (2,2) to (4,3) on open ground is 3.
            foreach (var next in (ReadOnlySpan<VillageCell>)[
                new(cell.X + 1, cell.Y), new(cell.X - 1, cell.Y), new(cell.X, cell.Y + 1), new(cell.X, cell.Y - 1)])
            {
                if (!reached.ContainsKey(next) && Open(area, s, next.X, next.Y))
                {
                    // Recorded when queued, not when taken out, so a cell enters the queue once.
                    reached[next] = distance + 1;
                    queue.Enqueue(next);
                }
            }
        }

        return reached;
    }

    /// <summary>
    /// Being walkable is not enough: a cell where HostileEncounters.At reports an encounter is
    /// closed as well.
    /// </summary>
    static bool Open(RegionArea area, RegionState s, int x, int y) =>
        RegionRules.Walkable(area, s, x, y) && HostileEncounters.At(area, s, new TravelPoint(x, y)) is null;

    /// <summary>The exit of <paramref name="next"/> that answers <paramref name="exit"/> of the area left, or null.</summary>
    static RegionExit? BackExit(RegionArea next, string left, RegionExit exit)
    {
        // A match must agree both ways: its id is the entrance named by the exit, and it points
        // back to the area and exit left. The loop runs on after a match because a second one is
        // an error in the map data, not a refusal for the player.
        RegionExit? found = null;
        foreach (var back in next.exits ?? [])
        {
            if (back is null || back.id != exit.entrance || back.destination != left || back.entrance != exit.id)
            {
                continue;
            }

            if (found is not null)
            {
                throw new InvalidOperationException($"Area '{next.id}' answers exit '{exit.id}' of '{left}' more than once.");
            }

            found = back;
        }

        return found;
    }

    static bool Has(RegionState s, string flag) => s.flags.Contains(flag, StringComparer.Ordinal);

    /// <summary>
    /// Distance is the walk up to this arrival, and Areas runs from the start area to this one
    /// inclusive.
    /// </summary>
    sealed record Stop(string Area, string Entrance, int X, int Y, int Distance, ImmutableArray<string> Areas);

    private static class Table
    {
        /// <summary>
        /// Values are matched by position: chapter, next chapter, destination, two required flags,
        /// the closing flag and the sources. A leg needing one flag names it twice, as "crossing"
        /// does.
        /// </summary>
        public static readonly ImmutableArray<CampaignRoadLeg> All =
        [
            new("roads", "mark", "signal-yard", "campaign-three-roads-complete", "campaign-three-roads-complete",
                "signal-yard-rescued", ["bramblewood", "cinder-rise", "windward-ridge"]),
            new("mark", "water", "lower-lock", "signal-yard-rescued", "water-convoy-lead", "water-convoy-complete", ["signal-yard"]),
            new("water", "relay", "spark-reach", "water-convoy-complete", "relay-lead", "relay-complete", ["lower-lock"]),
            new("relay", "beacon", "sunbreak-bank", "relay-complete", "beacon-lead", "beacon-complete", ["spark-reach"]),
            new("beacon", "night", "night-hollow", "beacon-complete", "night-lead", "night-complete", ["sunbreak-bank"]),
            new("roads-answer", "crossing", "counterweight-crossing", "roads-complete", "crossing-lead", "crossing-complete", ["night-hollow"]),
            new("crossing", "destination", "old-tally-yard", "crossing-complete", "crossing-complete", "destination-complete", ["counterweight-crossing"]),
            new("destination", "dispatch", "joint-dispatch", "destination-complete", "destination-complete", "dispatch-complete", ["old-tally-yard"]),
            new("dispatch", "ledger", "bonded-store", "dispatch-complete", "relay-lead", "ledger-complete", ["joint-dispatch", "coppergate"]),
        ];
    }
}
