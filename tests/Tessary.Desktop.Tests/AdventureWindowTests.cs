/*
 * Drives the real desktop program through scripted taps against an in-process canned server, then
 * checks the requests the server received, the state it holds and the pixels of the saved
 * screenshots. Each test seeds an account, signs it in to a data folder, writes its step list to a
 * script file, runs the program to its end and only then asserts. The battle and meeting lists
 * reuse the first ten entries of Steps by index, so a step added or removed there shifts what they
 * slice. Steps must also stay declared above them, because static fields initialise in textual
 * order.
 */
using System.Text.Json;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>A signed-in player opens the adventure hub in the window and enters the real-world dungeon, by a scripted input.</summary>
public sealed class AdventureWindowTests
{
    /// <summary>
    /// Seed, SeedAdventure and SeedMeetings are all given this one name, so the seeded adventure
    /// and meetings belong to the account that signs in.
    /// </summary>
    private const string Name = "kit";

    // Window pixels at 540 × 1200 (one canvas unit is one pixel). A panel of height h stands with its content's top at
    // 1056 − h and its left at 18, so content (x, y) is window (x + 18, y + 1056 − h).
    private static readonly string[] Steps =
    [
        .. IntoTheVillage,
        .. ToTheHub,
        "wait 60",
        "shot hub",
        "tap 150 254    # Elemental trials",
        "wait 20",
        "shot trials",
        "tap 270 1013   # Back to Explore",
        "wait 20",
        "tap 390 406    # Battles",
        "wait 20",
        "shot battles",
        "tap 476 865    # close",
        "wait 10",
        "tap 490 37",
        "wait 20",
        "tap 390 737",
        "wait 60",
        "tap 390 254    # Dungeons",
        "wait 20",
        "shot dungeons",
        "tap 476 597    # close",
        "wait 10",
        "tap 490 37",
        "wait 20",
        "tap 390 737",
        "wait 60",
        "tap 270 825    # Dungeon invitations",
        "wait 20",
        "shot invitations",
        "tap 476 797    # close",
        "wait 10",
        "tap 490 37",
        "wait 20",
        "tap 390 737",
        "wait 60",
        "tap 390 254    # Dungeons",
        "wait 20",
        "tap 270 830    # Enter dungeon: Moss Cave",
        "wait 60",
        "tap 267 663    # the first companion",
        "wait 10",
        "shot companion",
        "tap 270 568    # Enter with companion",
        "wait 120",
        "shot entered",
    ];

    // From the opening to the hub, then a Fire trial fought with two strikes.
    private static readonly string[] BattleSteps =
    [
        .. Steps[..10],
        "wait 60",
        "tap 150 254    # Elemental trials",
        "wait 20",
        "tap 150 487    # Fire",
        "wait 30",
        "shot review",
        "tap 150 1040   # the review (1085 high, its top held in the window): Begin battle",
        "wait 60",
        "shot opening",
        "tap 265 1052   # the opening, full screen: To battle",
        "wait 60",
        "shot battle",
        "tap STRIKE     # Strike",
        "wait 40",
        "shot cue",
        "wait 160",
        "shot settled",
        "tap STRIKE     # Strike",
        "wait 200",
        "shot victory",
    ];

