/*
 * Runs the tally yard's panels and sends its commands. ShowDestinationObject is the hub: stations
 * go on to ShowDestinationService, the release board offers cards that lead through
 * ShowDestinationChoice to a permanent choice, and the receiving list records the deliveries.
 * Commands go through DestinationAction, whose callback returns to the hub, so a panel is redrawn
 * from the region state of that moment. The choice and the recording are separate flags and can
 * come in either order, which is why the texts test both. The companion index is the only thing
 * remembered between panels.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The missing destination: the yard's cards and services, the records clerk, and the deliveries in the region view.</summary>
public sealed partial class DestinationPuzzle(StoryContext story) : IStoryOverlay
{
    public const string WorkshopKind = "destination-workshop";
    public const string ShelterKind = "destination-shelter";
    public const string NoCompanion = "No companion is available.";

    // Which companion the trail shelter shows; kept for the whole run and brought into range on every open.
    private int _destinationCompanion;

    private StoryLayout Layout => story.Layout;
    private ScreenKit Kit => story.Game.Kit;
    private IRegionPort Region => story.Game.Ports.Region;
    /// <summary>
    /// Without a loaded region this is an empty state, so no service counts as chosen and nothing
    /// as recorded; callers need no null check.
    /// </summary>
    private RegionState State => Region.Region?.state ?? new RegionState();

    /// <summary>The companion index the shelter shows next (not yet brought into the creature list's range).</summary>
    public int DestinationCompanion => _destinationCompanion;

    /// <summary>
    /// Anything but "workshop" reads as the shelter, an empty priority included, so
    /// ShowDestinationObject tests for an empty one before it asks for this text.
    /// </summary>
    public static string DestinationBenefit(string priority) => priority == "workshop"
        ? "Craft 1 plank here for " + Number(MissingDestination.TimberWoodCost) + " wood."
        : "Heal a living, injured companion to full HP here for " + Number(MissingDestination.ShelterFoodCost) + " food.";

    public static string DestinationAlternative(string priority) => priority == "workshop"
        ? "The trail shelter will stay unequipped."
        : "The field workshop will stay unequipped.";

    /// <summary>A yard object's panel: the release board's service choice, the receiving list, or a station.</summary>
    public void ShowDestinationObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Stations have a panel of their own. The redirect also serves DestinationAction, which
        // comes back here after a craft or a heal and so lands on the same station again.
        if (obj.kind is WorkshopKind or ShelterKind)
        {
            ShowDestinationService(obj);
            return;
        }

        RegionState state = State;
        Node p = Kit.OpenPanel(obj.name, 1200f);
        DestinationIllustration(p, 64f, 166f);
        bool complete = RegionRules.IsSet(state, MissingDestination.Complete);
        string priority = MissingDestination.Priority(state);
        bool routing = obj.kind == MissingDestination.RoutingKind;
        // The receiving list stays open once the chapter is complete, even if its requirements are
        // not met, so that an earlier completion shows its result and not the locked message.
        bool open = RegionRules.Has(state, obj.requires) || (complete && obj.kind == MissingDestination.RecordKind);
        float y;
        if (open)
        {
            if (!routing)
            {
                if (complete)
                {
                    y = Layout.DestinationText(p, "DELIVERIES RECORDED · CHAPTER COMPLETE", 248f, 22, Palette.Ink);
                    y = Layout.DestinationText(p, priority.Length == 0
                        ? "Your earlier completion is preserved. No yard service has been chosen. Visit the freight release board if you want to equip one."
                        : "Your " + MissingDestination.PriorityName(state).ToLowerInvariant() + " is open. " + DestinationBenefit(priority), y, 21);
                    y = Layout.DestinationText(p, "Em can hear about the yard on a later visit. You do not need to return for a reward or confirmation.", y, 19);
                    // FollowDispatch draws at y without moving it; the shared step of 72 after
                    // this branch makes the room, as it does for the record button.
                    FollowDispatch(p, y);
                }
                else
                {
                    y = Layout.DestinationText(p,
                        "The torn dispatch matches this receiving list. Recording it sends the essential freight to its shelters and completes the chapter here.", 248f, 21);
                    // This needs no service to have been chosen in the panel itself; obj.requires,
                    // tested through open, is what holds the button back.
                    Kit.Button(p, "Record deliveries · finish chapter", 20f, y, 464f, 56f, () => DestinationAction(obj, "confirm", null), filled: true);
                }
                y += 72f;
            }
            else if (priority.Length == 0)
            {
                // Completion without a choice is a supported state: the board then still offers
                // both services, with wording that promises the earlier progress is kept.
                y = Layout.DestinationText(p, complete
                    ? "Your earlier deliveries are complete. You may now choose a lasting service for this yard; your earlier progress stays saved."
                    : "All three loads reach their shelters. One recovered tool kit can equip one lasting service here. Which will help your journey?", 248f, 21);
                y = DestinationChoiceCard(p, obj, "workshop", y);
                y = DestinationChoiceCard(p, obj, "shelter", y);
                y = Layout.DestinationText(p, "Review either option before committing. The final choice is permanent; choosing spends none of your supplies.", y, 18);
            }
            else
            {
                y = Layout.DestinationText(p, MissingDestination.PriorityName(state).ToUpperInvariant() + " CHOSEN", 248f, 22, Palette.Ink);
                y = Layout.DestinationText(p, DestinationBenefit(priority) + " " + DestinationAlternative(priority), y, 21);
                y = Layout.DestinationText(p, complete
                    ? "Your service is open. The deliveries and evidence are recorded here; no return report is needed."
                    : "The records passage is open. Preserve the receiving list here to finish and open your service.", y, 21);
            }
        }
        else
            y = Layout.DestinationText(p, obj.lockedMessage, 248f, 21);

        // The open receiving list has drawn this button itself, so only the board and locked
        // objects are left. Together the two places give a completed yard the button exactly once,
        // whichever object is opened.
        if ((routing || !open) && complete)
        {
            FollowDispatch(p, y);
            y += 72f;
        }
        Finish(p, y);
    }

    private void FollowDispatch(Node p, float y) =>
        Kit.Button(p, "Follow the joint dispatch", 20f, y, 464f, 54f, () => story.Journal.ShowStoryChapter("dispatch"), filled: true);

    // The server's last answer, then the footer back to the yard.
    private void Finish(Node p, float y)
    {
        // The message comes last in the content because its height varies; y then carries that
        // height on to the footer.
        if (Region.Region?.message is { Length: > 0 } message)
            y = Layout.DestinationText(p, message, y, 19);
        Layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Back to the yard");
    }

    /// <summary>One service's card on the release board, with its review button; returns the height below it.</summary>
    public float DestinationChoiceCard(Node p, RegionObject obj, string priority, float y)
    {
        ArgumentNullException.ThrowIfNull(p);
        bool workshop = priority == "workshop";
        Node card = Kit.Surface("Priority option " + priority, p, 20f, y, 464f, 204f, Palette.MenuDeep);
        Kit.Menu.MenuFrame(card, "Priority frame", Palette.UiGold);
        Layout.DestinationArt(card, workshop ? "env-tool-rack" : "env-shelter-tent", 16f, 27f, 104f, 108f);
        Kit.Label(card, workshop ? "FIELD WORKSHOP" : "TRAIL SHELTER", 136f, 17f, 310f, 32f, 20f, Palette.UiGold);
        Kit.Label(card, DestinationBenefit(priority), 136f, 56f, 310f, 82f, 19f, Engine.Graphics.Color.White);
        // Pressing this only opens the confirmation. Nothing is sent from the card, so both
        // options can be compared freely.
        Kit.Button(card, workshop ? "Review workshop choice" : "Review shelter choice", 16f, 145f, 432f, 45f,
            () => ShowDestinationChoice(obj, priority), filled: true);
        // The card is 204 high and 16 is left as a gap, so a card at 400 puts the next at 620.
        return y + 220f;
    }

    /// <summary>The confirmation of one service; once a service is chosen the board's own panel answers instead.</summary>
    public void ShowDestinationChoice(RegionObject obj, string priority)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        // The state is read again here, since a choice may have been saved after the card was
        // drawn; without this test the panel would offer a second permanent choice.
        if (MissingDestination.Priority(state).Length > 0)
        {
            ShowDestinationObject(obj);
            return;
        }
        bool workshop = priority == "workshop";
        bool complete = RegionRules.IsSet(state, MissingDestination.Complete);
        Node p = Kit.OpenPanel("Equip the " + (workshop ? "field workshop" : "trail shelter"), 820f);
        Node box = Kit.Surface("Chosen yard service", p, 20f, 64f, 464f, 187f, Palette.MenuDeep);
        Kit.Menu.MenuFrame(box, "Chosen service frame", Palette.UiGold);
        Layout.DestinationArt(box, workshop ? "env-desk-front" : "env-shelter-tent", 55f, 18f, 230f, 150f);
        Layout.DestinationArt(box, workshop ? "env-tool-rack" : "env-bench-wide", 292f, 54f, 125f, 99f);
        float y = Layout.DestinationText(p, "PERMANENT YARD CHOICE", 271f, 19, Palette.Ink);
        y = Layout.DestinationText(p, DestinationBenefit(priority), y, 23, Palette.Ink);
        y = Layout.DestinationText(p, DestinationAlternative(priority) + " You cannot switch later.", y, 21);
        // The service opens at once only if the deliveries were recorded before; otherwise the
        // choice is saved first and recording the list opens it.
        y = Layout.DestinationText(p, "All essential freight is delivered either way. Choosing costs none of your supplies. " + (complete
            ? "Your earlier investigation is complete; the chosen service opens immediately."
            : "Preserve the receiving list here to open the service."), y, 19);
        // The priority becomes part of the command text, for example "choose:workshop", so it has
        // to be the bare key and not the displayed name.
        Kit.Button(p, workshop ? "Commit tools to workshop" : "Commit tools to shelter", 20f, y, 464f, 56f,
            () => DestinationAction(obj, "choose:" + priority, null), filled: true);
        Layout.FinishDestinationPanel(p, y + 72f, () => ShowDestinationObject(obj), StoryLayout.KeepComparing);
    }

    /// <summary>
    /// The workshop's plank or the shelter's healing. Materials are counted over all of the account's stacks, as
    /// the server spends them.
    /// </summary>
    public void ShowDestinationService(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        bool workshop = obj.kind == WorkshopKind;
        Node p = Kit.OpenPanel(obj.name, 900f);
        Node box = Kit.Surface("Yard service illustration", p, 20f, 64f, 464f, 172f, Palette.MenuDeep);
        Kit.Menu.MenuFrame(box, "Service frame", Palette.UiGold);
        Layout.DestinationArt(box, workshop ? "env-desk-front" : "env-shelter-tent", 68f, 14f, 226f, 142f);
        Layout.DestinationArt(box, workshop ? "env-planks" : "env-water-trough", 296f, 65f, 118f, 87f);
        float y = Layout.DestinationText(p, DestinationBenefit(workshop ? "workshop" : "shelter"), 254f, 22, Palette.Ink);
        IKeepingPort keeping = story.Game.Ports.Keeping;
        // A locked station shows its message alone: neither supplies nor buttons are drawn, so no
        // craft or heal can be started from it.
        if (!RegionRules.Has(state, obj.requires))
            y = Layout.DestinationText(p, obj.lockedMessage, y, 21);
        else if (workshop)
        {
            int wood = keeping.CraftBalance("wood");
            y = Layout.DestinationText(p, "Your supplies: " + Number(wood) + " wood · " + Number(keeping.CraftBalance("plank")) + " planks", y, 20);
            Button craft = Kit.Button(p, "Craft 1 plank · " + Number(MissingDestination.TimberWoodCost) + " wood", 20f, y, 464f, 56f,
                () => DestinationAction(obj, "craft", null), filled: true);
            // Holding exactly the cost is enough. The balance is the one read when the panel
            // opened, and a finished craft draws the panel again with a new one.
            craft.Interactable = wood >= MissingDestination.TimberWoodCost;
            y += 72f;
        }
        else
        {
            y = Layout.DestinationText(p, "Healing does not feed, revive or pause a companion's care clock.", y, 19);
            // With no account loaded the list is empty, which takes the same path as owning no
            // companion.
            MonsterWire[] creatures = story.Game.Account?.creatures ?? [];
            int n = creatures.Length;
            if (n == 0)
                y = Layout.DestinationText(p, NoCompanion, y, 21);
            else
            {
                // The index is wrapped only here, after the empty list is ruled out, since a
                // remainder by zero would throw. With 3 companions, 3 becomes 0 and -1 becomes 2.
                // It also covers a list that has shrunk: index 5 with 2 companions left becomes 1.
                _destinationCompanion = (_destinationCompanion % n + n) % n;
                int index = _destinationCompanion;
                MonsterWire creature = creatures[index];
                Kit.Button(p, creature.name + " · " + Number(index + 1) + " / " + Number(n), 20f, y, 464f, 52f, () =>
                {
                    // The count may run past the end of the list, because the reopened panel wraps
                    // it before use.
                    _destinationCompanion++;
                    ShowDestinationService(obj);
                });
                bool alive = (LifeState)creature.life == LifeState.Alive;
                y = Layout.DestinationText(p, "HP " + Number(creature.hp) + " / " + Number(creature.maxHp) + " · "
                    + (alive ? "Living" : "Requires separate recovery"), y + 66f, 20, Palette.Ink);
                int food = keeping.CraftBalance("food");
                y = Layout.DestinationText(p, "Cost " + Number(MissingDestination.ShelterFoodCost) + " food · You have " + Number(food), y, 19);
                // The command carries the companion's id and not its index, so a list that changes
                // order in the meantime cannot send the healing to another one.
                Button heal = Kit.Button(p, "Heal " + creature.name + " · " + Number(MissingDestination.ShelterFoodCost) + " food", 20f, y, 464f, 56f,
                    () => DestinationAction(obj, "heal", creature.id), filled: true);
                // As for the companion, it must be alive, have at least 1 HP and be below its
                // maximum: 12 of 20 qualifies, 20 of 20 does not.
                heal.Interactable = alive && creature.hp >= 1 && creature.hp < creature.maxHp && food > 0;
                y += 72f;
            }
        }
        Finish(p, y);
    }

    /// <summary>A contact with yard notes: each open "destination-" topic, the chapter, and the object's ordinary panel.</summary>
    public void ShowDestinationContact(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        Node p = Kit.OpenPanel(obj.name, 900f);
        DestinationIllustration(p, 64f, 169f);
        float y = Layout.DestinationText(p, obj.id == "records-clerk"
            ? "The yard can be resolved on site. Em can compare the evidence whenever you next visit."
            : "These dispatch notes are optional. You can choose how to equip Old tally yard without another delivery or report.", 251f, 21);
        foreach (RegionTopic topic in obj.topics ?? [])
        {
            // Null entries are passed over before their id is read. The prefix is compared
            // ordinally, so the result does not depend on the system language, and a topic whose
            // requirements are unmet gets no button and leaves no gap.
            if (topic is null || !topic.id.StartsWith("destination-", StringComparison.Ordinal) || !RegionRules.Has(state, topic.requires))
                continue;
            Kit.Button(p, topic.title, 20f, y, 464f, 56f, () => story.Game.Ports.Story.StartNpcConversation(obj, topic), filled: true);
            y += 70f;
        }
        // The fixed buttons follow the last topic, so their place depends on how many were open:
        // they stand at y and y + 67, and the footer starts at y + 134.
        Kit.Button(p, "The missing destination", 20f, y, 464f, 52f, () => story.Journal.ShowStoryChapter("destination"));
        // Being a shop changes only the caption; both kinds open the same panel.
        Kit.Button(p, obj.kind == "shop" ? "Supplies and earlier conversations" : "Earlier conversations and reports", 20f, y + 67f, 464f, 52f,
            () => Region.ShowRegionObject(obj, true));
        Layout.FinishDestinationPanel(p, y + 134f, story.Game.ClosePlayerMenu, "Back to the road");
    }

    /// <summary>The three loads of the torn dispatch, in a framed box.</summary>
    public void DestinationIllustration(Node parent, float top, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Node box = Kit.Surface("Destination freight illustration", parent, 20f, top, 464f, height, Palette.MenuDeep);
        Kit.Menu.MenuFrame(box, "Freight frame", Palette.UiGold);
        string[] art = ["env-sacks", "env-tool-rack", "env-shelter-tent"];
        string[] names = ["SEED", "TOOLS", "BLANKETS"];
        for (int i = 0; i < 3; i++)
        {
            // Three columns, 149 apart and 141 wide, start at 12, 161 and 310 and end at 451,
            // inside the 464 box. The art's height follows from the box, leaving 55 for margins
            // and the caption; a height of 166 gives art 111 high.
            float x = 12f + 149f * i;
            Layout.DestinationArt(box, art[i], x + 8f, 12f, 126f, height - 55f);
            Kit.Label(box, names[i], x, height - 36f, 141f, 28f, 17f, Palette.UiGold);
        }
    }

    /// <summary>Sends a yard command (with the healed companion for "heal"); once accepted the view and the panel follow.</summary>
    public void DestinationAction(RegionObject obj, string choice, string? fighter)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // A refusal or success is not handled here. The callback holds only the object, so the hub
        // picks its panel from the state as it stands when the callback runs.
        PuzzleStep.Send(story.Game, obj, choice, () => ShowDestinationObject(obj), fighter);
    }

    /// <summary>
    /// Invariant formatting keeps the digits the same under any system language.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
