/*
 * Builds four fire and four water creatures from simple shapes, with AddFire and AddWater passing
 * each painter to Add. A painter turns one CreatureLook into one pose and keeps nothing between
 * calls, so the painters do not depend on each other. CannonBeetle, Clam and Otter branch on
 * Frame, where 1 is the wind-up and 2 the strike; the others get their motion from values such as
 * Thrust, Beat and Stride. Eel differs in method: it first computes a list of points along the
 * spine and then paints from that list.
 */
namespace Tessary.ArtGen.Families;

public static partial class CreaturePlans
{
    /// <summary>
    /// Only moth passes true here, and it is the one fire painter that reads Hover where the others
    /// read Bob.
    /// </summary>
    private static void AddFire()
    {
        Add("armadillo", false, Armadillo);
        Add("ferret", false, Ferret);
        Add("cannon_beetle", false, CannonBeetle);
        Add("moth", true, Moth);
    }

    /// <summary>
    /// The same pairing holds for jellyfish: its flag is true and its height comes from Hover. Eel,
    /// clam and otter use Bob.
    /// </summary>
    private static void AddWater()
    {
        Add("jellyfish", true, Jellyfish);
        Add("clam", false, Clam);
        Add("eel", false, Eel);
        Add("otter", false, Otter);
    }

    /// <summary>A low dome of banded ember plates with glowing seams, a long snout and a stub tail.</summary>
    private static void Armadillo(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, w = 17f * l.Broad + (l.Grown ? 2f : 0f), top = 28f + b - (l.Guard ? 3f : 0f);
        FarLegs(s, l, x - w * 0.5f, x + w * 0.5f, 52f + b, 4f, p.Deep);
        s.Limb(x + w - 2f, 50f + b, x + w + 6f * l.Long, 57f + b, 3.2f, p.Deep);
        s.Dome(x + 1f, 53f + b, w, 53f - top, 54f + b, p.Body);
        int bands = l.Grown ? 5 : 4;
        // Starts at 1 and stops before bands because the first and last positions are the rims of
        // the shell, so four bands need three seams. With w 17 they fall at x - 7.5, x + 1 and x +
        // 9.5.
        for (int i = 1; i < bands; i++)
        {
            float bx = x + 1f - w + 2f * w * i / bands;
            // The upper end drops by half its distance from x, which makes the outer seams shorter
            // and follows the curve of the dome.
            s.Curve(bx, 53f + b, bx - 1.5f, (top + 53f + b) / 2f, bx + (bx - x) * 0.15f, top + 2f + MathF.Abs(bx - x) * 0.5f, p.Deep.Mid, 1.1f);
            s.Stroke(bx + 0.8f, 51f + b, bx + 0.2f, 46f + b, p.Core);
        }
        // Five spikes on grown forms only. Their bases and tips sink with the distance from the
        // centre to follow the dome, and Reach leans the tips 3 units towards the head.
        if (l.Grown)
            for (int i = -2; i <= 2; i++)
                s.Poly(p.Deep, (x + i * 5f - 2f, top + 2.5f + MathF.Abs(i)), (x + i * 5f - (l.Reach ? 3f : 0f), top - 4f * l.Long + MathF.Abs(i) * 1.5f), (x + i * 5f + 2f, top + 2.5f + MathF.Abs(i)));
        float hx = x - w - 1f + l.Thrust * 0.6f, hy = 49f + b;
        s.Oval(hx, hy, 6f, 5f, p.Body);
        // The snout is a wedge in the head's own ramp, overlapping the head oval so that the two
        // read as one shape.
        s.Poly(p.Body, (hx - 3f, hy - 2f), (hx - 12f, hy + 2.5f), (hx - 11.5f, hy + 4f), (hx - 2f, hy + 4f));
        s.FlatOval(hx - 11.5f, hy + 3f, 1.2f, 1f, p.Deep.Dark);
        Ear(s, hx + 2f, hy - 4f, hx + 4f, hy - 9f, 3.5f, p.Deep);
        s.Eye(hx - 2f, hy - 1f, p.Ink);
        NearLegs(s, l, x - w * 0.5f - 2f, x + w * 0.5f - 2f, 52f + b, 4.6f, p.Body, p.Deep);
        RoleMarks(s, l, (hx, hy - 5f), (x, top + 1f), (hx - 11f, hy + 1f));
    }

