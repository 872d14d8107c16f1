using Tessary.Client.Content;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The area directory, read and checked once and then served from memory. The text is released on every path,
/// and a failure caches nothing, so the next use reads it again.
/// </summary>
public sealed class RegionDirectoryCache
{
    public const string MissingText = "Missing area directory.";
    public const string EmptyText = "Empty area directory.";

    /// <summary>The process's one directory, read through the game's content loader.</summary>
    public static RegionDirectoryCache Shared { get; } = new();

    private RegionDirectory? _directory;

    public RegionDirectory Get(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (_directory is not null)
            return _directory;
        TextAsset? asset = loader.Load<TextAsset>(AreaContent.DirectoryResource);
        try
        {
            if (asset is null)
                throw new InvalidOperationException(MissingText);
            RegionDirectory directory;
            try
            {
                directory = AreaContent.ReadDirectory(asset.Text);
            }
            catch (InvalidDataException e) when (e.Message == EmptyText)
            {
                throw new InvalidOperationException(EmptyText, e);
            }
            directory.Validate();
            return _directory = directory;
        }
        finally
        {
            loader.Unload(asset);
        }
    }
}
