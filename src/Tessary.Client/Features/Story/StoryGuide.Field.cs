/*
 * Writes the summary, steps and next step of eight chapters whose titles and life flags are
 * already set. FieldCampaignGuide finds each chapter by id and hands it to its own method, which
 * changes it in place from the region flags, the builder state or the clan. These methods read
 * Complete, Locked and Action but leave them as they are, so Header has to run first. They do not
 * depend on one another, so their order is free. NextByRule picks the next step for mark, water,
 * relay, roads-answer and crossing; bell, roads and refuges choose it themselves.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The field campaign layer: the eight chapters played as field work get their summary, steps and next step here.
public static partial class StoryGuide
{
    /// <summary>Fills bell, roads, refuges, mark, water, relay, roads-answer and crossing; returns the same array.</summary>
    public static StoryChapter[] FieldCampaignGuide(StoryChapter[] chapters, RegionState s, BuilderState b, string clan)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        // Single throws when an id is absent or occurs twice, so the array must hold each of the
        // eight chapters exactly once. Other chapters in it are left alone.
        StoryChapter Of(string id) => chapters.Single(c => c.Id == id);
        CommonBellFieldGuide(Of("bell"), s);
        ThreeRoadsFieldGuide(Of("roads"), s, clan);
        RefugesFieldGuide(Of("refuges"), b);
        MarkFieldGuide(Of("mark"), s);
        WaterFieldGuide(Of("water"), s);
        RelayFieldGuide(Of("relay"), s);
        RoadsAnswerFieldGuide(Of("roads-answer"), s);
        CrossingFieldGuide(Of("crossing"), s);
        return chapters;
    }

    /// <summary>
    /// Has a single step, done exactly when the chapter is complete. What varies is where it
    /// points: at the woodland floodmark or at the river ledger.
    /// </summary>
    public static void CommonBellFieldGuide(StoryChapter c, RegionState s)
    {
        string plan = CommonBellChoices.Plan(s);
        c.Summary = c.Complete
            ? "The seven crews' shared history is preserved. The bell stays silent. " + (plan.Length == 0
                ? "Your earlier record stays restored; an unclaimed road gift is optional."
                : "Your road gift: " + CommonBellChoices.Name(plan) + ". " + CommonBellChoices.Benefit(plan))
            : "Either surviving account can restore the seven crews' shared record. Choose a shelter charm for an opening battle ward or a mending charm for stronger healing. The other original is optional; no return to Ada is required.";
        // Standing in Reedwater decides it at once. Elsewhere the river is chosen only when its
        // record is held and the woodland one is not; with both records or neither, the step
        // points to the floodmark.
        bool river = s.areaId == "reedwater" || (Has(s, "river-record") && !Has(s, "woodland-record"));
        c.Steps =
        [
            Step("gift", "Restore the record and choose a road gift",
                "Compare both free charms at the woodland floodmark or river ledger. Your choice and the town's five trail rations arrive here; equip the charm to use it.",
                river ? "reedwater" : "bramblewood", river ? "river-ledger" : "floodmark", c.Complete),
        ];
        // Header gives this chapter no lock, so completion is the only test needed here.
        c.Next = c.Complete ? null : c.Steps[0];
    }

    /// <summary>
    /// Builds two steps per site, field work and then trial, with the player's own clan in front. A
    /// clan that matches no site, such as "", leaves the table's order unchanged.
    /// </summary>
    public static void ThreeRoadsFieldGuide(StoryChapter c, RegionState s, string clan)
    {
        // The player's own clan's site first; the others keep the table's order (a stable sort).
        RoadSite[] sites = [.. RoadSiteChoices.Sites.OrderBy(site => site.Clan == clan ? 0 : 1)];
        c.Summary = c.Complete
            ? CampaignRules.Conclusion
            : "Choose how to restore each clan worksite: solve its linked mechanism without spending materials, or rebuild it to open a permanent express crew trail. Recover evidence during the work, then face the three real clan trials. Your own featured clan rival stays last; no final report trip is required.";
        var steps = new List<StoryStep>();
        // Takes the first step that can be done now, in site order. While the own clan's field
        // work is open, that is it; once it is done but the trial is still blocked, the search
        // moves on to the second site's field work. It comes back to the own trial when nothing is
        // missing any more. It stays null if each remaining trial is blocked.
        StoryStep? next = null;
        foreach (RoadSite site in sites)
        {
            ClanOpening opening = CampaignRules.Find(site.Clan);
            // A non-empty text is the reason the trial cannot be fought yet. It serves twice: as
            // the step's detail and, below, as the test that keeps the trial from being proposed.
            string missing = CampaignRules.MissingForTrial(s, clan, site.Clan);
            // Both flags are needed, the same pair that makes the worksite panel show its restored
            // view.
            StoryStep field = Step(site.Clan + "-field", site.Clan + " · restore the worksite",
                "Compare both plans at a linked console. The evidence is recovered here; the scattered controls and old record alcove are optional.",
                site.Area, site.Console, Has(s, site.Field) && Has(s, site.Evidence));
            StoryStep trial = Step(site.Clan + "-trial", opening.Rival + "'s NPC trial",
                missing.Length > 0 ? missing : "Choose a living, awake companion for the trial. Injuries persist.",
                site.Area, site.Id + "-rival", Has(s, opening.VictoryFlag));
            steps.Add(field);
            steps.Add(trial);
            // A blocked own-clan trial is never proposed.
            next ??= !field.Done ? field : !trial.Done && missing.Length == 0 ? trial : null;
        }
        c.Steps = [.. steps];
        // An Action still waiting means the chapter has not been begun, so no step is proposed
        // although the list is already filled.
        c.Next = c.Complete || c.Action.Length > 0 ? null : next;
    }

    /// <summary>
    /// Makes one step per builder project, in the order of the project table. This is the only
    /// chapter here that reads the builder state.
    /// </summary>
    private static void RefugesFieldGuide(StoryChapter c, BuilderState b)
    {
        c.Summary = "Choose a future for each refuge: quiet shelter with reserve supplies to carry away, or a permanent companion-care stop. Both protect the creature. The supplied kit is assembled at the site; the last rescue completes the chapter.";
        c.Steps =
        [
            .. BuilderRules.Projects.Select(project =>
            {
                // Choosing a plan changes the step's detail to the plan's name but does not finish
                // it. Only stage 2 does, so a refuge with a plan and a lower stage can still be
                // the next step.
                string plan = RefugeChoices.Plan(b, project);
                return Step(project.Id + "-plan", project.Title + " · choose its future",
                    plan.Length == 0
                        ? "Compare the reserve supplies with permanent free companion healing. Commit a plan and carry out the rescue here."
                        : RefugeChoices.Name(plan),
                    project.Area, project.Id, BuilderRules.Stage(b, project) == 2);
            }),
        ];
        c.Next = c.Complete ? null : c.Steps.FirstOrDefault(static st => !st.Done);
    }

    /// <summary>
    /// Offers two routes to the same pens, so neither the steps nor the summary demand a particular
    /// one. The approach is read back only after the rescue, to word the summary.
    /// </summary>
    private static void MarkFieldGuide(StoryChapter c, RegionState s)
    {
        c.Summary = c.Locked
            ? "Finish the Three roads investigations and clan trials. The final trial reveals Reedwater's east-bank trail immediately."
            : c.Complete
                ? "The pens are open. " + SignalRescue.Approach(s) switch
                {
                    "quiet" => "You used cover and the quiet release; undefeated scouts remain active.",
                    "direct" => "Voss's patrol is cleared and his master release freed the captives.",
                    _ => "Your earlier rescue is preserved.",
                }
                : "Two viable approaches: use cover and the three release controls, leaving Voss active, or defeat him and use his master release, earning ordinary battle rewards. Both free every captive; combat injuries persist.";
        // Either flag finishes the first step: the opened release or the defeat of Voss. Unlike in
        // the water chapter, Complete is not part of that test, so a finished chapter may hold an
        // undone first step; NextByRule and Earned look at Complete first and are not misled by
        // it.
        c.Steps =
        [
            Step("approach", "Choose cover or confrontation",
                "For a quiet rescue, operate the Air vent, Water latch and Earth wheel using cover. Or challenge Voss for the master release; that route skips the controls.",
                "signal-yard", "release-note", Has(s, "signal-release-open") || Has(s, "signal-voss-defeated")),
            Step("pens", "Free the pens by your chosen route",
                "At the pens, use whichever release you prepared. The dispatch provides the lower-lock lead here.",
                "signal-yard", "rescue", c.Complete),
        ];
        NextByRule(c);
    }

    /// <summary>
    /// The saved plan words the summary and finishes the first step. A complete chapter may have no
    /// plan, and then the lock's use is offered as optional.
    /// </summary>
    public static void WaterFieldGuide(StoryChapter c, RegionState s)
    {
        string plan = WaterChoices.Plan(s);
        c.Summary = c.Complete
            ? "The captive barge is free. Its shipping sheet exposes the relay number at Spark Reach. "
              + (plan.Length == 0 ? "Your earlier rescue is preserved; a new lock use remains optional." : WaterChoices.Benefit(plan))
            : Has(s, "signal-yard-rescued")
                ? "Keep the refuge safe, then choose a lasting use for the lock: a southern crossing, or a reclaimed kit of eight fiber and two iron. Operate the linked controls in one place, drive back the captain and free the barge. No clue-collection or report circuit is required."
                : "Free the signal-yard captives to obtain the lower-lock dispatch.";
        // Points to the station on the player's side of the lock. At x 18 or less, or in another
        // area, it is the route chart; at x 22 the east controls; at x 30 the barge release, but
        // only if Voss is defeated, else still the east controls.
        string station = s.areaId == "lower-lock" && s.x > 18
            ? Has(s, "water-voss-defeated") && s.x > 26 ? "barge-release" : "east-lock-controls"
            : "route-chart";
        const string area = "lower-lock";
        // Complete counts as done in each step, so an earlier rescue without a saved plan shows
        // nothing open. The flow step swaps the barge release for the east controls, because the
        // current is set at the controls.
        c.Steps =
        [
            Step("plan", "Choose the lock's lasting use",
                "Compare a permanent southern towpath with the unused freight kit. Neither plan spends inventory.",
                area, station, c.Complete || plan.Length > 0),
            Step("flow", "Set a safe current",
                "Use all three linked channel controls at one station, then test them. Match the water level to your chosen plan while keeping the refuge safe.",
                area, station == "barge-release" ? "east-lock-controls" : station, c.Complete || Has(s, "water-flow-safe")),
            Step("captain", "Clear the captive barge",
                "Approach using cover and defeat Voss. Outer scouts can be avoided; battle injuries persist.",
                area, "voss", c.Complete || Has(s, "water-voss-defeated")),
            Step("rescue", "Free the captives",
                "Open the pens. The shipping sheet completes the chapter here and leads to Spark Reach; your chosen benefit stays available.",
                area, "barge-release", c.Complete),
        ];
        NextByRule(c);
    }

    /// <summary>
    /// The number of steps depends on the plan: three for the quiet one, four otherwise. The list
    /// is therefore built step by step and turned into an array at the end.
    /// </summary>
    public static void RelayFieldGuide(StoryChapter c, RegionState s)
    {
        string plan = RelayChoices.Plan(s);
        bool quiet = plan == "quiet";
        c.Summary = c.Complete
            ? "The warning reached Crosswater. The reply identifies a false beacon on Reedwater's dawn trail. "
              + (plan.Length == 0 ? "Your earlier transmission stays complete; a local improvement remains optional." : RelayChoices.Benefit(plan))
            : Has(s, "water-convoy-complete")
                ? "Repair the signal from one console. Then broadcast after confronting Nell to clear the local patrols, or use a quiet maintenance passage and leave the scouts active. Both finish at transmission."
                : "Free the lower-lock barge to reveal the relay number.";
        // Within Spark Reach, y up to 13 selects a relay by x: 13 gives relay-b and 14 gives
        // relay-c. A larger y, or another area, gives the compare-orders station.
        string station = s.areaId == "spark-reach" && s.y <= 13 ? s.x > 13 ? "relay-c" : "relay-b" : "compare-orders";
        const string area = "spark-reach";
        var steps = new List<StoryStep>
        {
            Step("plan", "Choose a transmission plan",
                "Compare a guarded broadcast with a quiet maintenance route. Neither spends materials.",
                area, station, c.Complete || plan.Length > 0),
            Step("network", "Route the warning",
                "Trace the copper lines, choose each relay's direction and test the pulse. Ask for a hint if you need one.",
                area, station, c.Complete || Has(s, "relay-network-linked")),
        };
        // Before a plan is chosen the guard step is listed too, and it drops out once the quiet
        // plan is saved.
        if (!quiet)
            steps.Add(Step("guard", "Clear the receiver guard",
                "Defeat Nell to make the public broadcast. Ordinary battle rewards and injuries apply.",
                area, "nell", c.Complete || Has(s, "relay-nell-defeated")));
        steps.Add(Step("warning", "Send the convoy warning",
            quiet
                ? "Use the southern maintenance passage and avoid the scouts. Sending the warning completes the chapter here."
                : "Broadcast at the receiver. The local patrols withdraw, and the chapter finishes here.",
            area, "town-receiver", c.Complete));
        c.Steps = [.. steps];
        NextByRule(c);
    }

    /// <summary>
    /// Words the summary by lock first and plan second. The single step goes to one of two
    /// dispatches: inside the hollow x 19 gives the store and x 18 the shelter, while outside it a
    /// saved shadow plan gives the store.
    /// </summary>
    private static void RoadsAnswerFieldGuide(StoryChapter c, RegionState s)
    {
        string plan = RoadNetwork.Plan(s);
        c.Summary = c.Locked
            ? "Warn the quiet shelter to obtain the crews' response dispatch."
            : plan.Length == 0
                ? "Commit one crew to a useful response: a prepared bridge, diverted outer patrols or shorter hostile sight. Review each tradeoff before choosing; the chapter completes at the dispatch box."
                : RoadNetwork.PlanName(plan) + ": " + RoadNetwork.Benefit(plan);
        // Inside the hollow only the position decides.
        bool store = s.areaId == "night-hollow" ? s.x > 18 : ShadowChoices.Plan(s).Length > 0;
        c.Steps =
        [
            Step("response", "Commit a working crew response",
                "Use the nearby store or shelter dispatch. Both offer the same plans; visiting the three crews is optional.",
                "night-hollow", store ? "store-dispatch" : "roads-dispatch", c.Complete),
        ];
        NextByRule(c);
    }

    /// <summary>
    /// Reads the same Complete and Locked that CrossingChapter gets from Header, so it can also be
    /// applied to a chapter built alone.
    /// </summary>
    public static void CrossingFieldGuide(StoryChapter c, RegionState s)
    {
        string plan = CrossingChoices.Plan(s);
        // Anything but "winch", including no plan yet, leads to the wording with the battle
        // against Voss.
        bool winch = plan == "winch";
        c.Summary = c.Complete
            ? "The recovered dispatch repeats the copied seal and names Old tally yard beneath a torn collection order. All recovered cargo stays with its road crews. Follow the lower lock's service path to the yard; archive discussion is optional. "
              + (plan.Length == 0 ? "Your earlier interception remains saved." : CrossingChoices.Name(plan) + ": " + CrossingChoices.Tradeoff(plan))
            : Has(s, "roads-complete") || Has(s, "crossing-lead")
                ? "Recover the freight with a paid west-bank winch or defeat the captain without spending materials. Both use the balanced hoist and finish locally. Observation plaques and archive discussion are optional."
                : "Commit a road-crew response to reveal the northern convoy trail.";
        const string area = "counterweight-crossing";
        // Both forms of the last step keep the id "recover" and wait for the same
        // crossing-dispatch flag. The plan changes only their text and the point on the map, the
        // hoist or Voss.
        c.Steps =
        [
            Step("approach", "Choose the interception approach",
                "Compare the tow harness with a real battle against Voss. Both preserve the cargo; preview the cost and patrol consequence.",
                area, "hoist", c.Complete || plan.Length > 0),
            Step("balance", "Balance and pin the crossing",
                "Use the reusable marked weights at the hoist. All clues needed to experiment are here; request a hint if needed. An Earth crew's prepared bridge stays ready.",
                area, "hoist", c.Complete || Has(s, "crossing-balanced")),
            winch
                ? Step("recover", "Winch the freight to the west bank",
                    "The completed harness recovers the freight when the hoist is safely balanced. Undefeated scouts stay across the ravine.",
                    area, "hoist", c.Complete || Has(s, "crossing-dispatch"))
                : Step("recover", "Secure the convoy and its dispatch",
                    "Defeat Voss after pinning the crossing. Victory secures the brake and dispatch immediately; injuries persist.",
                    area, "voss", c.Complete || Has(s, "crossing-dispatch")),
        ];
        NextByRule(c);
    }
}
