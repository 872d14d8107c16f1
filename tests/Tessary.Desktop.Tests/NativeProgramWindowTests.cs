using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The natively compiled program (the Release build's <c>Tessary</c>) plays the game's main road as the managed one
/// does: its serialisers, content and art are what the native compilation kept, so a record or picture it dropped
/// would fail here rather than on a player's machine.
/// </summary>
public sealed partial class WindowTests
{
    public sealed class NativeProgram
    {
        [SkippableFact]
        public async Task The_native_program_signs_in_opens_the_map_and_fights_a_trial()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string? native = DesktopProgram.NativePath;
            Skip.If(native is null, "this build makes no native program");
            string work = Directory.CreateTempSubdirectory("tessary-native-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(TamerName, Password, Clan.Earth);
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), map = Path.Combine(work, "map.script"), trial = Path.Combine(work, "trial.script");
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                File.WriteAllLines(map, ["until Your village 600", "wait 30", "tap 490 37     # Menu", "wait 20", "tap 390 350    # the map",
                    "until World map 600", "key Escape", "wait 20", "quit"]);
                // In a window 1200 high the battle's review and its opening fit whole.
                File.WriteAllLines(trial, ["until Your village 600", "wait 30", "tap 490 37     # Menu", "wait 20", "tap 390 737    # Elemental trials",
                    "until Elemental trials 600", "wait 30", "tap 150 254", "wait 20", "tap 150 487", "wait 30", "tap 150 1040",
                    "until To battle 600", "wait 10", "tap 265 1052", "until Leave battle 600", "wait 30", "quit"]);
                string[] args = ["--server", server.Origin, "--data-dir", data];

                foreach ((string script, string size) in new[] { (choose, "540x960"), (map, "540x960"), (trial, "540x1200") })
                {
                    var run = await Task.Run(() => DesktopProgram.Run([.. args, "--size", size, "--script", script], program: native));
                    Assert.True(run.ExitCode == 0, $"{Path.GetFileName(script)}: exit {run.ExitCode}.\n{run.Output}\n{run.Error}");
                    Assert.DoesNotContain("Unhandled", run.Error, StringComparison.Ordinal);
                }
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
