/*
 * Draws the common bell's panel for a crew record or the town parcel and sends the player's
 * choice. ShowCommonBell is redrawn for each step: a locked notice if the object's requirement is
 * unmet, a review when a gift is previewed, a comparison while none is chosen, and otherwise the
 * restored record with battle kit buttons. The locked notice and the review return early with
 * their own way back; the other two share the save button, the region message and the closing
 * button. CommonBellAction sends the command and draws the panel again.
 */
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The common bell: its records, the road gift's comparison and the battle kit of the companions it serves.</summary>
public sealed class CommonBell(StoryContext story)
{
    public const string LockedText = "Read the woodland floodmark or river ledger to restore the shared account and choose a road gift there. Either original is enough; this parcel will not require a return trip.";
    public const string CharmText = "One free reusable charm. Equip it on a living, awake companion; only one charm can be equipped at a time. The other remains craftable later. This chooses your road gift, not your clan.";
    public const string RationsClaimed = "Your earlier five trail rations stay claimed.";
    public const string RationsOffered = "Also receive the town's existing five trail rations here, once.";
    public const string HistoryKept = "Both choices preserve the seven crews' shared history. The bell stays silent. No second record or return to town is required.";
    public const string SaveAccount = "Save this original account";
    public const string KitPrefix = "Battle kit · ";

    private IRegionPort Region => story.Game.Ports.Region;

