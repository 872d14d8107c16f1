using System.Collections;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Art;

/// <summary>One entry point for any actor's motion frame: a tamer style or a creature identifier.</summary>
public static class MotionArt
{
    public static readonly IReadOnlyList<string> Motions = ["idle", "walk", "attack", "cast", "guard", "hit", "fall"];

    /// <summary>
    /// A tamer style walks with the time as walked distance (the mirror flag is the caller's: facing right);
    /// anything else is a creature with the time as phase, which has no facing frames.
    /// </summary>
    public static Sprite? Frame(PixelArtLibrary art, string? actor, string? motion, int facing, float time) =>
        TamerArt.IsValid(actor)
            ? art.TamerFrame(facing, motion == "walk", time, actor).Sprite
            : art.CreatureFrame(actor, motion, time);

    /// <summary>A one-step task that fetches the frame at time 0, which loads its atlas, and ends without waiting.</summary>
    public static IEnumerator Prefetch(PixelArtLibrary art, string? actor, string? motion, int facing)
    {
        Frame(art, actor, motion, facing, 0f);
        yield break;
    }

    /// <summary>
    /// Atlases are never unloaded, so there is nothing to keep alive: no handle is made. Callers release a
    /// handle only when they got one.
    /// </summary>
    public static IDisposable? Retain(Sprite? sprite) => null;
}
