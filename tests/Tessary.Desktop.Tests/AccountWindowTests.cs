using StbImageSharp;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A new player goes through the opening story in the window, against the canned game server, by a scripted input:
/// a typed code, the mentor, the clans, the account and its recovery card, and the arrival with the first Whisp.
/// </summary>
public sealed partial class WindowTests
{
    private const string TamerName = "Window_Tamer";
    private const string Password = "correct-horse-battery";

    // The recovery card is shorter than the create panel, so its top sits lower: its heading bar, and inside it
    // the recovery code's field at content 20, 210, 464 × 50, whose text is the only dark ink in the field.
    private static readonly (int X, int Y, int W, int H) CardHeading = (80, 409, 300, 24);
    private static readonly (int X, int Y, int W, int H) RecoveryField = (44, 612, 452, 34);

    // The night shade behind the opening (6, 10, 14); the headings of "A file in the abyss" and of the arrival
    // (its panel is shorter, so it sits lower); the arrival's Whisp above the place card.
    private static readonly (int R, int G, int B) OpeningShade = (6, 10, 14);
    private static readonly (int X, int Y, int W, int H) AbyssHeading = (80, 245, 300, 24), OpeningHeading = (80, 305, 300, 24),
        ArrivalWhisp = (220, 400, 100, 110);

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    // With TESSARY_SHOTS set, the run's pictures are copied there to be looked at.
    private static void KeepShots(string work)
    {
        if (Environment.GetEnvironmentVariable("TESSARY_SHOTS") is not { Length: > 0 } keep)
            return;
        Directory.CreateDirectory(keep);
        foreach (string shot in Directory.EnumerateFiles(work, "*.png"))
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
    }

    private static void AssertRecoveryCard(ImageResult image)
    {
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Where the create panel stood, the shaded village shows above the shorter card.
        AssertShadedVillage(image, (0, 260, 540, 130));

        int bright = Count(image, CardHeading, static b => b > 150);
        Assert.True(bright > CardHeading.W * CardHeading.H / 40, $"Only {bright} bright pixels in the card heading's box {CardHeading}.");
        // 39 characters of code in ink on the white field; an empty field has none.
        int ink = Count(image, RecoveryField, static b => b < 110);
        Assert.True(ink > RecoveryField.W * RecoveryField.H / 30, $"Only {ink} dark pixels in the recovery code's field {RecoveryField}.");
    }

    // The arrival names the starting place in the heading and stands the Earth Whisp above the place card.
    private static void AssertArrival(CannedServer server, ImageResult image)
    {
        CannedAccount account = server.Account(TamerName)!;
        Assert.Equal((true, "Earth", 1), (account.StarterClaimed, account.Clan, account.OpeningVersion));
        int bright = Count(image, OpeningHeading, static b => b > 150);
        Assert.True(bright > OpeningHeading.W * OpeningHeading.H / 40, $"Only {bright} bright pixels in the arrival heading {OpeningHeading}.");
        // The Whisp's portrait is coloured art on the dark Scope panel.
        int lit = Count(image, ArrivalWhisp, static b => b > 60);
        Assert.True(lit > ArrivalWhisp.W * ArrivalWhisp.H / 10, $"Only {lit} lit pixels where the Whisp stands {ArrivalWhisp}.");
    }

    // The opening's screens stand on the night shade of the Scope look instead of the shaded world, with their
    // heading in cream on the heading bar.
    private static void AssertOpeningLook(ImageResult image)
    {
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertColour(image, image.Width / 2, 100, OpeningShade);
        AssertColour(image, 4, 500, OpeningShade);
        int bright = Count(image, AbyssHeading, static b => b > 150);
        Assert.True(bright > AbyssHeading.W * AbyssHeading.H / 40, $"Only {bright} bright pixels in the opening's heading {AbyssHeading}.");
    }

    private static int Count(ImageResult image, (int X, int Y, int W, int H) box, Func<int, bool> match)
    {
        int n = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
                if (match(Brightness(image, x, y)))
                    n++;
        return n;
    }

    public sealed class Account
    {
        // The one scripted flow kept in a real window, end to end: its requests and screens are checked on the
        // headless host; here, the pictures of the card, the first screen, the arrival and the road as drawn.
        [SkippableFact]
        public async Task A_new_player_goes_through_the_opening_to_the_earth_arrival()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-account-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string Shot(string name) => Path.Combine(work, name + ".png");
                string script = Path.Combine(work, "opening.script");
                File.WriteAllLines(script, OpeningScript.WithShots(Shot));

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                KeepShots(work);
                AssertRecoveryCard(Load(Shot("card")));
                AssertOpeningLook(Load(Shot("abyss")));
                AssertArrival(server, Load(Shot("companion")));
                AssertWoodland(Load(Shot("road")));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
