/*
 * Turns a material, recipe or design id into the words and lists that explain it: what it is
 * called, what consumes or yields it, how it is unlocked and where it is traded. Lookups by
 * material go through Holds, which searches a list of stacks, and sentences are joined from Name,
 * CostText and Digits. The player's own progress comes in only as arguments of RecipePath; the
 * other answers follow from the id and the catalogues. The only stored state is the nested Table
 * of read-only arrays, read by MaterialIds, SourceHints and the workshop trades.
 */
using System.Collections.Immutable;
using System.Globalization;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;

namespace Tessary.Rules.Production;

/// <summary>
/// The explanatory texts of the craft-and-build screens, read from the recipe, building, battle kit, shop and
/// refuge catalogues. Nothing here changes a catalogue; every result is a new array or string.
/// </summary>
public static class CraftingGuide
{
    /// <summary>Every material of a recipe or a design cost, once each, ordered by display name.</summary>
    public static string[] MaterialIds => [.. Table.MaterialIds];

    /// <summary>
    /// The battle kit is asked first, so a supply or charm takes its name from there and never
    /// reaches the switch. An id that neither knows comes back unchanged, which keeps a new
    /// material visible in lists; null and empty give a fixed text instead.
    /// </summary>
    public static string Name(string? material)
    {
        if (BattleKit.IsSupply(material) || BattleKit.IsCharm(material))
        {
            return BattleKit.Name(material);
        }

        return material switch
        {
            "food" => "Food",
            "fiber" => "Fiber",
            "wood" => "Wood",
            "stone" => "Stone",
            "iron" => "Iron",
            "plank" => "Planks",
            "cord" => "Cord",
            "care-pack" => "Care packs",
            "catching-net" => "Catching net",
            null or "" => "Unknown material",
            _ => material,
        };
    }

    /// <summary>
    /// Asks in the same order as Name, but an unknown, null or empty id gets one general sentence,
    /// not the id itself. A new material outside the battle kit needs a case in both switches to
    /// get its own words.
    /// </summary>
    public static string Purpose(string? material)
    {
        if (BattleKit.IsSupply(material) || BattleKit.IsCharm(material))
        {
            return BattleKit.Description(material);
        }

        return material switch
        {
            "food" => "Feed and heal companions, prepare care and tend your garden.",
            "fiber" => "Weave cord, tend crops and care for companions and eggs.",
            "wood" => "Build your village, cut planks and support companion growth.",
            "stone" => "Build, reclaim iron and support companion growth.",
            "iron" => "Build workshops and lanterns, upgrade facilities and support growth.",
            "plank" => "Upgrade facilities, reclaim iron or exchange for food.",
            "cord" => "Upgrade facilities and grow weaving fibers.",
            "care-pack" => "Feed a companion with a prepared care pack.",
            "catching-net" => "A reusable net for catching calm or weakened creatures without spending fiber. Also enables restrained strikes that keep the wild creature alive.",
            _ => "No catalogue description is available for this material.",
        };
    }

    /// <summary>The material's picture key; null when it has none of its own.</summary>
    public static string? ArtKey(string? material) => material switch
    {
        "food" => "berries",
        "fiber" => "fern",
        "stone" => "rock",
        "wood" or "iron" => null,
        _ => "chest",
    };

    /// <summary>
    /// Keeps the order of the recipe table, and gives an empty array for a material no recipe
    /// consumes. "plank" finds only "reclaim", the one recipe with planks among its inputs.
    /// </summary>
    public static ProductionRecipe[] RecipesUsing(string? material) =>
        [.. FacilityRules.Recipes.Where(recipe => Holds(recipe.Inputs, material))];

    /// <summary>
    /// Looks at outputs only: "food" finds "harvest" because it yields 6 food, not because it also
    /// consumes 1.
    /// </summary>
    public static ProductionRecipe[] RecipesProducing(string? material) =>
        [.. FacilityRules.Recipes.Where(recipe => Holds(recipe.Outputs, material))];

