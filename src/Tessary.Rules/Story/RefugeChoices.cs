using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>The two permanent futures of a refuge, chosen once and never changed.</summary>
public static class RefugeChoices
{
    public const string Quiet = "quiet";
    public const string Care = "care";

    public static ImmutableArray<string> Plans { get; } = [Quiet, Care];

    /// <summary>The committed plan, or the empty text when none is.</summary>
    public static string Plan(BuilderState state, BuilderProject project)
    {
        foreach (var plan in Plans)
        {
            if (BuilderRules.HasStep(state, BuilderRules.PlanMark(project, plan)))
            {
                return plan;
            }
        }

        return "";
    }

    // Any text but "quiet" reads as the care stop: the screens only ever pass a listed plan.
    public static string Name(string? plan) => plan == Quiet ? "Quiet refuge" : "Trail care stop";

    public static string Benefit(string? plan) => plan == Quiet
        ? "Keep the refuge secluded. After the rescue, take the unused reserve pack: 8 food and 4 fiber, once."
        : "Use the reserve pack to establish a permanent care stop. Heal a living companion to full HP here for no food, whenever you return.";

    public static string Tradeoff(string? plan) => plan == Quiet
        ? "This site will not provide companion healing. The reserve supplies can be spent anywhere."
        : "You receive no reserve supplies to carry away. Healing requires visiting this site; it does not feed or revive companions.";

    /// <summary>Records the refuge's future and repairs an untouched refuge. Committing the same plan again is a no-op.</summary>
    public static string Commit(BuilderState state, BuilderProject project, string? plan)
    {
        if (plan is null || !Plans.Contains(plan))
        {
            throw new RuleException("refuge_choice", "Choose a quiet refuge or a trail care stop.");
        }

        if (!state.prepared)
        {
            throw new RuleException("builder_kit", "Pack the supplied kit here before choosing the refuge's future.");
        }

        var current = Plan(state, project);
        if (current.Length > 0 && current != plan)
        {
            throw new RuleException("refuge_committed", "This refuge's reserve pack has already been committed. Its choice cannot be changed.");
        }

        if (current.Length == 0)
        {
            (state.steps ??= []).Add(BuilderRules.PlanMark(project, plan));
        }

        if (BuilderRules.Stage(state, project) == 0)
        {
            BuilderRules.Act(state, project, "repair");
        }

        return Name(plan) + " committed. " + Benefit(plan) + " " + Tradeoff(plan);
    }
}
