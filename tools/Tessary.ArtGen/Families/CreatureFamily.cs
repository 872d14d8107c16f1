using System.Globalization;
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using Tessary.Rules.Core;

namespace Tessary.ArtGen.Families;

/// <summary>
/// One creature form: its three frames (0 idle, 1 and 2 serving as walking steps and as wind-up and
/// strike), facing left, feet on the bottom edge and centred, so every frame shares the idle frame's scale.
/// </summary>
public sealed record CreatureForm(string Id, string Group, int Stage, bool Floating, bool ReverseThird, Func<int, Canvas> Frame);

/// <summary>
/// The 99 forms of the species catalogue, drawn from their family's body plan in their clan's palette:
/// frames "ID-0" … "ID-2" in one atlas per clan, and the creature manifest. Nothing is typed twice: ids,
/// stages, plans, roles and rare flags all come from the catalogue.
/// </summary>
public sealed class CreatureFamily : IArtFamily
{
    /// <summary>Canvas heights by stage: 1.05, 1.4 and 1.8 units at 48 pixels per unit.</summary>
    public static int CanvasHeight(int stage) => stage switch
    {
        0 => 50,
        1 => 67,
        _ => 86,
    };

    public static string Group(Clan clan) => "creatures-" + clan.ToString().ToLowerInvariant();

    public static IReadOnlyList<CreatureForm> Forms { get; } = ProgressionCatalog.Forms.Select(Form).ToList();

    private static CreatureForm Form(SpeciesDefinition form)
    {
        CreaturePlan plan = CreaturePlans.For(form.BodyPlan);
        var frames = new Lazy<Canvas[]>(() => DrawFrames(form, plan));
        return new CreatureForm(form.Id, Group(form.Clan), form.Stage, plan.Floating, false, f => frames.Value[f]);
    }

    public void Draw(ArtCatalog catalog)
    {
        // Each form draws from its own seed onto its own canvases, so they can be drawn side by side.
        var drawn = Forms.AsParallel().AsOrdered().Select(form => Enumerable.Range(0, 3).Select(form.Frame).ToArray()).ToList();
        for (int i = 0; i < Forms.Count; i++)
        {
            CreatureForm form = Forms[i];
            for (int frame = 0; frame < 3; frame++)
                catalog.Add(form.Group, new ArtSprite(form.Id + "-" + frame.ToString(CultureInfo.InvariantCulture), drawn[i][frame]));
            catalog.Creatures.Add(new CreatureItem { id = form.Id, group = form.Group, stage = form.Stage, floating = form.Floating, reverseThird = form.ReverseThird });
        }
    }

    /// <summary>
    /// Draws the three frames on one wide canvas height, then crops all three to the columns any of them
    /// uses: the frames keep one size, one baseline and one centre line.
    /// </summary>
    public static Canvas[] DrawFrames(SpeciesDefinition form, CreaturePlan plan)
    {
        int h = CanvasHeight(form.Stage);
        float unit = (h - 2) / CreatureSketch.Ground;
        var drawn = new Canvas[3];
        for (int f = 0; f < 3; f++)
        {
            var c = new Canvas(h * 2 + 16, h);
            var sketch = new CreatureSketch(c, unit);
            var look = new CreatureLook(form, f);
            plan.Draw(sketch, look);
            if (form.Rare)
                RareMark(c, sketch);
            c.Outline();
            if (plan.Floating)
                GroundShadow(c);
            drawn[f] = c;
        }
        int left = drawn.Min(c => FirstColumn(c)), right = drawn.Max(c => LastColumn(c));
        // Keep the figure's centre line on the canvas centre.
        int half = Math.Max(drawn[0].Width / 2 - left, right + 1 - drawn[0].Width / 2);
        int x0 = drawn[0].Width / 2 - half, w = half * 2;
        return drawn.Select(c =>
        {
            var cropped = new Canvas(w, h);
            cropped.Copy(c, x0, 0, w, h, 0, 0);
            return cropped;
        }).ToArray();
    }

    /// <summary>A glint in rare gold at the top-left of the figure, toward the viewer's light.</summary>
    private static void RareMark(Canvas c, CreatureSketch s)
    {
        int top = c.Height, x = c.Width;
        for (int j = 0; j < c.Height && top == c.Height; j++)
            for (int i = 0; i < c.Width; i++)
                if (c.Get(i, j).A > 0)
                {
                    top = j;
                    x = i;
                    break;
                }
        float dx = (x - c.Width / 2f) / s.Unit, dy = (top - 1) / s.Unit;
        s.Sparkle(dx - 3f, dy + 5f, 3.2f);
        s.Sparkle(dx + 6f, dy + 13f, 1.8f);
    }

    private static void GroundShadow(Canvas c)
    {
        int left = FirstColumn(c), right = LastColumn(c);
        float cx = (left + right) / 2f + 0.5f, rx = MathF.Max(4f, (right - left) * 0.3f);
        var tone = new Rgba(36, 58, 46, 96);
        for (int y = c.Height - 3; y < c.Height; y++)
            for (int x = (int)(cx - rx) - 1; x <= (int)(cx + rx) + 1; x++)
                if (Canvas.InEllipse(cx, c.Height - 1.5f, rx, 1.6f, x, y) && c.Get(x, y).A == 0)
                    c.Set(x, y, tone);
    }

    private static int FirstColumn(Canvas c)
    {
        for (int x = 0; x < c.Width; x++)
            for (int y = 0; y < c.Height; y++)
                if (c.Get(x, y).A > 0)
                    return x;
        return c.Width / 2;
    }

    private static int LastColumn(Canvas c)
    {
        for (int x = c.Width - 1; x >= 0; x--)
            for (int y = 0; y < c.Height; y++)
                if (c.Get(x, y).A > 0)
                    return x;
        return c.Width / 2;
    }
}
