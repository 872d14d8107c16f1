using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>
/// The still meshes at the bottom of the world (a ground of small tiles, laid in layers) drawn once into a picture a
/// little larger than the view, then laid each frame as one opaque quad: a software rasteriser sets up and shades a
/// thousand small overlapping tiles far more slowly than one quad of the same area. The picture is drawn again when
/// the view leaves it or what it shows changes (another renderer, mesh, texture, tint or place).
/// <para>
/// The picture's pixels line up with the world's origin as the target's do, and it is laid point-sampled at the
/// fraction of a pixel the camera has moved since: each target pixel shows the picture's pixel under its centre.
/// Where the ground's corners and texels fall on whole target pixels (tiles of whole pixels) that is the pixel
/// drawing the ground afresh would give; elsewhere it is off by less than the pixel the camera moved within.
/// </para>
/// </summary>
internal sealed class StillGround
{
    /// <summary>Target pixels of picture beyond the view on each side: a tamer walking at 180 pixels a second redraws it about four times a second.</summary>
    internal const int Margin = 48;

    private readonly List<Drawn> _drawn = [];
    private RenderTargetHandle? _picture;
    private (int Width, int Height) _size;
    private (int Width, int Height) _target;
    private float _unit;
    private Color _clear;
    private Vector2 _originWhenDrawn;
    private Vector2 _cornerWhenDrawn;

    private readonly record struct Drawn(Renderer Renderer, Mesh? Mesh, int Vertices, int Indices, int Version, TextureHandle Texture,
        Color Color, Matrix3x2 World);

    /// <summary>How many of the first renderers in drawing order the picture stands for this frame (0: no picture).</summary>
    public int Count { get; private set; }

    /// <summary>Where the picture's top-left corner lies on the target this frame.</summary>
    public Vector2 Corner { get; private set; }

    public RenderTargetHandle? Picture => Count > 0 ? _picture : null;

    /// <summary>Times the picture was drawn, for tests and probes.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Lets the picture stand for <paramref name="first"/> (the still meshes first in drawing order, with their
    /// matrices to the target), drawing it again if it must; it needs an opaque clear colour to lie on.
    /// </summary>
    public void Prepare(WorldPass pass, IRenderer renderer, Camera camera, IReadOnlyList<(Renderer Renderer, Matrix3x2 ToTarget)> first)
    {
        Count = 0;
        if (first.Count == 0 || camera.ClearColor.A < 1f)
        {
            Release(renderer);
            return;
        }
        (int tw, int th) = camera.TargetSize;
        Vector2 origin = camera.WorldToTarget.Translation;
        Vector2 corner = _cornerWhenDrawn + (origin - _originWhenDrawn);
        bool current = _picture is not null && _target == (tw, th) && _unit == camera.UnitPixels && _clear == camera.ClearColor
            && corner.X <= 0f && corner.Y <= 0f && corner.X + _size.Width >= tw && corner.Y + _size.Height >= th
            && Same(first);
        if (!current)
        {
            Draw(pass, renderer, camera, first);
            corner = _cornerWhenDrawn;
        }
        Count = first.Count;
        Corner = corner;
    }

    public void Release(IRenderer renderer)
    {
        if (_picture is { } picture)
            renderer.DestroyRenderTarget(picture);
        _picture = null;
        _drawn.Clear();
        Count = 0;
    }

    private bool Same(IReadOnlyList<(Renderer Renderer, Matrix3x2 ToTarget)> first)
    {
        if (_drawn.Count != first.Count)
            return false;
        for (int i = 0; i < first.Count; i++)
            if (_drawn[i] != Describe((MeshRenderer)first[i].Renderer))
                return false;
        return true;
    }

    private static Drawn Describe(MeshRenderer r)
    {
        Mesh mesh = r.Mesh!;
        return new Drawn(r, mesh, mesh.Vertices.Count, mesh.Indices.Count, mesh.Version, r.Texture, r.Color, r.Node.WorldMatrix);
    }

    private void Draw(WorldPass pass, IRenderer renderer, Camera camera, IReadOnlyList<(Renderer Renderer, Matrix3x2 ToTarget)> first)
    {
        (int tw, int th) = camera.TargetSize;
        (int Width, int Height) size = (tw + 2 * Margin, th + 2 * Margin);
        if (_picture is null || _size != size)
        {
            Release(renderer);
            _picture = renderer.CreateRenderTarget(size.Width, size.Height);
            _size = size;
        }
        Matrix3x2 worldToTarget = camera.WorldToTarget;
        Vector2 origin = worldToTarget.Translation;
        // The world's origin falls on a whole pixel of the picture, as far into a pixel as it falls on the target.
        var corner = new Vector2(-Margin + (origin.X - MathF.Floor(origin.X)), -Margin + (origin.Y - MathF.Floor(origin.Y)));
        Matrix3x2 toPicture = Matrix3x2.CreateTranslation(-corner);

        renderer.BeginTarget(_picture.Value);
        renderer.Clear(camera.ClearColor);
        pass.DrawInto(renderer, size, () =>
        {
            foreach ((Renderer r, Matrix3x2 toTarget) in first)
                r.Draw(pass, toTarget * toPicture);
        });
        renderer.EndTarget();

        _drawn.Clear();
        foreach ((Renderer r, _) in first)
            _drawn.Add(Describe((MeshRenderer)r));
        _target = (tw, th);
        _unit = camera.UnitPixels;
        _clear = camera.ClearColor;
        _originWhenDrawn = origin;
        _cornerWhenDrawn = corner;
        Redraws++;
    }
}
