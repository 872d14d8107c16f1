/*
 * Runs the crossing's panels and turns their buttons into commands. ShowCrossingObject is the hub:
 * it reads the region state, sends the player to ShowCrossingChoice while an unlocked object still
 * needs a plan, and otherwise picks the text and buttons for the current stage. Buttons that
 * change the crossing go through CrossingAction, whose callback opens ShowCrossingObject again, so
 * a panel is redrawn rather than updated in place. No progress is kept in fields; it lives in the
 * region state. Inside a panel, y is the running height: a block is drawn at y and hands on the
 * height below it.
 */
using System.Globalization;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The counterweight crossing: hoist diagram, choice and contact panels, and the hoist's state in the region view.</summary>
public sealed partial class CrossingPuzzle(StoryContext story) : IStoryOverlay
{
    public const string HoistKind = "crossing-hoist";
    public const string ReportKind = "crossing-report";

    private const string HoistHint = "Balance the seven-unit load. Reusable crew weights; each adjustment is saved.";
    private const string Clue = "The load is odd, so at least one three-unit block is needed. Fill the remainder with two-unit bags.";
    /// <summary>
    /// No other mix within three of each reaches 7: without a block the load is odd and twos cannot
    /// make it, one block leaves 4 for two bags, two blocks leave 1, and three already weigh 9.
    /// </summary>
    private const string Solution = "Place two sandbags and one stone block: 2 + 2 + 3 = 7. Then test and pin the crossing.";

    private StoryLayout Layout => story.Layout;
    private ScreenKit Kit => story.Game.Kit;
    private IRegionPort Region => story.Game.Ports.Region;
    /// <summary>
    /// With no region loaded this gives an empty state, so callers need no null check. It can be a
    /// new object on each read, so a method that needs one consistent view keeps it in a local.
    /// </summary>
    private RegionState State => Region.Region?.state ?? new RegionState();

    /// <summary>A crossing object's panel; the hoist and the convoy's objects ask for a plan first while none is chosen.</summary>
    public void ShowCrossingObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        string plan = CrossingChoices.Plan(state);
        bool unlocked = RegionRules.Has(state, obj.requires);
        // Locked objects skip the plan question so that their locked message is shown instead, and
        // the report skips it so that its account can be read with no plan chosen.
        if (obj.kind != ReportKind && plan.Length == 0 && unlocked)
        {
            ShowCrossingChoice(obj, "");
            return;
        }

        Node p = Kit.OpenPanel(obj.name, 1200f);
        CrossingDiagram(p, state, 64f, 218f);
        float y;
        // The order of these tests matters: locked comes before everything else, and a hoist whose
        // own flag is unset keeps its racks even when the dispatch is already recovered.
        if (!unlocked)
        {
            Kit.Label(p, obj.lockedMessage, 24f, 300f, 456f, 100f, 21f, Palette.Green);
            y = 419f;
        }
        else if (obj.kind == HoistKind && !RegionRules.IsSet(state, obj.flag))
            y = Balancing(p, obj, state);
        else if (RegionRules.IsSet(state, CounterweightCrossing.Dispatch))
        {
            // Only the report can get here with no plan, since the early return above has taken
            // the other unlocked kinds; an empty plan is then titled as an earlier interception.
            y = Layout.DestinationText(p, "CONVOY RECOVERED · " + (plan.Length == 0 ? "EARLIER INTERCEPTION" : PlanTitle(plan)), 300f, 21, Palette.Ink);
            y = story.Onward.CampaignOnwardButton(p, y, "");
            y = Layout.DestinationText(p, CrossingChoices.Conclusion, y, 21);
            y = Layout.DestinationText(p, RegionRules.IsSet(state, CrossingChoices.Hauled)
                ? "The freight is on the west-bank landing. Undefeated patrols still guard the far bank."
                : "The freight is secured on the far bank. Your actual victories and earlier patrol diversions remain saved.", y, 19);
            Kit.Button(p, "Follow the tally-yard lead", 20f, y, 464f, 54f, () => story.Journal.ShowStoryChapter("destination"), filled: true);
            y += 74f;
        }
        else if (obj.kind == ReportKind)
            y = Layout.DestinationText(p, "Finish the interception in the field. This archive account is optional.", 300f, 21);
        else
        {
            // A plan is certain to exist here: the report was handled above, and other unlocked
            // kinds without one have already returned.
            y = Layout.DestinationText(p, "CROSSING READY · " + PlanTitle(plan), 300f, 21, Palette.Ink);
            y = Layout.DestinationText(p,
                "The bridge is pinned. Defeat Voss to secure the freight and recover its dispatch in the same action. The lower scout can be avoided.", y, 21);
            Kit.Button(p, "Track the convoy captain", 20f, y, 464f, 54f,
                () => Region.TrackMap(CounterweightCrossing.Area, "object:voss"), filled: true);
            y += 74f;
        }

