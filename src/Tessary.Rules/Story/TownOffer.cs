using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>One trade of a shop counter: a read-only catalogue row, never serialised.</summary>
public sealed class TownOffer(string id, string name, IEnumerable<MaterialStack> cost, IEnumerable<MaterialStack> goods)
{
    // Own copies, handed out as copies: a caller's change to a stack must never reach the catalogue.
    private readonly ImmutableArray<MaterialStack> _cost = Materials.Own(cost);
    private readonly ImmutableArray<MaterialStack> _goods = Materials.Own(goods);

    public string Id { get; } = id;

    public string Name { get; } = name;

    /// <summary>What the player pays, in order; a fresh copy on every read.</summary>
    public MaterialStack[] Cost => Materials.Copy(_cost);

    /// <summary>What the player receives, in order; a fresh copy on every read.</summary>
    public MaterialStack[] Goods => Materials.Copy(_goods);
}

/// <summary>One of the seven clan towns.</summary>
public sealed class ClanTown(string id, string name, string clan)
{
    public string Id { get; } = id;

    public string Name { get; } = name;

    public string Clan { get; } = clan;
}

/// <summary>A service station of a town: a shop counter or an inn, keyed by area and object.</summary>
public sealed class TownService(string townId, string clan, string areaId, string objectId, string title, string kind, ImmutableArray<TownOffer> offers)
{
    public string TownId { get; } = townId;

    public string Clan { get; } = clan;

    public string AreaId { get; } = areaId;

    /// <summary>The region object that is the counter.</summary>
    public string ObjectId { get; } = objectId;

    public string Title { get; } = title;

    /// <summary>"shop" or "inn".</summary>
    public string Kind { get; } = kind;

    public int InnFoodCost { get; } = TownRules.InnFoodCost;

    /// <summary>Empty for inns.</summary>
    public ImmutableArray<TownOffer> Offers { get; } = offers;
}

/// <summary>Copies that keep catalogue stacks out of callers' hands.</summary>
internal static class Materials
{
    public static ImmutableArray<MaterialStack> Own(IEnumerable<MaterialStack> stacks) =>
        [.. stacks.Select(s => new MaterialStack(s.Material, s.Quantity))];

    public static MaterialStack[] Copy(ImmutableArray<MaterialStack> stacks)
    {
        var copy = new MaterialStack[stacks.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = new MaterialStack(stacks[i].Material, stacks[i].Quantity);
        }

        return copy;
    }

    /// <summary>A new list with a new stack per stack, same order: the working copy of an all-or-nothing trade.</summary>
    public static List<MaterialStack> Copy(List<MaterialStack> inventory)
    {
        var copy = new List<MaterialStack>(inventory.Count);
        foreach (var stack in inventory)
        {
            copy.Add(new MaterialStack(stack.Material, stack.Quantity));
        }

        return copy;
    }
}