    /// <summary>A long springing body, a flame-tipped tail and heat-darkened paws.</summary>
    private static void Ferret(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, len = 16f * l.Broad + (l.Grown ? 3f : 0f), y = 46f + b - l.Lean * 0.3f;
        FarLegs(s, l, x - len * 0.6f, x + len * 0.6f, y + 4f, 3.6f, p.Deep);
        // The tip's height has no Bob in it, so the tail end holds its level while the body bobs.
        // The flame and its glowing heart are placed from tx and ty and follow it.
        float tx = x + len + 12f * l.Long, ty = 28f - l.Beat * 2f;
        s.Curve(x + len - 2f, y - 1f, x + len + 9f, y + 2f, tx, ty, p.Body.Mid, 4f);
        s.Poly(p.Accent, (tx - 3.5f, ty + 2f), (tx - 1f, ty - 10f * l.Long), (tx + 1.5f, ty - 4f), (tx + 4f, ty - 8f), (tx + 3.5f, ty + 2f));
        s.FlatOval(tx, ty - 1f, 1.6f, 2.4f, p.Core);
        // Painted over the root of the tail, which starts 2 units inside the body's end, so no gap
        // shows there.
        s.Oval(x, y, len, 6.5f, p.Body);
        s.Oval(x - 2f, y + 3f, len * 0.7f, 3f, p.Belly);
        // The flame tips drop by one unit per step, from y - 11 to y - 9, so the crest gets lower
        // towards the tail.
        if (l.Grown)
            for (int i = 0; i < 3; i++)
                s.Poly(p.Accent, (x - 6f + i * 6f, y - 5f), (x - 4f + i * 6f, y - 11f + i), (x - 1f + i * 6f, y - 5.5f));
        float hx = x - len - 3f + l.Thrust, hy = y - 7f;
        // A thick limb from the shoulder to the head, so the two stay joined however far Thrust
        // moves hx.
        s.Limb(x - len + 4f, y - 1f, hx + 2f, hy + 2f, 8f, p.Body);
        s.Oval(hx, hy, 6.5f, 5.5f, p.Body);
        s.Oval(hx - 6f, hy + 2f, 4f, 3f, p.Belly);
        s.FlatOval(hx - 9.5f, hy + 1.5f, 1.2f, 1f, p.Ink);
        s.Oval(hx + 3f, hy - 5f, 2.6f, 2.6f, p.Deep);
        s.Eye(hx - 3f, hy - 1.5f, p.Ink);
        NearLegs(s, l, x - len * 0.6f - 2f, x + len * 0.6f - 2f, y + 4f, 4f, p.Body, p.Deep);
        RoleMarks(s, l, (hx + 1f, hy - 5f), (x + 2f, y - 6f), (hx - 9f, hy + 1f));
    }

