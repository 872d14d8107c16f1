using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// Each branch project's console: a player held beside it with a plan committed and its mechanism part-way worked
/// presses E, and the console opens with the plan's name and its own mechanism scene above its commands.
/// </summary>
public sealed class BranchFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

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

    [Fact]
    public void Each_branch_console_opens_with_its_own_mechanism_above_its_commands()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        IntoVillage(Tamer);

        var drawn = new List<List<string>>();
        foreach ((string id, string[] flags) in Consoles)
        {
            BranchProject project = BranchProjects.FindById(id)!;
            BranchPlan plan = project.Plans.Single(p => flags.Contains(project.Prefix + "-plan-" + p.Id));
            (int x, int y) = BesideConsole(project);
            Server.HoldInStory(Tamer, project.Area, x, y, flags);
            Restart();
            Play("until Map", "wait 60", "key E", $"until {plan.Name.ToUpperInvariant()} 300", "wait 20");
            List<string> scene = PictureIn(SceneBox);
            Assert.True(scene.Count > 0, id + ": no scene is drawn.");
            drawn.Add(scene);
        }
        // Every scene is its own: any two consoles draw much of the scene's box differently.
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                int differ = drawn[i].Except(drawn[j]).Count();
                Assert.True(differ > drawn[i].Count / 4, $"The {Consoles[i].Project} and {Consoles[j].Project} scenes differ in only {differ} of {drawn[i].Count} triangles.");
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
