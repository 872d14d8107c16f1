using Tessary.Engine.Platform;
using Tessary.Engine.Scene;

namespace Tessary.Client.Art;

/// <summary>
/// Poses creatures like <see cref="PixelArtLibrary.PoseCreature"/>, except that a species with an idle frame but no
/// walk frame stands on its idle frame instead of failing the view, with one warning per species.
/// </summary>
public sealed class CreatureFramePose(PixelArtLibrary art, ILog log)
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Fails with "Missing pixel creature: " and the id only when the species has no idle frame either.</summary>
    public void Pose(SpriteRenderer renderer, string species, bool moving, float distance, int facing)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (moving && art.CreatureFrame(species, "walk", distance) is null && art.CreatureFrame(species, "idle", 0f) is not null)
        {
            moving = false;
            if (_warned.Add(species))
                log.Warning("Pixel creature " + species + " has no walk frame; it is shown standing.");
        }
        art.PoseCreature(renderer, species, moving, distance, facing);
    }
}
