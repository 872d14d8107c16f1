using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>Draws a sprite at its node: sized by its pixels per unit, placed by its pivot, tinted, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX, _flipY;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; _placed = false; } }
    /// <summary>Tint multiplied with the picture, alpha included.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Mirror about the node's origin, like a negative scale but without touching the children.</summary>
    public bool FlipX { get => _flipX; set { _flipX = value; _placed = false; } }
    public bool FlipY { get => _flipY; set { _flipY = value; _placed = false; } }

    /// <summary>The sprite's rectangle at scale 1 in its node's units, pivot at the origin; empty without a sprite.</summary>
    public WorldRect LocalBounds
    {
        get
        {
            if (Sprite is not { } sprite)
                return default;
            PixelRect r = sprite.Rect;
            float w = r.Width / sprite.PixelsPerUnit, h = r.Height / sprite.PixelsPerUnit;
            return new WorldRect(-sprite.Pivot.X * w, -sprite.Pivot.Y * h, w, h);
        }
    }

    /// <summary>
    /// The axis-aligned world rectangle the drawn sprite covers (its corners through the node's world matrix);
    /// empty at the node's position without a sprite.
    /// </summary>
    public WorldRect WorldBounds
    {
        get
        {
            Matrix3x2 m = Node.WorldMatrix;
            if (Sprite is null)
                return new WorldRect(m.Translation.X, m.Translation.Y, 0f, 0f);
            WorldRect b = LocalBounds;
            Vector2 a = Vector2.Transform(new Vector2(b.X, b.Y), m), c = Vector2.Transform(new Vector2(b.Right, b.Y), m);
            Vector2 d = Vector2.Transform(new Vector2(b.X, b.Top), m), e = Vector2.Transform(new Vector2(b.Right, b.Top), m);
            float minX = MathF.Min(MathF.Min(a.X, c.X), MathF.Min(d.X, e.X)), maxX = MathF.Max(MathF.Max(a.X, c.X), MathF.Max(d.X, e.X));
            float minY = MathF.Min(MathF.Min(a.Y, c.Y), MathF.Min(d.Y, e.Y)), maxY = MathF.Max(MathF.Max(a.Y, c.Y), MathF.Max(d.Y, e.Y));
            return new WorldRect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    // The corners in target pixels, worked out when the pass gathers the sprite and reused when it draws it.
    private Vector2 _bl, _tl, _tr, _br;
    private Matrix3x2 _placedFor;
    private bool _placed;

    /// <summary>A sprite wholly beside the target is left out before sorting: off-screen props cost no sort.</summary>
    internal override bool IsOutside(WorldPass pass, in Matrix3x2 toTarget) => Place(toTarget) && pass.IsOutside(_bl, _tl, _tr, _br);

    // False without a sprite.
    private bool Place(in Matrix3x2 toTarget)
    {
        _placed = false;
        if (Sprite is not { } sprite)
            return false;
        PixelRect r = sprite.Rect;
        float w = r.Width / sprite.PixelsPerUnit, h = r.Height / sprite.PixelsPerUnit;
        float left = -sprite.Pivot.X * w, bottom = -sprite.Pivot.Y * h;
        float right = left + w, top = bottom + h;
        if (FlipX) (left, right) = (-left, -right);
        if (FlipY) (bottom, top) = (-bottom, -top);

        _bl = Vector2.Transform(new Vector2(left, bottom), toTarget);
        _tl = Vector2.Transform(new Vector2(left, top), toTarget);
        _tr = Vector2.Transform(new Vector2(right, top), toTarget);
        _br = Vector2.Transform(new Vector2(right, bottom), toTarget);
        _placedFor = toTarget;
        _placed = true;
        return true;
    }

    internal override void Draw(WorldPass pass, in Matrix3x2 toTarget)
    {
        Sprite? sprite = Sprite;
        if (sprite is null || Color.A <= 0f)
            return;
        if (!_placed || _placedFor != toTarget)
        {
            Place(toTarget);
            if (pass.IsOutside(_bl, _tl, _tr, _br))
                return;
        }
        Vector2 bl = _bl, tl = _tl, tr = _tr, br = _br;
        PixelRect r = sprite.Rect;

        float tw = sprite.TextureWidth, th = sprite.TextureHeight;
        float u0 = r.X / tw, u1 = r.Right / tw, v0 = r.Y / th, v1 = r.Bottom / th;
        Color c = Color;
        pass.Batch.Use(sprite.Texture);
        pass.Batch.AddQuad(new Vertex(bl, new Vector2(u0, v1), c), new Vertex(tl, new Vector2(u0, v0), c),
            new Vertex(tr, new Vector2(u1, v0), c), new Vertex(br, new Vector2(u1, v1), c));
    }
}
