/*
 * Tests how OfflineVillageRules applies actions that were saved on a device while it was
 * disconnected, either singly through Apply or as a journal through Replay. Each action carries
 * its time as ticks since the session was issued. Apply checks the identity, then the field
 * shapes, then the time window, and after that the rules of the action's kind: move, build, home,
 * project or care. The state in _state is changed in place, and refusals are compared against it.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class OfflineVillageRulesTests
{
    private const long Hour = TimeSpan.TicksPerHour;
    /// <summary>
    /// A fixed instant instead of the current time, so expected timestamps are exact offsets from
    /// it.
    /// </summary>
    private const long Issued = 638_000_000_000_000_000;
    private const long Expires = Issued + OfflineVillageRules.WindowTicks;

    /// <summary>
    /// Three creatures for the care cases: one alive with low health, one that departed an hour
    /// before the session, 72 hours after its last feeding, and one tied to a running production
    /// job.
    /// </summary>
    private readonly OwnedVillageState _state = new()
    {
        Inventory = [.. Plenty(), new MaterialStack("care-pack", 3)],
        Buildings = [Building("h", "home", 0, 0)],
        Creatures =
        [
            new Creature { Id = "hungry", Hp = 10, LastFedUtcTicks = Issued },
            new Creature { Id = "lost", Hp = 0, Life = LifeState.Departed, LastFedUtcTicks = Issued - 73 * Hour, LossUtcTicks = Issued - Hour },
            new Creature { Id = "worker", LastFedUtcTicks = Issued },
        ],
        Facilities = [new FacilityState { BuildingId = "w", Job = new ProductionJob { Id = "job", CreatureId = "worker", ReadyUtcTicks = Issued + 24 * Hour } }],
    };

    /// <summary>
    /// Gives every command built in a test its own operation id.
    /// </summary>
    private int _next = 1;

    /// <summary>
    /// Here elapsed counts from Issued, so 2 * Hour means the instant Issued + 2 * Hour.
    /// </summary>
    private OfflineVillageCommand Command(string kind, string target = "", string action = "", long elapsed = 0, int x = 0, int y = 0, int rotation = 0) =>
        new() { operationId = Op(_next++), kind = kind, target = target, action = action, elapsedTicks = elapsed, x = x, y = y, rotation = rotation };

    /// <summary>
    /// The inner home command repeats the outer operation id, because the rules refuse a pair whose
    /// identities differ.
    /// </summary>
    private OfflineVillageCommand Home(string action, string kind, int x, int y, long elapsed = 0)
    {
        var command = Command("home", elapsed: elapsed);
        command.home = new HomeCommand { operationId = command.operationId, action = action, kind = kind, x = x, y = y };
        return command;
    }

    /// <summary>
    /// Wraps a building command under the same identity rule as Home does.
    /// </summary>
    private OfflineVillageCommand Project(string action, string buildingId = "", string definitionId = "", int x = 0, int y = 0, long elapsed = 0)
    {
        var command = Command("project", elapsed: elapsed);
        command.project = new BuildingCommand { operationId = command.operationId, action = action, buildingId = buildingId, definitionId = definitionId, x = x, y = y };
        return command;
    }

    /// <summary>
    /// The parameter previous is the elapsed time of the action before this one, whereas latest is
    /// an absolute instant that the action may not lie beyond. The defaults keep both checks out of
    /// the way for tests about other rules.
    /// </summary>
    private void Apply(OfflineVillageCommand? command, long previous = 0, long latest = Expires) =>
        OfflineVillageRules.Apply(_state, command, Issued, Expires, previous, latest);

    private RuleException Refuse(OfflineVillageCommand? command, string code, string? message = null, long previous = 0, long latest = Expires) =>
        Refused(() => Apply(command, previous, latest), code, message, _state);

    // Moving the home onto its own place is accepted at any time: the probe of the window checks.
    private OfflineVillageCommand Stay(long elapsed) => Command("move", "h", elapsed: elapsed);

    /// <summary>
    /// The id must be exactly 32 hex digits. One digit fewer or more, a letter beyond f, and the
    /// hyphenated and braced GUID forms are all refused, as is a missing command.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef")]
    [InlineData("{0123456789abcdef0123456789abcde}")]
    public void A_saved_action_needs_a_32_digit_identity(string? operationId)
    {
        var command = Stay(0);
        command.operationId = operationId!;
        Refuse(command, "operation_id", "Invalid saved action identity.");
        Refuse(null, "operation_id", "Invalid saved action identity.");
    }

    [Fact]
    public void Upper_case_identities_are_accepted()
    {
        var command = Stay(0);
        command.operationId = "ABCDEF0123456789ABCDEF0123456789";
        Apply(command);
    }

    /// <summary>
    /// Every row is sent with elapsed -1, which on its own would be an offline_time error. Getting
    /// offline_command instead shows that field shapes are checked first.
    /// </summary>
    [Theory]
    [InlineData(null, "h", "")]
    [InlineData("move", null, "")]
    [InlineData("move", "h", null)]
    [InlineData("care", "81", "feed")]
    [InlineData("care", "hungry", "25")]
    public void Malformed_fields_are_refused_before_the_window_is_read(string? kind, string? target, string? action)
    {
        // The texts "81" and "25" mark the rows that need a string of that length, because
        // attribute arguments must be constants and can't build one.
        var command = Command(kind!, target == "81" ? new string('t', 81) : target!, action == "25" ? new string('a', 25) : action!, elapsed: -1);
        Refuse(command, "offline_command", "Invalid saved action.");
    }

    /// <summary>
    /// At the limits, 80 and 24 characters, the action reaches the care rules and fails there on an
    /// unknown creature or action; one character more is a malformed field.
    /// </summary>
    [Fact]
    public void Field_limits_let_80_character_targets_and_24_character_actions_through()
    {
        Refuse(Command("care", new string('t', 80), "feed"), "creature", "This companion is not in the prepared village.");
        Refuse(Command("care", "hungry", new string('a', 24)), "care_action", "That care action cannot be saved offline.");
        Refuse(Command("care", "hungry", new string('a', 25)), "offline_command", "Invalid saved action.");
    }

    /// <summary>
    /// Columns are elapsed, previous, latest and the expected code, with null for acceptance. Both
    /// ends of the window are inclusive, and an action may share its time with the previous one. In
    /// the third row the time is past the window and also past latest: the window error wins.
    /// </summary>
    public static TheoryData<long, long, long, string?> Windows => new()
    {
        { OfflineVillageRules.WindowTicks, 0, Expires, null },
        { OfflineVillageRules.WindowTicks + 1, 0, Expires, "offline_time" },
        { OfflineVillageRules.WindowTicks + 1, 0, Issued, "offline_time" },
        { -1, 0, Expires, "offline_time" },
        { 0, 0, Issued, null },
        { 5 * Hour, 5 * Hour, Expires, null },
        { 5 * Hour - 1, 5 * Hour, Expires, "offline_time" },
        { 10, 0, Issued + 10, null },
        { 10, 0, Issued + 9, "offline_clock" },
        { 0, 0, Issued - 1, "offline_clock" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Action_times_stay_inside_the_session_and_behind_the_clock(long elapsed, long previous, long latest, string? code)
    {
        // Stay changes nothing that could be refused for other reasons, so returning without an
        // exception is the whole check.
        if (code is null)
        {
            Apply(Stay(elapsed), previous, latest);
            return;
        }

        // Each of the two time codes has a single wording, so the message follows from the code
        // and needs no column.
        var message = code == "offline_time"
            ? "Saved action times are outside this prepared session. Reconnect to review them."
            : "This device recorded a time ahead of the server. Keep the saved actions and retry after correcting the clock.";
        Refuse(Stay(elapsed), code, message, previous, latest);
    }

    /// <summary>
    /// The span from -10 to long.MaxValue doesn't fit in a long. It must surface as an
    /// OverflowException, not wrap around into a window that looks valid, and the state must be
    /// untouched.
    /// </summary>
    [Fact]
    public void A_session_window_past_the_tick_range_overflows()
    {
        var before = Snapshot(_state);
        Assert.Throws<OverflowException>(() => OfflineVillageRules.Apply(_state, Stay(0), -10, long.MaxValue, 0, long.MaxValue));
        Assert.Equal(before, Snapshot(_state));
    }

    /// <summary>
    /// The new building takes the operation id as its own id, so a second delivery of the same
    /// action is caught. The identity error comes before any complaint that the cells are now
    /// occupied.
    /// </summary>
    [Fact]
    public void A_replayed_build_is_refused_by_its_building_identity()
    {
        var build = Command("build", "garden", elapsed: Hour, x: 4, y: 4);
        Apply(build);
        var garden = _state.Buildings[^1];
        Assert.Equal((build.operationId, "garden", true), (garden.Id, garden.DefinitionId, garden.Completed));
        Assert.Equal("wood:196,stone:200,fiber:200,iron:200,food:198", Format(_state.Inventory.Take(5)));
        // Passing previous as one hour equals the action's own time, which the window allows, so
        // the identity check is reached.
        Refuse(build, "building_id", "Building identity must be new.", previous: Hour);
    }

    /// <summary>
    /// The first column is a scenario name that the test below turns into a command. A null message
    /// means only the code is compared. An unknown creature is reported ahead of an unknown care
    /// action when both are wrong.
    /// </summary>
    public static TheoryData<string, string, string> KindRefusals => new()
    {
        { "move unknown", "building", "Building not found." },
        { "move onto home", "occupied", null! },
        { "build unearned design", "blueprint", "Earn this design through the builder story before placing it." },
        { "build off the meadow", "home_position", null! },
        { "home without command", "home_command", "Invalid saved home action identity." },
        { "home other identity", "home_command", "Invalid saved home action identity." },
        { "project without command", "building_command", "Invalid saved building action identity." },
        { "project other identity", "building_command", "Invalid saved building action identity." },
        { "trade", "offline_command", "Only construction, moving and companion care are supported offline." },
        { "care unknown creature", "creature", "This companion is not in the prepared village." },
        { "care unknown creature and action", "creature", "This companion is not in the prepared village." },
        { "care unknown action", "care_action", "That care action cannot be saved offline." },
        { "rest a worker", "creature_working", null! },
        { "heal a healthy creature", "healthy", null! },
        { "wake an awake creature", "unchanged", null! },
        { "recover a living creature", "not_recoverable", null! },
    };

    [Theory]
    [MemberData(nameof(KindRefusals))]
    public void Each_kind_refuses_in_its_own_words_and_changes_nothing(string scenario, string code, string? message)
    {
        // Building ids and care actions are case-sensitive: "H" doesn't find the home "h", and
        // "Feed" isn't the action "feed". The last arm serves the scenario of recovering a living
        // creature.
        var command = scenario switch
        {
            "move unknown" => Command("move", "H"),
            "move onto home" => Command("move", "h", x: 40),
            "build unearned design" => Command("build", "builder-ribbon-perch", x: 4, y: 4),
            "build off the meadow" => Command("build", "garden", x: 10, y: 10),
            "home without command" => Command("home"),
            "home other identity" => Home("place", "flowers", 8, 8),
            "project without command" => Command("project"),
            "project other identity" => Project("plan", definitionId: "lantern", x: 7),
            "trade" => Command("trade"),
            "care unknown creature" => Command("care", "ghost", "feed"),
            "care unknown creature and action" => Command("care", "ghost", "pet"),
            "care unknown action" => Command("care", "hungry", "Feed"),
            "rest a worker" => Command("care", "worker", "rest"),
            "heal a healthy creature" => Command("care", "worker", "heal"),
            "wake an awake creature" => Command("care", "hungry", "wake"),
            _ => Command("care", "hungry", "recover"),
        };
        // Scenarios that need more than a plain command are finished here: two get an inner
        // identity that differs from the outer one.
        if (scenario == "home other identity")
        {
            command.home!.operationId = Op(999);
        }
        else if (scenario == "project other identity")
        {
            command.project!.operationId = Op(999);
        }
        else if (scenario == "move onto home")
        {
            // The home can't collide with itself, so a second building is added and then moved
            // onto it.
            _state.Buildings.Add(Building("g", "garden", 40, 0));
            command = Command("move", "g", x: 0, y: 0);
        }

        Refuse(command, code, message);
    }

    /// <summary>
    /// Each stock falls short for its action. Feeding costs 1 food and healing 2, a care-pack
    /// action needs a care-pack in stock, and recovery needs 5 food and more than 2 fiber, so each
    /// recover row lacks one of them.
    /// </summary>
    [Theory]
    [InlineData("feed", "hungry", "wood:5")]
    [InlineData("care-pack", "hungry", "food:5")]
    [InlineData("heal", "hungry", "food:1")]
    [InlineData("recover", "lost", "food:5,fiber:2")]
    [InlineData("recover", "lost", "fiber:3,food:4")]
    public void A_care_action_that_cannot_be_paid_leaves_the_creature_uncared(string action, string target, string stock)
    {
        _state.Inventory = Parse(stock);
        // The action happens two hours after the last feeding, so caring before paying would show
        // as a changed timestamp or health value.
        Refuse(Command("care", target, action, elapsed: 2 * Hour), "materials", "You need more materials.");
    }

    /// <summary>
    /// Care changes the existing creature object, so references held elsewhere stay valid. Healing
    /// and feeding together cost 3 food, leaving 197.
    /// </summary>
    [Fact]
    public void A_paid_care_action_cares_for_the_creature_itself()
    {
        var hungry = _state.Creatures[0];
        Apply(Command("care", "hungry", "heal", elapsed: Hour));
        Apply(Command("care", "hungry", "feed", elapsed: 2 * Hour), previous: Hour);
        Assert.Same(hungry, _state.Creatures[0]);
        Assert.Equal((30, Issued + 2 * Hour), (hungry.Hp, hungry.LastFedUtcTicks));
        Assert.Equal(197, VillageRules.Balance(_state.Inventory, "food"));
    }

    /// <summary>
    /// Runs every supported kind in one journal and checks the combined result. Several actions
    /// share the same hour, so their order in the list decides which comes first.
    /// </summary>
    [Fact]
    public void A_journal_of_mixed_actions_replays_to_the_expected_village()
    {
        // Built ahead of the journal because later entries refer to the new buildings by these
        // operation ids.
        var build = Command("build", "garden", elapsed: Hour, x: 4, y: 4);
        var plan = Project("plan", definitionId: "lantern", x: 7, elapsed: Hour);
        var journal = new List<OfflineVillageCommand>
        {
            build,
            Command("move", build.operationId, elapsed: Hour, x: 5, y: 4, rotation: 1),
            Home("place", "flowers", 8, 8, elapsed: Hour),
            plan,
            Project("contribute", buildingId: plan.operationId, elapsed: Hour),
            Command("care", "hungry", "feed", elapsed: 2 * Hour),
            Command("care", "hungry", "heal", elapsed: 2 * Hour),
            Command("care", "lost", "recover", elapsed: 3 * Hour),
            Command("care", "hungry", "rest", elapsed: 4 * Hour),
            Command("care", "hungry", "wake", elapsed: 10 * Hour),
            Command("care", "lost", "care-pack", elapsed: 11 * Hour),
        };

        OfflineVillageRules.Replay(_state, journal, Issued, Expires, Expires);

        // Food drops by 10: 2 for the garden, 1 for feeding, 2 for healing and 5 for recovery. One
        // of the three care-packs is used.
        Assert.Equal("wood:194,stone:200,fiber:196,iron:199,food:190,plank:50,cord:50,care-pack:2", Format(_state.Inventory));
        // An exclamation mark would be appended to a building that is incomplete or still has a
        // project, so its absence shows that the contribution finished the lantern.
        Assert.Equal(
            $"h:home@0,0r0 {build.operationId}:garden@5,4r1 {plan.operationId}:lantern@7,0r0",
            string.Join(" ", _state.Buildings.Select(b => $"{b.Id}:{b.DefinitionId}@{b.X},{b.Y}r{b.Rotation}" + (b.Completed && b.Project is null ? "" : "!"))));
        var flowers = Assert.Single(_state.Homestead.pieces);
        Assert.Equal((journal[2].operationId, "flowers", 8, 8), (flowers.id, flowers.kind, flowers.x, flowers.y));

        var hungry = _state.Creatures[0];
        // Fed at hour 2, then at rest from hour 4 to hour 10. Those six hours don't count towards
        // hunger, so waking moves the feeding time forward to hour 8.
        Assert.Equal((LifeState.Alive, 30, false, Issued + 8 * Hour), (hungry.Life, hungry.Hp, hungry.Dormant, hungry.LastFedUtcTicks));
        var lost = _state.Creatures[1];
        // Recovery clears the loss time, and the care-pack at hour 11 then counts as the latest
        // feeding.
        Assert.Equal((LifeState.Alive, 30, 0L, Issued + 11 * Hour), (lost.Life, lost.Hp, lost.LossUtcTicks, lost.LastFedUtcTicks));
    }

    /// <summary>
    /// Replay measures each action against the one before it. The feeding at hour 1 follows an
    /// action at hour 2, so it is refused and the creature keeps its original feeding time.
    /// </summary>
    [Fact]
    public void A_replay_stops_at_the_first_action_that_goes_back_in_time()
    {
        var journal = new[] { Stay(2 * Hour), Command("care", "hungry", "feed", elapsed: Hour) };
        var e = Assert.Throws<RuleException>(() => OfflineVillageRules.Replay(_state, journal, Issued, Expires, Expires));
        Assert.Equal("offline_time", e.Code);
        Assert.Equal(Issued, _state.Creatures[0].LastFedUtcTicks);
    }

    /// <summary>
    /// Covers the saved format in three steps: a full action returns the same text, an empty object
    /// takes the defaults with home and project null, and the village state keeps its top-level
    /// keys in this order.
    /// </summary>
    [Fact]
    public void A_saved_action_round_trips_with_its_own_keys()
    {
        var json = $$"""{"operationId":"{{Op(7)}}","kind":"home","target":"","action":"","elapsedTicks":36000000000,"x":-3,"y":4,"rotation":2,"home":{"operationId":"{{Op(7)}}","action":"place","room":"","kind":"lamp","target":"","revision":3,"x":1,"y":2,"rotation":0},"project":null}""";
        var command = RulesJson.Deserialize<OfflineVillageCommand>(json)!;
        Assert.Equal(json, RulesJson.Serialize(command));
        Assert.Equal(
            """{"operationId":"","kind":"","target":"","action":"","elapsedTicks":0,"x":0,"y":0,"rotation":0,"home":null,"project":null}""",
            RulesJson.Serialize(RulesJson.Deserialize<OfflineVillageCommand>("{}")));
        Assert.Equal(
            ["Inventory", "Buildings", "Creatures", "Facilities", "Blueprints", "Homestead"],
            System.Text.Json.JsonDocument.Parse(RulesJson.Serialize(new OwnedVillageState())).RootElement.EnumerateObject().Select(p => p.Name));
    }
}
