using Tessary.Engine.Graphics;

namespace Tessary.Engine.UI;

/// <summary>
/// A graphic of many small untextured triangles (a disc, a ring) that is laid each frame as one quad from a picture
/// of its triangles, filled once for its size and its place within a screen pixel. A software driver sets up every
/// triangle on the drawing thread before a pixel is filled: a ring's 96 cost far more than the quad's fill. The
/// picture holds the pixels drawing the triangles would fill (<see cref="ShapePictures"/>), so the screen is the
/// same either way. While the graphic's size or place within a pixel changes from frame to frame (a panel sliding
/// in at a scale), its triangles are drawn as they are, and the picture is made once it holds still.
/// </summary>
public abstract class ShapeGraphic : Graphic
{
    private readonly ShapeSlot _slot = new();

    /// <summary>A shape is untextured: its picture holds its colours.</summary>
    public sealed override TextureHandle Texture => TextureHandle.White;

    internal override void Draw(CanvasPass pass, RectTransform rect, float alpha)
    {
        UiMesh mesh = CurrentMesh(rect.Rect);
        if (mesh.Indices.Count < 3)
            return;
        pass.DrawShape(mesh, MeshBuilds, rect, StateTint.WithAlpha(StateTint.A * alpha), _slot);
    }
}
