/*
 * Answers the player's commands at the relay's objects, with dial positions and progress kept as
 * flags in the region state. Interact checks distance and requirement, passes plan choices to
 * RelayChoices.Choose and sends the rest to a handler picked by object kind. The usual course is
 * to commit a plan, turn the dials at a console, send a test pulse until it reaches the receiver,
 * and then transmit the warning. AtConsole and Send both call RelayChoices.Resolve after adding
 * their flags.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The commands of the relay's objects: the archive, the consoles and the town receiver.</summary>
public static partial class ElectricRelay
{
    /// <summary>Applies the player's command at <paramref name="obj"/> and returns the reply. A refusal changes nothing.</summary>
    public static string Interact(RegionState s, RegionObject obj, string? choice)
    {
        choice ??= "";
        RegionRules.Near(s, obj.x, obj.y);
        if (!RegionRules.Has(s, obj.requires))
        {
            throw new RuleException("region_locked", obj.lockedMessage);
        }

        // Tested before the object kind, so a plan command never reaches the handlers below, which
        // would refuse it as an unknown action.
        if (choice.StartsWith(RelayChoices.Command, StringComparison.Ordinal))
        {
            return RelayChoices.Choose(s, obj, choice);
        }

        return obj.kind switch
        {
            "relay-report" => Report(s, obj, choice),
            "relay-proof" or "relay-dial" or "relay-test" => AtConsole(s, choice),
            "relay-send" => Send(s, obj, choice),
            _ => throw new RuleException("relay_choice", "Choose an available relay action."),
        };
    }

    /// <summary>
    /// Reads the archive account without changing the state; it opens once the completion flag is
    /// set.
    /// </summary>
    static string Report(RegionState s, RegionObject obj, string choice)
    {
        if (choice != "confirm")
        {
            throw new RuleException("relay_choice", "Read the optional archive account.");
        }

        return RegionRules.IsSet(s, Complete)
            ? obj.message
            : throw new RuleException("region_locked", "Finish the work in the field first. No archive hand-in is needed.");
    }

    /// <summary>
    /// Turns a dial or sends the test pulse, and needs a committed plan for either. The proof, dial
    /// and test objects share this handler, so each accepts both commands.
    /// </summary>
    static string AtConsole(RegionState s, string choice)
    {
        var plan = RelayChoices.Plan(s);
        if (plan.Length == 0)
        {
            throw new RuleException("relay_choice", "Choose the beacons or quiet line before redirecting the network.");
        }

        var parts = choice.Split(':');
        // A dial command has exactly three parts, "set", a node and a direction, the last two
        // taken from the known lists. A missing or extra part makes it no dial command, and
        // anything but "test" is then refused.
        var dial = parts is ["set", var node, var direction] && Nodes.Contains(node) && Directions.Contains(direction);
        if (!dial && choice != "test")
        {
            throw new RuleException("relay_choice", "Set a linked dial or send a test pulse.");
        }

        // Once linked, valid commands get this reply and change nothing, so the dials stay on the
        // proven route and the success journal below is not written again.
        if (RegionRules.IsSet(s, Linked))
        {
            return "The working route is latched. Your transmission plan stays saved.";
        }

        if (dial)
        {
            var prefix = "relay-" + parts[1] + "-";
            // Drops the relay's old direction before adding the new one, so a relay points one way
            // at a time. This relies on DialFlag building names that start with the same prefix.
            s.flags.RemoveAll(flag => flag is not null && flag.StartsWith(prefix, StringComparison.Ordinal));
            s.flags.Add(DialFlag(parts[1], parts[2]));
            return "Relay " + parts[1].ToUpperInvariant() + " points " + parts[2] + ". Test the route from this console.";
        }

        // The last entry of the path tells how the pulse ended: at the receiver, back at a relay,
        // or, when negative, in the ground.
        var path = Trace(s);
        var last = path[^1];
        // Checked ahead of the loop case, which takes any remaining value of 0 or more as an index
        // into Nodes.
        if (last == Receiver)
        {
            RegionRules.AddFlag(s, Linked);
            RegionRules.AddFlag(s, Proven);
            RelayChoices.Resolve(s);
            RegionRules.Journal(s, "The working cable proves the pasted order would trap warnings in a loop. Its stamp matches the convoy. Spark Reach is linked through A, B and C; the forged order is preserved.");
            return plan == "quiet"
                ? "The test pulse reached town. The maintenance passage is open south of Nell; use it to reach the receiver without confronting her."
                : "The test pulse reached town. Defeat Nell at the main enclosure, then broadcast the warning to expose both local patrols.";
        }

        if (last >= 0)
        {
            return "The pulse loops back to relay " + Nodes[last].ToUpperInvariant() + ". A warning must reach the town receiver, not circle between relays.";
        }

        // The last entry is negative and cannot index Nodes, so the relay to name is the one
        // before it, where the pulse was lost.
        return "The pulse reaches relay " + Nodes[path[^2]].ToUpperInvariant() + " and grounds out. Point that relay toward the next copper line.";
    }

    /// <summary>
    /// Sends the warning once. The checks come before the first flag, and a repeat is answered from
    /// the object's flag before the plan or Nell is looked at.
    /// </summary>
    static string Send(RegionState s, RegionObject obj, string choice)
    {
        if (choice != "confirm")
        {
            throw new RuleException("relay_choice", "Confirm this chapter action.");
        }

        if (RegionRules.IsSet(s, obj.flag))
        {
            return "This warning and its evidence are already recorded.";
        }

        var plan = RelayChoices.Plan(s);
        if (plan.Length == 0)
        {
            throw new RuleException("relay_choice", "Choose the transmission method before sending.");
        }

        // The guard matters to the beacon plan alone; another committed plan may send with Nell
        // undefeated.
        if (plan == "beacon" && !RegionRules.IsSet(s, "relay-nell-defeated"))
        {
            throw new RuleException("relay_guard", "Defeat Nell before broadcasting from the guarded receiver.");
        }

        RegionRules.AddFlag(s, obj.flag);
        RegionRules.Journal(s, obj.journal);
        RelayChoices.Resolve(s);
        return obj.message;
    }
}
