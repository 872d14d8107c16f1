/*
 * Exercises the TaskRunner, which steps iterator methods as tasks, with a hand-driven clock. Frame
 * advances the frame number and both clocks and then ticks the runner; the iterators write what
 * they reach into _log, mostly with the frame number, so an expected log pins both order and
 * timing. Start runs a task up to its first wait at once, which is why entries with frame 0 appear
 * before any tick. The fields need no reset, since xUnit makes a new instance of the class for
 * each test.
 */
using System.Collections;
using Tessary.Engine.Tasks;

namespace Tessary.Engine.Tests;

public sealed class TaskTests
{
    private readonly TaskRunner _runner = new();
    private readonly List<string> _log = [];
    private int _frame;

    /// <summary>
    /// Advances one frame. The counter and clocks move before Tick, so whatever runs inside the
    /// first tick logs frame 1. Without realDt, real time moves by the same amount as scaled time.
    /// </summary>
    private void Frame(double dt = 0.1, double? realDt = null)
    {
        _frame++;
        _time += dt;
        _real += realDt ?? dt;
        _runner.Tick(_time, _real);
    }

    private double _time, _real;

    /// <summary>
    /// Waits the given number of frames between its start and end entries. With 0 it finishes
    /// without yielding, and the finally entry shows when the iterator is completed or disposed.
    /// </summary>
    private IEnumerator Inner(string name, int frames)
    {
        try
        {
            _log.Add($"{name} start {_frame}");
            for (int i = 0; i < frames; i++)
                yield return null;
            _log.Add($"{name} end {_frame}");
        }
        finally
        {
            _log.Add($"{name} finally");
        }
    }

    private IEnumerator Outer()
    {
        try
        {
            _log.Add($"outer start {_frame}");
            // An inner task that never waits must not cost a frame: "outer after instant" is
            // logged in frame 0 too.
            yield return Inner("instant", 0);
            _log.Add($"outer after instant {_frame}");
            // Started in frame 0, it yields twice and ends in frame 2, and the outer task goes on
            // in that same tick.
            yield return Inner("waiting", 2);
            _log.Add($"outer after waiting {_frame}");
            yield return Wait.Frame;
            _log.Add($"outer end {_frame}");
        }
        finally
        {
            _log.Add("outer finally");
        }
    }

    [Fact]
    public void Nested_tasks_resume_in_the_frame_the_inner_one_ends()
    {
        TaskHandle task = _runner.Start(Outer());
        Frame();
        Frame();
        Frame();
        Assert.Equal([
            "outer start 0", "instant start 0", "instant end 0", "instant finally", "outer after instant 0",
            "waiting start 0", "waiting end 2", "waiting finally", "outer after waiting 2",
            "outer end 3", "outer finally"], _log);
        Assert.False(task.IsRunning);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void A_stopped_task_runs_its_finally_blocks_innermost_first()
    {
        TaskHandle task = _runner.Start(Outer());
        // After one tick the outer task is suspended inside "waiting", so both have a finally
        // block pending when Stop is called.
        Frame();
        _runner.Stop(task);
        Assert.Equal(["outer start 0", "instant start 0", "instant end 0", "instant finally", "outer after instant 0",
            "waiting start 0", "waiting finally", "outer finally"], _log);
        Assert.False(task.IsRunning);
        Frame();
        Frame();
        // Two more ticks add nothing to the 8 entries: a stopped task is not resumed.
        Assert.Equal(8, _log.Count);
    }

    /// <summary>
    /// Takes a function because the handle does not exist until Start has returned. The first yield
    /// puts the call to self() in a later tick, when the handle is assigned.
    /// </summary>
    private IEnumerator StopsItself(Func<TaskHandle> self)
    {
        try
        {
            yield return null;
            // An iterator cannot be disposed while it is executing, so the stop takes effect when
            // this step reaches its next yield. The log line after it therefore still runs, and
            // "never" does not.
            _runner.Stop(self());
            _log.Add("still in the step");
            yield return null;
            _log.Add("never");
        }
        finally
        {
            _log.Add("finally");
        }
    }

    [Fact]
    public void A_task_that_stops_itself_ends_after_its_step_with_its_finally()
    {
        TaskHandle? handle = null;
        handle = _runner.Start(StopsItself(() => handle!));
        Frame();
        Frame();
        Assert.Equal(["still in the step", "finally"], _log);
        Assert.False(handle.IsRunning);
    }

    private IEnumerator Timed(Wait wait, string name)
    {
        yield return wait;
        _log.Add($"{name} {_frame}");
    }

    [Fact]
    public void Waits_count_scaled_or_real_time_and_tasks()
    {
        var source = new TaskCompletionSource<int>();
        _runner.Start(Timed(Wait.Seconds(0.25), "scaled"));
        _runner.Start(Timed(Wait.Realtime(0.25), "real"));
        _runner.Start(Timed(Wait.For(source.Task), "reply"));
        _runner.Start(Timed(Wait.Until(() => _frame >= 2), "until"));
        // Scaled time gains 0.05 a frame and reaches 0.25 in frame 5; real time gains 0.1 and
        // passes 0.25 in frame 3, at 0.3.
        Frame(dt: 0.05, realDt: 0.1);
        Frame(dt: 0.05, realDt: 0.1);
        Frame(dt: 0.05, realDt: 0.1);
        // Set between ticks 3 and 4, so the waiting task sees the result in frame 4.
        source.SetResult(4);
        Frame(dt: 0.05, realDt: 0.1);
        // Frame 5 ends the scaled wait; frames 6 and 7 show that no task logs twice.
        for (int i = 0; i < 3; i++)
            Frame(dt: 0.05, realDt: 0.1);
        Assert.Equal(["until 2", "real 3", "reply 4", "scaled 5"], _log);
    }

    private static IEnumerator Throws()
    {
        // The yield makes the failure happen inside a tick and not inside Start.
        yield return null;
        throw new InvalidDataException("bad reply");
    }

    [Fact]
    public void A_failing_task_ends_and_reports_its_error()
    {
        var errors = new List<Exception>();
        _runner.Error = (_, ex) => errors.Add(ex);
        TaskHandle task = _runner.Start(Throws(), "Refresh");
        Frame();
        Assert.False(task.IsRunning);
        Assert.IsType<InvalidDataException>(task.Error);
        Assert.Single(errors);

        // Without a handler the exception leaves through Tick, so it is not lost.
        _runner.Error = null;
        _runner.Start(Throws());
        Assert.Throws<InvalidDataException>(() => Frame());
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_tick()
    {
        var thread = new Thread(() => _runner.Post(() => _log.Add($"posted {_frame}")));
        thread.Start();
        // Joining first means the post is done before the log is checked: it is queued, not run on
        // the posting thread. The frame number is read when the work runs, hence 1.
        thread.Join();
        Assert.Empty(_log);
        Frame();
        Assert.Equal(["posted 1"], _log);
    }

    [Fact]
    public void Generation_stamps_go_stale_when_advanced()
    {
        var generation = new Generation();
        GenerationStamp stamp = generation.Stamp();
        Assert.True(stamp.IsCurrent);
        generation.Advance();
        Assert.False(stamp.IsCurrent);
        Assert.True(generation.Stamp().IsCurrent);
    }
}
