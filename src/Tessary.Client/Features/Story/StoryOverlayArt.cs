using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Story;

/// <summary>The creatures the story overlays stand in the region view.</summary>
internal static class StoryOverlayArt
{
    /// <summary>The first species form of a clan in the catalogue; empty when the clan has none.</summary>
    public static string FirstForm(Clan clan)
    {
        foreach (SpeciesDefinition form in ProgressionCatalog.Forms)
            if (form.Clan == clan)
                return form.Id;
        return "";
    }

    /// <summary>A creature standing on a cell point: its idle frame at time 0, on the pixel grid, sorted by the point.</summary>
    public static SpriteRenderer Creature(PixelArtLibrary art, Node parent, string name, string species, Vector2 point, float scale)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Node node = parent.CreateChild(name);
        Vector3 snapped = PixelSliceArt.Snap(new Vector3(RegionRenderer.Project(point), 0f));
        node.LocalPosition = new Vector2(snapped.X, snapped.Y);
        node.LocalScale = new Vector2(scale, scale);
        return node.Add(new SpriteRenderer { Sprite = art.CreatureFrame(species, "idle", 0f), SortingOrder = RegionRenderer.Sort(point) });
    }
}
