using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The bonded store's false ledger: the receipts, the two uses of the recovered reserve and the inn fee that public
/// restitution lowers. The static tables live here.
/// </summary>
public static partial class FalseLedger
{
    public const string Area = "bonded-store";

    /// <summary>The contradiction is proved; the pins are frozen.</summary>
    public const string Proof = "ledger-proved";

    public const string Complete = "ledger-complete";

    /// <summary>Public restitution confirmed: town inns heal for less.</summary>
    public const string Restitution = "ledger-restitution";

    /// <summary>Covert plan confirmed: the covered road between Coppergate and Moonhaven opens.</summary>
    public const string Covert = "ledger-covert-road";

    private const string PinPrefix = "ledger-evidence-";
    private const string PlanPrefix = "ledger-plan-";

    public static ImmutableArray<FreightReceipt> Receipts { get; } =
    [
        new("arrival", "Arrival · cart R17", "R17 arrived with six sealed care chests. Seal numbers 41–46; every lid intact."),
        new("town", "Town issue · seals 41–44", "Four chests, seals 41–44, were signed into the town care store. This issue lists no other seal numbers."),
        new("return", "Return order · seals 45–46", "The last two chests, seals 45–46, must return on cart R17. The order claims these exact chests are still loaded."),
        new("reserve", "Reserve claim · seals 45–46", "A second order charges the towns for seals 45–46 as already delivered to a private reserve. It lists the same cart R17 and the same journey."),
    ];

    public static ImmutableArray<string> Plans { get; } = ["public", "covert"];

    /// <summary>The committed use of the reserve, or the empty text.</summary>
    public static string Plan(RegionState s) => ChapterPlans.First(s, PlanPrefix, Plans);

    /// <summary>True while the receipt is pinned on the evidence board.</summary>
    public static bool Selected(RegionState s, string id) => s.flags.Contains(PinPrefix + id, StringComparer.Ordinal);

    public static string Name(string plan) => plan == "public" ? "Public restitution" : "Covert supply road";

    public static string Benefit(string plan) => plan == "public"
        ? "Publish the contradictory orders and put the recovered reserve into town care. All seven town inns permanently heal one living, injured companion for 1 food instead of 2. The covert road stays closed."
        : "Keep the reserve in freight equipment and open the covered supply road between Coppergate and Moonhaven. The existing Shadow road must already be known. Town inn care stays at 2 food.";

    /// <summary>Food for one inn healing: the town fee, or 1 at every inn once public restitution is confirmed.</summary>
    public static int InnCost(RegionState? s, TownService? service)
    {
        if (service is null)
        {
            return TownRules.InnFoodCost;
        }

        if (s is not null && service.Kind == "inn"
            && s.flags.Contains(Complete, StringComparer.Ordinal) && s.flags.Contains(Restitution, StringComparer.Ordinal))
        {
            return 1;
        }

        return service.InnFoodCost;
    }

    /// <summary>An inn's text with its food amount rewritten while the fee is lowered.</summary>
    public static string InnText(RegionState? s, TownService? service, string text)
    {
        if (service is null || string.IsNullOrEmpty(text) || service.Kind != "inn" || InnCost(s, service) == service.InnFoodCost)
        {
            return text;
        }

        return text.Replace("Two food", "One food", StringComparison.Ordinal)
            .Replace("two food", "one food", StringComparison.Ordinal)
            .Replace("2 food", "1 food", StringComparison.Ordinal);
    }
}
