/*
 * Checks how TextureParking decides which textures to release and how their pixels come back.
 * Track registers a texture with a function that reads its pixels, Drawn notes a draw, and
 * TakeIdle parks and returns those undrawn for too long. Drawn on a parked texture calls the
 * reader and returns the pixels, otherwise it returns null. Time is passed in as plain seconds, so
 * no test waits. The last test covers the other end: the reader that the atlas loader hands to the
 * renderer.
 */
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Resources;
using Tessary.Engine.Testing;

namespace Tessary.Engine.Tests;

/// <summary>
/// A texture released while undrawn comes back with its own pixels on its next draw; one drawn in time, or one whose
/// pixels its file no longer holds, is never released.
/// </summary>
public sealed class TextureParkingTests
{
    private static readonly TextureHandle A = new(1), B = new(2);

    [Theory]
    [InlineData(1.5, false)]
    [InlineData(2.0, false)]
    [InlineData(2.5, true)]
    public void A_texture_is_released_only_once_undrawn_for_longer_than_the_idle_time(double undrawn, bool released)
    {
        var parking = new TextureParking(2.0);
        parking.Track(A, () => [1, 2, 3, 4], now: 0);
        // The draw at 10 restarts the idle time. Counted from tracking at 0, even the 1.5 case
        // would be released, at 11.5.
        parking.Drawn(A, 10);

        // The limit is exclusive: undrawn for exactly 2.0 stays, 2.5 goes. The call itself does
        // the parking, so the two checks after it depend on it.
        Assert.Equal(released, parking.TakeIdle(10 + undrawn).Contains(A));
        Assert.Equal(released, parking.IsParked(A));
        Assert.Equal(released ? 1 : 0, parking.ParkedCount);
    }

    [Fact]
    public void A_released_texture_is_read_again_once_on_its_next_draw_and_kept_while_it_is_drawn()
    {
        int reads = 0;
        var parking = new TextureParking(2.0);
        parking.Track(A, () => { reads++; return [7, 8, 9, 10]; }, now: 0);
        parking.Track(B, () => [0, 0, 0, 0], now: 0);
        // Sorted by id, so the test does not rely on the order in which idle textures are
        // returned.
        Assert.Equal([A, B], parking.TakeIdle(5).OrderBy(h => h.Id));

        Assert.Equal([7, 8, 9, 10], parking.Drawn(A, 6));
        // Null means the texture is still held and there is nothing to upload.
        Assert.Null(parking.Drawn(A, 6.5));
        for (double now = 7; now < 20; now++)
        {
            parking.Drawn(A, now);
            // B is released already and is not handed out again; A is drawn every second.
            Assert.Empty(parking.TakeIdle(now));
        }
        // One read for the draw at 6, and none for the draws from 6.5 to 19.
        Assert.Equal(1, reads);
        Assert.True(parking.IsParked(B));
        Assert.Equal(1, parking.ParkedCount);
    }

    [Fact]
    public void A_read_that_fails_leaves_the_texture_released_for_the_next_draw_to_try()
    {
        bool gone = true;
        var parking = new TextureParking(2.0);
        // The captured flag lets the same reader fail first and succeed later.
        parking.Track(A, () => gone ? throw new FileNotFoundException("gone") : [5, 5, 5, 5], now: 0);
        parking.TakeIdle(5);

        Assert.Throws<FileNotFoundException>(() => parking.Drawn(A, 6));
        // The texture may leave the parked state only after a successful read; otherwise the draw
        // at 7 would return null and the pixels would be lost.
        Assert.True(parking.IsParked(A));
        gone = false;
        Assert.Equal([5, 5, 5, 5], parking.Drawn(A, 7));
        Assert.False(parking.IsParked(A));
    }

    [Fact]
    public void A_texture_forgotten_is_never_released_again_and_the_backend_learns_whether_it_held_no_copy()
    {
        var parking = new TextureParking(2.0);
        parking.Track(A, () => [1, 1, 1, 1], now: 0);
        parking.Track(B, () => [2, 2, 2, 2], now: 0);
        parking.TakeIdle(5);
        // Tracking B again while it is parked counts as a fresh upload, so it is no longer parked.
        parking.Track(B, () => [2, 2, 2, 2], now: 5);

        // True tells that the texture was parked when forgotten, as A was; B was held again, so it
        // gives false.
        Assert.True(parking.Forget(A));
        Assert.False(parking.Forget(B));
        Assert.Empty(parking.TakeIdle(100));
        Assert.Null(parking.Drawn(A, 100));
        Assert.Equal(0, parking.ParkedCount);
    }

    [Fact]
    public void An_atlas_texture_reads_its_own_pixels_again_from_its_file()
    {
        // 32 bytes for 4 by 2 pixels. The values run from 0 to 217 without repeating, so a swapped
        // pixel or channel would show.
        byte[] rgba = [.. Enumerable.Range(0, 4 * 2 * 4).Select(i => (byte)(i * 7))];
        var resources = new MemoryResources()
            .Add("Art/sheet.png", TestPng.Encode(4, 2, rgba))
            .Add("Art/sheet.atlas.json", """{ "pixelsPerUnit": 16, "sprites": [ { "name": "a", "x": 0, "y": 0, "width": 2, "height": 2 } ] }""");
        var renderer = new RecordingRenderer();

        var sprites = SpriteAtlasLoader.Load(resources, renderer, "Art/sheet")!;
        // The loader leaves a reader with the renderer under the texture's id; the test calls it
        // as a backend would after a release.
        Func<byte[]> readAgain = renderer.ReadAgain[sprites["a"].Texture.Id];

        Assert.Equal(rgba, readAgain());
        // A picture spoilt since it was uploaded is an error for the backend to report, not other pixels.
        resources.Add("Art/sheet.png", [1, 2, 3]);
        Assert.Throws<InvalidDataException>(() => readAgain());
    }
}
