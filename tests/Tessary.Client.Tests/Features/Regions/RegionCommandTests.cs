/*
 * Checks how a region command is built, sent, kept for a resend and retired, against scripted HTTP
 * replies. Each test enters a region from a reply at revision 41, queues the next answers with
 * Expect, sends through the region screen and runs frames until a condition holds. The assertions
 * read the requests the loopback recorded, the rig's lists of calls and spoken texts, and the
 * session's pendingRoute, which names the route of an action not yet settled. An answer has to be
 * queued before the send that uses it.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Tests.Core;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class RegionCommandTests : LoopbackTest
{
    /// <summary>
    /// Shows the region straight from a reply, so no POST is recorded before the test's own. The
    /// default of 41 is the revision later assertions look for.
    /// </summary>
    private RegionRig Entered(long revision = 41)
    {
        var r = new RegionRig(Folder, Loopback);
        r.Enter(RegionRig.Reply(revision: revision));
        return r;
    }

    /// <summary>
    /// Takes the newest matching request, since a resend posts the same route twice; it throws when
    /// nothing was posted.
    /// </summary>
    private JsonObject LastPosted() =>
        (JsonObject)JsonNode.Parse(Loopback.Requests.Last(q => q.Method == "POST" && q.PathAndQuery == "/api/region").Body)!;

    [Fact]
    public void A_command_takes_the_snapshots_revision_the_chosen_companion_and_no_cell_or_path()
    {
        RegionRig r = Entered();
        // Region commands travel with the adventure's chosen companion.
        var commands = new AdventureCommands(r.Game);
        r.Fakes.Adventure.OnChosenFighter = commands.ChosenFighter;
        RegionBody exit = r.Screen.RegionCommand("exit", "south-road");
        Assert.Equal(("exit", "south-road", "", 41L, 0, 0), (exit.action, exit.id, exit.topic, exit.revision, exit.x, exit.y));
        Assert.Empty(exit.path);
        Assert.Matches("^[0-9a-f]{32}$", exit.operationId);
        // c-1 is the only companion alive with HP; an explicit empty choice stays empty.
        Assert.Equal("c-1", exit.fighterId);
        Assert.Equal("", r.Screen.RegionCommand("interact", "warden", fighter: "").fighterId);
        commands.AdventureFighter = 3;
        Assert.Equal("c-1", r.Screen.RegionCommand("exit").fighterId);
    }

    [Fact]
    public void A_command_resent_later_still_carries_the_revision_it_was_made_against()
    {
        RegionRig r = Entered();
        Loopback.Expect("POST", "/api/region", 503, """{"message":"Try again soon."}""");
        r.Screen.SendRegion(r.Screen.RegionCommand("exit", "south-road"));
        r.Rig.Until(() => !r.Game.RequestActive, "the refused send");
        Assert.Equal("/api/region", r.Game.Session.pendingRoute);

        // A newer snapshot arrives between the refusal and the resend. A body rebuilt from it
        // would carry 57, so the 41 found below shows that the saved body went out unchanged.
        r.Show(RegionRig.Reply(revision: 57));
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply(revision: 58));
        r.Rig.Run(r.Game.ResumePending(null));
        Assert.Equal(41, (long)LastPosted()["revision"]!);
        Assert.Equal("", r.Game.Session.pendingRoute);
    }

    [Fact]
    public void Nothing_is_sent_while_an_action_runs_or_a_first_command_is_still_in_flight()
    {
        RegionRig r = Entered();
        // Holding the account lock plays the part of a running action. The send is dropped, not
        // deferred: three frames after the release there is still no POST.
        Assert.True(r.Game.AccountLock.TryTake());
        r.Screen.SendRegion(r.Screen.RegionCommand("exit", "south-road"));
        r.Game.AccountLock.Release();
        r.Rig.Host.RunFrames(3);
        Assert.Equal(0, r.Rig.RequestsTo("POST", "/api/region"));

        // The gate holds back the first reply, so the second command meets one in flight. It is
        // discarded too, as the single POST with its south-road id confirms after the release.
        var gate = new TaskCompletionSource();
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply(revision: 42)).Gate = gate.Task;
        r.Screen.SendRegion(r.Screen.RegionCommand("exit", "south-road"));
        r.Rig.Until(() => Loopback.Requests.Any(q => q.Method == "POST"), "the first send");
        r.Screen.SendRegion(r.Screen.RegionCommand("exit", "north-road"));
        gate.SetResult();
        r.Rig.Until(() => !r.Game.RequestActive, "the first reply");
        r.Rig.Host.RunFrames(3);
        Assert.Equal(1, r.Rig.RequestsTo("POST", "/api/region"));
        Assert.Equal("south-road", (string)LastPosted()["id"]!);
    }

    [Fact]
    public void A_command_whose_reply_starts_a_battle_opens_it()
    {
        RegionRig r = Entered();
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply(revision: 42, battle: "battle-7"));
        // Not a movement: the account is fetched again before the continuation.
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Screen.SendRegion(r.Screen.RegionCommand("interact", "trainer-1", topic: "battle"));
        r.Rig.Until(() => r.Rig.Calls.Contains("Fetch battle battle-7 -1"), "the battle's fetch");
        Assert.Contains("RenderAdventureDestination", r.Rig.Calls);
    }

    [Fact]
    public void A_resent_reply_this_client_cannot_show_retires_the_action_and_says_why()
    {
        RegionRig r = Entered();
        // The edit relies on the reply containing exactly "version":1. Were the spacing to change,
        // Replace would do nothing and the reply would be shown as revision 42.
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply(revision: 42).Replace("\"version\":1", "\"version\":2"));
        r.Screen.SendRegion(r.Screen.RegionCommand("exit", "south-road"));
        r.Rig.Until(() => !r.Game.RequestActive, "the reply");

        Assert.Equal("", r.Game.Session.pendingRoute);
        // The saved copy is checked as well, since clearing the session in memory alone would
        // leave the action stored.
        Assert.Equal("", r.Rig.SavedSession().pendingRoute);
        Assert.Equal(RegionPresenter.NewerContentText, r.Rig.Said[^1]);
        Assert.Equal(41, r.Screen.Presenter.Snapshot!.state!.revision);

        // The next action is not refused for a pending one.
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply(revision: 43));
        r.Screen.SendRegion(r.Screen.RegionCommand("exit", "south-road"));
        r.Rig.Until(() => !r.Game.RequestActive && r.Screen.Presenter.Snapshot!.state!.revision == 43, "the next command");
        Assert.DoesNotContain(Tessary.Client.Game.TessaryGame.RetryFirstText, r.Rig.Said);
    }
}
