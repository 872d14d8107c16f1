using Tessary.Client.Features.Keeping;
using Tessary.Client.Transport;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>A new player's first care, with the server's first answer to it a captive portal's page.</summary>
public sealed class CareFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    private const string PortalPage =
        "<!DOCTYPE html><html><head><title>Guest Wi-Fi</title></head><body><h1>Accept the terms to continue</h1></body></html>";

    // At 540 × 960 panels stand on one bottom line (window y 816), so a panel of height H starts at 816 - H: the HUD's
    // Care control, the first companion's card in the collection (766 high) and its Feed tile on the care screen.
    internal static readonly (int X, int Y) CareControl = (231, 853), FirstCompanion = (150, 291), FeedTile = (150, 460);

    /// <summary>From the village HUD to the starter's care screen.</summary>
    internal static readonly string[] ToCare =
    [
        "until Approach a person or object",
        $"tap {CareControl.X} {CareControl.Y}",
        "wait 10",
        $"tap {FirstCompanion.X} {FirstCompanion.Y}",
        "wait 10",
    ];

    [Fact]
    public void A_care_answered_by_a_portal_page_stays_pending_and_its_retry_feeds_once_with_no_failure_left_over()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Water);
        // The first care request meets a portal that answers 200 with its own page; the second reaches the server.
        Server.Loopback.Expect("POST", "/api/care", 200, PortalPage).ContentType = "text/html; charset=utf-8";
        Start();

        Play([.. FlowScripts.SignIn(Tamer, "Choose your Tamer"), $"tap {FlowScripts.PlumCard.X} {FlowScripts.PlumCard.Y}", "wait 2",
            $"tap {FlowScripts.ThisIsMyTamer.X} {FlowScripts.ThisIsMyTamer.Y}", "until Enter your village"]);
        Assert.Equal("Your first Whisp", PanelTitle);

        Play([$"tap {FlowScripts.EnterVillage.X} {FlowScripts.EnterVillage.Y}", "until Start exploring", "wait 5",
            $"tap {FlowScripts.StartExploring.X} {FlowScripts.StartExploring.Y}", .. ToCare]);
        string careScreen = PanelTitle!;
        Play($"tap {FeedTile.X} {FeedTile.Y}", "wait 120");
        // The portal's page was no answer: the notice line says so, and the care screen stays.
        Assert.Equal(ApiTexts.Default, Game.Notice);
        Assert.True(DrewFailure(), "The connection text is not drawn: " + string.Join(" | ", Host.DrawnTexts));
        Assert.Equal(careScreen, PanelTitle);

        Play($"tap {FeedTile.X} {FeedTile.Y}", "until " + SandboxCare.SavedText);
        // After the retry's success the notice line says so, not the failure.
        Assert.Equal(SandboxCare.SavedText, Game.Notice);
        Assert.True(Drew(SandboxCare.SavedText));
        Assert.False(DrewFailure(), "The failure stayed over the success.");

        // Both sends carried one body, so one operation id, and the server applied it once: one food spent.
        string[] care = [.. Server.Requests.Where(r => r.PathAndQuery == "/api/care").Select(r => r.Body)];
        Assert.Equal(2, care.Length);
        Assert.Equal(care[0], care[1]);
        (int food, int operations) = Server.Read(accounts => (accounts.Single().Inventory["food"], accounts.Single().Operations.Count));
        Assert.Equal((5, 1), (food, operations));
        Server.Loopback.Verify();
    }

    // The connection text wraps: its first line starts a drawn text.
    private bool DrewFailure() => Host.DrawnTexts.Any(t => t.Length > 20 && ApiTexts.Default.StartsWith(t, StringComparison.Ordinal));
}
