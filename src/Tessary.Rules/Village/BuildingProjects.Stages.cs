/*
 * Derives what a building's level is, what that level offers and costs, and what a project still
 * owes; nothing here changes a building or project. Level reads the current level from the
 * records, and Stage builds the description of any level up to Maximum, with its text from
 * Benefits. Snapshot and Materials convert between stage costs and the paid entries projects
 * store, and Remaining compares a project's two lists. The project commands use Stage both to
 * price a project and to refuse one beyond the last level.
 */
using System.Text;
using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Rules.Village;

public static partial class BuildingProjects
{
    /// <summary>Costs copied as paid materials: same materials, same amounts, same order.</summary>
    public static List<PaidMaterial> Snapshot(IEnumerable<MaterialStack> costs) =>
        [.. costs.Select(c => new PaidMaterial(c.Material, c.Quantity))];

    /// <summary>Paid materials as material stacks, the reverse of <see cref="Snapshot"/>.</summary>
    public static MaterialStack[] Materials(IEnumerable<PaidMaterial> costs) =>
        [.. costs.Select(c => new MaterialStack(c.material, c.quantity))];

    /// <summary>
    /// A plan is level 0; a home is level 2 once its room is extended; a production building is at its facility's
    /// level; everything else is level 1.
    /// </summary>
    public static int Level(PlacedBuilding b, IEnumerable<FacilityState>? facilities, HomesteadState? home)
    {
        // Must come first: a home or workshop that is only planned would otherwise fall through to
        // level 1.
        if (!b.Completed)
        {
            return 0;
        }

        if (b.DefinitionId == "home")
        {
            return home?.extendedHomes?.Contains(b.Id) == true ? 2 : 1;
        }

        // A building without a facility record counts as level 1, which covers decorations and a
        // missing facility list alike.
        return FacilityOf(facilities, b.Id)?.Level ?? 1;
    }

    /// <summary>The highest level of a building kind.</summary>
    public static int Maximum(string kind) => kind switch
    {
        "home" => 2,
        _ when FacilityRules.Supported(kind) => 3,
        _ => 1,
    };

    /// <summary>Name, benefits, service, interior and cost of one level of a building kind.</summary>
    public static BuildingStage Stage(string kind, int level)
    {
        var design = VillageRules.Definition(kind);
        if (level < 1 || level > Maximum(kind))
        {
            throw new RuleException("building_level", "This building has reached its final stage.");
        }

        // Each name list needs an entry for every level Maximum allows its kind, because
        // names[level - 1] is read with no check but the one above. A kind given a further level
        // needs a further name here.
        var (names, interior, service) = kind switch
        {
            "home" => (new[] { "Cozy home", "Spacious home" }, true, "Furnish room"),
            "workshop" => (["Field workshop", "Craft workshop", "Master workshop"], true, "Crafting bench"),
            "habitat" => (["Companion shelter", "Companion lodge", "Companion sanctuary"], true, "Care station"),
            "garden" => (["Kitchen garden", "Woven garden", "Flourishing garden"], false, "Garden beds"),
            _ => ([design.Name], false, "Furnish room"),
        };
        // Workshop, habitat and garden grow by two per level: 6, 8 and 10 for levels 1 to 3.
        var width = kind switch
        {
            "home" => level == 2 ? 10 : 6,
            "workshop" or "habitat" or "garden" => 4 + 2 * level,
            _ => 6,
        };
        // Level 1 copies the design's stacks so that a caller changing them cannot alter the
        // catalogue. UpgradeCost is asked with the level being left: reaching level 2 passes 1.
        MaterialStack[] cost = level == 1
            ? [.. design.Cost.Select(c => new MaterialStack(c.Material, c.Quantity))]
            : kind == "home" ? HomesteadRules.RoomCost : FacilityRules.UpgradeCost(level - 1);

        return new BuildingStage
        {
            Name = names[level - 1],
            Benefits = Benefits(kind, level, width),
            Service = service,
            Art = kind,
            Level = level,
            Width = width,
            Depth = HomesteadRules.RoomDepth,
            Interior = interior,
            Cost = cost,
        };
    }

    /// <summary>What a project still owes: each required amount less everything paid of that material, floored at 0; settled entries dropped.</summary>
    public static MaterialStack[] Remaining(BuildingProject p)
    {
        // Payments of one material may be spread over several entries and are summed first.
        // Needing 10 with entries of 3 and 4 leaves 3; needing 5 with 7 paid gives 0 and is
        // dropped. An empty result therefore means fully funded.
        var owed = new List<MaterialStack>();
        foreach (var need in p.required)
        {
            var paid = 0;
            foreach (var given in p.paid)
            {
                if (string.Equals(given.material, need.material, StringComparison.Ordinal))
                {
                    paid = checked(paid + given.quantity);
                }
            }

            // Subtracted in 64 bits, so the difference itself cannot wrap before it is floored.
            var left = Math.Max(0L, (long)need.quantity - paid);
            if (left > 0)
            {
                owed.Add(new MaterialStack(need.material, (int)left));
            }
        }

        return [.. owed];
    }

    private static string Benefits(string kind, int level, int width)
    {
        var text = new StringBuilder();
        var production = FacilityRules.Supported(kind);
        text.Append(kind switch
        {
            "home" => level == 1 ? "A 6 × 6 room to furnish and explore." : "A 10 × 6 room; every furnishing stays in place.",
            _ when production => level switch
            {
                1 => "Standard batches.",
                2 => "Future batches finish 20% sooner.",
                _ => "Future batches finish 35% sooner.",
            },
            _ => "A decoration for your village.",
        });

        // Lists only the recipes that arrive at exactly this level; those of lower levels are not
        // repeated.
        var recipes = FacilityRules.Recipes.Where(r => r.Building == kind && r.Level == level).Select(r => r.Name).ToList();
        if (recipes.Count > 0)
        {
            text.Append(" Recipes: ").AppendJoin(", ", recipes).Append('.');
        }

        if (kind == "habitat")
        {
            // The staffed count is level + 1, so levels 1, 2 and 3 read 2, 3 and 4.
            text.Append(" Room for four companions; staffed care for up to ").Append(level + 1).Append(" including the caretaker.");
        }

        if (kind is "workshop" or "habitat")
        {
            // The 6 is fixed text, separate from the RoomDepth that Stage reports, so a change to
            // the depth must be made here too. A garden has a width but no interior, so it gets no
            // such sentence.
            text.Append(' ').Append(width).Append(" × 6 interior.");
        }

        return text.ToString();
    }

    /// <summary>
    /// Ids are compared exactly, case included. Null stands for both no list and no match, and
    /// callers treat it as "no facility yet".
    /// </summary>
    private static FacilityState? FacilityOf(IEnumerable<FacilityState>? facilities, string buildingId) =>
        facilities?.FirstOrDefault(f => string.Equals(f.BuildingId, buildingId, StringComparison.Ordinal));
}
