/*
 * Tests the standing side of the village companions: the phase drawn from an id, the choice of
 * spots, and how Reconcile matches walkers to creatures and ground. Reconcile gives the motion its
 * navigation, so CanOccupy is false before the first call. Later calls keep a walker whose ground
 * is still good, place it anew when its cell is blocked, and drop it when its creature is
 * permanently lost. Walkers holds hidden companions too, while Ordered lists the visible ones by
 * id.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

public sealed class VillageCompanionMotionTests
{
    private static readonly GridRect Near = new(0.75f, -0.5f, 2.5f, 2f);

    /// <summary>
    /// The bounds are inclusive, so the default meadow runs from -10 to 10 and is 21 cells a side.
    /// </summary>
    private static VillageNavigation Open(int r = 10, params VillageCell[] blocked) => new([], -r, r, blocked);

    private static Creature Creature(string id, bool dormant = false, LifeState life = LifeState.Alive) =>
        new() { Id = id, SpeciesId = "embercub", Dormant = dormant, Life = life };

    /// <summary>
    /// The fixed figure holds the formula itself in place from run to run, which .NET's own string
    /// hash would not do since it changes with each process. A null id counts as empty text.
    /// </summary>
    [Theory]
    [InlineData("", 0.6261f)]
    [InlineData(null, 0.6261f)]
    public void Phase_of_the_empty_text_is_06261(string? id, float phase) =>
        Assert.Equal(phase, VillageCompanionLayout.Phase(id));

    [Fact]
    public void Phase_is_stable_and_in_range()
    {
        foreach (string id in new[] { "c-1", "c-2", "c-1:3:4:5", "ü" })
        {
            // The copy is a separate string with the same characters, so the phase must come from
            // the text and not from the instance.
            Assert.Equal(VillageCompanionLayout.Phase(id), VillageCompanionLayout.Phase(new string(id.ToCharArray())));
            Assert.InRange(VillageCompanionLayout.Phase(id), 0f, 0.9999f);
        }
        Assert.NotEqual(VillageCompanionLayout.Phase("c-1"), VillageCompanionLayout.Phase("c-2"));
    }

    /// <summary>
    /// The margin decides each case: 0.7 + 0.28 = 0.98 stays in the cell, 0.8 + 0.28 = 1.08 reaches
    /// the blocked cell to the right, and 0.2 - 0.28 = -0.08 reaches the one below.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.8f, 0.5f, false)]
    [InlineData(0.7f, 0.5f, true)]
    [InlineData(0.5f, 0.2f, false)]
    public void A_body_needs_028_of_free_ground_around_it(float x, float y, bool fits)
    {
        var motion = new VillageCompanionMotion();
        // The cells right of and below (0, 0) are blocked.
        motion.Reconcile([], Open(5, new(1, 0), new(0, -1)), Near, null);

        Assert.Equal(fits, motion.CanOccupy(new Vector2(x, y)));
    }

    [Fact]
    public void Without_a_navigation_nothing_can_be_occupied() =>
        Assert.False(new VillageCompanionMotion().CanOccupy(Vector2.Zero));

    [Fact]
    public void Cell_and_centre_use_floor_on_both_axes()
    {
        // Truncation would turn -0.01 into cell 0; floor gives -1, whose centre is -0.5.
        Assert.Equal(new VillageCell(-1, 2), VillageCompanionMotion.Cell(new Vector2(-0.01f, 2.99f)));
        Assert.Equal(new Vector2(-0.5f, 2.5f), VillageCompanionMotion.Center(new VillageCell(-1, 2)));
    }

    [Fact]
    public void Spots_start_in_the_preferred_area_and_keep_apart()
    {
        List<VillageCell> spots = VillageCompanionLayout.Place(Open(), 4, Near, new HashSet<VillageCell> { new(1, 0) });

        // Cell (1, 0) is taken, so the first spot is (2, 0), with its centre (2.5, 0.5) inside the
        // preferred area.
        Assert.Equal(new VillageCell(2, 0), spots[0]);
        Assert.Equal(4, spots.Count);
        foreach (VillageCell a in spots)
            foreach (VillageCell b in spots.Where(b => b != a))
                Assert.True(Vector2.Distance(VillageCompanionMotion.Center(a), VillageCompanionMotion.Center(b)) >= 1.85f);
    }

    [Fact]
    public void Reconciling_the_same_ground_and_creatures_changes_nothing()
    {
        var motion = new VillageCompanionMotion();
        VillageNavigation ground = Open();
        Creature[] creatures = [Creature("b"), Creature("a")];
        motion.Reconcile(creatures, ground, Near, null);
        CompanionWalker a = motion.Walkers["a"];
        // Position and route are set by hand to values a fresh placement would not give, so a
        // needless reset would show.
        a.Position = new Vector2(-4.5f, 6.5f);
        a.Route.Add(new VillageCell(-4, 7));
        float pause = a.Pause;

        motion.Reconcile(creatures, ground, Near, null);

        Assert.Same(a, motion.Walkers["a"]);
        Assert.Equal((new Vector2(-4.5f, 6.5f), 1, pause), (a.Position, a.Route.Count, pause));
        Assert.Equal(["a", "b"], motion.Ordered.Select(w => w.Id));
        // The first rest follows from the id, between 0.25 and just under 1.05 seconds, so
        // companions do not all set off together.
        Assert.Equal(VillageCompanionLayout.Phase("a") * 0.8f + 0.25f, pause);
    }

    [Fact]
    public void Dormant_companions_stay_where_they_are_and_the_lost_lose_their_walker()
    {
        var motion = new VillageCompanionMotion();
        motion.Reconcile([Creature("a"), Creature("b")], Open(), Near, null);
        Vector2 where = motion.Walkers["a"].Position;
        // Set by hand so the test sees Reconcile clear it when the creature turns dormant.
        motion.Walkers["a"].Moving = true;

        motion.Reconcile([Creature("a", dormant: true), Creature("b", life: LifeState.PermanentlyLost)], Open(), Near, null);

        CompanionWalker a = Assert.Single(motion.Walkers.Values);
        Assert.Equal((where, true, true, false), (a.Position, a.Visible, a.Dormant, a.Moving));
    }

    [Fact]
    public void Blocked_ground_under_a_walker_hides_it_until_a_spot_is_free()
    {
        var motion = new VillageCompanionMotion();
        motion.Reconcile([Creature("a")], Open(), Near, null);
        VillageCell under = VillageCompanionMotion.Cell(motion.Walkers["a"].Position);

        motion.Reconcile([Creature("a")], Open(10, under), Near, null);

        CompanionWalker a = motion.Walkers["a"];
        // Free ground is plentiful here, so the same Reconcile call that finds the cell blocked
        // also finds a new spot, and the walker ends up visible.
        Assert.True(a.Visible);
        Assert.NotEqual(under, VillageCompanionMotion.Cell(a.Position));
        Assert.Empty(a.Route);
    }

    [Fact]
    public void With_no_spot_far_enough_from_the_others_a_new_walker_stays_hidden()
    {
        var motion = new VillageCompanionMotion();
        // A 2 × 2 meadow: every spot lies within 1.85 of every other.
        var tiny = new VillageNavigation([], 0, 1, null);

        motion.Reconcile([Creature("a"), Creature("b")], tiny, new GridRect(0f, 0f, 2f, 2f), null);

        // The widest gap between two centres here is the diagonal, about 1.41. The first walker
        // takes a spot and the second finds none, yet keeps its entry in Walkers.
        Assert.True(motion.Walkers["a"].Visible);
        Assert.False(motion.Walkers["b"].Visible);
        Assert.Equal(["a"], motion.Ordered.Select(w => w.Id));
    }
}
