/*
 * Converts between material stacks and compact text in both directions, keeping the order of
 * entries and any zero quantities, so tests can compare whole inventories as strings.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Village;

/// <summary>Inventories and cost lists written as "wood:3,stone:1" so tables stay readable.</summary>
internal static class InventoryFixture
{
    /// <summary>
    /// Empty text is handled apart because Split would return one blank part without a quantity.
    /// </summary>
    public static List<MaterialStack> Parse(string text) =>
        text.Length == 0
            ? []
            : [.. text.Split(',').Select(part =>
            {
                var pieces = part.Split(':');
                return new MaterialStack(pieces[0], int.Parse(pieces[1], System.Globalization.CultureInfo.InvariantCulture));
            })];

    public static string Format(IEnumerable<MaterialStack> stacks) =>
        string.Join(",", stacks.Select(s => $"{s.Material}:{s.Quantity}"));
}
