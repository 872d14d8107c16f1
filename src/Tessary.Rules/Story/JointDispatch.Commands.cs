/*
 * Applies player commands to the freight junction by changing region flags and adding journal
 * entries. One plan is committed first and decides which work counts: the signal plan needs the
 * guard's defeat flag, the reroute plan needs a test load that reaches the lane. Choose stores the
 * plan, Route turns the switches and runs Trace over them, and Console checks the plan's condition
 * before it writes the outcome. These methods pass nothing to each other except through the flags
 * in the region state, so each reads the plan afresh.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The junction objects' commands: the plan board, the switches and receiver, and the two consoles.</summary>
public static partial class JointDispatch
{
    /// <summary>Applies <paramref name="command"/> at a "dispatch-" object and returns the reply. Every check precedes every change.</summary>
    public static string Interact(RegionState s, RegionObject obj, string? command)
    {
        RegionRules.Near(s, obj.x, obj.y);
        // The literal equals MissingDestination.Complete; the two must stay the same for the
        // junction to open after the yard's chapter.
        if (s.areaId != Area || !RegionRules.IsSet(s, "destination-complete"))
        {
            throw new RuleException("region_locked", "Preserve the receiving list at Old tally yard, then follow its dispatch road to this junction.");
        }

        // Kept apart from the area check so that the object can supply its own lockedMessage; the
        // general sentence steps in when that is null or empty.
        if (!RegionRules.Has(s, obj.requires))
        {
            throw new RuleException("region_locked", !string.IsNullOrEmpty(obj.lockedMessage) ? obj.lockedMessage : "Finish this console's prerequisite before using it.");
        }

        command ??= "";
        // Any other kind goes to Console, which knows its two stations and refuses the rest.
        return obj.kind switch
        {
            "dispatch-plan" => Choose(s, command),
            "dispatch-switch" or "dispatch-test" => Route(s, obj, command),
            _ => Console(s, obj.kind, command),
        };
    }

    private static string Choose(RegionState s, string command)
    {
        var wanted = command.StartsWith("choose:", StringComparison.Ordinal) ? command["choose:".Length..] : "";
        if (!Plans.Contains(wanted))
        {
            throw new RuleException("dispatch_choice", "Review the public signal and quiet reroute before committing one permanent plan.");
        }

        var current = Plan(s);
        if (current.Length == 0)
        {
            // "choose:reroute" is stored as "dispatch-plan-reroute", the form Plan looks up.
            // Writing only while no plan is found keeps a second plan flag from being added here.
            RegionRules.AddFlag(s, PlanPrefix + wanted);
            RegionRules.Journal(s, Name(wanted) + " committed. " + Benefit(wanted) + " " + Tradeoff(wanted));
            return wanted == "signal"
                ? "Public signal plan saved. Defeat the junction guard in battle, then correct the signal at its console to finish here."
                : "Quiet reroute saved. Trace the freight markings and turn each switch toward the next connection. The route diagram offers an optional clue; test the route at the receiver when ready.";
        }

        if (current == wanted)
        {
            return "Your junction plan remains saved. No supplies or rewards are repeated.";
        }

        throw new RuleException("dispatch_committed", "Your junction plan is permanent. " + Name(current) + " remains your choice.");
    }

    private static string Route(RegionState s, RegionObject obj, string command)
    {
        var parts = command.Split(':');
        // A turn needs exactly three parts, such as "set:b:north", and its node must equal the
        // object's puzzle value, so a switch can turn only itself. Directions outside the table
        // are refused and never become flags.
        var setting = obj.kind == "dispatch-switch" && parts.Length == 3 && parts[0] == "set"
            && Nodes.Contains(parts[1]) && parts[1] == obj.puzzle && Directions.Contains(parts[2]);
        var test = obj.kind == "dispatch-test" && command == "test";
        if (!setting && !test)
        {
            throw new RuleException("dispatch_choice", "Turn this freight switch locally, or use the test receiver to test the route.");
        }

        if (Plan(s) != "reroute")
        {
            throw new RuleException("dispatch_plan", "Commit the quiet reroute before changing its freight switches.");
        }

        // Comes before both the turn and the test, so a route that has passed cannot be turned
        // away again and its success is not journalled twice.
        if (RegionRules.IsSet(s, Linked))
        {
            return "The tested freight route is latched. Release the loads at the western console to finish the reroute.";
        }

        if (setting)
        {
            var (node, direction) = (parts[1], parts[2]);
            var prefix = SwitchPrefix + node + "-";
            // The old setting has to go first because Direction returns the first match in the
            // order north, east, south, west. If "east" stayed while "south" was added, the switch
            // would still point east. Null entries are skipped, since calling StartsWith on them
            // would throw.
            s.flags.RemoveAll(flag => flag is not null && flag.StartsWith(prefix, StringComparison.Ordinal));
            s.flags.Add(prefix + direction);
            return "Freight switch " + node.ToUpperInvariant() + " points " + direction + ". Use the test receiver when the route is ready.";
        }

        // The trace starts at switch A and has at least two entries, the last being where the load
        // ends. With A east, B north and C west it is [0, 1, 2, 3], and 3 is Lane.
        var trace = Trace(s);
        var end = trace[^1];
        if (end == Lane)
        {
            RegionRules.AddFlag(s, Linked);
            RegionRules.Journal(s, "The three freight switches connect A east, B north and C west to the sheltered release lane. The junction reroute is ready.");
            return "The test load reaches the sheltered release lane. Use the western release console to send the freight and open your permanent shortcut.";
        }

        // After a stop the last entry is -1, so the switch to name is the one before it: with no
        // switch set, A points south and [0, -1] names A. After a loop the last entry is itself a
        // switch: A east and B west give [0, 1, 0], which also names A.
        return end == Stop
            ? "The test load stops at switch " + Letter(trace[^2]) + ". Follow the freight markings toward the next switch."
            : "The test load loops back to switch " + Letter(end) + ". The freight must reach the western release lane, not circle between switches.";
    }

    private static string Console(RegionState s, string kind, string command)
    {
        var station = kind switch
        {
            "dispatch-signal" => "signal",
            "dispatch-release" => "reroute",
            _ => null,
        };
        if (station is null || command != "confirm")
        {
            throw new RuleException("dispatch_choice", "Confirm the signal correction or freight release at its console.");
        }

        // An uncommitted plan is empty text and is refused here too, so past this point the
        // station stands for the saved plan.
        if (Plan(s) != station)
        {
            throw new RuleException("dispatch_plan", "This console belongs to the other junction plan. Your saved choice remains unchanged.");
        }

        if (station == "signal" && !RegionRules.IsSet(s, Guard))
        {
            throw new RuleException("dispatch_guard", "Defeat the junction guard in a real battle before correcting the public signal.");
        }

        if (station == "reroute" && !RegionRules.IsSet(s, Linked))
        {
            throw new RuleException("dispatch_puzzle", "Connect and test the three freight switches before releasing the loads.");
        }

        if (RegionRules.IsSet(s, Complete))
        {
            return "The junction is already restored by your saved plan. No return report or repeated reward is needed.";
        }

        var outcome = station == "signal"
            ? "The corrected public signal exposes the forged order. The remaining junction patrol withdraws; this corridor is permanently safer. The western shortcut remains closed."
            : "The freight follows the sheltered lane. Its western shortcut stays open, while undefeated guards remain on the main road and the public signal remains compromised.";
        // Diverted needs both Signal and Complete before the guards withdraw, so the outcome flag
        // and Complete have to be written together.
        RegionRules.AddFlag(s, station == "signal" ? Signal : Reroute);
        RegionRules.AddFlag(s, Complete);
        RegionRules.Journal(s, "Joint dispatch: " + outcome);
        RegionRules.Journal(s, "The junction work is complete on site. The onward road reaches Coppergate when the Spark Reach relay route is known. Town residents can hear the outcome on an optional visit.");
        return outcome + " Chapter complete here; no return report is required. The onward road leads to Coppergate.";
    }

    /// <summary>
    /// Takes 0 to 2 only. Stop or Lane would index outside Nodes, so Route sorts out those ends
    /// before calling it.
    /// </summary>
    private static string Letter(int node) => Nodes[node].ToUpperInvariant();
}
