/*
 * Checks how RegionRenderer turns a region's objects and exits into people, buildings, builders'
 * refuges and signs. Tests put RegionObject entries into an area, build it, and look the result up
 * either in the view's people, keyed by object id, or among its nodes by display name. Objects and
 * exits have to be in the area before the build. The last tests cover where cast members look,
 * first as a plain function of position and time and then through Tick.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

public sealed class RegionPeopleTests
{
    /// <summary>
    /// Adds to the area it is given, so each call needs a fresh one. The tamer starts at (1, 1),
    /// clear of the objects placed by these tests.
    /// </summary>
    private static RegionRenderer With(RegionArea area, params RegionObject[] objects)
    {
        area.objects.AddRange(objects);
        return Built(area, 1, 1);
    }

    [Fact]
    public void The_public_ledger_is_a_prop_not_a_person()
    {
        // The kind is "npc", so it is the id that keeps the ledger out of the people.
        RegionRenderer view = With(Open(8, 8), new RegionObject { id = "public-ledger", name = "Ledger", kind = "npc", art = "sign", x = 3, y = 3 });
        Assert.Empty(view.people);
        Assert.Single(view.Named("Ledger"));
    }

    /// <summary>
    /// Teal leads to no resident picture, so the person falls back to the tamer's standing frame.
    /// </summary>
    [Theory]
    [InlineData("ochre", "resident-ochre")]
    [InlineData("plum", "resident-plum")]
    [InlineData("teal", "tamer-down-0")]
    public void A_person_without_body_art_wears_its_resident_style_or_the_tamer_frame(string style, string key)
    {
        RegionRenderer view = With(Open(8, 8), new RegionObject { id = "p", name = "Person", kind = "npc", style = style, x = 3, y = 3 });
        SpriteRenderer person = view.people["p"];
        Assert.Same(view.Art.Find(key), person.Sprite);
        Assert.Equal(new Vector2(3.5f, 3.5f), person.Node.Cell());
    }

    /// <summary>
    /// East has no picture of its own: it is the left-facing one mirrored. An unknown facing falls
    /// back to down.
    /// </summary>
    [Theory]
    [InlineData("E", "-left", true)]
    [InlineData("W", "-left", false)]
    [InlineData("N", "-up", false)]
    [InlineData("S", "-down", false)]
    [InlineData("?", "-down", false)]
    public void A_scout_faces_its_way_under_its_level(string facing, string suffix, bool mirrored)
    {
        RegionRenderer view = With(Open(8, 8),
            new RegionObject { id = "voss", name = "Voss", kind = "hostile", species = "mossling", bodyArt = "enemy-voss-down", facing = facing, x = 3, y = 3 });
        SpriteRenderer scout = view.people["voss"];
        Assert.Same(view.Art.Find("enemy-voss" + suffix), scout.Sprite);
        Assert.Equal(mirrored, scout.FlipX);
        var warning = scout.Node.FindChild("Scout warning · voss")!.Get<WorldText>()!;
        Assert.StartsWith("!  Lv ", warning.Text);
        // The label takes its order from the scout's row plus 4: 3 × 128 + 4 = 388.
        Assert.Equal(RegionRenderer.Sort(3f, 3f) + 4, warning.SortingOrder);
    }

    [Fact]
    public void A_scout_without_body_art_keeps_its_standing_sprite()
    {
        // Facing east changes nothing here, because there is no body art key whose ending could be
        // swapped for a direction.
        RegionRenderer view = With(Open(8, 8), new RegionObject { id = "s", name = "Scout", kind = "hostile", species = "mossling", facing = "E", x = 3, y = 3 });
        Assert.Same(view.Art.Find("tamer-down-0"), view.people["s"].Sprite);
    }

    [Fact]
    public void A_building_stands_on_its_door_exit()
    {
        RegionArea area = Open(12, 12);
        area.exits.Add(new RegionExit { id = "door", direction = "IN", x = 5, y = 6 });
        RegionRenderer view = With(area, new RegionObject { id = "shop", name = "Shop", kind = "building", art = "shop", x = 3, y = 2, width = 5, height = 4 });
        Assert.Equal(new Vector2(5.5f, 6.1f), view.Named("Shop").Single().Cell(), new Near());
    }

    [Theory]
    [InlineData("test-field", 6)]
    [InlineData("rootmere", 0)]
    public void Outdoor_buildings_get_six_border_plants_outside_towns(string id, int plants)
    {
        // Confirms the premise first: one id is a town and the other is not, so the plant count
        // below depends on that.
        Assert.Equal(id != "test-field", TownVisualProfile.IsTown(id));
        RegionRenderer view = With(Open(12, 12, id), new RegionObject { id = "h", name = "House", kind = "building", art = "house", x = 3, y = 3, width = 3, height = 3 });
        Assert.Equal(plants, view.Named("Planted border").Count());
    }

    [Fact]
    public void A_builder_gets_its_refuge_bench_and_planting_and_stands_small_beside_them()
    {
        // The id is taken from the story rules, so the test keeps working if the projects are
        // renamed.
        string builder = Tessary.Rules.Story.BuilderRules.Projects.First().Id;
        RegionRenderer view = With(Open(12, 12), new RegionObject { id = builder, name = "Builder", kind = "builder", art = "builder", x = 4, y = 4 });
        Assert.True(view.refuges.ContainsKey(builder) && view.refugeCare.ContainsKey(builder) && view.refugeQuiet.ContainsKey(builder));
        Node prop = view.Named("Builder").Single();
        Assert.Equal(0.4f, prop.LocalScale.X);
        // From the centre of cell (4, 4) that is 0.5 to the right and 0.65 down.
        Assert.Equal(new Vector2(5f, 5.15f), prop.Cell(), new Near());
    }

    [Fact]
    public void Trailhead_signs_stand_at_every_exit_but_doors()
    {
        RegionArea area = Open(12, 12);
        area.exits.Add(new RegionExit { id = "n", direction = "N", name = "North", x = 5, y = 0 });
        area.exits.Add(new RegionExit { id = "d", direction = "IN", name = "Door", x = 7, y = 7 });
        RegionRenderer view = Built(area, 1, 1);
        Assert.Equal(new Vector2(5.5f, 0.5f), view.Named("Trailhead North").Single().Cell(), new Near());
        Assert.Empty(view.Named("Trailhead Door"));
    }

    [Fact]
    public void A_person_whose_sprite_is_missing_fails_the_build()
    {
        RegionArea area = Open(8, 8);
        area.objects.Add(new RegionObject { id = "p", name = "Ghost", kind = "npc", bodyArt = "cast-nobody-down", x = 3, y = 3 });
        // A missing picture stops the build instead of leaving an unseen person, and the message
        // names the key to look for.
        var e = Assert.Throws<InvalidOperationException>(() => Built(area, 1, 1));
        Assert.Contains("cast-nobody-down", e.Message);
    }

    /// <summary>
    /// Distances are taken from the centre of the cell, (3.5, 3.5). The first four cases lie two
    /// cells off and the far ones six. Out of reach, the facing depends on the cell and the clock
    /// alone, so a given time always gives the same answer.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 5.5f, 0f, 0)]   // below, within 3 cells: faces down toward it
    [InlineData(5.5f, 3.5f, 0f, 2)]   // to the right
    [InlineData(1.5f, 3.5f, 0f, 1)]   // to the left
    [InlineData(3.5f, 1.5f, 0f, 3)]   // above
    [InlineData(3.5f, 3.5f, 0f, 0)]   // on its centre: down
    [InlineData(9.5f, 3.5f, 0f, 0)]   // far: (0 + 3 × 1.7 + 3) / 5 = 1.62, whole part 1 → down
    [InlineData(9.5f, 3.5f, 9.9f, 1)] // far, later: (9.9 + 8.1) / 5 = 3.6 → left
    [InlineData(9.5f, 3.5f, 17f, 0)]  // 5 → down
    public void The_cast_looks_at_a_tamer_within_three_cells_and_otherwise_idles(float tx, float ty, float now, int facing) =>
        Assert.Equal(facing, RegionRenderer.CastFacing(new Vector2(tx, ty), 3, 3, now));

    [Fact]
    public void TickCast_turns_a_cast_member_to_the_tamer_beside_it()
    {
        RegionArea area = Open(10, 10);
        area.objects.Add(new RegionObject { id = "kit", name = "Kit", kind = "shop", bodyArt = "cast-kit-down", x = 3, y = 3 });
        RegionRenderer view = Built(area, 5, 3);
        // Two cells to the right of Kit's centre, so within reach.
        view.SetContinuousPose(new Vector2(5.5f, 3.5f), false);
        // Runs the cast's turn without letting any time pass.
        view.Tick(0f);
        Assert.Same(view.Art.Find("cast-kit-left"), view.people["kit"].Sprite);
        // Looking right is the left picture flipped.
        Assert.True(view.people["kit"].FlipX);
        Assert.Equal(1.52f, RegionRenderer.CastHeight("cast-kit-down"));
        Assert.Equal(1.65f, RegionRenderer.CastHeight(""));
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows positions to differ by up to 1/48 of a cell.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= 1f / 48f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
