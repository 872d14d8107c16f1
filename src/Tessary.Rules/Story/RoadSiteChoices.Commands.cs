/*
 * Turns a player's command at a worksite object into a commitment, a ride or a turn of one
 * control. Interact checks the area, distance and requirement, reads the committed approach once,
 * and passes it to Choose or Ride, or requires it to be "improvise" before calling Tune. Repairing
 * restores the site on commitment; improvising normally leaves that to the third correct control
 * in Tune. Both ways end in the private Finish, which can be repeated without a second journal
 * entry for the evidence.
 */
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The worksite commands: the approach choice, the linked controls and the express trail ride.</summary>
public static partial class RoadSiteChoices
{
    /// <summary>Restores the site: its field flag, the finished step, and the evidence with its journal entry once.</summary>
    public static void Finish(RegionArea area, RegionState s, RoadSite site) => Finish(s, site, EvidenceObject(area, site));

    /// <summary>
    /// Applies the player's command at a worksite object and returns the reply. A repair is paid from
    /// <paramref name="inventory"/>; without one it is refused as short of materials.
    /// </summary>
    public static string Interact(RegionArea area, RegionState s, RegionObject o, string? command, List<MaterialStack>? inventory)
    {
        if (s.areaId != area.id || !Matches(area.id, o))
        {
            throw new RuleException("site_action", "Use a worksite console or marked crew trail.");
        }

        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", o.lockedMessage);
        }

        // Not null here, because Matches returns false for an area without a worksite.
        var site = Site(area.id)!;
        var plan = Plan(s, site);
        if (command is not null && command.StartsWith("choose:", StringComparison.Ordinal))
        {
            return Choose(area, s, site, plan, command["choose:".Length..], inventory);
        }

        if (command == "ride")
        {
            return Ride(area, s, o, plan);
        }

        // A control command has exactly two parts, such as "tune:baffle" at the fire site. A null
        // command gives no parts and is refused, as is tuning before the "improvise" approach is
        // committed.
        var parts = command?.Split(':') ?? [];
        if (parts.Length != 2 || parts[0] != "tune" || !site.Controls.Contains(parts[1], StringComparer.Ordinal) || plan != "improvise")
        {
            throw new RuleException("site_choice", "Choose an approach, then use its linked controls.");
        }

