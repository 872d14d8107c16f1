/*
 * Checks a credential store that keeps named values in one file with a backup beside it. A test
 * usually changes values through one store and then opens a second store on the same path, so that
 * the answer comes from disk and not from memory. Around that, the tests look at what a deleted
 * value leaves behind, at file permissions on Unix, at fallback from a damaged file, and at
 * whether a value shows up in logs or errors.
 */
using System.Runtime.Versioning;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

public sealed class CredentialStoreTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so that a search through files, warnings and exceptions finds it only if
    /// the store put it there.
    /// </summary>
    private const string Secret = "tok-3f9a1c77e2b4secret";
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(FileCredentialStore.FileName);

    [Fact]
    public void Values_persist_and_a_delete_is_written_at_once()
    {
        var store = new FileCredentialStore(FilePath, _log);
        store.Set("session.json:token", Secret);
        store.Set("session.json:loginKey", "k1");
        store.Delete("session.json:loginKey");
        // Deleting a name that was never set is allowed and, as the last assertion shows, gives no
        // warning.
        store.Delete("never-set");

        var again = new FileCredentialStore(FilePath, _log);
        Assert.Equal(Secret, again.Get("session.json:token"));
        Assert.Null(again.Get("session.json:loginKey"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_removed_value_leaves_neither_the_file_nor_its_backup()
    {
        var store = new FileCredentialStore(FilePath, _log);
        store.Set("token", "tok-kept");
        store.Set("recoveryCode", Secret);
        store.Set("loginKey", "k1");
        // An ordinary write would keep the text from before the change as the backup, and the
        // deleted value with it. After a delete the backup must therefore match the current
        // values.
        store.Delete("recoveryCode");

        Assert.DoesNotContain(Secret, File.ReadAllText(FilePath));
        Assert.DoesNotContain(Secret, File.ReadAllText(FilePath + ".backup"));
        // The backup still serves: a torn file falls back to what the store holds now.
        File.WriteAllText(FilePath, "{\"tok");
        var again = new FileCredentialStore(FilePath, _log);
        Assert.Equal(("tok-kept", "k1", (string?)null), (again.Get("token"), again.Get("loginKey"), again.Get("recoveryCode")));
    }

    /// <summary>
    /// The platform attribute goes with the skip: the file mode calls are marked as unsupported on
    /// Windows, and it keeps the analyzer from warning about them.
    /// </summary>
    [SkippableUnixFact]
    [UnsupportedOSPlatform("windows")]
    public void Every_file_of_the_store_is_readable_by_the_user_alone_from_its_creation()
    {
        var store = new FileCredentialStore(FilePath, _log);
        var pendingModes = new List<UnixFileMode>();
        store.AfterStep = step =>
        {
            // The mode is read right after the file is opened, before the text is in it, and again
            // when it is complete. Narrowing the mode only at the end would fail the first check.
            if (step is AtomicWriteStep.PendingOpened or AtomicWriteStep.PendingWritten)
                pendingModes.Add(File.GetUnixFileMode(FilePath + ".pending"));
        };
        // A stale pending file with wide access must not lend its mode to the next write.
        File.WriteAllText(FilePath + ".pending", "stale");
        File.SetUnixFileMode(FilePath + ".pending", UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        store.Set("token", Secret);
        store.Set("token", Secret + "2");
        store.Set("other", "x");
        store.Delete("other");

        // Three sets and one delete, each recorded at two steps, make 8. The exact count also
        // shows that the hook ran, since a check over an empty list would pass.
        Assert.Equal(8, pendingModes.Count);
        Assert.All(pendingModes, mode => Assert.Equal(UserOnly, mode));
        Assert.Equal(UserOnly, File.GetUnixFileMode(FilePath));
        Assert.Equal(UserOnly, File.GetUnixFileMode(FilePath + ".backup"));
    }

    [SkippableUnixFact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_opened_up_by_someone_else_is_closed_again_before_it_is_read()
    {
        File.WriteAllText(FilePath, $$"""{"token": "{{Secret}}"}""");
        File.SetUnixFileMode(FilePath, UserOnly | UnixFileMode.OtherRead);

        Assert.Equal(Secret, new FileCredentialStore(FilePath, _log).Get("token"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(FilePath));
        // The wide mode is repaired and the value still served, but the log must mention it once.
        Assert.Single(_log.Warnings);
    }

    /// <summary>
    /// The cases are plain text, a string cut off before its end, a name given twice and a list
    /// where a text belongs. The last two are complete JSON and must still be refused. No backup
    /// exists, so the result is null.
    /// </summary>
    [Theory]
    [InlineData(Secret)]
    [InlineData("{\"token\": \"" + Secret)]
    [InlineData("{\"token\": \"" + Secret + "\", \"token\": \"" + Secret + "\"}")]
    [InlineData("{\"token\": [\"" + Secret + "\"]}")]
    public void A_torn_file_never_shows_its_values_in_the_log(string text)
    {
        File.WriteAllText(FilePath, text);
        var store = new FileCredentialStore(FilePath, _log);
        Assert.Null(store.Get("token"));
        Assert.NotEmpty(_log.Warnings);
        Assert.All(_log.Warnings, w => Assert.DoesNotContain(Secret, w));
        Assert.DoesNotContain(Secret, store.ToString());
    }

    [Fact]
    public void A_torn_file_falls_back_to_the_backup()
    {
        var store = new FileCredentialStore(FilePath, _log);
        store.Set("token", "first");
        store.Set("token", "second");
        File.WriteAllText(FilePath, "{\"tok");
        // The backup is one write behind, so the older value comes back.
        Assert.Equal("first", new FileCredentialStore(FilePath, _log).Get("token"));
        Assert.Equal(["Stored credentials could not be read; using the saved backup."], _log.Warnings);
    }

    [Fact]
    public void A_failed_write_keeps_the_value_out_of_its_error_and_out_of_memory()
    {
        var store = new FileCredentialStore(FilePath, _log);
        store.Set("token", "old");
        // A folder in the pending file's place: the write cannot happen.
        File.Delete(FilePath + ".pending");
        Directory.CreateDirectory(FilePath + ".pending");
        Exception e = Assert.ThrowsAny<Exception>(() => store.Set("token", Secret));

        // ToString covers the message, the inner exceptions and the stack trace, so the value may
        // not hide in any of them.
        Assert.DoesNotContain(Secret, e.ToString());
        // The store must not keep the new value in memory when saving failed, or it would answer
        // differently from a store opened later on the same file.
        Assert.Equal("old", store.Get("token"));
        Assert.Equal("old", new FileCredentialStore(FilePath, _log).Get("token"));
    }

    [Fact]
    public void A_null_value_is_refused_by_name_only()
    {
        var store = new FileCredentialStore(FilePath, _log);
        var e = Assert.Throws<ArgumentNullException>(() => store.Set("token", null!));
        Assert.Equal("value", e.ParamName);
        Assert.Throws<ArgumentException>(() => store.Get(""));
    }
}

/// <summary>A fact about Unix file modes, skipped where the system has none.</summary>
public sealed class SkippableUnixFactAttribute : FactAttribute
{
    public SkippableUnixFactAttribute()
    {
        // A non-null Skip makes the test runner report the test as skipped, with this text as the
        // reason, instead of running it.
        if (OperatingSystem.IsWindows())
            Skip = "Unix file modes do not exist on Windows.";
    }
}
