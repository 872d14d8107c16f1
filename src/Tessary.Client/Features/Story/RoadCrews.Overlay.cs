/*
 * Marks answered road posts in the region view with a banner and a caption. Prepare gives the
 * renderer a refresh callback that holds one overlay; on each call RefreshRoadWarnings picks the
 * area's posts, narrows them to those whose flag is set, and redraws when Rebuild returns a root
 * for their joined ids.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The crew posts whose warning was answered carry a banner and "WARNING POSTED" in the region view.
public sealed partial class RoadCrews
{
    public const string PostedText = "WARNING POSTED";

    private static readonly Color Posted = new(1f, 0.9f, 0.52f, 1f);

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var overlay = new OverlayNode(renderer, "Road warning posts");
        renderer.RefreshRoadWarnings = state => RefreshRoadWarnings(renderer, overlay, state);
    }

    private static bool IsPost(RegionObject? o) => o is { kind: "roads-earth" or "roads-fire" or "roads-air" };

    private static void RefreshRoadWarnings(RegionRenderer renderer, OverlayNode overlay, RegionState state)
    {
        List<RegionObject> posts = [.. (renderer.Area?.objects ?? []).Where(IsPost)];
        if (posts.Count == 0)
            return;
        // A post without a flag has nothing to record an answer, so it is never marked.
        List<RegionObject> answered = [.. posts.Where(o => o.flag.Length > 0 && RegionRules.IsSet(state, o.flag))];
        // The key is the ids of the answered posts, such as "a|b", so one more answer changes it
        // while other state changes do not.
        if (overlay.Rebuild(string.Join('|', answered.Select(o => o.id))) is not { } root)
            return;
        foreach (RegionObject post in answered)
        {
            Vector3 at = PixelSliceArt.Snap(new Vector3(RegionRenderer.Project(post.x + 1.45f, post.y + 0.4f), 0f));
            var banner = new Node("Answered warning " + post.id, root) { LocalPosition = new Vector2(at.X, at.Y) };
            Sprite? sprite = renderer.Art.Find(post.kind switch { "roads-fire" => "chapter-fire-banner", "roads-air" => "chapter-air-banner", _ => "sign" });
            // Scales by width to 1.15 and keeps the proportions: a sprite 2.3 wide is halved. A
            // missing sprite or one of zero width keeps the default scale, which avoids dividing
            // by zero.
            if (sprite is not null && sprite.WorldSize.X > 0f)
                banner.LocalScale = new Vector2(1.15f / sprite.WorldSize.X, 1.15f / sprite.WorldSize.X);
            banner.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = RegionRenderer.Sort(post.x, post.y) + 4 });
            WorldCaption.Add(root, "Road warning received " + post.id, post.x + 0.5f, post.y - 1.7f, PostedText, 40, 0.065f, Posted, 30000, snap: true);
        }
    }
}
