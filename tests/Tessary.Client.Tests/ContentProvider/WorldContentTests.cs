using Tessary.Client.Content;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Tasks;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.ContentProvider;

public sealed class WorldContentTests
{
    private static ContentLoader Shipped() =>
        new(new ResourcesContentProvider(new FolderResources(Path.Combine(AppContext.BaseDirectory, "Resources"))));

    [Fact]
    public void The_shipped_directory_and_every_listed_area_load_and_are_unloaded_after_parsing()
    {
        ContentLoader loader = Shipped();

        RegionDirectory directory = WorldContent.LoadDirectory(loader);
        List<RegionArea> areas = [.. directory.areas.Select(a => WorldContent.LoadArea(loader, a.id))];

        Assert.NotEmpty(areas);
        Assert.Equal(directory.areas.Select(a => a.id), areas.Select(a => a.id));
        ContentLoadMetrics m = loader.Metrics;
        Assert.Equal((areas.Count + 1L, areas.Count + 1L, 0L), (m.synchronousLoads, m.unloads, m.trackedNativeBytes));
        Assert.True(m.peakTrackedNativeBytes > 0);
    }

    [Fact]
    public void A_shipped_area_loads_in_the_background_without_blocking_a_frame()
    {
        ContentLoader loader = Shipped();
        var runner = new TaskRunner();
        RegionArea? area = null;
        TaskHandle task = runner.Start(WorldContent.LoadAreaAsync(loader, "village", a => area = a));

        for (int i = 0; i < 2_000_000 && task.IsRunning; i++)
        {
            runner.Tick(i, i);
            Thread.Yield();
        }

        Assert.Null(task.Error);
        Assert.Equal("village", area?.id);
        Assert.Equal((1L, 0L, 1L, 0), (loader.Metrics.asynchronousLoads, loader.Metrics.synchronousLoads, loader.Metrics.unloads, loader.PendingLoads));
    }

