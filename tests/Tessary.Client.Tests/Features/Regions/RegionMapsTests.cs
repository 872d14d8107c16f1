using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class MapRouteTests
{
    // a — b — d, a — c — d, c — e; f stands alone.
    private static RegionDirectory Directory() => new()
    {
        title = "World",
        areas =
        [
            Listing("a", "c", "b"),
            Listing("b", "a", "d"),
            Listing("c", "e", "d", "a"),
            Listing("d", "c", "b"),
            Listing("e", "c"),
            Listing("f"),
        ],
    };

    private static RegionListing Listing(string id, params string[] connections) => new() { id = id, name = id, connections = [.. connections] };

    [Theory]
    [InlineData("a", "a", "a")]
    [InlineData("a", "d", "a b d")] // b sorts before c, so its road wins the tie
    [InlineData("d", "a", "d b a")]
    [InlineData("b", "e", "b a c e")]
    [InlineData("a", "f", "")]
    [InlineData("a", "nowhere", "")]
    [InlineData("nowhere", "nowhere", "")]
    public void Routes_take_the_shortest_way_and_break_ties_by_ordinal_neighbour(string from, string to, string expected)
    {
        List<string> route = RegionMaps.MapRoute(Directory(), from, to, null);
        Assert.Equal(expected, string.Join(" ", route));
    }

    [Fact]
    public void A_closed_road_turns_the_route_aside_or_closes_it()
    {
        Assert.Equal("a c d", string.Join(" ", RegionMaps.MapRoute(Directory(), "a", "d", (x, y) => !(x == "a" && y == "b"))));
        Assert.Empty(RegionMaps.MapRoute(Directory(), "a", "e", (x, y) => y != "c"));
    }
}

[Collection(GameCollection.Name)]
public sealed class RegionMapsTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private CannedServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        _server.Seed("kit", "pw", Clan.Water).Token = GameRig.Token;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    private (RegionRig Rig, RegionMaps Maps) In(string area, int x, int y)
    {
        _server.HoldOnRoad("kit", area, x, y);
        var r = new RegionRig(_folder, _server.Loopback);
        var maps = new RegionMaps(r.Game, r.Screen);
        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Rig.Run(r.Screen.LoadRegion());
        Assert.NotNull(r.Screen.Region?.state);
        return (r, maps);
    }

    private static List<string> Texts(Node panel) => [.. panel.GetAllInChildren<Label>().Select(l => l.Text)];

    [Fact]
    public void On_the_road_the_map_shows_the_place_the_open_route_and_no_trailheads()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.MapSelection = "village";
        maps.ShowRegionalMap();

        List<string> texts = Texts(r.Game.Panel!);
        Assert.Contains("YOU ARE HERE  ·  Bramblewood", texts);
        Assert.Contains(RegionMaps.RoadsHint, texts);
        Assert.DoesNotContain("North · Bramblewood", texts);
        Assert.Contains("Return to exploration", texts);
        Assert.Equal(["bramblewood", "village"], maps.OpenMapRoute("bramblewood", "village"));
    }

    [Fact]
    public void A_stale_selection_falls_back_to_the_current_area()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.ShowRegionalMap();
        maps.MapSelection = "gone";
        maps.ShowRegionalMap();
        Assert.Equal("bramblewood", maps.MapSelection);
        Assert.Contains(RegionMaps.HereText, Texts(r.Game.Panel!));
    }

    [Fact]
    public void Tracking_belongs_to_the_account_and_server_that_set_it()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.TrackMap("reedwater", "");
        Assert.Equal("reedwater", maps.MapTrackedArea);
        Assert.Equal("reedwater", r.Rig.SavedSession().mapArea);

        r.Game.Session.mapOwner = "someone-else";
        Assert.Equal("", maps.MapTrackedArea);
        Assert.Equal("reedwater", r.Game.Session.mapArea);

        r.Game.Session.mapOwner = r.Game.Account!.accountId;
        maps.ClearMapTrack();
        Assert.Equal("", maps.MapTrackedArea);
        Assert.Equal("", r.Rig.SavedSession().mapArea);
    }

    private int ExitPosts => _server.Requests.Count(q => q.Method == "POST" && q.PathAndQuery == "/api/region");

    [Fact]
    public void A_departure_is_refused_during_a_visit_and_skips_the_exit_when_already_on_the_roads()
    {
        (RegionRig r, _) = In("bramblewood", 18, 32);
        r.Game.Hooks.Visiting = () => true;
        r.Rig.Run(r.Screen.DepartVillage("north"));
        Assert.Contains(RegionScreen.ReturnHomeFirstText, r.Rig.Said);

        r.Game.Hooks.Visiting = () => false;
        r.Rig.Run(r.Screen.DepartVillage("east"));
        Assert.Equal(0, ExitPosts);
        Assert.Equal("bramblewood", r.Screen.Region?.state?.areaId);
    }

    [Fact]
    public void From_the_village_the_north_road_posts_exit_and_shows_bramblewood()
    {
        (RegionRig r, _) = In("village", 10, 10);
        r.Rig.Run(r.Screen.DepartVillage("north"));
        Assert.Equal(1, ExitPosts);
        Assert.Equal("bramblewood", r.Screen.Region?.state?.areaId);
    }

    [Fact]
    public void Guidance_points_down_the_next_road_and_follows_the_tracking()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        Assert.Equal("", maps.MapGuidance());

        maps.TrackMap("village", "");
        Assert.Equal("S road → Village", maps.MapGuidance());

        maps.TrackMap("bramblewood", "");
        Assert.Equal("Arrived · Bramblewood", maps.MapGuidance());

        r.Game.Session.mapOwner = "someone-else";
        Assert.Equal("", maps.MapGuidance());
    }
}
