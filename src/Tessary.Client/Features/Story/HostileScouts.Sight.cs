using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// One region view's sight warnings: a red tile with an exclamation mark on every walkable cell a standing scout
/// sees at its centre, the same test the encounter rules make of a walked point. Scouts out of play are hidden.
/// </summary>
internal sealed class HostileSightOverlay(RegionRenderer renderer)
{
    public const string NodeName = "Hostile sight warnings";

    private static readonly Color Watched = new(0.92f, 0.24f, 0.16f, 0.76f);
    private static readonly Color Mark = new(1f, 0.85f, 0.49f, 1f);

    private readonly List<RegionObject> _hostiles = [];
    private readonly OverlayNode hostileSight = new(renderer, NodeName);
    private RegionArea? _scanned;

    public void Refresh(RegionState state)
    {
        if (renderer.Area is not { } area)
            return;
        if (!ReferenceEquals(_scanned, area))
        {
            _scanned = area;
            _hostiles.Clear();
            foreach (RegionObject o in area.objects ?? [])
                if (o is { kind: "hostile" })
                    _hostiles.Add(o);
        }
        if (_hostiles.Count == 0)
            return;

        // Shown or hidden on every state: a beaten or diverted scout leaves at once, whatever else changed.
        foreach (RegionObject guard in _hostiles)
            if (renderer.people.TryGetValue(guard.id, out SpriteRenderer? person) && person.Alive())
                person.Node.SetActive(HostileEncounters.Active(state, guard));

        if (hostileSight.Rebuild(PuzzleStep.Key(state, "")) is not { } sight)
            return;
        var ground = sight.Add(new PixelGroundMesh(renderer.Terrain) { YDown = true });
        for (int y = 0; y < area.height; y++)
            for (int x = 0; x < area.width; x++)
            {
                if (!RegionRules.Walkable(area, state, x, y) || !Seen(area, state, x + 0.5f, y + 0.5f))
                    continue;
                ground.Rect(2, -9750, x + 0.06f, y + 0.06f, 0.88f, 0.88f, Watched);
                ground.Rect(2, -9740, x + 0.4f, y + 0.23f, 0.2f, 0.39f, Mark);
                ground.Rect(2, -9740, x + 0.4f, y + 0.69f, 0.2f, 0.13f, Mark);
            }
        ground.Finish();
    }

    private bool Seen(RegionArea area, RegionState state, float x, float y)
    {
        foreach (RegionObject guard in _hostiles)
            if (HostileEncounters.Visible(area, state, guard, x, y))
                return true;
        return false;
    }
}
