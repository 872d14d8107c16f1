namespace Tessary.Engine.Platform;

/// <summary>
/// The steps of an atomic write, in order. A test can stop a write after any of them to see what a crash there
/// leaves behind.
/// </summary>
public enum AtomicWriteStep
{
    /// <summary>The file's folder exists.</summary>
    FolderReady,
    /// <summary>"path.pending" is created or truncated and still empty.</summary>
    PendingOpened,
    /// <summary>Half of the new text is in "path.pending": a torn pending file.</summary>
    PendingHalfWritten,
    /// <summary>"path.pending" holds the whole text, flushed to the storage device and closed.</summary>
    PendingWritten,
    /// <summary>
    /// The old file is also kept as "path.backup" but the new text is not in place yet. The desktop store does
    /// this and the next step in one replace; only the in-memory store stops between them.
    /// </summary>
    BackupMade,
    /// <summary>The new text is at "path".</summary>
    Committed,
}
