using Tessary.Client.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>The body of "/api/visits/action"; the keys go out in this order.</summary>
public sealed class VisitBody
{
    public const string Route = "/api/visits/action";

    public string operationId = "";
    /// <summary>"request", "accept", "decline", "cancel", "revoke" or "leave".</summary>
    public string action = "";
    public string peerId = "";
    /// <summary>The visit's id; empty for "request".</summary>
    public string id = "";
}

/// <summary>One visit request or grant as the visit list sends it.</summary>
public sealed class VisitWire
{
    public string id = "";
    public string hostId = "";
    public string visitorId = "";
    public string hostName = "";
    public string visitorName = "";
    /// <summary>"pending" or "active"; anything else is shown without actions.</summary>
    public string status = "";
    public long expiresAt;
}

/// <summary>The visit list: the server answers a bare array, which the client reads as this record's items.</summary>
public sealed class VisitListWire
{
    public List<VisitWire?> items = [];
}

/// <summary>A read-only snapshot of a visited village.</summary>
public sealed class VisitSnapshotWire
{
    public string id = "";
    public string hostId = "";
    public string hostName = "";
    /// <summary>Version mark of the visible village: the same one again does not rebuild the view.</summary>
    public string signature = "";
    /// <summary>The host account's revision.</summary>
    public long revision;
    public long serverUtcTicks;
    public long expiresAt;
    // Null when the reply leaves them out: such a snapshot is not applied.
    public List<BuildingWire?>? buildings;
    public List<VisitingCreatureWire?>? creatures;
    public HomesteadState? homestead;
}

/// <summary>A companion of a visited village.</summary>
public sealed class VisitingCreatureWire
{
    public string id = "";
    public string name = "";
    public string speciesId = "";
    public int clan;
    public int hp;
    public int maxHp;
    public int life;
    public int appearanceVariant;
    public bool dormant;

    /// <summary>The creature as the village view draws it; only what a visitor sees is carried over.</summary>
    public Creature ToCreature() => new()
    {
        Id = id ?? "",
        Name = name ?? "",
        SpeciesId = speciesId ?? "",
        Clan = (Clan)clan,
        Hp = hp,
        MaxHp = maxHp,
        Life = (LifeState)life,
        Dormant = dormant,
        Growth = new CreatureGrowth { AppearanceVariant = appearanceVariant },
    };
}
