/*
 * Loads resource files from under one root folder. Each path goes through StorePath, first
 * normalised and then resolved against Root, before a file is opened. A missing file or folder
 * gives null, while other errors of the file system reach the caller.
 */
using System.Text;

namespace Tessary.Engine.Platform;

/// <summary>Built-in resources read from a folder; paths are relative to it and never leave it.</summary>
public sealed class FolderResources : IResources
{
    public const string FolderName = "Resources";
    private const string What = "resource";

    public FolderResources(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The "Resources" folder beside the program's assembly.</summary>
    public static FolderResources ForProgram() => new(Path.Combine(AppContext.BaseDirectory, FolderName));

    public string Root { get; }

    public string? LoadText(string path)
    {
        string full = FullPath(path);
        // The JSON file wins when both exist; the text file is tried only when the first read
        // gives null, so an empty JSON file still counts as found.
        return ReadText(full + ".json") ?? ReadText(full + ".txt");
    }

    public byte[]? LoadBytes(string pathWithExtension)
    {
        try
        {
            return File.ReadAllBytes(FullPath(pathWithExtension));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private string FullPath(string path) => StorePath.Resolve(Root, StorePath.Normalize(path, What), What);

    private static string? ReadText(string full)
    {
        // Opening and catching, rather than testing for existence first, leaves no gap in which
        // the file could vanish between the two.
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
