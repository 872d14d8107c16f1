using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class HomesteadRules
{
    /// <summary>What removing the piece returns: what was paid, or the historical cost of a piece saved before payments were recorded.</summary>
    public static MaterialStack[] Refund(HomePiece piece) =>
        string.IsNullOrEmpty(piece.costVersion) ? HistoricalCost(piece.kind) : BuildingProjects.Materials(piece.paid ?? []);

    /// <summary>The cost of a piece saved before payments were recorded.</summary>
    public static MaterialStack[] HistoricalCost(string? kind) => kind switch
    {
        "path" => [new("stone", 1)],
        "grass" => [],
        "fence" or "wall" => [new("wood", 2)],
        "table" or "shelf" => [new("wood", 3)],
        "bed" => [new("wood", 3), new("fiber", 2)],
        "lamp" => [new("wood", 1), new("iron", 1)],
        "flowers" => [new("fiber", 1)],
        _ => throw new RuleException("home_legacy", "Unknown historical furnishing; preserve the saved piece."),
    };
}
