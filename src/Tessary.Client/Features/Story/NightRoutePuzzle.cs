using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The night route: the rubbing grid, the shadow choice and the route drawn in the region view.</summary>
public sealed partial class NightRoutePuzzle(StoryContext story) : IStoryOverlay
{
    public const string Back = "Back to the quiet road";
    public const string KeepComparing = StoryLayout.KeepComparing;

    /// <summary>The hollow's own colours: the violet of its marks and the ink of its boxes.</summary>
    public static readonly Color NightViolet = new(0.77f, 0.67f, 1f, 1f);
    public static readonly Color NightInk = new(0.14f, 0.12f, 0.25f, 1f);

    private RegionWire? Snapshot => story.Game.Ports.Region.Region;
    private RegionState State => Snapshot?.state ?? new RegionState();

    /// <summary>
    /// A night object's panel. The approach choice stands in for it (a report aside) while no approach is chosen,
    /// at the shelter, and at the shaded desk once the public approach skips the rubbing.
    /// </summary>
    public void ShowNightObject(RegionObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var game = story.Game;
        RegionState state = State;
        string plan = ShadowChoices.Plan(state);
        if (o.kind != "night-report" && (plan.Length == 0 || o.kind == "night-shelter" || (o.kind == "night-map" && plan == "public")))
        {
            ShowShadowChoice(o, "");
            return;
        }

        Node p = game.Kit.OpenPanel(o.name, 1100f);
        Node scene = game.Kit.Surface("Night shelter scene", p, 20f, 62f, 464f, 154f, NightInk);
        game.Kit.Menu.MenuFrame(scene, "Night frame", NightViolet);
        game.Kit.CreaturePortrait(scene, StoryOverlayArt.FirstForm(Clan.Shadow), 6f, 0f, 152f, 0);
        game.Kit.Label(scene, "THE BORROWED SHELTER MARK", 169f, 15f, 278f, 53f, 17f, NightViolet);
        game.Kit.Label(scene, o.name, 169f, 77f, 278f, 69f, 23f, Palette.MenuLight);

        bool evidence = o.kind == "night-evidence";
        float y;
        if (!RegionRules.Has(state, o.requires))
        {
            game.Kit.Label(p, o.lockedMessage, 24f, 238f, 456f, 123f, 21f, Palette.Green);
            y = 381f;
        }
        else if (o.kind == "night-map")
            y = Rubbing(p, o, state);
        else if (RegionRules.IsSet(state, o.flag))
        {
            game.Kit.Label(p, evidence
                ? "The record is sent and the chapter is complete. Use the dispatch beside the store to choose the crews' next response."
                : "This record and its outcome are saved.", 24f, 238f, 456f, 93f, 21f, Palette.Green);
            y = 349f;
        }
        else
        {
            bool quiet = plan == "quiet";
            game.Kit.Label(p, !evidence ? "This optional archive account is available once the field work is complete."
                : quiet ? "Copy the cargo record and send it discreetly from here. The shelter crew opens the southern postern; undefeated patrols remain active."
                : "Publish the cargo record from here after defeating Voss. The shelter receives the warning and Nell abandons the exposed route.",
                24f, 238f, 456f, 119f, 21f, Palette.Green);
            y = 376f;
            if (evidence)
            {
                Button send = game.Kit.Button(p, quiet ? "Copy and send the record" : "Publish and send the record", 20f, 376f, 464f, 54f,
                    () => NightAction(o, "confirm"), filled: true);
                // Disabled, not hidden: the public record waits for Voss.
                send.Interactable = quiet || RegionRules.IsSet(state, "night-voss-defeated");
                y = 451f;
            }
        }

        if (Snapshot?.message is { Length: > 0 } message)
        {
            Label said = game.Kit.Label(p, message, 24f, y, 456f, 96f, 19f, Palette.Green);
            float height = MathF.Max(96f, said.PreferredHeight + 8f);
            said.RectTransform.SizeDelta = new System.Numerics.Vector2(456f, height);
            y += height + 18f;
        }
        story.Layout.FinishDestinationPanel(p, y, game.ClosePlayerMenu, Back);
    }

    /// <summary>Sends one night command for the object; once accepted the view takes the new state and the object panel is drawn again.</summary>
    public void NightAction(RegionObject o, string topic)
    {
        ArgumentNullException.ThrowIfNull(o);
        PuzzleStep.Send(story.Game, o, topic ?? "", () => ShowNightObject(o));
    }

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.RefreshNightRoute = new NightRouteOverlay(renderer).Refresh;
    }
}
