using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// The water route of a water piece over its cell, or (with <see cref="Roots"/>) the dormant roots of a bridge not
/// grown yet. Powered water carries a short bright dash from the centre to each open side every 1/0.65 s.
/// </summary>
public sealed class WaterChannelGraphic(Func<double>? clock = null) : Graphic
{
    private static readonly Color Bed = new(0.17f, 0.24f, 0.22f, 1f);
    private static readonly Color RootBed = new(0.22f, 0.15f, 0.06f, 1f);
    private static readonly Color RootStream = new(0.37f, 0.27f, 0.1f, 1f);
    private static readonly Color Flowing = new(0.13f, 0.75f, 0.68f, 1f);
    private static readonly Color Still = new(0.055f, 0.12f, 0.13f, 1f);
    private static readonly Color Dash = new(0.61f, 1f, 0.89f, 1f);
    private const double FlowRate = 0.65;

    private readonly Func<double> _clock = clock ?? (static () => 0);
    private int _ports;
    private bool _powered, _roots;

    /// <summary>The sides the route reaches: bit 0 north, 1 east, 2 south, 3 west.</summary>
    public int Ports { get => _ports; set => Set(ref _ports, value); }
    public bool Powered { get => _powered; set => Set(ref _powered, value); }
    public bool Roots { get => _roots; set => Set(ref _roots, value); }
    /// <summary>The last animation frame applied.</summary>
    public int Frame { get; private set; } = -1;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    /// <summary>Moves the dash on when the water clock hands out a new frame; still water keeps its mesh.</summary>
    public void Animate(int next)
    {
        if (!Powered || next == Frame)
            return;
        Frame = next;
        SetVerticesDirty();
    }

    /// <summary>The midpoint of the side a port opens on: 0 north, 1 east, 2 south, 3 west (y up).</summary>
    public static Vector2 PortEnd(UiRect rect, int port) => port switch
    {
        0 => new Vector2(rect.Center.X, rect.Top),
        1 => new Vector2(rect.Right, rect.Center.Y),
        2 => new Vector2(rect.Center.X, rect.Y),
        _ => new Vector2(rect.X, rect.Center.Y),
    };

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Vector2 c = rect.Center;
        float flow = Math.Clamp((float)(_clock() * FlowRate % 1.0), 0f, 1f);
        for (int port = 0; port < 4; port++)
        {
            if ((Ports & (1 << port)) == 0)
                continue;
            Vector2 end = PortEnd(rect, port);
            ConservatoryGroundGraphic.Line(mesh, c, end, Roots ? 8f : 13f, Roots ? RootBed : Bed);
            ConservatoryGroundGraphic.Line(mesh, c, end, Roots ? 3f : 7f, Roots ? RootStream : Powered ? Flowing : Still);
            if (!Powered)
                continue;
            Vector2 p = c + (end - c) * flow;
            Vector2 q = p + (end - p) * 0.16f;
            ConservatoryGroundGraphic.Line(mesh, p, q, 3f, Dash);
        }
    }
}
