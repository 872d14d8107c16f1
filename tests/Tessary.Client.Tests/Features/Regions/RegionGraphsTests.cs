/*
 * Checks that NormalizeRegionGraphs sets a graph to null wherever the JSON omits it or gives null,
 * for objects and for their topics. Entries are paired by position, so objects past the end of the
 * JSON array keep their graphs, and JSON without an objects array leaves the area untouched.
 */
using Tessary.Client.Features.Regions;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class RegionGraphsTests
{
    /// <summary>
    /// Every graph starts non-null, so a null found after the call can have come from the
    /// normalising alone.
    /// </summary>
    private static RegionArea Area() => new()
    {
        id = "glade",
        objects =
        [
            new RegionObject { id = "a", graph = new ConversationGraph(), topics = [new RegionTopic { graph = new ConversationGraph() }] },
            new RegionObject { id = "b", graph = new ConversationGraph(), topics = [new RegionTopic { graph = new ConversationGraph() }, new RegionTopic { graph = new ConversationGraph() }] },
            new RegionObject { id = "c", graph = new ConversationGraph() },
        ],
    };

    [Fact]
    public void A_graph_the_document_does_not_give_or_gives_as_null_is_none()
    {
        RegionArea area = Area();
        RegionScreen.NormalizeRegionGraphs(area, """
            {"objects":[
              {"id":"a","topics":[{"id":"t"}]},
              {"id":"b","graph":null,"topics":[{"graph":{}},{"graph":null}]}
            ]}
            """);
        Assert.Null(area.objects[0].graph);
        Assert.Null(area.objects[0].topics[0].graph);
        Assert.Null(area.objects[1].graph);
        Assert.NotNull(area.objects[1].topics[0].graph);
        Assert.Null(area.objects[1].topics[1].graph);
        // Beyond the document's array nothing changes.
        Assert.NotNull(area.objects[2].graph);
    }

    [Theory]
    [InlineData("""{"objects":{}}""")]
    [InlineData("""{"other":[]}""")]
    [InlineData("""[1,2]""")]
    public void A_document_without_an_objects_array_changes_nothing(string json)
    {
        RegionArea area = Area();
        RegionScreen.NormalizeRegionGraphs(area, json);
        Assert.All(area.objects, o => Assert.NotNull(o.graph));
        // A null area is accepted too: the call must return without throwing.
        RegionScreen.NormalizeRegionGraphs(null, json);
    }
}
