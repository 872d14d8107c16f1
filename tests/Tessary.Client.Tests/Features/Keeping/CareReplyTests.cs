/*
 * Feeds Moss against scripted server answers and checks what survives a bad one. CareScreen signs
 * in and opens the details, the test queues replies in the order they will be asked for, and Feed
 * taps and waits. A tap fetches the account, posts the care body and, on success, fetches the
 * account again. Until the action is answered its route and body stay in the saved session, and a
 * second tap sends that same body.
 */
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Transport;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Keeping;

/// <summary>Care actions against a server whose answers are not what they claim: a success that is no reply, an account that does not read.</summary>
public sealed class CareReplyTests : LoopbackTest
{
    private const string Html = "<!DOCTYPE html><html><body><h1>Welcome to the hotel network</h1></body></html>";
    /// <summary>
    /// A JSON body with a message makes an error status a refusal by the server, whose own sentence
    /// is then shown.
    /// </summary>
    private const string Refused = """{"code":"care_refused","message":"Moss has eaten already."}""";

    private static string Account(int food) => AccountFixtures.Moss(food);

    /// <summary>
    /// Start already fetches the account once, so the first tap's fetch is the second one that the
    /// counts below see.
    /// </summary>
    private GameRig CareScreen()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start(Account(food: 3));
        rig.Keeping.Collection.ShowMonsterDetails(rig.Game.Account!.creatures[0], null);
        return rig;
    }

    private static string Feedback(GameRig rig) => rig.Host.Find("Care explanation").Get<Label>()!.Text;

    /// <summary>
    /// Both numbers are totals since the rig started, not counts for this tap. The wait also needs
    /// the request and the care submission to be over, so that the next tap is not ignored and the
    /// texts are final.
    /// </summary>
    private void Feed(GameRig rig, int careSends, int meFetches)
    {
        rig.Host.Click("Feed · 1 food");
        rig.Until(() => rig.RequestsTo("POST", CompanionCare.CareRoute) == careSends && rig.RequestsTo("GET", "/api/me") == meFetches
            && !rig.Game.RequestActive && !rig.Keeping.Care.Submitting, "the care action");
        rig.Host.RunFrames(2);
    }

    private string[] CareBodies() =>
        [.. Loopback.Requests.Where(r => r.PathAndQuery == CompanionCare.CareRoute).Select(r => r.Body)];

    /// <summary>
    /// All four arrive with status 200: a web page, a JSON null, an empty body and an object cut
    /// off in the middle.
    /// </summary>
    [Theory]
    [InlineData(Html)]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("""{"revision":8,"creatures":[{"id":"c-1","hp":""")]
    public void A_success_that_is_no_reply_keeps_the_care_action_and_one_retry_applies_it_once(string body)
    {
        GameRig rig = CareScreen();
        TessaryGame game = rig.Game;
        Loopback.Expect("GET", "/api/me", 200, Account(food: 3));
        Loopback.Expect("POST", CompanionCare.CareRoute, 200, body);
        // Two fetches in all: the one at start and the one before the post. No refresh follows a
        // reply that cannot be read.
        Feed(rig, careSends: 1, meFetches: 2);

        string pending = game.Session.pendingBody;
        // The saved session must match the live one, so the action waiting for a retry is on
        // record and not just in memory.
        Assert.Equal((CompanionCare.CareRoute, pending), (rig.SavedSession().pendingRoute, rig.SavedSession().pendingBody));
        Assert.Equal(ApiTexts.Default, game.Notice);
        Assert.Equal(ApiTexts.Default + CompanionCare.CareRetryText, Feedback(rig));
        Assert.Equal(3, game.Account!.inventory[0].quantity);

        Loopback.Expect("GET", "/api/me", 200, Account(food: 3));
        Loopback.Expect("POST", CompanionCare.CareRoute, 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, Account(food: 2));
        // The retry adds one post and two fetches, one on each side of it, giving 2 and 4.
        Feed(rig, careSends: 2, meFetches: 4);

        // Equal bodies mean an equal operationId, so the second post is a repeat of the first
        // action and not a new feeding.
        Assert.Equal([pending, pending], CareBodies());
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Assert.Equal(2, game.Account!.inventory[0].quantity);
        // The success took the failure down: nothing says the action failed over the screen that followed it.
        Assert.NotEqual(ApiTexts.Default, game.Notice);
        Loopback.Verify();
    }

    // A body that is no JSON object is no answer (a portal's page, a cut-off reply); an object that is no account the
    // screens can hold came from the server but cannot be used.
    [Theory]
    [InlineData("null", false)]
    [InlineData("""{"accountId":"acct-1","username":"kit","inventory":[{"mater""", false)]
    [InlineData("""{"username":"kit","creatures":[]}""", true)]
    public void An_account_that_does_not_read_before_the_send_keeps_everything_and_a_retry_proceeds(string me, bool arrived)
    {
        // An object that is no usable account gives the Unreadable text; a body that is no
        // complete object gives the Default one.
        string said = arrived ? ApiTexts.Unreadable : ApiTexts.Default;
        GameRig rig = CareScreen();
        TessaryGame game = rig.Game;
        // Kept to show that a bad answer replaces neither the account in memory nor the cache
        // file.
        string cached = File.ReadAllText(rig.CachePath);
        Loopback.Expect("GET", "/api/me", 200, me);
        // The post never goes out, because the fetch before it failed. The care body is
        // nevertheless already in the saved session, which means it is stored before anything is
        // sent.
        Feed(rig, careSends: 0, meFetches: 2);

        Assert.Equal(("acct-1", 3), (game.Account!.accountId, game.Account.inventory[0].quantity));
        Assert.Equal(cached, File.ReadAllText(rig.CachePath));
        Assert.Equal(said, game.Notice);
        Assert.Equal(said + CompanionCare.CareRetryText, Feedback(rig));
        string pending = rig.SavedSession().pendingBody;
        Assert.Equal(CompanionCare.CareRoute, rig.SavedSession().pendingRoute);

        Loopback.Expect("GET", "/api/me", 200, Account(food: 3));
        Loopback.Expect("POST", CompanionCare.CareRoute, 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, Account(food: 2));
        Feed(rig, careSends: 1, meFetches: 4);

        // The one body that reached the server is the one stored at the first, failed tap.
        Assert.Equal([pending], CareBodies());
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Loopback.Verify();
    }

    /// <summary>
    /// The 503 without a body is a plain failure and gets the default text; the 404 carries a
    /// message, so its sentence is the notice.
    /// </summary>
    [Theory]
    [InlineData(503, "")]
    [InlineData(404, Refused)]
    public void A_failure_or_a_refusal_does_not_stay_over_the_next_success(int status, string body)
    {
        GameRig rig = CareScreen();
        TessaryGame game = rig.Game;
        Loopback.Expect("GET", "/api/me", 200, Account(food: 3));
        Loopback.Expect("POST", CompanionCare.CareRoute, status, body);
        Feed(rig, careSends: 1, meFetches: 2);
        string failure = status == 404 ? "Moss has eaten already." : ApiTexts.Default;
        Assert.Equal(failure, game.Notice);

        Loopback.Expect("GET", "/api/me", 200, Account(food: 3));
        Loopback.Expect("POST", CompanionCare.CareRoute, 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, Account(food: 2));
        // The totals cover both taps: two posts, and four fetches made up of the start, the first
        // tap's one and the second tap's two.
        Feed(rig, careSends: 2, meFetches: 4);

        Assert.Equal("", rig.SavedSession().pendingRoute);
        // The success's own sentence replaces the failure.
        Assert.Equal(SandboxCare.SavedText, game.Notice);
        Assert.NotNull(rig.Host.TryFind("Panel content/Your companions"));
        Loopback.Verify();
    }
}
