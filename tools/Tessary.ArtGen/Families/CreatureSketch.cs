using Tessary.ArtGen.Drawing;
using Tessary.Rules.Core;

namespace Tessary.ArtGen.Families;

/// <summary>
/// What a body plan needs to know about one form and one frame. Frame 0 stands; frame 1 gathers (weight
/// back and down, one stride, wings up), frame 2 commits (weight forward, the other stride, head thrust
/// out, wings down), so the same two pictures serve as walking steps and as wind-up and strike.
/// </summary>
public sealed class CreatureLook
{
    public CreatureLook(SpeciesDefinition form, int frame)
    {
        Form = form;
        Frame = frame;
        Pal = ClanPalette.Of(form.Clan);
        Rng = SeededRandom.For(form.Id);
    }

    public SpeciesDefinition Form { get; }
    public int Frame { get; }
    public ClanPalette Pal { get; }
    /// <summary>The form's own stream, the same in every frame so markings do not flicker between frames.</summary>
    public SeededRandom Rng { get; }

    public int Stage => Form.Stage;
    public bool Grown => Form.Stage >= 2;
    public string Role => Form.Role;
    public bool Rare => Form.Rare;

    public bool Guard => Role == "guard";
    public bool Pursuit => Role == "pursuit";
    public bool Reach => Role == "reach";
    public bool Control => Role == "control";
    public bool Support => Role == "support";

    /// <summary>Body width: guards broaden, pursuers taper, supporters widen to shelter.</summary>
    public float Broad => Guard ? 1.16f : Pursuit ? 0.88f : Support ? 1.08f : 1f;
    /// <summary>Length of projecting parts (horns, tails, chimneys, tendrils).</summary>
    public float Long => Reach ? 1.4f : Grown ? 1.12f : 1f;
    /// <summary>Forward lean of the body, in design units; pursuers spring forward.</summary>
    public float Lean => Pursuit ? 3f : Guard ? -1f : 0f;

    /// <summary>Horizontal weight shift: back on the wind-up, forward on the strike.</summary>
    public float Dx => Frame switch { 1 => 1.5f, 2 => -2.5f, _ => 0f } - Lean * 0.4f;
    /// <summary>Body drop on the gathering frame.</summary>
    public float Bob => Frame == 1 ? 1.5f : 0f;
    /// <summary>Leg swing: +1 front legs forward, -1 front legs back.</summary>
    public float Stride => Frame switch { 1 => 1f, 2 => -1f, _ => 0f };
    /// <summary>Head thrust: pulled in on the wind-up, out on the strike.</summary>
    public float Thrust => Frame switch { 1 => 1f, 2 => -3f, _ => 0f };
    /// <summary>Wing or fin beat: up on frame 1, down on frame 2.</summary>
    public float Beat => Frame switch { 1 => -1f, 2 => 1f, _ => 0f };
    /// <summary>A hovering body rises on frame 1 and dips on frame 2.</summary>
    public float Hover => Frame switch { 1 => -2f, 2 => 1.5f, _ => 0f };
}

/// <summary>
/// Draws in a design space 64 units tall with the ground at y = 64 and the figure centred on x = 0, head
/// to the left (negative x). One unit is (canvas height − 2) / 64 pixels, so the same plan draws a
/// 50-pixel youngster and an 86-pixel grown form with the same proportions and more detail.
/// </summary>
public sealed class CreatureSketch(Canvas canvas, float unit)
{
    public const float Ground = 64f;

    public Canvas C { get; } = canvas;
    public float Unit { get; } = unit;

    public float X(float x) => C.Width / 2f + x * Unit;
    public float Y(float y) => 1f + y * Unit;

    public void Oval(float x, float y, float rx, float ry, Ramp ramp, float bias = 0f) =>
        C.ShadedEllipse(X(x), Y(y), MathF.Max(0.7f, rx * Unit), MathF.Max(0.7f, ry * Unit), ramp, bias);

    public void FlatOval(float x, float y, float rx, float ry, Rgba c) =>
        C.FillEllipse(X(x), Y(y), MathF.Max(0.6f, rx * Unit), MathF.Max(0.6f, ry * Unit), c);

    public void Poly(Ramp ramp, params (float X, float Y)[] pts) => C.ShadedPolygon(Map(pts), ramp);

    public void FlatPoly(Rgba c, params (float X, float Y)[] pts) => C.FillPolygon(Map(pts), c);

    public void Erase(float x, float y, float rx, float ry) => C.EraseEllipse(X(x), Y(y), rx * Unit, ry * Unit);

