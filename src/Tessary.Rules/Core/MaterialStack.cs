namespace Tessary.Rules.Core;

/// <summary>A material and an amount: the unit of every cost, inventory stack and reward.</summary>
public sealed class MaterialStack
{
    public string Material = "";
    public int Quantity;

    public MaterialStack()
    {
    }

    public MaterialStack(string material, int quantity)
    {
        Material = material;
        Quantity = quantity;
    }
}
