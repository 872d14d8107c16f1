using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>One of the two plans of a branch project: a read-only catalogue row, never serialised.</summary>
public sealed class BranchPlan(string id, string name, string benefit, string tradeoff, string service)
{
    // Own copies, handed out as copies: a caller's change to a stack must never reach the catalogue.
    private readonly ImmutableArray<MaterialStack> _cost = [];
    private readonly ImmutableArray<MaterialStack> _outputs = [];
    private readonly ImmutableArray<MaterialStack> _reward = [];

    /// <summary>Unique within its project; part of the plan flag.</summary>
    public string Id { get; } = id;

    public string Name { get; } = name;

    public string Benefit { get; } = benefit;

    public string Tradeoff { get; } = tradeoff;

    /// <summary>"heal", "travel", "craft", "route" or "supplies".</summary>
    public string Service { get; } = service;

    /// <summary>Price of one use of the service; empty unless set.</summary>
    public MaterialStack[] Cost { get => Materials.Copy(_cost); init => _cost = Materials.Own(value); }

    /// <summary>Yield of one use of a craft service; empty unless set.</summary>
    public MaterialStack[] Outputs { get => Materials.Copy(_outputs); init => _outputs = Materials.Own(value); }

    /// <summary>The one-time reward after completion; empty unless set.</summary>
    public MaterialStack[] Reward { get => Materials.Copy(_reward); init => _reward = Materials.Own(value); }
}

/// <summary>An optional local project of one region area: a read-only catalogue row, never serialised.</summary>
public sealed class BranchProject(string id, string clan, string area, string title, string mechanism, string instruction, ImmutableArray<BranchPlan> plans)
{
    /// <summary>The clan element in lower case.</summary>
    public string Id { get; } = id;

    public string Clan { get; } = clan;

    /// <summary>The region area that holds the project.</summary>
    public string Area { get; } = area;

    public string Title { get; } = title;

    public string Mechanism { get; } = mechanism;

    public string Instruction { get; } = instruction;

    /// <summary>The station object.</summary>
    public string ConsoleId { get; } = "branch-project";

    /// <summary>The object that gives the finished plan's service.</summary>
    public string ServiceId { get; } = "branch-service";

    /// <summary>Exactly two, in catalogue order.</summary>
    public ImmutableArray<BranchPlan> Plans { get; } = plans;

    public string Prefix => "branch-" + Id;

    public string CompletionFlag => Prefix + "-complete";

    public string SolvedFlag => Prefix + "-solved";
}

/// <summary>One mechanism control offered at a station.</summary>
public sealed class BranchControl(string command, string label, bool enabled)
{
    /// <summary>The exact command the station accepts.</summary>
    public string Command { get; } = command;

    public string Label { get; } = label;

    /// <summary>False when the control would push a setting past its limit.</summary>
    public bool Enabled { get; } = enabled;
}
