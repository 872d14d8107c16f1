/*
 * Checks how PackedMotionImage.Quad places an atlas sprite in a UI rectangle, as four vertices
 * running lower left, upper left, upper right, lower right. Creature frames take their scale from
 * the idle frame of their species, whereas tamer frames are placed by their pivot. Facing, flip
 * and reversed frames combine into one mirroring, and the lean rotates the finished positions.
 * Shipped art is used beside a small overlaid atlas whose sizes keep the expected numbers easy to
 * work out.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Art;

public sealed class PackedMotionImageTests
{
    // "spun" keeps its third frame facing right in the sheet; its frame 1 is taller than its idle frame.
    private static PixelArtLibrary Fixture() => ArtFixture.Library(OverlayResources.Shipped()
        .With("Art/PixelWorld/creatures.json", """{"items":[{"id":"spun","group":"test-creatures","stage":0,"reverseThird":true}]}""")
        .WithAtlas("Art/PixelWorld/test-creatures", ("spun-0", 0, 0, 40, 48), ("spun-1", 40, 0, 40, 60), ("spun-2", 80, 0, 40, 48)));

    /// <summary>
    /// Corner 0 is on the left and corner 3 on the right, so a U that falls from left to right
    /// means a reversed picture.
    /// </summary>
    private static bool Mirrored(UiVertex[] quad) => quad[0].Uv.X > quad[3].Uv.X;

    [Fact]
    public void A_shipped_walk_frame_stands_centred_on_the_bottom_at_its_idle_frames_scale()
    {
        PixelArtLibrary art = ArtFixture.Library(OverlayResources.Shipped());
        Sprite frame = MotionArt.Frame(art, "ampede", "walk", 0, 0.6f)!;
        Sprite idle = MotionArt.Frame(art, "ampede", "idle", 0, 0f)!;
        Assert.Equal("ampede-1(Clone)", frame.Name);

        var rect = new UiRect(-60, -40, 120, 100);
        UiVertex[] quad = PackedMotionImage.Quad(art, frame, rect, Color.White, false, false, 0f);
        // The scale is fitted to the idle frame and then applied to the walk frame, so a creature
        // does not change size between steps.
        float s = MathF.Min(120f / idle.Rect.Width, 100f / idle.Rect.Height);
        float w = frame.Rect.Width * s, h = frame.Rect.Height * s;

        AssertNear(new Vector2(-w / 2, -40), quad[0].Position);
        AssertNear(new Vector2(-w / 2, -40 + h), quad[1].Position);
        AssertNear(new Vector2(w / 2, -40 + h), quad[2].Position);
        AssertNear(new Vector2(w / 2, -40), quad[3].Position);
        // Unmirrored, the lower left corner reads (X, W) and the upper left (X, Y), so Y is the
        // sprite's top edge and W its bottom.
        Vector4 uv = Image.SpriteUv(frame);
        Assert.Equal([new(uv.X, uv.W), new(uv.X, uv.Y), new(uv.Z, uv.Y), new(uv.Z, uv.W)], quad.Select(v => v.Uv));
    }

    [Fact]
    public void A_taller_frame_keeps_the_idle_scale_instead_of_being_shrunk_to_fit()
    {
        PixelArtLibrary art = Fixture();
        UiVertex[] quad = PackedMotionImage.Quad(art, art.CreatureFrame("spun", "walk", 0.6f)!, new UiRect(0, 0, 80, 96), Color.White, false, false, 0f);
        // Idle 40 × 48 fits 80 × 96 at scale 2, so frame 1 is 120 tall and overflows the rectangle on purpose.
        Assert.Equal(120f, quad[1].Position.Y - quad[0].Position.Y, 4);
        // The feet stay on the bottom edge, so the extra 120 - 96 = 24 sticks out at the top.
        Assert.Equal(new Vector2(0, 0), quad[0].Position);
    }

    /// <summary>
    /// A walked distance of 1.6 selects the third frame, which the fixture marks as reversed and
    /// which therefore counts as one mirroring by itself. With facing and flip also set there are
    /// three, so the figure is still mirrored.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false)]
    [InlineData(0f, true, false, true)]
    [InlineData(0f, false, true, true)]
    [InlineData(0f, true, true, false)]
    [InlineData(1.6f, false, false, true)]
    [InlineData(1.6f, true, false, false)]
    [InlineData(1.6f, true, true, true)]
    public void The_figure_is_mirrored_when_an_odd_number_of_facing_flip_and_reversed_frame_hold(float walked, bool faceRight, bool flip, bool mirrored)
    {
        PixelArtLibrary art = Fixture();
        Sprite frame = art.CreatureFrame("spun", "walk", walked)!;
        Assert.Equal(mirrored, Mirrored(PackedMotionImage.Quad(art, frame, new UiRect(0, 0, 80, 96), Color.White, faceRight, flip, 0f)));
    }

    [Theory]
    [InlineData(false, -10f)]
    [InlineData(true, -30f)]
    public void A_tamer_frame_stands_with_its_pivot_on_the_anchor_and_a_mirrored_pivot_when_mirrored(bool faceRight, float left)
    {
        PixelArtLibrary art = ArtFixture.Library(OverlayResources.Shipped());
        // 40 × 80 with the pivot a quarter in and a tenth up; min(99, 120) ÷ (48 × 1.65) = 1.25.
        var sprite = new Sprite("walk-teal-left-1(Clone)", new TextureHandle(1), 100, 100, new PixelRect(0, 0, 40, 80), new Vector2(0.25f, 0.1f), 48f);
        UiVertex[] quad = PackedMotionImage.Quad(art, sprite, new UiRect(0, 0, 99, 120), Color.White, faceRight, false, 0f);

        // The anchor is the middle of the bottom edge, x = 99 / 2 = 49.5. The pivot is 0.25 × 40 =
        // 10 pixels from the left, or 30 once mirrored, and 0.1 × 80 = 8 pixels up, so the quad
        // begins below the rectangle.
        AssertNear(new Vector2(49.5f + left * 1.25f, -8f * 1.25f), quad[0].Position);
        Assert.Equal(50f, quad[3].Position.X - quad[0].Position.X, 4);
        Assert.Equal(faceRight, Mirrored(quad));
    }

    [Fact]
    public void The_lean_turns_the_figure_counter_clockwise_about_its_feet()
    {
        PixelArtLibrary art = Fixture();
        // The bottom centre of this rectangle is the origin, so a quarter turn simply takes (x, y)
        // to (-y, x).
        UiVertex[] quad = PackedMotionImage.Quad(art, art.CreatureFrame("spun", "idle", 0f)!, new UiRect(-40, 0, 80, 96), new Color(1, 0, 0), false, false, 90f);
        // Lower left (-40, 0) turns to (0, -40); the top left (-40, 96) to (-96, -40).
        AssertNear(new Vector2(0, -40), quad[0].Position);
        AssertNear(new Vector2(-96, -40), quad[1].Position);
        Assert.All(quad, v => Assert.Equal(new Color(1, 0, 0), v.Color));
    }

    [Fact]
    public void Only_atlas_frames_take_the_figure_path()
    {
        PixelArtLibrary art = ArtFixture.Library(OverlayResources.Shipped());
        Assert.True(PackedMotionImage.IsAtlasFrame(art.Find("oak")!));
        // A sprite built by hand under the plain name "oak" does not count, unlike the one the
        // library returns for that key.
        Assert.False(PackedMotionImage.IsAtlasFrame(new Sprite("oak", new TextureHandle(1), 1, 1, new PixelRect(0, 0, 1, 1), Vector2.Zero, 48f)));
        Assert.Equal("walk-teal-down", PackedMotionImage.ActorOf("walk-teal-down-1"));
        // The only hyphen is the first character; cutting there would leave an empty name, so the
        // whole name is kept.
        Assert.Equal("-lone", PackedMotionImage.ActorOf("-lone"));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
