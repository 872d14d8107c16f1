/*
 * Makes test images for code reading: Draw renders a code to grey bytes, and the other methods
 * derive new pictures from one without changing it. Grey holds one byte per pixel, row by row from
 * the top, so pixel (x, y) is at y × Width + x.
 */
using ZXing;
using ZXing.Common;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>Grey pictures of codes drawn by the barcode library's own writer, turned, inverted or noisy.</summary>
public static class CodePictures
{
    public sealed record Picture(byte[] Grey, int Width, int Height);

    public static Picture Draw(BarcodeFormat format, string content, int width = 480, int height = 200)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = format,
            Options = new EncodingOptions { Width = width, Height = height, Margin = 24, PureBarcode = true },
        };
        ZXing.Rendering.PixelData pixels = writer.Write(content);
        var grey = new byte[pixels.Width * pixels.Height];
        for (int i = 0; i < grey.Length; i++)
            grey[i] = pixels.Pixels[i * 4 + 1];
        // The size comes from the writer's result, which need not match the size asked for.
        return new Picture(grey, pixels.Width, pixels.Height);
    }

    public static Picture Inverted(Picture p) => p with { Grey = p.Grey.Select(static b => (byte)(255 - b)).ToArray() };

    /// <summary>Turned a quarter clockwise.</summary>
    public static Picture Turned(Picture p)
    {
        // Width and height swap: pixel (x, y) goes to row x, column Height − 1 − y. In a 480 × 200
        // picture the top left pixel lands at column 199 of row 0.
        var grey = new byte[p.Grey.Length];
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                grey[x * p.Height + (p.Height - 1 - y)] = p.Grey[y * p.Width + x];
        return new Picture(grey, p.Height, p.Width);
    }

    public static Picture Noisy(Picture p, int amplitude = 50, int seed = 7)
    {
        // The fixed seed makes the noise repeatable.
        var random = new Random(seed);
        return p with { Grey = p.Grey.Select(b => (byte)Math.Clamp(b + random.Next(-amplitude, amplitude + 1), 0, 255)).ToArray() };
    }

    /// <summary>The picture as RGBA rows from the bottom up, as a camera stream reads back.</summary>
    public static byte[] BottomUpRgba(Picture p)
    {
        var rgba = new byte[p.Width * p.Height * 4];
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                byte g = p.Grey[y * p.Width + x];
                // Row 0 is written last, four bytes per pixel.
                int i = ((p.Height - 1 - y) * p.Width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = g;
                rgba[i + 3] = 255;
            }
        return rgba;
    }
}
