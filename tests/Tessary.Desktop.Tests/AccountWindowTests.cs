using System.Text.Json.Nodes;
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

    // Window pixels at 540 × 960 (one canvas unit is one pixel) of the controls the script presses, in order.
    private static readonly (int X, int Y) ScanButton = (270, 797), TypeCodeButton = (155, 878), CodeField = (270, 729),
        OpenCodeButton = (270, 806), ShortenButton = (270, 904), MentorNextButton = (331, 913), NextClanButton = (385, 627),
        ChooseClanButton = (270, 882), ConfirmClanButton = (270, 872), BeginPathButton = (270, 879),
        StepIntoButton = (270, 886);

    // The create-account panel of the opening (taller than the plain one, it holds the path notice): the middle of
    // the name, password and repeat fields and of "Create my account"; then the card's "I've saved my code".
    private static readonly (int X, int Y) NameField = (270, 355), PasswordField = (270, 447), RepeatField = (270, 539),
        CreateButton = (270, 631), SavedCodeButton = (270, 765);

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

    // The server made the account with the typed password and holds the code the card shows; the client's requests
    // carry the format headers, and the token only where it belongs; the starter came at the end of the story.
    private static void AssertCreated(CannedServer server)
    {
        var routes = server.Requests.Select(r => r.Method + " " + r.PathAndQuery).ToList();
        // Then "Step into …" reads the account and the region the claim put the player on.
        Assert.Equal(["POST /api/accounts", "GET /api/me", "POST /api/auth/secure", "GET /api/me", "GET /api/me", "POST /api/starter", "GET /api/me",
            "GET /api/me", "GET /api/region"], routes);

        (string token, bool hasPassword, string password, string code) = server.Read(accounts =>
        {
            CannedAccount account = Assert.Single(accounts);
            Assert.Equal(TamerName, account.Username);
            return (account.Token, account.HasPassword, account.Password, account.RecoveryCode);
        });
        Assert.True(hasPassword);
        Assert.Equal(Password, password);

        LoopbackRequest create = server.Requests[0];
        Assert.Equal("application/json", create.ContentType);
        Assert.Equal("4", create.Header("X-Tessary-Progression-Format"));
        Assert.Equal("17", create.Header("X-Tessary-World-Format"));
        Assert.Null(create.Header("Authorization"));
        JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(create.Body));
        Assert.Equal(TamerName, (string?)body["username"]);
        Assert.Matches("^[0-9a-f]{64}$", (string?)body["registrationKey"]);

        LoopbackRequest secure = server.Requests[2];
        Assert.Equal("Bearer " + token, secure.Header("Authorization"));
        Assert.Equal("4", secure.Header("X-Tessary-Progression-Format"));
        Assert.Equal("17", secure.Header("X-Tessary-World-Format"));
        Assert.Matches("^[0-9a-f]{32}$", code);
        Assert.Equal(code, (string?)JsonNode.Parse(secure.Body)?["recoveryCode"]);

        JsonObject claim = Assert.IsType<JsonObject>(JsonNode.Parse(server.Requests[5].Body));
        Assert.Equal(("Earth", 1), ((string?)claim["clan"], (int?)claim["openingVersion"]));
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
        [SkippableFact]
        public async Task A_new_player_goes_through_the_opening_to_the_earth_arrival()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-account-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string Shot(string name) => Path.Combine(work, name);
                string script = Shot("opening.script");
                var steps = new List<string>
                {
                    "# A fresh player: the file in the abyss is the first screen.",
                    "wait 20",
                    $"shot {Shot("abyss.png")}",
                    $"tap {ScanButton.X} {ScanButton.Y}",
                    "wait 10",
                    $"shot {Shot("camera.png")}",
                    $"tap {TypeCodeButton.X} {TypeCodeButton.Y}",
                    "wait 4",
                    $"tap {CodeField.X} {CodeField.Y}",
                    "type a note on the fridge",
                    $"tap {OpenCodeButton.X} {OpenCodeButton.Y}",
                    "wait 4",
                    $"shot {Shot("transport.png")}",
                    $"tap {ShortenButton.X} {ShortenButton.Y}",
                    "wait 4",
                    $"shot {Shot("mentor.png")}",
                };
                // Four pages of "Hear Noah out", then the same button reads "Choose your first path".
                for (int i = 0; i < 5; i++)
                    steps.AddRange([$"tap {MentorNextButton.X} {MentorNextButton.Y}", "wait 3"]);
                steps.AddRange(
                [
                    $"tap {NextClanButton.X} {NextClanButton.Y}",
                    "wait 3",
                    $"tap {NextClanButton.X} {NextClanButton.Y}",
                    "wait 3",
                    $"shot {Shot("clan.png")}",
                    $"tap {ChooseClanButton.X} {ChooseClanButton.Y}",
                    "wait 3",
                    $"tap {ConfirmClanButton.X} {ConfirmClanButton.Y}",
                    "wait 3",
                    $"tap {NameField.X} {NameField.Y}",
                    $"type {TamerName}",
                    $"tap {PasswordField.X} {PasswordField.Y}",
                    $"type {Password}",
                    $"tap {RepeatField.X} {RepeatField.Y}",
                    $"type {Password}",
                    "wait 2",
                    $"shot {Shot("filled.png")}",
                    $"tap {CreateButton.X} {CreateButton.Y}",
                    // Four exchanges on loopback: far fewer frames than this, also on a busy machine.
                    "wait 480",
                    $"shot {Shot("card.png")}",
                    $"tap {SavedCodeButton.X} {SavedCodeButton.Y}",
                    "wait 4",
                    $"tap {BeginPathButton.X} {BeginPathButton.Y}",
                    "wait 480",
                    // The claimed starter asks for the tamer's look before its arrival.
                    $"shot {Shot("look.png")}",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 10",
                    $"shot {Shot("companion.png")}",
                    // "Step into Bramblewood": the region load shows the clan's starting road.
                    $"tap {StepIntoButton.X} {StepIntoButton.Y}",
                    "wait 240",
                    $"shot {Shot("road.png")}",
                    "quit",
                ]);
                File.WriteAllLines(script, steps);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                KeepShots(work);
                AssertCreated(server);
                AssertRecoveryCard(Load(Shot("card.png")));
                AssertOpeningLook(Load(Shot("abyss.png")));
                AssertArrival(server, Load(Shot("companion.png")));
                AssertWoodland(Load(Shot("road.png")));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
