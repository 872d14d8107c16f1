using Tessary.Engine.Testing;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The village and a region as the window shows them to a signed-in player with no panel open: the world's pixel
/// target, the target on the screen and the HUD over it. The ground is laid once, the land beyond the map or the
/// grove only where nothing covers it; neither the target under its opaque ground nor the screen under the opaque
/// target is cleared.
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
    public void The_village_fills_its_ground_once_and_the_screen_once()
    {
        Host.RunFrames(30);
        Settle();
        Game.Kit.ClosePanel();
        Host.RunFrames(5);

        // The ground with the footpaths, the houses and trees, the target on the screen and the HUD: about 2.8
        // windows, where the target's clear, a meadow under the grove floor and a black clear under the target made 5.8.
        AssertNothingCleared(2.0, 3.1);
    }

    [Fact]
    public void A_region_fills_its_ground_once_and_the_screen_once()
    {
        Server.HoldOnRoad("kit", "reedwater", 15, 12);
        Shipped.ShowRegion("the region to be shown", "reedwater");
        Game.Kit.ClosePanel();
        Host.RunFrames(5);

        // The ground with its water, paths and patches, the target on the screen and the HUD: about 2.9 windows,
        // where the target's clear, the land beyond laid under the whole map and a black clear made 5.9.
        AssertNothingCleared(2.0, 3.2);
    }

    private void AssertNothingCleared(double least, double most)
    {
        RecordingRenderer drawn = Host.Renderer;
        Assert.True(Host.Host.LastRendererCount > 0, "the world is drawn");
        Assert.DoesNotContain(drawn.Calls, c => c.Kind == DrawKind.Clear);
        // The target covers the window, and replaces it without blending.
        DrawCall target = Assert.Single(drawn.Calls, c => c.Kind == DrawKind.Target);
        Assert.Equal(Window, drawn.FilledArea(target));
        Assert.True(target.Opaque);
        Assert.InRange(drawn.FilledArea(), least * Window, most * Window);
    }
}
