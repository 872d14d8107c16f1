/*
 * Runs the lock puzzle's panels. An object opens through ShowWaterObject, which sends the player
 * to the plan choice until a plan is committed, and then shows the channel controls, the rescue or
 * a plain message. Buttons that change the world call WaterAction with a short command text; its
 * callback comes back to ShowWaterObject, which reads the state again and so picks the next panel.
 * Prepare connects the matching overlay to a region view.
 */
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The water convoy: the lock channels, the convoy choice and the race and pens in the region view.</summary>
public sealed class WaterConvoyPuzzle(StoryContext story) : IStoryOverlay
{
    public const string Back = "Back to the river";
    public const string KeepComparing = StoryLayout.KeepComparing;
    public const string TestCaption = "Test and latch the current";
    public const string PensCaption = "Open the pens";

    /// <summary>The linked channels, in the order their rows stand.</summary>
    public static readonly IReadOnlyList<string> Channels = ["refuge", "bypass", "race"];

    private static Color Accent => ScopeArt.Accent(Clan.Water);

    private RegionWire? Snapshot => story.Game.Ports.Region.Region;
    private RegionState State => Snapshot?.state ?? new RegionState();

    /// <summary>A water object's panel; before a plan is committed every object but the report opens the plan choice.</summary>
    public void ShowWaterObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var game = story.Game;
        StoryLayout layout = story.Layout;
        RegionState state = State;
        string plan = WaterChoices.Plan(state);
        // An empty plan means none is committed. The report is exempt, so it can be read before
        // the choice is made.
        if (obj.kind != "water-report" && plan.Length == 0)
        {
            ShowWaterChoice(obj, "");
            return;
        }

        Node p = game.Kit.OpenPanel(obj.name, 1400f);
        Node scene = game.Kit.Surface("River mechanism scene", p, 20f, 62f, 464f, 104f, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(scene, "Water frame", Accent);
        game.Kit.Menu.AddMenuIllustration(scene, obj.kind is "water-rescue" or "water-report" ? "journal" : "compass", 16f, 12f, 78f, 78f);
        game.Kit.Label(scene, "THE DIVERTED CURRENT", 112f, 14f, 336f, 25f, 15f, Accent);
        game.Kit.Label(scene, obj.name, 112f, 47f, 336f, 48f, 21f, Palette.MenuLight);

        float y;
        // The object's own requirement is tested before its kind, so a locked object shows its
        // locked message and offers no controls. The chart, control and balance objects share one
        // set of controls, and an unlisted kind falls through to its message.
        if (!RegionRules.Has(state, obj.requires))
            y = layout.DestinationText(p, obj.lockedMessage, 182f, 21);
        else if (obj.kind is "water-chart" or "water-control" or "water-balance")
            y = Controls(p, obj, state, plan);
        else if (obj.kind == "water-rescue")
        {
            // The flag switches the text and removes the button: once the captives are free, the
            // panel still tells the outcome and the plan's benefit but can no longer send
            // "confirm".
            bool rescued = RegionRules.IsSet(state, WaterConvoy.Rescued);
            y = layout.DestinationText(p, rescued
                ? "Every captive is free. The shipping sheet identifies Spark Reach's relay number. This chapter is complete here; no river-crew or archive report is required."
                : "The captain has withdrawn and the safe channel is ready. Open the pens to free every captive and preserve the shipping sheet.", 182f, 21);
            y = layout.DestinationText(p, WaterChoices.Benefit(plan), y, 19);
            if (!rescued)
            {
                game.Kit.Button(p, PensCaption, 20f, y, 464f, 56f, () => WaterAction(obj, "confirm"), filled: true);
                y += 76f;
            }
        }
        else
            y = layout.DestinationText(p, obj.message, 182f, 21);

        // The snapshot's latest message goes below the content, which is how the reply to a test
        // or a channel command is seen after the redraw.
        if (Snapshot?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, game.ClosePlayerMenu, Back);
    }

