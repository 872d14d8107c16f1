using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessary.Engine.Platform.Testing;

/// <summary>Writes small RGBA PNG files for tests: signature, IHDR, one zlib IDAT of unfiltered rows, IEND.</summary>
public static class TestPng
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // filter: none
            raw.Write(rgba, y * width * 4, width * 4);
        }
        return FromRaw(width, height, depth: 8, colourType: 6, interlace: 0, raw.ToArray());
    }

    /// <summary>
    /// A PNG of any colour type, depth and interlacing whose image data is <paramref name="raw"/> (rows with their
    /// filter bytes) as given, so a test can make data that does not fit the header; <paramref name="chunks"/> (a
    /// palette, a transparency chunk) go between the header and the data.
    /// </summary>
    public static byte[] FromRaw(int width, int height, byte depth, byte colourType, byte interlace, byte[] raw,
        params IEnumerable<(string Type, byte[] Data)> chunks)
    {
        var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = Header(width, height);
        (header[8], header[9], header[12]) = (depth, colourType, interlace);
        Chunk(output, "IHDR", header);
        foreach ((string type, byte[] data) in chunks)
            Chunk(output, type, data);
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw);
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A one-colour picture (every channel 200, alpha too).</summary>
    public static byte[] Solid(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)200);
        return Encode(width, height, rgba);
    }

    /// <summary>A PNG start whose header claims a size, with no pixels after it.</summary>
    public static byte[] ClaimingOnly(int width, int height)
    {
        var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(output, "IHDR", Header(width, height));
        return output.ToArray();
    }

    /// <summary>A picture whose every pixel is (x, y, x + y, 255), so a test can check where each byte landed.</summary>
    public static byte[] Gradient(int width, int height, out byte[] rgba)
    {
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)x;
                rgba[i + 1] = (byte)y;
                rgba[i + 2] = (byte)(x + y);
                rgba[i + 3] = 255;
            }
        }
        return Encode(width, height, rgba);
    }

    private static byte[] Header(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        return header;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        output.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
