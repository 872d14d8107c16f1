using Tessary.Engine.Platform;

namespace Tessary.Engine.Hosting;

/// <summary>An exception caught at the place that started the work: a click or key, a frame's update, a task step.</summary>
public sealed record Fault(string Place, Exception Error);

/// <summary>
/// Where the host catches what a click, a key, a frame's update or a task step throws, so one faulty screen does
/// not end the program. Each fault is logged with its stack and handed to <see cref="Handler"/>, which the game
/// sets (it says so and closes the screen). Without a handler nothing is caught and exceptions propagate to
/// whoever drove the frame, as before a game takes them over.
/// </summary>
public sealed class FaultBarrier(ILog log)
{
    private string _lastLogged = "";

    /// <summary>Hears each fault after it is logged; the engine knows no game texts, the game says what happened.</summary>
    public Action<Fault>? Handler { get; set; }

    /// <summary>Whether faults are caught here (a handler is set).</summary>
    public bool Catches => Handler is not null;

    /// <summary>Faults reported so far.</summary>
    public int Count { get; private set; }

    /// <summary>The latest fault reported, or null.</summary>
    public Fault? Last { get; private set; }

    /// <summary>Logs the fault and hands it to the handler; never throws.</summary>
    public void Report(string place, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var fault = new Fault(place, error);
        Count++;
        Last = fault;
        // A screen that throws on every frame would write the same stack sixty times a second: once is enough.
        string entry = $"{place} failed: {error}";
        if (entry != _lastLogged)
        {
            _lastLogged = entry;
            log.Warning(entry);
        }
        if (Handler is not Action<Fault> handler)
            return;
        try
        {
            handler(fault);
        }
        catch (Exception e)
        {
            log.Warning($"Handling the fault of {place} failed too: {e}");
        }
    }

    /// <summary>Runs the work; what it throws is reported when a handler is set, and propagates otherwise.</summary>
    public void Run(string place, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (Catches)
        {
            Report(place, e);
        }
    }
}
