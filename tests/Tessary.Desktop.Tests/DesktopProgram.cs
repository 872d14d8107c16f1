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

    /// <summary>
    /// The natively compiled program beside <see cref="Path"/>, or null where the build makes none (a Debug build,
    /// another platform than x64 Linux).
    /// </summary>
    public static string? NativePath =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, "Tessary") is var native && File.Exists(native)
            && new FileInfo(native).Length > 4 * 1024 * 1024 ? native : null;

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

    /// <summary>Runs the managed program (<c>dotnet Tessary.dll</c>), or the native one given as <paramref name="program"/>.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? program = null)
    {
        // Each window gets a display of its own where the machine can make one, so window tests run side by side
        // without taking each other's focus; a run told which display to use (or none) keeps it.
        bool ownDisplay = environment is null || !environment.ContainsKey("DISPLAY");
        using VirtualDisplay? display = ownDisplay ? VirtualDisplay.Start() : null;
        var start = new ProcessStartInfo(program ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (program is null)
            start.ArgumentList.Add(Path);
        foreach (string a in args) start.ArgumentList.Add(a);
        // The default data folder of a run that names none lands here, not in the user's home.
        start.Environment["XDG_DATA_HOME"] = Scratch;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("XAUTHORITY");
        }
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

    /// <summary>A virtual X display of its own (Xvfb), for one program run; none where Xvfb is not installed.</summary>
    private sealed class VirtualDisplay(Process server, string name) : IDisposable
    {
        public string Name => name;

        public static VirtualDisplay? Start()
        {
            if (!OperatingSystem.IsLinux() || Find("Xvfb") is not { } xvfb)
                return null;
            // The server picks a free display number itself, under its own lock, and writes it on its output once it
            // accepts connections: no number guessed here can be lost to another run between the check and the start.
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int n) && !server.HasExited)
                return new VirtualDisplay(server, ":" + n);
            Stop(server);
            return null;
        }

        public void Dispose() => Stop(server);

        private static void Stop(Process p)
        {
            try
            {
                if (!p.HasExited)
                    p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }

        private static string? Find(string program) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Select(dir => System.IO.Path.Combine(dir, program)).FirstOrDefault(File.Exists);
    }
}
