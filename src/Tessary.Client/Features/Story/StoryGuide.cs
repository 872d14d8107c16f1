/*
 * Turns the region flags, the builder state and the clan into the chapters of the journal. Read
 * first lays out thirteen chapters: eight have only a title and life flags from Header, and five
 * are finished by their own methods. FieldCampaignGuide then fills those eight in place, and the
 * branch project chapters are appended last. Header has to run before a chapter's steps are
 * settled, because NextByRule reads Complete and Locked; DestinationChapter alone works out its
 * own Locked after it.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The road journal's model: twenty chapters read from the region flags, the builder state and the player's clan.
/// Nothing is kept; every read builds the list anew, so a screen always shows the server's current story.
/// </summary>
public static partial class StoryGuide
{
    /// <summary>
    /// The twenty chapters in journal order; a missing state reads as an empty one. With <paramref name="refusals"/>,
    /// a branch project whose saved plan cannot be read is shown locked and its refusal added there.
    /// </summary>
    public static StoryChapter[] Read(RegionState? region, BuilderState? builder, string? clan, ICollection<string>? refusals = null)
    {
        RegionState s = region ?? new RegionState();
        BuilderState b = builder ?? new BuilderState();
        // The order of this list is the order of the journal. The first six entries, together with
        // roads-answer and crossing, still lack a summary and steps at this point.
        StoryChapter[] story =
        [
            Header(s, b, "bell"),
            Header(s, b, "roads"),
            Header(s, b, "refuges"),
            Header(s, b, "mark"),
            Header(s, b, "water"),
            Header(s, b, "relay"),
            BeaconChapter(s),
            NightChapter(s),
            RoadNetworkChapter(s),
            CrossingChapter(s),
            DestinationChapter(s),
            DispatchChapter(s),
            LedgerChapter(s),
        ];
        // Fills the bare chapters in the same array, so the returned reference can be ignored. It
        // must come before the return, or eight chapters would be shown without steps. A null clan
        // becomes "", which puts no site in front.
        FieldCampaignGuide(story, s, b, clan ?? "");
        // The branch chapters are joined on only here, so the lookup by id above does not search
        // them.
        return [.. story, .. BranchProjectGuide.Read(s, refusals)];
    }

    /// <summary>
    /// Gives a header only; the summary and step are added by RoadsAnswerFieldGuide. The empty
    /// builder state is enough because Header reads it for "refuges" alone.
    /// </summary>
    public static StoryChapter RoadNetworkChapter(RegionState s) => Header(s, new BuilderState(), "roads-answer");

    /// <summary>
    /// Also a bare header, to be passed to CrossingFieldGuide before its steps are used.
    /// </summary>
    public static StoryChapter CrossingChapter(RegionState s) => Header(s, new BuilderState(), "crossing");

    /// <summary>
    /// Builds the whole chapter: header, summary, two steps and the next one. The plan decides the
    /// second step, boardwalk or battle.
    /// </summary>
    public static StoryChapter BeaconChapter(RegionState s)
    {
        StoryChapter c = Header(s, new BuilderState(), "beacon");
        string plan = BeaconRoad.Plan(s);
        // With no plan saved this is false, so the journal lists the battle with Dane until the
        // boardwalk is chosen.
        bool boardwalk = plan == "boardwalk";
        // A finished chapter has three wordings: no plan, boardwalk and battle. The closing
        // sentence about the night token stands outside the inner brackets and so follows each of
        // them. With the boardwalk, Dane's own flag is looked up too, since the rescue can end
        // with him undefeated.
        c.Summary = c.Complete
            ? "All three Whisps are safe. " + (plan.Length == 0
                ? "Your earlier rescue is preserved; choosing a route improvement is optional."
                : boardwalk
                    ? "Your permanent boardwalk crosses the river. "
                      + (Has(s, "beacon-dane-defeated") ? "You also cleared Dane’s patrol." : "Dane still watches the high road.")
                    : "Dane's patrol is cleared. The river remains uncrossed.") + " Their night token points onward."
            : Has(s, "relay-complete")
                ? "A false beacon stranded three travellers. Spend 4 wood and 2 fiber on a permanent boardwalk, or keep those materials and defeat Dane to clear the high road. Once the route is safe, the Whisps travel to shelter themselves."
                : "Transmit the warning at Spark Reach to reveal the dawn road.";
        const string area = "sunbreak-bank";
        // The second step has no flag of its own and waits for the chapter's completion. Either
        // route can therefore finish it, and the two forms share the id "route".
        c.Steps =
        [
            Step("plan", "Choose a working rescue route",
                "Compare construction with confrontation at any dawn-road beacon. Both save every traveller; the material and patrol effects persist.",
                area, "route-board", c.Complete || plan.Length > 0),
            boardwalk
                ? Step("route", "Build the reserved boardwalk",
                    "Use your reserved kit at the flooded bank. This opens a permanent crossing and completes the rescue without a battle.",
                    area, "flooded-arrow", c.Complete)
                : Step("route", "Clear Dane from the high road",
                    "Defeat Dane. The travellers take the safe road themselves; no stair, arch or shelter confirmations are needed.",
                    area, "dane", c.Complete),
        ];
        // Returns the same chapter it was given, with Next set from the steps above; they must be
        // assigned first.
        return NextByRule(c);
    }

    /// <summary>
    /// Uses the plan three times: for the finished summary, for the second step and for the title
    /// of the last. Before a choice is made the public route is described, because only "quiet" is
    /// tested.
    /// </summary>
    public static StoryChapter NightChapter(RegionState s)
    {
        StoryChapter c = Header(s, new BuilderState(), "night");
        string plan = ShadowChoices.Plan(s);
        bool quiet = plan == "quiet";
        c.Summary = c.Complete
            ? "The cargo record clears the night crew: its shelter mark was copied. " + (plan.Length == 0
                ? "Your earlier warning is preserved."
                : quiet
                    ? "Your discreet copy opened the southern postern; undefeated patrols remain."
                    : "Your public exposure cleared the store patrols; the southern postern stays closed.")
            : Has(s, "beacon-complete")
                ? "Decode a quiet route and copy the book using cover, or challenge Voss publicly and skip the rubbing. The former opens a return postern; the latter clears the store patrols. Preserve and send the record at the store to finish here."
                : "Rescue the dawn-road travellers to obtain the night token.";
        const string area = "night-hollow";
        // The middle step looks at a different flag for each plan: night-route-found for the quiet
        // copy, night-voss-defeated for the public one. A flag earned on one route does not finish
        // the other route's step.
        c.Steps =
        [
            Step("plan", "Choose quiet proof or public exposure",
                "Review both approaches at the shaded desk. No material cost; their route and patrol consequences persist.",
                area, "shaded-desk", c.Complete || plan.Length > 0),
            quiet
                ? Step("approach", "Decode the passage rubbing",
                    "Turn and flip the rubbing until its four marks align. Then use cover to approach the book; hints are available on request.",
                    area, "shaded-desk", c.Complete || Has(s, "night-route-found"))
                : Step("approach", "Defeat the store courier",
                    "Challenge Voss on the open store approach. A real victory is required before publishing his record.",
                    area, "voss", c.Complete || Has(s, "night-voss-defeated")),
            Step("book", quiet ? "Copy and dispatch the cargo record" : "Publish and dispatch the cargo record",
                "Send the evidence from the store. The warning completes here, and the nearby dispatch offers the crews' next response.",
                area, "cargo-book", c.Complete),
        ];
        return NextByRule(c);
    }

    /// <summary>
    /// Header sets only Complete for this chapter, so Started and Locked are worked out here from
    /// the yard's own flags. A chapter can be complete without a service, which is why the texts
    /// treat the two separately.
    /// </summary>
    public static StoryChapter DestinationChapter(RegionState s)
    {
        StoryChapter c = Header(s, new BuilderState(), "destination");
        string priority = MissingDestination.Priority(s);
        // Needs both the chosen priority and the saved flag. A priority without the flag still
        // reads as no service.
        bool serviced = priority.Length > 0 && Has(s, "destination-priority");
        // Any one of these signs of work in the yard counts, so a save that has moved past the
        // choice is recognised by its later flags.
        bool progressed = serviced || Has(s, "destination-routed") || Has(s, "destination-record");
        bool done = Has(s, "destination-complete");
        c.Started = done || progressed || Has(s, "destination-lead");
        // Progress outweighs the missing crossing: with destination-routed set and
        // crossing-complete absent, the chapter is started and open. With none of the yard's
        // progress flags, crossing-complete is what opens it.
        c.Locked = !done && !progressed && !Has(s, "crossing-complete");
        // Any priority but "workshop", even an empty one, gives the shelter text. It may therefore
        // be shown only where serviced is true, as both uses below do.
        string benefit = priority == "workshop"
            ? "Your field workshop crafts 1 plank for 2 wood. The trail shelter remains unequipped."
            : "Your trail shelter heals a living, injured companion for 1 food. The field workshop remains unequipped.";
        // Four cases come out of two tests. With a service, the benefit is followed by either the
        // closing note or the call to preserve the list; without one, a finished chapter gets the
        // optional offer and an open one the full directions.
        c.Summary = serviced
            ? benefit + (done
                ? " Deliveries are recorded here; no return report is needed."
                : " Preserve the receiving list in the yard to open your service and finish here.")
            : done
                ? "Your earlier deliveries are complete. No yard service has been chosen. You may visit the freight release board to equip a field workshop or trail shelter; your chapter remains complete."
                : "Take the lower lock's eastern service path to Old tally yard. All essential freight reaches its shelters; choose whether the recovered tools equip a field workshop or a trail shelter. The benefit is permanent. Finish at the receiving list here; Em, Kit and June's notes are optional.";
        const string area = "old-tally-yard";
        // The choice counts as done in a finished chapter even if no service was picked, so only
        // its title and detail show that something optional remains.
        c.Steps =
        [
            Step("choice", done && !serviced ? "Earlier freight release preserved" : "Choose the yard's lasting service",
                serviced ? benefit
                    : done ? "Your earlier release still counts. A yard service is optional and has not been chosen."
                    : "Review both benefits at the freight release board, then commit the recovered tools. Choosing spends none of your supplies.",
                area, "routing-board", serviced || done),
            Step("record", "Record the deliveries on site",
                "Preserve the receiving list beyond the opened passage. This finishes the chapter and opens the chosen service here.",
                area, "receiving-list", done),
        ];
        return NextByRule(c);
    }

    /// <summary>
    /// Follows one of two plans through plan, preparation and finish. Until a plan is saved the
    /// freight route is listed, because the steps test only for the signal plan.
    /// </summary>
    public static StoryChapter DispatchChapter(RegionState s)
    {
        StoryChapter c = Header(s, new BuilderState(), "dispatch");
        bool signal = Has(s, "dispatch-plan-signal"), reroute = Has(s, "dispatch-plan-reroute"), done = Has(s, "dispatch-complete");
        // Finds the first junction switch that has no saved direction in any position; null means
        // each has one. If the first switch is set and the second is not, the second is the
        // result, and the next step names it and points to it. A wrong direction counts as set,
        // since only its presence is tested.
        string? node = JointDispatch.Nodes.FirstOrDefault(n => !JointDispatch.Directions.Any(d => Has(s, "dispatch-switch-" + n + "-" + d)));
        // Having visited the junction is enough to read as started, even before a plan is
        // committed.
        c.Started = signal || reroute || s.visited.Contains("joint-dispatch", StringComparer.Ordinal);
        // The brackets around the inner choice matter: without them the sentence about the
        // junction link would belong to the reroute text alone.
        c.Summary = done
            ? (signal
                ? "The public signal is restored. Both junction guards stand down; the long road is safe. The quiet shortcut remains closed."
                : "Freight follows your quiet reroute. The short crossing stays open; undefeated guards still watch the long road.")
              + " The junction links Old tally yard and Coppergate once the Electricity road is known. Town stewards remember your choice."
            : "Follow Old tally yard's east path. Restore the public signal through a guard battle to clear the corridor, or trace the freight switches to open a quiet shortcut while guards remain. Review both permanent outcomes at the dispatch board. Finish here; no report trip is required.";
        const string area = "joint-dispatch";
        // On the freight route the second step changes as the switches are set: it names the first
        // open one, then becomes the test of the route. It is done only when dispatch-route-linked
        // is set, so setting each switch does not finish it.
        c.Steps =
        [
            Step("plan", "Choose the junction's future", "Review both permanent outcomes. Committing a plan spends no supplies.",
                area, "dispatch-board", signal || reroute),
            signal
                ? Step("prepare", "Defeat the signal guard",
                    "Challenge Nell beside the public signal. Actual combat injuries and rewards apply.",
                    area, "dispatch-guard", Has(s, "dispatch-guard-defeated"))
                : Step("prepare", node is null ? "Test the freight route" : "Set freight switch " + node.ToUpperInvariant(),
                    "Trace A to B to C and the receiver, set the three directions, then test the route. Controls save independently; the diagram and hints are optional.",
                    area, node is null ? "dispatch-test" : "dispatch-switch-" + node, Has(s, "dispatch-route-linked")),
            signal
                ? Step("finish", "Restore the public signal",
                    "Correct the signal at its console. This finishes here and stands down the junction patrols.",
                    area, "dispatch-signal", done)
                : Step("finish", "Release the rerouted freight",
                    "Confirm the west release after the route test. This finishes here and opens the shortcut, leaving undefeated guards active.",
                    area, "dispatch-release", done),
        ];
        return NextByRule(c);
    }

    /// <summary>
    /// Lists proof, plan and finish in that order, so NextByRule asks for the proof before it
    /// points to the allocation board.
    /// </summary>
    public static StoryChapter LedgerChapter(RegionState s)
    {
        StoryChapter c = Header(s, new BuilderState(), "ledger");
        // The plan words the finished summary, marks the second step done and selects the form of
        // the last step.
        string plan = FalseLedger.Plan(s);
        bool done = Has(s, "ledger-complete");
        c.Summary = done
            ? FalseLedger.Benefit(plan) + " Your earlier junction choice remains unchanged."
            : "Follow Coppergate's freight road to the bonded store. Compare the receipts for the same sealed chests, then use the recovered reserve for cheaper care across all seven towns or a covered supply road to Moonhaven. Both finish in the store; no report trip is required.";
        const string area = "bonded-store";
        // The last step has three forms: with no plan it stays at the board, "covert" leads to the
        // winch and any other plan to the press. Each has the id "finish" and waits for
        // ledger-complete, so a change of plan moves the map point without changing the count of
        // steps.
        c.Steps =
        [
            Step("proof", "Expose the duplicate claim",
                "Pin two receipts that contradict each other about the same seals and compare them. Evidence selections save; hints are optional.",
                area, "ledger-evidence", Has(s, "ledger-proved")),
            Step("plan", "Choose the reserve's purpose",
                "Preview both permanent outcomes at the allocation board. Committing spends no pack supplies.",
                area, "ledger-board", plan.Length > 0),
            plan switch
            {
                "" => Step("finish", "Put the reserve to work",
                    "Finish at your chosen station: publish at the restitution press or release the covered road at the freight winch.",
                    area, "ledger-board", done),
                "covert" => Step("finish", "Open the covered supply road",
                    "Release the freight winch. This opens the road permanently; reaching Moonhaven still requires the known Shadow road.",
                    area, "ledger-winch", done),
                _ => Step("finish", "Publish the restitution orders",
                    "Publish the paired orders. This activates the 1-food care price at all seven town inns.",
                    area, "ledger-press", done),
            },
        ];
        return NextByRule(c);
    }

    // The chapter's title row and its life flags (complete, started, locked, action) from the journal's table.
    private static StoryChapter Header(RegionState s, BuilderState b, string id)
    {
        // An unknown id throws here, so the second switch can do without a default. A new chapter
        // needs an entry in both: one missing from the second would read as open and incomplete
        // whatever its flags.
        StoryChapter c = id switch
        {
            "bell" => Titled(id, "The common bell", "Crosswater's forgotten names", "journal", Clan.Light),
            "roads" => Titled(id, "Three roads", "Earth · Fire · Air", "compass", Clan.Earth),
            "refuges" => Titled(id, "Small refuges", "A peaceful builder story", "build", Clan.Air),
            "mark" => Titled(id, "The broken mark", "Beyond the east-bank trail", "battle", Clan.Fire),
            "water" => Titled(id, "The diverted current", "Choose the lock's future · Water", "compass", Clan.Water),
            "relay" => Titled(id, "The stolen warning", "Choose the warning's reach · Electricity", "compass", Clan.Electricity),
            "beacon" => Titled(id, "A light worth following", "Open a rescue route · Light", "compass", Clan.Light),
            "night" => Titled(id, "The borrowed shelter mark", "Expose the mark · Shadow", "journal", Clan.Shadow),
            "roads-answer" => Titled(id, "The roads answer", "A shared warning · Earth, Fire and Air", "compass", Clan.Earth),
            "crossing" => Titled(id, "The first interception", "Counterweight Crossing · Shared roads", "compass", Clan.Electricity),
            "destination" => Titled(id, "The missing destination", "Old tally yard · Your lasting choice", "journal", Clan.Water),
            "dispatch" => Titled(id, "Joint dispatch", "One junction · Two lasting outcomes", "compass", Clan.Electricity),
            "ledger" => Titled(id, "The false ledger", "One reserve · Care or a covered road", "journal", Clan.Electricity),
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "Not a story chapter."),
        };
        // Cases fill only the flags their chapter uses; the others keep false or "". That is how
        // the bell and the refuges come to have no lock.
        switch (id)
        {
            case "bell":
                c.Complete = Has(s, "bell-restored");
                break;
            case "roads":
                c.Complete = Has(s, CampaignRules.Complete);
                c.Started = Has(s, CampaignRules.Started);
                // Offers the begin action only while the chapter is neither started nor complete.
                // ThreeRoadsFieldGuide holds back the next step for as long as this text is there.
                c.Action = c.Started || c.Complete ? "" : "begin-roads";
                break;
            case "refuges":
                // The only case that reads the builder state, which is why callers building
                // another chapter alone can pass an empty one.
                c.Complete = b.complete;
                c.Started = b.started;
                break;
            case "mark":
                c.Complete = Has(s, "signal-yard-rescued");
                // Opened by finishing the three roads. The second test keeps a yard already
                // rescued from being locked if that flag is absent.
                c.Locked = !Has(s, CampaignRules.Complete) && !c.Complete;
                break;
            case "water":
                // All three flags are plain strings in the order completion, lead, previous
                // chapter; exchanging two of them still compiles.
                Lead(c, s, "water-convoy-complete", "water-convoy-lead", "signal-yard-rescued");
                break;
            case "relay":
                Lead(c, s, "relay-complete", "relay-lead", "water-convoy-complete");
                break;
            case "beacon":
                Lead(c, s, "beacon-complete", "beacon-lead", "relay-complete");
                break;
            case "night":
                Lead(c, s, "night-complete", "night-lead", "beacon-complete");
                break;
            case "roads-answer":
                c.Complete = Has(s, "roads-complete");
                c.Started = Has(s, "roads-lead");
                // Looks at night-complete only and not at Complete, unlike the chapters that go
                // through Lead. If both end up true, Status still reads complete because it tests
                // that first.
                c.Locked = !Has(s, "night-complete");
                break;
            case "crossing":
                c.Complete = Has(s, "crossing-complete");
                c.Started = Has(s, "crossing-lead");
                // Either the roads' completion or the lead itself opens the chapter, so Lead with
                // its single previous flag does not fit here.
                c.Locked = !c.Complete && !Has(s, "roads-complete") && !Has(s, "crossing-lead");
                break;
            case "destination":
                // Started and Locked are left for DestinationChapter, which needs more flags to
                // decide them.
                c.Complete = Has(s, "destination-complete");
                break;
            case "dispatch":
                c.Complete = Has(s, "dispatch-complete");
                c.Locked = !Has(s, "destination-complete");
                break;
            case "ledger":
                c.Complete = Has(s, "ledger-complete");
                // A visit to the store or the finished proof counts as a start; there is no lead
                // flag to read.
                c.Started = s.visited.Contains("bonded-store", StringComparer.Ordinal) || Has(s, "ledger-proved");
                // Two flags are needed together: a finished junction without relay-lead leaves the
                // chapter locked.
                c.Locked = !(Has(s, "dispatch-complete") && Has(s, "relay-lead"));
                break;
        }
        return c;
    }

    /// <summary>
    /// Sets the five title fields and leaves the rest at their defaults, so Steps is an empty array
    /// and not null until a guide fills it.
    /// </summary>
    private static StoryChapter Titled(string id, string title, string subtitle, string icon, Clan clan) =>
        new() { Id = id, Title = title, Subtitle = subtitle, Icon = icon, Clan = clan };

    // A chapter led by the one before it: locked until that lead's completion flag, unless already complete.
    private static void Lead(StoryChapter c, RegionState s, string complete, string lead, string previous)
    {
        // Comes first because the lock below reads it: a complete chapter stays open even if the
        // previous flag is missing.
        c.Complete = Has(s, complete);
        c.Started = Has(s, lead);
        c.Locked = !c.Complete && !Has(s, previous);
    }

    /// <summary>The general next step: the first not done, none once complete or while locked.</summary>
    private static StoryChapter NextByRule(StoryChapter c)
    {
        // Complete and Locked are tested before the steps, as a finished chapter may still hold
        // undone ones. The order of Steps is therefore the order in which they are proposed, and
        // null also results if each step is done before the chapter's own flag is set.
        c.Next = c.Complete || c.Locked ? null : c.Steps.FirstOrDefault(static s => !s.Done);
        return c;
    }

    /// <summary>
    /// Adds the "object:" prefix itself, so callers pass the bare id: "floodmark" becomes
    /// "object:floodmark".
    /// </summary>
    private static StoryStep Step(string id, string title, string detail, string area, string obj, bool done) =>
        new(id, title, detail, area, "object:" + obj, done);

    /// <summary>
    /// Matches the whole flag, case included, so a misspelled name reads as not set and raises no
    /// error.
    /// </summary>
    private static bool Has(RegionState s, string flag) => s.flags.Contains(flag, StringComparer.Ordinal);
}
