/*
 * Hangs the later chapters' objects on area drafts and builds the conversations attached to them.
 * Crews picks by area id and places what Post, Refuge, Thing and Em return. Em, CrewTopic and
 * IrisTopic each pair a Topic, which holds the title, requirement and flag, with a Talk, which
 * builds the two-node conversation. Progress passes between these pieces only as strings: a
 * closing reply sets a flag, and another topic or post can name that flag as its requirement. A
 * renamed flag must therefore change wherever it is written.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.WorldGen;

// The later chapters' contacts and stands: Em at the archive desk with the crossing, yard and road conversations,
// the three crews' warning posts, the builder's bench, report and refuges, and the topics of the crews and of Iris.
public static partial class World
{
    /// <summary>
    /// Shared by the three crew posts as their locked text. Post pairs it with the RoadNetwork.Lead
    /// requirement, so the wording must keep describing that condition if the requirement changes.
    /// </summary>
    const string PostClosed = "The crew post waits for the night shelter's warning to reach the roads.";

    /// <summary>
    /// Chooses additions by area id and returns the draft untouched for an id not listed, so it can
    /// be applied to an area that has nothing here. For "bramblewood" it places a post with id and
    /// kind "roads-earth" and flag "roads-earth-ready" at (20, 26), and the refuge "builder-earth"
    /// at (6, 18). People adds to four of the same areas, for instance Sage at (20, 29) and the
    /// ledger at (9, 8) in the archive, so check both methods before moving a cell.
    /// </summary>
    static AreaDraft Crews(AreaDraft d) => d.Id switch
    {
        "bramblewood" => d
            .At(20, 26, Post("earth", "Earth crew post", "Sage's bridge crew posts its answers on this board."))
            .At(6, 18, Refuge("builder-earth")),
        "cinder-rise" => d
            .At(22, 20, Post("fire", "Fire crew post", "Nina's inspection crew keeps its sealed orders on this bench."))
            .At(25, 18, Refuge("builder-fire")),
        "windward-ridge" => d
            .At(22, 12, Post("air", "Air crew post", "Owen's warning crew raises its pennants on this mast."))
            .At(8, 21, Refuge("builder-air")),
        "crosswater-shop" => d.At(7, 8, Thing("builder-bench", "Public repair bench", "builder-bench", "env-desk-front",
            "Crosswater's public bench: anyone may assemble a field kit here.")),
        "crosswater-archive" => d
            .At(4, 8, Thing("builder-report", "Refuge repair notes", "builder-report", "",
                "Em keeps the three refuges' repair notes together beside the old flood records."))
            .At(7, 7, Em()),
        _ => d,
    };

    /// <summary>A crew's warning post: it answers once the roads' warning is out, and shows the crew's answer.</summary>
    static RegionObject Post(string crew, string name, string message) =>
        Thing("roads-" + crew, name, "roads-" + crew, "", message, requires: RoadNetwork.Lead, locked: PostClosed,
            flag: "roads-" + crew + "-ready");

    /// <summary>A damaged refuge of the builder story, shown restored once its flag is set.</summary>
    static RegionObject Refuge(string id)
    {
        // The title and problem text come from BuilderRules, so the id given to Refuge must be one
        // those rules know. The art name and flag are built from the same id: "builder-fire" gives
        // "builder-fire-creature" and "builder-fire-restored".
        var project = BuilderRules.Project(id);
        return Thing(id, project.Title, "builder", id + "-creature", project.Problem, flag: id + "-restored");
    }

    /// <summary>
    /// Em's topics open by their own requirements, not by their order in the list. "crossing-lead"
    /// leads to the crossing; "crossing-complete" then opens two independent topics, the torn order
    /// and the yard's records; the warning replies wait for RoadNetwork.Lead instead. Hearing out
    /// the torn order sets MissingDestination.Lead, which makes that talk a story step, while the
    /// other three set flags that record they were heard. Each flag is written twice, once for
    /// Topic and once for Talk, and the two must agree.
    /// </summary>
    static RegionObject Em() => new()
    {
        id = "records-clerk", name = "Em", kind = "chapter", style = "midnight", portrait = "em",
        message = "Em keeps Crosswater's records and compares every road account that reaches the archive.",
        topics =
        [
            Topic("crossing-lead", "Where has the convoy turned?", "crossing-lead", "em-crossing-heard", Talk("em-crossing", "em",
                [Say("Every crew's reply came back to this desk. Voss did not run for the coast road.", "firm"),
                 Say("His convoy turned north, to the counterweight bridge above Spark Reach. He means to haul the freight across.", "worried")],
                "How do I stop him?",
                [Say("Balance the hoist and pin the crossing, or meet Voss on the far bank. Either way, bring back his dispatch.", "firm")],
                "I'll go to the crossing.",
                "em-crossing-heard", "Em: Voss's convoy turned north to Counterweight Crossing. Pin the crossing or stop Voss, and recover his dispatch.")),
            Topic("destination-order", "The torn collection order", "crossing-complete", MissingDestination.Lead, Talk("em-destination", "em",
                [Say("The dispatch you recovered repeats the copied seal. Under it is a torn collection order.", "surprised"),
                 Say("It names Old tally yard, down the lower lock's service path. The freight was meant to vanish there.", "worried")],
                "What should I do at the yard?",
                [Say("See where the loads were going and put the recovered tools to good use. You need not report back.", "happy")],
                "I'll follow the service path.",
                MissingDestination.Lead, "Em: the torn collection order names Old tally yard, down the lower lock's service path.")),
            Topic("destination-records", "The yard's old records", "crossing-complete", "em-yard-records", Talk("em-yard", "em",
                [Say("Old tally yard counted every cart between the locks and the market roads, before the floods.")],
                "Who ran it?",
                [Say("All the crews together. A yard everyone trusted is a good place to hide a theft.", "firm")],
                "I'll keep that in mind.",
                "em-yard-records", "Em: Old tally yard once counted the carts of every crew together.")),
            Topic("roads-em", "The warning replies", RoadNetwork.Lead, "roads-em-heard", Talk("em-roads", "em",
                [Say("The night shelter's warning reached all three crews. Each posted an answer.", "happy"),
                 Say("Sage can brace a bridge, Nina can turn a patrol aside, Owen can shorten a scout's sight.")],
                "Which crew should I ask?",
                [Say("Only one can help you meet the convoy. Compare them at any crew post or the shelter's dispatch box.", "firm")],
                "I'll compare the crews.",
                "roads-em-heard", "Em: one crew can help meet the convoy; compare them at a crew post or the shelter's dispatch box.")),
        ],
    };

    /// <summary>The crew's conversation about the warning, on the clan rival who leads it.</summary>
    static RegionTopic CrewTopic(string site) => site switch
    {
        "earth" => Topic("roads-sage", "Sage's bridge crew", RoadNetwork.Lead, "roads-sage-heard", Talk("sage-roads", Portrait(site),
            [Say("The warning came by the night shelter's runner. My crew read it twice.", "firm")],
            "Can your crew help at the crossing?",
            [Say("We can brace the counterweight bridge before you get there. Then the span holds without the hoist.", "happy")],
            "I'll remember that.",
            "roads-sage-heard", "Sage: the earth crew can brace Counterweight Crossing before the interception.")),
        "fire" => Topic("roads-nina", "The warm wax seal", RoadNetwork.Lead, RoadNetwork.Warm, Talk("nina-roads", Portrait(site),
            [Say("Look at this seal. Warm it and the copied mark lifts away from the real one.", "surprised")],
            "Warm the seal.",
            [Say("There: the patrol orders were forged. My inspectors can turn Dane's outer patrols aside.", "firm")],
            "Good to know.",
            RoadNetwork.Warm, "Nina: the warmed wax seal shows the patrol orders were forged; the fire crew can divert Dane's outer patrols.")),
        _ => Topic("roads-owen", "Owen's warning lines", RoadNetwork.Lead, "roads-owen-heard", Talk("owen-roads", Portrait(site),
            [Say("The wind carries a warning faster than any runner. My pennants are already up.", "happy")],
            "What can your warnings do?",
            [Say("Every scout on the convoy's road will see less of you. Two tiles less, and never nothing.", "firm")],
            "Thanks, Owen.",
            "roads-owen-heard", "Owen: the air crew's warnings shorten every scout's sight along the convoy's road.")),
    };

    /// <summary>
    /// Builds the face shown in a crew talk: "earth" gives "town-earth-resident-4-portrait". Rival
    /// uses the same resident number for the figure on the map, "town-earth-resident-4-down", so
    /// changing the 4 in one place alone would give a rival a face that does not match the body.
    /// </summary>
    static string Portrait(string site) => "town-" + site + "-resident-4-portrait";

    /// <summary>Iris's care talk at the Lantern House counter.</summary>
    static RegionTopic IrisTopic() => Topic("lantern-care", "Caring for tired companions", "", "iris-care-heard", Talk("iris-care", "iris",
        [Say("A tired companion needs rest and a full belly. I only mend the hurt.", "happy")],
        "What does your care cover?",
        [Say("Full HP for one living companion, for a little food. Feeding and recovery are for your own village.", "neutral")],
        "Thank you, Iris.",
        "iris-care-heard", "Iris: Lantern House restores a living companion's HP; feeding and recovery happen at home."));

    /// <summary>
    /// Copies its arguments into a topic without comparing the flag with the one inside the graph.
    /// The callers keep them equal: Sage's topic carries "roads-sage-heard" and her closing reply
    /// sets "roads-sage-heard". If they differed, finishing the talk would set a flag other than
    /// the one the topic names.
    /// </summary>
    static RegionTopic Topic(string id, string title, string requires, string flag, ConversationGraph graph) =>
        new() { id = id, title = title, requires = requires, flag = flag, graph = graph };

    /// <summary>
    /// A two-step talk: the opening, one question, the answer, and a closing reply that records the talk's flag and
    /// its journal line.
    /// </summary>
    static ConversationGraph Talk(string id, string portrait, List<DialogueLine> opening, string ask, List<DialogueLine> answer,
        string close, string flag, string journal) => new()
    {
        id = id,
        entry = "opening",
        nodes =
        [
            new ConversationNode
            {
                // This id must equal the entry above, and the target "answer" must equal the
                // second node's id, because nodes are joined only by these strings. The ids repeat
                // in every talk, so they identify a node only within its own graph. Choosing
                // "later" ends the talk with no effects, which leaves both the flag and the
                // journal line unrecorded.
                id = "opening",
                portrait = portrait,
                lines = opening,
                choices =
                [
                    new ConversationChoice { id = "ask", label = ask, target = "answer" },
                    new ConversationChoice { id = "later", label = "Another time.", target = ConversationRules.EndTarget },
                ],
            },
            new ConversationNode
            {
                id = "answer",
                portrait = portrait,
                lines = answer,
                choices =
                [
                    new ConversationChoice
                    {
                        // The answer node offers only this choice, and it alone carries effects,
                        // so reaching the end of the talk through it is what records the outcome.
                        // Effect ids are derived from the talk id: "em-roads" gives
                        // "em-roads-flag" and "em-roads-note". Talk ids therefore need to stay
                        // distinct for the effect ids to do so.
                        id = "close", label = close, target = ConversationRules.EndTarget,
                        effects =
                        [
                            new ConversationEffect { id = id + "-flag", kind = "flag", value = flag },
                            new ConversationEffect { id = id + "-note", kind = "journal", value = journal },
                        ],
                    },
                ],
            },
        ],
    };
}
