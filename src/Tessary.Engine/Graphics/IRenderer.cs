using System.Numerics;

namespace Tessary.Engine.Graphics;

/// <summary>
/// The one contract a drawing backend implements. Everything arrives already transformed into pixel
/// coordinates of the current target (y down); the engine does layout, sorting and transforms.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the window's drawable area in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// A texture whose pixels <paramref name="readAgain"/> can give back (decoded anew from their file): a backend may
    /// release its copy while the texture goes undrawn and read it again on the next draw. One that cannot keeps it.
    /// </summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, Func<byte[]> readAgain) => CreateTexture(width, height, rgba);
    void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba);
    void DestroyTexture(TextureHandle texture);

    RenderTargetHandle CreateRenderTarget(int width, int height);
    void DestroyRenderTarget(RenderTargetHandle target);

    /// <summary>Draws into the target until <see cref="EndTarget"/>; targets do not nest.</summary>
    void BeginTarget(RenderTargetHandle target);
    void EndTarget();

    /// <summary>Fills the current target (screen or render target) with a colour.</summary>
    void Clear(Color color);

    /// <summary>Draws a list of triangles (three vertices each, any winding) with point-filtered sampling.</summary>
    void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>
    /// Draws a render target's picture scaled into a destination rectangle, point-filtered. An
    /// <paramref name="opaque"/> picture (every pixel's coverage 1) replaces what is under it without blending: the
    /// same pixels, without reading the window's for a whole window of fill.
    /// </summary>
    void DrawTarget(RenderTargetHandle target, PixelRect destination, bool opaque = false);

    /// <summary>
    /// Draws a render target's picture pixel for pixel with its top-left corner at <paramref name="corner"/>, which
    /// may fall between pixels: point-sampled, each pixel shows the picture's pixel under its centre.
    /// </summary>
    void DrawTarget(RenderTargetHandle target, Vector2 corner, bool opaque);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold);

    /// <summary>Width and line height of one line of text at a size.</summary>
    Vector2 MeasureText(string text, float size, bool bold);

    /// <summary>Restricts drawing to a rectangle of the current target, or lifts the restriction.</summary>
    void SetClip(PixelRect? clip);

    /// <summary>
    /// Says what the calls after it draw: the world, or the canvas over it. Drawing does not change with it; a
    /// recording renderer keeps it with each call, since the world is not always drawn into a target of its own.
    /// </summary>
    void BeginLayer(DrawLayer layer) { }
}

/// <summary>What a frame's calls draw, in the order the host draws them.</summary>
public enum DrawLayer
{
    World,
    Canvas,
}
