namespace Tessary.Engine.Resources;

/// <summary>
/// The JSON beside an atlas picture: resource "X" is "X.png" plus "X.atlas.json".
/// Rectangles are in pixels from the picture's top-left corner; pivots are fractions of the
/// rectangle measured from its bottom-left corner (0.5, 0 is "at the feet").
/// </summary>
public sealed class SpriteAtlasFile
{
    public float pixelsPerUnit = 48f;
    public List<SpriteAtlasEntry> sprites = [];
}

public sealed class SpriteAtlasEntry
{
    public string name = "";
    public int x;
    public int y;
    public int width;
    public int height;
    public float pivotX = 0.5f;
    public float pivotY;
}
