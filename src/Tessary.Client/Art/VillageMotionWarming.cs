using System.Collections;

namespace Tessary.Client.Art;

/// <summary>What the village warming reads of the game: the flag it holds and the shown village view.</summary>
public interface IVillageMotionHost
{
    /// <summary>Set while a warming runs; only one runs at a time.</summary>
    bool VillageMotionWarming { get; set; }

    bool HasVillageView { get; }
    bool PanelOpen { get; }
    bool DungeonOpen { get; }

    /// <summary>Species of the shown village's creatures that have a companion spot in the view, in order (repeats allowed).</summary>
    IEnumerable<string> CompanionSpecies();
}

/// <summary>
/// Loads the walk and idle frames of the companions shown in the village, one species at a time, so their
/// first steps do not stall on an atlas load. Stops as soon as the village is left or a panel opens.
/// </summary>
public static class VillageMotionWarming
{
    public const int MaxSpecies = 12;

    public static IEnumerator WarmVillageMovement(IVillageMotionHost host, PixelArtLibrary art) => Run(host, art);

    internal static IEnumerator Run(IVillageMotionHost host, PixelArtLibrary art)
    {
        if (host.VillageMotionWarming || !host.HasVillageView)
            yield break;
        host.VillageMotionWarming = true;
        try
        {
            var species = host.CompanionSpecies().Where(s => !string.IsNullOrEmpty(s)).Distinct(StringComparer.Ordinal).Take(MaxSpecies).ToList();
            foreach (string id in species)
            {
                if (!host.HasVillageView || host.PanelOpen || host.DungeonOpen)
                    yield break;
                yield return MotionArt.Prefetch(art, id, "walk", 0);
                yield return MotionArt.Prefetch(art, id, "idle", 0);
            }
        }
        finally
        {
            host.VillageMotionWarming = false;
        }
    }
}
