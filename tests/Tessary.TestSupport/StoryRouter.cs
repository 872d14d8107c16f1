using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

/// <summary>
/// Where the server sends a region "interact": to the rule of the object's family, by its kind (the bell's choice and
/// the worksites by the area), else the plain region interaction. The canned server and the content walks share it,
/// so both play the story the same way.
/// </summary>
public static class StoryRouter
{
    /// <summary>The bell's road gift: the charm handed out and the food it brings.</summary>
    public delegate void Gift(string charm, int food);

    /// <summary>Applies the command to the object's rule and returns the text to show; repairs are paid from <paramref name="pack"/>.</summary>
    public static string Interact(RegionArea area, RegionState state, RegionObject o, string? command, List<MaterialStack> pack, Gift? gift = null)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(pack);
        return o.kind switch
        {
            // The bell panel sends its choice; its "save this account" button sends the plain read.
            _ when CommonBellChoices.Matches(area.id, o) && command?.StartsWith("choose:", StringComparison.Ordinal) == true => Bell(state, o, command, gift),
            _ when RoadSiteChoices.Matches(area.id, o) => RoadSiteChoices.Interact(area, state, o, command, pack),
            "branch-project" => BranchProjects.Interact(state, o, command),
            "signal-rescue" => SignalRescue.Rescue(state, o, command),
            var k when k.StartsWith("water-", StringComparison.Ordinal) => WaterConvoy.Interact(state, o, command),
            var k when k.StartsWith("beacon-", StringComparison.Ordinal) => BeaconRoad.Interact(state, o, command, pack),
            var k when k.StartsWith("relay-", StringComparison.Ordinal) => ElectricRelay.Interact(state, o, command),
            var k when k.StartsWith("night-", StringComparison.Ordinal) => ShadowRoute.Interact(state, o, command),
            var k when k.StartsWith("crossing-", StringComparison.Ordinal) => CounterweightCrossing.Interact(state, o, command, pack),
            var k when k.StartsWith("destination-", StringComparison.Ordinal) => MissingDestination.Interact(state, o, command),
            var k when k.StartsWith("roads-", StringComparison.Ordinal) => RoadNetwork.Interact(state, o, command),
            _ => RegionRules.Interact(state, o, command),
        };
    }

    private static string Bell(RegionState state, RegionObject o, string command, Gift? gift)
    {
        string reply = CommonBellChoices.Choose(state, o, command, out string charm, out int food);
        gift?.Invoke(charm, food);
        return reply;
    }
}
