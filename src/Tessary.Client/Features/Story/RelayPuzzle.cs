/*
 * Builds the relay chapter's panels and turns their buttons into commands. ShowRelayObject is the
 * way in: without a plan it hands over to ShowRelayChoice, where reviewing a plan leads to its
 * commit button, and with one it shows the console, the receiver or a plain message. Command
 * buttons go through RelayAction, which reopens ShowRelayObject on success, so panels are rebuilt
 * from the region state rather than updated in place. Prepare separately connects the cable
 * drawing to a region renderer.
 */
using System.Globalization;
using Tessary.Client.Art;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The electric relay: dials and receivers, the traced warning and the lit cable in the region view.</summary>
public sealed partial class RelayPuzzle(StoryContext story) : IStoryOverlay
{
    public const string BackCaption = "Back to the signal road";
    public const string KeepComparing = StoryLayout.KeepComparing;
    public const string TestCaption = "Send test pulse";
    public const string SendCaption = "Send the warning";
    public const string BlockedText = "Nell still controls the public receiver. Defeat her before broadcasting.";

    /// <summary>
    /// Indexed together with ElectricRelay.Directions, so both must keep the same order: the button
    /// captioned with entry 1, East, sends Directions[1].
    /// </summary>
    private static readonly string[] DirectionCaptions = ["North", "East", "South", "West"];
    /// <summary>
    /// Indexed by the result of ElectricRelay.Direction, so 0 to 3 must mean the same here as in
    /// DirectionCaptions; the region view's labels use it too.
    /// </summary>
    internal static readonly string[] Arrows = ["↑", "→", "↓", "←"];

    private TessaryGame Game => story.Game;

    /// <summary>
    /// With no region loaded this yields a fresh empty state, so the panels can read flags without
    /// null checks. The panel methods read it once into a local and work from that one instance.
    /// </summary>
    private RegionState State => Game.Ports.Region.Region?.state ?? new RegionState();

    private static Color Accent => ScopeArt.Accent(Clan.Electricity);

    /// <summary>The relay panel of an object: the plan choice first, then the console, the receiver or a record.</summary>
    public void ShowRelayObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        string plan = RelayChoices.Plan(state);
        // A report can be read before a plan exists; any other kind is diverted to the choice,
        // even when its own requirement is unmet, and ShowRelayChoice then shows the locked text.
        if (obj.kind != "relay-report" && plan.Length == 0)
        {
            ShowRelayChoice(obj, "");
            return;
        }
        ScreenKit kit = Game.Kit;
        StoryLayout layout = story.Layout;
        Node p = kit.OpenPanel(obj.name, 1300f);
        Node scene = kit.Surface("Electricity chapter scene", p, 20f, 62f, 464f, 98f, Palette.MenuDeep);
        kit.Menu.MenuFrame(scene, "Relay scene frame", Accent);
        kit.CreaturePortrait(scene, "sparkpaw", 6f, -9f, 110f);
        kit.Label(scene, "THE STOLEN WARNING", 124f, 12f, 326f, 25f, 16f, Accent);
        kit.Label(scene, obj.name, 124f, 42f, 326f, 46f, 22f, Palette.MenuLight);

