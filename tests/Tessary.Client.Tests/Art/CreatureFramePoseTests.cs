/*
 * Checks what CreatureFramePose does when a species has too few frames. An overlay replaces the
 * creature list and supplies an atlas holding a single frame, so the two fixture species reach
 * different outcomes: a missing walk frame falls back to the idle frame and logs a warning, while
 * a missing idle frame throws.
 */
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Art;

public sealed class CreatureFramePoseTests
{
    // "stiff" has only its idle frame; "ghost" is listed without any frame.
    private static PixelArtLibrary Fixture() => ArtFixture.Library(OverlayResources.Shipped()
        .With("Art/PixelWorld/creatures.json", """{"items":[{"id":"stiff","group":"fixture-creatures","stage":1},{"id":"ghost","group":"fixture-creatures","stage":1}]}""")
        .WithAtlas("Art/PixelWorld/fixture-creatures", ("stiff-0", 2, 2, 20, 30)));

    [Fact]
    public void A_species_without_walk_frame_stands_on_its_idle_frame_with_one_warning()
    {
        var log = new RecordingLog();
        var pose = new CreatureFramePose(Fixture(), log);
        SpriteRenderer renderer = new Node("Creature").Add(new SpriteRenderer());

        // Two moving calls on one pose object, differing in distance and facing, make the single
        // warning expected below prove that repeats are suppressed.
        pose.Pose(renderer, "stiff", moving: true, distance: 0.6f, facing: 2);
        pose.Pose(renderer, "stiff", moving: true, distance: 1.9f, facing: 1);

        Assert.Equal("stiff-0(Clone)", renderer.Sprite!.Name);
        Assert.False(renderer.FlipX);
        Assert.Equal(["Pixel creature stiff has no walk frame; it is shown standing."], log.Warnings);
    }

    [Fact]
    public void A_species_without_any_frame_still_fails_with_its_name()
    {
        var pose = new CreatureFramePose(Fixture(), new RecordingLog());
        SpriteRenderer renderer = new Node("Creature").Add(new SpriteRenderer());

        var error = Assert.Throws<InvalidOperationException>(() => pose.Pose(renderer, "ghost", false, 0f, 0));

        Assert.Equal("Missing pixel creature: ghost", error.Message);
    }
}
