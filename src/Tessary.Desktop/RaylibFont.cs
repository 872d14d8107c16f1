using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Tessary.Engine.Graphics.Color;

namespace Tessary.Desktop;

/// <summary>
/// One typeface baked into glyph atlases at a few pixel heights. Text sizes are em sizes in pixels (as in CSS):
/// the nearest bake at or above the wanted height is scaled down with bilinear filtering, which stays sharp
/// for factors up to two. A height is baked the first time a text needs it: the large atlases cost most of the
/// start-up time and memory, and a screen uses only a few sizes. Once baked, only the atlas texture and the glyph
/// table stay: the font file is read again for the next bake, and the glyph bitmaps raylib keeps are freed.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    /// <summary>Pixel heights (ascent to descent) of the atlases. Each halves the one above it.</summary>
    private static readonly int[] BakeHeights = [16, 32, 64, 128];

    private readonly Bake?[] _bakes;
    /// <summary>Reads the font file; null for the built-in font.</summary>
    private readonly Func<byte[]?>? _read;
    /// <summary>Line height divided by em size, from the font's own metrics.</summary>
    private readonly float _lineHeightPerEm;
    private readonly Action<string> _warn;
    private readonly HashSet<int> _reportedMissing = [];
    private Bake? _fallback;

    private RaylibFont(Bake?[] bakes, Func<byte[]?>? read, float lineHeightPerEm, Action<string> warn)
    {
        _bakes = bakes;
        _read = read;
        _lineHeightPerEm = lineHeightPerEm;
        _warn = warn;
    }

    public string Name { get; private init; } = "";

    /// <summary>The pixel heights baked so far, ascending.</summary>
    public IEnumerable<int> BakedHeights => _read == null ? [] : BakeHeights.Where((_, i) => _bakes[i] != null);

    /// <summary>
    /// A TrueType file, baked when a text first needs a height; null when the data is not a font raylib can read.
    /// One glyph at the smallest height is baked and dropped at once to find that out. <paramref name="read"/>
    /// reads the file again for each later bake, so its bytes are not held between bakes.
    /// </summary>
    public static RaylibFont? Load(string name, byte[] ttf, Func<byte[]?> read, Action<string> warn)
    {
        Font probe = Raylib.LoadFontFromMemory(".ttf", ttf, BakeHeights[0], [(int)'?'], 1);
        bool readable = Usable(probe, BakeHeights[0], 1);
        Release(probe);
        return readable ? new RaylibFont(new Bake?[BakeHeights.Length], read, LineHeightPerEm(ttf), warn) { Name = name } : null;
    }

    /// <summary>raylib's own ASCII font, the last resort when the shipped font is missing.</summary>
    public static RaylibFont BuiltIn(Action<string> warn) =>
        new([new Bake(Raylib.GetFontDefault())], null, 1f, warn) { Name = "built-in" };

    public float LineHeight(float size) => size * _lineHeightPerEm;

    public Vector2 Measure(string text, float size)
    {
        float pixelHeight = LineHeight(size);
        var bake = Pick(pixelHeight);
        float scale = pixelHeight / bake.BaseSize;
        float width = 0f, line = 0f;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            if (rune.Value < 32) continue;
            line += bake.Glyphs[GlyphIndex(bake, rune.Value)].Advance * scale;
        }
        return new Vector2(MathF.Max(width, line), lines * pixelHeight);
    }

    public void Draw(RaylibRenderer renderer, string text, Vector2 position, float size, EColor color)
    {
        var emit = new Emit(renderer, color);
        Walk(text, position, size, ref emit);
    }

    /// <summary>
    /// The box, in whole pixels from the whole-pixel origin <see cref="Draw"/> rounds its position to, that the text's
    /// glyphs cover; empty when it draws nothing.
    /// </summary>
    public (int X, int Y, int Width, int Height) Bounds(string text, float size)
    {
        var union = new Union();
        Walk(text, Vector2.Zero, size, ref union);
        if (!union.Any) return default;
        int x = (int)MathF.Floor(union.Min.X), y = (int)MathF.Floor(union.Min.Y);
        return (x, y, (int)MathF.Ceiling(union.Max.X) - x, (int)MathF.Ceiling(union.Max.Y) - y);
    }

    private interface IGlyphSink
    {
        void Glyph(Bake bake, Rectangle source, Rectangle dest);
    }

    private readonly struct Emit(RaylibRenderer renderer, EColor color) : IGlyphSink
    {
        public void Glyph(Bake bake, Rectangle source, Rectangle dest) =>
            renderer.EmitQuad(bake.TextureId, bake.TextureWidth, bake.TextureHeight, source, dest, color);
    }

    private struct Union : IGlyphSink
    {
        public Vector2 Min, Max;
        public bool Any;

        public void Glyph(Bake bake, Rectangle source, Rectangle dest)
        {
            Vector2 min = new(dest.X, dest.Y), max = new(dest.X + dest.Width, dest.Y + dest.Height);
            (Min, Max) = Any ? (Vector2.Min(Min, min), Vector2.Max(Max, max)) : (min, max);
            Any = true;
        }
    }

    /// <summary>Each drawn glyph's atlas rectangle and its place on the target, line by line from the rounded origin.</summary>
    private void Walk<T>(string text, Vector2 position, float size, ref T sink) where T : struct, IGlyphSink
    {
        float pixelHeight = LineHeight(size);
        var bake = Pick(pixelHeight);
        float scale = pixelHeight / bake.BaseSize;
        float pad = bake.Padding;
        // Whole-pixel origins keep glyphs from blurring across pixel edges at their baked size.
        float left = MathF.Round(position.X), y = MathF.Round(position.Y), x = left;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = left;
                y += pixelHeight;
                continue;
            }
            if (rune.Value < 32) continue;
            ref readonly var g = ref bake.Glyphs[GlyphIndex(bake, rune.Value)];
            if (g.Source.Width > 0 && g.Source.Height > 0 && rune.Value != ' ')
            {
                var dest = new Rectangle(
                    x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale,
                    (g.Source.Width + 2 * pad) * scale, (g.Source.Height + 2 * pad) * scale);
                var src = new Rectangle(g.Source.X - pad, g.Source.Y - pad, g.Source.Width + 2 * pad, g.Source.Height + 2 * pad);
                sink.Glyph(bake, src, dest);
            }
            x += g.Advance * scale;
        }
    }

    private Bake Pick(float pixelHeight)
    {
        if (_read == null) return _bakes[0]!;
        // A few percent of enlargement is invisible and saves the next atlas up.
        int pick = BakeHeights.Length - 1;
        for (int i = 0; i < BakeHeights.Length; i++)
        {
            if (BakeHeights[i] >= pixelHeight * 0.95f)
            {
                pick = i;
                break;
            }
        }
        if (_bakes[pick] is { } bake || TryBake(pick)) return _bakes[pick]!;
        // The file was readable at load; should it be gone or a bake still fail, the built-in font draws.
        if (_fallback == null)
        {
            _warn($"The {Name} font cannot be baked at {BakeHeights[pick]} pixels: text at that size uses a small ASCII-only font.");
            _fallback = new Bake(Raylib.GetFontDefault());
        }
        return _fallback;
    }

    private bool TryBake(int slot)
    {
        int height = BakeHeights[slot];
        int[] codepoints = Codepoints.All;
        byte[]? ttf = _read!();
        if (ttf == null) return false;
        Font font = Raylib.LoadFontFromMemory(".ttf", ttf, height, codepoints, codepoints.Length);
        if (!Usable(font, height, codepoints.Length))
        {
            Release(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        _bakes[slot] = new Bake(font) { WhiteTexel = WhiteCorner(font.Texture) };
        return true;
    }

    /// <summary>
    /// Where in an atlas of this face a fill can sample plain white, or null when it has no such place: a panel's
    /// fill then shares the text's texture, and the driver is not handed a new texture between a label and its box.
    /// </summary>
    public Vector2? WhiteTexel(uint textureId)
    {
        foreach (Bake? bake in _bakes)
            if (bake is not null && bake.TextureId == textureId)
                return bake.WhiteTexel;
        return null;
    }

    /// <summary>
    /// The middle of the 3 × 3 white block raylib paints in the bottom-right corner of each atlas it generates (for
    /// shapes to be drawn with the text's texture), in texture coordinates; read back from the baked atlas, so a
    /// build that paints none leaves fills on their own texture rather than in a glyph's pixels. Bilinear filtering
    /// at the middle of the block reads only its white.
    /// </summary>
    private static Vector2? WhiteCorner(Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha || image.Width < 3 || image.Height < 3)
                return null;
            byte* pixels = (byte*)image.Data;
            for (int y = image.Height - 3; y < image.Height; y++)
                for (int x = image.Width - 3; x < image.Width; x++)
                    if (pixels[(y * image.Width + x) * 2] != 255 || pixels[(y * image.Width + x) * 2 + 1] != 255)
                        return null;
            return new Vector2((image.Width - 1.5f) / image.Width, (image.Height - 1.5f) / image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Frees the per-glyph bitmaps raylib keeps beside the atlas (for drawing text into images, which nothing here
    /// does): text is drawn from the atlas texture alone. Unloading the font later skips the emptied images.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    // A file raylib cannot read yields its built-in font instead, with only a log line.
    private static bool Usable(Font font, int height, int glyphs) =>
        font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id && font.BaseSize == height && font.GlyphCount == glyphs;

    private static void Release(Font font)
    {
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    private int GlyphIndex(Bake bake, int codepoint)
    {
        if (bake.Index.TryGetValue(codepoint, out int i)) return i;
        if (_reportedMissing.Add(codepoint))
            _warn($"The {Name} font has no glyph for U+{codepoint:X4}; it is drawn as \"?\".");
        return bake.Index.TryGetValue('?', out int q) ? q : 0;
    }

    public void Dispose()
    {
        if (_read == null) return;
        foreach (var bake in _bakes)
            if (bake != null) Raylib.UnloadFont(bake.Font);
    }

    /// <summary>(ascender − descender + line gap) / units per em, read from the hhea and head tables.</summary>
    private static float LineHeightPerEm(byte[] ttf)
    {
        try
        {
            ReadOnlySpan<byte> data = ttf;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            int head = -1, hhea = -1;
            for (int t = 0; t < tables; t++)
            {
                var record = data.Slice(12 + 16 * t, 16);
                string tag = Encoding.ASCII.GetString(record[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return 1f;
            int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
            int ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            int descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            return unitsPerEm > 0 && ascender > descender ? (ascender - descender) / (float)unitsPerEm : 1f;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 1f;
        }
    }

    private readonly struct GlyphMetrics(Rectangle source, int offsetX, int offsetY, float advance)
    {
        public readonly Rectangle Source = source;
        public readonly int OffsetX = offsetX;
        public readonly int OffsetY = offsetY;
        public readonly float Advance = advance;
    }

    /// <summary>One atlas with its glyph table copied out of native memory, so drawing needs no native look-ups.</summary>
    private sealed class Bake
    {
        public readonly Font Font;
        public readonly int BaseSize;
        public readonly int Padding;
        public readonly uint TextureId;
        public readonly int TextureWidth;
        public readonly int TextureHeight;
        public readonly GlyphMetrics[] Glyphs;
        public readonly Dictionary<int, int> Index = [];
        public Vector2? WhiteTexel { get; init; }

        public Bake(Font font)
        {
            Font = font;
            BaseSize = font.BaseSize;
            Padding = font.GlyphPadding;
            TextureId = font.Texture.Id;
            TextureWidth = font.Texture.Width;
            TextureHeight = font.Texture.Height;
            Glyphs = new GlyphMetrics[font.GlyphCount];
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                var rec = font.Recs[i];
                Glyphs[i] = new GlyphMetrics(rec, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : rec.Width);
                Index.TryAdd(info.Value, i);
            }
        }
    }
}

/// <summary>The characters baked into the atlases: every one the game's texts use, plus common neighbours.</summary>
internal static class Codepoints
{
    private const string Extra =
        "×·→←↑↓✓✗✕…–—“”‘’‚„‹›−•↶↷●━★☆▶◀▲▼■□≤≥≠≈±÷√∞πθφλΔ⁻²³⁴⁶⁸½°⌈⌉⌊⌋€™♥♪′″";

    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 255; c++) set.Add(c);
        foreach (var rune in Extra.EnumerateRunes()) set.Add(rune.Value);
        return [.. set];
    }
}
