/*
 * Checks the drawn figures (creatures, tamers, story people, scouts, town residents and portraits)
 * against the rule catalogue and the index files generated with them. The tests read sprites from
 * the shared run in Generated: canvases come straight from its atlases, JSON indexes from its file
 * bytes, and portraits as decoded PNG pixels. Sprites are found by exact names built from ids,
 * views and frame numbers, so a renamed sprite fails here as a missing one. Nothing is written
 * back to the shared run, so the tests need no order among themselves.
 */
using System.Text.Json;
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Families;
using Tessary.ArtGen.Output;
using Tessary.Rules.Core;

namespace Tessary.ArtGen.Tests;

public sealed class LivingFigureTests
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and would leave them at their
    /// defaults without an error.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Flattens the pixel-world atlases into one lookup by name. ToDictionary throws on a repeated
    /// key, so a sprite name must be unique across all these atlases, not just within its own.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ArtSprite>> PixelSprites = new(() => Generated.Catalog.Atlases
        .Where(a => a.Key.StartsWith(ArtCatalog.PixelWorld, StringComparison.Ordinal))
        .SelectMany(a => a.Value).ToDictionary(s => s.Name, StringComparer.Ordinal));

    private static Dictionary<string, ArtSprite> Sprites() => PixelSprites.Value;

    /// <summary>
    /// Scans upward from the bottom row and returns the first that holds a pixel with any alpha at
    /// all, so a faint shadow counts. A blank canvas gives -1, which cannot match the bottom row
    /// the callers expect.
    /// </summary>
    private static int LowestRow(Canvas c)
    {
        for (int y = c.Height - 1; y >= 0; y--)
            for (int x = 0; x < c.Width; x++)
                if (c.Get(x, y).A > 0)
                    return y;
        return -1;
    }

    public static TheoryData<string> FormIds() => new(ProgressionCatalog.Forms.Select(f => f.Id));

    [Theory]
    [MemberData(nameof(FormIds))]
    public void Every_form_has_three_frames_on_the_idle_frames_canvas_and_baseline(string id)
    {
        SpeciesDefinition form = ProgressionCatalog.Find(id);
        var sprites = Sprites();
        string group = "Art/PixelWorld/" + CreatureFamily.Group(form.Clan);
        Canvas idle = sprites[id + "-0"].Canvas;
        Assert.Equal(CreatureFamily.CanvasHeight(form.Stage), idle.Height);
        for (int f = 0; f < 3; f++)
        {
            ArtSprite frame = sprites[id + "-" + f];
            Assert.Contains(frame, Generated.Catalog.Atlases[group]);
            Assert.Equal((idle.Width, idle.Height), (frame.Canvas.Width, frame.Canvas.Height));
            Assert.Equal((0.5f, 0f), (frame.PivotX, frame.PivotY));
            // Feet (or a hovering form's shadow) on the bottom edge in every frame.
            Assert.Equal(idle.Height - 1, LowestRow(frame.Canvas));
        }
        // The loop would also pass for three copies of one picture; these two checks require the
        // later frames to differ from the idle one.
        Assert.NotEqual(idle.ToBytes(), sprites[id + "-1"].Canvas.ToBytes());
        Assert.NotEqual(idle.ToBytes(), sprites[id + "-2"].Canvas.ToBytes());
    }

    [Fact]
    public void The_manifest_has_one_row_per_form_derived_from_the_catalogue()
    {
        var manifest = JsonSerializer.Deserialize<IndexFile<CreatureItem>>(Generated.Files["Art/PixelWorld/creatures.json"], Json)!;
        // Compares whole sequences, so a missing, extra or repeated row fails, and so does a
        // manifest not sorted by ordinal id.
        Assert.Equal(ProgressionCatalog.Forms.Select(f => f.Id).Order(StringComparer.Ordinal), manifest.items.Select(i => i.id));
        foreach (CreatureItem item in manifest.items)
        {
            SpeciesDefinition form = ProgressionCatalog.Find(item.id);
            Assert.Equal((CreatureFamily.Group(form.Clan), form.Stage), (item.group, item.stage));
            Assert.Equal(CreaturePlans.For(form.BodyPlan).Floating, item.floating);
            // No third frame is drawn facing right.
            Assert.False(item.reverseThird);
        }
        // Pinned totals: adding a form, or a clan with a new group, means updating these numbers.
        Assert.Equal(7, manifest.items.Select(i => i.group).Distinct().Count());
        Assert.Equal(99, ProgressionCatalog.Forms.Length);
    }

    [Fact]
    public void Every_body_plan_of_the_catalogue_has_its_own_template()
    {
        var plans = ProgressionCatalog.Forms.Select(f => f.BodyPlan).Distinct().ToList();
        Assert.Equal(29, plans.Count);
        // Comparing the name catches a plan that is served by another plan's template.
        Assert.All(plans, p => Assert.Equal(p, CreaturePlans.For(p).Name));
        Assert.Throws<InvalidOperationException>(() => CreaturePlans.For("teapot"));
    }

    [Fact]
    public void A_grown_form_is_taller_than_its_parent_and_keeps_its_plan()
    {
        var sprites = Sprites();
        foreach (SpeciesDefinition form in ProgressionCatalog.Forms.Where(f => f.Stage == 2))
        {
            SpeciesDefinition parent = ProgressionCatalog.Find(form.ParentId);
            Assert.Equal(parent.BodyPlan, form.BodyPlan);
            Assert.True(sprites[form.Id + "-0"].Canvas.Height > sprites[parent.Id + "-0"].Canvas.Height, form.Id);
        }
    }

    [Fact]
    public void Tamer_coats_have_twelve_walk_frames_79_pixels_tall_standing_on_their_feet()
    {
        foreach (string style in new[] { "teal", "plum", "midnight", "ochre" })
        {
            var atlas = Generated.Catalog.Atlases["Art/PixelWorld/tamer-walk-" + style];
            // Three views of four poses make 12; with the Single lookups below, this leaves no
            // room for an extra or repeated frame.
            Assert.Equal(12, atlas.Count);
            foreach (string view in new[] { "down", "left", "up" })
                for (int pose = 0; pose < 4; pose++)
                {
                    ArtSprite s = atlas.Single(a => a.Name == $"walk-{style}-{view}-{pose}");
                    Assert.Equal(PeopleFamily.TamerHeight, s.Canvas.Height);
                    Assert.Equal((0.5f, 0f), (s.PivotX, s.PivotY));
                    Assert.Equal(s.Canvas.Height - 1, LowestRow(s.Canvas));
                }
        }
    }

    [Theory]
    [InlineData("cal", 1.94f)]
    [InlineData("ruth", 1.43f)]
    [InlineData("leon", 1.73f)]
    [InlineData("noah", 1.84f)]
    [InlineData("kit", 1.52f)]
    public void Story_people_stand_their_heights_in_three_views(string name, float units)
    {
        var cast = Generated.Catalog.Atlases["Art/PixelWorld/cast"];
        // Heights are given in world units at 48 pixels each, rounded to whole pixels: 1.94 gives
        // 93.12, so 93, and 1.43 gives 68.64, so 69.
        foreach (string view in PeopleFamily.Views)
            Assert.Equal((int)MathF.Round(units * 48f), cast.Single(s => s.Name == $"cast-{name}-{view}").Canvas.Height);
    }

    [Fact]
    public void Scouts_have_three_views_and_town_residents_are_in_the_town_index_with_their_width()
    {
        var hostiles = Generated.Catalog.Atlases["Art/PixelWorld/hostiles"].Select(s => s.Name).Order(StringComparer.Ordinal);
        // Both sides are sorted, so atlas order does not matter, but the set of names must match
        // exactly.
        Assert.Equal(new[] { "dane", "nell", "voss" }.SelectMany(n => PeopleFamily.Views.Select(v => $"enemy-{n}-{v}")).Order(StringComparer.Ordinal), hostiles);
        var town = JsonSerializer.Deserialize<IndexFile<TownItem>>(Generated.Files["Art/PixelWorld/town-index.json"], Json)!.items.ToDictionary(i => i.id);
        var sprites = Sprites();
        // Each short key expands to a sprite name: "air-3" becomes "town-air-resident-3-down".
        foreach (string id in new[] { "air-3", "air-6", "fire-3", "fire-4", "shadow-5", "earth-3", "electricity-2", "light-3" }.Select(k => $"town-{k.Split('-')[0]}-resident-{k.Split('-')[1]}-down"))
        {
            Assert.True(town.TryGetValue(id, out TownItem? item), id);
            // The index stores width in world units, so a canvas 24 pixels wide must be listed as
            // 0.5.
            Assert.Equal(sprites[id].Canvas.Width / 48f, item.worldWidth);
            Assert.Contains(sprites[id], Generated.Catalog.Atlases["Art/PixelWorld/" + item.group]);
        }
    }

    [Fact]
    public void Portrait_sheets_are_three_by_two_square_cells_for_every_speaker()
    {
        foreach (string name in new[] { "noah", "cal", "kit", "em", "iris", "ada", "june", "dane", "voss", "nell" })
        {
            var image = Generated.Picture("Story/Portraits/" + name + ".png");
            // Three columns by two rows of square cells means a 3:2 picture, such as 300 by 200.
            // Equality here also guarantees that the width divides by three exactly, so the cell
            // size below loses nothing.
            Assert.Equal(image.Width * 2, image.Height * 3);
            // The six cells differ: each emotion is its own face.
            int c = image.Width / 3;
            // Cells are numbered row by row: index 4 is column 1, row 1.
            var cells = Enumerable.Range(0, 6).Select(i => Cell(image, c, i % 3, i / 3)).ToList();
            Assert.Equal(6, cells.Distinct().Count());
        }
    }

    /// <summary>
    /// Copies one cell row by row, at four bytes per pixel because Decode asks for RGBA. With c =
    /// 100 in a 300-wide image, cell (1, 1) starts at byte (100 * 300 + 100) * 4 = 120400. The
    /// result is a string because Distinct compares strings by content but arrays by reference,
    /// which would make every cell look different.
    /// </summary>
    private static string Cell(StbImageSharp.ImageResult image, int c, int col, int row)
    {
        var bytes = new List<byte>();
        for (int y = row * c; y < row * c + c; y++)
            bytes.AddRange(image.Data.AsSpan((y * image.Width + col * c) * 4, c * 4).ToArray());
        return Convert.ToBase64String(bytes.ToArray());
    }
}
