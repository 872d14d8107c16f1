/*
 * Plays one player's way through the adventure screens against a canned server running beside the
 * test: menu, hub, battle list, invitations, dungeon list, companion choice and at last the new
 * run's dungeon view. The order matters, because each click acts on the panel that the step before
 * left open. Labels in the open panel show what was drawn, and the server's recorded requests show
 * what was sent.
 */
using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>The adventure screens against the canned game server: a player reaches the hub from the game menu and enters a dungeon.</summary>
public sealed class AdventureCannedServerTests : CannedServerTest
{
    /// <summary>
    /// Searches only the open panel, by node name or label text, and gives null while no panel is
    /// open, so it can be polled inside Until.
    /// </summary>
    private static Node? Find(GameRig rig, string text) =>
        rig.Game.Kit.Panel?.GetAllInChildren<RectTransform>().Select(r => r.Node)
            .FirstOrDefault(n => n.Alive() && (n.Name == text || n.Get<Label>()?.Text == text));

    /// <summary>
    /// Calls back on the coroutine's first step, so the location is known without waiting. The same
    /// coordinates must turn up in the dungeon's label and in the posted body.
    /// </summary>
    private static IEnumerator Fix(Action<LocationBody?> done)
    {
        done(new LocationBody { latitude = 52.3702, longitude = 4.8952, accuracy = 8, isMock = true });
        yield break;
    }

    [Fact]
    public void The_explore_tile_opens_the_hub_and_a_companion_enters_the_real_world_dungeon()
    {
        CannedAccount account = Server.Seed("kit", "a long enough password", Clan.Water);
        Server.SeedAdventure("kit");
        string me = Server.Read(_ => account.Snapshot(DateTime.UtcNow.Ticks).ToJsonString());
        GameRig rig = GameRig.Create(Folder, Server.Loopback).SignedIn(s => s.token = account.Token, cached: false);
        AdventureFeatures adventure = GameFeatures.AddAdventure(rig.Game);
        FakePorts fakes = FakePorts.Of(rig.Game);
        // The real hub drawing and reply handling are under test, so the fake's handlers for both
        // are cleared, while the location stays faked.
        fakes.Adventure.OnRenderAdventureDestination = null;
        fakes.Adventure.OnAcceptAdventureReply = null;
        fakes.Discovery.OnReadAdventureLocation = Fix;
        rig.Start(me);

        rig.Game.ShowGameMenu();
        rig.Host.Click("Panel content/Explore");
        rig.Until(() => Find(rig, "Explore the Tessary") is not null, "the hub");
        Assert.NotNull(Find(rig, "Dungeons"));
        Assert.NotNull(Find(rig, "Battles"));

        adventure.Hub.ShowBattleList();
        Assert.NotNull(Find(rig, "PVP · pending · Bramble"));
        adventure.Entry.ShowDungeonInvitations();
        Assert.NotNull(Find(rig, "Moss Cave · invitation lasts 5 minutes"));

        adventure.Entry.ShowDungeonList();
        Assert.NotNull(Find(rig, "52.3702, 4.8952 · up to 4 Tamers"));
        // Takes the first listed dungeon; the id "moss-cave" checked below rests on that order.
        rig.Host.Click(rig.Game.Kit.Panel!.Children.First(n => n.Name == "Enter dungeon"));
        rig.Until(() => Find(rig, "Choose dungeon companion") is not null, "the companion choice");
        string starter = rig.Game.Account!.creatures[0].id;
        rig.Host.Click("Panel content/Dungeon companion " + starter);
        rig.Host.Click("Panel content/Enter with companion");
        // The new run opens its dungeon view, which is the open panel.
        rig.Until(() => adventure.Dungeon.DungeonViewOpen, "the new run's dungeon view");
        Assert.Same(adventure.Dungeon.View, rig.Game.Kit.Panel);

        // Single also proves that the entry was posted once, and to the plain route without an
        // entity query.
        LoopbackRequest entry = Server.Requests.Single(r => r.Method == "POST" && r.PathAndQuery == "/api/adventure");
        using JsonDocument body = JsonDocument.Parse(entry.Body);
        Assert.Equal(("enterDungeon", "moss-cave", starter), (body.RootElement.GetProperty("action").GetString(),
            body.RootElement.GetProperty("id").GetString(), body.RootElement.GetProperty("fighterId").GetString()));
        Assert.Equal(52.3702, body.RootElement.GetProperty("location").GetProperty("latitude").GetDouble());
        // An empty pending route means the command is settled and nothing is left to send again.
        Assert.Equal("", rig.Game.Session.pendingRoute);
        Assert.NotNull(adventure.Commands.ActiveDungeonRun(adventure.Commands.Adventure.runs[0].id));
    }
}
