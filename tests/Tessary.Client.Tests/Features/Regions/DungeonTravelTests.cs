using System.Numerics;
using System.Text.Json.Nodes;
using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>The dungeon half of continuous travel over fakes of the dungeon view's side of the adventure port.</summary>
public sealed class DungeonTravelTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("active", false, true)]
    [InlineData("active", true, false)]
    [InlineData("finished", false, false)]
    public async Task A_batch_confirms_only_while_the_member_is_in_an_active_run(string status, bool left, bool confirmed)
    {
        // Every travel command is answered; the run the adventure state then holds saves the last point sent.
        await using LoopbackServer server = await LoopbackServer.Start(_ => new LoopbackReply { Body = """{"battles":[]}""" });
        var r = new RegionRig(_folder, server);
        var member = new DungeonMember { ownerId = "acct-1", x = 2, y = 2 };
        var run = new DungeonRun { id = "run-1", members = [member] };
        DungeonRun? Answered()
        {
            LoopbackRequest? post = server.Requests.LastOrDefault(q => q.Method == "POST");
            if (post is null)
                return null;
            JsonNode last = JsonNode.Parse(post.Body)!["path"]!.AsArray()[^1]!;
            var saved = new TravelState { x = (float)last["x"]!, y = (float)last["y"]! };
            return new DungeonRun
            {
                id = "run-1", status = status,
                members = [new DungeonMember { ownerId = "acct-1", x = (int)saved.x, y = (int)saved.y, left = left, motion = saved }],
            };
        }
        var targets = new List<Vector2>();
        int renders = 0;
        FakeAdventurePort h = r.Fakes.Adventure;
        h.OnDungeonViewOpen = () => true;
        h.OnUpdateDungeonView = r.Screen.Travel.ContinuousDungeon;
        h.OnViewedRun = () => Answered() ?? run;
        h.OnDungeonSelf = () => Answered()?.members[0] ?? member;
        h.OnDungeonCanStep = static (x, y) => x is >= 0 and < 8 && y is >= 0 and < 8;
        h.OnSetDungeonActorTarget = (p, _) => targets.Add(p);
        h.OnAdventureTravelCommand = (id, path) => new JsonObject
        {
            ["operationId"] = "op-" + Guid.NewGuid().ToString("N"), ["action"] = "travel", ["id"] = id,
            ["path"] = new JsonArray([.. path.Select(p => (JsonNode)new JsonObject { ["x"] = p.x, ["y"] = p.y })]),
        }.ToJsonString();
        h.OnFindAdventureRun = _ => Answered();
        h.OnRenderDungeon = _ => renders++;

        r.Rig.Host.RunFrame(s => s.Held.Add(Key.D));
        r.Rig.Until(() => server.Requests.Any(q => q.Method == "POST"), "the first batch");
        SmoothTravel travel = r.Screen.Travel.DungeonTravel!;
        // Settled: nothing left to send or confirm, and the step begun walked to its end (between two batches the
        // traveller is neither pending nor sending, but still moving).
        r.Rig.Until(() => !travel.Pending && !travel.Sending && !travel.Moving && !r.Game.RequestActive, "travel to settle");

        JsonNode first = JsonNode.Parse(server.Requests.First(q => q.Method == "POST").Body)!["path"]!.AsArray()[0]!;
        Assert.Equal((2.5f, 2.5f), ((float)first["x"]!, (float)first["y"]!));
        // 48 view units a cell from the first cell's centre: cell (2, 2) walking east stays on row 96.
        Assert.All(targets, t => Assert.Equal(96f, t.Y));
        Assert.Contains(targets, t => t.X > 96f);
        if (confirmed)
        {
            // The step begun runs on to the next cell's centre, confirmed batch by batch.
            Assert.Equal(new Vector2(3.5f, 2.5f), travel.Position);
            Assert.Equal(0, renders);
            Assert.DoesNotContain(ContinuousTravel.RefreshedText, r.Rig.Said);
        }
        else
        {
            // The first batch was not confirmed: the traveller stands on its last point, and the view is redrawn.
            Assert.True(travel.Position.X < 3f, $"The traveller went on to {travel.Position}.");
            Assert.Equal(1, renders);
            Assert.Contains(ContinuousTravel.RefreshedText, r.Rig.Said);
        }
    }
}
