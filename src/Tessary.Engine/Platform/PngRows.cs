/*
 * Turns PNG bytes into RGBA rows: it walks the chunks, inflates the joined image data, undoes each
 * row's filter and widens the samples to four bytes a pixel. Open builds a reader, whose
 * constructor gathers data, palette and transparency before any row is inflated. The caller then
 * calls Next for one row after another from the top, because a filter may need the row above, and
 * may stop early. CheckEnd belongs after the last row. The chunk walk and the joined stream also
 * serve ImageData, which hands out the compressed data without reading rows.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessary.Engine.Platform;

/// <summary>
/// Reads a non-interlaced 8-bit PNG one row at a time, straight into RGBA: the inflated data is never held whole,
/// only the row being unfiltered and the one above it. Decoding a whole atlas through a general decoder holds the
/// inflated data, the unfiltered picture and the copy handed back (three times the picture) at once; a row reader
/// holds the picture alone, and cutting a few sprites out of an atlas holds only the sprites.
/// </summary>
internal sealed class PngRows : IDisposable
{
    private readonly string _name;
    private readonly ZLibStream _inflate;
    private readonly int _channels;
    private readonly byte _colourType;
    /// <summary>
    /// Four RGBA bytes an entry; set only for colour type 3.
    /// </summary>
    private readonly byte[]? _palette;
    /// <summary>
    /// The grey level drawn fully transparent; -1 equals no byte, so without a tRNS chunk the grey
    /// pixels stay opaque.
    /// </summary>
    private readonly int _transparent = -1;
    private readonly (byte R, byte G, byte B)? _transparentColour;
    /// <summary>
    /// Both buffers hold a filter byte and then the packed samples. Next swaps them, so the row
    /// above is kept unfiltered without a copy or a new array.
    /// </summary>
    private byte[] _row;
    private byte[] _above;
    private int _rowsRead;

    private PngRows(byte[] png, PngHeader header, string name)
    {
        _name = name;
        Width = header.Width;
        Height = header.Height;
        _colourType = header.ColourType;
        _channels = header.Channels;
        ReadOnlySpan<byte> plte = default, trns = default;
        var data = new ChunkStream(png);
        foreach ((int offset, int length, uint type) in Chunks(png, name))
        {
            if (type == Idat)
                data.Add(offset, length);
            else if (type == Plte)
                plte = png.AsSpan(offset, length);
            else if (type == Trns)
                trns = png.AsSpan(offset, length);
        }
        // The tRNS chunk is read by colour type: alpha values for palette entries, one grey level,
        // or one colour. Levels are stored in 16 bits even at depth 8, hence two bytes for grey
        // and six for a colour. This waits until the loop ends because the palette needs both
        // chunks.
        if (_colourType == 3)
            _palette = Palette(plte, trns);
        else if (_colourType == 0 && trns.Length >= 2)
            _transparent = BinaryPrimitives.ReadUInt16BigEndian(trns);
        else if (_colourType == 2 && trns.Length >= 6)
            _transparentColour = ((byte)BinaryPrimitives.ReadUInt16BigEndian(trns), (byte)BinaryPrimitives.ReadUInt16BigEndian(trns[2..]),
                (byte)BinaryPrimitives.ReadUInt16BigEndian(trns[4..]));
        _inflate = new ZLibStream(data, CompressionMode.Decompress);
        // A row of 10 RGB pixels takes 1 + 10 * 3 = 31 bytes.
        _row = new byte[1 + Width * _channels];
        _above = new byte[_row.Length];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A reader for the layouts it takes (8 bits a channel, not interlaced), or null for the others.</summary>
    public static PngRows? Open(byte[] png, PngHeader header, string name) =>
        header is { Depth: 8, Interlace: 0 } ? new PngRows(png, header, name) : null;

    /// <summary>Decodes the next row into <paramref name="rgba"/> (four bytes a pixel, <see cref="Width"/> pixels).</summary>
    public void Next(Span<byte> rgba)
    {
        if (_rowsRead == Height)
            throw new InvalidOperationException("Every row has been read.");
        (_row, _above) = (_above, _row);
        int read;
        try
        {
            // A single read may return less than a row, so this one repeats until the buffer is
            // full or the data ends. The end is not thrown here, so that the short count below can
            // raise the error that names the picture.
            read = _inflate.ReadAtLeast(_row, _row.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{_name}: the PNG picture could not be decoded ({e.Message}).", e);
        }
        if (read < _row.Length)
            throw new InvalidDataException($"{_name}: the PNG picture could not be decoded (its data is shorter than its {Width}×{Height} size).");
        // An empty span stands for the missing row above the first one, which the filters treat as
        // zeros.
        Unfilter(_row[0], _row.AsSpan(1), _rowsRead == 0 ? default : _above.AsSpan(1), _channels);
        Expand(_row.AsSpan(1), rgba);
        _rowsRead++;
    }

    /// <summary>Refuses data that goes on past the last row, as a picture whose header understates it.</summary>
    public void CheckEnd()
    {
        int more;
        try
        {
            // One byte is enough to show that data remains. It lands on the filter byte of the
            // last row, which has already been used.
            more = _inflate.Read(_row, 0, 1);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{_name}: the PNG picture could not be decoded ({e.Message}).", e);
        }
        if (more > 0)
            throw new InvalidDataException($"{_name}: the PNG picture's data inflates past its {Width}×{Height} size.");
    }

    public void Dispose() => _inflate.Dispose();

    /// <summary>
    /// Restores the row in place, left to right, so the bytes to the left are already final when
    /// they are added. The distance bpp is one whole pixel, which pairs each sample with the same
    /// channel of its neighbour. Sums wrap at 256, as the filters require: 250 + 10 gives 4.
    /// </summary>
    private void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // The first pixel has no left neighbour and stands as stored, so the loop starts
                // at the second.
                for (int i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                return;
            case 2:
                if (above.IsEmpty) return;
                for (int i = 0; i < row.Length; i++)
                    row[i] += above[i];
                return;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    // The sum is taken as int, so it does not wrap before it is halved: left 200
                    // and up 101 give 150.
                    int left = i >= bpp ? row[i - bpp] : 0;
                    int up = above.IsEmpty ? 0 : above[i];
                    row[i] += (byte)((left + up) >> 1);
                }
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = above.IsEmpty ? 0 : above[i];
                    int c = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
                    // Paeth filter: adds whichever of left, up and upper left is nearest to left +
                    // up - upper left. With a = 10, b = 20 and c = 12, p is 18 and the distances
                    // are 8, 2 and 6, so b is added. Ties go to a, then b; changing that order
                    // would corrupt the picture.
                    int p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"{_name}: the PNG picture could not be decoded (row {_rowsRead} has an unknown filter {filter}).");
        }
    }

    /// <summary>
    /// Widens unfiltered samples to RGBA. It only reads the row, which must stay intact as the row
    /// above for the next call.
    /// </summary>
    private void Expand(ReadOnlySpan<byte> row, Span<byte> rgba)
    {
        switch (_colourType)
        {
            case 6:
                row.CopyTo(rgba);
                return;
            case 4:
                for (int x = 0, i = 0; x < Width; x++, i += 2)
                    Put(rgba, x, row[i], row[i], row[i], row[i + 1]);
                return;
            case 0:
                for (int x = 0; x < Width; x++)
                    Put(rgba, x, row[x], row[x], row[x], row[x] == _transparent ? (byte)0 : (byte)255);
                return;
            case 2:
                for (int x = 0, i = 0; x < Width; x++, i += 3)
                {
                    (byte r, byte g, byte b) = (row[i], row[i + 1], row[i + 2]);
                    // With no transparent colour set, the comparison with null is false and the
                    // pixel is opaque.
                    Put(rgba, x, r, g, b, _transparentColour == (r, g, b) ? (byte)0 : (byte)255);
                }
                return;
            // Colour type 3, the only one left after the header check: each byte is an index into
            // the palette.
            default:
                for (int x = 0; x < Width; x++)
                {
                    int entry = row[x] * 4;
                    // A palette may have fewer than 256 entries. With 10 of them the array has 40
                    // bytes, so index 9 starts at 36 and passes, while index 10 starts at 40 and
                    // is refused.
                    if (entry >= _palette!.Length)
                        throw new InvalidDataException($"{_name}: the PNG picture could not be decoded (a pixel's colour {row[x]} is not in its palette).");
                    _palette.AsSpan(entry, 4).CopyTo(rgba[(x * 4)..]);
                }
                return;
        }
    }

    private static void Put(Span<byte> rgba, int x, byte r, byte g, byte b, byte a)
    {
        int i = x * 4;
        (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
    }

    /// <summary>
    /// Merges colours and alpha into RGBA entries, so that expanding a pixel is one four-byte copy.
    /// A palette of 3 colours (9 bytes) becomes 12 bytes.
    /// </summary>
    private byte[] Palette(ReadOnlySpan<byte> plte, ReadOnlySpan<byte> trns)
    {
        if (plte.IsEmpty || plte.Length % 3 != 0 || plte.Length > 256 * 3)
            throw new InvalidDataException($"{_name}: the PNG picture could not be decoded (its palette is missing or torn).");
        var palette = new byte[plte.Length / 3 * 4];
        for (int i = 0; i < plte.Length / 3; i++)
        {
            plte.Slice(i * 3, 3).CopyTo(palette.AsSpan(i * 4));
            // The tRNS chunk may be shorter than the palette; entries past its end are opaque.
            palette[i * 4 + 3] = i < trns.Length ? trns[i] : (byte)255;
        }
        return palette;
    }

    /// <summary>
    /// Chunk types as big-endian numbers of their four ASCII letters, matching how Chunks reads
    /// them.
    /// </summary>
    private const uint Idat = 0x49444154, Plte = 0x504C5445, Trns = 0x74524E53, Iend = 0x49454E44;

    /// <summary>The image data chunks read as one stream; a torn chunk raises an invalid-data error naming <paramref name="name"/>.</summary>
    internal static Stream ImageData(byte[] png, string name)
    {
        var data = new ChunkStream(png);
        foreach ((int offset, int length, uint type) in Chunks(png, name))
            if (type == Idat)
                data.Add(offset, length);
        return data;
    }

    /// <summary>The chunks after the header up to the end chunk, as (data offset, data length, type).</summary>
    private static List<(int Offset, int Length, uint Type)> Chunks(byte[] png, string name)
    {
        var chunks = new List<(int, int, uint)>();
        // Skips the 8-byte signature. The header chunk is therefore listed too, but its type
        // matches none that the callers pick.
        int at = 8;
        while (at + 8 <= png.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at, 4));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 4, 4));
            // Beside its data a chunk takes 12 bytes: length, type and checksum. The long
            // arithmetic lets the remainder go negative and compares the unsigned length without
            // overflow; once past this check, the cast to int and the step to the next chunk stay
            // within the file.
            if (length > png.Length - at - 12L)
                throw new InvalidDataException($"{name}: the PNG picture could not be decoded (it is torn).");
            if (type == Iend)
                break;
            chunks.Add((at + 8, (int)length, type));
            at += 12 + (int)length;
        }
        return chunks;
    }

    /// <summary>The image data chunks read as one stream, without copying them together.</summary>
    private sealed class ChunkStream(byte[] png) : Stream
    {
        private readonly List<(int Offset, int Length)> _parts = [];
        /// <summary>
        /// The read position: an index into the parts and the bytes already taken from that part.
        /// </summary>
        private int _part;
        private int _inPart;

        public void Add(int offset, int length)
        {
            if (length > 0)
                _parts.Add((offset, length));
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Moves on from a used-up part before reading, because returning 0 there would tell
            // the inflater that the data had ended.
            while (_part < _parts.Count && _inPart == _parts[_part].Length)
                (_part, _inPart) = (_part + 1, 0);
            if (_part == _parts.Count || buffer.IsEmpty)
                return 0;
            (int start, int length) = _parts[_part];
            // A read stops at the end of its part even if the buffer has room; the next call goes
            // on with the following part.
            int n = Math.Min(buffer.Length, length - _inPart);
            png.AsSpan(start + _inPart, n).CopyTo(buffer);
            _inPart += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

/// <summary>The fields of a PNG header the decoders need.</summary>
internal readonly record struct PngHeader(int Width, int Height, byte Depth, byte ColourType, byte Interlace)
{
    /// <summary>Samples a pixel: grey, colour, palette index, grey and alpha, colour and alpha.</summary>
    public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
}
