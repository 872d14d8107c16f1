using System.Diagnostics;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// A new device starts on the opening, whose shade hides the village: the sandbox is opened on a worker after the
/// first frame and the village behind the shade is built once it is open. Whoever needs either earlier gets it then.
/// </summary>
public sealed class BehindTheOpeningTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SandboxPath => _folder.PathOf(LocalVillage.FileName);

    private (TessaryGame Game, HeadlessHost Host) Start()
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "http://127.0.0.1:9" });
        GameFeatures.AddAll(game);
        return (game, new HeadlessHost(game));
    }

    // The sandbox on file before the start: the default one renamed.
    private void SandboxNamed(string name)
    {
        var village = new LocalVillage(SandboxPath);
        village.Edit((state, _) => state.villageName = name);
    }

    // The worker runs in real time, headless frames take next to none: frames run until it is done.
    private static void RunUntilWorld(TessaryGame game, HeadlessHost host) =>
        RunUntil(host, () => game.Ports.Village.VillageViewExists == true, "the village behind the opening");

    private static void RunUntil(HeadlessHost host, Func<bool> condition, string description)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), description + " never came.");
            host.RunFrame();
            Thread.Sleep(1);
        }
    }

    private static int VillageViews(Node node) =>
        (node.Name == VillageRenderer.ObjectName ? 1 : 0) + node.Children.Sum(VillageViews);

    [Fact]
    public void The_village_behind_the_shade_is_the_sandbox_on_file_with_its_heading_and_stays_hidden()
    {
        SandboxNamed("Elmstead");
        (TessaryGame game, HeadlessHost host) = Start();

        RunUntilWorld(game, host);
        host.RunFrame();

        Assert.True(game.NeedsOnboarding);
        Assert.NotNull(game.Kit.Panel);
        Assert.NotNull(host.TryFind("home starter-home"));
        Assert.Equal("Elmstead", game.VillageTitle!.Text);
        Assert.Equal(TessaryGame.SuppliesLine(game.Village!.State), game.Supplies!.Text);
        // Still under the opening's shade: the world submits nothing.
        Assert.Equal(0, host.Host.LastRendererCount);
        Assert.Empty(host.Log.Warnings);
    }

    // The village behind the shade is built a part a frame; the shade going before the last part shows the whole
    // village at once, and the unfinished one is dropped.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_shade_going_while_the_village_is_built_shows_one_whole_village(int framesMore)
    {
        (TessaryGame game, HeadlessHost host) = Start();
        RunUntil(host, () => VillageViews(host.Engine.Scene) > 0, "the village view begun behind the opening");
        Assert.False(game.Ports.Village.VillageViewExists);
        host.RunFrames(framesMore);

        game.Kit.ClosePanel();
        Assert.False(host.Engine.Canvas.FindCover());
        host.RunFrame();

        Assert.True(game.Ports.Village.VillageViewExists);
        Assert.Equal(1, VillageViews(host.Engine.Scene));
        Assert.NotNull(host.TryFind("home starter-home"));
        Assert.Equal(TessaryGame.SuppliesLine(game.Village!.State), game.Supplies!.Text);
        Assert.NotEqual(0, host.Host.LastRendererCount);
        host.RunFrames(5);
        Assert.Equal(1, VillageViews(host.Engine.Scene));
    }

    // Read on the first frame (before the worker starts) or on the second (while it runs), the sandbox is the one on
    // file; one that cannot be opened is set aside, warned of once and said.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_reader_before_the_sandbox_is_open_gets_it(int frames, bool unreadable)
    {
        if (unreadable)
            File.WriteAllText(SandboxPath, "{\"version\":2}");
        else
            SandboxNamed("Elmstead");
        (TessaryGame game, HeadlessHost host) = Start();
        host.RunFrames(frames);

        LocalVillage village = game.Village!;
        host.RunFrames(2);

        Assert.Same(village, game.Village);
        Assert.Equal(unreadable ? VillageSave.DefaultName : "Elmstead", village.State.villageName);
        Assert.Equal(unreadable ? 1 : 0, host.Log.Warnings.Count(w => w.StartsWith(LocalVillage.UnsupportedText, StringComparison.Ordinal)));
        if (unreadable)
        {
            Assert.StartsWith(LocalVillage.UnsupportedText, game.Notice, StringComparison.Ordinal);
            Assert.True(File.Exists(SandboxPath + AtomicClientFile.SetAsideSuffix));
        }
        Assert.Contains("\"version\": 1", File.ReadAllText(SandboxPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_quits_before_the_sandbox_is_open_leaves_it_saved()
    {
        (TessaryGame game, HeadlessHost host) = Start();
        host.RunFrames(2);

        host.Host.Quit();

        Assert.True(File.Exists(SandboxPath));
        Assert.Equal(VillageSave.DefaultName, game.Village!.State.villageName);
    }
}
