/*
 * Places the clan rivals, the public ledger and two Crosswater townspeople on their area drafts,
 * and writes the townspeople's conversations. People chooses by area id and gets its figures from
 * Rival and Person. A rival carries a topic from CrewTopic, while Noah and Cal each carry a whole
 * conversation graph. Graphs are plain data: an entry names the first node, choices name the next
 * node or the end, and effects on a choice carry flags and journal lines.
 */
using Tessary.Rules.Production;
using Tessary.Rules.World;

namespace Tessary.WorldGen;

// The people of the story: the three clan rivals of the Three roads (with their crews' warning talks), the archive's
// public ledger, and Noah and Cal in Crosswater with the conversations the server runs for them.
public static partial class World
{
    /// <summary>
    /// Returns the draft unchanged for areas without story people. Each rival is given both a
    /// lower-case site and a capitalised clan, "earth" and "Earth"; they are not interchangeable,
    /// since Rival builds ids and art names from the site and stores the clan as given.
    /// </summary>
    static AreaDraft People(AreaDraft d) => d.Id switch
    {
        "bramblewood" => d.At(20, 29, Rival("earth", "Sage", "Earth", "mossling",
            "Sage guards the listening grove. \"Show me your companion has learned the woodland's patience.\"")),
        "cinder-rise" => d.At(19, 26, Rival("fire", "Nina", "Fire", "embercub",
            "Nina tends the cooling works. \"A companion that keeps its head in the heat has earned the road.\"")),
        "windward-ridge" => d.At(18, 26, Rival("air", "Owen", "Air", "cloudwing",
            "Owen watches the ridge signal. \"The wind favours the quick. Let us see whose companion is quicker.\"")),
        "crosswater-archive" => d.At(9, 8, new RegionObject
        {
            id = "public-ledger", name = "Public ledger", kind = "chapter", art = "sign",
            message = "Em keeps the public ledger where the three crews' accounts will be compared once every record and trial is in.",
        }),
        "crosswater" => d
            .At(12, 11, Person("noah", "Noah", "Noah keeps the road stories of Crosswater.", NoahGraph()))
            .At(16, 11, Person("cal", "Cal", "Cal mends nets by the square and teaches anyone who asks.", CalGraph())),
        _ => d,
    };

    /// <summary>
    /// Derives a rival's names from the site: "fire" gives id "fire-rival", flag
    /// "campaign-trial-fire" and body art "town-fire-resident-4-down". All rivals built here share
    /// 40 combatHp and differ in species. CrewTopic gives Owen's talk to any site other than
    /// "earth" and "fire", so a further site would need its own case there.
    /// </summary>
    static RegionObject Rival(string site, string name, string clan, string species, string message) => new()
    {
        id = site + "-rival", name = name, kind = "rival", clan = clan, flag = "campaign-trial-" + site,
        species = species, combatHp = 40, bodyArt = "town-" + site + "-resident-4-down", message = message,
        topics = [CrewTopic(site)],
    };

    /// <summary>
    /// The id doubles as the portrait and the middle of the body art name, so "noah" needs art
    /// called "noah" and "cast-noah-down". The nodes in the person's graph write the portrait again
    /// by hand and must be changed with it.
    /// </summary>
    static RegionObject Person(string id, string name, string message, ConversationGraph graph) => new()
    {
        id = id, name = name, kind = "npc", portrait = id, bodyArt = "cast-" + id + "-down", message = message, graph = graph,
    };

    /// <summary>
    /// Builds one spoken line for the talks of this class; a line without an emotion is "neutral".
    /// </summary>
    static DialogueLine Say(string text, string emotion = "neutral") => new() { text = text, emotion = emotion };

    /// <summary>
    /// The welcome node is a hub. Asking about the roads leads back to it, so the player can still
    /// ask about the journal afterwards, whereas the journal node only leads out of the talk.
    /// </summary>
    static ConversationGraph NoahGraph() => new()
    {
        id = "noah-roads",
        entry = "welcome",
        nodes =
        [
            new ConversationNode
            {
                // Two strings depend on this id: the graph's entry and the target of "promise".
                // Renaming it means changing both.
                id = "welcome",
                portrait = "noah",
                lines = [Say("Back on the roads? Every one of them starts here, at the crossing.", "happy")],
                choices =
                [
                    new ConversationChoice { id = "ask-roads", label = "Where do the three roads lead?", target = "roads" },
                    new ConversationChoice { id = "ask-journal", label = "What should I write down?", target = "journal" },
                    new ConversationChoice { id = "leave", label = "I'll be on my way.", target = ConversationRules.EndTarget },
                ],
            },
            new ConversationNode
            {
                id = "roads",
                portrait = "noah",
                lines =
                [
                    Say("Bramblewood for Earth, Cinder Rise for Fire, Windward Ridge for Air."),
                    Say("Each crew lost something this season, and each blames another. I don't believe it.", "worried"),
                ],
                choices =
                [
                    new ConversationChoice
                    {
                        // The roads node has no other choice, so a player who asks about the roads
                        // leaves that node with the journal note.
                        id = "promise", label = "I'll look into all three.", target = "welcome",
                        effects = [new ConversationEffect { id = "noah-roads-note", kind = "journal", value = "Noah: the Earth, Fire and Air crews each lost something this season, and each blames another." }],
                    },
                ],
            },
            new ConversationNode
            {
                id = "journal",
                portrait = "noah",
                lines = [Say("Whatever the people tell you. Your road journal keeps it, and the archive compares it.", "firm")],
                choices = [new ConversationChoice { id = "thanks", label = "Thank you, Noah.", target = ConversationRules.EndTarget }],
            },
        ],
    };

    /// <summary>
    /// Cal's talk has two outcomes: the lesson, which moves on to "learned", or leaving at once.
    /// </summary>
    static ConversationGraph CalGraph() => new()
    {
        id = "cal-nets",
        entry = "nets",
        nodes =
        [
            new ConversationNode
            {
                // The "learned" node has no choices and closes the talk with its own end mark,
                // unlike this node, whose "later" choice uses EndTarget.
                id = "nets",
                portrait = "cal",
                lines = [Say("A catching net is only cord and patience. Want to learn the knot?", "happy")],
                choices =
                [
                    new ConversationChoice
                    {
                        // The lesson's effects sit on this choice rather than on the "learned"
                        // node, so declining teaches nothing. The flag's name comes from
                        // FacilityRules, which keeps this talk and those rules on one constant.
                        // The journal line names wood and cord as plain text and will not follow a
                        // change to the recipe.
                        id = "learn-net", label = "Show me the knot.", target = "learned",
                        effects =
                        [
                            new ConversationEffect { id = "cal-net-flag", kind = "flag", value = FacilityRules.LearnedCatchingNet },
                            new ConversationEffect { id = "cal-net-note", kind = "journal", value = "Cal taught the catching-net knot: wood and cord make a net at the workbench." },
                        ],
                    },
                    new ConversationChoice { id = "later", label = "Another time.", target = ConversationRules.EndTarget },
                ],
            },
            new ConversationNode
            {
                id = "learned",
                portrait = "cal",
                lines = [Say("Over, under, and pull. Now your workbench knows it too.", "happy")],
                end = true,
            },
        ],
    };
}
