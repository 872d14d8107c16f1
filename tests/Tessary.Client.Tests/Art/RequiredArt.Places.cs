using Tessary.Client.Art;
using Tessary.Rules.Dungeons;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Art;

/// <summary>The pictures of places: village buildings, town buildings and facades, dungeon scenery.</summary>
internal static partial class RequiredArt
{
    /// <summary>Every building design's picture at every quarter turn, read off the design catalogue.</summary>
    public static IReadOnlyList<(string Design, int Rotation, string Id)> BuildingPictures =>
    [
        .. VillageRules.Catalog.SelectMany(d => Enumerable.Range(0, 4).Select(r => (d.Id, r, VillageArt.BuildingSpriteId(d.Id, r)))),
    ];

    /// <summary>The clan towns with facades (the crossroads town has none) and the three rooms of each.</summary>
    public static readonly IReadOnlyList<string> FacadeClans = ["earth", "fire", "air", "electricity", "light", "shadow"];

    public static IReadOnlyList<string> TownFacades =>
        [.. FacadeClans.SelectMany(clan => new[] { "market", "inn", "workshop" }.Select(room => $"town-{clan}-{room}"))];

    /// <summary>The art id a dungeon asset name is drawn with.</summary>
    public static string DungeonArtId(string asset) => asset switch
    {
        "bridge" => "env-bridge-wide",
        "tree" => "oak",
        "fern" or "lantern" => asset,
        _ when asset.StartsWith("sky-", StringComparison.Ordinal) => asset,
        _ => "dungeon-" + asset,
    };

    /// <summary>
    /// Dungeon asset names with a picture: the registered assets (the uploaded "custom" one aside) and the
    /// names the object kinds use on their own.
    /// </summary>
    public static IReadOnlyList<string> DungeonAssets =>
    [
        .. DungeonRules.Assets.Where(a => a != "custom"),
        "sluice", "sky-mirror-turned",
    ];

    /// <summary>Dungeon pictures whose sprite is swapped in place, so both need one canvas.</summary>
    public static readonly IReadOnlyList<(string Base, string Other)> DungeonStatePairs =
    [
        ("sky-gate", "sky-arch"), ("sky-mirror", "sky-mirror-turned"),
    ];

    public static readonly IReadOnlyDictionary<string, IReadOnlyList<Key>> PlaceFamilies = new Dictionary<string, IReadOnlyList<Key>>
    {
        ["buildings"] = [.. BuildingPictures.Select(b => b.Id).Distinct().Select(id => new Key(id, true))],
        ["town buildings"] = [.. new[] { "inn", "shop", "archive", "townhall", "watermill" }.Select(id => new Key(id, true))],
        ["dungeon"] =
        [
            .. DungeonAssets.Select(DungeonArtId).Distinct().Select(id => new Key(id, id == "dungeon-rubble")),
            new("dungeon-bridge", false),
        ],
    };
}
