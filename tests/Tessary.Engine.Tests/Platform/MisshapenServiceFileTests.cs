/*
 * Feeds the preferences and credentials stores files whose content is not the record they keep,
 * and checks what happens to the file, the log and the backup. Files supplies the contents to two
 * theories: one without a backup, where the value reads as absent, and one with a backup, which
 * has to serve instead. ReadBack opens a new store on each call, so results come from disk and not
 * from memory. A last test covers the warning about a data folder that other users can write in.
 */
using System.Runtime.Versioning;
using System.Text;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

/// <summary>Preferences and credentials files that parse, or nearly, but do not hold what their store keeps.</summary>
public sealed class MisshapenServiceFileTests : IDisposable
{
    /// <summary>
    /// Planted in the bad files so that the tests can search the warnings for it: a warning must
    /// not quote file content.
    /// </summary>
    private const string Secret = "tok-3f9a1c77e2b4secret";
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string, byte[]> Files()
    {
        var data = new TheoryData<string, string, byte[]>();
        (string Case, string Text)[] shapes =
        [
            ("wrong type", $"\"{Secret}\""),
            ("wrong type", "42"),
            ("nulls", "null"),
            ("nulls", $"{{\"session/a.json/token\": null, \"b\": \"{Secret}\"}}"),
            ("missing keys", $"{{\"\": \"{Secret}\"}}"),
        ];
        // Each file gets the five shapes and the bad bytes, and the credentials file two more
        // cases, so 14 rows in all.
        foreach (string file in new[] { JsonPreferences.FileName, FileCredentialStore.FileName })
        {
            foreach ((string kind, string text) in shapes)
                data.Add(file, kind, Encoding.UTF8.GetBytes(text));
            // Bytes that are not UTF-8 inside a string would otherwise read as replacement characters.
            data.Add(file, "bad bytes", [.. "{\"b\": \""u8, 0xFF, 0xFE, .. "\"}"u8]);
        }
        // A session record copied in: the store's own keys are missing, its values are not all text.
        data.Add(FileCredentialStore.FileName, "missing keys", Encoding.UTF8.GetBytes($"{{\"session\": {{\"token\": \"{Secret}\"}}}}"));
        // One value of the wrong type spoils the whole file, although "b" beside it is good text.
        data.Add(FileCredentialStore.FileName, "wrong type", Encoding.UTF8.GetBytes($"{{\"session/a.json/token\": 7, \"b\": \"{Secret}\"}}"));
        return data;
    }

    /// <summary>
    /// Loading is also what sets a bad file aside, so a call can change the folder as well as read
    /// it.
    /// </summary>
    private string? ReadBack(string file, string key) => file == JsonPreferences.FileName
        ? new JsonPreferences(_folder.File(file), _log).GetString(key)
        : new FileCredentialStore(_folder.File(file), _log).Get(key);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_does_not_hold_its_record_is_set_aside_with_a_warning(string file, string kind, byte[] bytes)
    {
        // Only names the case in the test list.
        _ = kind;
        string path = _folder.File(file);
        File.WriteAllBytes(path, bytes);

        // Several cases do hold a text under "b". Null shows that the file is refused as a whole
        // and not read for the parts that look right.
        Assert.Null(ReadBack(file, "b"));

        Assert.False(File.Exists(path));
        // The bad file is moved byte for byte, so its owner can still recover something from it.
        Assert.Equal(bytes, File.ReadAllBytes(path + DataFile.SetAsideSuffix));
        // (The credentials file, written here with the default mode, is also limited to the user, with its own warning.)
        string warning = Assert.Single(_log.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
        Assert.EndsWith($"The file was kept as {file}.unreadable.", warning);
        Assert.All(_log.Warnings, w => Assert.DoesNotContain(Secret, w));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Beside_a_good_backup_the_backup_serves_and_stays(string file, string kind, byte[] bytes)
    {
        _ = kind;
        string path = _folder.File(file);
        // Two writes are needed: the second pushes "first" into the backup and leaves "second" in
        // the main file. Reading "first" later can then only come from the backup.
        if (file == JsonPreferences.FileName)
        {
            var prefs = new JsonPreferences(path, _log);
            prefs.SetString("b", "first");
            prefs.Save();
            prefs.SetString("b", "second");
            prefs.Save();
        }
        else
        {
            var store = new FileCredentialStore(path, _log);
            store.Set("b", "first");
            store.Set("b", "second");
        }
        File.WriteAllBytes(path, bytes);

        Assert.Equal("first", ReadBack(file, "b"));
        // Checked before any further store is opened, because later ones log to the same list.
        Assert.Single(_log.Warnings, w => w.Contains("using the saved backup", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(path + DataFile.SetAsideSuffix));
        // The next write replaces nothing, so the backup that served is not pushed out by the file set aside.
        if (file == JsonPreferences.FileName)
            new JsonPreferences(path, _log).Save();
        else
            new FileCredentialStore(path, _log).Set("c", "x");
        Assert.Equal("first", ReadBack(file, "b"));
        Assert.Contains("first", File.ReadAllText(path + AtomicFile.BackupSuffix));
    }

    [SkippableUnixFact]
    [UnsupportedOSPlatform("windows")]
    public void A_data_folder_every_user_may_write_in_is_warned_about_and_left_as_it_is()
    {
        // Mode 0757: others may write but the group may not, so the warning has to come from the
        // write bit for others.
        const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        Assert.Null(DataFolder.OpenToOthersWarning(DataFolder.Ensure(_folder.File("own"))));
        // A folder that does not exist gives no warning and no exception.
        Assert.Null(DataFolder.OpenToOthersWarning(_folder.File("missing")));

        File.SetUnixFileMode(_folder.Path, Open);
        string? warning = DataFolder.OpenToOthersWarning(DataFolder.Ensure(_folder.Path));
        Assert.StartsWith($"The data folder {_folder.Path} can be written by every user", warning);
        // Ensure leaves the mode of an existing folder alone; the user is told and decides.
        Assert.Equal(Open, File.GetUnixFileMode(_folder.Path));
    }
}
