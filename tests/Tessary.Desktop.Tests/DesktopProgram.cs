using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessary.Desktop.Tests;

/// <summary>Starts the built program as a child process: a window never opens inside the test host.</summary>
internal static class DesktopProgram
{
    // Generous: the process runs 30 frames; this only stops a hung child from hanging the run.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private static readonly string Scratch = Directory.CreateTempSubdirectory("tessary-test-").FullName;

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The program's Tessary.dll, in the same configuration and framework folder as this test assembly.</summary>
    public static string Path
    {
        get
        {
            // .../tests/Tessary.Desktop.Tests/bin/<configuration>/<framework>/
            var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
            string framework = dir.Name, configuration = dir.Parent!.Name;
            var root = dir.Parent.Parent!.Parent!.Parent!.Parent!;
            string dll = System.IO.Path.Combine(root.FullName, "src", "Tessary.Desktop", "bin", configuration, framework, "Tessary.dll");
            Assert.True(File.Exists(dll), $"The program is not built at {dll}.");
            return dll;
        }
    }

    /// <summary>Why the window cannot be tested on this machine, or null when it can; a missing display fails under CI.</summary>
    public static string? WindowSkipReason()
    {
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return $"the window library ships no native build for linux-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            const string reason = "no display (DISPLAY is not set); run the tests under xvfb-run -a";
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI must provide a display: " + reason);
            return reason;
        }
        return null;
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path);
        foreach (string a in args) start.ArgumentList.Add(a);
        // The default data folder of a run that names none lands here, not in the user's home.
        start.Environment["XDG_DATA_HOME"] = Scratch;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not exit within {Limit.TotalMinutes} minutes.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
