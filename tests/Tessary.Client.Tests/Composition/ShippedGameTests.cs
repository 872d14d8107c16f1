/*
 * Drives the composed game through clicks, key presses and frames, and checks that each control
 * gets an answer a player would notice. Begin seeds the account on the canned server and signs in,
 * and the tests put further server state in place before opening the screen that shows it. The
 * menu tests read the captions with Captions, then reopen the menu for each one. Their presses go
 * through Press to Answered, which notes panel, notices and views, acts, and waits for a
 * difference. The dungeon tests enter through OpenGarden, and Walk moves the player with held
 * keys.
 */
using System.Numerics;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Content;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The game composed exactly as the desktop program composes it, signed in to the canned server: every game-menu
/// tile, account-menu button and HUD control, and the region action on one object of each kind the shipped world
/// holds, must open a panel, change the screen or say something. This is what keeps a dead button from returning.
/// </summary>
public sealed class ShippedGameTests : ShippedGameTest
{
    /// <summary>
    /// The account must exist before signing in, because the saved session carries its token.
    /// </summary>
    private protected override void Begin()
    {
        CannedAccount account = Server.Seed("kit", "a long enough password", Clan.Water);
        Server.SeedAdventure("kit");
        // A player past onboarding: the look chosen on this device.
        SignIn(account, "kit");
        // The tests below go straight to menus, regions and dungeons, so no onboarding may be
        // pending.
        Assert.False(Game.NeedsOnboarding);
    }

    [Fact]
    public void Every_game_menu_tile_answers()
    {
        Game.ShowGameMenu();
        // The captions are gathered into a list up front, so the loop keeps its tiles while
        // presses replace the panel they were read from.
        List<string> tiles = Captions(Game.Kit.Panel!);
        // Guards the loop: with an empty list it would press nothing and still pass.
        Assert.Contains("Explore", tiles);
        foreach (string tile in tiles)
        {
            // The previous tile may have led to another panel, so the menu is opened again for
            // each one.
            Game.ShowGameMenu();
            Press(Game.Kit.Panel!, tile, "game menu tile");
        }
    }

    [Fact]
    public void Every_account_menu_button_answers()
    {
        Game.Ports.Identity.ShowAccountMenu();
        // Signing out is pressed last: after it every other button would only ask to sign in.
        List<string> buttons = [.. Captions(Game.Kit.Panel!).OrderBy(c => c == "Sign out")];
        Assert.True(buttons.Contains("Artwork"), "Account menu: " + string.Join(", ", buttons));
        foreach (string button in buttons)
        {
            Game.Ports.Identity.ShowAccountMenu();
            Press(Game.Kit.Panel!, button, "account menu button");
        }
    }

    [Fact]
    public void Every_HUD_control_answers()
    {
        Game.Kit.ClosePanel();
        List<string> controls = Captions(Host.Engine.Canvas.Node);
        Assert.NotEmpty(controls);
        foreach (string control in controls)
        {
            // With the panel closed first, Answered starts from no panel, and whichever panel the
            // control opens counts as its answer.
            Game.Kit.ClosePanel();
            Press(Host.Engine.Canvas.Node, control, "HUD control");
        }
    }

    [Fact]
    public void The_region_action_answers_for_every_kind_of_shipped_object()
    {
        // The server's place is set before the region is loaded, so that the load brings it back.
        Server.HoldOnRoad("kit");
        Shipped.ShowRegion("the region to be shown (notices: " + string.Join(" | ", Said) + ")");
        RegionObjectDispatcher dispatcher = Game.Features.OfType<RegionObjectDispatcher>().Single();
        // Flattens the objects of all areas and keeps the first of each kind. An object may
        // therefore belong to another area than the one shown, which works here because the
        // dispatcher is handed the object itself.
        IEnumerable<RegionObject> oneOfEachKind = ShippedWorld.Areas().Values
            .SelectMany(a => a.objects)
            .GroupBy(o => o.kind, StringComparer.Ordinal)
            .Select(g => g.First());
        foreach (RegionObject obj in oneOfEachKind)
        {
            Game.Kit.ClosePanel();
            Answered($"the region action on {obj.kind} \"{obj.id}\"", () => dispatcher.ShowRegionObject(obj, false));
        }
    }

