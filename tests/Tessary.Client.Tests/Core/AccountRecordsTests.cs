/*
 * Checks how the JSON wire records turn into the rules' own records and back. The tests read short
 * JSON texts with ClientJson, convert them with ToCreature or ToBuilding, and compare the results
 * field by field. They pin down what a missing key, a null and an empty id each become, and which
 * objects a conversion copies or shares. The last test writes a VillageSave, reads it back and
 * writes it again to check its values and key order.
 */
using Tessary.Client.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Core;

public sealed class AccountRecordsTests
{
    [Fact]
    public void Missing_keys_read_as_the_records_defaults()
    {
        AccountWire account = ClientJson.Deserialize<AccountWire>("""
            {"accountId":"a","creatures":[{"id":"c"}],"facilities":[{"buildingId":"b"}],"buildings":[{"id":"h"}]}
            """)!;

        // None of these four keys is in the text. The values are the records' own defaults, not
        // the zero and false an unset field would have in C#.
        Assert.Equal((12, 30, 1, true), (account.capacity, account.creatures[0].maxHp, account.facilities[0].level,
            account.buildings[0].completed));
        Assert.Equal(CreatureGrowth.NoGrowthMessage, account.creatures[0].growth.lastMessage);
        // A required list the reply leaves out stays unset, so the store can tell "missing" from "empty".
        Assert.Null(account.inventory);
        // A record built in code starts with an empty inventory, so the null above comes from
        // reading JSON that lacks the key. The eggs, also left out, read as empty.
        Assert.Empty(new AccountWire().inventory);
        Assert.Empty(account.eggs);
        Assert.Empty(account.homestead);
        Assert.Null(account.offline);
    }

    [Fact]
    public void A_creature_converts_with_every_field_and_extreme_values_intact()
    {
        // The values at the ends of their ranges show that conversion does no range check; an
        // account reply holding them is refused by the account checks instead. The neighbouring
        // growth numbers differ, 1 to 7 in a row, so two swapped fields would show.
        var wire = ClientJson.Deserialize<MonsterWire>("""
            {"id":"c-1","name":"Foo👏","speciesId":"embercub","clan":6,"hp":-2147483648,"maxHp":2147483647,
             "life":3,"lastFedUtcTicks":9223372036854775807,"lossUtcTicks":-9223372036854775808,
             "dormantSinceUtcTicks":1,"dormant":true,
             "careStock":{"id":"stock-1","buildingId":"habitat-1","remaining":2147483647,"nextFeed":9223372036854775807},
             "growth":{"wood":2147483647,"fiber":-1,"training":3,"lastMessage":"Grew.","evolvedFrom":"mossling",
              "recipeVersion":"r2","progressionVersion":"p4","focus":"guard","charmId":null,"guard":1,"pursuit":2,
              "reach":3,"control":4,"support":5,"stageInvestment":6,"stageTraining":7,"appearanceSeed":2147483647,
              "appearanceVariant":12,"learnedMoves":["ember","tackle"],"equippedMoves":["ember","",null],
              "experiences":["dungeon"],"exercises":[{"id":"spar","count":2147483647},null],
              "milestones":[{"speciesId":"cinder","fromSpeciesId":"embercub","focus":"reach","appearanceVariant":3,
               "atUtcTicks":-9223372036854775808}]}}
            """)!;

        Creature c = wire.ToCreature();

        Assert.Equal(("c-1", "Foo👏", "embercub", Clan.Shadow, int.MinValue, int.MaxValue, LifeState.PermanentlyLost),
            (c.Id, c.Name, c.SpeciesId, c.Clan, c.Hp, c.MaxHp, c.Life));
        Assert.Equal((long.MaxValue, long.MinValue, true, 1L),
            (c.LastFedUtcTicks, c.LossUtcTicks, c.Dormant, c.DormantSinceUtcTicks));
        Assert.NotNull(c.CareStock);
        // The stock is copied, so a change to the creature's careStock doesn't reach the wire
        // record.
        Assert.NotSame(wire.careStock, c.CareStock);
        Assert.Equal(("stock-1", "habitat-1", int.MaxValue, long.MaxValue),
            (c.CareStock.id, c.CareStock.buildingId, c.CareStock.remaining, c.CareStock.nextFeed));
        CreatureGrowth g = c.Growth;
        // The null charmId in the text becomes an empty string here.
        Assert.Equal((int.MaxValue, -1, 3, "Grew.", "mossling", "r2", "p4", "guard", ""),
            (g.Wood, g.Fiber, g.Training, g.LastMessage, g.EvolvedFrom, g.RecipeVersion, g.ProgressionVersion, g.Focus, g.CharmId));
        Assert.Equal((1, 2, 3, 4, 5, 6, 7, int.MaxValue, 12),
            (g.Guard, g.Pursuit, g.Reach, g.Control, g.Support, g.StageInvestment, g.StageTraining, g.AppearanceSeed, g.AppearanceVariant));
        Assert.Equal(["ember", "tackle"], g.LearnedMoves);
        // The null move becomes an empty string and isn't dropped, so the list keeps its three
        // slots and each move its position.
        Assert.Equal(["ember", "", ""], g.EquippedMoves);
        Assert.Equal(["dungeon"], g.Experiences);
        // Exercises are treated differently from equipped moves: the null entry is left out, so
        // two entries in the text give one record.
        PracticeRecord practice = Assert.Single(g.Exercises);
        Assert.Equal(("spar", int.MaxValue), (practice.Id, practice.Count));
        EvolutionMilestone m = Assert.Single(g.Milestones);
        Assert.Equal(("cinder", "embercub", "reach", 3, long.MinValue),
            (m.SpeciesId, m.FromSpeciesId, m.Focus, m.AppearanceVariant, m.AtUtcTicks));

        // The rules record owns its lists: changing it leaves the wire record alone.
        g.LearnedMoves.Add("gust");
        Assert.Equal(["ember", "tackle"], wire.growth.learnedMoves);
    }

