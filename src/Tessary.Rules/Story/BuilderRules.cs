/*
 * Runs the builder chapter as a chain of gates over one BuilderState: Begin sets started, Prepare
 * needs started and sets prepared, Act needs prepared and moves a refuge one step per call, and
 * Finish needs every refuge rescued. A refuge's progress is not stored as a number; Stage works it
 * out from text marks in state.steps, and Standing is summed from Stage in turn. Act also fills
 * state.blueprints, the kind of list CanBuild checks before a reward design is placed. Refusals
 * are thrown as RuleException, while repeats of finished work mostly return a text and change
 * nothing.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Story;

/// <summary>
/// The builder chapter: one packed kit, three refuges repaired and rescued in any order, then the findings.
/// Every operation changes only the record handed in, and refuses before any change. The one static table of
/// the class lives here.
/// </summary>
public static partial class BuilderRules
{
    /// <summary>
    /// Saved in state.crafted by Prepare, so a changed value would no longer match the entry in
    /// existing progress.
    /// </summary>
    public const string KitRecipe = "refuge-kit";
    /// <summary>
    /// The text returned by Act spells out "+10" itself, so a new value here needs the same change
    /// there.
    /// </summary>
    public const int StandingPerRescue = 10;

    /// <summary>The three refuges, in the order the story screens list them.</summary>
    public static ImmutableArray<BuilderProject> Projects => Table.All;

    /// <summary>
    /// Finds a refuge by exact, case-sensitive id: "builder-fire" is found, while "Builder-Fire",
    /// an unknown id or null ends in the exception, so callers get no null back.
    /// </summary>
    public static BuilderProject Project(string? id)
    {
        foreach (var project in Table.All)
        {
            if (string.Equals(project.Id, id, StringComparison.Ordinal))
            {
                return project;
            }
        }

        throw new RuleException("builder_project", "Choose a listed refuge.");
    }

    /// <summary>0 untouched, 1 repaired, 2 rescued.</summary>
    public static int Stage(BuilderState state, BuilderProject project)
    {
        // The rescued mark is tested first because the repaired mark stays in the list after a
        // rescue; the other order would report a rescued refuge as 1.
        if (HasStep(state, RescuedMark(project)))
        {
            return 2;
        }

        return HasStep(state, RepairedMark(project)) ? 1 : 0;
    }

    /// <summary>
    /// Derives a clan's standing from the rescue marks on each call, so there is no stored total to
    /// keep in step. With only the Fire refuge rescued, "Fire" gives 10 and "Earth" gives 0; a null
    /// or unknown clan also gives 0.
    /// </summary>
    public static int Standing(BuilderState state, string? clan)
    {
        var standing = 0;
        foreach (var project in Table.All)
        {
            if (string.Equals(project.Clan, clan, StringComparison.Ordinal) && Stage(state, project) == 2)
            {
                standing = checked(standing + StandingPerRescue);
            }
        }

        return standing;
    }

    public static string Begin(BuilderState state)
    {
        // Sets only this flag, so beginning again leaves the kit, marks and designs already earned
        // in place.
        state.started = true;
        return "Crosswater has supplied one repair kit. Pack it at any refuge, your workshop or the public shop bench. Visit the three refuges in any order.";
    }

    /// <summary>Packs the field kit once; packing again is a friendly no-op.</summary>
    public static string Prepare(BuilderState state)
    {
        if (!state.started)
        {
            throw new RuleException("builder_start", "Begin the builder chapter first.");
        }

        // Returns before any change, so a second call records nothing more.
        if (state.prepared)
        {
            return "Your field kit is already ready; it covers all three refuges.";
        }

        state.prepared = true;
        RecordCrafted(state, KitRecipe);
        return "You fit the woven brace, curved heat shield and quiet perch into one field kit. Crosswater supplied the materials; no waiting or repeat batches are needed.";
    }

    /// <summary>
    /// Adds a recipe at most once, and ignores the call without an error while the chapter has not
    /// begun. A crafted list that is null is replaced by a new one at the first entry.
    /// </summary>
    public static void RecordCrafted(BuilderState state, string recipe)
    {
        if (state.started && !Contains(state.crafted, recipe))
        {
            (state.crafted ??= []).Add(recipe);
        }
    }

    /// <summary>One step at a refuge: "repair" when untouched, then "rescue", which teaches its design.</summary>
    public static string Act(BuilderState state, BuilderProject project, string? action)
    {
        if (!state.prepared)
        {
            throw new RuleException("builder_kit", "Pack the supplied field kit here before repairing the refuge.");
        }

        // Each call advances one stage at most: for "builder-earth", "repair" adds
        // "builder-earth-repaired", and a later "rescue" adds "builder-earth-rescued" and teaches
        // "builder-flower-bower".
        var stage = Stage(state, project);
        // A rescued refuge answers before the action is looked at, so any action, even null, gets
        // this text and no second mark.
        if (stage == 2)
        {
            return project.Creature + " is safe in its restored refuge. Your design and clan standing are already saved.";
        }

        if (stage == 0)
        {
            if (action != "repair")
            {
                throw new RuleException("builder_step", "Stabilize the refuge before approaching the creature.");
            }

            (state.steps ??= []).Add(RepairedMark(project));
            return "The refuge is stable. " + project.Rescue + ".";
        }

        // Repeating "repair" at stage 1 is refused here, which keeps the repaired mark from being
        // added twice.
        if (action != "rescue")
        {
            throw new RuleException("builder_step", "The refuge is stable. Give the creature a calm way back inside.");
        }

        // The design name is read before any change, so an impossible catalogue gap refuses cleanly.
        var design = VillageRules.Definition(project.Blueprint).Name;
        (state.steps ??= []).Add(RescuedMark(project));
        // The design may already be in the list, and each id is to be held once.
        if (!Contains(state.blueprints, project.Blueprint))
        {
            (state.blueprints ??= []).Add(project.Blueprint);
        }

        return project.Creature + " settles safely in the refuge. +10 " + project.Clan + " standing; "
            + design + " design learned. " + project.Clue;
    }

    /// <summary>Concludes the chapter once all three refuges are rescued; finishing again repeats the text.</summary>
    public static string Finish(BuilderState state)
    {
        // The whole catalogue is checked before the flag is set, so one missing rescue leaves the
        // state unchanged.
        foreach (var project in Table.All)
        {
            if (Stage(state, project) != 2)
            {
                throw new RuleException("builder_incomplete", "Help all three refuges before comparing the findings with Em.");
            }
        }

        state.complete = true;
        return "Em places the repair notes together: root cuts, a turned heat shield and a severed windline. Each was made to look like another clan's carelessness. Your work gave the creatures safe homes and the three crews a reason to trust one another. The hand behind the damage remains unknown.";
    }

    /// <summary>
    /// These marks are saved in state.steps; changing a suffix or a project id would make earlier
    /// progress read as untouched.
    /// </summary>
    internal static string RepairedMark(BuilderProject project) => project.Id + "-repaired";

    internal static string RescuedMark(BuilderProject project) => project.Id + "-rescued";

    /// <summary>
    /// Stage does not test for this mark, so recording a plan does not advance a refuge.
    /// </summary>
    internal static string PlanMark(BuilderProject project, string plan) => project.Id + "-plan-" + plan;

    internal static bool HasStep(BuilderState state, string mark) => Contains(state.steps, mark);

    // Lists read from JSON may be null; a null list holds nothing.
    private static bool Contains(List<string>? list, string? item) =>
        list is not null && list.Contains(item!, StringComparer.Ordinal);

    private static class Table
    {
        /// <summary>
        /// Each blueprint id must be known to VillageRules.Definition, or Act cannot complete the
        /// rescue, and must start with "builder-", or CanBuild would allow the design without its
        /// being learned.
        /// </summary>
        public static readonly ImmutableArray<BuilderProject> All =
        [
            new("builder-earth", "Earth", "bramblewood", "The bent bower", "builder-flower-bower", "Rosy leaf creature",
                "A tiny rosy creature shelters below a sagging living arch. Its new shoots still bend toward the light; cutting the roots would kill the shelter.",
                "Brace the arch with a soft woven splint",
                "Open a low gap and let it follow the leaves",
                "The roots were cut from the path side, where no storm debris landed."),
            new("builder-fire", "Fire", "cinder-rise", "A gentler hearth", "builder-warm-lantern", "Peach ember creature",
                "A peach-pink ember creature is hiding from a sharp blast of hot air. The hearth can warm its refuge if the loose shield spreads the heat.",
                "Fit the curved shield to spread the warmth",
                "Make a trail of warm stones into the refuge",
                "The loosened shield was turned inward deliberately; its fastener carries the incomplete mark."),
            new("builder-air", "Air", "windward-ridge", "A place to land", "builder-ribbon-perch", "Lavender cloud creature",
                "A little lavender cloud creature cannot settle beside the rattling shelter. The lowest ribbon shows a calm pocket behind the windbreak.",
                "Anchor the windbreak beside the calm ribbon",
                "Lower the perch and wait quietly",
                "The severed line has the same precise cut as the grove brace. The damage crosses clan boundaries."),
        ];
    }
}
