using System.Text.Json;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>The discovery journal's pages, filter and an entry, then an offer read and accepted in the trade inbox.</summary>
public sealed class JournalTradeFlowTests : FlowTest
{
    private const string Trader = "Trader_Tamer";

    // At 540 × 960 the menu (778 high) has its content from y 38: "Journal" and the "Explore" tile. The journal (800
    // high) from y 16: its filter, first card's name button and "Next". The entry (856 high) is taller than the window
    // and stands on its top edge. The hub (984 high) likewise: its "Trades" tile. The inbox holds one offer (342 high,
    // from y 474), later two (403 high, from y 413); an offer (755 high, from y 61) has its answers on one row. Nearby
    // Tamers lists Bo (346 high); the pickers are 640 high, the quantity 442, the proposal 715.
    private static readonly (int X, int Y) MenuControl = (231, 754), JournalButton = (390, 766), ExploreTile = (390, 497),
        FilterButton = (150, 144), FirstCardName = (152, 302), JournalNext = (432, 678), BackToJournal = (270, 768),
        TradesTile = (150, 506), FirstOffer = (270, 740), AcceptOffer = (178, 706), FindNearby = (270, 661),
        ProposeTrade = (150, 733), FirstLine = (270, 354), QuantityBox = (128, 664), UseSelection = (270, 747),
        SendOffer = (150, 749), SecondOffer = (270, 768), CancelOffer = (270, 706);

    [Fact]
    public void A_trader_pages_the_journal_to_one_clan_and_an_entry_then_accepts_an_offer()
    {
        CannedAccount account = Server.SeedTrader(Trader, FlowScripts.Password, Clan.Water);
        Start();
        Play([.. FlowScripts.IntoVillage(Trader), "until Approach a person or object", $"tap {MenuControl.X} {MenuControl.Y}", "wait 10",
            $"tap {JournalButton.X} {JournalButton.Y}", "wait 10", $"tap {JournalNext.X} {JournalNext.Y}", "wait 10"]);
        // The journal's second page holds the one card left over: only its name is drawn.
        Assert.Equal("Discovery journal", PanelTitle);
        Assert.True(Drew("2 / 2") && Drew("Fernip"), "The second page does not show its one card: " + string.Join(" | ", Host.DrawnTexts));
        Assert.False(Drew("Fire Whisp") || Drew("Cindillo") || Drew("Water Whisp"), "The second page shows the first page's cards.");
        Play($"tap {FilterButton.X} {FilterButton.Y}", "wait 10", $"tap {FirstCardName.X} {FirstCardName.Y}", "wait 10");
        Assert.Equal("Fire Whisp · Fire", PanelTitle);
        // The entry scrolls: its last button shows once the content is dragged up.
        Play("drag 270 700 270 400 20", "wait 10", $"tap {BackToJournal.X} {BackToJournal.Y}", "wait 10");
        Assert.Equal("Discovery journal", PanelTitle);
        Assert.True(Drew("1 / 1") && !Drew("Water Whisp"), "The journal is not back on the fire filter.");
        Play("key Escape", "wait 5", $"tap {MenuControl.X} {MenuControl.Y}", "wait 10", $"tap {ExploreTile.X} {ExploreTile.Y}",
            "until Choose your next adventure", $"tap {TradesTile.X} {TradesTile.Y}", "until From Bo · pending",
            $"tap {FirstOffer.X} {FirstOffer.Y}", "wait 10", $"tap {AcceptOffer.X} {AcceptOffer.Y}", "until From Bo · accepted",
            // A proposal from the nearby list: two of the player's fiber for one of Bo's food.
            $"tap {FindNearby.X} {FindNearby.Y}", "until Propose trade", $"tap {ProposeTrade.X} {ProposeTrade.Y}", "until Choose what you offer",
            $"tap {FirstLine.X} {FirstLine.Y}", "wait 10", $"tap {QuantityBox.X} {QuantityBox.Y}", "key Backspace", "type 2", "wait 5",
            $"tap {UseSelection.X} {UseSelection.Y}", "wait 10", $"tap {FirstLine.X} {FirstLine.Y}", "wait 10",
            $"tap {UseSelection.X} {UseSelection.Y}", "wait 10");
        Assert.Equal("Review exchange with Bo", PanelTitle);
        Play($"tap {SendOffer.X} {SendOffer.Y}", "until To Bo · pending",
            // The player's own offer, taken back.
            $"tap {SecondOffer.X} {SecondOffer.Y}", "wait 10", $"tap {CancelOffer.X} {CancelOffer.Y}", "until To Bo · cancelled");

        CannedAccount bo = Server.Account("Bo")!;
        (CannedTrade received, CannedTrade sent) = Server.Read(_ => (Server.Trades[0], Server.Trades[1]));
        // The offer's own consent went back, and the goods moved: Bo's fiber in, two food out.
        LoopbackRequest[] answers = [.. Server.Requests.Where(r => r.PathAndQuery == "/api/trades/respond")];
        Assert.Equal(2, answers.Length);
        using (JsonDocument body = JsonDocument.Parse(answers[0].Body))
            Assert.Equal(("accept", received.Id, received.ConsentHash), (body.RootElement.GetProperty("action").GetString(),
                body.RootElement.GetProperty("offerId").GetString(), body.RootElement.GetProperty("consentHash").GetString()));
        Assert.Equal(("accepted", 4, 6), Server.Read(_ => (received.Status, account.Balance("food"), account.Balance("fiber"))));
        // The proposal from the nearby list went to Bo with the typed quantity, and was then cancelled: nothing moved.
        using (JsonDocument body = JsonDocument.Parse(Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/trades/propose").Body))
        {
            JsonElement root = body.RootElement;
            Assert.Equal((bo.AccountId, "fiber", 2, "food", 1), (root.GetProperty("target").GetString(),
                root.GetProperty("sending").GetProperty("id").GetString(), root.GetProperty("sending").GetProperty("quantity").GetInt32(),
                root.GetProperty("receiving").GetProperty("id").GetString(), root.GetProperty("receiving").GetProperty("quantity").GetInt32()));
        }
        Assert.Contains("\"action\":\"cancel\"", answers[1].Body, StringComparison.Ordinal);
        Assert.Equal(("cancelled", account.AccountId, 6, 8), Server.Read(_ => (sent.Status, sent.From.AccountId, account.Balance("fiber"), bo.Balance("food"))));
    }
}
