/*
 * Tests the field tasks at the points where they wait: for a location fix or for a server reply. A
 * task is current while its panel, account, server, focus and presence generation are unchanged,
 * and the Breaks theories change one of these during the wait and check that nothing is sent or
 * shown. The other tests let the tasks finish and inspect the request bodies kept by the fixture's
 * server. FieldFixture.Opened has already sent one nearby request, which is why tests count bodies
 * or take the last one.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Discovery;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>The field tasks: which body goes out, when a task drops what it was doing, and how a saved field action is resent.</summary>
public sealed class FieldDiscoveryTests
{
    private const string ScanReply = """{"material":"food","quantity":3,"locationName":"Canal steps","bonusMessage":"+2 food local bonus"}""";

    /// <summary>
    /// Each name selects one case in Break; a new name needs a case there, or its theory rows would
    /// change nothing while the task waits.
    /// </summary>
    public static TheoryData<string> Breaks => ["panel", "account", "server", "focus", "presence"];

    private static void Break(FieldFixture f, string what)
    {
        switch (what)
        {
            case "panel":
                f.Game.Kit.ClosePanel();
                break;
            case "account":
                // Replaces the signed-in account with another id, as a change of player would.
                f.Game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(FieldFixture.Account("acct-2")));
                break;
            case "server":
                f.Game.ClientSession.Origin = "https://elsewhere.example";
                break;
            case "focus":
                f.Game.Travel.TravelPaused = true;
                break;
            case "presence":
                f.PresenceGeneration++;
                break;
        }
    }

    // Runs the task into its location wait, breaks currency, lets the fix arrive and waits for the task to end.
    private static void BreakDuringFix(FieldFixture f, System.Collections.IEnumerator task, string what)
    {
        // Must come before the task starts: the fix is withheld until Deliver, which keeps the
        // task inside its wait.
        f.HoldLocation();
        TaskHandle handle = f.StartTask(task);
        f.Rig.Host.RunFrames(3);
        // Proves that the task is still waiting. Had it ended already, the break would come too
        // late and the test would show nothing.
        Assert.True(f.Field.Busy);
        Break(f, what);
        // The fix arrives after the break, so the task wakes with a good location and has to
        // notice by itself that it is no longer current.
        f.Deliver();
        f.Until(() => !handle.IsRunning, "the task to end");
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public async Task A_refresh_ends_silently_when_its_currency_breaks(string what)
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        // Counted rather than expected to be empty, because opening the screen has already sent a
        // nearby request.
        int before = f.Bodies(FieldDiscovery.NearbyRoute).Count();
        string title = f.Title;
        BreakDuringFix(f, f.Field.RefreshFieldSites(requestLocation: true), what);
        Assert.False(f.Field.Busy);
        Assert.Equal(before, f.Bodies(FieldDiscovery.NearbyRoute).Count());
        // Closing the panel is itself a change of title, so that case is left out.
        if (what != "panel")
            Assert.Equal(title, f.Title);
        // The fix read under a broken currency is never taken as the last fix.
        Assert.Null(f.Field.LastLocation);
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public async Task An_explore_ends_silently_when_its_currency_breaks_and_keeps_the_saved_action(string what)
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        BreakDuringFix(f, f.Field.RunFieldAction("explore", FieldFixture.Site, "", "quiet"), what);
        Assert.False(f.Field.Busy);
        Assert.Empty(f.Bodies(FieldDiscovery.ActionRoute));
        // The break comes before the action is stored for sending, so the pending route is still
        // empty.
        Assert.Equal("", f.Game.Session.pendingRoute);
        // The fix did arrive, so the message for a missing one would be wrong here as well as not
        // silent.
        Assert.DoesNotContain(FieldDiscovery.NoFixExploreText, f.Rig.Said);
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public async Task A_located_scan_ends_silently_when_its_currency_breaks_and_the_selection_stays(string what)
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Field.PrepareFieldScan(FieldFixture.Site);
        // Preparing a scan selects the site and opens the camera, which the fixture records as a
        // call.
        Assert.Equal(["OpenCamera"], f.Calls);
        f.Game.Kit.OpenPanel("Prepared product", 400f);
        BreakDuringFix(f, f.Field.DiscoverAtField(FieldFixture.Code, null, false), what);
        Assert.False(f.Field.Busy);
        Assert.Empty(f.Bodies(FieldDiscovery.ScanRoute));
        // Unlike a completed scan, a dropped one keeps its site, so the player can scan again
        // without choosing it anew.
        Assert.Equal(FieldFixture.Site, f.Scope.FieldScanSiteId);
        Assert.NotEqual("Location needed for this scan", f.Title);
    }

    [Fact]
    public async Task A_resend_whose_panel_closed_keeps_an_unconfirmed_action_and_shows_nothing()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        var gate = new TaskCompletionSource();
        // The gate holds the 503 back until SetResult, which leaves time to close the panel while
        // the request is out.
        f.Then(FieldDiscovery.ActionRoute, 503, """{"message":"Server busy."}""").Gate = gate.Task;
        TaskHandle handle = f.StartTask(f.Field.RunFieldAction("equip", "", "", ""));
        f.Until(() => f.Bodies(FieldDiscovery.ActionRoute).Any(), "the equip to go out");
        f.Game.Kit.ClosePanel();
        gate.SetResult();
        f.Until(() => !handle.IsRunning, "the resend to end");
        Assert.False(f.Field.Busy);
        Assert.False(f.Game.RequestActive);
        // A 503 doesn't settle whether the action counted, so the route stays saved for a later
        // resend. Closing the panel stops the display, not the record.
        Assert.Equal(FieldDiscovery.ActionRoute, f.Game.Session.pendingRoute);
        Assert.False(f.Game.Kit.Panel.Alive());
    }

    [Fact]
    public void Request_bodies_leave_out_what_they_do_not_have()
    {
        // With no location the whole property is dropped, leaving an empty object rather than a
        // null value.
        Assert.Equal("{}", FieldJson.NearbyFieldJson(null));
        using (JsonDocument nearby = JsonDocument.Parse(FieldJson.NearbyFieldJson(new LocationBody { latitude = 1.5 })))
            Assert.Equal(1.5, nearby.RootElement.GetProperty("location").GetProperty("latitude").GetDouble());

        string equip = FieldJson.FieldActionJson(new FieldActionBody { operationId = "op", action = "equip", toolId = "catching-net", revision = 3 });
        using (JsonDocument body = JsonDocument.Parse(equip))
        {
            Assert.False(body.RootElement.TryGetProperty("location", out _));
            // Compares names and order. The site and approach aren't set in this body but are
            // still written; location is the one left out.
            Assert.Equal(["operationId", "action", "siteId", "toolId", "approach", "revision"],
                body.RootElement.EnumerateObject().Select(p => p.Name));
        }
        // An empty LocationBody still counts as a location: the property is dropped for null, not
        // for unset coordinates.
        string explore = FieldJson.FieldActionJson(new FieldActionBody { action = "explore", location = new LocationBody() });
        using (JsonDocument body = JsonDocument.Parse(explore))
            Assert.True(body.RootElement.TryGetProperty("location", out _));

        // ArgumentException can append the parameter name in brackets to its message, so the text
        // is compared up to " (". A scan body needs both site and location; this one lacks the
        // location, the next one the site.
        Assert.Equal(FieldJson.NoContextText,
            Assert.Throws<ArgumentException>(() => FieldJson.ScanJson(new FieldScanBody { siteId = "canal" })).Message.Split(" (")[0]);
        Assert.Throws<ArgumentException>(() => FieldJson.ScanJson(new FieldScanBody { location = new LocationBody() }));
    }

    [Fact]
    public async Task An_equip_goes_out_without_a_location_and_an_explore_with_the_fresh_fix()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        // The reply carries revision 8, while the request must carry 7, the account's revision
        // before the action.
        f.Then(FieldDiscovery.ActionRoute, 200, """{"revision":8,"message":"Catching net put away."}""");
        f.Run(f.Field.RunFieldAction("equip", "", "", ""));
        using (JsonDocument equip = JsonDocument.Parse(f.Bodies(FieldDiscovery.ActionRoute).Single()))
        {
            Assert.False(equip.RootElement.TryGetProperty("location", out _));
            Assert.Equal(7, equip.RootElement.GetProperty("revision").GetInt64());
        }
        // Equipping doesn't depend on a place, so the location service must not even be started.
        Assert.Empty(f.Location.Starts);

        f.Then(FieldDiscovery.ActionRoute, 200, """{"revision":9,"message":"Nothing stirs."}""");
        // Bodies now holds two actions, so the explore is read with Last.
        f.Run(f.Field.RunFieldAction("explore", FieldFixture.Site, "", "food"));
        using JsonDocument explore = JsonDocument.Parse(f.Bodies(FieldDiscovery.ActionRoute).Last());
        Assert.Equal(("explore", "canal", "", "food"), (explore.RootElement.GetProperty("action").GetString(),
            explore.RootElement.GetProperty("siteId").GetString(), explore.RootElement.GetProperty("toolId").GetString(),
            explore.RootElement.GetProperty("approach").GetString()));
        Assert.Equal(53.5, explore.RootElement.GetProperty("location").GetProperty("latitude").GetDouble());
    }

    [Fact]
    public async Task An_explore_without_a_fix_sends_nothing_and_says_so()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        // With the service off the task gets no fix and must stop before saving or sending, then
        // return to the field panel with its notice.
        f.Location.Enabled = false;
        f.Run(f.Field.RunFieldAction("explore", FieldFixture.Site, "", "quiet"));
        Assert.Empty(f.Bodies(FieldDiscovery.ActionRoute));
        Assert.Equal("", f.Game.Session.pendingRoute);
        Assert.Equal("Field discoveries", f.Title);
        Assert.True(f.Shows("Location is unavailable. Nothing was spent or discovered. Find nearby places when location is ready."));
    }

    [Fact]
    public async Task A_refresh_without_a_location_request_reuses_the_last_fix_or_sends_an_empty_object()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        // No fix has been read yet, so the request made on opening the screen carries no location.
        Assert.Equal("{}", f.Bodies(FieldDiscovery.NearbyRoute).Last());
        Assert.Equal(FieldDiscovery.CheckLocationText, f.Field.Notice);
        Assert.True(f.Shows(FieldDiscovery.AnywhereText));

        f.Run(f.Field.RefreshFieldSites(requestLocation: true));
        string withFix = f.Bodies(FieldDiscovery.NearbyRoute).Last();
        Assert.Contains("\"latitude\":53.5", withFix, StringComparison.Ordinal);
        Assert.Equal("", f.Field.Notice);
        f.Run(f.Field.RefreshFieldSites(requestLocation: false));
        // The kept fix gives exactly the same body, and the single start below shows that no
        // second reading was taken.
        Assert.Equal(withFix, f.Bodies(FieldDiscovery.NearbyRoute).Last());
        Assert.Single(f.Location.Starts);

        // Once nearby availability ends the fix is forgotten.
        f.PresenceGeneration++;
        f.Run(f.Field.RefreshFieldSites(requestLocation: false));
        Assert.Equal("{}", f.Bodies(FieldDiscovery.NearbyRoute).Last());

        f.Location.Enabled = false;
        f.Run(f.Field.RefreshFieldSites(requestLocation: true));
        // A requested reading that fails doesn't stop the refresh: it goes out without a location
        // and the notice explains why.
        Assert.Equal("{}", f.Bodies(FieldDiscovery.NearbyRoute).Last());
        Assert.True(f.Shows(FieldDiscovery.NoFixRefreshText));
    }

    [Fact]
    public async Task A_failed_nearby_request_shows_its_message_in_the_kit()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Then(FieldDiscovery.NearbyRoute, 400, """{"code":"field_location","message":"Location is invalid. Request a fresh GPS reading."}""");
        f.Run(f.Field.RefreshFieldSites(requestLocation: false));
        Assert.True(f.Shows("Location is invalid. Request a fresh GPS reading."));
        // The view loaded on opening survives the failed request.
        Assert.NotNull(f.Field.View);
    }
}
