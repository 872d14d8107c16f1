using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>A new player's first care in the window, with the server's first answer to it a captive portal's page.</summary>
public sealed partial class WindowTests
{
    private const string PortalPage =
        "<!DOCTYPE html><html><head><title>Guest Wi-Fi</title></head><body><h1>Accept the terms to continue</h1></body></html>";

    // Window pixels at 540 × 960. Panels stand on one bottom line (window y 816), so a panel of height H starts at
    // 816 - H: "I've saved my code" on the card (422), "Enter your village" (493), "Start exploring" (545), the HUD's
    // Care control, the first companion's card in the collection (766) and its Feed tile on the care screen.
    private static readonly (int X, int Y) EnterVillageButton = (270, 768),
        StartExploringButton = (150, 778), CareControl = (231, 853), FirstCompanion = (150, 291), FeedTile = (150, 460);

    // The heading bars of the starter's arrival (493 high) and of the collection (766 high), and the notice line.
    private static readonly (int X, int Y, int W, int H) ArrivalHeading = (80, 336, 300, 24), CollectionHeading = (80, 63, 300, 24),
        NoticeLine = (18, 918, 504, 34);


    // Both sends carried one body, so one operation id, and the server applied it once: one food spent.
    private static void AssertFedOnce(CannedServer server)
    {
        string[] care = [.. server.Requests.Where(r => r.PathAndQuery == "/api/care").Select(r => r.Body)];
        Assert.Equal(2, care.Length);
        Assert.Equal(care[0], care[1]);
        (int food, int operations) = server.Read(accounts => (accounts.Single().Inventory["food"], accounts.Single().Operations.Count));
        Assert.Equal((5, 1), (food, operations));
    }

    // Pixels of the notice line that stand out from its strip (read left of the text's margin): its text is a dim grey.
    private static int NoticeText(ImageResult image)
    {
        int strip = Brightness(image, 4, NoticeLine.Y + NoticeLine.H / 2);
        return Count(image, NoticeLine, b => Math.Abs(b - strip) > 24);
    }

    private static int Differing(ImageResult a, ImageResult b, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
                if (Math.Abs(Brightness(a, x, y) - Brightness(b, x, y)) > 24)
                    count++;
        return count;
    }

    private static void AssertShown(ImageResult image, (int X, int Y, int W, int H) box, string what, int above = 150)
    {
        int bright = Count(image, box, b => b > above);
        Assert.True(bright > box.W * box.H / 40, $"Only {bright} bright pixels where {what} should be, in {box}.");
    }

    public sealed class Care
    {
        [SkippableFact]
        public async Task A_care_answered_by_a_portal_page_stays_pending_and_its_retry_feeds_once_with_no_failure_left_over()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-care-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(TamerName, Password, Clan.Water);
                // The first care request meets a portal that answers 200 with its own page; the second reaches the server.
                server.Loopback.Expect("POST", "/api/care", 200, PortalPage).ContentType = "text/html; charset=utf-8";

                string arrival = Path.Combine(work, "arrival.png"), failed = Path.Combine(work, "failed.png"), fed = Path.Combine(work, "fed.png");
                string script = Path.Combine(work, "care.script");
                File.WriteAllLines(script,
                [
                    .. SignInSteps(TamerName),
                    // The starter is claimed: the coat comes first.
                    $"tap {PlumCard.X} {PlumCard.Y}",
                    "wait 2",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 10",
                    $"shot {arrival}",
                    $"tap {EnterVillageButton.X} {EnterVillageButton.Y}",
                    "wait 10",
                    $"tap {StartExploringButton.X} {StartExploringButton.Y}",
                    "wait 10",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 10",
                    $"tap {FirstCompanion.X} {FirstCompanion.Y}",
                    "wait 10",
                    $"tap {FeedTile.X} {FeedTile.Y}",
                    // Two exchanges on loopback each time: far fewer frames than these.
                    "wait 120",
                    $"shot {failed}",
                    $"tap {FeedTile.X} {FeedTile.Y}",
                    "wait 120",
                    $"shot {fed}",
                    "quit",
                ]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                AssertFedOnce(server);
                AssertShown(Load(arrival), ArrivalHeading, "the first companion's heading");
                // The portal's page was no answer: the connection text is said, the care screen stays.
                ImageResult failure = Load(failed);
                int said = NoticeText(failure);
                Assert.True(said > NoticeLine.W * NoticeLine.H / 40, $"Only {said} pixels of text in the notice line after the portal's page.");
                ImageResult after = Load(fed);
                AssertShown(after, CollectionHeading, "the collection's heading after the feed");
                // After the retry's success the notice line says so ("Care saved."), not the failure.
                int changed = Differing(failure, after, NoticeLine), shown = NoticeText(after);
                Assert.True(changed > NoticeLine.W * NoticeLine.H / 40, $"Only {changed} pixels of the notice line changed after the retry: the failure stayed over the success.");
                Assert.True(shown > NoticeLine.W * NoticeLine.H / 80, $"Only {shown} pixels of text in the notice line after the feed.");
                server.Loopback.Verify();
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