    /// <summary>A heavy beetle shell carrying a kiln chimney, venting wings and six jointed legs.</summary>
    private static void CannonBeetle(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, w = 15f * l.Broad + (l.Grown ? 2f : 0f), y = 42f + b;
        // Far legs, moved 2 units back and painted under the shell. The outer two step one way and
        // the middle one the other; the near legs below reverse the signs, so the beetle moves on
        // alternating sets of three.
        for (int i = 0; i < 3; i++)
            s.Jointed(x - 8f + i * 8f + 2f, y + 6f, x - 11f + i * 9f + 2f, y + 12f, x - 13f + i * 10f + 2f + l.Stride * (i % 2 == 0 ? 2f : -2f), 1.8f, p.Deep);
        // Venting wings open on the strike.
        float open = l.Frame == 2 ? 5f : l.Frame == 1 ? 2f : 0f;
        s.Poly(p.Accent, (x + 4f, y - 8f), (x + w + 6f, y - 14f - open), (x + w + 4f, y - 4f));
        s.Oval(x + 2f, y, w, 11f, p.Deep);
        s.Stroke(x + 2f, y - 11f, x + 4f, y + 9f, p.Deep.Dark);
        s.Oval(x - 2f, y - 3f, w * 0.45f, 4f, p.Body, 0.3f);
        // The kiln chamber: angled forward, longer on reachers.
        float cl = 13f * l.Long, ax = x - 2f - cl * 0.55f + l.Thrust * 0.5f, ay = y - 10f - cl * 0.8f;
        // ax and ay mark the mouth: with Long 1 and no Thrust it lies at x - 9.15, y - 20.4. Long
        // moves it out and up along the same slant, because both offsets scale with cl.
        s.Limb(x + 2f, y - 8f, ax, ay, 7.5f, p.Body);
        s.Oval(ax, ay, 4.2f, 3f, p.Body);
        // The opening switches to the lighter core colour on frame 2, so the kiln flares on the
        // strike.
        s.FlatOval(ax, ay, 2.6f, 1.8f, l.Frame == 2 ? p.CoreLight : p.Core);
        for (int i = 0; i < (l.Grown ? 3 : 2); i++)
            s.Stroke(x + 1f - i * 3f, y - 9f - i * 2.5f, x + 4f - i * 3f, y - 7f - i * 2.5f, p.Deep.Mid);
        float hx = x - w - 1f + l.Thrust * 0.4f, hy = y + 3f;
        s.Oval(hx, hy, 5.5f, 5f, p.Deep);
        s.Poly(p.Body, (hx - 3f, hy - 3f), (hx - 9f, hy - 7f * (l.Reach ? 1.3f : 1f)), (hx - 2f, hy));
        s.Eye(hx - 2f, hy, p.CoreLight);
        // Mirrors the stride signs of the far legs; change both loops together or the alternating
        // step is lost.
        for (int i = 0; i < 3; i++)
            s.Jointed(x - 8f + i * 8f, y + 7f, x - 12f + i * 9f, y + 13f, x - 15f + i * 10f - l.Stride * (i % 2 == 0 ? 2f : -2f), 2.2f, p.Body);
        RoleMarks(s, l, (hx, hy - 5f), (x + 6f, y - 10f), (hx - 8f, hy - 6f));
    }

    /// <summary>A fuzzy body under smoke-soft wings with glowing veins and feathery antennae.</summary>
    private static void Moth(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, y = 34f + l.Hover, span = (l.Support ? 1.25f : 1f) * (l.Grown ? 1.1f : 1f);
        // One wing stroke in sketch units. The upper edge of the fore wing takes all of it, the
        // hind wing's outer corner half, and the lower corners none, so the wings flex instead of
        // sliding.
        float beat = l.Beat * 4f;
        // Hind wing, then the body, then the fore wing over it.
        s.Poly(p.Deep, (x + 2f, y), (x + 18f * span, y + 6f - beat * 0.5f), (x + 14f * span, y + 16f), (x + 3f, y + 8f));
        s.Oval(x, y + 2f, 5f, 11f, p.Body);
        for (int i = 0; i < 4; i++)
            s.Stroke(x - 4f, y - 4f + i * 4f, x + 4f, y - 3f + i * 4f, p.Body.Dark);
        var fore = new (float, float)[] { (x + 1f, y - 6f), (x + 8f * span, y - 22f * span - beat), (x + 22f * span, y - 18f * span - beat), (x + 20f * span, y - 4f), (x + 4f, y + 3f) };
        s.Poly(p.Body, fore);
        // The vein ends take their span and beat factors from the wing's upper edge, so they stay
        // within the wing as it moves. At span 1 this one ends at x + 19, y - 16, just inside the
        // corner at x + 22, y - 18.
        s.Curve(x + 3f, y - 3f, x + 10f * span, y - 12f * span - beat * 0.7f, x + 19f * span, y - 16f * span - beat, p.Core, 0.8f);
        s.Curve(x + 3f, y, x + 12f * span, y - 6f * span - beat * 0.4f, x + 19f * span, y - 6f - beat * 0.3f, p.Core, 0.8f);
        s.Oval(x + 15f * span, y - 12f * span - beat * 0.8f, 3f, 3f, p.Deep);
        if (l.Grown)
            s.Poly(p.Deep, (x + 14f * span, y + 14f), (x + 13f * span, y + 24f), (x + 10f * span, y + 12f));
        float hx = x - 4f + l.Thrust * 0.5f, hy = y - 9f;
        s.Oval(hx, hy, 4.5f, 4.2f, p.Belly);
        s.Eye(hx - 1.5f, hy, p.Ink);
        // The second antenna leans further forward and ends 2 units lower. The inner loop adds
        // three barbs to each, stepping outwards from the head.
        for (int side = 0; side < 2; side++)
        {
            float ex = hx - 10f - side * 3f, ey = hy - 12f + side * 2f;
            s.Curve(hx - 1f, hy - 3f, hx - 5f - side * 2f, hy - 11f, ex, ey, p.Deep.Mid, 0.9f);
            for (int t = 1; t < 4; t++)
                s.Stroke(hx - 2f - t * 2.4f - side * t * 0.6f, hy - 5f - t * 2.6f, hx - 3f - t * 2.4f - side, hy - 8f - t * 2.4f, p.Deep.Light);
        }
        s.Limb(x - 2f, y + 10f, x - 5f, y + 16f, 1.6f, p.Deep);
        s.Limb(x + 1f, y + 11f, x - 1f, y + 17f, 1.6f, p.Deep);
        RoleMarks(s, l, (hx, hy - 3f), (x + 6f, y - 16f), (hx - 4f, hy + 1f));
    }

