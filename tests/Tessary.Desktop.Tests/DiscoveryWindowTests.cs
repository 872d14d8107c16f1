using StbImageSharp;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Core;
using Tessary.TestSupport;
using ZXing;
using ZXing.Common;

namespace Tessary.Desktop.Tests;

/// <summary>The main road in the window: a typed code is checked, discovered and its rewards shown.</summary>
public sealed partial class WindowTests
{
    private const string ScopeTamer = "Scope_Tamer";
    private const string ScopePassword = "a-long-scope-password";

    // Window pixels at 540 × 960: the opening's "I already have an account", the sign-in fields and button, "This is
    // my Tamer", the first companion's "Enter your village", the first steps' "Try the Scope", the camera's "Type code", the code
    // field and "Check code", and the prepared product's "Discover".
    private static readonly string[] TypedCodeRoad =
    [
        "wait 30", "tap 290 862", "wait 20",
        "tap 270 517", $"type {ScopeTamer}", "tap 270 613", $"type {ScopePassword}", "tap 270 684", "wait 120",
        "tap 270 733", "wait 10",
        "tap 270 768", "wait 20", "tap 390 778", "wait 30", "tap 155 878", "wait 20",
        "tap 270 648", "type 4006381333931", "tap 270 723", "wait 60", "tap 180 652", "wait 90",
    ];

    // The product card's title "+3 …" in the Earth accent, right of its illustration.
    private static readonly (int X, int Y, int W, int H) ProductCardTitle = (134, 274, 120, 24);

    // A white-margined EAN-13 picture as a camera would see it up close.
    private static byte[] Ean13Png(string code)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.EAN_13,
            Options = new EncodingOptions { Width = 640, Height = 360, Margin = 40 },
        };
        ZXing.Rendering.PixelData pixels = writer.Write(code);
        var rgba = new byte[pixels.Pixels.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // The writer gives BGRA; the grey bars read the same either way, alpha kept.
            rgba[i] = pixels.Pixels[i + 2];
            rgba[i + 1] = pixels.Pixels[i + 1];
            rgba[i + 2] = pixels.Pixels[i];
            rgba[i + 3] = 255;
        }
        return TestPng.Encode(pixels.Width, pixels.Height, rgba);
    }

    public sealed class Discovery
    {
        [SkippableFact]
        public async Task A_typed_code_is_checked_discovered_and_its_rewards_shown()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-discovery-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(ScopeTamer, ScopePassword, Clan.Earth);
                string shot = Path.Combine(work, "discovery.png"), script = Path.Combine(work, "discover.script");
                File.WriteAllLines(script, [.. TypedCodeRoad, $"shot {shot}", "quit"]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                var routes = server.Requests.Select(r => r.Method + " " + r.PathAndQuery).ToList();
                Assert.Contains("GET /api/products/04006381333931", routes);
                Assert.Contains("POST /api/scans", routes);
                Assert.Equal(CannedServer.ScanQuantity, server.Account(ScopeTamer)!.Balance("stone"));

                ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                int accent = 0;
                for (int y = ProductCardTitle.Y; y < ProductCardTitle.Y + ProductCardTitle.H; y++)
                    for (int x = ProductCardTitle.X; x < ProductCardTitle.X + ProductCardTitle.W; x++)
                    {
                        int i = (y * image.Width + x) * 3;
                        if (image.Data[i + 1] > 200 && image.Data[i] < 200 && image.Data[i + 2] < 150)
                            accent++;
                    }
                Assert.True(accent > 40, $"Only {accent} accent pixels in the product card's title {ProductCardTitle}.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }

        [SkippableFact]
        public async Task The_camera_reads_a_code_from_a_picture_and_finds_its_product()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-camera-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(ScopeTamer, ScopePassword, Clan.Earth);
                string picture = Path.Combine(work, "ean13.png"), shot = Path.Combine(work, "scanned.png");
                File.WriteAllBytes(picture, Ean13Png("4006381333931"));
                string script = Path.Combine(work, "camera.script");
                // Up to "Try the Scope": the camera opens on the picture and reads it.
                File.WriteAllLines(script, [.. TypedCodeRoad[..15], "wait 60", $"shot {shot}", "quit"]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--camera", picture,
                        "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                Assert.Contains("GET /api/products/04006381333931", server.Requests.Select(r => r.Method + " " + r.PathAndQuery));
                Assert.True(File.Exists(shot));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
