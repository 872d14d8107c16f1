using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>A signed-in player with a catching net finds the places near a set fix, equips the net and meets a Whisp.</summary>
public sealed class FieldFlowTests : FlowTest
{
    private const string Name = "fieldkit";

    // The outcome panel's portrait box in the window (panel 550 high: content top at 506).
    private static readonly (int X, int Y, int W, int H) Portrait = (70, 640, 140, 140);

    [Fact]
    public void A_player_finds_nearby_places_equips_the_net_and_meets_a_whisp()
    {
        CannedAccount account = Server.Seed(Name, "a long enough password", Clan.Water);
        Server.SeedAdventure(Name);
        Server.GiveCatchingNet(Name);
        StartSignedIn(account, 540, 1200);

        // At 540 × 1200 a panel of height h has its content's top at 1056 − h and its left at 18.
        Play([.. TallFlows.IntoTheVillage, .. TallFlows.ToTheHub, "tap 270 714    # Field discoveries", "until Find nearby places", "wait 30"]);
        Assert.Equal("Field discoveries", PanelTitle);
        Play("tap 270 530    # Find nearby places", "until Two signals are close by.", "wait 30");
        Play("tap 156 444    # Equip net", "until Catching net equipped.", "wait 30");
        Assert.True(Drew("EQUIPPED"), "The net is not shown equipped.");
        Play("tap 270 752    # the first signal", "wait 30");
        Assert.Equal("Canal steps", PanelTitle);
        Play("tap 150 673    # Wait quietly", "until A NEW ENCOUNTER", "wait 30");
        // The outcome: a wary Water Whisp, its portrait filling part of its box.
        Assert.Equal("A field discovery", PanelTitle);
        Assert.True(Drew("Water Whisp") && Drew("WARY"), "The outcome does not name the wary Water Whisp.");
        double art = ArtIn(Portrait);
        Assert.True(art > Portrait.W * Portrait.H / 4, $"Only {art:0} pixels of art in the outcome's portrait {Portrait}.");

        var routes = Routes();
        Assert.Contains("POST /api/field/nearby", routes);
        Assert.Equal(2, Server.Requests.Count(r => r.PathAndQuery == "/api/field/action"));
        Assert.Equal(0, Server.Read(_ => (int?)account.Encounter?["trust"]));
    }
}
