/*
 * Turns commands sent to the ledger objects into region flags, journal entries and a reply text.
 * The class keeps no changing state of its own: progress is read back from the flags, so the steps
 * have to run in order. Comparing the right two receipts sets the proof flag, the allocation board
 * then stores one plan, and the station belonging to that plan writes the outcome and completion
 * flags. Unknown commands and steps taken too early end in a RuleException, while repeating a
 * finished step returns a reply and writes nothing.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The ledger objects' commands: pin and compare receipts, allocate the reserve, confirm at its station.</summary>
public static partial class FalseLedger
{
    /// <summary>Applies <paramref name="command"/> at a "ledger-" object and returns the reply. Every check precedes every change.</summary>
    public static string Interact(RegionState s, RegionObject obj, string? command)
    {
        RegionRules.Near(s, obj.x, obj.y);
        // The two literals repeat JointDispatch.Complete and ElectricRelay.Lead, so changing
        // either constant without this line would keep the ledger locked.
        if (s.areaId != Area || !RegionRules.IsSet(s, "dispatch-complete") || !RegionRules.IsSet(s, "relay-lead") || !RegionRules.Has(s, obj.requires))
        {
            throw new RuleException("region_locked", "Finish Joint dispatch and follow the known Electricity road to Coppergate's bonded store. Prove the accounts before choosing what to do with the reserve.");
        }

        // A missing command becomes empty text, which matches no command below and so ends in a
        // rule error instead of a null reference.
        command ??= "";
        return obj.kind switch
        {
            "ledger-evidence" => Evidence(s, command),
            "ledger-plan" => Allocate(s, command),
            _ => Confirm(s, obj.kind, command),
        };
    }

    private static string Evidence(RegionState s, string command)
    {
        var id = command.StartsWith("mark:", StringComparison.Ordinal) ? command["mark:".Length..] : "";
        // An id counts only when it is in Receipts: "mark:town" passes, while an unknown id falls
        // through to the error and never becomes a flag.
        var mark = id.Length > 0 && Receipts.Any(r => r.Id == id);
        if (command != "compare" && !mark)
        {
            throw new RuleException("ledger_evidence", "Mark two receipts and compare their claims.");
        }

        // Because this return stands ahead of the toggle, marks can no longer change the pins once
        // the proof exists.
        if (RegionRules.IsSet(s, Proof))
        {
            return "The duplicate claim is proved. Your evidence stays pinned; choose how to use the recovered reserve.";
        }

        if (mark)
        {
            var pin = PinPrefix + id;
            // Works as a toggle: a removal count of zero means the receipt was not pinned, so it
            // is added. Otherwise the removal itself was the change, and it clears duplicates too.
            if (s.flags.RemoveAll(flag => flag == pin) == 0)
            {
                s.flags.Add(pin);
            }

            return "Evidence selection saved. Compare two documents that cannot both be true about the same chests.";
        }

        // The result follows the order of Receipts, not the order of pinning. Pinning "reserve"
        // first and "return" second still gives "return", "reserve", so the check below tests one
        // order only; swapping those two rows in the table would break it.
        var pinned = Receipts.Where(r => Selected(s, r.Id)).Select(r => r.Id).ToArray();
        if (pinned.Length != 2)
        {
            return "Pin exactly two receipts. The question is which two make incompatible claims about the same physical chests.";
        }

        if (pinned[0] != "return" || pinned[1] != "reserve")
        {
            return "These records can both be true. Six arrived and four went to town; follow the last two seal numbers to find the contradictory claims.";
        }

        RegionRules.AddFlag(s, Proof);
        RegionRules.Journal(s, "The false ledger: seals 45–46 are claimed both as still aboard R17 and as already delivered to a private reserve. The care chests remain physically in the store. Choose public restitution or equip a covert supply road.");
        return "The same two sealed chests cannot still be on R17 and already delivered elsewhere. The reserve claim is forged. The recovered reserve can fund town care or the covered road; review both permanent uses at the allocation board.";
    }

    private static string Confirm(RegionState s, string kind, string command)
    {
        var station = kind switch
        {
            "ledger-publish" => "public",
            "ledger-release" => "covert",
            _ => null,
        };
        if (station is null || command != "confirm")
        {
            throw new RuleException("ledger_choice", "Use the evidence board, allocation board or your chosen final station.");
        }

        // Plan gives empty text while nothing is committed, which equals neither station, so one
        // comparison refuses both a missing plan and the other plan.
        if (!RegionRules.IsSet(s, Proof) || Plan(s) != station)
        {
            throw new RuleException("ledger_plan", "Prove the accounts and commit this station's plan first.");
        }

        if (RegionRules.IsSet(s, Complete))
        {
            return "The false ledger is already resolved. Your permanent outcome remains; no repeated reward or report is needed.";
        }

        var outcome = station == "public"
            ? "The paired orders are public. The recovered reserve now pays half the care fee: all seven town inns charge 1 food for a living companion's injuries. The covered road stays closed."
            : "The reserve equips the freight winch and the covered road opens permanently. It joins Coppergate and Moonhaven once the Shadow road is known. Town care remains 2 food.";
        // InnCost lowers the fee only when Restitution and Complete are both set, so the public
        // outcome needs the pair. Complete also makes a later confirm return above without a
        // second journal entry.
        RegionRules.AddFlag(s, station == "public" ? Restitution : Covert);
        RegionRules.AddFlag(s, Complete);
        RegionRules.Journal(s, "The false ledger: " + outcome);
        RegionRules.Journal(s, "The false ledger is resolved here. The copied orders show the same unnamed collector drawing reserves from several towns. The earlier junction outcome remains unchanged; no report trip is required.");
        return outcome + " Chapter complete here.";
    }

    private static string Allocate(RegionState s, string command)
    {
        if (!RegionRules.IsSet(s, Proof))
        {
            throw new RuleException("ledger_proof", "Compare the contradictory receipts before assigning the recovered reserve.");
        }

        // "choose:covert" leaves "covert"; a command without the prefix becomes empty text and
        // fails the Plans check.
        var wanted = command.StartsWith("choose:", StringComparison.Ordinal) ? command["choose:".Length..] : "";
        if (!Plans.Contains(wanted))
        {
            throw new RuleException("ledger_choice", "Preview public restitution and the covert supply road before committing.");
        }

        var current = Plan(s);
        if (current.Length == 0)
        {
            // The flag is the prefix plus the plan name, such as "ledger-plan-public", and Plan
            // searches with the same prefix and list. It is written only while no plan exists,
            // which makes the first choice permanent.
            RegionRules.AddFlag(s, PlanPrefix + wanted);
            RegionRules.Journal(s, Name(wanted) + " chosen. " + Benefit(wanted));
            return Name(wanted) + " saved. "
                + (wanted == "public"
                    ? "Publish the paired orders at the restitution press to activate the care fund."
                    : "Release the freight winch to open the permanent covered road.")
                + " Your pack supplies are unchanged.";
        }

        if (current == wanted)
        {
            return "Your allocation is already saved. Nothing is spent or granted again.";
        }

        throw new RuleException("ledger_committed", "Your reserve allocation is permanent. " + Name(current) + " remains chosen.");
    }
}
