using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>Craft &amp; Build to a running batch, the inventory and a companion's development against the canned server.</summary>
public sealed partial class WindowTests
{
    private const string CrafterName = "Crafter_Tamer";

    // The starter is the one companion fit to work, and a working companion has no growth tile: its development is
    // looked at before the batch starts. Window pixels at 540 × 960. The menu (778 high) has its content from y 38; the catalogue and the development
    // screen are taller than the window and stand on its top edge. "Weave strong cord" is the third row under "cord".
    private static readonly (int X, int Y) MenuControl = (231, 754), CraftTile = (390, 209), InventoryTile = (150, 353),
        CraftSearchField = (218, 184), CordRow = (270, 602), ChooseFacility = (150, 708), FirstWorkshop = (270, 659),
        GrowthTile = (150, 572), PracticeTab = (211, 284), TechniquesTab = (329, 284);

    public sealed class Crafting
    {
        [SkippableFact]
        public async Task A_crafter_follows_a_recipe_to_a_batch_and_raises_a_companion()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-crafting-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.SeedKeeper(CrafterName, Password, Clan.Earth);
                string Shot(string name) => Path.Combine(work, name + ".png");
                string script = Path.Combine(work, "crafting.script");
                File.WriteAllLines(script,
                [
                    .. SignInSteps(CrafterName),
                    $"tap {PlumCard.X} {PlumCard.Y}",
                    "wait 2",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 10",
                    $"tap {EnterVillageButton.X} {EnterVillageButton.Y}",
                    "wait 10",
                    $"tap {StartExploringButton.X} {StartExploringButton.Y}",
                    "wait 90",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 10",
                    $"tap {FirstCompanion.X} {FirstCompanion.Y}",
                    "wait 10",
                    $"tap {GrowthTile.X} {GrowthTile.Y}",
                    "wait 60",
                    $"shot {Shot("growth")}",
                    $"tap {PracticeTab.X} {PracticeTab.Y}",
                    "wait 10",
                    $"shot {Shot("practice")}",
                    $"tap {TechniquesTab.X} {TechniquesTab.Y}",
                    "wait 10",
                    $"shot {Shot("techniques")}",
                    "key Escape",
                    "wait 5",
                    $"tap {MenuControl.X} {MenuControl.Y}",
                    "wait 10",
                    $"tap {CraftTile.X} {CraftTile.Y}",
                    "wait 10",
                    $"shot {Shot("catalogue")}",
                    $"tap {CraftSearchField.X} {CraftSearchField.Y}",
                    "type cord",
                    "wait 5",
                    $"shot {Shot("search")}",
                    $"tap {CordRow.X} {CordRow.Y}",
                    "wait 10",
                    $"shot {Shot("recipe")}",
                    $"tap {ChooseFacility.X} {ChooseFacility.Y}",
                    "wait 10",
                    $"shot {Shot("choose")}",
                    $"tap {FirstWorkshop.X} {FirstWorkshop.Y}",
                    "wait 10",
                    $"tap {FirstWorker.X} {FirstWorker.Y}",
                    "wait 60",
                    $"shot {Shot("batch")}",
                    "key Escape",
                    "wait 5",
                    $"tap {MenuControl.X} {MenuControl.Y}",
                    "wait 10",
                    $"tap {InventoryTile.X} {InventoryTile.Y}",
                    "wait 10",
                    $"shot {Shot("inventory")}",
                    "quit",
                ]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                KeepShots(work);
                // The cord batch runs at the workshop, its fiber spent; the development view was read for the starter.
                string start = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/facilities").Body;
                Assert.Contains("\"recipeId\":\"cord\"", start, StringComparison.Ordinal);
                var (recipe, fiber, starter) = server.Read(a =>
                    (a.Single().FacilityOf("workshop-1").Job?.RecipeId, a.Single().Inventory["fiber"], a.Single().Creatures[0].Id));
                Assert.Equal(("cord", 3), (recipe, fiber));
                Assert.Contains(server.Requests, r => r.PathAndQuery == "/api/progression/" + starter);
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
