/*
 * Sends one field action or located scan to the loopback server per case and checks what the
 * client keeps, drops and shows after each answer. The theory looks up a row by name, opens the
 * kit, runs the row's setup, queues its reply, starts the request and hands the fixture to the
 * row's check. Each check ends in Retired or Kept, the two states in which a saved request can be
 * left. Order matters: one-off replies are used up by the next request to their path, so they are
 * queued after the kit's first load and before the request they are meant for.
 */
using System.Text.Json;
using Tessary.Client.Features.Discovery;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>The owner's resend of a saved field action or located scan, one row per outcome.</summary>
public sealed class FieldResendTests
{
    /// <summary>
    /// The confirmed row compares this text with LastScan as a string, so the reply has to be kept
    /// word for word, not parsed and written again.
    /// </summary>
    private const string ScanReply = """{"material":"food","quantity":3,"locationName":"Canal steps","bonusMessage":"+2 food local bonus"}""";
    /// <summary>
    /// The empty encounterId marks an action that started no encounter, and revision 8 is one above
    /// the 7 that the fixture's account and nearby view start with.
    /// </summary>
    private const string QuietReply = """{"revision":8,"message":"Nothing stirs at the water.","encounterId":""}""";
    private static readonly VisualCategory Suggestion = new("food", "text", "a clue that is not kept");

    /// <summary>
    /// Scan chooses both the route and the call made. Before runs on an opened kit, after any place
    /// has been selected, and is null when the default replies will do. Check runs once no request
    /// is active.
    /// </summary>
    private sealed record Outcome(bool Scan, int Status, string Reply, Action<FieldFixture>? Before, Action<FieldFixture> Check);

    private static readonly Dictionary<string, Outcome> Outcomes = new()
    {
        ["a located scan confirmed"] = new(true, 200, ScanReply, null, f =>
        {
            Assert.Equal(ScanReply, f.Pending.LastScan);
            // A confirmed scan also lets go of the chosen place, whereas a refusal over the place
            // keeps it for another try.
            Assert.Equal("", f.Scope.FieldScanSiteId);
            Assert.Equal("Discovery saved", f.Title);
            Retired(f);
        }),
        ["an action without encounter"] = new(false, 200, QuietReply,
            f => f.Then(FieldDiscovery.NearbyRoute, 500, """{"message":"The reload failed."}"""), f =>
            {
                Assert.Equal("Field discoveries", f.Title);
                Assert.True(f.Shows("Nothing stirs at the water."));
                // One request is the kit's opening load and the other the reload after the action.
                // The reload takes the queued 500, so the view checked next is the one already
                // held.
                Assert.Equal(2, f.Bodies(FieldDiscovery.NearbyRoute).Count());
                // An explore names no tool: the net stays equipped even though the reload failed.
                Assert.Equal(FieldDiscovery.CatchingNet, f.Field.View!.equippedTool);
                Assert.Equal(8, f.Field.Result!.revision);
                Retired(f);
            }),
        ["an action with encounter"] = new(false, 200,
            $$"""{"revision":8,"readyAtUtcTicks":{{FieldFixture.ServerTicks + 5}},"encounterId":"enc-9","message":"A Whisp!"}""",
            f => f.Me = FieldFixture.Account("acct-1", FieldFixture.Encounter("enc-9", FieldFixture.ServerTicks + 1_000_000_000_000), revision: 8),
            f =>
            {
                Assert.Equal("A field discovery", f.Title);
                Assert.True(f.Shows("A Whisp!"));
                Assert.True(f.Shows("Ripple"));
                Assert.NotNull(f.Chip("WARY"));
                FieldSiteWire site = f.Field.View!.sites.Single(s => s.id == FieldFixture.Site);
                // The nearby reply still calls this place eligible and gives no reason or ready
                // time, so these values have to come from the action's own reply. The ready time
                // is ServerTicks + 5, as that reply says.
                Assert.Equal((FieldDiscovery.EncounterSiteText, false, true, FieldFixture.ServerTicks + 5),
                    (site.reason, site.eligible, site.discovered, site.readyAtUtcTicks));
                Assert.Equal(8, f.Field.View.revision);
                Retired(f);
            }),
        ["a conflict"] = new(false, 409, """{"message":"Your account moved on."}""",
            f => f.Me = FieldFixture.Account("acct-1", revision: 9), f =>
            {
                // Only the account reply carries revision 9, while the nearby reply still says 7,
                // so the view has to take its revision from the refreshed account.
                Assert.Equal(9, f.Field.View!.revision);
                Assert.Equal(9, f.Game.Account!.revision);
                Assert.True(f.Shows("Your account moved on."));
                Retired(f);
            }),
        ["a located scan refused for its place"] = new(true, 400, """{"code":"field_distance","message":"Move closer to the steps."}""", null, f =>
        {
            Assert.Equal("Location needed for this scan", f.Title);
            Assert.True(f.Shows("Move closer to the steps."));
            // The saved request is retired, but the place, its name and its owner stay selected,
            // so the panel can offer the scan again.
            Assert.Equal((FieldFixture.Site, "Canal steps", "acct-1"), (f.Scope.FieldScanSiteId, f.Scope.FieldScanSiteName, f.Scope.FieldScanOwner));
            Retired(f);
        }),
        ["a located scan refused at a place no longer listed"] = new(true, 400, """{"code":"field_site","message":"This place closed."}""",
            f =>
            {
                // The place was selected while still listed. Emptying the list and reloading
                // removes it from the view before the refusal arrives.
                f.Nearby = """{"revision":7,"sites":[]}""";
                f.Run(f.Field.RefreshFieldSites(false));
            },
            f =>
            {
                Assert.Equal("Location needed for this scan", f.Title);
                // The name is looked up in the current view at the refusal, so a place that has
                // left the list gets the fallback text even though it had a name when selected.
                Assert.Equal(FieldDiscovery.UnknownPlaceText, f.Scope.FieldScanSiteName);
                Retired(f);
            }),
        ["a located scan refused for another reason"] = new(true, 400, """{"code":"scan_rest","message":"This code rests."}""", null, f =>
        {
            // The code in the reply decides the panel: the field_ codes used here lead to the
            // location panel, while scan_rest goes back to the kit with the server's message.
            Assert.Equal("Field discoveries", f.Title);
            Assert.True(f.Shows("This code rests."));
            Retired(f);
        }),
        ["a token that ended"] = new(false, 401, """{"message":"Sign in again."}""", null, f =>
        {
            Assert.Contains("ShowSignIn", f.Rig.Calls);
            Kept(f);
        }),
        ["no answer"] = new(false, 503, """{"message":"The server is busy."}""", null, f =>
        {
            Assert.True(f.Shows("The server is busy." + FieldDiscovery.RetrySuffix));
            Assert.NotNull(f.Card("Retry saved field action"));
            Kept(f);
        }),
        ["a confirmed action whose account refresh failed"] = new(false, 200, QuietReply,
            f => f.Then("/api/me", 500, """{"message":"Account unavailable."}"""), f =>
            {
                // The server confirmed the action, but without the refreshed account it is not
                // treated as finished. It stays saved, and the retry sends it again.
                Assert.True(f.Shows(FieldDiscovery.ConfirmedUnsureText + FieldDiscovery.RetrySuffix));
                Kept(f);
            }),
    };

