using System.Globalization;
using Tessary.Rules.Core;

namespace Tessary.Client.Core;

/// <summary>The one-line text of a list of material stacks, shared by the facility and craft screens.</summary>
public static class MaterialText
{
    /// <summary>Each stack as "quantity material", joined by " + "; empty for no stacks.</summary>
    public static string Materials(IEnumerable<MaterialStack>? items) =>
        string.Join(" + ", (items ?? []).Select(static s => s.Quantity.ToString(CultureInfo.InvariantCulture) + " " + s.Material));

    /// <summary>Each stack as "quantity material", joined by " + "; empty for no stacks.</summary>
    public static string Materials(IEnumerable<StackWire>? items) =>
        string.Join(" + ", (items ?? []).Select(static s => s.quantity.ToString(CultureInfo.InvariantCulture) + " " + s.material));
}
