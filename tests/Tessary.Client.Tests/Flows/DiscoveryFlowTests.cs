using Tessary.Client.Features.Discovery;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Core;
using ZXing;
using ZXing.Common;

namespace Tessary.Client.Tests.Flows;

/// <summary>The main road: a typed code is checked, discovered and its rewards shown; a camera picture is read.</summary>
public sealed class DiscoveryFlowTests : FlowTest
{
    private const string Tamer = "Scope_Tamer";
    private const string Code = "4006381333931";

    // At 540 × 960: "This is my Tamer", the first companion's "Enter your village", the first steps' "Try the Scope";
    // the camera's "Type code", the code field and "Check code", and the prepared product's "Discover".
    private static readonly string[] ToTheCamera =
    [
        "tap 270 733", "until Enter your village", "wait 5",
        "tap 270 768", "until Try the Scope", "wait 5", "tap 390 778",
    ];

    private static readonly string[] TypedCode =
    [
        "wait 30", "tap 155 878", "wait 20",
        "tap 270 648", $"type {Code}", "tap 270 723", "until Discover", "wait 5", "tap 180 652", "wait 90",
    ];

    // The product card's title "+3 …" right of its illustration.
    private static readonly (int X, int Y, int W, int H) ProductCardTitle = (134, 264, 120, 34);

    [Fact]
    public void A_typed_code_is_checked_discovered_and_its_rewards_shown()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Start();
        Play([.. FlowScripts.SignIn(Tamer, "Choose your Tamer"), .. ToTheCamera, .. TypedCode]);
        // The reward's title in the Earth accent on the product card.
        Assert.Contains(Host.Renderer.Texts, t => t.Text!.StartsWith("+3 ", StringComparison.Ordinal)
            && t.Position.X >= ProductCardTitle.X && t.Position.X < ProductCardTitle.X + ProductCardTitle.W
            && t.Position.Y >= ProductCardTitle.Y && t.Position.Y < ProductCardTitle.Y + ProductCardTitle.H
            && t.Color is { GByte: > 200, RByte: < 200, BByte: < 150 });

        var routes = Routes();
        Assert.Contains("GET /api/products/04006381333931", routes);
        Assert.Contains("POST /api/scans", routes);
        Assert.Equal(CannedServer.ScanQuantity, Server.Account(Tamer)!.Balance("stone"));
    }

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

    [Fact]
    public void The_camera_reads_a_code_from_a_picture_and_finds_its_product()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        string picture = Folder.PathOf("ean13.png");
        File.WriteAllBytes(picture, Ean13Png(Code));
        // As the program starts with --camera: the picture is the camera's view.
        Cameras.Add(picture);
        Start();

        // Up to "Try the Scope": the camera opens on the picture and reads it.
        Play([.. FlowScripts.SignIn(Tamer, "Choose your Tamer"), .. ToTheCamera]);
        // The reading runs in the frame that asks for it, from the first one on (the camera has just opened), so the
        // frames wait for it as the window's real seconds do.
        List<ScopeCameraScanner> scanners = Host.Engine.Canvas.Node.GetAllInChildren<ScopeCameraScanner>();
        Assert.NotEmpty(scanners);
        foreach (ScopeCameraScanner scanner in scanners)
            scanner.Background = static work => Task.FromResult(work());
        // A reading begun before that runs on the thread pool, which a busy machine may keep from it for a while:
        // the frames go on until it is read, bounded by real time (game time held while a reply is awaited).
        Host.RunUntilHeld(() => Drew("Discover"), () => Game.ReplyAwaited, "the code to be read and its product found");

        Assert.Contains("GET /api/products/04006381333931", Routes());
        Assert.Equal("Product code found", PanelTitle);
    }
}
