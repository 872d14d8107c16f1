/*
 * Builds the store's panels, from pinning receipts and proving the contradiction to allocating the
 * reserve and finishing the chapter. ShowLedgerObject chooses the body by the object's kind and
 * the saved state; the allocation board leads to ShowLedgerChoice for a final confirmation. Steps
 * that change progress go through LedgerAction, which sends a command and reopens the object's
 * panel once accepted. Pins, proof and plan are read from the region state each time a panel
 * opens, with no copy held here.
 */
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The false ledger: the receipts to pin, the proof, and the store's sign in the region view.</summary>
public sealed partial class LedgerPuzzle(StoryContext story) : IStoryOverlay
{
    public const string Chapter = "ledger";

    private TessaryGame Game => story.Game;

    private StoryLayout Layout => story.Layout;

    /// <summary>
    /// Stands in an empty state while no region is loaded, so panels then show nothing pinned,
    /// proved or chosen.
    /// </summary>
    private RegionState State => Game.Ports.Region.Region?.state ?? new RegionState();

    /// <summary>The panel of a store object: the receipt table, the allocation board, the press or the winch.</summary>
    public void ShowLedgerObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        Node p = Game.Kit.OpenPanel(obj.name, 1100f);
        LedgerIllustration(p);
        // Empty while no allocation is saved; the board's branches below split on its length.
        string plan = FalseLedger.Plan(state);
        bool complete = RegionRules.IsSet(state, FalseLedger.Complete);
        bool proved = RegionRules.IsSet(state, FalseLedger.Proof);
        float y = 248f;
        // Branch order decides what a finished chapter shows. The receipt table and the board are
        // matched before the completed case and keep their own panels, while the press and winch
        // fall to the completed text and lose their button.
        if (!RegionRules.Has(state, obj.requires))
            y = Layout.DestinationText(p, obj.lockedMessage, y, 22, Palette.Ink);
        else if (obj.kind == "ledger-evidence")
        {
            y = Layout.DestinationText(p, "ONE CHEST CANNOT ARRIVE TWICE", y, 22, Palette.Ink);
            y = Layout.DestinationText(p,
                "Pin exactly two records whose claims cannot both be true about the same chests on the same journey. You can change your selection until the contradiction is proved.",
                y, 19);
            foreach (FreightReceipt receipt in FalseLedger.Receipts)
            {
                y = Layout.DestinationText(p, receipt.Title.ToUpperInvariant(), y, 20, Palette.Ink);
                y = Layout.DestinationText(p, receipt.Text, y, 19);
                // After the proof the receipts stay readable but can no longer be pinned or
                // unpinned from here.
                if (proved)
                    continue;
                bool pinned = FalseLedger.Selected(state, receipt.Id);
                // Pinning and unpinning send the same topic, "mark:" and the receipt's id; only
                // the label and fill of the button tell which way it will go.
                string topic = "mark:" + receipt.Id;
                Game.Kit.Button(p, (pinned ? "Unpin " : "Pin ") + receipt.Title, 20f, y, 464f, 52f, () => LedgerAction(obj, topic), filled: pinned);
                // Button height 52 plus a gap of 16.
                y += 68f;
            }
            if (proved)
                y = Layout.DestinationText(p,
                    "CONTRADICTION PROVED\nThe return order and reserve claim charge for the same two physical chests. Choose their use at the allocation board.",
                    y, 21, Palette.Ink);
            else
            {
                // The pins are not counted or judged here. The comparison is sent, and the redrawn
                // panel shows its outcome through the proof flag or the region's message.
                Game.Kit.Button(p, "Compare pinned receipts", 20f, y, 464f, 56f, () => LedgerAction(obj, "compare"), filled: true);
                // The hint's sum is 6 arrived less 4 sent to town, leaving 2: the chests under
                // seals 45 and 46. Its second text names receipts by title, so keep it in step
                // with the titles listed above it.
                y = Layout.CampaignHint(p, y + 74f, "ledger",
                    "Six arrived, four went to town, and two remain. Follow seal numbers 45–46 through the final two orders.",
                    "Pin Return order and Reserve claim. Both name seals 45–46 on R17, but one says they remain aboard and the other says they were delivered. Then compare.",
                    () => ShowLedgerObject(obj));
            }
        }
        else if (obj.kind == "ledger-plan" && plan.Length == 0)
            foreach (string each in FalseLedger.Plans)
            {
                y = Layout.DestinationText(p, FalseLedger.Name(each).ToUpperInvariant(), y, 21, Palette.Ink);
                y = Layout.DestinationText(p, FalseLedger.Benefit(each), y, 19);
                string shown = each;
                // Leads to the confirmation panel; the allocation is sent only from there.
                Game.Kit.Button(p, each == "public" ? "Review restitution" : "Review covert road", 20f, y, 464f, 54f,
                    () => ShowLedgerChoice(obj, shown), filled: true);
                y += 72f;
            }
        else if (obj.kind == "ledger-plan")
        {
            y = Layout.DestinationText(p, FalseLedger.Name(plan).ToUpperInvariant() + " CHOSEN", y, 22, Palette.Ink);
            y = Layout.DestinationText(p, FalseLedger.Benefit(plan), y, 20);
            // Points to the object that finishes the chosen plan, and is dropped once the chapter
            // is complete.
            if (!complete)
                y = Layout.DestinationText(p, plan == "public"
                    ? "Publish at the restitution press to activate the fund." : "Release the freight winch to open the road.", y, 20);
        }
        else if (complete)
            y = Layout.DestinationText(p, "RESERVE PUT TO WORK\n" + FalseLedger.Benefit(plan), y, 22, Palette.Ink);
        else
        {
            // The object's kind, not the saved plan, picks the wording: "ledger-publish" speaks
            // for restitution and any other kind reaching this branch for the covert road.
            bool press = obj.kind == "ledger-publish";
            y = Layout.DestinationText(p, FalseLedger.Benefit(press ? "public" : "covert"), y, 21, Palette.Ink);
            // Both finishing steps send "confirm"; the object sent along says which one is meant.
            Game.Kit.Button(p, press ? "Publish orders · finish chapter" : "Release road · finish chapter", 20f, y, 464f, 56f,
                () => LedgerAction(obj, "confirm"), filled: true);
            y += 74f;
        }

