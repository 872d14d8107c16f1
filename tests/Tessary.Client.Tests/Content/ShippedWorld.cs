using Tessary.Rules.World;

namespace Tessary.Client.Tests.Content;

/// <summary>The world content as the program ships it: the JSON files copied beside the build.</summary>
static class ShippedWorld
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Regions");

    /// <summary>File name to text, for every JSON file of the folder.</summary>
    public static SortedDictionary<string, string> Files() =>
        new(System.IO.Directory.GetFiles(Folder, "*.json").ToDictionary(f => Path.GetFileName(f), File.ReadAllText),
            StringComparer.Ordinal);

    /// <summary>A fresh copy each time, so a test may change it.</summary>
    public static RegionDirectory Directory() =>
        AreaContent.ReadDirectory(Read(AreaContent.DirectoryResource));

    /// <summary>Every listed area, read from the resource named by its listing; a fresh copy each time.</summary>
    public static Dictionary<string, RegionArea> Areas() =>
        Directory().areas.ToDictionary(a => a.id, a => AreaContent.ReadArea(Read(AreaContent.AreaResource(a.id))),
            StringComparer.Ordinal);

    static string Read(string resource) => File.ReadAllText(
        Path.Combine(AppContext.BaseDirectory, "Resources", resource.Replace('/', Path.DirectorySeparatorChar) + ".json"));

    /// <summary>Every flag any exit or object of the world asks for, and the two crossings' flags.</summary>
    public static RegionState EveryFlag(IEnumerable<RegionArea> areas)
    {
        var state = new RegionState();
        var conditions = areas.SelectMany(a => a.exits.Select(e => e.requires).Concat(a.objects.Select(o => o.requires)))
            .Append("beacon-boardwalk-built&water-south-towpath");
        foreach (var flag in conditions.SelectMany(c => c.Split('&')))
        {
            RegionRules.AddFlag(state, flag);
        }

        return state;
    }
}
