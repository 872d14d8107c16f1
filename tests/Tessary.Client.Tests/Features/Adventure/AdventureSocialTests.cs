/*
 * Drives the social side of the adventure feature against a loopback server: the nearby search
 * with its presence announcements, the withdrawal request, and the friends panel. Nearby builds a
 * rig whose server answers the presence and nearby routes, while WithFriends puts a snapshot in
 * place and opens the panel. The search is a coroutine that moves on only as the tests run frames,
 * so they hold back or release the location fix to choose the order of events. Results are read
 * from the requests the server recorded, or from the texts, nodes and height of the panel.
 */
using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class AdventureSocialTests
{
    private const string NearbyJson = """{"radiusKm":2.5,"targetCount":10,"targetMet":false,"tamers":[]}""";

    /// <summary>A rig answering presence with <paramref name="presence"/> (status by announcement count) and nearby with nobody.</summary>
    private static async Task<AdventureRig> Nearby(Func<int, int>? presence = null)
    {
        // Captured by the reply lambda, which runs on the server's threads, hence the interlocked
        // increment.
        int announcements = 0;
        // Other is set in the callback that runs before the server starts, so no request can miss
        // it. Only bodies with visible true reach the status function, so a withdrawal neither
        // fails nor shifts the count: with n == 1 ? 200 : 500 the first announcement succeeds and
        // the later ones fail. Null hands the request on to the rig's own routes.
        AdventureRig a = await AdventureRig.Start(r => r.Other = q => q.PathAndQuery switch
        {
            AdventureSocial.PresenceRoute when q.Body.Contains("\"visible\":true", StringComparison.Ordinal) =>
                new LoopbackReply { Status = presence?.Invoke(Interlocked.Increment(ref announcements)) ?? 200, Body = "{}" },
            AdventureSocial.PresenceRoute => new LoopbackReply { Body = "{}" },
            AdventureSocial.NearbyRoute => new LoopbackReply { Body = NearbyJson },
            _ => null,
        });
        // The default fix is ready at once; tests that need a delay replace this handler after
        // Nearby returns.
        a.Fakes.Discovery.OnReadAdventureLocation = done => Fix(done, () => true);
        return a;
    }

    /// <summary>
    /// Asks ready once per frame and then hands over a fixed position. The question comes before
    /// the first yield, so a fix that is ready completes without costing a frame.
    /// </summary>
    private static IEnumerator Fix(Action<LocationBody?> done, Func<bool> ready)
    {
        while (!ready())
            yield return null;
        done(new LocationBody { latitude = 52.37, longitude = 4.89 });
    }

    /// <summary>
    /// Gives the presence bodies in the order the server recorded them, parsed anew on each call.
    /// Clone detaches each element from the document it was parsed from.
    /// </summary>
    private static List<JsonElement> Presence(AdventureRig a) => a.Server.Requests.Where(r => r.PathAndQuery == AdventureSocial.PresenceRoute)
        .Select(r => JsonDocument.Parse(r.Body).RootElement.Clone()).ToList();

    [Fact]
    public async Task A_search_announces_lists_nobody_and_a_second_search_withdraws_the_old_id_first()
    {
        await using AdventureRig a = await Nearby();
        a.Rig.Run(a.Adventure.Social.FindNearbyTamers());
        Assert.True(a.Adventure.Social.NearbyVisible);
        // Kept now because the second search replaces the id.
        string first = a.Adventure.Social.PresenceSessionId;
        Assert.Equal(290f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.StartsWith("0 available · within 2.5 km\nFewer than 10", a.Rig.Texts().Single(t => t.Contains("available · within", StringComparison.Ordinal)),
            StringComparison.Ordinal);

        // The new search's fix waits for the old id's withdrawal to reach the server.
        a.Fakes.Discovery.OnReadAdventureLocation = done => Fix(done, () => Presence(a).Any(p => !p.GetProperty("visible").GetBoolean()));
        // Had the client asked for the fix before sending the withdrawal, or not withdrawn at all,
        // the fix would stay pending and this run could not complete.
        a.Rig.Run(a.Adventure.Social.FindNearbyTamers());
        List<JsonElement> sent = Presence(a);
        // Comparing the whole sequence proves both the order and that the withdrawal carries the
        // old id, not the new one.
        Assert.Equal([(true, first), (false, first), (true, a.Adventure.Social.PresenceSessionId)],
            sent.Select(p => (p.GetProperty("visible").GetBoolean(), p.GetProperty("availabilityId").GetString())));
        // The sequence above would also match if the second search reused the first id, so the
        // change is checked by itself.
        Assert.NotEqual(first, a.Adventure.Social.PresenceSessionId);
    }

    [Fact]
    public async Task Focus_lost_before_the_fix_ends_the_search_without_an_announcement()
    {
        await using AdventureRig a = await Nearby();
        bool release = false;
        a.Fakes.Discovery.OnReadAdventureLocation = done => Fix(done, () => release);
        // Started as a task instead of run to its end, because focus must be lost while the search
        // is still waiting for its fix.
        var search = a.Game.Engine.Tasks.Start(a.Adventure.Social.FindNearbyTamers());
        a.Rig.Host.RunFrame();
        a.Game.OnFocusChanged(false);
        // Released only after the focus change, so a search that wrongly carried on would get its
        // fix and announce.
        release = true;
        a.Until(() => !search.IsRunning, "the search to stop");
        // Four more quarter-second frames give a late announcement the chance to show up before
        // its absence is checked.
        a.Pass(1);
        Assert.DoesNotContain(Presence(a), p => p.GetProperty("visible").GetBoolean());
        Assert.False(a.Adventure.Social.NearbyVisible);
    }

    [Fact]
    public async Task A_failed_renewal_stops_availability_and_says_so()
    {
        // The first announcement is accepted and each later one gets 500, so the search itself
        // succeeds and only the renewal fails.
        await using AdventureRig a = await Nearby(n => n == 1 ? 200 : 500);
        a.Rig.Run(a.Adventure.Social.FindNearbyTamers());
        int generation = a.Adventure.Social.PresenceGeneration;
        // Runs 36 / 0.25 = 144 frames to bring the renewal on. Its reply arrives on another
        // thread, so the next line goes on running frames until the failure has been said.
        a.Pass(36);
        a.Until(() => a.Rig.Said.Contains(AdventureSocial.StoppedText), "the renewal's failure");
        Assert.False(a.Adventure.Social.NearbyVisible);
        Assert.Equal("", a.Adventure.Social.PresenceSessionId);
        Assert.True(a.Adventure.Social.PresenceGeneration > generation);
    }

    [Fact]
    public async Task The_withdrawal_posts_visible_false_at_zero_with_its_three_headers_only()
    {
        Assert.Equal(TimeSpan.FromSeconds(5), AdventureSocial.WithdrawalTimeout);
        await using AdventureRig a = await Nearby();
        // Called directly, with no search before it, so the server sees exactly one presence
        // request and Single can pick it.
        a.Rig.Run(a.Adventure.Social.HidePresence(a.Game.ServerAddress, "tok-9", "avail-1"));
        LoopbackRequest withdrawal = a.Server.Requests.Single(r => r.PathAndQuery == AdventureSocial.PresenceRoute);
        Assert.Equal("""{"latitude":0,"longitude":0,"visible":false,"availabilityId":"avail-1"}""", withdrawal.Body);
        Assert.Equal("Bearer tok-9", withdrawal.Header("Authorization"));
        Assert.StartsWith("application/json", withdrawal.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal("4", withdrawal.Header("X-Tessary-Progression-Format"));
        // The filter ignores case, so another X- header would show up here however it was spelled.
        Assert.Equal(["X-Tessary-Progression-Format"], withdrawal.Headers.Keys.Where(k => k.StartsWith("X-", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public async Task A_withdrawal_to_a_server_that_is_gone_is_dropped_quietly()
    {
        await using AdventureRig a = await Nearby();
        // Two ways to fail: an address where the connection cannot be made, and on the next line
        // text that is no address at all.
        a.Rig.Run(a.Adventure.Social.HidePresence("http://127.0.0.1:1", "tok-9", "avail-1"));
        a.Rig.Run(a.Adventure.Social.HidePresence("not a url", "tok-9", "avail-1"));
        Assert.Empty(a.Rig.Said);
    }

    /// <summary>
    /// Builds a JSON list of links in which only the first is online: Friends(2) gives pal0 online
    /// and pal1 offline. By default the signed-in account is the sender; swapping from and to turns
    /// a link into a received request.
    /// </summary>
    private static string Friends(int count, string status = "accepted", string from = AdventureRig.Me, string to = "acct-2") =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $$"""{"id":"l-{{i}}","username":"pal{{i}}","status":"{{status}}","fromId":"{{from}}","toId":"{{to}}","online":{{(i == 0 ? "true" : "false")}}}""")) + "]";

    /// <summary>
    /// The snapshot is assigned before the panel opens because the panel is built from it, and the
    /// tests read the panel without running a frame.
    /// </summary>
    private static async Task<AdventureRig> WithFriends(string friends)
    {
        AdventureRig a = await AdventureRig.Start();
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(AdventureFixtures.Snapshot(friends: friends))!;
        a.Adventure.Social.ShowAdventureSocial();
        return a;
    }

    [Fact]
    public async Task Sixteen_links_list_the_first_fifteen_at_2505_high()
    {
        await using AdventureRig a = await WithFriends(Friends(16));
        Assert.Equal(2505f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.Contains("pal0 · available", a.Rig.Texts());
        Assert.Contains("pal14 · unavailable", a.Rig.Texts());
        Assert.DoesNotContain(a.Rig.Texts(), t => t.StartsWith("pal15", StringComparison.Ordinal));
        // Sixteen links are pal0 to pal15, so fifteen rows end at pal14, and each row has its own
        // visit button.
        Assert.Equal(15, a.Game.Kit.Panel!.Children.Count(n => n.Name == "Request village visit"));
        Assert.False(a.Game.Kit.Panel!.FindDescendant("Nearby visibility is off")!.Get<Button>()!.Interactable);
    }

    [Fact]
    public async Task A_sent_request_reads_pending_without_buttons_and_an_empty_list_is_445_high()
    {
        // The block disposes each rig before the next one starts.
        await using (AdventureRig a = await WithFriends(Friends(1, "pending")))
        {
            Assert.Contains("pal0 · pending", a.Rig.Texts());
            Assert.Null(a.Game.Kit.Panel!.FindDescendant("Accept"));
            Assert.Null(a.Game.Kit.Panel!.FindDescendant("Challenge"));
        }
        // The same pending link seen from the receiving side: only the direction differs, and now
        // it can be accepted.
        await using (AdventureRig a = await WithFriends(Friends(1, "pending", from: "acct-2", to: AdventureRig.Me)))
            Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Accept"));
        await using (AdventureRig a = await WithFriends("[]"))
            Assert.Equal(445f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public async Task Inviting_without_a_led_run_says_to_enter_a_dungeon_first()
    {
        await using AdventureRig a = await WithFriends(Friends(1));
        // The message is said within the call itself, since no frame runs before it is checked.
        a.Adventure.Social.InviteToCurrentDungeon("acct-2");
        Assert.Contains(AdventureSocial.NoRunText, a.Rig.Said);
    }
}
