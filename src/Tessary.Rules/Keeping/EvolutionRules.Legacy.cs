using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Keeping;

// The Earth Whisp line only: wood leads to a protective form, fiber to a flowering one. These rules leave
// ProgressionVersion alone, so the current rules still carry Wood, Fiber and Training over on their first run.
public static partial class EvolutionRules
{
    /// <summary>Units spent and counted per investment.</summary>
    public const int InvestmentBatch = 2;

    /// <summary>Amount of the leading material needed.</summary>
    public const int Threshold = 6;

    /// <summary>How far the leading material must be ahead of the other.</summary>
    public const int Lead = 2;

    public const int TrainingRequired = 3;

    private const string Whisp = "mossling";
    private const string Protective = "boughguard";
    private const string Flowering = "bloomheart";

    // One batch below int.MaxValue: the last investment must still fit.
    private const int CounterLimit = int.MaxValue - 1;

    /// <summary>Reports where the Earth Whisp stands instead of refusing; may give it a development record.</summary>
    public static GrowthStatus Status(Creature creature, IEnumerable<PlacedBuilding>? buildings, long now)
    {
        CreatureCare.Advance(creature, now);
        if (!string.Equals(creature.SpeciesId, Whisp, StringComparison.Ordinal))
        {
            return new(false, "This form has no further evolution in the current prototype.", "", "");
        }

        if (creature.Life != LifeState.Alive || creature.Hp <= 0)
        {
            return new(false, "Recover this monster before advancing its growth.", "", "");
        }

        if (creature.Dormant)
        {
            return new(false, "Wake this monster before advancing its growth.", "", "");
        }

        if (!Has(buildings, "habitat"))
        {
            return new(false, "Build an Earth habitat to support growth.", "", "");
        }

        var growth = creature.Growth ??= new CreatureGrowth();
        var tendency = Tendency(growth);
        if (!Has(buildings, "workshop"))
        {
            return new(false, "Build a workshop for growth training.", tendency, "");
        }

        if (!Has(buildings, "garden"))
        {
            return new(false, "Build a kitchen garden to support evolution.", tendency, "");
        }

        if (growth.Training < TrainingRequired)
        {
            return new(false, "Complete three food-supported training sessions.", tendency, "");
        }

        // In long: stored counters may sit anywhere in the int range.
        if (growth.Wood >= Threshold && (long)growth.Wood - growth.Fiber >= Lead)
        {
            return new(true, "Ready for a protective evolution.", tendency, Protective);
        }

        if (growth.Fiber >= Threshold && (long)growth.Fiber - growth.Wood >= Lead)
        {
            return new(true, "Ready for a flowering evolution.", tendency, Flowering);
        }

        return new(false, "Invest more growth materials until a clear tendency develops.", tendency, "");
    }

    /// <summary>The guard of the legacy actions: advances the care clock and returns the record, created when absent.</summary>
    public static CreatureGrowth RequireGrowing(Creature creature, IEnumerable<PlacedBuilding>? buildings, long now)
    {
        CreatureCare.Advance(creature, now);
        if (!string.Equals(creature.SpeciesId, Whisp, StringComparison.Ordinal))
        {
            throw new RuleException("growth_form", "Growth paths for this form are not available in the current prototype.");
        }

        if (creature.Life != LifeState.Alive || creature.Hp <= 0)
        {
            throw new RuleException("not_alive", "Recover this monster before advancing its growth.");
        }

        if (creature.Dormant)
        {
            throw new RuleException("dormant", "Wake this monster before advancing its growth.");
        }

        if (!Has(buildings, "habitat"))
        {
            throw new RuleException("growth_habitat", "Build an Earth habitat before investing or training.");
        }

        return creature.Growth ??= new CreatureGrowth();
    }

