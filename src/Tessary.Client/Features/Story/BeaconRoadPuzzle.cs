/*
 * Draws the panel of one beacon object and sends the player's choices to the game. The panel is
 * rebuilt from the region state at each opening, and the plan under review travels only as the
 * preview argument. A review button reopens the panel with a plan, which leads to a preview card;
 * its commit button sends the choice and, once accepted, the panel reopens without one. Prepare
 * stands apart: it hooks the beacon road view into a region renderer.
 */
using System.Globalization;
using Tessary.Client.Art;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The beacon road: its objects' panels and the travellers walking the lit road in the region view.</summary>
public sealed partial class BeaconRoadPuzzle(StoryContext story) : IStoryOverlay
{
    public const string Title = "A light worth following";
    public const string ShortageText = " You do not have enough materials. The high road remains available.";
    public const string CompleteText = "Every traveller has a safe route to shelter. The rescue is complete here. Their night token opens the onward trail; you do not need to follow or call them.";
    public const string BuildCaption = "Build the reserved boardwalk";
    public const string KeepComparing = StoryLayout.KeepComparing;

    private TessaryGame Game => story.Game;

    /// <summary>Runs the travellers' walks; the game's own task runner unless a test steps its own.</summary>
    internal TaskRunner? Walks { get; set; }

    /// <summary>The chapter panel of a beacon object; <paramref name="preview"/> is a plan under review, or empty.</summary>
    public void ShowBeaconObject(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        preview ??= "";
        RegionState state = Game.Ports.Region.Region?.state ?? new RegionState();
        ScreenKit kit = Game.Kit;
        Node p = kit.OpenPanel(Title, 1400f);
        Color accent = ScopeArt.Accent(Clan.Light);
        Node scene = kit.Surface("Dawn road rescue scene", p, 20f, 62f, 464f, 158f, Palette.MenuDeep);
        kit.Menu.MenuFrame(scene, "Dawn frame", accent);
        if (FirstLightForm() is { Length: > 0 } whisp)
            kit.CreaturePortrait(scene, whisp, 10f, 0f, 152f);
        kit.Label(scene, "THREE STRANDED LIGHTS", 174f, 19f, 272f, 49f, 17f, accent);
        kit.Label(scene, obj.name, 174f, 78f, 272f, 69f, 23f, Palette.MenuLight);

        StoryLayout layout = story.Layout;
        float y = 242f;
        // An empty plan means nothing is committed yet. Completion is read separately because a
        // finished rescue can still have no plan, and that case gets its own wording below.
        string plan = BeaconRoad.Plan(state);
        bool complete = RegionRules.IsSet(state, BeaconRoad.Complete);
        // The order of these cases matters: a missing requirement hides the rest, a report object
        // only shows its message, and a preview counts only while no plan is committed, so a stale
        // one cannot reopen the choice.
        if (!RegionRules.Has(state, obj.requires))
            y = layout.DestinationText(p, obj.lockedMessage, y, 21);
        else if (obj.kind == "beacon-report")
            y = layout.DestinationText(p, obj.message, y, 21);
        else if (plan.Length == 0 && preview.Length > 0)
        {
            // The card finishes the panel itself, so returning here keeps the message and footer
            // below from being added twice.
            PreviewCard(p, obj, preview, complete, y);
            return;
        }
        else if (plan.Length == 0)
        {
            y = layout.DestinationText(p, complete
                ? "Your earlier rescue is safe. You may choose a route improvement without repeating the rescue or its award."
                : "The bright arrow points into flooded stones. Choose how to get the travellers past it. The keeper's notes are optional clues.", y, 21);
            foreach (string option in BeaconRoad.Plans)
            {
                y = layout.DestinationText(p, Upper(BeaconRoad.Name(option)), y, 23, Palette.Ink);
                y = layout.DestinationText(p, BeaconRoad.Benefit(option), y, 21);
                y = layout.DestinationText(p, BeaconRoad.Tradeoff(option), y, 19);
                // Reviewing sends nothing; it redraws this panel with the option as preview. The
                // step of 77 leaves 21 under the 56-high button.
                kit.Button(p, "Review " + BeaconRoad.Name(option), 20f, y, 464f, 56f, () => ShowBeaconObject(obj, option), filled: true);
                y += 77f;
            }
        }
        else
        {
            y = layout.DestinationText(p, Upper(BeaconRoad.Name(plan)) + " · COMMITTED", y, 23, Palette.Ink);
            y = layout.DestinationText(p, BeaconRoad.Benefit(plan), y, 21);
            // The high road needs no construction, so it goes straight to the next goal. The
            // boardwalk does so only once its own flag is set; until then the reserved kit is
            // described.
            if (plan != "boardwalk" || RegionRules.IsSet(state, BeaconRoad.Boardwalk))
                y = layout.DestinationText(p, complete ? CompleteText
                    : "Dane watches the high road north of the stone arch. Defeat him and the Whisps will reach shelter themselves. Your companions keep any battle injuries.", y, 21);
            else
            {
                y = layout.DestinationText(p, "Your construction kit is reserved. Build it at the flooded bank; no more materials or preliminary inspections are needed.", y, 21);
                if (obj.kind == "beacon-build")
                {
                    kit.Button(p, BuildCaption, 20f, y, 464f, 56f, () => BeaconAction(obj, "build"), filled: true);
                    y += 77f;
                }
                // A rescue finished before the boardwalk was built still shows its completion
                // text, beneath the building instructions.
                if (complete)
                    y = layout.DestinationText(p, CompleteText, y, 21);
            }
        }
        if (Game.Ports.Region.Region?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, Game.ClosePlayerMenu, "Back to the dawn road");
    }

