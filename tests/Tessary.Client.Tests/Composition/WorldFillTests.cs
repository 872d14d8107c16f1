using Tessary.Engine.Graphics;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The village and a region as the window shows them to a signed-in player with no panel open: the world, drawn on
/// the window itself at the reference size, and the HUD over it. The still ground is laid once, from its picture,
/// and the window under it is not cleared.
/// </summary>
public sealed class WorldFillTests : ShippedGameTest
{
    private const double Window = 540.0 * 960.0;

    private protected override void Begin()
    {
        CannedAccount account = Server.Seed("kit", "a long enough password", Clan.Water);
        SignIn(account, "kit");
    }

    [Fact]
    public void The_village_fills_its_ground_once()
    {
        Host.RunFrames(30);
        Settle();
        Game.Kit.ClosePanel();
        Host.RunFrames(5);

        // The ground's picture, the footpaths, houses and trees on it and the HUD: about 1.7 windows, where the
        // ground's layers of tiles, a meadow under the grove floor, the target's clears and the target made 5.8.
        AssertNothingCleared(1.0, 2.0);
    }

    [Fact]
    public void A_region_fills_its_ground_once()
    {
        Server.HoldOnRoad("kit", "reedwater", 15, 12);
        Shipped.ShowRegion("the region to be shown", "reedwater");
        Game.Kit.ClosePanel();
        Host.RunFrames(5);

        // The ground's picture (its water, paths and patches in it), what stands on it and the HUD: about 1.3
        // windows, where the ground's layers of tiles, the land beyond laid under the whole map, the target's clears
        // and the target made 5.9.
        AssertNothingCleared(1.0, 1.6);
    }

    private void AssertNothingCleared(double least, double most)
    {
        RecordingRenderer drawn = Host.Renderer;
        Assert.True(Host.Host.LastRendererCount > 0, "the world is drawn");
        Assert.DoesNotContain(drawn.Calls, c => c.Kind is DrawKind.Clear or DrawKind.BeginTarget);
        // The still ground comes from its picture, laid opaque over the whole window; what stands on it is drawn.
        DrawCall ground = Assert.Single(drawn.Calls, c => c.Kind == DrawKind.Target);
        Assert.True(ground.Opaque);
        Assert.Equal(Window, drawn.FilledArea(ground));
        Assert.Contains(drawn.Calls, c => c.Kind == DrawKind.Triangles && c.Layer == DrawLayer.World);
        Assert.InRange(drawn.FilledArea(), least * Window, most * Window);
    }
}
