using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>
/// A village as a savable record: the account's village (projected from its snapshot), the local sandbox village
/// and a visited village.
/// </summary>
public sealed class VillageSave
{
    public const int CurrentVersion = 1;
    public const string DefaultName = "Willowfield";

    public int version = CurrentVersion;
    public string villageName = DefaultName;
    public List<MaterialStack> inventory = [];
    public List<PlacedBuilding> buildings = [];
    /// <summary>Meadow and home decoration.</summary>
    public HomesteadState homestead = new();
    /// <summary>The sandbox's list begins with the player's first companion.</summary>
    public List<Creature> creatures = [];
    /// <summary>The latest time applied to the village.</summary>
    public long latestUtcTicks;
}
