/*
 * Checks how the client treats account replies it cannot use, and the unusual but readable ones
 * beside them. Begin wires a session, profiles, acceptance and ServerApi to the loopback server.
 * Serve then queues one bad reply by name: one theory sends it through the transport alone, the
 * other through EnsureAccount, where the installed account and the cache file must stay as they
 * were. Texts meant for the user collect in _said. SettleCache comes before each read of the cache
 * file, and new tests need the same order. The last test weighs the largest account against the
 * transport's size cap.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.Transport;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Transport;

/// <summary>
/// Answers that arrived but cannot be used: not UTF-8, another charset, too large, redirected, or trickling. Each
/// says that the reply could not be read (a trickle that never ends is no answer), and none reaches the account or
/// its cache.
/// </summary>
public sealed class HostileReplyTests : LoopbackTest
{
    private readonly ClientTransport _transport = new();
    private readonly ClientSession _session = new();
    private readonly RecordingLog _log = new();
    private readonly AccountStateStore _store = new();
    private readonly List<string> _said = [];
    private ServerProfiles _profiles = null!;
    private AccountAcceptance _acceptance = null!;
    private ServerApi _api = null!;

    /// <summary>
    /// The order follows the dependencies: the profiles need the session, the acceptance needs the
    /// store and the profiles, and the API takes the callbacks of both. The loopback origin goes in
    /// through Initialize, and the token must be set because EnsureAccount sends nothing without
    /// one.
    /// </summary>
    private protected override void Begin()
    {
        _profiles = new ServerProfiles(_session, new SessionFile(new MemoryCredentialStore(), _log));
        _profiles.Initialize(Folder.PathOf(ServerProfiles.LegacyFileName), Loopback.Origin);
        _session.Token = "tok";
        _acceptance = new AccountAcceptance(_store, _profiles, new ViewLifetime(), _log, static () => 0);
        _api = new ServerApi(_session, _transport, new AccountActionLock(), _said.Add, _profiles.SaveSession, _acceptance.Accept);
    }

    private protected override void End() => _transport.Dispose();

    /// <summary>
    /// Shared by the tests as both the body served and the bytes expected in the cache file, so it
    /// must not be changed in place; Padded copies it first.
    /// </summary>
    private static readonly byte[] Account = Encoding.UTF8.GetBytes(AccountFixtures.Account("acct-new"));

    /// <summary>
    /// These names are the case labels in Serve, apart from "redirect", which is served by the
    /// default branch. A name added here without its own case would therefore be served as a
    /// redirect too.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "invalid UTF-8",
        "latin-1 charset",
        "utf-16 charset",
        "over the cap, declared",
        "over the cap, chunked",
        "redirect",
    };

    /// <summary>
    /// Queues one GET of the account route and then spoils the reply. The status stays 200 except
    /// for the redirect, so in the other cases the body, its charset or its size is what makes the
    /// reply unusable.
    /// </summary>
    private LoopbackReply Serve(string fixture)
    {
        LoopbackReply reply = Loopback.Expect("GET", ServerApi.MeRoute, 200);
        switch (fixture)
        {
            // In UTF-8, 0xC3 opens a two-byte character and needs a byte from 0x80 to 0xBF after
            // it; 0x28 is a plain "(", so strict decoding fails after the first 40 bytes.
            case "invalid UTF-8":
                // A name whose bytes break off mid-character: a lenient decoder would cache U+FFFD in its place.
                reply.Bytes = [.. Account.Take(40), 0xC3, 0x28, .. Account.Skip(40)];
                break;
            // The ï becomes the single byte 0xEF. Read as UTF-8 that would open a three-byte
            // character, but a plain "t" follows, so the body is wrong by its bytes as well as by
            // its declared charset.
            case "latin-1 charset":
                reply.ContentType = "application/json; charset=iso-8859-1";
                reply.Bytes = Encoding.Latin1.GetBytes(AccountFixtures.Account("acct-new").Replace("kit", "kït"));
                break;
            // An ASCII character such as "{" becomes the bytes 7B 00, and each of those is valid
            // UTF-8 by itself. A check for malformed bytes would not catch them, so the declared
            // charset matters here.
            case "utf-16 charset":
                reply.ContentType = "application/json; charset=utf-16";
                reply.Bytes = Encoding.Unicode.GetBytes(AccountFixtures.Account("acct-new"));
                break;
            // One byte over the cap is the smallest size that must be refused. The explicit
            // Content-Length lets the size be known before the body is read; the next case sets no
            // such header, so the excess has to be noticed another way.
            case "over the cap, declared":
                reply.Bytes = Padded(ClientTransport.MaxReplyBytes + 1);
                reply.Headers["Content-Length"] = reply.Bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "over the cap, chunked":
                reply.Bytes = Padded(ClientTransport.MaxReplyBytes + 1);
                break;
            // The body is a sound account and the target is on the same server, so neither gives a
            // reason to refuse. The tests expect the 302 itself to come back, which means the
            // redirect is not followed.
            default:
                reply.Status = 302;
                reply.Headers["Location"] = Loopback.Origin + "/elsewhere";
                reply.Bytes = Account;
                break;
        }
        return reply;
    }

    // A sound account reply, made longer than the cap by spaces after it.
    private static byte[] Padded(int length)
    {
        // JSON allows spaces after the value, so the account would still parse and its size is the
        // one thing wrong with it. The length must be at least that of Account, or CopyTo throws.
        byte[] bytes = new byte[length];
        Array.Fill(bytes, (byte)' ');
        Account.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>
    /// Goes through the transport without ServerApi, to pin the raw flags. The reply keeps the HTTP
    /// status it arrived with, and unreadable is what tells it from an ordinary failure. The body
    /// must be empty except for the redirect, where it is left unchecked. The fixture name is the
    /// assertion message, so a failure names its case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task An_answer_that_cannot_be_read_is_flagged_and_carries_no_body(string fixture)
    {
        Serve(fixture);

        ApiReply reply = await _transport.Send(_session, ServerApi.MeRoute, null, authenticated: true);

        Assert.False(reply.success, fixture);
        Assert.True(reply.unreadable, fixture);
        Assert.Equal(fixture == "redirect" ? 302L : 200L, reply.status);
        if (fixture != "redirect")
            Assert.Equal("", reply.json);
        Loopback.Verify();
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task An_account_reply_that_cannot_be_read_says_so_and_leaves_account_and_cache(string fixture)
    {
        // An older account is installed and saved first, so that there is an object and a file to
        // compare with. Without them an unwanted overwrite could not be seen, and reading the
        // cache file would throw.
        _acceptance.Accept(AccountFixtures.Account("acct-old"), save: true);
        _acceptance.SettleCache();
        AccountWire before = _store.Account!;
        byte[] cache = File.ReadAllBytes(_profiles.AccountCachePath);
        Serve(fixture);

        Assert.False(await _api.EnsureAccount());

        // Compares references, so even replacing the account with an equal copy would fail.
        Assert.Same(before, _store.Account);
        _acceptance.SettleCache();
        Assert.Equal(cache, File.ReadAllBytes(_profiles.AccountCachePath));
        // Exactly one text is expected, so saying it twice fails as well.
        Assert.Equal([ApiTexts.Unreadable], _said);
        Loopback.Verify();
    }

    /// <summary>
    /// The rows cover no charset at all, the plain name, a quoted upper-case name and the spelling
    /// without a hyphen. All four must reach the same account.
    /// </summary>
    public static TheoryData<string, string> Readable => new()
    {
        { "application/json", "kit" },
        { "application/json; charset=utf-8", "kit" },
        { "application/json; charset=\"UTF-8\"", "kit" },
        { "application/json; charset=utf8", "kit" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public async Task A_utf8_answer_is_read_whatever_the_spelling_of_its_charset(string contentType, string username)
    {
        LoopbackReply reply = Loopback.Expect("GET", ServerApi.MeRoute, 200);
        reply.ContentType = contentType;
        reply.Bytes = Account;

        Assert.True(await _api.EnsureAccount());

        // The account must be installed and also cached byte for byte as it was served, not
        // written out again in another layout.
        Assert.Equal(username, _store.Account!.username);
        _acceptance.SettleCache();
        Assert.Equal(Account, File.ReadAllBytes(_profiles.AccountCachePath));
    }

    [Fact]
    public async Task A_byte_order_mark_is_dropped_and_never_cached()
    {
        LoopbackReply reply = Loopback.Expect("GET", ServerApi.MeRoute, 200);
        // EF BB BF is the UTF-8 byte order mark. The cache file must equal Account, which lacks
        // these three bytes.
        reply.Bytes = [0xEF, 0xBB, 0xBF, .. Account];

        Assert.True(await _api.EnsureAccount());

        _acceptance.SettleCache();
        Assert.Equal(Account, File.ReadAllBytes(_profiles.AccountCachePath));
    }

    [Fact]
    public async Task An_error_body_that_is_not_utf8_shows_the_unreadable_text_not_garbage()
    {
        LoopbackReply reply = Loopback.Expect("POST", "/api/care", 409);
        // 0xE9 is é in Latin-1, but in UTF-8 it opens a three-byte character, and the closing
        // quote cannot continue it. The rest is a well-formed error with a message, so a lenient
        // decoder would show that sentence with a replacement character in it.
        reply.Bytes = [.. "{\"message\":\"Caf"u8, 0xE9, .. "\"}"u8];

        ApiReply result = await _api.Api("/api/care", "{}", authenticated: true);

        // The status survives even though the text does not: the server did answer 409.
        Assert.Equal((false, 409L, ApiTexts.Unreadable), (result.success, result.status, result.message));
        Assert.Equal([ApiTexts.Unreadable], _said);
    }

    [Fact]
    public async Task A_body_that_trickles_ends_at_the_deadline_as_no_answer()
    {
        // The ten minutes belong to the fake clock and pass at once on Advance. The one-minute
        // WaitAsync runs on the real clock and stops the test from hanging if the deadline is not
        // kept.
        TimeSpan limit = TimeSpan.FromMinutes(10);
        var time = new FakeTimeProvider();
        var trickle = new TricklingHandler((byte)'{');
        using var transport = new ClientTransport(limit, trickle, time);

        Task<ApiReply> sending = transport.Send(_session, ServerApi.MeRoute, null, authenticated: true);
        await trickle.Flowing;
        time.Advance(limit);
        ApiReply reply = await sending.WaitAsync(TimeSpan.FromMinutes(1));

        // Status 0 with unreadable false means no answer, unlike the fixtures above, which keep
        // their status and set the flag.
        Assert.Equal((false, 0L, "", false), (reply.success, reply.status, reply.json, reply.unreadable));
    }

    [Fact]
    public void The_largest_account_the_rules_allow_fits_the_cap_twice_over()
    {
        // The same string is accepted and then measured, so the size compared with the cap is that
        // of an account the rules really take. Multiplying by 2L makes the sum a long, which
        // cannot overflow here.
        string largest = ClientJson.Serialize(Largest());

        // Every text at its longest and every list at the most the rules build, and still accepted...
        _acceptance.Accept(largest, save: false);
        Assert.Equal(AccountChecks.MaxCapacity, _store.Account!.creatures.Length);
        // ...and more than twice over in what the transport takes.
        Assert.True(Encoding.UTF8.GetByteCount(largest) * 2L < ClientTransport.MaxReplyBytes,
            $"The largest account is {Encoding.UTF8.GetByteCount(largest):N0} bytes.");
    }

    /// <summary>
    /// Pads to an exact length, so Text(8, "name") gives "namexxxx". The padding is ASCII, one byte
    /// a character in UTF-8. A head longer than the length makes the count negative, and the string
    /// constructor throws.
    /// </summary>
    private static string Text(int length, string head) => head + new string('x', length - head.Length);

    /// <summary>
    /// Fills each list and text towards its limit. The same head gives the same id, so "b-0-" in a
    /// care stock names the first building and "c-0-" in a job names the first creature. When an
    /// account gains a field or a limit grows, this must follow, or the size test measures too
    /// little.
    /// </summary>
    private static AccountWire Largest()
    {
        string Id(string head) => Text(AccountChecks.MaxIdLength, head);
        // The index keeps the ids of a list distinct. Ids("c", 8) yields the same ids as the first
        // eight creatures, which is how the care duty's targets refer to them.
        string[] Ids(string head, int count) => [.. Enumerable.Range(0, count).Select(i => Id($"{head}-{i}-"))];
        // A fixed value, so the serialized size does not change from run to run. It has eighteen
        // digits, one fewer than the longest long.
        const long Now = 638_000_000_000_000_000;
        return new AccountWire
        {
            accountId = Id("acct-"),
            username = Text(AccountChecks.MaxNameLength, "name"),
            clan = "Shadow",
            capacity = AccountChecks.MaxCapacity,
            usedCapacity = AccountChecks.MaxCapacity,
            serverUtcTicks = Now,
            inventory = [.. Enumerable.Range(0, 64).Select(i => new StackWire { material = Id($"m-{i}-"), quantity = int.MaxValue })],
            buildings = [.. Enumerable.Range(0, BuildingProjects.MaxBuildings).Select(i => new BuildingWire
            {
                id = Id($"b-{i}-"),
                // Designs and species are the catalogue's own ids, so the longest of each stands in.
                definitionId = VillageRules.Catalog.MaxBy(static d => d.Id.Length)!.Id,
                x = -VillageRules.CoordinateLimit,
                y = VillageRules.CoordinateLimit,
                project = new BuildingProject { id = Id($"p-{i}-"), costVersion = Id("v-"), targetLevel = 3, required = [.. Enumerable.Range(0, 6).Select(j => new PaidMaterial(Id($"m-{j}-"), int.MaxValue))], paid = [.. Enumerable.Range(0, 6).Select(j => new PaidMaterial(Id($"m-{j}-"), int.MaxValue))] },
                completed = false,
                investments = [.. Enumerable.Range(1, 2).Select(l => new BuildingInvestment { costVersion = Id("v-"), level = l + 1, paid = [.. Enumerable.Range(0, 6).Select(j => new PaidMaterial(Id($"m-{j}-"), int.MaxValue))] })],
            })],
            creatures = [.. Enumerable.Range(0, AccountChecks.MaxCapacity).Select(i => new MonsterWire
            {
                id = Id($"c-{i}-"),
                name = Text(AccountChecks.MaxNameLength, "n"),
                speciesId = MonsterCatalog.All.MaxBy(static f => f.Id.Length)!.Id,
                clan = 6,
                hp = AccountChecks.MaxHp,
                maxHp = AccountChecks.MaxHp,
                lastFedUtcTicks = Now,
                lossUtcTicks = Now,
                dormantSinceUtcTicks = Now,
                careStock = new() { id = Id("stock-"), buildingId = Id("b-0-"), remaining = 7, nextFeed = Now },
                growth = new GrowthWire
                {
                    lastMessage = Text(AccountChecks.MaxMessageLength, "m"),
                    evolvedFrom = Id("e-"), recipeVersion = Id("r-"), progressionVersion = Id("p-"), focus = Id("f-"), charmId = Id("ch-"),
                    learnedMoves = Ids("move", 12), equippedMoves = Ids("eq", 4), experiences = Ids("x", 12),
                    exercises = [.. Ids("ex", 8).Select(id => new PracticeWire { id = id, count = int.MaxValue })],
                    milestones = [.. Enumerable.Range(0, 4).Select(j => new MilestoneWire { speciesId = Id("s-"), fromSpeciesId = Id("s-"), focus = Id("f-"), atUtcTicks = Now })],
                },
            })],
            knownSpeciesIds = Ids("species", 64),
            learnedRecipes = Ids("recipe", 64),
            eggs = [.. Enumerable.Range(0, 12).Select(i => new EggWire { id = Id($"egg-{i}-"), speciesId = Id("s-"), foundUtcTicks = Now, readyAtUtcTicks = Now })],
            facilities = [.. Enumerable.Range(0, BuildingProjects.MaxBuildings).Select(i => new FacilityWire
            {
                buildingId = Id($"b-{i}-"),
                level = 3,
                job = new() { id = Id("j-"), recipeId = Id("r-"), name = Text(AccountChecks.MaxMessageLength, "j"), creatureId = Id("c-0-"), startedUtcTicks = Now, readyUtcTicks = Now, inputs = [.. Ids("in", 4).Select(m => new StackWire { material = m, quantity = 9 })], outputs = [.. Ids("out", 4).Select(m => new StackWire { material = m, quantity = 9 })] },
                careDuty = new CareDuty { id = Id("d-"), caretakerId = Id("c-0-"), endsAt = Now, targets = [.. Ids("c", 8)] },
            })],
        };
    }
}
