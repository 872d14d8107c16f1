/*
 * Plays the relay chapter through text commands and checks the replies, flags and journal entries
 * it leaves in a RegionState. Fresh builds the state, Obj builds the console in use, and Act
 * passes commands to ElectricRelay.Interact one after another, so progress travels between steps
 * through the state alone. A full run goes in a fixed order: choose a plan, set the dials, send a
 * test pulse, then confirm the warning. Two tests walk the quiet and beacon plans, and the rest
 * pin down the pulse path, the dial flags, the latch after linking and the refusals.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class ElectricRelayTests
{
    const string Sent = "The warning leaves the town receiver with the forged order as evidence.";
    const string SentJournal = "The town receiver carried the relay warning.";
    const string Archive = "The archive keeps a copy of the relay account.";

    /// <summary>
    /// The object stands at (3, 3), one tile from the (3, 4) that Fresh passes. Only relay-send
    /// carries a flag and a journal text for the confirmed warning to record. The relay-report arm
    /// ignores requires, so a prerequisite passed for it has no effect.
    /// </summary>
    static RegionObject Obj(string kind, string requires = "") => kind switch
    {
        "relay-send" => new() { id = "receiver", kind = kind, x = 3, y = 3, flag = ElectricRelay.Warning, message = Sent, journal = SentJournal, requires = requires, lockedMessage = "The receiver room is shut." },
        "relay-report" => new() { id = "archive", kind = kind, x = 3, y = 3, message = Archive },
        _ => new() { id = kind, kind = kind, x = 3, y = 3, requires = requires, lockedMessage = "The console is dark." },
    };

    static RegionState Fresh(params string[] flags) => State(ElectricRelay.Area, (3, 4), flags);

    /// <summary>
    /// Returns only the last reply, so earlier commands in a chain go unchecked unless the state is
    /// examined afterwards. Each command gets a newly built object, which leaves s as the one thing
    /// carried from step to step.
    /// </summary>
    static string Act(RegionState s, string kind, params string[] commands)
    {
        var reply = "";
        foreach (var command in commands)
        {
            reply = ElectricRelay.Interact(s, Obj(kind), command);
        }

        return reply;
    }

    /// <summary>
    /// No defeat flag is added in this test, so it shows that the quiet plan reaches town and sends
    /// its warning without a fight.
    /// </summary>
    [Fact]
    public void Quiet_line_is_traced_linked_and_sent_without_a_battle()
    {
        var s = Fresh(ElectricRelay.Lead);

        Assert.Equal("Transmission plan saved. Trace the copper cable and test the line from any console. The two records are optional clues; no collection circuit is needed.", Act(s, "relay-dial", "choose:quiet"));
        // With no dial set the path is 0, -1. The reply names the relay just before the -1, here
        // index 0, relay A.
        Assert.Equal("The pulse reaches relay A and grounds out. Point that relay toward the next copper line.", Act(s, "relay-test", "test"));
        Assert.Equal("Relay A points north. Test the route from this console.", Act(s, "relay-dial", "set:a:north"));
        // A now leads to B, but B is unset and leads back to A. The path 0, 1, 0 ends on a relay
        // already visited, which is reported as a loop and not as grounding out.
        Assert.Equal("The pulse loops back to relay A. A warning must reach the town receiver, not circle between relays.", Act(s, "relay-test", "test"));
        Act(s, "relay-dial", "set:b:east");
        Assert.Equal("The pulse reaches relay C and grounds out. Point that relay toward the next copper line.", Act(s, "relay-proof", "test"));
        Act(s, "relay-dial", "set:c:east");

        Assert.Equal("The test pulse reached town. The maintenance passage is open south of Nell; use it to reach the receiver without confronting her.", Act(s, "relay-test", "test"));
        // List equality checks order too: flags stand in the order they were earned, and the
        // successful pulse appends Linked, Proven and Passage after the dials.
        Assert.Equal(["relay-lead", "relay-plan-quiet", "relay-a-north", "relay-b-east", "relay-c-east", ElectricRelay.Linked, ElectricRelay.Proven, RelayChoices.Passage], s.flags);
        Assert.Equal("The working cable proves the pasted order would trap warnings in a loop. Its stamp matches the convoy. Spark Reach is linked through A, B and C; the forged order is preserved.", s.journal[^1]);

        Assert.Equal(Sent, Act(s, "relay-send", "confirm"));
        Assert.Contains(ElectricRelay.Warning, s.flags);
        Assert.Equal(SentJournal, s.journal[^1]);
        Assert.DoesNotContain(RelayChoices.Broadcast, s.flags);
        Assert.Equal("This warning and its evidence are already recorded.", Act(s, "relay-send", "confirm"));

        // The archive refuses confirm on a state without progress, as a row in Refusals shows, so
        // the chapter is resolved before the account is read.
        CampaignProgress.Resolve(s, null, out _);
        Assert.Contains(ElectricRelay.Complete, s.flags);
        Assert.Equal(Archive, Act(s, "relay-report", "confirm"));
    }

    [Fact]
    public void Beacon_broadcast_waits_for_Nell_and_then_withdraws_both_patrols()
    {
        // Starts without the lead flag and chooses at the receiver, which shows that choose works
        // at relay-send as well as at a dial.
        var s = Fresh();
        Act(s, "relay-send", "choose:beacon");
        Assert.Equal("The test pulse reached town. Defeat Nell at the main enclosure, then broadcast the warning to expose both local patrols.",
            Act(s, "relay-dial", "set:a:north", "set:b:east", "set:c:east", "test"));
        Assert.DoesNotContain(RelayChoices.Passage, s.flags);

        var refusal = Refusal(s, () => Act(s, "relay-send", "confirm"));
        Assert.Equal(("relay_guard", "Defeat Nell before broadcasting from the guarded receiver."), (refusal.Code, refusal.Message));

        // No battle runs here, so the defeat flag is added by hand. It is the only change between
        // the refused confirm and the accepted one.
        s.flags.Add("relay-nell-defeated");
        Assert.Equal(Sent, Act(s, "relay-send", "confirm"));
        Assert.Contains(RelayChoices.Broadcast, s.flags);
        // Single with a value demands exactly one equal entry: other journal lines may stand
        // beside it, but a doubled broadcast entry fails.
        Assert.Single(s.journal, "The beacons carry the forged order and convoy warning across Spark Reach. Its exposed patrols abandon the line; the receiver road is safe.");
    }

    [Fact]
    public void After_the_link_the_dials_are_latched()
    {
        var s = Fresh("relay-plan-quiet");
        Act(s, "relay-dial", "set:a:north", "set:b:east", "set:c:east", "test");
        var before = AreaContent.Write(s);

        // These commands are well formed, so they get a plain reply. A malformed one such as
        // set:d:north is refused even after linking, because the command is checked before the
        // latch.
        foreach (var command in new[] { "set:a:south", "set:c:west", "test" })
        {
            Assert.Equal("The working route is latched. Your transmission plan stays saved.", Act(s, "relay-dial", command));
        }

        Assert.Equal(before, AreaContent.Write(s));
    }

    /// <summary>
    /// Each row pairs dial flags with the indexes visited: 0, 1 and 2 are relays A, B and C, 3 is
    /// town and -1 is a pulse that grounds out. A path stops at town, at -1 or at the first
    /// repeated relay, which is kept as its last element.
    /// </summary>
    public static TheoryData<string[], int[]> Traces => new()
    {
        { [], [0, -1] },
        { ["relay-a-north"], [0, 1, 0] },
        { ["relay-a-north", "relay-b-east"], [0, 1, 2, -1] },
        { ["relay-a-north", "relay-b-east", "relay-c-west"], [0, 1, 2, 1] },
        { ["relay-a-north", "relay-b-east", "relay-c-east"], [0, 1, 2, 3] },
        { ["relay-a-north", "relay-b-west"], [0, 1, -1] },
        // Two flags on one dial: the first direction in compass order wins.
        { ["relay-a-east", "relay-a-north"], [0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void The_pulse_follows_the_dials(string[] flags, int[] path) => Assert.Equal(path, ElectricRelay.Trace(Fresh(flags)));

    [Fact]
    public void A_loop_back_to_B_names_relay_B()
    {
        var s = Fresh("relay-plan-beacon", "relay-a-north", "relay-b-east", "relay-c-west");
        Assert.Equal("The pulse loops back to relay B. A warning must reach the town receiver, not circle between relays.", Act(s, "relay-test", "test"));
    }

    [Fact]
    public void Setting_a_dial_replaces_its_earlier_direction_only()
    {
        // The note flag shares the prefix relay-b with dial B's flags, so clearing by too short a
        // prefix would delete it as well. The new direction is appended at the end, not put in the
        // old one's place.
        var s = Fresh("relay-plan-quiet", "relay-a-north", "relay-b-east", "relay-broadcast-note");

        Assert.Equal("Relay B points west. Test the route from this console.", Act(s, "relay-dial", "set:b:west"));

        Assert.Equal(["relay-plan-quiet", "relay-a-north", "relay-broadcast-note", "relay-b-west"], s.flags);
        Assert.Equal(3, ElectricRelay.Direction(s, "b"));
        // Dial C has no flag, so 2 is the value for an unset dial.
        Assert.Equal(2, ElectricRelay.Direction(s, "c"));
    }

    /// <summary>
    /// The rows fix the order of checks: distance and prerequisites, then the relay dispatch, then
    /// the command, then plan and progress. For instance, relay-report without the dispatch gives
    /// region_locked for choose:quiet, before the command itself is judged. Ids are case-sensitive,
    /// so choose:Quiet is no plan.
    /// </summary>
    public static TheoryData<string[], string, string, string> Refusals => new()
    {
        // flags, object (kind, or "far"/"locked"), command, then code and message
        { [], "far", "choose:quiet", "region_distance|Walk closer to interact." },
        { [], "locked", "choose:quiet", "region_locked|The console is dark." },
        { [], "relay-report", "choose:quiet", "region_locked|Reach a signal console with the relay dispatch." },
        { [], "relay-dial", "choose:", "relay_choice|Review either working transmission plan." },
        { [], "relay-dial", "choose:Quiet", "relay_choice|Review either working transmission plan." },
        { ["relay-plan-beacon"], "relay-dial", "choose:quiet", "relay_committed|Your transmission plan is already committed." },
        { [], "relay-report", "", "relay_choice|Read the optional archive account." },
        { [], "relay-report", "confirm", "region_locked|Finish the work in the field first. No archive hand-in is needed." },
        { [], "relay-dial", "test", "relay_choice|Choose the beacons or quiet line before redirecting the network." },
        { ["relay-plan-quiet", ElectricRelay.Linked], "relay-dial", "set:d:north", "relay_choice|Set a linked dial or send a test pulse." },
        { ["relay-plan-quiet"], "relay-dial", "set:a:up", "relay_choice|Set a linked dial or send a test pulse." },
        { ["relay-plan-quiet"], "relay-dial", "set:a", "relay_choice|Set a linked dial or send a test pulse." },
        { ["relay-plan-quiet"], "relay-dial", "set:a:north:east", "relay_choice|Set a linked dial or send a test pulse." },
        { ["relay-plan-quiet"], "relay-test", "confirm", "relay_choice|Set a linked dial or send a test pulse." },
        { ["relay-plan-quiet"], "relay-send", "send", "relay_choice|Confirm this chapter action." },
        { [], "relay-send", "confirm", "relay_choice|Choose the transmission method before sending." },
        { ["relay-plan-beacon", ElectricRelay.Linked], "relay-send", "confirm", "relay_guard|Defeat Nell before broadcasting from the guarded receiver." },
        { ["relay-plan-quiet"], "relay-lamp", "test", "relay_choice|Choose an available relay action." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string[] flags, string target, string command, string expected)
    {
        var s = Fresh(flags);
        // The words far and locked both stand for a relay-dial. Only locked adds a prerequisite,
        // and its row leaves that flag out of the state.
        var o = Obj(target is "far" or "locked" ? "relay-dial" : target, target == "locked" ? "relay-lead" : "");
        if (target == "far")
        {
            // Two tiles from the object at y 3 is already out of reach, while the usual single
            // tile is not.
            s.y = 5;
        }

        var refusal = Refusal(s, () => ElectricRelay.Interact(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }
}