    private void PreviewCard(Node p, RegionObject obj, string preview, bool complete, float y)
    {
        StoryLayout layout = story.Layout;
        y = layout.DestinationText(p, Upper(BeaconRoad.Name(preview)), y, 23, Palette.Ink);
        y = layout.DestinationText(p, BeaconRoad.Benefit(preview), y, 22, Palette.Ink);
        y = layout.DestinationText(p, BeaconRoad.Tradeoff(preview) + " The choice is permanent. Both plans save all three Whisps.", y, 21);
        bool boardwalk = preview == "boardwalk";
        // Only the boardwalk costs materials, so the other plan can be committed with an empty
        // store. Being short of either wood or fiber is enough to block the boardwalk.
        bool affordable = !boardwalk || KitAffordable();
        if (boardwalk)
            y = layout.DestinationText(p, "Paid now: 4 wood + 2 fiber. Building uses this reserved kit, with no further cost."
                + (affordable ? "" : ShortageText), y, 19);
        if (complete)
            y = layout.DestinationText(p, "Your earlier rescue stays complete. This optional improvement gives no additional chapter reward.", y, 19);
        Button commit = Game.Kit.Button(p, boardwalk ? "Reserve kit · 4 wood + 2 fiber" : "Commit to the high road", 20f, y, 464f, 56f,
            () => BeaconAction(obj, "choose:" + preview), filled: true);
        commit.Interactable = affordable;
        // The commit button did not advance y, so 75 is added here: 56 for its height and 19 of
        // gap. Going back redraws with an empty preview, which returns to the list of plans.
        layout.FinishDestinationPanel(p, y + 75f, () => ShowBeaconObject(obj, ""), KeepComparing);
    }

    /// <summary>Sends one step of the chapter on the object; once accepted, the view follows and the panel reopens.</summary>
    public void BeaconAction(RegionObject obj, string choice)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The buttons above pass "build", or "choose:" followed by the plan, such as
        // "choose:boardwalk". The reopened panel gets an empty preview, so it shows the new state
        // rather than the card just left.
        PuzzleStep.Send(Game, obj, choice ?? "", () => ShowBeaconObject(obj, ""));
    }

    // Every stack of a material counts toward the kit.
    private bool KitAffordable() =>
        Game.Ports.Keeping.CraftBalance("wood") >= BeaconRoad.WoodCost && Game.Ports.Keeping.CraftBalance("fiber") >= BeaconRoad.FiberCost;

    private static string Upper(string text) => text.ToUpper(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the first Light form in catalogue order, so reordering the catalogue can change the
    /// portrait. With none the result is empty, and the panel skips the portrait.
    /// </summary>
    internal static string FirstLightForm() => ProgressionCatalog.Forms.FirstOrDefault(f => f.Clan == Clan.Light)?.Id ?? "";

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // The runner is passed as a function, so a value given to Walks after this call is still
        // seen the next time the view asks.
        var road = new BeaconRoadView(renderer, () => Walks ?? Game.Engine.Tasks);
        renderer.RefreshBeaconRoad = road.RefreshBeaconRoad;
    }
}
