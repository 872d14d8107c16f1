/*
 * Registers and draws four creature body plans for the shared plan table. The static constructor
 * runs the registration once, and a later lookup by name returns a plan whose delegate paints one
 * form in one frame. Each drawing derives its anchor points from the look's role, stage and frame,
 * then paints back to front, because later shapes cover earlier ones. Far limbs, tails and fins
 * therefore come before the body, and role marks come last at three points the plan passes in.
 * Smaller y is higher, so subtracting from y raises a part.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Families;

public static partial class CreaturePlans
{
    /// <summary>
    /// Each name is the exact, case-sensitive key that the lookup uses, and a duplicate would throw
    /// while the class initialises. The flag is true for the two plans that ride on Hover and have
    /// no ground legs.
    /// </summary>
    private static void AddShadow()
    {
        Add("bat", true, Bat);
        Add("husky", false, Husky);
        Add("cuttlefish", true, Cuttlefish);
        Add("fox", false, Fox);
    }

    /// <summary>Broad membrane wings round a shadow core, large listening ears and gripping feet.</summary>
    private static void Bat(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        // The factors multiply, and supporters gain twice because Broad also widens them: a grown
        // supporter gets 20 × 1.2 × 1.1 × 1.08, about 28.5 units per wing.
        float x = l.Dx * 0.6f, y = 34f + l.Hover, span = 20f * (l.Support ? 1.2f : 1f) * (l.Grown ? 1.1f : 1f) * l.Broad;
        // Beat is -1 on frame 1, so lift is -7 there and raises the wing tips; frame 2 lowers them
        // by 7.
        float lift = l.Beat * 7f;
        // Far wing, body, near wing: membranes between finger bones.
        (float X, float Y)[] Wing(float dir, float up) =>
        [
            (x, y - 4f), (x + dir * span * 0.5f, y - 14f + up), (x + dir * span, y - 10f + up), (x + dir * span * 0.9f, y + 2f + up * 0.5f),
            (x + dir * span * 0.65f, y - 1f + up * 0.5f), (x + dir * span * 0.45f, y + 5f), (x + dir * span * 0.25f, y + 2f), (x, y + 7f),
        ];
        s.Poly(p.Deep, Wing(1f, lift));
        s.Oval(x, y, 7.5f, 9f, p.Body);
        s.Oval(x - 1f, y + 2f, 4.5f, 6f, p.Belly);
        s.Core(x - 1f, y + 2f, 2.6f, p);
        // Painted after the body and core, this wing overlaps the part of them left of x. The
        // mixed middle tone sets it apart from the far wing.
        s.Poly(new Ramp(p.Deep.Light, p.Deep.Mid.Mix(p.Body.Mid, 0.3f), p.Deep.Dark), Wing(-1f, lift * 0.9f));
        // Only the near wing gets finger bones. They end at 0.47, 0.69 and 0.91 of the span, each
        // lower than the last, and move with the beat.
        foreach (float dir in new[] { -1f })
            for (int i = 1; i <= 3; i++)
                s.Stroke(x + dir * 2f, y - 3f, x + dir * span * (0.25f + i * 0.22f), y - 12f + lift + i * 3f - (i == 3 ? 0f : 1f), p.Body.Mid);
        // Gripping feet tucked under the body in flight.
        s.Limb(x - 2f, y + 8f, x - 3f, y + 13f, 1.6f, p.Deep);
        s.Limb(x + 2f, y + 8f, x + 3f, y + 12f, 1.6f, p.Deep);
        s.Stroke(x - 5f, y + 14f, x - 1f, y + 13f, p.Deep.Dark);
        float hx = x - 2f + l.Thrust * 0.5f, hy = y - 10f;
        float ear = 8f * (l.Control ? 1.3f : 1f);
        Ear(s, hx - 3f, hy - 3f, hx - 6f, hy - 3f - ear, 5f, p.Body, p.Accent);
        Ear(s, hx + 3f, hy - 3f, hx + 5f, hy - 3f - ear, 5f, p.Deep);
        s.Oval(hx, hy, 6f, 5.5f, p.Body);
        s.Eye(hx - 3f, hy - 0.5f, p.Ink);
        s.Eye(hx + 1f, hy - 0.5f, p.Ink);
        s.FlatOval(hx - 1f, hy + 3f, 1.2f, 0.7f, p.Ink.Mix(p.Body.Mid, 0.3f));
        // The back point sits on the far wing and includes lift, so plates or a frill there follow
        // the beat.
        RoleMarks(s, l, (hx, hy - 5f), (x + span * 0.5f, y - 13f + lift), (hx - 5f, hy + 1f));
    }

    /// <summary>A quiet-footed canine under a soft shadow mantle, with a plume tail and clear eyes.</summary>
    private static void Husky(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, len = 15f * l.Broad + (l.Grown ? 2f : 0f), y = 40f + b;
        // Hips follow the bob while feet stay at ground level, so the legs shorten when the body
        // drops on frame 1.
        FarLegs(s, l, x - len * 0.55f, x + len * 0.6f, y + 6f, 4.5f, p.Deep);
        // The plume tail curls over the back.
        float tx = x + len + 2f, ty = y - 10f * l.Long;
        // The curve's end and the pale tuft share the same beat offset; changing one alone would
        // part the tuft from the tail.
        s.Curve(x + len - 2f, y - 3f, tx + 6f, y - 2f, tx + 2f, ty - l.Beat, p.Body.Mid, 5f);
        s.Oval(tx - 1f, ty - l.Beat, 4.5f, 3.5f, p.Belly);
        s.Oval(x, y, len, 9f, p.Body);
        s.Oval(x - 3f, y + 4f, len * 0.6f, 4f, p.Belly);
        // The mantle: a soft cape over shoulders and back, deeper when grown.
        float m = l.Grown ? 1.2f : 1f;
        // Only the upper peaks and lower scallops scale with m, so a grown mantle deepens without
        // getting longer.
        s.Poly(p.Deep, (x - len * 0.8f, y - 6f), (x - len * 0.3f, y - 10f * m), (x + len * 0.5f, y - 9f * m), (x + len * 0.7f, y - 3f), (x + len * 0.4f, y + 2f * m), (x + len * 0.1f, y - 1f), (x - len * 0.2f, y + 3f * m), (x - len * 0.6f, y));
        // Thrust adds to the shift already in x: for a role without lean, the strike moves the
        // head 2.5 + 2.4 = 4.9 units left of its standing place.
        float hx = x - len - 1f + l.Thrust * 0.8f, hy = y - 10f;
        s.Oval(hx, hy, 7f, 6.5f, p.Body);
        s.Poly(p.Belly, (hx - 3f, hy - 1f), (hx - 12f, hy + 2.5f), (hx - 11f, hy + 4.5f), (hx - 2f, hy + 5f));
        s.FlatOval(hx - 11.5f, hy + 2.5f, 1.2f, 1f, p.Ink);
        Ear(s, hx - 1f, hy - 5f, hx - 3f, hy - 13f, 5f, p.Body, p.Belly);
        Ear(s, hx + 4f, hy - 5f, hx + 5f, hy - 12f, 4.5f, p.Deep);
        // This accent disc must precede the smaller eye, which leaves it showing as a coloured
        // iris.
        s.Oval(hx - 3f, hy - 1.5f, 1.8f, 1.6f, p.Accent);
        s.Eye(hx - 3f, hy - 1.5f, p.Ink, 0.7f);
        NearLegs(s, l, x - len * 0.55f - 2f, x + len * 0.6f - 2f, y + 6f, 5f, p.Body, p.Belly);
        RoleMarks(s, l, (hx + 1f, hy - 6f), (x + 2f, y - 10f * m), (hx - 11f, hy + 2f));
    }

    /// <summary>A hovering mantle round the shadow core, rippling side fins and trailing arms shaping ink veils.</summary>
    private static void Cuttlefish(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, y = 32f + l.Hover, len = 15f * l.Broad + (l.Grown ? 2f : 0f);
        // Arms trail down and back from the head; they reach forward on the strike.
        int arms = l.Grown ? 6 : 5;
        float al = 14f * l.Long;
        for (int i = 0; i < arms; i++)
        {
            // Neighbouring arms bend opposite ways at rest, +2 and -2; the beat then shifts them
            // together, giving 5 and 1 on frame 2.
            float ax = x - len + 3f + i * 1.5f, sway = (i % 2 == 0 ? 2f : -2f) + l.Beat * 3f;
            s.Curve(ax, y + 3f, ax - 4f + sway, y + al * 0.6f, ax - 1f - (l.Frame == 2 ? 6f : 0f), y + al, i % 2 == 0 ? p.Body.Mid : p.Deep.Mid, 1.6f);
        }
        // The ink veil behind.
        s.Poly(new Ramp(p.Deep.Mid, p.Deep.Dark, p.Deep.Dark.Darken(0.1f)), (x + len - 2f, y + 2f), (x + len + 10f, y + 8f + l.Beat * 2f), (x + len + 6f, y + 16f), (x + len - 4f, y + 8f));
        // Fin skirt.
        for (int i = 0; i < 6; i++)
        {
            float fx = x - len * 0.6f + i * len * 0.3f;
            // Parity of index plus frame picks which fins sit 1.2 units closer to the body, so the
            // ripple swaps on frame 1 and frame 2 repeats frame 0's pattern.
            s.Oval(fx, y - 7f + ((i + l.Frame) % 2) * 1.2f, 3.2f, 2.2f, p.Accent);
            s.Oval(fx, y + 7f - ((i + l.Frame) % 2) * 1.2f, 3.2f, 2.2f, p.Accent);
        }
        s.Oval(x, y, len, 8f, p.Body);
        s.Oval(x - 1f, y + 3f, len * 0.75f, 3.5f, p.Belly);
        for (int i = 0; i < 4; i++)
            s.Stroke(x - 2f + i * 4f, y - 6f, x + i * 4f, y - 3f, p.Deep.Mid);
        s.Core(x + 3f, y, 3f, p);
        float hx = x - len + 1f + l.Thrust * 0.5f, hy = y;
        s.Oval(hx, hy, 6f, 6f, p.Body);
        s.FlatOval(hx - 1.5f, hy - 1.5f, 2.6f, 2f, p.Belly.Light);
        s.Stroke(hx - 3.5f, hy - 1.5f, hx + 0.5f, hy - 1f, p.Ink, 0.9f);
        RoleMarks(s, l, (hx, hy - 6f), (x + 2f, y - 8f), (hx - 6f, hy));
    }

    /// <summary>A small expressive fox with a deep mantle ruff, a chest core and branching tail plumes.</summary>
    private static void Fox(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, len = 12f * l.Broad + (l.Grown ? 1.5f : 0f), y = 45f + b;
        FarLegs(s, l, x - len * 0.55f, x + len * 0.6f, y + 4f, 3.4f, p.Deep);
        // Branching plumes: two when young, three grown.
        int plumes = l.Grown ? 3 : 2;
        for (int i = 0; i < plumes; i++)
        {
            // Negative angles point up and back. With a length of 16, the first plume reaches
            // about 15 right and 5.5 up, the third about 5 right and 15 up.
            float a = -0.35f - i * 0.45f, tl = 16f * l.Long;
            // The beat grows with the index, so the upper plumes swing two and three times as far
            // as the lowest.
            float ex = x + len + MathF.Cos(a) * tl, ey = y - 2f + MathF.Sin(a) * tl - l.Beat * (1 + i);
            s.Limb(x + len - 2f, y - 1f, ex, ey, 5.5f - i * 0.4f, i == 0 ? p.Body : p.Deep);
            s.Oval(ex + 1f, ey - 0.5f, 3f, 2.6f, p.Belly);
        }
        s.Oval(x, y, len, 7f, p.Body);
        s.Oval(x - 2f, y + 3f, len * 0.6f, 3f, p.Belly);
        float hx = x - len - 1f + l.Thrust * 0.8f, hy = y - 11f;
        // The mantle ruff round the neck and chest.
        s.Poly(p.Deep, (hx + 1f, hy + 2f), (hx + 9f, hy - 1f), (x - len * 0.2f, y + 2f), (hx + 4f, y + 5f), (hx - 1f, y + 1f));
        // Placed from hx, the core moves with the head and ruff, and it must follow the ruff to
        // stay visible.
        s.Core(hx + 4f, y - 1f, 2.4f, p);
        s.Oval(hx, hy, 6.5f, 5.5f, p.Body);
        s.Poly(p.Belly, (hx - 2f, hy), (hx - 11f, hy + 2.5f), (hx - 2f, hy + 4.5f));
        s.FlatOval(hx - 10.5f, hy + 2f, 1f, 0.9f, p.Ink);
        float ear = 9f * (l.Control ? 1.25f : 1f);
        Ear(s, hx - 2f, hy - 4f, hx - 4f, hy - 4f - ear, 5f, p.Body, p.Accent);
        Ear(s, hx + 3f, hy - 4f, hx + 5f, hy - 3f - ear, 5f, p.Deep);
        s.Eye(hx - 2.5f, hy - 1f, p.Ink);
        // The near hips sit 2 units left and the far ones 2.5 right of the same points, which
        // keeps both pairs visible when standing.
        NearLegs(s, l, x - len * 0.55f - 2f, x + len * 0.6f - 2f, y + 4f, 3.6f, p.Body, p.Deep);
        RoleMarks(s, l, (hx, hy - 5f), (x + 2f, y - 7f), (hx - 10f, hy + 2f));
    }
}
