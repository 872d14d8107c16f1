using System.Text.Json.Nodes;
using Tessary.Client.Scope;
using Tessary.Engine.Graphics;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// What a desktop player meets at a phone-shaped and a landscape size: the village HUD, the workshop room with its
/// station, a tree the tamer has walked past, the Craft &amp; Build pager and the pre-battle review scrolled by Page
/// Down with the scroll bar's thumb beside them; and a camera picture whose recognition file leads through
/// "Recognize" to the category suggestion and its decision.
/// </summary>
public sealed class DesktopPlayFlowTests : FlowTest
{
    private const string Tamer = "Desk_Tamer";
    // A valid code outside the canned catalogue, in its 14-digit form.
    private const string UnknownCode = "05901234123457";
    // At 540 × 960: the HUD's Scope control, the camera screen's "Type code", the code field and "Check code"; the
    // recognition camera's "Recognize" and the suggestion's "Approve".
    private static readonly (int X, int Y) DeskScope = (458, 730), DeskTypeCode = (155, 878), DeskCodeField = (270, 648), DeskCheckCode = (270, 723),
        DeskRecognize = (155, 744), DeskApprove = (155, 760);

    private static string[] TourSteps(DeskTour tour) =>
    [
        "until Your village",
        "wait 60",
        "shot hud",
        // The arrival cell is the workshop's doorway.
        "key E",
        "wait 30",
        "shot room",
        "key Escape",
        "wait 30",
        // Into the grove, under its crowns, and back the same way to the doorway.
        "hold S 90",
        "wait 30",
        "shot under",
        "hold W 90",
        "wait 60",
        "shot tree",
        .. tour.PagerAndReview(static name => name),
    ];

    // Triangles of two pictures that only one of them holds.
    private static int Differing(List<string> a, List<string> b) => a.Except(b).Count() + b.Except(a).Count();

    // The scroll bar's gold thumb drawn in its strip beside the panel.
    private static bool Thumb(Shot shot, DeskTour tour) => shot.Fills.Any(v =>
        v.Position.X >= tour.ScrollBarX - 4 && v.Position.X <= tour.ScrollBarX + 4 && v.Position.Y > 90 && v.Position.Y < tour.Height - 150
        && MathF.Abs(v.Color.R - Gold.R) < 0.02f && MathF.Abs(v.Color.G - Gold.G) < 0.02f && MathF.Abs(v.Color.B - Gold.B) < 0.02f);

    private static readonly Color Gold = Color.FromBytes(226, 188, 112);

    [Fact]
    public void The_hud_room_tree_pager_and_review_fit_and_scroll_in_a_portrait_and_a_landscape_window()
    {
        DeskTour.Seed(Server, Tamer, FlowScripts.Password);

        foreach (DeskTour tour in new[] { DeskTour.Portrait, DeskTour.Landscape })
        {
            // The first run signs in and chooses the look; the second starts in the village.
            if (tour == DeskTour.Portrait)
            {
                Start(tour.Width, tour.Height);
                Play([.. FlowScripts.IntoVillage(Tamer), "wait 30"]);
            }
            else
            {
                // Each run arrives at the workshop's doorway: the saved place of the last run's walk is dropped.
                foreach (string place in Directory.EnumerateFiles(Folder.Root, "*.tamer.json", SearchOption.AllDirectories))
                    File.Delete(place);
                foreach (string place in Host.Files.Files.Keys.Where(k => k.EndsWith(".tamer.json", StringComparison.Ordinal)).ToList())
                    Host.Files.Delete(place);
                Restart(tour.Width, tour.Height);
            }
            Dictionary<string, Shot> shots = PlayShots(TourSteps(tour));
            string size = tour.Size;

            Shot hud = shots["hud"], room = shots["room"], tree = shots["tree"];
            Assert.True(Differing(hud.World, room.World) > hud.World.Count / 3, size + ": the room did not open over the village.");
            Assert.True(Differing(room.World, tree.World) > room.World.Count / 3, size + ": Escape did not leave the room.");
            Assert.Equal("Craft & Build", shots["pager"].Panel);
            // The thumb shows beside both scrolled panels.
            Assert.True(Thumb(shots["pager"], tour), size + ": no scroll bar beside the pager.");
            Assert.True(Thumb(shots["review"], tour), size + ": no scroll bar beside the review.");
            Assert.Contains(shots["review"].Texts, t => t.Contains("Begin battle", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_camera_picture_with_its_recognition_file_leads_through_recognize_to_the_suggestion_and_its_saved_decision()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        // A code the server knows nothing of and asks to have read on the device first.
        Server.NeedsReading.Add(UnknownCode);
        string picture = Folder.PathOf("potting-mix.png");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "Art", "PixelWorld", "eggs.png"), picture);
        File.WriteAllText(FileScopeRecognizer.AnswerFile(picture),
            """{"text": "Organic potting mix, 10 L", "labels": [{"text": "Flowerpot", "confidence": 0.92}]}""");
        Cameras.Add(picture);
        Start();

        Dictionary<string, Shot> shots = PlayShots(
        [
            .. FlowScripts.IntoVillage(Tamer),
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
            "shot camera",
            $"tap {DeskRecognize.X} {DeskRecognize.Y}",
            "until A familiar signal",
            "wait 20",
            "shot suggestion",
            $"tap {DeskApprove.X} {DeskApprove.Y}",
            "until Discovery saved",
            "wait 20",
            "shot decided",
        ]);

        // The packaging text's category went out as the approved decision, then the discovery was scanned.
        LoopbackRequest decision = Assert.Single(Server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/products/decision");
        JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(decision.Body));
        Assert.Equal((UnknownCode, "approve", "garden"), ((string?)body["barcode"], (string?)body["decision"], (string?)body["category"]));
        Assert.Contains(Server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/scans");
        Assert.Equal(CannedServer.ScanQuantity, Server.Account(Tamer)!.Balance("wood"));
        // Each step is a screen of its own.
        Assert.NotEqual(shots["camera"].Texts, shots["suggestion"].Texts);
        Assert.NotEqual(shots["suggestion"].Texts, shots["decided"].Texts);
    }
}