    /// <summary>
    /// Each row gives the area and cell to stand on, the object's id and a button its panel must
    /// hold. Matching the button, not just a panel change, shows that the right panel opened.
    /// </summary>
    [Theory]
    [InlineData("crosswater", 12, 12, "noah", "Reply · ask-roads")]
    [InlineData("bramblewood", 14, 22, "severed-brace", "Back to the path")]
    [InlineData("bramblewood", 20, 30, "earth-rival", "Accept NPC trial")]
    public void The_action_beside_a_person_a_sign_and_a_rival_opens_their_panel(string area, int x, int y, string id, string button)
    {
        Server.HoldOnRoad("kit", area, x, y);
        Shipped.ShowRegion("the region to be shown (notices: " + string.Join(" | ", Said) + ")", area);
        Game.Kit.ClosePanel();
        RegionObject obj = Game.Ports.Region.Area!.objects.Single(o => o.id == id);

        Game.Features.OfType<RegionObjectDispatcher>().Single().ShowRegionObject(obj, false);
        // The comparison with true makes a missing panel count as not yet there, so the wait goes
        // on until one opens.
        Until(() => Game.Kit.Panel?.GetAllInChildren<Button>().Any(b => b.Node.Name == button) == true,
            $"the panel of \"{id}\" (notices: " + string.Join(" | ", Said) + ")");
        Settle();
    }

    [Fact]
    public void Every_dungeon_view_button_answers()
    {
        Server.SeedAdventurer("kit");
        DungeonView view = OpenGarden();
        List<string> buttons = Captions(view.View!);
        // One caption from the view's controls and one from the dungeon's props: both sorts of
        // button must be in the list before the loop means anything.
        Assert.Contains("Party", buttons);
        Assert.Contains("sun-wheel", buttons);
        foreach (string button in buttons)
        {
            // A press may leave the dungeon or cover it, so each round enters again and reads the
            // view's root afresh.
            view = OpenGarden();
            Press(view.View!, button, "dungeon view button");
        }
    }

