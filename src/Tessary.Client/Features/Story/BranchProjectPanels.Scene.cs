/*
 * Draws the picture of a branch project's mechanism inside its console panel. DrawBranchMechanism
 * builds the framed surface, reads each saved setting through Setting, which clamps it to Ranges,
 * and hands the values to one drawing method chosen by the project's id. Those methods are static
 * and keep nothing between calls; they place rectangles, artwork and labels through a SceneDraw
 * made for that one scene. Nothing here changes a setting or handles a press: a command goes
 * through BranchAction, and the panel rebuilt after its reply draws the scene anew.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;

namespace Tessary.Client.Features.Story;

// The console's mechanism scene: flat rectangles, artwork and labels drawn from the saved settings.
public sealed partial class BranchProjectPanels
{
    public const string SceneName = "Branch mechanism scene";
    /// <summary>
    /// Shared by every rectangle drawn through SceneDraw.Line, so the name alone does not tell one
    /// from another.
    /// </summary>
    public const string LineName = "Mechanism line";

    /// <summary>
    /// Marks the current position or a lit lamp, and also draws the light beam and fixed parts such
    /// as the balance bar and the wire.
    /// </summary>
    public static readonly Color Gold = new(0.97f, 0.79f, 0.33f, 1f);
    public static readonly Color Blue = new(0.29f, 0.73f, 0.88f, 1f);
    /// <summary>
    /// The Off colours fill the cells a setting has not reached, so a scale shows its full length
    /// even at 0.
    /// </summary>
    public static readonly Color EarthOff = new(0.17f, 0.25f, 0.22f, 1f);
    public static readonly Color FireOff = new(0.22f, 0.23f, 0.19f, 1f);
    public static readonly Color HeatOn = new(0.94f, 0.43f, 0.20f, 1f);
    public static readonly Color SmokeOn = new(0.65f, 0.65f, 0.61f, 1f);
    public static readonly Color NotchOff = new(0.27f, 0.35f, 0.27f, 1f);
    public static readonly Color LampOff = new(0.21f, 0.26f, 0.22f, 1f);
    public static readonly Color Cell = new(0.22f, 0.32f, 0.27f, 1f);
    public static readonly Color Plate = new(0.54f, 0.46f, 0.20f, 1f);
    private static readonly Color PrismStand = new(0.62f, 0.49f, 0.28f, 1f);
    private static readonly Color BasinRim = new(0.55f, 0.48f, 0.32f, 1f);
    private static readonly Color Housing = new(0.38f, 0.34f, 0.23f, 1f);
    private static readonly Color Well = new(0.12f, 0.20f, 0.18f, 1f);
    private static readonly Color Slat = new(0.67f, 0.58f, 0.37f, 1f);

    // Each setting's initial value and largest value, as the rules keep them (the smallest is 0). The scene clamps
    // what it reads: a value past its range has no drawing, and the rules refuse it only when the readout is made.
    private static readonly Dictionary<string, (int Initial, int Maximum)> Ranges = new(StringComparer.Ordinal)
    {
        ["earth-a"] = (4, 4), ["earth-b"] = (0, 4), ["earth-c"] = (0, 4),
        ["fire-heat"] = (0, 6), ["fire-smoke"] = (0, 3),
        ["air-front"] = (0, 3), ["air-rear"] = (0, 3),
        ["water-loads"] = (0, 7), ["water-rope"] = (0, 2),
        ["electricity-lights"] = (0, 15),
        ["light-lower"] = (0, 2), ["light-upper"] = (0, 2),
        ["shadow-player"] = (6, 8), ["shadow-crate"] = (4, 8),
    };

    /// <summary>Draws the project's mechanism at (20, 66) of <paramref name="parent"/> from the held flags; returns the scene.</summary>
    public Node DrawBranchMechanism(Node parent, BranchProject project, BranchPlan? plan)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(project);
        // The surface ends at 66 + 302 = 368, which leaves 16 units before CommandsTop at 384,
        // where ShowConsole starts its text. A taller scene needs CommandsTop moved with it.
        Node scene = Kit.Surface(SceneName, parent, 20f, 66f, 464f, 302f, Palette.MenuDeep);
        Kit.Menu.MenuFrame(scene, "Mechanism frame", Palette.UiGold);
        Kit.Label(scene, project.Mechanism.ToUpperInvariant(), 14f, 12f, 436f, 30f, 20f, Palette.UiGold);
        var draw = new SceneDraw(Kit, Layout, scene);
        // Takes the short key: "a" of the earth project becomes "earth-a" in Ranges, while
        // BranchSetting looks for a flag starting with the project's prefix and "-puzzle-a-".
        int S(string key) => Setting(project, key);
        // An id without its own case is drawn as the shadow grid, so a new project needs a case
        // here and its settings in Ranges.
        switch (project.Id)
        {
            case "earth":
                Earth(draw, [S("a"), S("b"), S("c")]);
                break;
            case "fire":
                Fire(draw, S("heat"), S("smoke"));
                break;
            case "air":
                Air(draw, S("front"), S("rear"));
                break;
            case "water":
                Water(draw, S("loads"), S("rope"));
                break;
            case "electricity":
                Electricity(draw, S("lights"));
                break;
            case "light":
                Light(draw, plan?.Id, S("lower"), S("upper"));
                break;
            default:
                Shadow(draw, plan?.Id, S("player"), S("crate"), story.Game.Ports.Identity.TamerStyle);
                break;
        }
        return scene;
    }

    // A setting for the scene: the saved value brought into its range; a key of no known setting reads 0.
    private int Setting(BranchProject project, string key)
    {
        (int initial, int maximum) = Ranges.GetValueOrDefault(project.Id + "-" + key);
        // With no saved flag the initial value stands, so "shadow-player" starts at 6. A saved
        // "earth-a" of 9 is drawn as 4 and one of -1 as 0. An unknown key finds the pair (0, 0),
        // which forces the result to 0.
        return Math.Clamp(BranchSetting(project, key, initial), 0, maximum);
    }

    /// <summary>
    /// Invariant formatting keeps the labels independent of the machine's culture.
    /// </summary>
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Earth(SceneDraw d, int[] beds)
    {
        // Each bed takes a column 147 wide, and each is drawn from its own setting alone.
        for (int i = 0; i < 3; i++)
        {
            float x0 = 147f * i;
            string letter = ((char)('A' + i)).ToString();
            d.Art("env-water-trough", x0 + 20f, 113f, 132f, 100f);
            d.Word("BED " + letter, x0 + 28f, 58f, 120f, 20f);
            // Cells fill from the left: a bed holding 3 lights cells 0, 1 and 2 and leaves the
            // last one dark.
            for (int j = 0; j < 4; j++)
                d.Line(x0 + 32f + 28f * j, 92f, 20f, 16f, j < beds[i] ? Blue : EarthOff);
            d.Word(N(beds[i]) + " measures", x0 + 25f, 220f, 134f, 18f);
        }
        d.Word("A → B → C → A · four measures shared", 26f, 261f, 425f, 19f);
    }

    private static void Fire(SceneDraw d, int heat, int smoke)
    {
        d.Art("env-fireplace", 22f, 74f, 169f, 189f);
        d.Word("HEAT", 212f, 65f, 120f, 20f);
        // Six cells for heat and three for smoke match the maxima in Ranges; raising a maximum
        // there without adding cells would leave the top values looking alike.
        for (int i = 0; i < 6; i++)
            d.Line(211f + 34f * i, 103f, 27f, 28f, i < heat ? HeatOn : FireOff);
        d.Word("SMOKE", 212f, 163f, 120f, 20f);
        for (int i = 0; i < 3; i++)
            d.Line(212f + 65f * i, 204f, 51f, 28f, i < smoke ? SmokeOn : FireOff);
        d.Word("Heat " + N(heat) + "    Smoke " + N(smoke), 203f, 258f, 250f, 18f);
    }

    private static void Air(SceneDraw d, int front, int rear)
    {
        (int Setting, string Caption)[] gears = [(front, "FRONT GEAR"), (rear, "REAR GEAR")];
        for (int i = 0; i < 2; i++)
        {
            float x0 = 225f * i;
            d.Art("env-hoist-raised", x0 + 61f, 72f, 105f, 130f);
            d.Word(gears[i].Caption, x0 + 34f, 220f, 190f, 20f);
            d.Word("Position " + N(gears[i].Setting), x0 + 50f, 258f, 160f, 20f);
            // Unlike the filled scales, just one notch is lit: position 2 lights the third of
            // four, and position 0 the first.
            for (int j = 0; j < 4; j++)
                d.Line(x0 + 37f + 43f * j, 57f, 31f, 9f, j == gears[i].Setting ? Gold : NotchOff);
        }
        // Lies in the gap between the two gears and joins them, so it is drawn once, outside the
        // loop.
        d.Line(207f, 126f, 48f, 6f, Gold);
    }

    private static void Water(SceneDraw d, int loads, int rope)
    {
        // The rules work out the aft figure from the load bits. Fore is what remains of 6, which
        // equals 1 + 2 + 3, the numbers written on the crates, so both labels add up to 6.
        int aft = BranchProjects.Aft(loads), fore = 6 - aft;
        d.Word("FORE · " + N(fore), 36f, 59f, 160f, 20f);
        d.Word("AFT · " + N(aft), 276f, 59f, 160f, 20f);
        d.Line(39f, 196f, 386f, 9f, Gold);
        d.Art("env-weight-pan", 26f, 134f, 172f, 100f);
        d.Art("env-weight-pan", 267f, 134f, 172f, 100f);
        for (int k = 1; k <= 3; k++)
        {
            // Bit k - 1 tells the side of crate k. With loads at 5 (binary 101) crates 1 and 3
            // stand aft and crate 2 stands fore.
            bool onAft = (loads & (1 << (k - 1))) != 0;
            // Each crate keeps its own 45-wide slot on either side, so crates sharing a pan do not
            // cover each other. Crate 2 is at 91 when fore and at 332 when aft.
            float x = 12f + 45f * (k - 1) + (onAft ? 275f : 34f);
            d.Art("env-crate", x - 12f, 96f, 42f, 46f);
            d.Word(N(k), x, 143f, 36f, 20f);
        }
        // The clamp in Setting leaves 2 as the only value for the last arm.
        string mooring = rope switch { 0 => "LOOSE", 1 => "STEADY", _ => "TIGHT" };
        d.Word("MOORING: " + mooring, 77f, 256f, 340f, 22f);
    }

    private static void Electricity(SceneDraw d, int lights)
    {
        d.Line(51f, 151f, 364f, 5f, Gold);
        for (int i = 0; i < 4; i++)
        {
            float x0 = 48f + 112f * i;
            // One bit per lamp, the lowest for A: lights at 5 (binary 0101) shows A and C on, B
            // and D off, and 15 lights all four.
            bool on = (lights & (1 << i)) != 0;
            string letter = ((char)('A' + i)).ToString();
            d.Art(on ? "env-relay-on" : "env-relay-off", x0 - 31f, 89f, 95f, 114f);
            d.Word(letter + (on ? " · ON" : " · OFF"), x0 - 27f, 218f, 108f, 19f);
            d.Line(x0, 66f, 35f, 14f, on ? Gold : LampOff);
        }
        d.Word("Each switch flips two adjacent lamps", 28f, 263f, 430f, 19f);
    }

    private static void Light(SceneDraw d, string? plan, int lower, int upper)
    {
        // The four lines below form a 114 by 87 frame around the plan's target: the tent on the
        // left for "beacon", otherwise the prism on the right, also when there is no plan.
        float x = plan == "beacon" ? 12f : 339f;
        d.Line(x, 43f, 114f, 3f, Gold);
        d.Line(x, 127f, 114f, 3f, Gold);
        d.Line(x, 43f, 3f, 87f, Gold);
        d.Line(x + 111f, 43f, 3f, 87f, Gold);
        d.Art("env-desk-lamp", 16f, 174f, 64f, 72f);
        d.Art("env-shelter-tent", 14f, 45f, 112f, 76f);
        // The prism has its own graphic component, so it is added to the scene node directly
        // instead of through the drawing helpers.
        ScreenKit.Rect("Prism receiver", d.Scene, 354f, 46f, 78f, 78f).Add(new BranchPrismGraphic());
        d.Line(347f, 125f, 93f, 5f, PrismStand);

        // The beam leaves the lamp and runs right to the lower mirror, whatever the settings.
        d.Line(76f, 223f, 148f, 5f, Gold);
        // Lower at 2 turns the beam down to the basin, 1 turns it up to the upper mirror, and 0
        // stops it. The upper setting matters only in the second case: 2 sends the beam left to
        // the tent, 1 right to the prism. These turns must agree with the slash and backslash that
        // Optic draws for the same values.
        if (lower == 2)
            d.Line(225f, 228f, 5f, 47f, Gold);
        else if (lower == 1)
        {
            d.Line(225f, 102f, 5f, 124f, Gold);
            if (upper == 2)
                d.Line(120f, 103f, 108f, 5f, Gold);
            else if (upper == 1)
                d.Line(230f, 103f, 114f, 5f, Gold);
        }
        d.Optic(227f, 225f, lower);
        d.Optic(227f, 105f, upper);

        d.Line(209f, 278f, 36f, 9f, BasinRim);
        d.Line(213f, 279f, 28f, 4f, Blue);
        d.Word("CARE", 24f, 132f, 110f, 18f);
        d.Word("PRISM", 348f, 132f, 106f, 18f);
        d.Word("Safe basin", 248f, 264f, 170f, 17f);
    }

    private static void Shadow(SceneDraw d, string? plan, int player, int crate, string? style)
    {
        // Cell 0 is the top left and cell 2 the top right; a missing plan marks cell 2.
        int target = plan == "quiet" ? 0 : 2;
        for (int i = 0; i < 9; i++)
        {
            // Cells are numbered row by row, so i % 3 gives the column and the whole-number
            // division i / 3 the row. Cell 6, the player's initial place, is column 0, row 2: the
            // bottom left. A pitch of 76 leaves 6 units between the 70-wide squares.
            float h = 139f + 76f * (i % 3), l = 76f * (i / 3);
            d.Line(h - 21f, l + 59f, 70f, 70f, i == target ? Plate : Cell);
            if (i == target)
                d.Word("+", h, l + 75f, 40f, 28f);
            if (crate == i)
                d.Art("env-crate", h - 14f, l + 66f, 56f, 56f);
            if (player == i)
                d.Art("resident-" + (style ?? ""), h - 11f, l + 62f, 50f, 64f);
        }
        d.Word("N", 47f, 65f, 48f, 20f);
        d.Word("Push", 34f, 135f, 79f, 19f);
        d.Word("screen", 26f, 167f, 96f, 19f);
    }

    // The scene's drawing operations, all relative to the scene's top left.
    private sealed class SceneDraw(ScreenKit kit, StoryLayout layout, Node scene)
    {
        public Node Scene => scene;

        public Node Line(float x, float y, float w, float h, Color colour) => Flat(LineName, scene, x, y, w, h, colour);

        public void Art(string key, float x, float y, float w, float h) => layout.DestinationArt(scene, key, x, y, w, h);

        public void Word(string text, float x, float y, float w, float size) => kit.Label(scene, text, x, y, w, 32f, size, Palette.Cream);

        // A mirror centred on (x, y): shut, its three slats showing, or angled as a slash (1) or a backslash (2).
        public void Optic(float x, float y, int setting)
        {
            // Shifting by half of 44 puts the housing's middle on the given point, where the
            // beam's segments meet.
            Node housing = Flat("Mirror housing", scene, x - 22f, y - 22f, 44f, 44f, Housing);
            Flat("Mirror well", housing, 4f, 4f, 36f, 36f, Well);
            if (setting == 0)
            {
                foreach (float top in new[] { 8f, 18f, 28f })
                    Flat("Closed shutter slat", housing, 7f, top, 30f, 6f, Slat);
                return;
            }
            // A child of the housing, so its position is relative to the housing's corner and not
            // to the scene.
            Node mirror = Flat("Angled mirror", housing, 0f, 0f, 42f, 7f, Blue);
            // The pivot goes to the bar's middle and the bar to the middle of the 44-wide housing,
            // so the rotation below turns it in place instead of swinging it about a corner. The y
            // is negative because it is measured upward from the top edge.
            mirror.RectTransform!.Set(new(0f, 1f), new(0f, 1f), new(0.5f, 0.5f), new Vector2(22f, -22f), new Vector2(42f, 7f));
            mirror.LocalRotation = setting == 1 ? 45f : -45f;
            // Being a child of the mirror, the gleam turns with it.
            Flat("Mirror gleam", mirror, 3f, 1f, 36f, 2f, Palette.Cream);
        }

        // A flat rectangle of the scene: drawn only, it lets pointer hits through.
        private Node Flat(string name, Node parent, float x, float y, float w, float h, Color colour)
        {
            Node node = kit.Surface(name, parent, x, y, w, h, colour);
            node.Graphic!.RaycastTarget = false;
            return node;
        }
    }
}
