/*
 * Exercises trading between two accounts: reading the inbox, choosing a line from each side,
 * proposing, and answering an offer. Replies are queued on Loopback by route, and the results are
 * read from the panel, the notices and the recorded requests. The trade screen keeps both
 * catalogues, the chosen line and the owning account between steps, so PrepareTrade has to finish
 * before a selection is made. Several tests swap the signed-in account between steps and expect
 * the earlier account's trade to go no further.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.UI;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class TradeScreensTests : LoopbackTest
{
    /// <summary>
    /// Name, details and fingerprint all derive from the id, so a text or request body shows which
    /// line it came from: wood gives "Name wood", "About wood" and "fp-wood".
    /// </summary>
    private static string Line(string kind, string id, int quantity) =>
        $$"""{"kind":"{{kind}}","id":"{{id}}","name":"Name {{id}}","details":"About {{id}}","fingerprint":"fp-{{id}}","quantity":{{quantity}}}""";

    private static string Catalog(string account, string user, params string[] lines) =>
        $$"""{"accountId":"{{account}}","username":"{{user}}","items":[{{string.Join(",", lines)}}]}""";

    /// <summary>
    /// The recipient is whichever of acct-1 and acct-2 did not send, so the signed-in acct-1 is on
    /// one side or the other. There is no receiving line, which the screen has to cope with.
    /// </summary>
    private static string Offer(string id, string from, string status, string consent = "hash-1") =>
        $$"""{"id":"{{id}}","fromId":"{{from}}","toId":"{{(from == "acct-1" ? "acct-2" : "acct-1")}}","fromName":"F{{id}}","toName":"T{{id}}","status":"{{status}}","consentHash":"{{consent}}","expiresUtcTicks":{{N(Server)}},"sending":{{Line("material", "wood", 3)}}}""";

    /// <summary>
    /// Besides checking the layout, the height tells panels apart: a test opens one of known height
    /// and later sees whether it is still the one on screen.
    /// </summary>
    private static float PanelHeight(GameRig rig) => rig.Game.Kit.PanelFrame!.RectTransform!.SizeDelta.Y;

    /// <summary>
    /// Signs in as acct-1 and runs PrepareTrade to its end. In the player's own catalogue items[0]
    /// is 20000 wood and items[1] a companion, which the tests rely on by index; otherLines make up
    /// the other catalogue.
    /// </summary>
    private GameRig Prepared(params string[] otherLines)
    {
        GameRig rig = Live(Folder, Loopback, Account());
        Loopback.Expect("GET", TradeScreens.CatalogRoute + "acct-1", 200, Catalog("acct-1", "kit", Line("material", "wood", 20000), Line("companion", "c-1", 1)));
        // The slash in the id must be escaped in the route, or it would split the path; inside
        // JSON the id stays as it is.
        Loopback.Expect("GET", TradeScreens.CatalogRoute + "acct%2F2", 200, Catalog("acct/2", "ona", otherLines));
        rig.Run(rig.Keeping.Trades.PrepareTrade("acct/2"));
        return rig;
    }

    /// <summary>
    /// No offer and one offer share the height of 342, so that is the least the panel takes; three
    /// offers need 492.
    /// </summary>
    [Theory]
    [InlineData(0, 342f)]
    [InlineData(1, 342f)]
    [InlineData(3, 492f)]
    public void The_inbox_grows_with_its_offers(int count, float height)
    {
        GameRig rig = Live(Folder, Loopback, Account());
        Loopback.Expect("GET", "/api/me", 200, Account());
        // Offer o0 is sent by acct-1 and is listed as "To" its recipient. The others come from
        // acct-2 and are listed as "From".
        string offers = "[" + string.Join(",", Enumerable.Range(0, count).Select(i => Offer("o" + i, i == 0 ? "acct-1" : "acct-2", "pending"))) + "]";
        Loopback.Expect("GET", TradeScreens.InboxRoute, 200, offers);
        rig.Run(rig.Keeping.Trades.LoadTrades());
        // The message gathers the notices, the requests made and the loopback failures, so a panel
        // that did not open can be explained from the test output.
        Assert.True(rig.Game.Kit.Panel is not null, string.Join(" | ", rig.Said) + " // " + string.Join(" ", Loopback.Requests.Select(r => r.PathAndQuery)) + string.Join(";", Loopback.Failures));
        Assert.Equal(height, PanelHeight(rig));
        Assert.Equal(count == 0, rig.Texts().Contains(TradeScreens.EmptyInboxText));
        if (count > 0)
            Assert.NotNull(rig.Host.TryFind("Panel content/To To0 · pending"));
        if (count > 1)
            Assert.NotNull(rig.Host.TryFind("Panel content/From Fo1 · pending"));
    }

    // An open offline reservation hands over to the offline village; an account read that installs nothing ends the
    // inbox: in neither case is the inbox read or a panel opened over the current one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_inbox_is_not_read_offline_or_without_a_fresh_account(bool offline)
    {
        GameRig rig = Live(Folder, Loopback, Account());
        int offlineVillage = 0;
        rig.Fakes.Village.OnShowOfflineVillage = () => offlineVillage++;
        if (offline)
            rig.Fakes.Village.OnOfflineJournal = () => new Tessary.Client.Game.Ports.OfflineJournalView("active", "acct-1", rig.Game.ServerAddress, 1);
        else
            Loopback.Expect("GET", "/api/me", 503, "{\"message\":\"Down for a moment.\"}");
        // If the height is still 300 at the end, nothing was opened over this panel.
        rig.Game.Kit.OpenPanel("Before", 300f);
        int before = Loopback.Requests.Count;
        rig.Run(rig.Keeping.Trades.LoadTrades());
        Assert.Equal(offline ? 1 : 0, offlineVillage);
        Assert.Equal(0, rig.RequestsTo("GET", TradeScreens.InboxRoute));
        // Offline no request goes out at all. Otherwise exactly one does, the account read that
        // fails, and the inbox request never follows.
        Assert.Equal(offline ? before : before + 1, Loopback.Requests.Count);
        Assert.Equal(300f, PanelHeight(rig));
    }

    /// <summary>
    /// The first body is valid JSON without an array, the second an object around one, the third
    /// not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{\"items\":[]}")]
    [InlineData("<html>proxy</html>")]
    public void An_inbox_reply_that_is_not_an_array_is_a_failed_read(string body)
    {
        Assert.Null(TradeScreens.ReadInbox(body));
        GameRig rig = Live(Folder, Loopback, Account());
        rig.Game.Kit.OpenPanel("Before", 300f);
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("GET", TradeScreens.InboxRoute, 200, body);
        rig.Run(rig.Keeping.Trades.LoadTrades());
        // A failed read must not look like an inbox without offers, and the panel opened before it
        // stays up.
        Assert.DoesNotContain(TradeScreens.EmptyInboxText, rig.Texts());
        Assert.Equal(300f, PanelHeight(rig));
        // A catalogue has the opposite shape: it must be an object, so an array is refused here,
        // and null as well.
        Assert.Null(TradeScreens.ReadCatalog("[]"));
        Assert.Null(TradeScreens.ReadCatalog("null"));
    }

    [Fact]
    public void Eleven_lines_make_three_pages_and_a_far_page_is_the_last()
    {
        // The last page holds i11 without i10, so the first two pages take ten lines, five each.
        string[] lines = [.. Enumerable.Range(1, 11).Select(i => Line("item", "i" + i, 1))];
        GameRig rig = Prepared(lines);
        Assert.Equal("acct-1", rig.Keeping.Trades.TradeOwner);
        // Preparing ends on the player's own catalogue. The amount is added to the label for a
        // stack, while a single item is listed without one.
        Assert.NotNull(rig.Host.TryFind("Panel content/Name wood · material (20000 available)"));
        // False picks the other player's catalogue. Pages count from 0, so 7 is clamped to 2, the
        // third and last.
        rig.Keeping.Trades.ShowTradePicker(false, 7);
        Assert.NotNull(rig.Host.TryFind("Panel content/Name i11 · item"));
        Assert.Null(rig.Host.TryFind("Panel content/Name i10 · item"));
        Assert.False(rig.ContentButton("Next").Interactable);
        Assert.True(rig.ContentButton("Previous").Interactable);
    }

    /// <summary>
    /// The cap of 9999 holds even with 20000 available. The text must be digits and nothing else: a
    /// sign, a letter, a leading space or an empty box is refused, and so is zero.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("9999", true)]
    [InlineData("10000", false)]
    [InlineData("3x", false)]
    [InlineData("", false)]
    [InlineData("-2", false)]
    [InlineData(" 5", false)]
    public void Quantities_are_whole_numbers_within_the_cap(string typed, bool taken)
    {
        Assert.Equal(taken, TradeScreens.ReadQuantity(typed, 20000) is not null);
        GameRig rig = Prepared(Line("item", "i1", 1));
        TradeScreens trades = rig.Keeping.Trades;
        // The same rule seen through the screen: a refused text leaves no selection behind and
        // brings up QuantityText.
        trades.UseSelection(trades.TradeMine!.items[0], true, typed);
        Assert.Equal(taken, trades.TradeSending is not null);
        Assert.Equal(!taken, rig.Said.Contains(TradeScreens.QuantityText));
        if (taken)
            Assert.Equal(int.Parse(typed, System.Globalization.CultureInfo.InvariantCulture), trades.TradeSending!.quantity);
    }

    [Fact]
    public void More_than_available_is_refused_and_a_companion_keeps_one()
    {
        // Below the cap, the available amount is the limit, so 4 out of 3 is refused.
        Assert.Null(TradeScreens.ReadQuantity("4", 3));
        GameRig rig = Prepared(Line("item", "i1", 1));
        TradeScreens trades = rig.Keeping.Trades;
        trades.ChooseTradeQuantity(trades.TradeMine!.items[1], true);
        TextInput box = rig.Host.Find("Panel content/Quantity input").Get<TextInput>()!;
        Assert.False(box.Interactable);
        Assert.Equal("1", box.Text);
        // Code can still write to a box that is closed to the player. The result must stay 1, so a
        // companion's quantity cannot simply be whatever the box holds.
        box.Text = "5";
        rig.ContentButton("Use this selection").InvokeClick();
        rig.Host.RunFrame();
        Assert.Equal(1, trades.TradeSending!.quantity);
        Assert.Equal("c-1", trades.TradeSending.id);
    }

    [Fact]
    public void The_proposal_carries_the_target_and_both_whole_lines()
    {
        GameRig rig = Prepared(Line("material", "stone", 50));
        TradeScreens trades = rig.Keeping.Trades;
        // The true and false arguments choose the side: first what the player gives, then what is
        // asked in return. With both chosen, the summary checked below is on the panel.
        trades.UseSelection(trades.TradeMine!.items[0], true, "12");
        trades.UseSelection(trades.TradeOther!.items[0], false, "7");
        Assert.Contains("You give\n12 × Name wood\nAbout wood", rig.Texts());
        // Queued in the order of the client's steps: an account read before the proposal, one
        // after it, then the inbox with its own account read and list.
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("POST", TradeScreens.ProposeRoute, 200, """{"id":"trade-1"}""");
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("GET", TradeScreens.InboxRoute, 200, "[]");
        trades.SendProposal();
        rig.Until(() => rig.RequestsTo("POST", TradeScreens.ProposeRoute) == 1 && !rig.Game.RequestActive, "the proposal");
        using JsonDocument body = JsonDocument.Parse(Loopback.Requests.Last(r => r.PathAndQuery == TradeScreens.ProposeRoute).Body);
        JsonElement root = body.RootElement;
        // The target is the plain id here, not the escaped form used in the catalogue's route.
        Assert.Equal("acct/2", root.GetProperty("target").GetString());
        Assert.Equal(12, root.GetProperty("sending").GetProperty("quantity").GetInt32());
        // The fingerprint and details travel with the line, so the proposal describes the goods as
        // they were shown and not by id and amount alone.
        Assert.Equal("fp-wood", root.GetProperty("sending").GetProperty("fingerprint").GetString());
        Assert.Equal(7, root.GetProperty("receiving").GetProperty("quantity").GetInt32());
        Assert.Equal("About stone", root.GetProperty("receiving").GetProperty("details").GetString());
    }

    [Fact]
    public void Another_signed_in_account_sends_the_next_step_to_the_inbox()
    {
        GameRig rig = Prepared(Line("item", "i1", 1));
        // Counted after the setup, so that a rise can be put down to the step under test.
        int before = rig.RequestsTo("GET", "/api/me");
        // Puts another account in place while the trade screen still holds acct-1 as its owner.
        rig.Game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(Account().Replace("acct-1", "acct-9", StringComparison.Ordinal)));
        Loopback.Expect("GET", "/api/me", 200, Account().Replace("acct-1", "acct-9", StringComparison.Ordinal));
        Loopback.Expect("GET", TradeScreens.InboxRoute, 200, "[]");
        // The owner no longer matches the signed-in account, so this call leads to the inbox
        // instead of showing the loaded catalogue.
        rig.Keeping.Trades.ShowTradePicker(false, 0);
        Assert.Null(rig.Host.TryFind("Panel content/Name i1 · item"));
        rig.Until(() => rig.RequestsTo("GET", "/api/me") > before, "the inbox's account read");
    }

    /// <summary>
    /// An empty consent still allows declining but switches accepting off. An offer that is no
    /// longer pending has neither button and leaves just the way back.
    /// </summary>
    [Theory]
    [InlineData("pending", "", false, true)]
    [InlineData("pending", "hash-1", true, true)]
    [InlineData("declined", "hash-1", false, false)]
    public void Offers_are_answered_only_while_pending_and_accepted_only_with_consent(string status, string consent, bool accept, bool answers)
    {
        GameRig rig = Live(Folder, Loopback, Account());
        TradeScreens.TradeOfferWire offer = TradeScreens.ReadInbox("[" + Offer("o1", "acct-2", status, consent) + "]")![0];
        rig.Keeping.Trades.ShowTradeOffer(offer);
        Assert.Equal(answers, rig.Host.TryFind("Panel content/Decline") is not null);
        if (answers)
            Assert.Equal(accept, rig.ContentButton("Accept exact exchange").Interactable);
        Assert.NotNull(rig.Host.TryFind("Panel content/Back to trades"));
        Assert.Null(rig.Host.TryFind("Panel content/Cancel offer"));
        // The recipient gives the offer's receiving line; as that is missing, LegacyText stands in
        // its place.
        Assert.Contains("You give\n" + TradeScreens.LegacyText, rig.Texts());
    }

    // The recipient accepts with the offer's consent exactly as it came; the proposer sees only "Cancel offer".
    [Theory]
    [InlineData("acct-2", "Accept exact exchange", "accept")]
    [InlineData("acct-1", "Cancel offer", "cancel")]
    public void An_answer_sends_its_action_and_the_consent_hash_unchanged(string from, string button, string action)
    {
        GameRig rig = Live(Folder, Loopback, Account());
        // The hash holds characters that URL or JSON escaping may rewrite, so a change on the way
        // from inbox to answer would show.
        TradeScreens.TradeOfferWire offer = TradeScreens.ReadInbox("[" + Offer("o1", from, "pending", "h/+=é") + "]")![0];
        rig.Keeping.Trades.ShowTradeOffer(offer);
        bool proposer = from == "acct-1";
        // The title names the other party: the recipient when the player proposed, the sender
        // otherwise.
        Assert.Equal(proposer ? "Trade with To1" : "Trade with Fo1", rig.Texts().First(t => t.StartsWith("Trade with", StringComparison.Ordinal)));
        Assert.Equal(proposer, rig.Host.TryFind("Panel content/Accept exact exchange") is null);
        Assert.Equal(proposer, rig.Host.TryFind("Panel content/Decline") is null);
        Assert.Equal(proposer, rig.Host.TryFind("Panel content/Cancel offer") is not null);
        // The proposer gives the offer's sending line; the recipient receives it.
        Assert.Contains((proposer ? "You give\n" : "You receive\n") + "3 × Name wood\nAbout wood", rig.Texts());
        // The answer follows the same round as a proposal: account read, POST, account read, then
        // the inbox with its own account read.
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("POST", TradeScreens.RespondRoute, 200, """{"id":"trade-1"}""");
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("GET", "/api/me", 200, Account());
        Loopback.Expect("GET", TradeScreens.InboxRoute, 200, "[]");
        rig.ContentButton(button).InvokeClick();
        rig.Until(() => rig.RequestsTo("POST", TradeScreens.RespondRoute) == 1 && !rig.Game.RequestActive, "the answer");
        using JsonDocument body = JsonDocument.Parse(Loopback.Requests.Last(r => r.PathAndQuery == TradeScreens.RespondRoute).Body);
        Assert.Equal("h/+=é", body.RootElement.GetProperty("consentHash").GetString());
        Assert.Equal(action, body.RootElement.GetProperty("action").GetString());
        Assert.Equal("o1", body.RootElement.GetProperty("offerId").GetString());
        rig.Until(() => rig.RequestsTo("GET", TradeScreens.InboxRoute) == 1, "the inbox after the answer");
    }

    // A sign-in as another account while the proposal is on screen: "Send this offer" opens that account's inbox and
    // proposes nothing in the earlier account's name.
    [Fact]
    public void A_proposal_sent_after_the_account_changed_goes_to_the_inbox()
    {
        GameRig rig = Prepared(Line("material", "stone", 50));
        TradeScreens trades = rig.Keeping.Trades;
        // Both lines are chosen while acct-1 is signed in, so the finished proposal on the panel
        // belongs to that account.
        trades.UseSelection(trades.TradeMine!.items[0], true, "2");
        trades.UseSelection(trades.TradeOther!.items[0], false, "1");
        string other = Account().Replace("acct-1", "acct-9", StringComparison.Ordinal);
        rig.Game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(other));
        Loopback.Expect("GET", "/api/me", 200, other);
        Loopback.Expect("GET", TradeScreens.InboxRoute, 200, "[]");
        rig.ContentButton("Send this offer").InvokeClick();
        // The request is counted before its reply has been shown, so the wait also asks for the
        // text of the empty inbox.
        rig.Until(() => rig.RequestsTo("GET", TradeScreens.InboxRoute) == 1 && rig.Texts().Contains(TradeScreens.EmptyInboxText), "the new account's inbox");
        Assert.Equal(0, rig.RequestsTo("POST", TradeScreens.ProposeRoute));
        // No action may be left pending either, since a pending route blocks buttons on other
        // screens.
        Assert.Equal("", rig.Game.Session.pendingRoute);
    }

    // The account changes while the other player's catalogue is on its way: the catalogues are dropped, the picker
    // never opens and the earlier trade's owner stays as it was.
    [Fact]
    public void A_catalogue_that_arrives_after_the_account_changed_opens_nothing()
    {
        GameRig rig = Live(Folder, Loopback, Account());
        var release = new TaskCompletionSource();
        Loopback.Expect("GET", TradeScreens.CatalogRoute + "acct-1", 200, Catalog("acct-1", "kit", Line("material", "wood", 5)));
        // The gate holds this reply back until the test releases it, which opens a moment for the
        // account to change while the request is under way.
        Loopback.Expect("GET", TradeScreens.CatalogRoute + "acct-2", 200, Catalog("acct-2", "ona", Line("material", "stone", 5))).Gate = release.Task;
        rig.Game.Kit.OpenPanel("Nearby Tamers", 346f);
        // Started as a task and not through rig.Run, because the test has to act while the
        // preparation is still waiting.
        Tessary.Engine.Tasks.TaskHandle handle = rig.Host.Engine.Tasks.Start(rig.Keeping.Trades.PrepareTrade("acct-2"));
        // The account may change only after this request has gone out; earlier, the test would
        // cover a change before the second read and not during it.
        rig.Until(() => rig.RequestsTo("GET", TradeScreens.CatalogRoute + "acct-2") == 1, "the other catalogue's request");
        rig.Game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(Account().Replace("acct-1", "acct-9", StringComparison.Ordinal)));
        release.SetResult();
        rig.Until(() => !handle.IsRunning, "the preparation to end");
        // No trade was prepared before, so the owner is still empty and no catalogue of the other
        // player is kept.
        Assert.Equal(("", null), (rig.Keeping.Trades.TradeOwner, rig.Keeping.Trades.TradeOther));
        Assert.Null(rig.Host.TryFind("Panel content/Name wood · material (5 available)"));
        Assert.Equal(346f, PanelHeight(rig));
    }
}
