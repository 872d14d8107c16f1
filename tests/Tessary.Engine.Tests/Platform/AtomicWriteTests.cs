/*
 * Checks that a file store replaces a text as a whole or not at all, and keeps the previous text
 * as a backup. The tests stop a write after a chosen step by throwing from a hook, or lay out by
 * hand the files that a broken replace leaves, then read the file and its backup and write once
 * more. Make hides the difference between the disk store and the memory store, so that shared
 * rules run against both. Disk tests work in a temporary folder that is removed after each test
 * case.
 */
using System.Text;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

public sealed class AtomicWriteTests : IDisposable
{
    private const string Name = "profiles/session.json";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A store of either kind with a way to cut its writes short after a step.</summary>
    private (IFileStore Store, Action<AtomicWriteStep?> InterruptAfter) Make(string kind)
    {
        if (kind == "memory")
        {
            var memory = new MemoryFileStore();
            return (memory, step => memory.InterruptAfter = step);
        }
        var disk = new DesktopFileStore(_folder.Path);
        return (disk, step => disk.AfterStep = step is null ? null : s =>
        {
            if (s == step)
                throw new IOException($"interrupted after {s}");
        });
    }

    /// <summary>
    /// Each row pairs a store kind with a step before the new text takes the file's place, so the
    /// old text must still be readable after each of these stops.
    /// </summary>
    public static TheoryData<string, AtomicWriteStep> Interruptions()
    {
        var data = new TheoryData<string, AtomicWriteStep>();
        foreach (string kind in new[] { "disk", "memory" })
        {
            data.Add(kind, AtomicWriteStep.FolderReady);
            data.Add(kind, AtomicWriteStep.PendingOpened);
            data.Add(kind, AtomicWriteStep.PendingHalfWritten);
            data.Add(kind, AtomicWriteStep.PendingWritten);
        }
        // The desktop store keeps the backup and renames in one replace; its split states are built by hand below.
        data.Add("memory", AtomicWriteStep.BackupMade);
        return data;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_write_interrupted_at_a_step_leaves_the_last_good_file_readable_and_the_next_write_whole(string kind, AtomicWriteStep step)
    {
        // Two good writes come first, so that both the file and its backup hold known texts before
        // the interruption.
        var (store, interruptAfter) = Make(kind);
        store.WriteTextAtomic(Name, "{\"v\":1}");
        store.WriteTextAtomic(Name, "{\"v\":2}");

        interruptAfter(step);
        Assert.Throws<IOException>(() => store.WriteTextAtomic(Name, "{\"v\":3,\"long\":\"xxxxxxxxxxxx\"}"));

        Assert.Equal("{\"v\":2}", store.ReadText(Name));
        // Once the backup step is done, the backup already holds the current text 2, the same as
        // the file. A stop at an earlier step leaves the backup at 1.
        Assert.Equal(step == AtomicWriteStep.BackupMade ? "{\"v\":2}" : "{\"v\":1}", store.ReadBackupText(Name));

        interruptAfter(null);
        store.WriteTextAtomic(Name, "{\"v\":4}");
        Assert.Equal("{\"v\":4}", store.ReadText(Name));
        // The backup is the last text that was fully written, so the interrupted text 3 must not
        // turn up here.
        Assert.Equal("{\"v\":2}", store.ReadBackupText(Name));
        // False means that nothing was left to discard: the successful write used up the pending
        // file of the interrupted one.
        Assert.False(store.DiscardPending(Name));
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_first_write_leaves_no_file_and_the_next_one_no_backup(string kind, AtomicWriteStep step)
    {
        var (store, interruptAfter) = Make(kind);
        interruptAfter(step);
        if (step == AtomicWriteStep.BackupMade)
        {
            // A new file takes no backup step, so nothing stops the write.
            store.WriteTextAtomic(Name, "first");
            Assert.Equal("first", store.ReadText(Name));
            return;
        }
        Assert.Throws<IOException>(() => store.WriteTextAtomic(Name, "first"));
        Assert.False(store.Exists(Name));

        interruptAfter(null);
        store.WriteTextAtomic(Name, "second");
        Assert.Equal("second", store.ReadText(Name));
        // Nothing had been saved before this write, so there is no earlier text to back up, and
        // the interrupted one must not count as such.
        Assert.Null(store.ReadBackupText(Name));
    }

    [Fact]
    public void A_torn_pending_file_on_disk_holds_only_part_of_the_text()
    {
        var store = new DesktopFileStore(_folder.Path);
        store.WriteTextAtomic("a.json", "old");
        store.AfterStep = s => { if (s == AtomicWriteStep.PendingHalfWritten) throw new IOException("cut"); };
        Assert.Throws<IOException>(() => store.WriteTextAtomic("a.json", "0123456789"));
        // Half of the ten characters are in the pending file at this step, which shows that the
        // hook stops in the middle of the text and not before or after it.
        Assert.Equal("01234", File.ReadAllText(_folder.File("a.json.pending")));
        Assert.Equal("old", store.ReadText("a.json"));
    }

    // The states a replace cut short can leave on disk: the old file linked as the backup with the new text still
    // pending, or (where a replace renames rather than links) the old file only under the backup name.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replace_cut_short_keeps_the_old_text_at_the_file_or_its_backup(bool mainKept)
    {
        var store = new DesktopFileStore(_folder.Path);
        store.WriteTextAtomic("a.json", "good");
        string main = _folder.File("a.json");
        File.Copy(main, main + ".backup");
        if (!mainKept)
            File.Delete(main);
        File.WriteAllText(main + ".pending", "unsaved");

        // ReadText gives null when only the backup is left, so the caller has to ask for the
        // backup itself.
        string? last = store.ReadText("a.json") ?? store.ReadBackupText("a.json");
        Assert.Equal("good", last);

        store.WriteTextAtomic("a.json", "next");
        Assert.Equal("next", store.ReadText("a.json"));
        // With the file kept, its text becomes the backup. With the file gone, the write counts as
        // a first one and must leave the existing backup alone, since that is the only good copy.
        Assert.Equal("good", store.ReadBackupText("a.json"));
        Assert.False(File.Exists(main + ".pending"));
    }

    [Fact]
    public void A_failing_write_raises_and_leaves_the_file_untouched()
    {
        var store = new DesktopFileStore(_folder.Path);
        store.WriteTextAtomic("a.json", "good");
        Directory.CreateDirectory(_folder.File("a.json.pending"));
        // A directory in the pending file's place: the system refuses to open it.
        Exception e = Assert.ThrowsAny<Exception>(() => store.WriteTextAtomic("a.json", "new"));
        // Which of the two types is raised depends on how the system reports the refusal, so
        // either will do.
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.Equal("good", store.ReadText("a.json"));
    }

    [Theory]
    [InlineData("disk")]
    [InlineData("memory")]
    public void Writes_keep_one_backup_and_delete_touches_the_file_alone(string kind)
    {
        var (store, _) = Make(kind);
        store.WriteTextAtomic(Name, "1");
        // A first write has nothing to keep, so the backup appears only with the second one. After
        // the third it holds 2, and 1 is gone.
        Assert.Null(store.ReadBackupText(Name));
        store.WriteTextAtomic(Name, "2");
        store.WriteTextAtomic(Name, "3");
        Assert.Equal("3", store.ReadText(Name));
        Assert.Equal("2", store.ReadBackupText(Name));

        store.Delete(Name);
        // Deleting again, or deleting in a folder that does not exist, must pass without an
        // exception.
        store.Delete(Name);
        store.Delete("missing/folder/x.json");
        Assert.False(store.Exists(Name));
        Assert.Null(store.ReadText(Name));
        Assert.Equal("2", store.ReadBackupText(Name));
    }

    [Fact]
    public void The_desktop_store_writes_utf8_without_a_byte_order_mark_into_a_new_folder()
    {
        var store = new DesktopFileStore(Path.Combine(_folder.Path, "not", "yet"));
        store.WriteTextAtomic("deep/er/a.json", "“×”");
        byte[] bytes = File.ReadAllBytes(Path.Combine(_folder.Path, "not", "yet", "deep", "er", "a.json"));
        // GetBytes adds no byte order mark, so equal arrays show that the file has none either.
        Assert.Equal(Encoding.UTF8.GetBytes("“×”"), bytes);
        Assert.Equal("“×”", store.ReadText("deep/er/a.json"));
    }

    [Fact]
    public void A_shorter_text_after_a_long_one_is_written_to_its_own_length()
    {
        // The encoding buffer is reused between writes and may be larger than the text.
        var store = new DesktopFileStore(_folder.Path);
        string path = Path.Combine(_folder.Path, Name);
        // The sizes swing on purpose: 400,000 bytes, then 7, none, 70,006 and 2. Bytes left in the
        // buffer from a longer text would show up at the end of a shorter one.
        foreach (string text in new[] { new string('×', 200_000), "{\"v\":1}", "", "“" + new string('a', 70_000) + "”", "é" })
        {
            store.WriteTextAtomic(Name, text);
            Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void Discard_pending_removes_a_leftover_of_a_failed_write()
    {
        var store = new DesktopFileStore(_folder.Path) { AfterStep = s => { if (s == AtomicWriteStep.PendingWritten) throw new IOException("cut"); } };
        Assert.Throws<IOException>(() => store.WriteTextAtomic("a.json", "x"));
        Assert.True(store.DiscardPending("a.json"));
        Assert.False(store.DiscardPending("a.json"));
        // The first write never got as far as the final name, so discarding the pending file
        // leaves the folder with no files.
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }
}
