/*
 * Drives a new or returning player through the identity screens against a canned server, by
 * tapping buttons and filling fields as a user would. The walk up to account creation is shared by
 * two tests; each then checks the titles seen, the requests the server recorded, or the session
 * left behind. The rigs of one test use the same folder, which is how a second rig stands for the
 * app closed and opened again. Request bodies are picked by position, so the order of the requests
 * is part of what is checked.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Client.Tests.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Features.Identity;

/// <summary>A new player's whole road against the canned game server, with every screen as the program builds it.</summary>
public sealed class OpeningRoadTests : CannedServerTest
{
    /// <summary>
    /// Used both to seed an account on the server and to type into the forms, so sign-in works only
    /// while the two stay the same.
    /// </summary>
    private const string Password = "correct-horse-battery";

    /// <summary>
    /// Gives method and path in the order the server recorded them, so a list compared with it
    /// fails on an extra, missing or reordered request.
    /// </summary>
    private List<string> Routes() => Server.Requests.Select(r => r.Method + " " + r.PathAndQuery).ToList();

    // From the file in the abyss to the account: every title on the way, typed code and shortened transport.
    private static void WalkToAccount(OpeningRig player, List<string> titles)
    {
        player.Host.RunFrames(3);
        titles.Add(player.Title);
        player.Tap("Scan any barcode");
        player.Host.RunFrames(3);
        titles.Add(player.Title);
        player.Tap("Type code");
        titles.Add(player.Title);
        // The text is deliberately not shaped like a barcode: typed entry accepts free words.
        player.Fill(null, "any words at all");
        player.Tap("Open with entered code");
        titles.Add(player.Title);
        player.Tap("Shorten transition");
        titles.Add(player.Title);
        // The number of mentor pages comes from the story resource, so the walk taps on until the
        // button is gone; the last page offers the clan choice instead.
        while (player.Buttons().Contains("Hear Noah out"))
            player.Tap("Hear Noah out");
        player.Tap("Choose your first path");
        titles.Add(player.Title);
        // Two steps from Fire, the clan at index 0, reach Earth at index 2. The next button's
        // caption carries the clan's name, so a changed clan order stops the walk there.
        player.Tap("Next clan");
        player.Tap("Next clan");
        player.Tap("Choose Earth");
        titles.Add(player.Title);
        player.Tap("Confirm Earth path");
        titles.Add(player.Title);
        player.Fill("Tamer name", "Road_Tamer");
        player.Fill("Password", Password);
        player.Fill("Repeat password", Password);
        player.Tap("Create my account");
        // Creating the account sends requests, so the rig has to settle before the next title is
        // read.
        player.Settle();
        titles.Add(player.Title);
    }

    [Fact]
    public void A_new_player_goes_from_the_abyss_to_the_earth_arrival_with_the_starter_claimed_once()
    {
        OpeningRig player = new OpeningRig(Folder, Server.Origin);
        var titles = new List<string>();
        WalkToAccount(player, titles);
        // Read while the recovery card is still open, then compared at the end with the code the
        // server holds for the account.
        string code = player.Game.Session.recoveryCode;
        Assert.Matches("^[0-9a-f]{32}$", code);
        player.Tap("I've saved my code");
        titles.Add(player.Title);
        player.Tap("Begin the Earth path");
        player.Settle();
        titles.Add(player.Title);
        player.Tap("This is my Tamer");
        player.Settle();
        titles.Add(player.Title);

        // Nine titles come from the shared walk and three from the steps above. Noah's role and
        // the arrival's name are read from their sources, so rewording those does not break the
        // list.
        Assert.Equal(
        [
            "A file in the abyss", "Scope", "Enter a barcode manually", "The Scope is answering", "Noah · " + OpeningStory.Load(player.Game.Content).role,
            "Choose your clan", "Your path begins here", "Create your Tamer account", "Keep your account safe",
            "Your companion is waiting", "Choose your Tamer", "Welcome to " + OpeningJourney.For(Clan.Earth).Name,
        ], titles);
        // The exact list also proves the single claim: POST /api/starter appears once, at index 5,
        // which is the body read next.
        Assert.Equal(
            ["POST /api/accounts", "GET /api/me", "POST /api/auth/secure", "GET /api/me", "GET /api/me", "POST /api/starter", "GET /api/me"],
            Routes());
        JsonObject claim = Assert.IsType<JsonObject>(JsonNode.Parse(Server.Requests[5].Body));
        // A claim made through the story carries openingVersion 1; one made on the clan grid
        // carries 0.
        Assert.Equal(("Earth", 1), ((string?)claim["clan"], (int?)claim["openingVersion"]));
        CannedAccount account = Server.Account("Road_Tamer")!;
        Assert.Equal((true, "Earth", 1, code), (account.StarterClaimed, account.Clan, account.OpeningVersion, account.RecoveryCode));

        // The road goes on to the region screen (none is built here, so its call is recorded).
        player.Fakes.Region.OnLoadRegion = () => player.Calls.Add("LoadRegion");
        player.Tap("Step into " + OpeningJourney.For(Clan.Earth).Name);
        Session saved = player.Game.Session;
        Assert.True(saved.introSeen);
        Assert.Equal("done", saved.opening!.phase);
        Assert.Equal(["LoadRegion"], player.Calls);
    }

    [Fact]
    public void A_later_server_reset_restarts_the_story_and_keeps_a_code_not_yet_acknowledged()
    {
        OpeningRig player = new OpeningRig(Folder, Server.Origin);
        WalkToAccount(player, []);
        Assert.Equal("Keep your account safe", player.Title);
        // Both values are taken before the restart, to show that the reopened app holds the same
        // code and binds its progress to the same account.
        string code = player.Game.Session.recoveryCode;
        string accountId = player.Game.Account!.accountId;

        // The server starts the story over while the card is open; the app is closed and opened again.
        Server.Account("Road_Tamer")!.OpeningVersion = -2;
        OpeningRig again = new OpeningRig(Folder, Server.Origin, player);
        again.Host.RunFrame();
        again.Settle();

        Assert.Equal("A file in the abyss", again.Title);
        Session s = again.Game.Session;
        // The server's version -2 is kept as the reset marker and the phase goes back to the file,
        // while the unacknowledged code stays ready to be shown.
        Assert.Equal((code, true, -2, accountId, "abyss"), (s.recoveryCode, s.recoveryReady, s.opening!.resetMarker, s.opening.owner, s.opening.phase));
        Assert.Equal(code, again.Saved().recoveryCode);
    }

    [Fact]
    public void A_player_signing_in_to_an_account_without_a_starter_claims_one_on_the_clan_grid()
    {
        // The seeded account has no starter yet, which is what sends the sign-in to the clan grid
        // and not past it.
        Server.Seed("Grid_Tamer", Password);
        OpeningRig player = new OpeningRig(Folder, Server.Origin);
        player.Host.RunFrames(3);
        player.Tap("I already have an account");
        Assert.Equal("Welcome back, Tamer", player.Title);
        player.Fill("Tamer name", "Grid_Tamer");
        player.Fill("Password", Password);
        player.Tap("Sign in");
        player.Settle();
        Assert.Equal("Choose your clan", player.Title);

        player.Tap("Shadow · Shadow Whisp");
        Assert.Equal("Meet your Shadow Whisp", player.Title);
        player.Tap("Choose Shadow Whisp");
        player.Settle();
        Assert.Equal("Choose your Tamer", player.Title);
        player.Tap("This is my Tamer");

        Assert.Equal("Your first Whisp", player.Title);
        // The claim reads the account once more before it is sent, as every account action does.
        Assert.Equal(["POST /api/auth/login", "GET /api/me", "GET /api/me", "POST /api/starter", "GET /api/me"], Routes());
        // Index 3 is the POST /api/starter in the list above; a request added before it would
        // shift the position.
        JsonObject claim = Assert.IsType<JsonObject>(JsonNode.Parse(Server.Requests[3].Body));
        Assert.Equal(("Shadow", 0), ((string?)claim["clan"], (int?)claim["openingVersion"]));
    }

}