    /// <summary>
    /// Plays BattleSteps and checks the fight twice: on the server, by its moves and final state,
    /// and on screen, by the health bars before and after the first strike.
    /// </summary>
    [SkippableFact]
    public async Task A_player_fights_a_fire_trial_to_victory_with_its_cues_replayed()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        // Skip.If throws when the condition holds, so no folder or server is made on a machine
        // that can't show a window. SkippableFact is what turns that exception into a skipped test
        // instead of a failed one.
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-battle-").FullName;
        // An unset or empty variable falls back to the work folder, and the pictures then go when
        // the finally block deletes it, after a failure as well.
        string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") is { Length: > 0 } keep ? keep : work;
        try
        {
            // Scoped to the try block, so the server is disposed before the finally block deletes
            // the work folder.
            await using CannedServer server = await CannedServer.Start();
            CannedAccount account = server.Seed(Name, "a long enough password", Clan.Water);
            string data = Path.Combine(work, "data");
            // The same data folder goes to SignIn and to --data-dir, which is how the program
            // starts already signed in as the seeded account.
            SignIn(data, server.Origin, account);

            string script = Path.Combine(work, "battle.script");
            // Shot steps carry only a bare name, and step[5..] drops the five characters of "shot
            // " to build the path: "shot cue" becomes "shot", the shots folder, then cue.png. In
            // other steps the STRIKE token becomes the card's coordinates, so "tap STRIKE" turns
            // into "tap 150 770". The ordinal match is case-sensitive and leaves the "# Strike"
            // remark alone.
            File.WriteAllLines(script, ["wait 90", .. BattleSteps.Select(step => step.StartsWith("shot ", StringComparison.Ordinal)
                ? "shot " + Path.Combine(shots, step[5..] + ".png") : step.Replace("STRIKE", StrikeCard, StringComparison.Ordinal)), "quit"]);

            // Run blocks until the program has ended, so it goes to a pool thread while the test
            // awaits it. Everything below therefore reads finished requests and pictures.
            var result = await Task.Run(() => DesktopProgram.Run(["--size", "540x1200", "--server", server.Origin, "--data-dir", data,
                "--script", script]));
            // Checked before the rest so that a failed script reports the program's own output,
            // not a missing picture or request.
            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");

            // One move request for each of the script's two strike taps. The match is on raw text,
            // so it relies on the body being JSON without spaces around the colon.
            Assert.Equal(2, server.Requests.Count(r => r.Method == "POST" && r.Body.Contains("\"action\":\"move\"", StringComparison.Ordinal)));
            // Single throws unless exactly one battle has the player among its fighters, so a
            // second battle started by accident fails here too.
            BattleState battle = server.Read(_ => server.Battles.Single(b => b.fighters.Any(f => f.ownerId == account.AccountId)));
            // Three events against two moves sent: the battle holds one action beyond the player's
            // own strikes. The winner is compared as text, not as a number.
            Assert.Equal(("complete", "0", 3), (battle.status, battle.winner, battle.events.Count));
            foreach (string name in new[] { "battle", "cue", "settled", "victory" })
                Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"No {name} screenshot.");
            // Both health bars are shorter once the first two actions have played.
            Assert.True(Changed(Shot(shots, "battle"), Shot(shots, "settled"), YourBar) > 20, "The player's bar did not drop.");
            Assert.True(Changed(Shot(shots, "battle"), Shot(shots, "settled"), OpponentBar) > 20, "The opponent's bar did not drop.");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // From the opening: the invitation's pages and review, the encounter from the Scope, then friends and nearby Tamers.
    private static readonly string[] MeetingSteps =
    [
        .. Steps[..6],
        "wait 30",
        "shot village",
        .. Steps[6..10],
        "wait 60",
        "tap 390 406    # Battles",
        "wait 20",
        "tap 270 931    # the invitation from Bo (list 220 high)",
        "wait 60",
        "shot invitation",
        "tap 265 1052   # full screen: Review challenge",
        "wait 30",
        "shot challenge",
        "tap ACCEPT     # Accept challenge",
        "wait 30",
        "shot accept",
        "tap 476 37     # close",
        "wait 20",
        "tap SCOPE      # the HUD's Scope",
        "wait 40",
        "tap 384 1117   # the camera: More options",
        "wait 30",
        "tap 270 847    # Collection & discoveries",
        "wait 30",
        "shot scope",
        "tap 270 854    # the Scope menu (484 high): Return to wild encounter",
        "wait 60",
        "shot encounter",
        "tap FOOD       # Offer food",
        "wait 20",
        "shot hop",
        "wait 60",
        "shot fed",
        "tap 476 37     # close",
        "wait 20",
        "tap 490 37     # Menu",
        "wait 20",
        "tap 150 737    # Friends",
        "wait 120",
        "shot friends",
        "tap 270 711    # Friends (489 high): Find nearby Tamers",
        "wait 300",
        "shot nearby",
    ];

