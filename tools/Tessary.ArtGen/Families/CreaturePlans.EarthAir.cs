/*
 * Paints eight creatures onto a CreatureSketch, and AddEarth and AddAir hand each painter to Add
 * under a name. A painter derives an anchor point and a body size from the CreatureLook and places
 * its parts by offsets from them, so a change to Dx or Broad carries through the figure. Snouts
 * and beaks point towards smaller x, and y grows downwards. Shapes are laid from back to front, so
 * the order of the calls decides what covers what. Each painter ends with RoleMarks, which takes
 * three points measured from the same anchors.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Families;

public static partial class CreaturePlans
{
    /// <summary>
    /// Held outside the ClanPalette, so the middle and dark tones stay the same for each palette;
    /// PlantApe mixes only the light tone with the body colour.
    /// </summary>
    private static readonly Ramp Bark = Ramp.Of("9a7452");
    /// <summary>
    /// Flower's pod and FernRaptor's tail seed share this ramp, so a new colour changes both
    /// creatures.
    /// </summary>
    private static readonly Ramp Pollen = Ramp.Of("f4d35e");

    private static void AddEarth()
    {
        Add("flower", false, Flower);
        Add("plant_ape", false, PlantApe);
        Add("fern_raptor", false, FernRaptor);
        Add("boar", false, Boar);
    }

    /// <summary>
    /// Only ribbon_serpent passes true, and it is the one painter here that takes its height from
    /// Hover instead of Bob. Keep the flag and that choice in step.
    /// </summary>
    private static void AddAir()
    {
        Add("weasel", false, Weasel);
        Add("ribbon_serpent", true, RibbonSerpent);
        Add("kestrel", false, Kestrel);
        Add("buffalo", false, Buffalo);
    }

    /// <summary>Layered petals around a green core face, on a bulb body with root feet and pollen pods.</summary>
    private static void Flower(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        // The root feet end at a fixed y of 62.5 while their tops carry b, so bobbing stretches
        // the roots instead of lifting the feet.
        float x = l.Dx * 0.7f, b = l.Bob, w = 10f * l.Broad;
        // Root feet splay and step.
        for (int i = -1; i <= 1; i++)
            s.Limb(x + i * 5f, 54f + b, x + i * 8f - l.Stride * i * 2f - (i == 0 ? l.Stride * 2f : 0f), 62.5f, 3f, p.Deep);
        // The stalk's end and the pod's centre repeat one expression, so they stay joined as Long
        // and Beat change. With Long 1 and Beat 0 both lie at x + 14.6, y 30.
        float pod = 14f * l.Long;
        s.Curve(x + 6f, 46f + b, x + 14f, 40f, x + 9f + pod * 0.4f, 44f - pod + l.Beat, p.Deep.Mid, 1.4f);
        s.Oval(x + 9f + pod * 0.4f, 44f - pod + l.Beat, 3f, 3.2f, Pollen);
        s.Oval(x, 47f + b, w, 10f, p.Body);
        s.Oval(x - 2f, 50f + b, w * 0.55f, 5f, p.Belly);
        // Leaves at the waist.
        s.Poly(p.Deep, (x - 4f, 48f + b), (x - w - 9f, 43f + b + l.Beat * 2f), (x - w - 2f, 50f + b));
        s.Poly(p.Deep, (x + 4f, 48f + b), (x + w + 8f, 44f + b - l.Beat * 2f), (x + w + 1f, 51f + b));
        // Petals, eyes and core are all placed from fx and fy, so the bloom lunges as one piece
        // when Thrust changes.
        float fy = 24f + b + l.Thrust * 0.3f, fx = x - 1f + l.Thrust * 0.4f;
        int petals = l.Grown ? 10 : 7;
        // Support adds 3 and a grown form 1.5 before frame 1 shrinks the sum by 8 percent. With
        // both, 13.5 becomes 12.42, so the bloom draws in on the wind-up.
        float pr = (9f + (l.Support ? 3f : 0f) + (l.Grown ? 1.5f : 0f)) * (l.Frame == 1 ? 0.92f : 1f);
        // Outer layer first in the deeper petal tone.
        for (int layer = l.Grown ? 1 : 0; layer >= 0; layer--)
            for (int i = 0; i < petals; i++)
            {
                // Petals share the full turn evenly, 36 degrees each for ten. The outer layer is
                // turned by 0.3 radians, about 17 degrees, so its petals show in the gaps of the
                // inner ring.
                float a = i * MathF.PI * 2f / petals + layer * 0.3f, r = pr + layer * 3.5f;
                Ramp ramp = layer == 0 ? p.Accent : new Ramp(p.Accent.Mid, p.Accent.Dark, p.Accent.Dark.Darken(0.1f));
                s.Oval(fx + MathF.Cos(a) * r * 0.75f, fy + MathF.Sin(a) * r * 0.75f, 4.5f + layer, 4.5f + layer, ramp);
            }
        // The face covers the inner ends of the petals, so it has to come after the petal loop.
        s.Oval(fx, fy, 7f, 7f, p.Body);
        s.Core(fx + 1f, fy + 2f, 3f, p);
        s.Eye(fx - 3f, fy - 1.5f, p.Ink);
        s.Eye(fx + 1.5f, fy - 1.5f, p.Ink);
        // The neck runs from a body point to a face point, so it spans whatever gap Bob and Thrust
        // leave between them.
        s.Limb(x, 38f + b, fx, fy + 5f, 4f, p.Body);
        RoleMarks(s, l, (fx - 1f, fy - pr - 2f), (x + 3f, 38f + b), (fx - pr, fy));
    }

    /// <summary>Broad bark forearms on the knuckles, vine fingers, a small leafy head and a green core in the chest.</summary>
    private static void PlantApe(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        // Grown adds its 2 after the Broad scaling, so the gain is the same for a narrow and a
        // wide build.
        float x = l.Dx, b = l.Bob, w = 13f * l.Broad + (l.Grown ? 2f : 0f), y = 34f + b;
        Ramp bark = new(Bark.Light.Mix(p.Body.Light, 0.2f), Bark.Mid, Bark.Dark);
        // Hind legs, far arm, body, near arm.
        s.Limb(x + 9f, y + 14f, x + 10f + l.Stride * 3f, 62f, 6f, p.Deep);
        // The bark ramp is shifted one step darker to set this arm behind the body, and the torso
        // painted next hides its shoulder.
        s.Limb(x + w - 2f, y - 2f, x - w * 0.3f + 4f + l.Stride * 2f, 61f, 7f, new Ramp(bark.Mid, bark.Dark, bark.Dark.Darken(0.15f)));
        s.Oval(x + 5f, y + 9f, w * 0.8f, 11f, p.Body);
        s.Oval(x, y, w, 12f, p.Body);
        s.Limb(x + 3f, y + 14f, x + 4f - l.Stride * 3f, 62f, 6.5f, p.Body);
        // Repeats the x of the limb's lower end so the foot stays under the leg; change both
        // together.
        s.Oval(x + 4f - l.Stride * 3f, 62.5f, 4f, 1.5f, p.Deep);
        // Leaf mantle over the shoulders.
        for (int i = 0; i < (l.Grown ? 5 : 4); i++)
            s.Poly(i % 2 == 0 ? p.Deep : p.Body, (x - 8f + i * 5f, y - 9f), (x - 6f + i * 5f, y - 17f - (i % 2) * 2f), (x - 2f + i * 5f, y - 9f));
        s.Core(x - 3f, y + 2f, 3.2f, p);
        float hx = x - w + 2f + l.Thrust * 0.6f, hy = y - 10f;
        s.Oval(hx, hy, 6f, 6f, p.Body);
        s.Oval(hx - 2f, hy + 2.5f, 4f, 3f, p.Belly);
        s.Eye(hx - 3f, hy - 1f, p.Ink);
        s.Stroke(hx - 6f, hy - 3.5f, hx - 1f, hy - 4f, p.Deep.Dark, 0.8f);
        // Near forearm: the thick brace that leads the figure; it lifts on the wind-up.
        float fx = x - w - 4f - (l.Frame == 2 ? 3f : 0f), fy = l.Frame == 1 ? 55f : 61f;
        // The fist moves 3 units further out on frame 2, and Guard thickens the arm from 9 to
        // 10.35. It is painted after the head and torso so that it lies in front of them.
        s.Limb(x - w * 0.4f, y - 1f, fx, fy, 9f * (l.Guard ? 1.15f : 1f), bark);
        // Fingers start at the fist but end at a fixed y of 63. On frame 1, with the fist raised
        // to 55, they stretch over 7 units instead of 1 and keep touching the ground.
        for (int i = 0; i < 3; i++)
            s.Curve(fx - 2f + i * 2f, fy + 1f, fx - 4f + i * 2f, fy + 3f, fx - 5f + i * 2.5f, 63f, p.Deep.Mid, 0.9f);
        s.Stroke(x - w * 0.4f - 1f, y + 3f, fx + 1f, fy - 4f, bark.Dark);
        RoleMarks(s, l, (hx, hy - 5f), (x + 4f, y - 11f), (hx - 5f, hy + 1f));
    }

    /// <summary>A light two-legged runner with fern-frond feathers, gripping toes and a seed-bearing tail.</summary>
    private static void FernRaptor(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, y = 35f + b + l.Lean * 0.3f;
        // Far leg, tail, body, near leg, neck and head.
        Raptorleg(s, x + 4f, y + 6f, -l.Stride, p.Deep);
        float tl = 18f * l.Long;
        s.Poly(p.Body, (x + 6f, y - 4f), (x + 6f + tl, y - 6f + l.Beat * 2f), (x + 8f + tl, y - 4f + l.Beat * 2f), (x + 6f, y + 5f));
        for (int i = 1; i <= (l.Grown ? 5 : 4); i++)
        {
            // Dividing by 5.5 keeps the last frond short of the seed: with tl at 18, i = 5 lands
            // 16.4 units along the tail.
            float fx = x + 6f + tl * i / 5.5f;
            s.Poly(p.Deep, (fx - 1f, y - 4f), (fx + 2f, y - 11f - i * 0.5f + l.Beat * 2f), (fx + 3f, y - 4f));
            s.Poly(p.Deep, (fx - 1f, y + 1f), (fx + 3f, y + 7f + l.Beat), (fx + 3f, y));
        }
        // Uses the same beat as the two tip corners of the tail and sits at a height midway
        // between them, so the seed stays on the end as the tail swings.
        s.Oval(x + 6f + tl, y - 5f + l.Beat * 2f, 2.4f, 2.4f, Pollen);
        s.Oval(x, y, 10f * l.Broad, 7.5f, p.Body);
        s.Oval(x - 2f, y + 3f, 6f, 3.5f, p.Belly);
        Raptorleg(s, x, y + 6f, l.Stride, p.Body);
        // Subtracting -1 adds 1, so on frame 1 the head dips from y - 14 to y - 13, and the neck
        // follows because it ends at hx and hy.
        float hx = x - 12f + l.Thrust, hy = y - 14f - (l.Frame == 1 ? -1f : 0f);
        s.Limb(x - 5f, y - 3f, hx + 2f, hy + 3f, 5f, p.Body);
        s.Oval(hx, hy, 5.5f, 4.5f, p.Body);
        s.Poly(p.Belly, (hx - 3f, hy - 1f), (hx - 11f, hy + 1.5f), (hx - 3f, hy + 3.5f));
        s.Eye(hx - 1.5f, hy - 1f, p.Ink);
        // Frond crest and arm fronds.
        for (int i = 0; i < 3; i++)
            s.Poly(p.Deep, (hx + 1f + i * 2f, hy - 3f), (hx + 6f + i * 4f, hy - 10f + i * 2f), (hx + 3f + i * 2f, hy - 1f));
        s.Poly(p.Deep, (x - 6f, y + 1f), (x - 12f, y + 8f - l.Beat * 2f), (x - 4f, y + 4f));
        RoleMarks(s, l, (hx + 1f, hy - 4f), (x + 2f, y - 7f), (hx - 10f, hy + 1f));
    }

    /// <summary>
    /// The foot stays on Ground whatever hipY is, so the shin takes up the bob. Stride moves the
    /// foot 5 units and the knee 2, both against its sign: stride 1 puts the knee at hipX + 1 and
    /// the foot at hipX - 5. FernRaptor passes opposite strides for its two legs, which makes them
    /// swing apart.
    /// </summary>
    private static void Raptorleg(CreatureSketch s, float hipX, float hipY, float stride, Ramp ramp)
    {
        float kneeX = hipX + 3f - stride * 2f, kneeY = hipY + 9f, footX = hipX - stride * 5f;
        s.Limb(hipX, hipY, kneeX, kneeY, 4.5f, ramp);
        s.Limb(kneeX, kneeY, footX + 1f, CreatureSketch.Ground - 2f, 2.6f, ramp);
        s.Poly(ramp, (footX - 4f, CreatureSketch.Ground), (footX + 1f, CreatureSketch.Ground - 3f), (footX + 3f, CreatureSketch.Ground));
    }

    /// <summary>A stocky rooter with leaf ears, sprouting root tusks and a plant-covered back.</summary>
    private static void Boar(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, w = 15f * l.Broad + (l.Grown ? 2f : 0f), y = 44f + b;
        // The far pair goes under the body here, and NearLegs paints the near pair over it at the
        // end, 2 units towards the head so the two pairs do not line up.
        FarLegs(s, l, x - w * 0.55f, x + w * 0.55f, y + 6f, 4.5f, p.Deep);
        s.Curve(x + w - 1f, y - 3f, x + w + 5f, y - 6f, x + w + 4f, y - 10f + l.Beat, p.Deep.Mid, 1.4f);
        s.Oval(x, y, w, 10f, p.Body);
        s.Oval(x - 3f, y + 4f, w * 0.6f, 4f, p.Belly);
        // Sprouts along the back; grown forms carry a thicket.
        int tufts = l.Grown ? 5 : 3;
        for (int i = 0; i < tufts; i++)
        {
            // Spreads the tufts evenly from x - w/2 to x + w/2; with w 15 and three tufts they
            // stand at -7.5, 0 and 7.5. The Max keeps the divisor above zero if the count is ever
            // cut to one.
            float tx = x - w * 0.5f + i * w / Math.Max(1, tufts - 1);
            s.Poly(p.Deep, (tx - 3f, y - 8f), (tx - 1f, y - 16f - (i % 2) * 3f), (tx + 2f, y - 8f));
            s.Poly(new Ramp(p.Body.Light, p.Body.Mid, p.Deep.Mid), (tx, y - 9f), (tx + 5f, y - 14f - (i % 2) * 2f), (tx + 3f, y - 8f));
        }
        float hx = x - w - 2f + l.Thrust * 0.7f, hy = y + 1f;
        s.Oval(hx, hy, 8f, 7f, p.Body);
        s.Oval(hx - 7f, hy + 2f, 3.5f, 3.5f, p.Belly);
        s.FlatOval(hx - 8.5f, hy + 1.5f, 0.8f, 1f, p.Ink);
        s.FlatOval(hx - 6.5f, hy + 1.5f, 0.8f, 1f, p.Ink);
        // Reach and Grown do not stack: either one or both give 7.8, otherwise 6. The tip rises by
        // 0.4 of this length and moves forward by 0.3 of it.
        float tusk = 6f * (l.Reach || l.Grown ? 1.3f : 1f);
        s.Curve(hx - 5f, hy + 5f, hx - 8f, hy + 4f, hx - 7f - tusk * 0.3f, hy - tusk * 0.4f, p.Belly.Mid, 1.8f);
        s.Poly(p.Deep, (hx + 2f, hy - 6f), (hx + 9f, hy - 13f + l.Beat * 2f), (hx + 6f, hy - 3f));
        s.Eye(hx - 3f, hy - 2f, p.Ink);
        NearLegs(s, l, x - w * 0.55f - 2f, x + w * 0.55f - 2f, y + 6f, 5f, p.Body, p.Deep);
        RoleMarks(s, l, (hx + 1f, hy - 6f), (x + 2f, y - 12f), (hx - 8f, hy));
    }

    /// <summary>A supple arched body, sail-like ear membranes and a curling wind-catching tail.</summary>
    private static void Weasel(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, len = 13f * l.Broad + (l.Grown ? 2f : 0f), y = 44f + b;
        float arch = l.Frame == 1 ? 6f : l.Frame == 2 ? 1f : 3.5f;
        // The last argument pairs the legs diagonally: far front and near hind take -1, far hind
        // and near front take 1. Swap a sign here and its partner below must change too.
        Leg(s, l, x - len * 0.6f + 2f, y + 3f, 3.3f, p.Deep, -1f);
        Leg(s, l, x + len * 0.7f + 2f, y + 3f, 3.3f, p.Deep, 1f);
        // The spiral tail.
        float cx = x + len + 9f, cy = y - 12f * l.Long;
        // Three curves form the tail, each starting where the one before ended and each thinner.
        // Long raises the curl through cy but does not move it sideways.
        s.Curve(x + len - 2f, y, cx + 6f, y + 2f, cx + 5f, cy, p.Body.Mid, 3.5f);
        s.Curve(cx + 5f, cy, cx + 3f, cy - 8f, cx - 3f, cy - 4f + l.Beat, p.Body.Mid, 3f);
        s.Curve(cx - 3f, cy - 4f + l.Beat, cx - 2f, cy + 1f, cx + 1f, cy - 1f, p.Deep.Mid, 2f);
        // Only the two back points use arch, so the spine rises to y - 10 on frame 1 and flattens
        // to y - 5 on frame 2 while the belly line stays put.
        s.Poly(p.Body, (x - len, y + 2f), (x - len * 0.4f, y - 4f - arch), (x + len * 0.4f, y - 4f - arch), (x + len, y + 1f), (x + len * 0.5f, y + 5f), (x - len * 0.6f, y + 5f));
        s.Oval(x - len * 0.4f, y + 3f, len * 0.5f, 2.5f, p.Belly);
        float hx = x - len - 4f + l.Thrust, hy = y - 6f;
        s.Oval(hx, hy, 5.5f, 4.5f, p.Body);
        s.Oval(hx - 5f, hy + 1.5f, 3f, 2.2f, p.Belly);
        s.FlatOval(hx - 7.5f, hy + 1f, 1f, 0.9f, p.Ink);
        // Sail ears: tall membranes that catch wind.
        float ear = 11f * (l.Control ? 1.25f : 1f) * (l.Grown ? 1.15f : 1f);
        // Beat shifts only the two upper corners, so the membrane sways while its base stays on
        // the head. Control and Grown do stack in ear: 11 becomes about 15.8.
        s.Poly(p.Accent, (hx + 1f, hy - 3f), (hx + 3f - l.Beat, hy - 3f - ear), (hx + 8f - l.Beat, hy - 2f - ear * 0.7f), (hx + 5f, hy - 1f));
        s.Stroke(hx + 2f, hy - 3.5f, hx + 3.5f - l.Beat, hy - 2f - ear, p.Deep.Mid);
        s.Eye(hx - 2.5f, hy - 1.5f, p.Ink);
        Leg(s, l, x - len * 0.6f, y + 3f, 3.6f, p.Body, 1f);
        Leg(s, l, x + len * 0.7f, y + 3f, 3.6f, p.Body, -1f);
        RoleMarks(s, l, (hx, hy - 4f), (x, y - 4f - arch), (hx - 7f, hy + 1f));
    }

    /// <summary>A slender floating coil with streaming ribbon fins and bellows throat folds.</summary>
    private static void RibbonSerpent(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, y = 36f + l.Hover;
        float r = 3.6f * l.Broad + (l.Grown ? 0.6f : 0f);
        int n = 30;
        (float X, float Y) At(float t)
        {
            // One loop and a rising neck: a coil seen from the side.
            float a = t * MathF.PI * 2.2f + 0.4f;
            // Maps t from tail (0) to head (1). The turning angle makes the loop, which tightens
            // as t grows, and the t * t term lifts mainly the last stretch into a neck. At t = 1
            // the point is about x - 1.4, y - 15.4.
            return (x + 8f - t * 12f + MathF.Cos(a) * 10f * (1f - t * 0.5f), y + 6f - MathF.Sin(a) * 9f * (1f - t * 0.3f) - t * t * 16f);
        }
        for (int i = 0; i < n; i += 3)
        {
            var q = At(i / (float)n);
            s.Poly(p.Accent, (q.X, q.Y), (q.X + 6f + l.Beat * 2f, q.Y + 5f * l.Long), (q.X + 2f, q.Y + 2f));
        }
        for (int i = 0; i <= n; i++)
        {
            var q = At(i / (float)n);
            // Thickness grows along a quarter sine wave from about half of r at the tail to all of
            // r from i = 21 on, where the Min holds it.
            float rr = r * (0.45f + 0.55f * MathF.Sin(MathF.Min(1f, i / (float)n * 1.4f + 0.05f) * MathF.PI * 0.5f));
            s.Oval(q.X, q.Y, rr, rr, i % 4 < 2 ? p.Body : new Ramp(p.Body.Light, p.Body.Mid.Mix(p.Deep.Mid, 0.25f), p.Body.Dark));
        }
        // Same point as the last bead, so the head joins the body before Thrust pushes it on.
        var head = At(1f);
        float hx = head.X - 1f + l.Thrust * 0.6f, hy = head.Y;
        s.Oval(hx, hy, 5f, 4f, p.Body);
        for (int i = 0; i < 3; i++)
            s.Stroke(hx + 1f + i * 1.6f, hy + 2f, hx + 2f + i * 1.6f, hy + 5f, p.Deep.Mid);
        s.Oval(hx + 2f, hy + 4.5f, 3.5f, 2f, p.Belly);
        s.Poly(p.Accent, (hx + 2f, hy - 2f), (hx + 10f, hy - 7f - l.Beat * 2f), (hx + 6f, hy));
        s.Eye(hx - 2f, hy - 1f, p.Ink);
        var mid = At(0.25f);
        s.Core(mid.X, mid.Y, 2.4f, p);
        RoleMarks(s, l, (hx, hy - 3f), (At(0.55f).X, At(0.55f).Y - r), (hx - 5f, hy));
    }

    /// <summary>A compact raptor: hooked beak, long slotted wings folded or raised, air turning round its core.</summary>
    private static void Kestrel(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, y = 38f + b;
        s.Jointed(x + 2f, y + 10f, x + 3f, y + 17f, x + 2f + l.Stride * 2f, 2.2f, p.Deep);
        s.Poly(p.Deep, (x + 6f, y + 4f), (x + 18f * l.Long, y + 12f), (x + 16f * l.Long, y + 16f), (x + 5f, y + 10f));
        s.Oval(x, y, 9f * l.Broad, 12f, p.Body);
        s.Oval(x - 3f, y + 3f, 5f, 8f, p.Belly);
        s.Core(x - 3f, y + 2f, 2.6f, p);
        s.Curve(x - 9f, y + 8f, x - 2f, y + 13f, x + 5f, y + 4f, p.Accent.Light, 0.8f);
        s.Jointed(x - 2f, y + 10f, x - 1f, y + 17f, x - 3f - l.Stride * 2f, 2.4f, p.Deep);
        // The wing: folded along the body when standing, raised on the wind-up, swept on the strike.
        float lift = l.Frame == 1 ? -10f : l.Frame == 2 ? 4f : 0f;
        float ws = (l.Support ? 1.25f : 1f) * (l.Grown ? 1.12f : 1f);
        // Lift is scaled by 1.6 at the tip, so the wing swings from the shoulder: the tip is at y
        // - 10 on frame 1, y + 12.4 on frame 2 and y + 6 at rest.
        var tip = (X: x + 18f * ws, Y: y + 6f + lift * 1.6f);
        s.Poly(p.Deep, (x - 3f, y - 5f), (x + 8f, y - 7f + lift), tip, (x + 6f, y + 6f));
        // Each feather root takes a larger share of lift than the last, from 0.6 to 1.35, so the
        // lines fan out with the wing while their ends stay bunched near the tip.
        for (int i = 0; i < 4; i++)
            s.Stroke(x + 8f + i * 2.5f * ws, y - 1f + lift * (0.6f + i * 0.25f), tip.X - 3f + i * 1.2f, tip.Y + 1f + i * 1.5f, p.Deep.Light);
        float hx = x - 4f + l.Thrust, hy = y - 14f;
        s.Oval(hx, hy, 7f, 6.5f, p.Body);
        Rgba beak = p.Ink.Mix(p.Belly.Mid, 0.55f);
        s.Poly(new Ramp(beak.Lighten(0.25f), beak, beak.Darken(0.2f)), (hx - 5f, hy - 2f), (hx - 11f, hy + 1f), (hx - 9f, hy + 4f), (hx - 5f, hy + 2f));
        s.Stroke(hx - 4f, hy + 1f, hx + 1f, hy + 3f, p.Deep.Mid);
        s.Eye(hx - 2.5f, hy - 1.5f, p.Ink);
        RoleMarks(s, l, (hx + 1f, hy - 6f), (x + 4f, y - 8f), (hx - 10f, hy + 1f));
    }

    /// <summary>A broad grazing body under horn vanes and a billowing cloud mane.</summary>
    private static void Buffalo(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, w = 17f * l.Broad + (l.Grown ? 2f : 0f), y = 40f + b;
        FarLegs(s, l, x - w * 0.5f, x + w * 0.6f, y + 9f, 5.5f, p.Deep);
        s.Limb(x + w, y - 2f, x + w + 4f, y + 9f + l.Beat, 2f, p.Deep);
        s.Oval(x + w + 4f, y + 11f + l.Beat, 2f, 2.5f, p.Belly);
        s.Oval(x + 2f, y, w, 13f, p.Body);
        s.Oval(x - 2f, y + 6f, w * 0.6f, 5f, p.Belly);
        float hx = x - w + 1f + l.Thrust * 0.5f, hy = y + 4f;
        // The mane: cloud puffs over the shoulders, fuller when grown.
        int puffs = l.Grown ? 6 : 4;
        // The Abs term arches the mane: four puffs sit 2.25, 0.75, 0.75 and 2.25 lower than its
        // peak. The two added when grown drop by 3.75 and 5.25, sloping towards the rump.
        for (int i = 0; i < puffs; i++)
            s.Oval(x - w * 0.55f + i * 4.2f, y - 11f + MathF.Abs(i - 1.5f) * 1.5f - l.Beat, 5.5f, 5f, p.Belly);
        s.Oval(hx, hy, 7.5f, 8f, p.Body);
        s.Oval(hx - 4f, hy + 5f, 4.5f, 3.5f, p.Deep);
        s.FlatOval(hx - 6.5f, hy + 4.5f, 0.9f, 0.9f, p.Ink);
        // Horn vanes sweep out and up; guards broaden them into a brace.
        float horn = 10f * (l.Guard ? 1.25f : 1f) * l.Long;
        s.Poly(p.Belly, (hx - 2f, hy - 6f), (hx - horn, hy - 9f), (hx - horn - 2f, hy - 15f - horn * 0.2f), (hx - horn * 0.4f, hy - 9.5f), (hx + 2f, hy - 7f));
        s.Poly(new Ramp(p.Belly.Mid, p.Belly.Dark, p.Deep.Mid), (hx + 3f, hy - 6f), (hx + horn * 0.8f, hy - 10f), (hx + horn * 0.7f, hy - 16f - horn * 0.2f), (hx + 5f, hy - 8f));
        // Hides the roots of both horns, so it must be painted after them.
        s.Oval(hx - 1f, hy - 8f, 5f, 3.5f, p.Belly);
        s.Eye(hx - 3f, hy - 1f, p.Ink);
        NearLegs(s, l, x - w * 0.5f - 2f, x + w * 0.6f - 2f, y + 9f, 6f, p.Body, p.Deep);
        RoleMarks(s, l, (hx, hy - 12f), (x + 6f, y - 13f), (hx - 7f, hy + 4f));
    }
}
