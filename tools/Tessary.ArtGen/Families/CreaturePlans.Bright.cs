/*
 * Paints the electricity and light body plans: four walkers or crawlers and a floater or two per
 * frame pose, each registered under a name so that CreatureFamily can fetch it through
 * CreaturePlans.For. For frames 0, 1 and 2, DrawFrames passes a fresh sketch and look to the plan,
 * then adds the rare mark, outline and floating shadow itself. Coordinates are sketch units with x
 * = 0 on the centre line, negative x toward the face and y growing downward, so one set of numbers
 * serves the three canvas heights. Later strokes cover earlier ones, so the order of calls is the
 * depth order, from far limbs to near ones. Each drawing ends with RoleMarks, which gets points
 * above the head, on the back and before the face.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Families;

public static partial class CreaturePlans
{
    /// <summary>
    /// The flag is the plan's Floating value: it makes DrawFrames add a ground shadow and goes into
    /// the manifest. It must agree with the drawing, and here only the lantern bug takes its height
    /// from Hover and has no feet on the ground.
    /// </summary>
    private static void AddElectricity()
    {
        Add("centipede", false, Centipede);
        Add("cat", false, Cat);
        Add("lantern_bug", true, LanternBug);
        Add("rat", false, Rat);
    }

    /// <summary>
    /// Only the moth is registered as floating; the other three plant their feet near y = 63, so a
    /// flag changed here needs a matching change in the drawing.
    /// </summary>
    private static void AddLight()
    {
        Add("lemur", false, Lemur);
        Add("deer", false, Deer);
        Add("light_moth", true, LightMoth);
        Add("mantis", false, Mantis);
    }

    /// <summary>Conducting segments on many paired legs, a raised head with feelers and a bright core mid-body.</summary>
    private static void Centipede(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob;
        int n = l.Grown ? 8 : 6;
        float r = 5.2f * l.Broad;
        // Segment centres are worked out before anything is painted, because the legs, tail spike,
        // core, head and role marks hang on them. Index 0 is the tail and n - 1 carries the head.
        var seg = new (float X, float Y)[n];
        for (int i = 0; i < n; i++)
        {
            // t runs from 0 at the tail to 1 at the head, so x goes from 20 behind the centre to
            // 16 before it, or 19.6 with Pursuit. Adding Frame to the sine's phase makes the body
            // wave travel between frames. Squaring rise lifts the neck gently at first and by the
            // full 18 units at the head.
            float t = i / (float)(n - 1);
            // Tail at the back on the ground, the front third rising.
            float rise = t > 0.55f ? (t - 0.55f) / 0.45f : 0f;
            seg[i] = (x + 20f - t * 36f * (l.Pursuit ? 1.1f : 1f), 52f + b - MathF.Sin(t * MathF.PI * 2f + l.Frame) * 1.5f - rise * rise * 18f);
        }
        // Legs come before the segments so that the ovals hide their roots. The loop stops short
        // of the last segment, which bears the head and gets no legs.
        for (int i = 0; i < n - 1; i++)
        {
            // Neighbouring segments swing in opposite directions, which gives the rippling step.
            float sw = (i % 2 == 0 ? 1f : -1f) * l.Stride * 2f;
            // Segments below y = 44 get a far and a near leg reaching the ground at 63; raised
            // ones get one short dangling leg. The choice can change between frames: with eight
            // segments and no bob, the seventh sits at about 44.8 in frame 0 and 43.5 in frame 1.
            if (seg[i].Y > 44f)
            {
                s.Stroke(seg[i].X + 1f, seg[i].Y, seg[i].X + 3f + sw, 63f, p.Deep.Dark, 1.2f);
                s.Stroke(seg[i].X - 1f, seg[i].Y, seg[i].X - 3f - sw, 63f, p.Deep.Mid, 1.4f);
            }
            else
                s.Stroke(seg[i].X, seg[i].Y, seg[i].X - 3f, seg[i].Y + 5f + sw, p.Deep.Mid, 1.2f);
        }
        if (l.Long > 1.1f)
            s.Poly(p.Accent, (seg[0].X + 3f, seg[0].Y - 2f), (seg[0].X + 6f + 4f * l.Long, seg[0].Y - 9f * l.Long), (seg[0].X + 4f, seg[0].Y + 2f));
        // Painting from tail to head lets each segment overlap the one behind it, while the
        // alternating ramps keep them apart.
        for (int i = 0; i < n; i++)
        {
            s.Oval(seg[i].X, seg[i].Y, r, r * 0.95f, i % 2 == 0 ? p.Body : p.Deep);
            s.Stroke(seg[i].X - 1f, seg[i].Y - r * 0.8f, seg[i].X + 1f, seg[i].Y + r * 0.7f, p.Accent.Mid);
        }
        // Integer division picks segment 3 of 6 or 4 of 8. The core must follow the segment loop
        // or the ovals would cover it.
        s.Core(seg[n / 2].X, seg[n / 2].Y - 1f, 2.6f, p);
        var h = seg[n - 1];
        // Thrust moves the head but not the neck segment, so a large factor here would open a gap
        // between them.
        float hx = h.X - 3f + l.Thrust * 0.6f, hy = h.Y - 2f;
        s.Oval(hx, hy, 5.5f, 5f, p.Body);
        s.Poly(p.Deep, (hx - 4f, hy + 2f), (hx - 8f, hy + 6f), (hx - 3f, hy + 4f));
        s.Curve(hx - 2f, hy - 4f, hx - 7f, hy - 9f, hx - 12f, hy - 8f + l.Beat, p.Deep.Mid, 1f);
        s.Curve(hx + 1f, hy - 4f, hx - 2f, hy - 12f, hx - 6f, hy - 14f - l.Beat, p.Deep.Dark, 1f);
        s.Eye(hx - 2f, hy - 0.5f, p.Ink);
        RoleMarks(s, l, (hx, hy - 4f), (seg[n / 3].X, seg[n / 3].Y - r), (hx - 6f, hy + 1f));
    }

    /// <summary>A feline spine traced by coil markings, conducting whiskers, hooked paws and a tall curling tail.</summary>
    private static void Cat(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        // len is half the body's length. The legs, tail root, markings, head and core are placed
        // from it, so a broader or grown cat stretches without coming apart.
        float x = l.Dx, b = l.Bob, len = 14f * l.Broad + (l.Grown ? 2f : 0f), y = 42f + b;
        FarLegs(s, l, x - len * 0.55f, x + len * 0.6f, y + 5f, 3.8f, p.Deep);
        float tl = 16f * l.Long;
        // The tail is two curves: the second starts at the exact end point of the first, Beat term
        // included, so change both together or the tail breaks when it sways.
        s.Curve(x + len - 2f, y - 2f, x + len + 8f, y - tl * 0.4f, x + len + 3f, y - tl - l.Beat * 2f, p.Body.Mid, 3f);
        s.Curve(x + len + 3f, y - tl - l.Beat * 2f, x + len, y - tl - 5f, x + len - 3f, y - tl - 2f, p.Deep.Mid, 2.5f);
        s.Oval(x, y, len, 8f, p.Body);
        s.Oval(x - 2f, y + 3.5f, len * 0.65f, 3.5f, p.Belly);
        // Coil markings along the spine.
        for (int i = 0; i < (l.Grown ? 4 : 3); i++)
        {
            // Marks sit at -0.5, -0.1 and 0.3 of len from the centre, and a grown cat gains a
            // fourth at 0.7. Each is two curves meeting at (cx - 1, y - 1).
            float cx = x - len * 0.5f + i * len * 0.4f;
            s.Curve(cx - 2f, y - 7f, cx + 2f, y - 4f, cx - 1f, y - 1f, p.Deep.Mid, 1.2f);
            s.Curve(cx - 1f, y - 1f, cx - 3f, y + 1f, cx + 1f, y + 2f, p.Deep.Mid, 1.1f);
        }
        float hx = x - len - 1f + l.Thrust * 0.8f, hy = y - 8f;
        s.Oval(hx, hy, 7f, 6f, p.Body);
        s.Oval(hx - 3f, hy + 3f, 3.8f, 2.6f, p.Belly);
        Ear(s, hx - 3f, hy - 4f, hx - 5f, hy - 11f, 4.5f, p.Body, p.Accent);
        Ear(s, hx + 3f, hy - 5f, hx + 4f, hy - 12f, 4.5f, p.Deep);
        s.FlatOval(hx - 6.5f, hy + 2f, 0.9f, 0.8f, p.Ink);
        float wl = l.Control ? 12f : 8f;
        s.Stroke(hx - 4f, hy + 3f, hx - 4f - wl, hy + 1f, p.Accent.Light);
        s.Stroke(hx - 4f, hy + 4f, hx - 3f - wl, hy + 5f, p.Accent.Light);
        s.Eye(hx - 3f, hy - 1f, p.Ink);
        s.Core(x - len * 0.55f, y + 1f, 2f, p);
        // The near legs reuse the far legs' positions shifted 2 toward the face, and follow the
        // body, so both pairs stay visible.
        NearLegs(s, l, x - len * 0.55f - 2f, x + len * 0.6f - 2f, y + 5f, 4.2f, p.Body, p.Deep);
        RoleMarks(s, l, (hx, hy - 6f), (x + 2f, y - 7f), (hx - 6f, hy + 1f));
    }

    /// <summary>A glowing abdomen hanging below a split wing case, with delicate conducting legs.</summary>
    private static void LanternBug(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, y = 28f + l.Hover, w = 11f * l.Broad + (l.Grown ? 1.5f : 0f);
        // The wind-up spreads the wings to 8 and the strike nearly shuts them at 3. The wing and
        // the case half both use this value, so they open together.
        float open = l.Frame switch { 1 => 8f, 2 => 3f, _ => 5f };
        // Wings under the case, then the lantern abdomen.
        s.Poly(p.Accent, (x, y - 2f), (x + w + 10f, y - 12f - open), (x + w + 8f, y - 2f));
        // The bonuses multiply: a grown Support form gets 10 × 1.2 × 1.15 = 13.8, so its abdomen
        // ends 25.8 below y, still clear of the ground line when y is near 28.
        float ab = 10f * (l.Support ? 1.2f : 1f) * (l.Grown ? 1.15f : 1f);
        var glow = new Ramp(p.CoreLight, p.Core, p.Core.Mix(p.Body.Dark, 0.35f));
        s.Oval(x + 3f, y + 12f, ab * 0.8f, ab, glow);
        // Band spacing scales with ab: at 10 the bands fall at y + 10, 14 and 18, inside an
        // abdomen spanning y + 2 to y + 22.
        for (int i = 1; i < 4; i++)
            s.Stroke(x + 3f - ab * 0.7f, y + 6f + i * ab * 0.4f, x + 3f + ab * 0.7f, y + 6f + i * ab * 0.4f, p.Core.Mix(p.Body.Mid, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            // Hovering: the legs hang free below the case.
            s.Limb(x - 5f + i * 4f, y + 4f, x - 8f + i * 4f, y + 9f, 1.3f, p.Deep);
            // The lower piece starts where the upper one ends, and only its tip follows Beat, so
            // the leg bends at the knee instead of swinging whole.
            s.Limb(x - 8f + i * 4f, y + 9f, x - 9f + i * 4f - l.Beat * 2f, y + 14f, 1.1f, p.Deep);
        }
        s.Dome(x, y + 2f, w, 11f, y + 2f, p.Deep);
        s.Poly(p.Deep, (x + 1f, y - 8f), (x + w + 4f, y - 6f - open), (x + w + 2f, y + 1f), (x + 1f, y + 1f));
        s.Stroke(x, y - 9f, x + 1f, y + 1f, p.Deep.Dark);
        s.Oval(x - 3f, y - 4f, 3f, 2f, p.Body);
        float hx = x - w + 1f + l.Thrust * 0.5f, hy = y - 1f;
        s.Oval(hx, hy, 4.5f, 4f, p.Body);
        s.Eye(hx - 1.5f, hy - 0.5f, p.Ink);
        s.Curve(hx - 2f, hy - 3f, hx - 6f, hy - 9f, hx - 4f, hy - 14f, p.Deep.Mid, 0.9f);
        s.FlatOval(hx - 4f, hy - 14f, 1.3f, 1.3f, p.Accent.Light);
        RoleMarks(s, l, (hx, hy - 4f), (x + 3f, y - 9f), (hx - 4f, hy));
    }

    /// <summary>Large sensing ears, springing haunches and a charged zigzag whip tail round a small core.</summary>
    private static void Rat(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, w = 11f * l.Broad + (l.Grown ? 1.5f : 0f), y = 46f + b;
        // The whip tail zigzags up like a spark.
        float tx = x + w + 2f, tl = 12f * l.Long;
        s.Stroke(tx, y + 6f, tx + 8f, y + 2f, p.Deep.Mid, 1.6f);
        s.Stroke(tx + 8f, y + 2f, tx + 4f, y - tl * 0.5f, p.Deep.Mid, 1.6f);
        s.Stroke(tx + 4f, y - tl * 0.5f, tx + 12f + l.Beat * 2f, y - tl, p.Accent.Mid, 1.6f);
        Leg(s, l, x - w * 0.5f + 2f, y + 5f, 3f, p.Deep, -1f);
        s.Oval(x, y, w, 9f, p.Body);
        s.Oval(x - 3f, y + 3f, w * 0.55f, 5f, p.Belly);
        // The haunch: a big springing thigh folded to the ground, tensed on the wind-up.
        float crouch = l.Frame == 1 ? 1.5f : l.Frame == 2 ? -1f : 0f;
        s.Oval(x + w * 0.5f, y + 4f + crouch, 6f, 6.5f, p.Body);
        // The foot corners stay at 63.8 whatever the bob, so the haunch flexes while the foot
        // keeps to the ground.
        s.Poly(p.Body, (x + w * 0.5f - 3f, y + 8f), (x + w * 0.5f - 7f - l.Stride * 2f, 63.8f), (x + w * 0.5f + 2f, 63.8f), (x + w * 0.5f + 4f, y + 8f));
        s.Core(x - 2f, y + 1f, 2.2f, p);
        float hx = x - w - 1f + l.Thrust * 0.8f, hy = y - 5f;
        // Half the ear's height goes into its centre, so bigger ears grow mostly upward: at 7 an
        // ear spans hy - 16.5 to hy - 2.5. The head is painted afterwards and covers the base.
        float ear = 7f * (l.Control ? 1.3f : 1f) * (l.Grown ? 1.1f : 1f);
        s.Oval(hx + 4f, hy - 6f - ear * 0.5f, ear * 0.8f, ear, p.Body);
        s.Oval(hx + 3.5f, hy - 6f - ear * 0.5f, ear * 0.45f, ear * 0.65f, p.Accent);
        s.Oval(hx, hy, 6f, 5.5f, p.Body);
        s.Poly(p.Body, (hx - 3f, hy - 3f), (hx - 10f, hy + 2f), (hx - 3f, hy + 4f));
        s.FlatOval(hx - 9.5f, hy + 1.5f, 1f, 0.9f, p.Deep.Dark);
        s.Stroke(hx - 7f, hy + 2f, hx - 13f, hy, p.Accent.Light);
        s.Eye(hx - 2.5f, hy - 1f, p.Ink);
        Leg(s, l, x - w * 0.5f, y + 5f, 3.2f, p.Body, 1f, p.Deep);
        RoleMarks(s, l, (hx + 1f, hy - 5f), (x - 1f, y - 8f), (hx - 9f, hy + 1f));
    }

    /// <summary>An upright lemur: large reflective eyes, a core in the chest and a broad banded tail curled high.</summary>
    private static void Lemur(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.8f, b = l.Bob, y = 42f + b;
        // The banded tail rises behind in an S.
        float tl = 1f * l.Long;
        // Both counts are odd, so the alternating tail begins and ends in the body tone. More
        // bands do not lengthen the tail; they pack the same curve more closely.
        int bands = l.Grown ? 9 : 7;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            // The sine carries the tail back by up to 9, crosses its root line near t = 0.77 and
            // ends about 7 forward of it. Beat is weighted by t, so the root stays still and the
            // tip sways most.
            float tx = x + 8f + MathF.Sin(t * MathF.PI * 1.3f) * 9f * tl, ty = y + 10f - t * 40f * tl + (l.Beat * t * 3f);
            // The floor of 5 keeps long tails on the canvas: with Long at 1.2 and no bob or beat,
            // the tip would reach y = 4 and is held at 5.
            s.Oval(tx, MathF.Max(5f, ty), 3.6f * l.Broad, 3.4f, i % 2 == 0 ? p.Body : p.Deep);
        }
        s.Limb(x + 4f, y + 10f, x + 5f + l.Stride * 2f, 62.5f, 4.5f, p.Deep);
        s.Oval(x, y, 9f * l.Broad, 12f, p.Body);
        s.Oval(x - 2f, y + 3f, 5f, 8f, p.Belly);
        s.Core(x - 2f, y - 1f, 2.8f, p);
        s.Limb(x - 1f, y + 10f, x - 2f - l.Stride * 2f, 62.5f, 5f, p.Body);
        // The foot repeats the near leg's stride term so that it slides with the ankle; the far
        // leg uses the opposite sign.
        s.Oval(x - 3f - l.Stride * 2f, 62.8f, 3.5f, 1.3f, p.Deep);
        // Arms: reaching forward on the strike.
        s.Limb(x - 4f, y - 5f, x - 10f + l.Thrust * 0.6f, y + 4f - l.Beat * 3f, 3.2f, p.Body);
        float hx = x - 2f + l.Thrust * 0.5f, hy = y - 17f;
        s.Oval(hx, hy, 8f, 7.5f, p.Body);
        s.Oval(hx - 3f, hy + 3f, 5f, 3.5f, p.Belly);
        Ear(s, hx + 3f, hy - 5f, hx + 6f, hy - 11f, 4f, p.Deep);
        // Big reflective eyes: ringed in light.
        float er = 2.6f * (l.Control ? 1.2f : 1f);
        // Each eye is layered from the outside in: a pale ring 0.8 wider than the iris, the iris,
        // then the eye itself. Reversing the order would hide the inner parts.
        foreach (float ex in new[] { hx - 5f, hx + 0.5f })
        {
            s.FlatOval(ex, hy - 1f, er + 0.8f, er + 0.8f, p.CoreLight);
            s.FlatOval(ex, hy - 1f, er, er, p.Deep.Mid);
            s.Eye(ex, hy - 1f, p.Ink, 0.9f);
        }
        s.FlatOval(hx - 3f, hy + 3f, 1f, 0.8f, p.Ink);
        RoleMarks(s, l, (hx, hy - 7f), (x + 4f, y - 11f), (hx - 8f, hy + 1f));
    }

    /// <summary>A slender deer: branching translucent antlers, reflective flank patches and a glowing chest core.</summary>
    private static void Deer(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, len = 12f * l.Broad + (l.Grown ? 1.5f : 0f), y = 38f + b;
        FarLegs(s, l, x - len * 0.6f, x + len * 0.6f, y + 4f, 2.8f, p.Deep);
        s.Poly(p.Belly, (x + len - 1f, y - 5f), (x + len + 5f, y - 8f - l.Beat), (x + len + 3f, y - 1f));
        s.Oval(x, y, len, 7f, p.Body);
        s.Oval(x - 1f, y + 3f, len * 0.7f, 3f, p.Belly);
        for (int i = 0; i < (l.Grown ? 4 : 3); i++)
            s.FlatOval(x - 2f + i * 4f, y - 3f + (i % 2) * 2f, 1.4f, 1.1f, p.CoreLight);
        // Subtracting -1 adds 1 to y, so the head dips on the wind-up. The neck limb ends at hx
        // and hy and follows it.
        float hx = x - len - 2f + l.Thrust * 0.7f, hy = y - 16f - (l.Frame == 1 ? -1f : 0f);
        s.Limb(x - len + 4f, y - 2f, hx + 2f, hy + 3f, 5f, p.Body);
        s.Core(x - len + 2f, y + 1f, 2.4f, p);
        s.Oval(hx, hy, 5f, 4.5f, p.Body);
        s.Oval(hx - 5f, hy + 2f, 3f, 2.4f, p.Belly);
        s.FlatOval(hx - 7.5f, hy + 1.5f, 0.8f, 0.8f, p.Ink);
        Ear(s, hx + 3f, hy - 2f, hx + 9f, hy - 5f, 3f, p.Body, p.Accent);
        // Antlers: a branching crown, taller and fuller with growth and reach.
        float al = 11f * l.Long * (l.Guard ? 1.15f : 1f);
        var antler = new Ramp(p.CoreLight, p.Accent.Light, p.Accent.Mid);
        // side serves as root offset, lean and tone switch: 0 gives the pale antler leaning
        // forward by 2, and 3 gives the accent one leaning back by 1. Tines branch at fixed shares
        // of al, so they scale with it.
        foreach (float side in new[] { 0f, 3f })
        {
            float bx = hx + side, by = hy - 4f;
            s.Stroke(bx, by, bx - 2f + side, by - al, side > 0 ? p.Accent.Mid : antler.Mid, 1.4f);
            s.Stroke(bx - 1f + side * 0.3f, by - al * 0.45f, bx - 6f, by - al * 0.7f, side > 0 ? p.Accent.Mid : antler.Mid, 1.2f);
            s.Stroke(bx - 1.5f + side * 0.6f, by - al * 0.75f, bx + 3f + side, by - al - 2f, side > 0 ? p.Accent.Mid : antler.Mid, 1.2f);
            if (l.Grown)
                s.Stroke(bx - 0.5f, by - al * 0.25f, bx + 4f + side, by - al * 0.45f, antler.Mid, 1.1f);
        }
        s.Eye(hx - 1.5f, hy - 1f, p.Ink);
        NearLegs(s, l, x - len * 0.6f - 2f, x + len * 0.6f - 2f, y + 4f, 3.1f, p.Body, p.Deep);
        RoleMarks(s, l, (hx, hy - 4f), (x + 1f, y - 7f), (hx - 7f, hy + 1f));
    }

    /// <summary>Layered translucent rounded wings round a sheltered light core, with luminous antennae.</summary>
    private static void LightMoth(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, y = 34f + l.Hover, span = (l.Support ? 1.2f : 1f) * (l.Grown ? 1.1f : 1f);
        float beat = l.Beat * 3f;
        int layers = l.Grown ? 3 : 2;
        var tones = new[] { p.Accent, p.Belly, p.Deep };
        // Layers run from the largest to the smallest, since the front one would otherwise be
        // covered. At span 1 the upper radii are 18, 14.5 and 11 for a grown moth, and a younger
        // one lacks the 18.
        for (int i = layers - 1; i >= 0; i--)
        {
            float r = (11f + i * 3.5f) * span;
            s.Oval(x + 5f + i * 2.5f, y - 8f - beat - i * 2f, r * 0.85f, r, tones[i % 3]);
            // The index moves on by one, so the upper and lower wings of a layer differ in tone;
            // the remainder wraps the third layer round to the first tone.
            s.Oval(x + 7f + i * 2f, y + 8f + beat * 0.3f, r * 0.6f, r * 0.55f, tones[(i + 1) % 3]);
        }
        s.Oval(x, y, 4.5f, 10f, p.Body);
        s.Core(x, y + 1f, 2.6f, p);
        float hx = x - 3f + l.Thrust * 0.5f, hy = y - 11f;
        s.Oval(hx, hy, 4.5f, 4.2f, p.Body);
        s.Eye(hx - 1.5f, hy, p.Ink);
        float al = 10f * (l.Control ? 1.3f : 1f);
        s.Curve(hx - 1f, hy - 3f, hx - 6f, hy - al * 0.7f, hx - 9f, hy - al, p.Deep.Mid, 0.9f);
        s.Curve(hx + 1f, hy - 3f, hx - 1f, hy - al, hx - 3f, hy - al - 3f, p.Deep.Dark, 0.9f);
        // The glowing tips repeat the end points of the two antenna curves, so move each pair
        // together.
        s.FlatOval(hx - 9f, hy - al, 1.6f, 1.6f, p.CoreLight);
        s.FlatOval(hx - 3f, hy - al - 3f, 1.4f, 1.4f, p.Core);
        s.Limb(x - 2f, y + 9f, x - 5f, y + 15f, 1.4f, p.Deep);
        // The back point scales with span to stay near the top of the front wing, which lies at y
        // - 19 when span is 1 and the wings are at rest.
        RoleMarks(s, l, (hx, hy - 3f), (x + 8f, y - 18f * span), (hx - 4f, hy + 1f));
    }

    /// <summary>An upright mantis: narrow head, folded prismatic forelimbs and transparent wing panels.</summary>
    private static void Mantis(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, y = 40f + b;
        var glass = new Ramp(p.Belly.Light, p.Accent.Light.Mix(p.Belly.Light, 0.5f), p.Accent.Mid);
        // Wing panels behind, long abdomen, then four thin legs.
        float wl = 16f * (l.Support ? 1.2f : 1f) * (l.Grown ? 1.1f : 1f);
        s.Poly(glass, (x + 1f, y - 8f), (x + wl + 4f, y - 2f + l.Beat * 2f), (x + wl, y + 6f), (x + 3f, y + 2f));
        s.Stroke(x + 3f, y - 5f, x + wl, y + 1f + l.Beat, p.Accent.Mid);
        for (int i = 0; i < 2; i++)
        {
            // The stride sign flips with both i and depth, so the far front leg moves with the
            // near back one and the feet step in diagonal pairs. Jointed is given only an x for
            // the foot.
            s.Jointed(x + 2f + i * 5f, y + 6f, x - 3f + i * 9f, y + 14f, x - 6f + i * 13f + l.Stride * (i == 0 ? 2f : -2f), 1.6f, p.Deep);
            s.Jointed(x + i * 5f, y + 6f, x - 5f + i * 9f, y + 15f, x - 9f + i * 13f - l.Stride * (i == 0 ? 2f : -2f), 1.9f, p.Body);
        }
        s.Oval(x + 8f, y + 3f, 11f * l.Long * 0.8f, 4.5f * l.Broad, p.Body);
        s.Limb(x + 1f, y + 4f, x - 3f, y - 14f, 5f, p.Body);
        // Folded raptorial forelimbs in prism bands; they snap forward on the strike.
        float reach = l.Frame == 2 ? 10f : l.Frame == 1 ? -2f : 0f;
        float ex = x - 8f - reach * 0.5f, ey = y - 12f - (l.Frame == 1 ? 4f : 0f);
        s.Limb(x - 2f, y - 10f, ex, ey + 8f, 3f, p.Accent);
        s.Limb(ex, ey + 8f, ex - 3f - reach * 0.6f, ey - 1f, 2.6f, p.Accent);
        var prism = new[] { Rgba.Hex("f7b6c4"), Rgba.Hex("fff0a0"), Rgba.Hex("b8eaf2") };
        // The dots lie at 0, 1/3 and 2/3 of the way from elbow to tip, using the same offsets as
        // the limb above, so a change to that limb must be repeated here.
        for (int i = 0; i < 3; i++)
            s.FlatOval(ex - (reach * 0.6f + 3f) * i / 3f, ey + 8f - 9f * i / 3f, 1f, 1f, prism[i]);
        float hx = x - 5f + l.Thrust * 0.4f, hy = y - 19f;
        s.Poly(p.Body, (hx - 6f, hy - 3f), (hx + 5f, hy - 4f), (hx - 1f, hy + 5f));
        s.Eye(hx - 4f, hy - 2.5f, p.Ink);
        // The second eye is smaller and set back, so it reads as the far one on a turned head.
        s.Eye(hx + 2f, hy - 3f, p.Ink, 0.8f);
        s.Curve(hx - 2f, hy - 4f, hx - 6f, hy - 12f, hx - 12f, hy - 13f, p.Deep.Mid, 0.8f);
        RoleMarks(s, l, (hx, hy - 4f), (x + 8f, y - 2f), (hx - 6f, hy - 2f));
    }
}
