/*
 * Checks a writer that queues texts per path and writes them behind the caller's back, with the
 * actual write and the failure report passed in as delegates. The tests use those delegates to
 * break a write at a chosen step or to hold one up, then call Settle or SettleAll, which wait for
 * queued work, before reading the files.
 */
using System.Collections.Concurrent;
using Tessary.Client.Core;
using Tessary.Engine.Platform;

namespace Tessary.Client.Tests.Core;

public sealed class BackgroundCacheWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Failures are reported from the writer's background work while the test thread reads them,
    /// hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, Exception Error)> _failures = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(AtomicWriteStep.FolderReady)]
    [InlineData(AtomicWriteStep.PendingOpened)]
    [InlineData(AtomicWriteStep.PendingHalfWritten)]
    [InlineData(AtomicWriteStep.PendingWritten)]
    public void A_write_interrupted_at_a_step_leaves_the_previous_file_and_the_next_write_whole(AtomicWriteStep step)
    {
        string path = _folder.PathOf("server.account.json");
        // The hook throws for the second text only, so the writes before and after it run through
        // the same code undisturbed.
        var writer = new BackgroundCacheWriter(
            (p, text) => AtomicFile.Write(p, text, createMode: null, after: s =>
            {
                if (s == step && text == "{\"v\":2}")
                    throw new IOException($"interrupted after {s}");
            }),
            (p, e) => _failures.Enqueue((p, e)));
        writer.Write(path, "{\"v\":1}");
        // Without waiting here the second text could replace the first while it is still queued,
        // and there would be no previous file to keep.
        writer.Settle(path);

        writer.Write(path, "{\"v\":2}");
        writer.Settle(path);

        Assert.Equal("{\"v\":1}", AtomicClientFile.Read(path));
        // The failure names the full path, whatever form the caller used.
        Assert.Equal(Path.GetFullPath(path), Assert.Single(_failures).Path);

        writer.Write(path, "{\"v\":3}");
        writer.SettleAll();
        Assert.Equal("{\"v\":3}", AtomicClientFile.Read(path));
        // The backup is 1, not 2, because the interrupted text never became the current file.
        Assert.Equal("{\"v\":1}", File.ReadAllText(path + AtomicClientFile.BackupSuffix));
        Assert.False(File.Exists(path + AtomicClientFile.PendingSuffix));
    }

    [Fact]
    public void A_newer_text_is_never_overtaken_and_one_waiting_is_replaced_by_a_newer()
    {
        string path = _folder.PathOf("a.json");
        var written = new ConcurrentQueue<string>();
        using var release = new ManualResetEventSlim();
        var writer = new BackgroundCacheWriter(
            (p, text) =>
            {
                // The first write is held until the others are queued behind it.
                if (text == "1")
                    release.Wait();
                written.Enqueue(text);
                AtomicClientFile.Write(p, text);
            },
            (p, e) => _failures.Enqueue((p, e)));

        writer.Write(path, "1");
        for (int i = 2; i <= 50; i++)
            writer.Write(path, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The release has to come before SettleAll, which would otherwise wait forever on the held
        // write.
        release.Set();
        writer.SettleAll();

        // Either the first text was already being written and the newest follows it, or only the newest is.
        Assert.Equal("50", written.Last());
        Assert.InRange(written.Count, 1, 2);
        Assert.Equal("50", File.ReadAllText(path));
        Assert.Empty(_failures);
    }
}
