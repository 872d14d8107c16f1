/*
 * Pins the player-facing text and lookups that CraftingGuide builds from the recipe, design and
 * exchange tables: names, costs, unlock hints, step-by-step recipe paths, and lists of where a
 * material comes from and goes to. Each test calls the static guide directly and compares whole
 * strings or whole lists, so a change in wording, order or table content shows up here. Recipes
 * come from FacilityRules.Recipe and are passed in, while ownership and lessons arrive as plain
 * arguments. Stack lists are written and read through InventoryFixture as "material:quantity"
 * pairs. Several rows use "glass", an id the catalogue lacks, to pin the fallbacks.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Production;

public sealed class CraftingGuideTests
{
    /// <summary>
    /// The list is sorted by id, so "fiber" comes before "field-salve" and "food". A new catalogue
    /// material must be inserted here at its sorted place, not appended.
    /// </summary>
    [Fact]
    public void Material_ids_are_every_catalogue_material_ordered_by_name()
    {
        Assert.Equal(
            ["care-pack", "catching-net", "cleansing-wrap", "cord", "fiber", "field-salve", "food", "iron", "mending-charm", "plank", "shelter-charm", "stone", "wood"],
            CraftingGuide.MaterialIds);

        // A fresh array each time: a caller's change stays its own.
        CraftingGuide.MaterialIds[0] = "glass";
        Assert.Equal("care-pack", CraftingGuide.MaterialIds[0]);
    }

    /// <summary>
    /// The lookup is case-sensitive. "Food" misses the catalogue, so its name is just the id echoed
    /// back, which the fallback purpose confirms. Null and empty ids get "Unknown material" instead
    /// of an echo. A null art key is a real answer for wood and iron, distinct from the "chest"
    /// that unknown ids receive.
    /// </summary>
    [Theory]
    [InlineData("food", "Food", "Feed and heal companions, prepare care and tend your garden.", "berries")]
    [InlineData("wood", "Wood", "Build your village, cut planks and support companion growth.", null)]
    [InlineData("iron", "Iron", "Build workshops and lanterns, upgrade facilities and support growth.", null)]
    [InlineData("stone", "Stone", "Build, reclaim iron and support companion growth.", "rock")]
    [InlineData("plank", "Planks", "Upgrade facilities, reclaim iron or exchange for food.", "chest")]
    [InlineData("field-salve", "Field salve", "Restore up to 8 HP to a living ally or yourself. Uses one salve and your turn.", "chest")]
    [InlineData("mending-charm", "Mending charm", "Your healing techniques and salves restore up to 2 extra HP. No passive healing.", "chest")]
    [InlineData("glass", "glass", "No catalogue description is available for this material.", "chest")]
    [InlineData("Food", "Food", "No catalogue description is available for this material.", "chest")]
    [InlineData("", "Unknown material", "No catalogue description is available for this material.", "chest")]
    [InlineData(null, "Unknown material", "No catalogue description is available for this material.", "chest")]
    public void Material_texts(string? material, string name, string purpose, string? art) =>
        Assert.Equal((name, purpose, art), (CraftingGuide.Name(material), CraftingGuide.Purpose(material), CraftingGuide.ArtKey(material)));

    /// <summary>
    /// Only some names change with the quantity: plank and care pack take a plural above 1, while
    /// "2 cord" and "2 field salve" stay as they are. Names are lower-cased inside a cost, an
    /// unknown id is printed as it stands, and an empty list gives an empty string, not a
    /// placeholder.
    /// </summary>
    [Theory]
    [InlineData("plank:2,cord:2,iron:1", "2 planks + 2 cord + 1 iron")]
    [InlineData("plank:4,cord:4,iron:2", "4 planks + 4 cord + 2 iron")]
    [InlineData("plank:1", "1 plank")]
    [InlineData("care-pack:2", "2 care packs")]
    [InlineData("care-pack:1", "1 care pack")]
    [InlineData("field-salve:2", "2 field salve")]
    [InlineData("catching-net:1,glass:3", "1 catching net + 3 glass")]
    [InlineData("", "")]
    public void Cost_text(string stacks, string text) =>
        Assert.Equal(text, CraftingGuide.CostText(Village.InventoryFixture.Parse(stacks)));

    [Fact]
    public void Recipe_and_design_lookups_keep_table_order()
    {
        // RecipesUsing filters FacilityRules.Recipes by input and keeps its order. That is why
        // "mending-charm" precedes "harvest" here instead of the list being alphabetical.
        Assert.Equal(
            ["field-salve", "cleansing-wrap", "mending-charm", "harvest", "cord", "care-pack"],
            CraftingGuide.RecipesUsing("fiber").Select(r => r.Id));
        Assert.Equal(["harvest"], CraftingGuide.RecipesProducing("food").Select(r => r.Id));
        Assert.Equal(["workshop", "lantern"], CraftingGuide.DesignsUsing("iron").Select(d => d.Id));
        Assert.Empty(CraftingGuide.RecipesUsing("glass"));
    }

    /// <summary>
    /// The hint joins the building's display name and the recipe's required level. The teacher is
    /// added only for the recipe that needs a lesson.
    /// </summary>
    [Theory]
    [InlineData("reclaim", "Workshop · level 2")]
    [InlineData("catching-net", "Workshop · level 1 · taught by Cal in Crosswater")]
    [InlineData("harvest", "Kitchen garden · level 1")]
    public void Recipe_unlock_hint(string recipe, string hint) =>
        Assert.Equal(hint, CraftingGuide.RecipeUnlockHint(FacilityRules.Recipe(recipe)));

    /// <summary>
    /// An owned level of 0 means no workshop stands yet, so only the design step is complete. Level
    /// 1 completes the build step. Level 2 completes the upgrade and, with it, the recipe itself,
    /// because reclaim needs nothing beyond that level.
    /// </summary>
    [Theory]
    [InlineData(0, "True,False,False,False")]
    [InlineData(1, "True,True,False,False")]
    [InlineData(2, "True,True,True,True")]
    public void Reclaim_path_follows_the_owned_level(int ownedLevel, string complete)
    {
        var steps = CraftingGuide.RecipePath(FacilityRules.Recipe("reclaim"), ownedLevel, learned: false);

        Assert.Equal(["Workshop design", "Build Workshop", "Upgrade to level 2", "Reclaim iron"], steps.Select(s => s.Title));
        Assert.Equal(complete, string.Join(",", steps.Select(s => s.Complete)));
        Assert.Equal(
            ["Known from the start.", "Begins at level 1.", "Upgrade one owned workshop.", "Available at Workshop level 2."],
            steps.Select(s => s.Detail));
        // Only the build and upgrade steps carry costs; the design and recipe steps have empty
        // lists. The upgrade figure equals FacilityRules.UpgradeCost(1), the price of going from
        // level 1 to 2.
        Assert.Equal(
            ["", "wood:10,iron:4", "plank:2,cord:2,iron:1", ""],
            steps.Select(s => Village.InventoryFixture.Format(s.Costs)));
    }

    /// <summary>
    /// The lesson comes first, and there is no upgrade step because level 1 is enough for this
    /// recipe. The last step needs both conditions: a level 3 workshop without the lesson leaves it
    /// open, and so does the lesson without a workshop.
    /// </summary>
    [Theory]
    [InlineData(3, false, "False,True,True,False")]
    [InlineData(3, true, "True,True,True,True")]
    [InlineData(0, true, "True,True,False,False")]
    public void Catching_net_path_starts_with_the_lesson(int ownedLevel, bool learned, string complete)
    {
        var steps = CraftingGuide.RecipePath(FacilityRules.Recipe("catching-net"), ownedLevel, learned);

        Assert.Equal(["Learn from Cal", "Workshop design", "Build Workshop", "Make a catching net"], steps.Select(s => s.Title));
        Assert.Equal(complete, string.Join(",", steps.Select(s => s.Complete)));
        Assert.StartsWith("Visit the mill on Crosswater's east side.", steps[0].Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void Path_costs_are_copies_of_the_catalogue()
    {
        // Step 1 is "Build Workshop", whose first cost is 10 wood. If the path handed out the
        // catalogue's own stacks, writing 999 would change the building price for later callers
        // too.
        var steps = CraftingGuide.RecipePath(FacilityRules.Recipe("planks"), 0, false);
        steps[1].Costs[0].Quantity = 999;
        Assert.Equal(10, VillageRules.Definition("workshop").Cost[0].Quantity);
    }

    /// <summary>
    /// The pipe separates expected hints. Reclaim needs a workshop upgrade costing planks, cord and
    /// iron, so it gets advice on those first. Planks need only the first workshop, which costs
    /// iron. The garden and habitat recipes get just the closing line about level 3.
    /// </summary>
    [Theory]
    [InlineData("reclaim", "Make planks and cord at a level 1 Workshop, or trade with another player who offers them.|For your first upgrade, find an iron reward with Scope or trade with another player. Reclaim iron needs Workshop level 2 first.|Level 3 shortens batches; it adds no extra recipes.")]
    [InlineData("planks", "To build your first Workshop, find an iron reward with Scope or trade with another player. Reclaim iron needs Workshop level 2 first.|Level 3 shortens batches; it adds no extra recipes.")]
    [InlineData("harvest", "Level 3 shortens batches; it adds no extra recipes.")]
    [InlineData("care-pack", "Level 3 shortens batches; it adds no extra recipes.")]
    public void Recipe_path_hints(string recipe, string hints) =>
        Assert.Equal(hints.Split('|'), CraftingGuide.RecipePathHints(FacilityRules.Recipe(recipe)));

    /// <summary>
    /// Three outcomes are covered: a blueprint tied to a named task and area, an earned blueprint
    /// with only general advice, and a starting design. A null design counts as a starting design.
    /// </summary>
    [Theory]
    [InlineData("builder-flower-bower", "Small refuges: complete The bent bower in Bramblewood.")]
    [InlineData("builder-warm-lantern", "Small refuges: complete A gentler hearth in Cinder Rise.")]
    [InlineData("builder-glass-arch", "Earn this blueprint before building.")]
    [InlineData("home", "Starting design.")]
    [InlineData(null, "Starting design.")]
    public void Design_unlock_hint(string? design, string hint) => Assert.Equal(hint, CraftingGuide.DesignUnlockHint(design));

    /// <summary>
    /// An id without a display name of its own comes back unchanged, as "crosswater" does.
    /// </summary>
    [Theory]
    [InlineData("cinder-rise", "Cinder Rise")]
    [InlineData("windward-ridge", "Windward Ridge")]
    [InlineData("crosswater", "crosswater")]
    public void Area_name(string id, string name) => Assert.Equal(name, CraftingGuide.AreaName(id));

    [Fact]
    public void Food_comes_from_scans_the_garden_the_shop_and_two_workshops()
    {
        // The order is fixed: scanning, then recipes, then Crosswater exchanges, then one line
        // covering the markets that share them, and finally exchanges special to one town.
        Assert.Equal(
            [
                "Use Scope to scan product codes. Look for a food reward.",
                "Tend a food crop · Kitchen garden · level 1.",
                "Crosswater supply shop: 2 wood → 3 food.",
                "Crosswater supply shop: 1 plank → 6 food.",
                "The markets in Rootmere, Ashforge, Windrest, Coppergate, Dawnreach and Moonhaven offer the same standard exchanges.",
                "Ashforge hearthworks: 3 wood → 4 food.",
            ],
            CraftingGuide.SourceHints("food"));
    }

    [Fact]
    public void Crafted_goods_have_no_scan_line()
    {
        Assert.Equal(["Prepare care packs · Earth habitat · level 1."], CraftingGuide.SourceHints("care-pack"));
        Assert.Equal(
            ["Make a catching net · Workshop · level 1 · taught by Cal in Crosswater.", "Windrest rigging loft: 2 wood + 2 cord + 1 food → 1 catching net."],
            CraftingGuide.SourceHints("catching-net"));
        // Unlike Name and Purpose, SourceHints finds "FIBER" despite its case and prints the id in
        // lower case.
        Assert.Equal("Use Scope to scan product codes. Look for a fiber reward.", CraftingGuide.SourceHints("FIBER")[0]);
        Assert.Empty(CraftingGuide.SourceHints("glass"));
    }

    [Fact]
    public void Plank_uses_begin_with_the_upgrades()
    {
        // Upgrade lines are labelled with the level reached, so "Facility level 2" shows
        // UpgradeCost(1). Recipes that consume planks are absent, since RecipesUsing reports
        // those.
        Assert.Equal(
            [
                "Facility level 2: 2 planks + 2 cord + 1 iron.",
                "Facility level 3: 4 planks + 4 cord + 2 iron.",
                "Crosswater supply shop: 1 plank → 6 food.",
                "Rootmere joinery: 1 plank + 1 stone → 2 wood.",
            ],
            CraftingGuide.OtherUses("plank"));
    }

    [Theory]
    [InlineData("food", "Windrest rigging loft: 2 wood + 2 cord + 1 food → 1 catching net.|Dawnreach charm studio: 2 fiber + 1 cord + 1 food → 1 mending charm.|Dawnreach charm studio: 2 stone + 1 cord + 1 food → 1 shelter charm.|Moonhaven weaving room: 1 food + 3 fiber → 2 cleansing wrap.|Supply companion growth materials at a habitat.|Feed, heal or recover companions; stock prepaid absence care.|Nurture eggs, befriend wild creatures and practice companion skills.")]
    [InlineData("care-pack", "Choose Care pack in a companion's care screen to feed it.")]
    [InlineData("catching-net", "Scope → Meet wild monster. Offer food then Soothe, or use Restrained strike; Catch with net keeps the net for future encounters.")]
    [InlineData("glass", "")]
    public void Other_uses_end_with_the_fixed_lines(string material, string lines) =>
        Assert.Equal(lines.Length == 0 ? [] : lines.Split('|'), CraftingGuide.OtherUses(material));

    [Fact]
    public void Fiber_uses_name_capture_after_growth()
    {
        var uses = CraftingGuide.OtherUses("fiber");
        // The range takes the last two lines, which pins the fixed lines at the end without
        // listing the exchanges before them.
        Assert.Equal(["Supply companion growth materials at a habitat.", "Capture wild creatures, nurture eggs and recover companions."], uses[^2..]);
        Assert.Contains("Windrest rigging loft: 4 fiber → 1 cord.", uses);
    }

    [Fact]
    public void An_unknown_recipe_building_passes_on_the_design_refusal()
    {
        // Level 1 and a learned lesson leave the unknown "kiln" as the reason for refusal. The
        // guide lets the exception through instead of making up a hint.
        var recipe = new ProductionRecipe("odd", "Odd", "kiln", 1, 60, [], []);
        Assert.Equal("building", Assert.Throws<RuleException>(() => CraftingGuide.RecipeUnlockHint(recipe)).Code);
        Assert.Equal("building", Assert.Throws<RuleException>(() => CraftingGuide.RecipePath(recipe, 1, true)).Code);
    }
}