    /// <summary>
    /// Covers a design's own cost only; the materials that raise a facility's level come from
    /// FacilityRules.UpgradeCost and are listed by OtherUses.
    /// </summary>
    public static BuildingDefinition[] DesignsUsing(string? material) =>
        [.. VillageRules.Catalog.Where(design => Holds(design.Cost, material))];

    /// <summary>The design that runs the recipe, its level and, for a taught recipe, who teaches it.</summary>
    public static string RecipeUnlockHint(ProductionRecipe recipe)
    {
        // The level is the lowest one that runs the recipe, not the player's, so "reclaim" reads
        // level 2 whatever has been built.
        var hint = VillageRules.Definition(recipe.Building).Name + " · level " + Digits(recipe.Level);
        // A non-empty LearningFlag marks a taught recipe. The teacher is fixed text, so a second
        // taught recipe would be credited to Cal as well.
        return recipe.LearningFlag.Length > 0 ? hint + " · taught by Cal in Crosswater" : hint;
    }

    /// <summary>
    /// The steps that unlock a recipe, given the highest level among the player's buildings of its kind (0 for
    /// none) and whether the player has learned it.
    /// </summary>
    public static CraftUnlockStep[] RecipePath(ProductionRecipe recipe, int ownedLevel, bool learned)
    {
        var design = VillageRules.Definition(recipe.Building);
        var taught = recipe.LearningFlag.Length > 0;
        // For "reclaim" with an owned level of 1 the path has four steps: the design (done), the
        // build (done), the upgrade to level 2 (open, for 2 plank, 2 cord and 1 iron) and the
        // recipe itself (open).
        var steps = new List<CraftUnlockStep>();
        if (taught)
        {
            steps.Add(new()
            {
                Title = "Learn from Cal",
                Detail = "Visit the mill on Crosswater's east side. Ask about catching creatures and choose Show me how to make it. No quest or payment is required.",
                Complete = learned,
            });
        }

        steps.Add(new() { Title = design.Name + " design", Detail = "Known from the start.", Complete = true });
        // The cost stacks are copied because the quantity of a MaterialStack can be written to,
        // and a caller that changes a step must not change the design's cost.
        steps.Add(new()
        {
            Title = "Build " + design.Name,
            Detail = "Begins at level 1.",
            Complete = ownedLevel > 0,
            Costs = [.. design.Cost.Select(c => new MaterialStack(c.Material, c.Quantity))],
        });
        // Level 1 comes with the build step, so upgrades begin at 2 and a level 1 recipe gets
        // none. UpgradeCost takes the level being left, hence level - 1; it refuses all but 1 and
        // 2, so a recipe level above 3 would make this throw.
        for (var level = 2; level <= recipe.Level; level++)
        {
            steps.Add(new()
            {
                Title = "Upgrade to level " + Digits(level),
                Detail = "Upgrade one owned " + Lower(design.Name) + ".",
                Complete = ownedLevel >= level,
                Costs = FacilityRules.UpgradeCost(level - 1),
            });
        }

        // Needs the level and, for a taught recipe, the lesson too: the catching net stays open
        // for a player with a level 1 Workshop who has not learned it.
        steps.Add(new()
        {
            Title = recipe.Name,
            Detail = "Available at " + design.Name + " level " + Digits(recipe.Level) + ".",
            Complete = ownedLevel >= recipe.Level && (learned || !taught),
        });
        return [.. steps];
    }

    /// <summary>Advice on getting the materials of a recipe's unlock path.</summary>
    public static string[] RecipePathHints(ProductionRecipe recipe)
    {
        var hints = new List<string>();
        // Upgrades cost iron, while "reclaim", the recipe that yields it, itself needs Workshop
        // level 2, so the first iron must come from elsewhere. A level 1 recipe of another
        // building, such as "harvest", skips both branches and gets only the closing line.
        if (recipe.Level > 1)
        {
            hints.Add("Make planks and cord at a level 1 Workshop, or trade with another player who offers them.");
            hints.Add("For your first upgrade, find an iron reward with Scope or trade with another player. Reclaim iron needs Workshop level 2 first.");
        }
        else if (recipe.Building == "workshop")
        {
            hints.Add("To build your first Workshop, find an iron reward with Scope or trade with another player. Reclaim iron needs Workshop level 2 first.");
        }

        // Holds while no recipe in the table asks for more than level 2; adding a level 3 recipe
        // means rewording this.
        hints.Add("Level 3 shortens batches; it adds no extra recipes.");
        return [.. hints];
    }

