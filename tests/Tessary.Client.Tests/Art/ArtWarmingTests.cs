/*
 * Checks how single pictures reach the renderer. A picture may be cut from its atlas into a small
 * texture or served from the whole atlas page, and the tests tell the two apart by texture counts,
 * texture sizes and HasTriedAtlas. Warming runs as a task that must be ticked to its end before
 * anything is checked.
 */
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Tests.Art;

/// <summary>Still pictures cut from atlases, and warmed off the frame ahead of a screen: read once, and the screen's lookups read nothing more.</summary>
public sealed class ArtWarmingTests
{
    private const string Nature = PixelArtLibrary.Root + "nature.png";

    /// <summary>
    /// Ticks with zero time, since only completion matters, and sleeps briefly so work off this
    /// thread can advance. After 30 seconds the loop gives up, and the final check turns that into
    /// a failure instead of a hang.
    /// </summary>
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
    public void Warmed_pictures_are_cut_alone_and_serve_later_lookups_without_reading_or_uploading_again()
    {
        var resources = OverlayResources.Shipped();
        var renderer = new TextureCountingRenderer();
        var art = new PixelArtLibrary(resources, renderer);
        var runner = new TaskRunner();

        // The list holds a repeated name and an unknown one on purpose. Four names must give just
        // two textures, and the unknown one must not stop the task.
        runner.Start(art.WarmPictures(["oak", "town-earth-market", "oak", "no-such-picture"]));
        RunToEnd(runner);

        Assert.Equal(2, renderer.TexturesCreated);
        Sprite oak = art.Picture("oak")!;
        Sprite market = art.Picture("town-earth-market")!;
        // A rectangle as large as its texture means the picture was cut alone; on an atlas page
        // the texture would be larger.
        foreach (Sprite picture in new[] { oak, market })
            Assert.Equal((picture.Rect.Width, picture.Rect.Height), (picture.TextureWidth, picture.TextureHeight));
        Assert.Equal(2, renderer.TexturesCreated);
        Assert.Equal(1, resources.ReadCount(Nature));
        // The whole atlas was never put on the renderer: the world's lookup loads it.
        Assert.False(art.HasTriedAtlas("nature"));
        // Find, unlike Picture, needs the whole page, so this is the call that loads the atlas.
        Assert.NotNull(art.Find("oak"));
        Assert.True(art.HasTriedAtlas("nature"));
    }

    [Fact]
    public void A_picture_is_its_atlas_rectangle_and_a_second_from_the_same_atlas_loads_the_atlas()
    {
        var resources = OverlayResources.Shipped();
        var renderer = new TextureCountingRenderer();
        var art = new PixelArtLibrary(resources, renderer);

        Sprite oak = art.Picture("oak")!;
        (int width, int height, byte[] cut) = Assert.Single(renderer.Pictures);
        Assert.Equal((oak.Rect.Width, oak.Rect.Height), (width, height));

        // A second picture from the same atlas switches to the whole page. The two textures
        // counted below are the cut oak and that page.
        Sprite pine = art.Picture("pine")!;
        Assert.True(art.HasTriedAtlas("nature"));
        Assert.Equal(2, renderer.TexturesCreated);
        // The earlier cut stays in use, so sprites already handed out keep their identity.
        Assert.Same(oak, art.Picture("oak"));
        // The cut holds the atlas's pixels of the sprite's rectangle, row by row.
        PngImage atlas = PngImage.Decode(resources.LoadBytes(Nature)!);
        Assert.Equal((atlas.Width, atlas.Height), (pine.TextureWidth, pine.TextureHeight));
        PixelRect r = art.Find("oak")!.Rect;
        // Rows are compared singly because the page is wider than the cut. With a page 512 wide
        // and a sprite 30 wide at (10, 20), row 2 starts at byte (22 × 512 + 10) × 4 = 45096 on
        // the page and at 240 in the cut.
        for (int row = 0; row < r.Height; row++)
            Assert.True(atlas.Rgba.AsSpan(((r.Y + row) * atlas.Width + r.X) * 4, r.Width * 4).SequenceEqual(cut.AsSpan(row * r.Width * 4, r.Width * 4)), $"row {row}");
    }

    [Fact]
    public void An_atlas_that_fails_while_warming_is_left_to_its_first_lookup_which_reports_it()
    {
        // Three bytes can't even hold the PNG signature, so decoding must fail.
        var resources = OverlayResources.Shipped().WithBytes(Nature, [1, 2, 3]);
        var art = new PixelArtLibrary(resources, new TextureCountingRenderer());
        var runner = new TaskRunner();

        runner.Start(art.WarmPictures(["oak"]));
        RunToEnd(runner);

        // The failed warming ended quietly and left no mark, so the lookup below tries again and
        // throws where the caller can see it.
        Assert.False(art.HasTriedAtlas("nature"));
        Assert.Throws<InvalidDataException>(() => art.Picture("oak"));
    }
}