    /// <summary>
    /// These three replace the ACCEPT, SCOPE and FOOD tokens in MeetingSteps, as "x y" in window
    /// pixels. If a layout change moves one of the controls, only its constant needs to follow.
    /// </summary>
    private const string AcceptButton = "390 1043";
    private const string ScopeControl = "457 968";
    private const string FoodCard = "150 785";
    // The wild creature in the full-screen glade.
    private static readonly (int X, int Y, int W, int H) WildCreature = (190, 230, 160, 190);

    /// <summary>
    /// Plays MeetingSteps in one run, from the battle invitation through the wild encounter to
    /// friends and nearby Tamers. The assertions then confirm which steps reached the server and
    /// which must not have.
    /// </summary>
    [SkippableFact]
    public async Task A_player_reads_an_invitation_meets_a_wild_creature_and_finds_friends_and_nearby_tamers()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-meeting-").FullName;
        string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") is { Length: > 0 } keep ? keep : work;
        try
        {
            await using CannedServer server = await CannedServer.Start();
            CannedAccount account = server.Seed(Name, "a long enough password", Clan.Water);
            server.SeedAdventure(Name);
            // The script taps fixed places, so what it will tap, such as the invitation in the
            // battles list, has to exist on the server before the program starts.
            server.SeedMeetings(Name);
            string data = Path.Combine(work, "data");
            SignIn(data, server.Origin, account);

            string script = Path.Combine(work, "meeting.script");
            // Shot steps are handled first, so "shot scope" becomes a path and the token
            // replacements touch only the other steps.
            File.WriteAllLines(script, ["wait 90", .. MeetingSteps.Select(step => step.StartsWith("shot ", StringComparison.Ordinal)
                ? "shot " + Path.Combine(shots, step[5..] + ".png")
                : step.Replace("ACCEPT", AcceptButton, StringComparison.Ordinal).Replace("SCOPE", ScopeControl, StringComparison.Ordinal)
                    .Replace("FOOD", FoodCard, StringComparison.Ordinal)), "quit"]);

            var result = await Task.Run(() => DesktopProgram.Run(["--size", "540x1200", "--server", server.Origin, "--data-dir", data,
                "--location", "52.3702,4.8952", "--script", script]));
            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            foreach (string name in new[] { "invitation", "challenge", "accept", "scope", "encounter", "hop", "fed", "friends", "nearby" })
                Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"No {name} screenshot.");
            Assert.Single(server.Requests, r => r.PathAndQuery == "/api/encounters/action" && r.Body.Contains("\"action\":\"befriend\"", StringComparison.Ordinal));
            // The script offers food once, so trust must stand at exactly 1; a request applied
            // twice would show here.
            Assert.Equal(1, server.Read(_ => account.Encounter!["trust"]!.GetValue<int>()));
            // Assert.Single returns the one match, whose body is then compared with the --location
            // values. The path is compared whole, so a request with a query string would not
            // count.
            LoopbackRequest announcement = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/presence");
            using (JsonDocument body = JsonDocument.Parse(announcement.Body))
                Assert.Equal((52.3702, 4.8952, true), (body.RootElement.GetProperty("latitude").GetDouble(),
                    body.RootElement.GetProperty("longitude").GetDouble(), body.RootElement.GetProperty("visible").GetBoolean()));
            Assert.Single(server.Requests, r => r.PathAndQuery == "/api/nearby");
            // The script taps Accept challenge, takes a picture and closes the screen. That tap
            // alone must not send the acceptance.
            Assert.DoesNotContain(server.Requests, r => r.Body.Contains("\"action\":\"acceptBattle\"", StringComparison.Ordinal));
            // The hop picture is taken 20 waits after the food is offered, while the creature
            // should be away from its place in the encounter picture. The box holds 160 × 190 =
            // 30400 pixels, so 200 is under one percent of it.
            Assert.True(Changed(Shot(shots, "encounter"), Shot(shots, "hop"), WildCreature) > 200, "The creature did not hop.");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // Where the first move card and the two HP bars stand on a 540 × 1200 window.
    private const string StrikeCard = "150 770";
    /// <summary>
    /// Each bar's box is 220 × 5 = 1100 pixels. The test wants more than 20 changed, which is more
    /// than four full columns of the bar's length.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) YourBar = (30, 531, 220, 5);
    private static readonly (int X, int Y, int W, int H) OpponentBar = (290, 193, 220, 5);

