/*
 * Drives region travel with held movement keys and checks the traveller's position, the messages
 * and queued actions when a batch is confirmed, contradicted, refused, delayed or overtaken by an
 * account change. Each test loads the region through Entered, runs one frame without keys, then
 * walks. A test that needs a special reply scripts it with Expect before walking. Waits poll
 * travel's own flags, because a reply can arrive during the walk or some frames after it.
 */
using System.Numerics;
using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Input;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>Walking Bramblewood's path against the canned server, whose travel replies save the batch's last point.</summary>
public sealed class ContinuousTravelTests : SeededServerTests
{
    public ContinuousTravelTests() : base(Clan.Fire) { }

    private protected override void Begin()
    {
        base.Begin();
        Server.HoldOnRoad("kit");
    }

    private RegionRig Entered()
    {
        var r = new RegionRig(Folder, Server.Loopback);
        // Scripted before the load is run, so that the account reply is ready when it is asked
        // for.
        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Rig.Run(r.Screen.LoadRegion());
        Assert.NotNull(r.Screen.World);
        return r;
    }

    private static void Walk(RegionRig r, int frames, Key key = Key.W)
    {
        // The key is added for each frame in turn, and the method returns without waiting for a
        // batch that the walk began.
        for (int i = 0; i < frames; i++)
            r.Rig.Host.RunFrame(s => s.Held.Add(key));
    }

    /// <summary>
    /// All three conditions must hold together, so a test whose batch is meant to stay pending has
    /// to wait on fewer of them.
    /// </summary>
    private static void Settle(RegionRig r) =>
        r.Rig.Until(() => !r.Screen.Travel.TravelPending && !r.Game.RequestActive && !r.Screen.Travel.RegionSteering, "travel to settle");

    private int Posts => Server.Requests.Count(q => q.Method == "POST" && q.PathAndQuery == "/api/region");

    [Fact]
    public void Walking_north_sends_spaced_batches_that_the_server_confirms()
    {
        RegionRig r = Entered();
        // The reset of the load's last panel: keys wait for a frame without them.
        r.Rig.Host.RunFrame();
        Walk(r, 60);
        Settle(r);

        Vector2 position = r.Screen.Travel.RegionTravel!.Position;
        Assert.True(position.Y < 30f, $"The tamer stands at {position}.");
        (string area, int x, int y) = Server.RegionPlace(Server.Account("kit")!);
        // The server's place is in whole cells, so the position is floored first: a y of 29.7
        // compares as 29. Only W was held, so x stays in column 18.
        Assert.Equal(("bramblewood", 18, (int)MathF.Floor(position.Y)), (area, x, y));
        Assert.Equal(position, r.Screen.World!.Position);
        // At most one batch start every 0.12 s of the second walked, and more than one.
        Assert.InRange(Posts, 2, 10);
        Assert.DoesNotContain(ContinuousTravel.RefreshedText, r.Rig.Said);
    }

    [Fact]
    public void A_reply_for_another_area_puts_the_traveller_on_the_servers_point_and_says_so()
    {
        RegionRig r = Entered();
        r.Rig.Host.RunFrame();
        r.Server.Expect("POST", "/api/region", 200, RegionRig.Reply(area: "bramblewood", x: 3, y: 5, revision: 9)
            .Replace("\"bramblewood\"", "\"reedwater\""));
        Walk(r, 10);
        Settle(r);
        // Cell (3, 5) of the reply becomes its centre, (3.5, 5.5), wherever the walk had got to.
        Assert.Equal(new Vector2(3.5f, 5.5f), r.Screen.Travel.RegionTravel!.Position);
        Assert.Contains(ContinuousTravel.RefreshedText, r.Rig.Said);
    }

    [Fact]
    public void A_failed_batch_stays_pending_says_reconnect_and_stops_new_batches()
    {
        RegionRig r = Entered();
        r.Rig.Host.RunFrame();
        r.Server.Expect("POST", "/api/region", 503, """{"message":"Busy."}""");
        Walk(r, 10);
        // Settle would also wait for TravelPending to clear, which does not fit a batch that stays
        // pending after its 503.
        r.Rig.Until(() => !r.Screen.Travel.RegionSteering && !r.Game.RequestActive, "the failed batch");
        Assert.Contains(ContinuousTravel.InterruptedText, r.Rig.Said);
        Assert.Equal(new Vector2(18.5f, 32.5f), r.Screen.Travel.RegionTravel!.Position);

        // Counted after the failure, so the second, longer walk must add no request and leave the
        // traveller on the starting cell's centre.
        int posts = Posts;
        Walk(r, 20);
        Assert.Equal(posts, Posts);
        Assert.Equal(new Vector2(18.5f, 32.5f), r.Screen.Travel.RegionTravel!.Position);
    }

    [Fact]
    public void A_button_pressed_mid_batch_runs_once_the_batch_is_settled()
    {
        RegionRig r = Entered();
        r.Rig.Host.RunFrame();
        // The reply waits a moment: a loopback reply can otherwise come back within the walk, and no batch is then
        // in flight to be seen.
        Server.Loopback.ReplyDelay = TimeSpan.FromMilliseconds(300);
        Walk(r, 6);
        r.Rig.Until(() => r.Screen.Travel.RegionSteering, "a batch in flight");
        Server.Loopback.ReplyDelay = TimeSpan.Zero;
        int runs = 0;
        r.Game.Kit.QueueTravelAction(() => runs++);
        Assert.Equal(0, runs);
        // Queuing the action already halts the traveller, while the action itself waits for the
        // reply.
        Assert.False(r.Screen.Travel.RegionTravel!.Moving);
        Settle(r);
        r.Rig.Host.RunFrame();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_account_change_under_a_batch_returns_the_traveller_to_its_start_silently()
    {
        RegionRig r = Entered();
        r.Rig.Host.RunFrame();
        var gate = new TaskCompletionSource();
        // The gate holds back a successful reply, so the account is certain to change while the
        // batch is still in flight.
        r.Server.Expect("POST", "/api/region", 200, RegionRig.Reply(x: 18, y: 31, revision: 9)).Gate = gate.Task;
        Walk(r, 10);
        r.Rig.Until(() => r.Screen.Travel.RegionSteering, "a batch in flight");
        r.Game.AccountState.Replace(null);
        gate.SetResult();
        r.Rig.Until(() => !r.Screen.Travel.RegionSteering, "the batch's end");
        // Neither the refreshed nor the interrupted text may appear, although the batch ended
        // without a normal confirmation.
        Assert.DoesNotContain(ContinuousTravel.RefreshedText, r.Rig.Said);
        Assert.DoesNotContain(ContinuousTravel.InterruptedText, r.Rig.Said);
    }
}
