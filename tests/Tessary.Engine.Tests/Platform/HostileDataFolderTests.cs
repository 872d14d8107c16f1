/*
 * Plants links, folders and FIFOs where the data folder should hold regular files, then runs the
 * platform's start-up, reads and writes over them. Links lead to a target in a second temporary
 * folder, and the tests compare that target's text and mode afterwards to show that nothing went
 * through the link. Plant makes the obstacle and has to run before the code under test opens the
 * path. Calls that could hang on a FIFO go through Bounded, which fails them after a time limit.
 * The tests need Unix file modes and are skipped on Windows.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

/// <summary>
/// A data folder where something other than a regular file stands in place of the game's files: nothing may block,
/// crash, or read or write through a link.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileDataFolderTests : IDisposable
{
    private const string TargetText = "{\"kept\": \"the target's own text\"}";
    /// <summary>
    /// Mode 0644: group and others may read, so a change to user-only access made through a link
    /// would show up in the comparison.
    /// </summary>
    private const UnixFileMode TargetMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private readonly TempFolder _folder = new();
    private readonly TempFolder _elsewhere = new();
    private readonly RecordingLog _log = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// Lies outside the data folder, so a change to it can only have come through a planted link.
    /// </summary>
    private string Target => _elsewhere.File("target.json");

    public static TheoryData<string, string> Plantings()
    {
        var data = new TheoryData<string, string>();
        // Two files times five kinds gives ten cases.
        foreach (string file in new[] { JsonPreferences.FileName, FileCredentialStore.FileName })
        {
            foreach (string kind in new[] { "dangling link", "looping link", "link to a file", "folder", "fifo" })
                data.Add(file, kind);
        }
        return data;
    }

    [SkippableUnixTheory]
    [MemberData(nameof(Plantings))]
    public void Start_up_over_a_planted_service_file_warns_starts_clean_and_saves_without_touching_a_link_target(string file, string kind)
    {
        File.WriteAllText(Target, TargetText);
        File.SetUnixFileMode(Target, TargetMode);
        Plant(_folder.File(file), kind);

        // The first reads are inside the bound together with Create, so a block is caught whether
        // a service opens its file on creation or on first use.
        PlatformServices services = Bounded(() =>
        {
            PlatformServices created = DesktopPlatform.Create(_folder.Path, new NullAudio(), new MemoryClipboard(), _log, new MemoryResources());
            created.Preferences.GetString("volume");
            created.Credentials.Get("token");
            return created;
        });

        // Matches on the file's own name because the log is shared by both services, and only one
        // of them has a planted file.
        Assert.Contains(_log.Warnings, w => w.StartsWith(file + " was ", StringComparison.Ordinal) && w.Contains("set aside as " + file + ".unreadable", StringComparison.Ordinal));
        Assert.Null(services.Preferences.GetString("volume"));
        Assert.Null(services.Credentials.Get("token"));

        // Preferences reach the disk only on Save, while the credential store gets no such call:
        // its Set alone has to write the file. Both are written in each case, so the planted file
        // is replaced whichever service owns it.
        services.Preferences.SetString("volume", "3");
        services.Preferences.Save();
        services.Credentials.Set("token", "t-1");

        // The name now holds a regular file rather than the link, folder or FIFO, which shows that
        // the save did not write through what was planted.
        Assert.Equal(DataFileKind.Regular, DataFile.Kind(_folder.File(file)));
        Assert.Equal(DataFile.PrivateFileMode, File.GetUnixFileMode(_folder.File(file)));
        Assert.Equal(TargetText, File.ReadAllText(Target));
        Assert.Equal(TargetMode, File.GetUnixFileMode(Target));
    }

    [SkippableUnixFact]
    public void A_link_planted_at_the_pending_name_is_replaced_and_its_target_untouched()
    {
        File.WriteAllText(Target, TargetText);
        File.SetUnixFileMode(Target, TargetMode);
        var store = new DesktopFileStore(_folder.Path);
        // The first write gives the second one something to push into the backup, which is why v 1
        // is expected there below.
        store.WriteTextAtomic("tamer.json", "{\"v\":1}");
        File.CreateSymbolicLink(_folder.File("tamer.json.pending"), Target);

        store.WriteTextAtomic("tamer.json", "{\"v\":2}");

        Assert.Equal("{\"v\":2}", store.ReadText("tamer.json"));
        Assert.Equal("{\"v\":1}", store.ReadBackupText("tamer.json"));
        // Kind looks at the name itself, so Missing means that the link is gone too, not just that
        // its target cannot be found.
        Assert.Equal(DataFileKind.Missing, DataFile.Kind(_folder.File("tamer.json.pending")));
        Assert.Equal(TargetText, File.ReadAllText(Target));
        Assert.Equal(TargetMode, File.GetUnixFileMode(Target));
    }

    [SkippableUnixFact]
    public void A_link_in_place_of_the_file_itself_is_replaced_on_write_and_its_target_keeps_text_and_mode()
    {
        File.WriteAllText(Target, TargetText);
        File.SetUnixFileMode(Target, TargetMode);
        string path = _folder.File("credentials.json");
        File.CreateSymbolicLink(path, Target);

        // Calls the writer directly, without a store's start-up, which would have set the link
        // aside first and hidden how the write itself treats it.
        AtomicFile.Write(path, "{}", FileCredentialStore.FileMode, after: null);

        Assert.Equal(DataFileKind.Regular, DataFile.Kind(path));
        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal(TargetText, File.ReadAllText(Target));
        Assert.Equal(TargetMode, File.GetUnixFileMode(Target));
    }

    [SkippableUnixFact]
    public void The_data_folder_is_made_for_the_user_alone_and_so_is_every_file_written_in_it()
    {
        // The folder does not exist yet, so its mode is the one Ensure gives it on creation.
        string folder = DataFolder.Ensure(_folder.File("data"));
        var store = new DesktopFileStore(folder);
        store.WriteTextAtomic("a.json", "1");
        // The second write turns the first file into the backup, whose mode is checked below as
        // well.
        store.WriteTextAtomic("a.json", "2");

        Assert.Equal(DataFile.PrivateFolderMode, File.GetUnixFileMode(folder));
        Assert.Equal(DataFile.PrivateFileMode, File.GetUnixFileMode(Path.Combine(folder, "a.json")));
        Assert.Equal(DataFile.PrivateFileMode, File.GetUnixFileMode(Path.Combine(folder, "a.json.backup")));
    }

    [SkippableUnixFact]
    public void A_fifo_in_the_file_store_is_refused_without_being_opened()
    {
        Plant(_folder.File("journal.json"), "fifo");
        var store = new DesktopFileStore(_folder.Path);

        // Opening a FIFO for reading waits until a writer appears, and none ever does here. An
        // exception within the bound therefore shows that the kind was checked before opening.
        Bounded(() => Assert.Throws<IOException>(() => store.ReadText("journal.json")));
    }

    private void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "dangling link":
                // Nothing creates this name, so following the link finds no file.
                File.CreateSymbolicLink(path, _elsewhere.File("nothing-here"));
                break;
            case "looping link":
                // The link names itself, so resolving it can never end and the system reports an
                // error instead.
                File.CreateSymbolicLink(path, path);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, Target);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                // Content makes the folder impossible to remove with a plain, non-recursive
                // delete.
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                // File.Exists is also true for a FIFO, so this stops the test early if mkfifo did
                // not make one.
                Assert.True(File.Exists(path));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    // A regression would block on a FIFO for ever; the bound turns that into a failure instead of a hung run.
    private static T Bounded<T>(Func<T> work)
    {
        // Runs on a pool thread so that the test thread can give up. After a timeout the blocked
        // thread is left behind, since a blocked open cannot be cancelled from here. If the work
        // throws, Wait rethrows it wrapped in an AggregateException.
        Task<T> task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "The call blocked.");
        return task.Result;
    }
}

/// <summary>A theory about Unix files, skipped where the system has none.</summary>
public sealed class SkippableUnixTheoryAttribute : TheoryAttribute
{
    public SkippableUnixTheoryAttribute()
    {
        // A non-null Skip makes xUnit report the theory as skipped instead of running it.
        if (OperatingSystem.IsWindows())
            Skip = "Unix files and modes do not exist on Windows.";
    }
}
