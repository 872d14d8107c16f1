/*
 * Builds the mark from fixed point tables plus a circle computed on demand. Setting the clan only
 * marks the vertices dirty; when the mesh is populated, Strokes turns the clan into separate
 * segments in unit coordinates, and Quad turns each segment into one rectangle of the target area.
 * The tables and Strokes keep y downward, and Quad is the one place where it is flipped. Thickness
 * is also applied there, so the tables hold centre lines only.
 */
using System.Numerics;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Art;

/// <summary>
/// A clan's mark drawn as straight strokes in the graphic's colour. Points are fractions of the rectangle from its
/// top-left corner, y downward; strokes are 4.6 % of the smaller side thick with square ends.
/// </summary>
public sealed class ScopeGlyph : Graphic
{
    public const float HalfThickness = 0.023f;

    /// <summary>
    /// An outline closes only because its last point repeats its first; Path adds no closing
    /// stroke, so keep the two equal when editing.
    /// </summary>
    private static readonly Vector2[] Flame = Points(0.50f, 0.05f, 0.27f, 0.31f, 0.22f, 0.57f, 0.34f, 0.81f, 0.56f, 0.94f,
        0.74f, 0.76f, 0.81f, 0.53f, 0.64f, 0.63f, 0.68f, 0.31f, 0.50f, 0.05f);
    private static readonly Vector2[] Drop = Points(0.50f, 0.05f, 0.18f, 0.53f, 0.18f, 0.70f, 0.31f, 0.88f, 0.50f, 0.94f,
        0.69f, 0.88f, 0.82f, 0.70f, 0.82f, 0.53f, 0.50f, 0.05f);
    private static readonly Vector2[] DropShine = Points(0.34f, 0.61f, 0.36f, 0.73f, 0.47f, 0.78f);
    private static readonly Vector2[] Leaf = Points(0.17f, 0.87f, 0.16f, 0.55f, 0.28f, 0.31f, 0.52f, 0.17f, 0.86f, 0.12f,
        0.83f, 0.49f, 0.65f, 0.73f, 0.39f, 0.82f, 0.17f, 0.87f);
    /// <summary>
    /// Left open on purpose: the last point differs from the first, so the line ends in a curl.
    /// </summary>
    private static readonly Vector2[] WindTop = Points(0.10f, 0.31f, 0.67f, 0.31f, 0.78f, 0.22f, 0.77f, 0.13f, 0.66f, 0.09f);
    private static readonly Vector2[] WindBottom = Points(0.10f, 0.70f, 0.55f, 0.70f, 0.69f, 0.78f, 0.68f, 0.89f, 0.57f, 0.94f);
    private static readonly Vector2[] Bolt = Points(0.57f, 0.04f, 0.18f, 0.58f, 0.45f, 0.58f, 0.37f, 0.97f, 0.85f, 0.39f,
        0.55f, 0.39f, 0.57f, 0.04f);
    private static readonly Vector2[] Crescent = Points(0.66f, 0.06f, 0.39f, 0.09f, 0.19f, 0.26f, 0.10f, 0.52f, 0.19f, 0.78f,
        0.39f, 0.94f, 0.66f, 0.94f, 0.85f, 0.80f, 0.60f, 0.82f, 0.42f, 0.69f, 0.36f, 0.50f, 0.42f, 0.30f, 0.60f, 0.18f,
        0.80f, 0.18f, 0.66f, 0.06f);

    private Clan _clan;

