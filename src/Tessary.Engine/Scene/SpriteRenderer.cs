using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>Draws a sprite at its node: sized by its pixels per unit, placed by its pivot, tinted, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    /// <summary>Tint multiplied with the picture, alpha included.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Mirror about the node's origin, like a negative scale but without touching the children.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Draw(WorldPass pass, in Matrix3x2 toTarget)
    {
        Sprite? sprite = Sprite;
        if (sprite is null || Color.A <= 0f)
            return;
        PixelRect r = sprite.Rect;
        float w = r.Width / sprite.PixelsPerUnit, h = r.Height / sprite.PixelsPerUnit;
        float left = -sprite.Pivot.X * w, bottom = -sprite.Pivot.Y * h;
        float right = left + w, top = bottom + h;
        if (FlipX) (left, right) = (-left, -right);
        if (FlipY) (bottom, top) = (-bottom, -top);

        Vector2 bl = Vector2.Transform(new Vector2(left, bottom), toTarget);
        Vector2 tl = Vector2.Transform(new Vector2(left, top), toTarget);
        Vector2 tr = Vector2.Transform(new Vector2(right, top), toTarget);
        Vector2 br = Vector2.Transform(new Vector2(right, bottom), toTarget);
        if (pass.IsOutside(bl, tl, tr, br))
            return;

        float tw = sprite.TextureWidth, th = sprite.TextureHeight;
        float u0 = r.X / tw, u1 = r.Right / tw, v0 = r.Y / th, v1 = r.Bottom / th;
        Color c = Color;
        pass.Batch.Use(sprite.Texture);
        pass.Batch.AddQuad(new Vertex(bl, new Vector2(u0, v1), c), new Vertex(tl, new Vector2(u0, v0), c),
            new Vertex(tr, new Vector2(u1, v0), c), new Vertex(br, new Vector2(u1, v1), c));
    }
}
