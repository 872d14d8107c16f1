/*
 * Builds the panels through which the player plans, sets, tests and finishes the junction's
 * freight route. ShowDispatchObject picks the panel's body from the object's kind and the saved
 * state. The plan board leads on to ShowDispatchChoice, and the buttons that change progress go
 * through DispatchAction, which sends a topic and reopens the object's panel once it is accepted.
 * No progress is kept here: each panel reads the region state again when it opens. Within a panel,
 * y runs downward as the place of the next piece.
 */
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The joint dispatch: the junction's switches and boxes, and the switch captions and cart in the region view.</summary>
public sealed partial class DispatchPuzzle(StoryContext story) : IStoryOverlay
{
    public const string Chapter = "dispatch";

    private TessaryGame Game => story.Game;

    private StoryLayout Layout => story.Layout;

    /// <summary>
    /// Without a loaded region this gives an empty state, so the flag tests need no null check of
    /// their own.
    /// </summary>
    private RegionState State => Game.Ports.Region.Region?.state ?? new RegionState();

    /// <summary>The committed plan: "signal" (which wins over a stray second flag), "reroute" or empty.</summary>
    public string DispatchPlan => Plan(State);

    /// <summary>
    /// The empty result stands for "no plan yet"; callers test its length to tell whether the
    /// choice is still open.
    /// </summary>
    public static string Plan(RegionState state) =>
        RegionRules.IsSet(state, "dispatch-plan-signal") ? "signal" : RegionRules.IsSet(state, "dispatch-plan-reroute") ? "reroute" : "";

    /// <summary>
    /// Any text but "signal", the empty one included, gets the reroute name, so rule out an empty
    /// plan before calling.
    /// </summary>
    public static string DispatchName(string plan) => plan == "signal" ? "Public signal" : "Quiet reroute";

    /// <summary>
    /// One text serves the board before and after the choice and the confirmation panel, so a
    /// change of wording shows in all three.
    /// </summary>
    public static string DispatchBenefit(string plan) => plan == "signal"
        ? "Defeat Nell, then restore the signal. Both junction guards stand down permanently. The long corridor becomes safe; the quiet shortcut stays closed."
        : "Solve the three-switch freight route, then release the convoy. A permanent shortcut opens. Undefeated guards keep watching the long corridor.";

    /// <summary>Where a switch points: the first of north, east, south, west that is set, else south.</summary>
    public static string SwitchDirection(RegionState state, string letter) =>
        JointDispatch.Directions[JointDispatch.Direction(state, letter)];

