using System.Runtime.InteropServices;

namespace Tessary.Engine.Platform;

/// <summary>What sits at a path where the game keeps one of its files, found without following a link.</summary>
public enum DataFileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A regular file: the only kind the game reads or writes.</summary>
    Regular,
    /// <summary>A symbolic link, dangling, looping or not.</summary>
    Link,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A FIFO, socket or device: opening it can block for ever.</summary>
    Special,
}

/// <summary>
/// Checks on the game's own files before they are opened. Only a regular file is read; a link, folder or special
/// file in its place is moved aside, so nothing is read or written through it and no open call blocks on it.
/// </summary>
public static partial class DataFile
{
    /// <summary>Where a file that could not be used is moved.</summary>
    public const string SetAsideSuffix = ".unreadable";

    /// <summary>Read and write for the user alone: the mode of every file the game creates.</summary>
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The data folder's mode: only the user can list or enter it.</summary>
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>What is at <paramref name="path"/>; a link is reported as a link, never as what it names.</summary>
    public static DataFileKind Kind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return DataFileKind.Link;
        if (System.IO.Directory.Exists(path))
            return DataFileKind.Directory;
        if (!info.Exists)
            return DataFileKind.Missing;
        return OperatingSystem.IsLinux() && !LinuxRegular(path) ? DataFileKind.Special : DataFileKind.Regular;
    }

    /// <summary>True when a regular file is at the path (not a link to one).</summary>
    public static bool IsRegular(string path) => Kind(path) == DataFileKind.Regular;

    /// <summary>A few words for a warning: "a link", "a folder", "a special file".</summary>
    public static string Describe(DataFileKind kind) => kind switch
    {
        DataFileKind.Link => "a link",
        DataFileKind.Directory => "a folder",
        DataFileKind.Special => "a special file",
        DataFileKind.Regular => "a file",
        _ => "nothing",
    };

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> to "path.unreadable" without following a link or opening it; an
    /// older set-aside file (not a folder) is replaced. Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        string aside = full + SetAsideSuffix;
        try
        {
            DataFileKind old = Kind(aside);
            if (old == DataFileKind.Directory)
                return null;
            if (old != DataFileKind.Missing)
                File.Delete(aside);
            if (Kind(full) == DataFileKind.Directory)
                System.IO.Directory.Move(full, aside);
            else
                File.Move(full, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The warning for a path that is not a regular file, after it was set aside (or could not be): names the
    /// file, what was there and where it went.
    /// </summary>
    public static string SetAsideWarning(string path, DataFileKind kind, string? aside) =>
        aside is null
            ? $"{Path.GetFileName(path)} is {Describe(kind)}, not a file; it could not be moved and is not used."
            : $"{Path.GetFileName(path)} was {Describe(kind)}, not a file; it was set aside as {Path.GetFileName(aside)} and is not used.";

    /// <summary>Creates a folder (and its parents) when missing; a folder made here gets <see cref="PrivateFolderMode"/>.</summary>
    public static string EnsureFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full = Path.GetFullPath(folder);
        if (System.IO.Directory.Exists(full) || OperatingSystem.IsWindows())
            return System.IO.Directory.CreateDirectory(full).FullName;
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (!string.IsNullOrEmpty(parent))
            System.IO.Directory.CreateDirectory(parent);
        return System.IO.Directory.CreateDirectory(full, PrivateFolderMode).FullName;
    }

    // statx reads the file type without following a link, in a layout that is the same on every Linux architecture.
    private static bool LinuxRegular(string path)
    {
        const int AtFdCwd = -100;
        const int AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1;
        const ushort TypeMask = 0xF000;
        const ushort Regular = 0x8000;
        const int ModeOffset = 28;
        byte[] buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
        ushort mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == Regular;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
