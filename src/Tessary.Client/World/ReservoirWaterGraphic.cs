/*
 * Draws the water as a fan of triangles that fills the graphic's rectangle, and redraws it in
 * other colours when Full changes.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>The water level inside a basin's picture: a filled ellipse, bright with a highlight once powered.</summary>
public sealed class ReservoirWaterGraphic : Graphic
{
    private static readonly Color FullWater = new(0.24f, 0.87f, 0.76f, 1f);
    private static readonly Color DryBed = new(0.1f, 0.18f, 0.18f, 1f);
    private static readonly Color Highlight = new(0.76f, 1f, 0.9f, 1f);
    private const int RimSteps = 32;

    private bool _full;

    public bool Full
    {
        get => _full;
        set
        {
            // Setting the same value again costs no mesh rebuild.
            if (_full == value)
                return;
            _full = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Color colour = Full ? FullWater : DryBed;
        Vector2 c = rect.Center;
        mesh.AddVertex(c, colour);
        // Vertex 0 is the centre and the rim takes 1 to 33. The last rim point repeats the first
        // at a full turn, so triangle (0, 32, 33) closes the ellipse.
        for (int i = 0; i <= RimSteps; i++)
        {
            float t = i * 2f * MathF.PI / RimSteps;
            mesh.AddVertex(c + new Vector2(rect.Width / 2f * MathF.Cos(t), rect.Height / 2f * MathF.Sin(t)), colour);
        }
        for (int i = 1; i <= RimSteps; i++)
            mesh.AddTriangle(0, i, i + 1);
        // Added last to lie over the fill; at width 100 it runs from 30 left of centre to 28
        // right.
        if (Full)
            ConservatoryGroundGraphic.Line(mesh, new Vector2(c.X - 0.3f * rect.Width, c.Y + 2f), new Vector2(c.X + 0.28f * rect.Width, c.Y + 2f), 1f, Highlight);
    }
}
