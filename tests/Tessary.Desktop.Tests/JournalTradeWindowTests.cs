using System.Text.Json;
using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>The discovery journal's pages, filter and an entry, then an offer read and accepted in the trade inbox.</summary>
public sealed partial class WindowTests
{
    private const string TraderName = "Trader_Tamer";

    // Window pixels at 540 × 960. The menu (778 high) has its content from y 38: "Journal" and the "Explore" tile.
    // The journal (800 high) from y 16: its filter, first card's name button and "Next". The entry (856 high) is
    // taller than the window and stands on its top edge. The hub (984 high) likewise: its "Trades" tile. The inbox
    // holds one offer (342 high, from y 474), later two (403 high, from y 413); an offer (755 high, from y 61) has its
    // answers on one row. Nearby Tamers lists Bo (346 high); the pickers are 640 high, the quantity 442, the proposal 715.
    private static readonly (int X, int Y) JournalButton = (390, 766), ExploreTile = (390, 497), FilterButton = (150, 144),
        FirstCardName = (152, 302), JournalNext = (432, 678), BackToJournal = (270, 768), TradesTile = (150, 506),
        FirstOffer = (270, 740), AcceptOffer = (178, 706), FindNearby = (270, 661), ProposeTrade = (150, 733), FirstLine = (270, 354),
        QuantityBox = (128, 664), UseSelection = (270, 747), SendOffer = (150, 749),
        SecondOffer = (270, 768), CancelOffer = (270, 706);

    // The name buttons of the journal's first three cards: left and right of the first row, left of the second.
    private static readonly (int X, int Y, int W, int H)[] CardButtons = [(50, 288, 204, 28), (286, 288, 204, 28), (50, 440, 204, 28)];

