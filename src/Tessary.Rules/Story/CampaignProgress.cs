/*
 * Turns finished fieldwork into completed chapters in a single pass over the region flags. Resolve
 * walks the chapters in story order, mostly through Field, which sets the completion flag, adds
 * food and a title and writes the journal. It then opens the leads that follow from the flags now
 * held and joins the titles into the message. Order matters, because later steps read flags that
 * earlier ones may have set in the same call.
 */
using System.Globalization;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// Completes the story chapters whose fieldwork is done and opens the next leads. Every chapter is guarded by its
/// completion flag, so running this again pays nothing twice.
/// </summary>
public static class CampaignProgress
{
    /// <summary>
    /// Paid per completed chapter except "Small refuges", which gives no food; two chapters settled
    /// in one call return 12.
    /// </summary>
    public const int ChapterFood = 6;

    // Prerequisite flag, then the lead it opens, in the order they are added.
    static readonly (string Prerequisite, string Lead)[] Leads =
    [
        ("signal-yard-rescued", "water-convoy-lead"),
        ("water-convoy-complete", "relay-lead"),
        ("relay-complete", "beacon-lead"),
        ("beacon-complete", "night-lead"),
        ("night-complete", "roads-lead"),
        ("roads-complete", "crossing-lead"),
    ];

    /// <summary>
    /// Settles every chapter that is ready and returns the food earned; adding it to the inventory is the
    /// caller's work. <paramref name="message"/> is the summary sentence, empty when nothing completed.
    /// </summary>
    public static int Resolve(RegionState state, BuilderState? builder, out string message)
    {
        var food = 0;
        var titles = new List<string>();

        // This chapter completes through its own Finish instead of Field, so its food and title
        // are added here.
        if (CampaignRules.ReadyToFinish(state) && !Has(state, CampaignRules.Complete))
        {
            CampaignRules.Finish(state);
            food += ChapterFood;
            titles.Add("Three roads");
        }

        // The choices are resolved before the Field calls below, so that a flag they set counts in
        // this pass.
        WaterChoices.Resolve(state);
        RelayChoices.Resolve(state);
        Field(state, "The diverted current", Has(state, "water-barge-rescued"), "water-convoy-complete", ref food, titles);
        Field(state, "The stolen warning", Has(state, "relay-warning-sent"), "relay-complete", ref food, titles);

        // Adding the flag is also the test for the journal entry, which keeps the entry from
        // repeating; the next Field call then sees the flag.
        if (BeaconRoad.Ready(state) && RegionRules.AddFlag(state, BeaconRoad.Rescued))
        {
            RegionRules.Journal(state, "All three dawn-road travellers have a safe route to shelter. The false arrow bears the hostile loading mark; their night-crew token points to a shelter whose trusted mark was borrowed.");
        }

        Field(state, "A light worth following", Has(state, BeaconRoad.Rescued), "beacon-complete", ref food, titles);

        ShadowChoices.Resolve(state);
        Field(state, "The borrowed shelter mark", Has(state, "night-shelter-warned"), "night-complete", ref food, titles);

        // Either one agreed plan or all three clan preparations will do; two of the three are not
        // enough.
        var roadsReady = Has(state, "roads-plan-set")
            || (Has(state, "roads-earth-ready") && Has(state, "roads-fire-ready") && Has(state, "roads-air-ready"));
        Field(state, "The roads answer", roadsReady, "roads-complete", ref food, titles);

        CrossingChoices.Resolve(state);
        Field(state, "The first interception", Has(state, "crossing-dispatch"), "crossing-complete", ref food, titles);

        // A null builder state or an already complete chapter is skipped.
        if (builder is { complete: false } && BuilderRules.Projects.All(p => BuilderRules.Stage(builder, p) == 2))
        {
            builder.complete = true;
            titles.Add("Small refuges");
            RegionRules.Journal(state, "Small refuges complete. All three creatures are safe; your notes connect the damage without another journey to the archive.");
        }

        // Runs after all completions, so a chapter settled above opens its lead in the same call.
        // A lead missing beside an old completion flag is added too.
        foreach (var (prerequisite, lead) in Leads)
        {
            if (Has(state, prerequisite))
            {
                RegionRules.AddFlag(state, lead);
            }
        }

        // Relay and beacon together give "The stolen warning · A light worth following complete
        // here. Received 12 food; ...", while "Small refuges" alone omits the food sentence.
        message = titles.Count == 0
            ? ""
            : string.Join(" · ", titles) + " complete here."
                + (food > 0 ? " Received " + food.ToString(CultureInfo.InvariantCulture) + " food; each chapter award is paid once." : "")
                + " Your journal has the next field lead.";
        return food;
    }

    /// <summary>
    /// Readiness is tested first, so an unready chapter does not get its completion flag; a flag
    /// already held ends the call without pay.
    /// </summary>
    static void Field(RegionState state, string title, bool ready, string completion, ref int food, List<string> titles)
    {
        if (!ready || !RegionRules.AddFlag(state, completion))
        {
            return;
        }

        food += ChapterFood;
        titles.Add(title);
        RegionRules.Journal(state, title + " complete in the field. The crews have the findings; archive conversation is optional.");
    }

    static bool Has(RegionState state, string flag) => state.flags.Contains(flag, StringComparer.Ordinal);
}