    /// <summary>Spends 2 wood or 2 fiber into the matching counter.</summary>
    public static string Invest(
        Creature creature, List<MaterialStack> inventory, IEnumerable<PlacedBuilding>? buildings, string? material, long now)
    {
        var growth = RequireGrowing(creature, buildings, now);
        var wood = material == "wood";
        if (!wood && material != "fiber")
        {
            throw new RuleException("growth_material", "Choose wood or fiber for this growth path.");
        }

        var before = wood ? growth.Wood : growth.Fiber;
        if (before >= CounterLimit)
        {
            throw new RuleException("growth_limit", "This material's investment limit has been reached.");
        }

        VillageRules.Spend(inventory, [new MaterialStack(material!, InvestmentBatch)]);
        if (wood)
        {
            growth.Wood = before + InvestmentBatch;
        }
        else
        {
            growth.Fiber = before + InvestmentBatch;
        }

        return growth.LastMessage = (before, wood) switch
        {
            (0, true) => "It responds to the wood. A protective tendency is stirring.",
            (0, false) => "It responds to the fiber. A flowering tendency is stirring.",
            (2, true) => "Its protective growth is strengthening.",
            (2, false) => "Its flowering growth is strengthening.",
            (4, true) => "A powerful protective affinity has taken root.",
            (4, false) => "A powerful flowering affinity has taken root.",
            (_, true) => "Wood investment saved. Its protective affinity deepens.",
            _ => "Fiber investment saved. Its flowering affinity deepens.",
        };
    }

    /// <summary>One training session for 1 food, up to three.</summary>
    public static string Train(Creature creature, List<MaterialStack> inventory, IEnumerable<PlacedBuilding>? buildings, long now)
    {
        var growth = RequireGrowing(creature, buildings, now);
        if (!Has(buildings, "workshop"))
        {
            throw new RuleException("growth_workshop", "Build a workshop before training.");
        }

        if (growth.Training >= TrainingRequired)
        {
            throw new RuleException("trained", "Training for this stage is complete.");
        }

        VillageRules.Spend(inventory, [new MaterialStack("food", 1)]);
        growth.Training++;
        return growth.LastMessage = "Training session " + growth.Training.ToString(CultureInfo.InvariantCulture)
            + " of " + TrainingRequired.ToString(CultureInfo.InvariantCulture)
            + " completed. Ordinary feeding remains separate care.";
    }

    /// <summary>
    /// Evolves a ready Earth Whisp. Unlike the current rules it records no milestone and keeps the stage counters,
    /// appearance, techniques and HP.
    /// </summary>
    public static string Evolve(Creature creature, IEnumerable<PlacedBuilding>? buildings, long now)
    {
        var status = Status(creature, buildings, now);
        if (!status.Ready)
        {
            throw new RuleException("evolution_not_ready", status.Message);
        }

        var target = MonsterCatalog.Find(status.TargetSpeciesId);
        var growth = creature.Growth;
        growth.EvolvedFrom = creature.SpeciesId;
        growth.RecipeVersion = Version;
        creature.SpeciesId = target.Id;
        creature.Name = target.Name;
        creature.Clan = target.Clan;
        creature.MaxHp = target.MaxHp;
        return growth.LastMessage = "Your Earth Whisp evolved into " + target.Name
            + ". Its form and growth requirements are now in your journal.";
    }

    /// <summary>How the legacy rules describe obtaining a form.</summary>
    public static string Recipe(string? speciesId)
    {
        var (lead, other) = speciesId switch
        {
            Protective => ("wood", "fiber"),
            Flowering => ("fiber", "wood"),
            _ => ("", ""),
        };
        if (lead.Length == 0)
        {
            return "Base form: choose its clan starter or capture it in the wild.";
        }

        return "Raise an Earth Whisp: at least 6 " + lead + ", with " + lead + " at least 2 ahead of " + other
            + "; 3 training sessions (1 food each); an Earth habitat, workshop and kitchen garden."
            + " Commit evolution while alive and awake. Current HP is preserved.";
    }

    private static string Tendency(CreatureGrowth growth) =>
        growth.Wood > growth.Fiber ? "protective" : growth.Fiber > growth.Wood ? "flowering" : "balanced";
}
