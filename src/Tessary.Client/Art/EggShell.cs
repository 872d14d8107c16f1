using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>
/// An egg outline as a triangle fan in the graphic's colour: narrower at the top and lighter toward it. 48 rim
/// steps; the last rim vertex repeats the first so the fan closes.
/// </summary>
public sealed class EggShell : Graphic
{
    public const int RimSteps = 48;

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Color color = Color;
        Vector2 centre = rect.Center;
        mesh.AddVertex(centre, color);
        for (int k = 0; k <= RimSteps; k++)
        {
            float a = k * 2f * MathF.PI / RimSteps;
            float sin = MathF.Sin(a);
            var at = new Vector2(centre.X + rect.Width * MathF.Cos(a) * 0.39f * (1f - 0.18f * sin), centre.Y + rect.Height * sin * 0.47f);
            mesh.AddVertex(at, Lighten(color, Math.Clamp((sin + 1f) * 0.13f, 0f, 1f)));
        }
        for (int j = 1; j <= RimSteps; j++)
            mesh.AddTriangle(0, j, j + 1);
    }

    /// <summary>Each colour channel moved a fraction <paramref name="t"/> of the way to white; alpha kept.</summary>
    public static Color Lighten(Color c, float t) =>
        new(c.R + t * (1f - c.R), c.G + t * (1f - c.G), c.B + t * (1f - c.B), c.A);
}
