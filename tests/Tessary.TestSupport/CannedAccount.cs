using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.TestSupport;

/// <summary>One account of the canned server, as the server keeps it. Read and change it only under the server's lock.</summary>
public sealed partial class CannedAccount
{
    private static readonly JsonSerializerOptions HomesteadJson = new() { IncludeFields = true };

    private static readonly JsonSerializerOptions GrowthJson = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public string AccountId = "";
    public string Username = "";
    /// <summary>The live token; one device at a time, as a sign-in ends the previous device's session.</summary>
    public string Token = "";
    public string RegistrationKey = "";
    public string Password = "";
    public bool HasPassword;
    public string RecoveryCode = "";
    /// <summary>The operation id that set the password.</summary>
    public string SecureOperation = "";
    /// <summary>Sign-in and recovery request keys already answered, with the token they gave.</summary>
    public Dictionary<string, string> RequestKeys = [];
    /// <summary>0: no opening story to resume (negative values make the client restart it).</summary>
    public int OpeningVersion;
    public bool StarterClaimed;
    /// <summary>The clan's name; empty before a starter is claimed.</summary>
    public string Clan = "";
    public long Revision = 1;
    public int Capacity = 12;
    public Dictionary<string, int> Inventory = new() { ["food"] = 6, ["fiber"] = 3 };
    public List<Creature> Creatures = [];
    public HashSet<string> KnownSpeciesIds = [];
    /// <summary>The village's buildings; none until one is planned (a window test may seed some).</summary>
    public List<Tessary.Rules.Village.PlacedBuilding> Buildings = [];
    /// <summary>The meadow and home rooms, changed by "/api/homestead".</summary>
    public Tessary.Rules.Village.HomesteadState Homestead = new();
    /// <summary>The builder chapter's record, changed by the region command "builder".</summary>
    public Tessary.Rules.Story.BuilderState Builder = new();
    /// <summary>Scans rewarded so far; every third one finds an egg message.</summary>
    public int Scans;
    /// <summary>The wild encounter as "/api/me" carries it; null when none.</summary>
    public JsonObject? Encounter;
    /// <summary>Answered operations by id, replayed for a repeat.</summary>
    public Dictionary<string, LoopbackReply> Operations = [];

    /// <summary>The snapshot of GET "/api/me": every member the client reads, with the care clock at <paramref name="now"/>.</summary>
    public JsonObject Snapshot(long now)
    {
        var creatures = new JsonArray();
        foreach (Creature c in Creatures)
        {
            CreatureCare.Advance(c, now);
            creatures.Add(CreatureJson(c));
        }
        var inventory = new JsonArray();
        foreach ((string material, int quantity) in Inventory.OrderBy(static s => s.Key, StringComparer.Ordinal))
            inventory.Add(new JsonObject { ["material"] = material, ["quantity"] = quantity });
        return new JsonObject
        {
            ["openingVersion"] = OpeningVersion,
            ["accountId"] = AccountId,
            ["username"] = Username,
            ["clan"] = Clan,
            ["revision"] = Revision,
            ["starterClaimed"] = StarterClaimed,
            ["hasPassword"] = HasPassword,
            ["capacity"] = Capacity,
            ["usedCapacity"] = Creatures.Count,
            ["inventory"] = inventory,
            ["buildings"] = new JsonArray([.. Buildings.Select(static b => (JsonNode)CannedServer.BuildingJson(b))]),
            ["creatures"] = creatures,
            ["encounter"] = Encounter?.DeepClone(),
            ["knownSpeciesIds"] = new JsonArray([.. KnownSpeciesIds.Order(StringComparer.Ordinal).Select(static s => JsonValue.Create(s))]),
            ["learnedRecipes"] = new JsonArray(),
            ["eggs"] = EggsJson(),
            ["serverUtcTicks"] = now,
            ["facilities"] = FacilitiesJson(),
            ["assets"] = new JsonArray(),
            ["offline"] = OfflineJson(),
            ["builder"] = JsonSerializer.SerializeToNode(Builder, HomesteadJson),
            ["homestead"] = JsonSerializer.SerializeToNode(Homestead, HomesteadJson),
        };
    }

    /// <summary>How many of a material the account holds.</summary>
    public int Balance(string material) => Inventory.GetValueOrDefault(material);

    /// <summary>One creature as the client reads it: clan and life state as numbers.</summary>
    public static JsonObject CreatureJson(Creature c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return new JsonObject
        {
            ["id"] = c.Id,
            ["name"] = c.Name,
            ["speciesId"] = c.SpeciesId,
            ["clan"] = (int)c.Clan,
            ["hp"] = c.Hp,
            ["maxHp"] = c.MaxHp,
            ["life"] = (int)c.Life,
            ["lastFedUtcTicks"] = c.LastFedUtcTicks,
            ["lossUtcTicks"] = c.LossUtcTicks,
            ["dormantSinceUtcTicks"] = c.DormantSinceUtcTicks,
            ["dormant"] = c.Dormant,
            ["growth"] = JsonSerializer.SerializeToNode(c.Growth ?? new CreatureGrowth(), GrowthJson),
            ["careStock"] = c.CareStock is { } stock
                ? new JsonObject
                {
                    ["id"] = stock.id,
                    ["buildingId"] = stock.buildingId,
                    ["remaining"] = stock.remaining,
                    ["nextFeed"] = stock.nextFeed,
                }
                : null,
        };
    }
}
