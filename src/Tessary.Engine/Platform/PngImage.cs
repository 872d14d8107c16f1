using System.Buffers.Binary;
using StbImageSharp;

namespace Tessary.Engine.Platform;

/// <summary>A decoded PNG picture: 8-bit RGBA rows from the top, four bytes a pixel.</summary>
public sealed class PngImage
{
    /// <summary>Largest picture decoded (128 MB of RGBA); a header claiming more is refused before decoding.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;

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

    /// <summary>Decodes PNG bytes; anything else, torn or oversized raises an invalid-data error naming <paramref name="name"/>.</summary>
    public static PngImage Decode(byte[] png, string name = "picture")
    {
        ArgumentNullException.ThrowIfNull(png);
        // Signature (8), IHDR length and type (8), width and height (8).
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{name}: not a PNG picture.");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        if (width == 0 || height == 0 || (long)width * height > MaxPixels)
            throw new InvalidDataException($"{name}: a PNG picture of {width}×{height} pixels is not supported.");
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
        return new PngImage(image.Width, image.Height, image.Data);
    }
}
