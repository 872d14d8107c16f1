using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Tessary.Client.Core;

/// <summary>
/// The account snapshot the server sends (GET "/api/me" and the account part of other replies). A key missing
/// from the reply keeps the default here; <see cref="AccountStateStore"/> validates and normalises a snapshot
/// before anything reads it.
/// </summary>
public sealed class AccountWire : IJsonOnDeserializing
{
    /// <summary>The account's opening-story version; negative while the opening is not finished.</summary>
    public int openingVersion;
    /// <summary>Required.</summary>
    public string accountId = "";
    public string username = "";
    /// <summary>The player's clan by its name; empty before a starter is claimed.</summary>
    public string clan = "";
    /// <summary>Request bodies carry it back.</summary>
    public long revision;
    public bool starterClaimed;
    public bool hasPassword;
    public int capacity = 12;
    public int usedCapacity;
    /// <summary>Required.</summary>
    public StackWire[] inventory = [];
    /// <summary>Required.</summary>
    public BuildingWire[] buildings = [];
    /// <summary>Required.</summary>
    public MonsterWire[] creatures = [];
    public EncounterWire? encounter;
    public string[] knownSpeciesIds = [];
    public string[] learnedRecipes = [];
    public EggWire[] eggs = [];
    /// <summary>The server's clock when the snapshot was made.</summary>
    public long serverUtcTicks;
    public FacilityWire[] facilities = [];
    /// <summary>Owned assets; carried, not read.</summary>
    public AssetWire[] assets = [];
    /// <summary>The open prepared offline session; one without an id stands for none.</summary>
    public OfflineSessionWire? offline;
    /// <summary>Builder chapter state, carried as the server sent it.</summary>
    public JsonObject builder = [];
    /// <summary>Meadow and home decoration, carried as the server sent it; the village projection shares this object.</summary>
    public JsonObject homestead = [];

    // A reply must name the required lists: read without one, it stays null and the store refuses it as incomplete.
    void IJsonOnDeserializing.OnDeserializing()
    {
        inventory = null!;
        buildings = null!;
        creatures = null!;
    }
}

/// <summary>One inventory stack.</summary>
public sealed class StackWire
{
    public string material = "";
    public int quantity;
}

public sealed class AssetWire
{
    public string id = "";
    public string definitionId = "";
    public bool paidOrigin;
}

/// <summary>The account's pending wild encounter.</summary>
public sealed class EncounterWire
{
    public string id = "";
    public string status = "";
    public string lastMessage = "";
    public int trust;
    public long expiresUtcTicks;
    public MonsterWire? monster;
}

/// <summary>One egg in the nursery.</summary>
public sealed class EggWire
{
    public string id = "";
    public string speciesId = "";
    public long foundUtcTicks;
    public long readyAtUtcTicks;
}

/// <summary>The account's open prepared offline session.</summary>
public sealed class OfflineSessionWire
{
    public string id = "";
    public long revision;
    public long issuedAt;
    public long expiresAt;
}
