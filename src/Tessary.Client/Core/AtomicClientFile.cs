using System.Text;
using Tessary.Engine.Platform;

namespace Tessary.Client.Core;

/// <summary>
/// The one way the client writes a file: the text goes to "path.pending", is flushed to the device, then replaces
/// the file, keeping the old content as "path.backup". A crash at any step leaves a whole file at "path".
/// </summary>
public static class AtomicClientFile
{
    public const string PendingSuffix = AtomicFile.PendingSuffix;
    public const string BackupSuffix = AtomicFile.BackupSuffix;
    /// <summary>Where a file that could not be read is moved so the next write cannot destroy it.</summary>
    public const string SetAsideSuffix = ".unreadable";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Write(string path, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        AtomicFile.Write(path, json);
    }

    /// <summary>
    /// The file's text, or null when it does not exist. Bytes that are not UTF-8 raise a decoder error; a link,
    /// folder or FIFO in place of the file raises an I/O error without being opened (see <see cref="SetAsideOther"/>).
    /// </summary>
    public static string? Read(string path)
    {
        string full = Path.GetFullPath(path);
        DataFileKind kind = DataFile.Kind(full);
        if (kind is not (DataFileKind.Regular or DataFileKind.Missing))
            throw new IOException($"{Path.GetFileName(full)} is {DataFile.Describe(kind)}, not a file.");
        return kind == DataFileKind.Regular ? File.ReadAllText(full, Utf8) : null;
    }

    /// <summary>
    /// When a link, folder or FIFO stands where the file belongs, moves it aside as "path.unreadable" unopened and
    /// returns the warning to log; null when a regular file or nothing is there.
    /// </summary>
    public static string? SetAsideOther(string path)
    {
        string full = Path.GetFullPath(path);
        DataFileKind kind = DataFile.Kind(full);
        if (kind is DataFileKind.Regular or DataFileKind.Missing)
            return null;
        return DataFile.SetAsideWarning(full, kind, DataFile.SetAside(full));
    }

    /// <summary>
    /// Moves an unreadable file out of the way as "path.unreadable" (replacing an older one), so it is kept for
    /// inspection and the backup survives the next write. With <paramref name="keptText"/> the kept copy holds that
    /// text instead (a scrubbed form of the original). Returns the kept copy's path.
    /// </summary>
    public static string SetAside(string path, string? keptText = null)
    {
        string full = Path.GetFullPath(path);
        string aside = full + SetAsideSuffix;
        if (keptText is null)
        {
            File.Move(full, aside, overwrite: true);
            return aside;
        }
        WriteDurable(aside + PendingSuffix, keptText);
        File.Move(aside + PendingSuffix, aside, overwrite: true);
        File.Delete(full);
        return aside;
    }

    /// <summary>Overwrites "path.backup", when there is one, for a backup whose old text must not survive.</summary>
    public static void RewriteBackup(string path, string text)
    {
        string backup = Path.GetFullPath(path) + BackupSuffix;
        if (!File.Exists(backup))
            return;
        WriteDurable(backup + PendingSuffix, text);
        File.Move(backup + PendingSuffix, backup, overwrite: true);
    }

    private static void WriteDurable(string path, string text)
    {
        // Removing the name first and creating it exclusively replaces a planted link instead of writing through it.
        File.Delete(path);
        var options = new FileStreamOptions { Access = FileAccess.Write, Share = FileShare.None, Mode = FileMode.CreateNew };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = DataFile.PrivateFileMode;
        using var stream = new FileStream(path, options);
        stream.Write(Utf8.GetBytes(text));
        // Without a flush to the device a power cut after the rename can leave an empty file in place of both.
        stream.Flush(flushToDisk: true);
    }
}
