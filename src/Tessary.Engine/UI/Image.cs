using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.UI;

/// <summary>A rectangle of colour, or a sprite tinted by the colour; it receives pointer hits unless told otherwise.</summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
                return;
            _sprite = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            if (_preserveAspect == value)
                return;
            _preserveAspect = value;
            SetVerticesDirty();
        }
    }

    public override TextureHandle Texture => _sprite?.Texture ?? TextureHandle.White;

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Sprite? sprite = _sprite;
        if (sprite is null)
        {
            mesh.AddRect(rect, Color);
            return;
        }
        UiRect area = rect;
        if (_preserveAspect && sprite.Rect.Height > 0 && rect.Height > 0f)
        {
            float aspect = (float)sprite.Rect.Width / sprite.Rect.Height;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect)
                w = h * aspect;
            else
                h = w / aspect;
            area = new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        mesh.AddRect(area, Color, SpriteUv(sprite));
    }

    /// <summary>The sprite's texture coordinates as (left, top, right, bottom).</summary>
    public static Vector4 SpriteUv(Sprite sprite)
    {
        PixelRect r = sprite.Rect;
        float tw = sprite.TextureWidth, th = sprite.TextureHeight;
        return new Vector4(r.X / tw, r.Y / th, r.Right / tw, r.Bottom / th);
    }
}