    /// <summary>A translucent bell holding its water core above bubble-filled tendrils.</summary>
    private static void Jellyfish(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.5f, y = 30f + l.Hover, w = 14f * l.Broad + (l.Grown ? 2f : 0f);
        int count = l.Grown ? 6 : 5;
        for (int i = 0; i < count; i++)
        {
            // Spaces the tendrils evenly between points 3 units inside the bell's edges; five with
            // w 14 stand 5.5 apart. Sway changes sign from one to the next, and Beat pushes them
            // all the same way.
            float tx = x - w + 3f + i * (2f * w - 6f) / (count - 1), sway = (i % 2 == 0 ? 1 : -1) * 2.5f + l.Beat * 2f;
            float len = (18f + (i % 2) * 4f) * l.Long;
            // The lower end adds 0.8 of Dx to the 0.5 already in x, so the tips shift more than
            // the bell. The Min stops them at y 58: with Hover 0, the longer ones reach it once
            // Long passes about 1.18.
            s.Curve(tx, y + 2f, tx + sway, y + 2f + len * 0.5f, tx - sway * 0.5f + l.Dx * 0.8f, MathF.Min(58f, y + 2f + len), i % 2 == 0 ? p.Accent.Mid : p.Body.Dark, 1.3f);
            s.FlatOval(tx + sway * 0.6f, y + 6f + len * 0.35f, 1.3f, 1.3f, p.Belly.Light);
        }
        // Painted after the tendrils, so the bell hides their upper ends, and the rim oval below
        // covers its lower edge.
        s.Dome(x, y + 4f, w, 17f + l.Beat, y + 4f, p.Body);
        s.Oval(x - 2f, y - 4f, w * 0.6f, 7f, p.Belly, 0.2f);
        s.Core(x, y - 3f, 4f, p);
        s.Oval(x, y + 4f, w + 1f, 2.2f, p.Accent);
        s.Eye(x - w * 0.55f, y - 3f, p.Ink);
        s.Eye(x - w * 0.2f, y - 3f, p.Ink);
        RoleMarks(s, l, (x - 3f, y - 12f), (x + 2f, y - 12f), (x - w, y));
    }

