using System.Numerics;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Adventure;

/// <summary>The wild creature's idle bob: whole pixels between −3 and 3 around where it was placed.</summary>
public sealed class WildEncounterIdle
{
    public WildEncounterIdle(RectTransform target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Rest = target.AnchoredPosition;
    }

    public RectTransform Target { get; }
    public Vector2 Rest { get; }

    /// <summary>While paused (a reaction plays) the bob leaves the creature alone.</summary>
    public bool Paused { get; set; }

    /// <summary>The offset at <paramref name="seconds"/> of unscaled time: 3 sin 2t to the nearest whole, ties to even.</summary>
    public static float Offset(double seconds) => (float)Math.Round(3.0 * Math.Sin(2.0 * seconds), MidpointRounding.ToEven);

    public void Step(double seconds)
    {
        if (!Paused)
            Target.AnchoredPosition = Rest + new Vector2(0f, Offset(seconds));
    }
}
