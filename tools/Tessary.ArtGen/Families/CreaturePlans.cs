using Tessary.ArtGen.Drawing;
using Tessary.Rules.Core;

namespace Tessary.ArtGen.Families;

/// <summary>A body-plan template: draws any form of its family, any role and stage, in any frame.</summary>
public sealed record CreaturePlan(string Name, bool Floating, Action<CreatureSketch, CreatureLook> Draw);

/// <summary>
/// The body plans of the 28 families plus the Whisp. A stage-2 form draws with its parent's plan, grown:
/// its canvas is taller, so the same proportions gain detail, and the plan adds what growing up brings
/// (more plates, longer tails, fuller manes). Roles bend every plan the same ways: guards broaden and
/// plate, pursuers taper and lean, reachers lengthen a projecting part, controllers grow feelers and
/// sensing spots, supporters spread a sheltering canopy.
/// </summary>
public static partial class CreaturePlans
{
    private static readonly Dictionary<string, CreaturePlan> Plans = new(StringComparer.Ordinal);

    static CreaturePlans()
    {
        Add("whisp", true, Whisp);
        AddFire();
        AddWater();
        AddEarth();
        AddAir();
        AddElectricity();
        AddLight();
        AddShadow();
    }

    public static IReadOnlyCollection<string> Names => Plans.Keys;

    public static CreaturePlan For(string bodyPlan) =>
        Plans.TryGetValue(bodyPlan, out var plan) ? plan : throw new InvalidOperationException($"No body plan \"{bodyPlan}\" is drawn.");

    private static void Add(string name, bool floating, Action<CreatureSketch, CreatureLook> draw) => Plans.Add(name, new CreaturePlan(name, floating, draw));

    // ---- Shared parts ----

    /// <summary>One leg from hip to ground; the foot swings by the stride (front legs forward on +1).</summary>
    private static void Leg(CreatureSketch s, CreatureLook l, float hipX, float hipY, float width, Ramp ramp, float swing, Ramp? paw = null)
    {
        float footX = hipX - swing * l.Stride * 3.5f;
        s.Limb(hipX, hipY, footX, CreatureSketch.Ground - 2f, width, ramp);
        s.Oval(footX - 0.8f, CreatureSketch.Ground - 1.3f, width * 0.62f + 0.4f, 1.3f, paw ?? ramp);
    }

    /// <summary>Four legs: the far pair (drawn first, darker) moves against the near pair.</summary>
    private static void FarLegs(CreatureSketch s, CreatureLook l, float frontX, float hindX, float hipY, float width, Ramp ramp)
    {
        Leg(s, l, frontX + 2.5f, hipY, width * 0.9f, ramp, -1f);
        Leg(s, l, hindX + 2.5f, hipY, width * 0.9f, ramp, 1f);
    }

    private static void NearLegs(CreatureSketch s, CreatureLook l, float frontX, float hindX, float hipY, float width, Ramp ramp, Ramp? paw = null)
    {
        Leg(s, l, frontX, hipY, width, ramp, 1f, paw);
        Leg(s, l, hindX, hipY, width, ramp, -1f, paw);
    }

    private static void Ear(CreatureSketch s, float baseX, float baseY, float tipX, float tipY, float width, Ramp outer, Ramp? inner = null)
    {
        s.Poly(outer, (baseX - width / 2f, baseY), (tipX, tipY), (baseX + width / 2f, baseY + 1f));
        if (inner is { } i)
            s.Poly(i, (baseX - width / 4f, baseY - 0.5f), (tipX + (baseX - tipX) * 0.3f, tipY + (baseY - tipY) * 0.3f), (baseX + width / 4f, baseY));
    }

    /// <summary>
    /// The marks a role adds on top of a plan's own shapes, at the points the plan names: the top of the
    /// head, the back and the front (snout or forward tip).
    /// </summary>
    private static void RoleMarks(CreatureSketch s, CreatureLook l, (float X, float Y) head, (float X, float Y) back, (float X, float Y) front)
    {
        ClanPalette p = l.Pal;
        float g = l.Grown ? 1.25f : 1f;
        switch (l.Role)
        {
            case "guard":
                // Braced plates along the back.
                for (int i = -1; i <= 1; i++)
                    s.Poly(p.Deep, (back.X + i * 5f * g - 3f * g, back.Y + 1f), (back.X + i * 5f * g, back.Y - 4.5f * g), (back.X + i * 5f * g + 3f * g, back.Y + 1f));
                break;
            case "pursuit":
                // Swept-back crest: speed in the silhouette.
                s.Poly(p.Deep, (head.X - 1f, head.Y + 1f), (head.X + 8f * g, head.Y - 3.5f * g), (head.X + 3f, head.Y + 2.5f));
                s.Poly(p.Deep, (back.X - 2f, back.Y + 1f), (back.X + 7f * g, back.Y - 2.5f * g), (back.X + 3f, back.Y + 2f));
                break;
            case "reach":
                // A projecting horn that carries the element to its tip.
                s.Poly(p.Belly, (front.X + 1.5f, front.Y - 2f), (front.X - 6f * g, front.Y - 6f * g), (front.X + 2.5f, front.Y + 1f));
                s.FlatOval(front.X - 5.5f * g, front.Y - 5.5f * g, 1.3f, 1.3f, p.Core);
                break;
            case "control":
                // Feelers with sensing bulbs.
                s.Curve(head.X, head.Y, head.X - 4f, head.Y - 6f * g, head.X - 2f, head.Y - 9f * g, p.Deep.Mid, 0.9f);
                s.Curve(head.X + 2f, head.Y, head.X + 4f, head.Y - 6f * g, head.X + 6f, head.Y - 8f * g, p.Deep.Dark, 0.9f);
                s.FlatOval(head.X - 2f, head.Y - 9f * g, 1.4f, 1.4f, p.Core);
                s.FlatOval(head.X + 6f, head.Y - 8f * g, 1.2f, 1.2f, p.Core.Mix(p.Deep.Mid, 0.3f));
                break;
            case "support":
                // A sheltering frill spread over the back.
                s.Poly(p.Accent, (back.X - 8f * g, back.Y + 1f), (back.X - 4f * g, back.Y - 5f * g), (back.X + 3f * g, back.Y - 6.5f * g), (back.X + 9f * g, back.Y - 3f * g), (back.X + 9f * g, back.Y + 1.5f));
                s.Stroke(back.X - 3f * g, back.Y - 1f, back.X - 4f * g, back.Y - 4.5f * g, p.Accent.Dark);
                s.Stroke(back.X + 3f * g, back.Y - 1f, back.X + 3f * g, back.Y - 6f * g, p.Accent.Dark);
                break;
        }
    }

