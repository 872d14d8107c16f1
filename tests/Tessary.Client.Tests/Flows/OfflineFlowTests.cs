using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A signed-in player prepares the village for offline play from the account menu, keeps building offline, moves
/// the home, quits and starts again with the action still saved, and syncs it.
/// </summary>
public sealed class OfflineFlowTests : FlowTest
{
    private const string Tamer = "Offline_Tamer";

    // Window pixels at 540 × 960. A panel's frame ends 144 above the bottom: the menu (778 high) starts at 38, the
    // settings (490) at 326, the account menu (638) at 178, the offline panel (650) at 166. The HUD's Menu and Care
    // controls; Care's "Build a habitat" and the placement bar's Confirm.
    private static readonly (int X, int Y) MenuControl = (231, 754), CareControl = (231, 853), SettingsTile = (372, 641),
        AccountTile = (132, 469), OfflineVillageButton = (270, 710), PrepareOfflineButton = (270, 708), KeepBuildingButton = (270, 614),
        SyncOfflineButton = (270, 676), BuildHabitat = (390, 718), MoveBuildingButton = (270, 661), OfflineHome = (462, 288),
        OfflineFreeCell = (222, 240), OfflineConfirm = (423, 782);

    private static string[] OpenOffline() =>
    [
        $"tap {MenuControl.X} {MenuControl.Y}", "wait 10",
        $"tap {SettingsTile.X} {SettingsTile.Y}", "wait 10",
        $"tap {AccountTile.X} {AccountTile.Y}", "wait 10",
        $"tap {OfflineVillageButton.X} {OfflineVillageButton.Y}", "wait 10",
    ];

    [Fact]
    public void A_player_prepares_the_village_moves_the_home_offline_and_syncs_after_a_restart()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.Read(accounts =>
        {
            accounts.Single().Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = 3, Y = 0, Completed = true });
            return 0;
        });
        Server.Region(Server.Account(Tamer)!, static s => s.areaId = RegionState.HomeArea);
        IntoVillage(Tamer);

        Play(
        [
            .. OpenOffline(),
            $"tap {PrepareOfflineButton.X} {PrepareOfflineButton.Y}",
            "until Keep building offline",
            "wait 10",
            $"tap {KeepBuildingButton.X} {KeepBuildingButton.Y}",
            "wait 20",
            $"tap {CareControl.X} {CareControl.Y}",
            "wait 5",
            $"tap {BuildHabitat.X} {BuildHabitat.Y}",
            "wait 5",
            $"tap {MoveBuildingButton.X} {MoveBuildingButton.Y}",
            "wait 5",
            $"tap {OfflineHome.X} {OfflineHome.Y}",
            "wait 5",
            $"tap {OfflineFreeCell.X} {OfflineFreeCell.Y}",
            "wait 5",
            $"tap {OfflineConfirm.X} {OfflineConfirm.Y}",
            "wait 20",
        ]);

        JsonNode journal = FileLike(@"^offline-.*\.json$");
        Assert.Equal("active", (string?)journal["status"]);
        JsonNode move = Assert.Single(journal["commands"]!.AsArray())!;
        Assert.Equal(("move", "home-1"), ((string?)move["kind"], (string?)move["target"]));
        Assert.DoesNotContain(Server.Requests, r => r.PathAndQuery == "/api/buildings/move");

        Restart();
        Play(
        [
            "until Your village",
            "wait 30",
            .. OpenOffline(),
            $"tap {SyncOfflineButton.X} {SyncOfflineButton.Y}",
            "until Your offline building and care are synced.",
            "wait 10",
        ]);

        LoopbackRequest commit = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/offline/commit");
        Assert.Single(JsonNode.Parse(commit.Body)!["commands"]!.AsArray());
        Assert.Equal("synced", (string?)FileLike(@"^offline-.*\.json$")["status"]);
        PlacedBuilding home = Server.Read(a => a.Single().Buildings.Single());
        Assert.Equal((move["x"]!.GetValue<int>(), move["y"]!.GetValue<int>()), (home.X, home.Y));
        Assert.Equal("", Server.Read(a => a.Single().OfflineId));
    }
}
