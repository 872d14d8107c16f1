using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class OpeningJourneyTests
{
    [Theory]
    [InlineData(Clan.Fire, "cinder-rise", "south", "Noah welcomed me to Tessary. I chose the Fire clan and began at Cinder Rise.")]
    [InlineData(Clan.Water, "reedwater", "west", "Noah welcomed me to Tessary. I chose the Water clan and began at Reedwater.")]
    [InlineData(Clan.Earth, "bramblewood", "south", "Noah welcomed me to Tessary. I chose the Earth clan and began at Bramblewood.")]
    [InlineData(Clan.Air, "windward-ridge", "south", "Noah welcomed me to Tessary. I chose the Air clan and began at Windward Ridge.")]
    [InlineData(Clan.Electricity, "crosswater", "west", "Noah welcomed me to Tessary. I chose the Electricity clan and began at Crosswater.")]
    [InlineData(Clan.Light, "bell-meadow", "return", "Noah welcomed me to Tessary. I chose the Light clan and began at Bell Meadow.")]
    [InlineData(Clan.Shadow, "fern-hollow", "return", "Noah welcomed me to Tessary. I chose the Shadow clan and began at Fern Hollow.")]
    public void Every_clan_arrives_on_its_entrance_of_the_shipped_world(Clan clan, string areaId, string entrance, string journal)
    {
        var area = ShippedArea(areaId);
        var exit = area.exits.Single(e => e.id == entrance);
        var state = new RegionState();
        state.conversation = new ConversationCursor { graphId = "kept" };

        OpeningJourney.Arrive(state, clan, area);

        Assert.Equal((areaId, exit.x, exit.y, entrance, 1L), (state.areaId, state.x, state.y, state.entranceId, state.revision));
        Assert.Equal(["village", areaId], state.visited);
        Assert.Equal(["scope-arrival-v1"], state.flags);
        Assert.Equal([journal], state.journal);
        Assert.Equal("kept", state.conversation.graphId);
        Assert.Equal(area.name, OpeningJourney.For(clan).Name);
    }

    [Fact]
    public void The_table_has_one_row_per_clan_in_clan_order()
    {
        Assert.Equal(Enum.GetValues<Clan>(), OpeningJourney.Arrivals.Select(a => a.Clan));
        Assert.Equal(1, OpeningJourney.Version);
        Assert.Throws<InvalidOperationException>(() => OpeningJourney.For((Clan)7));
    }

    [Fact]
    public void Arriving_twice_raises_the_revision_twice_and_records_everything_once()
    {
        var (area, state) = Meadow();
        state.motion = new TravelState { x = 0.5f };

        OpeningJourney.Arrive(state, Clan.Light, area);
        OpeningJourney.Arrive(state, Clan.Light, area);

        Assert.Equal(2, state.revision);
        Assert.Null(state.motion);
        Assert.Equal(["village", "bell-meadow"], state.visited);
        Assert.Single(state.flags);
        Assert.Single(state.journal);
    }

    [Theory]
    [InlineData(Clan.Water, "crosswater", "", "The selected trail is unavailable.")]
    [InlineData(Clan.Light, "bell-meadow", "locked", "The selected trail cannot be entered safely.")]
    [InlineData(Clan.Light, "bell-meadow", "wall", "The selected trail cannot be entered safely.")]
    [InlineData(Clan.Light, "bell-meadow", "building", "The selected trail cannot be entered safely.")]
    public void A_closed_or_foreign_trail_is_refused_and_changes_nothing(Clan clan, string areaId, string fault, string message)
    {
        var (area, state) = Meadow();
        area.id = areaId;
        var exit = area.exits[0];
        switch (fault)
        {
            case "locked":
                exit.requires = "mist-cleared";
                break;
            case "wall":
                area.rows[exit.y] = new string('#', area.width);
                break;
            case "building":
                area.objects.Add(Building("hut", exit.x, exit.y, 1, 1));
                break;
        }

        var refusal = Refusal(state, () => OpeningJourney.Arrive(state, clan, area));

        Assert.Equal(("opening_area", message), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void An_electricity_player_is_welcome_in_crosswater()
    {
        var (area, state) = Meadow();
        area.id = "crosswater";
        area.exits[0].id = "west";

        OpeningJourney.Arrive(state, Clan.Electricity, area);

        Assert.Equal("crosswater", state.areaId);
    }

    [Fact]
    public void An_arrival_exit_that_is_missing_or_doubled_is_broken_content()
    {
        var (area, state) = Meadow();
        area.exits.Add(Exit("return", (2, 2), "bramblewood", "east"));
        Assert.Throws<InvalidOperationException>(() => OpeningJourney.Arrive(state, Clan.Light, area));

        area.exits.Clear();
        Assert.Throws<InvalidOperationException>(() => OpeningJourney.Arrive(state, Clan.Light, area));
    }

    static (RegionArea Area, RegionState State) Meadow()
    {
        var (area, at) = Draw("bell-meadow", "#####", "#...#", "#.R.#", "#####");
        area.exits.Add(Exit("return", at['R'], "bramblewood", "east"));
        return (area, new RegionState());
    }

    /// <summary>The area as shipped, read from the repository this test was built from.</summary>
    internal static RegionArea ShippedArea(string id) =>
        AreaContent.ReadArea(File.ReadAllText(Path.Combine(RegionsFolder(), id + ".json")));

    internal static string RegionsFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tessary.slnx")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "src", "Tessary.Client", "Resources", "Regions");
    }
}