    /// <summary>How a building design is unlocked: by a refuge, as another reward, or from the start.</summary>
    public static string DesignUnlockHint(string? designId)
    {
        // Projects are searched before the reward test, so a reward design that is also a
        // project's blueprint is explained by naming its refuge.
        foreach (var project in BuilderRules.Projects)
        {
            if (string.Equals(project.Blueprint, designId, StringComparison.Ordinal))
            {
                return "Small refuges: complete " + project.Title + " in " + AreaName(project.Area) + ".";
            }
        }

        return BuilderRules.IsRewardDesign(designId) ? "Earn this blueprint before building." : "Starting design.";
    }

    /// <summary>
    /// A new refuge area needs a case here, or its raw id appears in the player's sentence.
    /// </summary>
    public static string AreaName(string? id) => id switch
    {
        "bramblewood" => "Bramblewood",
        "cinder-rise" => "Cinder Rise",
        "windward-ridge" => "Windward Ridge",
        _ => id ?? "",
    };

    /// <summary>Where a material comes from: scanning, recipes, the general shop and the town workshops.</summary>
    public static string[] SourceHints(string? material)
    {
        var hints = new List<string>();
        // Case is ignored because these categories are capitalised ("Food") while material ids are
        // lower case ("food"). Null becomes empty, which matches none of them.
        if (Table.ScanRewards.Contains(material ?? "", StringComparer.OrdinalIgnoreCase))
        {
            hints.Add("Use Scope to scan product codes. Look for a " + Lower(Name(material)) + " reward.");
        }

        foreach (var recipe in RecipesProducing(material))
        {
            hints.Add(recipe.Name + " · " + RecipeUnlockHint(recipe) + ".");
        }

        // Remembers that at least one offer matched, so the line about the other markets is added
        // once, after the offers, however many there were.
        var sold = false;
        foreach (var offer in TownRules.Offers)
        {
            var goods = offer.Goods;
            if (Holds(goods, material))
            {
                hints.Add("Crosswater supply shop: " + CostText(offer.Cost) + " → " + CostText(goods) + ".");
                sold = true;
            }
        }

        if (sold)
        {
            hints.Add("The markets in Rootmere, Ashforge, Windrest, Coppergate, Dawnreach and Moonhaven offer the same standard exchanges.");
        }

        // Matches the goods side, since the question is where the material comes from; OtherUses
        // passes false to match the price side.
        AddWorkshopTrades(hints, material, byGoods: true);
        return [.. hints];
    }

    /// <summary>What else a material is good for: upgrades, exchanges and companion care.</summary>
    public static string[] OtherUses(string? material)
    {
        var uses = new List<string>();
        // Runs over the only two levels UpgradeCost accepts; each cost leads to the level after
        // it. "plank" gives 2 planks + 2 cord + 1 iron for level 2 and 4 planks + 4 cord + 2 iron
        // for level 3.
        for (var level = 1; level <= 2; level++)
        {
            var cost = FacilityRules.UpgradeCost(level);
            if (Holds(cost, material))
            {
                uses.Add("Facility level " + Digits(level + 1) + ": " + CostText(cost) + ".");
            }
        }

        foreach (var offer in TownRules.Offers)
        {
            var cost = offer.Cost;
            if (Holds(cost, material))
            {
                uses.Add("Crosswater supply shop: " + CostText(cost) + " → " + CostText(offer.Goods) + ".");
            }
        }

        AddWorkshopTrades(uses, material, byGoods: false);
        if (material is "wood" or "fiber" or "stone" or "iron" or "food")
        {
            uses.Add("Supply companion growth materials at a habitat.");
        }

        // Adds to the lines gathered so far: "food" has its growth line already and gains two more
        // here, while "wood", "stone" and "iron" have no case and gain nothing.
        switch (material)
        {
            case "food":
                uses.Add("Feed, heal or recover companions; stock prepaid absence care.");
                uses.Add("Nurture eggs, befriend wild creatures and practice companion skills.");
                break;
            case "fiber":
                uses.Add("Capture wild creatures, nurture eggs and recover companions.");
                break;
            case "care-pack":
                uses.Add("Choose Care pack in a companion's care screen to feed it.");
                break;
            case "catching-net":
                uses.Add("Scope → Meet wild monster. Offer food then Soothe, or use Restrained strike; Catch with net keeps the net for future encounters.");
                break;
        }

        return [.. uses];
    }

