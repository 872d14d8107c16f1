using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Story;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// Whether a recipe can be started or a design placed now and, when not, the one sentence that says why; what a
/// material balance is; whether a companion is tied up at a facility. Read-only: nothing here changes state.
/// </summary>
public sealed class CraftEligibility
{
    public const string LearnText = "Learn the catching net from Cal at the Crosswater mill.";
    public const string VisitingText = "You are visiting. Production is available in your own village.";
    public const string AwayText = "Return to your village to start or collect jobs.";
    public const string ConnectText = "Connect your account to use production.";
    public const string OfflineText = "Reconnect and sync your offline session to use production.";
    public const string ClockText = "Reconnect to check job times and available companions.";
    public const string OccupiedText = "Collect a batch or free a facility from its current assignment.";
    public const string MaterialsText = "You need more materials. See the amounts below.";
    public const string WorkerText =
        "A healthy, awake companion without another job is needed. Feed them before a batch if their food will run out.";
    public const string BrowseText = "You can browse designs while visiting. Build in your own village.";
    public const string PlaceText = "Return to your village to place this design.";

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;

    public CraftEligibility(TessaryGame game, CompanionCollection collection)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>How many of a material is held: the account's stacks, else the shown village's.</summary>
    public int CraftBalance(string material) => _game.Account is { } a
        ? AccountView.Balance(a, material)
        : AccountView.Balance(Ports.Village.DisplayState?.inventory, material);

    /// <summary>
    /// Whether every material of the list is covered. Lines naming one material are added up first, as spending
    /// does: two lines of 2 food need 4, not 2.
    /// </summary>
    public bool CraftHasMaterials(IEnumerable<MaterialStack> costs)
    {
        ArgumentNullException.ThrowIfNull(costs);
        var needed = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (MaterialStack c in costs)
            needed[c.Material ?? ""] = needed.GetValueOrDefault(c.Material ?? "") + c.Quantity;
        foreach ((string material, long quantity) in needed)
            if (CraftBalance(material) < quantity)
                return false;
        return true;
    }

    public bool CraftLearned(ProductionRecipe r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (r.LearningFlag.Length == 0)
            return true;
        foreach (string id in _game.Account?.learnedRecipes ?? [])
            if (string.Equals(id, r.Id, StringComparison.Ordinal))
                return true;
        return false;
    }

    private bool Visiting => Ports.Village.Visiting == true;

    /// <summary>Whether the player stands in their own village: not visiting, no region, no dungeon open or behind the menu.</summary>
    public bool CraftAtHome => !Visiting && Ports.Village.VillageViewExists == true && Ports.Region.RegionShown != true
        && Ports.Adventure.ViewedRun is null && _game.VisualMenuRun is null;

    /// <summary>The first situation that forbids production, or null.</summary>
    public string? CraftProductionContextReason
    {
        get
        {
            if (Visiting)
                return VisitingText;
            if (!CraftAtHome)
                return AwayText;
            if (_game.Account is null || !_game.ConnectedMode)
                return ConnectText;
            if (_game.OfflineOwned)
                return OfflineText;
            if (!_game.EggClockLive)
                return ClockText;
            return null;
        }
    }

    /// <summary>Whether the companion works a batch or a care duty whose end is still after the server clock.</summary>
    public bool WorkerBusy(string id) => AccountView.Working(_game.Account, id, _game.EggNow);

    /// <summary>Whether the companion, judged as given, could take a job now (the rules' worker check).</summary>
    public bool CanWork(Creature creature) =>
        FacilityRules.CanWork(creature, AccountView.Facilities(_game.Account), _game.EggNow);

    /// <summary>Whether some companion could work the batch now and stay fed until it ends.</summary>
    public bool CraftHasWorker(ProductionRecipe recipe, int level)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (_game.Account is not { } a)
            return false;
        long end = _game.EggNow + FacilityRules.Duration(recipe, level);
        List<FacilityState> facilities = AccountView.Facilities(a);
        foreach (MonsterWire wire in a.creatures ?? [])
        {
            if (wire is null)
                continue;
            Creature c = _collection.CareCreature(wire);
            if (FacilityRules.CanWork(c, facilities, _game.EggNow) && end < c.LastFedUtcTicks + CreatureCare.NeglectTicks)
                return true;
        }
        return false;
    }

    /// <summary>The first reason the recipe cannot be made now, or null when it can.</summary>
    public string? CraftRecipeReason(ProductionRecipe r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (!CraftLearned(r))
            return LearnText;
        if (CraftProductionContextReason is { } context)
            return context;
        AccountWire a = _game.Account!;
        bool any = false, levelled = false, free = false;
        var freeLevels = new List<int>(2);
        foreach (BuildingWire b in a.buildings ?? [])
        {
            if (b is null || !string.Equals(b.definitionId, r.Building, StringComparison.Ordinal) || !b.completed
                || !string.IsNullOrEmpty(b.project?.id))
                continue;
            any = true;
            FacilityWire f = BuildingPresenter.Facility(a, b.id);
            if (f.level < r.Level)
                continue;
            levelled = true;
            if (!string.IsNullOrEmpty(f.job?.id) || !string.IsNullOrEmpty(f.careDuty?.id))
                continue;
            free = true;
            if (!freeLevels.Contains(f.level))
                freeLevels.Add(f.level);
        }
        BuildingDefinition design = VillageRules.Definition(r.Building);
        if (!any)
            return "Build a " + design.Name.ToLowerInvariant() + " first.";
        if (!levelled)
            return "Requires " + design.Name + " level " + r.Level + ".";
        if (!free)
            return OccupiedText;
        if (!CraftHasMaterials(r.Inputs))
            return MaterialsText;
        foreach (int level in freeLevels)
            if (CraftHasWorker(r, level))
                return null;
        return WorkerText;
    }

    /// <summary>Why the design cannot be placed now, or null: an unearned reward design gives its unlock hint first.</summary>
    public string? CraftDesignReason(BuildingDefinition d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!BuilderRules.CanBuild(d.Id, Blueprints(_game.Account)))
            return CraftingGuide.DesignUnlockHint(d.Id);
        if (Visiting)
            return BrowseText;
        if (!CraftAtHome)
            return PlaceText;
        return null;
    }

    /// <summary>Whether the design is one the player may build: not a reward, or an earned one.</summary>
    public bool DesignKnown(string id) => BuilderRules.CanBuild(id, Blueprints(_game.Account));

    // The builder's earned designs; absent without an account, a builder record or an array there.
    private static List<string>? Blueprints(AccountWire? account)
    {
        if (account?.builder is not JsonObject builder || builder["blueprints"] is not JsonArray list)
            return null;
        var ids = new List<string>(list.Count);
        foreach (JsonNode? n in list)
            if (n is JsonValue v && v.TryGetValue(out string? s))
                ids.Add(s);
        return ids;
    }
}
