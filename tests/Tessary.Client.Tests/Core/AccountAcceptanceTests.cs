using System.Text;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Transport;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Client.Tests.Core;

public sealed class AccountAcceptanceTests : IDisposable
{
    private const string Origin = "https://play.example.org";

    private readonly TempFolder _folder = new();
    private readonly MemoryCredentialStore _credentials = new();
    private readonly RecordingLog _log = new();
    private readonly ClientSession _session = new();
    private readonly ServerProfiles _profiles;
    private readonly AccountStateStore _store = new();
    private readonly ViewLifetime _lifetime = new();
    private readonly AccountAcceptance _acceptance;
    private readonly List<string> _events = [];
    private double _now = 12.5;

    public AccountAcceptanceTests()
    {
        _profiles = new ServerProfiles(_session, new SessionFile(_credentials, _log));
        _profiles.Initialize(_folder.PathOf(ServerProfiles.LegacyFileName), Origin);
        _acceptance = new AccountAcceptance(_store, _profiles, _lifetime, _log, () => _now);
        _acceptance.IdentityForgetting += () => _events.Add("forget");
        _acceptance.OfflineJournalLoading += () => _events.Add("journal");
        _acceptance.LiveAccountAccepted += a => _events.Add("live " + a.accountId);
        _acceptance.OfflineProjecting += () => _events.Add("project");
        _acceptance.AccountViewActivating += () => _events.Add("activate");
    }

    public void Dispose() => _folder.Dispose();

    private string CachePath => _profiles.AccountCachePath;

    [Fact]
    public void A_live_reply_replaces_store_village_and_cache_together()
    {
        _acceptance.Accept(AccountFixtures.Account("acct-1", wood: 1), save: true);
        string reply = AccountFixtures.Account("acct-1", wood: 99);
        _events.Clear();
        _now = 40;

        _acceptance.Accept(reply, save: true);

        Assert.Equal(99, _store.Account!.inventory[0].quantity);
        Assert.Equal(99, _store.Village!.inventory[0].Quantity);
        Assert.Equal(reply, File.ReadAllText(CachePath));
        Assert.Contains("\"quantity\":1}", File.ReadAllText(CachePath + ".backup"));
        Assert.Equal((true, 40.0), (_acceptance.EggClockLive, _acceptance.EggClockReceivedAt));
        Assert.Equal(["journal", "live acct-1", "project", "activate"], _events);
    }

    [Fact]
    public void A_cached_copy_is_accepted_without_writing_any_file()
    {
        _acceptance.Accept(AccountFixtures.Account(), save: false);

        Assert.Equal("acct-1", _store.Account!.accountId);
        Assert.Equal("Fire Whisp", _store.Village!.creatures[0].Name);
        Assert.Empty(_folder.Files());
        Assert.False(_acceptance.EggClockLive);
        Assert.Equal(["journal", "project", "activate"], _events);
    }

    public static TheoryData<string, string> RefusedReplies => new()
    {
        { "null-record", "null" },
        { "not-json", "<html>Bad gateway</html>" },
        { "torn", AccountFixtures.Account()[..120] },
        { "wrong-shape", """{"accountId":"b","inventory":{},"buildings":[],"creatures":[]}""" },
        { "quantity-overflow", """{"accountId":"b","inventory":[{"material":"wood","quantity":2147483648}],"buildings":[],"creatures":[]}""" },
        { "incomplete", """{"accountId":"b","inventory":[],"buildings":[]}""" },
        { "invalid-entry", """{"accountId":"b","inventory":[],"buildings":[],"creatures":[{"name":"no id"}]}""" },
        { "repeated-key", """{"accountId":"b","accountId":"c","inventory":[],"buildings":[],"creatures":[]}""" },
        { "repeated-nested-key", """{"accountId":"b","inventory":[],"buildings":[],"creatures":[{"id":"x","hp":1,"hp":2}]}""" },
        { "repeated-homestead-key", """{"accountId":"b","inventory":[],"buildings":[],"creatures":[],"homestead":{"revision":1,"revision":2}}""" },
    };

