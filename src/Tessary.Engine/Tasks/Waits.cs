namespace Tessary.Engine.Tasks;

/// <summary>
/// What a step-wise task may yield. Yielding null also waits one frame; yielding another iterator runs it
/// to its end first (in the same frame as far as it does not wait); yielding a <see cref="Task"/> waits for it.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>Resume once this much scaled game time has passed.</summary>
    public static Wait Seconds(double seconds) => new WaitSeconds(seconds, realtime: false);

    /// <summary>Resume once this much real (unscaled) time has passed.</summary>
    public static Wait Realtime(double seconds) => new WaitSeconds(seconds, realtime: true);

    /// <summary>Resume in the first frame in which the task has finished (whatever its outcome).</summary>
    public static Wait For(Task task) => new WaitTask(task);

    /// <summary>Resume in the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed class WaitFrame : Wait;

internal sealed class WaitSeconds(double seconds, bool realtime) : Wait
{
    public double Duration { get; } = seconds;
    public bool UsesRealtime { get; } = realtime;
}

internal sealed class WaitTask(Task task) : Wait
{
    public Task Task { get; } = task;
}

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
