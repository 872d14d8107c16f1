/*
 * Drives the Scope's camera, menu, typed-code form and starter grid through a running client and
 * checks what the player sees, is told and sends. Tests that need a player begin with SignedIn,
 * which seeds an account on the canned server, puts recorders in place of the screens behind the
 * Scope, starts the client and then empties Calls and Said. After that they tap captions or call
 * the Scope's entry methods, and compare the panel title, the buttons and the two records. The
 * server is shared by rig and test, so request counts are compared with one taken shortly before.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>Where opening the Scope leads, its typed code and camera screens, and the starter choice, against the canned server.</summary>
public sealed class ScopeScreenTests : CannedServerTest
{
    private const string Password = "correct-horse-battery";

    // A signed-in player, with that starter claimed; screens of later features are recorded.
    private OpeningRig SignedIn(Clan? starter, bool offline = false)
    {
        // The account has to be seeded first: its token goes into the session and its id into the
        // offline journal below.
        CannedAccount account = Server.Seed("Scope_Tamer", Password, starter);
        // The journal carries the normalized origin and the account's id, so it belongs to the
        // same server and account as the session.
        string origin = ServerAddress.Normalize(Server.Origin);
        var rig = new OpeningRig(Folder, Server.Origin, before: (fakes, calls) =>
        {
            fakes.Keeping.OnShowCare = () => calls.Add("ShowCare");
            fakes.Village.OnShowOfflineVillage = () => calls.Add("ShowOfflineVillage");
            // The code is written into the record, so a test checks which digits were handed on as
            // well as that the call came.
            fakes.Discovery.OnBeginProductLookup = (code, _) => calls.Add("BeginProductLookup " + code);
            if (offline)
                fakes.Village.OnOfflineJournal = () => new OfflineJournalView("active", account.AccountId, origin, 1);
        });
        // With introSeen set, the router does not stop at the first companion's screens, so a
        // claimed player ends with no panel title.
        rig.WithSession(new Session { token = account.Token, username = account.Username, introSeen = true }).Start();
        // This device chose its tamer's look long ago.
        if (rig.Identity.Look.NeedsTamerSelection())
        {
            // A claimed starter brings this screen up. Without one the player stands at the clan
            // grid, and the look is asked for after the claim.
            rig.Tap("This is my Tamer");
            rig.Settle();
        }
        rig.Calls.Clear();
        rig.Said.Clear();
        return rig;
    }

    private ScopeScreens Scope(OpeningRig rig) => rig.Opening.Scope;

    [Fact]
    public void A_claimed_player_opens_the_camera_which_says_no_camera_is_listed()
    {
        OpeningRig rig = SignedIn(Clan.Water);
        Assert.Equal("", rig.Title);

        Scope(rig).ShowScope();
        // Drawn texts are among the things checked, so frames must have run first.
        rig.Host.RunFrames(2);

        Assert.Equal("Scope", rig.Title);
        Assert.Equal(["Refocus", "Switch camera", "Retry camera", "Camera settings", "Type code", "More options"],
            rig.Buttons().Where(b => b != ScreenKit.CloseCaption));
        // The whole list is compared: the missing camera is reported once, although two frames
        // ran.
        Assert.Equal([ScopeCameraScanner.NoCameraText], rig.Said);
        Assert.NotNull(rig.Host.TryFind("Scope clan mark · Water"));
        Assert.Contains("CAMERA NEEDS ATTENTION", rig.Host.DrawnTexts);
        // At 960 units the panel is 936 high and its camera frame 400.
        Assert.Equal(936f, rig.Game.Kit.PanelFrame!.RectTransform!.SizeDelta.Y);
        Assert.Equal(400f, rig.Host.Find("Camera frame").RectTransform!.SizeDelta.Y);

        rig.Tap("Camera settings");
        Assert.Equal(ScopeScreens.NoSettingsText, rig.Said[^1]);
    }

    /// <summary>
    /// The middle row lies between the bounds: 960 gives 936, a gap of 24. A canvas of 700 still
    /// gets the lower bound of 740, more than its own height, and 2000 is held at 1240.
    /// </summary>
    [Theory]
    [InlineData(700f, 740f)]
    [InlineData(960f, 936f)]
    [InlineData(2000f, 1240f)]
    public void The_camera_panel_follows_the_canvas_between_its_bounds(float canvas, float panel) =>
        Assert.Equal(panel, ScopeScreens.CameraPanelHeight(canvas));

    [Fact]
    public void A_saved_pending_action_turns_the_scope_into_the_menu_with_its_retry()
    {
        OpeningRig rig = SignedIn(Clan.Water);
        // Setting the route in memory is enough, because the Scope looks at the live session when
        // it is opened.
        rig.Game.Session.pendingRoute = "/api/care";

        Scope(rig).ShowScope();
        Assert.Equal("Your Scope", rig.Title);
        Assert.Contains("Retry pending action", rig.Buttons());
        Assert.DoesNotContain("Scan with camera", rig.Buttons());

        // The camera entry must not lead round the pending action, so it ends on the same menu.
        Scope(rig).OpenCamera();
        Assert.Equal("Your Scope", rig.Title);
    }

    [Fact]
    public void An_open_offline_reservation_keeps_every_way_into_the_scope_closed()
    {
        OpeningRig rig = SignedIn(Clan.Water, offline: true);

        // Both entries hand over to the offline village and say why, hence the pairs in the two
        // lists below.
        Scope(rig).ShowScope();
        Scope(rig).OpenCamera();

        Assert.Equal(["ShowOfflineVillage", "ShowOfflineVillage"], rig.Calls);
        Assert.Equal([ScopeScreens.OfflineText, ScopeScreens.OfflineText], rig.Said);
    }

    [Fact]
    public void A_player_without_a_starter_meets_the_clan_grid_from_the_scope_and_its_camera()
    {
        OpeningRig rig = SignedIn(null);
        Assert.Equal("Choose your clan", rig.Title);
        // The grid is closed before the next entry, so that the title found afterwards was opened
        // by that entry and not left over.
        rig.Game.Kit.ClosePanel();

        Scope(rig).ShowScope();
        Assert.Equal("Choose your clan", rig.Title);
        rig.Game.Kit.ClosePanel();
        Scope(rig).OpenCamera();
        Assert.Equal("Choose your clan", rig.Title);
    }

    /// <summary>
    /// The first twelve digits of 4006381333931, weighted 1 and 3 in turn, add up to 89, so the
    /// check digit is 1 and the row ending in 2 is refused. The eleven-digit row must be refused as
    /// well, with the wording left open. The good code is handed on as fourteen digits, a zero put
    /// before its thirteen.
    /// </summary>
    [Theory]
    [InlineData("4006381333932", "The product code has an invalid check digit.", null)]
    [InlineData("40063813339", null, null)]
    [InlineData("4006381333931", null, "04006381333931")]
    public void The_typed_code_says_a_refusal_and_keeps_the_text_or_hands_the_canonical_code_on(string typed, string? refusal, string? code)
    {
        OpeningRig rig = SignedIn(Clan.Earth);
        Scope(rig).OpenCamera();
        rig.Tap("Type code");
        Assert.Equal("Read a product code", rig.Title);
        // Opening the camera can report that none is listed, and that message would spoil the
        // count of one below.
        rig.Said.Clear();
        var input = rig.Fill(null, typed);

        rig.Tap("Check code");

        if (code is not null)
        {
            Assert.Equal(["BeginProductLookup " + code], rig.Calls);
            return;
        }
        Assert.Empty(rig.Calls);
        Assert.Single(rig.Said);
        if (refusal is not null)
            Assert.Equal(refusal, rig.Said[0]);
        // The form stays open with the typed text in it, so the player can correct a digit instead
        // of starting again.
        Assert.Equal(("Read a product code", typed), (rig.Title, input.Text));
    }

    [Fact]
    public void Enter_in_the_typed_code_checks_it_as_its_button_does()
    {
        OpeningRig rig = SignedIn(Clan.Earth);
        Scope(rig).ShowManualCode();
        rig.Fill(null, "4006381333931");

        rig.Host.PressKey(Key.Enter);

        Assert.Equal(["BeginProductLookup 04006381333931"], rig.Calls);
    }

    [Fact]
    public void The_options_flip_the_scanner_motion_and_the_next_camera_shows_no_sweep()
    {
        OpeningRig rig = SignedIn(Clan.Earth);
        Scope(rig).OpenCamera();
        rig.Tap("More options");
        Assert.Equal("Make it your Scope", rig.Title);
        // The caption tells the present state, so tapping "on" turns the motion off. ScopeStill is
        // the reverse of it: true means no motion.
        rig.Tap("Scanner motion: on");
        Assert.Contains("Scanner motion: off", rig.Buttons());
        Assert.True(Scope(rig).ScopeStill);

        rig.Tap("Back to camera");
        rig.Host.RunFrames(2);
        Assert.Equal("Scope", rig.Title);
        // The new camera panel still has its sweep, but held still and on an inactive node, so the
        // setting reaches a panel built after the change.
        Assert.True(rig.Game.Kit.Panel!.GetAllInChildren<ScopeSweep>().Single().Still);
        Assert.False(rig.Host.Find("Scope sweep").ActiveInHierarchy);
    }

    [Fact]
    public void The_seventh_starter_sits_at_20_443_and_its_claim_is_saved_before_it_is_sent()
    {
        OpeningRig rig = SignedIn(null);
        Node shadow = rig.Button("Shadow · Shadow Whisp").Node;
        Assert.Equal((new System.Numerics.Vector2(20f, -443f), new System.Numerics.Vector2(224f, 96f)),
            (shadow.RectTransform!.AnchoredPosition, shadow.RectTransform.SizeDelta));
        // The dot between clan and companion picks out the clan buttons and leaves other captions
        // uncounted.
        Assert.Equal(7, rig.Buttons().Count(b => b.Contains(" · ", StringComparison.Ordinal)));

        rig.Tap("Shadow · Shadow Whisp");
        Assert.Equal("Meet your Shadow Whisp", rig.Title);
        int before = Server.Requests.Count;
        rig.Tap("Back");
        Assert.Equal(("Choose your clan", before), (rig.Title, Server.Requests.Count));

        string? savedWhenSent = null;
        // The callback reads the session file while the claim is being handled by the server. Read
        // after Settle, the file would show the pending action already cleared, so the callback
        // must be in place before the claim is tapped.
        Server.Log = (request, _) =>
        {
            if (request.PathAndQuery == "/api/starter")
                savedWhenSent = File.ReadAllText(rig.SessionPath);
        };
        rig.Tap("Shadow · Shadow Whisp");
        rig.Tap("Choose Shadow Whisp");
        rig.Settle();

        Assert.NotNull(savedWhenSent);
        using JsonDocument saved = JsonDocument.Parse(savedWhenSent!);
        Assert.Equal("/api/starter", saved.RootElement.GetProperty("pendingRoute").GetString());
        using JsonDocument body = JsonDocument.Parse(saved.RootElement.GetProperty("pendingBody").GetString()!);
        Assert.Matches("^[0-9a-f]{32}$", body.RootElement.GetProperty("operationId").GetString());
        Assert.Equal(("Shadow", 0), (body.RootElement.GetProperty("clan").GetString(), body.RootElement.GetProperty("openingVersion").GetInt32()));
        // The sent body equals the saved one, so a retry after a lost reply would repeat the same
        // operationId and not begin a second claim.
        Assert.Equal(body.RootElement.GetRawText(), JsonDocument.Parse(Server.Requests.Last(r => r.PathAndQuery == "/api/starter").Body).RootElement.GetRawText());
        // A look follows the claim; this device has seen the first companion's screens already, so the router then
        // welcomes the player back.
        Assert.Equal("Choose your Tamer", rig.Title);
        rig.Tap("This is my Tamer");
        Assert.Equal(("", "Welcome back, Scope_Tamer."), (rig.Title, rig.Said[^1]));
        // Once the claim is answered the saved action is gone; left behind, it would turn the
        // Scope into its retry menu.
        Assert.Equal("", rig.Saved().pendingRoute);
    }

    [Fact]
    public void The_clan_grid_of_a_claimed_player_is_the_collection()
    {
        OpeningRig rig = SignedIn(Clan.Fire);
        // With a starter claimed there is nothing to choose, so this entry hands over to care.
        rig.Opening.Starter.ShowStarterSelection();
        Assert.Equal(["ShowCare"], rig.Calls);
    }
}
