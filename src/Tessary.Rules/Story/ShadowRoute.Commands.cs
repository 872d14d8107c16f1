/*
 * Turns a command at a night-route object into state changes and a reply. Interact checks reach
 * and requirement, sends plan choices to ShadowChoices, and routes the rest by the object's kind.
 * Desk works the rubbing until its marks match, Confirm guards the cargo book and the shelter, and
 * both end in Record, which saves a discovery once. Progress lives in the region's flags, so a
 * plan must be committed before the desk or a first taking of the book will work.
 */
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The commands of the night route's objects: the archive, the shaded desk, the cargo book and the shelter.</summary>
public static partial class ShadowRoute
{
    /// <summary>Applies the player's command at <paramref name="o"/> and returns the reply. A refusal changes nothing.</summary>
    public static string Interact(RegionState s, RegionObject o, string? choice)
    {
        choice ??= "";
        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", o.lockedMessage);
        }

        // Plan choices must leave before the switch: Desk refuses to act without a plan, so a
        // choice sent there could never commit one.
        if (choice.StartsWith(ShadowChoices.Command, StringComparison.Ordinal))
        {
            return ShadowChoices.Choose(s, o, choice);
        }

        return o.kind switch
        {
            "night-report" => Report(s, o, choice),
            "night-map" => Desk(s, o, choice),
            "night-evidence" or "night-shelter" => Confirm(s, o, choice),
            _ => throw new RuleException("night_choice", "Choose an available night-route action."),
        };
    }

    /// <summary>
    /// Only reads: the account is shown once the chapter's completion flag is set, and no flag or
    /// journal entry is written.
    /// </summary>
    static string Report(RegionState s, RegionObject o, string choice)
    {
        if (choice != "confirm")
        {
            throw new RuleException("night_choice", "Read the optional archive account.");
        }

        return RegionRules.IsSet(s, Complete)
            ? o.message
            : throw new RuleException("region_locked", "Finish the work in the field first. No archive hand-in is needed.");
    }

    static string Desk(RegionState s, RegionObject o, string choice)
    {
        if (ShadowChoices.Plan(s).Length == 0)
        {
            throw new RuleException("night_choice", "Choose a quiet copy or public challenge before using the route.");
        }

        if (choice is not ("turn" or "flip" or "test"))
        {
            throw new RuleException("night_choice", "Turn, flip or compare the rubbing.");
        }

        // Once the route is found, the rubbing is frozen: all three actions give this reply and
        // leave its flags alone. The public approach sets the flag on commitment, so its player
        // never gets past this point.
        if (RegionRules.IsSet(s, Found))
        {
            return "The service route is traced and saved. Leave the sleeping pools undisturbed; follow the old store passage.";
        }

        switch (choice)
        {
            case "turn":
                var r = (Rotation(s) + 1) % 4;
                // Old turn flags go first because Rotation returns the lowest one it finds; a
                // leftover turn 1 would hide turn 2. No flag means zero turns, so a turn from 3
                // wraps to 0 and adds nothing.
                s.flags.RemoveAll(flag => flag is not null && flag.StartsWith(Turned, StringComparison.Ordinal));
                if (r >= 1)
                {
                    s.flags.Add(TurnFlag(r));
                }

                return "The rubbing turns a quarter clockwise. Compare its four marks with the route record.";
            case "flip":
                var down = !Flipped(s);
                if (down)
                {
                    s.flags.Add(Face);
                }
                else
                {
                    s.flags.RemoveAll(flag => flag == Face);
                }

                return "The rubbing is now " + (down ? "face-down, as the crew's note describes." : "face-up.");
            default:
                // Only "test" gets here. The untouched rubbing has marks 0, 1, 3, 7 and meets the
                // record's 3, 5, 7, 8 at two cells; face-down with one quarter turn it lies on 3,
                // 5, 7, 8 and all four meet.
                var matches = Matches(s);
                return matches != 4
                    ? matches.ToString(CultureInfo.InvariantCulture) + " of 4 marks meet. Turn or flip the rubbing and compare again. The route stays closed until all four align; a hint is available if you want one."
                    : Record(s, o);
        }
    }

    static string Confirm(RegionState s, RegionObject o, string choice)
    {
        if (choice != "confirm")
        {
            throw new RuleException("night_choice", "Confirm this route action.");
        }

        // These conditions guard only the first taking. With the evidence flag set, a repeated
        // confirmation goes straight on to Record.
        if (o.kind == "night-evidence" && !RegionRules.IsSet(s, Evidence))
        {
            var plan = ShadowChoices.Plan(s);
            if (plan.Length == 0)
            {
                throw new RuleException("night_choice", "Choose how to handle the copied mark before taking the record.");
            }

            if (plan == "public" && !RegionRules.IsSet(s, "night-voss-defeated"))
            {
                throw new RuleException("night_guard", "Defeat Voss before publishing the book in the public challenge.");
            }
        }

        // The shelter cannot send the warning itself; its confirmation passes only after the
        // warning flag has been set elsewhere.
        if (o.kind == "night-shelter" && !RegionRules.IsSet(s, Home))
        {
            throw new RuleException("night_choice", "The warning is sent from the cargo record. No shelter hand-in is needed.");
        }

        return Record(s, o);
    }

    // Records the object's discovery once; taking the cargo record also settles the chapter's outcome.
    static string Record(RegionState s, RegionObject o)
    {
        // The object's own flag makes the step repeatable without a second journal entry or
        // another settling of the outcome.
        if (RegionRules.IsSet(s, o.flag))
        {
            return "This discovery and its outcome are already saved.";
        }

        RegionRules.AddFlag(s, o.flag);
        RegionRules.Journal(s, o.journal);
        if (o.kind != "night-evidence")
        {
            return o.message;
        }

        // Runs after the object's flag is added, so the outcome is settled on a state that already
        // contains the discovery.
        ShadowChoices.Resolve(s);
        return ShadowChoices.Plan(s) == "quiet"
            ? "The copied record clears the night crew. Your discreet warning is received; the southern postern opens. The patrols remain active."
            : "The published cargo record clears the night crew. Nell withdraws from the compromised route. The shelter has its warning.";
    }
}
