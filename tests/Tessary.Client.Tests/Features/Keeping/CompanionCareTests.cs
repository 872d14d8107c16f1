/*
 * Covers the companion collection, the care screen and the requests a care tap sends. Monster and
 * Account write the wire JSON by hand, with times as offsets from one fixed server time. Display
 * tests start through Cached, where the clock stays at that time and deadlines can be tested to
 * the tick. Request tests sign in against the loopback server, queue its answers in order and
 * count the account fetches, the first of which happens at start. The small text helpers read
 * labels and buttons from the node tree.
 */
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Keeping;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class CompanionCareTests : LoopbackTest
{
    /// <summary>
    /// The server time written into the accounts. Feeding times are set relative to it, so a
    /// companion's state in a cached test does not change with the day the test runs.
    /// </summary>
    private const long Server = 638000000000000000;
    private const long Hour = TimeSpan.TicksPerHour;

    /// <summary>
    /// Life 0 is alive on the wire, but a companion can still count as departed through lastFed
    /// alone. The dormant flag is spelled out by hand because a C# bool would be written as "True",
    /// which is not JSON.
    /// </summary>
    private static string Monster(string id, string name, long lastFed, int hp = 30, int life = 0, bool dormant = false,
        long loss = 0) =>
        $$"""{"id":"{{id}}","name":"{{name}}","speciesId":"mossling","clan":1,"hp":{{hp}},"maxHp":30,"life":{{life}},"dormant":{{(dormant ? "true" : "false")}},"lastFedUtcTicks":{{lastFed}},"lossUtcTicks":{{loss}}}""";

    /// <summary>
    /// Food is listed twice, the second time with quantity 0, so a stock count that kept the last
    /// entry would show none. The egg's ready time lies far before the server time.
    /// </summary>
    private static string Account(int food, params string[] creatures) => $$"""
        {"accountId":"acct-1","username":"kit","clan":"Water","revision":7,"serverUtcTicks":{{Server}},"starterClaimed":true,
         "buildings":[],"capacity":12,"usedCapacity":{{creatures.Length}},
         "inventory":[{"material":"food","quantity":{{food}}},{"material":"fiber","quantity":1},{"material":"food","quantity":0}],
         "creatures":[{{string.Join(",", creatures)}}],"eggs":[{"id":"egg-1","speciesId":"mossling","readyAtUtcTicks":5}]}
        """;

    // A cached account only: the reconnect fails, so the care clock stays at the cached server time.
    private GameRig Cached(string account)
    {
        GameRig rig = GameRig.Create(Folder, Loopback);
        rig.SignedIn(cached: false);
        // Written after SignedIn and before Start, so that Start finds this test's account in the
        // cache; the 503 then leaves it in place.
        AtomicClientFile.Write(rig.CachePath, account);
        return rig.Start(meStatus: 503);
    }

    private static string TextOf(GameRig rig, string path) => rig.Host.Find(path).Get<Label>()!.Text;

    /// <summary>
    /// Lists the panel's buttons in their order and leaves out the close button, so comparing the
    /// result checks order as well as presence.
    /// </summary>
    private static List<string> PanelButtons(GameRig rig) => rig.Game.Kit.Panel!.Children
        .Where(n => n.Get<Button>() is not null && n.Name != ScreenKit.CloseCaption).Select(n => n.Name).ToList();

    private static List<string> Texts(Node node) =>
        node.GetAllInChildren<Label>().Select(l => l.Text).Where(t => t.Length > 0).ToList();

    [Fact]
    public void The_collection_pages_the_companions_with_their_care_state_at_the_cached_clock()
    {
        // The limits are 72 hours until departure and 168 more for recovery. Moss has one tick
        // left, Gone is exactly at the limit, and Late is exactly at the end of recovery. Nap is
        // past 72 hours but dormant, so it is only resting. Lost has life 3 and is left out of the
        // list.
        GameRig rig = Cached(Account(3,
            Monster("c-1", "Moss", Server - 72 * Hour + 1, hp: 12),
            Monster("c-2", "Nap", Server - 100 * Hour, dormant: true),
            Monster("c-3", "Gone", Server - 72 * Hour),
            Monster("c-4", "Lost", 0, life: 3),
            Monster("c-5", "Late", Server - 72 * Hour - 168 * Hour),
            Monster("c-6", "Fifth", Server)));
        TessaryGame game = rig.Game;
        // Far beyond the last page on purpose. Opening the collection brings it back to 1, the
        // second page counted from zero.
        rig.Keeping.Collection.Page = 9;

        rig.Host.Click("Adventure controls/Companions");
        rig.Host.RunFrames(3);

        Assert.Equal(Server, game.EggNow);
        // The space count still includes Lost, although it is not listed. The other five fill one
        // page of four and leave Fifth alone on the second.
        Assert.True(rig.Shows("6 / 12 spaces · Water"));
        Assert.Equal(1, rig.Keeping.Collection.Page);
        Assert.NotNull(rig.Host.TryFind("Companion c-6"));
        Assert.True(rig.Host.Find("Previous").Get<Button>()!.Interactable);
        Assert.False(rig.Host.Find("Next").Get<Button>()!.Interactable);

        rig.Host.Click("Previous");
        Assert.True(rig.Shows("1 / 2"));
        Assert.Equal(["Moss", "Water · 12 / 30 HP"], Texts(rig.Host.Find("Companion c-1")));
        Assert.Equal(["Nap", "Resting · 30 / 30 HP"], Texts(rig.Host.Find("Companion c-2")));
        // Alive on the wire, but its deadline fell exactly at the cached server time.
        Assert.Equal(["Gone", "Departed · Recover"], Texts(rig.Host.Find("Companion c-3")));
        // A departed companion's card has no health bar, although the wire still gives it full HP.
        Assert.Null(rig.Host.Find("Companion c-3").Children.FirstOrDefault(n => n.Name == "Health bar"));
        Assert.Equal(["Late", "Permanently lost · View details"], Texts(rig.Host.Find("Companion c-5")));
        Assert.Null(rig.Host.TryFind("Companion c-4"));
        Assert.Equal("Egg nursery · 1", rig.Host.Find("Egg nursery · 1").Name);
    }

    [Fact]
    public void The_care_screen_explains_the_next_deadline_and_offers_the_actions_that_apply()
    {
        // Fed 10 hours ago, so 62 of the 72 hours are left. With one food, Feed is affordable and
        // Heal, at two, is not.
        long fed = Server - 10 * Hour;
        GameRig rig = Cached(Account(1, Monster("c-1", "Moss", fed, hp: 12), Monster("c-2", "Gone", Server - 80 * Hour)));
        TessaryGame game = rig.Game;

        rig.Keeping.Collection.ShowMonsterDetails(game.Account!.creatures[0], null);
        Assert.Equal("Moss · Water", TextOf(rig, "Panel content/Moss · Water"));
        Assert.Equal("Injured", TextOf(rig, "Companion condition/Injured"));
        Assert.Equal("Feed before " + CompanionCollection.CareDate(fed + CreatureCare.NeglectTicks)
            + " to keep them home. Rest pauses the care timer while you are away.", TextOf(rig, "Care explanation"));
        Assert.Equal(["Feed · 1 food", "Heal · 2 food", "Let them rest", "Growth & evolution", "Prepare for absence",
            "Facility jobs", "Journal", "Back to collection", "Refresh"], PanelButtons(rig));
        Assert.True(rig.Host.Find("Feed · 1 food").Get<Button>()!.Interactable);
        Assert.False(rig.Host.Find("Heal · 2 food").Get<Button>()!.Interactable);
        Assert.Contains("Need 2 food", Texts(rig.Host.Find("Heal · 2 food")));

        rig.Keeping.Collection.ShowMonsterDetails(game.Account!.creatures[1], null);
        // The wire's loss time is 0, so the moment of loss is derived from the last feeding: 80
        // hours ago plus 72 is 8 hours ago. Recovery then ends 160 hours after the server time.
        long loss = Server - 80 * Hour + CreatureCare.NeglectTicks;
        Assert.Equal("Recover before " + CompanionCollection.CareDate(loss + CreatureCare.RecoveryTicks),
            rig.Host.Find("Panel content").GetAllInChildren<Label>().Select(l => l.Text).Single(t => t.StartsWith("Recover before")));
        Button recover = rig.Host.Find("Recover · 5 food + 3 fiber").Get<Button>()!;
        Assert.False(recover.Interactable);
        Assert.Contains("Need 5 food + 3 fiber · you have 1 food / 1 fiber", Texts(recover.Node));
        // Once departed, a companion is offered recovery in place of feeding, healing, rest and
        // the other care actions.
        Assert.Equal(["Recover · 5 food + 3 fiber", "Journal", "Back to collection", "Refresh"], PanelButtons(rig));

        // A record no longer in the account falls back to the collection.
        rig.Keeping.Collection.ShowMonsterDetails(new MonsterWire { id = "traded" }, null);
        Assert.NotNull(rig.Host.TryFind("Panel content/Your companions"));
    }

    // The edges acceptance lets through must be records the screens can show: the latest time it takes, the most
    // HP, the longest name. A cached account past them (the largest tick) threw in the care clock on every start.
    [Fact]
    public void An_account_at_the_bounds_acceptance_takes_opens_the_collection_and_care()
    {
        long latest = AccountChecks.MaxTicks;
        string name = new('N', AccountChecks.MaxNameLength);
        // Three dollar signs make triple braces the placeholders, so the two braces that close the
        // stock and the companion at the end stay plain text.
        string monster = $$$"""{"id":"c-1","name":"{{{name}}}","speciesId":"mossling","clan":6,"hp":0,"maxHp":{{{AccountChecks.MaxHp}}},"life":0,"lastFedUtcTicks":{{{latest}}},"lossUtcTicks":{{{latest}}},"careStock":{"id":"s","remaining":7,"nextFeed":{{{latest}}}}}""";
        // Account writes the usual server time, so it is swapped in the finished text for the
        // latest tick accepted. Invariant formatting keeps the digits searched for the same as
        // those written.
        GameRig rig = Cached(Account(1, monster).Replace(Server.ToString(CultureInfo.InvariantCulture), latest.ToString(CultureInfo.InvariantCulture)));
        // Proves that the account was accepted at its bounds; without this the screens might be
        // tested on no account at all.
        Assert.Equal(latest, rig.Game.Account!.serverUtcTicks);

        rig.Host.Click("Adventure controls/Companions");
        rig.Host.RunFrames(3);
        Assert.NotNull(rig.Host.TryFind("Companion c-1"));
        rig.Keeping.Collection.ShowMonsterDetails(rig.Game.Account!.creatures[0], null);
        rig.Host.RunFrames(3);

        Assert.True(rig.Shows(name + " · Shadow"));
        // Finding the nodes is not enough: a warning that something failed while the screens were
        // open also fails the test.
        Assert.DoesNotContain(rig.Host.Log.Warnings, w => w.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_care_tap_sends_its_body_then_refreshes_the_account_and_returns()
    {
        string before = Account(2, Monster("c-1", "Moss", Server - Hour, hp: 12));
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start(before);
        TessaryGame game = rig.Game;
        int returned = 0;
        // Passing a callback changes the back button's caption and makes a successful action call
        // it, once, so the player returns to where the care screen was opened from.
        rig.Keeping.Collection.ShowMonsterDetails(game.Account!.creatures[0], () => returned++);
        Assert.Equal("Back to companion choice", rig.Host.Find("Back to companion choice").Name);

        // The answers are used in this order: a fetch before the send, the care post, and a fetch
        // for the result.
        Loopback.Expect("GET", "/api/me", 200, before);
        Loopback.Expect("POST", "/api/care", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, Account(0, Monster("c-1", "Moss", Server, hp: 30)));
        rig.Host.Click("Heal · 2 food");
        // Read straight after the click, before the replies are in: the saving text is up and
        // Refresh is disabled while the action runs.
        Assert.Equal(CompanionCare.CareSavingText, TextOf(rig, "Care explanation"));
        Assert.False(rig.Host.Find("Refresh").Get<Button>()!.Interactable);
        // Three fetches are the one at start and the two queued above.
        rig.Until(() => Loopback.Requests.Count(r => r.PathAndQuery == "/api/me") == 3 && !game.RequestActive, "the care action");
        rig.Host.RunFrames(2);
        Assert.Equal(1, returned);
        Assert.False(rig.Keeping.Care.Submitting);

        LoopbackRequest sent = Loopback.Requests.Single(r => r.PathAndQuery == "/api/care");
        using JsonDocument body = JsonDocument.Parse(sent.Body);
        Assert.Equal(["operationId", "creatureId", "action", "revision"], body.RootElement.EnumerateObject().Select(p => p.Name));
        // Revision 7 is the one in the account fetched just before the send.
        Assert.Equal(("c-1", "heal", 7L), (body.RootElement.GetProperty("creatureId").GetString(),
            body.RootElement.GetProperty("action").GetString(), body.RootElement.GetProperty("revision").GetInt64()));
        Assert.Equal(32, body.RootElement.GetProperty("operationId").GetString()!.Length);
        // The 30 HP comes from the second fetch, which also has food 0. The displayed account
        // follows the refresh and is not worked out from the action.
        Assert.Equal(30, game.Account!.creatures[0].hp);
        Assert.Equal("", game.Session.pendingRoute);
        Loopback.Verify();
    }

    // The server judges care at its own clock: its refusal is what the player reads, and nothing is left to retry.
    [Fact]
    public void A_care_action_the_server_refuses_shows_its_sentence_without_a_retry_note()
    {
        string account = Account(9, Monster("c-1", "Moss", Server - Hour));
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start(account);
        TessaryGame game = rig.Game;
        rig.Keeping.Collection.ShowMonsterDetails(game.Account!.creatures[0], null);

        Loopback.Expect("GET", "/api/me", 200, account);
        // A 409 with a message is a final answer, so the pending action is cleared; an unanswered
        // send keeps it. The player reads the message alone, without the retry text.
        Loopback.Expect("POST", "/api/care", 409, """{"message":"This companion is already healthy."}""");
        Loopback.Expect("GET", "/api/me", 200, account);
        // Moss is at full HP and was fed an hour ago, yet Feed can be tapped: the screen checks
        // the food, and the server decides whether the action applies.
        rig.Host.Click("Feed · 1 food");
        rig.Until(() => Loopback.Requests.Any(r => r.PathAndQuery == "/api/care") && !game.RequestActive && !rig.Keeping.Care.Submitting,
            "the refused care action");
        rig.Host.RunFrames(2);

        Assert.Equal("This companion is already healthy.", rig.Said[^1]);
        Assert.Equal("", game.Session.pendingRoute);
        Assert.Equal("This companion is already healthy.", TextOf(rig, "Care explanation"));
    }

    [Fact]
    public void An_unanswered_care_action_stays_pending_and_the_same_tap_confirms_it()
    {
        string account = Account(2, Monster("c-1", "Moss", Server - Hour));
        // The transport itself fails the care route, so no care post is queued on the loopback
        // server and just the account fetches are counted there.
        var failing = new Tessary.Client.Transport.ClientTransport(handler: new FailingRouteHandler("/api/care"));
        GameRig rig = GameRig.Create(Folder, Loopback, transport: failing).SignedIn().Start(account);
        TessaryGame game = rig.Game;
        rig.Keeping.Collection.ShowMonsterDetails(game.Account!.creatures[0], null);

        Loopback.Expect("GET", "/api/me", 200, account);
        rig.Host.Click("Feed · 1 food");
        rig.Until(() => Loopback.Requests.Count(r => r.PathAndQuery == "/api/me") == 2 && !game.RequestActive, "the care action");
        rig.Host.RunFrames(2);
        string pending = game.Session.pendingBody;
        Assert.Equal("/api/care", game.Session.pendingRoute);
        // The retry text follows the failure's own sentence, so only the end of the label is
        // compared.
        Assert.EndsWith(CompanionCare.CareRetryText, TextOf(rig, "Care explanation"));

        Loopback.Expect("GET", "/api/me", 200, account);
        rig.Host.Click("Feed · 1 food");
        rig.Until(() => Loopback.Requests.Count(r => r.PathAndQuery == "/api/me") == 3 && !game.RequestActive, "the confirmation");
        rig.Host.RunFrames(2);
        // The second send fails too, so the action is still pending. An unchanged body shows that
        // the tap reused the stored action, operationId included, and did not create a new one.
        Assert.Equal(pending, game.Session.pendingBody);
    }

    /// <summary>
    /// Ids are matched by exact case: "guard" has a name, while "Guard" and the empty string get
    /// the general text.
    /// </summary>
    [Theory]
    [InlineData("guard", "Protection")]
    [InlineData("support", "Support")]
    [InlineData("Guard", "Exploring its instincts")]
    [InlineData("", "Exploring its instincts")]
    public void Focus_names(string id, string name) => Assert.Equal(name, CompanionCollection.FocusName(id));

    [Fact]
    public void Care_dates_are_local_and_in_the_short_pattern()
    {
        // The culture is fixed so that month names and AM or PM match the expected text, and
        // restored in the finally block so that a failed assertion does not leave it changed for
        // other tests.
        CultureInfo culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var utc = new DateTime(2025, 3, 4, 21, 5, 0, DateTimeKind.Utc);
            // The expected text is built from the local time, so the test holds in any time zone.
            // At UTC it reads "Mar 4, 9:05 PM"; hours 0 and 12 are both written as 12.
            DateTime local = utc.ToLocalTime();
            string expected = local.ToString("MMM", CultureInfo.InvariantCulture) + " " + local.Day + ", "
                + (local.Hour % 12 == 0 ? 12 : local.Hour % 12) + ":" + local.Minute.ToString("00", CultureInfo.InvariantCulture)
                + (local.Hour < 12 ? " AM" : " PM");
            Assert.Equal(expected, CompanionCollection.CareDate(utc.Ticks));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
