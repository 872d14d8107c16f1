using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Identity;

/// <summary>The opening's spiral of 140 dots: slowly turning in the abyss, folding inward for the transport.</summary>
public sealed class OpeningSpiral : Graphic
{
    public const int Dots = 140;

    private static readonly Color Inner = new(0.22f, 0.53f, 0.64f, 0.40f);
    private static readonly Color Outer = new(0.78f, 0.91f, 1f, 1f);

    public bool Transport { get; set; }
    public bool Still { get; set; }
    /// <summary>Real seconds since start.</summary>
    public Func<double>? Clock { get; set; }

    private double _started;

    /// <summary>Notes the start time; the spiral never takes pointer hits.</summary>
    public void Start()
    {
        _started = Clock?.Invoke() ?? 0d;
        RaycastTarget = false;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        float elapsed = Still ? 0f : (float)((Clock?.Invoke() ?? 0d) - _started);
        foreach ((Vector2 centre, float half, Color color) in DotsAt(rect, elapsed, Transport))
            mesh.AddRect(new UiRect(centre.X - half, centre.Y - half, 2f * half, 2f * half), color);
    }

    /// <summary>Each dot's centre, half size and colour after <paramref name="elapsed"/> seconds.</summary>
    internal static IEnumerable<(Vector2 Centre, float Half, Color Color)> DotsAt(UiRect rect, float elapsed, bool transport)
    {
        float a = transport ? Math.Clamp(elapsed / 3.1f, 0f, 1f) : 0f;
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        for (int i = 0; i < Dots; i++)
        {
            float b = i / (float)Dots;
            float angle = 26f * b + elapsed * (transport ? 3.8f : 0.13f);
            float radius = (1f - 0.93f * a) * s * (0.43f * b + 0.08f);
            float half = (1f - 0.5f * a) * (i % 7 == 0 ? 5f : 2.5f);
            var color = new Color(Inner.R + (Outer.R - Inner.R) * b, Inner.G + (Outer.G - Inner.G) * b,
                Inner.B + (Outer.B - Inner.B) * b, Inner.A + (Outer.A - Inner.A) * b);
            yield return (c + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), half, color);
        }
    }
}

/// <summary>A sideways swipe over the clan companion: left for the next clan, right for the previous one.</summary>
public sealed class OpeningSwipe : Tessary.Engine.Scene.Component, IDragHandler
{
    public const float Threshold = 55f;

    private Vector2 _start;

    public Action<int>? Cycle { get; set; }

    public void OnBeginDrag(PointerEventData e) => _start = e.PressPosition;

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e) => Swiped(e.Position - _start);

    /// <summary>Cycles for a drag of this many screen pixels when it is wide enough and more sideways than upright.</summary>
    public void Swiped(Vector2 travel)
    {
        if (Cycle is { } cycle && MathF.Abs(travel.X) > Threshold && MathF.Abs(travel.X) > MathF.Abs(travel.Y))
            cycle(travel.X < 0f ? 1 : -1);
    }
}
