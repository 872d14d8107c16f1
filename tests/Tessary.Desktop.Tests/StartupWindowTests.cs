using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The start-up aids in a real window: --probe-jit counts and groups what the runtime compiled up to the first frame,
/// a scripted run says when its script finished and what the frames after it cost, and --probe-frames lists the slow
/// frames with the script line playing in each (the benchmark reads all three).
/// </summary>
public sealed partial class StartupWindowTests
{
    [GeneratedRegex(@"Compiled before the first frame was shown: (\d+) methods in (\d+) ms \((\d+) before the probe started, (\d+) in frame 0 taking (\d+) ms\)")]
    private static partial Regex Totals();

    [GeneratedRegex(@"Seen one by one: (\d+) methods \((\d+) in frame 0\); by assembly:")]
    private static partial Regex Seen();

    [GeneratedRegex(@"^ +\d+\.\d ms +(\d+)  (\S+)$")]
    private static partial Regex Group();

    [GeneratedRegex(@"Script finished after (\d+) frames, [\d.]+ s")]
    private static partial Regex ScriptDone();

    [GeneratedRegex(@"^(\d+) frames in ", RegexOptions.Multiline)]
    private static partial Regex AllFrames();

    [GeneratedRegex(@"After the script: [\d.]+ ms a frame over (\d+) frames")]
    private static partial Regex AfterScript();

    [GeneratedRegex(@"^Frames over 16\.7 ms of work: (\d+)$", RegexOptions.Multiline)]
    private static partial Regex SlowCount();

    [GeneratedRegex(@"^(Longest: )?frame (\d+): \d+\.\d ms, (script line (\d+)|no script line), (\d+) methods compiled in \d+\.\d ms$")]
    private static partial Regex SlowFrame();

    [SkippableFact]
    public void The_jit_probe_groups_what_was_compiled_up_to_the_first_frame_and_a_script_s_end_and_slow_frames_are_timed()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string data = Path.Combine(Path.GetTempPath(), $"tessary-data-{Guid.NewGuid():N}");
        string script = Path.GetTempFileName();
        try
        {
            File.WriteAllText(script, "# the opening\nwait 4\n");
            var result = DesktopProgram.Run(["--frames", "12", "--size", "540x960", "--data-dir", data, "--probe-jit", "--probe-frames", "--script", script]);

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

            // The script ends long before --frames; the frames after it are the rest of the run.
            var done = ScriptDone().Match(result.Output);
            var after = AfterScript().Match(result.Output);
            Assert.True(done.Success && after.Success, result.Output);
            long finished = Number(done, 1);
            Assert.InRange(finished, 4, 6);
            long total = Number(AllFrames().Match(result.Output), 1);
            Assert.Equal(total - finished, Number(after, 1));

            // The slow frames in order, each within the run, naming the script's one step while it plays and none
            // after it; then the longest frame, in the same shape.
            int header = Array.FindIndex(lines, l => SlowCount().IsMatch(l));
            Assert.True(header >= 0, result.Output);
            long slowCount = Number(SlowCount().Match(lines[header]), 1);
            var listed = lines.Skip(header + 1).Take((int)slowCount + 1).Select(l => SlowFrame().Match(l)).ToArray();
            Assert.True(listed.Length == slowCount + 1 && listed.All(m => m.Success), result.Output);
            Assert.True(listed[^1].Groups[1].Success && listed[..^1].All(m => !m.Groups[1].Success), result.Output);
            long[] numbers = [.. listed[..^1].Select(m => Number(m, 2))];
            Assert.Equal(numbers.Order(), numbers);
            Assert.Equal(numbers.Length, numbers.Distinct().Count());
            Assert.All(listed, m =>
            {
                long frame = Number(m, 2);
                Assert.InRange(frame, 0, total - 1);
                Assert.Equal(frame < finished ? "script line 2" : "no script line", m.Groups[3].Value);
            });
        }
        finally
        {
            File.Delete(script);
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