    public static TheoryData<string, string?, string> Broken => new()
    {
        { "bad", """{"id":"bad","width":"wide"}""", "Regions/bad.json: Invalid area document at $.width (line 1): " },
        { "bad", """{"id":"bad","colour":3}""", "Regions/bad.json: Invalid area document at $.colour (line 1): unknown field." },
        { "bad", """{"id":"bad","id":"bad"}""", "Regions/bad.json: Invalid area document at $.id" },
        { "bad", """{"id":"other"}""", "Regions/bad.json: id: the document is area \"other\", not \"bad\"." },
        { "bad", "null", "Regions/bad.json: Empty area document." },
        { "gone", null, "Regions/gone.json: the area \"gone\" has no document." },
        { "../directory", null, "\"../directory\" is not an area identifier." },
        { "", null, "\"\" is not an area identifier." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_area_names_its_file_and_field(string id, string? text, string message)
    {
        var resources = new MemoryResources();
        if (text is not null)
            resources.Add($"Regions/{id}.json", text);
        var loader = new ContentLoader(new ResourcesContentProvider(resources));

        var error = Assert.Throws<InvalidDataException>(() => WorldContent.LoadArea(loader, id));

        Assert.StartsWith(message, error.Message);
        Assert.Equal(0L, loader.Metrics.trackedNativeBytes);
    }

    [Fact]
    public void A_missing_or_broken_directory_names_its_file()
    {
        var loader = new ContentLoader(new ResourcesContentProvider(new MemoryResources()));
        Assert.Equal("Regions/directory.json: the area directory is missing.",
            Assert.Throws<InvalidDataException>(() => WorldContent.LoadDirectory(loader)).Message);

        loader.Provider = new ResourcesContentProvider(new MemoryResources().Add("Regions/directory.json", """{"areas":[{"id":7}]}"""));
        Assert.StartsWith("Regions/directory.json: Invalid area directory at $.areas[0].id",
            Assert.Throws<InvalidDataException>(() => WorldContent.LoadDirectory(loader)).Message);
    }

    // Eight rows of eight open cells, with one exit: the smallest document the rules accept.
    private const string Rows = "\"........\",\"........\",\"........\",\"........\",\"........\",\"........\",\"........\",\"........\"";
    private const string Exit = """{"id":"road","direction":"N","destination":"village","entrance":"gate","x":1,"y":0}""";

    private static string Area(string width = "8", string height = "8", string rows = "[" + Rows + "]", string exits = "[" + Exit + "]") =>
        $$"""{"id":"bad","width":{{width}},"height":{{height}},"rows":{{rows}},"exits":{{exits}}}""";

    public static TheoryData<string, string> Refused => new()
    {
        { Area(width: "-1"), "Regions/bad.json: width: -1 is outside 8 to 64." },
        // A huge size is refused by its number, before any loop walks the cells it claims.
        { Area(width: "2147483647"), "Regions/bad.json: width: 2147483647 is outside 8 to 64." },
        { Area(height: "2147483647", rows: "null"), "Regions/bad.json: height: 2147483647 is outside 8 to 64." },
        { Area(rows: "null"), "Regions/bad.json: rows: missing." },
        { Area(rows: "[" + Rows + ",null]", height: "9"), "Regions/bad.json: rows[8]: missing." },
        { Area(rows: "[\"...\"," + Rows[11..] + "]"), "Regions/bad.json: rows[0]: 3 characters for a width of 8." },
        { Area(rows: "[\"...X....\"," + Rows[11..] + "]"), "Regions/bad.json: rows[0][3]: 'X' is not a terrain character." },
        { Area(exits: "null"), "Regions/bad.json: exits: missing." },
        { Area(exits: "[" + Exit + ",null]"), "Regions/bad.json: exits[1]: missing." },
        { Area().Replace("}]}", "}],\"objects\":[null]}"), "Regions/bad.json: objects[0]: missing." },
        { Area().Replace("}]}", "}],\"objects\":[{\"id\":\"sign\",\"topics\":null}]}"), "Regions/bad.json: objects[0].topics: missing." },
        { Area().Replace("}]}", "}],\"version\":2}"), "Regions/bad.json: version: 2 is not a known version (only 1 is read)." },
        // What the shape allows, the rules' own validation still judges.
        { Area(exits: "[" + Exit.Replace("\"N\"", "\"UP\"") + "]"), "Regions/bad.json: Invalid region exit." },
        { Area(rows: "[\"########\"," + Rows[11..] + "]"), "Regions/bad.json: Invalid region exit." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_area_the_rules_refuse_is_not_loaded_and_names_its_file_and_field(string text, string message)
    {
        var loader = new ContentLoader(new ResourcesContentProvider(new MemoryResources().Add("Regions/bad.json", text)));

        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => WorldContent.LoadArea(loader, "bad")).Message);
        Assert.Equal(0L, loader.Metrics.trackedNativeBytes);
    }

    [Fact]
    public void The_smallest_sound_area_loads()
    {
        var loader = new ContentLoader(new ResourcesContentProvider(new MemoryResources().Add("Regions/bad.json", Area())));

        Assert.Equal((8, 8, 1), WorldContent.LoadArea(loader, "bad") is var a ? (a.width, a.height, a.exits.Count) : default);
    }

    private const string Village = """{"id":"village","name":"Village","connections":[]}""";

    public static TheoryData<string, string> RefusedDirectories => new()
    {
        { """{"title":"World","areas":null}""", "areas: missing." },
        { """{"title":"World","areas":[]}""", "areas: no area is listed." },
        { $$"""{"title":"World","areas":[{{Village}},null]}""", "areas[1]: missing." },
        { $$"""{"title":"World","areas":[{{Village}},{"id":"","name":"Nowhere"}]}""", "areas[1].id: empty." },
        { $$"""{"title":"World","areas":[{{Village}},{"id":"../up","name":"Up"}]}""", "areas[1].id: \"../up\" is not an area identifier." },
        { $$"""{"title":"World","areas":[{{Village}},{{Village}}]}""", "areas[1].id: \"village\" is listed twice (also areas[0])." },
        { $$"""{"title":"World","areas":[{"id":"village","name":"Village","connections":null}]}""", "areas[0].connections: missing." },
        { $$"""{"title":"World","areas":[{"id":"village","name":"Village","connections":["wood",null]}]}""", "areas[0].connections[1]: missing." },
        // Sound in shape, refused by the rules: a listed area no road reaches from the village.
        { $$"""{"title":"World","areas":[{{Village}},{"id":"wood","name":"Wood"}]}""", "Every area must connect to the village." },
        { $$"""{"title":"","areas":[{{Village}}]}""", "Invalid area directory." },
    };

    [Theory]
    [MemberData(nameof(RefusedDirectories))]
    public void A_directory_the_rules_refuse_is_not_loaded_and_names_its_field(string text, string message)
    {
        var loader = new ContentLoader(new ResourcesContentProvider(new MemoryResources().Add("Regions/directory.json", text)));

        Assert.Equal("Regions/directory.json: " + message, Assert.Throws<InvalidDataException>(() => WorldContent.LoadDirectory(loader)).Message);
    }
}
