using System.Text.Json.Nodes;
using StbImageSharp;
using Tessary.Client.Scope;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// What a desktop player meets, in the window at a phone-shaped and a landscape size: the village HUD, the workshop
/// room with its station, a tree the tamer has walked past, the Craft &amp; Build pager and the pre-battle review
/// scrolled by Page Down to "Begin battle" with the scroll bar showing; and a camera picture whose recognition file
/// leads through "Recognize" to the category suggestion and its decision.
/// </summary>
public sealed partial class WindowTests
{
    private const string DeskTamer = "Desk_Tamer";
    // A valid code outside the canned catalogue, in its 14-digit form.
    private const string UnknownCode = "05901234123457";

    // At 540 × 960: the HUD's Scope control, the camera screen's "Type code", the code field and "Check code".
    private static readonly (int X, int Y) DeskScope = (458, 730), DeskTypeCode = (155, 878), DeskCodeField = (270, 648), DeskCheckCode = (270, 723);
    // The recognition camera's "Recognize" and the suggestion's "Approve".
    private static readonly (int X, int Y) DeskRecognize = (155, 744), DeskApprove = (155, 760);

    /// <summary>Where a tour of the views taps at one window size (window pixels).</summary>
    private sealed record DeskTour(string Size, (int X, int Y) Menu, (int X, int Y) CraftAndBuild, (int X, int Y) Explore,
        (int X, int Y) Trials, (int X, int Y) Fire, int ScrollBarX);

    // One canvas unit is one window pixel at both sizes; the landscape window centres the 504-unit panels (370 more to
    // the right) and holds a tall panel's top a little higher. The scroll bar runs 8 units inside the frame's right edge.
    private static readonly DeskTour Portrait = new("540x960", (490, 37), (390, 210), (390, 497), (150, 195), (150, 295), 512);
    private static readonly DeskTour Landscape = new("1280x720", (1230, 37), (760, 180), (760, 470), (520, 195), (520, 295), 882);

    // The scroll bar's gold thumb (226, 188, 112), told from the cream paper and the dark tiles beside it.
    private static int Gold(ImageResult image, (int X, int Y, int W, int H) box) =>
        CountRgb(image, box, static (r, g, b) => r > 190 && g > 150 && g < 215 && b < 150 && r - b > 70);

    private static string[] TourSteps(DeskTour tour, Func<string, string> shot) =>
    [
        "until Your village",
        "wait 60",
        $"shot {shot("hud")}",
        // The arrival cell is the workshop's doorway.
        "key E",
        "wait 30",
        $"shot {shot("room")}",
        "key Escape",
        "wait 30",
        // Into the grove, under its crowns, and back the same way to the doorway.
        "hold S 90",
        "wait 30",
        $"shot {shot("under")}",
        "hold W 90",
        "wait 60",
        $"shot {shot("tree")}",
        $"tap {tour.Menu.X} {tour.Menu.Y}",
        "wait 30",
        $"tap {tour.CraftAndBuild.X} {tour.CraftAndBuild.Y}",
        "until Craft & Build",
        "wait 30",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 20",
        $"shot {shot("pager")}",
        "key Escape",
        "wait 20",
        $"tap {tour.Menu.X} {tour.Menu.Y}",
        "wait 30",
        $"tap {tour.Explore.X} {tour.Explore.Y}",
        "until Elemental trials",
        "wait 30",
        $"tap {tour.Trials.X} {tour.Trials.Y}",
        "wait 40",
        $"tap {tour.Fire.X} {tour.Fire.Y}",
        "until Begin battle",
        "wait 30",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 20",
        $"shot {shot("review")}",
        "quit",
    ];

    public sealed class DesktopPlay
    {
        [SkippableFact]
        public async Task The_hud_room_tree_pager_and_review_fit_and_scroll_in_a_portrait_and_a_landscape_window()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-desk-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                CannedAccount account = server.Seed(DeskTamer, Password, Clan.Earth);
                server.Read(_ =>
                {
                    account.Buildings.Add(new PlacedBuilding { Id = "workshop-1", DefinitionId = "workshop", X = -1, Y = -2 });
                    account.FacilityOf("workshop-1");
                    account.Revision++;
                    return 0;
                });
                server.Region(account, static s => s.areaId = RegionState.HomeArea);
                string data = Path.Combine(work, "data");
                string[] args = ["--server", server.Origin, "--data-dir", data];

