/*
 * Decides which forms a creature may evolve into, carries the evolution out, and manages its four
 * technique slots. Readiness is the shared gate: Options turns its answer into a hint for each
 * child form, and Evolve refuses to act unless it is empty. Evolve and Equip call RequireAwake
 * first, finish their checks before changing form or slots, and leave their result in LastMessage.
 * StageInvestment, StageTraining and Exercises count progress within one stage, so Evolve resets
 * them, while aptitudes carry over.
 */
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Rules.Core;

public static partial class ProgressionRules
{
    /// <summary>One option per child of the creature's form, in catalogue order; none for a last form.</summary>
    public static ProgressionOption[] Options(Creature creature, IEnumerable<PlacedBuilding>? buildings, long now, IEnumerable<string>? knownSpeciesIds)
    {
        // Readiness reads the record, Life and Hp as they stand, so both calls must come before
        // it. Asking for options can therefore change the creature.
        Ensure(creature);
        CreatureCare.Advance(creature, now);
        var form = ProgressionCatalog.Find(creature.SpeciesId);
        // Readiness consults the buildings up to three times per child, so a lazy sequence is read
        // once into a list; null counts as no buildings.
        var buildingList = buildings as IReadOnlyCollection<PlacedBuilding> ?? [.. buildings ?? []];
        var known = knownSpeciesIds?.ToHashSet(StringComparer.Ordinal) ?? [];
        var children = ProgressionCatalog.Children(form.Id);
        var options = new ProgressionOption[children.Length];
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];
            var reason = Readiness(creature, form, child, buildingList);
            // An undiscovered form still shows its direction, key and hint; only its id and name
            // are withheld.
            var discovered = known.Contains(child.Id);
            options[i] = new ProgressionOption
            {
                Key = child.Role,
                Direction = Direction(child.Role),
                Ready = reason.Length == 0,
                Hint = reason.Length == 0 ? "A new form is ready to emerge through " + Lower(Direction(child.Role)) + "." : reason,
                SpeciesId = discovered ? child.Id : "",
                Name = discovered ? child.Name : "",
            };
        }

        return options;
    }

    /// <summary>
    /// Empty when the creature may evolve from <paramref name="parent"/> into <paramref name="target"/>, else the
    /// first unmet requirement. Reads the record as it is; callers complete it first.
    /// </summary>
    public static string Readiness(Creature creature, SpeciesDefinition parent, SpeciesDefinition target, IEnumerable<PlacedBuilding>? buildings)
    {
        if (creature.Life != LifeState.Alive || creature.Hp <= 0)
        {
            return "Recover this creature before evolution.";
        }

        if (creature.Dormant)
        {
            return "Wake this creature before evolution.";
        }

        if (!EvolutionRules.Has(buildings, "habitat"))
        {
            return "A habitat will support its next development.";
        }

        if (!EvolutionRules.Has(buildings, "workshop"))
        {
            return "A workshop will support varied practice.";
        }

        if (!EvolutionRules.Has(buildings, "garden"))
        {
            return "A kitchen garden will support its transformation.";
        }

        // A missing record counts as all zeros and so fails at the supplies check.
        var growth = creature.Growth ?? new CreatureGrowth();
        // Leaving a Whisp is cheaper throughout: 6 supplies against 10, 3 training against 5, 2
        // kinds of practice against 3, and an aptitude of 4 against 8.
        var fromWhisp = parent.Stage == 0;
        if (growth.StageInvestment < (fromWhisp ? 6 : 10))
        {
            return "It needs more growth supplies before another transformation.";
        }

        if (growth.StageTraining < (fromWhisp ? 3 : 5))
        {
            return "It needs more practice or meaningful expedition experience.";
        }

        var exercises = growth.Exercises ?? [];
        var kinds = exercises.Count(record => record is { Count: > 0 });
        // A count of three or more on the legacy record replaces the two kinds for a Whisp: with
        // that record alone, kinds is 1 but the check passes. It has no effect from stage 1 on.
        var legacyWaiver = fromWhisp && exercises.Exists(record => record is { Id: LegacyTraining, Count: > 2 });
        if (kinds < (fromWhisp ? 2 : 3) && !legacyWaiver)
        {
            return "A variety of exercises and experiences will broaden its development.";
        }

        var direction = Lower(Direction(target.Role));
        if (Aptitude(growth, target.Role) < (fromWhisp ? 4 : 8))
        {
            return "Encourage " + direction + " through practice and experience.";
        }

        // Leaving a Whisp needs no secondary focus. From stage 1, Luminfer as a rare target needs
        // 6 in control, while Cindome needs 3 in support.
        if (parent.Stage < 1 || Aptitude(growth, target.SecondaryFocus) >= (target.Rare ? 6 : 3))
        {
            return "";
        }

        return "It is responding to " + direction + ", and needs a complementary "
            + Lower(Direction(target.SecondaryFocus)) + " aptitude.";
    }

    /// <summary>Evolves the creature along a branch; the stage counters start again, aptitudes and techniques stay.</summary>
    public static string Evolve(Creature creature, IEnumerable<PlacedBuilding>? buildings, string? branchKey, long now)
    {
        RequireAwake(creature, now);
        var parent = ProgressionCatalog.Find(creature.SpeciesId);
        SpeciesDefinition? target = null;
        foreach (var child in ProgressionCatalog.Children(parent.Id))
        {
            // The first child in table order wins; a null key, or a form without children, leaves
            // target null and is refused.
            if (child.Role == branchKey)
            {
                target = child;
                break;
            }
        }

        if (target is null)
        {
            throw new RuleException("growth_branch", "Choose an available development direction.");
        }

        var reason = Readiness(creature, parent, target, buildings);
        if (reason.Length > 0)
        {
            throw new RuleException("evolution_not_ready", reason);
        }

        // A null record cannot get here, because Readiness would have reported missing supplies.
        var growth = creature.Growth;
        // Must run before SpeciesId is overwritten.
        growth.EvolvedFrom = creature.SpeciesId;
        growth.RecipeVersion = ProgressionCatalog.Version;
        creature.SpeciesId = target.Id;
        creature.Name = target.Name;
        creature.Clan = target.Clan;
        // Only the maximum changes: a Whisp at 20 of 30 HP becomes a stage-1 form at 20 of 42.
        creature.MaxHp = target.MaxHp;

        // The seed, target and aptitudes are joined in this order, so equal values give the same
        // text to hash; reordering them would change which variant comes out.
        string[] parts =
        [
            Digits(growth.AppearanceSeed), target.Id, Digits(growth.Guard), Digits(growth.Pursuit),
            Digits(growth.Reach), Digits(growth.Control), Digits(growth.Support),
        ];
        // The remainder 0 to 11 becomes 1 to 12, keeping 0 for not yet set; this relies on a hash
        // that is not negative.
        growth.AppearanceVariant = StableHash(string.Join(":", parts)) % 12 + 1;
        growth.Milestones.Add(new EvolutionMilestone
        {
            SpeciesId = target.Id,
            FromSpeciesId = parent.Id,
            Focus = target.Role,
            AppearanceVariant = growth.AppearanceVariant,
            AtUtcTicks = now,
        });
        growth.StageInvestment = 0;
        growth.StageTraining = 0;
        growth.Exercises.Clear();
        growth.Experiences.Clear();
        growth.Focus = target.Role;

        Learn(growth, target.Signature);
        // The new signature takes over the slot of the old one. If the old one was not prepared,
        // the new one is appended only while the list has fewer than four items, and otherwise is
        // just learned.
        var slot = growth.EquippedMoves.IndexOf(parent.Signature);
        if (slot >= 0)
        {
            growth.EquippedMoves[slot] = target.Signature;
        }
        else if (growth.EquippedMoves.Count < LoadoutSlots)
        {
            growth.EquippedMoves.Add(target.Signature);
        }

        DiscoverTechniques(creature);
        return growth.LastMessage = parent.Name + " evolved into " + target.Name
            + ". Its new capability and development are recorded in your journal.";
    }

    /// <summary>Prepares a learned technique in slot 0 to 3, keeping at least one move usable during recovery.</summary>
    public static string Equip(Creature creature, string? moveId, int slot, long now)
    {
        RequireAwake(creature, now);
        if (slot is < 0 or >= LoadoutSlots)
        {
            throw new RuleException("move_slot", "Choose one of four technique slots.");
        }

        var growth = creature.Growth;
        // A technique learned in an earlier form stays in LearnedMoves, so being learned does not
        // prove that the present body can use it.
        if (moveId is null || !growth.LearnedMoves.Contains(moveId, StringComparer.Ordinal)
            || !TechniqueCatalog.Compatible(creature.SpeciesId, moveId))
        {
            throw new RuleException("move_locked", "This body has not learned that compatible technique.");
        }

        var held = growth.EquippedMoves.IndexOf(moveId);
        if (held >= 0 && held != slot)
        {
            throw new RuleException("move_duplicate", "That technique already occupies a slot.");
        }

        // Tries the change on a copy, so replacing the last recovery move is refused with the real
        // slots untouched.
        var loadout = new List<string>(growth.EquippedMoves);
        Place(loadout, moveId, slot);
        if (!loadout.Exists(IsRecoveryMove))
        {
            throw new RuleException("move_recovery",
                "Keep Strike, Guard, Dodge, Gather power or Shake it off prepared so your creature can always act during recovery.");
        }

        Place(growth.EquippedMoves, moveId, slot);
        return growth.LastMessage = TechniqueCatalog.Find(moveId).Name + " prepared in slot " + Digits(slot + 1) + ".";
    }

    /// <summary>How a form is obtained, for its journal page; refuses "species".</summary>
    public static string Recipe(string? speciesId)
    {
        var form = ProgressionCatalog.Find(speciesId);
        if (form.Stage == 0)
        {
            return "Choose this elemental Whisp as a starter, hatch its egg or discover it through play.";
        }

        var parent = ProgressionCatalog.Find(form.ParentId);
        var complement = form.Stage >= 2
            ? " and complementary " + Lower(Direction(form.SecondaryFocus)) + " experience"
            : "";
        return "Raise " + parent.Name + " with " + Lower(Direction(form.Role)) + " practice" + complement
            + "; varied practice, growth supplies, habitat, workshop and kitchen garden support a deliberate transformation."
            + " Current HP and care history are preserved.";
    }

    /// <summary>A move without recovery that is not a heal: usable on every turn.</summary>
    private static bool IsRecoveryMove(string id) =>
        TechniqueCatalog.Lookup.TryGetValue(id ?? "", out var technique) && technique.Cooldown == 0 && technique.Kind != "heal";

    /// <summary>
    /// Fills missing slots with empty marks first: with one technique held, slot 3 adds three marks
    /// and then overwrites the last.
    /// </summary>
    private static void Place(List<string> loadout, string moveId, int slot)
    {
        while (loadout.Count <= slot)
        {
            loadout.Add("");
        }

        loadout[slot] = moveId;
    }
}
