using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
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
    private readonly List<string> _said = [];
    private CannedServer _server = null!;
    private TessaryGame _game = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        CannedAccount account = _server.Seed("kit", "a long enough password", Clan.Water);
        _server.SeedAdventure("kit");
        _game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = _server.Loopback.Origin });
        GameFeatures.AddAll(_game, new FixedLocationService(52.3702, 4.8952));
        _host = new HeadlessHost(_game);
        _game.NoticeShown += _said.Add;
        string session = ServerAddress.ProfilePath(_folder.PathOf(ServerProfiles.LegacyFileName), _server.Loopback.Origin);
        new SessionFile(_host.Credentials, _host.Log).Save(session, new Session { token = account.Token, username = "kit", introSeen = true });
        _host.RunFrame();
        Settle();
        // A player past onboarding: the look chosen on this device.
        Assert.True(_game.Features.OfType<TamerLook>().Single().SaveTamerAppearance("teal"));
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
        Answered($"the {what} \"{caption}\"", () => _host.Click(button.Node));
    }

    // Something a player sees follows: another panel, the panel closed on the world, a notice, or the screen turned
    // into a region or a dungeon.
    private void Answered(string what, Action press)
    {
        Node? before = _game.Kit.Panel;
        int notices = _said.Count;
        bool region = _game.Ports.Region.RegionShown;
        press();
        Until(() => !ReferenceEquals(_game.Kit.Panel, before) || (before is not null && !before.Alive()) || _said.Count > notices
            || _game.Ports.Region.RegionShown != region || _game.Ports.Adventure.DungeonViewOpen, what + " to answer");
        Settle();
    }

    private void Settle() => Until(() => !_game.RequestActive, "the account action to end");

    private void Until(Func<bool> condition, string description)
    {
        for (int i = 0; i < 20_000 && !condition(); i++)
        {
            _host.RunFrame();
            Thread.Yield();
        }
        Assert.True(condition(), $"Gave up waiting for {description}.");
    }
}
