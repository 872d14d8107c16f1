/*
 * Checks the command line at two levels. Most cases call DesktopOptions.Parse in process, with
 * Refusal turning the exception into the text a user would read, which keeps long tables of
 * arguments cheap. The cases about exit codes and output streams start the built program through
 * DesktopProgram.Run: 0 for help, 2 for a refused argument, 1 when the arguments are fine but
 * startup fails. Tests that need a file make a temporary one and delete it in a finally block, so
 * a failed assertion leaves nothing behind.
 */
namespace Tessary.Desktop.Tests;

/// <summary>What the program says before it ever opens a window; these run on every machine.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the refusal, matched by Contains, so the rest of
    /// the wording may change freely. Some values have the right shape but a refused range: 10x10
    /// is a well-formed size, and 91,0 has a latitude beyond 90.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--bogus"], "Unknown option --bogus." },
        { ["--frames"], "--frames needs a value." },
        { ["--frames", "0"], "--frames needs a whole number" },
        { ["--frames", "-3"], "--frames needs a whole number" },
        { ["--size", "540"], "--size needs WIDTHxHEIGHT" },
        { ["--size", "10x10"], "--size needs WIDTHxHEIGHT" },
        { ["--screenshot", "out.jpg"], "ending in .png" },
        { ["--server", "https://host/path"], "--server needs an origin" },
        { ["--server", "ftp://host"], "--server needs an origin" },
        { ["stray"], "Unexpected argument \"stray\"." },
        { ["--location", "91,0"], "--location needs LAT,LON" },
        { ["--location", "51.5"], "--location needs LAT,LON" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_is_named_with_the_usage(string[] args, string message)
    {
        string error = Refusal(args);

        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("Usage: tessary", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_argument_fails_the_program_with_the_usage()
    {
        // A child process is needed here, since Refusal sees only the text and not the exit code
        // or the stream it is written to.
        var result = DesktopProgram.Run(["--bogus"]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Unknown option --bogus.", result.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: tessary", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("wait 2\n\ntap 540 10\n", "540x960", "line 3: tap needs X from 0 to 539, not 540.")]
    [InlineData("# fine\nwave 3\n", "540x960", "line 2: unknown step \"wave\"")]
    // The size comes after the script on the line, yet the taps are checked against it.
    [InlineData("tap 700 10", "640x480", "line 1: tap needs X from 0 to 639, not 700.")]
    public void A_bad_script_line_is_named_by_its_number_without_the_usage(string script, string size, string message)
    {
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, script);
            string error = Refusal(["--script", file, "--size", size]);

            Assert.Contains($"Tessary: {file} {message}", error, StringComparison.Ordinal);
            // The usage would not help with a mistake inside the script, so only faults of the
            // arguments themselves carry it.
            Assert.DoesNotContain("Usage: tessary", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_a_bad_argument()
    {
        // The fresh GUID makes a path that does not exist, so reading it must fail.
        string error = Refusal(["--script", Path.Combine(Path.GetTempPath(), $"tessary-none-{Guid.NewGuid():N}.txt")]);

        Assert.Contains("--script cannot read", error, StringComparison.Ordinal);
        Assert.Contains("Usage: tessary", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_script_is_read_with_its_file()
    {
        string file = Path.GetTempFileName();
        try
        {
            // The tap is on the last pixel of a 640x480 window, so this also holds the upper
            // bounds to be inclusive; at 540 wide the same X would be refused.
            File.WriteAllText(file, "wait 2\ntap 639 479\n");
            var options = DesktopOptions.Parse(["--script", file, "--size", "640x480"]);

            Assert.NotNull(options.Script);
            Assert.Equal(file, options.ScriptPath);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    // arguments, then the target of a person's frame, a scripted one and a held one (0: none)
    [InlineData(new string[0], 60, 0, 60)]
    [InlineData(new[] { "--fps", "30" }, 30, 30, 30)]
    [InlineData(new[] { "--fps", "0" }, 0, 0, 0)]
    public void A_script_runs_uncapped_unless_a_frame_rate_is_given(string[] args, int person, int scripted, int held)
    {
        var options = DesktopOptions.Parse(args);

        // Comparing one tuple shows all three rates in a single failure. With no --fps, a scripted
        // frame gets 0 (uncapped), but holding it brings back 60.
        Assert.Equal((person, scripted, held),
            (options.FrameRate(scripted: false, held: false), options.FrameRate(scripted: true, held: false), options.FrameRate(scripted: true, held: true)));
    }

    private const string HttpsText = "Hosted servers need HTTPS. HTTP is available for local development addresses.";

    public static TheoryData<string, string?> ServerOrigins => new()
    {
        // origin, the refusal (null: accepted)
        { "http://192.168.1.5:8080", HttpsText },
        { "http://10.0.0.2", HttpsText },
        { "http://203.0.113.7:8080", HttpsText },
        { "http://play.example.org", HttpsText },
        { "http://localhost:8080", null },
        { "http://127.0.0.1:5000", null },
        { "https://192.168.1.5:8443", null },
        { "https://play.example.org", null },
    };

    [Theory]
    [MemberData(nameof(ServerOrigins))]
    public void A_server_origin_the_client_refuses_is_a_bad_argument(string origin, string? refusal)
    {
        if (refusal is null)
        {
            var options = DesktopOptions.Parse(["--server", origin, "--frames", "1"]);

            // An accepted origin must come through unchanged, with no slash added.
            Assert.Equal(origin, options.Launch.Server);
            return;
        }
        string error = Refusal(["--server", origin, "--frames", "1"]);

        Assert.Contains($"--server \"{origin}\": {refusal}", error, StringComparison.Ordinal);
        Assert.Contains("Usage: tessary", error, StringComparison.Ordinal);
    }

    /// <summary>What the program prints for the arguments it refuses, read in process.</summary>
    private static string Refusal(string[] args)
    {
        // ThrowsAny also takes types derived from FormatException, and it fails the test if Parse
        // accepts the arguments.
        var fault = Assert.ThrowsAny<FormatException>(() => DesktopOptions.Parse(args));
        return DesktopOptions.FaultText(fault);
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var result = DesktopProgram.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        foreach (string option in new[] { "--data-dir", "--server", "--size", "--frames", "--screenshot", "--location", "--camera", "--probe-text", "--probe-fonts", "--probe-frames", "--script" })
            Assert.Contains(option, result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":9999")]
    public void Without_a_reachable_display_it_says_so_instead_of_crashing(string? display)
    {
        // Naming DISPLAY, even with null, stops Run from starting a virtual display of its own;
        // null then removes the variable from the child. WAYLAND_DISPLAY is removed too, so a
        // developer's Wayland session cannot supply a window.
        var result = DesktopProgram.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        // 1 is our own exit; a crash inside the window library would end the process by a signal (134, 139).
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot open the window", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_before_any_window()
    {
        string file = Path.GetTempFileName();
        try
        {
            // The parent of this path is an ordinary file, so no folder can be created beneath it,
            // whatever rights the user has.
            var result = DesktopProgram.Run(["--data-dir", Path.Combine(file, "inside"), "--frames", "1"]);

            Assert.Equal(1, result.ExitCode);
            Assert.Contains("cannot use the data folder", result.Error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
