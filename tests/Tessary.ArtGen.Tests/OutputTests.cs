/*
 * Checks the art generator's output from the committed files down to single pixels. The tests read
 * one shared result, Generated, whose catalog holds the drawn canvases and whose Files maps
 * relative paths to encoded bytes, so they must leave it unchanged. Some compare that result with
 * the repository, a scratch folder or the decoded pages. Others feed small inputs of their own to
 * the encoder, the packer and a fresh catalog.
 */
using System.Text.Json;
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Families;
using Tessary.ArtGen.Output;
using Tessary.Engine.Resources;

namespace Tessary.ArtGen.Tests;

public sealed class OutputTests
{
    [Fact]
    public void The_committed_art_is_exactly_what_the_generator_makes()
    {
        string resources = Generated.CommittedResources();
        // This looks from disk to generator, for files that nothing makes any more; the loop below
        // looks the other way, for files that are missing or differ. Both are needed, since
        // neither notices the other's case.
        var stale = ArtWriter.Existing(resources).Where(p => !Generated.Files.ContainsKey(p)).ToList();
        Assert.True(stale.Count == 0, "Files no longer generated: " + string.Join(", ", stale));
        foreach ((string path, byte[] bytes) in Generated.Files)
        {
            string full = Path.Combine(resources, path);
            Assert.True(File.Exists(full), $"{path} is not committed; run the generator.");
            byte[] committed = File.ReadAllBytes(full);
            // Equal bytes settle the matter without decoding, so the slower picture comparison
            // runs only for files that differ. A file that isn't a PNG gets no second chance,
            // since SamePicture is reached only for that ending.
            if (committed.AsSpan().SequenceEqual(bytes))
                continue;
            // Another runtime's compressor may pack the same pixels into other bytes; the art has drifted
            // only when the pictures differ.
            Assert.True(path.EndsWith(".png", StringComparison.Ordinal) && SamePicture(committed, bytes),
                $"{path} differs from the generator's output; run the generator.");
        }
    }

    /// <summary>
    /// Compares decoded pixels, not files. The sizes must be checked too: a 2×8 and a 4×4 picture
    /// both hold 64 bytes and could match on data alone.
    /// </summary>
    private static bool SamePicture(byte[] a, byte[] b)
    {
        var x = Generated.Decode(a);
        var y = Generated.Decode(b);
        return x.Width == y.Width && x.Height == y.Height && x.Data.AsSpan().SequenceEqual(y.Data);
    }

    [Fact]
    public void The_gallery_lays_out_every_sprite_on_one_sheet()
    {
        Canvas sheet = Gallery.Render(Generated.Catalog);
        // MaxBy picks by width alone, so the height compared below is that of the widest sprite,
        // not of the tallest. The sheet must be strictly higher than it, but may be exactly as
        // wide.
        Canvas widest = Generated.Catalog.Atlases.Values.SelectMany(a => a).Select(s => s.Canvas).MaxBy(c => c.Width)!;
        Assert.True(sheet.Width >= widest.Width && sheet.Height > widest.Height, $"{sheet.Width}×{sheet.Height}");
    }

