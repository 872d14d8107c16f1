/*
 * Turns a kind name into stroke quads. Draw picks the shape and calls Path, Arc and Spokes, which
 * all end in Line; Line maps unit points into the rectangle and appends to the shared list _quads.
 * That list and _rect must be set before Draw runs: OnPopulateMesh does so to fill the mesh, and
 * the static Quads does so on a temporary glyph to return the geometry alone.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>
/// A line-art icon of a named kind drawn with strokes in the graphic's colour. Points are fractions of the
/// rectangle, v downward; an unknown kind draws the hand of "use".
/// </summary>
public sealed class GameUiGlyph : Graphic
{
    /// <summary>
    /// Half the stroke's thickness, as a fraction of the rectangle's shorter side, since Quad
    /// offsets both ways. In a 100 by 60 rectangle it is 1.62, so the stroke is 3.24 thick.
    /// </summary>
    public const float StrokeWidth = 0.027f;
    /// <summary>
    /// Multiplies the half thickness, so 0.4 of the stroke's full thickness shows as outline on
    /// each side.
    /// </summary>
    public const float OutlineScale = 1.8f;
    public static readonly Color Outline = new(0.035f, 0.1f, 0.085f, 0.95f);

    private string kind = "use";
    /// <summary>
    /// Null except while geometry is being built or, on a temporary glyph, after Quads; Line checks
    /// it.
    /// </summary>
    private List<(Vector2 A, Vector2 B, Vector2 C, Vector2 D, Color Color)>? _quads;
    private UiRect _rect;

    public string Kind
    {
        get => kind;
        set
        {
            // Null is replaced before the comparison, so setting null on a glyph that already
            // shows "use" does not mark it dirty.
            value ??= "use";
            if (kind == value)
                return;
            kind = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How many times the geometry was built; the toolkit rebuilds only when dirty.</summary>
    internal int Rebuilds { get; private set; }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Rebuilds++;
        _quads = [];
        _rect = rect;
        Draw();
        foreach ((Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color tint) in _quads)
            mesh.AddQuad(new UiVertex(a, default, tint), new UiVertex(b, default, tint), new UiVertex(c, default, tint), new UiVertex(d, default, tint));
        // Dropping the list turns later calls to the public Path, Arc and Line into no-ops instead
        // of letting them add to finished geometry.
        _quads = null;
    }

    /// <summary>The quads of a kind over a rectangle (y up), as the mesh gets them.</summary>
    internal static List<(Vector2 A, Vector2 B, Vector2 C, Vector2 D, Color Color)> Quads(string kind, UiRect rect, Color color)
    {
        var glyph = new GameUiGlyph { Color = color };
        // Writes the field, not the property, because this temporary glyph has no need to be
        // marked dirty for a new kind.
        glyph.kind = kind;
        glyph._quads = [];
        glyph._rect = rect;
        glyph.Draw();
        return glyph._quads;
    }

    private void Draw()
    {
        // Matching is exact and case-sensitive, so "Talk" falls to the default. Path does not
        // close a shape by itself; closed outlines repeat their first point.
        switch (kind)
        {
            case "talk":
                Path(0.12f, 0.15f, 0.88f, 0.15f, 0.88f, 0.69f, 0.49f, 0.69f, 0.25f, 0.9f, 0.25f, 0.69f, 0.12f, 0.69f, 0.12f, 0.15f);
                Path(0.27f, 0.35f, 0.72f, 0.35f);
                Path(0.27f, 0.5f, 0.59f, 0.5f);
                break;
            case "target":
                // One bracket per corner, with arms 0.2 long that point inward: from 0.08 to 0.28,
                // and from 0.92 to 0.72.
                foreach (float c in new[] { 0.08f, 0.92f })
                    foreach (float d in new[] { 0.08f, 0.92f })
                        Path(c + (c < 0.5f ? 0.2f : -0.2f), d, c, d, c, d + (d < 0.5f ? 0.2f : -0.2f));
                break;
            case "heal":
                Path(0.34f, 0.12f, 0.66f, 0.12f, 0.66f, 0.34f, 0.88f, 0.34f, 0.88f, 0.66f, 0.66f, 0.66f, 0.66f, 0.88f,
                    0.34f, 0.88f, 0.34f, 0.66f, 0.12f, 0.66f, 0.12f, 0.34f, 0.34f, 0.34f, 0.34f, 0.12f);
                break;
            case "iron":
                Path(0.13f, 0.75f, 0.31f, 0.28f, 0.76f, 0.28f, 0.9f, 0.75f, 0.13f, 0.75f);
                Path(0.31f, 0.28f, 0.45f, 0.59f, 0.9f, 0.75f);
                break;
            case "settings":
                Arc(0.5f, 0.5f, 0.24f, 0f, 360f);
                Spokes(0.31f, 0.46f);
                break;
            case "wood":
                // After closing the outline at (0.15, 0.25) the same path runs on to draw the
                // inner edge.
                Path(0.15f, 0.25f, 0.66f, 0.1f, 0.88f, 0.3f, 0.88f, 0.72f, 0.4f, 0.91f, 0.15f, 0.69f, 0.15f, 0.25f, 0.4f, 0.46f, 0.88f, 0.3f);
                Path(0.4f, 0.46f, 0.4f, 0.91f);
                break;
            case "care":
                Path(0.5f, 0.9f, 0.12f, 0.5f, 0.12f, 0.28f, 0.27f, 0.13f, 0.42f, 0.13f, 0.5f, 0.23f, 0.58f, 0.13f, 0.73f, 0.13f,
                    0.88f, 0.28f, 0.88f, 0.5f, 0.5f, 0.9f);
                break;
            case "turn":
                Arc(0.5f, 0.5f, 0.35f, 30f, 322f);
                Path(0.77f, 0.12f, 0.76f, 0.39f, 0.98f, 0.27f);
                break;
            case "menu":
                foreach (float v in new[] { 0.24f, 0.5f, 0.76f })
                    Line(new Vector2(0.15f, v), new Vector2(0.85f, v));
                break;
            case "battle":
                Path(0.14f, 0.14f, 0.36f, 0.2f, 0.79f, 0.75f);
                Path(0.86f, 0.14f, 0.64f, 0.2f, 0.21f, 0.75f);
                Path(0.1f, 0.62f, 0.35f, 0.87f);
                Path(0.9f, 0.62f, 0.65f, 0.87f);
                Path(0.18f, 0.8f, 0.1f, 0.9f);
                Path(0.82f, 0.8f, 0.9f, 0.9f);
                break;
            case "wake":
                Arc(0.5f, 0.5f, 0.22f, 0f, 360f);
                Spokes(0.32f, 0.46f);
                break;
            case "read":
                Path(0.5f, 0.2f, 0.13f, 0.12f, 0.13f, 0.8f, 0.5f, 0.88f, 0.87f, 0.8f, 0.87f, 0.12f, 0.5f, 0.2f, 0.5f, 0.88f);
                Path(0.24f, 0.35f, 0.39f, 0.39f);
                Path(0.61f, 0.39f, 0.76f, 0.35f);
                break;
            case "open":
                Path(0.13f, 0.41f, 0.2f, 0.17f, 0.8f, 0.17f, 0.88f, 0.41f, 0.88f, 0.86f, 0.13f, 0.86f, 0.13f, 0.41f, 0.88f, 0.41f);
                Path(0.43f, 0.4f, 0.43f, 0.57f, 0.57f, 0.57f, 0.57f, 0.4f);
                break;
            case "recover":
                // The arc leaves a gap of 86 degrees on the right. It ends near (0.78, 0.21), the
                // middle of the arrowhead's left side, so changing the radius or end angle means
                // moving the arrowhead too.
                Arc(0.5f, 0.5f, 0.4f, 40f, 314f);
                Path(0.78f, 0.1f, 0.78f, 0.32f, 0.97f, 0.24f);
                Path(0.5f, 0.75f, 0.29f, 0.51f, 0.29f, 0.38f, 0.4f, 0.31f, 0.5f, 0.4f, 0.6f, 0.31f, 0.71f, 0.38f, 0.71f, 0.51f, 0.5f, 0.75f);
                break;
            case "enter":
                Path(0.18f, 0.9f, 0.18f, 0.12f, 0.72f, 0.12f, 0.72f, 0.9f);
                Path(0.12f, 0.9f, 0.85f, 0.9f);
                Path(0.44f, 0.51f, 0.94f, 0.51f, 0.77f, 0.34f);
                // The lower barb is a path of its own, because the one above already ended at the
                // upper barb.
                Path(0.94f, 0.51f, 0.77f, 0.69f);
                break;
            case "map":
                Path(0.1f, 0.23f, 0.36f, 0.1f, 0.64f, 0.23f, 0.9f, 0.1f, 0.9f, 0.8f, 0.64f, 0.94f, 0.36f, 0.8f, 0.1f, 0.94f, 0.1f, 0.23f);
                Path(0.36f, 0.1f, 0.36f, 0.8f);
                Path(0.64f, 0.23f, 0.64f, 0.94f);
                break;
            case "rest":
                Path(0.64f, 0.12f, 0.4f, 0.14f, 0.2f, 0.32f, 0.15f, 0.56f, 0.27f, 0.78f, 0.51f, 0.88f, 0.75f, 0.8f, 0.87f, 0.61f,
                    0.66f, 0.67f, 0.45f, 0.57f, 0.38f, 0.36f, 0.47f, 0.19f, 0.64f, 0.12f);
                break;
            default:
                Path(0.3f, 0.87f, 0.13f, 0.55f, 0.17f, 0.45f, 0.27f, 0.47f, 0.37f, 0.59f, 0.37f, 0.15f, 0.43f, 0.09f, 0.49f, 0.15f,
                    0.49f, 0.44f, 0.56f, 0.29f, 0.64f, 0.31f, 0.65f, 0.47f, 0.73f, 0.37f, 0.8f, 0.4f, 0.8f, 0.74f, 0.69f, 0.91f, 0.3f, 0.87f);
                break;
        }
    }

    /// <summary>
    /// Eight strokes 45 degrees apart around the centre, from radius r1 to r2. The radii are
    /// fractions of the rectangle, so a gap to a circle is r1 minus its radius: 0.31 - 0.24 = 0.07
    /// for "settings".
    /// </summary>
    private void Spokes(float r1, float r2)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * 45f * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Line(new Vector2(0.5f, 0.5f) + d * r1, new Vector2(0.5f, 0.5f) + d * r2);
        }
    }

    /// <summary>A line from each point to the next; the points are u then v for each in turn.</summary>
    public void Path(params float[] points)
    {
        // Steps by one point, so each end starts the next line: six numbers give two lines. Fewer
        // than four draw nothing, and an odd last number is ignored.
        for (int i = 0; i + 3 < points.Length; i += 2)
            Line(new Vector2(points[i], points[i + 1]), new Vector2(points[i + 2], points[i + 3]));
    }

    /// <summary>32 lines around (x, y) from <paramref name="start"/> to <paramref name="end"/> degrees; growing angles turn clockwise.</summary>
    public void Arc(float x, float y, float r, float start, float end)
    {
        for (int i = 0; i < 32; i++)
        {
            // Both angles are computed from the start instead of being accumulated, so each line
            // begins exactly where the previous one ended. A full circle takes 11.25 degrees per
            // line.
            float a0 = (start + (end - start) * i / 32f) * MathF.PI / 180f;
            float a1 = (start + (end - start) * (i + 1) / 32f) * MathF.PI / 180f;
            Line(new Vector2(x + r * MathF.Cos(a0), y + r * MathF.Sin(a0)), new Vector2(x + r * MathF.Cos(a1), y + r * MathF.Sin(a1)));
        }
    }

    /// <summary>A stroke between two unit points; "target" strokes get a dark outline beneath.</summary>
    public void Line(Vector2 a, Vector2 b)
    {
        if (_quads is null)
            return;
        Vector2 pa = Local(a), pb = Local(b);
        Vector2 dir = pb - pa;
        Vector2 perp = new(-dir.Y, dir.X);
        // The normal is taken after mapping to the rectangle, so strokes keep an even thickness
        // when it is not square. Two equal points would make Normalize divide by zero; they get a
        // zero offset and an empty quad instead.
        Vector2 n = perp.LengthSquared() > 0f ? Vector2.Normalize(perp) * MathF.Min(_rect.Width, _rect.Height) * StrokeWidth : Vector2.Zero;
        // The outline is added before its stroke so that the stroke is drawn on top; each "target"
        // line therefore yields two quads.
        if (kind == "target")
            Quad(_quads, pa, pb, n * OutlineScale, Outline);
        Quad(_quads, pa, pb, n, Color);
    }

    /// <summary>Four corners a − n, a + n, b + n, b − n in one tint.</summary>
    public static void Quad(List<(Vector2, Vector2, Vector2, Vector2, Color)> m, Vector2 a, Vector2 b, Vector2 n, Color tint) =>
        m.Add((a - n, a + n, b + n, b - n, tint));

    /// <summary>
    /// Flips v into the y-up rectangle: with Y 0 and height 100, v 0.1 lands at 90, near the top.
    /// </summary>
    private Vector2 Local(Vector2 p) => new(_rect.X + p.X * _rect.Width, _rect.Y + _rect.Height - p.Y * _rect.Height);
}
