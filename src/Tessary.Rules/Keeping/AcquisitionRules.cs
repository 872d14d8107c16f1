using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Keeping;

/// <summary>Whether a wild creature may be caught, and how many creatures a collection holds.</summary>
public static class AcquisitionRules
{
    public const string CatchingNet = "catching-net";

    /// <summary>Collection spaces without any habitat.</summary>
    public const int BaseCapacity = 12;

    /// <summary>Extra spaces per completed habitat.</summary>
    public const int HabitatCapacity = 4;

    public static bool HasNet(List<MaterialStack> inventory)
    {
        foreach (var stack in inventory)
        {
            if (string.Equals(stack.Material, CatchingNet, StringComparison.Ordinal) && stack.Quantity > 0)
            {
                return true;
            }
        }

        return false;
    }

    public static void RequireNet(List<MaterialStack> inventory)
    {
        if (!HasNet(inventory))
        {
            throw new RuleException("catching_net", "Make a catching net after learning from Cal in Crosswater.");
        }
    }

    /// <summary>A restrained blow does at most 6 and never takes the last HP.</summary>
    public static int RestrainedDamage(int hp) => (int)Math.Clamp((long)hp - 1, 0, 6);

    /// <summary>The mood line of a wild creature; weakened is told before curious.</summary>
    public static string Mood(int trust, int hp, int maxHp)
    {
        if (trust > 1)
        {
            return "Calm · ready to join";
        }

        if (hp <= maxHp / 2)
        {
            return "Weakened · ready to catch";
        }

        return trust == 1 ? "Curious · soothe it now" : "Wary · offer food or weaken it";
    }

    /// <summary>12 spaces plus 4 per completed habitat.</summary>
    public static int Capacity(IEnumerable<PlacedBuilding> buildings)
    {
        var habitats = 0;
        foreach (var building in buildings)
        {
            if (IsHabitat(building))
            {
                habitats = checked(habitats + 1);
            }
        }

        return checked(BaseCapacity + HabitatCapacity * habitats);
    }

    /// <summary>Dead and departed creatures still hold their space; only the permanently lost free it.</summary>
    public static int Used(IEnumerable<Creature> creatures)
    {
        var used = 0;
        foreach (var creature in creatures)
        {
            if (creature.Life != LifeState.PermanentlyLost)
            {
                used = checked(used + 1);
            }
        }

        return used;
    }

    /// <summary>An active, living wild creature that is calm or weakened to half its HP may be caught.</summary>
    public static bool Ready(WildEncounter encounter) =>
        string.Equals(encounter.Status, "active", StringComparison.Ordinal)
        && encounter.Monster is { Life: LifeState.Alive, Hp: > 0 } wild
        && (encounter.Trust >= 2 || wild.Hp <= wild.MaxHp / 2);

    public static void RequireActive(WildEncounter encounter, long now)
    {
        if (!string.Equals(encounter.Status, "active", StringComparison.Ordinal))
        {
            throw new RuleException("encounter_closed", "This encounter has ended.");
        }

        if (now >= encounter.ExpiresUtcTicks)
        {
            throw new RuleException("encounter_expired", "This monster has moved on. Scan to find another.");
        }

        // A record read without its creature has nothing left to catch.
        if (encounter.Monster is not { Life: LifeState.Alive, Hp: > 0 })
        {
            throw new RuleException("wild_dead", "A dead wild monster cannot be captured.");
        }
    }

    public static void RequireSpace(IEnumerable<Creature> creatures, IEnumerable<PlacedBuilding> buildings)
    {
        if (Used(creatures) >= Capacity(buildings))
        {
            throw new RuleException("storage_full", "Your collection is full. Build a habitat for four more spaces.");
        }
    }

    internal static bool IsHabitat(PlacedBuilding building) =>
        building.Completed && string.Equals(building.DefinitionId, "habitat", StringComparison.Ordinal);
}
