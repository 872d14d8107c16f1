using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>
/// A filled disc or a 3-unit ring in the graphic's colour: round HUD controls, the thumbstick, the map marker. Laid
/// from its picture, as a shape: a ring is 96 thin triangles.
/// </summary>
public sealed class TravelDiscGraphic : ShapeGraphic
{
    public const int Segments = 48;
    public const float RingWidth = 3f;

    private bool _ring;

    public bool Ring
    {
        get => _ring;
        set
        {
            if (_ring == value)
                return;
            _ring = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        // Vertices carry the colour in 8-bit channels, as every interface vertex does on the device.
        Color color = Color.FromBytes(Color.RByte, Color.GByte, Color.BByte, Color.AByte);
        foreach ((Vector2 a, Vector2 b, Vector2 c, Vector2 d) in Quads(rect, Ring))
            mesh.AddQuad(new UiVertex(a, default, color), new UiVertex(b, default, color), new UiVertex(c, default, color), new UiVertex(d, default, color));
    }

    /// <summary>
    /// Segment i from angle 2πi/48 to 2π(i + 1)/48 around the rectangle's centre; the outer radius is half the
    /// smaller side. A ring's segment is a quad, outer at both angles then inner (3 less) at both. A disc's
    /// segments go two to a quad, the centre and three outer points: the renderer splits a quad along its first
    /// diagonal, into exactly the two segments' triangles, where a quad a segment would send a flat second triangle.
    /// </summary>
    internal static IEnumerable<(Vector2, Vector2, Vector2, Vector2)> Quads(UiRect rect, bool ring)
    {
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = ring ? MathF.Max(0f, outer - RingWidth) : 0f;
        Vector2 centre = rect.Center;
        Vector2 Outer(int i) => centre + new Vector2(MathF.Cos(MathF.Tau * i / Segments), MathF.Sin(MathF.Tau * i / Segments)) * outer;
        if (!ring)
        {
            for (int i = 0; i < Segments; i += 2)
                yield return (centre, Outer(i), Outer(i + 1), Outer(i + 2));
            yield break;
        }
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            yield return (centre + d0 * outer, centre + d1 * outer, centre + d1 * inner, centre + d0 * inner);
        }
    }
}
