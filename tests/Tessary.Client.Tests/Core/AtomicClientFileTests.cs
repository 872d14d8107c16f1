/*
 * Checks a file write that goes through a ".pending" file and then replaces the target, keeping
 * the former content as ".backup". The tests run it on real files in a temporary folder, which
 * Dispose removes after each test, and look at which of the three files exist and what they hold.
 */
using Tessary.Client.Core;

namespace Tessary.Client.Tests.Core;

public sealed class AtomicClientFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void First_write_leaves_only_the_file_and_the_second_keeps_a_backup()
    {
        string path = _folder.PathOf("a.json");

        AtomicClientFile.Write(path, "{\"n\":1}");
        Assert.Equal(["a.json"], _folder.Files().Select(f => f.Name));

        AtomicClientFile.Write(path, "{\"n\":2}");
        Assert.Equal("{\"n\":2}", File.ReadAllText(path));
        Assert.Equal("{\"n\":1}", File.ReadAllText(path + ".backup"));
        Assert.False(File.Exists(path + ".pending"));

        // The backup holds one generation: after the third write it is 2, and 1 is gone.
        AtomicClientFile.Write(path, "{\"n\":3}");
        Assert.Equal("{\"n\":2}", File.ReadAllText(path + ".backup"));
    }

    [Fact]
    public void Writes_utf8_without_a_byte_order_mark_into_a_folder_it_creates()
    {
        string path = _folder.PathOf(Path.Combine("deep", "er", "b.json"));

        AtomicClientFile.Write(path, "\"Foo👏\"");

        byte[] bytes = File.ReadAllBytes(path);
        // A byte order mark would put 0xEF here, before the opening quote.
        Assert.Equal((byte)'"', bytes[0]);
        Assert.Equal("\"Foo👏\"", AtomicClientFile.Read(path));
    }

    [Fact]
    public void A_write_killed_before_the_replace_leaves_the_last_good_file_and_the_next_write_proceeds()
    {
        string path = _folder.PathOf("c.json");
        AtomicClientFile.Write(path, "good");
        // What a process killed after writing part of the pending file leaves behind.
        File.WriteAllText(path + ".pending", "{\"torn\": tr");

        Assert.Equal("good", AtomicClientFile.Read(path));

        // A leftover pending file must not block the next write, nor end up as the backup.
        AtomicClientFile.Write(path, "next");
        Assert.Equal("next", File.ReadAllText(path));
        Assert.Equal("good", File.ReadAllText(path + ".backup"));
        Assert.False(File.Exists(path + ".pending"));
    }

    [Fact]
    public void Setting_aside_keeps_the_backup_through_the_next_write()
    {
        string path = _folder.PathOf("d.json");
        AtomicClientFile.Write(path, "good");
        // This write pushes "good" into the backup and makes the damaged text the current file.
        AtomicClientFile.Write(path, "{torn");

        string kept = AtomicClientFile.SetAside(path);
        // The damaged file has been moved away, so this write finds nothing to back up. Without
        // SetAside it would have overwritten "good" with the torn text.
        AtomicClientFile.Write(path, "fresh");

        Assert.Equal("{torn", File.ReadAllText(kept));
        Assert.Equal("good", File.ReadAllText(path + ".backup"));
        Assert.Equal("fresh", File.ReadAllText(path));
    }

    [Fact]
    public void Reading_a_missing_file_gives_null()
    {
        Assert.Null(AtomicClientFile.Read(_folder.PathOf("missing.json")));
    }
}
