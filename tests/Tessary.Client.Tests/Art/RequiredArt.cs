namespace Tessary.Client.Tests.Art;

/// <summary>
/// The pictures the screens ask for, by family. "Fails" keys make a screen or a world build fail when
/// missing; the others only leave a picture empty. Families of later art (creatures, tamers, people,
/// buildings, rooms, environment props, dungeons) join this list as they are drawn.
/// </summary>
internal static class RequiredArt
{
    public sealed record Key(string Id, bool Fails);

    /// <summary>Every icon the menus ask for after the renamings, plus the two the local map uses.</summary>
    public static readonly IReadOnlyList<string> MenuIcons =
    [
        "back", "retry", "scope", "net", "food", "recover", "rest", "care", "compass", "recipe", "build", "craft",
        "clock", "inventory", "companions", "trade", "friends", "dungeon", "battle", "home", "map", "settings",
        "trophy", "journal", "enter", "portal",
    ];

    /// <summary>The names callers use for icons the sheet holds under another name.</summary>
    public static readonly IReadOnlyList<string> MenuIconAliases = ["location", "scan", "companion", "account"];

    public static readonly IReadOnlyDictionary<string, IReadOnlyList<Key>> PixelFamilies = new Dictionary<string, IReadOnlyList<Key>>
    {
        ["trees"] =
        [
            new("oak", true), new("pine", true), new("blossom", true),
            new("willow", false), new("juniper", false), new("ember-tree", false),
        ],
        ["plants and stones"] =
        [
            new("fern", true), new("flowers", true), new("berries", true), new("rock", true),
            new("reeds", false), new("ember-garden", false), new("fallenlog", false),
        ],
        ["small props"] =
        [
            new("chest", false), new("bell", false), new("sign", false), new("scope", false), new("scope-frame", false),
            new("lantern", true),
        ],
        ["scenery"] =
        [
            new("chapter-basalt", false), new("white-cliff", false), new("chapter-forge", false), new("chapter-watch-house", false),
            new("ridge-arch", true), new("river-sluice", false), new("rope-bridge", false), new("boat", false),
            new("chapter-fire-banner", false), new("chapter-air-banner", false), new("battle-clearing", false),
        ],
        ["room architecture"] =
        [
            new("room-floor-oak", true), new("room-floor-parquet", true), new("room-floor-slate", true), new("room-wall-north", true),
            new("room-wall-west", true), new("room-wall-east", true), new("room-partition-wide", true), new("room-partition-long", true),
        ],
    };

    /// <summary>Pixel sprites that stand in for missing menu icons; "bell" is the last resort.</summary>
    public static readonly IReadOnlyList<string> IconStandIns = ["berries", "chest", "scope", "bell"];
}
