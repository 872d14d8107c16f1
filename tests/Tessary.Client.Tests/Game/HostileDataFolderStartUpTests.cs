/*
 * Plants an obstacle where the game expects its session or cached account, starts the game over
 * that folder, then saves and checks that a file outside the folder kept its text and mode.
 * Plantings supplies the pairs of file and obstacle, and Plant creates the obstacle before the
 * game is built. The obstacle's path must be the one the game derives for its default server, or
 * start-up would never meet it.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Hosting;

namespace Tessary.Client.Tests.Game;

/// <summary>
/// Start-up over a data folder where a link, a folder or a FIFO stands in place of the session file or the cached
/// account: the game starts at once, says what it set aside, and writes nothing through a link.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileDataFolderStartUpTests : IDisposable
{
    private const string TargetText = "{\"accountId\": \"someone-else\"}";
    /// <summary>
    /// Mode 0604, which usual defaults such as 0644 or 0600 would not reproduce, so a target that
    /// was replaced or had its permissions reset shows up.
    /// </summary>
    private const UnixFileMode TargetMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead;
    private readonly TempFolder _folder = new();
    private readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// Two files times five obstacles give ten cases.
    /// </summary>
    public static TheoryData<string, string> Plantings()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { "session", "cache" })
        {
            foreach (string kind in new[] { "dangling link", "looping link", "link to a file", "folder", "fifo" })
                data.Add(file, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Plantings))]
    public async Task The_game_starts_clean_warns_and_leaves_a_link_target_alone(string file, string kind)
    {
        // The platform attribute only informs the analyser; at run time this return is what keeps
        // the Unix calls from running on Windows.
        if (OperatingSystem.IsWindows())
            return;
        string target = _elsewhere.PathOf("target.json");
        File.WriteAllText(target, TargetText);
        File.SetUnixFileMode(target, TargetMode);
        // The launch options below name no server, so the path is built from the default origin.
        string session = ServerAddress.ProfilePath(_folder.PathOf(ServerProfiles.LegacyFileName), TessaryGame.DefaultServerOrigin);
        string path = file == "session" ? session : ServerAddress.AccountCachePath(session);
        Plant(path, kind, target);

        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root });
        FakePorts.Of(game);
        var host = new HeadlessHost(game);
        // A FIFO opened for reading would block for ever; the bound turns that into a failure.
        await Task.Run(() => host.RunFrames(2)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains(host.Log.Warnings, w => w.Contains("set aside as " + Path.GetFileName(path) + ".unreadable", StringComparison.Ordinal));
        Assert.Null(game.Account);
        // Saving after start-up is the write that would pass through a link still standing at the
        // session path, so the target is compared only afterwards.
        game.SaveSession();
        Assert.Equal(TargetText, File.ReadAllText(target));
        Assert.Equal(TargetMode, File.GetUnixFileMode(target));
        Assert.False(new FileInfo(path).LinkTarget is not null, "The link was left in place.");
    }

    private static void Plant(string path, string kind, string target)
    {
        switch (kind)
        {
            case "dangling link":
                File.CreateSymbolicLink(path, target + ".missing");
                break;
            case "looping link":
                // A link that names itself can never be resolved, unlike the dangling one, whose
                // target is merely absent.
                File.CreateSymbolicLink(path, path);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, target);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // .NET has no call that makes a FIFO, hence the external command; waiting for its
                // exit ensures the FIFO exists before the game starts.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
