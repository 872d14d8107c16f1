/*
 * Draws four separate triangles by turning one arrow shape in quarter steps about the centre;
 * sizes are fixed units, so the rectangle's size does not scale them.
 */
using System.Numerics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>The d-pad's four arrows around the centre of its rectangle: right, up, left, down.</summary>
public sealed class TravelPadGraphic : Graphic
{
    public TravelPadGraphic() => RaycastTarget = false;

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Vector2 c = rect.Center;
        for (int k = 0; k < 4; k++)
        {
            float angle = k * MathF.PI * 0.5f;
            // Rounding removes float residue, as the cosine of a quarter turn is not exactly 0.
            var d = new Vector2(MathF.Round(MathF.Cos(angle)), MathF.Round(MathF.Sin(angle)));
            var n = new Vector2(-d.Y, d.X);
            // For k = 0 the tip is (59, 0) from the centre and the base corners (34, ±15).
            int tip = mesh.AddVertex(c + 59f * d, Color);
            int left = mesh.AddVertex(c + 34f * d + 15f * n, Color);
            int right = mesh.AddVertex(c + 34f * d - 15f * n, Color);
            mesh.AddTriangle(tip, left, right);
        }
    }
}
