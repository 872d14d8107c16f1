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
}
