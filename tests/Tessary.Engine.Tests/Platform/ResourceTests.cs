/*
 * Covers the way from resource files to sprites: finding text and bytes by name, decoding a PNG
 * into RGBA rows, and loading an atlas as sprites that share one texture. The atlas tests put a
 * picture and a JSON index into memory resources, and TextureRecorder stands in for the renderer
 * to show which textures were created. Faulty pictures and indexes have to end in an
 * InvalidDataException that begins with the file's name, and a faulty index must not leave a
 * texture behind.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Resources;

namespace Tessary.Engine.Tests.Platform;

public sealed class ResourceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Text_resources_prefer_json_then_txt_and_missing_ones_are_null()
    {
        Directory.CreateDirectory(_folder.File("Regions"));
        File.WriteAllText(_folder.File("Regions/a.json"), "{\"json\":1}");
        File.WriteAllText(_folder.File("Regions/a.txt"), "text a");
        File.WriteAllText(_folder.File("Regions/b.txt"), "text b");
        File.WriteAllBytes(_folder.File("Regions/c.png"), [1, 2, 3]);
        var resources = new FolderResources(_folder.Path);

        // Text is asked for without an extension; with both files present the .json one wins.
        Assert.Equal("{\"json\":1}", resources.LoadText("Regions/a"));
        Assert.Equal("text b", resources.LoadText("Regions/b"));
        // Only c.png has this name, and a picture does not count as text.
        Assert.Null(resources.LoadText("Regions/c"));
        Assert.Null(resources.LoadText("Nowhere/x"));
        Assert.Equal([1, 2, 3], resources.LoadBytes("Regions/c.png"));
        // Bytes are looked up by the exact file name, so the extension is not filled in here.
        Assert.Null(resources.LoadBytes("Regions/c"));
    }

    [Fact]
    public void The_programs_resources_are_beside_its_assembly()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), FolderResources.ForProgram().Root);
    }

    [Fact]
    public void A_png_decodes_to_rgba_rows_from_the_top()
    {
        byte[] png = TestPng.Gradient(3, 2, out byte[] rgba);
        PngImage image = PngImage.Decode(png);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    public static TheoryData<string, byte[]> BadPictures()
    {
        byte[] good = TestPng.Gradient(4, 4, out _);
        // Cloned because the header is overwritten below, and the good picture is still needed for
        // the other cases.
        byte[] huge = (byte[])good.Clone();
        // Bytes 16 and 20 hold the width and height. The product, 10,000,000,000 pixels, is more
        // than an int can hold.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 100_000);
        byte[] zero = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32BigEndian(zero.AsSpan(16), 0);
        // Padded to 46 bytes so that the wrong signature, not just a short file, is there to be
        // refused.
        byte[] gif = [.. "GIF89a"u8, .. new byte[40]];
        // The torn case keeps 40 bytes: the 8-byte signature, the 25-byte header chunk and 7 bytes
        // of the next chunk. The header can be read, but the picture data is missing.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a png", gif },
            { "torn", good[..40] },
            { "huge", huge },
            { "zero width", zero },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_is_an_invalid_data_error_naming_it(string fault, byte[] png)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(png, "Art/x.png"));
        Assert.StartsWith("Art/x.png: ", e.Message);
        _ = fault; // names the case in the test list
    }

    [Fact]
    public void An_atlas_becomes_named_sprites_on_one_texture()
    {
        var resources = new MemoryResources()
            .Add("Art/atlas.png", TestPng.Gradient(8, 4, out byte[] rgba))
            .Add("Art/atlas.atlas.json", """
                {"pixelsPerUnit": 16, "sprites": [
                  {"name": "a", "x": 0, "y": 0, "width": 4, "height": 4},
                  {"name": "b", "x": 4, "y": 1, "width": 4, "height": 3, "pivotX": 0.25, "pivotY": 1}
                ]}
                """);
        var renderer = new TextureRecorder();

        IReadOnlyDictionary<string, Sprite> sprites = SpriteAtlasLoader.Load(resources, renderer, "Art/atlas")!;

        // Exactly one texture, holding the whole picture; the sprites are rectangles on it and not
        // textures of their own.
        Assert.Equal(rgba, Assert.Single(renderer.Textures));
        Sprite b = sprites["b"];
        Assert.Equal(new PixelRect(4, 1, 4, 3), b.Rect);
        Assert.Equal(new Vector2(0.25f, 1), b.Pivot);
        // Pixels divided by pixelsPerUnit: 4 / 16 = 0.25 wide and 3 / 16 high.
        Assert.Equal(new Vector2(0.25f, 3 / 16f), b.WorldSize);
        // The index gives "a" no pivot, so this is the default, halfway across with a y of 0.
        Assert.Equal(new Vector2(0.5f, 0), sprites["a"].Pivot);
        Assert.Equal(sprites["a"].Texture, b.Texture);
        // A missing atlas is not an error: the loader returns null, as the resources do.
        Assert.Null(SpriteAtlasLoader.Load(resources, renderer, "Art/missing"));
    }

    /// <summary>
    /// In the first case 5 + 4 = 9 passes the picture's width of 8. In the second 1 + 2147483647
    /// overflows an int to a negative number, so a plain sum would seem to fit.
    /// </summary>
    [Theory]
    [InlineData("""{"sprites": [{"name": "a", "x": 5, "y": 0, "width": 4, "height": 4}]}""", "sprite \"a\" lies outside the 8×4 picture")]
    [InlineData("""{"sprites": [{"name": "w", "x": 1, "y": 0, "width": 2147483647, "height": 4}]}""", "sprite \"w\" lies outside")]
    [InlineData("""{"sprites": [{"name": "", "x": 0, "y": 0, "width": 1, "height": 1}]}""", "a sprite has no name")]
    [InlineData("""{"pixelsPerUnit": 0, "sprites": []}""", "pixelsPerUnit")]
    [InlineData("""{"sprites": null}""", "no list of sprites")]
    [InlineData("""{"sprites": [""", "not valid JSON")]
    public void A_bad_atlas_index_names_the_file_and_creates_no_texture(string index, string fault)
    {
        var resources = new MemoryResources()
            .Add("Art/atlas.png", TestPng.Gradient(8, 4, out _))
            .Add("Art/atlas.atlas.json", index);
        var renderer = new TextureRecorder();

        var e = Assert.Throws<InvalidDataException>(() => SpriteAtlasLoader.Load(resources, renderer, "Art/atlas"));
        Assert.StartsWith("Art/atlas.atlas.json: ", e.Message);
        Assert.Contains(fault, e.Message);
        // The picture itself is good, so an empty list shows that the index is checked before a
        // texture is created; otherwise the caller would get an exception and no handle to
        // destroy.
        Assert.Empty(renderer.Textures);
    }

    /// <summary>A renderer that only keeps the pixels of the textures it is given.</summary>
    private sealed class TextureRecorder : IRenderer
    {
        public List<byte[]> Textures { get; } = [];
        public (int Width, int Height) ScreenSize => (540, 960);

        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
        {
            // Copied because a span may not be kept beyond the call.
            Textures.Add(rgba.ToArray());
            // The count after adding serves as the handle, so handles start at 1 and differ for
            // each texture.
            return new TextureHandle(Textures.Count);
        }

        /// <summary>
        /// This and the members below throw, so a test fails if loading an atlas calls more of the
        /// renderer than creating textures.
        /// </summary>
        public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba) => throw new NotSupportedException();
        public void DestroyTexture(TextureHandle texture) => throw new NotSupportedException();
        public RenderTargetHandle CreateRenderTarget(int width, int height) => throw new NotSupportedException();
        public void DestroyRenderTarget(RenderTargetHandle target) => throw new NotSupportedException();
        public void BeginTarget(RenderTargetHandle target) => throw new NotSupportedException();
        public void EndTarget() => throw new NotSupportedException();
        public void Clear(Color color) => throw new NotSupportedException();
        public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices) => throw new NotSupportedException();
        public void DrawTarget(RenderTargetHandle target, PixelRect destination, bool opaque = false) => throw new NotSupportedException();
        public void DrawTarget(RenderTargetHandle target, System.Numerics.Vector2 corner, bool opaque) => throw new NotSupportedException();
        public void DrawText(string text, Vector2 position, float size, Color color, bool bold) => throw new NotSupportedException();
        public Vector2 MeasureText(string text, float size, bool bold) => throw new NotSupportedException();
        public void SetClip(PixelRect? clip) => throw new NotSupportedException();
    }
}
