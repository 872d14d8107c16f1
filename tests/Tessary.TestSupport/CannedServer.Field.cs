/*
 * Serves the location-based endpoints: listing places, equipping the net, exploring and scanning
 * at a place. Places have no fixed coordinates; they are laid out anew around the fix in each
 * request, and only their ids link one request to the next. Exploring depends on earlier steps:
 * the account must own the net, equip it, have no open encounter and send a fix inside a place
 * that is not resting. A scan at a place needs only the fix, then builds on the ordinary scan and
 * adds a bonus to its reply.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.TestSupport;

// Field discovery: two places laid out around whatever fix the client sends, the catching net, exploring (which
// puts a Whisp encounter on the account) and a scan at a place with a local bonus. The desktop's mock fixes are
// accepted, since nothing on a desktop measures a position.
public sealed partial class CannedServer
{
    public const string NetId = "catching-net";
    public const string NetMissingText = "Equip your catching net before exploring.";
    public const string EncounterOpenText = "Finish your current wild encounter first.";
    public const string ExploreText = "A Whisp drifts out from the water's edge.";

    /// <summary>How long a started encounter waits for the player.</summary>
    public static readonly TimeSpan EncounterWait = TimeSpan.FromMinutes(30);

    // Each place sits at an offset from the fix in degrees: the near one contains the fix, the far one does not.
    private static readonly (string Id, string Name, string Theme, string Description, double North, double East, double Radius)[] FieldPlaces =
    [
        ("canal-steps", "Canal steps", "Water", "Old stone steps down to the water, where reeds catch the light.", 0.0003, 0, 150),
        ("linden-yard", "Linden yard", "Earth", "A walled yard of linden trees, roots lifting the paving.", 0, 0.0012, 60),
    ];

    /// <summary>
    /// Account ids, not Tamer names; owning the net is kept apart from having it equipped.
    /// </summary>
    private readonly HashSet<string> _netOwners = [];
    /// <summary>
    /// The tool id by account; an empty string means the tool was put away, and a missing entry
    /// that none was ever equipped.
    /// </summary>
    private readonly Dictionary<string, string> _equipped = [];
    /// <summary>
    /// The tick count at which a place can be explored again. An entry appears with the first
    /// successful exploration and is never removed, so its presence also marks the place as
    /// discovered.
    /// </summary>
    private readonly Dictionary<(string Account, string Site), long> _fieldReady = [];

    private void AddFieldRoutes()
    {
        Add("POST", "/api/field/nearby", FieldNearby);
        Add("POST", "/api/field/action", FieldAction);
        // Takes scans with and without a place; those without a site id are passed straight to
        // Scan.
        Add("POST", "/api/scans", FieldAwareScan);
    }

    /// <summary>Gives the account of that Tamer name a catching net, not yet equipped.</summary>
    public void GiveCatchingNet(string username)
    {
        // An unknown name throws, so a mistake in a test's setup shows at once. Giving the net
        // twice changes nothing, since the owners form a set.
        lock (_gate)
            _netOwners.Add((Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".")).AccountId);
    }

    /// <summary>A refusal with a code the client reads: {"code", "message"}.</summary>
    public static LoopbackReply CodedError(int status, string code, string message) =>
        Json(new JsonObject { ["code"] = code, ["message"] = message }, status);

    /// <summary>
    /// Null when the location or any of its four numbers is missing or has the wrong JSON type.
    /// Ranges and age are not judged here; CheckFix leaves those to the field rules.
    /// </summary>
    private static (double Latitude, double Longitude, double Accuracy, long Timestamp)? FixOf(JsonObject body) =>
        body["location"] is JsonObject l
        && l["latitude"] is JsonValue la && la.TryGetValue(out double latitude)
        && l["longitude"] is JsonValue lo && lo.TryGetValue(out double longitude)
        && l["accuracy"] is JsonValue ac && ac.TryGetValue(out double accuracy)
        && l["timestamp"] is JsonValue ts && ts.TryGetValue(out long timestamp)
            ? (latitude, longitude, accuracy, timestamp)
            : null;

    /// <summary>
    /// The offsets are added to the given position. For the near place 0.0003 degrees north is
    /// about 33 m, well within its radius of 150. For the far one 0.0012 degrees east is about 82 m
    /// at 52 degrees north, beyond its radius of 60.
    /// </summary>
    private static FieldSite PlaceAt(int index, double latitude, double longitude) => new()
    {
        Id = FieldPlaces[index].Id,
        Name = FieldPlaces[index].Name,
        Theme = FieldPlaces[index].Theme,
        Description = FieldPlaces[index].Description,
        SourceLabel = "Canned field catalogue",
        Latitude = latitude + FieldPlaces[index].North,
        Longitude = longitude + FieldPlaces[index].East,
        Radius = FieldPlaces[index].Radius,
        Enabled = true,
    };

    // Null when the fix is acceptable and inside the place; else the refusal.
    private static LoopbackReply? CheckFix(CannedCall call, FieldSite site)
    {
        if (FixOf(call.Body) is not { } fix)
            return CodedError(400, "field_location", "Location is invalid. Request a fresh GPS reading.");
        try
        {
            // Both rules report a refusal by throwing, and the code and message of the exception
            // go to the client unchanged. The mock flag is passed as false whatever the client
            // sent, which is what lets a desktop's fix through.
            FieldDiscoveryRules.ValidateFix(fix.Latitude, fix.Longitude, fix.Accuracy, fix.Timestamp, isMock: false, call.Now);
            FieldDiscoveryRules.RequireInside(site, fix.Latitude, fix.Longitude, fix.Accuracy);
        }
        catch (RuleException e)
        {
            return CodedError(400, e.Code, e.Message);
        }
        return null;
    }

    private LoopbackReply FieldNearby(CannedCall call)
    {
        CannedAccount account = call.Owner;
        var fix = FixOf(call.Body);
        var sites = new JsonArray();
        for (int i = 0; i < FieldPlaces.Length; i++)
        {
            // Without a fix the places are listed where they would be around the origin, unmeasured.
            FieldSite site = PlaceAt(i, fix?.Latitude ?? 0, fix?.Longitude ?? 0);
            // The value -1 stands for "not measured"; without a fix the place also counts as
            // outside, so the -1 never passes the radius test.
            double distance = fix is { } f ? FieldDiscoveryRules.DistanceMeters(f.Latitude, f.Longitude, site.Latitude, site.Longitude) : -1;
            // The whole circle of uncertainty must fit in the place: at 33 m from the centre of a
            // 150 m radius, an accuracy of 20 passes (53) and one of 120 does not (153).
            bool inside = fix is { } g && distance + g.Accuracy <= site.Radius;
            // Zero when the account has not explored the place, which makes it ready at once and
            // not yet discovered.
            long ready = _fieldReady.GetValueOrDefault((account.AccountId, site.Id!));
            bool encounter = account.Encounter is not null;
            sites.Add(new JsonObject
            {
                ["id"] = site.Id,
                ["name"] = site.Name,
                ["theme"] = site.Theme,
                ["description"] = site.Description,
                ["reason"] = !inside ? "Move within this site's area and wait for a clear location reading."
                    : encounter ? EncounterOpenText : "",
                ["scanReason"] = inside ? "" : "Scan here once you are inside this place.",
                ["distanceMeters"] = distance,
                ["radius"] = site.Radius,
                ["eligible"] = inside && !encounter && ready <= call.Now,
                ["scanEligible"] = inside,
                ["discovered"] = ready > 0,
                ["readyAtUtcTicks"] = ready,
                ["bonusReadyAtUtcTicks"] = 0,
            });
        }
        bool owned = _netOwners.Contains(account.AccountId);
        string equipped = _equipped.GetValueOrDefault(account.AccountId, "");
        return Json(new JsonObject
        {
            ["revision"] = account.Revision,
            ["serverUtcTicks"] = call.Now,
            ["equippedTool"] = equipped,
            ["message"] = fix is null ? "Field activities use a fresh location fix." : "Two signals are close by.",
            ["tools"] = new JsonArray(new JsonObject
            {
                ["id"] = NetId,
                ["name"] = "Catching net",
                ["owned"] = owned,
                ["equipped"] = equipped == NetId,
            }),
            ["sites"] = sites,
        });
    }

    private LoopbackReply FieldAction(CannedCall call)
    {
        CannedAccount account = call.Owner;
        // An unknown action is refused inside the same callback, so it passes through Once like
        // the others.
        return Once(account, call.Text("operationId"), () => call.Text("action") switch
        {
            "equip" => Equip(call, account),
            "explore" => Explore(call, account),
            _ => CodedError(400, "field_action", "Choose explore or equip."),
        });
    }

    private LoopbackReply Equip(CannedCall call, CannedAccount account)
    {
        string tool = call.Text("toolId");
        // An empty tool id means putting the tool away and needs no ownership; any other id must
        // be the net, and the account must own it.
        if (tool.Length > 0 && (tool != NetId || !_netOwners.Contains(account.AccountId)))
            return CodedError(400, "field_tool", "You do not own that tool yet.");
        _equipped[account.AccountId] = tool;
        account.Revision++;
        return Json(new JsonObject
        {
            ["revision"] = account.Revision,
            ["message"] = tool.Length > 0 ? "Catching net equipped." : "Catching net put away.",
            ["encounterId"] = "",
        });
    }

    private LoopbackReply Explore(CannedCall call, CannedAccount account)
    {
        // The checks run from here to the food test, and nothing is changed until the last has
        // passed, so a refused exploration costs no food and starts no rest.
        int index = Array.FindIndex(FieldPlaces, p => p.Id == call.Text("siteId"));
        if (index < 0)
            return CodedError(404, "field_site", "This field place is not open.");
        if (_equipped.GetValueOrDefault(account.AccountId) != NetId)
            return CodedError(400, "field_net", NetMissingText);
        if (account.Encounter is not null)
            return CodedError(409, "field_encounter", EncounterOpenText);
        var fix = FixOf(call.Body);
        // Without a fix the place is laid out around the origin, but that position is never used,
        // because CheckFix refuses a missing fix first.
        FieldSite site = PlaceAt(index, fix?.Latitude ?? 0, fix?.Longitude ?? 0);
        if (CheckFix(call, site) is { } refused)
            return refused;
        if (_fieldReady.GetValueOrDefault((account.AccountId, site.Id!)) > call.Now)
            return CodedError(409, "field_cooldown", "This signal is resting.");
        bool food = call.Text("approach") == "food";
        if (food)
        {
            if (account.Balance("food") < 1)
                return CodedError(400, "field_food", "You have no food to offer.");
            account.Inventory["food"] = account.Balance("food") - 1;
        }
        // TryAdd succeeds only when no entry exists, which tells a first discovery from a return
        // visit. The zero is replaced two lines on, so this must stay ahead of that assignment.
        bool first = _fieldReady.TryAdd((account.AccountId, site.Id!), 0);
        long ready = call.Now + FieldDiscoveryRules.CooldownTicks;
        _fieldReady[(account.AccountId, site.Id!)] = ready;
        SpeciesDefinition species = MonsterCatalog.ForClan(FieldDiscoveryRules.ClanFor(site.Theme));
        string id = "encounter-" + Secret(6);
        // From here further exploring is refused until the encounter is cleared from the account.
        // Offered food shows as a starting trust of 1 instead of 0.
        account.Encounter = new JsonObject
        {
            ["id"] = id,
            ["status"] = "active",
            ["lastMessage"] = "",
            ["trust"] = food ? 1 : 0,
            ["expiresUtcTicks"] = call.Now + EncounterWait.Ticks,
            ["monster"] = new JsonObject
            {
                ["id"] = "wild-" + id,
                ["name"] = species.Name,
                ["speciesId"] = species.Id,
                ["clan"] = (int)species.Clan,
                ["hp"] = 30,
                ["maxHp"] = 30,
                ["life"] = 0,
            },
        };
        account.Revision++;
        return Json(new JsonObject
        {
            ["revision"] = account.Revision,
            ["readyAtUtcTicks"] = ready,
            ["encounterId"] = id,
            ["message"] = ExploreText,
            ["firstDiscovery"] = first,
        });
    }

    // An ordinary scan, or at a field place a scan whose fix is checked first and which earns the place's bonus.
    private LoopbackReply FieldAwareScan(CannedCall call)
    {
        // Without a site id the request never reaches the location checks, so an ordinary scan
        // needs no fix.
        string siteId = call.Text("siteId");
        if (siteId.Length == 0)
            return Scan(call);
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            int index = Array.FindIndex(FieldPlaces, p => p.Id == siteId);
            if (index < 0)
                return CodedError(404, "field_site", "This field place is not open.");
            var fix = FixOf(call.Body);
            // Checked before Scan runs, because Scan adds material and raises the revision; a bad
            // fix must be refused while the account is still untouched.
            if (CheckFix(call, PlaceAt(index, fix?.Latitude ?? 0, fix?.Longitude ?? 0)) is { } refused)
                return refused;
            LoopbackReply plain = Scan(call);
            // A scan that was refused, for instance over an unreadable barcode, is returned as it
            // is and earns no bonus.
            if (plain.Status != 200 || JsonNode.Parse(plain.Body) is not JsonObject reply)
                return plain;
            string material = FieldDiscoveryRules.MaterialFor(FieldPlaces[index].Theme);
            // The balance is read after Scan has added its own material, so when both are the same
            // kind the two amounts add up. The bonus follows the place's theme, not the code.
            account.Inventory[material] = account.Balance(material) + FieldDiscoveryRules.BonusQuantity;
            reply["locationName"] = FieldPlaces[index].Name;
            reply["bonusMaterial"] = material;
            reply["bonusQuantity"] = FieldDiscoveryRules.BonusQuantity;
            reply["bonusMessage"] = "+" + FieldDiscoveryRules.BonusQuantity.ToString(CultureInfo.InvariantCulture) + " " + material
                + " local bonus";
            return Json(reply);
        });
    }
}
