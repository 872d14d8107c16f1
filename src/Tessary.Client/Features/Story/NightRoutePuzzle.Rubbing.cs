/*
 * Draws the shaded desk's puzzle, in which the player turns and flips a rubbing until its marks
 * lie on the gold cells. Rubbing keeps no state of its own: rotation, side, marks and match count
 * all come from the RegionState passed in. The buttons only send topics through NightAction, and
 * an accepted one leads back through ShowNightObject to a fresh drawing. ShowNightObject places
 * whatever follows at the height returned here.
 */
using System.Globalization;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The shaded desk's rubbing: the 3 × 3 grid against the route record's gold cells, its counter and its controls.
public sealed partial class NightRoutePuzzle
{
    /// <summary>
    /// Fills the cells that belong to the cargo stamp, whether or not a mark lies on them.
    /// </summary>
    private static readonly Color StampCell = new(0.46f, 0.37f, 0.15f, 1f);
    /// <summary>
    /// Colours the strip under a mark that lies on a stamp cell; a mark elsewhere gets violet.
    /// </summary>
    private static readonly Color Overlap = new(0.65f, 1f, 0.73f, 1f);

    /// <summary>Draws the rubbing from the state and returns the next free height.</summary>
    private float Rubbing(Node p, RegionObject o, RegionState state)
    {
        var game = story.Game;
        Node box = game.Kit.Surface("Reversible route rubbing", p, 20f, 238f, 464f, 273f, NightInk);
        game.Kit.Menu.MenuFrame(box, "Rubbing edge", NightViolet);
        int rotation = ShadowRoute.Rotation(state);
        bool flipped = ShadowRoute.Flipped(state);
        int[] marks = ShadowRoute.Marks(rotation, flipped);
        for (int i = 0; i < 9; i++)
        {
            bool road = ShadowRoute.IsRoadMark(i);
            // Cells run row by row at a pitch of 76, which leaves 10 between them. Cell 5 is
            // column 2, row 1, so it sits at x 178, y 97.
            Node cell = game.Kit.Surface("Rubbing cell " + i.ToString(CultureInfo.InvariantCulture), box, 26f + 76f * (i % 3), 21f + 76f * (i / 3),
                66f, 66f, road ? StampCell : Palette.MenuDeep);
            game.Kit.Menu.MenuFrame(cell, "Cargo stamp border", road ? Palette.UiGold : ScopeArt.Muted);
            if (Array.IndexOf(marks, i) < 0)
                continue;
            game.Kit.Menu.AddMenuIllustration(cell, "compass", 11f, 11f, 44f, 44f);
            game.Kit.Surface("Ink overlap", cell, 13f, 55f, 40f, 4f, road ? Overlap : NightViolet);
        }
        game.Kit.Label(box, "GOLD\nCargo stamp", 279f, 24f, 165f, 61f, 18f, Palette.UiGold);
        game.Kit.Label(box, "COMPASS\nCrew rubbing", 279f, 104f, 165f, 61f, 18f, NightViolet);
        game.Kit.Label(box, ShadowRoute.Matches(state).ToString(CultureInfo.InvariantCulture) + " / 4 MATCH", 279f, 201f, 165f, 43f, 19f, Palette.MenuLight);
        game.Kit.Label(p, (flipped ? "FACE-DOWN" : "FACE-UP") + " · " + rotation.ToString(CultureInfo.InvariantCulture) + " quarter-turns clockwise",
            24f, 529f, 456f, 36f, 18f, Palette.Green);

        // Once the route is found the controls are left out, so no further turn, flip or test can
        // be sent from this panel.
        if (RegionRules.IsSet(state, ShadowRoute.Found))
        {
            game.Kit.Label(p, "The service route is saved. Follow the northern passage to the store; the pools can rest.", 24f, 578f, 456f, 91f, 21f, Palette.Green);
            // The label ends at 578 + 91 = 669, and 19 more is the gap before the next item.
            return 688f;
        }
        game.Kit.Button(p, "Turn rubbing", 20f, 578f, 224f, 52f, () => NightAction(o, "turn"));
        game.Kit.Button(p, "Flip rubbing", 260f, 578f, 224f, 52f, () => NightAction(o, "flip"));
        game.Kit.Button(p, "Compare the four marks", 20f, 645f, 464f, 54f, () => NightAction(o, "test"), filled: true);
        return story.Layout.CampaignHint(p, 718f, "night",
            "A turn cannot reverse the order of the marks. Try reading the thin rubbing from its other side, then match the gold corners.",
            "Use the face-down side with one clockwise quarter-turn. The displayed state should read FACE-DOWN and 1 quarter-turn.",
            () => ShowNightObject(o));
    }
}
