using System.Numerics;

namespace Tessary.Engine.Graphics;

/// <summary>
/// A picture: a rectangle of a texture with a pivot and a scale. Sprites are shared and immutable;
/// the scene's sprite component decides where and how one is drawn.
/// </summary>
public sealed class Sprite(string name, TextureHandle texture, int textureWidth, int textureHeight, PixelRect rect, Vector2 pivot, float pixelsPerUnit)
{
    public string Name { get; } = name;
    public TextureHandle Texture { get; } = texture;
    public int TextureWidth { get; } = textureWidth;
    public int TextureHeight { get; } = textureHeight;
    /// <summary>Source rectangle in texture pixels from the top-left corner.</summary>
    public PixelRect Rect { get; } = rect;
    /// <summary>Pivot as a fraction of the rectangle from its bottom-left corner.</summary>
    public Vector2 Pivot { get; } = pivot;
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>A sprite of the same picture under another name (atlas frames are handed out as named copies).</summary>
    public Sprite Rename(string newName) => new(newName, Texture, TextureWidth, TextureHeight, Rect, Pivot, PixelsPerUnit);

    /// <summary>A sprite of a sub-rectangle of the same texture.</summary>
    public Sprite Sub(string newName, PixelRect rect, Vector2 pivot) => new(newName, Texture, TextureWidth, TextureHeight, rect, pivot, PixelsPerUnit);
}