    // ---- The Whisp: every clan's first form ----

    private static void Whisp(CreatureSketch s, CreatureLook l)
    {
        ClanPalette p = l.Pal;
        float x = l.Dx * 0.6f, y = 37f + l.Hover;
        // Little arms beat with the frames.
        s.Limb(x - 9f, y + 3f, x - 14f, y + 1f + l.Beat * 3f, 4f, p.Body);
        s.Limb(x + 9f, y + 3f, x + 13f, y + 2f + l.Beat * 3f, 4f, p.Deep);
        switch (l.Form.Clan)
        {
            case Clan.Fire:
                s.Poly(p.Accent, (x - 11f, y - 4f), (x - 8f, y - 22f - l.Beat), (x - 2f, y - 13f), (x + 1f, y - 27f + l.Beat), (x + 5f, y - 13f), (x + 10f, y - 21f), (x + 11f, y - 4f));
                s.Poly(new Ramp(p.CoreLight, p.Core.Mix(p.CoreLight, 0.4f), p.Core), (x - 5f, y - 6f), (x - 1f, y - 19f), (x + 4f, y - 7f));
                break;
            case Clan.Water:
                s.Poly(p.Body, (x - 10f, y - 6f), (x + 2f, y - 26f), (x + 10f, y - 6f));
                s.Poly(p.Accent, (x + 9f, y - 2f), (x + 17f, y - 10f + l.Beat * 2f), (x + 14f, y + 4f));
                break;
            case Clan.Earth:
                s.Limb(x, y - 12f, x + 1f, y - 19f, 1.8f, p.Deep);
                s.Poly(p.Deep, (x + 1f, y - 18f), (x - 10f, y - 24f + l.Beat), (x - 3f, y - 16f));
                s.Poly(p.Accent, (x + 1f, y - 18f), (x + 11f, y - 26f - l.Beat), (x + 6f, y - 16f));
                break;
            case Clan.Air:
                s.Oval(x - 8f, y - 10f, 6f, 5f, p.Belly);
                s.Oval(x + 6f, y - 12f, 7f, 6f, p.Belly);
                s.Curve(x + 12f, y + 8f, x + 22f, y - 2f, x + 14f, y - 12f + l.Beat * 2f, p.Deep.Light, 1.4f);
                break;
            case Clan.Electricity:
                s.Poly(p.Deep, (x - 2f, y - 10f), (x + 4f, y - 20f), (x + 1f, y - 19f), (x + 7f, y - 28f - l.Beat), (x - 1f, y - 17f), (x + 2f, y - 18f), (x - 5f, y - 10f));
                s.Poly(p.Accent, (x - 12f, y - 2f), (x - 17f, y - 9f), (x - 13f, y - 8f), (x - 16f, y - 14f), (x - 9f, y - 6f));
                break;
            case Clan.Light:
                for (int i = 0; i < 7; i++)
                {
                    float a = MathF.PI * (1.05f + i * 0.15f);
                    s.Stroke(x + MathF.Cos(a) * 15f, y - 4f + MathF.Sin(a) * 15f, x + MathF.Cos(a) * 20f, y - 4f + MathF.Sin(a) * 20f, p.Deep.Light, 1.1f);
                }
                s.Oval(x, y - 18f, 8f, 2.6f, p.Deep);
                s.Erase(x, y - 18.2f, 5f, 1.2f);
                break;
            default:
                s.Poly(p.Deep, (x - 9f, y - 6f), (x - 12f, y - 22f + l.Beat), (x - 3f, y - 12f));
                s.Poly(p.Deep, (x + 6f, y - 8f), (x + 12f, y - 24f - l.Beat), (x + 10f, y - 7f));
                s.Curve(x + 10f, y + 8f, x + 20f, y + 10f, x + 18f, y - 1f + l.Beat * 2f, p.Deep.Mid, 2f);
                break;
        }
        s.Oval(x, y, 13f, 14f, p.Body);
        s.Oval(x - 2f, y + 4f, 8f, 7f, p.Belly);
        s.Core(x - 1f, y + 4f, 4.2f, p);
        s.Eye(x - 6f, y - 5f, p.Ink);
        s.Eye(x + 1f, y - 5f, p.Ink);
        s.Stroke(x - 4f, y - 1.5f, x - 2.5f, y - 1f, p.Ink.Mix(p.Body.Mid, 0.4f));
    }
}
