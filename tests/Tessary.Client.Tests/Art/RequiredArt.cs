namespace Tessary.Client.Tests.Art;

/// <summary>
/// The pictures the screens ask for, by family. "Fails" keys make a screen or a world build fail when
/// missing; the others only leave a picture empty. Families of later art (creatures, tamers, people,
/// buildings, rooms, environment props, dungeons) join this list as they are drawn.
/// </summary>
internal static partial class RequiredArt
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
        ["village pieces"] =
        [
            new("portal", false), new("fence", false), new("well", false), new("noticeboard", false), new("garden", true),
        ],
        ["builder refuge"] =
        [
            new("builder-flower-bower", true), new("builder-lantern-nook", true), new("builder-ribbon-perch", true),
            new("builder-earth-creature", true), new("builder-fire-creature", false), new("builder-air-creature", false),
        ],
        ["interiors"] =
        [
            new("counter", false), new("shelf", false), new("bed", true), new("table", false),
        ],
        ["story people"] =
        [
            .. new[] { "cal", "ruth", "leon", "noah", "kit" }.SelectMany(n => new Key[] { new($"cast-{n}-down", true), new($"cast-{n}-left", false), new($"cast-{n}-up", false) }),
        ],
        ["scouts"] =
        [
            .. new[] { "dane", "voss", "nell" }.SelectMany(n => new Key[] { new($"enemy-{n}-down", true), new($"enemy-{n}-left", false), new($"enemy-{n}-up", false) }),
        ],
        ["town residents"] =
        [
            .. new[] { "air-3", "air-6", "fire-3", "fire-4", "shadow-5", "earth-3", "electricity-2", "light-3" }
                .Select(k => new Key($"town-{k[..k.IndexOf('-')]}-resident-{k[(k.IndexOf('-') + 1)..]}-down", true)),
        ],
        ["room architecture"] =
        [
            new("room-floor-oak", true), new("room-floor-parquet", true), new("room-floor-slate", true), new("room-wall-north", true),
            new("room-wall-west", true), new("room-wall-east", true), new("room-partition-wide", true), new("room-partition-long", true),
        ],
    };

    /// <summary>Environment props; a village piece among them fails the rebuild when missing.</summary>
    public static readonly IReadOnlyList<Key> Environment =
    [
        .. new[] { "fence-wide", "fence-long", "planks", "tool-rack", "barricade" }.Select(k => new Key("env-" + k, true)),
        .. new[]
        {
            "hedge-wide", "hedge-long", "wall-wide", "wall-long",
            "rug", "pantry", "desk-front", "water-trough", "window", "vegetable-basket", "paper-tray", "bookcase",
            "table-wide", "table-long", "chair-back", "chair-front", "chair-left", "coat-rack", "counter-left",
            "counter-middle", "counter-right", "cupboard", "drawers", "fireplace", "fruit-basket", "mail-rack",
            "map-board", "nightstand", "open-book", "book-stack", "scrolls", "desk-lamp",
            "stepping-stones", "bench-wide", "boulder", "log-wide", "bridge-wide", "cart-loaded", "wagon-loaded",
            "crate-wide", "sack", "sacks", "rope-coil", "mooring-post", "shelter-tent", "sorting-desk", "ledger-stand",
        }.Select(k => new Key("env-" + k, false)),
        .. StatePairs.SelectMany(p => new[] { new Key(p.Base, false), new Key(p.Other, false) }),
    ];

    /// <summary>Props whose state change swaps the sprite in place.</summary>
    public static IReadOnlyList<(string Base, string Other)> StatePairs =>
    [
        ("env-gate-closed", "env-gate-open"), ("env-crate", "env-crate-open"), ("env-pen-closed", "env-pen-open"),
        ("env-lever-off", "env-lever-on"), ("env-relay-off", "env-relay-on"), ("env-message-box", "env-message-reply"),
        ("env-warning-quiet", "env-warning-raised"), ("env-hoist-raised", "env-hoist-lowered"), ("env-brake-free", "env-brake-locked"),
        ("env-wax-bench", "env-wax-revealed"), ("env-weight-pan", "env-weight-pan-loaded"),
    ];

    /// <summary>
    /// The 99 species identifiers. A prop named like a species would be shadowed by that creature's idle
    /// frame, which the lookup tries first.
    /// </summary>
    public static readonly IReadOnlyList<string> SpeciesIds = [.. Tessary.Rules.Core.ProgressionCatalog.Forms.Select(f => f.Id)];

    /// <summary>Pixel sprites that stand in for missing menu icons; "bell" is the last resort.</summary>
    public static readonly IReadOnlyList<string> IconStandIns = ["berries", "chest", "scope", "bell", "portal"];
}
