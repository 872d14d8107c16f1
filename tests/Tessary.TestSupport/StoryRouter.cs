using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

/// <summary>
/// Where the server sends a region "interact": to the rule of the object's family, by its kind (the bell's choice and
/// the worksites by the area), else the plain region interaction. The canned server and the content walks share it,
/// so both play the story the same way. The services the rules leave to the server (station and yard crafting and
/// care, the rootway loop, town counters, the builder's refuges) are carried out here on the account's side.
/// </summary>
public static partial class StoryRouter
{
    /// <summary>The bell's road gift: the charm handed out and the food it brings.</summary>
    public delegate void Gift(string charm, int food);

    /// <summary>Applies the command to the object's rule and returns the text to show; repairs are paid from <paramref name="pack"/>.</summary>
    public static string Interact(RegionArea area, RegionState state, RegionObject o, string? command, List<MaterialStack> pack, Gift? gift = null) =>
        Interact(area, state, o, command, new StoryAccount(pack) { Gift = gift });

    /// <summary>Applies the command to the object's rule with what it may use of the account, and returns the text to show.</summary>
    public static string Interact(RegionArea area, RegionState state, RegionObject o, string? command, StoryAccount account)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(account);
        List<MaterialStack> pack = account.Pack;
        return o.kind switch
        {
            // The bell panel sends its choice; its "save this account" button sends the plain read.
            _ when CommonBellChoices.Matches(area.id, o) && command?.StartsWith("choose:", StringComparison.Ordinal) == true => Bell(state, o, command, account.Gift),
            _ when RoadSiteChoices.Matches(area.id, o) => RoadSiteChoices.Interact(area, state, o, command, pack),
            "branch-project" => Project(state, o, command, pack),
            "branch-service" or "branch-travel" => Station(area, state, o, command, account),
            "signal-rescue" => SignalRescue.Rescue(state, o, command),
            "destination-workshop" or "destination-shelter" when command is "craft" or "heal" => Yard(state, o, command, account),
            var k when k.StartsWith("dispatch-", StringComparison.Ordinal) => JointDispatch.Interact(state, o, command),
            var k when k.StartsWith("ledger-", StringComparison.Ordinal) => FalseLedger.Interact(state, o, command),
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

    /// <summary>
    /// Puts the player on the object's cell or a side of it that the area lets them stand on, the one with the
    /// shortest walk (any such cell when none is reachable). A player already beside it, or with no cell to stand
    /// on, stays where they are.
    /// </summary>
    public static void Approach(RegionArea area, RegionState state, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        if (Math.Abs((long)state.x - x) + Math.Abs((long)state.y - y) <= 1)
            return;
        var from = new VillageCell(state.x, state.y);
        VillageCell? best = null;
        int bestSteps = int.MaxValue;
        foreach (VillageCell goal in (VillageCell[])[new(x, y), new(x, y - 1), new(x + 1, y), new(x, y + 1), new(x - 1, y)])
        {
            if (!RegionRules.Walkable(area, state, goal.X, goal.Y))
                continue;
            int steps = RegionRules.Path(area, state, from, goal).Count;
            int rank = steps > 0 ? steps : int.MaxValue - 1;
            if (rank < bestSteps)
                (best, bestSteps) = (goal, rank);
        }
        if (best is { } cell)
            (state.x, state.y, state.motion) = (cell.X, cell.Y, null);
    }

    private static string Bell(RegionState state, RegionObject o, string command, Gift? gift)
    {
        string reply = CommonBellChoices.Choose(state, o, command, out string charm, out int food);
        gift?.Invoke(charm, food);
        return reply;
    }

    // The console's rules, then the one-time reward of a supplies plan, handed out as the project finishes.
    private static string Project(RegionState state, RegionObject o, string? command, List<MaterialStack> pack)
    {
        string reply = BranchProjects.Interact(state, o, command);
        if (BranchProjects.Find(state.areaId) is { } project)
            foreach (MaterialStack stack in BranchProjects.ClaimReward(state, project))
                VillageRules.Add(pack, stack.Material, stack.Quantity);
        return reply;
    }
}
