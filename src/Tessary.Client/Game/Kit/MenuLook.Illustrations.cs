using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

// Which small picture a caption gets: a keyword rule over the lower-cased caption, then the icon sheet.
public sealed partial class MenuLook
{
    // In order; the first rule that matches wins. "is" compares the whole caption; the others look for the word
    // anywhere in it, so "rest" also matches "forest".
    private static readonly (string Id, string[] Is, string[] StartsWith, string[] Contains)[] IllustrationRules =
    [
        ("back", ["×", "back", "previous", "next", "goodbye"], ["back "], ["cancel", "leave", "decline"]),
        ("retry", [], [], ["retry", "refresh", "reconnect", "sync"]),
        ("scope", [], [], ["scan", "scope", "camera", "barcode", "product code"]),
        ("net", [], [], ["net", "catch", "capture", "restrained"]),
        ("food", [], [], ["food", "feed", "garden"]),
        ("recover", [], [], ["recover", "revive"]),
        ("rest", [], [], ["rest", "wake", "dusk", "daylight"]),
        ("care", [], [], ["heal", "care", "soothe"]),
        ("compass", [], ["track "], ["nearby", "location", "field", "explore", "discover"]),
        ("recipe", [], [], ["recipe", "learn", "unlock", "guide", "first steps"]),
        ("build", [], [], ["design", "build", "upgrade", "habitat"]),
        ("craft", [], [], ["craft", "workshop", "make", "batch", "assign job"]),
        ("clock", [], [], ["clock", "ready", "job", "wait", "text:"]),
        ("inventory", ["iron", "wood"], [], ["inventory", "material", "supplies", "collect", "selection"]),
        ("companions", [], [], ["companion", "monster", "creature", "whisp", "egg"]),
        ("trade", [], [], ["trade", "shop", "offer", "exchange"]),
        ("friends", [], [], ["friend", "tamer", "account", "invite", "reply", "question", "talk", "sign in"]),
        ("dungeon", [], [], ["dungeon", "portal", "conservatory", "observatory"]),
        ("battle", [], [], ["trial", "battle", "strike", "challenge"]),
        ("home", [], [], ["village", "home", "visit"]),
        ("map", [], [], ["map", "path", "movement", "travel", "eight", "focus"]),
        ("settings", [], [], ["setting", "option", "server", "clear", "filter"]),
        ("trophy", [], [], ["reward", "achieve", "clan", "training"]),
    ];

    // Pixel art standing in for icons the sheet lacks.
    private static readonly Dictionary<string, string> IllustrationArt = new(StringComparer.Ordinal)
    {
        ["net"] = "workshop-0", ["account"] = "teal-down-0", ["craft"] = "workshop-0", ["food"] = "berries",
        ["trade"] = "chest", ["companions"] = "mossling", ["care"] = "berries", ["friends"] = "teal-down-0",
        ["companion"] = "mossling", ["inventory"] = "chest", ["battle"] = "embercub", ["scope"] = "scope",
        ["build"] = "workshop-0", ["dungeon"] = "portal", ["home"] = "home-0", ["recover"] = "berries",
        ["rest"] = "mossling", ["recipe"] = "workshop-0", ["scan"] = "scope",
    };

    /// <summary>The illustration identifier for a caption; anything unmatched, the empty caption too, is "journal".</summary>
    public static string MenuIllustrationId(string? caption)
    {
        string text = (caption ?? "").ToLowerInvariant();
        foreach (var (id, whole, starts, contains) in IllustrationRules)
            if (whole.Contains(text) || starts.Any(w => text.StartsWith(w, StringComparison.Ordinal))
                || contains.Any(w => text.Contains(w, StringComparison.Ordinal)))
                return id;
        return "journal";
    }

    /// <summary>The sheet's icon for an identifier, else its pixel-art stand-in, else the bell.</summary>
    public Sprite? MenuIllustration(string id) =>
        _game.Art.MenuIcon(id) ?? _game.Art.Picture(IllustrationArt.GetValueOrDefault(id, "bell"));

    /// <summary>An illustration keeping its aspect in the box at (x, y), named "Menu illustration · " and its id.</summary>
    public Image AddMenuIllustration(Node parent, string id, float x, float y, float width, float height)
    {
        Node node = ScreenKit.CentredRect("Menu illustration · " + id, parent, x, y, width, height);
        Sprite? sprite = MenuIllustration(id);
        return node.Add(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false, Color = sprite is null ? Color.Clear : Color.White });
    }
}