    [Fact]
    public void Writing_into_a_folder_twice_keeps_the_bytes_and_removes_stale_files()
    {
        // Generation is shown to repeat itself by the comparison with the committed files (made by an earlier run),
        // so the one generation of this run is written here rather than drawing everything again.
        string dir = Path.Combine(Path.GetTempPath(), "tessary-artgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Plants one file in a folder the generator doesn't fill, so that the first write has
            // something stale to remove.
            Directory.CreateDirectory(Path.Combine(dir, "Art", "Old"));
            File.WriteAllText(Path.Combine(dir, "Art", "Old", "gone.json"), "{}");
            // The result is 1 although many files are written, so it counts removals: gone.json
            // the first time. The second call finds nothing stale and must return 0.
            Assert.Equal(1, ArtWriter.Write(dir, Generated.Files));
            Assert.Equal(0, ArtWriter.Write(dir, Generated.Files));
            // Existing has to give paths in the same relative form as the keys of Files, because
            // both this line and the committed-art test match the two directly.
            Assert.Equal(Generated.Files.Keys, ArtWriter.Existing(dir));
            Assert.All(Generated.Files, f => Assert.True(f.Value.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, f.Key))), f.Key));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Png_files_decode_to_the_drawn_pixels()
    {
        // The three pixels sit in two opposite corners and in the middle, so swapped axes or
        // shifted rows would show. The faint one, (1, 2, 3, 4), would lose its colour if the
        // encoder multiplied by alpha: 3 × 4 / 255 rounds to 0.
        var c = new Canvas(5, 3);
        c.Set(0, 0, new Rgba(255, 0, 0));
        c.Set(4, 2, new Rgba(10, 200, 30, 128));
        c.Set(2, 1, new Rgba(1, 2, 3, 4));
        var image = Generated.Decode(PngEncoder.Encode(c));
        Assert.Equal((5, 3), (image.Width, image.Height));
        Assert.Equal(c.ToBytes(), image.Data);
    }

    /// <summary>
    /// Crc takes the running register and returns it without the final inversion. The caller
    /// therefore starts it at all ones and flips the result itself, as done here.
    /// </summary>
    [Fact]
    public void Png_chunks_carry_the_standard_checksum() =>
        // The checksum of the bare "IEND" chunk type is fixed by the format.
        Assert.Equal(0xAE426082u, PngEncoder.Crc(0xFFFFFFFFu, "IEND"u8) ^ 0xFFFFFFFFu);

    [Fact]
    public void Packed_sprites_keep_their_padding_and_stay_on_the_page()
    {
        // The remainder is taken before the addition, so widths lie in 3 to 63 and heights in 2 to
        // 48. For i = 9 that is 3 + 63 % 61 = 5 wide and 2 + 117 % 47 = 25 high. The mix is uneven
        // but the same on every run.
        var items = Enumerable.Range(0, 60).Select(i => ($"s{i:00}", 3 + i * 7 % 61, 2 + i * 13 % 47)).ToList();
        var (width, height, placements) = AtlasPacker.Pack(items);
        // A power of two shares no bit with the number below it: 64 & 63 is 0, while 96 & 95 is
        // 64.
        Assert.True((width & (width - 1)) == 0 && (height & (height - 1)) == 0);
        foreach (var a in placements)
        {
            Assert.True(a.X >= AtlasPacker.Padding && a.Y >= AtlasPacker.Padding && a.X + a.Width + AtlasPacker.Padding <= width && a.Y + a.Height + AtlasPacker.Padding <= height, a.Name);
            // Names are unique, so this leaves out only the sprite itself.
            foreach (var b in placements.Where(b => b != a))
            {
                // Two sprites are apart when a gap separates them on at least one axis. The gap is
                // twice the padding because each sprite keeps its own border, and the borders may
                // touch but not overlap.
                bool apart = a.X + a.Width + 2 * AtlasPacker.Padding <= b.X || b.X + b.Width + 2 * AtlasPacker.Padding <= a.X
                    || a.Y + a.Height + 2 * AtlasPacker.Padding <= b.Y || b.Y + b.Height + 2 * AtlasPacker.Padding <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} are closer than the padding");
            }
        }
        // The same sprites in reverse order must land in the same places, so the page doesn't
        // depend on the order of drawing. Enumerable.Reverse is spelled out because
        // items.Reverse() would turn the list round in place and return nothing.
        Assert.Equal(placements, AtlasPacker.Pack(Enumerable.Reverse(items)).Placements);
    }

    [Fact]
    public void Every_atlas_rectangle_holds_exactly_its_sprite_at_48_pixels_per_unit()
    {
        // System.Text.Json skips public fields unless this is set.
        var json = new JsonSerializerOptions { IncludeFields = true };
        foreach ((string path, List<ArtSprite> sprites) in Generated.Catalog.Atlases)
        {
            var file = JsonSerializer.Deserialize<SpriteAtlasFile>(Generated.Files[path + ".atlas.json"], json)!;
            var page = Generated.Picture(path + ".png");
            Assert.Equal(48f, file.pixelsPerUnit);
            // Requires each sprite once, with none extra, in ordinal order, which doesn't change
            // with the machine's culture.
            Assert.Equal(sprites.Select(s => s.Name).Order(StringComparer.Ordinal), file.sprites.Select(s => s.name));
            foreach (SpriteAtlasEntry e in file.sprites)
            {
                Canvas drawn = sprites.Single(s => s.Name == e.name).Canvas;
                Assert.Equal((drawn.Width, drawn.Height), (e.width, e.height));
                for (int y = 0; y < e.height; y++)
                    for (int x = 0; x < e.width; x++)
                    {
                        // Moves from sprite to page coordinates, then to bytes. On a page 64 wide,
                        // pixel (3, 0) of a sprite at (2, 1) is (64 + 2 + 3) × 4 = 276.
                        int i = ((e.y + y) * page.Width + e.x + x) * 4;
                        Rgba d = drawn.Get(x, y);
                        // Alpha must always match, but colour counts only where something is
                        // visible. A fully transparent pixel may hold any colour on the page.
                        if (d.A != page.Data[i + 3] || d.A != 0 && (d.R, d.G, d.B) != (page.Data[i], page.Data[i + 1], page.Data[i + 2]))
                            Assert.Fail($"{path}: {e.name} pixel {x},{y} differs on the page");
                    }
            }
        }
    }

    [Fact]
    public void No_drawn_pixel_is_pure_black()
    {
        foreach (string path in Generated.Files.Keys.Where(p => p.EndsWith(".png", StringComparison.Ordinal)))
        {
            var image = Generated.Picture(path);
            // Steps one RGBA pixel at a time. The failure message turns the byte index back into a
            // position: with a width of 10, byte 92 is pixel 23, at 3,2.
            for (int i = 0; i < image.Data.Length; i += 4)
                if (image.Data[i + 3] > 0 && image.Data[i] + image.Data[i + 1] + image.Data[i + 2] == 0)
                    Assert.Fail($"{path} has a black pixel at {i / 4 % image.Width},{i / 4 / image.Width}");
        }
    }

    [Fact]
    public void A_name_drawn_into_two_pixel_atlases_is_refused()
    {
        // A catalog of its own, because the refused additions must not touch the shared one.
        var catalog = new ArtCatalog();
        catalog.Add("common", new ArtSprite("oak", new Canvas(4, 4)));
        Assert.Throws<InvalidOperationException>(() => catalog.Add("nature", new ArtSprite("oak", new Canvas(4, 4))));
        // Keys whose group the lookup fixes before the art index cannot be moved by it.
        Assert.Throws<InvalidOperationException>(() => catalog.Add("common", new ArtSprite("room-floor-oak", new Canvas(4, 4))));
    }

    [Fact]
    public void The_art_index_lists_only_sprites_the_name_rules_would_look_for_elsewhere()
    {
        var index = JsonSerializer.Deserialize<IndexFile<IndexItem>>(Generated.Files["Art/PixelWorld/art-index.json"], new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Contains(index.items, i => i.id == "oak" && i.group == NatureFamily.Group);
        Assert.DoesNotContain(index.items, i => i.id == "chest");
        // An entry that named the group FixedGroup already gives would add nothing, so each listed
        // group must differ from it.
        Assert.All(index.items, i => Assert.NotEqual(GroupRules.FixedGroup(i.id), i.group));
    }
}
