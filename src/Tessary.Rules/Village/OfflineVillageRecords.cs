using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Rules.Village;

/// <summary>One village action saved in the offline journal; JSON keys are the field names.</summary>
public sealed class OfflineVillageCommand
{
    /// <summary>32 hexadecimal digits; a built building takes it as its id.</summary>
    public string operationId = "";

    /// <summary>"care", "build", "move", "home" or "project".</summary>
    public string kind = "";

    /// <summary>Creature id for "care", design id for "build", building id for "move".</summary>
    public string target = "";

    /// <summary>The care action for "care".</summary>
    public string action = "";

    /// <summary>Ticks from the session's issue time to the moment the action was recorded.</summary>
    public long elapsedTicks;

    public int x;
    public int y;
    public int rotation;

    /// <summary>The saved home action of a "home" entry.</summary>
    public HomeCommand? home;

    /// <summary>The saved building-project action of a "project" entry.</summary>
    public BuildingCommand? project;
}

/// <summary>Everything an offline action may touch: an in-memory copy built from the account when the session opened.</summary>
public sealed class OwnedVillageState
{
    public List<MaterialStack> Inventory = [];
    public List<PlacedBuilding> Buildings = [];
    public List<Creature> Creatures = [];
    public List<FacilityState> Facilities = [];
    public List<string> Blueprints = [];
    public HomesteadState Homestead = new();
}
