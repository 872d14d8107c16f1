/*
 * Checks the offline journal store on real files in a temporary folder, with the server origin and
 * both clocks held in fields of the test object. The store gets lambdas over those fields, so a
 * change made between two calls reaches stores already built. A second store over the same folder
 * plays the restarted app: it takes its journal from the file that Started wrote, through Load.
 * Reserved time is counted in ticks, ten million to the second, while the realtime clock counts
 * seconds.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The journal's file name and the reserved-time clock over a fake monotonic clock and a settable wall clock.</summary>
public sealed class OfflineJournalStoreTests : IDisposable
{
    /// <summary>
    /// One hour in ticks: 3,600 seconds times 10,000,000.
    /// </summary>
    private const long Hour = 36_000_000_000;
    private const long Noon = 638_000_000_000_000_000;

    private readonly TempFolder _folder = new();
    private string _origin = "https://play.example";
    /// <summary>
    /// Realtime clock in seconds. A test that restarts the app sets it back to 0, because the new
    /// run counts from its own start.
    /// </summary>
    private double _real;
    private long _utc = Noon;

    public void Dispose() => _folder.Dispose();

    private OfflineJournalStore Store(string basePath = "") => new(() => _origin,
        () => basePath.Length > 0 ? basePath : _folder.PathOf(ServerProfiles.LegacyFileName),
        () => _folder.PathOf("session-abc.json"), () => _real, () => _utc);

    // A journal of "acct-1" started now, on disk.
    private OfflineJournalStore Started()
    {
        OfflineJournalStore store = Store();
        // The path and the journal must name the same account and origin: Load looks under the
        // hashed name and then refuses contents that name another account or server.
        store.Start(store.PathFor("acct-1"), new OfflineJournal
        {
            accountId = "acct-1",
            origin = _origin,
            session = new OfflineSessionWire { id = "res-1", issuedAt = Noon, expiresAt = Noon + 168 * Hour },
            savedUtc = _utc,
        });
        // Tests that load, edit or overwrite the file depend on this write.
        store.Save();
        return store;
    }

    [Fact]
    public void The_file_name_hashes_server_and_account_and_stays_the_same()
    {
        OfflineJournalStore store = Store();
        string a = store.PathFor("acct-1");
        // A fresh store must arrive at the same name, or a restarted app would not find its
        // journal.
        Assert.Equal(a, Store().PathFor("acct-1"));
        Assert.NotEqual(a, store.PathFor("acct-2"));
        // The same store now gives another name, so the origin is read at the call and not kept
        // from construction.
        _origin = "https://other.example";
        Assert.NotEqual(a, store.PathFor("acct-1"));

        Assert.Equal(_folder.Root, Path.GetDirectoryName(a));
        Assert.Matches("^offline-[0-9a-f]{32}\\.json$", Path.GetFileName(a));
        Assert.DoesNotContain("acct", a, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wall_clock_set_back_between_saves_keeps_the_later_time_marks_the_clock_and_never_gives_time_back()
    {
        OfflineJournalStore store = Started();
        _real = 600;
        _utc = Noon + 10 * Hour;
        store.Save();
        long before = store.Journal!.lastElapsed;

        // The wall clock falls from ten hours to nine while the realtime clock gains one second.
        // The save must keep ten hours as savedUtc and raise the flag.
        _utc -= Hour;
        _real = 601;
        store.Save();
        Assert.Equal(Noon + 10 * Hour, store.Journal.savedUtc);
        Assert.True(store.Journal.clockUncertain);
        Assert.True(store.Elapsed >= before);

        // Put right again, the clock stays untrusted for this journal.
        _utc = Noon + 20 * Hour;
        store.Save();
        Assert.True(store.Journal.clockUncertain && store.ClockUncertain);
        Assert.Equal(Noon + 20 * Hour, store.Journal.savedUtc);
    }

    /// <summary>
    /// Row one adds three closed hours to the 1,024 seconds saved: 10,240,000,000 + 108,000,000,000
    /// = 118,240,000,000 ticks. Row two restarts an hour earlier than the save, so the total stays
    /// at 10,240,000,000.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(-1, 0, true)]
    public void Time_the_app_was_closed_counts_once_and_a_clock_set_back_adds_nothing(long closedHours, long addedHours, bool uncertain)
    {
        OfflineJournalStore first = Started();
        _real = 1024;
        first.Save();
        long saved = first.Journal!.lastElapsed;
        // The wall clock stood still during the first run, so these seconds come from the realtime
        // clock alone.
        Assert.Equal(1024 * 10_000_000L, saved);

        // The app starts again: a new realtime clock, the wall clock moved by the closed time.
        _real = 0;
        _utc += closedHours * Hour;
        OfflineJournalStore again = Store();
        again.Load("acct-1");
        Assert.Equal(saved + addedHours * Hour, again.Elapsed);
        Assert.Equal(uncertain, again.ClockUncertain);
    }

    [Fact]
    public void Two_loads_for_one_account_and_server_read_the_file_once()
    {
        OfflineJournalStore store = Started();
        OfflineJournalStore again = Store();
        again.Load("acct-1");
        // A second read would meet this text and throw, so the Load below passes only if it leaves
        // the file alone.
        File.WriteAllText(again.JournalPath!, "not a journal");
        again.Load("acct-1");
        Assert.Equal("res-1", again.Journal!.session!.id);
    }

    [Fact]
    public void Elapsed_never_goes_below_what_the_journal_last_saved()
    {
        OfflineJournalStore store = Started();
        // The saved value is a floor and not a base to add to: 0 and then 10 realtime seconds both
        // lie below five hours, so Elapsed stays at five.
        store.Journal!.lastElapsed = 5 * Hour;
        Assert.Equal(5 * Hour, store.Elapsed);
        _real = 10;
        Assert.Equal(5 * Hour, store.Elapsed);

        store.Save();
        var again = Store();
        _real = 0;
        again.Load("acct-1");
        Assert.Equal(5 * Hour, again.Elapsed);
    }

    [Theory]
    [InlineData("other-account")]
    [InlineData("other-server")]
    [InlineData("version-2")]
    [InlineData("not-json")]
    public void A_foreign_or_damaged_file_is_refused_and_left_as_it_is(string fault)
    {
        OfflineJournalStore store = Started();
        string path = store.JournalPath!;
        JsonObject journal = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The "not-json" row matches no case and gets its cut-off text below. The other rows keep
        // valid JSON under the file name of "acct-1", so it is the contents that get refused.
        switch (fault)
        {
            case "other-account":
                journal["accountId"] = "acct-2";
                break;
            case "other-server":
                journal["origin"] = "https://other.example";
                break;
            case "version-2":
                journal["version"] = 2;
                break;
        }
        string text = fault == "not-json" ? "{\"version\":1," : journal.ToJsonString();
        File.WriteAllText(path, text);

        OfflineJournalStore again = Store();
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => again.Load("acct-1"));
        Assert.Equal(OfflineJournalStore.ForeignText, e.Message);
        Assert.Null(again.Journal);
        Assert.Equal(text, File.ReadAllText(path));
        // Not read again until the account or server changes.
        again.Load("acct-1");
    }

    [Fact]
    public void The_file_is_indented_with_the_keys_in_order()
    {
        OfflineJournalStore store = Started();
        string text = File.ReadAllText(store.JournalPath!);
        Assert.Contains("\n  \"version\": 1,", text, StringComparison.Ordinal);
        Assert.Equal(["version", "accountId", "origin", "deviceId", "baseJson", "status", "commitOperationId", "lastError", "session",
            "lastElapsed", "savedUtc", "commands", "clockUncertain", "serverClosed"],
            JsonNode.Parse(text)!.AsObject().Select(p => p.Key));
    }
}
