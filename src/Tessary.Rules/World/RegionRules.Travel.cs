using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Rules.World;

public static partial class RegionRules
{
    // The story leads a locked exit may wait for, in the order their explanation is preferred.
    static readonly (string Flag, string Text)[] LeadTexts =
    [
        ("water-convoy-lead", "Free the signal-yard captives to obtain the lower-lock dispatch."),
        ("relay-lead", "Free the lower-lock barge to uncover the relay number."),
        ("beacon-lead", "Transmit the warning at Spark Reach to reveal the dawn road."),
        ("night-lead", "Bring the dawn-road travellers to shelter to receive the night token."),
        ("crossing-lead", "Commit a road response at the shelter dispatch box to reveal this trail."),
        ("crossing-complete", "Secure the convoy and preserve its dispatch at Counterweight Crossing to open this trail."),
        ("destination-complete", "Preserve the receiving list at Old tally yard to follow its dispatch road."),
        ("dispatch-complete", "Finish your chosen signal or freight plan at Joint dispatch to open this onward road."),
    ];

    /// <summary>
    /// Takes exit <paramref name="exitId"/> of <paramref name="from"/> into <paramref name="to"/>, arriving on the
    /// exit that answers it. Out of the village an exit is taken from anywhere; elsewhere only from beside it.
    /// </summary>
    public static void Travel(RegionArea from, RegionArea to, RegionState state, string exitId)
    {
        if (!string.Equals(state.areaId, from.id, StringComparison.Ordinal))
        {
            throw new RuleException("region_area", "This entrance belongs to another area.");
        }

        var exit = FindExit(from, exitId)
            ?? throw new RuleException("region_exit", "Choose an exit from this area.");
        if (!string.Equals(exit.destination, to.id, StringComparison.Ordinal))
        {
            throw new RuleException("region_exit", "This entrance leads elsewhere.");
        }

        if (!Has(state, exit.requires))
        {
            throw new RuleException("campaign_locked", TravelLockedMessage(state, exit.requires));
        }

        if (from.id != RegionState.HomeArea)
        {
            Near(state, exit.x, exit.y);
        }

        var back = FindExit(to, exit.entrance);
        if (back is null
            || !string.Equals(back.destination, from.id, StringComparison.Ordinal)
            || !string.Equals(back.entrance, exit.id, StringComparison.Ordinal)
            || !Walkable(to, state, back.x, back.y))
        {
            throw new RuleException("region_content", "The return entrance is unavailable.");
        }

        state.areaId = to.id;
        state.x = back.x;
        state.y = back.y;
        state.entranceId = back.id;
        state.motion = null;
        // Arriving under the current layout means no older saved position of this place needs repairing.
        if (InteriorLayout.IsRoom(to.id))
        {
            state.roomLayout = InteriorLayout.Current;
        }

        if (TownLayout.IsTown(to.id))
        {
            state.townLayout = TownLayout.Current;
        }

        if (!state.visited.Contains(to.id, StringComparer.Ordinal))
        {
            state.visited.Add(to.id);
        }
    }

    /// <summary>
    /// The sentence that explains why an exit with these conditions is closed: a branch project's route first,
    /// then the first story lead still missing. Refuses with "branch_state" when the branch flags disagree.
    /// </summary>
    public static string TravelLockedMessage(RegionState state, string? requires)
    {
        var missing = (requires ?? "").Split('&')
            .Where(part => !state.flags.Contains(part, StringComparer.Ordinal))
            .ToList();

        foreach (var project in BranchProjects.All)
        {
            if (!missing.Contains(BranchProjects.RouteFlag(project), StringComparer.Ordinal))
            {
                continue;
            }

            var plan = BranchProjects.GetChosenPlan(state, project);
            return plan is not null && plan.Service is not ("route" or "travel")
                ? "Your chosen " + plan.Name + " keeps this optional connection closed. The ordinary roads remain open."
                : "Finish the route plan at " + RegionName(project.Area) + "'s local project to open this connection.";
        }

        foreach (var (flag, text) in LeadTexts)
        {
            if (missing.Contains(flag, StringComparer.Ordinal))
            {
                return text;
            }
        }

        return "Finish the Three roads field investigations and clan trials to uncover this trail.";
    }

    /// <summary>The display name of a branch project's area; any other id comes back unchanged.</summary>
    public static string RegionName(string id) => id switch
    {
        "fern-hollow" => "Fern Hollow",
        "bell-meadow" => "Bell Meadow",
        "tideglass-marsh" => "Tideglass Marsh",
        "copperline-flats" => "Copperline Flats",
        "moonwell-grove" => "Moonwell Grove",
        _ => id,
    };

    static RegionExit? FindExit(RegionArea area, string? id)
    {
        foreach (var exit in area.exits)
        {
            if (exit is not null && string.Equals(exit.id, id, StringComparison.Ordinal))
            {
                return exit;
            }
        }

        return null;
    }
}