    [Fact]
    public void A_player_walks_the_garden_turns_its_wheel_and_finishes_then_leaves_a_second_run_from_the_menu()
    {
        DungeonRun seeded = Server.SeedAdventurer("kit");
        DungeonView view = OpenGarden();
        Assert.Equal("02  /  The ruined archive", view.Zone!.Text);
        Image logo = Host.Find("Expedition heading/Location logo").Get<Image>()!;
        Until(() => logo.Sprite is not null, "the garden's logo");
        // The second member stands in row order: after the row 3 wheel, before the row 4 crossing's roots are not sorted.
        view.SortDungeonDepth();
        // Compares places among the scenery's children: a higher index means a later sibling, here
        // Bo after the wheel.
        List<Node> order = [.. view.Scenery!.Children];
        Assert.True(order.IndexOf(view.Actors[Bo()]) > order.IndexOf(view.Props["sun-wheel"].Prop!), "Bo after the row 3 wheel");

        Walk(view, Key.D, 4, 2);
        Assert.Equal(("Turn", "Water wheel"), (view.Controls!.Caption.Text, view.Controls.Target.Text));
        Host.RunFrame(s => s.Pressed.Add(Key.E));
        // The basin's label is the sign that the turn took effect beyond the wheel; the wheel's
        // channel is read only after that.
        Until(() => view.Props.TryGetValue("sun-basin", out var basin) && basin.Label?.Text == "SUN · FLOWING", "the wheel to turn");
        WaterChannelGraphic wheel = view.Props["sun-wheel"].Channel!;
        Assert.True(wheel.Powered);
        // Remembering the frame and waiting for another shows that the dash is animated, not
        // merely drawn as powered.
        int frame = wheel.Frame;
        Until(() => wheel.Frame != frame, "the flowing dash to move");
        Assert.Equal("Crossing grown  ·  Reach the Root Warden", view.Goal!.Text);

        Host.RunFrame(s => s.Pressed.Add(Key.Escape));
        Until(() => Host.TryFind("Panel content/Leave dungeon") is not null, "the game menu");
        Answered("the menu's Party", () => Host.Click("Panel content/Party"));
        Answered("the party's way back", () => Host.Click("Panel content/Return to dungeon"));
        // The menu and the party panel were laid over the dungeon without closing its view.
        Assert.True(view.DungeonViewOpen);

        // From (4, 2) to (4, 1): W lowers y by one row.
        Walk(view, Key.W, 4, 1);
        Assert.Equal(("Finish", "Return gate"), (view.Controls!.Caption.Text, view.Controls.Target.Text));
        Host.RunFrame(s => s.Pressed.Add(Key.E));
        Until(() => !view.DungeonViewOpen && Host.TryFind("Panel content/Explore menu") is not null, "the ended panel");
        // The screen alone could be ahead of the server, so the run seeded at the start is looked
        // up there by its id.
        Assert.Equal("complete", Server.Runs.Single(r => r.id == seeded.id).status);
        Answered("the way back to the hub", () => Host.Click("Panel content/Explore menu"));
        Assert.NotNull(Host.TryFind("Panel content/" + AdventureHub.HubTitle));

        Game.Features.OfType<VillagePortal>().Single().RenderVillagePortal();
        Answered("the portal's entrance", () => Host.Click("Panel content/Enter Moss Cave"));
        Until(() => Host.TryFind("Panel content/Enter with companion") is not null, "the companion choice");
        Host.Click("Panel content/Dungeon companion " + Game.Account!.creatures[0].id);
        Host.Click("Panel content/Enter with companion");
        Until(() => view.DungeonViewOpen, "the second run's view");
        // Kept while the view is open, since its id is needed to find the run on the server after
        // leaving.
        DungeonRun second = view.ViewedRun!;
        Assert.Equal("moss-cave", second.definition!.id);

        Host.RunFrame(s => s.Pressed.Add(Key.Escape));
        Until(() => Host.TryFind("Panel content/Leave dungeon") is not null, "the game menu");
        Host.Click("Panel content/Leave dungeon");
        Until(() => Host.TryFind("Panel content/" + AdventureHub.HubTitle) is not null, "the hub after leaving");
        // Leaving is recorded on the member, so the check looks at this player's entry in the
        // second run.
        Assert.True(Server.Runs.Single(r => r.id == second.id).members.Single(m => m.name == "kit").left);
    }

    /// <summary>
    /// The view's actors are looked up by account id, not by name. Bo's account must already be
    /// seeded, as it is after SeedAdventurer.
    /// </summary>
    private string Bo() => Server.Account("Bo")!.AccountId;

    // The hub after a fresh load, then its "Resume dungeon".
    private DungeonView OpenGarden()
    {
        DungeonView view = Game.Features.OfType<DungeonView>().Single();
        // From the second round on, the view can still be open with the last button's panel over
        // it.
        if (view.DungeonViewOpen)
            Game.Kit.ClosePanel();
        Game.Ports.Adventure.ShowAdventure();
        Until(() => Host.TryFind("Panel content/Resume dungeon") is not null, "the hub");
        Host.Click("Panel content/Resume dungeon");
        Until(() => view.DungeonViewOpen, "the garden's view");
        return view;
    }

    // Holds a key until the player's predicted cell is the target, then lets travel settle there.
    private void Walk(DungeonView view, Key key, int x, int y)
    {
        // Rounds down to the cell: a position of (4.7, 2.3) is in cell (4, 2). Without a dungeon
        // travel the answer is false, so the key stays held.
        bool There() => Game.Ports.Region.DungeonTravel is { } t && (int)MathF.Floor(t.Position.X) == x && (int)MathF.Floor(t.Position.Y) == y;
        // Ends when the member's own cell is the target, or after 2,000 frames. Running out does
        // not fail here; the wait below then fails with both positions in its message.
        for (int i = 0; i < 2_000 && !(view.DungeonSelf is { } m && m.x == x && m.y == y); i++)
        {
            // Decided anew before each frame: the key is let go once the predicted cell is
            // reached, so the player does not overshoot while the saved cell catches up.
            bool going = !There();
            Host.RunFrame(s =>
            {
                if (going)
                    s.Held.Add(key);
            });
            // Gives other threads a turn between frames, since this loop does not otherwise wait
            // for replies.
            Thread.Yield();
        }
        // Arriving is not enough: pending travel, the account request and the visible movement
        // must all have ended, or the next key could act on a player still under way.
        Until(() => !Game.Ports.Region.TravelPending && !Game.RequestActive && view.DungeonSelf is { } m && m.x == x && m.y == y
            && !view.DungeonSelfMoving(),
            $"the walk to ({x}, {y}) (saved at {view.DungeonSelf?.x}, {view.DungeonSelf?.y}, travel at {Game.Ports.Region.DungeonTravel?.Position}; notices: "
            + string.Join(" | ", Said) + ")");
    }

