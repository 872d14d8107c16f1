using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// The stone clearing under the battle stage when no backdrop picture exists: three ground ellipses and the two
/// fighters' shadows, each a fan of 48 triangles. Coordinates from the rectangle's top-left corner, y up.
/// </summary>
public sealed class BattleArenaGraphic : Graphic
{
    private const int Segments = 48;

    private static readonly (Vector2 Centre, Vector2 Radii, Color Color)[] Ground =
    [
        (new(232f, -230f), new(290f, 155f), new(0.27f, 0.36f, 0.30f, 1f)),
        (new(232f, -230f), new(245f, 128f), new(0.43f, 0.49f, 0.40f, 1f)),
        (new(232f, -230f), new(227f, 114f), new(0.37f, 0.43f, 0.36f, 1f)),
    ];

    private static readonly (Vector2 Centre, Vector2 Radii, Color Color)[] Shadows =
    [
        (new(122f, -269f), new(59f, 15f), new(0.07f, 0.12f, 0.10f, 0.24f)),
        (new(348f, -246f), new(59f, 15f), new(0.07f, 0.12f, 0.10f, 0.24f)),
    ];

    /// <summary>Draws only the shadows; the battle stage leaves it off.</summary>
    public bool ShadowsOnly { get; set; }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        var origin = new Vector2(rect.X, rect.Top);
        if (!ShadowsOnly)
            foreach (var e in Ground)
                Fan(mesh, origin + e.Centre, e.Radii, e.Color);
        foreach (var e in Shadows)
            Fan(mesh, origin + e.Centre, e.Radii, e.Color);
    }

    private static void Fan(UiMesh mesh, Vector2 centre, Vector2 radii, Color color)
    {
        int c = mesh.AddVertex(centre, color);
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.PI / 24f;
            int rim = mesh.AddVertex(centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y), color);
            if (i > 0)
                mesh.AddTriangle(c, rim - 1, rim);
        }
    }
}
