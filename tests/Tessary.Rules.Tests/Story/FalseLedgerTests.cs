/*
 * Checks the false ledger chapter, from pinning receipts to the lasting change in inn prices.
 * Store builds a state that already meets the chapter's prerequisites, and Send passes commands
 * through RegionRules.Interact, so the general distance check is exercised along with the
 * chapter's own rules. Play runs in a fixed order: pin two receipts, compare them, choose a plan,
 * then confirm at that plan's station. Each step leaves flags that the next one needs. The inn
 * tests skip this path and set the closing flags directly, then ask FalseLedger for the fee and
 * its wording.
 */
using System.Collections.Immutable;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class FalseLedgerTests
{
    /// <summary>
    /// This is the reply to a successful compare, while ProofEntry is the journal line written by
    /// the same step. The compare test also uses this text as its marker for rows that must set the
    /// proof flag.
    /// </summary>
    const string Proved = "The same two sealed chests cannot still be on R17 and already delivered elsewhere. The reserve claim is forged. The recovered reserve can fund town care or the covered road; review both permanent uses at the allocation board.";
    const string Saved = "Evidence selection saved. Compare two documents that cannot both be true about the same chests.";
    const string PinTwo = "Pin exactly two receipts. The question is which two make incompatible claims about the same physical chests.";
    const string BothTrue = "These records can both be true. Six arrived and four went to town; follow the last two seal numbers to find the contradictory claims.";
    const string Frozen = "The duplicate claim is proved. Your evidence stays pinned; choose how to use the recovered reserve.";
    const string ProofEntry = "The false ledger: seals 45–46 are claimed both as still aboard R17 and as already delivered to a private reserve. The care chests remain physically in the store. Choose public restitution or equip a covert supply road.";
    const string Resolved = "The false ledger is resolved here. The copied orders show the same unnamed collector drawing reserves from several towns. The earlier junction outcome remains unchanged; no report trip is required.";

    /// <summary>
    /// Stands one tile from the (3, 4) that Store passes. No lockedMessage is set, so the text of a
    /// refusal comes from the rules and not from the object.
    /// </summary>
    static RegionObject Thing(string kind, string requires = "") => new() { id = kind, kind = kind, x = 4, y = 4, requires = requires };

    /// <summary>
    /// Puts the two prerequisite flags first, so expected flag lists begin with them and the
    /// refusal cases can remove them one at a time.
    /// </summary>
    static RegionState Store(params string[] flags) => State(FalseLedger.Area, (3, 4), ["dispatch-complete", "relay-lead", .. flags]);

    /// <summary>Sends each command as the topic of the region command, as the client does.</summary>
    static string Send(RegionState s, string kind, params string[] commands)
    {
        var reply = "";
        foreach (var command in commands)
        {
            reply = RegionRules.Interact(s, Thing(kind), command);
        }

        return reply;
    }

    /// <summary>
    /// Only the kind varies, since the fee tests need to tell an inn from another service. The
    /// offers are an explicit Empty because a default ImmutableArray throws when it is enumerated.
    /// </summary>
    static TownService Service(string kind) => new("coppergate", "electricity", "coppergate-inn", "carekeeper", "Inn", kind, ImmutableArray<TownOffer>.Empty);

    /// <summary>
    /// Both plans share one script. The outcome column is used twice with different wrapping: the
    /// station's reply adds a closing sentence, and the journal line adds the chapter name in
    /// front.
    /// </summary>
    [Theory]
    [InlineData("public", "ledger-publish", FalseLedger.Restitution,
        "Public restitution saved. Publish the paired orders at the restitution press to activate the care fund. Your pack supplies are unchanged.",
        "The paired orders are public. The recovered reserve now pays half the care fee: all seven town inns charge 1 food for a living companion's injuries. The covered road stays closed.")]
    [InlineData("covert", "ledger-release", FalseLedger.Covert,
        "Covert supply road saved. Release the freight winch to open the permanent covered road. Your pack supplies are unchanged.",
        "The reserve equips the freight winch and the covered road opens permanently. It joins Coppergate and Moonhaven once the Shadow road is known. Town care remains 2 food.")]
    public void A_plan_is_played_from_the_first_pin_to_its_station(string plan, string station, string outcomeFlag, string chosen, string outcome)
    {
        var s = Store();

        // Three pins are accepted one by one; the limit of two is enforced only when comparing.
        Assert.Equal(Saved, Send(s, "ledger-evidence", "mark:arrival", "mark:town", "mark:return"));
        Assert.Equal(PinTwo, Send(s, "ledger-evidence", "compare"));
        // Marking is a toggle: arrival and town come off again and reserve goes on, leaving return
        // and reserve, the one pair that proves the forgery.
        Send(s, "ledger-evidence", "mark:arrival", "mark:town", "mark:reserve");
        Assert.Equal(Proved, Send(s, "ledger-evidence", "compare"));

        Assert.Equal(chosen, Send(s, "ledger-plan", "choose:" + plan));
        Assert.Equal(plan, FalseLedger.Plan(s));
        Assert.Equal(outcome + " Chapter complete here.", Send(s, station, "confirm"));

        // The unpinned receipts leave no flag behind. The station's confirm appends the outcome
        // flag and then Complete.
        Assert.Equal(["dispatch-complete", "relay-lead", "ledger-evidence-return", "ledger-evidence-reserve", FalseLedger.Proof,
            "ledger-plan-" + plan, outcomeFlag, FalseLedger.Complete], s.flags);
        // The exact list shows that marking and the failed compare write nothing to the journal.
        // The proof and the plan add one entry each, and the station adds the last two.
        Assert.Equal([ProofEntry, FalseLedger.Name(plan) + " chosen. " + FalseLedger.Benefit(plan), "The false ledger: " + outcome, Resolved], s.journal);

        // Repeating the same choice or confirm is answered, not refused, and must leave the
        // written state as it was, so a double click cannot grant anything twice. Choosing the
        // other plan is refused instead; see Refusals.
        var before = AreaContent.Write(s);
        Assert.Equal("Your allocation is already saved. Nothing is spent or granted again.", Send(s, "ledger-plan", "choose:" + plan));
        Assert.Equal("The false ledger is already resolved. Your permanent outcome remains; no repeated reward or report is needed.", Send(s, station, "confirm"));
        Assert.Equal(before, AreaContent.Write(s));
    }

    /// <summary>
    /// Rows cover no pin, one pin, two compatible pins and the contradictory pair. The fourth row
    /// matters because reserve alone is not enough: with town it can still be true.
    /// </summary>
    [Theory]
    [InlineData("", PinTwo)]
    [InlineData("return", PinTwo)]
    [InlineData("arrival,town", BothTrue)]
    [InlineData("town,reserve", BothTrue)]
    [InlineData("return,return", "")] // marking twice unpins
    [InlineData("reserve,return", Proved)] // pinned in any order, read in catalogue order
    public void Compare_judges_the_pinned_pair(string marks, string expected)
    {
        var s = Store();
        // Removing empty entries makes the row without marks skip the loop instead of sending a
        // bare mark:, which would be refused.
        foreach (var id in marks.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Equal(Saved, Send(s, "ledger-evidence", "mark:" + id));
        }

        // An empty expectation stands for PinTwo; it labels the row in which the second mark
        // undoes the first.
        Assert.Equal(expected.Length == 0 ? PinTwo : expected, Send(s, "ledger-evidence", "compare"));
        Assert.Equal(expected == Proved, s.flags.Contains(FalseLedger.Proof));
        // A receipt must be pinned when it is listed exactly once, so return,return gives a count
        // of 2 and no pin. Rows keep to two marks per id, because the count is compared with 1 and
        // not taken as odd or even.
        Assert.All(FalseLedger.Receipts, r => Assert.Equal(marks.Split(',').Count(m => m == r.Id) == 1, FalseLedger.Selected(s, r.Id)));
    }

    [Fact]
    public void After_the_proof_the_pins_are_frozen()
    {
        var s = Store("ledger-evidence-return", "ledger-evidence-reserve", FalseLedger.Proof);
        var before = AreaContent.Write(s);

        // The three commands would unpin, pin and compare again. All are valid, so they get the
        // frozen reply; an unknown receipt such as mark:ledger is still refused after the proof.
        foreach (var command in new[] { "mark:return", "mark:arrival", "compare" })
        {
            Assert.Equal(Frozen, Send(s, "ledger-evidence", command));
        }

        Assert.Equal(before, AreaContent.Write(s));
    }

    /// <summary>
    /// Checks run from distance to the chapter's prerequisites, then the command, then proof and
    /// plan. So a bad command at the press gives ledger_choice even with the right plan, and a
    /// finished chapter does not excuse confirming at the other plan's station.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // fault, object kind, command, then the expected code and message
        { "far+wrong area", "ledger-evidence", "compare", "region_distance|Walk closer to interact." },
        { "wrong area", "ledger-evidence", "compare", "region_locked|" + Locked },
        { "no dispatch", "ledger-evidence", "compare", "region_locked|" + Locked },
        { "no lead", "ledger-evidence", "compare", "region_locked|" + Locked },
        { "requires", "ledger-evidence", "compare", "region_locked|" + Locked },
        { "", "ledger-evidence", "", "ledger_evidence|Mark two receipts and compare their claims." },
        { "", "ledger-evidence", "mark:", "ledger_evidence|Mark two receipts and compare their claims." },
        { "proved", "ledger-evidence", "mark:ledger", "ledger_evidence|Mark two receipts and compare their claims." },
        { "", "ledger-lamp", "confirm", "ledger_choice|Use the evidence board, allocation board or your chosen final station." },
        { "public", "ledger-publish", "compare", "ledger_choice|Use the evidence board, allocation board or your chosen final station." },
        { "", "ledger-publish", "confirm", "ledger_plan|Prove the accounts and commit this station's plan first." },
        { "proved", "ledger-publish", "confirm", "ledger_plan|Prove the accounts and commit this station's plan first." },
        { "public", "ledger-release", "confirm", "ledger_plan|Prove the accounts and commit this station's plan first." },
        { "public+complete", "ledger-release", "confirm", "ledger_plan|Prove the accounts and commit this station's plan first." },
        { "", "ledger-plan", "choose:public", "ledger_proof|Compare the contradictory receipts before assigning the recovered reserve." },
        { "proved", "ledger-plan", "public", "ledger_choice|Preview public restitution and the covert supply road before committing." },
        { "proved", "ledger-plan", "choose:hidden", "ledger_choice|Preview public restitution and the covert supply road before committing." },
        { "public", "ledger-plan", "choose:covert", "ledger_committed|Your reserve allocation is permanent. Public restitution remains chosen." },
    };

    /// <summary>
    /// Wrong area, missing dispatch, missing lead and an unmet requires all give this one text, so
    /// a failing row must be told apart by its fault column.
    /// </summary>
    const string Locked = "Finish Joint dispatch and follow the known Electricity road to Coppergate's bonded store. Prove the accounts before choosing what to do with the reserve.";

    /// <summary>A fault may join several with "+": the first check in order must decide.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string fault, string kind, string command, string expected)
    {
        var s = Store();
        var obj = Thing(kind);
        foreach (var f in fault.Split('+'))
        {
            // An empty fault splits into one empty string, matches no case and leaves the state as
            // Store built it. A misspelled fault would do the same, so a new name needs its own
            // case.
            switch (f)
            {
                case "far": s.x = 1; break;
                case "wrong area": s.areaId = "coppergate"; break;
                case "no dispatch": s.flags.Remove("dispatch-complete"); break;
                case "no lead": s.flags.Remove("relay-lead"); break;
                case "requires": obj.requires = "store-unlocked"; break;
                case "proved": s.flags.Add(FalseLedger.Proof); break;
                // Includes the proof, so rows need not join it with proved. The complete fault
                // adds only the closing flags and is therefore joined with public.
                case "public": s.flags.AddRange([FalseLedger.Proof, "ledger-plan-public"]); break;
                case "complete": s.flags.AddRange([FalseLedger.Restitution, FalseLedger.Complete]); break;
            }
        }

        var refusal = Refusal(s, () => RegionRules.Interact(s, obj, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    /// <summary>
    /// The fee drops to 1 only for an inn with both the restitution and the complete flag; each
    /// other row lacks one of these. The sample text holds Two food, two food and 2 food, so that
    /// the three spellings are all seen to change. The expected text comes before the input text in
    /// the columns.
    /// </summary>
    [Theory]
    [InlineData("inn", "ledger-complete,ledger-restitution", 1, "One food heals; one food for both? No: 1 food each.", "Two food heals; two food for both? No: 2 food each.")]
    [InlineData("inn", "ledger-complete,ledger-covert-road", 2, "Two food heals; two food for both? No: 2 food each.", "Two food heals; two food for both? No: 2 food each.")]
    [InlineData("inn", "ledger-restitution", 2, "Two food heals; two food for both? No: 2 food each.", "Two food heals; two food for both? No: 2 food each.")]
    [InlineData("shop", "ledger-complete,ledger-restitution", 2, "Two food heals; two food for both? No: 2 food each.", "Two food heals; two food for both? No: 2 food each.")]
    public void Public_restitution_lowers_every_inn_fee_and_its_wording(string kind, string flags, int cost, string expected, string text)
    {
        var s = Store(flags.Split(','));
        var service = Service(kind);

        Assert.Equal(cost, FalseLedger.InnCost(s, service));
        Assert.Equal(expected, FalseLedger.InnText(s, service, text));
    }

    [Fact]
    public void Without_a_service_or_a_state_the_town_fee_holds()
    {
        // Both flags for the lower fee are set, so a result of 2 can only come from the missing
        // service or state.
        var s = Store(FalseLedger.Complete, FalseLedger.Restitution);
        Assert.Equal(2, FalseLedger.InnCost(s, null));
        Assert.Equal(2, FalseLedger.InnCost(null, Service("inn")));
        Assert.Equal("2 food", FalseLedger.InnText(s, null, "2 food"));
        Assert.Equal("", FalseLedger.InnText(s, Service("inn"), ""));
    }

    [Fact]
    public void The_plan_texts_give_every_other_id_the_covert_row()
    {
        // This order is also the order in which a pinned pair is read, whatever order the player
        // marked it in.
        Assert.Equal(["arrival", "town", "return", "reserve"], FalseLedger.Receipts.Select(r => r.Id).ToArray());
        // An unknown id raises no error but takes the covert texts, so a mistyped plan id would
        // pass unnoticed. Plan itself returns an empty string until a choice is made.
        Assert.Equal(FalseLedger.Name("covert"), FalseLedger.Name("other"));
        Assert.Equal(FalseLedger.Benefit("covert"), FalseLedger.Benefit("other"));
        Assert.Equal("", FalseLedger.Plan(Store()));
    }
}
