/*
 * Plays story commands on the canned server through the client's transport: walking to objects,
 * trading, healing, chapter choices and the builder chapter. InitializeAsync starts the server,
 * seeds one Earth account and logs it in, so each test begins with a valid token. A test then puts
 * the player, flags, stock or HP in place directly on the server, sends a command with Region and
 * compares the account from Me before and after it. The player's cell and the story flags are read
 * from the server itself, by Place and Flags.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Tests.Content;
using Tessary.Client.Transport;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Transport;

/// <summary>The canned server's story commands through the client's transport: walks, payments and every service route.</summary>
public sealed class CannedStoryServerTests : IAsyncLifetime
{
    private const string Password = "a long enough password";
    private const string User = "fern";

    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private CannedServer _server = null!;
    private readonly ClientTransport _transport = new();
    private readonly ClientSession _session = new();
    /// <summary>
    /// Number of the last operation id handed out. xUnit makes a new instance for each test, so
    /// every test starts again at op-1.
    /// </summary>
    private int _operations;

    public async Task InitializeAsync()
    {
        // The order matters: the address is needed before any request, the account before the
        // login, and the token before the tests' authenticated posts.
        _server = await CannedServer.Start();
        _session.Origin = _server.Origin;
        _server.Seed(User, Password, Clan.Earth);
        ApiReply identity = await Post("/api/auth/login", new() { ["username"] = User, ["password"] = Password, ["requestKey"] = "k" }, false);
        Assert.True(identity.success, identity.json);
        _session.Token = (string)JsonNode.Parse(identity.json)!["token"]!;
    }

    public async Task DisposeAsync()
    {
        // The client side goes first, so the server does not shut down under a transport still in
        // use.
        _transport.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    // A worksite console across the wood, and a conversation started far from the speaker.
    [InlineData("bramblewood", 18, 32, "grove-inscription", "interact", "choose:improvise")]
    [InlineData("crosswater", 20, 30, "noah", "conversation", "")]
    public async Task A_story_command_walks_the_player_to_a_cell_beside_the_object(string area, int x, int y, string id, string action, string topic)
    {
        _server.HoldInStory(User, area, x, y);

        // A conversation starts on a route of its own; the other commands go through Region.
        // Neither names a target cell, so the server has to find the way to the object.
        ApiReply reply = action == "conversation"
            ? await Post(CannedServer.ConversationRoute, new() { ["operationId"] = Operation(), ["action"] = "start", ["objectId"] = id, ["topicId"] = "" })
            : await Region(action, id, topic);

        Assert.True(reply.success, reply.json);
        // The object's cell is looked up in the shipped map and not written into the test, so
        // moving the object on the map does not break it.
        RegionArea shipped = ShippedWorld.Areas()[area];
        RegionObject o = shipped.objects.Single(x => x.id == id);
        (string at, int px, int py) = Place();
        Assert.Equal(area, at);
        // Counts steps along the two axes: for an object at (10, 10), the cell (10, 11) passes and
        // the diagonal (11, 11) fails.
        Assert.True(Math.Abs(px - o.x) + Math.Abs(py - o.y) <= 1, $"({px}, {py}) is not beside {id} at ({o.x}, {o.y}).");
        // The region state here has nothing but its area id, so the cell must be walkable without
        // help from story progress.
        Assert.True(RegionRules.Walkable(shipped, new RegionState { areaId = area }, px, py), $"({px}, {py}) cannot be stood on.");
    }

    [Theory]
    // The grove's paid repair takes 8 wood and 4 fiber, two stacks; one fiber short changes nothing at all.
    [InlineData(4, true)]
    [InlineData(3, false)]
    public async Task A_worksite_repair_is_paid_from_the_inventory_or_refused_with_nothing_taken(int fiber, bool paid)
    {
        _server.HoldInStory(User, "bramblewood", 18, 32);
        _server.Give(User, "wood", 8);
        // Overwrites the balance, because the seeded account already holds some fiber. Wood is
        // simply given, as the refused case expects exactly 8 of it.
        SetBalance("fiber", fiber);
        AccountWire before = await Me();

        ApiReply reply = await Region("interact", "grove-inscription", "choose:repair");
        AccountWire after = await Me();

        Assert.Equal(paid, reply.success);
        // Paid, both balances end at 0: 8 - 8 wood and 4 - 4 fiber. Refused, they stay at 8 and 3,
        // so the wood must not be taken before the fiber is known to suffice.
        Assert.Equal(paid ? (0, 0) : (8, fiber), (Balance(after, "wood"), Balance(after, "fiber")));
        Assert.Equal(before.revision + (paid ? 1 : 0), after.revision);
        Assert.Equal(paid, Flags().Contains("site-earth-repair"));
        if (!paid)
        {
            Assert.Equal(400, reply.status);
            Assert.Equal("You need more materials.", ServerApi.ErrorMessage(reply.json));
            // The walk to the worksite is dropped along with the payment, so the player stays on
            // the starting cell.
            Assert.Equal(("bramblewood", 18, 32), Place());
        }
    }

    [Theory]
    // (area, cell, flags, materials given, object, action, topic, change of the inventory)
    [InlineData("crosswater-shop", 5, 8, "", "wood:2", "shopkeeper", "service", "trail-food", "wood:-2 food:3")]
    [InlineData("ember-orchard", 1, 12, "branch-fire-plan-kiln branch-fire-complete", "wood:2 stone:1", "branch-service", "interact", "craft", "wood:-2 stone:-1 iron:1")]
    [InlineData("old-tally-yard", 1, 12, "destination-complete destination-workshop", "wood:3", "field-workshop", "interact", "craft", "wood:-2 plank:1")]
    // The crossing's tow harness and the beacon road's boardwalk kit, and the rigging a supplies plan hands out.
    [InlineData("counterweight-crossing", 8, 28, "crossing-lead", "fiber:3 iron:2", "hoist", "interact", "choose:winch", "fiber:-6 iron:-2")]
    [InlineData("sunbreak-bank", 6, 24, "beacon-lead", "wood:4", "route-board", "interact", "choose:boardwalk", "wood:-4 fiber:-2")]
    [InlineData("bell-meadow", 14, 24, "branch-air-plan-stores branch-air-puzzle-front-3 branch-air-puzzle-rear-3", "", "branch-project", "interact", "finish", "cord:3 fiber:6")]
    public async Task A_counter_or_finished_station_trades_through_the_inventory(
        string area, int x, int y, string flags, string given, string id, string action, string topic, string change)
    {
        // The flags stand in for the story progress that opens the station, so a test need not
        // play the earlier chapters.
        _server.HoldInStory(User, area, x, y, Words(flags));
        foreach ((string material, int count) in Stacks(given))
            _server.Give(User, material, count);
        // Read after the materials are given, so the differences below show the trade alone. The
        // winch row gives 3 fiber and pays 6, which also draws on 3 the account started with.
        AccountWire before = await Me();

        ApiReply reply = await Region(action, id, topic);
        AccountWire after = await Me();

        Assert.True(reply.success, reply.json);
        // The material's name is in both tuples, so a failure says which balance is wrong.
        // Materials missing from the row are not compared.
        foreach ((string material, int delta) in Stacks(change))
            Assert.Equal((material, Balance(before, material) + delta), (material, Balance(after, material)));
        // A trade counts as one change of the account, however many materials it moves.
        Assert.Equal(before.revision + 1, after.revision);
    }

    [Theory]
    // (area, cell, flags, object, action, topic, food taken): the inns, with the ledger's restitution halving the
    // fee, the canopy's free care stop, the beacon and the yard's shelter.
    [InlineData("crosswater-inn", 6, 12, "", "carekeeper", "service", "heal", 2)]
    [InlineData("crosswater-inn", 6, 12, "ledger-complete ledger-restitution", "carekeeper", "service", "heal", 1)]
    [InlineData("fern-hollow", 10, 25, "branch-earth-plan-canopy branch-earth-complete", "branch-service", "interact", "heal", 0)]
    [InlineData("daybreak-terrace", 10, 12, "branch-light-plan-beacon branch-light-complete", "branch-service", "interact", "heal", 1)]
    [InlineData("old-tally-yard", 1, 12, "destination-complete destination-shelter", "trail-shelter", "interact", "heal", 1)]
    public async Task Care_heals_the_named_companion_to_full_hp_for_its_fee(
        string area, int x, int y, string flags, string id, string action, string topic, int fee)
    {
        _server.HoldInStory(User, area, x, y, Words(flags));
        // The number is the HP left, not the damage done: the refusal test below uses 0 for a dead
        // companion.
        _server.Hurt(User, 4);
        AccountWire before = await Me();
        MonsterWire hurt = before.creatures[0];

        ApiReply reply = await Region(action, id, topic, hurt.id);
        AccountWire after = await Me();

        Assert.True(reply.success, reply.json);
        // The HP must reach the maximum, not merely rise. The fee is exact: 2 food at the inn, 1
        // once restitution is made, and 0 at the canopy, where the balance must not move.
        Assert.Equal((hurt.maxHp, Balance(before, "food") - fee), (after.creatures[0].hp, Balance(after, "food")));
    }

    [Theory]
    // A dead companion, a healthy one and a fee the pack cannot pay: refused, nothing taken or healed.
    [InlineData(0, 6, "Only a living companion can be healed here. Recovery is separate.")]
    [InlineData(-1, 6, "This companion is already at full HP.")]
    [InlineData(4, 1, "You need more materials.")]
    public async Task Care_that_cannot_be_given_is_refused_with_nothing_changed(int hp, int food, string message)
    {
        _server.HoldInStory(User, "crosswater-inn", 6, 12);
        // A case of -1 leaves the companion as seeded, at full HP.
        if (hp >= 0)
            _server.Hurt(User, hp);
        // The inn takes 2 food, so 1 is too little. The other rows hold 6, which rules out the fee
        // as the ground for their refusal.
        SetBalance("food", food);
        AccountWire before = await Me();

        ApiReply reply = await Region("service", "carekeeper", "heal", before.creatures[0].id);
        AccountWire after = await Me();

        Assert.Equal((400, message), (reply.status, ServerApi.ErrorMessage(reply.json)));
        // HP is compared with the value read before the command, so the dead companion must stay
        // at 0.
        Assert.Equal((before.revision, before.creatures[0].hp, food), (after.revision, after.creatures[0].hp, Balance(after, "food")));
    }

    [Theory]
    // (area, cell, flags, object, topic, flag the object's rule sets)
    [InlineData("joint-dispatch", 1, 12, "destination-complete", "dispatch-board", "choose:signal", "dispatch-plan-signal")]
    [InlineData("bonded-store", 1, 12, "dispatch-complete relay-lead", "ledger-evidence", "mark:return", "ledger-evidence-return")]
    public async Task A_chapter_object_is_played_by_its_rule(string area, int x, int y, string flags, string id, string topic, string flag)
    {
        _server.HoldInStory(User, area, x, y, Words(flags));

        ApiReply reply = await Region("interact", id, topic);

        Assert.True(reply.success, reply.json);
        // The flag is read after the command and is not among those set up beforehand, so the
        // object's rule must have added it.
        Assert.Contains(flag, Flags());
    }

    [Fact]
    public async Task The_rootway_station_travels_the_loop_to_the_other_station()
    {
        // Both flags are needed for the trip: the plan that was chosen and the finished project.
        _server.HoldInStory(User, "fern-hollow", 10, 25, "branch-earth-plan-rootway", "branch-earth-complete");

        ApiReply reply = await Region("interact", "rootway-west", "travel");

        Assert.True(reply.success, reply.json);
        RegionObject east = ShippedWorld.Areas()["fern-hollow"].objects.Single(o => o.id == "rootway-east");
        (_, int px, int py) = Place();
        // The command names the west station, so ending within one step of the east one shows that
        // the player was carried across and not just walked to the object used.
        Assert.True(Math.Abs(px - east.x) + Math.Abs(py - east.y) <= 1, $"({px}, {py}) is not beside the east station.");
    }

    [Fact]
    public async Task The_builder_chapter_is_kept_on_the_account_and_its_refuges_mirrored_in_the_region()
    {
        _server.HoldInStory(User, "crosswater-archive", 6, 10);
        // Asked before any refuge is helped, to get the refusal checked further down.
        ApiReply early = await Region("builder", "builder-report", "finish");
        // Places the player straight in the next area, so the chapter can be played without
        // travelling between its sites.
        _server.HoldInStory(User, "crosswater-shop", 5, 8);
        // The chapter must be begun before the kit can be prepared, so the order of the topics
        // counts. The topic is the failure message, to show which step was refused.
        foreach (string topic in new[] { "begin", "prepare" })
            Assert.True((await Region("builder", "builder-bench", topic)).success, topic);
        _server.HoldInStory(User, "bramblewood", 18, 32);
        ApiReply quiet = await Region("builder", "builder-earth", "choose:quiet");
        // Copied right after the quiet plan, so flags from later refuges cannot help the checks on
        // this one.
        List<string> earthFlags = Flags();
        // Holds the stock after the quiet plan's supplies: 6 + 8 = 14 food and 3 + 4 = 7 fiber. It
        // is also the mark for showing that the later heal is free.
        AccountWire reserve = await Me();
        // A second choice at the same refuge is refused with 400, as the first plan is final.
        ApiReply switched = await Region("builder", "builder-earth", "choose:care");
        _server.HoldInStory(User, "cinder-rise", 17, 28);
        Assert.True((await Region("builder", "builder-fire", "choose:care")).success);
        _server.HoldInStory(User, "windward-ridge", 16, 28);
        Assert.True((await Region("builder", "builder-air", "choose:care")).success);
        // The companion must be below full HP for the heal to be accepted.
        _server.Hurt(User, 3);
        ApiReply healed = await Region("builder", "builder-air", "heal", reserve.creatures[0].id);
        _server.HoldInStory(User, "crosswater-archive", 6, 10);
        ApiReply finished = await Region("builder", "builder-report", "finish");
        AccountWire after = await Me();

        Assert.Equal((400, "Help all three refuges before comparing the findings with Em."), (early.status, ServerApi.ErrorMessage(early.json)));
        Assert.True(quiet.success && healed.success && finished.success, quiet.json + healed.json + finished.json);
        Assert.Equal(400, switched.status);
        Assert.Equal((6 + 8, 3 + 4), (Balance(reserve, "food"), Balance(reserve, "fiber")));
        // Food is still 14 while the HP is back at its maximum, so the care plan's healing costs
        // nothing.
        Assert.Equal((Balance(reserve, "food"), after.creatures[0].maxHp), (Balance(after, "food"), after.creatures[0].hp));
        Assert.Superset(new HashSet<string> { "builder-earth-restored", "builder-earth-plan-quiet" }, earthFlags.ToHashSet());
        Assert.DoesNotContain("builder-earth-plan-care", earthFlags);
        // Looked at from the archive at the end, the flags of refuges in three other areas must be
        // there together.
        Assert.Superset(new HashSet<string> { "builder-earth-plan-quiet", "builder-fire-plan-care", "builder-air-restored", "builder-air-plan-care" }, Flags().ToHashSet());
        BuilderState builder = ClientJson.Deserialize<BuilderState>(after.builder.ToJsonString())!;
        Assert.True(builder is { started: true, prepared: true, complete: true });
        // The blueprints must come in the order of the rules' project list, because the sequences
        // are compared item by item.
        Assert.Equal(BuilderRules.Projects.Select(static p => p.Blueprint), builder.blueprints);
    }

    [Fact]
    public async Task The_field_kit_is_packed_at_the_players_own_workshop_in_the_village()
    {
        // Read also serves to change an account in place. Its callback has to return something:
        // here the assigned value does, while the next one returns 0 because adding to a list
        // gives no value.
        _server.Read(accounts => accounts.Single(a => a.Username == User).Builder.started = true);
        _server.Read(accounts =>
        {
            accounts.Single(a => a.Username == User).Buildings.Add(new() { Id = "workshop-1", DefinitionId = "workshop", Completed = true });
            return 0;
        });

        // The id is that of the building just added, not of an object on a story map, and the
        // player is not placed in any area first.
        ApiReply reply = await Region("builder", "workshop-1", "prepare");

        Assert.True(reply.success, reply.json);
        Assert.True(ClientJson.Deserialize<BuilderState>((await Me()).builder.ToJsonString())!.prepared);
    }

    /// <summary>
    /// Empty entries are dropped, so an empty string gives no words and a row can leave its flags
    /// or materials blank.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Reads pairs of material and count: "wood:-2 food:3" becomes (wood, -2) and (food, 3). The
    /// invariant culture keeps the minus sign readable on any machine.
    /// </summary>
    private static IEnumerable<(string, int)> Stacks(string text) =>
        Words(text).Select(static w => w.Split(':')).Select(static p => (p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Takes a new operation id for each call, so no command is answered as a repeat of an earlier
    /// one. The cell and revision are sent as 0 whatever the account's state, so callers need not
    /// track the revision here.
    /// </summary>
    private async Task<ApiReply> Region(string action, string id, string topic, string fighter = "") =>
        await Post("/api/region", new()
        {
            ["operationId"] = Operation(), ["action"] = action, ["id"] = id, ["topic"] = topic,
            ["x"] = 0, ["y"] = 0, ["revision"] = 0, ["fighterId"] = fighter,
        });

    private string Operation() => "op-" + (++_operations).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The account is never missing here, because InitializeAsync seeds this user before the test
    /// starts.
    /// </summary>
    private (string, int, int) Place() => _server.RegionPlace(_server.Account(User)!);

    /// <summary>
    /// The list is copied inside the callback, so the result does not change when a later command
    /// adds flags.
    /// </summary>
    private List<string> Flags() => _server.Region(_server.Account(User)!, static s => s.flags.ToList());

    /// <summary>
    /// Replaces the balance, where Give adds to it; tests use it when the exact amount decides the
    /// outcome.
    /// </summary>
    private void SetBalance(string material, int quantity) =>
        _server.Read(accounts => accounts.Single(a => a.Username == User).Inventory[material] = quantity);

    private Task<ApiReply> Post(string route, JsonObject body, bool authenticated = true) =>
        _transport.Send(_session, route, body.ToJsonString(), authenticated);

    /// <summary>
    /// Fetches the current snapshot, failing with status and body if the read is refused, and runs
    /// the client's Prepare step on it as a test expects prepared data.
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
    /// Sums the stacks of the material; one that is absent counts as 0, so a row may name a
    /// material the account does not hold yet.
    /// </summary>
    private static int Balance(AccountWire account, string material) =>
        account.inventory.Where(s => s.material == material).Sum(static s => s.quantity);
}
