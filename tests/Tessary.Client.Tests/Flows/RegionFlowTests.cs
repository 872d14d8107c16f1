using System.Numerics;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// Leaving the village and moving in a region: a player the server holds on Bramblewood's path arrives there after
/// the reconnect and walks north; one below Crosswater's shop door enters the shop with E; one in the village finds
/// the dungeon portal's entrance and walks north to the Bramblewood sign.
/// </summary>
public sealed class RegionFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    // The camera is on the tamer at the entrance (−0.5, −2.5), 48 pixels a cell: world (x, y) is at
    // (270 + 48 (x + 0.5), 480 − 48 (y + 2.5)). The portal stands on (−6, −9), its arch rising from (30, 768), so
    // (30, 690) is inside it above the d-pad. Held W walks the tamer to the north edge beside the north sign, the
    // camera on the tamer at (270, 480) and the sign one cell east: its tap point 0.6 above its base is (318, 480).
    private static readonly (int X, int Y) PortalArch = (30, 690), NorthSign = (318, 480);

    private string? AreaShown => Game.Ports.Region.LiveWorld is null ? null : Game.Ports.Region.Area?.id;

    [Fact]
    public void A_player_held_on_the_road_arrives_in_bramblewood_and_walks_north()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.HoldOnRoad(Tamer);
        IntoVillage(Tamer);

        Restart();
        // The reconnect, the region reply, the area document and the view's build: the region's HUD offers its map
        // (the village's signs name Bramblewood too).
        Play("until Map", "wait 60");
        // Bramblewood replaces the village.
        Assert.Equal(CannedServer.RegionStartArea, AreaShown);
        Vector2 arrived = Host.Engine.Camera.Position;
        Play("hold W 90", "wait 30");

        (string area, int x, int y) = Server.RegionPlace(Server.Account(Tamer)!);
        Assert.Equal((CannedServer.RegionStartArea, CannedServer.RegionStartX), (area, x));
        // 90 frames of W at 3.7 cells a second: a few cells up the path.
        Assert.InRange(y, CannedServer.RegionStartY - 16, CannedServer.RegionStartY - 2);
        Assert.Contains(Server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/region");
        // The camera followed the tamer north.
        Assert.True(Vector2.Distance(arrived, Host.Engine.Camera.Position) > 2f, $"The camera stayed at {arrived}.");
        Assert.Equal(CannedServer.RegionStartArea, AreaShown);
    }

    [Fact]
    public void The_region_hud_offers_the_shop_door_and_e_enters_the_shop()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.HoldOnRoad(Tamer, "crosswater", 9, 10);
        IntoVillage(Tamer);

        Restart();
        Play("until Crosswater", "wait 60");
        Assert.Equal("crosswater", AreaShown);
        Assert.True(Drew("Enter"), "No \"Enter\" prompt at the shop door: " + string.Join(" | ", Host.DrawnTexts));
        Play("key E", "until Kit's supplies", "wait 30");

        Assert.Equal(("crosswater-shop", 5, 8), Server.RegionPlace(Server.Account(Tamer)!));
        Assert.Contains(Server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/region");
        Assert.Equal("crosswater-shop", AreaShown);
        // The heading names the place the player stands in.
        Assert.True(Drew(Game.Ports.Region.RegionAreaName!), "The shop's heading is not drawn.");
    }

    [Fact]
    public void The_portal_lists_its_entrance_and_the_north_sign_leads_to_bramblewood()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.PublishDungeon();
        Server.Region(Server.Account(Tamer)!, static s => s.areaId = RegionState.HomeArea);
        IntoVillage(Tamer);

        Play("wait 60", $"tap {PortalArch.X} {PortalArch.Y}", "until Moss Cave", "wait 10");
        Assert.Contains(Server.Requests, r => r.Method == "GET" && r.PathAndQuery == "/api/adventure");
        Assert.NotNull(ButtonOf("Enter Moss Cave"));

        Play("key Escape", "wait 5", "hold W 240", "wait 30", $"tap {NorthSign.X} {NorthSign.Y}", "until Map", "wait 60");
        LoopbackRequest exit = Assert.Single(Server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/region");
        Assert.Contains("\"id\":\"north\"", exit.Body, StringComparison.Ordinal);
        Assert.Equal((CannedServer.RegionStartArea, CannedServer.RegionStartX, CannedServer.RegionStartY),
            Server.RegionPlace(Server.Account(Tamer)!));
        Assert.Equal(CannedServer.RegionStartArea, AreaShown);
    }
}
