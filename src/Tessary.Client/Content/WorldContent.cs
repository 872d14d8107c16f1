using System.Collections;
using Tessary.Rules.Core;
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
        RegionDirectory directory;
        try
        {
            directory = AreaContent.ReadDirectory(asset.Text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        finally
        {
            loader.Unload(asset);
        }
        // Listing ids become resource paths and map entries: a directory the rules refuse is never used.
        if (DirectoryFault(directory) is { } fault)
            throw new InvalidDataException($"{file}: {fault}");
        try
        {
            directory.Validate();
        }
        catch (RuleException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        return directory;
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
        // The size is checked first: drawing and walking loop over every cell, so a huge area must never reach them.
        if (AreaFault(area) is { } fault)
            throw new InvalidDataException($"{file}: {fault}");
        try
        {
            RegionRules.Validate(area);
        }
        catch (RuleException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        return area;
    }

    // The faults of a document's shape, named by field; the rules then check its meaning.
    private static string? AreaFault(RegionArea area)
    {
        if (area.version != 1)
            return $"version: {area.version} is not a known version (only 1 is read).";
        if (area.width is < RegionRules.MinAreaSize or > RegionRules.MaxAreaSize)
            return $"width: {area.width} is outside {RegionRules.MinAreaSize} to {RegionRules.MaxAreaSize}.";
        if (area.height is < RegionRules.MinAreaSize or > RegionRules.MaxAreaSize)
            return $"height: {area.height} is outside {RegionRules.MinAreaSize} to {RegionRules.MaxAreaSize}.";
        if (area.rows is null)
            return "rows: missing.";
        if (area.rows.Count != area.height)
            return $"rows: {area.rows.Count} rows for a height of {area.height}.";
        for (int y = 0; y < area.rows.Count; y++)
        {
            string? row = area.rows[y];
            if (row is null)
                return $"rows[{y}]: missing.";
            if (row.Length != area.width)
                return $"rows[{y}]: {row.Length} characters for a width of {area.width}.";
            int bad = row.AsSpan().IndexOfAnyExcept(RegionRules.TerrainCharacters);
            if (bad >= 0)
                return $"rows[{y}][{bad}]: '{row[bad]}' is not a terrain character.";
        }
        return ListFault("exits", area.exits) ?? ListFault("objects", area.objects) ?? ListFault("decorations", area.decorations)
            ?? area.objects.Select((o, i) => ListFault($"objects[{i}].topics", o.topics)).FirstOrDefault(static f => f is not null);
    }

    private static string? DirectoryFault(RegionDirectory directory)
    {
        if (directory.version != 1)
            return $"version: {directory.version} is not a known version (only 1 is read).";
        if (ListFault("areas", directory.areas) is { } fault)
            return fault;
        if (directory.areas.Count == 0)
            return "areas: no area is listed.";
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < directory.areas.Count; i++)
        {
            RegionListing listing = directory.areas[i];
            if (string.IsNullOrEmpty(listing.id))
                return $"areas[{i}].id: empty.";
            if (!RegionRules.ValidId(listing.id))
                return $"areas[{i}].id: \"{listing.id}\" is not an area identifier.";
            if (!seen.TryAdd(listing.id, i))
                return $"areas[{i}].id: \"{listing.id}\" is listed twice (also areas[{seen[listing.id]}]).";
            if (ListFault($"areas[{i}].connections", listing.connections) is { } connections)
                return connections;
        }
        return null;
    }

    private static string? ListFault<T>(string field, List<T>? list) where T : class
    {
        if (list is null)
            return $"{field}: missing.";
        int missing = list.FindIndex(static item => item is null);
        return missing >= 0 ? $"{field}[{missing}]: missing." : null;
    }
}
