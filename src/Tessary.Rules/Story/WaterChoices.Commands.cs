using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The water convoy's plan texts, its channel switches, the plan choice and the freight plan's reserve.</summary>
public static partial class WaterChoices
{
    /// <summary>The freight plan's spare mooring kit has been reclaimed.</summary>
    public const string Reserve = "water-freight-reserve";

    public const int Fiber = 8;
    public const int Iron = 2;

    public static string Name(string? p) => p == "towpath" ? "Open the southern towpath" : "Keep the freight mooring";

    public static string Benefit(string? p) => p == "towpath"
        ? "Lower the southern channel and expose a permanent crossing beside the western trail and tally-yard path."
        : "Keep the southern channel deep. After the rescue, reclaim the unused mooring kit: 8 fiber and 2 iron, once.";

    public static string Tradeoff(string? p) => p == "towpath"
        ? "The mooring kit braces the new path, so you do not receive its materials. The existing central crossing remains available too."
        : "The southern crossing stays underwater. Use the central crossing; the reclaimed supplies can travel with you.";

    /// <summary>
    /// True exactly once, after the freight plan's rescue; the caller then hands out <see cref="Fiber"/> fiber and
    /// <see cref="Iron"/> iron.
    /// </summary>
    public static bool ClaimReserve(RegionState s) =>
        Plan(s) == "freight" && RegionRules.IsSet(s, WaterConvoy.Rescued) && RegionRules.AddFlag(s, Reserve);

    /// <summary>Opens or closes a channel. The race is open by default, so its flag records it closed.</summary>
    public static void SetChannel(RegionState s, string channel, bool open)
    {
        var (flag, present) = channel == "race" ? ("water-race-closed", !open) : ("water-" + channel + "-open", open);
        if (present)
        {
            RegionRules.AddFlag(s, flag);
        }
        else
        {
            s.flags.RemoveAll(f => f == flag);
        }
    }

    /// <summary>Commits one of the two lock plans at a lower-lock control or the pens.</summary>
    public static string Choose(RegionState s, RegionObject o, string? command)
    {
        RegionRules.Near(s, o.x, o.y);
        if (s.areaId != WaterConvoy.Area || !RegionRules.Has(s, o.requires)
            || o.kind is not ("water-chart" or "water-control" or "water-balance" or "water-rescue"))
        {
            throw new RuleException("region_locked", "Reach a lower-lock control with the convoy dispatch.");
        }

        var wanted = command is not null && command.StartsWith("choose:", StringComparison.Ordinal) ? command["choose:".Length..] : "";
        if (!Plans.Contains(wanted))
        {
            throw new RuleException("water_choice", "Review either working lock plan.");
        }

        var current = Plan(s);
        if (current.Length > 0)
        {
            return current == wanted
                ? "Your lock plan remains saved. No reserve supplies are granted again."
                : throw new RuleException("water_committed", "Your lock plan is already committed.");
        }

        RegionRules.AddFlag(s, "water-plan-" + wanted);
        RegionRules.AddFlag(s, WaterConvoy.Route);

        // A current latched before the plan was known is brought to the plan's own safe settings.
        if (RegionRules.IsSet(s, WaterConvoy.Flow))
        {
            SetChannel(s, "refuge", true);
            SetChannel(s, "race", false);
            SetChannel(s, "bypass", wanted == "towpath");
        }

        Resolve(s);
        RegionRules.Journal(s, Name(wanted) + " committed. " + Benefit(wanted) + " " + Tradeoff(wanted));
        return "The dispatch follows the deep channel; the painted mill arrow was a diversion. " + Name(wanted)
            + " is committed. Use the linked controls here to set a safe current. Both plans preserve the refuge and free every captive.";
    }
}
