/*
 * Stands in for the graphics side in art tests. The renderer draws nothing and keeps a record of
 * each texture made, which lets a test see how many uploads a lookup caused and with which pixels.
 * The fixture joins such a renderer to a library over given resources.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Tests.Art;

/// <summary>A renderer that only hands out texture handles.</summary>
internal sealed class TextureCountingRenderer : IRenderer
{
    /// <summary>
    /// Doubles as the last handle given out. Destroying a texture doesn't lower it, so it counts
    /// uploads, not living textures.
    /// </summary>
    public int TexturesCreated { get; private set; }

    public (int Width, int Height) ScreenSize => (540, 960);

    /// <summary>Each texture's size and pixels, in the order they were made.</summary>
    public List<(int Width, int Height, byte[] Rgba)> Pictures { get; } = [];

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // A span can't be stored in a list and its memory may be reused after the call, hence the
        // copy.
        Pictures.Add((width, height, rgba.ToArray()));
        return new(++TexturesCreated);
    }
    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba) { }
    public void DestroyTexture(TextureHandle texture) { }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => new(1);
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target) { }
    public void EndTarget() { }
    public void Clear(Color color) { }
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices) { }
    public void DrawTarget(RenderTargetHandle target, PixelRect destination, bool opaque = false) { }
    public void DrawTarget(RenderTargetHandle target, Vector2 corner, bool opaque) { }
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) { }
    public Vector2 MeasureText(string text, float size, bool bold) => Vector2.Zero;
    public void SetClip(PixelRect? clip) { }
}

internal static class ArtFixture
{
    /// <summary>
    /// The renderer made here is out of the caller's reach; tests that count textures build their
    /// own library.
    /// </summary>
    public static PixelArtLibrary Library(OverlayResources resources) => new(resources, new TextureCountingRenderer());
}
