using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Keeping;

/// <summary>Nurturing a discovered egg until it may hatch; the hatching itself is the server's.</summary>
public static class EggRules
{
    /// <summary>Five minutes of nurturing.</summary>
    public const long IncubationTicks = 5 * TimeSpan.TicksPerMinute;

    /// <summary>Published for the server; no rule here reads it.</summary>
    public const int InventoryCapacity = 12;

    /// <summary>Published for the server; no rule here reads it.</summary>
    public const int DiscoveryInterval = 3;

    public static void RequireHabitat(IEnumerable<PlacedBuilding> buildings)
    {
        if (!buildings.Any(AcquisitionRules.IsHabitat))
        {
            throw new RuleException("egg_habitat", "Build a habitat to nurture and hatch your eggs.");
        }
    }

    /// <summary>Begins nurturing for 3 food and 2 fiber; ready five minutes later.</summary>
    public static void Start(DiscoveryEgg egg, List<MaterialStack> inventory, IEnumerable<PlacedBuilding> buildings, long now)
    {
        if (egg.ReadyAtUtcTicks != 0)
        {
            throw new RuleException("egg_started", "This egg is already being nurtured.");
        }

        RequireHabitat(buildings);

        // Computed before paying, so an overflow leaves the materials untouched.
        var ready = checked(now + IncubationTicks);
        VillageRules.Spend(inventory, [new MaterialStack("food", 3), new MaterialStack("fiber", 2)]);
        egg.ReadyAtUtcTicks = ready;
    }

    public static void RequireReady(DiscoveryEgg egg, long now)
    {
        if (egg.ReadyAtUtcTicks == 0)
        {
            throw new RuleException("egg_unstarted", "Nurture this egg first.");
        }

        if (now < egg.ReadyAtUtcTicks)
        {
            throw new RuleException("egg_wait", "Your egg is still growing. It needs five minutes after nurturing.");
        }
    }
}
