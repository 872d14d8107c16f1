using Tessary.Engine.Scene;

namespace Tessary.Client.Art;

/// <summary>
/// Poses a creature every frame without stopping the frame on incomplete art: a species whose frame for the motion
/// is missing stands on its idle frame, and one without an idle frame keeps the sprite it has. Each such species is
/// reported once. <see cref="PixelCreatureArt.Pose"/> itself still refuses, for the rebuilds that must fail loudly.
/// </summary>
public sealed class CreatureFrameFallback(Action<string>? warn = null)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Poses the renderer; false when the species has no idle frame and nothing was changed.</summary>
    public bool Pose(SpriteRenderer renderer, string species, bool moving, float distance, int facing)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (PixelCreatureArt.Frame(species, "idle", 0f) is null)
        {
            Report(species, "Pixel creature \"" + species + "\" has no idle frame; it keeps its last picture.");
            return false;
        }
        if (moving && PixelCreatureArt.Frame(species, "walk", distance) is null)
        {
            Report(species, "Pixel creature \"" + species + "\" has no walk frame; it walks on its idle frame.");
            moving = false;
        }
        PixelCreatureArt.Pose(renderer, species, moving, distance, facing);
        return true;
    }

    private void Report(string species, string message)
    {
        if (_reported.Add(species))
            warn?.Invoke(message);
    }
}