    // The hub's second tile caption: "Dungeons" before the entry, "Resume dungeon" after it.
    private static readonly (int X, int Y, int W, int H) SecondTileCaption = (290, 276, 200, 28);

    /// <summary>
    /// Plays the whole of Steps: it opens and closes the hub's panels, then enters the dungeon with
    /// the first companion. The entry is checked in the request, in the server's runs and in the
    /// hub's changed caption.
    /// </summary>
    [SkippableFact]
    public async Task A_player_walks_the_hub_and_enters_the_real_world_dungeon_with_a_companion()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-adventure-").FullName;
        // TESSARY_SHOTS names a folder that keeps the screenshots, for a person who wants to look.
        string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") is { Length: > 0 } keep ? keep : work;
        try
        {
            await using CannedServer server = await CannedServer.Start();
            CannedAccount account = server.Seed(Name, "a long enough password", Clan.Water);
            server.SeedAdventure(Name);
            string data = Path.Combine(work, "data");
            SignIn(data, server.Origin, account);

            string script = Path.Combine(work, "adventure.script");
            File.WriteAllLines(script, ["wait 90", .. Steps.Select(step => step.StartsWith("shot ", StringComparison.Ordinal)
                ? "shot " + Path.Combine(shots, step[5..] + ".png") : step), "quit"]);

            var result = await Task.Run(() => DesktopProgram.Run(["--size", "540x1200", "--server", server.Origin, "--data-dir", data,
                "--location", "52.3702,4.8952", "--script", script]));
            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");

            // Fails on a repeated entry as well as on a missing one, so the tap on the companion's
            // button must send exactly one request.
            LoopbackRequest entry = Assert.Single(server.Requests, r => r.Method == "POST" && r.Body.Contains("\"enterDungeon\"", StringComparison.Ordinal));
            using (JsonDocument body = JsonDocument.Parse(entry.Body))
            {
                JsonElement location = body.RootElement.GetProperty("location");
                Assert.Equal("moss-cave", body.RootElement.GetProperty("id").GetString());
                // The coordinates must be those given to --location, and the request must mark a
                // location supplied that way as mock.
                Assert.Equal((52.3702, 4.8952, true), (location.GetProperty("latitude").GetDouble(), location.GetProperty("longitude").GetDouble(),
                    location.GetProperty("isMock").GetBoolean()));
            }
            // The request alone doesn't show that the entry was accepted, so the server must also
            // hold a run that the player both leads and belongs to.
            Assert.True(server.Read(_ => server.Runs.Any(r => r.leaderId == account.AccountId && r.members.Any(m => m.ownerId == account.AccountId))),
                "The entry made no run led by the player.");
            foreach (string name in new[] { "hub", "trials", "battles", "dungeons", "invitations", "companion", "entered" })
                Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"No {name} screenshot.");
            // Both pictures must show the hub, because the same box is compared in each. It holds
            // 200 × 28 = 5600 pixels, and more than 100 must differ.
            int changed = Changed(Shot(shots, "hub"), Shot(shots, "entered"), SecondTileCaption);
            Assert.True(changed > 100, $"Only {changed} pixels of the second tile's caption changed after the entry.");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
