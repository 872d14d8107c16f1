/*
 * Builds PNG pictures in memory and compares what PngImage makes of them with StbImageSharp's
 * result, or with the known pixels. Noise draws seeded random samples and Filter encodes them row
 * by row, so each row filter is exercised on data that does not hide mistakes. Other tests cover
 * cutting rectangles out of a large picture within a memory limit, and the messages for an unknown
 * filter and a missing palette.
 */
using StbImageSharp;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

/// <summary>The row decoder checked against the general decoder, on every filter and colour type it takes.</summary>
public sealed class PngRowDecodingTests
{
    // Filter 5 stands for a different filter on every row, as encoders choose them.
    [Theory]
    [InlineData(6, 0)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(6, 3)]
    [InlineData(6, 4)]
    [InlineData(6, 5)]
    [InlineData(2, 5)]
    [InlineData(4, 5)]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    public void Every_filter_and_colour_type_decodes_as_the_general_decoder_does(byte colourType, int filter)
    {
        // Nine rows take the mixed setting through all five filters at least once.
        byte[] png = Noise(colourType, filter, width: 13, height: 9, transparency: false);

        Assert.Equal(Reference(png), PngImage.Decode(png, "noise.png").Rgba);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Transparency_chunks_make_pixels_clear_as_the_general_decoder_does(byte colourType)
    {
        byte[] png = Noise(colourType, filter: 5, width: 8, height: 8, transparency: true);

        byte[] rgba = PngImage.Decode(png, "clear.png").Rgba;

        Assert.Equal(Reference(png), rgba);
        // Looks at each pixel's fourth byte, the alpha. Without this check the test would also
        // pass if both decoders ignored the transparency chunk.
        Assert.Contains(rgba.Where((_, i) => i % 4 == 3), a => a != 255);
    }

    [Fact]
    public void Cuts_hold_the_rectangles_pixels_and_decode_nothing_of_the_picture_whole()
    {
        byte[] png = TestPng.Gradient(1024, 1024, out byte[] whole);
        // The second cut ends exactly at the right edge (1000 + 24 = 1024), and the last is a
        // single pixel.
        PixelRect[] cuts = [new(3, 5, 16, 16), new(1000, 40, 24, 8), new(0, 0, 1, 1)];

        // Taken after the picture was built, so only the decoder's own allocations on this thread
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[][] pixels = PngImage.DecodeCuts(png, "atlas.png", cuts);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        for (int i = 0; i < cuts.Length; i++)
        {
            PixelRect c = cuts[i];
            // Cuts are packed without gaps, while the whole picture has 1024 pixels to a row. The
            // second cut's first row starts at byte (40 × 1024 + 1000) × 4 = 167840 of the whole.
            for (int row = 0; row < c.Height; row++)
                Assert.Equal(whole.AsSpan(((c.Y + row) * 1024 + c.X) * 4, c.Width * 4), pixels[i].AsSpan(row * c.Width * 4, c.Width * 4));
        }
        // The 4 MiB picture is never allocated: a few rows and the cuts are.
        Assert.True(allocated < 512 * 1024, $"{allocated} bytes were allocated.");
    }

    [Fact]
    public void A_row_with_an_unknown_filter_is_refused_naming_the_row()
    {
        // Three rows of 9 bytes, a filter byte and two 4-byte pixels, so index 9 is the filter
        // byte of row 1, counting from 0.
        byte[] raw = new byte[3 * (1 + 2 * 4)];
        raw[9] = 7;

        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(TestPng.FromRaw(2, 3, 8, 6, 0, raw), "x.png"));

        Assert.Equal("x.png: the PNG picture could not be decoded (row 1 has an unknown filter 7).", e.Message);
    }

    [Fact]
    public void A_palette_picture_without_its_palette_is_refused()
    {
        // Colour type 3 stores palette indices, one byte each here, and no PLTE chunk is passed.
        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(TestPng.FromRaw(2, 2, 8, 3, 0, new byte[2 * 3]), "x.png"));

        Assert.Equal("x.png: the PNG picture could not be decoded (its palette is missing or torn).", e.Message);
    }

    /// <summary>
    /// Asks for four channels whatever the file holds, to match the RGBA layout of PngImage.
    /// </summary>
    private static byte[] Reference(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    /// <summary>A picture of random samples, its rows filtered with <paramref name="filter"/> (5: each row its own).</summary>
    private static byte[] Noise(byte colourType, int filter, int width, int height, bool transparency)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // A fixed seed for each combination, so a failing picture comes out the same on the next
        // run.
        var random = new Random(colourType * 31 + filter);
        int stride = width * channels;
        var samples = new byte[stride * height];
        random.NextBytes(samples);
        // The palette below has 16 entries, so indices are brought into 0 to 15.
        if (colourType == 3)
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] %= 16;
        }
        if (transparency && colourType is 0 or 2)
        {
            // The colour key (samples of 7) on the top row's first pixels.
            samples.AsSpan(0, channels * 3).Fill(7);
        }
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // In the mixed setting row 0 uses filter 0, row 1 filter 1 and so on, starting again
            // at row 5.
            int f = filter == 5 ? y % 5 : filter;
            raw.WriteByte((byte)f);
            // Prediction works on the unfiltered row above, since that is what a decoder has
            // restored by then. The top row has none and predicts from zeros.
            raw.Write(Filter(f, samples.AsSpan(y * stride, stride), y == 0 ? new byte[stride] : samples.AsSpan((y - 1) * stride, stride), channels));
        }
        var extra = new List<(string, byte[])>();
        // PLTE is added before tRNS, the order PNG requires. The four tRNS values are the alphas
        // of indices 0 to 3; the remaining entries stay opaque.
        if (colourType == 3)
        {
            var palette = new byte[16 * 3];
            random.NextBytes(palette);
            extra.Add(("PLTE", palette));
            if (transparency)
                extra.Add(("tRNS", [0, 40, 128, 200]));
        }
        else if (transparency)
        {
            // The colour key takes two bytes per sample, high byte first, even at depth 8, so 7 is
            // written as 0, 7.
            extra.Add(("tRNS", colourType == 0 ? [0, 7] : [0, 7, 0, 7, 0, 7]));
        }
        return TestPng.FromRaw(width, height, 8, colourType, 0, raw.ToArray(), extra);
    }

    private static byte[] Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        var output = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            // The bytes to the left, above and above left, counted in whole pixels of bpp bytes so
            // that a channel is predicted from the same channel. Outside the picture they are 0.
            int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
            int predicted = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast keeps the low 8 bits: 5 - 10 becomes 251, and a decoder adding 10 gets 261,
            // which is 5 again.
            output[i] = (byte)(row[i] - predicted);
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, as the PNG format demands; another order would encode
        // bytes that decoders restore wrongly. With a = 10, b = 20 and c = 10, p is 20 and b is
        // chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
