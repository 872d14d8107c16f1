using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Tessary.Desktop;

/// <summary>
/// Times each frame's own work (update and draw, the batch handed to the driver; not the swap nor the frame cap's
/// sleep) and keeps the frames that took longer than a 60-a-second frame, with the script line playing then and what
/// the runtime compiled during them, for a report once the run is over.
/// </summary>
internal sealed class FrameProbe
{
    /// <summary>A frame at 60 a second.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>One frame over the budget: its number, its work, the script line (0: none) and the methods compiled in it.</summary>
    public readonly record struct Slow(long Frame, double Ms, int Line, long Methods, double CompileMs);

    private readonly List<Slow> _slow = [];
    private long _began, _methods;
    private TimeSpan _compiling;
    private int _line;
    private Slow? _longest;

    public IReadOnlyList<Slow> SlowFrames => _slow;

    public void Begin(int line)
    {
        _line = line;
        _methods = JitInfo.GetCompiledMethodCount();
        _compiling = JitInfo.GetCompilationTime();
        _began = Stopwatch.GetTimestamp();
    }

    public void End(long frame)
    {
        double ms = Stopwatch.GetElapsedTime(_began).TotalMilliseconds;
        var slow = new Slow(frame, ms, _line, JitInfo.GetCompiledMethodCount() - _methods,
            (JitInfo.GetCompilationTime() - _compiling).TotalMilliseconds);
        if (_longest is not { } longest || ms > longest.Ms) _longest = slow;
        if (ms > BudgetMs) _slow.Add(slow);
    }

    public string Report()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Frames over {BudgetMs:0.0} ms of work: {_slow.Count}");
        foreach (var slow in _slow) text.Append('\n').Append(Describe(slow));
        text.Append('\n').Append(_longest is { } longest ? "Longest: " + Describe(longest) : "Longest: none");
        return text.ToString();
    }

    private static string Describe(Slow slow) => string.Create(CultureInfo.InvariantCulture,
        $"frame {slow.Frame}: {slow.Ms:0.0} ms, {(slow.Line > 0 ? $"script line {slow.Line}" : "no script line")}, {slow.Methods} methods compiled in {slow.CompileMs:0.0} ms");
}