        // Shown under whichever body was drawn, so a message left by the last step appears on
        // locked and finished panels as well.
        if (Game.Ports.Region.Region?.message is { Length: > 0 } message)
            y = Layout.DestinationText(p, message, y, 19);
        Game.Kit.Button(p, "The false ledger · chapter guide", 20f, y, 464f, 50f, () => story.Journal.ShowStoryChapter(Chapter));
        // The guide button takes 50 and a gap of 16. The footer must follow all content, because
        // the panel's final height is set from this y.
        FinishLedgerPanel(p, y + 66f, Game.ClosePlayerMenu, "Back to the store");
    }

    /// <summary>The commit panel of one allocation; once one is saved (here or elsewhere) the object's panel instead.</summary>
    public void ShowLedgerChoice(RegionObject obj, string plan)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Checked against the current state, since the board behind this button may have been
        // drawn before an allocation was saved.
        if (FalseLedger.Plan(State).Length > 0)
        {
            ShowLedgerObject(obj);
            return;
        }
        bool pub = plan == "public";
        Node p = Game.Kit.OpenPanel(FalseLedger.Name(plan), 950f);
        LedgerIllustration(p);
        float y = Layout.DestinationText(p, "PERMANENT RESERVE ALLOCATION", 248f, 20, Palette.Ink);
        y = Layout.DestinationText(p, FalseLedger.Benefit(plan), y, 22, Palette.Ink);
        y = Layout.DestinationText(p,
            "Both plans return the diverted reserve to useful work. Your earlier junction choice stays intact. No pack supplies are spent, and neither plan grants free creatures or repeated rewards. You cannot change this allocation later.",
            y, 19);
        y = Layout.DestinationText(p, pub
            ? "The fund heals living injuries only. Death and recovery rules stay unchanged. Publish at the press to activate it."
            : "The covered road opens at the freight winch. It will not discover Shadow's earlier road for you.", y, 19);
        // Whatever is not "public" is sent as "choose:covert", in line with the warning and button
        // texts, which split on the same test.
        string chosen = pub ? "public" : "covert";
        Game.Kit.Button(p, pub ? "Commit to restitution" : "Commit to covert road", 20f, y, 464f, 56f,
            () => LedgerAction(obj, "choose:" + chosen), filled: true);
        // Leaving by this way commits nothing and returns to the object's panel.
        FinishLedgerPanel(p, y + 74f, () => ShowLedgerObject(obj), StoryLayout.KeepComparing);
    }

    /// <summary>The store scene at the top of both panels: the ledger stand, the loaded cart and the cupboard.</summary>
    public void LedgerIllustration(Node parent)
    {
        // Spans 64 to 230, which is why both panels start their text at 248; a taller scene would
        // need that start moved.
        Node box = Game.Kit.Surface("Freight evidence scene", parent, 20f, 64f, 464f, 166f, Palette.MenuDeep);
        Game.Kit.Menu.MenuFrame(box, "Freight evidence border", Palette.UiGold);
        Layout.DestinationArt(box, "env-ledger-stand", 20f, 15f, 115f, 138f);
        Layout.DestinationArt(box, "env-cart-loaded", 165f, 22f, 135f, 125f);
        Layout.DestinationArt(box, "env-cupboard", 333f, 14f, 105f, 139f);
    }

    /// <summary>This chapter's footer: only the way back (no onward road), then the panel's final height.</summary>
    public void FinishLedgerPanel(Node p, float y, Action back, string title) => Layout.FinishWithoutOnward(p, y, back, title);

    /// <summary>Sends one store step; once accepted the view takes the new state and the panel is rebuilt from it.</summary>
    public void LedgerAction(RegionObject obj, string command)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The reopened panel reads the state anew, so a fresh pin shows as "Unpin" and a saved
        // allocation as "CHOSEN".
        PuzzleStep.Send(Game, obj, command, () => ShowLedgerObject(obj));
    }
}
