/*
 * Covers the list of buildings, the project panel of one building and the cancelling of its
 * project, first in a sandbox village and then against a loopback server. The sandbox tests place
 * buildings with a chosen project state, show a screen and read positions, texts and button states
 * from the panel. One of them checks the command body without sending it; the loopback class sends
 * a contribution and checks the same key order in the request, then that the panel shows again.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The building list, a building's project panel and its cancellation, over the sandbox village.</summary>
public sealed class BuildingProjectScreensTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The screens are built directly over the rig's game and village, so a test can set their page
    /// and call them without going through the catalogue.
    /// </summary>
    private static (VillageRig Rig, BuildingProjectScreens Screens) Open(TempFolder folder, params PlacedBuilding[] buildings)
    {
        var rig = new VillageRig(folder);
        rig.Buildings(buildings);
        return (rig, new BuildingProjectScreens(rig.Game, rig.Village));
    }

    /// <summary>
    /// An unfinished workshop whose project aims at level 1, which the panel treats as first
    /// construction and not as an upgrade. What is still owed is the difference between the two
    /// lists, so equal or empty lists mean nothing is left to pay.
    /// </summary>
    private static PlacedBuilding Planned(string id, List<PaidMaterial> required, List<PaidMaterial> paid)
    {
        PlacedBuilding b = VillageRig.Building(id, "workshop", 2, 2, completed: false);
        b.Project = new BuildingProject { id = "p" + id, targetLevel = 1, required = required, paid = paid };
        return b;
    }

    [Fact]
    public void Nine_buildings_make_three_pages_and_a_page_past_the_end_is_clamped()
    {
        // The ninth building is the one garden among lanterns, so its name finds exactly the tile
        // that falls on the last page. Four to a page splits nine into 4, 4 and 1, giving page
        // indexes 0 to 2, and 12 is clamped to 2.
        PlacedBuilding[] nine = [.. Enumerable.Range(0, 9).Select(i => VillageRig.Building("b" + i, i == 8 ? "garden" : "lantern", 2 * i, 0))];
        var (rig, screens) = Open(_folder, nine);
        screens.BuildingProjectPage = 12;
        screens.ShowBuildingProjects();

        Assert.Equal(2, screens.BuildingProjectPage);
        Node tile = rig.PanelChild(VillageRules.Definition("garden").Name);
        Assert.Equal(new Vector2(20f, -120f), tile.RectTransform!.AnchoredPosition);
        Assert.True(rig.PanelButton("Previous").Interactable);
        Assert.False(rig.PanelButton("Next").Interactable);
    }

    [Fact]
    public void The_catalogue_reaches_the_list_and_a_tile_opens_its_building()
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(Planned("w", [new("wood", 2)], []));
        rig.Game.Ports.Village.ShowBuild();
        // The last row lies below the window until the panel is scrolled.
        rig.PanelButton("Buildings & projects").InvokeClick();
        Assert.Contains("Materials to invest", rig.Texts());

        rig.Host.Click(rig.PanelChild(VillageRules.Definition("workshop").Name));

        Assert.Contains("CONSTRUCTION · materials make it grow", rig.Texts());
        Assert.NotNull(rig.Game.Kit.Panel!.FindChild("Cancel project & refund"));
    }

    [Fact]
    public void An_empty_requirement_fills_the_track_and_reads_nothing_of_nothing()
    {
        var (rig, screens) = Open(_folder, Planned("w", [], []));
        screens.ShowBuildingProject("w");

        // Zero of zero has no ratio, so the width shows how the panel settles it: an empty
        // requirement counts as fully paid and the track takes its whole 464.
        Assert.Equal(464f, rig.PanelChild("Invested materials").RectTransform!.SizeDelta.X);
        Assert.Contains("0 / 0 materials invested · progress saved", rig.Texts());
        Assert.Contains("CONSTRUCTION · materials make it grow", rig.Texts());
    }

    [Fact]
    public void A_paid_up_row_is_done_and_a_missing_material_cannot_be_added()
    {
        // Wood is paid in full at 4 of 4, while crystal is owed 2 with nothing paid. The two rows
        // are thus disabled for different reasons: one needs no more, the other has no material to
        // give.
        var (rig, screens) = Open(_folder, Planned("w", [new("wood", 4), new("crystal", 2)], [new("wood", 4)]));
        // Nine wood in stock shows that the finished row stays off because it is paid, not because
        // the store is empty.
        rig.Game.Village!.Edit((s, _) => s.inventory.Add(new MaterialStack("wood", 9)));
        screens.ShowBuildingProject("w");

        List<Button> rows = [.. rig.Game.Kit.Panel!.GetAllInChildren<Button>().Where(b => b.Node.Name is "Done" or "Add 1")];
        Assert.Equal(["Done", "Add 1"], rows.Select(b => b.Node.Name));
        Assert.All(rows, b => Assert.False(b.Interactable));
        // Rows follow the order of the required list, 77 apart (584 - 507).
        Assert.Equal(new Vector2(336f, -507f), rows[0].Node.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(336f, -584f), rows[1].Node.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_building_at_its_last_stage_puts_the_enter_row_at_432()
    {
        var (rig, screens) = Open(_folder, VillageRig.Building("l", "lantern", 2, 2));
        screens.ShowBuildingProject("l");

        Assert.Equal(new Vector2(20f, -432f), rig.PanelChild("Visit work area").RectTransform!.AnchoredPosition);
        Assert.DoesNotContain(rig.Game.Kit.Panel!.GetAllInChildren<Button>(), b => b.Node.Name == "Plan this upgrade");
        // The panel's height follows its content: the enter row at 432, plus 63 and 62, makes 557.
        // Moving that row means changing both this sum and the position checked above.
        Assert.Equal(432f + 63f + 62f, rig.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public void Cancelling_with_nothing_paid_returns_free()
    {
        PlacedBuilding upgrade = VillageRig.Building("w", "workshop", 2, 2);
        // This project upgrades a standing workshop to level 2 and leaves paid unset, so the
        // refund has nothing to list and reads Free. The text must also promise that the existing
        // stage stays.
        upgrade.Project = new BuildingProject { id = "p", targetLevel = 2, required = [new("wood", 3)] };
        var (rig, screens) = Open(_folder, upgrade);
        screens.ConfirmBuildingCancellation("w");

        Assert.Contains("Return Free.\nYour existing building and its current stage stay.", rig.Texts());
    }

    [Fact]
    public void An_extended_home_shows_its_second_stage_and_a_missing_id_falls_back_to_the_list()
    {
        var (rig, screens) = Open(_folder, VillageRig.Building("h", "home", 2, 2));
        // The second stage of a home comes from its id being in the homestead's list of extended
        // homes; the building itself is left unchanged here.
        rig.Game.Village!.Edit((s, _) => s.homestead.extendedHomes.Add("h"));
        Assert.Equal(2, screens.DisplayBuildingStage(rig.Game.Village.State.buildings[0]).Level);

        screens.ShowBuildingProject("gone");
        Assert.NotNull(rig.Game.Kit.Panel!.FindChild("Plans, places and possibilities"));
    }

    [Fact]
    public void The_command_body_keeps_its_keys_in_order()
    {
        var account = new AccountWire { revision = 41 };
        BuildingCommand c = BuildingPresenter.Command(account, "b1", "contribute", "wood", 1);
        JsonObject body = JsonNode.Parse(ClientJson.Serialize(c))!.AsObject();

        // JsonObject keeps its properties in the order they were parsed, so this sequence check
        // fails on a reordered key as well as on a missing or extra one.
        Assert.Equal(["operationId", "action", "buildingId", "definitionId", "material", "revision", "x", "y", "rotation", "quantity"],
            body.Select(kv => kv.Key));
        // The operation id is generated, so its form alone can be checked: 32 lowercase
        // hexadecimal digits without dashes.
        Assert.Matches("^[0-9a-f]{32}$", c.operationId);
        Assert.Equal(41L, c.revision);
        Assert.Equal("", c.definitionId);
    }
}

/// <summary>A project action sent for the account to a loopback server.</summary>
public sealed class BuildingProjectSendTests : LoopbackTest
{
    [Fact]
    public void A_contribution_sends_its_keys_in_order_and_reopens_the_panel()
    {
        GameRig rig = GameRig.Create(Folder, Loopback);
        GameFeatures.AddVillage(rig.Game);
        rig.SignedIn().Start();
        BuildingProjectScreens screens = rig.Game.Features.OfType<BuildingProjectScreens>().Single();
        // The exchange is an account read, the project request and another account read; Verify at
        // the end holds the client to it.
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", BuildingProjectScreens.Route, 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        screens.SendBuildingProject("home-1", "contribute", "wood", 1);
        // Seeing the request is not enough, because its reply may still be on the way. The wait
        // also needs RequestActive to be false, and the two frames after it let the panel be
        // drawn.
        rig.Host.RunUntilHeld(() => Loopback.Requests.Any(r => r.PathAndQuery == BuildingProjectScreens.Route) && !rig.Game.RequestActive,
            () => rig.Game.ClientTransport.InFlight > 0, "the project request");
        rig.Host.RunFrames(2);

        LoopbackRequest sent = Loopback.Requests.Single(r => r.PathAndQuery == BuildingProjectScreens.Route);
        List<(string Key, string Value)> fields = [.. JsonNode.Parse(sent.Body)!.AsObject().Select(p => (p.Key, p.Value!.ToJsonString()))];
        Assert.Equal(["operationId", "action", "buildingId", "definitionId", "material", "revision", "x", "y", "rotation", "quantity"],
            fields.Select(f => f.Key));
        // Values are raw JSON, hence the inner quotes. Skip(1) passes over the generated operation
        // id, and Skip(6) starts at x, so the revision at index 5 is left unchecked.
        Assert.Equal(["\"contribute\"", "\"home-1\"", "\"\"", "\"wood\""], fields.Skip(1).Take(4).Select(f => f.Value));
        Assert.Equal(["0", "0", "0", "1"], fields.Skip(6).Select(f => f.Value));
        Assert.Contains(rig.Game.Kit.Panel!.GetAllInChildren<Label>(), l => l.Text == "STAGE 1 · COMPLETE");
        Loopback.Verify();
    }
}
