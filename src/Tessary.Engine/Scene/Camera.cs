using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>
/// The orthographic world camera. The view is 2 × <see cref="OrthographicSize"/> world units high and as
/// wide as the screen's aspect allows. In pixel-perfect mode the world is drawn into a low-resolution target
/// (the screen divided by an integer scale chosen from the reference resolution) and that target is enlarged
/// by the same integer onto the screen, point-filtered.
/// </summary>
public sealed class Camera
{
    private float _size = 5f;

    public Vector2 Position { get; set; }
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// Half the view's height in world units. In pixel-perfect mode with <see cref="LockSizeToPixels"/> the
    /// target decides it (one world unit is <see cref="PixelsPerUnit"/> target pixels) and sets are kept for later.
    /// </summary>
    public float OrthographicSize
    {
        get => PixelPerfect && LockSizeToPixels ? TargetSize.Height / (2f * PixelsPerUnit) : _size;
        set => _size = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The camera size must be positive.");
    }

    /// <summary>The size last set, whatever pixel mode decides.</summary>
    public float RequestedSize => _size;

    public bool PixelPerfect { get; set; }
    public bool LockSizeToPixels { get; set; } = true;
    public int PixelsPerUnit { get; set; } = 48;
    public (int Width, int Height) ReferenceResolution { get; set; } = (540, 960);

    public (int Width, int Height) ScreenSize { get; private set; } = (540, 960);

    public void SetScreenSize(int width, int height) => ScreenSize = (Math.Max(1, width), Math.Max(1, height));

    /// <summary>How many screen pixels one target pixel covers: 1 outside pixel mode.</summary>
    public int PixelScale
    {
        get
        {
            if (!PixelPerfect)
                return 1;
            (int w, int h) = ScreenSize;
            (int rw, int rh) = ReferenceResolution;
            return Math.Max(1, Math.Min(w / Math.Max(1, rw), h / Math.Max(1, rh)));
        }
    }

    /// <summary>Size of the picture the world is drawn into: the screen, or the low-resolution target.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            int s = PixelScale;
            (int w, int h) = ScreenSize;
            return ((w + s - 1) / s, (h + s - 1) / s);
        }
    }

    /// <summary>Where the target lands on the screen: centred, possibly overhanging by less than one scale step.</summary>
    public PixelRect TargetDestination
    {
        get
        {
            int s = PixelScale;
            (int tw, int th) = TargetSize;
            (int w, int h) = ScreenSize;
            return new PixelRect((w - tw * s) / 2, (h - th * s) / 2, tw * s, th * s);
        }
    }

    /// <summary>Target pixels per world unit.</summary>
    public float UnitPixels => TargetSize.Height / (2f * OrthographicSize);

    /// <summary>Maps world points (y up) to target pixels (y down).</summary>
    public Matrix3x2 WorldToTarget
    {
        get
        {
            (int tw, int th) = TargetSize;
            float u = UnitPixels;
            return Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(u, -u) * Matrix3x2.CreateTranslation(tw * 0.5f, th * 0.5f);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        Vector2 target = Vector2.Transform(world, WorldToTarget);
        PixelRect dest = TargetDestination;
        return new Vector2(dest.X, dest.Y) + target * PixelScale;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        PixelRect dest = TargetDestination;
        Vector2 target = (screen - new Vector2(dest.X, dest.Y)) / PixelScale;
        (int tw, int th) = TargetSize;
        float u = UnitPixels;
        return Position + new Vector2((target.X - tw * 0.5f) / u, (th * 0.5f - target.Y) / u);
    }

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 HalfExtent
    {
        get
        {
            (int tw, int th) = TargetSize;
            float u = UnitPixels;
            return new Vector2(tw * 0.5f / u, th * 0.5f / u);
        }
    }
}
