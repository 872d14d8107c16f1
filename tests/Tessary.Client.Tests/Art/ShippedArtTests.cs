/*
 * Checks the shipped pixel art from two sides. The key lists in RequiredArt are run through the
 * real library to show that what the screens ask for resolves, and the atlas and index JSON is
 * read straight from the output folder to show that what ships is named, routed and pivoted
 * consistently. Each test or theory case builds its own library, so sprites and tried atlases are
 * shared only within it.
 */
using System.Text.Json;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.Resources;

namespace Tessary.Client.Tests.Art;

/// <summary>The art as it ships, through the real lookups.</summary>
public sealed class ShippedArtTests
{
    /// <summary>
    /// The copy of the resources beside the test assembly. Tests that enumerate atlases or read
    /// indexes use it directly, without the library's routing and caching.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Flattens the families to one case per key, so that one missing picture fails alone. The
    /// Fails flag only changes the message: a key without it must resolve as well.
    /// </summary>
    public static TheoryData<string, string, bool> PixelKeys()
    {
        var data = new TheoryData<string, string, bool>();
        foreach ((string family, var keys) in RequiredArt.PixelFamilies)
            foreach (var key in keys)
                data.Add(family, key.Id, key.Fails);
        return data;
    }

    [Theory]
    [MemberData(nameof(PixelKeys))]
    public void Every_required_pixel_key_resolves(string family, string id, bool fails)
    {
        var sprite = ArtFixture.Library(OverlayResources.Shipped()).Find(id);
        Assert.True(sprite is not null, $"{family}: \"{id}\" is missing{(fails ? " and its absence fails a screen" : "")}");
        // Comparing the name catches a key that is answered with some other sprite: "oak" must
        // give exactly "oak" plus the suffix.
        Assert.Equal(id + PixelArtLibrary.CloneSuffix, sprite.Name);
        Assert.Equal(PixelSliceArt.PixelsPerUnit, sprite.PixelsPerUnit);
    }

    public static TheoryData<string> EnvironmentKeys() => new(RequiredArt.Environment.Select(k => k.Id));

