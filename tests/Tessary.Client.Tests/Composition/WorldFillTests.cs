using Tessary.Engine.Graphics;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The village and a region as the window shows them to a signed-in player with no panel open: the world, drawn on
/// the window itself at the reference size, and the HUD over it. The ground is laid once, the land beyond the map or
/// the grove only where nothing covers it, and the window under the opaque ground is not cleared.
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

        // The ground with the footpaths, the houses and trees and the HUD: about 1.8 windows, where the target's
        // clear, a meadow under the grove floor, a black clear under the target and the target made 5.8.
        AssertNothingCleared(1.0, 2.1);
    }

    [Fact]
    public void A_region_fills_its_ground_once()
    {
        Server.HoldOnRoad("kit", "reedwater", 15, 12);
        Shipped.ShowRegion("the region to be shown", "reedwater");
        Game.Kit.ClosePanel();
        Host.RunFrames(5);

        // The ground with its water, paths and patches and the HUD: about 1.9 windows, where the target's clear, the
        // land beyond laid under the whole map, a black clear and the target made 5.9.
        AssertNothingCleared(1.0, 2.2);
    }

    private void AssertNothingCleared(double least, double most)
    {
        RecordingRenderer drawn = Host.Renderer;
        Assert.True(Host.Host.LastRendererCount > 0, "the world is drawn");
        Assert.DoesNotContain(drawn.Calls, c => c.Kind is DrawKind.Clear or DrawKind.Target or DrawKind.BeginTarget);
        Assert.Contains(drawn.Calls, c => c.Kind == DrawKind.Triangles && c.Layer == DrawLayer.World);
        Assert.InRange(drawn.FilledArea(), least * Window, most * Window);
    }
}
