/*
 * Checks the battle effects by sampling them at fixed progress values and reading their vertices.
 * Effect builds an ElementalMoveGraphic between two fixed points, Mesh draws it on the stage
 * rectangle, and the tests find each part by its place in the vertex list. The order of drawing is
 * therefore part of what is tested: trail, then impact ring, then shield. The arena behind the
 * fight is checked the same way.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.World;

public sealed class ElementalMoveGraphicTests
{
    // The stage rect with its pivot at the top-left corner: the graphic's frame is then the stage's own.
    private static readonly UiRect Stage = new(0f, -374f, 464f, 374f);
    private static readonly Vector2 From = new(122f, -202.52f), To = new(348f, -179.52f);
    private static readonly Color Fire = new(1f, 0.36f, 0.1f, 1f);

    private static List<UiVertex> Mesh(Graphic g) => g.CurrentMesh(Stage).Vertices;

    /// <summary>
    /// The defaults give an undefended fire attack, so each test names only what differs from it.
    /// </summary>
    private static ElementalMoveGraphic Effect(float progress, int element = 0, string kind = "attack", bool quiet = false,
        bool capture = false, string defense = "") =>
        new() { From = From, To = To, Progress = progress, Element = element, Kind = kind, Quiet = quiet, Capture = capture, Defense = defense, Color = Fire };

    [Theory]
    [InlineData(0, "attack", false, false)]
    [InlineData(3, "attack", false, false)]
    [InlineData(0, "heal", true, false)]
    [InlineData(0, "guard", true, false)]
    [InlineData(0, "attack", false, true)]
    public void At_progress_0_every_mode_draws_only_transparent_vertices(int element, string kind, bool quiet, bool capture)
    {
        List<UiVertex> vertices = Mesh(Effect(0f, element, kind, quiet, capture));
        // Needed because Assert.All passes on an empty list, which would hide a mode that draws
        // nothing.
        Assert.NotEmpty(vertices);
        Assert.All(vertices, v => Assert.Equal(0f, v.Color.A));
    }

    [Fact]
    public void Halfway_a_fire_trail_of_16_diamonds_trails_a_head_77_percent_along()
    {
        List<UiVertex> vertices = Mesh(Effect(0.5f));
        Assert.Equal(16 * 4, vertices.Count);
        // The head leaves at progress 0.17 and travels for 0.43, so it arrives at 0.6. Halfway
        // through the effect that is 0.33 / 0.43, about 0.767 of the way.
        float c = (0.5f - 0.17f) / 0.43f;
        Vector2 head = From + (To - From) * c;
        // The first diamond (i = 0) is centred on the head, offset sideways by the wave only.
        Vector2 d = Vector2.Normalize(To - From), n = new(-d.Y, d.X);
        // Vertices 0 and 2 are the left and right corners of a diamond, so their midpoint is its
        // centre.
        Vector2 centre = (vertices[0].Position + vertices[2].Position) / 2f;
        Assert.Equal(head + n * 9f * MathF.Sin(6f), centre, new Vector2Comparer(1e-3f));
        Assert.InRange(Vector2.Distance(From, head) / Vector2.Distance(From, To), 0.767f, 0.768f);
        Assert.Equal(11f + 2f, (vertices[2].Position.X - vertices[0].Position.X) / 2f, 3);
    }

    [Fact]
    public void A_blocked_hit_shows_the_gold_shield_of_size_40_after_the_impact_and_a_ward_the_pale_one()
    {
        // At 0.6 the head has just arrived, so the 64 trail vertices are joined by a ring of 32
        // diamonds, 192 in all. Without a defence nothing follows them.
        Assert.Equal(16 * 4 + 32 * 4, Mesh(Effect(0.6f, defense: "")).Count);
        List<UiVertex> guarded = Mesh(Effect(0.6f, defense: "guard"));
        // The trail, the impact ring, then the shield's fan: its centre and six outline points.
        int fan = 16 * 4 + 32 * 4;
        // The shield adds a fan of 7 vertices and an outline of 6 × 9 quads to the 192: 415 in
        // total.
        Assert.Equal(fan + 7 + 6 * 9 * 4, guarded.Count);
        Assert.Equal(To, guarded[fan].Position);
        Assert.Equal(To + 40f * new Vector2(0f, 1f), guarded[fan + 2].Position, new Vector2Comparer(1e-3f));
        Assert.Equal((1f, 0.82f, 0.40f), (guarded[fan].Color.R, guarded[fan].Color.G, guarded[fan].Color.B));
        // At 0.5 the blow has not landed, so even a guarded target shows only the trail.
        Assert.Empty(Mesh(Effect(0.5f, defense: "guard")).Skip(16 * 4));
        UiVertex ward = Mesh(Effect(0.6f, defense: "ward"))[fan];
        Assert.Equal((0.63f, 0.92f, 1f), (ward.Color.R, ward.Color.G, ward.Color.B));
    }

    /// <summary>
    /// The ring's growth is 0 at 0.3, a fifth at 0.6 and complete at 0.9, which gives radii of 12,
    /// 20.4 and 54.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 12f)]
    [InlineData(0.6f, 12f + 42f * 0.2f)]
    [InlineData(0.9f, 54f)]
    public void A_capture_ring_grows_from_12_to_54_while_a_white_ring_shrinks_onto_the_target(float t, float radius)
    {
        List<UiVertex> vertices = Mesh(Effect(t, capture: true));
        Assert.Equal(64 * 4, vertices.Count);
        // Until 0.55 the ring rides along the path, about 0.30 of the way at progress 0.3. After
        // that it sits on the target.
        Vector2 centre = t < 0.55f ? From + (To - From) * Math.Clamp((t - 0.17f) / 0.43f, 0f, 1f) : To;
        // Diamond 0 of the coloured ring sits at angle 0, its left and right corners 2.5 either side.
        Vector2 first = (vertices[0].Position + vertices[2].Position) / 2f;
        Assert.Equal(radius, first.X - centre.X, 2);
        // The white ring is drawn second, so it starts after 32 diamonds of 4 vertices. It is
        // centred on the target throughout, with radii 35, 20 and 5 in the three cases.
        Vector2 white = (vertices[128].Position + vertices[130].Position) / 2f;
        Assert.Equal(50f * (1f - t), white.X - To.X, 2);
        // The vertex's own alpha is put into the expected colour, so only red, green and blue are
        // really compared.
        Assert.Equal(Color.White.WithAlpha(vertices[128].Color.A), vertices[128].Color);
    }

    [Fact]
    public void The_arena_draws_five_fans_of_48_triangles_or_only_the_shadows()
    {
        UiMesh full = new BattleArenaGraphic().CurrentMesh(Stage);
        Assert.Equal((5 * 50, 5 * 48), (full.VertexCount, full.TriangleCount));
        // Vertex 0 is the centre of the first fan, and 232 is half the stage width of 464.
        Assert.Equal(new Vector2(232f, -230f), full.Vertices[0].Position);
        UiMesh shadows = new BattleArenaGraphic { ShadowsOnly = true }.CurrentMesh(Stage);
        Assert.Equal((2 * 50, 2 * 48), (shadows.VertexCount, shadows.TriangleCount));
        // Vertex 1 is the first rim point, at angle 0. With only shadows drawn it belongs to the
        // shadow below the attacker, centred on the same x 122 and 59 wide to the side.
        Assert.Equal(new Vector2(122f + 59f, -269f), shadows.Vertices[1].Position);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance can be equal and still differ in every digit, so one constant
        /// hash keeps equal values from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