    public sealed class JournalTrade
    {
        [SkippableFact]
        public async Task A_trader_pages_the_journal_to_one_clan_and_an_entry_then_accepts_an_offer()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-journal-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                CannedAccount account = server.SeedTrader(TraderName, Password, Clan.Water);
                string Shot(string name) => Path.Combine(work, name + ".png");
                string script = Path.Combine(work, "journal.script");
                File.WriteAllLines(script,
                [
                    .. SignInSteps(TraderName),
                    $"tap {PlumCard.X} {PlumCard.Y}",
                    "wait 2",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 10",
                    $"tap {EnterVillageButton.X} {EnterVillageButton.Y}",
                    "wait 10",
                    $"tap {StartExploringButton.X} {StartExploringButton.Y}",
                    "wait 90",
                    $"tap {MenuControl.X} {MenuControl.Y}",
                    "wait 10",
                    $"tap {JournalButton.X} {JournalButton.Y}",
                    "wait 10",
                    $"shot {Shot("journal")}",
                    $"tap {JournalNext.X} {JournalNext.Y}",
                    "wait 10",
                    $"shot {Shot("journal-2")}",
                    $"tap {FilterButton.X} {FilterButton.Y}",
                    "wait 10",
                    $"shot {Shot("journal-fire")}",
                    $"tap {FirstCardName.X} {FirstCardName.Y}",
                    "wait 10",
                    $"shot {Shot("entry")}",
                    // The entry scrolls: its last button shows once the content is dragged up.
                    "drag 270 700 270 400 20",
                    "wait 10",
                    $"shot {Shot("entry-end")}",
                    $"tap {BackToJournal.X} {BackToJournal.Y}",
                    "wait 10",
                    $"shot {Shot("journal-back")}",
                    "key Escape",
                    "wait 5",
                    $"tap {MenuControl.X} {MenuControl.Y}",
                    "wait 10",
                    $"tap {ExploreTile.X} {ExploreTile.Y}",
                    "wait 60",
                    $"shot {Shot("hub")}",
                    $"tap {TradesTile.X} {TradesTile.Y}",
                    "wait 60",
                    $"shot {Shot("inbox")}",
                    $"tap {FirstOffer.X} {FirstOffer.Y}",
                    "wait 10",
                    $"shot {Shot("offer")}",
                    $"tap {AcceptOffer.X} {AcceptOffer.Y}",
                    "wait 120",
                    $"shot {Shot("accepted")}",
                    // A proposal from the nearby list: one of the player's fiber for one of Bo's food.
                    $"tap {FindNearby.X} {FindNearby.Y}",
                    "wait 120",
                    $"shot {Shot("nearby")}",
                    $"tap {ProposeTrade.X} {ProposeTrade.Y}",
                    "wait 60",
                    $"shot {Shot("picker")}",
                    $"tap {FirstLine.X} {FirstLine.Y}",
                    "wait 10",
                    $"tap {QuantityBox.X} {QuantityBox.Y}",
                    "key Backspace",
                    "type 2",
                    "wait 5",
                    $"shot {Shot("quantity")}",
                    $"tap {UseSelection.X} {UseSelection.Y}",
                    "wait 10",
                    $"shot {Shot("request")}",
                    $"tap {FirstLine.X} {FirstLine.Y}",
                    "wait 10",
                    $"tap {UseSelection.X} {UseSelection.Y}",
                    "wait 10",
                    $"shot {Shot("proposal")}",
                    $"tap {SendOffer.X} {SendOffer.Y}",
                    "wait 120",
                    $"shot {Shot("proposed")}",
                    // The player's own offer, taken back.
                    $"tap {SecondOffer.X} {SecondOffer.Y}",
                    "wait 10",
                    $"shot {Shot("mine")}",
                    $"tap {CancelOffer.X} {CancelOffer.Y}",
                    "wait 120",
                    $"shot {Shot("cancelled")}",
                    "quit",
                ]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"),
                    "--location", "52.3702,4.8952", "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                KeepShots(work);
                foreach (string name in new[] { "journal", "journal-2", "journal-fire", "entry", "entry-end", "journal-back", "hub", "inbox",
                    "offer", "accepted", "nearby", "picker", "quantity", "request", "proposal", "proposed", "mine", "cancelled" })
                    Assert.True(File.Exists(Shot(name)), $"No {name} screenshot.");
                // The journal's second page holds one card, in the left column of the first row: only its name button is drawn.
                StbImageSharp.ImageResult second = Load(Shot("journal-2"));
                int Dark((int X, int Y, int W, int H) box) => Count(second, box, b => b < 100);
                Assert.True(Dark(CardButtons[0]) > CardButtons[0].W * CardButtons[0].H / 2, "The second page shows no first card.");
                Assert.Equal((0, 0), (Dark(CardButtons[1]), Dark(CardButtons[2])));
                CannedAccount bo = server.Account("Bo")!;
                (CannedTrade received, CannedTrade sent) = server.Read(_ => (server.Trades[0], server.Trades[1]));
                // The offer's own consent went back, and the goods moved: Bo's fiber in, two food out.
                LoopbackRequest[] answers = [.. server.Requests.Where(r => r.PathAndQuery == "/api/trades/respond")];
                Assert.Equal(2, answers.Length);
                using (JsonDocument body = JsonDocument.Parse(answers[0].Body))
                    Assert.Equal(("accept", received.Id, received.ConsentHash), (body.RootElement.GetProperty("action").GetString(),
                        body.RootElement.GetProperty("offerId").GetString(), body.RootElement.GetProperty("consentHash").GetString()));
                Assert.Equal(("accepted", 4, 6), server.Read(_ => (received.Status, account.Balance("food"), account.Balance("fiber"))));
                // The proposal from the nearby list went to Bo with the typed quantity, and was then cancelled: nothing moved.
                using (JsonDocument body = JsonDocument.Parse(Assert.Single(server.Requests, r => r.PathAndQuery == "/api/trades/propose").Body))
                {
                    JsonElement root = body.RootElement;
                    Assert.Equal((bo.AccountId, "fiber", 2, "food", 1), (root.GetProperty("target").GetString(),
                        root.GetProperty("sending").GetProperty("id").GetString(), root.GetProperty("sending").GetProperty("quantity").GetInt32(),
                        root.GetProperty("receiving").GetProperty("id").GetString(), root.GetProperty("receiving").GetProperty("quantity").GetInt32()));
                }
                Assert.Contains("\"action\":\"cancel\"", answers[1].Body, StringComparison.Ordinal);
                Assert.Equal(("cancelled", account.AccountId, 6, 8), server.Read(_ => (sent.Status, sent.From.AccountId, account.Balance("fiber"), bo.Balance("food"))));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
