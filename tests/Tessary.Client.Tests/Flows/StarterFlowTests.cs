using System.Text.Json.Nodes;

namespace Tessary.Client.Tests.Flows;

/// <summary>A player signs in on a fresh device to an account without a starter and claims one on the clan grid.</summary>
public sealed class StarterFlowTests : FlowTest
{
    private const string Tamer = "Grid_Tamer";

    // The seventh Whisp of the grid and the confirmation's "Choose Shadow Whisp"; the Shadow Whisp's portrait on
    // "Your first Whisp", above its name.
    private static readonly (int X, int Y) ShadowButton = (150, 713), ChooseShadowButton = (179, 771);
    private static readonly (int X, int Y, int W, int H) FirstWhisp = (212, 420, 116, 130);

    [Fact]
    public void A_player_without_a_starter_signs_in_and_claims_the_shadow_whisp()
    {
        Server.Seed(Tamer, FlowScripts.Password);
        Start();

        Play(
        [
            .. FlowScripts.SignIn(Tamer, "Choose your clan"),
            $"tap {ShadowButton.X} {ShadowButton.Y}",
            "wait 3",
            $"tap {ChooseShadowButton.X} {ChooseShadowButton.Y}",
            // The claim is followed by the tamer's look.
            "until Choose your Tamer",
            "wait 30",
            $"tap {FlowScripts.PlumCard.X} {FlowScripts.PlumCard.Y}",
            "wait 2",
            $"tap {FlowScripts.ThisIsMyTamer.X} {FlowScripts.ThisIsMyTamer.Y}",
            "until Your first Whisp",
            "wait 10",
        ]);

        Assert.Equal(["POST /api/auth/login", "GET /api/me", "GET /api/me", "POST /api/starter", "GET /api/me"], Routes());
        JsonObject claim = Assert.IsType<JsonObject>(JsonNode.Parse(Server.Requests[3].Body));
        Assert.Equal(("Shadow", 0), ((string?)claim["clan"], (int?)claim["openingVersion"]));
        CannedAccount account = Server.Account(Tamer)!;
        Assert.Equal((true, "Shadow", 0), (account.StarterClaimed, account.Clan, account.OpeningVersion));

        Assert.Equal("Your first Whisp", PanelTitle);
        Assert.True(Drew("Shadow Whisp"), "The first Whisp's name is not drawn: " + string.Join(" | ", Host.DrawnTexts));
        double portrait = ArtIn(FirstWhisp);
        Assert.True(portrait > FirstWhisp.W * FirstWhisp.H / 4, $"Only {portrait} pixels of art where the Whisp stands {FirstWhisp}.");
    }
}
