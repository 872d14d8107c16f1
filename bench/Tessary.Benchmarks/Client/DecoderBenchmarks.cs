using BenchmarkDotNet.Attributes;
using Tessary.Client.Features.Discovery;
using ZXing;
using ZXing.Common;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The Scope's decode cadence is one decode every 0.3 s on a background task: one 1280 × 720 camera frame with an
/// EAN-13 in it, one without (both the plain and the inverted pass run), and the main thread's luminance pass.
/// </summary>
[MemoryDiagnoser]
public class DecoderBenchmarks
{
    private const int Width = 1280, Height = 720;
    private byte[] _withCode = [];
    private byte[] _without = [];
    private byte[] _rgba = [];

    [GlobalSetup]
    public void Setup()
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.EAN_13,
            Options = new EncodingOptions { Width = 640, Height = 320, Margin = 20 },
        };
        ZXing.Rendering.PixelData code = writer.Write("4006381333931");
        _withCode = new byte[Width * Height];
        Array.Fill(_withCode, (byte)190);
        int left = (Width - code.Width) / 2, top = (Height - code.Height) / 2;
        for (int y = 0; y < code.Height; y++)
            for (int x = 0; x < code.Width; x++)
                _withCode[(top + y) * Width + left + x] = code.Pixels[(y * code.Width + x) * 4 + 1];
        var random = new Random(3);
        _without = new byte[Width * Height];
        random.NextBytes(_without);
        _rgba = new byte[Width * Height * 4];
        random.NextBytes(_rgba);
    }

    // Results are plain values: the generated runner references this project alone.
    [Benchmark]
    public int DecodeWithCode() => ProductCodeDecoder.Decode(_withCode, Width, Height, introductory: false)?.Length ?? 0;

    [Benchmark]
    public int DecodeWithout() => ProductCodeDecoder.Decode(_without, Width, Height, introductory: false)?.Length ?? 0;

    [Benchmark]
    public int Luminance() => ScopeCameraScanner.Luminance(_rgba, Width, Height)[Width];
}