    // The committed plan's channel rows, the test and the hint; a latched current replaces them with its message.
    private float Controls(Node p, RegionObject obj, RegionState state, string plan)
    {
        // The plan is compared with "towpath" alone, so another non-empty plan is worded as the
        // freight mooring.
        var game = story.Game;
        StoryLayout layout = story.Layout;
        bool towpath = plan == "towpath";
        float y = layout.DestinationText(p, "PLAN · " + (towpath ? "SOUTHERN TOWPATH" : "FREIGHT MOORING"), 182f, 20, Palette.Ink);
        // Returning before the rows means a latched current offers no buttons here to move the
        // channels or test again.
        if (RegionRules.IsSet(state, WaterConvoy.Flow))
            return layout.DestinationText(p, "Safe current latched. The refuge and central crossing stay open. Your chosen lock use is saved.", y, 21);

        y = layout.DestinationText(p, "The bypass lowers the southern channel. The refuge needs an outlet; the main race pulls toward the pens.", y, 18);
        // Each row sends "set:channel:open" or "set:channel:close", such as "set:bypass:open". One
        // of its two buttons is enabled at a time, the one that would change the channel. Rows are
        // 76 high with a gap of 12, hence the step of 88.
        foreach (string channel in Channels)
        {
            bool open = WaterConvoy.Open(state, channel);
            Node row = game.Kit.Surface("Linked channel " + channel, p, 20f, y, 464f, 76f, Palette.MenuDeep);
            game.Kit.Menu.MenuFrame(row, "Channel trim", open ? Accent : Palette.UiGold);
            game.Kit.Label(row, (channel == "race" ? "MAIN RACE" : channel.ToUpperInvariant()) + "\n" + (open ? "OPEN" : "CLOSED"),
                14f, 11f, 174f, 55f, 18f, Palette.MenuLight);
            game.Kit.Button(row, "Open " + channel, 198f, 15f, 120f, 46f, () => WaterAction(obj, "set:" + channel + ":open"), filled: true)
                .Interactable = !open;
            game.Kit.Button(row, "Close " + channel, 330f, 15f, 120f, 46f, () => WaterAction(obj, "set:" + channel + ":close"))
                .Interactable = open;
            y += 88f;
        }
        // The button is enabled whatever the channels are. No combination is checked here; the
        // test is sent as a command.
        game.Kit.Button(p, TestCaption, 20f, y, 464f, 56f, () => WaterAction(obj, "test"), filled: true);
        // The hint's key includes the plan, as in "water-towpath", because the answer differs: the
        // bypass is opened for the towpath and closed for the freight mooring. The callback draws
        // this panel again.
        return layout.CampaignHint(p, y + 76f, "water-" + plan,
            "Protect the refuge first and stop the pull toward the pens. Then decide whether the southern channel needs to drain or hold its water.",
            "Open the refuge, close the main race, and " + (towpath ? "open" : "close") + " the bypass. Test the current to latch the safe setting.",
            () => ShowWaterObject(obj));
    }

