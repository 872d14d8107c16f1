/*
 * Drives the village HUD, the game menu, settings, the camera and the action controls of a running
 * game through ScreenRig. Fakes are set before Start and answer from local variables, so a test
 * changes what the game sees by reassigning a local afterwards. Calls that reach the faked screens
 * are collected in rig.Calls, and the tests compare that list, the panel's buttons and the HUD's
 * texts after each click.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Tests.Game;

public sealed class HudAndMenuTests
{
    /// <summary>
    /// Order matters, as both lists are compared in sequence with the panel's buttons. The dungeon
    /// list differs in three places: Expedition for Map, Party for Friends, Leave dungeon for
    /// Portal.
    /// </summary>
    private static readonly string[] VillageTiles = ["Companions", "Craft & Build", "Inventory", "Map", "Friends", "Explore", "Portal", "Settings"];
    private static readonly string[] DungeonTiles = ["Companions", "Craft & Build", "Inventory", "Expedition", "Party", "Explore", "Leave dungeon", "Settings"];

    [Fact]
    public void The_village_hud_has_its_title_bar_notice_line_and_controls_in_the_safe_area()
    {
        var rig = new ScreenRig().Start();
        rig.Host.RunFrame();

        Assert.Equal(VillageSave.DefaultName, rig.Game.VillageTitle!.Text);
        Assert.Contains("T E S S A R Y", rig.Host.DrawnTexts);
        Assert.Contains("Approach a person or object", rig.Host.DrawnTexts);
        Assert.Equal(["Evening", "Village heading", "Travel message", "Adventure controls", "Interaction target"],
            rig.Game.VillageHudObjects.Select(n => n.Name));
        // The typed reference and the node found by path must be one button, or clicks by path
        // would test something other than what the game updates.
        Assert.Same(rig.Game.VillageControls!.Action, rig.Host.Find("Adventure controls/Action").Get<Button>());
        Assert.Equal("Care", rig.Host.Find("Adventure controls/Companions/Companions").Get<Label>()!.Text);
        Assert.False(rig.Game.VillageControls.Highlight.ActiveSelf);
        // The title keeps 135 units clear on the right, where the Menu control sits 18 units from the edge.
        UiRect bar = rig.RectOf("Village heading").CanvasRect;
        Assert.Equal((0f, 540f, 94f), (bar.X, bar.Width, bar.Height));
        // On a canvas 540 wide the title must end at 405 and Menu at 522, compared to one decimal
        // place.
        Assert.Equal(540f - 135f, rig.Game.VillageTitle.RectTransform.CanvasRect.Right, 1);
        Assert.Equal(540f - 18f, rig.RectOf("Village heading/Menu").CanvasRect.Right, 1);
    }

    [Fact]
    public void The_menu_control_opens_the_game_menu_and_Back_to_the_world_closes_it()
    {
        var rig = new ScreenRig().Start();
        rig.Host.Click("Village heading/Menu");

        Assert.NotNull(rig.Game.Kit.Panel);
        // The whole list is compared, so an added, missing or moved button fails here.
        Assert.Equal([ScreenKit.CloseCaption, .. VillageTiles, "Back to the world", "Journal"], rig.PanelButtons());
        Assert.NotNull(rig.Game.Kit.Panel!.FindChild(VillageSave.DefaultName));
        Assert.Equal(new Vector2(224f, 134f), rig.RectOf("Panel content/Settings").SizeDelta);

        rig.Host.Click("Map");
        Assert.Equal(["ShowRegion"], rig.Calls);

        // Opened afresh, so the closing check does not depend on what the Map click did to the
        // panel.
        rig.Game.ShowGameMenu();
        rig.Host.Click(TessaryGame.BackToWorld);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void Opened_from_a_dungeon_the_menu_offers_the_expedition_and_its_close_returns_to_the_run()
    {
        var rig = new ScreenRig();
        var run = new DungeonRun { id = "run-1", definition = new DungeonDefinition { name = "Ember Vault" } };
        // Two separate switches: whether a dungeon is being viewed, and whether its run is still
        // active.
        bool inView = true, active = true;
        rig.Fakes.Adventure.OnViewedRun = () => inView ? run : null;
        rig.Fakes.Adventure.OnActiveDungeonRun = id => active && id == run.id ? run : null;
        rig.Fakes.Adventure.OnRenderDungeon = r => rig.Calls.Add("RenderDungeon " + r.id);
        // The village view is reported as present, so the disabled buttons below come from the
        // dungeon run and not from a missing village.
        rig.Fakes.Village.OnVillageViewExists = () => true;
        rig.Start();

        rig.Game.ShowGameMenu();
        // The view stops reporting the run once the menu is open, so the tiles and the way back
        // must rest on the run the menu kept.
        inView = false;
        Assert.Equal([ScreenKit.CloseCaption, .. DungeonTiles, "Back to the world", "Journal"], rig.PanelButtons());
        Assert.NotNull(rig.Host.TryFind("Ember Vault"));

        rig.Host.Click("Settings");
        Assert.False(rig.Host.Find("Find companion").Get<Button>()!.IsInteractable);
        Assert.False(rig.Host.Find("Focus Tamer").Get<Button>()!.IsInteractable);

        // Closing from Settings, one level below the menu, must still render the dungeon and then
        // forget the kept run.
        rig.Host.Click(ScreenKit.CloseCaption);
        Assert.Equal(["RenderDungeon run-1"], rig.Calls);
        Assert.Null(rig.Game.VisualMenuRun);

        // A run that ended meanwhile is dropped: the village menu shows and closing simply closes.
        rig.Game.SetMenuRun(run);
        active = false;
        rig.Game.ShowGameMenu();
        Assert.Contains("Map", rig.PanelButtons());
        rig.Host.Click(ScreenKit.CloseCaption);
        Assert.Null(rig.Game.Kit.Panel);
        // Still the one RenderDungeon from the first close, so the second close did not return to
        // the ended run.
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void Find_companion_centres_the_camera_on_one_or_opens_care_when_none_roams()
    {
        var rig = new ScreenRig();
        Vector2? companion = null;
        rig.Fakes.Village.OnVillageViewExists = () => true;
        rig.Fakes.Village.OnTryFindCompanion = _ => companion;
        rig.Start();

        rig.Game.ShowGameSettings();
        rig.Host.Click("Find companion");
        // With no companion to find, the click opens care and says why.
        Assert.Equal(["ShowCare"], rig.Calls);
        Assert.Equal([TessaryGame.NoCompanionText], rig.Said);

        companion = new Vector2(3f, 4f);
        rig.Game.FindVillageCompanion();
        // The camera settles 0.6 above the companion: (3, 4) gives (3, 4.6).
        Assert.Equal(new Vector2(3f, 4.6f), rig.Host.Engine.Camera.Position);
        Assert.Equal(TessaryGame.CompanionHereText, rig.Game.Notice);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void Pixel_mode_saves_the_camera_once_and_restores_it_only_after_switching_on()
    {
        var rig = new ScreenRig().Start();
        var camera = rig.Host.Engine.Camera;
        // Pixel mode is already on after start-up, so the next call switches on a second time and
        // must not overwrite the saved camera with pixel settings.
        Assert.Equal((true, 10f, TessaryGame.PixelClearColor), (camera.PixelPerfect, camera.OrthographicSize, camera.ClearColor));

        rig.Game.ConfigurePixelCamera(true);
        rig.Game.ConfigurePixelCamera(false);
        // What the camera had before the first switch: the engine's own pixel lock.
        Assert.Equal((false, true, false), (camera.PixelPerfect, camera.LockSizeToPixels, rig.Game.PixelCameraConfigured));

        // Set to the opposite of the restored value, so a second restore would turn it back to
        // true and be noticed.
        camera.LockSizeToPixels = false;
        rig.Game.ConfigurePixelCamera(false);
        Assert.False(camera.LockSizeToPixels);
    }

    [Fact]
    public void The_supplies_line_lists_the_shown_inventory_or_the_visit_notice()
    {
        var village = new VillageSave { villageName = "Mossbank" };
        village.inventory.Add(new MaterialStack { Material = "wood", Quantity = 12 });
        village.inventory.Add(new MaterialStack { Material = "berries", Quantity = 3 });
        var rig = new ScreenRig();
        bool visiting = false;
        rig.Fakes.Village.OnDisplayState = () => village;
        rig.Fakes.Village.OnVisiting = () => visiting;
        rig.Start();

        // Quantity comes before material, stacks keep their inventory order, and four spaces
        // separate them; an empty inventory gives an empty line.
        Assert.Equal("12 wood    3 berries", rig.Game.Supplies!.Text);
        Assert.Equal("Mossbank", rig.Game.VillageTitle!.Text);
        Assert.Equal("", TessaryGame.SuppliesLine(new VillageSave()));

        visiting = true;
        // Changing the local tells the game nothing; Refresh makes it ask again and swap the
        // supplies for the visit notice.
        rig.Game.Refresh();
        Assert.Equal(TessaryGame.VisitingSuppliesText, rig.Game.Supplies.Text);
    }

    [Fact]
    public void The_action_caption_and_highlight_follow_the_current_target()
    {
        var rig = new ScreenRig().Start();
        TessaryGame.GameControls c = rig.Game.VillageControls!;

        rig.Game.SetGameAction(c, "Talk", "talk", "Miller Rowan", new Vector2(270f, 300f));
        Assert.Equal(("Talk", "Miller Rowan", true), (c.Caption.Text, c.Target.Text, c.Highlight.ActiveSelf));
        Assert.Equal(new Vector2(270f, 300f), rig.Host.ScreenPointOf(c.Highlight));

        // Opening a panel hides the highlight even though the target has not been cleared.
        rig.Game.Kit.OpenPanel("Care", 300f);
        Assert.False(c.Highlight.ActiveSelf);
        // With the panel still open and no target name, passing a point does not bring the
        // highlight back, and the caption falls back to the no-target text.
        rig.Game.SetGameAction(c, "Use", "use", null, new Vector2(270f, 300f));
        Assert.Equal((TessaryGame.NoTargetText, false), (c.Target.Text, c.Highlight.ActiveSelf));
    }

    [Fact]
    public void Friends_waits_for_the_adventure_load_and_shows_the_social_panel_only_with_an_account()
    {
        var rig = new ScreenRig();
        int loads = 0;
        rig.Fakes.Adventure.OnLoadAdventure = () => Load();
        rig.Fakes.Adventure.OnShowAdventureSocial = () => rig.Calls.Add("ShowAdventureSocial");
        rig.Start();

        rig.Game.ShowGameMenu();
        rig.Host.Click("Friends");
        rig.Host.RunFrames(3);

        // The load ran to its end, yet without an account no social panel followed.
        Assert.Equal(1, loads);
        Assert.Empty(rig.Calls);

        rig.Game.AccountState.Replace(new AccountWire { accountId = "acct-1", username = "kit" });
        rig.Game.ShowGameMenu();
        rig.Host.Click("Friends");
        rig.Host.RunFrames(3);
        // The second click loads again instead of relying on the first load.
        Assert.Equal(2, loads);
        Assert.Equal(["ShowAdventureSocial"], rig.Calls);

        // Counts only after its yield, so the number rises only when the game keeps stepping the
        // task to its end and not when it merely starts it; the three frames above leave room for
        // that.
        System.Collections.IEnumerator Load()
        {
            yield return null;
            loads++;
        }
    }
}
