using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>
/// Recording from the village the earlier actions left must show what a whole replay of the journal shows: after
/// every action of a mixed session, refusals and a failed save among them, the projection equals that of a fresh
/// offline village replaying the journal from the reserved account.
/// </summary>
public sealed class OfflineReplayTests : CannedServerTest
{
    private const long Hour = OfflineRig.Hour;
    private const long Issued = 638_000_000_000_000_000;

    private static string Care(string creature, string action) =>
        ReflectedJson.Serialize(new { operationId = TessaryGameIds.New(), creatureId = creature, action });

    private static string Move(string building, int x, int y, int rotation = 0) => ClientJson.Serialize(new BuildBody
    {
        operationId = TessaryGameIds.New(), buildingId = building, x = x, y = y, rotation = rotation,
    });

    private static string Project(string action, string building, string material = "") =>
        ClientJson.Serialize(new BuildingCommand { operationId = TessaryGameIds.New(), action = action, buildingId = building, material = material });

    private static string Home(string action, string kind, int x, int y) =>
        ClientJson.Serialize(new HomeCommand { operationId = TessaryGameIds.New(), action = action, kind = kind, x = x, y = y });

    private sealed record Step(double Hours, string Route, string Body, bool FailSave = false);

    private static readonly Step[] Session =
    [
        new(1, OfflineVillage.CareRoute, Care("c-1", "feed")),
        new(0, BuildBody.Route, Move("home-1", 1, -6)),
        new(2, OfflineVillage.ProjectRoute, Project("upgrade", "ws-1")),
        new(0, OfflineVillage.ProjectRoute, Project("contribute", "ws-1")),
        new(3, OfflineVillage.CareRoute, Care("c-2", "heal")),
        // Refused by the rules: far outside the meadow, an unknown companion.
        new(0, BuildBody.Route, Move("home-1", 40, 40)),
        new(1, OfflineVillage.CareRoute, Care("c-9", "feed")),
        new(5, OfflineVillage.CareRoute, Care("c-2", "rest")),
        new(0, OfflineVillage.HomeRoute, Home("place", "path", -1, -3)),
        // Kept by the rules, then undone because the journal could not be written.
        new(0, BuildBody.Route, Move("home-1", 3, 0), FailSave: true),
        new(30, OfflineVillage.CareRoute, Care("c-1", "feed")),
        new(0, OfflineVillage.CareRoute, Care("c-1", "feed")),
        new(12, OfflineVillage.CareRoute, Care("c-2", "wake")),
        new(0, BuildBody.Route, Move("ws-1", -5, -7, 1)),
        new(40, OfflineVillage.CareRoute, Care("c-2", "feed")),
        new(1, OfflineVillage.CareRoute, Care("c-1", "feed")),
    ];

    [Fact]
    public void Every_recorded_action_projects_what_a_whole_replay_of_the_journal_projects()
    {
        OfflineRig rig = Reserved();
        var outcomes = new List<string>();
        foreach (Step step in Session)
        {
            rig.Real += step.Hours * 3600;
            string path = rig.Offline.Store.JournalPath!;
            if (step.FailSave)
                Directory.CreateDirectory(path + ".pending");
            try
            {
                rig.Offline.SaveOwnedOfflineAction(step.Route, step.Body);
                outcomes.Add("kept");
            }
            catch (RuleException)
            {
                outcomes.Add("refused");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                outcomes.Add("not saved");
            }
            finally
            {
                if (step.FailSave)
                    Directory.Delete(path + ".pending", recursive: true);
            }
            string recorded = Picture(rig);

            // Today's way: a fresh offline village over the same journal replays it whole and projects it.
            var fresh = new OfflineVillage(rig.Game.Game) { RealTime = () => rig.Real, UtcNow = () => rig.Utc };
            fresh.Store.Start(path, rig.Journal);
            fresh.ProjectOfflineVillage();
            Assert.Equal(Picture(rig), recorded);
        }

        // The session holds successes of every kind and each sort of failure.
        Assert.Equal(["kept", "kept", "kept", "kept", "kept", "refused", "refused", "kept", "kept", "not saved",
            "kept", "kept", "kept", "kept", "kept", "kept"], outcomes);
        Assert.Equal(13, rig.Journal.commands.Count);
    }

