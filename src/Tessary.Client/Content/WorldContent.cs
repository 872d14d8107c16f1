using System.Collections;
using Tessary.Rules.World;

namespace Tessary.Client.Content;

/// <summary>
/// The authored area directory and area documents, read as text assets through a <see cref="ContentLoader"/>.
/// Every error names the resource file, and for a bad document the field. The text asset is unloaded as soon as
/// it is parsed.
/// </summary>
public static class WorldContent
{
    public static RegionDirectory LoadDirectory(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return ParseDirectory(loader, loader.Load<TextAsset>(AreaContent.DirectoryResource));
    }

    public static RegionArea LoadArea(ContentLoader loader, string areaId)
    {
        ArgumentNullException.ThrowIfNull(loader);
        string resource = AreaResource(areaId);
        return ParseArea(loader, areaId, resource, loader.Load<TextAsset>(resource));
    }

    /// <summary>Step-wise; <paramref name="loaded"/> hears the directory, or the task fails with the reason.</summary>
    public static IEnumerator LoadDirectoryAsync(ContentLoader loader, Action<RegionDirectory> loaded)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(loaded);
        TextAsset? asset = null;
        yield return loader.LoadAsync<TextAsset>(AreaContent.DirectoryResource, a => asset = a);
        loaded(ParseDirectory(loader, asset));
    }

    /// <summary>Step-wise; <paramref name="loaded"/> hears the area, or the task fails with the reason.</summary>
    public static IEnumerator LoadAreaAsync(ContentLoader loader, string areaId, Action<RegionArea> loaded)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(loaded);
        string resource = AreaResource(areaId);
        return LoadAreaSteps(loader, areaId, resource, loaded);
    }

    private static IEnumerator LoadAreaSteps(ContentLoader loader, string areaId, string resource, Action<RegionArea> loaded)
    {
        TextAsset? asset = null;
        yield return loader.LoadAsync<TextAsset>(resource, a => asset = a);
        loaded(ParseArea(loader, areaId, resource, asset));
    }

    // Area ids arrive from the server's region state; only a plain name may become a resource path.
    private static string AreaResource(string? areaId)
    {
        if (string.IsNullOrEmpty(areaId) || !areaId.All(static c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_'))
            throw new InvalidDataException($"\"{areaId}\" is not an area identifier.");
        return AreaContent.AreaResource(areaId);
    }

    private static RegionDirectory ParseDirectory(ContentLoader loader, TextAsset? asset)
    {
        string file = AreaContent.DirectoryResource + ".json";
        if (asset is null)
            throw new InvalidDataException($"{file}: the area directory is missing.");
        try
        {
            return AreaContent.ReadDirectory(asset.Text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        finally
        {
            loader.Unload(asset);
        }
    }

    private static RegionArea ParseArea(ContentLoader loader, string areaId, string resource, TextAsset? asset)
    {
        string file = resource + ".json";
        if (asset is null)
            throw new InvalidDataException($"{file}: the area \"{areaId}\" has no document.");
        RegionArea area;
        try
        {
            area = AreaContent.ReadArea(asset.Text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        finally
        {
            loader.Unload(asset);
        }
        // A document filed under another area's name would put the player in the wrong place.
        if (!string.Equals(area.id, areaId, StringComparison.Ordinal))
            throw new InvalidDataException($"{file}: id: the document is area \"{area.id}\", not \"{areaId}\".");
        return area;
    }
}
