using System.Text.Json.Nodes;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A new player goes through the opening story against the canned game server: a typed code, the mentor, the clans,
/// the account and its recovery card, and the arrival with the first Whisp.
/// </summary>
public sealed class AccountFlowTests : FlowTest
{
    // The arrival's Whisp above the place card.
    private static readonly (int X, int Y, int W, int H) ArrivalWhisp = (220, 400, 100, 110);

    [Fact]
    public void A_new_player_goes_through_the_opening_to_the_earth_arrival()
    {
        Start();
        Play(OpeningScript.Abyss);
        Assert.Equal("A file in the abyss", PanelTitle);
        Play([.. OpeningScript.Camera, .. OpeningScript.Transport, .. OpeningScript.Mentor, .. OpeningScript.Clan, .. OpeningScript.Filled]);
        Assert.Equal("Create your Tamer account", PanelTitle);

        Play(OpeningScript.Card);
        // The card shows the code the server holds, as the player types it back: upper case in groups of four.
        string code = Server.Read(accounts => Assert.Single(accounts).RecoveryCode);
        string shown = string.Join("-", code.ToUpperInvariant().Chunk(4).Select(static c => new string(c)));
        Assert.True(Drew(shown), $"The recovery card does not show {shown}: " + string.Join(" | ", Host.DrawnTexts));

        Play([.. OpeningScript.Look, .. OpeningScript.Companion]);
        // The arrival names the starting place and stands the Earth Whisp above the place card.
        CannedAccount account = Server.Account(OpeningScript.TamerName)!;
        Assert.Equal((true, "Earth", 1), (account.StarterClaimed, account.Clan, account.OpeningVersion));
        Assert.Equal("Welcome to Bramblewood", PanelTitle);
        double whisp = ArtIn(ArrivalWhisp);
        Assert.True(whisp > ArrivalWhisp.W * ArrivalWhisp.H / 10, $"Only {whisp:0} pixels of art where the Whisp stands {ArrivalWhisp}.");

        // "Step into …" reads the account and the region the claim put the player on: the clan's starting road.
        Play(OpeningScript.Road);
        Assert.Equal((null, "bramblewood"), (PanelTitle, Game.Ports.Region.Area?.id));
        AssertCreated();
    }

    // The server made the account with the typed password and holds the code the card shows; the client's requests carry
    // the format headers, and the token only where it belongs; the starter came at the end of the story.
    private void AssertCreated()
    {
        Assert.Equal(["POST /api/accounts", "GET /api/me", "POST /api/auth/secure", "GET /api/me", "GET /api/me", "POST /api/starter", "GET /api/me",
            "GET /api/me", "GET /api/region"], Routes());

        (string token, bool hasPassword, string password, string code) = Server.Read(accounts =>
        {
            CannedAccount account = Assert.Single(accounts);
            Assert.Equal(OpeningScript.TamerName, account.Username);
            return (account.Token, account.HasPassword, account.Password, account.RecoveryCode);
        });
        Assert.True(hasPassword);
        Assert.Equal(OpeningScript.Password, password);

        LoopbackRequest create = Server.Requests[0];
        Assert.Equal("application/json", create.ContentType);
        Assert.Equal("4", create.Header("X-Tessary-Progression-Format"));
        Assert.Equal("17", create.Header("X-Tessary-World-Format"));
        Assert.Null(create.Header("Authorization"));
        JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(create.Body));
        Assert.Equal(OpeningScript.TamerName, (string?)body["username"]);
        Assert.Matches("^[0-9a-f]{64}$", (string?)body["registrationKey"]);

        LoopbackRequest secure = Server.Requests[2];
        Assert.Equal("Bearer " + token, secure.Header("Authorization"));
        Assert.Equal("4", secure.Header("X-Tessary-Progression-Format"));
        Assert.Equal("17", secure.Header("X-Tessary-World-Format"));
        Assert.Matches("^[0-9a-f]{32}$", code);
        Assert.Equal(code, (string?)JsonNode.Parse(secure.Body)?["recoveryCode"]);

        JsonObject claim = Assert.IsType<JsonObject>(JsonNode.Parse(Server.Requests[5].Body));
        Assert.Equal(("Earth", 1), ((string?)claim["clan"], (int?)claim["openingVersion"]));
    }
}