        float y = 176f;
        if (!RegionRules.Has(state, obj.requires))
            y = layout.DestinationText(p, obj.lockedMessage, y, 21);
        else if (obj.kind is "relay-proof" or "relay-dial" or "relay-test")
            y = Console(p, obj, state, plan, y);
        else if (obj.kind == "relay-send")
        {
            bool sent = RegionRules.IsSet(state, ElectricRelay.Warning);
            // Only the beacon plan has to wait for Nell's defeat; under the quiet plan the
            // receiver is not blocked here.
            bool blocked = plan == "beacon" && !RegionRules.IsSet(state, "relay-nell-defeated");
            // Sent is tested before blocked, so a warning already received shows its outcome
            // whatever the other flags say. The button below appears only when neither holds.
            y = layout.DestinationText(p, sent
                ? "Crosswater and the river crews have the warning. The forged order is preserved. The reply identifies the false beacon on Reedwater's dawn trail; this chapter is complete here."
                : blocked ? BlockedText : "The receiver is ready. Send the real convoy warning and preserve the forged order.", y, 21);
            y = layout.DestinationText(p, RelayChoices.Benefit(plan), y, 19);
            if (!sent && !blocked)
            {
                kit.Button(p, SendCaption, 20f, y, 464f, 56f, () => RelayAction(obj, "confirm"), filled: true);
                y += 77f;
            }
        }
        else
            y = layout.DestinationText(p, obj.message, y, 21);
        if (Game.Ports.Region.Region?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, Game.ClosePlayerMenu, BackCaption);
    }

    private float Console(Node p, RegionObject obj, RegionState state, string plan, float y)
    {
        StoryLayout layout = story.Layout;
        y = layout.DestinationText(p, "PLAN · " + (plan == "quiet" ? "QUIET LINE" : "WARNING BEACONS"), y, 20, Palette.Ink);
        RelayDiagram(p, y);
        y += 190f;
        // Once the line is linked the method returns here, so the dials and the test button are no
        // longer offered and only the outcome or the next step of the chosen plan is shown.
        if (RegionRules.IsSet(state, ElectricRelay.Linked))
            return layout.DestinationText(p, RegionRules.IsSet(state, ElectricRelay.Warning) ? "Warning received. " + RelayChoices.Benefit(plan)
                : plan == "quiet" ? "Line latched. The maintenance passage south of Nell is open. Use cover to reach the receiver and send the warning."
                : "Line latched. Defeat Nell at the main enclosure, then broadcast from the receiver.", y, 21);
        ScreenKit kit = Game.Kit;
        foreach (string node in ElectricRelay.Nodes)
        {
            string letter = Upper(node);
            kit.Label(p, letter, 26f, y + 10f, 35f, 40f, 24f, Palette.Ink);
            int current = ElectricRelay.Direction(state, node);
            for (int d = 0; d < DirectionCaptions.Length; d++)
            {
                // The command is built inside the loop so each button's lambda holds its own text.
                // A lambda reading d itself would see 4 after the loop, whichever button was
                // clicked.
                string command = "set:" + node + ":" + ElectricRelay.Directions[d];
                // Four buttons 99 wide at steps of 105 start at 65, 170, 275 and 380; the last
                // ends at 479, inside the 484 where the full-width buttons end. The filled one is
                // the dial's current direction.
                kit.Button(p, letter + " · " + DirectionCaptions[d], 65f + 105f * d, y, 99f, 50f, () => RelayAction(obj, command), filled: d == current);
            }
            y += 59f;
        }
        kit.Button(p, TestCaption, 20f, y, 464f, 54f, () => RelayAction(obj, "test"), filled: true);
        // The 72 covers the 54 of the button and a gap of 18. The second hint follows the diagram:
        // A points up to B, B right to C and C right to the town.
        return layout.CampaignHint(p, y + 72f, "relay",
            "Start at A. Follow each drawn copper segment toward the town receiver; pointing back creates a loop.",
            "Set A north, B east and C east. Then send a test pulse from this console.", () => ShowRelayObject(obj));
    }

    /// <summary>The transmission plans side by side, or the commit panel of the one under review.</summary>
    public void ShowRelayChoice(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        preview ??= "";
        RegionState state = State;
        ScreenKit kit = Game.Kit;
        StoryLayout layout = story.Layout;
        Node p = kit.OpenPanel("Choose the warning's reach", 1400f);
        Node art = kit.Surface("Transmission plan illustration", p, 20f, 75f, 464f, 135f, Palette.MenuDeep);
        kit.Menu.MenuFrame(art, "Transmission plan frame", Palette.UiGold);
        story.Layout.DestinationArt(art, preview == "quiet" ? "env-relay-off" : "env-warning-raised", 24f, 8f, 120f, 115f);
        kit.Label(art, "ONE WARNING.\nTWO LASTING ROUTES.", 166f, 27f, 281f, 83f, 23f, Palette.UiGold);

        float y = 234f;
        // The requirement comes before the preview, so a locked object offers no commit button.
        if (!RegionRules.Has(state, obj.requires))
            y = layout.DestinationText(p, obj.lockedMessage, y, 21);
        else if (preview.Length > 0)
        {
            y = layout.DestinationText(p, Upper(RelayChoices.Name(preview)), y, 23, Palette.Ink);
            y = layout.DestinationText(p, RelayChoices.Benefit(preview), y, 22, Palette.Ink);
            y = layout.DestinationText(p, RelayChoices.Tradeoff(preview), y, 21);
            y = layout.DestinationText(p, "Permanent choice. No inventory cost. Both warn Crosswater and the river crews, preserve the forged order and earn the existing six food once. The receiver reply supplies the next lead; no archive visit is required.", y, 19);
            kit.Button(p, preview == "quiet" ? "Commit to the quiet line" : "Commit to the warning beacons", 20f, y, 464f, 56f,
                () => RelayAction(obj, RelayChoices.Command + preview), filled: true);
            layout.FinishDestinationPanel(p, y + 75f, () => ShowRelayChoice(obj, ""), KeepComparing);
            return;
        }
        else
        {
            y = layout.DestinationText(p, "The forged order loops warnings back into the hills. Restore the cable, then decide how openly to use it. Read the scattered records if you want clues; all three dials work from one console.", y, 21);
            if (RegionRules.IsSet(state, ElectricRelay.Complete))
                y = layout.DestinationText(p, "Your earlier warning stays complete. Choosing a local improvement does not repeat its reward.", y, 19);
            // Review only opens the preview; nothing is sent until its commit button is pressed.
            // The foreach variable is new on each pass, so each button keeps its own plan.
            foreach (string plan in RelayChoices.Plans)
            {
                y = layout.DestinationText(p, Upper(RelayChoices.Name(plan)), y, 23, Palette.Ink);
                y = layout.DestinationText(p, RelayChoices.Benefit(plan), y, 21);
                y = layout.DestinationText(p, RelayChoices.Tradeoff(plan), y, 19);
                kit.Button(p, "Review " + RelayChoices.Name(plan), 20f, y, 464f, 56f, () => ShowRelayChoice(obj, plan), filled: true);
                y += 77f;
            }
        }
        layout.FinishDestinationPanel(p, y, Game.ClosePlayerMenu, BackCaption);
    }

    /// <summary>The copper network as the test pulse last traced it, 178 high at <paramref name="top"/>.</summary>
    public void RelayDiagram(Node parent, float top)
    {
        ArgumentNullException.ThrowIfNull(parent);
        RegionState state = State;
        int[] trace = ElectricRelay.Trace(state);
        ScreenKit kit = Game.Kit;
        Color accent = Accent;
        Node box = kit.Surface("Copper signal network", parent, 20f, top, 464f, 178f, Palette.MenuDeep);
        kit.Menu.MenuFrame(box, "Copper frame", accent);
        // The wires run through the middles of the 62 by 60 relay boxes: A at (35, 102) has its
        // centre at (66, 132) and B at (66, 49), so the first wire is 4 wide from x 64. They keep
        // one colour; the boxes show the trace.
        kit.Surface("A to B wire", box, 64f, 48f, 4f, 88f, Palette.UiGold);
        kit.Surface("B to C wire", box, 66f, 47f, 156f, 4f, Palette.UiGold);
        kit.Surface("C to receiver wire", box, 222f, 47f, 160f, 4f, Palette.UiGold);
        (float X, float Y)[] places = [(35f, 102f), (35f, 19f), (191f, 19f)];
        // The index stands for the same relay in places, ElectricRelay.Nodes and the trace, so
        // moving an entry in one means moving it in all.
        for (int i = 0; i < places.Length; i++)
        {
            string node = ElectricRelay.Nodes[i];
            bool lit = trace.Contains(i);
            Node relay = kit.Surface("Relay diagram " + node, box, places[i].X, places[i].Y, 62f, 60f, lit ? Palette.MenuLeaf : Palette.MenuDeep);
            kit.Menu.MenuFrame(relay, "Relay rim", lit ? accent : Palette.UiGold);
            kit.Label(relay, Upper(node), 8f, 2f, 46f, 24f, 19f, Palette.MenuLight);
            kit.Label(relay, Arrows[ElectricRelay.Direction(state, node)], 18f, 23f, 36f, 32f, 25f, accent);
        }
        kit.Menu.AddMenuIllustration(box, "home", 346f, 17f, 59f, 59f);
        kit.Label(box, "TOWN", 323f, 81f, 112f, 26f, 16f, Palette.MenuLight);
        kit.Label(box, "SOURCE → A", 117f, 123f, 170f, 27f, 17f, accent);
        kit.Label(box, "Trace the copper cable.", 131f, 93f, 197f, 28f, 14f, Palette.MenuLight);
    }

    /// <summary>Sends one relay command on the object; once accepted, the view follows and the panel reopens.</summary>
    public void RelayAction(RegionObject obj, string command)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Reopening goes through ShowRelayObject, so an accepted plan choice leads on to the
        // object's own panel once the state names the plan.
        PuzzleStep.Send(Game, obj, command ?? "", () => ShowRelayObject(obj));
    }

    /// <summary>
    /// The invariant culture keeps captions alike on every machine; under Turkish rules an i would
    /// become a dotted capital İ.
    /// </summary>
    internal static string Upper(string text) => text.ToUpper(CultureInfo.InvariantCulture);

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // The delegate keeps the view, and with it its overlay, alive between refreshes, so a
        // rebuild can be skipped when nothing changed.
        renderer.RefreshRelay = new RelayNetworkView(renderer).RefreshRelay;
    }
}
