/*
 * Pins down how a walker moves ahead of its confirmation. Tick walks in a direction over the cells
 * a predicate calls open and collects points in Path, BeginSend hands those points out as a batch,
 * and Confirm settles the batch against the saved point. BeginSend needs walked points and no
 * batch still out, so the tests tick first and confirm before another send could start. Screen up
 * is positive in a direction but lowers y in the position.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.World;

public sealed class SmoothTravelTests
{
    private static readonly Func<int, int, bool> Open = static (_, _) => true;
    private static readonly Vector2 East = new(1f, 0f);

    private static SmoothTravel At(float x = 5.5f, float y = 5.5f) => new(new TravelPoint(x, y));

    [Fact]
    public void A_straight_walk_at_60_fps_keeps_few_points_each_under_a_quarter_cell_apart()
    {
        SmoothTravel travel = At();
        for (int i = 0; i < 60; i++)
            travel.Tick(East, 1f / 60f, Open);

        IReadOnlyList<TravelPoint> path = travel.Path;
        // A second's travel, less what each cell centre's stop leaves of its frame.
        Assert.InRange(travel.Position.X - 5.5f, 3.4f, 3.7f);
        for (int i = 1; i < path.Count; i++)
            Assert.True(TravelMotion.Distance(path[i - 1], path[i]) < 0.24f, $"Points {i - 1} and {i} are too far apart.");
        // About one point for every 0.2 cells, not one a frame.
        Assert.InRange(path.Count, 15, 25);
    }

    [Fact]
    public void Without_a_confirmation_the_walk_stops_at_the_lead_limit_and_a_long_frame_moves_little()
    {
        SmoothTravel travel = At();
        // Half a second yields only 0.37 cells. The walk above covers at most 3.7 cells in a
        // second, so the long frame counts for about a tenth of one.
        travel.Tick(East, 0.5f, Open);
        Assert.Equal(0.37f, travel.Position.X - 5.5f, 4);

        // Ten seconds of ticks with no Confirm, far more than the lead allows, so the walk must
        // end on the limit itself. The negative frame time afterwards must not set it moving
        // again.
        for (int i = 0; i < 600; i++)
            travel.Tick(East, 1f / 60f, Open);
        Assert.Equal(SmoothTravel.LeadLimit, travel.PendingDistance, 3);
        Assert.False(travel.Moving);
        travel.Tick(East, -1f, Open);
        Assert.False(travel.Moving);
    }

    [Fact]
    public void A_batch_is_the_confirmed_start_and_the_walked_points_and_a_second_send_is_refused()
    {
        SmoothTravel travel = At();
        Assert.Equal(SmoothTravel.NoBatchText, Assert.Throws<InvalidOperationException>(() => travel.BeginSend()).Message);
        // Turning at every cell until the lead limit: the buffer stays well within one batch.
        for (int i = 0; i < 200; i++)
            travel.Tick(i / 16 % 2 == 0 ? East : new Vector2(0f, 1f), 1f / 60f, Open);
        Assert.InRange(travel.Path.Count, 3, SmoothTravel.BatchPoints);

        TravelPoint[] batch = travel.BeginSend();
        // BeginSend leaves the points in Path; they go only when Confirm settles the batch. That
        // is why the next test can count the points walked since by subtracting the batch length.
        Assert.Equal(travel.Path, batch);
        Assert.Equal(new TravelPoint(5.5f, 5.5f), batch[0]);
        Assert.Equal(TravelMotion.MaxPathPoints, SmoothTravel.BatchPoints);
        Assert.True(travel.Sending);
        Assert.Throws<InvalidOperationException>(() => travel.BeginSend());
    }

    [Theory]
    [InlineData(0.002f, true)]
    [InlineData(0.004f, false)]
    public void A_confirmation_within_the_tolerance_keeps_the_prediction_and_the_points_walked_since(float off, bool kept)
    {
        SmoothTravel travel = At();
        for (int i = 0; i < 12; i++)
            travel.Tick(East, 1f / 60f, Open);
        TravelPoint[] batch = travel.BeginSend();
        for (int i = 0; i < 12; i++)
            travel.Tick(new Vector2(0f, -1f), 1f / 60f, Open);
        Vector2 predicted = travel.Position;
        int walkedSince = travel.Path.Count - batch.Length;

        var saved = new TravelPoint(batch[^1].x + off, batch[^1].y);
        Assert.Equal(kept, travel.Confirm(saved));
        Assert.False(travel.Sending);
        if (kept)
        {
            // The saved point replaces the whole batch at the head of Path and the later points
            // stay behind it, hence walkedSince + 1. An offset of 0.002 passes, while 0.004 throws
            // away the prediction and every later point.
            Assert.Equal(predicted, travel.Position);
            Assert.Equal(saved, travel.Path[0]);
            Assert.Equal(walkedSince + 1, travel.Path.Count);
        }
        else
        {
            Assert.Equal(new Vector2(saved.x, saved.y), travel.Position);
            Assert.Equal([saved], travel.Path);
        }
    }

    [Fact]
    public void A_blocked_cell_is_not_entered_and_stop_keeps_the_walked_points()
    {
        SmoothTravel travel = At();
        // The start lies in column 5, so x < 6 refuses the very first cell to the east.
        travel.Tick(East, 0.1f, (x, _) => x < 6);
        Assert.False(travel.Moving);
        travel.Tick(new Vector2(0f, 1f), 0.1f, Open);
        // Screen up is a row up: y falls.
        Assert.True(travel.Position.Y < 5.5f);
        travel.Stop();
        Assert.False(travel.Moving);
        Assert.True(travel.Pending);
    }
}