    /// <summary>The stacks as "2 planks + 2 cord + 1 iron"; empty for no stacks.</summary>
    public static string CostText(IEnumerable<MaterialStack> materials) =>
        string.Join(" + ", materials.Select(stack => Digits(stack.Quantity) + " " + Word(stack)));

    /// <summary>
    /// Planks and care packs have plural display names, so a quantity of 1 needs its own singular.
    /// Other materials use the lower-cased display name at any quantity.
    /// </summary>
    private static string Word(MaterialStack stack) => (stack.Quantity, stack.Material) switch
    {
        (1, "plank") => "plank",
        (1, "care-pack") => "care pack",
        _ => Lower(Name(stack.Material)),
    };

    /// <summary>
    /// Appends one line for each matching offer to the caller's list, in catalogue order. The flag
    /// chooses only which side is searched; the line shows the whole exchange either way.
    /// </summary>
    private static void AddWorkshopTrades(List<string> lines, string? material, bool byGoods)
    {
        foreach (var workshop in Table.Workshops)
        {
            foreach (var offer in workshop.Offers)
            {
                MaterialStack[] cost = offer.Cost, goods = offer.Goods;
                if (Holds(byGoods ? goods : cost, material))
                {
                    lines.Add(workshop.Title + ": " + CostText(cost) + " → " + CostText(goods) + ".");
                }
            }
        }
    }

    /// <summary>
    /// Exact, case-sensitive match on the id; the quantity plays no part.
    /// </summary>
    private static bool Holds(IEnumerable<MaterialStack> stacks, string? material) =>
        stacks.Any(stack => string.Equals(stack.Material, material, StringComparison.Ordinal));

    /// <summary>
    /// Invariant casing keeps "Iron" as "iron" on a machine with Turkish settings, where the
    /// culture's own rule gives a dotless i.
    /// </summary>
    private static string Lower(string text) => text.ToLowerInvariant();

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A nested holder: the tables are built on first use, after the catalogues they read.
    private static class Table
    {
        /// <summary>The discovery categories that scans reward, by name.</summary>
        public static readonly ImmutableArray<string> ScanRewards = ["Food", "Wood", "Iron", "Stone", "Fiber"];

        /// <summary>
        /// A town service counts as a workshop by the ending of its area id alone, so a new one
        /// needs that suffix for its trades to be listed.
        /// </summary>
        public static readonly ImmutableArray<TownService> Workshops =
            [.. TownServiceCatalog.All.Where(service => service.AreaId.EndsWith("-workshop", StringComparison.Ordinal))];

        public static readonly ImmutableArray<string> MaterialIds = Collect();

        private static ImmutableArray<string> Collect()
        {
            // A list, not a set, because the order of first appearance decides between materials
            // with equal names in the final sort.
            var seen = new List<string>();
            void Take(IEnumerable<MaterialStack> stacks)
            {
                foreach (var stack in stacks)
                {
                    if (!seen.Contains(stack.Material, StringComparer.Ordinal))
                    {
                        seen.Add(stack.Material);
                    }
                }
            }

            // Only recipes and design costs are read, so a material that is merely traded in a
            // shop does not enter the list.
            foreach (var recipe in FacilityRules.Recipes)
            {
                Take(recipe.Inputs);
                Take(recipe.Outputs);
            }

            foreach (var design in VillageRules.Catalog)
            {
                Take(design.Cost);
            }

            // OrderBy is stable, so equal names keep their first-appearance order.
            return [.. seen.OrderBy(Name, StringComparer.Ordinal)];
        }
    }
}
