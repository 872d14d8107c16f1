/*
 * Turns one moment of a battle cue into mesh triangles, with no state carried from one rebuild to
 * the next. OnPopulateMesh derives the shared fade, colour and moving head from Progress, then
 * draws the capture rings itself or hands over to Projectile or Stationary; Quiet takes precedence
 * over Capture. Those compose their pictures from Ring, Diamond, Quad, Flame and Shield, whose
 * vertices go in through Four or, for the shield's fill, directly. The helpers write to _mesh
 * relative to _origin, so both must be set before any of them runs.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// The procedural effect of one battle cue over the whole stage: a capture ring, an element's projectile trail
/// with its impact ring and shield, or a stationary effect at one fighter. Rebuilt from its fields whenever it is
/// marked; coordinates from the rectangle's top-left corner, y up. <see cref="Graphic.Color"/> is the element colour.
/// </summary>
public sealed class ElementalMoveGraphic : Graphic
{
    /// <summary>
    /// Corners of a shield of size 1, clockwise from the upper left with y up. Shield joins each
    /// corner to the next, so the order matters.
    /// </summary>
    private static readonly Vector2[] ShieldOutline =
        [new(-0.75f, 0.65f), new(0f, 1f), new(0.75f, 0.65f), new(0.62f, -0.35f), new(0f, -1f), new(-0.62f, -0.35f)];

    private static readonly Color GuardGold = new(1.0f, 0.82f, 0.40f, 1f);
    private static readonly Color GuardStance = new(0.98f, 0.82f, 0.40f, 1f);
    private static readonly Color WardBlue = new(0.63f, 0.92f, 1.0f, 1f);

    /// <summary>
    /// Top-left corner of the rectangle, added to each vertex as it is written; the shapes
    /// themselves are computed without it.
    /// </summary>
    private Vector2 _origin;
    private UiMesh _mesh = null!;

    /// <summary>
    /// Setting these properties only stores the value; it shows at the next rebuild.
    /// </summary>
    public Vector2 From { get; set; }
    public Vector2 To { get; set; }
    /// <summary>
    /// Runs from 0 to 1 over the cue; at or beyond either end the fade is 0, so everything is fully
    /// transparent.
    /// </summary>
    public float Progress { get; set; }
    /// <summary>
    /// Picks the trail's pattern, 0 to 6; another value draws no trail but keeps the impact ring.
    /// </summary>
    public int Element { get; set; }
    public bool Capture { get; set; }
    public bool Quiet { get; set; }
    public string Kind { get; set; } = "attack";
    /// <summary>"guard" or "ward": a shield at the target after the impact.</summary>
    public string Defense { get; set; } = "";
    /// <summary>The event's move; "burn" draws flames for a status effect.</summary>
    public string Status { get; set; } = "";

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        _mesh = mesh;
        _origin = new Vector2(rect.X, rect.Top);
        float t = Progress;
        Color col = Color;
        // The head waits at From until t = 0.17 and reaches To at t = 0.60; at t = 0.385 it is
        // halfway.
        float c = Math.Clamp((t - 0.17f) / 0.43f, 0f, 1f);
        Vector2 head = From + (To - From) * c;
        // Fades in until t = 0.125, holds at full strength, and fades out from t = 0.8.
        float f = Math.Clamp(MathF.Min(8f * t, 5f * (1f - t)), 0f, 1f);
        var usual = new Color(col.R, col.G, col.B, f * col.A);
        if (!Quiet && Capture)
        {
            // The ring travels at radius 12, then from t = 0.55 sits on To and grows, reaching 54
            // at t = 0.8.
            float radius = t < 0.55f ? 12f : 12f + 42f * MathF.Min(1f, (t - 0.55f) * 4f);
            Ring(t < 0.55f ? head : To, radius, usual);
            Ring(To, 50f * (1f - t), new Color(1f, 1f, 1f, f));
        }
        else if (!Quiet)
        {
            Projectile(t, f, head, col, usual);
        }
        else
        {
            Stationary(t, f, head, col, usual);
        }
    }

    private void Projectile(float t, float f, Vector2 head, Color col, Color usual)
    {
        Vector2 delta = To - From;
        // Normalizing a zero vector would give NaN; with From equal to To the direction stays zero
        // and the trail collapses onto the head.
        Vector2 d = delta.LengthSquared() > 0f ? Vector2.Normalize(delta) : Vector2.Zero;
        var n = new Vector2(-d.Y, d.X);
        for (int i = 0; i < 16; i++)
        {
            // o runs from 0 at the first mark to 1 at the sixteenth, and u is its reverse, used to
            // shrink and fade the tail.
            float o = i / 15f, u = 1f - o;
            Vector2 q = head - d * 54f * o;
            var faded = new Color(col.R, col.G, col.B, f * u * col.A);
            switch (Element)
            {
                case 2:
                    Diamond(q + n * 14f * MathF.Sin(15f * t + i), 7f * u + 2f, usual);
                    break;
                case 3:
                    Quad(q + n * 15f * MathF.Sin(12f * t + 10f * o), 7f, 2f, faded);
                    break;
                case 4:
                    float sign = i % 2 == 1 ? -1f : 1f;
                    Quad(q + n * 8f * MathF.Sin(40f * t + i) * sign, 7f, 3f, faded);
                    break;
                case 5:
                    // Unlike the other trails, this one spans the whole way from From to the head,
                    // blending from the element colour to opaque white before the fade.
                    var light = new Color(col.R + (1f - col.R) * o, col.G + (1f - col.G) * o, col.B + (1f - col.B) * o,
                        (col.A + (1f - col.A) * o) * f);
                    Quad(From + (head - From) * o, 7f, 3f, light);
                    break;
                case 0:
                    Diamond(q + n * 9f * MathF.Sin(12f * t + 2.4f * i), 11f * u + 2f, faded);
                    break;
                case 1:
                    Diamond(q + n * 9f * MathF.Sin(12f * t + 2.4f * i), 8f * u + 2f, faded);
                    break;
                case 6:
                    Diamond(q + n * 17f * MathF.Sin(12f * t + 2.4f * i), 8f * u + 2f, faded);
                    break;
            }
        }
        // The impact starts just before the head lands at 0.60; its ring grows from 0 to 43 at t =
        // 1.
        if (t <= 0.57f)
            return;
        float r = (t - 0.57f) * 100f;
        Ring(To, r, usual);
        if (Element is 1 or 3)
            Ring(To, 0.6f * r, new Color(1f, 1f, 1f, 0.6f * f));
        // Any non-empty value other than "guard" gets the blue shield.
        if (Defense.Length > 0)
            Shield(To, 40f, (Defense == "guard" ? GuardGold : WardBlue).WithAlpha(f));
    }

    private void Stationary(float t, float f, Vector2 head, Color col, Color usual)
    {
        // Kinds not listed here play at From, including "cleanse", which otherwise shares the
        // drawing of "heal".
        Vector2 anchor = Kind is "heal" or "mend" or "ward" or "veil" or "status" or "trap-trigger" ? To : From;
        switch (Kind)
        {
            case "heal" or "mend" or "cleanse":
                // Moves the element colour 65 % of the way to a pale green, and its alpha equally
                // far towards the plain fade.
                var mint = new Color(col.R + (0.55f - col.R) * 0.65f, col.G + (1f - col.G) * 0.65f, col.B + (0.68f - col.B) * 0.65f,
                    f * col.A + (f - f * col.A) * 0.65f);
                for (int i = 0; i < 5; i++)
                {
                    // Each cross rises 65 units over the cue and wraps within an 80-unit column: i
                    // = 4 at t = 0.5 gives 100.5, which becomes 20.5.
                    float v = 65f * t + 17f * i;
                    v -= MathF.Floor(v / 80f) * 80f;
                    var p = new Vector2(anchor.X + 31f * MathF.Sin(2.2f * i), anchor.Y - 36f + v);
                    Quad(p, 2.3f, 8f, mint);
                    Quad(p, 8f, 2.3f, mint);
                }
                Ring(anchor, 29f + 13f * MathF.Sin(MathF.PI * t), mint);
                break;
            case "ward" or "veil" or "guard":
                // A travelling ring links the fighters only when they are more than 20 units
                // apart; a nearer or self-cast effect shows just the shield.
                if (Kind != "guard" && t < 0.57f && Vector2.Distance(From, To) > 20f)
                    Ring(head, 8f, usual);
                Shield(anchor, 32f + 9f * MathF.Sin(MathF.PI * t), (Kind == "guard" ? GuardStance : WardBlue).WithAlpha(f));
                break;
            case "trap" or "trap-trigger":
                Vector2 centre = anchor + new Vector2(0f, -35f);
                Ring(centre, 35f, usual);
                // Six marks 60° apart on an ellipse flattened to 11 units high, so they appear to
                // lie on the ground.
                for (int j = 0; j < 6; j++)
                    Diamond(centre + new Vector2(35f * MathF.Cos(j * MathF.PI / 3f), 11f * MathF.Sin(j * MathF.PI / 3f)),
                        5f + 6f * MathF.Sin(MathF.PI * t), usual);
                if (Kind == "trap-trigger")
                    Ring(anchor, 45f * (1f - t), usual);
                break;
            case "status":
                for (int i = 0; i < 9; i++)
                {
                    float x = anchor.X + 30f * MathF.Cos(2.4f * i), y = anchor.Y + 25f * t + 23f * MathF.Sin(2.4f * i);
                    if (Status == "burn")
                    {
                        // The larger orange flame goes in first, so the smaller yellow one follows
                        // it in the mesh as its core.
                        Flame(x, y, 6 + i % 3, new Color(1f, 0.32f, 0.06f, f));
                        Flame(x, y, 3 + i % 2, new Color(1f, 0.84f, 0.22f, f));
                    }
                    else
                    {
                        Ring(new Vector2(x, y), 3 + i % 3, new Color(0.69f, 0.44f, 0.87f, f));
                        Diamond(new Vector2(x + 1f, y + 2f), 1.5f, new Color(0.9f, 0.84f, 1.0f, f));
                    }
                }
                break;
            case "interrupted":
                Quad(anchor, 24f, 2f, new Color(0.96f, 0.62f, 0.42f, f));
                break;
            default:
                for (int i = 0; i < 8; i++)
                {
                    float a = 4f * t + i * MathF.PI / 4f;
                    Diamond(anchor + new Vector2(38f * MathF.Cos(a), 38f * MathF.Sin(a)), 4f, usual);
                }
                Ring(anchor, 25f + 14f * MathF.Sin(MathF.PI * t), usual);
                break;
        }
    }

    /// <summary>
    /// Corners must go round a convex outline, since both triangles share a and the diagonal a–c;
    /// the indices assume the four vertices are added consecutively.
    /// </summary>
    private void Four(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        int i = _mesh.AddVertex(_origin + a, color);
        _mesh.AddVertex(_origin + b, color);
        _mesh.AddVertex(_origin + c, color);
        _mesh.AddVertex(_origin + d, color);
        _mesh.AddTriangle(i, i + 1, i + 2);
        _mesh.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>
    /// w and h are half extents: 7 by 2 gives a bar 14 wide and 4 high.
    /// </summary>
    private void Quad(Vector2 p, float w, float h, Color color) =>
        Four(new(p.X - w, p.Y - h), new(p.X - w, p.Y + h), new(p.X + w, p.Y + h), new(p.X + w, p.Y - h), color);

    private void Diamond(Vector2 p, float s, Color color) =>
        Four(new(p.X - s, p.Y), new(p.X, p.Y + 0.6f * s), new(p.X + s, p.Y), new(p.X, p.Y - 0.6f * s), color);

    /// <summary>
    /// The 32 marks keep their size whatever the radius, so a small ring looks solid and a large
    /// one dotted: at radius 54 they sit about 10.6 apart and are 5 wide.
    /// </summary>
    private void Ring(Vector2 p, float r, Color color)
    {
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.PI / 16f;
            Diamond(new Vector2(p.X + r * MathF.Cos(a), p.Y + r * MathF.Sin(a)), 2.5f, color);
        }
    }

    private void Flame(float x, float y, float s, Color color) =>
        Four(new(x - 0.6f * s, y - 0.25f * s), new(x + 0.2f * s, y + 1.9f * s), new(x + 0.7f * s, y - 0.1f * s), new(x, y - 0.7f * s), color);

    /// <summary>
    /// A faint fill, 12 % of the colour's alpha at the centre and 24 % at the corners, under an
    /// outline of diamonds.
    /// </summary>
    private void Shield(Vector2 p, float size, Color color)
    {
        int centre = _mesh.AddVertex(_origin + p, color.WithAlpha(color.A * 0.12f));
        for (int j = 0; j < 6; j++)
            _mesh.AddVertex(_origin + p + size * ShieldOutline[j], color.WithAlpha(color.A * 0.24f));
        // The modulo closes the fan: the last triangle joins the sixth corner back to the first.
        for (int j = 0; j < 6; j++)
            _mesh.AddTriangle(centre, centre + 1 + j, centre + 1 + (j + 1) % 6);
        for (int j = 0; j < 6; j++)
        {
            Vector2 a = ShieldOutline[j], b = ShieldOutline[(j + 1) % 6];
            for (int k = 0; k <= 8; k++)
                Diamond(p + size * Vector2.Lerp(a, b, k / 8f), 1.8f, color);
        }
    }
}