    /// <summary>A hinged living shell ajar over its core, a flexible siphon and small anchoring feet.</summary>
    private static void Clam(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.7f, b = l.Bob, w = 17f * l.Broad + (l.Grown ? 2f : 0f), y = 44f + b;
        // Half of the gap goes to each shell, so they part around y. The shell opens to 6 on the
        // wind-up and snaps to 2 on the strike.
        float gap = l.Frame switch { 1 => 6f, 2 => 2f, _ => 4f };
        for (int i = 0; i < 3; i++)
            s.Limb(x - 8f + i * 8f, y + 8f, x - 9f + i * 8f - l.Stride * (i == 1 ? -2f : 2f), 62.5f, 3f, p.Belly);
        float sx = x + w - 2f, sl = 10f * l.Long;
        // The curve's end and the opening's centre repeat the same expression, so edit both to
        // keep the siphon closed off.
        s.Curve(sx, y - 2f, sx + sl, y - 4f, sx + sl * 0.8f, y - sl - 2f - l.Beat * 2f, p.Belly.Mid, 3f);
        s.FlatOval(sx + sl * 0.8f, y - sl - 2f - l.Beat * 2f, 1.8f, 1.4f, p.Accent.Light);
        s.Dome(x, y - gap / 2f, w, 10f, y + 20f, p.Deep, below: false);
        s.Dome(x, y + gap / 2f - 1f, w, 9f, y - 20f, p.Body, below: true);
        // Comes after both domes; painted earlier, the core would be covered where they overlap
        // it.
        s.Core(x - 2f, y - 1f, 3.2f, p);
        int ridges = l.Grown ? 5 : 4;
        for (int i = 1; i < ridges; i++)
        {
            float rx = x - w + 2f * w * i / ridges;
            // Ridges shorten away from the centre: with w 17 and four divisions, the middle one is
            // 7 units high and those 8.5 to either side about 4.5.
            s.Stroke(rx, y - gap / 2f - 1f, rx + (rx - x) * 0.2f, y - gap / 2f - 8f + MathF.Abs(rx - x) * 0.3f, p.Deep.Light);
            s.Stroke(rx, y + gap / 2f + 1f, rx + (rx - x) * 0.15f, y + gap / 2f + 6f - MathF.Abs(rx - x) * 0.2f, p.Body.Dark);
        }
        // Guard sets the crest height even for a grown form: the peak is 19.2 above the shell line
        // with Guard and 14.4 when only Grown applies.
        if (l.Guard || l.Grown)
            s.Poly(p.Deep, (x - w * 0.5f, y - gap / 2f - 8f), (x - 2f, y - gap / 2f - 16f * (l.Guard ? 1.2f : 0.9f)), (x + w * 0.5f, y - gap / 2f - 8f));
        s.Eye(x - w + 5f, y - 1f, p.Ink);
        s.Eye(x - w + 9f, y - 1.5f, p.Ink);
        RoleMarks(s, l, (x - w * 0.55f, y - gap / 2f - 8f), (x + 2f, y - gap / 2f - 9f), (x - w, y - gap / 2f));
    }

