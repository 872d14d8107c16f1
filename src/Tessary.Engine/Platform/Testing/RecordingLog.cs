namespace Tessary.Engine.Platform.Testing;

/// <summary>Keeps every warning, for tests that check what was logged (and what never was).</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> _warnings = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (_lock)
                return [.. _warnings];
        }
    }

    public void Warning(string message)
    {
        lock (_lock)
            _warnings.Add(message);
    }
}
