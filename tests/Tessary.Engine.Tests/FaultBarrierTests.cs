/*
 * Checks what becomes of an exception thrown in a click handler, the game's update or a task. With
 * a fault handler set, each one is reported and later frames still run; without one, exceptions
 * from clicks and updates reach whoever ran the frame. Caught builds the first arrangement and
 * returns the list that its handler fills, while the last test uses a bare harness.
 */
using System.Collections;
using Tessary.Engine.Hosting;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.UI;

namespace Tessary.Engine.Tests;

public sealed class FaultBarrierTests
{
    /// <summary>
    /// An iterator's body runs as it is stepped, so creating it throws nothing: the first step
    /// yields and the second throws inside the task runner.
    /// </summary>
    private static IEnumerator ThrowsOnSecondStep()
    {
        yield return null;
        throw new InvalidDataException("bad step");
    }

    /// <summary>
    /// The harness constructor clears the task error callback, so it is set again here, before a
    /// test starts a task; otherwise task faults would not reach the list.
    /// </summary>
    private static (Harness H, List<Fault> Faults) Caught()
    {
        var h = new Harness();
        // As the engine context sets it up; the harness turns it off for the other engine tests.
        h.Context.Tasks.Error = (task, ex) => h.Context.Faults.Report($"Task {task.Name}", ex);
        var faults = new List<Fault>();
        h.Context.Faults.Handler = faults.Add;
        return (h, faults);
    }

    [Fact]
    public void Dispatch_update_and_tasks_go_on_past_what_throws()
    {
        (Harness h, List<Fault> faults) = Caught();
        // The two buttons add different amounts, 100 and 1, so the total tells which handlers ran.
        int clicks = 0;
        Button bad = Harness.Button(h.Ui, "Bad", 0, 0, 100, 50, () => throw new InvalidOperationException("bad click"));
        // Added after the throwing handler, and so called after it: the exception ends the event's
        // invocation before this one's turn.
        bad.Click += () => clicks += 100;
        Button fine = Harness.Button(h.Ui, "Fine", 0, 100, 100, 50, () => clicks++);

        h.Click(h.CenterOf(bad.Node));
        // The handlers after the throwing one do not run; the next frame's click does.
        Assert.Equal(0, clicks);
        h.Click(h.CenterOf(fine.Node));
        Assert.Equal(1, clicks);

        h.OnUpdate = () => throw new InvalidOperationException("bad update");
        h.Frames(3);
        // Cleared so that the frames below can report nothing but the task's fault.
        h.OnUpdate = null;
        h.Context.Tasks.Start(ThrowsOnSecondStep(), "Refresh");
        // Two frames for the iterator's two steps, then one more to show that a failed task is not
        // stepped or reported again.
        h.Frames(2);
        h.Frame();

        Assert.Equal(["An interface event", "The frame's update", "The frame's update", "The frame's update", "Task Refresh"],
            faults.Select(f => f.Place));
        Assert.Equal(["bad click", "bad update", "bad update", "bad update", "bad step"], faults.Select(f => f.Error.Message));
        // One click, three updates and one task make five: the count includes repeats, though the
        // log below holds the update's fault once.
        Assert.Equal(5, h.Context.Faults.Count);
        IReadOnlyList<string> log = ((RecordingLog)h.Context.Platform.Log).Warnings;
        // Logged with the stack down to the handler that threw; a fault repeated frame after frame is logged once.
        Assert.Contains(nameof(Dispatch_update_and_tasks_go_on_past_what_throws), Assert.Single(log, w => w.Contains("bad click", StringComparison.Ordinal)));
        Assert.Single(log, w => w.Contains("bad update", StringComparison.Ordinal));
        Assert.Single(log, w => w.StartsWith("Task Refresh failed: System.IO.InvalidDataException: bad step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_that_throws_too_is_logged_and_the_frame_still_ends()
    {
        (Harness h, _) = Caught();
        h.Context.Faults.Handler = _ => throw new InvalidOperationException("closing failed");
        h.OnUpdate = () => throw new InvalidOperationException("bad update");
        h.Frame();
        Assert.Contains(((RecordingLog)h.Context.Platform.Log).Warnings, w => w.Contains("closing failed", StringComparison.Ordinal));
        // The frame is counted although both the update and the fault handler threw in it.
        Assert.Equal(1, h.Context.FrameCount);
    }

    [Fact]
    public void Without_a_handler_nothing_is_caught()
    {
        var h = new Harness();
        Button bad = Harness.Button(h.Ui, "Bad", 0, 0, 100, 50, () => throw new InvalidOperationException("bad click"));
        // Move and press stay outside the assertion because the click is raised by the release,
        // the one call expected to throw.
        h.MoveTo(h.CenterOf(bad.Node));
        h.Press(h.CenterOf(bad.Node));
        Assert.Equal("bad click", Assert.Throws<InvalidOperationException>(() => h.Release(h.CenterOf(bad.Node))).Message);
        h.OnUpdate = () => throw new InvalidOperationException("bad update");
        Assert.Throws<InvalidOperationException>(() => h.Frame());
        Assert.Equal(0, h.Context.Faults.Count);
    }
}