    /// <summary>A finned body coiled on the ground around its water core, head raised on a long neck.</summary>
    private static void Eel(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, b = l.Bob;
        float r0 = 6.5f * l.Broad + (l.Grown ? 1f : 0f);
        // The spine: tail tip at the back, a loop on the ground, then up to the head.
        var pts = new List<(float X, float Y, float R)>();
        int n = 26;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float a = t * MathF.PI * 1.7f;
            // The sine swings the body forward and back into a loop, while the t * t term raises
            // the last part into a neck whose height follows Long.
            float px = x + 12f - MathF.Sin(a) * 14f - t * 8f, py = 56f - r0 + b * 0.5f - (1f - MathF.Cos(a)) * 7f * t - t * t * 14f * l.Long;
            // Thrust acts only past t = 0.7 and builds up to 0.9 of its value at the head, so the
            // neck lunges while the coil stays in place. The radius grows from 2 at the tail to r0
            // from i = 17 on.
            pts.Add((px + (t > 0.7f ? l.Thrust * (t - 0.7f) * 3f : 0f), py, 2f + (r0 - 2f) * MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f)));
        }
        // The lowest turn of the coil rests on the ground.
        float drop = CreatureSketch.Ground - 0.3f - pts.Max(q => q.Y + q.R);
        // Moves each point by the same amount, so the lowest bead ends 0.3 above Ground whatever
        // the look's size. This must run before anything reads pts. The points are tuples, so each
        // is written back as a new value.
        for (int i = 0; i < pts.Count; i++)
            pts[i] = (pts[i].X, pts[i].Y + drop, pts[i].R);
        // Ribbon fin along the back.
        for (int i = 2; i < n - 3; i += 2)
            s.Poly(p.Accent, (pts[i].X - 2f, pts[i].Y - pts[i].R + 1f), (pts[i].X + 1f, pts[i].Y - pts[i].R - 4f - l.Beat * (i % 4 == 0 ? 1.5f : -1.5f)), (pts[i + 2].X + 1f, pts[i + 2].Y - pts[i + 2].R + 1f));
        // The beads cover the fin bases, which reach 1 unit into the body. The fin loop reads two
        // points ahead and stops at i = 22, so it stays within the 27 points.
        foreach (var q in pts)
            s.Oval(q.X, q.Y, q.R, q.R, p.Body);
        for (int i = 4; i < n - 2; i += 3)
            s.Oval(pts[i].X - 0.5f, pts[i].Y + pts[i].R * 0.4f, pts[i].R * 0.6f, pts[i].R * 0.45f, p.Belly);
        s.Core(pts[6].X, pts[6].Y, 2.8f, p);
        // The list holds n + 1 points, so index n is the last one, at t = 1.
        var head = pts[n];
        s.Oval(head.X - 2f, head.Y, 6.5f, 5f, p.Body);
        s.Poly(p.Accent, (head.X + 1f, head.Y - 3f), (head.X + 8f, head.Y - 9f), (head.X + 4f, head.Y + 1f));
        s.Stroke(head.X - 8f, head.Y + 2f, head.X - 4f, head.Y + 2.5f, p.Deep.Dark);
        s.Eye(head.X - 4f, head.Y - 1.5f, p.Ink);
        RoleMarks(s, l, (head.X - 1f, head.Y - 4f), (pts[12].X, pts[12].Y - pts[12].R), (head.X - 7f, head.Y));
    }

    /// <summary>A streamlined otter on webbed paws with a flat rudder tail and paired pressure sacs at the throat.</summary>
    private static void Otter(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx, b = l.Bob, len = 14f * l.Broad + (l.Grown ? 2f : 0f), y = 42f + b;
        FarLegs(s, l, x - len * 0.55f, x + len * 0.6f, y + 7f, 4.5f, p.Deep);
        float tl = 14f * l.Long;
        // Beat moves only the two tip corners, so the rudder swings from a root that the body oval
        // then covers.
        s.Poly(p.Deep, (x + len - 3f, y + 1f), (x + len + tl, y + 16f - l.Beat * 2f), (x + len + tl - 2f, y + 20f - l.Beat * 2f), (x + len - 5f, y + 8f));
        s.Oval(x, y, len, 10f, p.Body);
        s.Oval(x - 3f, y + 3f, len * 0.7f, 6f, p.Belly);
        float hx = x - len + 1f + l.Thrust, hy = y - 11f;
        // Takes its x from the head and its height from the body, filling the neck between them as
        // Thrust moves the head.
        s.Oval(hx + 3f, y - 5f, 6f, 6f, p.Body);
        s.Oval(hx, hy, 8f, 7f, p.Body);
        s.Oval(hx - 4f, hy + 3.5f, 4.5f, 3.2f, p.Belly);
        // Pressure sacs swell on the strike.
        float sac = l.Frame == 2 ? 3.6f : 2.8f;
        // The second sac is 0.85 of the first, so on frame 2 they swell from 2.8 and 2.38 to 3.6
        // and 3.06.
        s.Oval(hx + 1f, hy + 7f, sac, sac, p.Accent);
        s.Oval(hx + 5f, hy + 8f, sac * 0.85f, sac * 0.85f, p.Accent);
        s.FlatOval(hx - 8f, hy + 2f, 1.3f, 1f, p.Ink);
        for (int i = 0; i < 2; i++)
            s.Stroke(hx - 6f, hy + 4f + i, hx - 11f, hy + 3f + i * 2.5f, p.Belly.Dark);
        s.Oval(hx + 4f, hy - 6f, 2.2f, 2f, p.Deep);
        s.Eye(hx - 3f, hy - 1.5f, p.Ink);
        // The last ramp is Accent, where Ferret and Armadillo pass Deep.
        NearLegs(s, l, x - len * 0.55f - 2f, x + len * 0.6f - 2f, y + 7f, 5f, p.Body, p.Accent);
        RoleMarks(s, l, (hx + 1f, hy - 6f), (x + 3f, y - 9f), (hx - 8f, hy + 2f));
    }
}
