using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Tessary.Engine.Graphics.Color;

namespace Tessary.Desktop;

/// <summary>
/// One typeface baked into glyph atlases at a few pixel heights. Text sizes are em sizes in pixels (as in CSS):
/// the nearest bake at or above the wanted height is scaled down with bilinear filtering, which stays sharp
/// for factors up to two.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    /// <summary>Pixel heights (ascent to descent) of the atlases. Each halves the one above it.</summary>
    private static readonly int[] BakeHeights = [16, 32, 64, 128];

    private readonly Bake[] _bakes;
    private readonly bool _owned;
    /// <summary>Line height divided by em size, from the font's own metrics.</summary>
    private readonly float _lineHeightPerEm;
    private readonly Action<string> _warn;
    private readonly HashSet<int> _reportedMissing = [];

    private RaylibFont(Bake[] bakes, bool owned, float lineHeightPerEm, Action<string> warn)
    {
        _bakes = bakes;
        _owned = owned;
        _lineHeightPerEm = lineHeightPerEm;
        _warn = warn;
    }

    public string Name { get; private init; } = "";

    /// <summary>Bakes a TrueType file; null when the data is not a font raylib can read.</summary>
    public static RaylibFont? Load(string name, byte[] ttf, Action<string> warn)
    {
        int[] codepoints = Codepoints.All;
        var bakes = new List<Bake>();
        foreach (int height in BakeHeights)
        {
            Font font = Raylib.LoadFontFromMemory(".ttf", ttf, height, codepoints, codepoints.Length);
            // A file raylib cannot read yields its built-in font instead, with only a log line.
            if (font.Texture.Id == 0 || font.BaseSize != height || font.GlyphCount != codepoints.Length)
            {
                if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
                foreach (var b in bakes) Raylib.UnloadFont(b.Font);
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            bakes.Add(new Bake(font));
        }
        return new RaylibFont([.. bakes], owned: true, LineHeightPerEm(ttf), warn) { Name = name };
    }

    /// <summary>raylib's own ASCII font, the last resort when the shipped font is missing.</summary>
    public static RaylibFont BuiltIn(Action<string> warn) =>
        new([new Bake(Raylib.GetFontDefault())], owned: false, 1f, warn) { Name = "built-in" };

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
                renderer.EmitQuad(bake.TextureId, bake.TextureWidth, bake.TextureHeight, src, dest, color);
            }
            x += g.Advance * scale;
        }
    }

    private Bake Pick(float pixelHeight)
    {
        // A few percent of enlargement is invisible and saves the next atlas up.
        foreach (var bake in _bakes)
            if (bake.BaseSize >= pixelHeight * 0.95f) return bake;
        return _bakes[^1];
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
        if (!_owned) return;
        foreach (var bake in _bakes) Raylib.UnloadFont(bake.Font);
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
