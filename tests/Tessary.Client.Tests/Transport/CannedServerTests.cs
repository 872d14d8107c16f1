/*
 * Runs account, starter, care, sign-in, building and homestead commands against the canned server
 * through the client's transport and reads the answers with the client's own types. A test first
 * registers or logs in without a token, then stores the returned token in the shared session,
 * because Post and Me authenticate with it from there on. Most tests compare the account from Me
 * before and after a command, so a refusal or a repeat shows up as an unchanged revision or
 * inventory. Begin ties the server to the test's clock and the session to the server's address
 * before anything is sent.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.Transport;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Transport;

/// <summary>The canned game server through the client's own transport: its replies are ones the client accepts.</summary>
public sealed class CannedServerTests : CannedServerTest
{
    private const string Password = "a long enough password";
    /// <summary>
    /// A fixed moment in UTC ticks, so that feeding times can be compared exactly instead of within
    /// a tolerance.
    /// </summary>
    private static readonly long Start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    private readonly ClientTransport _transport = new();
    private readonly ClientSession _session = new();
    private long _now = Start;

    private protected override void Begin()
    {
        // The lambda reads the field on each call, so a test moves the server's time just by
        // adding to _now.
        Server.Clock = () => _now;
        _session.Origin = Server.Origin;
    }

    private protected override void End() => _transport.Dispose();

    [Fact]
    public async Task A_created_and_secured_account_with_its_starter_is_a_snapshot_the_client_accepts()
    {
        ApiReply created = await Post("/api/accounts", new() { ["username"] = "Fern_2", ["registrationKey"] = "key-1" }, false);
        // The next posts authenticate with this token, so it has to be stored before them. Json
        // fails the test first if the registration was refused.
        _session.Token = (string)Json(created)["token"]!;
        await Post("/api/auth/secure", new() { ["operationId"] = "op-1", ["password"] = Password, ["recoveryCode"] = "abc" });
        await Post("/api/starter", new() { ["operationId"] = "op-2", ["clan"] = "Water", ["openingVersion"] = 0 });

        AccountWire account = await Me();

        Assert.Equal((string)Json(created)["accountId"]!, account.accountId);
        // A used capacity of 1 is the starter itself, the one creature the account holds.
        Assert.True(account is { hasPassword: true, starterClaimed: true, clan: "Water", usedCapacity: 1 });
        MonsterWire starter = Assert.Single(account.creatures);
        Creature creature = starter.ToCreature();
        // The clock has not moved in this test, so the starter's last feeding is exactly Start.
        Assert.Equal(("brookfin", Clan.Water, LifeState.Alive, Start), (creature.SpeciesId, creature.Clan, creature.Life, creature.LastFedUtcTicks));
        // The expected version comes from a creature built by the rules' catalog, so the test
        // follows the rules when that version changes.
        Assert.Equal(MonsterCatalog.Create("x", "brookfin", Start).Growth.ProgressionVersion, creature.Growth.ProgressionVersion);
        Assert.Contains("brookfin", account.knownSpeciesIds);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public async Task A_new_account_has_its_opening_due_and_the_claim_stores_how_the_starter_came(int claimed)
    {
        ApiReply created = await Post("/api/accounts", new() { ["username"] = "Fern_3", ["registrationKey"] = "key-3" }, false);
        _session.Token = (string)Json(created)["token"]!;
        // Before the claim the version reads -1, which keeps an unclaimed opening apart from a
        // claim that stores 0. That is why 0 is one of the two cases.
        Assert.Equal(-1, (await Me()).openingVersion);

        await Post("/api/starter", new() { ["operationId"] = "op-3", ["clan"] = "Earth", ["openingVersion"] = claimed });

        Assert.Equal(claimed, (await Me()).openingVersion);
    }

    [Fact]
    public async Task Repeated_keys_and_operations_get_their_first_answer_and_change_nothing_twice()
    {
        // The same body goes out twice, so both requests carry one registration key and the second
        // must get the first reply word for word, token included.
        var register = new JsonObject { ["username"] = "Fern_2", ["registrationKey"] = "key-1" };
        ApiReply first = await Post("/api/accounts", register, false);
        ApiReply again = await Post("/api/accounts", register, false);
        // A new key makes this a registration of its own, and the name differs from the taken one
        // only in case: Fern_2 and fern_2 count as the same name.
        ApiReply taken = await Post("/api/accounts", new() { ["username"] = "fern_2", ["registrationKey"] = "key-2" }, false);
        Assert.Equal(first.json, again.json);
        Assert.Equal((409, CannedServer.NameTakenText), (taken.status, ServerApi.ErrorMessage(taken.json)));

        _session.Token = (string)Json(first)["token"]!;
        await Post("/api/auth/secure", new() { ["operationId"] = "op-1", ["password"] = Password, ["recoveryCode"] = "abc" });
        await Post("/api/starter", new() { ["operationId"] = "op-2", ["clan"] = "Fire", ["openingVersion"] = 0 });
        AccountWire before = await Me();
        // An hour passes so that the feeding leaves a trace: the last feeding must move from Start
        // to Start plus one hour.
        _now += TimeSpan.TicksPerHour;
        var feed = new JsonObject
        {
            ["operationId"] = "op-3", ["creatureId"] = before.creatures[0].id, ["action"] = "feed", ["revision"] = before.revision,
        };
        ApiReply fed = await Post("/api/care", feed);
        // The copy keeps both the operation id and the revision, which is one behind the account
        // by now. The id has to be recognised before the revision is judged, or this would be
        // refused as out of date.
        ApiReply repeat = await Post("/api/care", (JsonObject)feed.DeepClone());
        AccountWire after = await Me();

        Assert.Equal(fed.json, repeat.json);
        // Two sends of one operation add 1 to the revision and take 1 food, not 2 of each.
        Assert.Equal(before.revision + 1, after.revision);
        Assert.Equal(Food(before) - 1, Food(after));
        Assert.Equal(Start + TimeSpan.TicksPerHour, after.creatures[0].lastFedUtcTicks);
        // A fresh operation id keeps this from being answered as a repeat, so the refusal comes
        // from the starter already being claimed.
        ApiReply twice = await Post("/api/starter", new() { ["operationId"] = "op-4", ["clan"] = "Air", ["openingVersion"] = 0 });
        Assert.Equal((409, CannedServer.StarterClaimedText), (twice.status, ServerApi.ErrorMessage(twice.json)));
    }

    /// <summary>
    /// Each row holds the action, the shift added to the account's current revision, and the
    /// expected status and message. With the account at revision 5, a shift of -1 sends 4; a shift
    /// of 0 sends 5, so the refusal is about the action and not the revision.
    /// </summary>
    public static TheoryData<string, long, int, string> CareRefusals => new()
    {
        // A body built on an older snapshot: the account moved on.
        { "feed", -1, 409, CannedServer.RevisionText },
        // The rules' own sentence.
        { "wake", 0, 400, "That rest state is already active." },
        { "heal", 0, 400, "This companion is already healthy." },
        { "recover", 0, 400, "This individual cannot be recovered." },
        { "care-pack", 0, 400, CannedServer.MaterialsText },
        { "dance", 0, 400, CannedServer.ActionText },
    };

    [Theory]
    [MemberData(nameof(CareRefusals))]
    public async Task A_refused_care_action_changes_nothing_and_says_why(string action, long revisionShift, int status, string message)
    {
        // The account needs a companion, since the care body below names creatures[0].
        Server.Seed("Moss_3", Password, Clan.Earth);
        ApiReply identity = await Post("/api/auth/login", new() { ["username"] = "Moss_3", ["password"] = Password, ["requestKey"] = "k" }, false);
        _session.Token = (string)Json(identity)["token"]!;
        AccountWire before = await Me();

        ApiReply refused = await Post("/api/care", new()
        {
            ["operationId"] = "op-9", ["creatureId"] = before.creatures[0].id, ["action"] = action,
            ["revision"] = before.revision + revisionShift,
        });

        Assert.Equal((status, message), (refused.status, ServerApi.ErrorMessage(refused.json)));
        // Comparing the whole account as text covers revision, inventory and creatures at once.
        // The clock stands still between the two reads, so it cannot cause a difference.
        Assert.Equal(ClientJson.Serialize(before), ClientJson.Serialize(await Me()));
    }

    [Fact]
    public async Task A_sign_in_ends_the_previous_device_s_token_and_recovery_takes_the_code_as_the_card_shows_it()
    {
        Server.Seed("Moss_3", Password);
        string code = Server.Read(accounts => accounts[0].RecoveryCode);
        // The two logins use different request keys, so the second is a sign-in of its own and not
        // a repeat of the first.
        ApiReply first = await Post("/api/auth/login", new() { ["username"] = "Moss_3", ["password"] = Password, ["requestKey"] = "k1" }, false);
        ApiReply second = await Post("/api/auth/login", new() { ["username"] = "Moss_3", ["password"] = Password, ["requestKey"] = "k2" }, false);
        _session.Token = (string)Json(first)["token"]!;

        // Sent directly and not through Me, because Me would fail the test on the 401 expected
        // here.
        ApiReply stale = await _transport.Send(_session, ServerApi.MeRoute, null, authenticated: true);

        Assert.Equal(401, stale.status);
        Assert.NotEqual((string?)Json(first)["token"], (string?)Json(second)["token"]);
        // Upper case in groups of four joined by "-", as the recovery card shows it.
        string shown = string.Join("-", code.ToUpperInvariant().Chunk(4).Select(static c => new string(c)));
        // A code starting abcdefgh is sent as ABCD-EFGH, so the server has to match it regardless
        // of case and dashes. No token is sent: the code stands in for the lost password.
        ApiReply recovered = await Post("/api/auth/recover", new()
        {
            ["username"] = "Moss_3", ["recoveryCode"] = shown, ["password"] = "another long password",
            ["nextRecoveryCode"] = "next", ["requestKey"] = "r1",
        }, false);
        Assert.True(recovered.success, recovered.json);
        // The code sent along as the next one replaces the one just used.
        Assert.Equal("next", Server.Read(accounts => accounts[0].RecoveryCode));
    }

    [Fact]
    public async Task A_building_upgrade_is_planned_funded_by_one_and_cancelled_for_its_materials()
    {
        Server.SeedKeeper("Moss_3", Password, Clan.Earth);
        ApiReply identity = await Post("/api/auth/login", new() { ["username"] = "Moss_3", ["password"] = Password, ["requestKey"] = "k" }, false);
        _session.Token = (string)Json(identity)["token"]!;
        AccountWire before = await Me();
        // Builds one project command on workshop-1. The caller passes the revision because each
        // accepted step raises it by one: plan at the starting value, contribute at plus 1, cancel
        // at plus 2.
        JsonObject Step(string op, string action, string material, int quantity, long revision) => new()
        {
            ["operationId"] = op, ["action"] = action, ["buildingId"] = "workshop-1", ["definitionId"] = "", ["material"] = material,
            ["revision"] = revision, ["x"] = 0, ["y"] = 0, ["rotation"] = 0, ["quantity"] = quantity,
        };

        ApiReply planned = await Post("/api/building-project", Step("0000000000000000000000000000000a", "upgrade", "", 0, before.revision));
        Assert.True(planned.success, planned.json);
        ApiReply funded = await Post("/api/building-project", Step("0000000000000000000000000000000b", "contribute", "cord", 1, before.revision + 1));
        Assert.True(funded.success, funded.json);
        // This read is a plain GET and leaves the revision alone, so the cancel below still counts
        // just the two steps before it.
        AccountWire mid = await Me();
        ApiReply cancelled = await Post("/api/building-project", Step("0000000000000000000000000000000c", "cancel", "", 0, before.revision + 2));
        Assert.True(cancelled.success, cancelled.json);
        AccountWire after = await Me();

        // Gives the project as JSON text, so a building without a project reads as the word null.
        string Project(AccountWire a) => ClientJson.Serialize(a.buildings.Single(b => b.id == "workshop-1").project);
        Assert.Contains("\"paid\":[{\"material\":\"cord\",\"quantity\":1}]", Project(mid));
        Assert.Equal("null", Project(after));
        // The one cord paid in must be back after the cancel, with the stacks in the same order,
        // since the lists are compared as text.
        Assert.Equal(ClientJson.Serialize(before.inventory), ClientJson.Serialize(after.inventory));
    }

    [Fact]
    public async Task A_garden_fence_is_paid_for_kept_in_the_homestead_and_a_second_on_its_cells_refused()
    {
        Server.SeedKeeper("Moss_3", Password, Clan.Earth);
        ApiReply identity = await Post("/api/auth/login", new() { ["username"] = "Moss_3", ["password"] = Password, ["requestKey"] = "k" }, false);
        _session.Token = (string)Json(identity)["token"]!;
        AccountWire before = await Me();
        // Both fences use the same cell and rotation; just the operation id and the revision
        // differ.
        JsonObject Fence(string op, long revision) => new()
        {
            ["operationId"] = op, ["action"] = "place", ["room"] = "", ["kind"] = "fence", ["target"] = "",
            ["revision"] = revision, ["x"] = -8, ["y"] = -8, ["rotation"] = 0,
        };

        ApiReply placed = await Post("/api/homestead", Fence("0000000000000000000000000000000d", before.revision));
        Assert.True(placed.success, placed.json);
        // Carries the revision the first fence left behind. An outdated revision is answered with
        // 409 on the care route too, so a current one leaves the occupied cells as the ground for
        // refusal.
        ApiReply twice = await Post("/api/homestead", Fence("0000000000000000000000000000000e", before.revision + 1));
        AccountWire after = await Me();

        Assert.Equal(409, twice.status);
        HomesteadState home = ClientJson.Deserialize<HomesteadState>(after.homestead.ToJsonString())!;
        HomePiece fence = Assert.Single(home.pieces);
        // The piece takes the id of the operation that placed it, which shows that the first fence
        // is the one kept.
        Assert.Equal(("0000000000000000000000000000000d", "fence", -8, -8), (fence.id, fence.kind, fence.x, fence.y));
        int Wood(AccountWire a) => a.inventory.Where(static s => s.material == "wood").Sum(static s => s.quantity);
        // One fence costs 2 wood, and the refused one must not be charged: two charges would show
        // as 4.
        Assert.Equal(Wood(before) - 2, Wood(after));
        Assert.Equal(before.revision + 1, after.revision);
    }

    /// <summary>
    /// Authenticates unless told otherwise; registration, login and recovery pass false because
    /// they run before a usable token exists.
    /// </summary>
    private Task<ApiReply> Post(string route, JsonObject body, bool authenticated = true) =>
        _transport.Send(_session, route, body.ToJsonString(), authenticated);

    /// <summary>
    /// Fetches the account and passes it through the client's Prepare step before a test looks at
    /// it. A failed read ends the test here with the status and body in the message.
    /// </summary>
    private async Task<AccountWire> Me()
    {
        ApiReply reply = await _transport.Send(_session, ServerApi.MeRoute, null, authenticated: true);
        Assert.True(reply.success, $"{reply.status} {reply.json}");
        AccountWire account = ClientJson.Deserialize<AccountWire>(reply.json)!;
        AccountStateStore.Prepare(account);
        return account;
    }

    /// <summary>
    /// Checks for success before parsing, so a refusal is reported with its body and not as a
    /// missing token later on.
    /// </summary>
    private static JsonObject Json(ApiReply reply)
    {
        Assert.True(reply.success, $"{reply.status} {reply.json}");
        return (JsonObject)JsonNode.Parse(reply.json)!;
    }

    /// <summary>
    /// Adds up the stacks of food, which gives 0 when there are none.
    /// </summary>
    private static int Food(AccountWire account) => account.inventory.Where(static s => s.material == "food").Sum(static s => s.quantity);
}
