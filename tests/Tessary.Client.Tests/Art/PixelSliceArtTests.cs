/*
 * Exercises the pixel art library's name lookup on the shipped resources, with small in-memory
 * indexes and atlases laid over them. Each test builds its own library, so the cached sprites, the
 * record of tried atlases and the read counts start empty. An id goes through the creature
 * manifest, the fixed naming rules and the indexes to reach an atlas group, and the tests check
 * both the sprite that comes back and which atlases were opened on the way. The later tests cover
 * index data that is missing, malformed or duplicated.
 */
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Tests.Art;

public sealed class PixelSliceArtTests
{
    /// <summary>
    /// Each tuple is a frame's name, x, y, width and height. Teal has two walk frames and plum only
    /// the standing one, so a lookup that picks frame 0 by mistake shows up as a wrong name for
    /// teal and as null for plum.
    /// </summary>
    private static OverlayResources WithTamers() => OverlayResources.Shipped()
        .WithAtlas("Art/PixelWorld/tamer-walk-teal", ("walk-teal-down-1", 2, 2, 40, 79), ("walk-teal-down-0", 50, 2, 40, 79))
        .WithAtlas("Art/PixelWorld/tamer-walk-plum", ("walk-plum-down-1", 2, 2, 40, 79));

    /// <summary>
    /// None of these ids is an atlas entry. The tamer and style keys are rewritten to walk frame 1,
    /// the standing pose, even though they end in 0: "teal-down-0" gives "walk-teal-down-1". An
    /// unknown person or style gives null here rather than falling back to teal, and empty and null
    /// ids must not throw.
    /// </summary>
    [Theory]
    [InlineData("tamer-down-0", "walk-teal-down-1(Clone)")]
    [InlineData("teal-down-0", "walk-teal-down-1(Clone)")]
    [InlineData("resident-plum", "walk-plum-down-1(Clone)")]
    [InlineData("plum-down-0", "walk-plum-down-1(Clone)")]
    [InlineData("resident-nobody", null)]
    [InlineData("tartan-down-0", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Virtual_tamer_keys_give_the_standing_frame_facing_down(string? id, string? expected)
    {
        var art = ArtFixture.Library(WithTamers());
        Assert.Equal(expected, art.Find(id)?.Name);
    }

    /// <summary>
    /// The cache is keyed by sprite name alone, so the second request is answered before its group
    /// is looked at. HasTriedAtlas staying false proves that no load was attempted. This only works
    /// while sprite names are unique across atlases.
    /// </summary>
    [Fact]
    public void An_atlas_frame_is_cached_by_name_whatever_group_asks_later()
    {
        var art = ArtFixture.Library(WithTamers());
        Sprite? first = art.Find("tamer-down-0");
        Assert.NotNull(first);
        Assert.Same(first, art.FromAtlas("some-other-group", "walk-teal-down-1"));
        Assert.False(art.HasTriedAtlas("some-other-group"));
    }

    [Fact]
    public void An_unknown_style_draws_teal_and_only_facing_right_mirrors()
    {
        var art = ArtFixture.Library(WithTamers());
        // Unlike Find, which gives null for "tartan-down-0", TamerFrame replaces an unknown style
        // with teal.
        var (sprite, mirror) = art.TamerFrame(0, false, 0f, "tartan");
        Assert.Equal("walk-teal-down-1(Clone)", sprite?.Name);
        Assert.False(mirror);
        // Only the flag is checked, because the overlaid teal atlas holds no sideways frames.
        Assert.True(art.TamerFrame(2, false, 0f, "teal").Mirror);
        // The same direction while moving gives walk frame 0 at 0.49, where standing gives frame
        // 1.
        Assert.Equal("walk-teal-down-0(Clone)", art.TamerFrame(0, true, 0.49f, "teal").Sprite?.Name);
    }

    /// <summary>
    /// The resident has an index entry, a width and an atlas. The market is listed without a width
    /// and points to a group with no atlas, which lets the tests tell an unlisted key from a listed
    /// one that cannot be drawn.
    /// </summary>
    private static OverlayResources WithTown() => OverlayResources.Shipped()
        .With("Art/PixelWorld/town-index.json",
            """{"items":[{"id":"town-fire-resident-3-down","group":"town-people","worldWidth":1.25},{"id":"town-fire-market","group":"town-missing"}]}""")
        .WithAtlas("Art/PixelWorld/town-people", ("town-fire-resident-3-down", 10, 20, 30, 50));

    [Fact]
    public void A_town_portrait_is_the_top_44_percent_of_the_down_frame_and_the_same_object_next_time()
    {
        var art = ArtFixture.Library(WithTown());
        Sprite? portrait = art.Find("town-fire-resident-3-portrait");
        Assert.NotNull(portrait);
        // The portrait carries the requested id itself, without the "(Clone)" suffix that frames
        // taken from an atlas get.
        Assert.Equal("town-fire-resident-3-portrait", portrait.Name);
        // 0.44 × 50 = 22 rows from the top edge of the body's rectangle.
        Assert.Equal(new PixelRect(10, 20, 30, 22), portrait.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), portrait.Pivot);
        Assert.Equal(48f, portrait.PixelsPerUnit);
        Assert.Same(portrait, art.Find("town-fire-resident-3-portrait"));
        // The portrait is a crop on the body's texture, so making one decodes no further image.
        Assert.Equal(art.Find("town-fire-resident-3-down")!.Texture, portrait.Texture);
    }

    /// <summary>
    /// Three different ways to fail: a portrait whose down frame is not listed, a key absent from
    /// the index, and a listed key whose atlas does not exist. All must end in null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("town-air-resident-9-portrait")]
    [InlineData("town-unlisted")]
    [InlineData("town-fire-market")]
    public void Town_keys_outside_the_index_or_its_atlases_give_nothing(string id)
    {
        var art = ArtFixture.Library(WithTown());
        Assert.Null(art.Find(id));
    }

    [Fact]
    public void Town_world_width_comes_from_the_town_index_only()
    {
        var art = ArtFixture.Library(WithTown());
        Assert.Equal(1.25f, art.TownWorldWidth("town-fire-resident-3-down"));
        // A listed item without a worldWidth reads as 0, the same answer as for a key outside the
        // town index.
        Assert.Equal(0f, art.TownWorldWidth("town-fire-market"));
        Assert.Equal(0f, art.TownWorldWidth("oak"));
    }

    [Fact]
    public void Without_a_town_index_town_lookups_give_nothing_and_other_lookups_work()
    {
        // A null text makes the overlay report the resource as missing. The town index is
        // optional, so its absence empties only the town lookups, while the other three indexes
        // make a lookup throw.
        var resources = WithTown().With("Art/PixelWorld/town-index.json", null);
        var art = ArtFixture.Library(resources);
        Assert.Null(art.Find("town-fire-resident-3-down"));
        Assert.Equal(0f, art.TownWorldWidth("town-fire-resident-3-down"));
        Assert.NotNull(art.Find("oak"));
    }

    [Fact]
    public void An_atlas_is_loaded_once_and_a_sprite_is_the_same_object_on_every_lookup()
    {
        var resources = OverlayResources.Shipped();
        var renderer = new TextureCountingRenderer();
        var art = new PixelArtLibrary(resources, renderer);
        Sprite oak = art.Find("oak")!;
        Assert.NotNull(art.Find("pine"));
        Assert.Same(oak, art.Find("oak"));
        Assert.Same(oak, art.FromAtlas("nature", "oak"));
        // Oak and pine are both cut from the nature atlas, so two sprites still mean one texture.
        // A second one would show that the atlas was decoded again or that another was opened
        // needlessly.
        Assert.Equal(1, renderer.TexturesCreated);
        Assert.Equal(1, resources.ReadCount("Art/PixelWorld/nature.png"));
        Assert.Equal(1, resources.ReadCount("Art/PixelWorld/art-index.json"));
    }

    /// <summary>
    /// A failed load is remembered for the whole group. Neither a repeated Find nor a request for a
    /// different name in that group may go back to the resources, so three calls leave one read.
    /// </summary>
    [Fact]
    public void A_missing_atlas_is_asked_for_once()
    {
        var resources = OverlayResources.Shipped()
            .With("Art/PixelWorld/art-index.json", """{"items":[{"id":"ghost","group":"ghosts"}]}""");
        var art = ArtFixture.Library(resources);
        Assert.Null(art.Find("ghost"));
        Assert.Null(art.Find("ghost"));
        Assert.Null(art.FromAtlas("ghosts", "other"));
        Assert.Equal(1, resources.ReadCount("Art/PixelWorld/ghosts.png"));
    }

    /// <summary>
    /// A group name becomes part of a path, as in "Art/PixelWorld/" + group + ".png". A name with
    /// parent steps must be dropped before that, and a null group must not turn into
    /// "Art/PixelWorld/.png". The entry with a null id must not break the load either.
    /// </summary>
    [Fact]
    public void Index_groups_that_are_not_plain_names_never_reach_a_resource_path()
    {
        var resources = OverlayResources.Shipped().With("Art/PixelWorld/art-index.json",
            """{"items":[{"id":"escape","group":"../../Regions/secret"},{"id":"nulls","group":null},{"id":null,"group":"common"}]}""");
        var art = ArtFixture.Library(resources);
        Assert.Null(art.Find("escape"));
        Assert.Null(art.Find("nulls"));
        Assert.DoesNotContain(resources.Reads.Keys, k => k.Contains("..", StringComparison.Ordinal) || k == "Art/PixelWorld/.png");
    }

    /// <summary>
    /// Each row pins one step of the order. "env-crate" and "cast-cal-down" are also listed in the
    /// art index under "ignored", so they prove that the environment index and the cast prefix win
    /// over it. "overridden-shelf" takes its group from the art index, "shelf" has a fixed group of
    /// its own, and a name no rule knows ends in "common".
    /// </summary>
    [Theory]
    [InlineData("env-crate", "props-outdoor")]
    [InlineData("cast-cal-down", "cast")]
    [InlineData("enemy-dane-left", "hostiles")]
    [InlineData("room-floor-oak", "interior-architecture")]
    [InlineData("plum-left-2", "characters")]
    [InlineData("watermill", "town")]
    [InlineData("habitat-2", "village")]
    [InlineData("noticeboard", "village")]
    [InlineData("shelf", "interiors")]
    [InlineData("overridden-shelf", "indexed")]
    [InlineData("unheard-of", "common")]
    public void The_group_follows_the_fixed_order(string id, string group)
    {
        var resources = OverlayResources.Shipped()
            .With("Art/PixelWorld/environment-index.json", """{"items":[{"id":"env-crate","group":"props-outdoor","width":1}]}""")
            .With("Art/PixelWorld/art-index.json",
                """{"items":[{"id":"overridden-shelf","group":"indexed"},{"id":"cast-cal-down","group":"ignored"},{"id":"env-crate","group":"ignored"}]}""");
        var art = ArtFixture.Library(resources);
        // The result is dropped on purpose: the test reads the route from the atlas that was
        // tried, so the sprite need not exist.
        art.Find(id);
        Assert.True(art.HasTriedAtlas(group), $"{id} should look in {group}");
        Assert.False(art.HasTriedAtlas("ignored"));
    }

    /// <summary>
    /// The manifest id gets "-0" appended to name the idle frame, whatever the stage: "tamer-x" at
    /// stage 2 still gives "tamer-x-0". That id also starts like a tamer key, which shows that the
    /// manifest is asked first.
    /// </summary>
    [Fact]
    public void A_manifest_creature_gives_its_idle_frame_before_any_other_rule()
    {
        var resources = OverlayResources.Shipped()
            .With("Art/PixelWorld/creatures.json", """{"items":[{"id":"mossling","group":"earth-forms","stage":0},{"id":"tamer-x","group":"earth-forms","stage":2}]}""")
            .WithAtlas("Art/PixelWorld/earth-forms", ("mossling-0", 2, 2, 40, 50), ("mossling-1", 50, 2, 40, 50), ("tamer-x-0", 100, 2, 40, 80));
        var art = ArtFixture.Library(resources);
        Assert.Equal("mossling-0(Clone)", art.Find("mossling")?.Name);
        Assert.Equal("tamer-x-0(Clone)", art.Find("tamer-x")?.Name);
        Assert.Null(art.Find("builder-warm-lantern-x"));
    }

    [Fact]
    public void The_warm_lantern_is_read_as_the_lantern_nook()
    {
        var resources = OverlayResources.Shipped()
            .With("Art/PixelWorld/art-index.json", """{"items":[{"id":"builder-lantern-nook","group":"builder"}]}""")
            .WithAtlas("Art/PixelWorld/builder", ("builder-lantern-nook", 2, 2, 50, 50));
        var art = ArtFixture.Library(resources);
        // Assert.Same needs both ids to end at one cached sprite, not at two equal ones.
        Assert.Same(art.Find("builder-lantern-nook"), art.Find("builder-warm-lantern"));
    }

    /// <summary>
    /// Indexes are read on the first lookup that needs them, not when the library is built, so each
    /// row pairs an index with an id that reaches it: "env-" for the environment, "town-" for the
    /// towns. The optional town index is held to this rule too once it exists.
    /// </summary>
    [Theory]
    [InlineData("Art/PixelWorld/art-index.json", "oak")]
    [InlineData("Art/PixelWorld/creatures.json", "oak")]
    [InlineData("Art/PixelWorld/environment-index.json", "env-crate")]
    [InlineData("Art/PixelWorld/town-index.json", "town-a")]
    public void A_duplicate_identifier_fails_the_load_of_its_index(string index, string lookup)
    {
        var resources = OverlayResources.Shipped().With(index, """{"items":[{"id":"dup","group":"a"},{"id":"dup","group":"b"}]}""");
        var art = ArtFixture.Library(resources);
        var e = Assert.Throws<InvalidDataException>(() => art.Find(lookup));
        Assert.Contains("\"dup\"", e.Message);
    }

    /// <summary>
    /// Null stands for a missing file and the cut-off text for broken JSON. Both must surface as
    /// InvalidDataException, so callers have one type to handle. The town index is left out because
    /// it may be absent.
    /// </summary>
    [Theory]
    [InlineData("Art/PixelWorld/art-index.json", "oak")]
    [InlineData("Art/PixelWorld/creatures.json", "oak")]
    [InlineData("Art/PixelWorld/environment-index.json", "env-crate")]
    public void A_required_index_that_is_missing_or_broken_fails_the_lookup(string index, string lookup)
    {
        Assert.Throws<InvalidDataException>(() => ArtFixture.Library(OverlayResources.Shipped().With(index, null)).Find(lookup));
        Assert.Throws<InvalidDataException>(() => ArtFixture.Library(OverlayResources.Shipped().With(index, "{\"items\":[")).Find(lookup));
    }
}
