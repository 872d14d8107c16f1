/*
 * Follows the region screen from a server reply to a built world, and checks what it leaves behind
 * when the region closes, fails or is overtaken. Tests get in by two ways: Enter queues the
 * account and region replies and runs LoadRegion, while Show hands a reply to AcceptRegionReply
 * and then runs DisplayRegion. Results are read from the screen's World and Area, its presenter's
 * snapshot, the engine's camera and the calls and notices the rig records.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class RegionScreenTests : LoopbackTest
{
    /// <summary>
    /// Made without the HUD, so Hud and Objects are null and the camera target is the projected
    /// position of the live view.
    /// </summary>
    private RegionRig Rig() => new(Folder, Loopback);

    /// <summary>
    /// Counts living views in the scene itself, so a view left behind is noticed even when the
    /// screen's World is already null.
    /// </summary>
    private static int RegionViews(RegionRig r) =>
        r.Rig.Host.Engine.Scene.GetAllInChildren<RegionRenderer>().Count(v => v.Alive());

    [Fact]
    public void The_fetched_region_loads_builds_and_takes_the_camera_on_the_tamer()
    {
        RegionRig r = Rig();
        var labels = new List<string>();
        r.Game.NoticeShown -= r.Rig.Said.Add;
        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Server.Expect("GET", "/api/region", 200, RegionRig.Reply());
        var task = r.Rig.Host.Engine.Tasks.Start(r.Screen.LoadRegion());
        // The load is started as a task instead of through Enter, which would run it to its end;
        // the loading panel can only be read while the load is under way.
        r.Rig.Until(() => r.Screen.Loading, "the load to start");
        labels.AddRange(r.Game.Kit.Panel!.GetAllInChildren<Tessary.Engine.UI.Label>().Select(l => l.Text));
        r.Rig.Until(() => !task.IsRunning, "the build");

        Assert.Contains("Taking the road", labels);
        Assert.Contains("Loading Bramblewood…", labels);
        RegionRenderer view = Assert.IsType<RegionRenderer>(r.Screen.World);
        Assert.Equal(("bramblewood", "Region / bramblewood"), (r.Screen.Area!.id, view.Node.Name));
        Assert.False(r.Screen.Loading);
        Assert.False(r.Game.Kit.PanelOpen);
        Camera camera = r.Rig.Host.Engine.Camera;
        Assert.Equal(new Color(0.18f, 0.29f, 0.23f, 1f), camera.ClearColor);
        Assert.True(camera.PixelPerfect);
        // The reply puts the tamer in cell 18, 32, and the camera aims at the middle of that cell,
        // hence the added halves.
        Assert.Equal(RegionRenderer.Project(18.5f, 32.5f), camera.Position);
        Assert.Equal("acct-1", r.Screen.Presenter.Owner);
    }

    [Fact]
    public void The_same_area_refreshes_the_view_without_reading_its_document_again()
    {
        RegionRig r = Rig();
        r.Enter(RegionRig.Reply());
        RegionRenderer view = r.Screen.World!;
        // Taken after the first build, so only a read caused by the second reply could change it.
        // That reply moves the tamer from y 32 to 30 in the same area, and the same view object
        // must follow.
        int reads = r.Rig.Host.Resources.ReadCount("Regions/bramblewood.json");

        r.Show(RegionRig.Reply(x: 18, y: 30, revision: 4));
        Assert.Same(view, r.Screen.World);
        Assert.Equal(reads, r.Rig.Host.Resources.ReadCount("Regions/bramblewood.json"));
        Assert.Equal(new Vector2(18.5f, 30.5f), view.Position);
        Assert.Equal(30, view.Current!.y);
    }

    [Fact]
    public void Home_closes_the_region_restores_the_village_camera_and_opens_the_map()
    {
        RegionRig r = Rig();
        r.Enter(RegionRig.Reply());
        r.Show(RegionRig.Reply(area: "village", x: 0, y: 0, revision: 5));

        Assert.Null(r.Screen.World);
        Assert.Equal(0, RegionViews(r));
        Assert.Equal(["ShowRegionalMap"], r.Rig.Calls);
        Camera camera = r.Rig.Host.Engine.Camera;
        // No village camera was saved (no village view stood before): the default size at the origin.
        Assert.Equal((6.7f, Vector2.Zero), (camera.OrthographicSize, camera.Position));
    }

    /// <summary>
    /// The file is found and readable but holds the document of reedwater, so the load has to fail
    /// on the identity check. Loading must end as well, and the panel must offer a retry.
    /// </summary>
    [Fact]
    public void A_document_named_for_another_area_opens_the_failure_panel_and_says_why_in_the_log()
    {
        RegionRig r = Rig();
        // A valid document, filed under another area's name.
        string reedwater = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Regions", "reedwater.json"));
        r.Rig.Host.Resources.With("Regions/bell-meadow.json", reedwater);
        r.Enter(RegionRig.Reply(area: "bell-meadow", x: 1, y: 1));

        Assert.Null(r.Screen.World);
        Assert.False(r.Screen.Loading);
        Assert.Contains("The road could not open", r.Game.Kit.Panel!.GetAllInChildren<Tessary.Engine.UI.Label>().Select(l => l.Text));
        Assert.NotNull(r.Game.Kit.Panel.FindDescendant(RegionScreen.RetryCaption)?.Get<Tessary.Engine.UI.Button>());
        Assert.Contains(RegionScreen.FailureLog + RegionScreen.WrongIdentityText, r.Rig.Host.Log.Warnings);
    }

    [Fact]
    public void A_second_load_overtakes_the_first_which_builds_nothing()
    {
        RegionRig r = Rig();
        r.Screen.AcceptRegionReply(RegionRig.Reply(area: "bramblewood"));
        // Started but not run to its end, so the second reply arrives while this load is open. The
        // test later waits for it to finish, since a late build would otherwise go unseen; one
        // view and no pending loads must remain.
        var first = r.Rig.Host.Engine.Tasks.Start(r.Screen.DisplayRegion());
        r.Screen.AcceptRegionReply(RegionRig.Reply(area: "reedwater", x: 5, y: 5, revision: 4));
        r.Rig.Run(r.Screen.DisplayRegion());
        r.Rig.Until(() => !first.IsRunning, "the first load to end");

        Assert.Equal("reedwater", r.Screen.Area!.id);
        Assert.Equal(1, RegionViews(r));
        Assert.Equal(0, r.Game.Content.PendingLoads);
    }

    [Fact]
    public void An_account_change_closes_the_region_and_empties_the_presenter_in_that_frame()
    {
        RegionRig r = Rig();
        r.Enter(RegionRig.Reply());
        // Makes the presenter's owner differ from the signed-in account. A single frame must be
        // enough to drop both the view and the snapshot.
        r.Screen.Presenter.Owner = "acct-other";
        r.Rig.Host.RunFrame();
        Assert.Null(r.Screen.World);
        Assert.Null(r.Screen.Presenter.Snapshot);
        Assert.Equal(0, RegionViews(r));
    }

    [Fact]
    public void A_reply_this_client_cannot_show_is_said_and_leaves_the_snapshot()
    {
        RegionRig r = Rig();
        r.Enter(RegionRig.Reply());
        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        // Raises the state's version from 1 to 2 in the reply text. The refusal is shown as a
        // notice, and the snapshot from the first reply, version 1, must survive.
        r.Server.Expect("GET", "/api/region", 200, RegionRig.Reply().Replace("\"version\":1", "\"version\":2"));
        r.Rig.Run(r.Screen.LoadRegion());
        Assert.Equal(RegionPresenter.NewerContentText, r.Rig.Said[^1]);
        Assert.Equal(1, r.Screen.Presenter.Snapshot!.state!.version);

        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Server.Expect("GET", "/api/region", 404, """{"message":"Not here."}""");
        r.Rig.Run(r.Screen.LoadRegion());
        Assert.Equal(RegionScreen.NoRoadsText, r.Rig.Said[^1]);
    }

    /// <summary>
    /// The village opens no view, an area without a battle opens its view, and an area with a
    /// battle id fetches the battle and opens no view. The snapshot is kept in all three cases, and
    /// the map stays closed even for the village, unlike after a displayed village reply.
    /// </summary>
    [Theory]
    [InlineData("village", "", false, false)]
    [InlineData("bramblewood", "", true, false)]
    [InlineData("bramblewood", "battle-3", false, true)]
    public void The_journey_at_start_reopens_only_outside_the_village(string area, string battle, bool shown, bool fight)
    {
        RegionRig r = Rig();
        r.Server.Expect("GET", "/api/region", 200, RegionRig.Reply(area: area, x: area == "village" ? 0 : 18, y: area == "village" ? 0 : 32, battle: battle));
        // Run on the screen itself, because the rig's port answers the journey at start with an
        // empty sequence so that it does not use up a queued reply.
        r.Rig.Run(r.Screen.ResumeRegionalJourney());

        Assert.Equal(shown, r.Screen.World is not null);
        Assert.Equal(fight, r.Rig.Calls.Contains($"Fetch battle {battle} -1"));
        Assert.Equal(area, r.Screen.Presenter.Snapshot!.state!.areaId);
        Assert.DoesNotContain("ShowRegionalMap", r.Rig.Calls);
    }
}
