using System.Numerics;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Hosting;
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
[Collection(GameCollection.Name)]
public sealed class ShippedGameTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private ShippedGame _shipped = null!;
    private List<string> _said = null!;
    private CannedServer _server = null!;
    private TessaryGame _game = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        CannedAccount account = _server.Seed("kit", "a long enough password", Clan.Water);
        _server.SeedAdventure("kit");
        _shipped = ShippedGame.SignIn(_folder, _server, account, "kit");
        (_game, _host, _said) = (_shipped.Game, _shipped.Host, _shipped.Said);
        // A player past onboarding: the look chosen on this device.
        Assert.True(_shipped.ChooseLook());
        Assert.False(_game.NeedsOnboarding);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void Every_game_menu_tile_answers()
    {
        _game.ShowGameMenu();
        List<string> tiles = Captions(_game.Kit.Panel!);
        Assert.Contains("Explore", tiles);
        foreach (string tile in tiles)
        {
            _game.ShowGameMenu();
            Press(_game.Kit.Panel!, tile, "game menu tile");
        }
    }

    [Fact]
    public void Every_account_menu_button_answers()
    {
        _game.Ports.Identity.ShowAccountMenu();
        // Signing out is pressed last: after it every other button would only ask to sign in.
        List<string> buttons = [.. Captions(_game.Kit.Panel!).OrderBy(c => c == "Sign out")];
        Assert.True(buttons.Contains("Artwork"), "Account menu: " + string.Join(", ", buttons));
        foreach (string button in buttons)
        {
            _game.Ports.Identity.ShowAccountMenu();
            Press(_game.Kit.Panel!, button, "account menu button");
        }
    }

    [Fact]
    public void Every_HUD_control_answers()
    {
        _game.Kit.ClosePanel();
        List<string> controls = Captions(_host.Engine.Canvas.Node);
        Assert.NotEmpty(controls);
        foreach (string control in controls)
        {
            _game.Kit.ClosePanel();
            Press(_host.Engine.Canvas.Node, control, "HUD control");
        }
    }

    [Fact]
    public void The_region_action_answers_for_every_kind_of_shipped_object()
    {
        _server.HoldOnRoad("kit");
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading,
            "the region to be shown (notices: " + string.Join(" | ", _said) + ")");
        Settle();
        RegionObjectDispatcher dispatcher = _game.Features.OfType<RegionObjectDispatcher>().Single();
        IEnumerable<RegionObject> oneOfEachKind = ShippedWorld.Areas().Values
            .SelectMany(a => a.objects)
            .GroupBy(o => o.kind, StringComparer.Ordinal)
            .Select(g => g.First());
        foreach (RegionObject obj in oneOfEachKind)
        {
            _game.Kit.ClosePanel();
            Answered($"the region action on {obj.kind} \"{obj.id}\"", () => dispatcher.ShowRegionObject(obj, false));
        }
    }

    [Theory]
    [InlineData("crosswater", 12, 12, "noah", "Reply · ask-roads")]
    [InlineData("bramblewood", 14, 22, "severed-brace", "Back to the path")]
    [InlineData("bramblewood", 20, 30, "earth-rival", "Accept NPC trial")]
    public void The_action_beside_a_person_a_sign_and_a_rival_opens_their_panel(string area, int x, int y, string id, string button)
    {
        _server.HoldOnRoad("kit", area, x, y);
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading && _game.Ports.Region.Area?.id == area,
            "the region to be shown (notices: " + string.Join(" | ", _said) + ")");
        Settle();
        _game.Kit.ClosePanel();
        RegionObject obj = _game.Ports.Region.Area!.objects.Single(o => o.id == id);

        _game.Features.OfType<RegionObjectDispatcher>().Single().ShowRegionObject(obj, false);
        Until(() => _game.Kit.Panel?.GetAllInChildren<Button>().Any(b => b.Node.Name == button) == true,
            $"the panel of \"{id}\" (notices: " + string.Join(" | ", _said) + ")");
        Settle();
    }

    [Fact]
    public void Every_dungeon_view_button_answers()
    {
        _server.SeedAdventurer("kit");
        DungeonView view = OpenGarden();
        List<string> buttons = Captions(view.View!);
        Assert.Contains("Party", buttons);
        Assert.Contains("sun-wheel", buttons);
        foreach (string button in buttons)
        {
            view = OpenGarden();
            Press(view.View!, button, "dungeon view button");
        }
    }

    [Fact]
    public void A_player_walks_the_garden_turns_its_wheel_and_finishes_then_leaves_a_second_run_from_the_menu()
    {
        DungeonRun seeded = _server.SeedAdventurer("kit");
        DungeonView view = OpenGarden();
        Assert.Equal("02  /  The ruined archive", view.Zone!.Text);
        Image logo = _host.Find("Expedition heading/Location logo").Get<Image>()!;
        Until(() => logo.Sprite is not null, "the garden's logo");
        // The second member stands in row order: after the row 3 wheel, before the row 4 crossing's roots are not sorted.
        view.SortDungeonDepth();
        List<Node> order = [.. view.Scenery!.Children];
        Assert.True(order.IndexOf(view.Actors[Bo()]) > order.IndexOf(view.Props["sun-wheel"].Prop!), "Bo after the row 3 wheel");

        Walk(view, Key.D, 4, 2);
        Assert.Equal(("Turn", "Water wheel"), (view.Controls!.Caption.Text, view.Controls.Target.Text));
        _host.RunFrame(s => s.Pressed.Add(Key.E));
        Until(() => view.Props.TryGetValue("sun-basin", out var basin) && basin.Label?.Text == "SUN · FLOWING", "the wheel to turn");
        WaterChannelGraphic wheel = view.Props["sun-wheel"].Channel!;
        Assert.True(wheel.Powered);
        int frame = wheel.Frame;
        Until(() => wheel.Frame != frame, "the flowing dash to move");
        Assert.Equal("Crossing grown  ·  Reach the Root Warden", view.Goal!.Text);

        _host.RunFrame(s => s.Pressed.Add(Key.Escape));
        Until(() => _host.TryFind("Panel content/Leave dungeon") is not null, "the game menu");
        Answered("the menu's Party", () => _host.Click("Panel content/Party"));
        Answered("the party's way back", () => _host.Click("Panel content/Return to dungeon"));
        Assert.True(view.DungeonViewOpen);

        Walk(view, Key.W, 4, 1);
        Assert.Equal(("Finish", "Return gate"), (view.Controls!.Caption.Text, view.Controls.Target.Text));
        _host.RunFrame(s => s.Pressed.Add(Key.E));
        Until(() => !view.DungeonViewOpen && _host.TryFind("Panel content/Explore menu") is not null, "the ended panel");
        Assert.Equal("complete", _server.Runs.Single(r => r.id == seeded.id).status);
        Answered("the way back to the hub", () => _host.Click("Panel content/Explore menu"));
        Assert.NotNull(_host.TryFind("Panel content/" + AdventureHub.HubTitle));

        _game.Features.OfType<VillagePortal>().Single().RenderVillagePortal();
        Answered("the portal's entrance", () => _host.Click("Panel content/Enter Moss Cave"));
        Until(() => _host.TryFind("Panel content/Enter with companion") is not null, "the companion choice");
        _host.Click("Panel content/Dungeon companion " + _game.Account!.creatures[0].id);
        _host.Click("Panel content/Enter with companion");
        Until(() => view.DungeonViewOpen, "the second run's view");
        DungeonRun second = view.ViewedRun!;
        Assert.Equal("moss-cave", second.definition!.id);

        _host.RunFrame(s => s.Pressed.Add(Key.Escape));
        Until(() => _host.TryFind("Panel content/Leave dungeon") is not null, "the game menu");
        _host.Click("Panel content/Leave dungeon");
        Until(() => _host.TryFind("Panel content/" + AdventureHub.HubTitle) is not null, "the hub after leaving");
        Assert.True(_server.Runs.Single(r => r.id == second.id).members.Single(m => m.name == "kit").left);
    }

    private string Bo() => _server.Account("Bo")!.AccountId;

    // The hub after a fresh load, then its "Resume dungeon".
    private DungeonView OpenGarden()
    {
        DungeonView view = _game.Features.OfType<DungeonView>().Single();
        if (view.DungeonViewOpen)
            _game.Kit.ClosePanel();
        _game.Ports.Adventure.ShowAdventure();
        Until(() => _host.TryFind("Panel content/Resume dungeon") is not null, "the hub");
        _host.Click("Panel content/Resume dungeon");
        Until(() => view.DungeonViewOpen, "the garden's view");
        return view;
    }

    // Holds a key until the player's predicted cell is the target, then lets travel settle there.
    private void Walk(DungeonView view, Key key, int x, int y)
    {
        bool There() => _game.Ports.Region.DungeonTravel is { } t && (int)MathF.Floor(t.Position.X) == x && (int)MathF.Floor(t.Position.Y) == y;
        for (int i = 0; i < 2_000 && !(view.DungeonSelf is { } m && m.x == x && m.y == y); i++)
        {
            bool going = !There();
            _host.RunFrame(s =>
            {
                if (going)
                    s.Held.Add(key);
            });
            Thread.Yield();
        }
        Until(() => !_game.Ports.Region.TravelPending && !_game.RequestActive && view.DungeonSelf is { } m && m.x == x && m.y == y
            && !view.DungeonSelfMoving(),
            $"the walk to ({x}, {y}) (saved at {view.DungeonSelf?.x}, {view.DungeonSelf?.y}, travel at {_game.Ports.Region.DungeonTravel?.Position}; notices: "
            + string.Join(" | ", _said) + ")");
    }

    [Fact]
    public void A_world_dungeon_listing_names_its_area()
    {
        DungeonEntry entry = _game.Features.OfType<DungeonEntry>().Single();
        string place = entry.ListingPlace(new DungeonListingWire { entryMode = "world", entryArea = "reedwater" });
        Assert.Equal(_game.Ports.Region.WorldDirectory.Find("reedwater").name + " · no GPS", place);
        Assert.Equal("nowhere-yet · no GPS", entry.ListingPlace(new DungeonListingWire { entryMode = "world", entryArea = "nowhere-yet" }));
    }

    // The buttons under a root that a player could press now, by caption, the panel's close button aside.
    private List<string> Captions(Node root) =>
        [.. root.GetAllInChildren<Button>()
            .Where(b => b.Node.ActiveInHierarchy && b.Interactable && b.Node.Name != ScreenKit.CloseCaption)
            .Where(b => root != _host.Engine.Canvas.Node || !InPanel(b.Node))
            .Select(b => b.Node.Name)
            .Distinct()];

    private bool InPanel(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            if (n.Name == "Panel content" || ReferenceEquals(n, _game.Kit.Panel))
                return true;
        return false;
    }

    private void Press(Node root, string caption, string what)
    {
        Button button = root.GetAllInChildren<Button>().First(b => b.Node.Name == caption && b.Node.ActiveInHierarchy);
        // A dungeon picture beyond the screen's edge is a tap away once walked to; its press is what that tap runs.
        Vector2 at = _host.ScreenPointOf(button.Node);
        bool onScreen = at.X >= 0 && at.Y >= 0 && at.X < _host.Renderer.ScreenSize.Width && at.Y < _host.Renderer.ScreenSize.Height;
        Answered($"the {what} \"{caption}\"", () =>
        {
            if (onScreen)
                _host.Click(button.Node);
            else
                button.InvokeClick();
        });
    }

    // Something a player sees follows: another panel, the panel closed on the world, a notice, or the screen turned
    // into a region or a dungeon.
    private void Answered(string what, Action press)
    {
        Node? before = _game.Kit.Panel;
        int notices = _said.Count;
        bool region = _game.Ports.Region.RegionShown;
        bool dungeon = _game.Ports.Adventure.DungeonViewOpen;
        press();
        Until(() => !ReferenceEquals(_game.Kit.Panel, before) || (before is not null && !before.Alive()) || _said.Count > notices
            || _game.Ports.Region.RegionShown != region || _game.Ports.Adventure.DungeonViewOpen != dungeon, what + " to answer");
        Settle();
    }

    private void Settle() => _shipped.Settle();

    private void Until(Func<bool> condition, string description) => _shipped.Until(condition, description);
}
