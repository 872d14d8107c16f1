using Tessary.Rules.Core;

namespace Tessary.Client.Core;

/// <summary>One creature as the server sends it: clan and life state travel as numbers.</summary>
public sealed class MonsterWire
{
    public string id = "";
    public string name = "";
    public string speciesId = "";
    /// <summary>A <see cref="Clan"/> value.</summary>
    public int clan;
    public int hp;
    public int maxHp = 30;
    /// <summary>A <see cref="LifeState"/> value.</summary>
    public int life;
    public long lastFedUtcTicks;
    public long lossUtcTicks;
    public long dormantSinceUtcTicks;
    public bool dormant;
    public GrowthWire growth = new();
    /// <summary>Absence-care stock; one without an id stands for none.</summary>
    public CareStock? careStock;

    /// <summary>A new rules creature; nothing of it is shared with this record.</summary>
    public Creature ToCreature() => new()
    {
        Id = id ?? "",
        Name = name ?? "",
        SpeciesId = speciesId ?? "",
        Clan = (Clan)clan,
        Hp = hp,
        MaxHp = maxHp,
        Life = (LifeState)life,
        LastFedUtcTicks = lastFedUtcTicks,
        LossUtcTicks = lossUtcTicks,
        Dormant = dormant,
        DormantSinceUtcTicks = dormantSinceUtcTicks,
        Growth = (growth ?? new GrowthWire()).ToGrowth(),
        CareStock = string.IsNullOrEmpty(careStock?.id)
            ? null
            : new CareStock
            {
                id = careStock.id,
                buildingId = careStock.buildingId ?? "",
                remaining = careStock.remaining,
                nextFeed = careStock.nextFeed,
            },
    };
}

/// <summary>A creature's development record as the server sends it.</summary>
public sealed class GrowthWire
{
    public int wood;
    public int fiber;
    public int training;
    public string lastMessage = CreatureGrowth.NoGrowthMessage;
    public string evolvedFrom = "";
    public string recipeVersion = "";
    public string progressionVersion = "";
    public string focus = "";
    public string charmId = "";
    public int guard;
    public int pursuit;
    public int reach;
    public int control;
    public int support;
    public int stageInvestment;
    public int stageTraining;
    public int appearanceSeed;
    public int appearanceVariant;
    public string[] learnedMoves = [];
    /// <summary>Prepared techniques by slot; an empty text is an empty slot.</summary>
    public string[] equippedMoves = [];
    public string[] experiences = [];
    public PracticeWire[] exercises = [];
    public MilestoneWire[] milestones = [];

    /// <summary>
    /// A new rules record with fresh lists. A null text (a "null" in the reply) becomes empty, and null entries of
    /// the practice and milestone lists are dropped, so the rules never meet a null.
    /// </summary>
    public CreatureGrowth ToGrowth() => new()
    {
        Wood = wood,
        Fiber = fiber,
        Training = training,
        LastMessage = lastMessage ?? "",
        EvolvedFrom = evolvedFrom ?? "",
        RecipeVersion = recipeVersion ?? "",
        ProgressionVersion = progressionVersion ?? "",
        Focus = focus ?? "",
        CharmId = charmId ?? "",
        Guard = guard,
        Pursuit = pursuit,
        Reach = reach,
        Control = control,
        Support = support,
        StageInvestment = stageInvestment,
        StageTraining = stageTraining,
        AppearanceSeed = appearanceSeed,
        AppearanceVariant = appearanceVariant,
        LearnedMoves = Texts(learnedMoves),
        EquippedMoves = Texts(equippedMoves),
        Experiences = Texts(experiences),
        Exercises = [.. (exercises ?? []).OfType<PracticeWire>().Select(static p => new PracticeRecord
        {
            Id = p.id ?? "",
            Count = p.count,
        })],
        Milestones = [.. (milestones ?? []).OfType<MilestoneWire>().Select(static m => new EvolutionMilestone
        {
            SpeciesId = m.speciesId ?? "",
            FromSpeciesId = m.fromSpeciesId ?? "",
            Focus = m.focus ?? "",
            AppearanceVariant = m.appearanceVariant,
            AtUtcTicks = m.atUtcTicks,
        })],
    };

    // Entries keep their places: an equipped slot is positional.
    private static List<string> Texts(string[]? values) => [.. (values ?? []).Select(static v => v ?? "")];
}

/// <summary>How often one practice kind was done in the current stage.</summary>
public sealed class PracticeWire
{
    public string id = "";
    public int count;
}

/// <summary>One evolution of the creature.</summary>
public sealed class MilestoneWire
{
    public string speciesId = "";
    public string fromSpeciesId = "";
    public string focus = "";
    public int appearanceVariant;
    public long atUtcTicks;
}
