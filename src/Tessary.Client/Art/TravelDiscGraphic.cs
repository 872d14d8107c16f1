using System.Numerics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>A filled disc, or a ring 3 units thick, centred in its rectangle: the round HUD controls and the stick.</summary>
public sealed class TravelDiscGraphic : Graphic
{
    public const int Segments = 48;
    public const float RingWidth = 3f;

    private bool _ring;

    public TravelDiscGraphic() => RaycastTarget = true;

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
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (outer <= 0f)
            return;
        float inner = _ring ? MathF.Max(0f, outer - RingWidth) : 0f;
        Vector2 c = rect.Center;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = 2f * MathF.PI * i / Segments, a1 = 2f * MathF.PI * (i + 1) / Segments;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            mesh.AddQuad(new UiVertex(c + d0 * outer, default, Color), new UiVertex(c + d1 * outer, default, Color),
                new UiVertex(c + d1 * inner, default, Color), new UiVertex(c + d0 * inner, default, Color));
        }
    }
}
