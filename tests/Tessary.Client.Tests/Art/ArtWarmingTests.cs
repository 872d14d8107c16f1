using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Tests.Art;

/// <summary>Atlases warmed off the frame ahead of a screen: read once, and the screen's lookups read nothing more.</summary>
public sealed class ArtWarmingTests
{
    private const string Nature = PixelArtLibrary.Root + "nature.png";

    private static void RunToEnd(TaskRunner runner)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (runner.Count > 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            runner.Tick(0, 0);
            Thread.Sleep(1);
        }
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void Warmed_atlases_serve_later_lookups_without_reading_or_uploading_again()
    {
        var resources = OverlayResources.Shipped();
        var renderer = new TextureCountingRenderer();
        var art = new PixelArtLibrary(resources, renderer);
        var runner = new TaskRunner();

        runner.Start(art.Warm(["oak", "town-earth-market", "oak", "no-such-picture"]));
        RunToEnd(runner);

        Assert.True(art.HasTriedAtlas("nature"));
        int textures = renderer.TexturesCreated;
        Assert.True(textures >= 2, $"{textures} textures for two atlases.");
        Assert.NotNull(art.Find("oak"));
        Assert.NotNull(art.Find("town-earth-market"));
        Assert.Equal(textures, renderer.TexturesCreated);
        Assert.Equal(1, resources.ReadCount(Nature));
    }

    [Fact]
    public void An_atlas_that_fails_while_warming_is_left_to_its_first_lookup_which_reports_it()
    {
        var resources = OverlayResources.Shipped().WithBytes(Nature, [1, 2, 3]);
        var art = new PixelArtLibrary(resources, new TextureCountingRenderer());
        var runner = new TaskRunner();

        runner.Start(art.Warm(["oak"]));
        RunToEnd(runner);

        Assert.False(art.HasTriedAtlas("nature"));
        Assert.Throws<InvalidDataException>(() => art.Find("oak"));
    }
}
