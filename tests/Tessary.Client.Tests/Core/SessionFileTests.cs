/*
 * Covers how SessionFile splits a Session between a JSON file and a credential store, and how it
 * recovers from damaged files. Save puts the secrets in the store, leaves them blank in the file
 * and keeps the previous record as a .backup; Load joins the two again. Most tests use the
 * in-memory store and read the files directly, while one uses FileCredentialStore to check the
 * store's own files. The store outlives each SessionFile, so a second instance can show what was
 * really persisted.
 */
using System.Text;
using Tessary.Client.Core;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Client.Tests.Core;

public sealed class SessionFileTests : IDisposable
{
    private const string Secret = "s3cr3t-bearer-Foo👏";
    private readonly TempFolder _folder = new();
    private readonly MemoryCredentialStore _credentials = new();
    private readonly RecordingLog _log = new();
    private readonly SessionFile _file;
    private readonly string _path;

    public SessionFileTests()
    {
        _file = new SessionFile(_credentials, _log);
        _path = _folder.PathOf("localhost-session-abc.json");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Values chosen to strain the format: quotes, a backslash, a line break and a NUL character,
    /// the limits of int, a 10,000 character string and a list of 300 entries. Each call returns a
    /// new object, so a test may change its copy.
    /// </summary>
    private static Session Extreme() => new()
    {
        token = Secret,
        username = "Foo👏 \"quoted\" \\ back\nnew line\u0000nul",
        registrationKey = "reg-key",
        pendingRoute = "/api/care",
        pendingBody = "{\"operationId\":\"0123456789abcdef0123456789abcdef\",\"revision\":9223372036854775807}",
        offlineDeviceId = new string('d', 10_000),
        pendingOwner = "acc-1",
        pendingOrigin = "https://play.example.org",
        mapArea = "crosswater",
        recoveryCode = "RECOVER-1234",
        loginKey = "login-key",
        loginName = "ÅsaØ",
        recoveryRequestKey = "recovery-key",
        introSeen = true,
        needsSignIn = true,
        recoveryReady = true,
        opening = new OpeningProgress { version = 1, page = int.MaxValue, clan = int.MinValue, resetMarker = -1, phase = "transport", still = true, manual = true },
        battleIntroductions = [.. Enumerable.Range(0, 300).Select(i => new BattleIntroductionProgress { battle = "b" + i, page = i, done = i % 2 == 0 })],
    };

    [Fact]
    public void Round_trips_extreme_values_with_the_secrets_in_the_store_only()
    {
        Session original = Extreme();
        // Captured before Save, so the comparison would also notice if saving blanked the secrets
        // in the caller's own object.
        string expected = ClientJson.Serialize(original);

        _file.Save(_path, original);
        // A new instance on the same store, so nothing can come from memory held by the one that
        // saved.
        Session read = new SessionFile(_credentials, new RecordingLog()).Load(_path);

        Assert.Equal(expected, ClientJson.Serialize(read));
        string text = File.ReadAllText(_path);
        foreach (string secret in new[] { Secret, "reg-key", "RECOVER-1234", "login-key", "recovery-key" })
            Assert.DoesNotContain(secret, text);
        // The key combines the session file's path with the member name, which keeps equal members
        // of different files apart.
        Assert.Equal(Secret, _credentials.Get(SessionFile.CredentialKey(_path, "token")));
        Assert.Contains("\"token\": \"\"", text);
    }

    /// <summary>
    /// Two saves with the code in place come first, so older copies may already hold it when the
    /// third save clears it. A backup that simply copied the previous record would still contain
    /// the code.
    /// </summary>
    [Fact]
    public void An_acknowledged_recovery_code_is_in_neither_the_credential_file_nor_its_backup()
    {
        const string Code = "9f8e7d6c5b4a39281706f5e4d3c2b1a0";
        string store = _folder.PathOf(FileCredentialStore.FileName);
        var file = new SessionFile(new FileCredentialStore(store, _log), _log);
        var session = new Session { token = Secret, username = "kit", recoveryCode = Code, recoveryRequestKey = "rk", recoveryReady = true };
        file.Save(_path, session);
        session.introSeen = true;
        file.Save(_path, session);

        // "I've saved my code", as the identity step clears it.
        (session.recoveryCode, session.recoveryRequestKey, session.recoveryReady) = ("", "", false);
        file.Save(_path, session);

        // ReadAllText throws for a missing file, so this also requires both files and both backups
        // to exist.
        foreach (string written in new[] { store, store + ".backup", _path, _path + ".backup" })
            Assert.DoesNotContain(Code, File.ReadAllText(written));
        // Clearing the recovery code must not take the other credentials with it.
        Assert.Equal(Secret, new SessionFile(new FileCredentialStore(store, _log), _log).Load(_path).token);
    }

    [Fact]
    public void A_cleared_credential_is_removed_from_the_store()
    {
        _file.Save(_path, Extreme());
        Session signedOut = Extreme();
        signedOut.token = "";

        _file.Save(_path, signedOut);

        // The entry is gone, not stored as an empty string, while Load still presents the missing
        // token as empty.
        Assert.Null(_credentials.Get(SessionFile.CredentialKey(_path, "token")));
        Assert.Equal("", _file.Load(_path).token);
    }

    [Fact]
    public void Credentials_are_kept_per_session_file()
    {
        // Both files share one store, so a key without the path would let the second token
        // overwrite the first.
        string other = _folder.PathOf("localhost-session-def.json");
        _file.Save(_path, new Session { token = "first" });
        _file.Save(other, new Session { token = "second" });

        Assert.Equal("first", _file.Load(_path).token);
        Assert.Equal("second", _file.Load(other).token);
    }

    [Fact]
    public void A_legacy_file_with_credentials_is_used_and_the_next_save_leaves_them_in_no_file()
    {
        // An older client wrote its secrets into the file, and its backup too.
        File.WriteAllText(_path + ".backup", "{\"token\":\"older-secret\",\"loginKey\":\"older-login\"}");
        File.WriteAllText(_path, "{\"token\":\"legacy-secret\",\"recoveryCode\":\"legacy-code\",\"username\":\"kit\"}");

        // The store is still empty, so the credentials have to be taken from the file itself.
        Session session = _file.Load(_path);
        Assert.Equal(("legacy-secret", "legacy-code", "kit"), (session.token, session.recoveryCode, session.username));

        _file.Save(_path, session);

        // Looks through the whole folder, because the older secrets were only in the backup and
        // would be missed by checking the session file alone.
        foreach ((string name, string text) in _folder.Files())
        {
            foreach (string secret in new[] { "legacy-secret", "legacy-code", "older-secret", "older-login" })
                Assert.False(text.Contains(secret, StringComparison.Ordinal), $"{name} still holds {secret}");
        }
        Assert.Equal("legacy-secret", _credentials.Get(SessionFile.CredentialKey(_path, "token")));
        Assert.Equal("legacy-code", _credentials.Get(SessionFile.CredentialKey(_path, "recoveryCode")));
        // The backup is still the previous record, less its secrets.
        Assert.Contains("\"username\":\"kit\"", File.ReadAllText(_path + ".backup"));
        // The file no longer holds the token, so this load depends on the save having moved it
        // into the store.
        Assert.Equal("legacy-secret", new SessionFile(_credentials, new RecordingLog()).Load(_path).token);
    }

    /// <summary>
    /// Each case has a name, shown when an assertion fails, and the file's raw bytes. The page
    /// value 2147483648 is one more than an int can hold, and 0xC3 opens a two-byte UTF-8 sequence
    /// that 0x28 cannot finish. The null case is valid JSON but gives no record.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "torn", Encoding.UTF8.GetBytes("{\n  \"token\": \"legacy-sec") },
        { "not-json", Encoding.UTF8.GetBytes("<html>oops</html>") },
        { "null-record", Encoding.UTF8.GetBytes("null") },
        { "wrong-shape", Encoding.UTF8.GetBytes("{\"introSeen\":\"yes\"}") },
        { "repeated-key", Encoding.UTF8.GetBytes("{\"username\":\"a\",\"username\":\"b\"}") },
        { "page-overflow", Encoding.UTF8.GetBytes("{\"opening\":{\"page\":2147483648}}") },
        { "not-utf8", [(byte)'{', 0xC3, 0x28, (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_set_aside_and_the_backup_survives(string fixture, byte[] bytes)
    {
        // Two saves are needed: the second moves "good" into the backup and leaves "good-2" in the
        // main file, which is then overwritten with the broken bytes.
        _file.Save(_path, new Session { token = Secret, username = "good" });
        _file.Save(_path, new Session { token = Secret, username = "good-2" });
        File.WriteAllBytes(_path, bytes);

        Session session = _file.Load(_path);

        // The backup is not loaded in place of the broken file, or the name would be "good". The
        // token survives because it comes from the store.
        Assert.Equal("", session.username);
        Assert.Equal(Secret, session.token);
        Assert.False(File.Exists(_path), fixture);
        Assert.True(File.Exists(_path + ".unreadable"), fixture);
        // The torn case ends in the middle of a token, so the copy set aside must lose its secrets
        // even though it cannot be parsed.
        Assert.DoesNotContain("legacy-sec", File.ReadAllText(_path + ".unreadable"));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("localhost-session-abc.json.unreadable", warning);
        Assert.Contains("localhost-session-abc.json.backup", warning);

        // The next save writes a fresh file without touching the last good copy.
        _file.Save(_path, session);
        Assert.Contains("\"username\": \"good\"", File.ReadAllText(_path + ".backup"));
    }

    [Fact]
    public void Missing_keys_and_nulls_read_as_defaults()
    {
        // Strings and lists given as null, and keys that are absent, must all come back usable
        // without a null check. Inside opening, a null phase becomes "abyss" and the absent
        // version becomes 1.
        File.WriteAllText(_path, "{\"username\":null,\"battleIntroductions\":null,\"opening\":{\"phase\":null},\"unknownKey\":5}");

        Session session = _file.Load(_path);

        Assert.Equal("", session.username);
        Assert.Equal("", session.pendingRoute);
        Assert.Empty(session.battleIntroductions);
        Assert.Equal(("abyss", 1), (session.opening!.phase, session.opening.version));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_session_and_no_warning()
    {
        Session session = _file.Load(_path);

        Assert.Equal("", session.token);
        // Unlike the strings, opening stays null when nothing was stored, so its readers must
        // allow for that.
        Assert.Null(session.opening);
        Assert.Empty(_log.Warnings);
        // Loading only reads: it must not leave an empty session file behind.
        Assert.Empty(_folder.Files());
    }
}
