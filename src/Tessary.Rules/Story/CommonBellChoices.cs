using System.Collections.Immutable;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The common bell's road gift: restoring the seven crews' record at a surviving crew record or the town parcel
/// grants one companion charm, chosen once for good, and the town's trail rations unless they were taken before.
/// </summary>
public static class CommonBellChoices
{
    /// <summary>The shared record is restored.</summary>
    public const string Complete = "bell-restored";

    /// <summary>The town's parcel of trail rations was handed out.</summary>
    public const string Parcel = "town-gift";

    const string GiftPrefix = "bell-gift-";
    const int ParcelFood = 5;

    public static ImmutableArray<string> Plans { get; } = ["shelter", "mending"];

    /// <summary>The two crew records and the town parcel.</summary>
    public static bool Matches(string? area, RegionObject? o) => o is not null && (area, o.id) is
        ("bramblewood", "floodmark") or ("reedwater", "river-ledger") or ("crosswater", "town-gift");

    public static string Plan(RegionState s) => ChapterPlans.First(s, GiftPrefix, Plans);

    /// <summary>The battle kit charm the plan hands out.</summary>
    public static string Charm(string? plan) => plan + "-charm";

    public static string Name(string? plan) => BattleKit.Name(Charm(plan));

    public static string Benefit(string? plan) => BattleKit.Description(Charm(plan));

    /// <summary>
    /// Commits the road gift and reports what the caller hands out: <paramref name="charm"/> (empty for none) and
    /// <paramref name="food"/>. Both are set before any check, so a refusal reports nothing to hand out.
    /// </summary>
    public static string Choose(RegionState s, RegionObject o, string? command, out string charm, out int food)
    {
        charm = "";
        food = 0;
        if (!Matches(s.areaId, o))
        {
            throw new RuleException("bell_choice", "Use a surviving crew record or the town parcel.");
        }

        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", "Read a surviving crew account before claiming the town's gift.");
        }

        const string Prefix = "choose:";
        var wanted = command is not null && command.StartsWith(Prefix, StringComparison.Ordinal) ? command[Prefix.Length..] : null;
        if (wanted is null || !Plans.Contains(wanted, StringComparer.Ordinal))
        {
            throw new RuleException("bell_choice", "Compare the shelter and mending charms.");
        }

        var current = Plan(s);
        if (current == wanted)
        {
            return "Your chosen road gift is already saved. No supplies are paid again.";
        }

        if (current.Length > 0)
        {
            throw new RuleException("bell_committed", "The road gift has already been claimed. You can craft the other charm later.");
        }

        // Read before any flag is added: the rations go out unless an earlier visit took them.
        var rations = !s.flags.Contains(Parcel, StringComparer.Ordinal);
        RegionRules.AddFlag(s, GiftPrefix + wanted);
        if (o.id != Parcel)
        {
            RegionRules.AddFlag(s, o.flag);
            RegionRules.Journal(s, o.journal);
        }

        RegionRules.AddFlag(s, Complete);
        RegionRules.AddFlag(s, Parcel);
        food = rations ? ParcelFood : 0;
        charm = Charm(wanted);
        var name = Name(wanted);
        RegionRules.Journal(s, "Shared the surviving account of the seven crews. Their names belong to the whole town; the common bell stays silent. Chose the " + name + " for the next road. The other original account remains optional reading.");
        return "The seven crews' shared record is restored here. The bell stays silent. Received one " + name
            + (food > 0 ? " and the town's five trail rations" : "; your earlier trail rations are preserved")
            + ". Equip the charm on a companion to use it. You can craft the other charm later; no trip to Ada is required.";
    }
}
