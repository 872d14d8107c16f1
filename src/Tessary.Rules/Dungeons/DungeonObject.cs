namespace Tessary.Rules.Dungeons;

/// <summary>One object on a dungeon map; what requires and element mean depends on kind.</summary>
public sealed class DungeonObject
{
    public string id = "";

    /// <summary>One of <see cref="DungeonRules.ObjectKinds"/>.</summary>
    public string kind = "prop";

    /// <summary>One of <see cref="DungeonRules.Assets"/>.</summary>
    public string asset = "lantern";

    /// <summary>Empty, or 64 lower-case hexadecimal digits naming an uploaded image.</summary>
    public string imageId = "";

    public string text = "";
    public string requires = "";
    public int x;
    public int y;

    /// <summary>A clan number, a rotation or a facing, by kind.</summary>
    public int element;
}