    /// <summary>The lock's plan choice: the comparison, or the preview of one plan with its commit.</summary>
    public void ShowWaterChoice(RegionObject o, string preview)
    {
        // One method serves two views. An empty preview compares the plans; a plan's id previews
        // that plan and offers the commit. Moving between them just calls this method again and
        // sends nothing.
        ArgumentNullException.ThrowIfNull(o);
        preview ??= "";
        var game = story.Game;
        StoryLayout layout = story.Layout;
        RegionState state = State;
        Node p = game.Kit.OpenPanel("Choose the lock's future", 1400f);
        Node art = game.Kit.Surface("Lock plan illustration", p, 20f, 75f, 464f, 145f, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(art, "Lock plan frame", Palette.UiGold);
        story.Layout.DestinationArt(art, preview == "freight" ? "env-rope-coil" : "env-stepping-stones", 20f, 12f, 130f, 120f);
        game.Kit.Label(art, "ONE SAFE CURRENT.\nTWO WORKING USES.", 172f, 34f, 270f, 80f, 23f, Palette.UiGold);

        float y;
        // The requirement is tested before the preview, so a locked object offers neither a review
        // nor a commit.
        if (!RegionRules.Has(state, o.requires))
            y = layout.DestinationText(p, o.lockedMessage, 245f, 21);
        else if (preview.Length > 0)
        {
            y = layout.DestinationText(p, WaterChoices.Name(preview).ToUpperInvariant(), 245f, 23, Palette.Ink);
            y = layout.DestinationText(p, WaterChoices.Benefit(preview), y, 22, Palette.Ink);
            y = layout.DestinationText(p, WaterChoices.Tradeoff(preview), y, 21);
            y = layout.DestinationText(p, "Permanent choice. No inventory cost. Both keep the refuge safe and allow every captive to be freed. "
                + "Adjust the three linked channels from this panel; no control-station circuit is required.", y, 19);
            // A rescue can already be complete while no plan is committed, since ShowWaterObject
            // asks for a plan regardless. This line tells such a player that the rescue is kept.
            if (RegionRules.IsSet(state, WaterConvoy.Complete))
                y = layout.DestinationText(p, "Your earlier rescue stays complete. This choice adds its route improvement or unused reserve without repeating the rescue supplies.", y, 19);
            // The command joins "choose:" and the plan's id, as in "choose:towpath". Once it is
            // accepted, ShowWaterObject finds the plan and opens the object's own panel.
            game.Kit.Button(p, preview == "towpath" ? "Commit to the southern towpath" : "Commit to the freight mooring", 20f, y, 464f, 56f,
                () => WaterAction(o, "choose:" + preview), filled: true);
            // Ends the panel here because its back button leads to the comparison, while the
            // shared ending at the bottom closes the menu.
            layout.FinishDestinationPanel(p, y + 75f, () => ShowWaterChoice(o, ""), KeepComparing);
            return;
        }
        else
        {
            y = layout.DestinationText(p, "The dispatch follows the deep channel. The painted mill arrow was a diversion; the scattered records are optional clues. "
                + "Decide how the restored lock will serve the river.", 245f, 21);
            // Lists the plans in the catalogue's order. Review passes the plan's id as the
            // preview, so nothing permanent happens on this view.
            foreach (string plan in WaterChoices.Plans)
            {
                string name = WaterChoices.Name(plan);
                y = layout.DestinationText(p, name.ToUpperInvariant(), y, 23, Palette.Ink);
                y = layout.DestinationText(p, WaterChoices.Benefit(plan), y, 21);
                y = layout.DestinationText(p, WaterChoices.Tradeoff(plan), y, 19);
                game.Kit.Button(p, "Review " + name, 20f, y, 464f, 56f, () => ShowWaterChoice(o, plan), filled: true);
                y += 78f;
            }
        }
        layout.FinishDestinationPanel(p, y, game.ClosePlayerMenu, Back);
    }

    /// <summary>Sends one lock command for the object; once accepted the view takes the new state and the panel is drawn again.</summary>
    public void WaterAction(RegionObject obj, string choice)
    {
        // The object must be present, while a null choice is sent as empty text. The callback
        // names the object and no preview, so if the plan is still missing the comparison opens
        // again.
        ArgumentNullException.ThrowIfNull(obj);
        PuzzleStep.Send(story.Game, obj, choice ?? "", () => ShowWaterObject(obj));
    }

    public void Prepare(RegionRenderer renderer)
    {
        // Each renderer gets its own overlay. The delegate stored on the renderer keeps that
        // overlay alive, and with it the node that holds its view between refreshes. Preparing the
        // same renderer again replaces the delegate.
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.RefreshWaterChapter = new WaterChapterOverlay(renderer).Refresh;
    }
}