    [Fact]
    public void A_journal_changed_behind_the_kept_village_is_replayed_whole()
    {
        OfflineRig rig = Reserved();
        rig.Offline.SaveOwnedOfflineAction(BuildBody.Route, Move("home-1", 1, -6));
        rig.Offline.SaveOwnedOfflineAction(OfflineVillage.CareRoute, Care("c-1", "feed"));
        // The move taken out again: the projection must not keep the home where the kept village had it.
        rig.Journal.commands.RemoveAt(0);
        rig.Offline.ProjectOfflineVillage();
        Assert.Equal((3, 0), (rig.Game.Game.Account!.buildings.Single(b => b.id == "home-1").x, rig.Game.Game.Account.buildings.Single(b => b.id == "home-1").y));
    }

    [Fact]
    public void What_is_done_to_the_shown_village_does_not_reach_the_kept_one()
    {
        OfflineRig rig = Reserved();
        rig.Offline.SaveOwnedOfflineAction(OfflineVillage.CareRoute, Care("c-1", "feed"));
        // The shown village belongs to the screens; a reader that spends from it must not change the next action.
        rig.Game.Game.AccountState.Village!.inventory.Clear();
        rig.Game.Game.AccountState.Village.creatures.Clear();
        rig.Offline.SaveOwnedOfflineAction(OfflineVillage.CareRoute, Care("c-2", "feed"));

        Assert.Equal(7, rig.Game.Game.Account!.inventory.Single(s => s.material == "food").quantity);
        Assert.Equal(2, rig.Game.Game.AccountState.Village!.creatures.Count);
    }

    // The reservation of an account with supplies, a workshop with a facility and two companions, one hurt.
    private OfflineRig Reserved()
    {
        var rig = new OfflineRig(Folder, Server).Start();
        JsonObject reserved = JsonNode.Parse(rig.Me())!.AsObject();
        reserved["inventory"] = JsonNode.Parse("""
            [{"material":"plank","quantity":10},{"material":"cord","quantity":10},{"material":"iron","quantity":10},
             {"material":"food","quantity":9},{"material":"fiber","quantity":6},{"material":"wood","quantity":20},{"material":"stone","quantity":4}]
            """);
        reserved["buildings"] = JsonNode.Parse("""
            [{"id":"home-1","definitionId":"home","x":3,"y":0},{"id":"ws-1","definitionId":"workshop","x":-6,"y":-6},
             {"id":"hab-1","definitionId":"habitat","x":-6,"y":3}]
            """);
        reserved["facilities"] = JsonNode.Parse("""[{"buildingId":"ws-1","level":1}]""");
        reserved["creatures"] = JsonNode.Parse($$"""
            [{"id":"c-1","name":"Moss","speciesId":"mossling","clan":1,"hp":30,"maxHp":30,"life":0,"lastFedUtcTicks":{{Issued - 20 * Hour}}},
             {"id":"c-2","name":"Fen","speciesId":"mossling","clan":1,"hp":9,"maxHp":30,"life":0,"lastFedUtcTicks":{{Issued - 2 * Hour}}}]
            """);
        rig.Utc = Issued;
        rig.Offline.AcceptOfflineOpen(rig.OpenReply("res-1", Issued, OfflineVillageRules.WindowTicks, reserved.ToJsonString()));
        Assert.True(rig.Game.Game.OfflineOwned);
        return rig;
    }

    // Everything a projection writes: the held account's village fields and the offline village the screens read.
    private static string Picture(OfflineRig rig)
    {
        AccountWire a = rig.Game.Game.Account!;
        return ReflectedJson.Serialize(new
        {
            a.inventory, a.buildings, a.facilities, homestead = a.homestead.ToJsonString(), a.creatures, a.capacity, a.usedCapacity,
            village = rig.Game.Game.AccountState.Village,
        });
    }
}
