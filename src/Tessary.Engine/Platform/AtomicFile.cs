using System.Buffers;
using System.Text;

namespace Tessary.Engine.Platform;

/// <summary>
/// The one way files are written: a crash or a full disk at any moment leaves either the old or the new text,
/// never a half-written file in place of a good one.
/// </summary>
public static class AtomicFile
{
    public const string PendingSuffix = ".pending";
    public const string BackupSuffix = ".backup";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 without a byte-order mark to "path.pending", flushes it to the
    /// storage device, then replaces "path" keeping the old file as "path.backup" (an older backup is
    /// overwritten), or moves the pending file into place when "path" does not exist. Creates the folder.
    /// Errors of the file system are raised; the previous text then survives at "path" or in "path.backup".
    /// The pending file is created new with mode 0600, so a link planted at "path.pending" is replaced, never
    /// written through.
    /// </summary>
    public static void Write(string path, string text) => Write(path, text, createMode: null, after: null);

    /// <summary>
    /// <see cref="Write(string, string)"/> with Unix permissions the pending file is created with (so it never has
    /// wider ones, even briefly) and a hook called after each step (a test throws from it to cut the write short).
    /// </summary>
    internal static void Write(string path, string text, UnixFileMode? createMode, Action<AtomicWriteStep>? after)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        string full = Path.GetFullPath(path);
        string pending = full + PendingSuffix;
        string backup = full + BackupSuffix;

        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        after?.Invoke(AtomicWriteStep.FolderReady);

        var options = new FileStreamOptions { Access = FileAccess.Write, Share = FileShare.None, Mode = FileMode.Create };
        createMode ??= DataFile.PrivateFileMode;
        if (!OperatingSystem.IsWindows())
        {
            // Truncating a stale pending file would keep whatever mode it had, and opening a link planted there
            // would write through it: remove the name (the link itself) and create the file exclusively.
            File.Delete(pending);
            options.Mode = FileMode.CreateNew;
            options.UnixCreateMode = createMode;
        }

        // A borrowed buffer: an account reply is a few hundred kilobytes, which would otherwise be a new
        // large-object array (and a full collection, felt by the frame) on every write.
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Utf8.GetByteCount(text));
        try
        {
            int length = Utf8.GetBytes(text, bytes);
            using var stream = new FileStream(pending, options);
            after?.Invoke(AtomicWriteStep.PendingOpened);
            int half = length / 2;
            stream.Write(bytes, 0, half);
            if (after is not null)
            {
                stream.Flush();
                after(AtomicWriteStep.PendingHalfWritten);
            }
            stream.Write(bytes, half, length - half);
            // Durable: through the operating system's cache to the device, before the pending file replaces anything.
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            // Cleared: the credential store writes through here too, and a token must not linger in a shared buffer.
            ArrayPool<byte>.Shared.Return(bytes, clearArray: true);
        }
        after?.Invoke(AtomicWriteStep.PendingWritten);

        if (File.Exists(full))
        {
            // One call: on Unix the old file is hard-linked as the backup and the pending file renamed over it,
            // so "path" exists throughout.
            File.Replace(pending, full, backup);
            // A mode change follows a link, so only a regular backup is touched (a link that stood at "path" is
            // kept as the backup name, and its target must not change).
            if (!OperatingSystem.IsWindows() && DataFile.IsRegular(backup))
                File.SetUnixFileMode(backup, createMode.Value);
        }
        else
        {
            File.Move(pending, full);
        }
        after?.Invoke(AtomicWriteStep.Committed);
    }
}
