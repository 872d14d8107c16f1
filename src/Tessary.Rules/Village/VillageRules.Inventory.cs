/*
 * Keeps a material inventory as a plain list of stacks, in which one material may appear more than
 * once. Balance sums across such stacks, Add grows only the first, and Spend drains them in list
 * order. Spend first validates and merges its costs, then checks each balance, and only then
 * changes a stack. Names are compared exactly, and sums are checked, so an overflow throws instead
 * of wrapping.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class VillageRules
{
    /// <summary>The sum of every stack of the material; 0 when there is none.</summary>
    public static int Balance(List<MaterialStack> inventory, string material)
    {
        var total = 0;
        foreach (var stack in inventory)
        {
            if (string.Equals(stack.Material, material, StringComparison.Ordinal))
            {
                total = checked(total + stack.Quantity);
            }
        }

        return total;
    }

    /// <summary>Grows the first stack of the material, or appends one.</summary>
    public static void Add(List<MaterialStack> inventory, string material, int amount)
    {
        if (amount <= 0)
        {
            throw new RuleException("amount", "A material amount must be positive.");
        }

        foreach (var stack in inventory)
        {
            if (string.Equals(stack.Material, material, StringComparison.Ordinal))
            {
                // If the sum overflows, the exception comes before the assignment and the stack
                // keeps its old quantity.
                stack.Quantity = checked(stack.Quantity + amount);
                return;
            }
        }

        inventory.Add(new MaterialStack(material, amount));
    }

    /// <summary>
    /// Takes every cost or nothing. Spent stacks stay in the list at 0, so a later gain refills the same stack.
    /// </summary>
    public static void Spend(List<MaterialStack> inventory, IEnumerable<MaterialStack> costs)
    {
        // The costs are walked twice, so a lazy sequence is copied into an array first; an array
        // is used directly.
        var all = costs as MaterialStack[] ?? [.. costs];
        foreach (var cost in all)
        {
            if (cost.Quantity <= 0)
            {
                throw new RuleException("amount", "A material cost must be positive.");
            }
        }

        // Merging makes repeated costs count together: two costs of 3 wood against 5 held would
        // each pass alone, but are refused as 6.
        var merged = Merge(all);
        foreach (var (material, quantity) in merged)
        {
            if (Balance(inventory, material) < quantity)
            {
                throw new RuleException("materials", "You need more materials.");
            }
        }

        foreach (var (material, quantity) in merged)
        {
            var owed = quantity;
            foreach (var stack in inventory)
            {
                if (!string.Equals(stack.Material, material, StringComparison.Ordinal))
                {
                    continue;
                }

                // With 4 owed and stacks of 2 and 5, the first gives 2 and the second 2, leaving 0
                // and 3.
                var given = Math.Min(stack.Quantity, owed);
                stack.Quantity = checked(stack.Quantity - given);
                owed = checked(owed - given);
            }
        }
    }

    /// <summary>One entry per material, in first-seen order, with the checked sum of its quantities.</summary>
    private static List<(string Material, int Quantity)> Merge(MaterialStack[] costs)
    {
        var merged = new List<(string Material, int Quantity)>(costs.Length);
        foreach (var cost in costs)
        {
            var index = -1;
            for (var i = 0; i < merged.Count && index < 0; i++)
            {
                if (string.Equals(merged[i].Material, cost.Material, StringComparison.Ordinal))
                {
                    index = i;
                }
            }

            if (index < 0)
            {
                merged.Add((cost.Material, cost.Quantity));
            }
            else
            {
                // Tuples in a list cannot be changed in place, so the whole entry is replaced at
                // its old position.
                merged[index] = (cost.Material, checked(merged[index].Quantity + cost.Quantity));
            }
        }

        return merged;
    }
}
