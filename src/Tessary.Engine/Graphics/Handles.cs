namespace Tessary.Engine.Graphics;

/// <summary>A texture owned by the renderer. Id 0 is the built-in 1×1 white texture used for untextured shapes.</summary>
public readonly record struct TextureHandle(int Id)
{
    public static readonly TextureHandle White = new(0);
}

/// <summary>An off-screen target the world is drawn into in pixel-perfect mode.</summary>
public readonly record struct RenderTargetHandle(int Id);

/// <summary>One corner of a triangle: position in pixels of the current target (y down), texture coordinate 0..1, tint.</summary>
public readonly record struct Vertex(System.Numerics.Vector2 Position, System.Numerics.Vector2 Uv, Color Color);

/// <summary>An integer rectangle in pixels (y down), used for clipping.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int r = Math.Min(Right, other.Right), b = Math.Min(Bottom, other.Bottom);
        return new PixelRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
