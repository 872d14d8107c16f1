using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// A timber partition: a shaded backing, four planks, a top cap and a shadow line, all from the terrain's timber
/// tile, laid out in the unit square of the rectangle and tinted by <see cref="Graphic.Color"/>.
/// </summary>
public sealed class HomeTimberGraphic(TerrainArt terrain) : Graphic
{
    private const int Timber = 3;
    private static readonly Color Shade = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>(x, y, width, height) in the unit square, y up, and the box's colour.</summary>
    private static readonly (float X, float Y, float W, float H, Color Color)[] Boxes =
    [
        (0f, 0f, 1f, 0.88f, Shade),
        (0.025f, 0.03f, 0.21f, 0.81f, Color.White),
        (0.025f + 0.245f, 0.03f, 0.21f, 0.81f, Color.White),
        (0.025f + 0.245f * 2f, 0.03f, 0.21f, 0.81f, Color.White),
        (0.025f + 0.245f * 3f, 0.03f, 0.21f, 0.81f, Color.White),
        // Brighter than white on purpose; the stored colour clamps it, as the cap was drawn.
        (0f, 0.84f, 1f, 0.16f, new Color(1.12f, 1.1f, 1.03f, 1f)),
        (0.04f, 0.81f, 0.92f, 0.035f, Shade),
    ];

    public override TextureHandle Texture => terrain.For(Timber).Texture;

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        foreach (var (bx, by, bw, bh, colour) in Boxes)
            TerrainAtlasQuad.Add(mesh, new UiRect(rect.X + rect.Width * bx, rect.Y + rect.Height * by, rect.Width * bw, rect.Height * bh),
                colour.Multiply(Color), Timber, new Vector2(bx, by), new Vector2(bw, bh));
    }
}
