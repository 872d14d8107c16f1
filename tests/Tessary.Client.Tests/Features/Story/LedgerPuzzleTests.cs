/*
 * Plays the false ledger chapter from pinning receipts to publishing the orders, and checks the
 * panels together with the one outcome sign in the world. Each test builds a PuzzleBench, which is
 * given the chapter's rules (FalseLedger.Interact) and the starting flags, opens an object's panel
 * and presses buttons by their labels. Presses are followed directly by checks on their outcome,
 * with no separate answer step. The state carries over from press to press, so the order matters:
 * receipts are pinned before they are compared, and a plan is committed before it is published.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Features.Story;

public sealed class LedgerPuzzleTests : LoopbackTest
{
    /// <summary>
    /// The two leading flags unlock the chapter's objects; flags passed by a test come on top and
    /// place it further along in the chapter.
    /// </summary>
    private PuzzleBench Bench(params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        return new PuzzleBench(rig, FalseLedger.Area, rig.Story.Panels.Ledger, FalseLedger.Interact, ["dispatch-complete", "relay-lead", .. flags]);
    }

    private static LedgerPuzzle Panels(PuzzleBench bench) => bench.Rig.Story.Panels.Ledger;

    [Fact]
    public void Pins_start_plain_a_pinned_receipt_reads_unpin_filled_and_a_proof_freezes_them()
    {
        PuzzleBench bench = Bench();
        Panels(bench).ShowLedgerObject(bench.Object("ledger-evidence"));
        // The label carries the state too: an unpinned receipt reads "Pin" and is plain, a pinned
        // one reads "Unpin" and is filled.
        foreach (FreightReceipt r in FalseLedger.Receipts)
            Assert.False(PuzzleBench.Filled(bench.Rig.Button("Pin " + r.Title)));

        bench.Rig.Press("Pin Return order · seals 45–46");
        // Checked before the second pin, while the list still holds a single topic.
        Assert.Equal(["mark:return"], bench.Sent);
        Assert.True(PuzzleBench.Filled(bench.Rig.Button("Unpin Return order · seals 45–46")));
        Assert.False(PuzzleBench.Filled(bench.Rig.Button("Pin Reserve claim · seals 45–46")));

        bench.Rig.Press("Pin Reserve claim · seals 45–46");
        bench.Rig.Press("Compare pinned receipts");

        // The full list is compared, so this also proves that the pin, compare and hint buttons
        // are gone once the contradiction is proved.
        Assert.Equal(["The false ledger · chapter guide", "Back to the store"], bench.Buttons());
        List<string> texts = bench.Rig.Texts();
        Assert.Contains("CONTRADICTION PROVED\nThe return order and reserve claim charge for the same two physical chests. Choose their use at the allocation board.", texts);
        // The receipts stay readable after the proof, as upper-case texts in place of buttons.
        Assert.All(FalseLedger.Receipts, r => Assert.Contains(r.Title.ToUpperInvariant(), texts));
        Assert.Equal("DUPLICATE CLAIM PROVED", Assert.Single(bench.View.Texts("False ledger outcome")).Text);
    }

    [Fact]
    public void A_comparison_that_proves_nothing_shows_the_reply_and_keeps_the_pins_and_hints()
    {
        PuzzleBench bench = Bench();
        Panels(bench).ShowLedgerObject(bench.Object("ledger-evidence"));
        // Six chests arriving and four going to town do not contradict each other, so this pair is
        // a valid comparison without a proof.
        bench.Rig.Press("Pin Arrival · cart R17");
        bench.Rig.Press("Pin Town issue · seals 41–44");
        bench.Rig.Press("Compare pinned receipts");

        Assert.Contains("These records can both be true. Six arrived and four went to town; follow the last two seal numbers to find the contradictory claims.",
            bench.Rig.Texts());
        Assert.Contains("Unpin Arrival · cart R17", bench.Buttons());
        Assert.Contains("Ask for a hint", bench.Buttons());
    }

    /// <summary>
    /// Rows run from the weakest outcome to the strongest. The last two set two outcome flags at
    /// once to fix the precedence: the covert road beats the bare proof, and restitution beats the
    /// covert road.
    /// </summary>
    public static TheoryData<string[], string> Signs => new()
    {
        { [], "COMPARE THE FREIGHT RECEIPTS" },
        { ["ledger-proved"], "DUPLICATE CLAIM PROVED" },
        { ["ledger-proved", "ledger-covert-road"], "COVERED ROAD OPEN" },
        { ["ledger-covert-road", "ledger-restitution"], "CARE FUND ACTIVE" },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void The_sign_reads_the_strongest_outcome(string[] flags, string text)
    {
        PuzzleBench bench = Bench(flags);
        TextView sign = Assert.Single(bench.View.Texts("False ledger outcome"));
        // Text, place and order are compared as one tuple. The point is in cells with y down, as
        // the harness flips the world's y.
        Assert.Equal((text, 13f, 20.5f, 10000), (sign.Text, sign.Point.X, sign.Point.Y, sign.Order));
    }

    [Fact]
    public void The_sign_is_made_once_and_only_its_text_changes()
    {
        PuzzleBench bench = Bench();
        Node sign = bench.View.Node("False ledger outcome")!;
        // The second Accept adds three flags in one go, so the sign must jump to the final text
        // without being made anew.
        bench.View.Accept("ledger-proved").Accept("ledger-plan-public", "ledger-restitution", "ledger-complete");

        Assert.Same(sign, bench.View.Node("False ledger outcome"));
        Assert.Equal(1, bench.View.Count("False ledger outcome"));
        Assert.Equal("CARE FUND ACTIVE", Assert.Single(bench.View.Texts("False ledger outcome")).Text);
    }

    [Fact]
    public void The_restitution_from_the_board_to_the_press_finishes_the_chapter()
    {
        PuzzleBench bench = Bench("ledger-proved");
        Panels(bench).ShowLedgerObject(bench.Object("ledger-board"));
        // With the proof already in the state, the board offers both plans; the exact list shows
        // that nothing else is on offer.
        Assert.Equal(["Review restitution", "Review covert road", "The false ledger · chapter guide", "Back to the store"], bench.Buttons());
        bench.Rig.Press("Review restitution");
        bench.Rig.Press("Commit to restitution");
        Assert.Contains("PUBLIC RESTITUTION CHOSEN", bench.Rig.Texts());
        Assert.Contains("Publish at the restitution press to activate the fund.", bench.Rig.Texts());

        Panels(bench).ShowLedgerObject(bench.Object("ledger-press"));
        bench.Rig.Press("Publish orders · finish chapter");

        // Reviewing a plan sends nothing: only the commit and the publishing reach the rules.
        Assert.Equal(["choose:public", "confirm"], bench.Sent);
        Assert.Contains("RESERVE PUT TO WORK\n" + FalseLedger.Benefit("public"), bench.Rig.Texts());
        Assert.Equal("CARE FUND ACTIVE", Assert.Single(bench.View.Texts("False ledger outcome")).Text);
    }

    [Fact]
    public void The_allocation_panel_after_a_saved_plan_shows_the_board_and_both_stations_offer_their_finish_before_one()
    {
        // No plan is saved yet, and still the winch and the press each offer to finish the chapter
        // their own way.
        PuzzleBench bench = Bench("ledger-proved");
        Panels(bench).ShowLedgerObject(bench.Object("ledger-winch"));
        Assert.Contains("Release road · finish chapter", bench.Buttons());
        Panels(bench).ShowLedgerObject(bench.Object("ledger-press"));
        Assert.Contains("Publish orders · finish chapter", bench.Buttons());

        bench.Set("ledger-plan-covert");
        // Asks for "public" while the covert plan is saved. The saved plan wins over the argument,
        // so the board shows the covert road.
        Panels(bench).ShowLedgerChoice(bench.Object("ledger-board"), "public");
        Assert.Contains("COVERT SUPPLY ROAD CHOSEN", bench.Rig.Texts());
    }

    [Fact]
    public void A_locked_object_shows_only_its_message_the_guide_and_the_way_back()
    {
        PuzzleBench bench = Bench();
        // Taken out before the panel opens, since the bench always starts with this flag; without
        // it the evidence is locked.
        bench.State.flags.Remove("relay-lead");
        Panels(bench).ShowLedgerObject(bench.Object("ledger-evidence"));
        Assert.Equal(["The false ledger · chapter guide", "Back to the store"], bench.Buttons());
        Assert.Contains(bench.Object("ledger-evidence").lockedMessage, bench.Rig.Texts());
    }
}
