/*
 * Checks the tamer's walking pictures and the warming of village creature pictures. The first four
 * tests call the art code with plain values: a walked distance picks a pose, travel picks a
 * facing, and facing, pose and style together name a sprite. Facings are numbered 0 down, 1 left,
 * 2 right, 3 up throughout, so a change to that order breaks several tables at once. The last two
 * tests hand a stub village to the warming iterator and drive it by hand through Run, whose step
 * count shows how far the warming got.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;

namespace Tessary.Client.Tests.Art;

public sealed class TamerArtTests
{
    /// <summary>
    /// A pose is the number of half units walked, wrapped at four: 1.2 gives 2.4 half units and so
    /// pose 2, and 2.6 wraps to 0.6 and pose 1. Negative distance wraps from the top, so -0.2
    /// counts as 1.8 and gives pose 3. A tamer standing still gets pose 1 whatever the distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(1.2f, 2)]
    [InlineData(1.99f, 3)]
    [InlineData(2f, 0)]
    [InlineData(2.6f, 1)]
    [InlineData(-0.2f, 3)]
    public void A_walking_tamer_steps_every_half_unit_and_repeats_every_two(float distance, int pose)
    {
        Assert.Equal(pose, PixelTamerArt.Pose(true, distance));
        Assert.Equal(1, PixelTamerArt.Pose(false, distance));
    }

    [Fact]
    public void An_unknown_style_draws_teal_and_facing_right_is_the_left_frame()
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        foreach (string style in new[] { "tartan", "", "TEAL" })
            Assert.Equal("walk-teal-down-1(Clone)", art.TamerFrame(0, false, 0f, style).Sprite?.Name);
        Assert.Equal("walk-teal-down-1(Clone)", art.TamerFrame(0, false, 0f, null).Sprite?.Name);
        // Right has no picture of its own: it reuses the very sprite of left and asks the caller
        // to mirror it. Facing 9 lies past the last index and draws as up, and 1.6 walked is 3.2
        // half units, hence pose 3.
        foreach (string style in TamerArt.Ids)
        {
            var right = art.TamerFrame(2, false, 0f, style);
            var left = art.TamerFrame(1, false, 0f, style);
            Assert.NotNull(right.Sprite);
            Assert.Same(left.Sprite, right.Sprite);
            Assert.True(right.Mirror);
            Assert.False(left.Mirror);
            Assert.Equal($"walk-{style}-up-3(Clone)", art.TamerFrame(9, true, 1.6f, style).Sprite?.Name);
        }
    }

    /// <summary>
    /// The last number is the expected facing. Travel as small as 0.00005 keeps the previous one.
    /// For (0.7, 0.69), a previous up survives because y is positive, although x is larger; a
    /// previous left points against the travel, so the larger x wins and gives right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3, 3)]
    [InlineData(0.00005f, 0f, 1, 1)]
    [InlineData(0.0005f, 0f, 1, 0)]
    [InlineData(-1f, 0.2f, 0, 1)]
    [InlineData(1f, -0.2f, 0, 2)]
    [InlineData(0.1f, 1f, 1, 3)]
    [InlineData(0.1f, -1f, 3, 0)]
    // Near a diagonal the previous heading holds while the travel points into its half-plane.
    [InlineData(0.7f, 0.69f, 3, 3)]
    [InlineData(0.7f, 0.69f, 1, 2)]
    [InlineData(0.7f, 0.69f, 2, 2)]
    public void Travel_turns_the_tamer_to_a_cardinal_facing(float x, float y, int previous, int facing) =>
        Assert.Equal(facing, PixelTamerArt.Facing(x, y, previous));

    /// <summary>
    /// An index outside 0 to 3 takes the nearest end: 12 reads as up and -1 as down.
    /// </summary>
    [Fact]
    public void Headings_point_down_left_right_and_up()
    {
        Assert.Equal([new Vector2(0, -1), new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 1)], PixelTamerArt.Headings);
        Assert.Equal(new Vector2(0, 1), PixelTamerArt.Heading(12));
        Assert.Equal(new Vector2(0, -1), PixelTamerArt.Heading(-1));
    }

    private sealed class Village : IVillageMotionHost
    {
        public bool VillageMotionWarming { get; set; }
        public bool HasVillageView { get; set; } = true;
        public bool PanelOpen { get; set; }
        public bool DungeonOpen { get; set; }
        public List<string> Species = [];
        public IEnumerable<string> CompanionSpecies() => Species;
    }

    /// <summary>
    /// Returns how many times an iterator yielded, nested ones included; the final MoveNext that
    /// ends an iterator is not counted. The callback runs after each yield and before a yielded
    /// iterator is entered, so a test can change the village between two steps.
    /// </summary>
    private static int Run(IEnumerator task, Action? everyStep = null)
    {
        // The runner runs a yielded iterator inside its parent; so does this.
        var stack = new Stack<IEnumerator>([task]);
        int steps = 0;
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
                continue;
            }
            steps++;
            everyStep?.Invoke();
            if (stack.Peek().Current is IEnumerator inner)
                stack.Push(inner);
        }
        return steps;
    }

    [Fact]
    public void Village_warming_loads_the_first_twelve_distinct_species_and_clears_its_flag()
    {
        string[] twelve = ["mossling", "embercub", "brookfin", "cloudwing", "sparkpaw", "glimmer", "duskling", "cindillo", "flarett", "kilnib", "smoth", "bubbell"];
        // The list holds fourteen entries but thirteen distinct species: mossling comes twice and
        // clammo is the thirteenth. Counting the duplicate towards the limit would lose bubbell.
        var village = new Village { Species = ["mossling", "mossling", .. twelve[1..], "clammo"] };
        var art = ArtFixture.Library(OverlayResources.Shipped());
        Assert.Equal(24, Run(VillageMotionWarming.Run(village, art)));
        Assert.False(village.VillageMotionWarming);
        Assert.All(twelve, id => Assert.True(art.HasCreature(id)));
        // Asking under an atlas name that was not warmed tells loaded pictures from the rest:
        // bubbell, twelfth, is found and clammo is not.
        Assert.NotNull(art.FromAtlas("no-atlas-asked", "bubbell-0"));
        Assert.Null(art.FromAtlas("no-atlas-asked", "clammo-0"));
    }

    [Fact]
    public void Village_warming_stops_when_a_panel_opens_and_never_runs_twice()
    {
        var village = new Village { Species = ["mossling", "embercub", "brookfin"] };
        var art = ArtFixture.Library(OverlayResources.Shipped());
        // The panel opens after the first step, and the warming still takes one more before it
        // ends, far short of three species. Its flag must be cleared even on this early end, or a
        // later warming would be refused.
        Assert.Equal(2, Run(VillageMotionWarming.Run(village, art), () => village.PanelOpen = true));
        Assert.False(village.VillageMotionWarming);

        // The panel is closed again so that the raised flag alone can explain the refusal. The
        // refused run must leave the flag up, since it belongs to the warming that raised it.
        village.PanelOpen = false;
        village.VillageMotionWarming = true;
        Assert.Equal(0, Run(VillageMotionWarming.Run(village, art)));
        Assert.True(village.VillageMotionWarming);

        var gone = new Village { HasVillageView = false, Species = ["mossling"] };
        Assert.Equal(0, Run(VillageMotionWarming.Run(gone, art)));
        Assert.False(gone.VillageMotionWarming);
    }
}
