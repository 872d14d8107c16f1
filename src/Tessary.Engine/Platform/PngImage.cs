using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Platform;

/// <summary>A decoded PNG picture: 8-bit RGBA rows from the top, four bytes a pixel.</summary>
public sealed class PngImage
{
    /// <summary>Largest picture decoded (128 MB of RGBA); a header claiming more is refused before decoding.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;

    private static long _decodedBytes;

    /// <summary>
    /// Bytes of pictures decoded so far, with their files' bytes, from any thread: what decoding has left for the
    /// collector once the pictures are on the renderer.
    /// </summary>
    public static long DecodedBytes => Interlocked.Read(ref _decodedBytes);

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Reads and decodes the picture at a resource path again, for a texture whose copy was released; a picture
    /// gone since raises a file-not-found error, one changed into something unreadable an invalid-data error.
    /// </summary>
    public static Func<byte[]> ReaderOf(IResources resources, string pathWithExtension) =>
        () => Decode(ReadAgain(resources, pathWithExtension), pathWithExtension).Rgba;

    private static byte[] ReadAgain(IResources resources, string pathWithExtension) =>
        resources.LoadBytes(pathWithExtension) ?? throw new FileNotFoundException($"{pathWithExtension} is gone.", pathWithExtension);

    /// <summary>Decodes PNG bytes; anything else, torn or oversized raises an invalid-data error naming <paramref name="name"/>.</summary>
    public static PngImage Decode(byte[] png, string name = "picture")
    {
        PngHeader header = ReadHeader(png, name);
        byte[] rgba;
        using (PngRows? rows = PngRows.Open(png, header, name))
        {
            if (rows is null)
                return DecodeOtherLayout(png, header, name);
            int stride = header.Width * 4;
            rgba = new byte[(long)stride * header.Height];
            for (int y = 0; y < header.Height; y++)
                rows.Next(rgba.AsSpan(y * stride, stride));
            rows.CheckEnd();
        }
        Interlocked.Add(ref _decodedBytes, rgba.Length + png.LongLength);
        return new PngImage(header.Width, header.Height, rgba);
    }

    /// <summary>The picture's size from its header, checked as <see cref="Decode"/> checks it, without decoding it.</summary>
    public static (int Width, int Height) ReadSize(byte[] png, string name = "picture")
    {
        PngHeader header = ReadHeader(png, name);
        return (header.Width, header.Height);
    }

    /// <summary>
    /// Only the given rectangles of the picture, each as its own RGBA rows: the rows below the lowest are not
    /// decoded, and the picture is never held whole (where its layout allows; otherwise it is decoded and cut).
    /// Every rectangle must lie within the picture.
    /// </summary>
    public static byte[][] DecodeCuts(byte[] png, string name, IReadOnlyList<PixelRect> cuts)
    {
        ArgumentNullException.ThrowIfNull(cuts);
        PngHeader header = ReadHeader(png, name);
        foreach (PixelRect c in cuts)
        {
            if (c.X < 0 || c.Y < 0 || c.Width <= 0 || c.Height <= 0 || (long)c.X + c.Width > header.Width || (long)c.Y + c.Height > header.Height)
                throw new ArgumentOutOfRangeException(nameof(cuts), $"{name}: {c} lies outside the {header.Width}×{header.Height} picture.");
        }
        var pixels = new byte[cuts.Count][];
        for (int i = 0; i < cuts.Count; i++)
            pixels[i] = new byte[cuts[i].Width * cuts[i].Height * 4];
        using (PngRows? rows = PngRows.Open(png, header, name))
        {
            if (rows is null)
            {
                PngImage whole = DecodeOtherLayout(png, header, name);
                for (int y = 0; y < header.Height; y++)
                    CopyRow(whole.Rgba.AsSpan(y * header.Width * 4, header.Width * 4), y, cuts, pixels);
                return pixels;
            }
            int bottom = cuts.Count == 0 ? 0 : cuts.Max(c => c.Y + c.Height);
            var row = new byte[header.Width * 4];
            for (int y = 0; y < bottom; y++)
            {
                rows.Next(row);
                CopyRow(row, y, cuts, pixels);
            }
        }
        Interlocked.Add(ref _decodedBytes, pixels.Sum(p => (long)p.Length) + png.LongLength);
        return pixels;
    }

    /// <summary>Reads the picture at a resource path again and cuts one rectangle out of it, for a released cut texture.</summary>
    public static Func<byte[]> CutReaderOf(IResources resources, string pathWithExtension, PixelRect cut) =>
        () => DecodeCuts(ReadAgain(resources, pathWithExtension), pathWithExtension, [cut])[0];

