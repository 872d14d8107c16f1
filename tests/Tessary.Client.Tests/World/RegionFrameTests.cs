/*
 * Checks the frame-to-frame side of RegionRenderer: draw order, row projection, the tamer's pose,
 * fading occluders and the following companion. A test builds a small region, feeds it poses
 * through SetContinuousPose and, where time matters, advances it with Tick, then reads the view's
 * state or its nodes. The order matters in the companion tests, where the pose is set before the
 * Tick that is to react to it.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

public sealed class RegionFrameTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The rows come to 0.5, 1.5, -0.5 and 320 after the multiplication. Rounding halves away from
    /// zero would give 1 and -1 for the first and third. The two x values show that the column has
    /// no part in the order.
    /// </summary>
    [Theory]
    [InlineData(0.5f / 128, 0)]
    [InlineData(1.5f / 128, 2)]
    [InlineData(-0.5f / 128, 0)]
    [InlineData(2.5f, 320)]
    public void Sort_rounds_rows_times_128_half_to_even(float y, int order)
    {
        Assert.Equal(order, RegionRenderer.Sort(7f, y));
        Assert.Equal(order, RegionRenderer.Sort(-3f, y));
    }

    [Fact]
    public void Project_flips_the_rows_upward() => Assert.Equal(new Vector2(3f, -2f), RegionRenderer.Project(3f, 2f));

    [Fact]
    public void A_pose_turns_the_tamer_only_when_it_walks_and_moves()
    {
        RegionRenderer view = Built(Open(8, 8), x: 3, y: 3);
        view.SetContinuousPose(new Vector2(2.5f, 3.5f), true);
        Assert.Equal(1, view.Direction);
        float gait = view.Gait;

        // The walk flag is set but the step is only 0.00005 cells, too short to turn the tamer
        // from left to down.
        view.SetContinuousPose(new Vector2(2.5f, 3.50005f), true);
        Assert.Equal(1, view.Direction);

        view.SetContinuousPose(new Vector2(2.5f, 5.5f), false);
        Assert.Equal(1, view.Direction);
        // Only the tiny walked step counts toward the gait; the two cells moved with the flag off
        // add nothing.
        Assert.Equal(gait + 0.00005f, view.Gait, 5);
        Assert.False(view.Moving);
    }

    [Fact]
    public void An_occluder_over_the_tamer_fades_to_three_tenths_in_eleven_frames_and_not_while_paused()
    {
        RegionRenderer view = Built(Open(8, 8), x: 3, y: 3);
        var tree = view.Node.CreateChild("Tree").Add(new SpriteRenderer { Sprite = view.Art.Find("oak"), SortingOrder = 100_000 });
        tree.Node.LocalPosition = RegionRenderer.Project(3.5f, 4f);
        view.occluders.Add(tree);

        view.Tick(0f);
        Assert.Equal(1f, tree.Color.A);
        for (int i = 0; i < 10; i++)
            view.Tick(Frame);
        // The two checks bracket the speed: losing 0.7 of opacity must take more than 10/60 s and
        // no more than 11/60 s.
        Assert.True(tree.Color.A > 0.3f, $"Faded to {tree.Color.A} in ten frames.");
        view.Tick(Frame);
        Assert.Equal(0.3f, tree.Color.A, 5);

        // Row 3.5 sorts at 448, so order 0 puts the tree behind the tamer and its opacity climbs
        // again.
        tree.SortingOrder = 0;
        view.Tick(Frame);
        Assert.True(tree.Color.A > 0.3f, "A prop behind the tamer stays faded.");
    }

    [Fact]
    public void After_a_snap_the_companion_waits_until_the_tamer_walked_seven_trail_steps()
    {
        RegionRenderer view = Built(Open(20, 3), x: 2, y: 1);
        view.SetPixelCompanion("embercub", 0);
        Vector2 start = view.CompanionPosition;
        Assert.Equal(new Vector2(3.25f, 1.5f), start);

        float walked = 0f;
        // Seven trail steps come to between about 1.1 and 1.3 cells, so this loop stops short of
        // them and the next one goes past.
        while (walked < 1.1f)
        {
            walked += 0.01f;
            view.SetContinuousPose(new Vector2(2.5f + walked, 1.5f), true);
            view.Tick(Frame);
            Assert.Equal(start, view.CompanionPosition);
        }
        while (walked < 1.3f)
        {
            walked += 0.01f;
            view.SetContinuousPose(new Vector2(2.5f + walked, 1.5f), true);
            view.Tick(Frame);
        }
        Assert.NotEqual(start, view.CompanionPosition);
        Node companion = view.Node.FindChild("Following companion")!;
        Assert.Equal(RegionRenderer.Sort(view.CompanionPosition) + 1, companion.Renderer!.SortingOrder);
    }

    // The rows around the tamer at (1, 1) and where the companion lands.
    [Theory]
    [InlineData("...", "...", "...", 2.25f, 1.5f)]
    [InlineData("...", "..#", "...", 0.75f, 1.5f)]
    [InlineData("...", "#.#", "...", 1.5f, 0.75f)]
    [InlineData(".#.", "#.#", "...", 1.5f, 2.25f)]
    [InlineData(".#.", "#.#", ".#.", 1.85f, 1.5f)]
    public void The_companion_arrives_on_the_first_walkable_side(string top, string middle, string bottom, float x, float y)
    {
        // The sides are tried in the order right, left, above, below, each 0.75 from the cell's
        // centre at (1.5, 1.5). With all four blocked the companion stands 0.35 to the right, at
        // 1.85, inside the tamer's own cell.
        RegionRenderer view = Built(Area("test-field", "meadow", top, middle, bottom), x: 1, y: 1);

        Assert.Equal(new Vector2(x, y), view.CompanionPosition);
    }

    [Fact]
    public void A_companion_without_a_walk_frame_walks_on_its_idle_frame()
    {
        const string Atlas = "Art/PixelWorld/creatures-test";
        var resources = OverlayResources.Shipped()
            .With(PixelCreatureArt.ManifestPath + ".json", "{\"items\":[{\"id\":\"stillfin\",\"group\":\"creatures-test\",\"stage\":0}]}")
            .WithAtlas(Atlas, ("stillfin-0", 0, 0, 24, 24));
        var log = new RecordingLog();
        RegionRenderer view = Built(Open(30, 3), x: 2, y: 1, resources: resources);
        view.Log = log;
        view.SetPixelCompanion("stillfin", 0);
        // Proves that the overlaid art really lacks the walk frame; otherwise the walk below would
        // pass without using the fallback.
        Assert.Throws<InvalidOperationException>(() => view.Art.PoseCreature(new SpriteRenderer(), "stillfin", true, 0.6f, 0));

        // 150 steps of 0.05 lead the tamer 7.5 cells along, far enough for the companion to set
        // off and follow.
        for (int i = 1; i <= 150; i++)
        {
            view.SetContinuousPose(new Vector2(2.5f + i * 0.05f, 1.5f), true);
            view.Tick(Frame);
        }

        var companion = (SpriteRenderer)view.Node.FindChild("Following companion")!.Renderer!;
        Assert.Equal("stillfin-0" + PixelArtLibrary.CloneSuffix, companion.Sprite!.Name);
        Assert.True(view.CompanionPosition.X > 5f, $"The companion stayed at {view.CompanionPosition}.");
        // The missing frame is reported once for the whole walk, not once per frame.
        Assert.Single(log.Warnings);
    }
}
