/*
 * Checks movement from cell centre to cell centre. GridWalk.Advance takes the current position,
 * the input, the distance for this call and a test for open cells, and returns the new position;
 * the walker itself keeps the step in progress and the heading. The caller must feed each result
 * into the next call, since a position the walker did not return ends its step.
 */
using System.Numerics;
using Tessary.Client.World;

namespace Tessary.Client.Tests.World;

public sealed class GridWalkTests
{
    private static bool Open(int x, int y) => true;

    /// <summary>
    /// With (0.7, 0.69) the previous heading up is kept although x is larger, but a heading to the
    /// left is dropped because the input points away from it. Far from the diagonal the larger axis
    /// wins, and no input gives no heading.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.69f, 0f, 1f, 0f, 1f)]
    [InlineData(0.7f, 0.69f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.3f, -0.9f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0.5f, 1f, 0f, 0f, 1f)]
    [InlineData(-0.5f, 0.5f, 0f, -1f, -0f, 1f)]
    public void Cardinal_keeps_the_previous_heading_only_near_a_diagonal_it_still_points_along(
        float x, float y, float px, float py, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), GridWalk.Cardinal(new Vector2(x, y), new Vector2(px, py)));

    [Fact]
    public void An_off_centre_walker_slides_onto_its_column_centre_then_steps_a_whole_cell()
    {
        var walk = new GridWalk();
        Vector2 p = walk.Advance(new Vector2(2.3f, 5.5f), new Vector2(1, 0), 0.37f, Open);
        // The centre is only 0.2 away, and the remaining 0.17 is not spent on a new step.
        Assert.Equal(new Vector2(2.5f, 5.5f), p);
        Assert.False(walk.Stepping);

        var seen = new List<Vector2>();
        for (int i = 0; i < 3; i++)
            seen.Add(p = walk.Advance(p, new Vector2(1, 0), 0.37f, Open));
        // Two moves of 0.37 reach 2.87 and 3.24. A third would reach 3.61 and is cut off at the
        // centre, 3.5.
        Assert.Equal(2.87f, seen[0].X, 4);
        Assert.Equal(3.24f, seen[1].X, 4);
        // The third call lands on the centre exactly and ends the step.
        Assert.Equal(new Vector2(3.5f, 5.5f), seen[2]);
        Assert.False(walk.Stepping);
        Assert.Equal(new Vector2(1, 0), walk.Heading);
    }

    [Fact]
    public void A_step_once_begun_ignores_the_input_until_the_next_centre()
    {
        var walk = new GridWalk();
        Vector2 p = walk.Advance(new Vector2(0.5f, 0.5f), new Vector2(0, 1), 0.37f, Open);
        // Neither the missing input here nor the sideways input after it may bend or stop the
        // step: the walker ends one cell up, still heading up.
        p = walk.Advance(p, Vector2.Zero, 0.37f, Open);
        p = walk.Advance(p, new Vector2(1, 0), 0.37f, Open);
        Assert.Equal(new Vector2(0.5f, 1.5f), p);
        Assert.Equal(new Vector2(0, 1), walk.Heading);
        // Idle again: a short input starts nothing.
        Assert.Equal(p, walk.Advance(p, new Vector2(0.05f, 0.05f), 0.37f, Open));
        Assert.False(walk.Stepping);
    }

    [Fact]
    public void A_refused_cell_starts_no_step_and_turns_the_heading_only()
    {
        var walk = new GridWalk();
        var start = new Vector2(1.5f, 1.5f);
        // Only the cell to the left of the start, (0, 1), is closed.
        Vector2 p = walk.Advance(start, new Vector2(-1, 0), 0.37f, (x, y) => !(x == 0 && y == 1));
        Assert.Equal(start, p);
        Assert.False(walk.Stepping);
        Assert.Equal(new Vector2(-1, 0), walk.Heading);
    }

    [Fact]
    public void Being_moved_from_outside_drops_the_step_and_plans_from_the_new_place()
    {
        var walk = new GridWalk();
        Vector2 p = walk.Advance(new Vector2(0.5f, 0.5f), new Vector2(1, 0), 0.37f, Open);
        Assert.True(walk.Stepping);

        // The walker left off at x 0.87, so a position of (5.5, 5.5) can only come from outside.
        // The unfinished step is forgotten and the new input starts at once, 5.5 − 0.37 = 5.13.
        p = walk.Advance(new Vector2(5.5f, 5.5f), new Vector2(0, -1), 0.37f, Open);
        Assert.Equal(5.5f, p.X);
        Assert.Equal(5.13f, p.Y, 4);
        Assert.Equal(new Vector2(0, -1), walk.Heading);
    }

    [Fact]
    public void A_request_longer_than_the_collision_movers_limit_is_a_blocked_step()
    {
        var walk = new GridWalk();
        var start = new Vector2(0.5f, 0.5f);
        // All cells are open, so the distance of 0.5 alone causes the refusal. The 0.37 used by
        // the other tests is accepted.
        Assert.Equal(start, walk.Advance(start, new Vector2(1, 0), 0.5f, Open));
        Assert.False(walk.Stepping);
    }

    [Fact]
    public void Centre_helpers_work_on_negative_cells()
    {
        // Cells are found by rounding down: −0.2 lies in cell −1 and −1.01 in cell −2. Cutting off
        // the fraction instead would give centres 0.5 and −0.5.
        Assert.Equal(new Vector2(-0.5f, -1.5f), GridWalk.Center(new Vector2(-0.2f, -1.01f)));
        Assert.True(GridWalk.Centered(new Vector2(-0.5f, 2.5f)));
        Assert.False(GridWalk.Centered(new Vector2(-0.5f, 2.51f)));
    }
}
