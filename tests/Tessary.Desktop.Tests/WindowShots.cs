using StbImageSharp;
using Tessary.Client.Core;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>What the scripted window tests share: reading a shot back, comparing two, a signed-in data folder.</summary>
internal static class WindowShots
{
    /// <summary>At 540 × 1200, a signed-in player from the first screen into the village: the tamer chosen, the village entered, exploring begun.</summary>
    public static readonly string[] IntoTheVillage =
    [
        "wait 60",
        "tap 270 972    # Choose your Tamer (665 high): This is my Tamer",
        "wait 30",
        "tap 270 1007   # the starter's arrival: Enter your village",
        "wait 30",
        "tap 150 1017   # first steps: Start exploring",
        "wait 20",
    ];

    /// <summary>At 540 × 1200, from the village HUD to the adventure hub: Menu, then "Explore".</summary>
    public static readonly string[] ToTheHub =
    [
        "tap 490 37     # Menu",
        "wait 20",
        "tap 390 737    # Explore",
    ];

    public static ImageResult Shot(string folder, string name) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, name + ".png")), ColorComponents.RedGreenBlue);

    /// <summary>Pixels of <paramref name="box"/> whose summed channel difference between the shots exceeds <paramref name="over"/>.</summary>
    public static int Changed(ImageResult a, ImageResult b, (int X, int Y, int W, int H) box, int over = 30)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int o = (y * a.Width + x) * 3;
                if (Math.Abs(a.Data[o] - b.Data[o]) + Math.Abs(a.Data[o + 1] - b.Data[o + 1]) + Math.Abs(a.Data[o + 2] - b.Data[o + 2]) > over)
                    count++;
            }
        return count;
    }

    /// <summary>The session and credential files a sign-in leaves behind, written as the client writes them.</summary>
    public static void SignIn(string data, string origin, CannedAccount account)
    {
        Directory.CreateDirectory(data);
        var log = new RecordingLog();
        var credentials = new FileCredentialStore(Path.Combine(data, FileCredentialStore.FileName), log);
        string path = ServerAddress.ProfilePath(Path.Combine(data, ServerProfiles.LegacyFileName), origin);
        new SessionFile(credentials, log).Save(path, new Session { token = account.Token, username = account.Username });
    }
}