    [Theory]
    [MemberData(nameof(RefusedReplies))]
    public void A_refused_reply_leaves_the_previous_account_village_and_cache(string fixture, string reply)
    {
        string good = AccountFixtures.Account();
        _acceptance.Accept(good, save: true);
        AccountWire account = _store.Account!;
        VillageSave village = _store.Village!;
        _events.Clear();

        Exception error = Record.Exception(() => _acceptance.Accept(reply, save: true))!;

        Assert.True(error is JsonException or InvalidDataException, fixture + ": " + error);
        Assert.Equal((account, village), (_store.Account, _store.Village));
        Assert.Equal(good, File.ReadAllText(CachePath));
        Assert.False(File.Exists(CachePath + ".backup"), fixture);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_reply_reading_as_no_record_is_refused_as_incomplete()
    {
        _acceptance.Accept(AccountFixtures.Account(), save: true);

        var error = Assert.Throws<InvalidDataException>(() => _acceptance.Accept("null", save: true));

        Assert.Equal(AccountStateStore.IncompleteText, error.Message);
        Assert.NotNull(_store.Account);
    }

    [Fact]
    public void A_cache_write_that_fails_installs_nothing()
    {
        // A folder in the cache file's place makes the final move fail after the pending file was written.
        Directory.CreateDirectory(CachePath);

        Assert.ThrowsAny<IOException>(() => _acceptance.Accept(AccountFixtures.Account(), save: true));

        Assert.Equal((null, null), (_store.Account, _store.Village));
        Assert.Empty(_events);
    }

    [Fact]
    public void Start_up_loads_session_and_cached_account_and_writes_nothing()
    {
        _session.Token = "tok";
        _profiles.SaveSession();
        File.WriteAllText(CachePath, AccountFixtures.Account());
        var before = _folder.Files().ToList();
        long view = _lifetime.Capture();

        _acceptance.InitializeDiscovery();

        Assert.Equal("acct-1", _store.Account!.accountId);
        Assert.Equal("tok", _session.Token);
        Assert.False(_lifetime.Current(view));
        Assert.False(_acceptance.EggClockLive);
        Assert.Equal(["forget", "journal", "project", "activate"], _events);
        Assert.Equal(before, _folder.Files());
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Start_up_on_a_server_without_a_cache_drops_the_previous_servers_account()
    {
        _acceptance.Accept(AccountFixtures.Account(), save: true);

        _profiles.Initialize(_folder.PathOf(ServerProfiles.LegacyFileName), "http://localhost:5080");
        _acceptance.InitializeDiscovery();

        Assert.Equal((null, null), (_store.Account, _store.Village));
    }

    public static TheoryData<string, byte[]> BadCaches => new()
    {
        { "torn", Encoding.UTF8.GetBytes(AccountFixtures.Account()[..90]) },
        { "not-json", Encoding.UTF8.GetBytes("<html>oops</html>") },
        { "null-record", Encoding.UTF8.GetBytes("null") },
        { "incomplete", Encoding.UTF8.GetBytes("""{"accountId":"a","inventory":[],"buildings":[]}""") },
        { "invalid-entry", Encoding.UTF8.GetBytes("""{"accountId":"a","inventory":[{"quantity":-5}],"buildings":[],"creatures":[]}""") },
        { "repeated-key", Encoding.UTF8.GetBytes("""{"accountId":"a","accountId":"a","inventory":[],"buildings":[],"creatures":[]}""") },
        { "not-utf8", [(byte)'{', 0xC3, 0x28, (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(BadCaches))]
    public void A_bad_cache_is_set_aside_and_start_up_goes_on_signed_in(string fixture, byte[] bytes)
    {
        _session.Token = "tok";
        _profiles.SaveSession();
        _acceptance.Accept(AccountFixtures.Account("acct-old"), save: true);
        _acceptance.Accept(AccountFixtures.Account("acct-last"), save: true);
        File.WriteAllBytes(CachePath, bytes);
        _events.Clear();

        _acceptance.InitializeDiscovery();

        Assert.Equal((null, null), (_store.Account, _store.Village));
        Assert.Equal("tok", _session.Token);
        Assert.False(File.Exists(CachePath), fixture);
        Assert.Equal(bytes, File.ReadAllBytes(CachePath + AtomicClientFile.SetAsideSuffix));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(Path.GetFileName(CachePath) + AtomicClientFile.SetAsideSuffix, warning);
        Assert.Contains(Path.GetFileName(CachePath) + AtomicClientFile.BackupSuffix, warning);
        Assert.Contains("acct-old", File.ReadAllText(CachePath + AtomicClientFile.BackupSuffix));
        Assert.Equal(["forget"], _events);

        // The reconnect's reply caches afresh; the kept copy stays.
        _acceptance.Accept(AccountFixtures.Account(), save: true);
        Assert.Equal(AccountFixtures.Account(), File.ReadAllText(CachePath));
        Assert.True(File.Exists(CachePath + AtomicClientFile.SetAsideSuffix));
    }

    [Fact]
    public void A_session_file_that_is_not_json_is_set_aside_and_the_cache_still_loads()
    {
        File.WriteAllText(_profiles.ConnectionPath, "<html>oops</html>");
        File.WriteAllText(CachePath, AccountFixtures.Account());

        _acceptance.InitializeDiscovery();

        Assert.Equal("acct-1", _store.Account!.accountId);
        Assert.True(File.Exists(_profiles.ConnectionPath + AtomicClientFile.SetAsideSuffix));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void An_ownerless_pending_action_takes_the_cached_accounts_id_and_is_saved()
    {
        File.WriteAllText(_profiles.ConnectionPath, """{"pendingRoute":"/api/care","pendingBody":"{}"}""");
        File.WriteAllText(CachePath, AccountFixtures.Account("acct-7"));

        _acceptance.InitializeDiscovery();

        Assert.Equal(("acct-7", Origin), (_session.Data.pendingOwner, _session.Data.pendingOrigin));
        Assert.Contains("\"pendingOwner\": \"acct-7\"", File.ReadAllText(_profiles.ConnectionPath));
    }

    [Fact]
    public async Task Account_replies_of_the_server_reach_the_store_and_the_cache()
    {
        await using LoopbackServer server = await LoopbackServer.Start();
        _profiles.Initialize(_folder.PathOf(ServerProfiles.LegacyFileName), server.Origin);
        _session.Token = "tok";
        using var transport = new ClientTransport();
        var said = new List<string>();
        var api = new ServerApi(_session, transport, new AccountActionLock(), said.Add, _profiles.SaveSession,
            _acceptance.Accept);
        string body = AccountFixtures.Account("acct-9");
        server.Expect("GET", ServerApi.MeRoute, 200, body);
        server.Expect("GET", ServerApi.MeRoute, 200, """{"accountId":"acct-9","inventory":[],"buildings":[]}""");

        Assert.True(await api.EnsureAccount());
        await Assert.ThrowsAsync<InvalidDataException>(() => api.EnsureAccount());

        Assert.Equal("acct-9", _store.Account!.accountId);
        Assert.Equal(2, _store.Village!.buildings.Count);
        Assert.Equal(body, File.ReadAllText(_profiles.AccountCachePath));
        Assert.True(_acceptance.EggClockLive);
        Assert.Empty(said);
        server.Verify();
    }
}
