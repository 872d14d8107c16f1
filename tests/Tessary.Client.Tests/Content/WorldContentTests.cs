/*
 * Checks the shipped world files against the builder that writes them and against the directory's
 * own validation. The files are first compared by name and byte and then validated as they stand.
 * Six named mutations each break the loaded areas in one way, and each must be refused with an
 * exact code and message. The last test searches breadth first from the village, walking to each
 * exit and travelling through it, until no new entrance turns up. Area documents are looked up by
 * id throughout, so key and id must agree.
 */
using System.Text;
using Tessary.Rules.Core;
using Tessary.Rules.World;
using Tessary.Rules.Village;
using WorldBuilder = Tessary.WorldGen.World;

namespace Tessary.Client.Tests.Content;

public sealed class WorldContentTests
{
    [Fact]
    public void ShippedFilesAreExactlyWhatTheBuilderWrites()
    {
        var generated = WorldBuilder.Files();
        var shipped = ShippedWorld.Files();

        // The loop below walks the generated names alone, so a shipped file the builder no longer
        // writes is caught here.
        Assert.Equal(generated.Keys, shipped.Keys);
        foreach (var (name, text) in generated)
        {
            // Byte for byte: regenerate with "dotnet run --project tools/Tessary.WorldGen" after changing the builder.
            Assert.True(Encoding.UTF8.GetBytes(text).AsSpan().SequenceEqual(
                File.ReadAllBytes(Path.Combine(ShippedWorld.Folder, name))), name + " differs from the builder.");
        }
    }

    [Fact]
    public void ShippedWorldPassesValidation()
    {
        var directory = ShippedWorld.Directory();
        var areas = ShippedWorld.Areas();

        directory.Validate();
        // The count is fixed, so adding or removing an area means changing this number too.
        Assert.Equal(49, areas.Count);
        foreach (var (id, area) in areas)
        {
            // Exits and rules find an area by its key, so the id inside the document has to be the
            // same.
            Assert.Equal(id, area.id);
            directory.ValidateArea(area);
        }

        directory.ValidateWorld(areas);
        // One file for each area the directory lists, and one more.
        Assert.Equal(directory.areas.Count + 1, ShippedWorld.Files().Count);
    }

    /// <summary>
    /// Mutation name, then the code and message of the expected refusal. A name must match a case
    /// in the switch below, or the world stays whole and the test fails because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string, string> Mutations => new()
    {
        // Village exits answer each other's entrances crosswise.
        { "swapped entrance", "region_content", "Area exits must have matching return entrances." },
        // A closed gate on the only cell inside Bramblewood's south trailhead.
        { "gate cutting an exit", "region_content", "Available exits must connect without unrelated puzzle progress." },
        { "object id equal to an exit id", "region_content", "Invalid region interaction." },
        { "graph id used in two areas", "conversation_content", "Conversation identities must be unique across source placements." },
        { "door answered by a road", "region_content", "Area exits must have matching return entrances." },
        { "missing document", "region_content", "Area directory and world content differ." },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void BrokenWorldsAreRefused(string mutation, string code, string message)
    {
        var directory = ShippedWorld.Directory();
        var areas = ShippedWorld.Areas();
        switch (mutation)
        {
            case "swapped entrance":
                var village = areas["village"];
                (village.exits[0].entrance, village.exits[1].entrance) = (village.exits[1].entrance, village.exits[0].entrance);
                break;
            case "gate cutting an exit":
                // The gate goes on the row above the exit and asks for a flag, so it stands closed
                // between the trailhead and the rest of the area.
                var south = areas["bramblewood"].exits.Single(e => e.id == "south");
                areas["bramblewood"].objects.Add(new RegionObject
                {
                    id = "fallen-tree", kind = "gate", requires = "woodland-chimes", x = south.x, y = south.y - 1,
                });
                break;
            case "object id equal to an exit id":
                // Reedwater already has an exit called "west", so the new sign clashes with it.
                areas["reedwater"].objects.Add(new RegionObject { id = "west", kind = "sign", x = 2, y = 17 });
                break;
            case "graph id used in two areas":
                // Each graph is used once within its own area; the clash shows only when areas are
                // compared with each other.
                areas["crosswater-shop"].objects.Single(o => o.id == "shopkeeper").graph = Graph("shared-talk");
                areas["crosswater-inn"].objects.Single(o => o.id == "carekeeper").graph = Graph("shared-talk");
                break;
            case "door answered by a road":
                // The room's one exit now leads "S" instead of "OUT", while the door in town still
                // leads in.
                areas["crosswater-inn"].exits.Single().direction = "S";
                break;
            case "missing document":
                areas.Remove("moonhaven-inn");
                break;
        }

        var refusal = Assert.Throws<RuleException>(() => directory.ValidateWorld(areas));
        Assert.Equal((code, message), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void EveryAreaIsReachedFromTheVillageByWalkingAndTravel()
    {
        var areas = ShippedWorld.Areas();
        // Starting with the flags set keeps progress locks out of the search, which is about the
        // map's connections.
        var flags = ShippedWorld.EveryFlag(areas.Values);
        var reached = new HashSet<string>(StringComparer.Ordinal) { RegionState.HomeArea };
        var arrivals = new Queue<RegionState>([Copy(flags)]);
        // Keyed by area and entrance, not by area alone, because the walk to the exits has to work
        // from each place where a traveller arrives. The pairs are finite, so the queue runs
        // empty.
        var seen = new HashSet<(string, string)>();
        while (arrivals.TryDequeue(out var arrival))
        {
            var area = areas[arrival.areaId];
            foreach (var exit in area.exits)
            {
                var at = new VillageCell(arrival.x, arrival.y);
                var goal = new VillageCell(exit.x, exit.y);
                // The village is excused from the walk check. A path leaves out its starting cell,
                // so arriving on the goal itself would give an empty path and needs its own case.
                var walked = area.id == RegionState.HomeArea || at == goal
                    || RegionRules.Path(area, arrival, at, goal).Count > 0;
                Assert.True(walked, $"{area.id}: no walk from ({at.X}, {at.Y}) to exit {exit.id}.");

                // Travel changes the state it is given, so each exit gets a copy and the arrival
                // stays as it was for the next one.
                var state = Copy(arrival);
                (state.x, state.y) = (exit.x, exit.y);
                RegionRules.Travel(area, areas[exit.destination], state, exit.id);
                reached.Add(state.areaId);
                if (seen.Add((state.areaId, state.entranceId)))
                {
                    arrivals.Enqueue(state);
                }
            }
        }

        Assert.Equal(areas.Keys.Order(StringComparer.Ordinal), reached.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Writing the state and reading it back gives a separate object, with its own flags.
    /// </summary>
    static RegionState Copy(RegionState s) => AreaContent.ReadState(AreaContent.Write(s));

    /// <summary>
    /// A minimal conversation whose entry names its one node, which also ends it. Just the id
    /// varies.
    /// </summary>
    static ConversationGraph Graph(string id) => new()
    {
        id = id,
        entry = "hello",
        nodes = [new ConversationNode { id = "hello", lines = [new DialogueLine { text = "Good day." }], end = true }],
    };
}