    /// <summary>
    /// A known area id is shown by its directory name; an unknown one falls back to the id itself.
    /// </summary>
    [Fact]
    public void A_world_dungeon_listing_names_its_area()
    {
        DungeonEntry entry = Game.Features.OfType<DungeonEntry>().Single();
        string place = entry.ListingPlace(new DungeonListingWire { entryMode = "world", entryArea = "reedwater" });
        Assert.Equal(Game.Ports.Region.WorldDirectory.Find("reedwater").name + " · no GPS", place);
        Assert.Equal("nowhere-yet · no GPS", entry.ListingPlace(new DungeonListingWire { entryMode = "world", entryArea = "nowhere-yet" }));
    }

    // The buttons under a root that a player could press now, by caption, the panel's close button aside.
    private List<string> Captions(Node root) =>
        [.. root.GetAllInChildren<Button>()
            .Where(b => b.Node.ActiveInHierarchy && b.Interactable && b.Node.Name != ScreenKit.CloseCaption)
            .Where(b => root != Host.Engine.Canvas.Node || !InPanel(b.Node))
            .Select(b => b.Node.Name)
            .Distinct()];

    /// <summary>
    /// Climbs from the node itself to the root. It accepts either the content node's name or the
    /// current panel, so a button counts as inside whichever of the two it meets first.
    /// </summary>
    private bool InPanel(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            if (n.Name == "Panel content" || ReferenceEquals(n, Game.Kit.Panel))
                return true;
        return false;
    }

    /// <summary>
    /// Unlike the inherited Press, this one neither waits for the button nor scrolls to it: First
    /// throws if no active button under the root has the caption.
    /// </summary>
    private void Press(Node root, string caption, string what)
    {
        Button button = root.GetAllInChildren<Button>().First(b => b.Node.Name == caption && b.Node.ActiveInHierarchy);
        // A dungeon picture beyond the screen's edge is a tap away once walked to; its press is what that tap runs.
        Vector2 at = Host.ScreenPointOf(button.Node);
        // The far edges are outside: on a screen 540 wide, x = 539.5 can be clicked and x = 540
        // cannot.
        bool onScreen = at.X >= 0 && at.Y >= 0 && at.X < Host.Renderer.ScreenSize.Width && at.Y < Host.Renderer.ScreenSize.Height;
        Answered($"the {what} \"{caption}\"", () =>
        {
            if (onScreen)
                Host.Click(button.Node);
            else
                button.InvokeClick();
        });
    }

    // Something a player sees follows: another panel, the panel closed on the world, a notice, or the screen turned
    // into a region or a dungeon.
    private void Answered(string what, Action press)
    {
        // Everything is noted before the press, because an answer is a difference from this state.
        Node? before = Game.Kit.Panel;
        // The count, not the text, is compared, so a notice that repeats an earlier one still
        // counts.
        int notices = Said.Count;
        bool region = Game.Ports.Region.RegionShown;
        bool dungeon = Game.Ports.Adventure.DungeonViewOpen;
        press();
        // A closed panel can remain the same reference, so a panel that was open and is no longer
        // alive counts as well.
        Until(() => !ReferenceEquals(Game.Kit.Panel, before) || (before is not null && !before.Alive()) || Said.Count > notices
            || Game.Ports.Region.RegionShown != region || Game.Ports.Adventure.DungeonViewOpen != dungeon, what + " to answer");
        // Lets the account action end, so the next press does not meet one in flight.
        Settle();
    }
}
