using System.Text.Json.Nodes;
using StbImageSharp;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>A player creates an account in the window, against the canned game server, by a scripted input.</summary>
public sealed partial class WindowTests
{
    private const string TamerName = "Window_Tamer";
    private const string Password = "correct-horse-battery";

    // Window pixels of the create-account panel at 540 × 960 (panel content starts at 18, 245): the middle of the
    // name, password and repeat fields and of "Create my account".
    private static readonly (int X, int Y) NameField = (270, 422), PasswordField = (270, 514), RepeatField = (270, 606),
        CreateButton = (270, 698);

    // The recovery card is shorter than the create panel, so its top sits lower: its heading bar, and inside it
    // the recovery code's field at content 20, 210, 464 × 50, whose text is the only dark ink in the field.
    private static readonly (int X, int Y, int W, int H) CardHeading = (80, 409, 300, 24);
    private static readonly (int X, int Y, int W, int H) CodeField = (44, 612, 452, 34);

    [SkippableFact]
    public async Task A_new_player_creates_an_account_and_meets_the_recovery_card()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-account-").FullName;
        try
        {
            await using CannedServer server = await CannedServer.Start();
            string filled = Path.Combine(work, "filled.png"), card = Path.Combine(work, "card.png");
            string script = Path.Combine(work, "create.script");
            File.WriteAllLines(script,
            [
                "# A fresh player: the create-account panel is the first screen.",
                "wait 20",
                $"tap {NameField.X} {NameField.Y}",
                $"type {TamerName}",
                $"tap {PasswordField.X} {PasswordField.Y}",
                $"type {Password}",
                $"tap {RepeatField.X} {RepeatField.Y}",
                $"type {Password}",
                "wait 2",
                $"shot {filled}",
                $"tap {CreateButton.X} {CreateButton.Y}",
                // Four exchanges on loopback: far fewer frames than this.
                "wait 240",
                $"shot {card}",
                "quit",
            ]);

            var result = await Task.Run(() => DesktopProgram.Run(
                ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            AssertCreated(server);
            AssertRecoveryCard(ImageResult.FromMemory(File.ReadAllBytes(card), ColorComponents.RedGreenBlue));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // The server made the account with the typed password and holds the code the card shows; the client's requests
    // carry the format headers, and the token only where it belongs.
    private static void AssertCreated(CannedServer server)
    {
        var routes = server.Requests.Select(r => r.Method + " " + r.PathAndQuery).ToList();
        Assert.Equal(["POST /api/accounts", "GET /api/me", "POST /api/auth/secure", "GET /api/me"], routes);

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
    }

    private static void AssertRecoveryCard(ImageResult image)
    {
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Where the create panel stood, the shaded world shows above the shorter card.
        AssertColour(image, image.Width / 2, 300, ShadedWorld);
        AssertColour(image, 4, 500, ShadedWorld);

        int bright = Count(image, CardHeading, static b => b > 150);
        Assert.True(bright > CardHeading.W * CardHeading.H / 40, $"Only {bright} bright pixels in the card heading's box {CardHeading}.");
        // 39 characters of code in ink on the white field; an empty field has none.
        int ink = Count(image, CodeField, static b => b < 110);
        Assert.True(ink > CodeField.W * CodeField.H / 30, $"Only {ink} dark pixels in the recovery code's field {CodeField}.");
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
}
