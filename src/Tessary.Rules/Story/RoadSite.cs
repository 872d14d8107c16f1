using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>One road worksite of the campaign: a read-only catalogue row, never serialised.</summary>
public sealed class RoadSite(
    string id, string clan, string area, string console, string record, string field, string title, string puzzle,
    ImmutableArray<string> controls, ImmutableArray<string> labels, MaterialStack[] cost)
{
    // An own copy, handed out as copies: a caller's change to a stack must never reach the catalogue.
    private readonly ImmutableArray<MaterialStack> _cost = Materials.Own(cost);

    /// <summary>The site id, also the key of its flags.</summary>
    public string Id { get; } = id;

    public string Clan { get; } = clan;

    /// <summary>The area where the site stands.</summary>
    public string Area { get; } = area;

    /// <summary>The id of the console object.</summary>
    public string Console { get; } = console;

    /// <summary>The id of the evidence object, one per area.</summary>
    public string Record { get; } = record;

    /// <summary>Set once the mechanism is restored.</summary>
    public string Field { get; } = field;

    public string Title { get; } = title;

    /// <summary>The sequence whose stage flags hold the mechanism's progress; empty where the chime step holds it.</summary>
    public string Puzzle { get; } = puzzle;

    /// <summary>The three controls in solving order.</summary>
    public ImmutableArray<string> Controls { get; } = controls;

    /// <summary>The controls' display labels, same order.</summary>
    public ImmutableArray<string> Labels { get; } = labels;

    /// <summary>The one-time repair price.</summary>
    public MaterialStack[] Cost => Materials.Copy(_cost);

    public string Evidence => "campaign-" + Id + "-record";
}
