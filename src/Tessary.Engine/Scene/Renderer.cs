using System.Numerics;

namespace Tessary.Engine.Scene;

/// <summary>
/// A world component the camera draws. Renderers are drawn by <see cref="SortingOrder"/>, lower first;
/// equal orders keep tree order (depth first, siblings in order). A node holds at most one renderer.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Emits this renderer's triangles; <paramref name="toTarget"/> maps local units to target pixels.</summary>
    internal abstract void Draw(WorldPass pass, in Matrix3x2 toTarget);

    /// <summary>True when nothing drawn through <paramref name="toTarget"/> can reach the target: not gathered at all.</summary>
    internal virtual bool IsOutside(WorldPass pass, in Matrix3x2 toTarget) => false;
}

/// <summary>
/// Makes a subtree sort as one unit at <see cref="Order"/> among its surroundings; inside it, the
/// renderers sort by their own orders (a character's parts stay together whatever their orders).
/// </summary>
public sealed class SortingGroup : Component
{
    public int Order { get; set; }
}