    /// <summary>The panel of a junction object: the plan board, a switch, the receiver or a console.</summary>
    public void ShowDispatchObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Read once, so that every branch below judges the same state.
        RegionState state = State;
        Node p = Game.Kit.OpenPanel(obj.name, 1100f);
        DispatchIllustration(p, 64f);
        string plan = Plan(state);
        bool complete = RegionRules.IsSet(state, JointDispatch.Complete);
        bool linked = RegionRules.IsSet(state, JointDispatch.Linked);
        // The picture starts at 64 and is 166 high, ending at 230; the text begins 18 below it.
        float y = 248f;
        // The order of these branches matters. A lock hides everything else; the plan board comes
        // before the completed case, so it still names the chosen plan afterwards; and the
        // completed case comes before switches, receiver and consoles, so a finished chapter
        // offers no more steps there. An object of another kind gets only the message, guide and
        // footer.
        if (!RegionRules.Has(state, obj.requires))
            y = Layout.DestinationText(p, obj.lockedMessage, y, 21);
        else if (obj.kind == "dispatch-plan" && plan.Length == 0)
        {
            y = Layout.DestinationText(p, "The receiving list exposes a false order at this junction. Choose how to put the freight back on course.", y, 22, Palette.Ink);
            foreach (string each in JointDispatch.Plans)
            {
                y = Layout.DestinationText(p, DispatchName(each).ToUpperInvariant(), y, 20, Palette.Ink);
                y = Layout.DestinationText(p, DispatchBenefit(each), y, 19);
                string shown = each;
                // Opens the confirmation only; nothing is sent until the player commits there.
                Game.Kit.Button(p, "Review " + DispatchName(each).ToLowerInvariant(), 20f, y, 464f, 54f, () => ShowDispatchChoice(obj, shown), filled: true);
                // Button height 54 plus a gap of 18.
                y += 72f;
            }
        }
        else if (obj.kind == "dispatch-plan")
        {
            y = Layout.DestinationText(p, DispatchName(plan).ToUpperInvariant() + " CHOSEN", y, 22, Palette.Ink);
            y = Layout.DestinationText(p, DispatchBenefit(plan), y, 21);
        }
        else if (complete)
            y = Layout.DestinationText(p, plan == "signal"
                ? "SIGNAL RESTORED · CORRIDOR SAFE\nThe junction guards have stood down. The quiet shortcut remains closed."
                : "FREIGHT REROUTED · SHORTCUT OPEN\nThe north crossing is open. Undefeated guards still watch the long road.", y, 22, Palette.Ink);
        else if (obj.kind == "dispatch-switch")
        {
            // A missing letter becomes empty text, so the upper-casing below never meets a null.
            string k = obj.puzzle ?? "";
            y = Layout.DestinationText(p, "SWITCH " + k.ToUpperInvariant() + " · " + SwitchDirection(state, k).ToUpperInvariant(), y, 23, Palette.Ink);
            y = Layout.DestinationText(p,
                "Point along the marked freight line to the next switch. Each adjustment is saved. Test the full route at the receiver.", y, 19);
            // Once the route is linked the direction buttons are left out, so this panel no longer
            // offers a way to turn the switch.
            if (linked)
                y = Layout.DestinationText(p, "The tested route is pinned. Take the west release to finish.", y, 21);
            else
                foreach (string direction in JointDispatch.Directions)
                {
                    // Pointing switch b north sends "set:b:north".
                    string topic = "set:" + k + ":" + direction;
                    Game.Kit.Button(p, "Point " + direction, 20f, y, 464f, 49f, () => DispatchAction(obj, topic));
                    y += 63f;
                }
        }
        else if (obj.kind == "dispatch-test")
        {
            y = Layout.DestinationText(p, "TRACE A → B → C → RECEIVER", y, 22, Palette.Ink);
            // Lists the saved directions in route order, so the player can compare them with the
            // heading before testing.
            foreach (string letter in JointDispatch.Nodes)
                y = Layout.DestinationText(p, "Switch " + letter.ToUpperInvariant() + ": " + SwitchDirection(state, letter), y, 20);
            if (linked)
                y = Layout.DestinationText(p, "The route is tested and pinned. Confirm the west release to open your shortcut.", y, 21, Palette.Ink);
            else
            {
                // The outcome is not worked out here: it shows in the redrawn panel, as the linked
                // flag or the region's message.
                Game.Kit.Button(p, "Test the freight route", 20f, y, 464f, 56f, () => DispatchAction(obj, "test"), filled: true);
                // The answer follows from the switch cells: a at 7, 16 has b to its east at 11,
                // 16, and c lies north of b at 11, 10. Move a switch and these hints must change
                // too.
                y = Layout.CampaignHint(p, y + 74f, "dispatch",
                    "Follow the painted line between the switches. A is west of B; B is below C. The receiver is west of C.",
                    "Point A east, B north and C west. Test the route, then confirm the west release.", () => ShowDispatchObject(obj));
            }
        }
        else if (obj.kind == "dispatch-signal")
        {
            y = Layout.DestinationText(p,
                "Restore the public signal to stand down both junction guards. The longer corridor becomes safe; the quiet shortcut stays closed.", y, 21);
            // Signal and release send the same "confirm" topic; the object sent with it tells the
            // two apart.
            Game.Kit.Button(p, "Restore signal · finish chapter", 20f, y, 464f, 56f, () => DispatchAction(obj, "confirm"), filled: true);
            y += 74f;
        }
        else if (obj.kind == "dispatch-release")
        {
            y = Layout.DestinationText(p,
                "Release the freight along the tested route. Your short crossing stays open; undefeated guards remain on the longer road.", y, 21);
            Game.Kit.Button(p, "Release freight · finish chapter", 20f, y, 464f, 56f, () => DispatchAction(obj, "confirm"), filled: true);
            y += 74f;
        }

