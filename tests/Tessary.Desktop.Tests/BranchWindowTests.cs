using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// Each branch project's console in the window: a player held beside it with a plan committed and its mechanism
/// part-way worked presses E, and the console fills the window, the mechanism scene above its commands.
/// </summary>
public sealed partial class WindowTests
{
    public sealed class Branch
    {
        // A plan and part-worked settings per project, so that every scene shows lit and unlit parts.
        private static readonly (string Project, string[] Flags)[] Consoles =
        [
            ("earth", ["branch-earth-plan-canopy", "branch-earth-puzzle-a-2", "branch-earth-puzzle-b-1", "branch-earth-puzzle-c-1"]),
            ("fire", ["branch-fire-plan-kiln", "branch-fire-puzzle-heat-2", "branch-fire-puzzle-smoke-1"]),
            ("air", ["branch-air-plan-windlift", "branch-air-puzzle-front-1", "branch-air-puzzle-rear-2"]),
            ("water", ["branch-water-plan-causeway", "branch-water-puzzle-loads-5", "branch-water-puzzle-rope-1"]),
            ("electricity", ["branch-electricity-plan-bypass", "branch-electricity-puzzle-lights-5"]),
            ("light", ["branch-light-plan-beacon", "branch-light-puzzle-lower-1", "branch-light-puzzle-upper-2"]),
            ("shadow", ["branch-shadow-plan-quiet", "branch-shadow-puzzle-player-3", "branch-shadow-puzzle-crate-4"]),
        ];

        // The scene's frame at 540 × 960: a 464 × 302 scene scaled to the 540-wide area under the 64-unit heading.
        private static readonly (int X, int Y, int W, int H) SceneBox = (40, 120, 460, 250);

        [SkippableFact]
        public async Task Each_branch_console_fills_the_window_with_its_mechanism_above_its_commands()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-branch-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];
                server.Seed(TamerName, Password, Clan.Earth);
                string choose = Path.Combine(work, "choose.script");
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                var chosen = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(chosen.ExitCode == 0, $"Exit {chosen.ExitCode}.\n{chosen.Output}\n{chosen.Error}");

                var drawn = new List<ImageResult>();
                foreach ((string id, string[] flags) in Consoles)
                {
                    BranchProject project = BranchProjects.FindById(id)!;
                    BranchPlan plan = project.Plans.Single(p => flags.Contains(project.Prefix + "-plan-" + p.Id));
                    (int x, int y) = BesideConsole(project);
                    server.HoldInStory(TamerName, project.Area, x, y, flags);
                    string script = Path.Combine(work, id + ".script"), shot = Path.Combine(shots, "branch-console-" + id + ".png");
                    File.WriteAllLines(script,
                    [
                        // The reconnect, the region reply, the area document and the view's build.
                        "wait 240",
                        "key E",
                        $"until {plan.Name.ToUpperInvariant()} 300",
                        "wait 20",
                        $"shot {shot}",
                        "quit",
                    ]);
                    var run = await Task.Run(() => DesktopProgram.Run([.. args, "--script", script]));
                    Assert.True(run.ExitCode == 0, $"{id}: exit {run.ExitCode}.\n{run.Output}\n{run.Error}");
                    var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                    Assert.Equal((540, 960), (image.Width, image.Height));
                    drawn.Add(image);
                }
                // Every scene is its own: any two consoles differ over much of the scene's box.
                for (int i = 0; i < drawn.Count; i++)
                    for (int j = i + 1; j < drawn.Count; j++)
                    {
                        int changed = WindowShots.Changed(drawn[i], drawn[j], SceneBox);
                        Assert.True(changed > SceneBox.W * SceneBox.H / 20,
                            $"The {Consoles[i].Project} and {Consoles[j].Project} scenes differ in only {changed} pixels.");
                    }
            }
            finally
            {
                if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
            }
        }

        // A walkable cell next to the project's console, where E reaches it.
        private static (int X, int Y) BesideConsole(BranchProject project)
        {
            RegionArea area = AreaContent.ReadArea(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Regions", project.Area + ".json")));
            RegionObject console = area.objects.Single(o => o.id == project.ConsoleId);
            var state = new RegionState { areaId = project.Area };
            return new[] { (console.x, console.y + 1), (console.x - 1, console.y), (console.x + 1, console.y), (console.x, console.y - 1) }
                .First(c => RegionRules.Walkable(area, state, c.Item1, c.Item2));
        }
    }
}
