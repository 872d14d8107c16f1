using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Scene;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    // A faded prop's alpha and how fast it changes (alpha per second).
    private const float FadedAlpha = 0.3f, FadeRate = 4f;
    // The tamer counts as covered where its chest is, a little over a cell above its feet.
    private const float CoverHeight = 1.1f;
    private const float TamerHeight = 1.65f;

    private int direction;
    private float gait;
    private bool directMoving;

    /// <summary>The tamer's continuous position in cells.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The tamer's facing code: 0 down, 1 left, 2 right, 3 up.</summary>
    public int Direction => direction;

    /// <summary>The view walks no route of its own; movement comes only through continuous poses.</summary>
    public bool RouteMoving => false;

    /// <summary>Cells walked so far; drives the walk frames.</summary>
    internal float Gait => gait;

    public bool Moving => RouteMoving || directMoving;

    /// <summary>The world point of a cell point: y flips to grow upward.</summary>
    public static Vector2 Project(float x, float y) => new(x, -y);

    public static Vector2 Project(Vector2 cell) => Project(cell.X, cell.Y);

    /// <summary>Sorting order of a standing point: lower rows in front, y × 128 rounded half to even.</summary>
    public static int Sort(float x, float y)
    {
        _ = x;
        return (int)Math.Round(y * 128.0, MidpointRounding.ToEven);
    }

    public static int Sort(Vector2 cell) => Sort(cell.X, cell.Y);

    /// <summary>Moves the tamer to the point; while walking it advances the stride and turns toward the step.</summary>
    public void SetContinuousPose(Vector2 position, bool moving)
    {
        directMoving = moving;
        if (moving)
        {
            Vector2 d = position - Position;
            gait += d.Length();
            if (d.X * d.X + d.Y * d.Y > 1e-8f)
            {
                Vector2 step = Project(d);
                direction = PixelTamerArt.Facing(step.X, step.Y, direction);
            }
        }
        Position = position;
    }

    /// <summary>The per-frame update: tamer, companion, cast and the props that fade over them.</summary>
    public void Tick(float delta)
    {
        if (tamer is null || !tamer.Alive())
            return;
        bool moving = Moving;
        (var sprite, bool mirror) = pixelArt.TamerFrame(direction, moving, gait, style);
        tamer.Sprite = sprite;
        tamer.FlipX = mirror;
        if (PixelSliceArt.SizePerson(sprite, TamerHeight) is float scale)
            tamer.Node.LocalScale = new Vector2(scale, scale);
        tamer.Node.LocalPosition = Snapped(Position);
        tamer.SortingOrder = Sort(Position) + 2;

        TickPixelCompanion(delta);
        TickCast();
        FadeOccluders(delta);
    }

    private void FadeOccluders(float delta)
    {
        occluders.RemoveAll(o => !o.Alive());
        if (occluders.Count == 0 || tamer is null)
            return;
        Vector2 chest = tamer.Node.WorldPosition + new Vector2(0f, CoverHeight);
        int tamerOrder = tamer.SortingOrder;
        bool companionShown = pixelCompanion is not null && pixelCompanion.Node.ActiveSelf;
        int companionOrder = companionShown ? pixelCompanion!.SortingOrder : 0;
        Vector2 companionCentre = companionShown ? pixelCompanion!.WorldBounds.Center : default;
        float step = FadeRate * delta;
        foreach (SpriteRenderer occluder in occluders)
        {
            WorldRect bounds = occluder.WorldBounds;
            bool covers = (occluder.SortingOrder > tamerOrder && bounds.Contains(chest))
                || (companionShown && occluder.SortingOrder > companionOrder && bounds.Contains(companionCentre));
            float target = covers ? FadedAlpha : 1f;
            float alpha = occluder.Color.A;
            if (alpha != target)
                occluder.Color = occluder.Color.WithAlpha(alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step));
        }
    }

    /// <summary>The world point of a cell point on the 1/48 pixel grid.</summary>
    private static Vector2 Snapped(Vector2 cell)
    {
        Vector3 s = PixelSliceArt.Snap(new Vector3(Project(cell), 0f));
        return new Vector2(s.X, s.Y);
    }
}
