namespace Tessary.Engine.Platform.Testing;

/// <summary>
/// An in-memory data folder with the atomic write of the desktop store, step by step: a test can cut a write
/// short after any step (<see cref="InterruptAfter"/>) and see what a crash there leaves.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    private const string What = "data file";
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public string Root => "memory";

    /// <summary>
    /// Every write stops with an <see cref="IOException"/> after this step, until set back to null. A step a write
    /// does not take (<see cref="AtomicWriteStep.BackupMade"/> when the file is new) does not stop it.
    /// </summary>
    public AtomicWriteStep? InterruptAfter { get; set; }

    /// <summary>Number of writes that completed.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Every file by its normalised path, ".pending" and ".backup" files included.</summary>
    public IReadOnlyDictionary<string, string> Files => _files;

    /// <summary>Puts a file in place directly, as a torn or hand-made file a test starts from.</summary>
    public void SetRaw(string path, string text) => _files[Key(path)] = text;

    public bool Exists(string path) => _files.ContainsKey(Key(path));

    public string? ReadText(string path) => _files.GetValueOrDefault(Key(path));

    public string? ReadBackupText(string path) => _files.GetValueOrDefault(Key(path) + AtomicFile.BackupSuffix);

    public void WriteTextAtomic(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string key = Key(path);
        string pending = key + AtomicFile.PendingSuffix;
        Step(AtomicWriteStep.FolderReady);
        _files[pending] = "";
        Step(AtomicWriteStep.PendingOpened);
        _files[pending] = text[..(text.Length / 2)];
        Step(AtomicWriteStep.PendingHalfWritten);
        _files[pending] = text;
        Step(AtomicWriteStep.PendingWritten);
        if (_files.TryGetValue(key, out string? old))
        {
            _files[key + AtomicFile.BackupSuffix] = old;
            Step(AtomicWriteStep.BackupMade);
        }
        _files[key] = text;
        _files.Remove(pending);
        Step(AtomicWriteStep.Committed);
        WriteCount++;
    }

    public void Delete(string path) => _files.Remove(Key(path));

    public bool DiscardPending(string path) => _files.Remove(Key(path) + AtomicFile.PendingSuffix);

    private void Step(AtomicWriteStep step)
    {
        if (InterruptAfter == step)
            throw new IOException($"The write was interrupted after {step}.");
    }

    private static string Key(string path) => StorePath.Normalize(path, What);
}
