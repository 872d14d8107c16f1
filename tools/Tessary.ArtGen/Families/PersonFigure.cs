/*
 * Turns a PersonLook into a finished, outlined canvas for one view and one pose. Draw derives all
 * body measures from the look's height, then picks a branch by view, and each branch calls the
 * part methods (legs, arms, coat, head) from the farthest to the nearest. No depth is stored, so
 * that order alone decides what hides what. Head in turn calls HairBack, Eye and Hat, and a single
 * outline closes the figure. The part methods hold no state: they paint on the canvas they are
 * given and receive positions as floats that are cut to whole pixels late.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Families;

/// <summary>How one person looks: build, colours and the few garments that tell people apart.</summary>
public sealed record PersonLook(
    int Height,
    Ramp Coat,
    Ramp Trim,
    Ramp Legs,
    Ramp Hair,
    Ramp Skin,
    float Build = 1f,
    // Hem of the coat as a fraction from the hip (0) to the ground (1).
    float CoatLength = 0.2f,
    string HairStyle = "short",
    string Hat = "",
    bool Pack = false,
    Ramp? Accent = null,
    bool Hood = false,
    bool Scarf = false,
    bool Glasses = false,
    bool Mark = false);

/// <summary>
/// A standing or walking person in the three world views: down (facing the viewer), left (profile
/// facing left; right is its mirror) and up (the back). Poses 0-3 are the walk cycle, pose 1 the standing
/// frame. Feet stand on the bottom edge with a bottom-centre pivot.
/// </summary>
public static class PersonFigure
{
    public static Canvas Draw(PersonLook p, string view, int pose)
    {
        int h = p.Height;
        // Setting the lowest bit makes w odd, so the canvas width w + 1 is even and cx falls on a
        // whole number. Height 79 gives 39.5, rounded to 40, then 41: a canvas of 42 with its
        // centre at 21.
        int w = (int)MathF.Round(h * 0.5f) | 1;
        var c = new Canvas(w + 1, h);
        float cx = (w + 1) / 2f, ground = h - 1.5f;
        // Scales details to the figure. At height 79 it is 0.9875, which an int cast cuts to 0;
        // the Math.Max guards on thin details keep them from vanishing.
        float unit = h / 80f;
        float legLen = h * 0.40f, torso = h * 0.29f, headR = h * 0.1f;
        // Walking: poses 0 and 2 stride, 1 and 3 pass with the body a pixel higher.
        float stride = pose switch { 0 => 1f, 2 => -1f, _ => 0f };
        // Y grows downwards, so the 1 added in the stride poses lowers hip, shoulders and head by
        // a pixel while the ground stays put.
        float lift = pose is 1 or 3 ? 0f : 1f;
        // Stacks the body upwards from the ground. For a standing figure of 79 the hip is at 45.9,
        // the shoulder near 23 and the head centre near 16.3, which leaves about 8 rows over the
        // skull for hoods, buns and hats.
        float hip = ground - legLen + lift, shoulder = hip - torso, headY = shoulder - headR * 0.85f;
        // Half the body width as seen from front or back; the side view uses three quarters of it.
        float bw = h * 0.105f * p.Build;
        // Eye colour follows the hair: its dark tone, darkened again.
        var ink = p.Hair.Dark.Darken(0.35f);

        switch (view)
        {
            case "left":
                {
                    // Far leg and arm first, darker.
                    float sw = stride * h * 0.07f;
                    // The far leg moves by +sw and the near one by -sw, about 5.5 pixels each at
                    // height 79, and each arm swings against the leg on its own side.
                    c.ShadedRect((int)(cx - 2 * unit + sw), (int)hip, (int)MathF.Max(3, 4 * unit), (int)(ground - hip), Darker(p.Legs));
                    Boot(c, cx - 3 * unit + sw, ground, unit, Darker(p.Legs));
                    Arm(c, cx + 1 * unit, shoulder + 2 * unit, cx + 1 * unit - sw * 0.8f, hip + torso * 0.35f, unit, Darker(p.Coat), p.Skin);
                    // The person faces left, so the pack hangs to the right. It comes before the
                    // coat, which covers its inner edge and makes it look strapped on.
                    if (p.Pack)
                        c.ShadedRoundRect((int)(cx + bw * 0.45f), (int)(shoulder + 1 * unit), (int)(6 * unit), (int)(torso * 0.8f), 2, Palette.Wood);
                    c.ShadedRect((int)(cx - 2 * unit - sw), (int)hip, (int)MathF.Max(3, 4 * unit), (int)(ground - hip), p.Legs);
                    Boot(c, cx - 3 * unit - sw, ground, unit, Boots(p));
                    // Passing part of the stride as sway moves the hem and leaves the shoulders
                    // still.
                    Coat(c, p, cx - bw * 0.75f, cx + bw * 0.75f, shoulder, hip, ground, unit, sw * 0.4f);
                    Arm(c, cx - 1 * unit, shoulder + 2 * unit, cx - 1 * unit + sw * 0.9f, hip + torso * 0.35f, unit, p.Coat, p.Skin);
                    Head(c, p, cx - 1 * unit, headY, headR, "left", ink);
                    break;
                }
            case "up":
                {
                    float sw = stride * 1.5f * unit;
                    Legs(c, p, cx, hip, ground, unit, sw, front: false);
                    Coat(c, p, cx - bw, cx + bw, shoulder, hip, ground, unit, 0f, back: true);
                    // Seen from behind or in front, a swing shows as arm length: one hand drops by
                    // sw while the other rises by as much. The signs here are the reverse of those
                    // in the front view.
                    Arm(c, cx - bw - 1 * unit, shoulder + 2 * unit, cx - bw - 1.5f * unit, hip + torso * 0.3f + sw, unit, p.Coat, p.Skin);
                    Arm(c, cx + bw + 1 * unit, shoulder + 2 * unit, cx + bw + 1.5f * unit, hip + torso * 0.3f - sw, unit, p.Coat, p.Skin);
                    if (p.Pack)
                    {
                        // From behind the pack is nearest to the viewer, so it covers coat and
                        // arms, yet it precedes the head so that long hair and braids fall over
                        // it.
                        c.ShadedRoundRect((int)(cx - bw * 0.7f), (int)(shoulder + 2 * unit), (int)(bw * 1.4f), (int)(torso * 0.75f), 2, Palette.Wood);
                        c.FillRect((int)(cx - bw * 0.7f) + 1, (int)(shoulder + 2 * unit + torso * 0.3f), (int)(bw * 1.4f) - 2, 1, Palette.Wood.Dark);
                    }
                    Head(c, p, cx, headY, headR, "up", ink);
                    break;
                }
            default:
                {
                    float sw = stride * 1.5f * unit;
                    Legs(c, p, cx, hip, ground, unit, sw, front: true);
                    Coat(c, p, cx - bw, cx + bw, shoulder, hip, ground, unit, 0f);
                    Arm(c, cx - bw - 1 * unit, shoulder + 2 * unit, cx - bw - 1.5f * unit, hip + torso * 0.3f - sw, unit, p.Coat, p.Skin);
                    Arm(c, cx + bw + 1 * unit, shoulder + 2 * unit, cx + bw + 1.5f * unit, hip + torso * 0.3f + sw, unit, p.Coat, p.Skin);
                    if (p.Pack)
                    {
                        // From the front only the two shoulder straps of the pack show.
                        c.FillRect((int)(cx - bw * 0.6f), (int)shoulder + 1, Math.Max(1, (int)unit), (int)(torso * 0.6f), Palette.Wood.Mid);
                        c.FillRect((int)(cx + bw * 0.6f), (int)shoulder + 1, Math.Max(1, (int)unit), (int)(torso * 0.6f), Palette.Wood.Mid);
                    }
                    Head(c, p, cx, headY, headR, "down", ink);
                    break;
                }
        }
        // One outline after all parts are in place follows the whole figure; outlining part by
        // part would draw lines between them.
        c.Outline();
        return c;
    }

    /// <summary>
    /// Moves the tones one step down: the old middle tone leads, the old dark one follows, and the
    /// last is darker still. Used for the limbs on the far side.
    /// </summary>
    private static Ramp Darker(Ramp r) => new(r.Mid, r.Dark, r.Dark.Darken(0.2f));

    private static Ramp Boots(PersonLook p) => Ramp.Of(p.Legs.Dark.Mix(Palette.Bark.Dark, 0.5f));

    /// <summary>
    /// At height 79 the ground is 77.5, so the boot fills rows 75 to 77 and the lowest row, 78,
    /// stays free.
    /// </summary>
    private static void Boot(Canvas c, float x, float ground, float unit, Ramp ramp) =>
        c.ShadedRect((int)x, (int)(ground - 2 * unit), (int)MathF.Max(4, 6 * unit), (int)MathF.Ceiling(2 * unit) + 1, ramp);

    /// <summary>
    /// A positive sw lifts the leg on the left of the picture, a negative one the right, and zero
    /// leaves both down. The boot rises by the same amount as its leg is shortened, which keeps the
    /// two joined.
    /// </summary>
    private static void Legs(Canvas c, PersonLook p, float cx, float hip, float ground, float unit, float sw, bool front)
    {
        int lw = (int)MathF.Max(3, 4 * unit);
        // The stepping leg is drawn a pixel shorter: lifted.
        float l1 = sw > 0 ? 1.5f * unit : 0f, l2 = sw < 0 ? 1.5f * unit : 0f;
        c.ShadedRect((int)(cx - lw - 0.5f * unit), (int)hip, lw, (int)(ground - hip - l1), p.Legs);
        c.ShadedRect((int)(cx + 0.5f * unit), (int)hip, lw, (int)(ground - hip - l2), p.Legs);
        Boot(c, cx - lw - 1f * unit, ground - l1, unit, Boots(p));
        Boot(c, cx + 0.5f * unit, ground - l2, unit, Boots(p));
    }

    /// <summary>
    /// The highlight is shifted to the left edge of the sleeve, and the hand comes last, a little
    /// beyond the end point, so it covers the cuff.
    /// </summary>
    private static void Arm(Canvas c, float x0, float y0, float x1, float y1, float unit, Ramp sleeve, Ramp skin)
    {
        float w = MathF.Max(3f, 3.4f * unit);
        c.ThickLine(x0, y0, x1, y1, w, sleeve.Mid);
        c.ThickLine(x0 - w * 0.35f, y0, x1 - w * 0.35f, y1, 1, sleeve.Light);
        c.FillEllipse(x1, y1 + w * 0.4f, w * 0.55f, w * 0.55f, skin.Mid);
    }

    /// <summary>
    /// The caller gives the body's edges, so one routine serves all three views. A CoatLength of
    /// 0.2 at height 79 puts the hem 6.3 pixels below the hip; longer coats also flare more.
    /// </summary>
    private static void Coat(Canvas c, PersonLook p, float left, float right, float shoulder, float hip, float ground, float unit, float sway, bool back = false)
    {
        float hem = hip + (ground - hip) * p.CoatLength;
        float flare = (right - left) * 0.12f + p.CoatLength * 3f * unit;
        c.ShadedPolygon([(left + 1, shoulder), (right - 1, shoulder), (right + 1, shoulder + 3 * unit), (right + flare + sway, hem), (left - flare + sway, hem), (left - 1, shoulder + 3 * unit)], p.Coat);
        float mid = (left + right) / 2f;
        // Front edge and belt in the trim colour; from behind, a centre seam.
        if (back)
            c.FillRect((int)mid, (int)(hip + 1), 1, (int)(hem - hip) - 1, p.Coat.Dark);
        else
            c.FillRect((int)mid, (int)shoulder + 2, Math.Max(1, (int)(unit * 1.2f)), (int)(hem - shoulder) - 2, (p.Trim).Mid);
        // The belt follows the front strip or back seam so that it crosses over it, and it is kept
        // at least one pixel high.
        c.FillRect((int)(left - 0.5f), (int)(hip - 1.5f * unit), (int)(right - left + 1), Math.Max(1, (int)(1.5f * unit)), p.Trim.Dark);
        if (p.Scarf)
            c.ShadedRoundRect((int)(left + 1), (int)(shoulder - 1.5f * unit), (int)(right - left - 2), (int)MathF.Max(3, 3.5f * unit), 1, p.Accent ?? p.Trim);
        if (p.Mark && !back)
        {
            // Two discs with the same centre, a light one under a smaller dark one, form the mark.
            // It sits right of the middle by 22 percent of the body width, so it moves inwards in
            // the narrower side view.
            Ramp a = p.Accent ?? p.Trim;
            c.FillEllipse(mid + (right - left) * 0.22f, shoulder + 6 * unit, 1.8f * unit + 0.6f, 1.8f * unit + 0.6f, a.Light);
            c.FillEllipse(mid + (right - left) * 0.22f, shoulder + 6 * unit, 0.9f * unit + 0.3f, 0.9f * unit + 0.3f, a.Dark);
        }
    }

    /// <summary>
    /// Paints neck, hood, skull, hair and face, then the hat, which has to cover the hair. The hood
    /// precedes the skull and is 1.28 times its radius, so a rim of coat colour remains around the
    /// head.
    /// </summary>
    private static void Head(Canvas c, PersonLook p, float x, float y, float r, string view, Rgba ink)
    {
        c.ShadedRect((int)(x - r * 0.3f), (int)(y + r * 0.6f), (int)MathF.Max(2, r * 0.6f), (int)(r * 0.7f), p.Skin);
        if (p.Hood)
            c.ShadedEllipse(x, y - r * 0.05f, r * 1.28f, r * 1.22f, p.Coat);
        c.ShadedEllipse(x, y, r, r * 1.02f, p.Skin);
        float u = r / 8f;
        switch (view)
        {
            case "up":
                // The hair oval is slightly wider than the skull but sits higher, so a thin edge
                // of skin stays visible at the nape.
                c.ShadedEllipse(x, y - r * 0.1f, r * 1.04f, r * 0.98f, p.Hair);
                HairBack(c, p, x, y, r);
                break;
            case "left":
                c.ShadedPolygon([(x - r * 0.2f, y - r * 1.05f), (x + r * 1.05f, y - r * 0.6f), (x + r * 1.05f, y + r * 0.5f), (x + r * 0.2f, y + r * 0.3f), (x - r * 0.3f, y - r * 0.35f), (x - r * 1.05f, y - r * 0.45f)], p.Hair);
                // Shifted right, towards the back of the head, because the profile faces left.
                HairBack(c, p, x + r * 0.4f, y, r);
                // The nose starts 0.1 of the radius outside the skull, which gives the profile its
                // bump.
                c.FillRect((int)(x - r * 1.1f), (int)(y + r * 0.05f), Math.Max(1, (int)(2 * u)), Math.Max(1, (int)(2 * u)), p.Skin.Mid);
                Eye(c, x - r * 0.55f, y + r * 0.05f, u, ink);
                if (p.Glasses)
                    c.FillRect((int)(x - r * 0.85f), (int)(y - r * 0.1f), (int)(r * 0.7f), 1, Palette.Gold.Dark);
                break;
            default:
                c.ShadedPolygon([(x - r * 1.05f, y - r * 0.15f), (x - r * 0.8f, y - r * 0.9f), (x, y - r * 1.12f), (x + r * 0.8f, y - r * 0.9f), (x + r * 1.05f, y - r * 0.15f), (x + r * 0.5f, y - r * 0.5f), (x - r * 0.4f, y - r * 0.55f)], p.Hair);
                HairBack(c, p, x, y, r, sides: true);
                Eye(c, x - r * 0.42f, y + r * 0.08f, u, ink);
                Eye(c, x + r * 0.3f, y + r * 0.08f, u, ink);
                if (p.Glasses)
                {
                    c.FillRect((int)(x - r * 0.7f), (int)(y - r * 0.12f), (int)(r * 1.4f), 1, Palette.Gold.Dark);
                }
                c.FillRect((int)(x - r * 0.15f), (int)(y + r * 0.55f), Math.Max(2, (int)(r * 0.35f)), 1, p.Skin.Dark.Darken(0.2f));
                break;
        }
        Hat(c, p, x, y, r, view);
    }

    /// <summary>
    /// Adds what a style needs beyond the basic hair; a style without a case, such as "short", adds
    /// nothing. With sides set, the view is from the front: long hair becomes two strips clear of
    /// the eyes, the bun is centred and the braid is left out because the head hides it.
    /// </summary>
    private static void HairBack(Canvas c, PersonLook p, float x, float y, float r, bool sides = false)
    {
        switch (p.HairStyle)
        {
            case "long":
                if (sides)
                {
                    c.ShadedRect((int)(x - r * 1.1f), (int)(y - r * 0.3f), (int)(r * 0.45f), (int)(r * 1.9f), p.Hair);
                    c.ShadedRect((int)(x + r * 0.7f), (int)(y - r * 0.3f), (int)(r * 0.45f), (int)(r * 1.9f), p.Hair);
                }
                else
                    c.ShadedRect((int)(x - r * 0.6f), (int)(y - r * 0.2f), (int)(r * 1.4f), (int)(r * 2f), p.Hair);
                break;
            case "bun":
                c.ShadedEllipse(x + (sides ? 0 : r * 0.2f), y - r * 1.15f, r * 0.5f, r * 0.45f, p.Hair);
                break;
            case "braid":
                if (!sides)
                    c.ShadedRect((int)(x + r * 0.1f), (int)(y), (int)MathF.Max(2, r * 0.45f), (int)(r * 2.4f), p.Hair);
                break;
        }
    }

    /// <summary>
    /// Colours come from the accent, or from the trim when none is set. A hat name without a case
    /// draws nothing.
    /// </summary>
    private static void Hat(Canvas c, PersonLook p, float x, float y, float r, string view)
    {
        Ramp a = p.Accent ?? p.Trim;
        switch (p.Hat)
        {
            case "cap":
                c.ShadedEllipse(x, y - r * 0.55f, r * 1.05f, r * 0.6f, a);
                // In profile the brim reaches 0.6 of a radius beyond the face; from the front it
                // spans most of the head, and from behind it is hidden.
                if (view != "up")
                    c.ShadedRect((int)(view == "left" ? x - r * 1.6f : x - r * 0.9f), (int)(y - r * 0.35f), (int)(view == "left" ? r * 1.2f : r * 1.8f), (int)MathF.Max(2, r * 0.25f), a);
                break;
            case "wide":
                c.ShadedEllipse(x, y - r * 0.5f, r * 1.7f, r * 0.35f, a);
                c.ShadedEllipse(x, y - r * 0.85f, r * 0.85f, r * 0.55f, a);
                break;
            case "goggles":
                c.FillRect((int)(x - r), (int)(y - r * 0.55f), (int)(r * 2), (int)MathF.Max(2, r * 0.25f), a.Dark);
                // The strap shows in all views, the lenses only from the front.
                if (view == "down")
                {
                    c.FillEllipse(x - r * 0.45f, y - r * 0.45f, r * 0.3f, r * 0.3f, Palette.Sky.Light);
                    c.FillEllipse(x + r * 0.35f, y - r * 0.45f, r * 0.3f, r * 0.3f, Palette.Sky.Light);
                }
                break;
            case "visor":
                // Crosses the top of the eyes, which Head has already painted, so the hat step has
                // to stay after the face.
                if (view != "up")
                    c.FillRect((int)(x - r * (view == "left" ? 1.1f : 0.9f)), (int)(y - r * 0.15f), (int)(r * (view == "left" ? 0.9f : 1.8f)), (int)MathF.Max(2, r * 0.28f), a.Mid);
                break;
        }
    }

    private static void Eye(Canvas c, float x, float y, float u, Rgba ink)
    {
        // Height 79 gives 1.58, rounded to 2, so the eye is 2 wide and 3 high. At height 69 it
        // rounds to 1 and stays a single pixel, as an extra row would double it.
        int s = Math.Max(1, (int)MathF.Round(1.6f * u));
        c.FillRect((int)x, (int)y, s, s + (s > 1 ? 1 : 0), ink);
    }
}
