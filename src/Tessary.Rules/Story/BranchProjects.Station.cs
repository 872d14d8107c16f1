/*
 * Keeps a project's progress as text flags on the region and takes it from plan choice through
 * mechanism work to completion and a reward. Interact is the way in for commands: it checks the
 * station and the saved state, then hands over to Choose or Finish, resets, or works one control.
 * A control's new settings come from Apply and go back into flags through Set, and the solved flag
 * is brought into line with them. Status, Controls and Solved reread the flags on each call, so
 * nothing is cached between commands. ClaimReward is a separate call that pays only after
 * completion.
 */
using System.Collections.Immutable;
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The station of a branch project: the mechanism settings kept in region flags, the plan choice, the controls,
/// reset and finish. Every check of a command comes before its first change.
/// </summary>
public static partial class BranchProjects
{
    /// <summary>The saved setting <paramref name="key"/>, or <paramref name="initial"/> when none is saved.</summary>
    public static int Value(RegionState s, BranchProject p, string key, int initial, int maximum)
    {
        var prefix = SettingPrefix(p, key);
        string? found = null;
        foreach (var flag in s.flags)
        {
            if (flag is null || !flag.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            // Two flags for one setting leave no way to tell which value is current, so the read
            // refuses instead of taking the first.
            if (found is not null)
            {
                throw SettingRefusal();
            }

            found = flag;
        }

        // A missing flag is normal: a new or freshly reset mechanism has none and starts from the
        // table's initial value.
        if (found is null)
        {
            return initial;
        }

        // Digits only: a sign, blank or exponent means the flag came from some other writer.
        if (!int.TryParse(found.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            || value > maximum)
        {
            throw SettingRefusal();
        }

        return value;
    }

    /// <summary>Replaces the flag of setting <paramref name="key"/>.</summary>
    public static void Set(RegionState s, BranchProject p, string key, int number)
    {
        var prefix = SettingPrefix(p, key);
        // The old flag must go before the new one is added, because Value refuses a setting that
        // is saved twice.
        s.flags.RemoveAll(flag => flag.StartsWith(prefix, StringComparison.Ordinal));
        s.flags.Add(prefix + number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The project's settings, in the order of its setting table.</summary>
    public static int[] Settings(RegionState s, BranchProject p)
    {
        var table = SettingTable.For(p);
        var v = new int[table.Length];
        for (var i = 0; i < table.Length; i++)
        {
            v[i] = Value(s, p, table[i].Key, table[i].Initial, table[i].Maximum);
        }

        return v;
    }

    /// <summary>Refuses when the saved plan, settings or completion cannot belong together.</summary>
    public static void Validate(RegionState s, BranchProject p)
    {
        var plan = Plan(s, p);
        var v = Settings(s, p);
        // Value checks each setting alone; these rules span several. Earth moves water without
        // losing it, so the beds must sum to 4: 4 / 0 / 0 passes, 4 / 1 / 0 is refused. In the
        // shadow grid player and crate cannot share a cell, and completion without a plan would
        // leave no benefit to give.
        if ((p.Id == "earth" && (long)v[0] + v[1] + v[2] != 4)
            || (p.Id == "shadow" && v[0] == v[1])
            || (Complete(s, p) && plan.Length == 0))
        {
            throw new RuleException("branch_state", "This project's saved state is inconsistent. Your progress has not been changed.");
        }
    }

    /// <summary>True when the settings meet the committed plan's target; false without a plan.</summary>
    public static bool Solved(RegionState s, BranchProject p)
    {
        Validate(s, p);
        return SolvedValues(p, Plan(s, p), Settings(s, p));
    }

    /// <summary>The station's readout line.</summary>
    public static string Status(RegionState s, BranchProject p)
    {
        Validate(s, p);
        var plan = Plan(s, p);
        var v = Settings(s, p);
        if (plan.Length == 0)
        {
            return "Choose how this place will work. Choosing costs no supplies; the mechanism still needs your work.";
        }

        if (Complete(s, p))
        {
            // Not null here: the plan id is not empty, and Plan returns such an id only after
            // finding it among the project's plans.
            var chosen = GetChosenPlan(s, p)!;
            return chosen.Name + " is working. " + chosen.Benefit;
        }

        return Readout(p, plan, v) + (SolvedValues(p, plan, v) ? " Ready to finish here." : "");
    }

    /// <summary>The mechanism's controls for the current settings; none without a plan or after completion.</summary>
    public static BranchControl[] Controls(RegionState s, BranchProject p)
    {
        Validate(s, p);
        var plan = Plan(s, p);
        return plan.Length == 0 || Complete(s, p) ? [] : MechanismControls(p, Settings(s, p));
    }

    /// <summary>Applies the player's command at the station object <paramref name="o"/> and returns the reply.</summary>
    public static string Interact(RegionState s, RegionObject o, string? command)
    {
        var p = Find(s.areaId);
        if (p is null || !Matches(s.areaId, o))
        {
            throw new RuleException("branch_project", "Use this region's project station.");
        }

        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", o.lockedMessage);
        }

        // Damaged or incompatible state is refused before any command runs, so even a reset cannot
        // overwrite it.
        Validate(s, p);
        if (string.IsNullOrEmpty(command))
        {
            throw new RuleException("branch_action", "Choose a displayed project action.");
        }

        // Handled before the plan is required, since this is the one command that works without a
        // committed plan.
        if (command.StartsWith("choose:", StringComparison.Ordinal))
        {
            return Choose(s, p, command["choose:".Length..]);
        }

        var chosen = GetChosenPlan(s, p)
            ?? throw new RuleException("branch_choice", "Compare the two plans before working this mechanism.");
        // Comes before the completion check so that finishing twice gets Finish's mild reply
        // instead of an exception.
        if (command == "finish")
        {
            return Finish(s, p, chosen);
        }

        if (Complete(s, p))
        {
            throw new RuleException("branch_complete", "The finished mechanism is in use. Its chosen benefit remains available.");
        }

        if (command == "reset")
        {
            // Deleting the setting flags is the whole reset, as Value then falls back to the
            // initial values: the shadow player returns to cell 6 and the crate to 4. The plan
            // flag has another prefix and stays.
            var puzzle = p.Prefix + "-puzzle-";
            s.flags.RemoveAll(flag => flag.StartsWith(puzzle, StringComparison.Ordinal) || flag == p.SolvedFlag);
            return "Mechanism reset. Your permanent plan and every older discovery remain saved.";
        }

        // Only an exact match with an offered control goes on, which is why Apply can read a bed,
        // load or switch from the last character without further checks.
        var control = Array.Find(Controls(s, p), c => c.Command == command)
            ?? throw new RuleException("branch_action", "Choose a displayed mechanism control.");
        if (!control.Enabled)
        {
            throw new RuleException("branch_setting", "That adjustment cannot move any farther. No settings changed.");
        }

        // Apply works on a copy and may throw, as for a shadow step off the grid. All new values
        // therefore exist before the first Set, and a refused move leaves the flags as they were.
        var v = Apply(p, command, Settings(s, p));
        var table = SettingTable.For(p);
        for (var i = 0; i < table.Length; i++)
        {
            Set(s, p, table[i].Key, v[i]);
        }

        // The flag follows the settings both ways: moving off the target after reaching it removes
        // the flag again.
        if (SolvedValues(p, chosen.Id, v))
        {
            RegionRules.AddFlag(s, p.SolvedFlag);
        }
        else
        {
            s.flags.RemoveAll(flag => flag == p.SolvedFlag);
        }

        return Status(s, p);
    }

    /// <summary>The one-time reward to hand out now, as fresh stacks, or the empty array.</summary>
    public static MaterialStack[] ClaimReward(RegionState s, BranchProject p)
    {
        Validate(s, p);
        var chosen = GetChosenPlan(s, p);
        var reward = chosen?.Reward ?? [];
        // The order matters because AddFlag changes the state. It is reached only for a finished
        // project with a reward, so an early call cannot mark the reward as claimed, and its
        // result decides whether the stacks are handed out.
        if (!Complete(s, p) || reward.Length == 0 || !RegionRules.AddFlag(s, p.Prefix + "-reward-claimed"))
        {
            return [];
        }

        // The plan hands out copies already; the caller may add them to the inventory as they are.
        return reward;
    }

    static string Choose(RegionState s, BranchProject p, string wanted)
    {
        var plan = p.Plans.FirstOrDefault(x => x.Id == wanted)
            ?? throw new RuleException("branch_choice", "Choose one of this project's two plans.");
        var current = Plan(s, p);
        // A plan flag is added only when none exists; a second one would make Plan refuse the
        // whole project from then on.
        if (current.Length == 0)
        {
            RegionRules.AddFlag(s, p.Prefix + "-plan-" + wanted);
            RegionRules.Journal(s, p.Title + ": chose " + plan.Name + ". " + plan.Benefit + " " + plan.Tradeoff);
            return "Plan committed with no supply cost. Work the " + p.Mechanism.ToLowerInvariant() + " here to put it into use.";
        }

        if (current == wanted)
        {
            return "Your " + plan.Name + " plan is saved. No supplies are charged or awarded again.";
        }

        throw new RuleException("branch_committed",
            "This equipment is already committed to " + GetChosenPlan(s, p)!.Name + ". The choice is permanent.");
    }

    static string Finish(RegionState s, BranchProject p, BranchPlan chosen)
    {
        if (Complete(s, p))
        {
            return "The " + chosen.Name + " is already working. No report trip or repeat reward is needed.";
        }

        // Judged afresh from the saved settings, not from the solved flag, so a leftover flag
        // alone cannot finish a project.
        if (!Solved(s, p))
        {
            throw new RuleException("branch_unsolved", "The mechanism is not ready. Check its current readings, adjust it, or request a clue.");
        }

        RegionRules.AddFlag(s, p.SolvedFlag);
        RegionRules.AddFlag(s, p.CompletionFlag);
        // Only these two services also get the route flag; the others rely on the completion and
        // plan flags.
        if (chosen.Service is "route" or "travel")
        {
            RegionRules.AddFlag(s, RouteFlag(p));
        }

        RegionRules.Journal(s, p.Title + " complete here. " + chosen.Benefit + " " + chosen.Tradeoff);
        return chosen.Name + " is working. " + chosen.Benefit + " This project is complete here; no return report is needed.";
    }

    /// <summary>
    /// Fire's heat at 4 is saved as "branch-fire-puzzle-heat-4". The closing dash ends the key, so
    /// the rest of the flag is the number alone and a longer key with the same beginning does not
    /// match.
    /// </summary>
    static string SettingPrefix(BranchProject p, string key) => p.Prefix + "-puzzle-" + key + "-";

    static RuleException SettingRefusal() =>
        new("branch_state", "This mechanism's saved setting needs a compatible version. Your progress has not been changed.");

    /// <summary>Each project's settings: key, initial value and maximum, in array order; the minimum is 0.</summary>
    private static class SettingTable
    {
        /// <summary>
        /// The order within a row is the order of the setting vector. Maxima must agree with Apply:
        /// vanes stop at 3 because they wrap modulo 4, mirrors at 2 because they wrap modulo 3.
        /// Loads reach 7 and lights 15 because they are masks of three and four bits. The shadow
        /// player starts in the lower-left cell, 6, and the crate in the centre, 4.
        /// </summary>
        static readonly ImmutableDictionary<string, ImmutableArray<(string Key, int Initial, int Maximum)>> ById =
            new Dictionary<string, ImmutableArray<(string Key, int Initial, int Maximum)>>(StringComparer.Ordinal)
            {
                ["earth"] = [("a", 4, 4), ("b", 0, 4), ("c", 0, 4)],
                ["fire"] = [("heat", 0, 6), ("smoke", 0, 3)],
                ["air"] = [("front", 0, 3), ("rear", 0, 3)],
                ["water"] = [("loads", 0, 7), ("rope", 0, 2)],
                ["electricity"] = [("lights", 0, 15)],
                ["light"] = [("lower", 0, 2), ("upper", 0, 2)],
                ["shadow"] = [("player", 6, 8), ("crate", 4, 8)],
            }.ToImmutableDictionary(StringComparer.Ordinal);

        /// <summary>
        /// A project without a row is refused here, and through Settings also by Validate, so a new
        /// project needs its row before its station can work.
        /// </summary>
        public static ImmutableArray<(string Key, int Initial, int Maximum)> For(BranchProject p) =>
            ById.TryGetValue(p.Id, out var table)
                ? table
                : throw new RuleException("branch_project", "That local project is unavailable.");
    }
}
