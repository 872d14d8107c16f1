/*
 * Checks how creatures and tamers get their frames, size, mirroring and tint. Most tests use a
 * small fixture of three creatures laid over the shipped resources, so frame sizes and stages are
 * known numbers; the last class runs the same lookups over the shipped art. A pose picks a frame
 * from motion and phase, scales it by the idle frame and decides on mirroring. Texture counts show
 * whether frames were cut singly or the whole atlas was loaded.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Art;

public sealed class CreatureArtTests
{
    // "spun" keeps its third frame facing right in the sheet; "plain" does not. Frame 1 of "spun" is taller
    // than its idle frame, which must not change the scale.
    private static OverlayResources Fixture() => OverlayResources.Shipped()
        .With("Art/PixelWorld/creatures.json",
            """{"items":[{"id":"spun","group":"test-creatures","stage":0,"reverseThird":true},{"id":"plain","group":"test-creatures","stage":2},{"id":"framesless","group":"test-creatures","stage":1}]}""")
        .WithAtlas("Art/PixelWorld/test-creatures",
            ("spun-0", 0, 0, 40, 48), ("spun-1", 40, 0, 40, 60), ("spun-2", 80, 0, 40, 48),
            ("plain-0", 0, 100, 30, 96), ("plain-1", 30, 100, 30, 96), ("plain-2", 60, 100, 30, 96),
            ("framesless-0", 0, 200, 30, 30));

    /// <summary>
    /// The walk rows fit half-unit steps through frames 0, 1, 0, 2: a distance of 1.6 is step 3 and
    /// gives frame 2. Below zero the cycle doesn't simply wrap, as -0.3 gives frame 1. Attack, cast
    /// and hit go by progress, with changes at 0.25 and 0.65. Other motions, unknown ones and null
    /// stay on the idle frame.
    /// </summary>
    [Theory]
    [InlineData("walk", 0f, 0)]
    [InlineData("walk", 0.6f, 1)]
    [InlineData("walk", 1.1f, 0)]
    [InlineData("walk", 1.6f, 2)]
    [InlineData("walk", 2.2f, 0)]
    [InlineData("walk", -0.3f, 1)]
    [InlineData("walk", -0.6f, 0)]
    [InlineData("attack", 0.24f, 0)]
    [InlineData("attack", 0.25f, 1)]
    [InlineData("cast", 0.64f, 1)]
    [InlineData("hit", 0.65f, 2)]
    [InlineData("guard", 0.9f, 0)]
    [InlineData("fall", 0.9f, 0)]
    [InlineData("dance", 0.9f, 0)]
    [InlineData(null, 0.9f, 0)]
    public void Motions_pick_frames_by_walked_distance_or_progress(string? motion, float phase, int frame) =>
        Assert.Equal(frame, PixelCreatureArt.PoseIndex(motion, phase));

    /// <summary>
    /// Of the facings used here only 2 mirrors, and 7 counts as not right. Distance 1.6 selects the
    /// third frame and 0.6 the second, so "spun" facing 2 at 1.6 has both reasons to mirror and
    /// ends up unmirrored.
    /// </summary>
    [Theory]
    // Facing right mirrors; a reversed third frame mirrors; both together cancel.
    [InlineData("spun", 1, 1.6f, true)]
    [InlineData("spun", 2, 1.6f, false)]
    [InlineData("spun", 2, 0.6f, true)]
    [InlineData("spun", 1, 0.6f, false)]
    [InlineData("plain", 2, 1.6f, true)]
    [InlineData("plain", 1, 1.6f, false)]
    [InlineData("plain", 7, 1.6f, false)]
    public void A_pose_mirrors_when_exactly_one_of_facing_right_and_the_reversed_frame_holds(string id, int facing, float distance, bool flipped)
    {
        var art = ArtFixture.Library(Fixture());
        var renderer = new Node("creature").Add(new SpriteRenderer());
        art.PoseCreature(renderer, id, moving: true, distance, facing);
        Assert.Equal(flipped, renderer.FlipX);
        // The reversal is a property of the frame and ignores facing, so it is checked against the
        // frame index alone.
        Assert.Equal(art.CreatureReversed(id, "walk", distance), id == "spun" && PixelCreatureArt.PoseIndex("walk", distance) == 2);
    }

    [Fact]
    public void Every_frame_is_scaled_like_the_idle_frame_to_the_stage_height()
    {
        var art = ArtFixture.Library(Fixture());
        // Starts away from the origin so that the check for zero below proves the pose resets the
        // position.
        var node = new Node("creature") { LocalPosition = new Vector2(3, 4) };
        var renderer = node.Add(new SpriteRenderer());
        // Distance 0.6 picks the 60 pixel frame. Scaled by its own height it would get 1.05 / 1.25
        // = 0.84; the expected 1.05 shows that the 48 pixel idle frame was measured.
        art.PoseCreature(renderer, "spun", moving: true, 0.6f, 0);
        Assert.Equal("spun-1(Clone)", renderer.Sprite?.Name);
        // Stage 0 stands 1.05 units; the idle frame is 48 px = 1 unit tall.
        Assert.Equal(1.05f, node.LocalScale.X, 4);
        Assert.Equal(node.LocalScale.X, node.LocalScale.Y);
        Assert.Equal(Vector2.Zero, node.LocalPosition);
        art.PoseCreature(renderer, "plain", moving: false, 5f, 0);
        Assert.Equal("plain-0(Clone)", renderer.Sprite?.Name);
        // Stage 2 stands 1.8 units and the idle frame is 96 / 48 = 2 units tall, which gives 0.9.
        Assert.Equal(1.8f / 2f, node.LocalScale.X, 4);
    }

    [Fact]
    public void An_unknown_species_has_no_art_stands_1_4_and_cannot_be_posed()
    {
        var art = ArtFixture.Library(Fixture());
        Assert.False(art.HasCreature("nobody"));
        Assert.False(art.HasCreature(null));
        Assert.Null(art.CreatureFrame("nobody", "walk", 0.6f));
        Assert.Null(art.Find("nobody"));
        // An unknown species gets the same height as stage 1, the stage of "framesless" in the
        // fixture.
        Assert.Equal(1.4f, art.CreatureHeight("nobody"));
        Assert.Equal(1.4f, art.CreatureHeight("framesless"));
        Assert.False(art.CreatureReversed("nobody", "walk", 1.6f));
        // Create answers a missing species with null, while PoseCreature throws, so callers of the
        // two must handle it differently.
        Assert.Null(CreatureArt.Create(art, new Node("parent"), "nobody"));
        // The renderer sits on no node, so the missing art has to be reported before the pose
        // needs one. The message is checked because it names the species.
        var error = Assert.Throws<InvalidOperationException>(() => art.PoseCreature(new SpriteRenderer(), "nobody", false, 0f, 0));
        Assert.Equal("Missing pixel creature: nobody", error.Message);
        // Idle art alone: standing works, a step needs its frame.
        art.PoseCreature(new Node("c").Add(new SpriteRenderer()), "framesless", false, 0f, 0);
        // Distance 0.6 asks for framesless-1, which the fixture atlas doesn't have. The pose
        // throws instead of falling back to the idle frame.
        Assert.Throws<InvalidOperationException>(() => art.PoseCreature(new SpriteRenderer(), "framesless", true, 0.6f, 0));
    }

    [Fact]
    public void Creature_artwork_shows_the_idle_frame_under_its_parent()
    {
        var art = ArtFixture.Library(Fixture());
        var parent = new Node("parent");
        Node? made = CreatureArt.Create(art, parent, "plain");
        Assert.NotNull(made);
        Assert.Equal(("Creature artwork", parent), (made.Name, made.Parent));
        var renderer = made.Get<SpriteRenderer>()!;
        Assert.Equal(("plain-0(Clone)", 301), (renderer.Sprite?.Name, renderer.SortingOrder));
        // The renderer holds the very sprite the library returns; "(Clone)" in the name doesn't
        // mean a copy was made for it.
        Assert.Same(art.Find("plain"), renderer.Sprite);
    }

    /// <summary>
    /// Variants of 0 or below leave the creature as drawn. The other rows fit three tints that
    /// change with each variant and four stretches that change after every third. Variant 8 has
    /// index 7, so tint 7 % 3 = 1 and stretch 7 / 3 = 2; variant 13 has index 12 and is back at the
    /// first of both.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(-3, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(1, 1f, 0.97f, 0.92f, 0.97f, 1.03f)]
    [InlineData(4, 1f, 0.97f, 0.92f, 1.06f, 0.97f)]
    [InlineData(8, 0.94f, 1f, 0.96f, 0.98f, 0.98f)]
    [InlineData(12, 0.96f, 0.97f, 1f, 1.02f, 1.02f)]
    [InlineData(13, 1f, 0.97f, 0.92f, 0.97f, 1.03f)]
    public void Appearance_variants_tint_and_stretch_and_repeat_after_twelve(int variant, float r, float g, float b, float sx, float sy)
    {
        Assert.Equal(new Color(r, g, b, 1f), CreatureAppearance.Tint(variant));
        Assert.Equal(new Vector3(sx, sy, 1f), CreatureAppearance.Proportions(variant));
        var renderer = new Node("c").Add(new SpriteRenderer());
        CreatureAppearance.Apply(renderer, variant);
        Assert.Equal((new Color(r, g, b, 1f), new Vector2(sx, sy)), (renderer.Color, renderer.Node.LocalScale));
        // A null renderer must be accepted without an exception.
        CreatureAppearance.Apply(null, variant);
    }

    [Fact]
    public void Motion_frames_come_from_the_tamer_atlas_for_a_style_and_the_manifest_otherwise()
    {
        // Only left-facing walk frames exist here, yet facings 1 and 2 must both find one.
        var art = ArtFixture.Library(Fixture().WithAtlas("Art/PixelWorld/tamer-walk-plum",
            ("walk-plum-left-1", 0, 0, 30, 79), ("walk-plum-left-2", 30, 0, 30, 79)));
        // A style has no idle frame in this atlas, so "idle" takes the first walk frame whatever
        // the phase; "walk" at the same 1.1 gives the second.
        Assert.Equal("walk-plum-left-1(Clone)", MotionArt.Frame(art, "plum", "idle", 2, 1.1f)?.Name);
        Assert.Equal("walk-plum-left-2(Clone)", MotionArt.Frame(art, "plum", "walk", 1, 1.1f)?.Name);
        // "spun" is no tamer style, so the name is looked up as a creature. Progress 0.8 is past
        // 0.65 and gives the third frame.
        Assert.Equal("spun-2(Clone)", MotionArt.Frame(art, "spun", "attack", 3, 0.8f)?.Name);
        Assert.Null(MotionArt.Frame(art, "nobody", "walk", 0, 0f));
        Assert.Null(MotionArt.Retain(art.Find("spun")));
        var renderer = new TextureCountingRenderer();
        var fresh = new PixelArtLibrary(Fixture(), renderer);
        // Calling Prefetch does no work yet. The first MoveNext cuts all three frames and ends the
        // sequence, so a caller that never advances it warms nothing.
        IEnumerator prefetch = MotionArt.Prefetch(fresh, "spun", "walk", 0);
        Assert.Equal(0, renderer.TexturesCreated);
        Assert.False(prefetch.MoveNext());
        Assert.Equal(3, renderer.TexturesCreated);
        // Iterator methods in C# don't support Reset, so a prefetch can't be rewound.
        Assert.Throws<NotSupportedException>(prefetch.Reset);
    }

    [Fact]
    public void The_first_creature_of_an_atlas_has_its_frames_cut_and_the_next_loads_the_atlas()
    {
        var renderer = new TextureCountingRenderer();
        var art = new PixelArtLibrary(Fixture(), renderer);

        // Asking for one frame cuts all of the creature's frames, so the attack frame below needs
        // no further texture.
        Sprite idle = art.CreatureFrame("spun", "walk", 0f)!;
        Assert.Equal("spun-2(Clone)", art.CreatureFrame("spun", "attack", 0.9f)?.Name);
        // Each frame a texture its own size, the atlas not on the renderer.
        Assert.Equal(new[] { (40, 48), (40, 60), (40, 48) }, renderer.Pictures.Select(p => (p.Width, p.Height)));
        Assert.False(art.HasTriedAtlas("test-creatures"));
        Assert.Same(idle, art.Find("spun"));

        // A second creature from the same atlas loads the whole page. The four textures counted
        // below are the three cuts of "spun" and that page.
        Assert.Equal("plain-1(Clone)", art.CreatureFrame("plain", "walk", 0.6f)?.Name);
        Assert.True(art.HasTriedAtlas("test-creatures"));
        Assert.Equal(4, renderer.TexturesCreated);
        // Loading the page must not replace the earlier cuts, or sprites in use would differ from
        // new lookups.
        Assert.Same(idle, art.CreatureFrame("spun", "walk", 0f));
    }

    [Fact]
    public void A_frame_missing_from_a_creatures_cut_is_not_looked_for_in_the_whole_atlas()
    {
        var renderer = new TextureCountingRenderer();
        var art = new PixelArtLibrary(Fixture(), renderer);

        // The cut already shows which frames the creature has, so a missing one is answered with
        // null. Falling back to the atlas would upload a whole page for nothing, which the checks
        // on HasTriedAtlas and the single texture rule out.
        Assert.Null(art.CreatureFrame("framesless", "walk", 0.6f));
        Assert.Null(art.CreatureFrame("framesless", "attack", 0.9f));
        Assert.NotNull(art.CreatureFrame("framesless", "walk", 0f));
        Assert.False(art.HasTriedAtlas("test-creatures"));
        Assert.Equal(1, renderer.TexturesCreated);
    }
}

/// <summary>The creature and tamer art as it ships, through the real lookups.</summary>
public sealed class ShippedFigureTests
{
    [Fact]
    public void Every_species_resolves_to_its_idle_frame_and_poses_in_every_motion()
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        foreach (string id in RequiredArt.SpeciesIds)
        {
            Assert.Equal(id + "-0(Clone)", art.Find(id)?.Name);
            // For walking, the phases give frames 0, 0, 1 and 2; for attack, cast and hit, 0.3 and
            // 0.7 fall past the two changes. Each drawn frame of a species is thus asked for.
            foreach (string motion in MotionArt.Motions)
                foreach (float phase in new[] { 0f, 0.3f, 0.7f, 1.6f })
                    Assert.NotNull(art.CreatureFrame(id, motion, phase));
            var renderer = new Node(id).Add(new SpriteRenderer());
            // Poses a stepping frame on purpose, since the scale checked next must still come from
            // the idle frame.
            art.PoseCreature(renderer, id, true, 0.6f, 2);
            // Every frame stands the form's height: the idle frame measured at its stage height.
            Assert.Equal(art.CreatureHeight(id), art.Find(id)!.WorldSize.Y * renderer.Node.LocalScale.Y, 3);
        }
    }

    [Fact]
    public void Every_tamer_frame_and_portrait_of_a_resident_resolves()
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        // Half-unit steps visit each of the four walk steps once. 0.5 is exact in binary, so the
        // float loop runs exactly four times.
        foreach (string style in TamerArt.Ids)
            for (int facing = 0; facing < 4; facing++)
                for (float d = 0; d < 2f; d += 0.5f)
                    Assert.NotNull(art.TamerFrame(facing, true, d, style).Sprite);
        Assert.NotNull(art.Find("resident-ochre"));
        Sprite? portrait = art.Find("town-air-resident-3-portrait");
        Assert.NotNull(portrait);
        // The portrait is the top-level 44 percent of the standing figure's height, rounded to
        // whole pixels with halves going to the even number. A figure 79 pixels high gives 34.76,
        // so 35.
        Assert.Equal(Math.Round(art.Find("town-air-resident-3-down")!.Rect.Height * 0.44, MidpointRounding.ToEven), portrait.Rect.Height);
    }
}
