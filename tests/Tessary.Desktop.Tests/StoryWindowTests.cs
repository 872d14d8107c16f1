using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A new Earth player held beside Noah in Crosswater: E opens his conversation, its page typing in over the cream
/// box; the map's "Road journal" opens the hub, and "Open · Three roads" the chapter with its begin button.
/// </summary>
public sealed partial class WindowTests
{
    // At 540 × 960 the canvas is one unit a pixel and panel content starts at (18, 12). The map panel scrolls by
    // 278 units (see the map test), which puts "Road journal" (content 20…244, 969…1013) at (150, 725). The hub's
    // second card starts at 242 + 311 = 553; its "Open · " button (18…446, 227…275 inside) is at (270, 816).
    private static readonly (int X, int Y) RoadJournal = (150, 725), OpenThreeRoads = (270, 816);

    public sealed class Story
    {
        [SkippableFact]
        public async Task Beside_Noah_his_reply_types_in_and_the_journal_opens_Three_roads()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-story-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), story = Path.Combine(work, "story.script");
                string typing = Path.Combine(shots, "story-reply-typing.png"), typed = Path.Combine(shots, "story-reply.png");
                string hub = Path.Combine(shots, "story-hub.png"), chapter = Path.Combine(shots, "story-chapter.png");
                server.Seed(TamerName, Password, Clan.Earth);
                server.HoldOnRoad(TamerName, "crosswater", 12, 12);
                File.WriteAllLines(choose,
                [
                    .. IntoVillageSteps(TamerName),
                    "wait 30",
                    "quit",
                ]);
                File.WriteAllLines(story,
                [
                    // The reconnect, the region reply, the area document and the view's build.
                    "wait 240",
                    "key E",
                    "wait 30",
                    $"shot {typing}",
                    "wait 120",
                    $"shot {typed}",
                    "key Escape",
                    "wait 10",
                    "key Escape",
                    "wait 10",
                    "drag 270 790 270 400 20",
                    "wait 5",
                    $"tap {RoadJournal.X} {RoadJournal.Y}",
                    "wait 10",
                    $"shot {hub}",
                    $"tap {OpenThreeRoads.X} {OpenThreeRoads.Y}",
                    "wait 10",
                    $"shot {chapter}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", story]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");

                Assert.Contains(server.Requests, r => r.Method == "POST" && r.PathAndQuery == CannedServer.ConversationRoute);
                Assert.False(server.Region(server.Account(TamerName)!, s => s.flags.Contains(CampaignRules.Started)));
                foreach (string shot in new[] { typing, typed, hub, chapter })
                {
                    var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                    Assert.Equal((540, 960), (image.Width, image.Height));
                }
                // The page types in: more of the cream dialogue box is covered by text once it has finished.
                var before = ImageResult.FromMemory(File.ReadAllBytes(typing), ColorComponents.RedGreenBlue);
                var after = ImageResult.FromMemory(File.ReadAllBytes(typed), ColorComponents.RedGreenBlue);
                Assert.True(Changed(before, after, (20, 200, 500, 500), over: 40) > 50, "The reply's page did not type in.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
