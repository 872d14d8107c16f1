using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Discovery;

/// <summary>The camera screen's moving sweep line, the preview's visibility and the camera-state caption.</summary>
public sealed class ScopeSweep : Component
{
    public ScopeCameraScanner? Scanner { get; set; }
    public Node? Line { get; set; }
    public Label? StateLabel { get; set; }
    /// <summary>Motion switched off: the line stays hidden.</summary>
    public bool Still { get; set; }
    /// <summary>The camera frame's height.</summary>
    public float FrameHeight { get; set; }

    /// <summary>One frame's step at unscaled time <paramref name="time"/>.</summary>
    public void Tick(double time)
    {
        if (Scanner is not { } scanner || !scanner.Alive())
            return;
        ScopeCameraState state = scanner.State;
        if (scanner.Preview is { } preview && preview.Alive())
            preview.Node.SetActive(preview.Sprite is not null && state is ScopeCameraState.Starting or ScopeCameraState.Scanning);
        if (Line is { } line && line.Alive())
        {
            bool moving = state == ScopeCameraState.Scanning && !Still;
            line.SetActive(moving);
            if (moving && line.RectTransform is { } r)
                r.AnchoredPosition = r.AnchoredPosition with { X = 22f, Y = -(28f + (FrameHeight - 56f) * Phase(time)) };
        }
        if (StateLabel is { } label && label.Alive())
            label.Text = Caption(state);
    }

    /// <summary>A triangle wave between 0 and 1 of period 2 / 0.18 seconds.</summary>
    public static float Phase(double time) => 1f - MathF.Abs((float)(0.18 * time % 2.0) - 1f);

    public static string Caption(ScopeCameraState state) => state switch
    {
        ScopeCameraState.RequestingPermission => "CAMERA PERMISSION",
        ScopeCameraState.Scanning => "CAMERA LIVE",
        ScopeCameraState.Paused => "CAMERA PAUSED",
        ScopeCameraState.Error => "CAMERA NEEDS ATTENTION",
        _ => "CONNECTING TO CAMERA",
    };
}
