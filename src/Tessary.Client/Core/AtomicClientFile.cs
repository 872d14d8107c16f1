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

    /// <summary>The file's text, or null when it does not exist. Bytes that are not UTF-8 raise a decoder error.</summary>
    public static string? Read(string path)
    {
        string full = Path.GetFullPath(path);
        return File.Exists(full) ? File.ReadAllText(full, Utf8) : null;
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
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(Utf8.GetBytes(text));
        // Without a flush to the device a power cut after the rename can leave an empty file in place of both.
        stream.Flush(flushToDisk: true);
    }
}