    /// <summary>
    /// The rows cover growth missing, growth null and growth present with null lists. In the second
    /// row the stock has 3 remaining but an empty id, and the id decides: the creature gets no
    /// stock.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"c"}""")]
    [InlineData("""{"id":"c","growth":null,"careStock":{"id":"","remaining":3}}""")]
    [InlineData("""{"id":"c","growth":{"learnedMoves":null,"exercises":null,"milestones":null},"careStock":null}""")]
    public void A_creature_without_growth_or_stock_converts_with_defaults(string json)
    {
        Creature c = ClientJson.Deserialize<MonsterWire>(json)!.ToCreature();

        Assert.Null(c.CareStock);
        Assert.Equal(30, c.MaxHp);
        Assert.Empty(c.Growth.LearnedMoves);
        Assert.Empty(c.Growth.Exercises);
        Assert.Empty(c.Growth.Milestones);
        // Only the rows where growth is missing or null are checked for the default message; the
        // third row brings a growth object of its own.
        if (!json.Contains("learnedMoves", StringComparison.Ordinal))
            Assert.Equal(CreatureGrowth.NoGrowthMessage, c.Growth.LastMessage);
    }

    /// <summary>
    /// The project's id decides. With an empty id or no project, the building reads as complete
    /// even though the text says false. With an id, completed is kept as sent, so the last row is
    /// complete and still has its project.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"b","completed":false,"project":{"id":""}}""", true, false)]
    [InlineData("""{"id":"b","completed":false}""", true, false)]
    [InlineData("""{"id":"b","completed":false,"project":{"id":"p-1","targetLevel":2}}""", false, true)]
    [InlineData("""{"id":"b","completed":true,"project":{"id":"p-1"}}""", true, true)]
    public void A_building_without_a_project_id_is_complete_and_has_no_project(string json, bool completed, bool project)
    {
        PlacedBuilding b = ClientJson.Deserialize<BuildingWire>(json)!.ToBuilding();

        Assert.Equal((completed, project), (b.Completed, b.Project is not null));
    }

    [Fact]
    public void From_then_ToBuilding_gives_the_same_building_sharing_project_and_investments()
    {
        // The project needs its id here: without one, ToBuilding would turn Completed to true and
        // the comparison below would fail.
        var first = new PlacedBuilding
        {
            Id = "workshop-1",
            DefinitionId = "workshop",
            X = int.MinValue,
            Y = int.MaxValue,
            Rotation = 3,
            Completed = false,
            Project = new BuildingProject { id = "p-9", targetLevel = 3, required = [new("plank", int.MaxValue)] },
            Investments = [new BuildingInvestment { level = 2, paid = [new("iron", 1)] }],
        };

        PlacedBuilding again = BuildingWire.From(first).ToBuilding();

        Assert.Equal((first.Id, first.DefinitionId, first.X, first.Y, first.Rotation, first.Completed),
            (again.Id, again.DefinitionId, again.X, again.Y, again.Rotation, again.Completed));
        // Project and Investments are passed along by reference both ways, unlike the lists of a
        // creature, which are copied. A change made through one building shows in the other.
        Assert.Same(first.Project, again.Project);
        Assert.Same(first.Investments, again.Investments);
    }

    [Fact]
    public void A_null_investment_list_becomes_a_new_empty_one()
    {
        // The key is present but null, which replaces the record's default, so ToBuilding has to
        // supply the list itself.
        PlacedBuilding b = ClientJson.Deserialize<BuildingWire>("""{"id":"b","investments":null}""")!.ToBuilding();

        Assert.NotNull(b.Investments);
        Assert.Empty(b.Investments);
    }

    [Fact]
    public void A_village_save_round_trips_with_its_keys_in_order()
    {
        var save = new VillageSave
        {
            inventory = [new("wood", int.MaxValue)],
            buildings = [new PlacedBuilding { Id = "home-1", DefinitionId = "home" }],
            creatures = [new Creature { Id = "c", Clan = Clan.Light }],
            latestUtcTicks = long.MaxValue,
        };
        save.homestead.expansion = 2;

        string json = ClientJson.Serialize(save);
        VillageSave again = ClientJson.Deserialize<VillageSave>(json)!;

        // version and villageName aren't set above, so this also fixes their defaults. A reordered
        // or renamed key at the start of the save fails here.
        Assert.StartsWith("""{"version":1,"villageName":"Willowfield","inventory":[""", json);
        Assert.True(json.IndexOf("\"homestead\"", StringComparison.Ordinal) < json.IndexOf("\"creatures\"", StringComparison.Ordinal));
        // Writing the copy again must give the same text, which catches a value that is written
        // but not read back. The check below looks at the values directly, since a value left out
        // of both texts would go unnoticed.
        Assert.Equal(json, ClientJson.Serialize(again));
        Assert.Equal((int.MaxValue, long.MaxValue, 2), (again.inventory[0].Quantity, again.latestUtcTicks, again.homestead.expansion));
    }
}
