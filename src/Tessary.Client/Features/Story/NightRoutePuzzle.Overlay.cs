using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// One view's night hollow: the revealed service route once the rubbing is read, the saved response at the store,
/// and the shelter's Shadow Whisps resting by the pool or, once warned, at the shelter.
/// </summary>
internal sealed class NightRouteOverlay(RegionRenderer renderer)
{
    public const string NodeName = "Quiet shelter and revealed route";

    private static readonly Color Route = new(0.75f, 0.69f, 1f, 1f);

    private readonly OverlayNode nightView = new(renderer, NodeName);

    public void Refresh(RegionState state)
    {
        if (renderer.Area?.id != ShadowRoute.Area)
            return;
        if (nightView.Rebuild(PuzzleStep.Key(state, "night-")) is not { } view)
            return;
        var ground = view.Add(new PixelGroundMesh(renderer.Terrain) { YDown = true });
        if (RegionRules.IsSet(state, ShadowRoute.Found))
            for (int x = 13; x <= 29; x += 2)
                ground.Rect(4, -9770, x, 10.72f, 0.45f, 0.12f, Route);
        ground.Finish();

        bool warned = RegionRules.IsSet(state, ShadowRoute.Home);
        string plan = ShadowChoices.Plan(state);
        if (warned && plan.Length > 0)
            renderer.EnvironmentProp("Saved night-route response", plan == "public" ? "env-warning-raised" : "env-message-reply", 30.6f, 9.2f, 1f,
                low: false, parent: view);
        string species = StoryOverlayArt.FirstForm(Clan.Shadow);
        for (int k = -1; k <= 1; k++)
        {
            Vector2 point = warned ? new Vector2(11f + 0.85f * k, 6f) : new Vector2(6f + 0.85f * k, 12f);
            StoryOverlayArt.Creature(renderer.Art, view, warned ? "Shelter warned Shadow Whisp" : "Resting Shadow Whisp", species, point, 0.8f);
        }
    }
}
