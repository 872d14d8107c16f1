/*
 * Checks how a home change is priced, previewed and committed, first in the sandbox and then
 * against a loopback server. Sandbox tests use a `VillageRig` and compare the village state before
 * and after. Connected tests start from `Connected`, which signs in a `GameRig`, and follow the
 * change through the session's single pending slot: it is stored, sent, then retired or kept
 * depending on the reply. `Notice` and `PressTile` read and click the open panel for both kinds of
 * rig.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Transport;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Home commands: the cost text, the preview on copies, the sandbox edit, and the board's resend at a loopback server.</summary>
public sealed class HomeCommandsTests : LoopbackTest
{
    /// <summary>
    /// The body of a change saved earlier, used where a test starts with a home request already
    /// pending.
    /// </summary>
    private const string Remove = """{"operationId":"0123456789abcdef0123456789abcdef","action":"remove","room":"","kind":"","target":"p-1","revision":7,"x":0,"y":0,"rotation":0}""";

    private static HomeBoard Board(VillageRig rig) => rig.Game.Features.OfType<HomeBoard>().Single();

    /// <summary>
    /// Starts a signed-in game in connected mode with the village features added. `edit` changes
    /// the session before the start, so a pending change is there from the first frame; `transport`
    /// lets a test make requests fail.
    /// </summary>
    private (GameRig Rig, HomeBoard Board) Connected(Action<Session>? edit = null, ClientTransport? transport = null)
    {
        GameRig rig = GameRig.Create(Folder, Loopback, transport: transport);
        GameFeatures.AddVillage(rig.Game);
        rig.SignedIn(edit).Start();
        Assert.True(rig.Game.ConnectedMode);
        return (rig, rig.Game.Features.OfType<HomeBoard>().Single());
    }

    /// <summary>
    /// Null and an empty list read the same. Otherwise the amounts keep the order given, show names
    /// such as "Wood" for the id "wood", and are joined by a middle dot.
    /// </summary>
    [Fact]
    public void The_cost_text_reads_free_for_nothing_and_names_each_material()
    {
        Assert.Equal("Free", HomeBoard.HomeCost([]));
        Assert.Equal("Free", HomeBoard.HomeCost(null));
        Assert.Equal("3 Wood · 2 Fiber", HomeBoard.HomeCost([new MaterialStack("wood", 3), new MaterialStack("fiber", 2)]));
    }

    [Fact]
    public void A_refused_preview_says_why_and_leaves_the_shown_homestead_and_bag_alone()
    {
        var rig = new VillageRig(Folder);
        HomeBoard board = Board(rig);
        // With nothing being placed the preview also returns false, but with an empty reason,
        // which sets it apart from a refusal.
        Assert.False(board.PreviewHome(out string none));
        Assert.Equal("", none);

        rig.Game.Village!.Edit((s, _) =>
        {
            s.inventory = [new MaterialStack("wood", 2)];
            s.homestead.pieces.Add(new HomePiece { id = "f-1", kind = "fence", x = -8, y = -8, costVersion = HomePiece.CurrentCostVersion });
        });
        // The whole state is compared as JSON, so a preview that changed any serialized part of
        // it, bag and pieces included, would be noticed.
        string before = JsonSerializer.Serialize(rig.Game.Village.State, ClientJson.Options);
        board.OpenHomeBoard("");
        PressTile(rig, "Garden fence");
        // A second fence on the first one's cells.
        board.TapHomeCell(-8, -8);

        Assert.False(board.PreviewHome(out string reason));
        Assert.False(string.IsNullOrEmpty(reason));
        Assert.Equal(reason, Notice(rig));
        // The refusal also has to disable Confirm, not just show its reason.
        Assert.False(rig.Game.Kit.Panel!.FindDescendant("Confirm")!.Get<Engine.UI.Button>()!.Interactable);
        Assert.Equal(before, JsonSerializer.Serialize(rig.Game.Village.State, ClientJson.Options));
    }

    [Fact]
    public void A_sandbox_place_is_saved_on_the_device_and_the_board_asks_for_the_next_spot()
    {
        var rig = new VillageRig(Folder);
        rig.Game.Village!.Edit((s, _) => s.inventory = [new MaterialStack("stone", 3)]);
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("");
        PressTile(rig, "Stone path");
        board.TapHomeCell(-9, -9);
        // Read before the commit, which clears the preview. The operation's id becomes the id of
        // the placed piece.
        string operation = board.HomePreview!.operationId;
        Assert.True(board.PreviewHome(out _));

        board.CommitHomePreview();

        HomePiece placed = Assert.Single(rig.Game.Village.State.homestead.pieces);
        Assert.Equal((operation, "path", -9, -9), (placed.id, placed.kind, placed.x, placed.y));
        Assert.Contains("Home saved.", rig.Said);
        // One path costs one stone, so three become two. The preview above was tried first and
        // must not have charged for it.
        Assert.Equal(2, VillageRules.Balance(rig.Game.Village.State.inventory, "stone"));
        Assert.Equal((null, HomeBoard.SavedText), (board.HomePreview, Notice(rig)));
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("expand")]
    [InlineData("place")]
    public void Nothing_is_sent_or_edited_while_visiting(string action)
    {
        var rig = new VillageRig(Folder, (f, calls) =>
        {
            f.Village.OnVisiting = () => true;
            // An edit would be recorded and reported as successful, so a call that slipped through
            // shows up in `rig.Calls`.
            f.Village.OnTryEdit = (_, _) =>
            {
                calls.Add("TryEdit");
                return true;
            };
        });
        bool ran = false;
        // The continuation is the caller's sign of success, so it must not run when the change is
        // dropped.
        Board(rig).SendHome(new HomeCommand { action = action, kind = "path", target = "p-1" }, () => ran = true);
        Assert.False(ran);
        Assert.DoesNotContain("TryEdit", rig.Calls);
        Assert.Empty(rig.Said);
    }

    /// <summary>
    /// The session holds one pending request, here an egg action. Sending the home change would
    /// overwrite it, so the board asks for it to be confirmed first and leaves the slot as it was.
    /// </summary>
    [Fact]
    public void A_change_waits_while_any_other_action_is_pending()
    {
        (GameRig rig, HomeBoard board) = Connected(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            ("/api/eggs/action", "{}", "acct-1", Loopback.Origin));
        board.OpenHomeBoard("");
        rig.Run(board.SendHomeRequest(new HomeCommand { operationId = new string('a', 32), action = "remove", target = "p-1" }, null));

        Assert.Equal(HomeBoard.ConfirmFirstText, board.HomeNotice);
        Assert.Equal(HomeBoard.ConfirmFirstText, Notice(rig.Game));
        Assert.Equal(0, rig.RequestsTo("POST", HomeBoard.Route));
        Assert.Equal("/api/eggs/action", rig.Game.Session.pendingRoute);
    }

    /// <summary>
    /// A change is retired once the server has given a final answer, whether it accepts with 200 or
    /// refuses with 400, 409 or 413. A 500 leaves the outcome open, so the change is kept for a
    /// retry. The account is fetched again after 200 and 409. If that fetch fails after a 200, the
    /// change is still retired, but the notice says something else.
    /// </summary>
    public static TheoryData<int, int, bool, string> Replies => new()
    {
        // status, account fetch status (0: none), retired, notice
        { 200, 200, true, HomeBoard.ConfirmedText },
        { 200, 500, true, HomeBoard.UnseenText },
        { 400, 0, true, "Invalid saved home action." },
        { 409, 200, true, "Home state changed." },
        // A body the server will never take is retired too, and its message shown.
        { 413, 0, true, "That change is too large." },
        { 500, 0, false, "Try again later." },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_resend_retires_fetches_and_says_by_the_reply(int status, int fetch, bool retired, string notice)
    {
        (GameRig rig, HomeBoard board) = Connected();
        board.OpenHomeBoard("");
        Loopback.Expect("POST", HomeBoard.Route, status,
            status == 200 ? AccountFixtures.Account() : $$"""{"code":"x","message":"{{notice}}"}""");
        if (fetch > 0)
            Loopback.Expect("GET", "/api/me", fetch, fetch == 200 ? AccountFixtures.Account() : "{}");
        bool ran = false;
        // Starting the game may already have made requests, so the wait below counts from here.
        int before = Loopback.Requests.Count;

        board.SendHome(new HomeCommand { action = "remove", target = "p-1" }, () => ran = true);
        // Waits for the POST and, where one is expected, the account fetch: two requests for 409,
        // one for 400. Checking `RequestActive` alone could pass before anything was sent.
        rig.Until(() => Loopback.Requests.Count >= before + 1 + (fetch > 0 ? 1 : 0) && !rig.Game.RequestActive,
            "the home change to settle");
        rig.Host.RunFrames(2);

        Assert.False(rig.Game.RequestActive);
        Assert.Equal(retired ? "" : HomeBoard.Route, rig.Game.Session.pendingRoute);
        // The saved session must agree with the one in memory, or a restart would bring back a
        // retired change or lose a kept one.
        Assert.Equal(retired ? "" : HomeBoard.Route, rig.SavedSession().pendingRoute);
        // The continuation needs both the change and the new account, so 200 followed by a failed
        // fetch does not run it.
        Assert.Equal(status == 200 && fetch == 200, ran);
        Assert.Equal(notice, board.HomeNotice);
        if (!ran)
        {
            Assert.Equal(notice, Notice(rig.Game));
            Assert.Contains(notice, rig.Said);
            // The retry button is offered exactly when the change is still pending.
            Assert.Equal(!retired, rig.Game.Kit.Panel!.FindDescendant("Retry saved change") is not null);
        }
        Loopback.Verify();
    }

    /// <summary>
    /// The handler fails the home route, so no reply arrives and the client cannot know the
    /// outcome. The change must stay pending, and the body must be identical on the resend so that
    /// it carries the same operation id.
    /// </summary>
    [Fact]
    public void A_lost_connection_keeps_the_change_and_every_resend_names_the_same_piece()
    {
        (GameRig rig, HomeBoard board) = Connected(transport: new ClientTransport(handler: new FailingRouteHandler(HomeBoard.Route)));
        board.OpenHomeBoard("");
        PressTile(rig.Game, "Meadow grass");
        board.TapHomeCell(-9, -9);
        string operation = board.HomePreview!.operationId;

        board.CommitHomePreview();
        // The notice is part of the condition because the route is already pending while the
        // request is still on its way.
        rig.Until(() => rig.Game.Session.pendingRoute == HomeBoard.Route && !rig.Game.RequestActive && board.HomeNotice.Length > 0,
            "the failed send");
        string saved = rig.Game.Session.pendingBody;
        Assert.Equal(operation, (string?)JsonNode.Parse(saved)!["operationId"]);

        rig.Run(rig.Game.ResumePending(null));
        Assert.False(rig.Game.RequestActive);
        Assert.Equal((HomeBoard.Route, saved), (rig.Game.Session.pendingRoute, rig.Game.Session.pendingBody));
        Assert.NotNull(rig.Game.Kit.Panel!.FindDescendant("Retry saved change"));
    }

    /// <summary>
    /// The general pending owner is "acct-1" but the home change is marked for "acct-2". The home
    /// owner decides: nothing is posted and the notice says that the change belongs elsewhere.
    /// </summary>
    [Fact]
    public void A_change_saved_for_another_owner_is_not_sent_from_here()
    {
        (GameRig rig, HomeBoard board) = Connected(s =>
        {
            (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) = (HomeBoard.Route, Remove, "acct-1", Loopback.Origin);
            (s.pendingHomeOwner, s.pendingHomeOrigin) = ("acct-2", Loopback.Origin);
        });
        rig.Run(board.ResumeHomePending(null));

        Assert.Equal(HomeBoard.ElsewhereText, board.HomeNotice);
        Assert.Contains(HomeBoard.ElsewhereText, rig.Said);
        Assert.Equal(0, rig.RequestsTo("POST", HomeBoard.Route));
        Assert.False(rig.Game.RequestActive);
    }

    /// <summary>
    /// Both owners match here, so the saved change is sent and accepted, and the failure comes from
    /// the continuation alone.
    /// </summary>
    [Fact]
    public void A_continuation_that_throws_still_releases_the_account_lock()
    {
        (GameRig rig, HomeBoard board) = Connected(s =>
        {
            (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) = (HomeBoard.Route, Remove, "acct-1", Loopback.Origin);
            (s.pendingHomeOwner, s.pendingHomeOrigin) = ("acct-1", Loopback.Origin);
        });
        Loopback.Expect("POST", HomeBoard.Route, 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        // Declared outside the `try` because the error can surface in two ways: thrown out of the
        // frame loop, or stored on the task's handle. The check below accepts either.
        Engine.Tasks.TaskHandle? handle = null;
        Exception? thrown = null;
        try
        {
            handle = rig.Host.Engine.Tasks.Start(board.ResumeHomePending(() => throw new InvalidOperationException("broken screen")));
            rig.Until(() => !handle.IsRunning, "the resend to end");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }
        Assert.Contains("broken screen", (thrown ?? handle?.Error)?.ToString() ?? "", StringComparison.Ordinal);
        // A lock left behind would block later requests. The empty route shows that the accepted
        // change was retired despite the exception.
        Assert.False(rig.Game.RequestActive);
        Assert.Equal("", rig.Game.Session.pendingRoute);
    }

    private static string Notice(VillageRig rig) => Notice(rig.Game);

    /// <summary>
    /// Gives "" when there is no panel or no notice, so a comparison fails with a readable
    /// difference and not a null reference.
    /// </summary>
    private static string Notice(Tessary.Client.Game.TessaryGame game) =>
        game.Kit.Panel?.FindDescendant("Home notice")?.Get<Engine.UI.Label>()?.Text ?? "";

    private static void PressTile(VillageRig rig, string caption) => PressTile(rig.Game, caption);

    /// <summary>
    /// Has no fallback, so a caption missing from the panel fails the test at the press.
    /// </summary>
    private static void PressTile(Tessary.Client.Game.TessaryGame game, string caption) =>
        game.Kit.Panel!.FindDescendant(caption)!.Get<Engine.UI.Button>()!.InvokeClick();
}
