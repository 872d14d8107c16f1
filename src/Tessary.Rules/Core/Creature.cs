namespace Tessary.Rules.Core;

/// <summary>
/// One owned or wild creature. Keys are the capitalised field names; <see cref="Clan"/> and <see cref="Life"/>
/// travel as numbers.
/// </summary>
public sealed class Creature
{
    public string Id = "";
    public string Name = "";
    public string SpeciesId = "";
    public Clan Clan = Clan.Earth;
    public int MaxHp = 30;
    public int Hp = 30;
    public LifeState Life = LifeState.Alive;

    /// <summary>Moment of the last meal; the neglect clock runs from it.</summary>
    public long LastFedUtcTicks;

    /// <summary>Moment it died or departed; 0 while alive after a recovery.</summary>
    public long LossUtcTicks;

    /// <summary>Resting: the neglect clock is frozen.</summary>
    public bool Dormant;

    public long DormantSinceUtcTicks;

    /// <summary>
    /// Development record. A record read from old files or the wire may leave it null; the development rules
    /// give it one before reading it.
    /// </summary>
    public CreatureGrowth Growth = new();

    /// <summary>Food stocked for care while away; null when none was ever stocked.</summary>
    public CareStock? CareStock;
}

/// <summary>Food stocked for one creature. Keys are lower camel case, unlike its creature's.</summary>
public sealed class CareStock
{
    /// <summary>Stocking id; for staffed care the duty's id, which finds a duty's stocks again.</summary>
    public string id = "";

    /// <summary>The staffed habitat's building id; empty for a plain stock.</summary>
    public string buildingId = "";

    /// <summary>Stocked meals not yet eaten. An emptied stock stays attached and covers nothing.</summary>
    public int remaining;

    /// <summary>When the next stocked meal is due.</summary>
    public long nextFeed;
}