                foreach (DeskTour tour in new[] { Portrait, Landscape })
                {
                    string Shot(string name) => Path.Combine(work, tour.Size + "-" + name + ".png");
                    string script = Path.Combine(work, tour.Size + ".script");
                    // The first run signs in and chooses the look; the second starts in the village.
                    string[] into = tour == Portrait ? [.. IntoVillageSteps(DeskTamer), "wait 30"] : [];
                    File.WriteAllLines(script, [.. into, .. TourSteps(tour, Shot)]);
                    // Each run arrives at the workshop's doorway: the saved place of the last run's walk is dropped.
                    if (Directory.Exists(data))
                        foreach (string place in Directory.EnumerateFiles(data, "*.tamer.json"))
                            File.Delete(place);
                    var run = await Task.Run(() => DesktopProgram.Run([.. args, "--size", tour.Size, "--script", script]));
                    KeepShots(work);
                    Assert.True(run.ExitCode == 0, $"{tour.Size}: exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                    ImageResult hud = Load(Shot("hud")), room = Load(Shot("room")), tree = Load(Shot("tree"));
                    ImageResult pager = Load(Shot("pager")), review = Load(Shot("review"));
                    int w = hud.Width, h = hud.Height;
                    Assert.Equal(tour.Size, $"{w}x{h}");
                    Assert.True(Differing(hud, room, (0, 150, w, h - 300)) > w * (h - 300) / 3, $"{tour.Size}: the room did not open over the village.");
                    Assert.True(Differing(room, tree, (0, 150, w, h - 300)) > w * (h - 300) / 3, $"{tour.Size}: Escape did not leave the room.");
                    // The thumb shows beside both scrolled panels.
                    var strip = (tour.ScrollBarX - 3, 90, 7, h - 240);
                    Assert.True(Gold(pager, strip) > 40, $"{tour.Size}: no scroll bar beside the pager.");
                    Assert.True(Gold(review, strip) > 40, $"{tour.Size}: no scroll bar beside the review.");
                }
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }

        [SkippableFact]
        public async Task A_camera_picture_with_its_recognition_file_leads_through_recognize_to_the_suggestion_and_its_saved_decision()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-desk-recognize-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(DeskTamer, Password, Clan.Earth);
                // A code the server knows nothing of and asks to have read on the device first.
                server.NeedsReading.Add(UnknownCode);
                string picture = Path.Combine(work, "potting-mix.png");
                File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "Art", "PixelWorld", "eggs.png"), picture);
                File.WriteAllText(FileScopeRecognizer.AnswerFile(picture),
                    """{"text": "Organic potting mix, 10 L", "labels": [{"text": "Flowerpot", "confidence": 0.92}]}""");
                string Shot(string name) => Path.Combine(work, name + ".png");
                string script = Path.Combine(work, "recognize.script");
                File.WriteAllLines(script,
                [
                    .. IntoVillageSteps(DeskTamer),
                    "until Your village",
                    "wait 30",
                    $"tap {DeskScope.X} {DeskScope.Y}",
                    "until Type code",
                    "wait 20",
                    $"tap {DeskTypeCode.X} {DeskTypeCode.Y}",
                    "wait 20",
                    $"tap {DeskCodeField.X} {DeskCodeField.Y}",
                    $"type {UnknownCode[1..]}",
                    $"tap {DeskCheckCode.X} {DeskCheckCode.Y}",
                    "until Read your world",
                    "wait 10",
                    $"shot {Shot("camera")}",
                    $"tap {DeskRecognize.X} {DeskRecognize.Y}",
                    "until A familiar signal",
                    "wait 20",
                    $"shot {Shot("suggestion")}",
                    $"tap {DeskApprove.X} {DeskApprove.Y}",
                    "until Discovery saved",
                    "wait 20",
                    $"shot {Shot("decided")}",
                    "quit",
                ]);

                var run = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--camera", picture, "--script", script]));
                KeepShots(work);
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                // The packaging text's category went out as the approved decision, then the discovery was scanned.
                LoopbackRequest decision = Assert.Single(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/products/decision");
                JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(decision.Body));
                Assert.Equal((UnknownCode, "approve", "garden"), ((string?)body["barcode"], (string?)body["decision"], (string?)body["category"]));
                Assert.Contains(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/scans");
                Assert.Equal(CannedServer.ScanQuantity, server.Account(DeskTamer)!.Balance("wood"));
                ImageResult camera = Load(Shot("camera")), suggestion = Load(Shot("suggestion")), decided = Load(Shot("decided"));
                Assert.True(Differing(camera, suggestion, (40, 190, 460, 400)) > 460 * 400 / 4, "The reading did not lead to the suggestion.");
                Assert.True(Differing(suggestion, decided, (40, 190, 460, 400)) > 460 * 400 / 4, "Approve did not lead to the discovery.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