    /// <summary>
    /// Only the names are passed as theory data, as xUnit cannot serialize the delegates in a row.
    /// Each name therefore has to match its key in Outcomes.
    /// </summary>
    public static TheoryData<string> Names => [.. Outcomes.Keys];

    /// <summary>
    /// An empty pendingRoute means that nothing is saved for resending. The two flags must be down
    /// as well, or the next action would be held back.
    /// </summary>
    private static void Retired(FieldFixture f)
    {
        Assert.Equal("", f.Game.Session.pendingRoute);
        Assert.False(f.Game.RequestActive);
        Assert.False(f.Field.Busy);
    }

    /// <summary>
    /// The request is still saved but none is running, which is the state in which a retry can
    /// start.
    /// </summary>
    private static void Kept(FieldFixture f)
    {
        Assert.NotEqual("", f.Game.Session.pendingRoute);
        Assert.True(f.Field.FieldPending);
        Assert.False(f.Game.RequestActive);
        Assert.False(f.Field.Busy);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_resend_by_outcome(string name)
    {
        Outcome o = Outcomes[name];
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        string route = o.Scan ? FieldDiscovery.ScanRoute : FieldDiscovery.ActionRoute;
        // The place is selected before the row's setup runs, because one setup takes that place
        // off the list.
        if (o.Scan)
            f.Field.PrepareFieldScan(FieldFixture.Site);
        o.Before?.Invoke(f);
        f.Then(route, o.Status, o.Reply);
        f.Run(o.Scan
            ? f.Field.DiscoverAtField(FieldFixture.Code, Suggestion, forceNumeric: true)
            : f.Field.RunFieldAction("explore", FieldFixture.Site, "", "quiet"));
        f.Until(() => !f.Game.RequestActive, "the resend to end");
        // Exactly one request went out, so even the rows that keep their request do not resend it
        // unasked.
        Assert.Single(f.Bodies(route));
        o.Check(f);
    }

    [Fact]
    public async Task The_retry_resends_the_same_saved_body_and_retires_it_once_confirmed()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Then(FieldDiscovery.ActionRoute, 200, QuietReply);
        // The action succeeds but the account refresh fails, which leaves the action saved. This
        // reply is used once, so the refresh after the retry gets the normal account.
        f.Then("/api/me", 500, """{"message":"Account unavailable."}""");
        f.Run(f.Field.RunFieldAction("explore", FieldFixture.Site, "", "quiet"));
        Assert.True(f.Field.FieldPending);
        // A saved field action blocks new ones.
        f.Run(f.Field.RunFieldAction("equip", "", "", ""));
        Assert.Single(f.Bodies(FieldDiscovery.ActionRoute));

        f.Then(FieldDiscovery.ActionRoute, 200, QuietReply);
        f.Card("Retry saved field action").InvokeClick();
        f.Until(() => f.Game.Session.pendingRoute.Length == 0 && !f.Game.RequestActive, "the retry to be confirmed");
        string[] sent = [.. f.Bodies(FieldDiscovery.ActionRoute)];
        Assert.Equal(2, sent.Length);
        // The whole body must match, so the retry sends the saved text and does not build a new
        // action with another operation id or revision.
        Assert.Equal(sent[0], sent[1]);
        Assert.True(f.Shows("Nothing stirs at the water."));
    }

