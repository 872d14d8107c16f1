using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>
/// Something visible on the canvas, drawn over its node's rectangle. Subclasses generate their own
/// vertices in <see cref="OnPopulateMesh"/>; the geometry is rebuilt when the rectangle's size changes or
/// after <see cref="SetVerticesDirty"/>. A node holds at most one graphic.
/// </summary>
public abstract class Graphic : Component
{
    private readonly UiMesh _mesh = new();
    private bool _meshDirty = true;
    private UiRect _meshRect;
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer hits stop at this graphic (its alpha does not matter).</summary>
    public bool RaycastTarget { get; set; } = true;

    public virtual TextureHandle Texture => TextureHandle.White;

    /// <summary>Tint from a control's state (a button's hover or pressed colour), multiplied at drawing.</summary>
    internal Color StateTint = Color.White;

    public RectTransform RectTransform =>
        Node.RectComponent ?? throw new InvalidOperationException($"\"{Node.Name}\" has a graphic but no rect transform.");

    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>How many times the mesh has been built: it changed when this did.</summary>
    internal int MeshBuilds { get; private set; }

    /// <summary>Fills <paramref name="mesh"/> for the rectangle <paramref name="rect"/> (relative to the pivot, y up).</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh, UiRect rect) => mesh.AddRect(rect, Color);

    internal UiMesh CurrentMesh(UiRect rect)
    {
        if (_meshDirty || rect != _meshRect)
        {
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect);
            _meshRect = rect;
            _meshDirty = false;
            MeshBuilds++;
        }
        return _mesh;
    }

    internal virtual void Draw(CanvasPass pass, RectTransform rect, float alpha)
    {
        UiMesh mesh = CurrentMesh(rect.Rect);
        if (mesh.Indices.Count < 3)
            return;
        pass.DrawMesh(mesh, Texture, rect, StateTint.WithAlpha(StateTint.A * alpha));
    }
}
