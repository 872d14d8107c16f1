/*
 * Drives the desktop program through four scripted runs against one canned server, then checks the
 * pictures that the last three runs took. The first run signs in and enters the village; the later
 * scripts hold no sign-in steps and rely on the data directory that all four runs share. Before
 * each later run the server is told where the account stands in the story, so the order of hold,
 * run and exit check matters. Pictures are read only after the last run has ended.
 */
using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The junction and the bonded store in the window, one program start per scene after the sign-in: the freight
/// switches' captions and the cart on the reroute, switch A's panel beside it, the store's care-fund sign, and the
/// warning posted over the committed crew's post.
/// </summary>
public sealed partial class WindowTests
{
    /// <summary>
    /// The seeding, the sign-in steps and each story hold must use this same name, or a run would
    /// act on a different account.
    /// </summary>
    private const string JunctionTamer = "Junction_Tamer";

    public sealed class Junction
    {
        [SkippableFact]
        public async Task The_junction_shows_its_switches_and_cart_and_the_store_its_care_fund()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-junction-").FullName;
            // With TESSARY_SHOTS set, the pictures go outside the work folder and outlive the
            // cleanup; otherwise they are deleted with it.
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), junction = Path.Combine(work, "junction.script"), store = Path.Combine(work, "store.script");
                string switches = Path.Combine(shots, "junction-switches.png"), panel = Path.Combine(shots, "junction-switch-panel.png");
                string fund = Path.Combine(shots, "store-care-fund.png"), posted = Path.Combine(shots, "crew-warning-posted.png");
                string post = Path.Combine(work, "post.script");
                server.Seed(JunctionTamer, Password, Clan.Earth);
                File.WriteAllLines(choose, [.. IntoVillageSteps(JunctionTamer), "wait 30", "quit"]);
                // The first picture must be taken before the E key opens the panel, because the
                // two are compared at the end.
                File.WriteAllLines(junction,
                [
                    "until A · EAST 900",
                    "wait 30",
                    $"shot {switches}",
                    "key E",
                    "until SWITCH A · EAST 300",
                    "wait 10",
                    $"shot {panel}",
                    "quit",
                ]);
                File.WriteAllLines(store, ["until CARE FUND ACTIVE 900", "wait 30", $"shot {fund}", "quit"]);
                File.WriteAllLines(post, ["until WARNING POSTED 900", "wait 30", $"shot {posted}", "quit"]);
                // Only the script differs from run to run, so each call appends its own to these
                // arguments.
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                // Run gives its result once the program has exited, so Task.Run keeps that wait
                // off the test's own thread.
                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");

                // Beside switch A on the quiet reroute, A and B already turned.
                server.HoldInStory(JunctionTamer, "joint-dispatch", 7, 17, "destination-complete", "dispatch-plan-reroute",
                    "dispatch-switch-a-east", "dispatch-switch-b-north");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", junction]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");

                // The previous run has ended by now, so the new place is set while no program is
                // playing the account.
                server.HoldInStory(JunctionTamer, "bonded-store", 13, 19, "destination-complete", "dispatch-complete", "relay-lead", "ledger-proved",
                    "ledger-plan-public", "ledger-restitution", "ledger-complete");
                var third = await Task.Run(() => DesktopProgram.Run([.. args, "--script", store]));
                Assert.True(third.ExitCode == 0, $"Exit {third.ExitCode}.\n{third.Output}\n{third.Error}");

                // Below the earth crew's post once its crew is committed.
                server.HoldInStory(JunctionTamer, "bramblewood", 20, 28, "night-complete", "roads-lead", "roads-plan-set", "roads-plan-earth",
                    "roads-earth-ready");
                var fourth = await Task.Run(() => DesktopProgram.Run([.. args, "--script", post]));
                Assert.True(fourth.ExitCode == 0, $"Exit {fourth.ExitCode}.\n{fourth.Output}\n{fourth.Error}");

                // Reading the bytes throws if a picture is absent, so this loop checks for
                // presence as well as window size.
                foreach (string shot in new[] { switches, panel, fund, posted })
                {
                    var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                    Assert.Equal((540, 960), (image.Width, image.Height));
                }
                // The panel covers the view: most of the middle band changes between the region and the switch's panel.
                var region = ImageResult.FromMemory(File.ReadAllBytes(switches), ColorComponents.RedGreenBlue);
                var open = ImageResult.FromMemory(File.ReadAllBytes(panel), ColorComponents.RedGreenBlue);
                // The band is 460 × 300 = 138,000 pixels, so the threshold of 20,000 asks for
                // about a seventh of it to differ.
                Assert.True(Changed(region, open, (40, 300, 460, 300)) > 20000, "The switch's panel did not open over the junction.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
