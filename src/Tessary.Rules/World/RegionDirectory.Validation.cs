/*
 * Checks the authored world at three widths, throwing a RuleException at the first fault and
 * changing nothing. Validate looks at the directory alone: sound listings, two-way connections,
 * and a path from the home area to each listing. ValidateArea compares one area document with its
 * listing, which it gets through Find. ValidateWorld runs both, then checks what only the whole
 * set can show: unique conversation graph ids and exits that answer each other in pairs.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.World;

public sealed partial class RegionDirectory
{
    /// <summary>The first listing with this id; refuses with "region_area" when the area is not listed.</summary>
    public RegionListing Find(string? id)
    {
        // A null list counts as empty and null entries are skipped, so an unlisted id gets the
        // same refusal whether or not Validate has run.
        foreach (var listing in areas ?? [])
        {
            if (listing is not null && string.Equals(listing.id, id, StringComparison.Ordinal))
            {
                return listing;
            }
        }

        throw new RuleException("region_area", "This area's content is not available in this version.");
    }

    /// <summary>Refuses a directory whose listings are malformed, not reciprocal or not all joined to the village.</summary>
    public void Validate()
    {
        // The order matters: ValidListing rules out null entries before the later tests read their
        // ids. The home area must be listed because the search below starts from it.
        if (version != 1 || string.IsNullOrWhiteSpace(title) || areas is not { Count: > 0 }
            || !areas.TrueForAll(ValidListing)
            || areas.Select(a => a.id).Distinct(StringComparer.Ordinal).Count() != areas.Count
            || !areas.Exists(a => a.id == RegionState.HomeArea))
        {
            throw Content("Invalid area directory.");
        }

        // Cannot meet a duplicate key, since the ids were just proved distinct.
        var byId = areas.ToDictionary(a => a.id, StringComparer.Ordinal);
        foreach (var a in areas)
        {
            // Each connection must name another listed area that names this one back; a null
            // entry, a link to itself or an unknown id fails too.
            if (!ValidParent(a, byId) || !a.connections.TrueForAll(c =>
                    c is not null && c != a.id && byId.TryGetValue(c, out var other)
                    && other.connections.Contains(a.id, StringComparer.Ordinal)))
            {
                throw Content("Area directory connections must be reciprocal, with valid exterior parents.");
            }
        }

        // Breadth-first walk from the home area. Add is false for an id already seen, so each area
        // is queued once and loops end; the lookup by id cannot miss, because the loop above
        // proved that connections are listed.
        var reached = new HashSet<string>(StringComparer.Ordinal) { RegionState.HomeArea };
        var queue = new Queue<string>([RegionState.HomeArea]);
        while (queue.TryDequeue(out var id))
        {
            foreach (var next in byId[id].connections)
            {
                if (reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        // Ids are unique and only listed ones are reached, so equal counts mean that no area is
        // cut off.
        if (reached.Count != areas.Count)
        {
            throw Content("Every area must connect to the village.");
        }
    }

    /// <summary>Refuses an area that is unsound on its own or differs from its listing.</summary>
    public void ValidateArea(RegionArea area)
    {
        RegionRules.Validate(area);
        var listing = Find(area.id);
        // Several exits may share a destination, so repeats are dropped, and both sides are sorted
        // because order carries no meaning. Exits to b, a and b match the connections a, b or b,
        // a.
        var destinations = area.exits.Select(e => e.destination).Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
        var connections = (listing.connections ?? []).Order(StringComparer.Ordinal);
        if (!string.Equals(listing.name, area.name, StringComparison.Ordinal)
            || listing.mapX != area.mapX || listing.mapY != area.mapY
            || !string.Equals(listing.parentArea ?? "", area.parentArea ?? "", StringComparison.Ordinal)
            || !connections.SequenceEqual(destinations, StringComparer.Ordinal))
        {
            throw Content("Area content does not match its directory entry.");
        }
    }

    /// <summary>
    /// Refuses a world whose areas are not exactly the listed ones, that uses a conversation id twice, or where an
    /// exit is not answered by a return exit of the matching kind.
    /// </summary>
    public void ValidateWorld(IReadOnlyDictionary<string, RegionArea>? world)
    {
        // Must come first: it proves that areas is filled and its ids unique, so an equal count
        // with each listed id present means the two sets are the same.
        Validate();
        if (world is null || world.Count != areas.Count || !areas.TrueForAll(a => world.ContainsKey(a.id))
            || world.Any(entry => entry.Value is null || !string.Equals(entry.Value.id, entry.Key, StringComparison.Ordinal)))
        {
            throw Content("Area directory and world content differ.");
        }

        // Shared by the whole world, so a graph id repeated in another area is refused as well as
        // one repeated within an object.
        var graphIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var area in world.Values)
        {
            ValidateArea(area);
            foreach (var o in area.objects)
            {
                foreach (var graph in o.topics.Select(t => t.graph).Prepend(o.graph))
                {
                    if (graph is not null && !graphIds.Add(graph.id))
                    {
                        throw new RuleException("conversation_content",
                            "Conversation identities must be unique across source placements.");
                    }
                }
            }

            foreach (var exit in area.exits)
            {
                // The lookup comes first, so ReturnMatches only ever gets an area that exists.
                if (!world.TryGetValue(exit.destination, out var dest) || !ReturnMatches(area, exit, dest))
                {
                    throw Content("Area exits must have matching return entrances.");
                }
            }
        }
    }

    static bool ValidListing(RegionListing? a) =>
        a is not null && RegionRules.ValidId(a.id) && !string.IsNullOrWhiteSpace(a.name)
        && a.connections is not null
        && a.connections.Distinct(StringComparer.Ordinal).Count() == a.connections.Count;

    // An interior hangs off an exterior area and connects back to it.
    static bool ValidParent(RegionListing a, Dictionary<string, RegionListing> byId) =>
        string.IsNullOrEmpty(a.parentArea)
        || (byId.TryGetValue(a.parentArea, out var parent) && string.IsNullOrEmpty(parent.parentArea)
            && a.connections.Contains(parent.id, StringComparer.Ordinal));

    // A door into an interior is answered by its way out and the reverse; roads are answered by roads.
    static bool ReturnMatches(RegionArea area, RegionExit e, RegionArea dest)
    {
        var back = dest.exits.Find(x => string.Equals(x.id, e.entrance, StringComparison.Ordinal));
        // Both exits must name each other by id, and the one found must lead back here; an exit
        // that merely returns to this area is not enough.
        if (back is null || back.destination != area.id || back.entrance != e.id)
        {
            return false;
        }

        var destIsInterior = (dest.parentArea ?? "") == area.id;
        var areaIsInterior = (area.parentArea ?? "") == dest.id;
        // The first two tests force "IN" towards a child area and "OUT" towards a parent; the
        // switch demands the reverse, that those words are used only there and are answered by
        // their opposite. From a town to an inn whose parentArea is that town, "IN" answered by
        // "OUT" passes, while any other direction fails.
        return (!destIsInterior || e.direction == "IN")
            && (!areaIsInterior || e.direction == "OUT")
            && e.direction switch
            {
                "IN" => back.direction == "OUT" && destIsInterior,
                "OUT" => back.direction == "IN" && areaIsInterior,
                _ => back.direction is not ("IN" or "OUT"),
            };
    }

    /// <summary>
    /// Gives these content faults one code; an unlisted area and a repeated conversation id carry
    /// codes of their own.
    /// </summary>
    static RuleException Content(string message) => new("region_content", message);
}
