/*
 * Runs the desktop program twice against one canned server and one data directory, steering each
 * run with a script file. The first run takes the player into the village and quits; the second
 * waits for the region, presses E, waits for the settings line to be drawn and takes a screenshot.
 * The player's story state is set on the server before either run, and the test then judges exit
 * codes, the picture's size and one story flag.
 */
using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A new Earth player held beside the Cinder Rise draft instructions, two of the works' three settings holding:
/// E opens the worksite's tuning panel over the region view.
/// </summary>
public sealed partial class WindowTests
{
    public sealed class Worksite
    {
        [SkippableFact]
        public async Task Beside_the_draft_instructions_the_worksite_shows_its_settings_that_hold()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-worksite-").FullName;
            // With TESSARY_SHOTS set, the picture outlives the test; otherwise it lands in the
            // work directory, which the finally block deletes.
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), site = Path.Combine(work, "site.script");
                string tuning = Path.Combine(shots, "worksite-tuning.png");
                server.Seed(TamerName, Password, Clan.Earth);
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                server.HoldInStory(TamerName, "cinder-rise", 13, 9, CampaignRules.Started, "site-fire-improvise", "sequence-fire-draft-2");
                // The trailing 300 is the until step's bound in frames, not part of the text it
                // waits for.
                File.WriteAllLines(site,
                [
                    "until Cinder Rise",
                    "wait 60",
                    "key E",
                    "until EXISTING PARTS · 2 / 3 SETTINGS HOLD 300",
                    "wait 10",
                    $"shot {tuning}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                // Same server and data directory as the first run, so this one starts from what
                // that run left there.
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", site]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");

                var image = ImageResult.FromMemory(File.ReadAllBytes(tuning), ColorComponents.RedGreenBlue);
                Assert.Equal((540, 960), (image.Width, image.Height));
                // Opening the panel must not finish the work: with two of three settings holding,
                // the restored flag stays unset.
                Assert.False(server.Region(server.Account(TamerName)!, s => s.flags.Contains("fire-draft-restored")));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
