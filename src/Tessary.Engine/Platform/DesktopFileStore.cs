using System.Text;

namespace Tessary.Engine.Platform;

/// <summary>Files under a root folder on disk, written with <see cref="AtomicFile"/>.</summary>
public sealed class DesktopFileStore : IFileStore
{
    private const string What = "data file";
    private readonly HashSet<string> _reserved;

    /// <param name="root">The data folder; created on the first write.</param>
    /// <param name="reservedNames">
    /// Top-level files kept by other services (the credentials, the preferences): this store refuses them and
    /// their ".pending" and ".backup" companions.
    /// </param>
    public DesktopFileStore(string root, IEnumerable<string>? reservedNames = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        _reserved = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (string name in reservedNames ?? [])
        {
            _reserved.Add(name);
            _reserved.Add(name + AtomicFile.PendingSuffix);
            _reserved.Add(name + AtomicFile.BackupSuffix);
        }
    }

    public string Root { get; }

    /// <summary>Called after each step of a write; tests throw from it to cut a write short.</summary>
    internal Action<AtomicWriteStep>? AfterStep { get; set; }

    public bool Exists(string path) => File.Exists(FullPath(path));

    public string? ReadText(string path) => Read(FullPath(path));

    public string? ReadBackupText(string path) => Read(FullPath(path) + AtomicFile.BackupSuffix);

    public void WriteTextAtomic(string path, string text) =>
        AtomicFile.Write(FullPath(path), text, createMode: null, AfterStep);

    public void Delete(string path)
    {
        string full = FullPath(path);
        // A missing folder means a missing file, which is no error.
        if (File.Exists(full))
            File.Delete(full);
    }

    public bool DiscardPending(string path)
    {
        string pending = FullPath(path) + AtomicFile.PendingSuffix;
        if (!File.Exists(pending))
            return false;
        File.Delete(pending);
        return true;
    }

    /// <summary>The full path of a relative data file path, after the same checks every other member makes.</summary>
    public string FullPath(string path)
    {
        string normalized = StorePath.Normalize(path, What);
        if (_reserved.Contains(normalized))
            throw new ArgumentException($"The data file \"{normalized}\" is kept by the platform and cannot be used as a file.", nameof(path));
        return StorePath.Resolve(Root, normalized, What);
    }

    private static string? Read(string full)
    {
        // Opening a FIFO blocks and a link reads whatever it names: only a regular file is ever opened.
        DataFileKind kind = DataFile.Kind(full);
        if (kind is not (DataFileKind.Regular or DataFileKind.Missing))
            throw new IOException($"The data file {Path.GetFileName(full)} is {DataFile.Describe(kind)}, not a file.");
        try
        {
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
}
