/*
 * Pins the JSON form that RulesJson gives to creatures, growth records and material stacks: key
 * names and their order, enumerations as numbers, defaults for absent keys, and null written out.
 * FullCreature builds a new, richly filled record on each call for the round-trip and copy tests.
 * The other tests start from small JSON texts or stacks, so that one rule shows at a time.
 */
using System.Text.Json;
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Core;

public sealed class RulesJsonTests
{
    /// <summary>
    /// The values probe edges rather than form a plausible creature: quotes and a non-ASCII sign in
    /// Name, the extremes of long and int, a blank loadout slot. long.MaxValue would lose digits if
    /// it passed through a double.
    /// </summary>
    private static Creature FullCreature() => new()
    {
        Id = "c-7",
        Name = "Ember \"Ash\" ✓",
        SpeciesId = "luminfer",
        Clan = Clan.Electricity,
        MaxHp = 54,
        Hp = 0,
        Life = LifeState.PermanentlyLost,
        LastFedUtcTicks = long.MaxValue,
        LossUtcTicks = long.MinValue,
        Dormant = true,
        DormantSinceUtcTicks = 638_396_640_000_000_000,
        Growth = new CreatureGrowth
        {
            Wood = int.MaxValue,
            Fiber = int.MinValue,
            Focus = "support",
            AppearanceVariant = 12,
            LearnedMoves = ["strike", "luminfer_signature"],
            EquippedMoves = ["strike", "", "guard"],
            Experiences = ["arena:battle"],
            Exercises = [new PracticeRecord { Id = "legacy-training", Count = 3 }],
            Milestones = [new EvolutionMilestone { SpeciesId = "luminfer", FromSpeciesId = "smoth", Focus = "support", AppearanceVariant = 4, AtUtcTicks = 5 }],
        },
        CareStock = new CareStock { id = "duty-1", buildingId = "b-2", remaining = 7, nextFeed = 864_000_000_000 },
    };

    [Fact]
    public void Creature_round_trips_exactly_with_keys_as_declared()
    {
        var json = RulesJson.Serialize(FullCreature());
        // Comparing text with text reveals a value lost while reading, but a member that is never
        // written would be missing on both sides; the key lists below close that gap.
        Assert.Equal(json, RulesJson.Serialize(RulesJson.Deserialize<Creature>(json)));

        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        Assert.Equal(
            ["Id", "Name", "SpeciesId", "Clan", "MaxHp", "Hp", "Life", "LastFedUtcTicks", "LossUtcTicks", "Dormant",
                "DormantSinceUtcTicks", "Growth", "CareStock"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal((4, 3), (root.GetProperty("Clan").GetInt32(), root.GetProperty("Life").GetInt32()));
        // These members start in lower case, unlike those of the other types, and their names are
        // written unchanged; a naming policy would break one group or the other.
        Assert.Equal(["id", "buildingId", "remaining", "nextFeed"], root.GetProperty("CareStock").EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["Wood", "Fiber", "Training", "LastMessage", "EvolvedFrom", "RecipeVersion", "ProgressionVersion", "Focus", "CharmId",
                "Guard", "Pursuit", "Reach", "Control", "Support", "StageInvestment", "StageTraining", "AppearanceSeed",
                "AppearanceVariant", "LearnedMoves", "EquippedMoves", "Experiences", "Exercises", "Milestones"],
            root.GetProperty("Growth").EnumerateObject().Select(p => p.Name));
        var growth = root.GetProperty("Growth");
        Assert.Equal(["Id", "Count"], growth.GetProperty("Exercises")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["SpeciesId", "FromSpeciesId", "Focus", "AppearanceVariant", "AtUtcTicks"],
            growth.GetProperty("Milestones")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_null_stays_absent()
    {
        var sparse = RulesJson.Deserialize<Creature>("""{"Id":"w"}""")!;
        Assert.Equal(("w", Clan.Earth, 30, 30, LifeState.Alive), (sparse.Id, sparse.Clan, sparse.MaxHp, sparse.Hp, sparse.Life));
        Assert.Equal("No growth materials invested yet.", sparse.Growth.LastMessage);
        Assert.Null(sparse.CareStock);
        Assert.Contains("\"CareStock\":null", RulesJson.Serialize(sparse), StringComparison.Ordinal);

        // Old records may carry no development record or absent lists; they are kept absent for the rules to repair.
        var old = RulesJson.Deserialize<Creature>("""{"Growth":null}""")!;
        Assert.Null(old.Growth);
        var growth = RulesJson.Deserialize<CreatureGrowth>("""{"LearnedMoves":null}""")!;
        // An explicit null replaces the list's default, whereas the absent Milestones key keeps
        // its empty list.
        Assert.Null(growth.LearnedMoves);
        Assert.Empty(growth.Milestones);
        Assert.Contains("\"Growth\":null", RulesJson.Serialize(old), StringComparison.Ordinal);
    }

    [Fact]
    public void Material_stack_keys_are_capitalised()
    {
        // The second stack has its default values, and they are written too: a Quantity of 0 is
        // not left out.
        var json = RulesJson.Serialize(new List<MaterialStack> { new("catching-net", 0), new() });
        Assert.Equal("""[{"Material":"catching-net","Quantity":0},{"Material":"","Quantity":0}]""", json);
        Assert.Equal(json, RulesJson.Serialize(RulesJson.Deserialize<List<MaterialStack>>(json)));
    }

    [Fact]
    public void Enumerations_travel_as_numbers_only()
    {
        // Names are refused on reading, so the number carries the meaning: renumbering Clan would
        // turn a saved 6 into something other than Shadow.
        Assert.Throws<JsonException>(() => RulesJson.Deserialize<Creature>("""{"Clan":"Fire"}"""));
        Assert.Equal(Clan.Shadow, RulesJson.Deserialize<Creature>("""{"Clan":6}""")!.Clan);
    }

    [Fact]
    public void Copy_is_deep()
    {
        var original = FullCreature();
        var copy = RulesJson.Copy(original);
        // Both changes reach below the top level; with a shallow copy the original would show 3
        // moves and 0 remaining.
        copy.Growth.LearnedMoves.Add("heal");
        copy.CareStock!.remaining = 0;
        Assert.Equal(2, original.Growth.LearnedMoves.Count);
        Assert.Equal(7, original.CareStock!.remaining);
    }
}
