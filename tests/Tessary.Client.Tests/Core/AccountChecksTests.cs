/*
 * Proves that an account reply with one bad value is refused whole. Realistic builds a valid
 * account, Good holds its JSON text, and Mutate writes one value into that text at a path. The
 * paths come from the hand-picked Mutations table or from Draw, which picks a fault at random.
 * Both feed AssertRefused, which has Good accepted first, then checks that the bad reply left the
 * store and the cache file alone and logged one warning naming the path. Two further tests cover a
 * bad cache file met at start and the size of the limits themselves.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tessary.Client.Core;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Core;

/// <summary>
/// Replies a broken or hostile server could send, each refused before it is installed: the previous account,
/// village and cache file stay byte for byte, and the log names the field.
/// </summary>
public sealed partial class AccountChecksTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    /// <summary>
    /// Filled by _acceptance and read directly by the tests, which tell an installed reply from a
    /// refused one by what this holds.
    /// </summary>
    private readonly AccountStateStore _store = new();
    private readonly ServerProfiles _profiles;
    private readonly AccountAcceptance _acceptance;

    /// <summary>
    /// xUnit makes a new instance for each fact and each theory row, so cases share no folder, log
    /// or store. The profiles are initialized here because the tests take the cache file's path
    /// from them.
    /// </summary>
    public AccountChecksTests()
    {
        var session = new ClientSession();
        _profiles = new ServerProfiles(session, new SessionFile(new MemoryCredentialStore(), _log));
        _profiles.Initialize(_folder.PathOf(ServerProfiles.LegacyFileName), "https://play.example.org");
        _acceptance = new AccountAcceptance(_store, _profiles, new ViewLifetime(), _log, static () => 0);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A fixed server clock, in ticks. The times in Realistic are offsets from it, so the account
    /// and its JSON come out the same on every run, whatever the machine's clock says.
    /// </summary>
    private const long Now = 638_000_000_000_000_000;

    /// <summary>An account with every part a screen reads: 20 creatures, 8 buildings, eggs, facilities, an encounter.</summary>
    internal static AccountWire Realistic() => new()
    {
        accountId = "acct-real",
        username = "Rowan",
        clan = "Water",
        revision = 412,
        capacity = 16,
        usedCapacity = 14,
        serverUtcTicks = Now,
        inventory = [.. new[] { "wood", "fiber", "plank", "cord", "iron", "food" }.Select((m, i) => new StackWire { material = m, quantity = i * 3 })],
        buildings = [.. Enumerable.Range(0, 8).Select(i => new BuildingWire
        {
            id = $"b-{i}",
            definitionId = i == 0 ? "habitat" : "workshop",
            x = i * 3 - 9,
            y = i,
            rotation = i % 4,
            project = i == 2 ? new BuildingProject { id = "proj-2", targetLevel = 2, required = [new("plank", 4)], paid = [new("plank", 1)] } : null,
            completed = i != 2,
            investments = i == 1 ? [new BuildingInvestment { costVersion = "building-v1", level = 2, paid = [new("iron", 1)] }] : [],
        })],
        creatures = [.. Enumerable.Range(0, 20).Select(i => new MonsterWire
        {
            id = $"c-{i}",
            name = i == 0 ? "brookfin" : $"Companion {i}",
            speciesId = i == 0 ? "brookfin" : "mossling",
            clan = i % 7,
            hp = 20 + i % 10,
            maxHp = 30,
            life = i < 17 ? 0 : i - 16,
            lastFedUtcTicks = Now - i * TimeSpan.TicksPerHour,
            lossUtcTicks = i < 17 ? 0 : Now - TimeSpan.TicksPerDay,
            dormant = i == 5,
            dormantSinceUtcTicks = i == 5 ? Now - TimeSpan.TicksPerHour : 0,
            careStock = i == 3 ? new() { id = "stock-3", buildingId = "b-0", remaining = AbsenceCare.StaffedDays, nextFeed = Now + TimeSpan.TicksPerDay } : null,
            growth = new GrowthWire
            {
                wood = i,
                focus = "guard",
                learnedMoves = ["tackle", "splash"],
                equippedMoves = ["tackle", ""],
                exercises = [new() { id = "spar", count = 2 }],
                milestones = i == 4 ? [new() { speciesId = "mossling", fromSpeciesId = "sproutling", focus = "guard", atUtcTicks = Now - 1 }] : [],
            },
        })],
        encounter = new EncounterWire
        {
            id = "enc-1",
            status = "active",
            lastMessage = "A wild creature watches you.",
            trust = 1,
            expiresUtcTicks = Now + TimeSpan.TicksPerHour,
            monster = new MonsterWire { id = "wild-1", name = "emberpup", speciesId = "emberpup", hp = 12, maxHp = 24 },
        },
        knownSpeciesIds = ["brookfin", "mossling", "emberpup"],
        learnedRecipes = ["plank", "cord"],
        eggs = [new() { id = "egg-1", speciesId = "mossling", foundUtcTicks = Now - 10, readyAtUtcTicks = Now + 10 },
                new() { id = "egg-2", speciesId = "brookfin", foundUtcTicks = Now - 20, readyAtUtcTicks = Now - 5 }],
        facilities =
        [
            new() { buildingId = "b-1", level = 2, job = new() { id = "job-1", recipeId = "plank", name = "Planks", creatureId = "c-6", startedUtcTicks = Now, readyUtcTicks = Now + 1, inputs = [new() { material = "wood", quantity = 2 }], outputs = [new() { material = "plank", quantity = 1 }] } },
            new() { buildingId = "b-0", level = 3, careDuty = new CareDuty { id = "duty-1", caretakerId = "c-7", endsAt = Now + TimeSpan.TicksPerDay, targets = ["c-7", "c-3"] } },
        ],
        offline = new OfflineSessionWire { id = "off-1", revision = 412, issuedAt = Now - 1, expiresAt = Now + TimeSpan.TicksPerDay },
        homestead = JsonNode.Parse("""
            {"expansion":1,"revision":3,"extendedHomes":["b-0"],"pieces":[
              {"id":"deco-1","room":"","kind":"path","x":-3,"y":4,"rotation":1,"costVersion":"home-v1","paid":[{"material":"stone","quantity":1}]},
              {"id":"deco-2","room":"b-0","kind":"bed","x":0,"y":3,"rotation":0,"costVersion":"home-v1","paid":[]}]}
            """)!.AsObject(),
    };

    /// <summary>
    /// Serialized once and shared by the tests. Mutate parses a new tree from it for each change,
    /// so one case's fault can't leak into the next.
    /// </summary>
    private static readonly string Good = ClientJson.Serialize(Realistic());

    /// <summary>
    /// The control for the refusal tests: they change one value of this same text, so a refusal can
    /// be blamed on that value only while the unchanged text passes.
    /// </summary>
    [Fact]
    public void The_realistic_account_is_accepted()
    {
        _acceptance.Accept(Good, save: true);

        Assert.Equal(20, _store.Village!.creatures.Count);
        // AssertRefused expects one new warning per refused reply, which means something only if a
        // good reply adds none.
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Each row is a path into Realistic's JSON and the raw JSON to put there, so a text value
    /// carries its own quotes. Several values sit just past a limit the account sets itself: hp 31
    /// against maxHp 30, usedCapacity 17 against capacity 16. The indexes depend on Realistic,
    /// where only creature 3 has a careStock, only creature 4 a milestone and only building 2 a
    /// project; move one of those there and its rows must follow.
    /// </summary>
    public static TheoryData<string, string> Mutations => new()
    {
        // Times the care clock adds its deadlines to: the largest tick overflowed it on every start.
        { "creatures[3].lastFedUtcTicks", "9223372036854775807" },
        { "creatures[18].lossUtcTicks", "-1" },
        { "creatures[5].dormantSinceUtcTicks", "-9223372036854775808" },
        { "creatures[3].careStock.nextFeed", "9223372036854775807" },
        { "creatures[4].growth.milestones[0].atUtcTicks", "-5" },
        { "encounter.expiresUtcTicks", "9223372036854775807" },
        { "eggs[1].readyAtUtcTicks", "9223372036854775807" },
        { "facilities[0].job.readyUtcTicks", "-1" },
        { "facilities[1].careDuty.endsAt", "9223372036854775807" },
        { "serverUtcTicks", "-1" },
        // Numbers outside the ranges the rules keep.
        { "creatures[0].hp", "-3" },
        { "creatures[0].hp", "31" },
        { "creatures[0].maxHp", "0" },
        { "creatures[0].maxHp", "2147483647" },
        { "encounter.monster.hp", "25" },
        { "creatures[3].careStock.remaining", "2147483647" },
        { "usedCapacity", "17" },
        { "usedCapacity", "-1" },
        { "capacity", "2147483647" },
        { "facilities[0].level", "0" },
        { "facilities[0].level", "-1" },
        { "facilities[1].level", "2147483647" },
        { "buildings[2].project.targetLevel", "9" },
        { "buildings[1].investments[0].level", "0" },
        { "buildings[3].x", "2147483647" },
        { "buildings[3].rotation", "4" },
        { "inventory[2].quantity", "-1" },
        { "facilities[0].job.inputs[0].quantity", "-2" },
        { "buildings[2].project.paid[0].quantity", "-1" },
        // Enumerations that name no value.
        { "creatures[1].clan", "7" },
        { "creatures[1].clan", "-1" },
        { "creatures[1].life", "4" },
        { "encounter.monster.life", "99" },
        { "clan", "\"Lava\"" },
        { "clan", "\"5\"" },
        // Ids the client's catalogues lack (a newer server): the care, development and village screens threw on them.
        { "creatures[0].speciesId", "\"aurorafin\"" },
        { "creatures[7].speciesId", "\"\"" },
        { "buildings[3].definitionId", "\"observatory\"" },
        { "buildings[0].definitionId", "null" },
        { "homestead.pieces[0].kind", "\"fountain\"" },
        { "homestead.pieces[1].kind", "null" },
        // Home decoration far off the meadow, and counts the home screens add to.
        { "homestead.pieces[0].x", "2147483647" },
        { "homestead.pieces[1].y", "-2147483648" },
        { "homestead.pieces[0].rotation", "4" },
        { "homestead.expansion", "2147483647" },
        // Repeated ids: screens and rules find records by id.
        { "creatures[9].id", "\"c-2\"" },
        { "buildings[7].id", "\"b-0\"" },
        { "eggs[1].id", "\"egg-1\"" },
        { "facilities[1].buildingId", "\"b-1\"" },
        // Nulls where a record is required.
        { "creatures[6]", "null" },
        { "buildings[0]", "null" },
        { "eggs[0]", "null" },
        { "eggs[0].id", "null" },
        { "facilities[0]", "null" },
        { "inventory[0]", "null" },
        { "knownSpeciesIds[1]", "null" },
        { "creatures[2].growth.exercises[0]", "null" },
        { "buildings[1].investments[0]", "null" },
        { "homestead.pieces[1]", "null" },
        { "homestead.extendedHomes[0]", "null" },
        { "homestead.pieces[0].paid[0]", "null" },
        { "facilities[1].careDuty.targets[0]", "null" },
        // Texts longer than any screen shows: a 200,000-character name froze a screen.
        { "creatures[2].name", Long(200_000) },
        { "username", Long(81) },
        { "encounter.monster.name", Long(5_000) },
        { "creatures[0].growth.lastMessage", Long(501) },
        { "facilities[0].job.name", Long(10_000) },
        { "accountId", Long(129) },
    };

    /// <summary>
    /// Returns a JSON string literal, and length counts only the characters between the quotes:
    /// Long(81) is 83 characters of JSON that parse to a text of 81.
    /// </summary>
    private static string Long(int length) => "\"" + new string('n', length) + "\"";

    /// <summary>
    /// The path does two jobs: it says where Mutate puts the value, and it is the field name the
    /// warning must contain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_mutated_reply_is_refused_and_the_log_names_the_field(string path, string value)
    {
        AssertRefused(Mutate(Good, path, value), path);
    }

    // Each draw is one fault of a class above, at a random place in the realistic account.
    [Fact]
    public void Seeded_mutations_of_a_realistic_account_are_each_refused_with_nothing_changed()
    {
        // The fixed seed repeats the same 400 draws on every run, so a failing draw number can be
        // run again. Adding, removing or reordering a random call in Draw changes the draws after
        // it.
        var random = new Random(36);
        // Draw only reads this copy, for list lengths, ids and maxHp. The fault itself goes into
        // Good, which was built from the same values.
        AccountWire shape = Realistic();
        for (int draw = 0; draw < 400; draw++)
        {
            (string path, string value) = Draw(random, shape);
            // The label carries the draw, path and value, since one test covers all the draws. The
            // value is cut to 30 characters because some are texts of many thousands.
            AssertRefused(Mutate(Good, path, value), path, $"draw {draw}: {path} = {value[..Math.Min(value.Length, 30)]}");
        }
    }

    /// <summary>
    /// Returns a path and a raw JSON value that must be refused there. A value that happened to be
    /// valid would fail the test, so each range below starts just past what the account or the
    /// limits permit.
    /// </summary>
    private static (string Path, string Value) Draw(Random random, AccountWire a)
    {
        int creature = random.Next(a.creatures.Length);
        string c = $"creatures[{creature}]";
        // Zero is left out because Realistic uses it, validly, for a creature with no loss or
        // dormancy. The last entry reaches exactly long.MaxValue when NeglectTicks is added: that
        // sum doesn't overflow, so a check that looked only for overflow would let it through.
        long[] badTicks = [long.MaxValue, long.MinValue, -1, AccountChecks.MaxTicks + 1, long.MaxValue - CreatureCare.NeglectTicks];
        string[] times = ["lastFedUtcTicks", "lossUtcTicks", "dormantSinceUtcTicks"];
        switch (random.Next(10))
        {
            case 0:
                return ($"{c}.{times[random.Next(times.Length)]}", badTicks[random.Next(badTicks.Length)].ToString());
            case 1:
                // hp is drawn from -1 down or from maxHp + 1 up, so 31 to 1029 here. maxHp is
                // drawn from 0 down or from MaxHp + 1 up, and the upper bound of the draw keeps
                // that sum within an int. A maxHp of 0 also puts the creature's hp above it, yet
                // the warning must still name maxHp.
                return random.Next(2) == 0
                    ? ($"{c}.hp", (random.Next(2) == 0 ? -random.Next(1, int.MaxValue) : a.creatures[creature].maxHp + random.Next(1, 1000)).ToString())
                    : ($"{c}.maxHp", (random.Next(2) == 0 ? -random.Next(0, 100) : AccountChecks.MaxHp + random.Next(1, int.MaxValue - AccountChecks.MaxHp)).ToString());
            case 2:
                // The valid numbers are 0 to 6 for a clan and 0 to 3 for a life state, so the
                // draws start at 7 and 4, or go below zero.
                return random.Next(2) == 0
                    ? ($"{c}.clan", (random.Next(2) == 0 ? random.Next(7, int.MaxValue) : -random.Next(1, int.MaxValue)).ToString())
                    : ($"{c}.life", (random.Next(2) == 0 ? random.Next(4, int.MaxValue) : -random.Next(1, int.MaxValue)).ToString());
            case 3:
                {
                    // The later of two records under one id is the one named.
                    (string list, int count, string key) = random.Next(3) switch
                    {
                        0 => ("creatures", a.creatures.Length, "id"),
                        1 => ("buildings", a.buildings.Length, "id"),
                        _ => ("eggs", a.eggs.Length, "id"),
                    };
                    // first stops one short of the end so that a later record is left for second.
                    // With two eggs, first can only be 0 and second only 1.
                    int first = random.Next(count - 1), second = random.Next(first + 1, count);
                    string id = list switch { "creatures" => a.creatures[first].id, "buildings" => a.buildings[first].id, _ => a.eggs[first].id };
                    return ($"{list}[{second}].{key}", $"\"{id}\"");
                }
            case 4:
                // Zero is among the low draws here, unlike the quantities below, because a
                // facility's level starts at 1.
                return ($"facilities[{random.Next(a.facilities.Length)}].level",
                    (random.Next(2) == 0 ? -random.Next(0, int.MaxValue) : random.Next(AccountChecks.MaxFacilityLevel + 1, int.MaxValue)).ToString());
            case 5:
                // Starts at -1, not 0: an empty stack is valid, and Realistic's wood has quantity
                // 0.
                return ($"inventory[{random.Next(a.inventory.Length)}].quantity", (-random.Next(1, int.MaxValue)).ToString());
            case 6:
                // With a capacity of 16 this gives 17 or more, so the number is wrong only in
                // relation to the account's own capacity.
                return ("usedCapacity", (a.capacity + random.Next(1, 100_000)).ToString());
            case 7:
                {
                    string[] lists = ["creatures", "buildings", "inventory", "eggs", "facilities"];
                    string list = lists[random.Next(lists.Length)];
                    int count = list switch
                    {
                        "creatures" => a.creatures.Length,
                        "buildings" => a.buildings.Length,
                        "inventory" => a.inventory.Length,
                        "eggs" => a.eggs.Length,
                        _ => a.facilities.Length,
                    };
                    // Replaces the whole record, so the path ends at the index and the warning
                    // must name the record instead of one of its fields.
                    return ($"{list}[{random.Next(count)}]", "null");
                }
            case 8:
                return ($"{c}.name", Long(random.Next(AccountChecks.MaxNameLength + 1, 300_000)));
            default:
                return ($"{c}.growth.lastMessage", Long(random.Next(AccountChecks.MaxMessageLength + 1, 50_000)));
        }
    }

    /// <summary>
    /// Has Good accepted, then the given reply, and checks that the second left no trace but its
    /// warning. because is the label for failure messages and falls back to the path.
    /// </summary>
    private void AssertRefused(string reply, string path, string? because = null)
    {
        // Gives the refusal something to preserve. Without an installed account and a written
        // cache, the comparisons below would have nothing to hold the result against.
        _acceptance.Accept(Good, save: true);
        _acceptance.SettleCache();
        AccountWire account = _store.Account!;
        VillageSave village = _store.Village!;
        byte[] cache = File.ReadAllBytes(_profiles.AccountCachePath);
        // Clears a backup left by accepting Good, so one found at the end can only have been made
        // since. That would show a rewrite of the cache even when the bytes came out the same.
        // File.Delete does nothing if the file isn't there.
        File.Delete(_profiles.AccountCachePath + AtomicClientFile.BackupSuffix);
        // The log keeps growing across draws, so the check below skips the warnings already in it.
        int warnings = _log.Warnings.Count;

        // Record.Exception returns null when nothing is thrown, which the message below reports as
        // "accepted".
        Exception? error = Record.Exception(() => _acceptance.Accept(reply, save: true));

        because ??= path;
        Assert.True(error is InvalidDataException, $"{because}: {error?.GetType().Name ?? "accepted"}");
        // Compares references, not contents: putting an equal but newly built account or village
        // in the store also counts as a change.
        Assert.Same(account, _store.Account);
        Assert.Same(village, _store.Village);
        _acceptance.SettleCache();
        Assert.Equal(cache, File.ReadAllBytes(_profiles.AccountCachePath));
        Assert.False(File.Exists(_profiles.AccountCachePath + AtomicClientFile.BackupSuffix), because);
        string warning = Assert.Single(_log.Warnings.Skip(warnings));
        // The colon marks the end of the field's path, so a warning about creatures[6].id doesn't
        // pass for one about creatures[6].
        Assert.True(warning.Contains(path + ":", StringComparison.Ordinal), $"{because}: the log says \"{warning[..Math.Min(warning.Length, 200)]}\"");
        // A long text is counted in the log, never copied into it.
        Assert.True(warning.Length < 400, because);
    }

    // Sets one value in a reply by a path such as "creatures[3].careStock.nextFeed".
    private static string Mutate(string json, string path, string value)
    {
        JsonNode root = JsonNode.Parse(json)!;
        // "creatures[3].careStock.nextFeed" gives four steps: creatures, 3, careStock and
        // nextFeed. The loop stops before the last one, which leaves parent as the object or array
        // that holds the value to replace.
        MatchCollection steps = Step().Matches(path);
        JsonNode parent = root;
        for (int i = 0; i < steps.Count - 1; i++)
            parent = Child(parent, steps[i])!;
        // Parsing the text null gives a C# null, and assigning that writes a JSON null. The key or
        // list slot stays in place, so these rows test a null value and not a missing one.
        JsonNode? replacement = JsonNode.Parse(value);
        Match last = steps[^1];
        if (last.Groups[1].Success)
            parent[last.Groups[1].Value] = replacement;
        else
            parent[int.Parse(last.Groups[2].Value)] = replacement;
        return root.ToJsonString();
    }

    /// <summary>
    /// Returns null for a key that isn't there, so a path may lack only its last step; a gap before
    /// that makes Mutate throw.
    /// </summary>
    private static JsonNode? Child(JsonNode node, Match step) =>
        step.Groups[1].Success ? node[step.Groups[1].Value] : node[int.Parse(step.Groups[2].Value)];

    /// <summary>
    /// Group 1 is a property name and group 2 a list index. The dots match neither and are skipped.
    /// The brackets are what tell an index from a name, since \w also matches digits.
    /// </summary>
    [GeneratedRegex(@"(\w+)|\[(\d+)\]")]
    private static partial Regex Step();

    /// <summary>
    /// Writes the file directly, because Accept would refuse this text and never put it in the
    /// cache.
    /// </summary>
    [Fact]
    public void A_cached_account_the_clocks_cannot_count_from_is_set_aside_at_start()
    {
        // The cache written by an earlier version that took the largest tick: opening the collection threw every start.
        File.WriteAllText(_profiles.AccountCachePath, Mutate(Good, "creatures[0].lastFedUtcTicks", long.MaxValue.ToString()));

        _acceptance.InitializeDiscovery();

        Assert.Null(_store.Account);
        // The bad file is kept under another name, so it can still be examined after the start.
        Assert.True(File.Exists(_profiles.AccountCachePath + AtomicClientFile.SetAsideSuffix));
        Assert.Contains("creatures[0].lastFedUtcTicks", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void Every_bound_leaves_room_for_the_clocks_and_the_largest_village()
    {
        // Deadlines added to the latest time taken stay valid dates.
        Assert.True(AccountChecks.MaxTicks + CreatureCare.RecoveryTicks + AbsenceCare.StaffedDays * CreatureCare.MealIntervalTicks
            < DateTime.MaxValue.Ticks);
        // Ties the capacity limit to the rules: it must equal what a village filled to
        // MaxBuildings with habitats provides. A change to either side alone fails here, before
        // the client starts refusing a valid large village or taking an impossible one.
        Assert.Equal(AccountChecks.MaxCapacity, AcquisitionRules.Capacity(Enumerable.Range(0, BuildingProjects.MaxBuildings)
            .Select(i => new PlacedBuilding { Id = $"h-{i}", DefinitionId = "habitat" })));
    }
}
