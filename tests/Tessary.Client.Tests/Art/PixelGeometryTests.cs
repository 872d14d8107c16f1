/*
 * Checks the arithmetic behind pixel snapping, facing, person size and the tamer's walk pose,
 * using plain numbers and hand-built sprites without loading art. Lengths are in world units of 48
 * pixels.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Tests.Art;

public sealed class PixelGeometryTests
{
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(10.4f, 10f)]
    [InlineData(-0.6f, -1f)]
    public void Snap_puts_halfway_pixels_on_the_even_pixel(float pixels, float expectedPixels)
    {
        // Depth must pass through unrounded: 7.3 × 48 = 350.4 is not a whole pixel, so snapping it
        // would show.
        Vector3 p = PixelSliceArt.Snap(new Vector3(pixels / 48f, pixels / 48f, 7.3f));
        Assert.Equal(expectedPixels, p.X * 48f, 3);
        Assert.Equal(expectedPixels, p.Y * 48f, 3);
        Assert.Equal(7.3f, p.Z);
    }

    /// <summary>
    /// A ratio of 1.05 keeps the previous facing, even one pointing the other way, while 1.2 turns.
    /// A step of 0.0005 is too small to count.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.05f, 1, 1)]
    [InlineData(1.0f, 1.2f, 1, 3)]
    [InlineData(-1.0f, -1.2f, 2, 0)]
    [InlineData(1.2f, 1.0f, 0, 2)]
    [InlineData(-1.2f, 1.0f, 0, 1)]
    [InlineData(0.0005f, 0f, 3, 3)]
    [InlineData(0.01f, 0f, 3, 2)]
    public void Facing_turns_only_clearly_off_the_diagonal(float x, float y, int previous, int expected) =>
        Assert.Equal(expected, PixelSliceArt.Facing(x, y, previous));

    [Fact]
    public void A_walk_frame_counts_as_the_standard_height_and_other_sprites_by_their_bounds()
    {
        var walk = new Sprite("walk-teal-down-1(Clone)", TextureHandle.White, 64, 128, new PixelRect(0, 0, 40, 96), new Vector2(0.5f, 0), 48);
        var cast = new Sprite("cast-cal-down(Clone)", TextureHandle.White, 64, 128, new PixelRect(0, 0, 40, 96), new Vector2(0.5f, 0), 48);
        // Both sprites are 96 / 48 = 2 units high, but the walk frame counts as 1.65, giving 1.65
        // / 1.65 = 1.
        Assert.Equal(1f, PixelSliceArt.SizePerson(walk, 1.65f)!.Value, 4);
        Assert.Equal(1.94f / 2f, PixelSliceArt.SizePerson(cast, 1.94f)!.Value, 4);
        Assert.Null(PixelSliceArt.SizePerson(null, 1.65f));
    }

    /// <summary>
    /// Four poses repeat every 2 units: 1.99 / 0.5 rounds down to 3, and -0.25 rounds down to -1,
    /// which wraps to 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3.7f, 1)]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 0.5f, 1)]
    [InlineData(true, 1.99f, 3)]
    [InlineData(true, 2.0f, 0)]
    [InlineData(true, -0.25f, 3)]
    public void The_tamer_pose_steps_every_half_unit(bool moving, float distance, int pose) =>
        Assert.Equal(pose, PixelTamerArt.Pose(moving, distance));
}
