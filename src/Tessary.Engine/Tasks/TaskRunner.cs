using System.Collections;

namespace Tessary.Engine.Tasks;

/// <summary>A running step-wise task; also a wait: yielding it resumes when it has finished.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal bool Stepping;
    internal bool StopRequested;

    internal TaskHandle(string name) => Name = name;

    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;
    /// <summary>Set when the task ended by throwing.</summary>
    public Exception? Error { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>
/// Runs C# iterators as tasks on the main thread, each resumed at most once per frame. Starting a task
/// runs it at once up to its first wait. A yielded inner iterator runs inside the outer one; when it ends
/// the outer one continues in the same frame. Stopping a task disposes its iterators, innermost first,
/// so their finally blocks run. A task that throws ends, and the error goes to <see cref="Error"/>.
/// </summary>
public sealed class TaskRunner
{
    private readonly List<TaskHandle> _tasks = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    /// <summary>Scaled seconds since start, as of the last <see cref="Tick"/>.</summary>
    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public int Count => _tasks.Count;

    /// <summary>
    /// Whether work off the frame is still to come back: a task waits for a <see cref="Task"/> not yet finished, or
    /// work posted from another thread has not run yet (a scripted run holds its frames meanwhile).
    /// </summary>
    public bool AwaitsWork => !_posted.IsEmpty || _tasks.Exists(t => t.IsRunning && t.Waiting is WaitTask { Task.IsCompleted: false });

    /// <summary>Hears the exception of a task that threw; when null, the exception propagates to the caller of Tick or Start.</summary>
    public Action<TaskHandle, Exception>? Error { get; set; }

    /// <summary>
    /// Queues work from any thread (a decoder's result, a plug-in's callback) to run on the main thread
    /// at the start of the next <see cref="Tick"/>, before the tasks resume.
    /// </summary>
    public void Post(Action action) => _posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public TaskHandle Start(IEnumerator routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TaskHandle(name ?? routine.GetType().Name);
        task.Stack.Push(routine);
        _tasks.Add(task);
        Step(task);
        return task;
    }

    public TaskHandle Start(IEnumerable routine, string? name = null) => Start(routine.GetEnumerator(), name);

    public void Stop(TaskHandle? task)
    {
        if (task is null || !task.IsRunning)
            return;
        if (task.Stepping)
        {
            // Disposing an iterator from inside its own step would not run its finally; end it after the step.
            task.StopRequested = true;
            return;
        }
        Finish(task, disposeAll: true);
    }

    public void StopAll()
    {
        foreach (TaskHandle task in _tasks.ToArray())
            Stop(task);
    }

    /// <summary>Advances the clocks and resumes every task whose wait is over, in the order they were started.</summary>
    public void Tick(double time, double realTime)
    {
        Time = time;
        RealTime = realTime;
        // Only what was queued before this tick runs now; work posted meanwhile waits for the next one.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out Action? action); n--)
            action();
        if (_tasks.Count == 0)
            return;
        foreach (TaskHandle task in _tasks.ToArray())
            if (task.IsRunning && Ready(task))
                Step(task);
    }

    private bool Ready(TaskHandle task) => task.Waiting switch
    {
        null or WaitFrame => true,
        WaitSeconds s => (s.UsesRealtime ? RealTime : Time) >= task.ResumeAt,
        WaitTask t => t.Task.IsCompleted,
        WaitUntil u => u.Condition(),
        TaskHandle other => !other.IsRunning,
        _ => true,
    };

    private void Step(TaskHandle task)
    {
        task.Stepping = true;
        try
        {
            while (task.Stack.Count > 0 && !task.StopRequested)
            {
                IEnumerator top = task.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    task.Error = ex;
                    task.Stepping = false;
                    Finish(task, disposeAll: true);
                    if (Error is null)
                        throw;
                    Error(task, ex);
                    return;
                }
                if (!moved)
                {
                    task.Stack.Pop();
                    (top as IDisposable)?.Dispose();
                    continue;
                }
                if (!Begin(task, top.Current))
                    return;
            }
        }
        finally
        {
            task.Stepping = false;
        }
        if (task.IsRunning)
            Finish(task, disposeAll: true);
    }

    /// <summary>Records what the task waits for; false when it must wait, true to go on in this frame.</summary>
    private bool Begin(TaskHandle task, object? yielded)
    {
        task.Waiting = null;
        switch (yielded)
        {
            case IEnumerator inner:
                task.Stack.Push(inner);
                return true;
            case IEnumerable enumerable and not string:
                task.Stack.Push(enumerable.GetEnumerator());
                return true;
            case Task t:
                return Begin(task, Wait.For(t));
            case WaitTask w when w.Task.IsCompleted:
                return true;
            case WaitUntil u when u.Condition():
                return true;
            case TaskHandle other when !other.IsRunning:
                return true;
            case WaitSeconds s:
                task.ResumeAt = (s.UsesRealtime ? RealTime : Time) + s.Duration;
                task.Waiting = s;
                return false;
            default:
                task.Waiting = yielded;
                return false;
        }
    }

    private void Finish(TaskHandle task, bool disposeAll)
    {
        task.IsRunning = false;
        _tasks.Remove(task);
        if (!disposeAll)
            return;
        List<Exception>? errors = null;
        while (task.Stack.Count > 0)
        {
            try
            {
                (task.Stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                (errors ??= []).Add(ex);
            }
        }
        if (errors is not null)
        {
            var error = new AggregateException($"Stopping task {task.Name} failed.", errors);
            task.Error ??= error;
            if (Error is null)
                throw error;
            Error(task, error);
        }
    }
}
