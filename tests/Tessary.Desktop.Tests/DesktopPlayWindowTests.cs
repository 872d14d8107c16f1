using StbImageSharp;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The scroll bar a desktop player meets, in the window at a phone-shaped and a landscape size: the Craft &amp; Build
/// pager and the pre-battle review scrolled by Page Down to "Begin battle", the gold thumb beside them (the tour's
/// screens, the room and the camera's recognition play headless, DesktopPlayFlowTests).
/// </summary>
public sealed partial class WindowTests
{
    private const string DeskTamer = "Desk_Tamer";
    // The scroll bar's gold thumb (226, 188, 112), told from the cream paper and the dark tiles beside it.
    private static int Gold(ImageResult image, (int X, int Y, int W, int H) box) =>
        CountRgb(image, box, static (r, g, b) => r > 190 && g > 150 && g < 215 && b < 150 && r - b > 70);

    private static string[] TourSteps(DeskTour tour, Func<string, string> shot) =>
        ["until Your village", "wait 30", .. tour.PagerAndReview(shot), "quit"];

    public sealed class DesktopPlay
    {
        [SkippableFact]
        public async Task The_pager_and_the_review_show_their_scroll_thumb_in_a_portrait_and_a_landscape_window()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-desk-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                DeskTour.Seed(server, DeskTamer, Password);
                string data = Path.Combine(work, "data");
                string[] args = ["--server", server.Origin, "--data-dir", data];

                foreach (DeskTour tour in new[] { DeskTour.Portrait, DeskTour.Landscape })
                {
                    string Shot(string name) => Path.Combine(work, tour.Size + "-" + name + ".png");
                    string script = Path.Combine(work, tour.Size + ".script");
                    // The first run signs in and chooses the look; the second starts in the village.
                    string[] into = tour == DeskTour.Portrait ? [.. IntoVillageSteps(DeskTamer), "wait 30"] : [];
                    File.WriteAllLines(script, [.. into, .. TourSteps(tour, Shot)]);
                    var run = await Task.Run(() => DesktopProgram.Run([.. args, "--size", tour.Size, "--script", script]));
                    KeepShots(work);
                    Assert.True(run.ExitCode == 0, $"{tour.Size}: exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                    ImageResult pager = Load(Shot("pager")), review = Load(Shot("review"));
                    int h = pager.Height;
                    Assert.Equal(tour.Size, $"{pager.Width}x{h}");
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
    }
}
