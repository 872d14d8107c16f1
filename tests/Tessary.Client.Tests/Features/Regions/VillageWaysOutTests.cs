/*
 * Plays out the ways a tamer leaves the village: two road signs, the region screen's departure and
 * the dungeon portal. WaysOutRig builds the signed-in game, points the fake adventure port at a
 * real AdventureCommands and starts the game last, so the tests can read both the panels and the
 * state behind them. Work that spans frames is either run to its end with Rig.Run or advanced with
 * RunFrames and Until before anything is checked. What reached the server is judged by the request
 * log, and calls that end at a fake by Rig.Calls. The departure tests use the smaller RegionRig,
 * since they need no signs or portal.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>
/// The signed-in game with the account's village, the adventure store, the player gate, the region screen and the
/// village's trailheads and portal, over the canned server. The entry into a dungeon is recorded.
/// </summary>
internal sealed class WaysOutRig
{
    /// <summary>
    /// The order matters: the village, the adventure store and the gate are added first, then the
    /// region parts, then the hooks on the fakes, and Start comes last so that whatever runs at
    /// start already meets the finished wiring.
    /// </summary>
    public WaysOutRig(TempFolder folder, CannedServer server)
    {
        Server = server;
        Rig = GameRig.Create(folder, server.Loopback).SignedIn();
        TessaryGame game = Rig.Game;
        GameFeatures.AddVillage(game);
        Commands = game.Add(new AdventureCommands(game));
        PlayerGate gate = game.Add(new PlayerGate(game));
        RegionParts region = RegionRig.BindRegion(Rig, hud: false);
        Screen = region.Screen;
        Trailheads = region.Trailheads;
        Portal = region.Portal;
        FakePorts fakes = FakePorts.Of(game);
        fakes.Identity.OnPlayerAction = gate.PlayerAction;
        // The adventure store answers what it holds; the general rig's recorded adventure reply gives way to it.
        FakeAdventurePort adventure = fakes.Adventure;
        // From here the fake port hands each call to the one AdventureCommands held in Commands. A
        // test that replaces Commands.Adventure or sets its loading flag therefore changes what
        // the portal sees through the port.
        adventure.OnAdventureCommandRoute = Commands.AdventureCommandRoute;
        adventure.OnTryAcceptAdventureCommandReply = Commands.TryAcceptAdventureCommandReply;
        adventure.OnAcceptAdventureReply = Commands.AcceptAdventureReply;
        adventure.OnResetBattlePresenter = Commands.Presenter.Reset;
        adventure.OnLoadAdventure = Commands.LoadAdventure;
        adventure.OnChosenFighter = Commands.ChosenFighter;
        adventure.OnAdvanceFighter = () => Commands.AdventureFighter++;
        adventure.OnFetchAdventureEntity = f => Commands.FetchAdventureEntity(f.Kind, f.Id, f.Revision, f.Completed);
        adventure.OnActiveDungeonRun = Commands.ActiveDungeonRun;
        adventure.OnAdventureLoading = () => Commands.AdventureLoading;
        adventure.OnSetAdventureLoading = loading => Commands.AdventureLoading = loading;
        // A null screen falls back to "hub" and a null focus to the empty string, and both are set
        // together on the presenter, which is where the active-run test reads them back.
        adventure.OnFocusAdventure = (screen, focus) => (Commands.Presenter.Screen, Commands.Presenter.Focus) = (screen ?? "hub", focus ?? "");
        // Null entries are dropped and a new list is built on each call, so the caller gets the
        // runs held at that moment and cannot alter the store through the list.
        adventure.OnAdventureRuns = () => Commands.Adventure.runs.Where(static r => r is not null).ToList();
        adventure.OnDungeonListings = () =>
            Commands.Adventure.dungeons.Where(static d => d is not null).Select(static d => (d.id, d.name, d.description)).ToList();
        // With no run the command still goes out, with an empty id; the "hub" screen and the empty
        // focus are passed along with it.
        adventure.OnLeaveDungeon = run => Commands.SendAdventure(Commands.Command("leaveDungeon", run?.id ?? "", ""), "hub", "");
        // Enter only records the request, so a test can check which dungeon was chosen without
        // playing the entry itself.
        adventure.OnEnterLocatedDungeon = Enter;
        Rig.Start();
    }

    public GameRig Rig { get; }
    public CannedServer Server { get; }
    public AdventureCommands Commands { get; }
    public RegionScreen Screen { get; }
    public VillageTrailheads Trailheads { get; }
    public VillagePortal Portal { get; }
    public TessaryGame Game => Rig.Game;

    /// <summary>
    /// Read from the node on each call, so a sign that a test has moved gives its new place. The
    /// value is the middle of a cell, half a cell in from its corner, until a test changes it.
    /// </summary>
    public Vector2 Sign(int index) => Trailheads.RegionTrailheads[index].LocalPosition;

    /// <summary>
    /// The path must match exactly, query string included: "/api/region?x=1" would not count as
    /// "/api/region".
    /// </summary>
    public int Requests(string method, string path) => Server.Requests.Count(r => r.Method == method && r.PathAndQuery == path);

    public List<string> Texts() => Rig.Texts();

    /// <summary>
    /// Finds the button through its node's name, which must equal the caption. A missing node and a
    /// node without a button both fail with the caption in the message; calling it with no panel
    /// open fails on the null panel instead.
    /// </summary>
    public Button ButtonOf(string caption) =>
        Game.Kit.Panel!.FindDescendant(caption)?.Get<Button>() ?? throw new Xunit.Sdk.XunitException($"No \"{caption}\".");

    /// <summary>
    /// As an iterator it records nothing when called, only when a runner takes its first step. That
    /// is why the test that clicks an entrance runs frames before it looks at Rig.Calls.
    /// </summary>
    private IEnumerator Enter(string action, string id, Action? back)
    {
        // The way back is written as the name of its method, so a test can tell which screen the
        // entry would return to; no way back leaves the last word empty.
        Rig.Calls.Add($"EnterLocatedDungeon {action} {id} {(back is null ? "" : back.Method.Name)}");
        yield break;
    }
}

public sealed class VillageTrailheadsTests : SeededServerTests
{
    [Fact]
    public void Both_signs_stand_on_reachable_cells_with_their_captions_and_a_footpath_from_the_tamer()
    {
        var w = new WaysOutRig(Folder, Server);
        var view = w.Game.Ports.Village.VillageView!;
        // The expected cells are worked out with the same gateway search, from the tamer's own
        // cell and the view's navigation, so the test checks the placing without fixing
        // coordinates that depend on the village's layout.
        VillageCell standing = VillageGateways.StandingCell(w.Game.Ports.Village.TamerPosition);

        Assert.Equal(["Road to Bramblewood", "Road to Reedwater"], w.Trailheads.RegionTrailheads.Select(t => t.Name));
        for (int i = 0; i < 2; i++)
        {
            Node sign = w.Trailheads.RegionTrailheads[i];
            VillageCell cell = VillageGateways.ReachableVillageGateway(view.Navigation!, standing, VillageTrailheads.Roads[i].Preferred, false);
            // A cell is named by its corner and a sign stands in its middle: cell (0, 9) puts the
            // sign at (0.5, 9.5).
            Assert.Equal(new Vector2(cell.X + 0.5f, cell.Y + 0.5f), sign.LocalPosition);
            Assert.Equal(VillageTrailheads.Roads[i].Caption, sign.FindChild(VillageGateways.LabelName)!.Get<WorldText>()!.Text);
            Assert.NotNull(sign.FindChild("Pixel trail sign")!.Get<SpriteRenderer>()!.Sprite);
            Assert.NotNull(sign.FindChild(VillageGateways.ApproachName));
        }

        // A rebuild replaces them rather than adding more.
        w.Game.Ports.Village.RebuildWorld();
        Assert.Equal(2, w.Trailheads.RegionTrailheads.Count);
        // Counting the nodes under the view as well as the list catches signs that were dropped
        // from the list but left in the scene.
        Assert.Equal(2, view.Node.Children.Count(c => c.Name.StartsWith("Road to ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two rows bracket the limit: 1.5 cells below the north sign still gives its index, 0,
    /// while 1.55 gives -1, the answer for no road near.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(1.55f, -1)]
    public void A_sign_is_near_below_155_cells(float distance, int expected)
    {
        var w = new WaysOutRig(Folder, Server);
        Assert.Equal(expected, w.Trailheads.NearbyVillageRoad(w.Sign(0) - new Vector2(0f, distance)));
    }

    [Fact]
    public void With_both_signs_near_the_north_road_wins_and_the_prompt_offers_leave_toward_bramblewood()
    {
        var w = new WaysOutRig(Folder, Server);
        // The east sign is set one cell beside the north one and the tamer halfway, 0.5 from each.
        // Distance cannot decide between them, so the lower index has to.
        w.Trailheads.RegionTrailheads[1].LocalPosition = w.Sign(0) + new Vector2(1f, 0f);
        Vector2 between = w.Sign(0) + new Vector2(0.5f, 0f);
        Assert.Equal(0, w.Trailheads.NearbyVillageRoad(between));

        w.Game.Ports.Village.TamerPosition = between;
        var prompt = w.Game.Features.OfType<Client.Features.Village.VillageActionPrompt>().Single();
        Assert.Equal(("Leave", "Bramblewood"), (prompt.VillageAction()?.Verb, prompt.VillageAction()?.Name));
    }

    [Fact]
    public void A_departure_that_failed_reads_retry_beside_its_road_and_the_retry_resends_the_same_exit()
    {
        var w = new WaysOutRig(Folder, Server);
        var prompt = w.Game.Features.OfType<Client.Features.Village.VillageActionPrompt>().Single();
        // This one reply is a failure; the later resend is answered by the canned server itself,
        // which is how the same exit can succeed the second time.
        Server.Loopback.Expect("POST", "/api/region", 503, """{"message":"The roads are closed for a moment."}""");
        w.Rig.Run(w.Screen.DepartVillage("east"));
        // The pending route outlives the failed request, and it is what marks the departure as
        // unfinished when the prompt is read below.
        Assert.Equal("/api/region", w.Game.Session.pendingRoute);

        w.Game.Ports.Village.TamerPosition = w.Sign(1);
        Assert.Equal(("Retry", "Reedwater"), (prompt.VillageAction()?.Verb, prompt.VillageAction()?.Name));
        // The other road is no retry of this departure.
        w.Game.Ports.Village.TamerPosition = w.Sign(0);
        Assert.Equal(("Leave", "Bramblewood"), (prompt.VillageAction()?.Verb, prompt.VillageAction()?.Name));

        w.Game.Ports.Village.TamerPosition = w.Sign(1);
        // This only sets the retry going. The wait that follows covers the reply and the building
        // of the area, so the checks below see the finished state.
        prompt.UseVillageAction();
        w.Rig.Until(() => w.Screen.LiveWorld is not null && !w.Screen.Loading && !w.Game.RequestActive, "the resent departure");

        List<string> exits = [.. Server.Requests.Where(r => r.Method == "POST" && r.PathAndQuery == "/api/region").Select(r => r.Body)];
        Assert.Equal(2, exits.Count);
        // Equal bodies show that the first command was sent again as it was, not a new one made
        // for the same road.
        Assert.Equal(exits[0], exits[1]);
        // A successful resend clears the pending route, so the prompt has nothing left to offer as
        // a retry.
        Assert.Equal(("", "reedwater"), (w.Game.Session.pendingRoute, w.Screen.Area?.id));
    }

    /// <summary>
    /// The tap lands 0.6 above the sign's position and to its right by the given distance: 1.3 is
    /// still a tap on the sign and 1.4 is not.
    /// </summary>
    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(1.4f, false)]
    public void A_tap_beside_the_east_sign_takes_the_east_road(float distance, bool opens)
    {
        var w = new WaysOutRig(Folder, Server);
        // The sign moved to where the tap's sums are exact in single precision, so 1.4 is 1.4 and not a hair less.
        w.Trailheads.RegionTrailheads[1].LocalPosition = new Vector2(0.5f, 0.4f);
        Vector2 tap = new(0.5f + distance, 1f);

        Assert.Equal(opens, w.Trailheads.TryOpenRegionTrailhead(tap));
        if (!opens)
        {
            // A departure begun by mistake would send its request in a later frame, so a count
            // taken at once would prove nothing.
            w.Rig.Host.RunFrames(3);
            Assert.Equal(0, w.Requests("GET", "/api/region"));
            return;
        }
        // To the end of the area's build: an area load left half-way would hold the shared content loader.
        w.Rig.Until(() => w.Screen.LiveWorld is not null && !w.Screen.Loading && !w.Game.RequestActive, "the east departure");
        Assert.Equal("reedwater", w.Screen.Area?.id);
        CannedAccount account = Server.Account("kit")!;
        // The server's own record is checked too: the account now stands at (1, 17) in reedwater,
        // so the client's screen and the server agree.
        Assert.Equal(("reedwater", 1, 17), Server.RegionPlace(account));
        Assert.Equal(1, w.Requests("POST", "/api/region"));
    }

    [Fact]
    public void During_a_visit_a_tapped_sign_shows_the_visit_controls_and_does_not_leave()
    {
        var w = new WaysOutRig(Folder, Server);
        FakePorts.Of(w.Game).Village.OnVisiting = () => true;

        // The result is true although nobody leaves: the sign has used up the tap and it must not
        // go on to the village. TapLift puts the tap at the height above the sign where the sign
        // expects it.
        Assert.True(w.Trailheads.TryOpenRegionTrailhead(w.Sign(0) + new Vector2(0f, VillageTrailheads.TapLift)));
        w.Rig.Host.RunFrames(3);

        Assert.Contains("ShowVisitControls", w.Rig.Calls);
        Assert.Equal(0, w.Requests("GET", "/api/region"));
    }

    /// <summary>
    /// False means the tap was not used here. The tap itself is on the sign, so the open panel is
    /// the only reason to refuse it.
    /// </summary>
    [Fact]
    public void An_open_panel_lets_the_tap_through()
    {
        var w = new WaysOutRig(Folder, Server);
        w.Game.Kit.OpenPanel("Anything", 200f);
        Assert.False(w.Trailheads.TryOpenRegionTrailhead(w.Sign(0) + new Vector2(0f, VillageTrailheads.TapLift)));
    }
}

public sealed class VillageDepartureTests : SeededServerTests
{
    /// <summary>
    /// Counts reads and exits alike, so zero means that the departure did not even ask for the
    /// region.
    /// </summary>
    private int RegionRequests => Server.Requests.Count(q => q.PathAndQuery == "/api/region");

    [Fact]
    public void An_open_offline_reservation_shows_its_panel_and_asks_for_a_sync()
    {
        var r = new RegionRig(Folder, Server.Loopback);
        string me = r.Game.Account!.accountId;
        // The reservation carries the signed-in account's id and the game's own server address, so
        // it belongs to this very session.
        r.Fakes.Village.OnOfflineJournal = () => new OfflineJournalView("active", me, r.Game.ServerAddress, 0);
        r.Fakes.Village.OnShowOfflineVillage = () => r.Rig.Calls.Add("ShowOfflineVillage");

        r.Rig.Run(r.Screen.DepartVillage("north"));

        Assert.Equal([RegionScreen.SyncBeforeTravelText], r.Rig.Said);
        // Both lists are compared whole: one message, one panel, and no other recorded call beside
        // them.
        Assert.Equal(["ShowOfflineVillage"], r.Rig.Calls);
        Assert.Equal(0, RegionRequests);
    }

    [Fact]
    public void A_busy_client_ends_the_departure_without_a_word()
    {
        var r = new RegionRig(Folder, Server.Loopback);
        // The lock is taken and held to the end of the test, as if another request were under way.
        // Run returns all the same, so the departure gives up and does not wait for the lock.
        Assert.True(r.Game.AccountLock.TryTake());

        r.Rig.Run(r.Screen.DepartVillage("east"));

        Assert.Empty(r.Rig.Said);
        Assert.Equal(0, RegionRequests);
    }

    [Fact]
    public void The_east_road_posts_exit_east_and_shows_reedwater()
    {
        var r = new RegionRig(Folder, Server.Loopback);

        r.Rig.Run(r.Screen.DepartVillage("east"));

        Assert.Equal("reedwater", r.Screen.Region?.state?.areaId);
        // Reedwater is entered at (1, 17), the same place the server records when the east sign is
        // tapped.
        Assert.Equal((1, 17), (r.Screen.Region!.state!.x, r.Screen.Region.state.y));
        LoopbackRequest exit = Assert.Single(Server.Requests, q => q.Method == "POST" && q.PathAndQuery == "/api/region");
        Assert.Contains("\"action\":\"exit\"", exit.Body, StringComparison.Ordinal);
        Assert.Contains("\"id\":\"east\"", exit.Body, StringComparison.Ordinal);
    }
}

/// <summary>
/// These tests reach the portal in three ways: by a tap, which passes through hit testing; by
/// LoadVillagePortal, which fetches the adventure state; and by RenderVillagePortal, which draws
/// from the state already held and needs no reply.
/// </summary>
public sealed class VillagePortalTests : SeededServerTests
{
    private static float PanelHeight(WaysOutRig w) => w.Game.Kit.Panel!.RectTransform!.SizeDelta.Y;

    private static Vector2 ArchMiddle(WaysOutRig w) => w.Portal.Arch!.WorldBounds.Center;

    [Fact]
    public void The_portal_stands_on_its_gateway_cell_with_the_light_one_order_in_front_of_the_arch()
    {
        var w = new WaysOutRig(Folder, Server);
        var view = w.Game.Ports.Village.VillageView!;
        VillageCell standing = VillageGateways.StandingCell(w.Game.Ports.Village.TamerPosition);
        // The last argument asks for a cell with a free block around it, unlike the road signs,
        // which need a single cell.
        VillageCell cell = VillageGateways.ReachableVillageGateway(view.Navigation!, standing, VillagePortal.PreferredCell, true);

        Node portal = w.Portal.Portal!;
        Assert.Equal(cell, w.Portal.VillagePortalCell);
        Assert.Equal(new Vector2(cell.X + 0.5f, cell.Y + 0.5f), portal.LocalPosition);
        Assert.Equal(new Vector2(cell.X + 0.5f, cell.Y + 0.5f), w.Game.Ports.Region.VillagePortalPosition);
        Assert.Equal(VillagePortal.Caption, portal.FindChild(VillageGateways.LabelName)!.Get<WorldText>()!.Text);
        Assert.Equal(3f, w.Portal.Arch!.WorldBounds.Height, 3);
        LineRenderer glow = w.Portal.Glow!;
        Assert.Equal((48, true), (glow.Points.Count, glow.Loop));
        // One sorting order above the arch draws the light over it; an equal order would leave
        // which one is in front undecided.
        Assert.Equal(w.Portal.Arch.SortingOrder + 1, glow.SortingOrder);

        // A rebuild keeps the one portal and lays one fresh footpath.
        w.Game.Ports.Village.RebuildWorld();
        // The portal node outlives the rebuild, so its old footpath has to be removed before the
        // new one is laid, or two would hang under it.
        Assert.Same(portal, w.Portal.Portal);
        Assert.Single(portal.Children, c => c.Name == VillageGateways.ApproachName);
    }

    [Fact]
    public void The_light_pulses_with_real_time()
    {
        var w = new WaysOutRig(Folder, Server);
        w.Rig.Host.RunFrames(2);
        float alpha = w.Portal.Glow!.StartColor.A;
        // The alpha is a function of the engine's real time alone, so the expected value can be
        // worked out from the clock after the frames have run.
        Assert.Equal(VillagePortal.GlowAlpha(w.Rig.Host.Engine.RealTime), alpha, 3);
        // The bounds lie 0.24 to either side of 0.68, the value at time zero: 0.68 - 0.24 = 0.44
        // and 0.68 + 0.24 = 0.92.
        Assert.InRange(alpha, 0.44f, 0.92f);
        Assert.Equal(0.0f, VillagePortal.GlowAlpha(0) - 0.68f, 5);
    }

    [Fact]
    public void A_tap_inside_the_arch_opens_the_listing_and_its_enter_button_comes_back_to_the_portal()
    {
        // The dungeon is published before the rig is built, so the listing is there for whichever
        // request first asks for it.
        Server.PublishDungeon();
        var w = new WaysOutRig(Folder, Server);
        // Near the arch's corner: only the plane of the bounds counts.
        Vector2 tap = w.Portal.Arch!.WorldBounds.Min + new Vector2(0.05f, 0.05f);

        Assert.True(w.Portal.TryOpenVillagePortal(tap));
        w.Rig.Until(() => w.Game.Kit.Panel?.FindDescendant("Enter Moss Cave") is not null, "the portal panel");

        List<string> texts = w.Texts();
        Assert.Contains(VillagePortal.ChooseText, texts);
        Assert.Contains("Moss Cave", texts);
        // The flag must be down again once the panel is filled, because a raised flag keeps the
        // portal from opening.
        Assert.False(w.Commands.AdventureLoading);
        Assert.Single(w.Commands.Adventure.dungeons);

        w.Rig.Host.Click(w.ButtonOf("Enter Moss Cave").Node);
        // The entry is recorded only when its iterator is stepped, which takes a frame after the
        // click.
        w.Rig.Host.RunFrames(2);
        Assert.Contains("EnterLocatedDungeon enterDungeon moss-cave RenderVillagePortal", w.Rig.Calls);
    }

    [Fact]
    public void A_tap_beside_the_arch_goes_on_to_the_village()
    {
        var w = new WaysOutRig(Folder, Server);
        // A tenth of a cell past the right edge, at middle height, so only the horizontal bound
        // can refuse the tap.
        Vector2 beside = new(w.Portal.Arch!.WorldBounds.Right + 0.1f, ArchMiddle(w).Y);
        Assert.False(w.Portal.TryOpenVillagePortal(beside));
    }

    [Fact]
    public void No_listing_and_no_run_give_the_short_panel_with_the_closed_entrances_text()
    {
        var w = new WaysOutRig(Folder, Server);
        w.Portal.RenderVillagePortal();

        Assert.Equal(380f, PanelHeight(w));
        // The title, empty texts and the close mark are left out, so the rest must be exactly
        // these three texts in this order.
        Assert.Equal([VillagePortal.ChooseText, VillagePortal.IntroText, VillagePortal.NoEntrancesText],
            w.Texts().Where(t => t is not "Village portal" and not "" and not "×"));
        Assert.DoesNotContain(w.Game.Kit.Panel!.GetAllInChildren<Button>(), b => b.Node.Name.StartsWith("Enter ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_active_run_comes_first_and_closes_both_entrances()
    {
        var w = new WaysOutRig(Folder, Server);
        string me = w.Game.Account!.accountId;
        // The first run is active but the account has left it, so it must be passed over although
        // it comes first. The second has the account as its second member, which shows that the
        // whole member list is searched.
        w.Commands.Adventure = new AdventureWire
        {
            runs =
            [
                new DungeonRun { id = "run-old", status = "active", definition = new DungeonDefinition { name = "Left Cave" },
                    members = [new DungeonMember { ownerId = me, left = true }] },
                new DungeonRun { id = "run-7", status = "active", definition = new DungeonDefinition { name = "Moss Cave" },
                    members = [new DungeonMember { ownerId = "someone" }, new DungeonMember { ownerId = me }] },
            ],
            dungeons =
            [
                new DungeonListingWire { id = "moss-cave", name = "Moss Cave", description = "Damp." },
                new DungeonListingWire { id = "highglass", name = "Highglass", description = "Bright." },
            ],
        };

        w.Portal.RenderVillagePortal();

        Assert.Equal(655f, PanelHeight(w));
        Button back = w.ButtonOf("Return to Moss Cave");
        Button first = w.ButtonOf("Enter Moss Cave"), second = w.ButtonOf("Enter Highglass");
        List<Button> order = w.Game.Kit.Panel!.GetAllInChildren<Button>();
        // Buttons come back in the order of the panel's tree, so the indexes show that the way
        // back into the run stands above both entrances.
        Assert.True(order.IndexOf(back) < order.IndexOf(first) && order.IndexOf(first) < order.IndexOf(second));
        Assert.Equal((false, false), (first.Interactable, second.Interactable));
        Assert.DoesNotContain(VillagePortal.NoEntrancesText, w.Texts());

        w.Rig.Host.Click(back.Node);
        Assert.Equal(("dungeon", "run-7"), (w.Commands.Presenter.Screen, w.Commands.Presenter.Focus));
        Assert.Contains("RenderAdventureDestination", w.Rig.Calls);
    }

    [Fact]
    public void A_busy_client_says_so_and_loads_nothing()
    {
        var w = new WaysOutRig(Folder, Server);
        Assert.True(w.Game.AccountLock.TryTake());

        // The tap counts as used even though no panel opens: it hit the arch, and the player is
        // told to wait.
        Assert.True(w.Portal.TryOpenVillagePortal(ArchMiddle(w)));
        w.Rig.Host.RunFrames(3);

        Assert.Contains(AccountMenu.WaitText, w.Rig.Said);
        Assert.False(w.Game.Kit.PanelOpen);
        Assert.Equal(0, w.Requests("GET", "/api/adventure"));
    }

    /// <summary>
    /// One row fails by its status. The other arrives as a success but has an object where the runs
    /// should be a list, so it fails only when it is read.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"down\"}")]
    [InlineData(200, "{\"runs\":{\"broken\":1}}")]
    public void A_failed_or_unreadable_fetch_leaves_the_waiting_panel_and_releases_the_loading_flag(int status, string body)
    {
        var w = new WaysOutRig(Folder, Server);
        Server.Loopback.Expect("GET", "/api/adventure", status, body);

        w.Rig.Run(w.Portal.LoadVillagePortal());

        Assert.Contains(VillagePortal.FindingText, w.Texts());
        Assert.False(w.Commands.AdventureLoading);
        Assert.NotEmpty(w.Rig.Said);
    }

    [Fact]
    public void While_the_adventure_state_loads_the_portal_opens_nothing()
    {
        var w = new WaysOutRig(Folder, Server);
        // Set through the port, the flag lands on Commands.AdventureLoading, the same one that a
        // load in progress would hold.
        w.Game.Ports.Adventure.SetAdventureLoading(true);

        w.Rig.Run(w.Portal.LoadVillagePortal());

        Assert.False(w.Game.Kit.PanelOpen);
        Assert.Equal(0, w.Requests("GET", "/api/adventure"));
    }

    [Fact]
    public void A_reply_after_the_panel_was_replaced_updates_the_state_but_opens_nothing()
    {
        Server.PublishDungeon();
        var w = new WaysOutRig(Folder, Server);
        // The load is started but not run to its end, so its reply comes in while the other panel
        // is open.
        w.Game.Engine.Tasks.Start(w.Portal.LoadVillagePortal());
        w.Game.Kit.OpenPanel("Elsewhere", 200f);

        w.Rig.Until(() => !w.Commands.AdventureLoading, "the portal's load");

        // The reply is still worth keeping: the listing is in the store, though the panel the
        // player has since opened is left alone.
        Assert.Single(w.Commands.Adventure.dungeons);
        Assert.Null(w.Game.Kit.Panel!.FindDescendant("Enter Moss Cave"));
    }
}
