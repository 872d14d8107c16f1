/*
 * Drives the crafting panels as a player would: a test opens one through the screens object or the
 * keeping port, clicks nodes by name, then reads labels, rows and button states. Tab, page, search
 * text and filters live on CraftScreens and outlast a redraw, so the order of clicks matters
 * within a test. Most tests start from a cached account, and the Workshop helper supplies the one
 * they share. Where a request or a timer is involved, the test scripts the loopback answers or
 * counts frames.
 */
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;
using Tessary.Rules.Production;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class CraftScreensTests : LoopbackTest
{
    /// <summary>
    /// Compares only the beginning, because a label may run on over further lines. A panel must be
    /// open.
    /// </summary>
    private static bool ShowsStart(GameRig rig, string text) =>
        rig.Game.Kit.Panel!.GetAllInChildren<Label>().Any(l => l.Text.StartsWith(text, StringComparison.Ordinal));

    private static string Workshop(int level = 1) => Account(Building("w-1", "workshop"), Facility("w-1", level),
        Monster("c-1", "Moss", Server), Stacks(("fiber", 6), ("wood", 9), ("stone", 4), ("plank", 2)));

    /// <summary>
    /// Gives the direct children of the list in drawn order, which means the current page and not
    /// the whole result.
    /// </summary>
    private static List<string> RowNames(GameRig rig) =>
        [.. rig.Host.Find("Panel content/Catalogue entries").Children.Select(n => n.Name)];

    [Fact]
    public void A_trimmed_search_matches_material_ids_and_typing_returns_to_the_first_page()
    {
        GameRig rig = Cached(Folder, Loopback, Workshop());
        CraftScreens craft = rig.Keeping.Crafting;
        craft.CraftSearch = " cord ";
        // Five recipes match though only one has the id cord, so the search looks beyond a
        // recipe's own id. Cards are traced back to ids by name, and Single throws if two recipes
        // ever share a name.
        Assert.Equal(["shelter-charm", "mending-charm", "cord", "fiber-crop", "catching-net"],
            craft.CraftCards().Select(c => FacilityRules.Recipes.Single(r => r.Name == c.Name).Id));
        // A search of blanks trims to nothing and filters nothing out.
        craft.CraftSearch = "  ";
        Assert.Equal(FacilityRules.Recipes.Length, craft.CraftCards().Count());
        craft.CraftSearch = "";

        rig.Game.Ports.Keeping.ShowCraftingCatalogue();
        rig.Host.Click("Next");
        rig.Host.Click("Next");
        // The page is counted from zero: two clicks on Next give 2, shown as "3 / 3".
        Assert.Equal(2, craft.CraftPage);
        Assert.True(rig.Shows("3 / 3"));
        // The node is kept from before the typing, so that the focus check below can tell the same
        // input from a rebuilt one.
        Node input = rig.Host.Find("Panel content/" + CraftScreens.SearchName);
        rig.Host.Click(input);
        rig.Host.Type("cord");
        Assert.Equal(0, craft.CraftPage);
        Assert.Equal("cord", craft.CraftSearch);
        // Only the rows were drawn again: the same input holds the focus.
        Assert.Same(input.Get<TextInput>(), rig.Game.Engine.UiEvents.Focused);
        // A page holds four rows. The five matches for cord therefore fill this page and leave
        // catching-net for the second.
        Assert.Equal(["Craft a shelter charm", "Craft a mending charm", "Weave strong cord", "Grow weaving fibers"], RowNames(rig));
        Assert.True(rig.Shows("1 / 2"));
    }

    [Fact]
    public void A_tab_clears_availability_while_the_facility_filter_waits_on_designs()
    {
        GameRig rig = Cached(Folder, Loopback, Workshop());
        CraftScreens craft = rig.Keeping.Crafting;
        rig.Game.Ports.Keeping.ShowCraftingCatalogue();
        // Each button carries its current choice as its name. This click moves the facility filter
        // from all to the workshop, and the next one switches availability on.
        rig.Host.Click("All facilities");
        rig.Host.Click("All recipes");
        Assert.True(craft.CraftOnlyAvailable);
        Assert.Equal("workshop", craft.CraftFacilityFilter);
        // Changing tab resets the availability filter but keeps the facility filter. On Designs
        // the button still reads Workshop and is merely switched off.
        rig.Host.Click("Designs");
        Assert.False(craft.CraftOnlyAvailable);
        Assert.False(rig.ButtonOf("Workshop").Interactable);
        Assert.Equal("workshop", craft.CraftFacilityFilter);
        rig.Host.Click("Jobs");
        Assert.False(rig.ButtonOf("All jobs").Interactable);
    }

    [Fact]
    public void Jobs_list_unfinished_facilities_and_tick_each_second_until_the_panel_changes()
    {
        // The garden is not completed and has no facility record, only a building, yet it must get
        // a row at level 1. The job ends one hour after Server, hence 60:00 left.
        GameRig rig = Cached(Folder, Loopback, Account(
            Building("w-1", "workshop") + "," + Building("g-1", "garden", completed: false),
            Facility("w-1", 1, job: Job("c-1", Server + Hour)), Monster("c-1", "Moss", Server)));
        CraftScreens craft = rig.Keeping.Crafting;
        craft.CraftTab = 2;
        rig.Game.Ports.Keeping.ShowCraftingCatalogue();
        Assert.Equal(["Workshop · level 1", "Kitchen garden · level 1"], RowNames(rig));
        Assert.True(rig.Shows("Working · 60:00 left\nCut building planks"));

        Node panel = rig.Game.Kit.Panel!;
        int draws = 0;
        // The callback only counts, so the number of ticks can be read without redrawing the
        // panel. The refresh is bound to the panel captured above.
        rig.Game.Engine.Tasks.Start(craft.RefreshCraftJobs(panel, () => draws++));
        // The frame counts straddle one-second ticks at about 60 frames a second: none after 50
        // frames, one after 65, two after 125.
        rig.Host.RunFrames(50);
        Assert.Equal(0, draws);
        rig.Host.RunFrames(15);
        Assert.Equal(1, draws);
        rig.Host.RunFrames(60);
        Assert.Equal(2, draws);
        // Another panel takes the place of the captured one, which must end the loop; the 180
        // frames that follow would otherwise bring about three more draws.
        rig.Game.Kit.OpenPanel("Elsewhere", 200f);
        rig.Host.RunFrames(180);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void Without_an_account_the_jobs_are_empty_and_say_to_connect()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).Start();
        rig.Fakes.Village.OnVillageViewExists = () => true;
        CraftScreens craft = rig.Keeping.Crafting;
        craft.CraftTab = 2;
        craft.ShowCraftingCatalogue();
        Assert.Empty(craft.CraftCards());
        Assert.True(rig.Shows(CraftEligibility.ConnectText));
        Assert.True(rig.Shows("No facilities match. Build a workshop, garden or habitat from Designs."));
        // An empty list still counts as one page, which leaves neither paging button anywhere to
        // go.
        Assert.True(rig.Shows("1 / 1"));
        Assert.False(rig.ButtonOf("Previous").Interactable);
        Assert.False(rig.ButtonOf("Next").Interactable);
    }

    [Fact]
    public void Opened_from_a_run_every_learned_recipe_waits_for_the_village()
    {
        GameRig rig = Cached(Folder, Loopback, Workshop());
        var run = new DungeonRun { id = "run-1" };
        rig.Fakes.Adventure.OnViewedRun = () => run;
        rig.Keeping.Crafting.ShowCraftingCatalogue();
        // The port forgets the run once the catalogue is open, so the away text below has to come
        // from the run the game kept as VisualMenuRun.
        rig.Fakes.Adventure.OnViewedRun = () => null;
        Assert.Same(run, rig.Game.VisualMenuRun);
        // catching-net is not learned in this account, and that reason goes before being away.
        // Being away in turn goes before the clock text that a cached account gives otherwise.
        foreach (ProductionRecipe r in FacilityRules.Recipes)
            Assert.Equal(r.Id == "catching-net" ? CraftEligibility.LearnText : CraftEligibility.AwayText, rig.Keeping.Craft.CraftRecipeReason(r));
    }

    [Fact]
    public void A_refresh_under_a_held_lock_sends_nothing_and_a_finished_one_releases_it()
    {
        GameRig rig = Cached(Folder, Loopback, Workshop());
        CraftScreens craft = rig.Keeping.Crafting;
        craft.ShowCraftingCatalogue();
        Label status = rig.Host.Find("Panel content/Craft status").Get<Label>()!;
        // Taking the lock here plays the part of another account request in progress. The refresh
        // must give up with the busy text, and the unchanged request count proves that it did not
        // merely fail later.
        Assert.True(rig.Game.AccountLock.TryTake());
        int before = Loopback.Requests.Count;
        rig.Run(craft.RefreshCraftAccount(rig.Game.Kit.Panel!, status));
        Assert.Equal(CraftScreens.BusyText, status.Text);
        Assert.Equal(before, Loopback.Requests.Count);
        rig.Game.AccountLock.Release();

        // The 503 covers the failing way out: the status tells of it, and RequestActive must be
        // false again afterwards.
        Loopback.Expect("GET", "/api/me", 503, "{}");
        rig.Run(craft.RefreshCraftAccount(rig.Game.Kit.Panel!, status));
        Assert.Equal(CraftScreens.RefreshFailedText, status.Text);
        Assert.False(rig.Game.RequestActive);
    }

    /// <summary>
    /// The account's workshop is level 3, but the page quotes the level the recipe requires: 96
    /// seconds for reclaim at level 2, not a shorter time for the workshop owned.
    /// </summary>
    [Theory]
    [InlineData("field-salve", "120 seconds at level 1")]
    [InlineData("reclaim", "96 seconds at level 2")]
    public void The_recipe_page_states_the_length_at_the_recipes_own_level(string id, string length)
    {
        GameRig rig = Cached(Folder, Loopback, Workshop(level: 3));
        rig.Keeping.Crafting.ShowCraftRecipe(id);
        Assert.Contains(rig.Game.Kit.Panel!.GetAllInChildren<Label>(), l => l.Text.Contains(length, StringComparison.Ordinal));
    }

    [Fact]
    public void The_nets_path_starts_with_Cal_and_a_reward_designs_hint_shows_once()
    {
        GameRig rig = Cached(Folder, Loopback, Workshop());
        rig.Keeping.Crafting.ShowCraftRecipePath("catching-net");
        // Step labels begin with Next or Done followed by a separator; asking for " · " as well
        // keeps out a label that reads just Next.
        Label first = rig.Game.Kit.Panel!.GetAllInChildren<Label>().First(l => l.Text.Contains(" · ", StringComparison.Ordinal)
            && (l.Text.StartsWith("Next", StringComparison.Ordinal) || l.Text.StartsWith("Done", StringComparison.Ordinal)));
        Assert.StartsWith("Next · Learn from Cal", first.Text, StringComparison.Ordinal);

        // Takes the first catalogue design this account has not earned, so the test does not
        // depend on a particular id.
        string reward = Tessary.Rules.Village.VillageRules.Catalog.First(d => !rig.Keeping.Craft.DesignKnown(d.Id)).Id;
        rig.Keeping.Crafting.ShowCraftDesign(reward, null);
        string hint = CraftingGuide.DesignUnlockHint(reward);
        Assert.Single(rig.Game.Kit.Panel!.GetAllInChildren<Label>(), l => l.Text == hint);
        Assert.False(rig.ButtonOf("Place in village").Interactable);
    }

    [Fact]
    public void A_level_one_workshop_for_a_level_two_recipe_opens_the_facility_and_returns_to_the_recipe()
    {
        GameRig rig = Live(Folder, Loopback, Workshop());
        rig.Game.Ports.Keeping.ShowCraftRecipe("reclaim", null!);
        rig.Keeping.Crafting.ShowCraftRecipeFacilities("reclaim", null);
        Assert.True(rig.Shows("Upgrade to level 2"));
        // The workshop is below level 2, so choosing it leads to the facility's own page and not
        // to the choice of a companion. That page was reached from a recipe, and its only way back
        // must be to that recipe.
        rig.Host.Click("Workshop · level 1");
        Assert.False(rig.Shows("Choose a companion"));
        Assert.NotNull(rig.Host.TryFind("Panel content/Back to recipe"));
        Assert.Null(rig.Host.TryFind("Panel content/Back to facilities"));
        rig.ButtonOf("Panel content/Back to recipe").InvokeClick();
        rig.Host.RunFrame();
        Assert.True(rig.Shows("Reclaim iron"));
        // The text after the return describes level 2, the level reclaim needs, although the
        // workshop is level 1.
        Assert.True(ShowsStart(rig, "Workshop · level 2\n96 seconds"));
    }

    /// <summary>
    /// Wood and catching-net have pictures of their own, while iron is shown with the inventory
    /// one.
    /// </summary>
    [Theory]
    [InlineData("wood", "Material art fallenlog")]
    [InlineData("iron", "Material art inventory")]
    [InlineData("catching-net", "Material art net")]
    public void The_material_page_picks_its_art_and_goes_back_to_the_inventory(string material, string art)
    {
        GameRig rig = Cached(Folder, Loopback, Workshop());
        var opened = new List<string>();
        rig.Fakes.Keeping.OnShowVisualInventory = () => opened.Add("inventory");
        // With null as the second argument, Back has no page to return to and opens the inventory
        // through the keeping port, exactly once.
        rig.Keeping.Crafting.ShowCraftMaterial(material, null);
        Assert.NotNull(rig.Host.TryFind("Panel content/" + art));
        rig.ButtonOf("Panel content/Back").InvokeClick();
        rig.Host.RunFrame();
        Assert.Equal(["inventory"], opened);
    }
}