    public Clan Clan
    {
        get => _clan;
        set
        {
            // An unchanged clan leaves the vertices alone, so assigning the same value repeatedly
            // causes no mesh rebuild.
            if (_clan == value)
                return;
            _clan = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        foreach ((Vector2 a, Vector2 b) in Strokes(Clan))
        {
            (Vector2 p, Vector2 q, Vector2 r, Vector2 s) = Quad(a, b, rect);
            mesh.AddQuad(new UiVertex(p, default, Color), new UiVertex(q, default, Color), new UiVertex(r, default, Color),
                new UiVertex(s, default, Color));
        }
    }

    /// <summary>One stroke's corners (A − n·t, A + n·t, B + n·t, B − n·t) in the rectangle's units, y up.</summary>
    internal static (Vector2, Vector2, Vector2, Vector2) Quad(Vector2 from, Vector2 to, UiRect rect)
    {
        // Subtracting from the top edge flips y: in a 100 × 100 rectangle at the origin, the point
        // (0.20, 0.50) becomes (20, 50) and (0.5, 0.05) becomes (50, 95).
        Vector2 a = new(rect.X + from.X * rect.Width, rect.Y + rect.Height - from.Y * rect.Height);
        Vector2 b = new(rect.X + to.X * rect.Width, rect.Y + rect.Height - to.Y * rect.Height);
        Vector2 d = b - a;
        // The direction turned a quarter turn gives the stroke's normal. Normalizing a zero vector
        // would give NaN corners, so a stroke without length collapses to a point instead.
        Vector2 n = d.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.Zero;
        // The smaller side sets the thickness, so strokes keep one width in a rectangle that is
        // not square. For 100 × 60 the offset is 0.023 × 60 = 1.38 to each side, 2.76 across.
        Vector2 t = n * (HalfThickness * MathF.Min(rect.Width, rect.Height));
        return (a - t, a + t, b + t, b - t);
    }

    /// <summary>The clan's strokes as unit-square segments; nothing for a value that is no clan.</summary>
    internal static List<(Vector2 From, Vector2 To)> Strokes(Clan clan)
    {
        var strokes = new List<(Vector2, Vector2)>();
        switch (clan)
        {
            case Clan.Fire:
                Path(strokes, Flame);
                break;
            case Clan.Water:
                Path(strokes, Drop);
                Path(strokes, DropShine);
                break;
            case Clan.Earth:
                Path(strokes, Leaf);
                strokes.Add((new(0.14f, 0.91f), new(0.70f, 0.30f)));
                strokes.Add((new(0.35f, 0.68f), new(0.34f, 0.43f)));
                strokes.Add((new(0.49f, 0.54f), new(0.72f, 0.54f)));
                break;
            case Clan.Air:
                Path(strokes, WindTop);
                strokes.Add((new(0.20f, 0.50f), new(0.88f, 0.50f)));
                Path(strokes, WindBottom);
                break;
            case Clan.Electricity:
                Path(strokes, Bolt);
                break;
            case Clan.Light:
                // The sweep of 360° makes the last point meet the first, which closes the ring.
                Path(strokes, Circle(0.5f, 0.5f, 0.22f, 0f, 360f, 28));
                // Eight rays, 45° apart, start at 0.34 from the centre and so clear the ring of
                // radius 0.22. For k = 0 the ray runs from (0.84, 0.5) to (0.96, 0.5).
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * 45f * (MathF.PI / 180f);
                    Vector2 dir = new(MathF.Cos(angle), MathF.Sin(angle));
                    strokes.Add((new Vector2(0.5f, 0.5f) + 0.34f * dir, new Vector2(0.5f, 0.5f) + 0.46f * dir));
                }
                break;
            case Clan.Shadow:
                Path(strokes, Crescent);
                break;
        }
        return strokes;
    }

    private static void Path(List<(Vector2, Vector2)> strokes, Vector2[] points)
    {
        // Starts at 1 because each stroke joins a point to the one before it: the 9 points of Drop
        // give 8 strokes.
        for (int i = 1; i < points.Length; i++)
            strokes.Add((points[i - 1], points[i]));
    }

    private static Vector2[] Circle(float x, float y, float r, float start, float end, int segments)
    {
        // One more point than segments, since both ends of the arc are included.
        var points = new Vector2[segments + 1];
        for (int k = 0; k <= segments; k++)
        {
            float a = (start + (end - start) * k / segments) * (MathF.PI / 180f);
            points[k] = new Vector2(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// Reads the numbers as x, y pairs, so they must come in even count.
    /// </summary>
    private static Vector2[] Points(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }
}
