using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Story;

/// <summary>The general shop offers that every market and the Crosswater shop list, and their purchase.</summary>
public static class TownRules
{
    /// <summary>Food an inn charges for companion care, at every station.</summary>
    public const int InnFoodCost = 2;

    public static ImmutableArray<TownOffer> Offers { get; } =
    [
        new("trail-food", "Trail food", [new("wood", 2)], [new("food", 3)]),
        new("workshop-food", "Workshop delivery", [new("plank", 1)], [new("food", 6)]),
        new("weaving-fiber", "Weaving fiber", [new("stone", 3)], [new("fiber", 4)]),
    ];

    public static TownOffer Find(string? id)
    {
        foreach (var offer in Offers)
        {
            if (string.Equals(offer.Id, id, StringComparison.Ordinal))
            {
                return offer;
            }
        }

        throw new RuleException("town_offer", "Choose an offer listed by the shop.");
    }

    /// <summary>Buys one general offer, all or nothing.</summary>
    public static void Purchase(List<MaterialStack> inventory, string? id) => Trade(inventory, Find(id));

    /// <summary>
    /// Pays and receives on a working copy, then replaces the inventory's content with it, so a shortfall or an
    /// overflowing gain leaves the inventory exactly as it was.
    /// </summary>
    internal static void Trade(List<MaterialStack> inventory, TownOffer offer)
    {
        var copy = Materials.Copy(inventory);
        VillageRules.Spend(copy, offer.Cost);
        foreach (var good in offer.Goods)
        {
            // The whole balance must stay in range, not only the stack that grows.
            _ = checked(VillageRules.Balance(copy, good.Material) + good.Quantity);
            VillageRules.Add(copy, good.Material, good.Quantity);
        }

        inventory.Clear();
        inventory.AddRange(copy);
    }
}
