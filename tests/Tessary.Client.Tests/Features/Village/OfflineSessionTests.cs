/*
 * Follows a reservation through its life: opened from the panel or from a hand-made reply, filled
 * with actions, then committed or discarded at the canned server. Tests press panel buttons by
 * caption, wait until the request has ended, and compare what the journal, the saved session, the
 * file and the recorded requests say. Server.Loopback.Expect puts a chosen reply in place of the
 * canned server's own, which is how failures are staged. The last tests restart the game over a
 * damaged journal and check that the online village stays on show with the reason on the panel.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Transport;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Opening, syncing and discarding a reservation at the canned server; the projection; journals that cannot be used.</summary>
public sealed class OfflineSessionTests : CannedServerTest
{
    private const long Hour = OfflineRig.Hour;

    /// <summary>
    /// Key names in document order, so comparing the list also pins the order in which a request is
    /// written.
    /// </summary>
    private static List<string> Keys(string json) => [.. JsonNode.Parse(json)!.AsObject().Select(p => p.Key)];

    /// <summary>
    /// The requests in the order they were recorded, so [^1] is the latest and Count tells whether
    /// one has gone out.
    /// </summary>
    private List<LoopbackRequest> Posts(string route) => [.. Server.Requests.Where(r => r.Method == "POST" && r.PathAndQuery == route)];

    [Fact]
    public void Preparing_reserves_seven_days_with_a_device_id_made_once()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();

        LoopbackRequest open = Assert.Single(Posts(OfflineVillage.OpenRoute));
        Assert.Equal(["operationId", "deviceId", "revision"], Keys(open.Body));
        string device = rig.Game.Game.Session.offlineDeviceId;
        Assert.Matches("^[0-9a-f]{32}$", device);
        // The same id must be in the request, the live session, the saved session and the journal.
        // The later requests of this reservation name the device as well.
        Assert.Equal(device, (string?)JsonNode.Parse(open.Body)!["deviceId"]);
        Assert.Equal(device, rig.Game.SavedSession().offlineDeviceId);
        Assert.Equal((device, OfflineJournal.Active), (rig.Journal.deviceId, rig.Journal.status));
        // The journal carries the reserved account as text, the base from which its actions are
        // replayed.
        Assert.Equal(rig.Account.AccountId, ClientJson.Deserialize<AccountWire>(rig.Journal.baseJson)!.accountId);
        // The full window, 7 times 24 hours, with no time used yet.
        Assert.Contains("0 actions saved on this device\nPrepared time left: 168.0 hours", rig.Texts());

        rig.Press("Keep building offline");
        Assert.False(rig.Game.Game.Kit.PanelOpen);
        Assert.Equal(OfflineVillage.OfflineVillageName, rig.Game.Game.AccountState.Village!.villageName);
        Assert.Equal(OfflineVillage.KeepBuildingText, rig.Game.Said[^1]);

        // Discarded and prepared again: the same device id goes out.
        rig.Offline.ShowOfflineVillage();
        // Discarding takes two presses, and the cancel goes out on the second.
        rig.Press("Review discarding this session");
        rig.Press("Discard session");
        rig.Game.Until(() => !rig.Game.Game.RequestActive && rig.Journal.status == OfflineJournal.Discarded, "the cancel");
        Assert.Single(Posts(OfflineVillage.CancelRoute));
        // The server has let go of the reservation as well, which leaves it free to grant the new
        // one below.
        Assert.Equal("", Server.Read(_ => rig.Account.OfflineId));
        rig.Prepare();
        Assert.Equal(device, (string?)JsonNode.Parse(Posts(OfflineVillage.OpenRoute)[^1].Body)!["deviceId"]);
        Assert.Equal(OfflineJournal.Active, rig.Journal.status);
    }

    [Fact]
    public void The_same_open_reply_twice_keeps_the_first_journal()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        string reply = rig.OpenReply("res-1", 638_000_000_000_000_000, OfflineVillageRules.WindowTicks);
        rig.Offline.AcceptOfflineOpen(reply);
        // This move tells the two outcomes apart: had the second reply replaced the journal, the
        // command list would be empty.
        rig.Move(1, -6);
        rig.Offline.AcceptOfflineOpen(reply);
        Assert.Single(rig.Journal.commands);
    }

    [Fact]
    public void An_incomplete_open_reply_is_said_and_the_open_stays_pending()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        // The status says success, but the session has no id and the account is missing, so no
        // journal can be built from it.
        Server.Loopback.Expect("POST", OfflineVillage.OpenRoute, 200, """{"session":{"id":""},"account":null}""");
        rig.Offline.ShowOfflineVillage();
        rig.Press("Prepare offline village");
        // No request is active before the press takes effect either, so the count of posts keeps
        // the wait from ending too early.
        rig.Game.Until(() => !rig.Game.Game.RequestActive && Posts(OfflineVillage.OpenRoute).Count == 1, "the open");
        rig.Game.Host.RunFrames(2);

        Assert.Contains(OfflineVillage.IncompleteText, rig.Game.Said);
        Assert.Null(rig.Offline.Journal);
        // The route stays in the saved session so that the open can be sent again, and no journal
        // file may exist yet.
        Assert.Equal(OfflineVillage.OpenRoute, rig.Game.SavedSession().pendingRoute);
        Assert.Empty(Directory.GetFiles(Folder.Root, "offline-*"));
    }

    /// <summary>
    /// The rows are a refusal, a server failure, a success without usable content and a lost
    /// connection. The first two show the server's own message, the others the default text.
    /// </summary>
    [Theory]
    [InlineData(400, """{"message":"Those saved actions no longer fit your village."}""", "Those saved actions no longer fit your village.")]
    [InlineData(503, """{"message":"The village records are resting."}""", "The village records are resting.")]
    [InlineData(200, "{}", ApiTexts.Default)]
    [InlineData(0, "", ApiTexts.Default)]
    public void A_commit_that_fails_in_any_way_reopens_the_offline_village_with_its_reason(int status, string reply, string reason)
    {
        // Status 0: the connection drops on the way.
        ClientTransport? dropped = status == 0 ? new ClientTransport(handler: new FailingRouteHandler(OfflineVillage.CommitRoute)) : null;
        var rig = new OfflineRig(Folder, Server, transport: dropped).Start();
        rig.Prepare();
        rig.Move(1, -6);
        // The dropped connection never reaches the server, so a reply prepared for that row would
        // be left waiting.
        if (status != 0)
            Server.Loopback.Expect("POST", OfflineVillage.CommitRoute, status, reply);
        rig.Offline.ShowOfflineVillage();
        rig.Press("Sync saved actions");
        // The wait looks at lastError because the journal gets its reason only once the failure
        // has been handled.
        rig.Game.Until(() => !rig.Game.Game.RequestActive && rig.Journal.lastError.Length > 0, "the failed commit");
        rig.Game.Host.RunFrames(2);

        Assert.Equal(reason, rig.Journal.lastError);
        Assert.Contains(reason, rig.Texts());
        Assert.Contains("Sync saved actions", rig.Texts());
        Assert.Equal(reason, rig.Game.Said[^1]);
        // The actions still belong to the offline journal after a failed commit, and the sync
        // button is offered again.
        Assert.True(rig.Game.Game.OfflineOwned);
        // Only a refusal settles the commit; after the others the same commit waits for its retry.
        Assert.Equal(status == 400 ? "" : OfflineVillage.CommitRoute, rig.Game.SavedSession().pendingRoute);
    }

    [Fact]
    public void A_refused_commit_keeps_its_id_for_the_retry_and_blocks_new_actions_until_the_sync()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();
        rig.Move(1, -6);
        // Remembered now, because the account's own revision moves on while the commit must keep
        // naming this one.
        long reserved = rig.Journal.session!.revision;
        // Another change on the server after the reservation: the commit still names the reservation's revision.
        Server.Read(_ => rig.Account.Revision += 5);

        // Replaces the first commit's reply alone. The second press gets the canned server's real
        // answer and succeeds.
        Server.Loopback.Expect("POST", OfflineVillage.CommitRoute, 409, """{"message":"Try the sync again."}""");
        rig.Offline.ShowOfflineVillage();
        rig.Press("Sync saved actions");
        rig.Game.Until(() => !rig.Game.Game.RequestActive && Posts(OfflineVillage.CommitRoute).Count == 1, "the refused commit");
        rig.Game.Host.RunFrames(2);
        Assert.Equal("Try the sync again.", rig.Journal.lastError);
        Assert.Contains("Try the sync again.", rig.Texts());
        // The failed attempt has given the journal a commit id. A new action would change what
        // that id stands for, so recording waits for the sync.
        Assert.Equal(OfflineVillage.SyncFirstText, rig.Move(3, 0));
        Assert.Single(rig.Journal.commands);

        rig.Press("Sync saved actions");
        rig.Game.Until(() => !rig.Game.Game.RequestActive && rig.Journal.status == OfflineJournal.Synced, "the commit");
        rig.Game.Host.RunFrames(2);
        List<LoopbackRequest> commits = Posts(OfflineVillage.CommitRoute);
        Assert.Equal(2, commits.Count);
        JsonObject first = JsonNode.Parse(commits[0].Body)!.AsObject(), second = JsonNode.Parse(commits[1].Body)!.AsObject();
        Assert.Equal(["operationId", "sessionId", "deviceId", "revision", "commands"], Keys(commits[1].Body));
        // Sending the same operation id lets the server recognise the retry as the same commit and
        // not a second one.
        Assert.Equal((string?)first["operationId"], (string?)second["operationId"]);
        Assert.Equal(rig.Journal.commitOperationId, (string?)second["operationId"]);
        Assert.Equal(reserved, (long?)second["revision"]);
        // Shows that the account's revision really differs, so the check above could not pass by
        // sending the current one.
        Assert.NotEqual(reserved, rig.Game.Game.Account!.revision);
        Assert.Single(second["commands"]!.AsArray());

        Assert.Equal(OfflineVillage.SyncedText, rig.Game.Said[^1]);
        Assert.False(rig.Game.Game.OfflineOwned);
        // The recorded move has now been carried out on the server's own copy of the village.
        Assert.Equal((1, -6), Server.Read(_ => (rig.Account.Buildings[0].X, rig.Account.Buildings[0].Y)));
        Assert.Equal("Your village", rig.Game.Game.AccountState.Village!.villageName);
    }

    [Fact]
    public void Discarding_when_the_account_names_no_reservation_closes_the_journal_here_without_a_cancel()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();
        // Clears the reservation in the client's copy of the account alone, with no word to the
        // server. The discard decides from that copy, so it closes the journal here and posts no
        // cancel.
        rig.Game.Game.Account!.offline = null;
        rig.Offline.ShowOfflineVillage();
        rig.Press("Review discarding this session");
        // The review step also offers a way back that keeps the actions.
        Assert.Contains("Keep saved actions", rig.Texts());
        rig.Press("Discard session");
        rig.Game.Until(() => !rig.Game.Game.RequestActive, "the refresh");
        rig.Game.Host.RunFrames(2);

        Assert.Empty(Posts(OfflineVillage.CancelRoute));
        Assert.Equal(OfflineJournal.Discarded, rig.Journal.status);
        // Without the status in the file, a restart would take the discarded journal for an active
        // one.
        Assert.Equal("discarded", (string?)JsonNode.Parse(File.ReadAllText(rig.Offline.Store.JournalPath!))!["status"]);
    }

    [Fact]
    public void A_resend_that_keeps_its_action_still_saves_the_reserved_time_spent()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();
        // Two hours pass after the save made by Prepare, so the file still holds a time close to
        // zero.
        rig.Real += 2 * 3600;
        // A 500 does not settle the cancel. It stays pending and the journal stays active, since
        // the server may or may not have acted on it.
        Server.Loopback.Expect("POST", OfflineVillage.CancelRoute, 500, """{"message":"Busy."}""");
        rig.Offline.ShowOfflineVillage();
        rig.Press("Review discarding this session");
        rig.Press("Discard session");
        rig.Game.Until(() => !rig.Game.Game.RequestActive && Posts(OfflineVillage.CancelRoute).Count == 1, "the cancel");
        rig.Game.Host.RunFrames(2);

        Assert.Equal(OfflineVillage.CancelRoute, rig.Game.SavedSession().pendingRoute);
        var saved = ClientJson.Deserialize<OfflineJournal>(File.ReadAllText(rig.Offline.Store.JournalPath!))!;
        Assert.Equal(OfflineJournal.Active, saved.status);
        // Two hours were spent, so a value above one hour can only come from a save made after the
        // clock moved.
        Assert.True(saved.lastElapsed > Hour, "the time spent reaches the file after the resend");
    }

    [Fact]
    public void The_projection_replays_supplies_upgrades_and_habitats_and_runs_care_on()
    {
        const long issued = 638_000_000_000_000_000;
        var rig = new OfflineRig(Folder, Server).Start();
        // Starts from the real account and swaps in supplies, a level 1 workshop, a habitat and
        // one creature, so the expected numbers below depend on this test alone.
        JsonObject reserved = JsonNode.Parse(rig.Me())!.AsObject();
        reserved["inventory"] = JsonNode.Parse("""[{"material":"plank","quantity":10},{"material":"cord","quantity":10},{"material":"iron","quantity":10}]""");
        reserved["buildings"] = JsonNode.Parse("""
            [{"id":"home-1","definitionId":"home","x":3,"y":0},{"id":"ws-1","definitionId":"workshop","x":-6,"y":-6},
             {"id":"hab-1","definitionId":"habitat","x":-6,"y":3}]
            """);
        reserved["facilities"] = JsonNode.Parse("""[{"buildingId":"ws-1","level":1}]""");
        reserved["creatures"] = JsonNode.Parse($$"""
            [{"id":"c-1","name":"Moss","speciesId":"mossling","clan":1,"hp":30,"maxHp":30,"life":0,"lastFedUtcTicks":{{issued - 20 * Hour}}}]
            """);
        rig.Offline.AcceptOfflineOpen(rig.OpenReply("res-1", issued, OfflineVillageRules.WindowTicks, reserved.ToJsonString()));

        // The order matters: the upgrade has to be under way before there is anything to
        // contribute to.
        foreach (string action in new[] { "upgrade", "contribute" })
        {
            var command = new BuildingCommand { operationId = TessaryGameIds.New(), action = action, buildingId = "ws-1" };
            rig.Game.Run(rig.Game.Game.Mutate(OfflineVillage.ProjectRoute, ClientJson.Serialize(command), null));
        }
        Assert.Equal(2, rig.Journal.commands.Count);
        // Fed 20 hours before the reservation, unfed 72 hours it departs: 60 hours on, the care deadline has passed.
        rig.Real = 60 * 3600;
        // Moving the clock changes nothing on show by itself. The projection has to run again to
        // carry care on to the new time.
        rig.Offline.ProjectOfflineVillage();

        AccountWire account = rig.Game.Game.Account!;
        Assert.Equal(OfflineVillage.OfflineVillageName, rig.Game.Game.AccountState.Village!.villageName);
        // Together the two actions took 2 planks, 2 cords and 1 iron from the ten of each.
        Assert.Equal([("plank", 8), ("cord", 8), ("iron", 9)], account.inventory.Select(s => (s.material, s.quantity)));
        Assert.Equal(2, account.facilities.Single(f => f.buildingId == "ws-1").level);
        Assert.Equal((16, 1), (account.capacity, account.usedCapacity));

        var expected = new Creature { Id = "c-1", SpeciesId = "mossling", Hp = 30, MaxHp = 30, LastFedUtcTicks = issued - 20 * Hour };
        // The same care rule, run directly to the issue time plus the elapsed reserved time, gives
        // the expected values. The creature is then 20 + 60 = 80 hours unfed, past the 72.
        CreatureCare.Advance(expected, issued + rig.Offline.OfflineElapsed);
        MonsterWire moss = account.creatures.Single();
        Assert.Equal((expected.Hp, (int)expected.Life, expected.LossUtcTicks), (moss.hp, moss.life, moss.lossUtcTicks));
        Assert.Equal((int)LifeState.Departed, moss.life);
    }

    [Theory]
    [InlineData("other-account")]
    [InlineData("bad-json")]
    public void A_journal_that_cannot_be_loaded_leaves_the_account_shown_the_file_kept_and_the_reason_on_the_panel(string fault)
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();
        string path = rig.Offline.Store.JournalPath!;
        // One row cuts the JSON short. The other keeps it valid and changes the account id, while
        // the file name still belongs to the real account, so the store finds the file and refuses
        // what it says.
        string text = fault == "bad-json"
            ? "{\"version\": 1, \"accountId\": "
            : File.ReadAllText(path).Replace(rig.Account.AccountId, "someone-else", StringComparison.Ordinal);
        File.WriteAllText(path, text);

        // The restart signs in from the saved session, meets the bad file and must go on as a
        // normal online game.
        var again = new OfflineRig(Folder, Server, rig).Start();
        Assert.True(again.Game.Game.ConnectedMode);
        Assert.False(again.Game.Game.OfflineOwned);
        Assert.Equal("Your village", again.Game.Game.AccountState.Village!.villageName);
        // The file may hold actions the player still wants, so refusing it must not rewrite or
        // remove it.
        Assert.Equal(text, File.ReadAllText(path));
        again.Offline.ShowOfflineVillage();
        Assert.Contains(OfflineJournalStore.ForeignText, again.Texts());

        // A later acceptance does not pass over it in silence.
        bool ok = false;
        // Accepts the same account a second time. The store does not read the file again for it,
        // so the reason has to be kept from the first try.
        again.Game.Run(again.Game.Game.EnsureAccount(r => ok = r));
        Assert.True(ok);
        again.Offline.ShowOfflineVillage();
        Assert.Contains(OfflineJournalStore.ForeignText, again.Texts());
    }

    [Theory]
    [InlineData("command", "Invalid saved action identity.")]
    [InlineData("base", OfflineVillage.DamagedBaseText)]
    public void A_journal_that_does_not_replay_leaves_the_account_shown_and_its_refusal_on_the_panel(string fault, string message)
    {
        var rig = new OfflineRig(Folder, Server).Start();
        rig.Prepare();
        rig.Move(1, -6);
        string path = rig.Offline.Store.JournalPath!;
        JsonObject journal = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Both changes leave version, account and origin intact. The journal therefore loads, and
        // the fault shows when its base or its command is replayed.
        if (fault == "command")
            journal["commands"]![0]!["operationId"] = "not-an-id";
        else
            journal["baseJson"] = "{}";
        File.WriteAllText(path, journal.ToJsonString());

        var again = new OfflineRig(Folder, Server, rig).Start();
        // Unlike a file that cannot be loaded, this journal still owns the village, although the
        // online one is on show.
        Assert.True(again.Game.Game.ConnectedMode && again.Game.Game.OfflineOwned);
        Assert.Equal("Your village", again.Game.Game.AccountState.Village!.villageName);
        again.Offline.ShowOfflineVillage();
        Assert.Contains(message, again.Texts());
        // A new action needs the replayed village to build on, so it is refused with the same
        // reason and the saved command stays alone in the journal.
        Assert.Equal(message, again.Move(3, 0));
        Assert.Single(again.Journal.commands);
    }
}
