/*
 * Plays three long journeys of a signed-in player against the canned game server by tapping at
 * window positions. Begin() seeds the account and its data and then starts the client, because the
 * data must be there when the client asks for it. Play() runs scripts of taps and waits, so each
 * step relies on the screen that the one before left open, and the title checks in between show
 * where a script went astray. Afterwards the tests read the server's requests and state to see
 * what the taps really sent.
 */
using System.Text.Json;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Flows;

/// <summary>A signed-in player opens the adventure hub and enters the real-world dungeon, fights a trial and meets a wild creature.</summary>
public sealed class AdventureFlowTests : FlowTest
{
    private const string Name = "kit";

    // Signed in on the device before the start, at 540 × 1200, into the village and on to the hub.
    private CannedAccount Begin(Action<CannedAccount>? seed = null)
    {
        // The account comes first, as the callback may add data to it by name, and the start comes
        // last, when everything is in place. The Water clan is why the fighter is called Water
        // Whisp later on.
        CannedAccount account = Server.Seed(Name, "a long enough password", Clan.Water);
        seed?.Invoke(account);
        StartSignedIn(account, 540, 1200);
        return account;
    }

    // Window pixels at 540 × 1200 (one canvas unit is one pixel). A panel of height h stands with its content's top at
    // 1056 − h and its left at 18, so content (x, y) is window (x + 18, y + 1056 − h).
    private const string StrikeCard = "150 770";

    [Fact]
    public void A_player_fights_a_fire_trial_to_victory_with_its_cues_replayed()
    {
        CannedAccount account = Begin();
        Play([.. TallFlows.IntoTheVillage, .. TallFlows.ToTheHub, "tap 150 254    # Elemental trials", "wait 20", "tap 150 487    # Fire", "wait 30"]);
        Assert.Equal("Before the battle", PanelTitle);
        Play("tap 150 1040   # the review (1085 high, its top held in the window): Begin battle", "until To battle", "wait 30",
            "tap 265 1052   # the opening, full screen: To battle", "until Water Whisp's turn", "wait 30");
        Assert.Equal("Elemental battle", PanelTitle);
        // Both fighters begin with the full 30 that HitPoints() looks for in the captions; one
        // with another maximum would drop out of its list.
        Assert.Equal([30, 30], HitPoints());
        // The first strike's cues replay before the turn comes back; both health bars are shorter then.
        Play($"tap {StrikeCard}", "wait 40");
        // Has to be checked while the replay runs: the next step waits until the turn is back, and
        // the cue may be gone by then.
        Assert.True(Drew("Water Whisp · Strike"), "The strike's cue is not shown.");
        Play("until Water Whisp's turn");
        // Between 1 and 29 means that a fighter was hit but did not fall, so the battle needs the
        // second strike below.
        Assert.All(HitPoints(), hp => Assert.InRange(hp, 1, 29));
        Play($"tap {StrikeCard}", "until After the encounter");

        // Two taps on the strike card make two posted moves, while the battle holds three events,
        // so the events do not simply mirror the requests.
        Assert.Equal(2, Server.Requests.Count(r => r.Method == "POST" && r.Body.Contains("\"action\":\"move\"", StringComparison.Ordinal)));
        BattleState battle = Server.Read(_ => Server.Battles.Single(b => b.fighters.Any(f => f.ownerId == account.AccountId)));
        Assert.Equal(("complete", "0", 3), (battle.status, battle.winner, battle.events.Count));
    }