        // The message belongs to the region and not to its state, so it is read from the port;
        // null or empty adds no line.
        if (Game.Ports.Region.Region?.message is { Length: > 0 } message)
            y = Layout.DestinationText(p, message, y, 19);
        Game.Kit.Button(p, "Joint dispatch · chapter guide", 20f, y, 464f, 50f, () => story.Journal.ShowStoryChapter(Chapter));
        // Comes last because the footer also fixes the panel's height, which needs the y reached
        // by all the content above; the 1100 given at opening is only a start.
        FinishDispatchPanel(p, y + 66f, Game.ClosePlayerMenu, "Back to the junction");
    }

    /// <summary>The confirmation of one plan; once a plan is committed (here or on another device) the object's panel instead.</summary>
    public void ShowDispatchChoice(RegionObject obj, string plan)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Asked again here, since the board whose button was pressed may have been drawn from an
        // older state.
        if (DispatchPlan.Length > 0)
        {
            ShowDispatchObject(obj);
            return;
        }
        bool signal = plan == "signal";
        Node p = Game.Kit.OpenPanel(DispatchName(plan), 900f);
        DispatchIllustration(p, 64f);
        float y = Layout.DestinationText(p, "PERMANENT JUNCTION CHOICE", 248f, 20, Palette.Ink);
        y = Layout.DestinationText(p, DispatchBenefit(plan), y, 22, Palette.Ink);
        y = Layout.DestinationText(p,
            "Both plans deliver the freight and open the onward road to Coppergate once you know the Electricity road. You cannot switch plans later. Choosing costs no supplies.",
            y, 20);
        y = Layout.DestinationText(p, signal
            ? "Combat uses a living companion. Injuries persist; ordinary battle rewards apply."
            : "The quiet route can be completed without a battle. Stay out of the guards' sight on the long road.", y, 19);
        // Follows the same rule as the name and benefit texts, where anything but "signal" means
        // reroute, so the topic sent matches the plan the player has just read about.
        string chosen = signal ? "signal" : "reroute";
        Game.Kit.Button(p, signal ? "Commit to public signal" : "Commit to quiet reroute", 20f, y, 464f, 56f,
            () => DispatchAction(obj, "choose:" + chosen), filled: true);
        // Going back sends nothing and reopens the board with both plans still on offer.
        FinishDispatchPanel(p, y + 74f, () => ShowDispatchObject(obj), StoryLayout.KeepComparing);
    }

    /// <summary>The junction picture box: the map board, the loaded cart and the message box.</summary>
    public void DispatchIllustration(Node parent, float top)
    {
        // The art is placed within this box: the last piece ends at 329 + 113 = 442 of its 464
        // width.
        Node box = Game.Kit.Surface("Joint dispatch scene", parent, 20f, top, 464f, 166f, Palette.MenuDeep);
        Game.Kit.Menu.MenuFrame(box, "Dispatch scene border", Palette.UiGold);
        Layout.DestinationArt(box, "env-map-board", 18f, 12f, 123f, 142f);
        Layout.DestinationArt(box, "env-cart-loaded", 163f, 29f, 139f, 118f);
        Layout.DestinationArt(box, "env-message-box", 329f, 18f, 113f, 133f);
    }

    /// <summary>This chapter's footer: only the way back (no onward road), then the panel's final height.</summary>
    public void FinishDispatchPanel(Node p, float y, Action back, string title) => Layout.FinishWithoutOnward(p, y, back, title);

    /// <summary>Sends one junction step; once accepted the view takes the new state and the panel is rebuilt from it.</summary>
    public void DispatchAction(RegionObject obj, string topic)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // A choice also returns to the object's panel and not to the confirmation, so after
        // "choose:signal" the board shows that plan as chosen.
        PuzzleStep.Send(Game, obj, topic, () => ShowDispatchObject(obj));
    }
}
