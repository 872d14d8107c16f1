using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessary.Desktop.Tests;

/// <summary>--probe-jit in a real window: what the runtime compiled up to the first frame, counted and grouped.</summary>
public sealed partial class StartupWindowTests
{
    [GeneratedRegex(@"Compiled before the first frame was shown: (\d+) methods in (\d+) ms \((\d+) before the probe started, (\d+) in frame 0 taking (\d+) ms\)")]
    private static partial Regex Totals();

    [GeneratedRegex(@"Seen one by one: (\d+) methods \((\d+) in frame 0\); by assembly:")]
    private static partial Regex Seen();

    [GeneratedRegex(@"^ +\d+\.\d ms +(\d+)  (\S+)$")]
    private static partial Regex Group();

    [SkippableFact]
    public void The_jit_probe_counts_the_methods_compiled_up_to_the_first_frame_by_assembly_and_namespace()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string data = Path.Combine(Path.GetTempPath(), $"tessary-data-{Guid.NewGuid():N}");
        try
        {
            var result = DesktopProgram.Run(["--frames", "3", "--size", "540x960", "--data-dir", data, "--probe-jit"]);

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            var totals = Totals().Match(result.Output);
            Assert.True(totals.Success, result.Output);
            long all = Number(totals, 1), early = Number(totals, 3), inFrame = Number(totals, 4);
            // The first frame always compiles something (generic code over the game's own types is never precompiled).
            Assert.True(inFrame > 0 && early + inFrame <= all, totals.Value);

            var seen = Seen().Match(result.Output);
            Assert.True(seen.Success, result.Output);
            long seenAll = Number(seen, 1), seenInFrame = Number(seen, 2);
            // The listener sees what was compiled once it was up, never more than the runtime counted.
            Assert.True(seenAll > 0 && seenAll <= all - early && seenInFrame <= seenAll, seen.Value);

            string[] lines = result.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
            int byAssembly = Array.FindIndex(lines, l => l.StartsWith("Seen one by one", StringComparison.Ordinal));
            int byNamespace = Array.IndexOf(lines, "by namespace:");
            Assert.True(byAssembly >= 0 && byNamespace > byAssembly, result.Output);
            var assemblies = Groups(lines[(byAssembly + 1)..byNamespace]);
            var namespaces = Groups(lines[(byNamespace + 1)..].TakeWhile(l => Group().IsMatch(l)).ToArray());
            Assert.InRange(assemblies.Count, 1, 10);
            Assert.InRange(namespaces.Count, 1, 10);
            Assert.Contains("System.Private.CoreLib", assemblies.Keys);
            Assert.True(assemblies.Values.Sum() <= seenAll, string.Join(", ", assemblies));
            // Namespaces are named without generic arguments, nesting or compiler-made type names.
            Assert.All(namespaces.Keys, name => Assert.DoesNotMatch(@"[\[\]<>`+,]", name));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static long Number(Match match, int group) => long.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static Dictionary<string, long> Groups(string[] lines)
    {
        Assert.All(lines, line => Assert.Matches(Group(), line));
        return lines.Select(l => Group().Match(l)).ToDictionary(m => m.Groups[2].Value, m => Number(m, 1));
    }
}
