using Tessary.Client.Tests.Ports;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// Craft eligibility on a large account (150 companions, 40 facilities with jobs, 500 stacks): the reason of every
/// one of the 11 recipes, the worker test each recipe's last step runs, and the busy test of every companion, as
/// the catalogue asks them for its cards.
/// </summary>
[MemoryDiagnoser]
public class CraftBenchmarks
{
    private const long Now = 638000000000000000;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessary-bench", Guid.NewGuid().ToString("N"));
    private CraftEligibility _craft = null!;
    private CraftScreens _catalogue = null!;
    private string[] _ids = [];

    [GlobalSetup]
    public void Setup()
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder, Server = "https://play.example.org" });
        KeepingFeatures keeping = GameFeatures.AddKeeping(game);
        FakePorts.Of(game).Village.OnVillageViewExists = static () => true;
        game.AccountState.Replace(LargeAccount());
        game.ActivateAccountView();
        _craft = keeping.Craft;
        _catalogue = keeping.Crafting;
        _catalogue.CraftTab = 0;
        _catalogue.CraftOnlyAvailable = true;
        _catalogue.CraftSearch = "c";
        _ids = [.. game.Account!.creatures.Select(static c => c.id)];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    // A cached account's clock is not live, so the reasons stop at the clock test: the steps after it are measured
    // on their own below.
    [Benchmark(Baseline = true)]
    public int RecipeReasons()
    {
        int blocked = 0;
        foreach (ProductionRecipe r in FacilityRules.Recipes)
            if (_craft.CraftRecipeReason(r) is not null)
                blocked++;
        return blocked;
    }

    [Benchmark]
    public int MaterialsAndWorkers()
    {
        int ready = 0;
        foreach (ProductionRecipe r in FacilityRules.Recipes)
            if (_craft.CraftHasMaterials(r.Inputs) && _craft.CraftHasWorker(r, 2))
                ready++;
        return ready;
    }

    // What one keystroke costs the catalogue before drawing: the recipe cards under "Can make now" and a
    // one-letter search (the rows' redraw needs a window and is not measured here).
    [Benchmark]
    public int CatalogueCardsForAKeystroke() => _catalogue.CraftCards().Count();

    [Benchmark]
    public int WorkerBusyForEveryCompanion()
    {
        int busy = 0;
        foreach (string id in _ids)
            if (_craft.WorkerBusy(id))
                busy++;
        return busy;
    }

    private static AccountWire LargeAccount()
    {
        string[] designs = ["workshop", "garden", "habitat"];
        var creatures = new MonsterWire[150];
        for (int i = 0; i < creatures.Length; i++)
            creatures[i] = new MonsterWire
            {
                id = "c-" + i,
                name = "Companion " + i,
                speciesId = "mossling",
                clan = (int)Clan.Earth,
                hp = i % 5 == 0 ? 10 : 30,
                maxHp = 30,
                dormant = i % 7 == 0,
                lastFedUtcTicks = Now - (i % 80) * TimeSpan.TicksPerHour,
            };
        var buildings = new BuildingWire[40];
        var facilities = new FacilityWire[40];
        for (int i = 0; i < 40; i++)
        {
            buildings[i] = new BuildingWire { id = "b-" + i, definitionId = designs[i % 3], x = i, y = 0 };
            facilities[i] = new FacilityWire
            {
                buildingId = "b-" + i,
                level = 1 + i % 3,
                job = new ProductionWire { id = "j-" + i, recipeId = "planks", creatureId = "c-" + (i * 3), readyUtcTicks = Now + (i - 20) * TimeSpan.TicksPerMinute },
            };
        }
        string[] materials = ["wood", "stone", "iron", "fiber", "food", "plank", "cord", "care-pack", "field-salve", "catching-net"];
        var inventory = new StackWire[500];
        for (int i = 0; i < inventory.Length; i++)
            inventory[i] = new StackWire { material = materials[i % materials.Length], quantity = i % 4 };
        return new AccountWire
        {
            accountId = "acct-bench",
            clan = "Earth",
            revision = 9,
            starterClaimed = true,
            serverUtcTicks = Now,
            creatures = creatures,
            buildings = buildings,
            facilities = facilities,
            inventory = inventory,
        };
    }
}
