/*
 * Pins down how RegionRules.Interact answers when a player uses an object in a region: which
 * refusal wins, which text comes back and what is written to the RegionState. Small builders put
 * the player at (3, 4) beside an object at (4, 4), so a test starts within reach and then changes
 * the part it is about. Interact mutates the state it is given, so calls repeated on one state
 * walk through the lever sequence, the chime tune and the sluice cycle. The refusal test instead
 * compares the state before and after the call.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests.World;

public sealed class RegionRulesInteractTests
{
    /// <summary>The player one cell west of every object, which stands at (4, 4).</summary>
    private static RegionState Beside(string areaId = "mill-row", params string[] flags) =>
        new() { areaId = areaId, x = 3, y = 4, flags = [.. flags] };

    /// <summary>
    /// The journal text follows from the flag: "sign-read" gives "Read sign-read", and an empty
    /// flag gives an empty journal entry, so a test that sets no flag expects nothing to be
    /// recorded.
    /// </summary>
    private static RegionObject Thing(string kind = "sign", string flag = "", string requires = "", string message = "A weathered sign.") =>
        new() { id = "thing", kind = kind, x = 4, y = 4, flag = flag, requires = requires, message = message, journal = flag.Length > 0 ? "Read " + flag : "" };

    /// <summary>
    /// Steps count from zero while steps is the total, so with three stages the last lever is
    /// Step(2). The levers share one puzzle name, final flag, journal and message, because
    /// whichever lever completes the order must supply the result.
    /// </summary>
    private static RegionObject Step(int step, int steps = 3, string puzzle = "gears") =>
        new() { id = "lever-" + step, kind = "sequence", x = 4, y = 4, puzzle = puzzle, step = step, steps = steps, flag = "gears-open", journal = "The gears turned.", message = "The gears lock into place." };

    /// <summary>
    /// Compares the whole state as serialized text, so a change to any serialized member shows up
    /// without listing the members here.
    /// </summary>
    private static string Snapshot(RegionState state) => RulesJson.Serialize(state);

    /// <summary>
    /// Read from top to bottom, the joined rows give the order of the checks: distance, worksite,
    /// the object's own requirement, its conversation graph, then the topic's existence, the
    /// topic's graph and the topic's requirement. Moving a check in Interact changes which message
    /// the player sees and fails a joined row.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "far+worksite+locked+graph", "region_distance", "Walk closer to interact." },
        { "diagonal", "region_distance", "Walk closer to interact." },
        { "worksite+locked", "site_action", "Use the worksite's explicit choice and linked controls." },
        { "locked+graph", "region_locked", "The door is barred from inside." },
        { "locked without text", "region_locked", "A weathered sign." },
        { "graph", "client_update", "Update Tessary to use this conversation's replies. Your progress is safe." },
        { "missing topic+topic locked", "region_topic", "Choose an available conversation." },
        { "topic graph+topic locked", "client_update", "Update Tessary to use this conversation's replies. Your progress is safe." },
        { "topic locked", "region_locked", "There is more to discover before this conversation." },
        { "ledger", "region_locked", "Finish Joint dispatch and follow the known Electricity road to Coppergate's bonded store. Prove the accounts before choosing what to do with the reserve." },
        { "dispatch", "region_locked", "Preserve the receiving list at Old tally yard, then follow its dispatch road to this junction." },
    };

    /// <summary>A row may join faults with "+": the first check in order must decide.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string fault, string code, string message)
    {
        // Starts from a state and object meant to pass the checks, so that a refusal comes from
        // the faults applied below.
        var state = Beside();
        var obj = Thing(flag: "sign-read");
        obj.topics.Add(new RegionTopic { id = "rumour", text = "They say.", flag = "rumour-heard", requires = "" });
        string? topic = null;
        foreach (var f in fault.Split('+'))
        {
            switch (f)
            {
                case "far": state.x = 1; break;
                // From (3, 3) the object at (4, 4) is one cell off on both axes. That counts as
                // two steps, so a diagonal neighbour is out of reach.
                case "diagonal": state.x = 3; state.y = 3; break;
                // Area, kind and puzzle change together because a worksite object is recognised by
                // the combination; a sequence in the default area is an ordinary lever.
                case "worksite": state.areaId = "cinder-rise"; obj.kind = "sequence"; obj.puzzle = "fire-draft"; break;
                case "locked": obj.requires = "barred"; obj.lockedMessage = "The door is barred from inside."; break;
                // With an empty lockedMessage the refusal falls back to the object's ordinary
                // message, here "A weathered sign."
                case "locked without text": obj.requires = "barred"; obj.lockedMessage = ""; break;
                case "graph": obj.graph = new ConversationGraph { id = "talk" }; break;
                case "missing topic": topic = "weather"; break;
                case "topic graph": topic = "rumour"; obj.topics[0].graph = new ConversationGraph { id = "rumour" }; break;
                // Keeps a topic chosen by an earlier fault. In "missing topic+topic locked" the
                // request stays "weather", so the unknown topic is reported before the lock on
                // "rumour" matters.
                case "topic locked": topic ??= "rumour"; obj.topics[0].requires = "trusted"; break;
            }
        }

        // These two names match no case in the switch. They swap in a locked object of kind
        // "ledger-evidence" or "dispatch-evidence", whose refusal text depends on the kind and not
        // on the object's message.
        if (fault is "ledger" or "dispatch")
        {
            obj = Thing(kind: fault + "-evidence", flag: "pinned", requires: "barred");
        }

        // Taken after the faults are applied, since those edit the state too; the comparison must
        // cover nothing but the call to Interact.
        var before = Snapshot(state);

        var refusal = Assert.Throws<RuleException>(() => RegionRules.Interact(state, obj, topic));

        Assert.Equal((code, message), (refusal.Code, refusal.Message));
        Assert.Equal(before, Snapshot(state));
    }

    /// <summary>
    /// The four positions are the object's own cell and three direct neighbours, all at most one
    /// step away. None of them may be refused for distance.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(4, 5)]
    public void A_plain_object_records_its_flag_and_journal_once(int px, int py)
    {
        var state = Beside("mill-row", "lit");
        (state.x, state.y) = (px, py);
        var obj = Thing(flag: "sign-read", requires: "lit");

        Assert.Equal("A weathered sign.", RegionRules.Interact(state, obj, null));
        // An empty topic means the same as null, so it reads the object itself. This second call
        // also shows that neither the flag nor the journal entry is added twice.
        Assert.Equal("A weathered sign.", RegionRules.Interact(state, obj, ""));

        Assert.Equal(["lit", "sign-read"], state.flags);
        Assert.Equal(["Read sign-read"], state.journal);
    }

    /// <summary>
    /// Choosing a topic applies the topic's requirement, flag, journal and text in place of the
    /// object's: "person-met" is absent from the flags afterwards.
    /// </summary>
    [Fact]
    public void A_topic_records_its_own_flag_and_answers_its_text()
    {
        var state = Beside("mill-row", "met");
        var obj = Thing(kind: "person", flag: "person-met");
        obj.graph = new ConversationGraph { id = "talk" }; // the object's own graph does not stop its plain topics
        obj.topics.Add(new RegionTopic { id = "a", text = "First.", flag = "a-heard" });
        obj.topics.Add(new RegionTopic { id = "b", text = "Second.", flag = "b-heard", journal = "Heard b.", requires = "met" });
        // Repeats the id "b" to fix the lookup rule: the first topic with a matching id wins, so
        // this text and flag must not appear.
        obj.topics.Add(new RegionTopic { id = "b", text = "Shadowed.", flag = "never" });

        Assert.Equal("Second.", RegionRules.Interact(state, obj, "b"));
        Assert.Equal(["met", "b-heard"], state.flags);
        Assert.Equal(["Heard b."], state.journal);
    }

    /// <summary>
    /// The first row has all that the cheaper text needs: the inn, the carekeeper and both ledger
    /// flags. The next two rows lack one of the flags, the shop row changes both place and person,
    /// and the last changes the place alone. In the rewritten text "Two", "two" and "2" each become
    /// one, with their case and form kept.
    /// </summary>
    [Theory]
    [InlineData("crosswater-inn", "carekeeper", "ledger-complete,ledger-restitution", "One food heals a companion; one food for both, or 1 food each.")]
    [InlineData("crosswater-inn", "carekeeper", "ledger-complete,ledger-covert-road", "Two food heals a companion; two food for both, or 2 food each.")]
    [InlineData("crosswater-inn", "carekeeper", "ledger-restitution", "Two food heals a companion; two food for both, or 2 food each.")]
    [InlineData("crosswater-shop", "shopkeeper", "ledger-complete,ledger-restitution", "Two food heals a companion; two food for both, or 2 food each.")]
    [InlineData("mill-row", "carekeeper", "ledger-complete,ledger-restitution", "Two food heals a companion; two food for both, or 2 food each.")]
    public void Inn_texts_follow_the_lowered_price(string area, string id, string flags, string answer)
    {
        var state = Beside(area, flags.Split(','));
        var obj = Thing(kind: "person", message: "Two food heals a companion; two food for both, or 2 food each.");
        obj.id = id;
        // Gives the topic the same text as the object, so the price rewrite is checked on both
        // ways an answer can be produced.
        obj.topics.Add(new RegionTopic { id = "care", text = obj.message });

        Assert.Equal(answer, RegionRules.Interact(state, obj, null));
        Assert.Equal(answer, RegionRules.Interact(state, obj, "care"));
    }

    /// <summary>
    /// Progress lives in a single flag that carries the count: after Step(0) it ends in 1, after
    /// Step(1) it is replaced by "sequence-gears-2", and the last stage removes it and adds
    /// "gears-open". A leftover stage flag would make the exact list comparisons fail.
    /// </summary>
    [Fact]
    public void A_sequence_in_order_opens_and_leaves_no_stage_flags()
    {
        var state = Beside();
        Assert.Equal("The setting holds. 1 of 3 stages are aligned.", RegionRules.Interact(state, Step(0), null));
        Assert.Equal("The setting holds. 2 of 3 stages are aligned.", RegionRules.Interact(state, Step(1), null));
        Assert.Equal(["sequence-gears-2"], state.flags);
        Assert.Equal("The gears lock into place.", RegionRules.Interact(state, Step(2), null));
        Assert.Equal(["gears-open"], state.flags);
        Assert.Equal(["The gears turned."], state.journal);
        // Once the final flag is set, pulling the first lever no longer restarts the puzzle; it
        // gives a fixed answer and leaves the flags alone.
        Assert.Equal("The mechanism holds its setting. The way remains open.", RegionRules.Interact(state, Step(0), null));
        Assert.Equal(["gears-open"], state.flags);
    }

    [Fact]
    public void A_stage_out_of_order_falls_back_and_the_first_restarts()
    {
        // A stage flag of a different puzzle is present from the start, to show that a reset
        // clears the progress of "gears" and nothing else.
        var state = Beside("mill-row", "sequence-other-1");
        RegionRules.Interact(state, Step(0), null);
        // After one aligned stage the expected lever is Step(1), so Step(2) is out of order and
        // drops the count to nothing.
        Assert.Equal("The mechanism falls out of sequence. Check the nearby instructions and start again.", RegionRules.Interact(state, Step(2), null));
        Assert.Equal(["sequence-other-1"], state.flags);

        RegionRules.Interact(state, Step(0), null);
        RegionRules.Interact(state, Step(1), null);
        // Step(0) is out of order at two stages as well, but as the opening move it counts as a
        // fresh start. The count becomes 1, not 0, and the player need not pull it again.
        Assert.Equal("The setting holds. 1 of 3 stages are aligned.", RegionRules.Interact(state, Step(0), null));
        Assert.Equal(["sequence-other-1", "sequence-gears-1"], state.flags);
    }

    /// <summary>
    /// For a chime the flag field holds the note's name and is compared with the tune; it is not
    /// added to the player's flags.
    /// </summary>
    private static RegionObject Note(string note) =>
        new() { id = "chime-" + note, kind = "chime", x = 4, y = 4, flag = note };

    [Fact]
    public void The_chime_plays_earth_water_air_and_a_wrong_note_restarts()
    {
        var state = Beside();
        // The spread runs the query once from left to right, so the four calls hit the same state
        // in the listed order. The first "water" is wrong at count 0, then earth, water and air
        // raise the count to 1, 2 and 3.
        string[] answers = [.. new[] { "water", "earth", "water", "air" }.Select(n => RegionRules.Interact(state, Note(n), null))];

        Assert.Equal(
            [
                "The note fades alone. The inscription speaks of roots, a river, then a breath.",
                "A low note settles into the roots. Something is listening.",
                "A second note flows through the grove. One voice remains.",
                "Three voices become one chord. Roots draw back from the old path.",
            ],
            answers);
        Assert.Equal(3, state.chimeStep);
        Assert.Equal(["woodland-chimes"], state.flags);
        Assert.Equal(["The listening grove: roots, river, breath. The old chimes opened a hidden path."], state.journal);
        // After completion the recorded flag decides the answer, so a further note neither
        // restarts the tune nor fades.
        Assert.Equal("The three notes answer together. The old root gate stands open.", RegionRules.Interact(state, Note("air"), null));
    }

    /// <summary>
    /// The count is the number of correct notes so far, so 0 expects earth, 1 water and 2 air. A
    /// wrong note sends it to 0, except that earth sends it to 1. Counts outside that range, such
    /// as 3 or -1, are treated as a wrong note too and do not fail.
    /// </summary>
    [Theory]
    [InlineData(0, "water", 0)]
    [InlineData(1, "earth", 1)] // a repeated first note counts as a new start
    [InlineData(2, "water", 0)]
    [InlineData(3, "earth", 1)] // a count past the tune, which these rules never leave unsettled
    [InlineData(-1, "air", 0)]
    public void A_wrong_note_resets_the_count(int before, string note, int after)
    {
        var state = Beside();
        state.chimeStep = before;
        // The fading text is given even when earth leaves the count at 1, so the answer alone does
        // not tell the caller where the tune stands.
        Assert.Equal("The note fades alone. The inscription speaks of roots, a river, then a breath.", RegionRules.Interact(state, Note(note), null));
        Assert.Equal(after, state.chimeStep);
    }

    /// <summary>
    /// The count runs 1, 1, 2, 3: the repeated earth restarts at the first note, so the player
    /// loses nothing by it.
    /// </summary>
    [Fact]
    public void Earth_earth_water_air_still_completes_the_chord()
    {
        var state = Beside();
        foreach (var note in new[] { "earth", "earth", "water", "air" })
        {
            RegionRules.Interact(state, Note(note), null);
        }

        Assert.Contains("woodland-chimes", state.flags);
    }

    [Fact]
    public void The_sluice_cycles_and_lowers_the_stones_once()
    {
        var state = Beside();
        var sluice = new RegionObject { id = "sluice", kind = "sluice", x = 4, y = 4 };
        // Eight pulls are two full turns of a four-position cycle. The bypass answer comes up
        // twice, yet its flag and journal entry may be recorded once.
        string[] answers = [.. Enumerable.Range(0, 8).Select(_ => RegionRules.Interact(state, sluice, null))];

        Assert.Equal(
            [
                "Water fills the upper pond. The stepping stones remain submerged.",
                "The bypass carries the current. Stepping stones emerge, and the latch holds them clear.",
                "The overflow channel catches the water. The mill race quiets.",
                "Water feeds the abandoned race. The wheel strains.",
            ],
            answers[..4]);
        Assert.Equal(answers[..4], answers[4..]);
        Assert.Equal(0, state.sluice);
        Assert.Equal(["river-crossing"], state.flags);
        Assert.Equal(["The mill bypass lowers the flooded stepping stones. The riverside shortcut stays open."], state.journal);
    }

    /// <summary>
    /// The three stored values all leave 3 when reduced modulo four to a non-negative remainder, so
    /// the next position is 0. For example 7 becomes 8, which is 0 modulo 4; the largest int must
    /// wrap around to 0 as well and not fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(7, 0)]
    public void A_stored_sluice_outside_the_cycle_steps_modulo_four(int before, int after)
    {
        var state = Beside();
        state.sluice = before;
        RegionRules.Interact(state, new RegionObject { kind = "sluice", x = 4, y = 4 }, null);
        Assert.Equal(after, state.sluice);
    }

    /// <summary>
    /// Membership depends on the area together with the kind, and for some objects also on the id
    /// or puzzle: "air-signal" is a worksite sequence on windward-ridge, while "fire-draft" is not
    /// one there.
    /// </summary>
    [Theory]
    [InlineData("bramblewood", "chime", "", "", true)]
    [InlineData("bramblewood", "sign", "grove-inscription", "", true)]
    [InlineData("bramblewood", "sequence", "", "", true)]
    [InlineData("windward-ridge", "road-shortcut", "", "", true)]
    [InlineData("windward-ridge", "sequence", "", "air-signal", true)]
    [InlineData("windward-ridge", "sequence", "", "fire-draft", false)]
    [InlineData("windward-ridge", "chime", "", "", false)]
    [InlineData("cinder-rise", "sign", "relay-instructions", "", false)]
    [InlineData("crosswater", "road-shortcut", "", "", false)]
    public void Worksite_objects_answer_only_their_own_commands(string area, string kind, string id, string puzzle, bool worksite)
    {
        var state = Beside(area);
        var obj = new RegionObject { id = id.Length > 0 ? id : "thing", kind = kind, x = 4, y = 4, puzzle = puzzle, step = 5, steps = 3, flag = "earth" };

        // Record.Exception returns null when nothing is thrown. The false rows therefore accept a
        // normal answer or a different refusal, and rule out just the code "site_action".
        var refusal = Record.Exception(() => RegionRules.Interact(state, obj, null));

        Assert.Equal(worksite, refusal is RuleException { Code: "site_action" });
    }
}
