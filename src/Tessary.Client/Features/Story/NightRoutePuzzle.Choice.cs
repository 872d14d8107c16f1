/*
 * Draws the panel where the player compares the two ways to expose the stolen mark, reviews one
 * and commits to it. ShowShadowChoice picks one of four bodies from the saved state and its
 * preview argument: locked, committed, review or comparison. The review buttons and the way back
 * from a review call the method again with another preview, so browsing sends nothing. Only the
 * commit button sends a command, through NightAction; once it is accepted, ShowNightObject runs
 * again and reads the plan from the new state.
 */
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The approach choice: the comparison of the quiet copy and the public exposure, one approach's preview, or the committed one.
public sealed partial class NightRoutePuzzle
{
    /// <summary>The approach choice panel; <paramref name="preview"/> is the approach under review, or empty.</summary>
    public void ShowShadowChoice(RegionObject o, string preview)
    {
        ArgumentNullException.ThrowIfNull(o);
        preview ??= "";
        var game = story.Game;
        StoryLayout layout = story.Layout;
        RegionState state = State;
        string plan = ShadowChoices.Plan(state);
        bool complete = RegionRules.IsSet(state, ShadowRoute.Complete);

        Node p = game.Kit.OpenPanel("The borrowed shelter mark", 1400f);
        Node art = game.Kit.Surface("Night approach illustration", p, 20f, 75f, 464f, 145f, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(art, "Night approach frame", Palette.UiGold);
        // The approach under review decides the picture, and the committed plan counts only
        // without one. With both empty, as in the comparison, the message box is drawn.
        bool loud = preview.Length > 0 ? preview == "public" : plan == "public";
        story.Layout.DestinationArt(art, loud ? "env-warning-raised" : "env-message-box", 25f, 12f, 125f, 120f);
        game.Kit.Label(art, "HOW WILL YOU EXPOSE\nTHE STOLEN MARK?", 173f, 34f, 274f, 89f, 22f, Palette.UiGold);

        float y = 243f;
        // The order of the branches is the rule: an unmet requirement hides everything else, and a
        // committed plan wins over a preview, so a panel drawn after the commitment offers no
        // second one.
        if (!RegionRules.Has(state, o.requires))
            y = layout.DestinationText(p, o.lockedMessage, y, 21);
        else if (plan.Length > 0)
        {
            y = layout.DestinationText(p, ShadowChoices.Name(plan).ToUpperInvariant() + " · COMMITTED", y, 23, Palette.Ink);
            y = layout.DestinationText(p, ShadowChoices.Benefit(plan), y, 21);
            // Completion is tested before the plan because the next step is then the same for both
            // approaches.
            y = layout.DestinationText(p, complete
                ? "The cargo warning is received. The store-side dispatch can commit the road crews' response; no shelter or archive visit is required."
                : plan == "public"
                    ? "The store approach is open. Defeat Voss and publish the book at the store; Nell will withdraw when the record exposes their route."
                    : "Decode the rubbing at the shaded desk, then use cover to reach the book. Copying it sends the warning and opens the southern postern.", y, 21);
        }
        else if (preview.Length > 0)
        {
            y = layout.DestinationText(p, ShadowChoices.Name(preview).ToUpperInvariant(), y, 23, Palette.Ink);
            y = layout.DestinationText(p, ShadowChoices.Benefit(preview), y, 22, Palette.Ink);
            y = layout.DestinationText(p, ShadowChoices.Tradeoff(preview) + " This approach is permanent. Both clear the shelter crew's name and send the warning.", y, 21);
            y = layout.DestinationText(p, "No inventory cost. You receive the chapter's existing six food once when the cargo record is sent. "
                + "Earlier completed rescues and rewards stay complete.", y, 19);
            // The label treats every preview other than "quiet" as the public one, so a third plan
            // would need its own case here.
            game.Kit.Button(p, preview == "quiet" ? "Commit to a quiet copy" : "Commit to public exposure", 20f, y, 464f, 56f,
                () => NightAction(o, ShadowChoices.Command + preview), filled: true);
            // The 75 is the button's 56 plus a gap of 19. Leaving a review reopens the comparison
            // instead of closing the menu.
            layout.FinishDestinationPanel(p, y + 75f, () => ShowShadowChoice(o, ""), KeepComparing);
            return;
        }
        else
        {
            y = layout.DestinationText(p, "The convoy copied a trusted shelter mark. Choose how to uncover its record and protect the crew. "
                + "Optional notes give clues; you do not need to collect them first.", y, 21);
            // No plan is committed in this branch, so the flag can be set without an approach
            // having been chosen.
            if (complete)
                y = layout.DestinationText(p, "Your earlier warning is complete. An approach can still change the local route; it will not pay another chapter award.", y, 19);
            foreach (string approach in ShadowChoices.Plans)
            {
                string name = ShadowChoices.Name(approach);
                y = layout.DestinationText(p, name.ToUpperInvariant(), y, 23, Palette.Ink);
                y = layout.DestinationText(p, ShadowChoices.Benefit(approach), y, 21);
                y = layout.DestinationText(p, ShadowChoices.Tradeoff(approach), y, 19);
                // The loop variable is new on each pass, so each button reviews its own approach.
                game.Kit.Button(p, "Review " + name, 20f, y, 464f, 56f, () => ShowShadowChoice(o, approach), filled: true);
                y += 77f;
            }
        }

        if (Snapshot?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, game.ClosePlayerMenu, Back);
    }
}
