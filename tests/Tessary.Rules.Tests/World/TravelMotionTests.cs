/*
 * Tests TravelMotion, which handles movement finer than whole cells: it restores a saved point,
 * tests whether the body fits, advances it by one frame and judges a path sent for acceptance.
 * Accept checks the number of points, then that the path starts at the saved position, then its
 * segments against obstacles, and last the distance against a time allowance. It returns a new
 * TravelState whose credit is the unspent time for the next call. Obstacles come in as a function
 * from cell to bool, so the tests use open ground, drawn walls or a function that throws when
 * asked.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests.World;

public sealed class TravelMotionTests
{
    /// <summary>
    /// Times are in ticks of 100 nanoseconds, ten million to the second.
    /// </summary>
    const long Second = 10_000_000;
    const long Now = 638_000_000_000_000_000;

    static bool Open(int x, int y) => true;

    // Walls drawn as rows: "#" blocks, anything else is clear; cells outside the drawing block.
    static Func<int, int, bool> Walls(params string[] rows) =>
        (x, y) => y >= 0 && y < rows.Length && x >= 0 && x < rows[y].Length && rows[y][x] != '#';

    static TravelPoint P(float x, float y) => new(x, y);

    // A straight path east from the centre of cell (5, 5), in steps no longer than a segment may be.
    static TravelPoint[] East(float length, int points = 2)
    {
        // Spreads the points evenly over the length, so points must be at least 2: with 1 the
        // division by zero would make the coordinate NaN.
        var path = new TravelPoint[points];
        for (var i = 0; i < points; i++)
        {
            path[i] = P(5.5f + length * i / (points - 1), 5.5f);
        }

        return path;
    }

    /// <summary>
    /// Player cell and time are fixed at (5, 5) and Now, so a refusal depends on the saved state,
    /// the path and the walls.
    /// </summary>
    static RuleException Refused(TravelState? previous, TravelPoint[]? path, Func<int, int, bool>? clear = null) =>
        Assert.Throws<RuleException>(() => TravelMotion.Accept(previous, 5, 5, path, Now, clear ?? Open));

    /// <summary>
    /// A saved point counts only if it lies in the given cell. 3.9 is in cell 3 and is kept; asked
    /// about cell 4, the answer is that cell's centre, 4.5. No saved state gives the centre too.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 7.2f, 3, 7, 3.9f, 7.2f)]
    [InlineData(3.9f, 7.2f, 4, 7, 4.5f, 7.5f)]
    // -2^24 lies in the cell beside -16777217; as a float that cell would round onto it and keep the point.
    [InlineData(-16777216f, 7.2f, -16777217, 7, -16777217 + 0.5f, 7.5f)]
    public void Position_keeps_a_saved_point_only_inside_its_cell(float sx, float sy, int x, int y, float px, float py)
    {
        Assert.Equal(P(px, py), TravelMotion.Position(new TravelState { x = sx, y = sy }, x, y));
        Assert.Equal(P(x + 0.5f, y + 0.5f), TravelMotion.Position(null, x, y));
    }

    /// <summary>
    /// At the centre the body touches one cell; at 5.9 its edge reaches into cell 6, and at (5.1,
    /// 5.1) it overlaps four. The joined text also fixes the probing order: left to right, then the
    /// next row down.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 5.5f, "5:5")]
    [InlineData(5.9f, 5.5f, "5:5 6:5")]
    [InlineData(5.1f, 5.1f, "4:4 5:4 4:5 5:5")]
    public void Clear_probes_the_cells_the_body_box_touches(float x, float y, string cells)
    {
        var probed = new List<string>();
        Assert.True(TravelMotion.Clear(P(x, y), (cx, cy) =>
        {
            probed.Add($"{cx}:{cy}");
            return true;
        }));
        Assert.Equal(cells, string.Join(' ', probed));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(4096f, 1f)]
    [InlineData(1f, -4096f)]
    public void Unusable_coordinates_never_reach_the_cell_test(float x, float y)
    {
        // Throws if it is called at all, so a pass proves that bad values are rejected before they
        // are turned into cell numbers.
        Func<int, int, bool> never = (_, _) => throw new InvalidOperationException("probed");
        Assert.False(TravelMotion.Clear(P(x, y), never));
        Assert.False(TravelMotion.Segment(P(1, 1), P(x, y), never));
        // Swaps the ends, because the start of a segment needs the same check as its end.
        Assert.False(TravelMotion.Segment(P(x, y), P(1, 1), never));
        Assert.Equal(P(1, 1), TravelMotion.Advance(P(1, 1), float.NaN, 0, never));
        Assert.Equal(P(1, 1), TravelMotion.Advance(P(1, 1), 0, float.NegativeInfinity, never));
    }

    [Fact]
    public void Advance_ignores_a_step_longer_than_a_frame()
    {
        // Each axis moves 0.3, but together that is about 0.42, over the limit for one frame. The
        // point then stays where it is and the step is not shortened.
        Assert.Equal(P(5.5f, 5.5f), TravelMotion.Advance(P(5.5f, 5.5f), 0.3f, 0.3f, Open));
        Assert.Equal(5.87f, TravelMotion.Advance(P(5.5f, 5.5f), 0.37f, 0, Open).x, 4);
    }

    [Fact]
    public void Advance_stops_short_of_a_wall_and_slides_along_it()
    {
        var walls = Walls(
            "........",
            "........",
            "......#.",
            "......#.",
            "......#.");
        var p = P(5.5f, 3.5f);
        // Ten steps of 0.3 add up to three cells, enough to pass right through the wall if a step
        // were not stopped.
        for (var i = 0; i < 10; i++)
        {
            p = TravelMotion.Advance(p, 0.3f, 0, walls);
        }

        // The body's right edge rests within one sample of the wall cell at x = 6.
        Assert.InRange(6f - (p.x + TravelMotion.Radius), 0f, 0.04f);
        Assert.Equal(3.5f, p.y);

        // The eastward half is blocked and the northward half still applies, so y goes from 3.5 to
        // 3.3 while x stays put.
        var slid = TravelMotion.Advance(p, 0.2f, -0.2f, walls);
        Assert.Equal(p.x, slid.x, 2);
        Assert.Equal(3.3f, slid.y, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(65)]
    public void Accept_refuses_paths_outside_2_to_64_points(int points)
    {
        // East needs two points to divide by, so the single point is made by cutting a two-point
        // path. The length of 0.5 is harmless, which leaves the count as the reason for refusal.
        var refusal = Refused(null, East(0.5f, Math.Max(points, 2))[..points]);
        Assert.Equal(("travel_path", "Send a short movement path."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Accept_takes_2_and_64_points_and_refuses_a_missing_path()
    {
        Assert.Equal(6f, TravelMotion.Accept(null, 5, 5, East(0.5f), Now, Open).x);
        Assert.Equal(6f, TravelMotion.Accept(null, 5, 5, East(0.5f, 64), Now, Open).x, 5);
        // A null path gets the same refusal as a bad count and not a null reference error.
        Assert.Equal("travel_path", Refused(null, null).Code);
    }

    [Theory]
    [InlineData(0.003f, true)]
    [InlineData(0.004f, false)]
    public void Accept_lets_the_first_point_stray_3_thousandths_from_the_saved_position(float offset, bool accepted)
    {
        // A credit of 0.2 s plus 0.1 s elapsed allows about 1.1 cells, far more than this path
        // uses, so the speed limit cannot interfere.
        var saved = new TravelState { x = 5.25f, y = 5.75f, credit = 0.2f, at = Now - Second / 10 };
        TravelPoint[] path = [P(5.25f, 5.75f + offset), P(5.5f, 5.75f)];
        if (accepted)
        {
            TravelMotion.Accept(saved, 5, 5, path, Now, Open);
            return;
        }

        var refusal = Refused(saved, path);
        Assert.Equal(("travel_changed", "Your position changed. Continue from the saved position."), (refusal.Code, refusal.Message));
        // Comparisons with NaN are false, so a test for "too far away" would let it through; it
        // must count as a changed position.
        Assert.Equal("travel_changed", Refused(saved, [P(float.NaN, 5.75f), P(5.5f, 5.75f)]).Code);
    }

    [Fact]
    public void Accept_refuses_a_segment_over_5_65_cells_even_in_open_ground()
    {
        var rested = new TravelState { x = 5.5f, y = 5.5f, at = Now - 10 * Second };
        var refusal = Refused(rested, East(5.66f));
        Assert.Equal(("travel_blocked", "That route crosses an obstacle."), (refusal.Code, refusal.Message));
        // The same length in two segments passes the segment test and meets the speed limit instead.
        Assert.Equal("travel_speed", Refused(rested, East(5.66f, 3)).Code);
    }

    [Fact]
    public void Accept_refuses_a_path_through_a_wall()
    {
        var walls = Walls("........", "........", "........", "........", "........", "......#.", "........");
        // The wall is cell (6, 5). A path of 1.2 is within the speed allowance, so the obstacle is
        // the cause, while 0.3 ends at 5.8, where the body still fits.
        Assert.Equal("travel_blocked", Refused(null, East(1.2f), walls).Code);
        TravelMotion.Accept(null, 5, 5, East(0.3f), Now, walls);
    }

    /// <summary>
    /// Half a second at 3.7 cells per second is 1.85, plus a tolerance of 0.015. The path of 1.86
    /// uses slightly more than the time granted, and the credit left is held at 0 and not allowed
    /// to go negative.
    /// </summary>
    [Fact]
    public void Without_saved_motion_half_a_second_allows_1_865_cells()
    {
        var accepted = TravelMotion.Accept(null, 5, 5, East(1.86f), Now, Open);
        Assert.Equal((7.36f, 5.5f, Now, 0f), (accepted.x, accepted.y, accepted.at, accepted.credit));

        var refusal = Refused(null, East(1.87f));
        Assert.Equal(("travel_speed", "Movement paused while the connection catches up."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void The_allowance_is_capped_at_one_and_a_half_seconds()
    {
        // Credit and elapsed time come to 11 s but are cut to 1.5 s: 1.5 * 3.7 + 0.015 = 5.565
        // cells, between the accepted 5.56 and the refused 5.57.
        var rested = new TravelState { x = 5.5f, y = 5.5f, credit = 1f, at = Now - 10 * Second };
        Assert.Equal(0f, TravelMotion.Accept(rested, 5, 5, East(5.56f), Now, Open).credit, 3);
        Assert.Equal("travel_speed", Refused(rested, East(5.57f, 3)).Code);
    }

    [Fact]
    public void Unspent_allowance_carries_over_as_credit()
    {
        var saved = new TravelState { x = 5.5f, y = 5.5f, credit = 0.1f, at = Now - Second / 2 };
        var accepted = TravelMotion.Accept(saved, 5, 5, East(0.74f), Now, Open);
        // The budget is 0.1 s of credit plus 0.5 s elapsed. Walking 0.74 cells costs 0.2 s, so 0.4
        // s remains.
        Assert.Equal(0.6f - 0.74f / 3.7f, accepted.credit, 5);
    }

    [Fact]
    public void A_clock_behind_the_saved_moment_gives_no_time_but_keeps_the_credit()
    {
        // The saved moment is one second ahead, and the negative difference counts as zero. The
        // credit alone allows 0.2 * 3.7 + 0.015 = 0.755 cells.
        var saved = new TravelState { x = 5.5f, y = 5.5f, credit = 0.2f, at = Now + Second };
        TravelMotion.Accept(saved, 5, 5, East(0.75f), Now, Open);
        Assert.Equal("travel_speed", Refused(saved, East(0.77f)).Code);
    }

    [Fact]
    public void A_saved_credit_that_is_not_a_number_lifts_no_speed_limit()
    {
        // NaN would spread through the sum and make "distance over limit" false for any path. No
        // time has passed either, so three cells must be refused.
        var saved = new TravelState { x = 5.5f, y = 5.5f, credit = float.NaN, at = Now };
        Assert.Equal("travel_speed", Refused(saved, East(3f)).Code);
    }

    [Fact]
    public void Elapsed_time_that_overflows_is_an_error_not_a_wrap()
    {
        // The difference does not fit in a long. Unchecked, it would wrap to -1 and pass for a
        // clock slightly behind, so the subtraction has to throw.
        var saved = new TravelState { x = 5.5f, y = 5.5f, at = long.MinValue };
        Assert.Throws<OverflowException>(() => TravelMotion.Accept(saved, 5, 5, East(0.5f), long.MaxValue, Open));
    }
}
