using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Tessary.Desktop;

/// <summary>
/// Counts and times the methods the runtime compiles up to the first frame shown, grouped by assembly and
/// namespace, from the runtime's own compilation events. Totals come from <see cref="JitInfo"/>, which also counts
/// what was compiled before the listener was up; the breakdown covers what the listener saw.
/// </summary>
internal sealed class JitProbe : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;
    private const int MethodJittingStarted = 145;

    private readonly ConcurrentDictionary<ulong, DateTime> _started = new();
    private readonly ConcurrentQueue<Compiled> _compiled = new();
    private readonly Dictionary<string, string> _assemblies = new(StringComparer.Ordinal);
    private Mark _atStart, _frameBegun, _frameShown;

    /// <summary>One compiled method: its type's full name, when it finished and how long the compiler took.</summary>
    public readonly record struct Compiled(string TypeName, DateTime Finished, TimeSpan Took);

    private readonly record struct Mark(DateTime At, long Methods, TimeSpan Time)
    {
        public static Mark Now() => new(DateTime.UtcNow, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime());
    }

    public JitProbe() => _atStart = Mark.Now();

    public void FrameBegun() => _frameBegun = Mark.Now();

    public void FrameShown() => _frameShown = Mark.Now();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is not { } payload || e.PayloadNames is not { } names) return;
        int id = names.IndexOf("MethodID");
        if (id < 0 || payload[id] is not ulong method) return;
        DateTime at = e.TimeStamp.ToUniversalTime();
        if (e.EventId == MethodJittingStarted)
        {
            _started[method] = at;
        }
        else if (e.EventId == MethodLoadVerbose && _started.TryRemove(method, out var began))
        {
            int type = names.IndexOf("MethodNamespace");
            string name = type >= 0 ? payload[type] as string ?? "" : "";
            _compiled.Enqueue(new Compiled(name, at, at - began));
        }
    }

    /// <summary>The report, once the run is over (the runtime hands its events over a little after they happen).</summary>
    public string Report(int top = 10)
    {
        if (_frameShown.At == default) return "No frame was shown: nothing compiled up to it to report.";
        var seen = _compiled.Where(c => c.Finished <= _frameShown.At).ToList();
        var inFrame = seen.Count(c => c.Finished > _frameBegun.At);
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Compiled before the first frame was shown: {_frameShown.Methods} methods in {_frameShown.Time.TotalMilliseconds:0} ms " +
            $"({_atStart.Methods} before the probe started, {_frameShown.Methods - _frameBegun.Methods} in frame 0 taking " +
            $"{(_frameShown.Time - _frameBegun.Time).TotalMilliseconds:0} ms)"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Seen one by one: {seen.Count} methods ({inFrame} in frame 0); by assembly:"));
        foreach (var group in Group(seen, c => AssemblyOf(c.TypeName)).Take(top))
            text.AppendLine(Line(group));
        text.AppendLine("by namespace:");
        foreach (var group in Group(seen, c => NamespaceOf(c.TypeName)).Take(top))
            text.AppendLine(Line(group));
        return text.ToString().TrimEnd();
    }

    private static IEnumerable<(string Name, int Methods, TimeSpan Took)> Group(IEnumerable<Compiled> compiled, Func<Compiled, string> key) =>
        compiled.GroupBy(key)
            .Select(g => (g.Key, g.Count(), TimeSpan.FromTicks(g.Sum(c => c.Took.Ticks))))
            .OrderByDescending(g => g.Item3).ThenByDescending(g => g.Item2).ThenBy(g => g.Key, StringComparer.Ordinal);

    private static string Line((string Name, int Methods, TimeSpan Took) group) =>
        string.Create(CultureInfo.InvariantCulture, $"  {group.Took.TotalMilliseconds,7:0.0} ms {group.Methods,5}  {group.Name}");

    /// <summary>The namespace of a type's full name as the runtime writes it: generic arguments and nesting dropped.</summary>
    private static string NamespaceOf(string typeName)
    {
        string outer = OuterTypeName(typeName);
        int dot = outer.LastIndexOf('.');
        return dot < 0 ? "(global)" : outer[..dot];
    }

    private static string OuterTypeName(string typeName)
    {
        // A compiler-made type such as "<>c" or "<>z__ReadOnlyArray`1[...]" starts with '<': its name runs to the
        // first generic or nesting mark after that.
        int cut = typeName.StartsWith('<') ? typeName.IndexOfAny(['[', '`', '+']) : typeName.IndexOfAny(['[', '<', '`', '+']);
        return cut <= 0 ? typeName : typeName[..cut];
    }

    // Only the runtime's compilation events call this, and a natively compiled program raises none.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A diagnostic of the just-in-time compiler, idle in a native build.")]
    private string AssemblyOf(string typeName)
    {
        string lookup = OuterTypeName(typeName);
        // A generic type is found by its name with the arity: List`1.
        if (typeName.Length > lookup.Length && typeName[lookup.Length] == '`')
            lookup += "`" + string.Concat(typeName[(lookup.Length + 1)..].TakeWhile(char.IsAsciiDigit));
        if (_assemblies.TryGetValue(lookup, out var known)) return known;
        string found = "(dynamic)";
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (assembly.GetType(lookup, throwOnError: false) is not null)
            {
                found = assembly.GetName().Name ?? "?";
                break;
            }
        }
        return _assemblies[lookup] = found;
    }
}
