using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The "Three roads" chapter: the Earth, Fire and Air roads in any order, the player's own clan rival last, and a
/// shared conclusion once every trial is won and every record found. All progress lives in the region flags.
/// </summary>
public static class CampaignRules
{
    public const string Started = "campaign-three-roads";
    public const string Complete = "campaign-three-roads-complete";

    public const string Conclusion = "The root cut, altered workshop order and interrupted signal share the same deliberately incomplete mark. These were not three clan mistakes. The crews agree to investigate together. Whoever set them against each other is still unnamed.";

    public static ImmutableArray<ClanOpening> Openings => Table.All;

    public static ClanOpening Find(string? clan)
    {
        foreach (var opening in Table.All)
        {
            if (string.Equals(opening.Clan, clan, StringComparison.Ordinal))
            {
                return opening;
            }
        }

        throw new RuleException("campaign_clan", "This chapter features Earth, Fire and Air.");
    }

    /// <summary>Begins the chapter for a player of <paramref name="clan"/> and returns the text to show.</summary>
    public static string Begin(RegionState state, string? clan)
    {
        if (!Mark(state, clan))
        {
            return "Your three-roads journey is already in the journal.";
        }

        var opening = Table.All.FirstOrDefault(o => o.Clan == clan);
        var text = opening is not null
            ? "Begin with " + opening.Rival + " in " + opening.Area.Replace('-', ' ') + ". " + opening.FieldTask
            : "As a visiting " + clan + " Tamer, help the Earth, Fire and Air crews in any order.";
        RegionRules.Journal(state, "Three roads: " + text + " The archive in Crosswater records your findings.");
        return text;
    }

    /// <summary>What stands before the trial against <paramref name="rivalClan"/>'s rival, or the empty text.</summary>
    public static string MissingForTrial(RegionState state, string? playerClan, string? rivalClan)
    {
        var rival = Find(rivalClan);
        if (!Has(state, Started))
        {
            return "Begin Three roads in your road journal.";
        }

        if (!Has(state, rival.FieldFlag) || !Has(state, rival.EvidenceFlag))
        {
            return rival.FieldTask;
        }

        if (!string.Equals(rival.Clan, playerClan, StringComparison.Ordinal))
        {
            return "";
        }

        var first = Table.All.Where(o => o != rival && !Has(state, o.VictoryFlag)).Select(o => o.Clan).ToList();
        return first.Count == 0
            ? ""
            : "Your own clan rival is the final milestone. First complete the " + string.Join(" and ", first) + " NPC trials.";
    }

    public static bool ReadyToFinish(RegionState state) =>
        Has(state, Started) && Table.All.All(o => Has(state, o.VictoryFlag) && Has(state, o.EvidenceFlag));

    /// <summary>Concludes the chapter; the journal line is written once, the conclusion returned every time.</summary>
    public static string Finish(RegionState state)
    {
        if (!ReadyToFinish(state))
        {
            throw new RuleException("campaign_locked", "Bring all three records and complete the three clan trials first.");
        }

        if (RegionRules.AddFlag(state, Complete))
        {
            RegionRules.Journal(state, "Three roads complete: " + Conclusion);
        }

        return Conclusion;
    }

    // Only the enumeration's own names, letter for letter: "water" or "1" would parse as a clan elsewhere.
    static bool Mark(RegionState state, string? clan)
    {
        if (clan is null || !Enum.GetNames<Clan>().Contains(clan, StringComparer.Ordinal))
        {
            throw new RuleException("clan", "Choose a clan before beginning this journey.");
        }

        return RegionRules.AddFlag(state, Started);
    }

    static bool Has(RegionState state, string flag) => state.flags.Contains(flag, StringComparer.Ordinal);

    private static class Table
    {
        public static readonly ImmutableArray<ClanOpening> All =
        [
            new("Earth", "bramblewood", "Sage", "woodland-chimes", "campaign-earth-record",
                "Choose a repair at the listening grove. Work its linked chimes or rebuild the crew route; the severed-brace evidence is recovered there."),
            new("Fire", "cinder-rise", "Nina", "fire-draft-restored", "campaign-fire-record",
                "Choose a repair at Cinder Rise's cooling works. Use its linked controls or rebuild the crew route; the altered order is recovered there."),
            new("Air", "windward-ridge", "Owen", "air-signal-restored", "campaign-air-record",
                "Choose a repair at the ridge signal. Use its linked controls or rebuild the crew route; the watch message is recovered there."),
        ];
    }
}
