/*
 * Starts the whole game on the headless host and checks what stands after start-up: camera,
 * canvas, notice line, server address, session path and account. Two tests use a rig tied to the
 * loopback server, and one builds the game by hand to leave the server option out. Reading the
 * request list or calling Verify at the end shows whether start-up sent just what it should.
 */
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Game;

public sealed class StartUpTests : LoopbackTest
{
    [Fact]
    public void Start_up_sets_the_camera_and_the_notice_line_and_shows_what_is_said()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).Start();

        Camera camera = rig.Host.Engine.Camera;
        Assert.Equal((true, 10f, Color.FromBytes(43, 73, 59), 60), (camera.PixelPerfect, camera.OrthographicSize,
            rig.Host.Engine.ClearColor, rig.Host.Engine.TargetFrameRate));
        Assert.Equal((48, (540, 960)), (camera.PixelsPerUnit, camera.ReferenceResolution));
        Assert.Same(rig.Game.CanvasRoot, rig.Host.Find("Safe area"));
        Assert.NotNull(rig.Host.Find("Safe area/Evening"));
        rig.Game.Say("Account village · saved collection");
        // DrawnTexts tells what a frame has drawn, so a frame must run after the message is set.
        rig.Host.RunFrame();
        Assert.Same(rig.Host.Find("Safe area/Travel message"), rig.Game.Status!.Node.Parent);
        Assert.Equal("Account village · saved collection", rig.Game.Status.Text);
        Assert.Contains("Account village · saved collection", rig.Host.DrawnTexts);
        Assert.Equal(Loopback.Origin, rig.Game.ServerAddress);
        Assert.Equal(rig.SessionPath, rig.Game.ConnectionPath);
        // Nobody is signed in here, so starting must not contact the server.
        Assert.Empty(Loopback.Requests);
    }

    [Fact]
    public void Without_a_server_option_the_build_s_default_server_is_used_and_nothing_is_sent()
    {
        // Built without the rig, which would point the game at the loopback server. The ports are
        // faked before the host takes the game.
        var game = new TessaryGame(new LaunchOptions { DataDir = Folder.Root });
        FakePorts.Of(game);
        var host = new HeadlessHost(game);
        host.RunFrame();

        Assert.Equal(TessaryGame.DefaultServerOrigin, game.ServerAddress);
        // The session path is derived from the server's origin as well as the data folder.
        Assert.Equal(ServerAddress.ProfilePath(Folder.PathOf("localhost-session.json"), TessaryGame.DefaultServerOrigin),
            game.ConnectionPath);
        Assert.False(game.RequestActive);
    }

    [Fact]
    public void The_cached_account_is_shown_at_start_and_replaced_by_the_fetched_one()
    {
        // The account passed to Start, with 9 wood, is the one the server answers with; the checks
        // below look for that 9.
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start(AccountFixtures.Account(wood: 9));

        Assert.True(rig.Game.ConnectedMode);
        Assert.Equal(9, rig.Game.Account!.inventory[0].quantity);
        Assert.Equal(("Your village", TessaryGame.SuppliesLine(rig.Game.AccountState.Village)),
            (rig.Game.VillageTitle!.Text, rig.Game.Supplies!.Text));
        Assert.Contains("9 ", rig.Game.Supplies.Text, StringComparison.Ordinal);
        // Settles the cache before the file is read, so that the comparison sees the finished
        // write. The file must hold the fetched reply unchanged.
        rig.Game.SettleAccountCache();
        Assert.Equal(AccountFixtures.Account(wood: 9), File.ReadAllText(rig.CachePath));
        Assert.Equal(["ContinueOnboarding"], rig.StartCalls);
        Loopback.Verify();
    }
}
