using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Story;

/// <summary>The prism receiver of the mirror scene: four flat-shaded triangles, untinted; it takes no pointer hits.</summary>
public sealed class BranchPrismGraphic : Graphic
{
    private static readonly Color TopLeft = new(0.36f, 0.75f, 0.91f, 1f);
    private static readonly Color TopRight = new(0.74f, 0.91f, 0.96f, 1f);
    private static readonly Color BottomLeft = new(0.20f, 0.49f, 0.72f, 1f);
    private static readonly Color BottomRight = new(0.44f, 0.65f, 0.87f, 1f);

    public BranchPrismGraphic() => RaycastTarget = false;

    /// <summary>The four faces in the rectangle (y up): three corners and the colour of each.</summary>
    public static (Vector2 A, Vector2 B, Vector2 C, Color Colour)[] Faces(UiRect rect)
    {
        Vector2 P(float u, float v) => new(rect.X + rect.Width * u, rect.Y + rect.Height * v);
        Vector2 top = P(0.5f, 0.95f), left = P(0.08f, 0.27f), right = P(0.92f, 0.27f), bottom = P(0.5f, 0.02f), centre = P(0.5f, 0.36f);
        return
        [
            (top, left, centre, TopLeft),
            (top, centre, right, TopRight),
            (left, bottom, centre, BottomLeft),
            (centre, bottom, right, BottomRight),
        ];
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        mesh.Clear();
        foreach ((Vector2 a, Vector2 b, Vector2 c, Color colour) in Faces(rect))
            mesh.AddTriangle(mesh.AddVertex(a, colour), mesh.AddVertex(b, colour), mesh.AddVertex(c, colour));
    }
}
