using System.Numerics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>The dungeon view's water clock: 12 times a second it steps the powered channels that are on screen.</summary>
public sealed class DungeonWaterClock
{
    public const double FramesPerSecond = 12;

    private int _channelFrame = -1;

    /// <summary>The water routes of the view; destroyed ones are dropped at the next frame change.</summary>
    public List<WaterChannelGraphic> Channels { get; } = [];

    /// <summary>Whether a rectangle overlaps the viewport; one that only touches an edge is not visible.</summary>
    public static bool Visible(RectTransform viewport, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        ArgumentNullException.ThrowIfNull(rect);
        UiRect r = rect.Rect;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[r.Min, new(r.X, r.Top), r.Max, new(r.Right, r.Y)])
        {
            Vector2 p = viewport.CanvasToLocal(rect.LocalToCanvas(corner));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        UiRect v = viewport.Rect;
        return max.X > v.X && min.X < v.Right && max.Y > v.Y && min.Y < v.Top;
    }

    /// <summary>Called every frame with the real time since start, in seconds.</summary>
    public void Tick(RectTransform viewport, double time)
    {
        int frame = (int)(time * FramesPerSecond);
        if (frame == _channelFrame)
            return;
        _channelFrame = frame;
        for (int i = Channels.Count - 1; i >= 0; i--)
        {
            WaterChannelGraphic channel = Channels[i];
            if (!channel.Alive())
            {
                Channels.RemoveAt(i);
                continue;
            }
            if (channel.Powered && channel.Enabled && channel.Node.ActiveInHierarchy && Visible(viewport, channel.RectTransform))
                channel.Animate(frame);
        }
    }
}
