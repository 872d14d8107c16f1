using Tessary.Client.Features;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Hosting;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The first screen the window shows, composed as the desktop program composes it on a new device: the opening's
/// opaque shade hides the village, so the world submits nothing and the fill is the shade and the story over it.
/// </summary>
public sealed class FirstScreenFillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_opening_fills_the_window_once_under_its_story_and_draws_no_world()
    {
        // Nothing answers at this origin: the opening needs no server.
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "http://127.0.0.1:9" });
        GameFeatures.AddAll(game);
        var host = new HeadlessHost(game);
        host.RunFrames(30);

        Assert.True(game.NeedsOnboarding);
        Assert.NotNull(game.Kit.Panel);
        Assert.Equal(0, host.Host.LastRendererCount);
        Assert.DoesNotContain(host.Renderer.Calls, c => c.Kind is DrawKind.Clear or DrawKind.Target or DrawKind.BeginTarget);
        double window = 540.0 * 960.0;
        // The shade, the panel with its artwork, the device and the buttons: about 2.7 windows, where the world
        // under it once added three more (the pixel target's clear, the world in it, the target on the screen).
        Assert.InRange(host.Renderer.FilledArea(), window, window * 2.8);
    }
}