    [Theory]
    [MemberData(nameof(EnvironmentKeys))]
    public void Every_environment_prop_resolves_through_its_index_entry(string id)
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        EnvironmentArt.Item? item = art.Environment(id);
        Assert.True(item is not null, $"\"{id}\" is not in the environment index");
        Assert.True(art.Find(id) is not null, $"\"{id}\" has no sprite");
        // Finding the sprite must have opened the group named in the index entry, which ties the
        // entry to the atlas in use.
        Assert.True(art.HasTriedAtlas(item.group));
        // The width is the divisor in the next check, so it has to be known positive first.
        Assert.True(item.width > 0, $"\"{id}\" has no default width");
        // A requested width of 0 means the entry's default width. A sprite 1.5 units wide with a
        // default of 3 needs scale 2, and 2 × 1.5 / 3 = 1.
        Assert.Equal(1f, art.EnvironmentScale(id, 0f) * art.Find(id)!.WorldSize.X / item.width, 4);
    }

    [Fact]
    public void The_two_states_of_a_prop_share_canvas_pivot_and_base()
    {
        // Eleven pairs. The count keeps the loop from passing quietly over a shortened list.
        Assert.Equal(22, RequiredArt.StatePairs.Count * 2);
        var art = ArtFixture.Library(OverlayResources.Shipped());
        foreach ((string a, string b) in RequiredArt.StatePairs)
        {
            var sa = art.Find(a)!;
            var sb = art.Find(b)!;
            // The sprite is swapped in place, so a different canvas or pivot would make the prop
            // jump or change size when its state changes.
            Assert.True((sa.Rect.Width, sa.Rect.Height, sa.Pivot) == (sb.Rect.Width, sb.Rect.Height, sb.Pivot), $"{a} and {b} differ in size or pivot");
            // The second picture's entry names the first as its base, so the order within a pair
            // matters.
            Assert.Equal(a, art.Environment(b)!.stateBase);
            Assert.Equal(art.EnvironmentScale(a, 1.3f), art.EnvironmentScale(b, 1.3f));
        }
    }

    [Fact]
    public void No_picture_or_index_key_is_named_like_a_species()
    {
        var species = RequiredArt.SpeciesIds.ToHashSet(StringComparer.Ordinal);
        // Building the set drops repeats, so 99 also proves that the species ids are distinct.
        Assert.Equal(99, species.Count);
        var clashes = PixelAtlasEntries().Select(e => e.Entry.name).Where(species.Contains).ToList();
        Assert.True(clashes.Count == 0, "Named like a species: " + string.Join(", ", clashes));
    }

    [Fact]
    public void Every_menu_icon_and_alias_resolves_and_icons_are_square()
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        foreach (string id in RequiredArt.MenuIcons.Concat(RequiredArt.MenuIconAliases))
        {
            var icon = art.MenuIcon(id);
            Assert.True(icon is not null, $"menu icon \"{id}\" is missing");
            Assert.Equal(icon.Rect.Width, icon.Rect.Height);
        }
        Assert.All(RequiredArt.IconStandIns, id => Assert.NotNull(art.Find(id)));
    }

    /// <summary>
    /// Yields each atlas entry with its group, which is the file name without the full
    /// ".atlas.json" ending: "nature.atlas.json" gives "nature". Ordinal sorting keeps failure
    /// messages in the same order on every file system. The iterator is lazy and reads the files
    /// again on each enumeration.
    /// </summary>
    private static IEnumerable<(string Group, SpriteAtlasEntry Entry)> PixelAtlasEntries()
    {
        // The atlas classes hold their data in public fields, which the serializer skips by
        // default.
        var json = new JsonSerializerOptions { IncludeFields = true };
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Resources, "Art", "PixelWorld"), "*.atlas.json").Order(StringComparer.Ordinal))
        {
            string group = Path.GetFileName(file)[..^".atlas.json".Length];
            foreach (var e in JsonSerializer.Deserialize<SpriteAtlasFile>(File.ReadAllText(file), json)!.sprites)
                yield return (group, e);
        }
    }

    [Fact]
    public void Sprite_names_are_unique_across_pixel_atlases_and_each_resolves_to_its_own_atlas()
    {
        // The list is walked twice, so it is materialised to read the files only once.
        var entries = PixelAtlasEntries().ToList();
        Assert.NotEmpty(entries);
        var repeated = entries.GroupBy(e => e.Entry.name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        // The library caches by name alone, so a repeated name would let whichever atlas loads
        // first hide the other's sprite.
        Assert.True(repeated.Count == 0, "Names in more than one atlas: " + string.Join(", ", repeated));
        // One library decodes each atlas once: a sprite from its own atlas has that entry's rectangle, and every
        // sprite of one atlas shares that atlas's texture and no other atlas's.
        var art = ArtFixture.Library(OverlayResources.Shipped());
        var textures = new Dictionary<string, HashSet<TextureHandle>>(StringComparer.Ordinal);
        foreach (var (group, entry) in entries)
        {
            Sprite? sprite = art.Find(entry.name);
            Assert.True(sprite is not null, $"\"{entry.name}\" of {group} does not resolve");
            // Tried atlases add up in the shared library, so this check says little once a group
            // has been opened. The rectangle and texture checks cover the later sprites.
            Assert.True(art.HasTriedAtlas(group), $"\"{entry.name}\" resolves through another group than {group}");
            Assert.True(sprite.Rect == new PixelRect(entry.x, entry.y, entry.width, entry.height),
                $"\"{entry.name}\" resolves to another sprite than its entry in {group}");
            (textures.TryGetValue(group, out var set) ? set : textures[group] = []).Add(sprite.Texture);
        }
        Assert.All(textures, t => Assert.True(t.Value.Count == 1, $"{t.Key} comes from {t.Value.Count} textures"));
        // Two groups sharing a texture would make the distinct count smaller than the number of
        // groups.
        Assert.Equal(textures.Count, textures.Values.Select(t => t.Single()).Distinct().Count());
    }

    /// <summary>
    /// The bed views lie outside Art/PixelWorld, so the test loads their atlas by path instead of
    /// asking the pixel art library.
    /// </summary>
    [Fact]
    public void The_bed_views_hold_one_bed_per_quarter_turn()
    {
        var beds = SpriteAtlasLoader.Load(OverlayResources.Shipped(), new TextureCountingRenderer(), "Art/HomeKit/bed-views")!;
        for (int r = 0; r < 4; r++)
        {
            var bed = beds["bed-" + r];
            // One cell by two: upright for rotations 0 and 2, across for 1 and 3.
            Assert.Equal(r % 2 == 0 ? (48, 96) : (96, 48), (bed.Rect.Width, bed.Rect.Height));
        }
    }

    /// <summary>
    /// Each atlas has its own texture, so equal handles mean that all the room pieces come from one
    /// atlas.
    /// </summary>
    [Fact]
    public void Every_room_sprite_shares_the_floor_texture()
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        var floor = art.Find("room-floor-oak")!;
        foreach (var key in RequiredArt.PixelFamilies["room architecture"])
            Assert.Equal(floor.Texture, art.Find(key.Id)!.Texture);
    }

    /// <summary>
    /// Pivot (0.5, 0) is the bottom centre, so a picture stands on the point where it is placed.
    /// The scope frame, the battle clearing and the room pieces are exempt. Exact comparison works
    /// because 0.5 and 0 have exact float values.
    /// </summary>
    [Fact]
    public void Standing_pictures_have_feet_pivots()
    {
        foreach (var (group, entry) in PixelAtlasEntries().Where(e => e.Entry.name is not ("scope-frame" or "battle-clearing") && !e.Entry.name.StartsWith("room-", StringComparison.Ordinal)))
            Assert.True(entry.pivotX == 0.5f && entry.pivotY == 0f, $"{group}/{entry.name} pivot {entry.pivotX},{entry.pivotY}");
    }

    [Fact]
    public void Every_town_key_is_in_the_town_index_and_nowhere_else()
    {
        var json = new JsonSerializerOptions { IncludeFields = true };
        PixelSliceArt.Index Read(string name) =>
            JsonSerializer.Deserialize<PixelSliceArt.Index>(File.ReadAllText(Path.Combine(Resources, "Art", "PixelWorld", name + ".json")), json)!;
        var town = Read("town-index").items.Select(i => i.id).ToHashSet(StringComparer.Ordinal);
        Assert.All(town, id => Assert.StartsWith("town-", id, StringComparison.Ordinal));
        Assert.DoesNotContain(Read("art-index").items, i => i.id.StartsWith("town-", StringComparison.Ordinal));
        // A town key missing from the town index gives null even when its atlas holds the frame,
        // so every such frame needs an entry.
        Assert.All(PixelAtlasEntries().Where(e => e.Entry.name.StartsWith("town-", StringComparison.Ordinal)), e => Assert.Contains(e.Entry.name, town));
    }
}