    private static void CopyRow(ReadOnlySpan<byte> row, int y, IReadOnlyList<PixelRect> cuts, byte[][] pixels)
    {
        for (int i = 0; i < cuts.Count; i++)
        {
            PixelRect c = cuts[i];
            if (y >= c.Y && y < c.Y + c.Height)
                row.Slice(c.X * 4, c.Width * 4).CopyTo(pixels[i].AsSpan((y - c.Y) * c.Width * 4));
        }
    }

    private static PngHeader ReadHeader(byte[] png, string name)
    {
        ArgumentNullException.ThrowIfNull(png);
        // Signature (8), IHDR length and type (8), width and height (8).
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{name}: not a PNG picture.");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        // Compared by division: the product of two 32-bit sizes does not fit a signed 64-bit number.
        if (width == 0 || height == 0 || width > MaxPixels || height > MaxPixels / width)
            throw new InvalidDataException($"{name}: a PNG picture of {width}×{height} pixels is not supported.");
        if (png.Length < 33)
            throw new InvalidDataException($"{name}: the PNG picture could not be decoded (it is torn).");
        if (png[25] is not (0 or 2 or 3 or 4 or 6))
            throw new InvalidDataException($"{name}: the PNG picture has an unknown colour type.");
        if (png[24] is not (1 or 2 or 4 or 8 or 16))
            throw new InvalidDataException($"{name}: the PNG picture has an unknown bit depth.");
        return new PngHeader((int)width, (int)height, png[24], png[25], png[28]);
    }

    /// <summary>Interlaced pictures and depths other than 8 bits, which the game's own art never uses, by the general decoder.</summary>
    private static PngImage DecodeOtherLayout(byte[] png, PngHeader header, string name)
    {
        CheckImageData(png, header, name);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: the PNG picture could not be decoded ({e.Message}).", e);
        }
        if (image.Data is null || image.Data.Length != (long)image.Width * image.Height * 4)
            throw new InvalidDataException($"{name}: the PNG picture could not be decoded.");
        Interlocked.Add(ref _decodedBytes, image.Data.Length + png.LongLength);
        return new PngImage(image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// Inflates the image data through a bounded read, counting into a small buffer, and refuses data that inflates
    /// to more (or less) than the header's size implies. The decoder grows its buffer to whatever the data
    /// inflates to, so a small file could otherwise claim gigabytes; once checked, it holds no more than the picture.
    /// </summary>
    private static void CheckImageData(byte[] png, PngHeader header, string name)
    {
        (uint width, uint height) = ((uint)header.Width, (uint)header.Height);
        int bitsPerPixel = header.Channels * header.Depth;
        long expected = header.Interlace == 1
            ? InterlacedBytes(width, height, bitsPerPixel)
            : RowsBytes(width, height, bitsPerPixel);
        using Stream data = PngRows.ImageData(png, name);

        long inflated = 0;
        byte[] scratch = new byte[64 * 1024];
        try
        {
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            int read;
            // One byte past the expected size is enough to know the data is too long; no more is inflated.
            while (inflated <= expected && (read = inflate.Read(scratch, 0, (int)Math.Min(scratch.Length, expected + 1 - inflated))) > 0)
                inflated += read;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{name}: the PNG picture could not be decoded ({e.Message}).", e);
        }
        if (inflated > expected)
            throw new InvalidDataException($"{name}: the PNG picture's data inflates past its {width}×{height} size.");
        if (inflated < expected)
            throw new InvalidDataException($"{name}: the PNG picture could not be decoded (its data is shorter than its {width}×{height} size).");
    }

    // Each row is a filter byte and the packed samples.
    private static long RowsBytes(long width, long height, int bitsPerPixel) =>
        width == 0 || height == 0 ? 0 : checked(height * (1 + ((width * bitsPerPixel) + 7) / 8));

    // The seven passes of the interlaced order, each a smaller picture of its own.
    private static long InterlacedBytes(long width, long height, int bitsPerPixel)
    {
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (int p = 0; p < passes.Length; p += 4)
        {
            long w = width > passes[p] ? (width - passes[p] + passes[p + 2] - 1) / passes[p + 2] : 0;
            long h = height > passes[p + 1] ? (height - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3] : 0;
            total = checked(total + RowsBytes(w, h, bitsPerPixel));
        }
        return total;
    }
}
