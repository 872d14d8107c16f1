/*
 * Drives the companions' motion frame by frame: Reconcile places the walkers, then Step rests
 * them, plans routes and moves them along. Most tests set Position, Pause or Route directly on a
 * walker to reach one situation without waiting for it. Runs are repeatable, because the villages
 * and frame times come from seeded generators and planning gives the same route for the same
 * start. Distances are in cells and times in seconds.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

/// <summary>The companions' wandering: planned walks, bodies kept apart, blocked walkers giving up, capped frames.</summary>
public sealed class VillageCompanionRoamingTests
{
    private static readonly GridRect Near = new(0.75f, -0.5f, 2.5f, 2f);

    private static Creature Creature(string id, bool dormant = false) =>
        new() { Id = id, SpeciesId = "embercub", Dormant = dormant, Life = LifeState.Alive };

    /// <summary>
    /// The same seed, radius and share give the same blocked cells, so a failing village can be
    /// rebuilt and two motions can be given equal ground.
    /// </summary>
    private static VillageNavigation Meadow(int seed, int radius, double blockedShare)
    {
        var random = new Random(seed);
        var blocked = new List<VillageCell>();
        for (int x = -radius; x <= radius; x++)
            for (int y = -radius; y <= radius; y++)
                if (random.NextDouble() < blockedShare)
                    blocked.Add(new VillageCell(x, y));
        return new VillageNavigation([], -radius, radius, [.. blocked]);
    }

    private static VillageCompanionMotion Roaming(VillageNavigation ground, int count)
    {
        var motion = new VillageCompanionMotion();
        motion.Reconcile(Enumerable.Range(0, count).Select(i => Creature("c-" + i)), ground, Near, null);
        return motion;
    }

    [Theory]
    [InlineData(1, 6, 0.1)]
    [InlineData(2, 12, 0.2)]
    [InlineData(3, 20, 0.05)]
    [InlineData(4, 30, 0.3)]
    public void Over_random_villages_no_two_walkers_come_closer_than_14999_and_none_leaves_free_ground(int seed, int count, double blocked)
    {
        VillageNavigation ground = Meadow(seed, 10, blocked);
        VillageCompanionMotion motion = Roaming(ground, count);
        var random = new Random(seed);
        float walked = 0f;

        for (int frame = 0; frame < 900; frame++)
        {
            // Frames last from 0 to 0.12 seconds, so the 900 of them cover about 54 seconds with
            // uneven lengths, very short ones included.
            motion.Step((float)(random.NextDouble() * 0.12));
            List<CompanionWalker> seen = [.. motion.Ordered];
            foreach (CompanionWalker a in seen)
            {
                Assert.True(motion.CanOccupy(a.Position), $"{a.Id} stands on blocked ground at {a.Position}.");
                foreach (CompanionWalker b in seen)
                    if (string.CompareOrdinal(a.Id, b.Id) < 0)
                        Assert.True(Vector2.Distance(a.Position, b.Position) >= VillageCompanionMotion.BodyClearance,
                            $"{a.Id} and {b.Id} at {Vector2.Distance(a.Position, b.Position)} in frame {frame}.");
            }
        }
        walked = motion.Ordered.Sum(w => w.Distance);
        // Walkers that never moved would keep their distance too. Asking for more than one cell
        // per companion on average makes sure the checks above saw real walking.
        Assert.True(walked > count, $"The companions walked only {walked} cells in all.");
    }

    [Fact]
    public void A_one_second_frame_advances_a_quarter_second()
    {
        // Two equal villages with equal companions, stepped alike, are in the same state until the
        // last frame, so any difference afterwards comes from that frame alone.
        VillageCompanionMotion slow = Roaming(Meadow(5, 10, 0.05), 6), capped = Roaming(Meadow(5, 10, 0.05), 6);
        // Past the first rests, so the walkers are on their way.
        for (int i = 0; i < 40; i++)
        {
            slow.Step(0.05f);
            capped.Step(0.05f);
        }
        Dictionary<string, float> before = capped.Ordered.ToDictionary(w => w.Id, w => w.Distance);

        slow.Step(0.25f);
        capped.Step(1f);

        foreach (CompanionWalker w in capped.Ordered)
        {
            Assert.Equal(slow.Walkers[w.Id].Position, w.Position);
            // At 1.4 cells a second, a quarter second is 0.35 cells; the rest is rounding room. An
            // uncapped second would allow 1.4.
            Assert.InRange(w.Distance - before[w.Id], 0f, 0.35f + 1e-4f);
        }
        Assert.Contains(capped.Ordered, w => w.Distance > before[w.Id]);
    }

    [Fact]
    public void A_walker_blocked_for_06_s_drops_its_walk_and_rests_015_to_04_s()
    {
        var ground = new VillageNavigation([], -10, 10, null);
        var motion = new VillageCompanionMotion();
        // A dormant companion does not walk but still counts as a body, which makes it a fixed
        // obstacle standing on the route's last cell.
        motion.Reconcile([Creature("a"), Creature("b", dormant: true)], ground, Near, null);
        CompanionWalker a = motion.Walkers["a"], b = motion.Walkers["b"];
        a.Position = new Vector2(0.5f, 0.5f);
        b.Position = new Vector2(2.5f, 0.5f);
        a.Pause = 0f;
        a.Route.Add(new VillageCell(1, 0));
        a.Route.Add(new VillageCell(2, 0));

        // Seven sub-steps bring it to x 0.99; from there on every step would come too close.
        for (int i = 0; i < 15; i++)
            motion.Step(0.05f);
        // Stopped short of the other body, still trying.
        Assert.Equal(2, a.Route.Count);
        Assert.True(Vector2.Distance(a.Position, b.Position) >= VillageCompanionMotion.BodyClearance);
        Assert.InRange(a.Yielding, 0.35f, 0.59f);

        // A quarter second takes the wait from 0.40 past 0.6, where the walker gives up.
        motion.Step(0.25f);

        Assert.Empty(a.Route);
        Assert.Equal((0, 0f), (a.RouteIndex, a.Yielding));
        Assert.InRange(a.Pause, 0.15f, 0.4f);
        Assert.Equal(new Vector2(2.5f, 0.5f), b.Position);
    }

    [Fact]
    public void A_plan_walks_neighbour_to_neighbour_from_the_cell_it_stands_on_and_is_the_same_each_time()
    {
        var ground = new VillageNavigation([], -10, 10, [new VillageCell(2, 0), new VillageCell(2, 1)]);
        // Each call builds its own motion and returns a copy of the route, so equal results cannot
        // come from shared state. The position is set by hand to start in cell (0, 0) wherever
        // Reconcile placed the walker.
        List<VillageCell> Plan()
        {
            var motion = new VillageCompanionMotion();
            motion.Reconcile([Creature("a")], ground, Near, null);
            CompanionWalker a = motion.Walkers["a"];
            a.Position = new Vector2(0.5f, 0.5f);
            Assert.True(motion.Plan(a));
            Assert.Equal(1, a.Trips);
            return [.. a.Route];
        }

        List<VillageCell> route = Plan();

        Assert.Equal(route, Plan());
        Assert.InRange(route.Count, 4, 12);
        // The route leaves out the cell the walker stands on, so its first entry must be a direct
        // neighbour of (0, 0).
        VillageCell previous = new(0, 0);
        foreach (VillageCell cell in route)
        {
            Assert.Equal(1, Math.Abs(cell.X - previous.X) + Math.Abs(cell.Y - previous.Y));
            Assert.True(ground.CanStand(cell));
            previous = cell;
        }
    }

    [Fact]
    public void A_walker_with_nowhere_to_go_rests_half_a_second()
    {
        // A single free cell.
        var ground = new VillageNavigation([], 0, 0, null);
        var motion = new VillageCompanionMotion();
        motion.Reconcile([Creature("a")], ground, new GridRect(0f, 0f, 1f, 1f), null);
        CompanionWalker a = motion.Walkers["a"];
        // With no rest left, the next step has to plan at once. The plan finds no goal, and the
        // full half second stands after that same step.
        a.Pause = 0f;

        motion.Step(0.05f);

        Assert.Equal((0.5f, false), (a.Pause, a.Moving));
    }

    [Fact]
    public void Body_bins_are_15_cells_on_both_axes()
    {
        // Floor of the coordinate over 1.5: 1.49 gives 0, 1.5 gives 1 and -0.01 gives -1. A bin is
        // slightly wider than the body clearance, so two bodies too close together are at most one
        // bin apart on each axis.
        Assert.Equal(new VillageCell(0, 0), VillageCompanionMotion.BodyBin(new Vector2(1.49f, 0f)));
        Assert.Equal(new VillageCell(1, -1), VillageCompanionMotion.BodyBin(new Vector2(1.5f, -0.01f)));
    }
}