    // The two fighters' hit points as their bars' captions say them ("26 / 30 HP").
    private List<int> HitPoints() =>
        [.. Host.DrawnTexts.Where(t => t.EndsWith(" / 30 HP", StringComparison.Ordinal)).Select(t => int.Parse(t[..t.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture))];

    // The wild creature of the encounter's glade, and the reaction drawn over it while it plays.
    private Node? Creature() => Game.Kit.Panel?.FindDescendant("Wild creature glade")?.FindChild("Wild creature");

    /// <summary>
    /// False when no panel is open, when it has no such node and when the node is no longer alive,
    /// so a finished reaction counts as none.
    /// </summary>
    private bool Reacting() => Game.Kit.Panel?.FindDescendant("Creature reaction") is { } r && r.Alive();

    [Fact]
    public void A_player_reads_an_invitation_meets_a_wild_creature_and_finds_friends_and_nearby_tamers()
    {
        CannedAccount account = Begin(_ =>
        {
            Server.SeedAdventure(Name);
            Server.SeedMeetings(Name);
        });
        Play([.. TallFlows.IntoTheVillage, .. TallFlows.ToTheHub, "tap 390 406    # Battles", "wait 20",
            "tap 270 931    # the invitation from Bo (list 220 high)", "wait 60"]);
        Assert.Equal("A Tamer challenge", PanelTitle);
        Play("tap 265 1052   # full screen: Review challenge", "wait 30");
        Assert.True(Drew("Accept challenge"), "The challenge is not reviewed.");
        Play("tap 390 1043   # Accept challenge", "wait 30");
        Assert.Equal("Before the battle", PanelTitle);
        Play("tap 476 37     # close", "wait 20", "tap 457 968    # the HUD's Scope", "wait 40", "tap 384 1117   # the camera: More options", "wait 30",
            "tap 270 847    # Collection & discoveries", "wait 30");
        Assert.Equal("Your Scope", PanelTitle);
        Play("tap 270 854    # the Scope menu (484 high): Return to wild encounter", "wait 60");
        Assert.Equal("Wild encounter", PanelTitle);
        Assert.False(Reacting());
        // The food is taken: the creature hops, lifted over where it rests once the reaction is over.
        Play("tap 150 785    # Offer food", "until edges closer", "wait 20");
        Assert.True(Reacting(), "The creature does not react to the food.");
        // Taken while the reaction plays; the resting height can be read only once it is over.
        // Window Y grows downwards, so the lifted creature has the smaller value and rest minus
        // hop is positive.
        float hop = Host.ScreenPointOf(Creature()!).Y;
        Play("wait 60");
        Assert.False(Reacting());
        Assert.True(Host.ScreenPointOf(Creature()!).Y - hop > 5, "The creature did not hop.");
        Play("tap 476 37     # close", "wait 20", "tap 490 37     # Menu", "wait 20", "tap 150 737    # Friends", "wait 30");
        Assert.Equal("Friends & nearby Tamers", PanelTitle);
        // A panel 489 high has its content's top at 1056 − 489 = 567, so this tap is at content
        // (252, 144). If a panel's height changes, the taps in it must be worked out again.
        Play("tap 270 711    # Friends (489 high): Find nearby Tamers", "until Propose trade");
        Assert.Equal("Nearby Tamers", PanelTitle);
        Assert.True(Drew("Bo"), "Bo is not listed nearby.");

        // Offering food goes out as the befriend action, sent once, and the trust held on the
        // server is then 1.
        Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/encounters/action" && r.Body.Contains("\"action\":\"befriend\"", StringComparison.Ordinal));
        Assert.Equal(1, Server.Read(_ => account.Encounter!["trust"]!.GetValue<int>()));
        LoopbackRequest announcement = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/presence");
        using (JsonDocument body = JsonDocument.Parse(announcement.Body))
            Assert.Equal((52.3702, 4.8952, true), (body.RootElement.GetProperty("latitude").GetDouble(),
                body.RootElement.GetProperty("longitude").GetDouble(), body.RootElement.GetProperty("visible").GetBoolean()));
        Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/nearby");
        // Accept challenge led only to the review before the battle, which was closed, so no
        // acceptance may have reached the server.
        Assert.DoesNotContain(Server.Requests, r => r.Body.Contains("\"action\":\"acceptBattle\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_walks_the_hub_and_enters_the_real_world_dungeon_with_a_companion()
    {
        CannedAccount account = Begin(_ => Server.SeedAdventure(Name));
        Play([.. TallFlows.IntoTheVillage, .. TallFlows.ToTheHub]);
        // The hub's second tile reads "Dungeons" before the entry.
        Assert.True(Drew("Dungeons") && !Drew("Resume dungeon"), "The hub's tiles are not shown.");
        Play("tap 150 254    # Elemental trials", "wait 20");
        Assert.Equal("Elemental trials", PanelTitle);
        Play("tap 270 1013   # Back to Explore", "wait 20", "tap 390 406    # Battles", "wait 20");
        Assert.Equal("Battle invitations", PanelTitle);
        // Closing the panel also leaves the hub, so the way back goes through the menu at (490,
        // 37) and its entry at (390, 737). Waiting for the hub's heading keeps the next tap from
        // landing too early.
        Play("tap 476 865    # close", "wait 10", "tap 490 37", "wait 20", "tap 390 737", "until Choose your next adventure", "wait 30",
            "tap 390 254    # Dungeons", "wait 20");
        Assert.Equal("Dungeons", PanelTitle);
        Play("tap 476 597    # close", "wait 10", "tap 490 37", "wait 20", "tap 390 737", "until Choose your next adventure", "wait 30",
            "tap 270 825    # Dungeon invitations", "wait 20");
        Assert.Equal("Dungeon invitations", PanelTitle);
        Play("tap 476 797    # close", "wait 10", "tap 490 37", "wait 20", "tap 390 737", "until Choose your next adventure", "wait 30",
            "tap 390 254    # Dungeons", "wait 20", "tap 270 830    # Enter dungeon: Moss Cave", "until Enter with companion", "wait 30",
            "tap 267 663    # the first companion", "wait 10");
        // Tapping a companion only selects it and the panel stays open; the entry needs the second
        // button, tapped next.
        Assert.Equal("Choose dungeon companion", PanelTitle);
        Play("tap 270 568    # Enter with companion", "until Earth expedition");
        // The dungeon view of the run at Moss Cave.
        Assert.True(Drew("Moss Cave") && Drew("Earth expedition"), "The entry did not lead into Moss Cave.");

        LoopbackRequest entry = Assert.Single(Server.Requests, r => r.Method == "POST" && r.Body.Contains("\"enterDungeon\"", StringComparison.Ordinal));
        using (JsonDocument body = JsonDocument.Parse(entry.Body))
        {
            // The entry carries the position in the same request as the dungeon's id, and the
            // position must be marked as a mock one.
            JsonElement location = body.RootElement.GetProperty("location");
            Assert.Equal("moss-cave", body.RootElement.GetProperty("id").GetString());
            Assert.Equal((52.3702, 4.8952, true), (location.GetProperty("latitude").GetDouble(), location.GetProperty("longitude").GetDouble(),
                location.GetProperty("isMock").GetBoolean()));
        }
        // The screen's text alone does not prove a run, so the server is asked too: the player
        // must lead the run and be among its members.
        Assert.True(Server.Read(_ => Server.Runs.Any(r => r.leaderId == account.AccountId && r.members.Any(m => m.ownerId == account.AccountId))),
            "The entry made no run led by the player.");
    }
}
