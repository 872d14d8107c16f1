/*
 * Drives the recording of village actions against a canned server, from a journal that Prepared
 * has reserved and the game owns. Tests either call SaveOwnedOfflineAction, where a refusal
 * arrives as a RuleException with a code, or go through rig.Move, which runs the game's mutation
 * path and returns the last notice. After a refusal they also check that the command list has not
 * grown. Time moves when a test sets the rig's Real seconds or Utc ticks, and a second rig over
 * the same folder stands for a restart.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Recording village actions in an owned offline journal: its refusals in order, the window's edge, a failed save.</summary>
public sealed class OfflineRecordingTests : CannedServerTest
{
    private const long Hour = OfflineRig.Hour;

    private OfflineRig Prepared()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();
        Assert.True(rig.Game.Game.OfflineOwned);
        return rig;
    }

    /// <summary>
    /// A new operation id per body makes repeated moves separate actions.
    /// </summary>
    private static string MoveBody(int x, int y) => ClientJson.Serialize(new BuildBody
    {
        operationId = TessaryGameIds.New(), buildingId = "home-1", definitionId = "home", x = x, y = y,
    });

    /// <summary>
    /// The number is the first condition to set up in the test below. Rows 1 and 2 share a code
    /// because an unfinished commit and a pending request both ask for a sync first.
    /// </summary>
    public static TheoryData<int, string> Refusals => new()
    {
        { 0, "offline_session" },
        { 1, "offline_sync" },
        { 2, "offline_sync" },
        { 3, "offline_clock" },
        { 4, "offline_expired" },
        { 5, "offline_full" },
        { 6, "offline_activity" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_comes_before_those_after_it(int first, string code)
    {
        OfflineRig rig = Prepared();
        OfflineJournal journal = rig.Journal;
        string route = BuildBody.Route;
        // Every condition from the row's own on holds at once: the row's refusal must still be the one raised.
        for (int condition = first; condition <= 6; condition++)
        {
            switch (condition)
            {
                case 0:
                    journal.serverClosed = true;
                    journal.lastError = "Closed on the server.";
                    break;
                case 1:
                    journal.commitOperationId = TessaryGameIds.New();
                    break;
                case 2:
                    rig.Game.Game.Session.pendingRoute = "/api/care";
                    break;
                case 3:
                    // Turning the clock back is not enough by itself: the save compares it with
                    // the last saved time and marks the journal's clock uncertain.
                    rig.Utc -= Hour;
                    rig.Offline.SaveOfflineJournal();
                    break;
                case 4:
                    // Seven days are 604,800 seconds, so this goes one second past the window.
                    rig.Real += 7 * 24 * 3600 + 1;
                    break;
                case 5:
                    for (int i = 0; i < 200; i++)
                        journal.commands.Add(new OfflineVillageCommand { operationId = TessaryGameIds.New(), kind = "move" });
                    break;
                case 6:
                    route = "/api/scans";
                    break;
            }
        }
        // Counted after the setup, since condition 5 itself adds 200 commands.
        int count = journal.commands.Count;

        RuleException refusal = Assert.Throws<RuleException>(() => rig.Offline.SaveOwnedOfflineAction(route, MoveBody(1, -6)));
        Assert.Equal(code, refusal.Code);
        // A journal closed by the server answers with its stored lastError, not with a fixed text.
        if (first == 0)
            Assert.Equal("Closed on the server.", refusal.Message);
        Assert.Equal(count, journal.commands.Count);
    }

    [Fact]
    public void An_action_at_the_last_tick_of_the_week_is_kept_and_one_tick_later_is_refused()
    {
        OfflineRig rig = Prepared();
        OfflineSessionWire session = rig.Journal.session!;
        long window = session.expiresAt - session.issuedAt;
        // The realtime clock still stands at 0, so the saved value is what counts as elapsed. This
        // puts the action exactly on the edge, which is still inside the window.
        rig.Journal.lastElapsed = window;

        Assert.True(rig.Offline.SaveOwnedOfflineAction(BuildBody.Route, MoveBody(1, -6)));
        Assert.Equal(window, rig.Journal.commands.Single().elapsedTicks);

        rig.Journal.lastElapsed = window + 1;
        RuleException late = Assert.Throws<RuleException>(() => rig.Offline.SaveOwnedOfflineAction(BuildBody.Route, MoveBody(3, 0)));
        Assert.Equal(("offline_expired", OfflineVillage.ExpiredText), (late.Code, late.Message));
        Assert.Single(rig.Journal.commands);
    }

    [Fact]
    public void A_recorded_move_is_said_shown_and_sent_nowhere_and_a_scan_is_refused_in_the_notice()
    {
        OfflineRig rig = Prepared();
        int requests = Server.Requests.Count;
        // Thirty seconds become the 300,000,000 ticks expected on the command.
        rig.Real = 30;

        Assert.Equal("Saved on this device · 1 actions to sync", rig.Move(1, -6));
        OfflineVillageCommand move = rig.Journal.commands.Single();
        Assert.Equal(("move", "home-1", 1, -6, 300_000_000L), (move.kind, move.target, move.x, move.y, move.elapsedTicks));
        Assert.Equal(OfflineVillage.OfflineVillageName, rig.Game.Game.AccountState.Village!.villageName);
        Assert.Equal((1, -6), (rig.Game.Game.Account!.buildings.Single().x, rig.Game.Game.Account.buildings.Single().y));

        // Through the mutation path the refusal comes back as a notice instead of an exception.
        Assert.Equal(OfflineVillage.ActivityText, rig.Move(3, 0, "/api/scans"));
        Assert.Single(rig.Journal.commands);
        Assert.Equal(requests, Server.Requests.Count);
        // A pending route left behind would block the next action with "offline_sync".
        Assert.Equal("", rig.Game.Game.Session.pendingRoute);
    }

    [Fact]
    public void A_rule_refusal_and_a_failed_save_leave_the_journal_as_it_was()
    {
        OfflineRig rig = Prepared();
        // Onto its own footprint's neighbour far outside the meadow: the rules refuse it.
        Assert.Throws<RuleException>(() => rig.Offline.SaveOwnedOfflineAction(BuildBody.Route, MoveBody(40, 40)));
        Assert.Empty(rig.Journal.commands);

        string path = rig.Offline.Store.JournalPath!;
        string before = File.ReadAllText(path);
        // A directory with this name stands in the way of the save's ".pending" file, so the write
        // fails after the rules have accepted the move. The command must then be taken back out of
        // memory, or the journal would hold an action the file lacks.
        Directory.CreateDirectory(path + ".pending");
        string said = rig.Move(1, -6);
        Assert.Empty(rig.Journal.commands);
        Assert.Equal(before, File.ReadAllText(path));
        Assert.DoesNotContain("Saved on this device", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_journal_survives_a_restart_with_its_actions_and_clock()
    {
        OfflineRig rig = Prepared();
        rig.Real = 100;
        rig.Move(1, -6);
        long saved = rig.Journal.lastElapsed;

        // The new rig's realtime clock starts at 0 and it never calls Prepare, so its journal and
        // elapsed time must come from the file. The two hours between the wall clocks are added to
        // the saved time.
        var again = new OfflineRig(Folder, Server, rig) { Utc = rig.Utc + 2 * Hour };
        again.Start();
        Assert.True(again.Game.Game.OfflineOwned);
        Assert.Single(again.Journal.commands);
        Assert.Equal(saved + 2 * Hour, again.Offline.OfflineElapsed);
        Assert.Equal(OfflineVillage.OfflineVillageName, again.Game.Game.AccountState.Village!.villageName);
        again.Offline.ShowOfflineVillage();
        Assert.StartsWith("1 actions saved on this device\nPrepared time left: ", again.Texts().First(t => t.Contains("actions saved", StringComparison.Ordinal)),
            StringComparison.Ordinal);
    }

    [Fact]
    public void The_catalogue_counts_the_saved_actions()
    {
        OfflineRig rig = Prepared();
        for (int i = 0; i < 3; i++)
            rig.Move(i % 2 == 0 ? 1 : 3, i % 2 == 0 ? -6 : 0);
        Assert.Equal(3, rig.Journal.commands.Count);
        rig.Game.Game.Features.OfType<BuildCatalogue>().Single().ShowVisualBuild();
        Assert.Contains("Offline session · 3 saved actions", rig.Texts());
    }

    [Fact]
    public void An_account_that_no_longer_names_the_reservation_closes_it_for_good()
    {
        OfflineRig rig = Prepared();
        rig.Move(1, -6);
        // The reservation is dropped on the server alone. The client learns of it from the account
        // that EnsureAccount fetches next.
        Server.Read(_ => rig.Account.OfflineId = "");
        bool ok = false;
        rig.Game.Run(rig.Game.Game.EnsureAccount(r => ok = r));
        Assert.True(ok);

        Assert.True(rig.Journal.serverClosed);
        Assert.Equal(AccountAcceptance.ServerClosedText, rig.Journal.lastError);
        // The closing must reach the file too, or a restart would open the journal again.
        JsonNode saved = JsonNode.Parse(File.ReadAllText(rig.Offline.Store.JournalPath!))!;
        Assert.True((bool)saved["serverClosed"]!);
        // The later move is refused with the stored reason, and the earlier one stays in the
        // journal.
        Assert.Equal(AccountAcceptance.ServerClosedText, rig.Move(3, 0));
        Assert.Single(rig.Journal.commands);
    }
}