        if (Region.Region?.message is { Length: > 0 } message)
        {
            // The label starts 96 high and is measured once it holds its text, because a long
            // message would otherwise run under the button below. A preferred height of 120 gives
            // 128 and moves y down by 146; a short message keeps the 96.
            Label said = Kit.Label(p, message, 24f, y, 456f, 96f, 19f, Palette.Green);
            float height = MathF.Max(96f, said.PreferredHeight + 8f);
            said.RectTransform.SizeDelta = new System.Numerics.Vector2(456f, height);
            y += height + 18f;
        }
        Kit.Button(p, "Back to the crossing", 20f, y, 464f, 50f, story.Game.ClosePlayerMenu);
        Layout.Resize(p, y + 72f);
    }

    // The hoist before its test has passed: the two weight racks, the test and the hint.
    private float Balancing(Node p, RegionObject obj, RegionState state)
    {
        // Positions are fixed because the diagram above ends at 64 + 218 = 282 and does not vary;
        // a taller diagram means moving this whole block and the 694 at its end.
        Kit.Label(p, HoistHint, 24f, 300f, 456f, 76f, 20f, Palette.Green);
        Kit.Label(p, "SANDBAGS · 2 each · " + Number(CounterweightCrossing.Count(state, "bags")) + " / 3", 24f, 391f, 456f, 35f, 19f, Palette.Ink);
        // The panel does not test the rack limits itself; each press is sent as a command, and the
        // counts change only when the panel is drawn from a new state.
        Kit.Button(p, "Remove bag", 20f, 434f, 224f, 52f, () => CrossingAction(obj, "bag-remove"));
        Kit.Button(p, "Add bag", 260f, 434f, 224f, 52f, () => CrossingAction(obj, "bag-add"));
        Kit.Label(p, "STONE BLOCKS · 3 each · " + Number(CounterweightCrossing.Count(state, "blocks")) + " / 3", 24f, 502f, 456f, 35f, 19f, Palette.Ink);
        Kit.Button(p, "Remove block", 20f, 545f, 224f, 52f, () => CrossingAction(obj, "block-remove"));
        Kit.Button(p, "Add block", 260f, 545f, 224f, 52f, () => CrossingAction(obj, "block-add"));
        Kit.Button(p, "Test and pin the crossing", 20f, 617f, 464f, 56f, () => CrossingAction(obj, "test"), filled: true);
        return Layout.CampaignHint(p, 694f, "crossing", Clue, Solution, () => ShowCrossingObject(obj));
    }

    /// <summary>The interception plans side by side, or one plan's preview with its commit (the winch only when the pack covers it).</summary>
    public void ShowCrossingChoice(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        preview ??= "";
        RegionState state = State;
        Node p = Kit.OpenPanel("Intercept the convoy", 1400f);
        Node header = Kit.Surface("Convoy plan", p, 20f, 64f, 464f, 122f, Palette.MenuDeep);
        Kit.Menu.MenuFrame(header, "Convoy frame", Palette.UiGold);
        Kit.Menu.AddMenuIllustration(header, preview == "seize" ? "battle" : "build", 18f, 14f, 94f, 94f);
        Kit.Label(header, "COUNTERWEIGHT CROSSING", 130f, 18f, 315f, 29f, 17f, Palette.UiGold);
        Kit.Label(header, "Recover the stolen freight", 130f, 55f, 315f, 52f, 23f, Palette.MenuLight);

        float y;
        if (preview.Length > 0)
        {
            y = Layout.DestinationText(p, PlanTitle(preview), 202f, 23, Palette.Ink);
            y = Layout.DestinationText(p, CrossingChoices.Benefit(preview), y, 21, Palette.Ink);
            y = Layout.DestinationText(p, CrossingChoices.Tradeoff(preview), y, 20);
            y = Layout.DestinationText(p,
                "Both preserve every load and recover the same dispatch. Finish at the winch or the captain's defeat; there is no separate brake, pickup or report trip. This approach is saved permanently.", y, 19);
            if (RegionRules.IsSet(state, CounterweightCrossing.Complete))
                y = Layout.DestinationText(p,
                    "Your earlier interception and victories remain saved. Choosing a winch retrofit still pays its cost; no chapter reward is repeated.", y, 19);
            // Only the winch has a price here, so seizing the convoy skips the loop and stays
            // affordable.
            bool winch = preview == "winch", affordable = true;
            if (winch)
            {
                var pack = new List<string>();
                foreach (var stack in CrossingChoices.Cost)
                {
                    int held = story.Game.Ports.Keeping.CraftBalance(stack.Material);
                    // One short material is enough to fail, since the result is and-ed over the
                    // whole cost; a holding equal to the price passes.
                    affordable &= held >= stack.Quantity;
                    pack.Add(Number(held) + " " + stack.Material);
                }
                y = Layout.DestinationText(p, "YOUR PACK · " + string.Join(" · ", pack), y, 19);
            }
            // The caption writes the price out as text while the check above reads Cost, so a
            // change to one needs the same change to the other.
            Button commit = Kit.Button(p, winch ? "Build tow harness · 6 fiber + 2 iron" : "Commit to seizing the convoy", 20f, y, 464f, 60f,
                () => CrossingAction(obj, "choose:" + preview), filled: true);
            commit.Interactable = affordable;
            y += 80f;
            if (!affordable)
                y = Layout.DestinationText(p, "You lack the harness materials. The battle approach remains available without a material cost.", y, 19);
            Layout.FinishDestinationPanel(p, y, () => ShowCrossingChoice(obj, ""), StoryLayout.KeepComparing);
            return;
        }

        y = Layout.DestinationText(p, "Voss guards the far-bank convoy. Choose how to recover its loads and dispatch.", 202f, 20);
        foreach (string plan in CrossingChoices.Plans)
        {
            y = Layout.DestinationText(p, PlanTitle(plan), y, 23, Palette.Ink);
            y = Layout.DestinationText(p, CrossingChoices.Benefit(plan), y, 20);
            // Each button keeps its own plan, because a foreach variable is new on every pass.
            Kit.Button(p, "Review " + CrossingChoices.Name(plan), 20f, y, 464f, 54f, () => ShowCrossingChoice(obj, plan), filled: true);
            y += 73f;
        }
        Layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Back to the crossing");
    }

    /// <summary>Em with the crossing lead: the lead's conversation, the chapter, and the earlier road reports.</summary>
    public void ShowCrossingContact(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Node p = Kit.OpenPanel(obj.name, 720f);
        Node box = Kit.Surface("Crossing contact", p, 20f, 64f, 464f, 166f, Palette.MenuDeep);
        Kit.Menu.MenuFrame(box, "Dispatch frame", Palette.UiGold);
        Picture(box, "Em crossing portrait", "resident-" + obj.style, 20f, 8f, 140f, 150f);
        Kit.Menu.AddMenuIllustration(box, "journal", 191f, 30f, 95f, 95f);
        Kit.Menu.AddMenuIllustration(box, "compass", 330f, 30f, 95f, 95f);
        Kit.Label(p, "The warning replies have reached Em. Hear where the convoy has turned, or revisit the earlier reports.",
            24f, 252f, 456f, 110f, 21f, Palette.Green);

        // The topic is found by id, and the pattern also passes over null entries, so a list with
        // gaps is searched without throwing.
        RegionTopic? lead = obj.topics?.FirstOrDefault(t => t is { id: CounterweightCrossing.Lead });
        Kit.Button(p, lead?.title ?? "", 20f, 383f, 464f, 56f, () => story.Game.Ports.Story.StartNpcConversation(obj, lead), filled: true);
        Kit.Button(p, "Follow the interception", 20f, 458f, 464f, 52f, () => story.Journal.ShowStoryChapter("crossing"));
        Kit.Button(p, "Earlier road warnings", 20f, 527f, 464f, 48f, () =>
        {
            // The test runs on the click, not when the panel opens; an object without a road
            // conversation leads to the chapter instead.
            if (story.Dialogue.HasRoadConversation(obj))
                story.Game.Ports.Story.ShowRoadContact(obj);
            else
                story.Journal.ShowStoryChapter("roads-answer");
        });
        Kit.Button(p, "Earlier three-roads report", 20f, 592f, 464f, 48f, () => story.Campaign.ShowCampaignReport(obj));
        Kit.Button(p, "Back to the road", 20f, 657f, 464f, 48f, story.Game.ClosePlayerMenu);
        Kit.RefreshMobileLayout(true);
    }

    /// <summary>Sends one crossing command on the object; once accepted the view takes the new state and the panel reopens.</summary>
    public void CrossingAction(RegionObject obj, string choice)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The callback carries the object but no state: ShowCrossingObject reads State afresh, so
        // the stage it picks matches the region by then.
        PuzzleStep.Send(story.Game, obj, choice, () => ShowCrossingObject(obj));
    }

    /// <summary>
    /// The invariant form gives the same capitals under any system language.
    /// </summary>
    private static string PlanTitle(string plan) => CrossingChoices.Name(plan).ToUpperInvariant();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private Image Picture(Node parent, string name, string key, float x, float y, float w, float h)
    {
        // Missing art is drawn fully transparent, so the node keeps its place without a visible
        // blank; raycasts are off so that the picture takes no clicks.
        Engine.Graphics.Sprite? sprite = story.Game.Art.Find(key);
        return ScreenKit.Rect(name, parent, x, y, w, h).Add(new Image
        {
            Sprite = sprite,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = sprite is null ? Engine.Graphics.Color.Clear : Engine.Graphics.Color.White,
        });
    }
}
