using System.Globalization;
using Tessary.Rules.Combat;

namespace Tessary.Rules.Core;

public static partial class ProgressionRules
{
    private const string LegacyTraining = "legacy-training";

    /// <summary>
    /// 32-bit FNV-1a over the UTF-16 code units with the sign bit cleared. Stable across runs and platforms,
    /// unlike <see cref="string.GetHashCode()"/>, so client and server draw the same appearance.
    /// </summary>
    public static int StableHash(string? value)
    {
        var hash = 2166136261u;
        foreach (var unit in value ?? "")
        {
            hash ^= unit;
            hash = unchecked(hash * 16777619u);
        }

        return (int)(hash & 0x7FFF_FFFFu);
    }

    /// <summary>Appends a technique to the learned ones unless it is absent, empty or already there.</summary>
    public static void Learn(CreatureGrowth growth, string? id)
    {
        growth.LearnedMoves ??= [];
        if (!string.IsNullOrEmpty(id) && !growth.LearnedMoves.Contains(id, StringComparer.Ordinal))
        {
            growth.LearnedMoves.Add(id);
        }
    }

    /// <summary>
    /// Learns every technique whose threshold the creature has reached. Never refuses: a creature whose form is
    /// not in the catalogue has no combat level and learns nothing.
    /// </summary>
    public static void DiscoverTechniques(Creature creature)
    {
        if (!ProgressionCatalog.TryFind(creature.SpeciesId, out var form))
        {
            return;
        }

        var growth = creature.Growth ??= new CreatureGrowth();
        if (CombatLevels.Rating(growth, form).level >= 3 && (int)creature.Clan is >= 0 and < 7)
        {
            Learn(growth, TechniqueCatalog.ClanMove(creature.Clan));
        }

        if (growth.Guard >= 4)
        {
            Learn(growth, "intercept");
        }

        if (growth.Pursuit >= 4)
        {
            Learn(growth, "lunge");
        }

        if (growth.Reach >= 4)
        {
            Learn(growth, "focus-burst");
        }

        if (growth.Control >= 4)
        {
            Learn(growth, "snare");
        }

        if (growth.Support >= 4)
        {
            Learn(growth, "cleanse");
        }

        if (growth.Support >= 7)
        {
            Learn(growth, "mend");
        }

        if (growth.Control >= 7)
        {
            switch (creature.Clan)
            {
                case Clan.Earth: Learn(growth, "toxic-spores"); break;
                case Clan.Electricity: Learn(growth, "discharge"); break;
                case Clan.Shadow: Learn(growth, "veil"); break;
            }
        }
    }

    /// <summary>
    /// Completes the development record and brings it to the current rules, once: the legacy counters carry
    /// over only while the version is unset. A creature of an unknown form only gets the record and its lists.
    /// Never refuses.
    /// </summary>
    public static void Ensure(Creature creature)
    {
        var growth = creature.Growth ??= new CreatureGrowth();
        growth.LearnedMoves ??= [];
        growth.EquippedMoves ??= [];
        growth.Exercises ??= [];
        growth.Experiences ??= [];
        growth.Milestones ??= [];
        if (!ProgressionCatalog.TryFind(creature.SpeciesId, out var form))
        {
            return;
        }

        if (string.IsNullOrEmpty(growth.ProgressionVersion))
        {
            if (form.Stage == 0)
            {
                CarryOverLegacy(growth);
            }

            growth.ProgressionVersion = ProgressionCatalog.Version;
        }

        if (growth.AppearanceSeed == 0)
        {
            growth.AppearanceSeed = Math.Max(1, StableHash(creature.Id));
        }

        if (growth.AppearanceVariant == 0)
        {
            growth.AppearanceVariant = StableHash(Digits(growth.AppearanceSeed) + ":" + form.Id) % 12 + 1;
        }

        foreach (var move in CombatRules.Moves)
        {
            Learn(growth, move);
        }

        Learn(growth, form.Signature);
        if (growth.EquippedMoves.Count == 0)
        {
            string[] loadout = [form.Stage > 0 ? form.Signature : "strike", "element", "guard", form.Role == "support" ? "heal" : "dodge"];
            foreach (var move in loadout)
            {
                if (!growth.EquippedMoves.Contains(move, StringComparer.Ordinal))
                {
                    growth.EquippedMoves.Add(move);
                }
            }
        }

        DiscoverTechniques(creature);
    }

    // Legacy wood became protection and fiber support; their sum and the trainings count for the first stage.
    private static void CarryOverLegacy(CreatureGrowth growth)
    {
        growth.StageInvestment = (int)Math.Max(growth.StageInvestment, Math.Min(1000L, (long)growth.Wood + growth.Fiber));
        growth.StageTraining = Math.Max(growth.StageTraining, growth.Training);
        growth.Guard = Math.Max(growth.Guard, Math.Min(AptitudeLimit, growth.Wood));
        growth.Support = Math.Max(growth.Support, Math.Min(AptitudeLimit, growth.Fiber));
        if (growth.Training >= 1 && !growth.Exercises.Exists(record => record?.Id == LegacyTraining))
        {
            growth.Exercises.Add(new PracticeRecord { Id = LegacyTraining, Count = Math.Min(3, growth.Training) });
        }
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
