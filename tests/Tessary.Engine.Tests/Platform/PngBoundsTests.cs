/*
 * Checks that the PNG decoder holds the picture data to the size its header states. Data that
 * inflates to more, data that falls short and sizes too large to handle are refused with an
 * InvalidDataException naming the file. The last theory builds data of exactly the right length
 * for several depths, colour types and interlacings, with Passes giving the size of each interlace
 * pass, and expects it to decode.
 */
using System.Buffers.Binary;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

public sealed class PngBoundsTests
{
    [Fact]
    public void A_small_file_whose_data_inflates_past_its_size_is_refused_without_holding_the_inflated_data()
    {
        // 16×16 RGBA needs 16 × 65 bytes; these zeros inflate to 64 MiB from a file of about 64 KiB.
        byte[] bomb = TestPng.FromRaw(16, 16, depth: 8, colourType: 6, interlace: 0, new byte[64 * 1024 * 1024]);
        // Guards the test itself: the file has to be small for the allocation limit below to mean
        // anything.
        Assert.True(bomb.Length < 128 * 1024);

        // Counts this thread's allocations only, and starts after the 64 MiB input was built, so
        // that array is not charged to the decoder.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(bomb, "bomb.png"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("bomb.png: the PNG picture's data inflates past its 16×16 size.", e.Message);
        Assert.True(allocated < 2 * 1024 * 1024, $"{allocated} bytes were allocated.");
    }

    [Theory]
    [InlineData(4294967295u, 4294967295u)]
    [InlineData(4294967295u, 1u)]
    [InlineData(1u, 4294967295u)]
    [InlineData(65536u, 65536u)]
    public void A_header_whose_size_overflows_is_refused_before_decoding(uint width, uint height)
    {
        byte[] png = TestPng.Solid(2, 2);
        // Width and height are at bytes 16 and 20, after the 8-byte signature and the header
        // chunk's 4-byte length and 4-byte type. In 32 bits 65536 × 65536 wraps to 0, which a
        // careless limit would let through.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);

        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(png, "x.png"));

        Assert.Equal($"x.png: a PNG picture of {width}×{height} pixels is not supported.", e.Message);
    }

    [Fact]
    public void Data_shorter_than_the_header_s_size_is_refused()
    {
        // Four rows of 1 filter byte and 16 pixel bytes need 68 bytes; this gives 67, one short.
        byte[] png = TestPng.FromRaw(4, 4, depth: 8, colourType: 6, interlace: 0, new byte[(4 * 4 * 4) + 3]);

        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(png, "x.png"));

        Assert.StartsWith("x.png: the PNG picture could not be decoded", e.Message);
    }

    // The expected size must match every layout the decoder takes, or good pictures would be refused.
    [Theory]
    [InlineData(5, 3, 8, 6, 0)]
    [InlineData(5, 3, 8, 6, 1)]
    [InlineData(9, 9, 1, 0, 0)]
    [InlineData(9, 9, 1, 0, 1)]
    [InlineData(7, 2, 16, 2, 1)]
    [InlineData(1, 1, 4, 0, 1)]
    [InlineData(3, 11, 8, 4, 1)]
    public void Pictures_of_every_layout_whose_data_fits_decode(int width, int height, byte depth, byte colourType, byte interlace)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        foreach ((int w, int h) in interlace == 1 ? Passes(width, height) : [(width, height)])
        {
            // An empty pass has no rows and so no filter bytes either. A 1×1 picture has data in
            // the first pass only.
            if (w == 0 || h == 0)
                continue;
            for (int y = 0; y < h; y++)
            {
                raw.WriteByte(0);
                // Rows are padded to whole bytes: 9 one-bit pixels take (9 + 7) / 8 = 2 bytes.
                raw.Write(new byte[((w * channels * depth) + 7) / 8]);
            }
        }

        PngImage image = PngImage.Decode(TestPng.FromRaw(width, height, depth, colourType, interlace, raw.ToArray()));

        Assert.Equal((width, height), (image.Width, image.Height));
    }

    private static IEnumerable<(int, int)> Passes(int width, int height)
    {
        // Each entry holds the first column, first row, column step and row step of one Adam7
        // pass.
        int[][] passes = [[0, 0, 8, 8], [4, 0, 8, 8], [0, 4, 4, 8], [2, 0, 4, 4], [0, 2, 2, 4], [1, 0, 2, 2], [0, 1, 1, 2]];
        // Rounds up the count of columns and rows a pass touches. For width 9, start 4 and step 8
        // that is (9 - 4 + 7) / 8 = 1.
        foreach (int[] p in passes)
            yield return (Math.Max(0, (width - p[0] + p[2] - 1) / p[2]), Math.Max(0, (height - p[1] + p[3] - 1) / p[3]));
    }
}