    [Fact]
    public async Task Scan_without_location_after_a_refused_located_scan_makes_the_ordinary_scan_with_the_same_code()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Field.PrepareFieldScan(FieldFixture.Site);
        f.Then(FieldDiscovery.ScanRoute, 400, """{"code":"field_accuracy","message":"Wait for a clearer reading."}""");
        f.Run(f.Field.DiscoverAtField(FieldFixture.Code, Suggestion, forceNumeric: true));
        f.Until(() => f.Title == "Location needed for this scan", "the location-needed panel");

        f.Then(FieldDiscovery.ScanRoute, 200, ScanReply);
        f.Card("Scan without location").InvokeClick();
        f.Until(() => f.Bodies(FieldDiscovery.ScanRoute).Count() == 2 && !f.Game.RequestActive, "the ordinary scan");
        using JsonDocument located = JsonDocument.Parse(f.Bodies(FieldDiscovery.ScanRoute).First());
        using JsonDocument ordinary = JsonDocument.Parse(f.Bodies(FieldDiscovery.ScanRoute).Last());
        Assert.Equal(FieldFixture.Site, located.RootElement.GetProperty("siteId").GetString());
        // The property must be missing altogether: TryGetProperty also returns true for a property
        // whose value is null.
        Assert.False(ordinary.RootElement.TryGetProperty("siteId", out _));
        Assert.False(ordinary.RootElement.TryGetProperty("location", out _));
        Assert.Equal((FieldFixture.Code, "food", "text", true), (ordinary.RootElement.GetProperty("barcode").GetString(),
            ordinary.RootElement.GetProperty("suggestedCategory").GetString(), ordinary.RootElement.GetProperty("recognitionMethod").GetString(),
            ordinary.RootElement.GetProperty("forceNumeric").GetBoolean()));
        Assert.Equal("", f.Scope.FieldScanSiteId);
    }

    /// <summary>
    /// Each row breaks one condition only: the first has another owner on this server, the second
    /// the right owner on another server. Either mismatch is enough to stop the request.
    /// </summary>
    [Theory]
    [InlineData("acct-other", false)]
    [InlineData("acct-1", true)]
    public async Task A_field_action_saved_under_another_account_or_server_is_never_sent_from_here(string owner, bool otherServer)
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Game.ClientSession.Begin(FieldDiscovery.ActionRoute, """{"operationId":"op-1","action":"equip","siteId":"","toolId":"","approach":"","revision":7}""", owner);
        f.Game.Session.pendingFieldOwner = owner;
        f.Game.Session.pendingFieldOrigin = otherServer ? "https://elsewhere.example" : f.Game.ServerAddress;
        f.Run(f.Field.ResumeFieldPending(null));
        Assert.Contains(FieldDiscovery.OwnedElsewhereText, f.Rig.Said);
        Assert.Empty(f.Bodies(FieldDiscovery.ActionRoute));
        Kept(f);
    }

    [Fact]
    public async Task A_selection_made_under_another_account_is_cleared_before_anything_is_read()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Field.PrepareFieldScan(FieldFixture.Site);
        // Only the owner is changed, so the place itself is still a valid choice and the mismatch
        // with acct-1 alone causes the refusal.
        f.Scope.FieldScanOwner = "acct-other";
        f.Run(f.Field.DiscoverAtField(FieldFixture.Code, null, false));
        Assert.Contains(FieldDiscovery.ChooseAgainText, f.Rig.Said);
        Assert.Equal("", f.Scope.FieldScanSiteId);
        // No location read was started, which shows that the owner is checked before the device is
        // asked for a position.
        Assert.Empty(f.Location.Starts);
        Assert.Empty(f.Bodies(FieldDiscovery.ScanRoute));
    }
}