    /// <summary>The bell's panel for a crew record or the town parcel; <paramref name="preview"/> is a gift under review or empty.</summary>
    public void ShowCommonBell(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = Region.Region?.state ?? new RegionState();
        // A null or unlisted preview becomes empty, so an unknown gift falls back to the
        // comparison and cannot end up in a "choose:" command.
        preview = CommonBellChoices.Plans.Contains(preview ?? "") ? preview! : "";
        string plan = CommonBellChoices.Plan(state);
        // The parcel is told apart by its id alone. It shows no original account and offers no
        // save button; those belong to the crew records.
        bool parcel = obj.id == CommonBellChoices.Parcel;
        ScreenKit kit = story.Game.Kit;
        StoryLayout layout = story.Layout;

        Node p = kit.OpenPanel("The common bell", 1400f);
        Node box = kit.Surface("Shared crew record", p, 20f, 64f, 464f, 122f, Palette.MenuDeep);
        kit.Menu.MenuFrame(box, "Crew record frame", Palette.UiGold);
        // Shelter is tested first, against both the preview and the plan. A preview of "mending"
        // with no plan gives "care"; with neither gift in play the picture is "journal".
        string art = preview == "shelter" || plan == "shelter" ? "build" : preview == "mending" || plan == "mending" ? "care" : "journal";
        kit.Menu.AddMenuIllustration(box, art, 18f, 14f, 94f, 94f);
        kit.Label(box, "SEVEN CREWS · ONE TOWN", 130f, 18f, 315f, 29f, 17f, Palette.UiGold);
        kit.Label(box, "A gift for the next road", 130f, 55f, 315f, 52f, 23f, Palette.MenuLight);
        // The box above ends at 64 + 122 = 186, so the text starts 16 below it. From here y
        // carries the next free height; text calls return it, while button steps are added by
        // hand.
        float y = 202f;

        // Checked before the gift and the save button are offered, so an object whose requirement
        // is unmet leads only to the story chapter or back to the road.
        if (!RegionRules.Has(state, obj.requires))
        {
            y = layout.DestinationText(p, LockedText, y, 21);
            kit.Button(p, "Find a surviving record", 20f, y, 464f, 56f, () => story.Journal.ShowStoryChapter("bell"), filled: true);
            layout.FinishDestinationPanel(p, y + 76f, story.Game.ClosePlayerMenu, "Back to the road");
            return;
        }
        // Reviewing is possible only while no gift is taken. Once a plan exists the preview no
        // longer selects a body, and the restored record is drawn.
        if (plan.Length == 0 && preview.Length > 0)
        {
            string charm = CommonBellChoices.Name(preview);
            y = layout.DestinationText(p, charm.ToUpperInvariant(), y, 23, Palette.Ink);
            y = layout.DestinationText(p, CommonBellChoices.Benefit(preview), y, 22, Palette.Ink);
            y = layout.DestinationText(p, CharmText, y, 20);
            // The parcel's id also serves as the flag for its rations, so this line tells a player
            // who already took them that they are not offered twice.
            y = layout.DestinationText(p, RegionRules.IsSet(state, CommonBellChoices.Parcel) ? RationsClaimed : RationsOffered, y, 19);
            y = layout.DestinationText(p, HistoryKept, y, 19);
            kit.Button(p, "Restore the record · take " + charm, 20f, y, 464f, 62f, () => CommonBellAction(obj, "choose:" + preview), filled: true);
            // Leaving the review redraws with an empty preview, which returns to the comparison
            // rather than closing the menu.
            layout.FinishDestinationPanel(p, y + 80f, () => ShowCommonBell(obj, ""), StoryLayout.KeepComparing);
            return;
        }

        if (plan.Length == 0)
        {
            y = layout.DestinationText(p, parcel ? "Your earlier shared record stays restored. Choose its unclaimed road gift here."
                : "Preserve the seven crews' shared account and choose a free road gift. No second record or return trip is required.", y, 20);
            foreach (string gift in CommonBellChoices.Plans)
            {
                string charm = CommonBellChoices.Name(gift);
                y = layout.DestinationText(p, charm.ToUpperInvariant(), y, 23, Palette.Ink);
                y = layout.DestinationText(p, CommonBellChoices.Benefit(gift), y, 20);
                // Only opens the review; the gift is not sent until the restore button there is
                // pressed.
                kit.Button(p, "Review " + charm, 20f, y, 464f, 54f, () => ShowCommonBell(obj, gift), filled: true);
                y += 73f;
            }
            if (!parcel)
            {
                y = layout.DestinationText(p, "THE SURVIVING ACCOUNT", y, 19, Palette.Ink);
                y = layout.DestinationText(p, obj.message, y, 19);
            }
        }
        else
        {
            y = layout.DestinationText(p, "SHARED RECORD RESTORED", y, 23, Palette.Ink);
            y = layout.DestinationText(p, "The seven crews' names belong to the whole town. The common bell stays silent.", y, 21);
            y = layout.DestinationText(p, "YOUR ROAD GIFT · " + CommonBellChoices.Name(plan), y, 21, Palette.Ink);
            y = layout.DestinationText(p, CommonBellChoices.Benefit(plan)
                + " Equip it from your companion's Battle kit. You can craft the other charm later.", y, 20);
            // One button for each companion able to wear a charm. With none alive and above 0 HP
            // the loop adds nothing and y stays where it was.
            foreach (MonsterWire companion in Living())
            {
                // The id is kept for the button's handler, so each one opens the kit of its own
                // companion.
                string id = companion.id;
                kit.Button(p, KitPrefix + companion.name, 20f, y, 464f, 54f, () => story.Game.Ports.Keeping.ShowBattleKit(id), filled: true);
                y += 72f;
            }
            if (!parcel)
            {
                y = layout.DestinationText(p, "OPTIONAL ORIGINAL ACCOUNT", y, 19, Palette.Ink);
                y = layout.DestinationText(p, obj.message, y, 19);
            }
        }

        // Reached with or without a gift, so a crew record can be saved before choosing or long
        // after. The button goes away once the record's own flag is set.
        if (!parcel && !RegionRules.IsSet(state, obj.flag))
        {
            // The empty command is what separates saving the account from taking a gift, which
            // sends "choose:" and the gift.
            kit.Button(p, SaveAccount, 20f, y, 464f, 54f, () => CommonBellAction(obj, ""));
            y += 72f;
        }
        // The pattern covers a missing region, a null message and an empty one, so no blank line
        // is added in those cases.
        if (Region.Region?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Back to the road");
    }

    // The companions a charm can go on: alive and not knocked out, in the account's order.
    private IEnumerable<MonsterWire> Living() =>
        story.Game.Account?.creatures.Where(c => c is { life: (int)LifeState.Alive, hp: > 0 }) ?? [];

    /// <summary>Sends a bell command on the object; accepted, the view takes the new state and the panel reopens on the comparison.</summary>
    public void CommonBellAction(RegionObject obj, string command)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // A null command is sent as the empty one, the same as saving the account. The redraw
        // passes no preview, and if the new state holds a gift that same call shows the restored
        // record instead of the comparison.
        PuzzleStep.Send(story.Game, obj, command ?? "", () => ShowCommonBell(obj, ""));
    }
}