        return Tune(area, s, site, site.Controls.IndexOf(parts[1]));
    }

    static string Choose(RegionArea area, RegionState s, RoadSite site, string plan, string approach, List<MaterialStack>? inventory)
    {
        if (!Table.Plans.Contains(approach, StringComparer.Ordinal))
        {
            throw new RuleException("site_choice", "Compare both working approaches.");
        }

        // Answered before any payment, so repeating "repair" cannot charge the materials twice.
        if (plan.Length > 0)
        {
            return plan == approach
                ? "Your saved worksite approach remains in place. No materials are charged again."
                : throw new RuleException("site_committed", "This site's approach is already committed.");
        }

        // Everything that can refuse comes first: the evidence the restoration needs, then the payment.
        var restore = approach == "repair" || Has(s, site.Field);
        // Improvising a site whose field flag is already set also restores it at once, without the
        // puzzle. Otherwise evidence stays null, which below means that the mechanism still has to
        // be worked.
        var evidence = restore ? EvidenceObject(area, site) : null;
        if (approach == "repair")
        {
            VillageRules.Spend(inventory ?? [], site.Cost);
        }

        // At the fire site this adds "site-fire-repair" or "site-fire-improvise", the flag that
        // Plan looks for.
        RegionRules.AddFlag(s, "site-" + site.Id + "-" + approach);
        if (evidence is not null)
        {
            Finish(s, site, evidence);
        }

        RegionRules.Journal(s, site.Title + ": " + Name(approach) + ". " + Benefit(site, approach) + " " + Tradeoff(approach));
        return evidence is null
            ? "Use the linked controls here. The clues and a requested hint can help; there is no need to walk between controls."
            : "The site is restored. Its recovered evidence is recorded here: " + evidence.message + " The clan trial remains a real battle.";
    }

    static string Ride(RegionArea area, RegionState s, RegionObject o, string plan)
    {
        if (o.kind != "road-shortcut" || plan != "repair")
        {
            throw new RuleException("site_route", "This express trail requires the permanent crew-route repair.");
        }

        // On a trail stop, puzzle holds the id of the paired stop, not a sequence name as it does
        // on a "sequence" object.
        var stop = (area.objects ?? []).Find(x => x is not null && x.kind == "road-shortcut" && x.id == o.puzzle)
            ?? throw new RuleException("site_route", "The paired trail stop is unavailable.");
        var walk = RegionRules.Path(area, s, new VillageCell(s.x, s.y), new VillageCell(stop.x, stop.y));
        // The player's own cell is put first so that the encounter check covers the whole stretch,
        // from the centre of the current cell to the centre of the stop.
        var points = new List<TravelPoint>(walk.Count + 1) { Centre(s.x, s.y) };
        points.AddRange(walk.Select(c => Centre(c.X, c.Y)));
        // The ride skips the walking but not its conditions: an empty path or a hostile encounter
        // anywhere along it refuses the ride before the state is changed.
        if (walk.Count == 0 || HostileEncounters.First(area, s, points, out _) is not null)
        {
            throw new RuleException("site_route", "The route must be open and clear of hostile encounters.");
        }

        s.motion = null;
        s.x = stop.x;
        s.y = stop.y;
        s.conversation = null;
        return "You take the restored crew trail to " + stop.name + ". The uneventful stretch is skipped; no supplies were spent.";
    }

    static string Tune(RegionArea area, RegionState s, RoadSite site, int control)
    {
        // Running Finish again fills in evidence that was not yet recorded; if it was, the journal
        // gets no second entry.
        if (Has(s, site.Field))
        {
            Finish(area, s, site);
            return "The restored mechanism and recovered evidence remain saved.";
        }

        var current = Step(s, site);
        // The expected control advances the count, the first control restarts it at 1, and any
        // other drops it to 0. With one setting held, control 1 gives 2, control 0 gives 1 and
        // control 2 gives 0.
        var next = control == current ? current + 1 : control == 0 ? 1 : 0;
        if (next == 3)
        {
            // Looked up before anything is written: if the evidence object is missing, this throws
            // and the saved step stays at 2.
            var evidence = EvidenceObject(area, site);
            Finish(s, site, evidence);
            return "The mechanism holds. Its evidence is recovered here: " + evidence.message + " The ordinary roads and inspection gate remain open.";
        }

        SetStep(s, site, next);
        return next == 0
            ? "The mechanism falls out of sequence. Nothing is spent; review its clue or ask for a hint."
            : next.ToString(CultureInfo.InvariantCulture) + " of 3 settings hold. Continue here; every control is linked to this panel.";
    }

    /// <summary>
    /// Step 3 is stored as a number only at the earth site. Elsewhere SetStep just clears the stage
    /// flags, so Step then reads 0 and the field flag is what shows that the site is restored.
    /// </summary>
    static void Finish(RegionState s, RoadSite site, RegionObject evidence)
    {
        RegionRules.AddFlag(s, site.Field);
        SetStep(s, site, 3);
        if (RegionRules.AddFlag(s, site.Evidence))
        {
            RegionRules.Journal(s, evidence.journal);
        }
    }

    // The area content must hold the site's evidence object; without it the site cannot be restored.
    static RegionObject EvidenceObject(RegionArea area, RoadSite site) =>
        (area.objects ?? []).Find(x => x is not null && x.id == site.Record)
        ?? throw new RuleException("site_record", "This worksite's evidence is missing from the area. Your progress has not been changed.");

    /// <summary>
    /// Cells are whole numbers and travel points are positions within them: cell (4, 7) becomes
    /// (4.5, 7.5).
    /// </summary>
    static TravelPoint Centre(int x, int y) => new(x + 0.5f, y + 0.5f);
}
