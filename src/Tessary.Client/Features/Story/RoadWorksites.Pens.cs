/*
 * Draws the signal yard's rescue panel and sends the release the player picks. Once the Rescued
 * flag is set, the panel only reports how the pens were opened; until then it offers both
 * releases, each button enabled by its own readiness test. A press goes through RescueAction,
 * whose callback opens the panel again, so the outcome is read from the region state and not from
 * the button that was pressed.
 */
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

public sealed partial class RoadWorksites
{
    /// <summary>
    /// StoryGuide spells the same flag out as a literal, where it completes "mark" and unlocks
    /// "water", so a rename has to reach both.
    /// </summary>
    public const string Rescued = "signal-yard-rescued";
    public const string RouteReady = "This route is ready. Both routes free every captive and award the same six-food rescue supplies.";
    public const string LowerLock = "The dispatch points to the lower lock. No archive or river-crew check-in is required.";

    /// <summary>The signal yard's pens: the quiet and the direct release, or the freed creatures.</summary>
    public void ShowSignalRescue(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        ScreenKit kit = story.Game.Kit;
        StoryLayout layout = story.Layout;
        Node p = kit.OpenPanel("Choose how to free the pens", 1200f);
        float y = 75f;
        if (RegionRules.IsSet(state, Rescued))
        {
            // The switch binds tighter than the +, so it tests the approach alone and the lead
            // sentence stands before whichever arm is chosen.
            y = layout.DestinationText(p, "The creatures are free. " + SignalRescue.Approach(state) switch
            {
                "quiet" => "You used the quiet release. Any undefeated scouts remain active.",
                "direct" => "You used Voss's master release. His patrol is cleared.",
                _ => "Your earlier rescue is preserved.",
            }, y, 21);
            y = layout.DestinationText(p, LowerLock, y, 21);
        }
        else
        {
            // The loop variable is new on each pass, so each button's lambda keeps its own
            // approach.
            foreach (string approach in (ReadOnlySpan<string>)["quiet", "direct"])
            {
                bool quiet = approach == "quiet", ready = SignalRescue.Ready(state, approach);
                y = layout.DestinationText(p, quiet ? "COVER AND QUIET RELEASE" : "CONFRONT THE CAPTAIN", y, 23, Palette.Ink);
                y = layout.DestinationText(p, SignalRescue.Benefit(approach), y, 21);
                y = layout.DestinationText(p, ready ? RouteReady : quiet
                    ? "Still needed: operate the yard's release controls while avoiding hostile sight."
                    : "Still needed: defeat Voss with a prepared companion. Injuries from combat persist.", y, 19);
                Button free = kit.Button(p, quiet ? "Free the pens quietly" : "Use the captain's master release", 20f, y, 464f, 56f,
                    () => RescueAction(obj, approach), filled: true);
                // A route that is not ready stays on the panel with a dead button, and the text
                // above it says what is missing.
                free.Interactable = ready;
                y += 78f;
            }
        }
        layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Back to the yard");
    }

    // The view takes the new state before the panel is redrawn, so the pens are drawn open with the reply.
    private void RescueAction(RegionObject obj, string approach) =>
        PuzzleStep.Send(story.Game, obj, approach, () => ShowSignalRescue(obj));
}
