using Tessary.Engine.Testing;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The village as the window shows it to a signed-in player with no panel open: the world's pixel target, the
/// target on the screen and the HUD over it. The ground is laid once and the screen is not cleared under the
/// opaque target that covers it.
/// </summary>
public sealed class VillageFillTests : ShippedGameTest
{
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

        RecordingRenderer drawn = Host.Renderer;
        Assert.True(Host.Host.LastRendererCount > 0, "the village is drawn");
        // The only clear is the pixel target's; the target covers the window.
        DrawCall clear = Assert.Single(drawn.Calls, c => c.Kind == DrawKind.Clear);
        Assert.NotNull(clear.Target);
        double window = 540.0 * 960.0;
        Assert.Equal(window, drawn.FilledArea(Assert.Single(drawn.Calls, c => c.Kind == DrawKind.Target)));
        // The target's clear, its ground with the footpaths, the houses and trees, the target on the screen and the
        // HUD: about 3.8 windows, where a meadow under the grove floor and a black clear under the target made 5.8.
        Assert.InRange(drawn.FilledArea(), 3 * window, window * 4.1);
    }
}