    /// <summary>The part of an ellipse above <paramref name="cutY"/> (or below it, when <paramref name="below"/>): domes and shells.</summary>
    public void Dome(float x, float y, float rx, float ry, float cutY, Ramp ramp, bool below = false)
    {
        float cx = X(x), cy = Y(y), prx = rx * Unit, pry = ry * Unit, cut = Y(cutY);
        C.ShadeMask((int)(cx - prx) - 1, (int)(cy - pry) - 1, (int)(prx * 2) + 3, (int)(pry * 2) + 3,
            (px, py) => Canvas.InEllipse(cx, cy, prx, pry, px, py) && (below ? py + 0.5f >= cut : py + 0.5f < cut), ramp);
    }

    /// <summary>A jointed insect leg: hip, knee, foot on the ground.</summary>
    public void Jointed(float hipX, float hipY, float kneeX, float kneeY, float footX, float width, Ramp ramp)
    {
        Limb(hipX, hipY, kneeX, kneeY, width, ramp);
        Limb(kneeX, kneeY, footX, Ground - 1f, width * 0.8f, ramp);
    }

    /// <summary>A limb or stalk: a shaded capsule from one point to another.</summary>
    public void Limb(float x0, float y0, float x1, float y1, float width, Ramp ramp)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Max(0.01f, MathF.Sqrt(dx * dx + dy * dy));
        float nx = -dy / len * width / 2f, ny = dx / len * width / 2f;
        C.ShadedPolygon(Map([(x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny)]), ramp);
        float r = MathF.Max(0.6f, width / 2f * Unit);
        C.ShadedEllipse(X(x1), Y(y1), r, r, ramp);
    }

    /// <summary>A hairline that stays at least one pixel wide.</summary>
    public void Stroke(float x0, float y0, float x1, float y1, Rgba c, float width = 0f) =>
        C.ThickLine(X(x0), Y(y0), X(x1), Y(y1), MathF.Max(1f, width * Unit), c);

    /// <summary>A curve through three points as a row of strokes.</summary>
    public void Curve(float x0, float y0, float cx, float cy, float x1, float y1, Rgba c, float width = 0f)
    {
        float px = x0, py = y0;
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f, u = 1 - t;
            float qx = u * u * x0 + 2 * u * t * cx + t * t * x1, qy = u * u * y0 + 2 * u * t * cy + t * t * y1;
            Stroke(px, py, qx, qy, c, width);
            (px, py) = (qx, qy);
        }
    }

    /// <summary>An eye of whole pixels: a dark pupil with a lit glint, larger on bigger canvases.</summary>
    public void Eye(float x, float y, Rgba ink, float scale = 1f)
    {
        int size = Math.Max(2, (int)MathF.Round(2.4f * Unit * scale));
        int px = (int)MathF.Round(X(x) - size / 2f), py = (int)MathF.Round(Y(y) - size / 2f);
        for (int j = 0; j < size + (size > 2 ? 1 : 0); j++)
            for (int i = 0; i < size; i++)
                C.Set(px + i, py + j, ink);
        C.Set(px, py, Rgba.Hex("fbfbf4"));
    }

    /// <summary>The visible elemental core: a bright disc in a lighter halo, unshaded so it reads as light.</summary>
    public void Core(float x, float y, float r, ClanPalette pal)
    {
        C.FillEllipse(X(x), Y(y), MathF.Max(1.2f, (r + 1.2f) * Unit), MathF.Max(1.2f, (r + 1.2f) * Unit), pal.Core.Mix(pal.Body.Light, 0.45f));
        C.FillEllipse(X(x), Y(y), MathF.Max(1f, r * Unit), MathF.Max(1f, r * Unit), pal.Core);
        C.FillEllipse(X(x - r * 0.3f), Y(y - r * 0.3f), MathF.Max(0.6f, r * 0.45f * Unit), MathF.Max(0.6f, r * 0.45f * Unit), pal.CoreLight);
    }

    /// <summary>A four-pointed glint in rare gold, the mark of a rare form.</summary>
    public void Sparkle(float x, float y, float r)
    {
        Rgba gold = ClanPalette.RareGold.Light;
        float R = MathF.Max(2f, r * Unit);
        C.FillPolygon([(X(x), Y(y) - R), (X(x) + R * 0.3f, Y(y)), (X(x), Y(y) + R), (X(x) - R * 0.3f, Y(y))], gold);
        C.FillPolygon([(X(x) - R, Y(y)), (X(x), Y(y) - R * 0.3f), (X(x) + R, Y(y)), (X(x), Y(y) + R * 0.3f)], gold);
        C.Set((int)X(x), (int)Y(y), Rgba.Hex("fffbe8"));
    }

    private (float X, float Y)[] Map(ReadOnlySpan<(float X, float Y)> pts)
    {
        var m = new (float X, float Y)[pts.Length];
        for (int i = 0; i < pts.Length; i++)
            m[i] = (X(pts[i].X), Y(pts[i].Y));
        return m;
    }
}
