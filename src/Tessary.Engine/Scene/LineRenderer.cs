/*
 * Turns a list of points into a ribbon of quads, one per segment, in the pass's batch. Draw walks
 * the points in order, takes the sideways shift at each from Offset, and joins the two resulting
 * edge points to those of the step before, so neighbouring quads share corners. Offset derives
 * that shift from the normals of the adjoining segments, in the points' own units, before the
 * matrix is applied.
 */
using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>
/// A polyline of a width in local units (or world units with <see cref="UseWorldSpace"/>), coloured from
/// <see cref="StartColor"/> to <see cref="EndColor"/> along its length, optionally closed into a loop.
/// </summary>
public sealed class LineRenderer : Renderer
{
    // Sharp corners are cut off beyond this many half-widths so a spike never shoots across the screen.
    private const float MiterLimit = 4f;

    public List<Vector2> Points { get; } = [];
    public bool Loop { get; set; }
    public float Width { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        Points.Clear();
        foreach (Vector2 p in points)
            Points.Add(p);
    }

    internal override void Draw(WorldPass pass, in Matrix3x2 toTarget)
    {
        int n = Points.Count;
        if (n < 2 || Width <= 0f)
            return;
        Matrix3x2 m = UseWorldSpace ? pass.WorldToTarget : toTarget;
        // Closing the loop adds a segment from the last point to the first: 4 points give 4
        // segments, or 3 when open.
        int segments = Loop ? n : n - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++)
            total += Vector2.Distance(Points[i], Points[(i + 1) % n]);

        pass.Batch.Use(TextureHandle.White);
        float half = Width * 0.5f, walked = 0f;
        Vector2 prevLeft = default, prevRight = default;
        Color prevColor = StartColor;
        // Step 0 only records the first edge. In a loop the last step wraps to point 0, reaching
        // the starting corners again with the end colour.
        for (int k = 0; k <= segments; k++)
        {
            int i = k % n;
            Vector2 offset = Offset(i, half);
            Vector2 p = Points[i];
            if (k > 0)
                walked += Vector2.Distance(Points[k - 1], p);
            // Coincident points give a total of 0, which would make the fraction NaN.
            Color color = Color.Lerp(StartColor, EndColor, total > 0f ? walked / total : 0f);
            Vector2 left = Vector2.Transform(p + offset, m), right = Vector2.Transform(p - offset, m);
            if (k > 0)
                pass.Batch.AddQuad(new Vertex(prevLeft, Vector2.Zero, prevColor), new Vertex(left, Vector2.Zero, color),
                    new Vertex(right, Vector2.Zero, color), new Vertex(prevRight, Vector2.Zero, prevColor));
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
    }

    private Vector2 Offset(int i, float half)
    {
        int n = Points.Count;
        bool hasPrev = Loop || i > 0, hasNext = Loop || i < n - 1;
        Vector2 p = Points[i];
        Vector2 nPrev = hasPrev ? Normal(Points[(i - 1 + n) % n], p) : Vector2.Zero;
        Vector2 nNext = hasNext ? Normal(p, Points[(i + 1) % n]) : Vector2.Zero;
        // A zero normal means an open end or a coincident neighbour, so the other segment alone
        // sets the shift.
        if (nPrev == Vector2.Zero) return nNext * half;
        if (nNext == Vector2.Zero) return nPrev * half;
        Vector2 sum = nPrev + nNext;
        // A line doubling straight back has opposite normals, whose near-zero sum has no usable
        // direction.
        if (sum.LengthSquared() < 1e-6f)
            return nNext * half;
        Vector2 miter = Vector2.Normalize(sum);
        float cos = Vector2.Dot(miter, nNext);
        // Dividing by the cosine keeps both edges half a width from their segments: a right-angle
        // turn has cos 0.707, giving 1.41 half-widths.
        float length = MathF.Min(half / MathF.Max(cos, 1e-3f), half * MiterLimit);
        return miter * length;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(-d.Y / length, d.X / length);
    }
}
