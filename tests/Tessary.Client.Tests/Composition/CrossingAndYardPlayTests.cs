using Tessary.Client.Features.Story;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The crossing and the tally yard played through their real panels against the canned server, from the chapter's
/// lead to its end flag: E beside each object, then the panel's buttons. Between objects the server's stand-in
/// moves the player beside the next one, as the content walks do.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CrossingAndYardPlayTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private ShippedGame _shipped = null!;
    private CannedServer _server = null!;
    private CannedAccount _account = null!;
    private TessaryGame _game = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        _account = _server.Seed("fern", "a long enough password", Clan.Earth);
    }

    // Signs in once the account holds what the test gave it.
    private void SignIn()
    {
        _shipped = ShippedGame.SignIn(_folder, _server, _account, "fern");
        (_game, _host) = (_shipped.Game, _shipped.Host);
        Assert.True(_shipped.ChooseLook());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    // What the server's account holds of a material now.
    private int Held(string material) => _server.Read(a => a.Single(x => x.Username == "fern").Balance(material));

    private bool Has(string flag) => _server.Region(_account, s => s.flags.Contains(flag));

    // Loads the area with the player on (x, y), the flags so far kept.
    private void Stand(int x, int y)
    {
        long revision = _server.Region(_account, s =>
        {
            (s.x, s.y) = (x, y);
            return ++s.revision;
        });
        _game.Kit.ClosePanel();
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading
            && _game.Ports.Region.Region?.state is { } s && s.revision >= revision && (s.x, s.y) == (x, y), "the player on (" + x + ", " + y + ")");
        Settle();
    }

    private void Use()
    {
        _host.PressKey(Key.E);
        _host.RunFrame();
        Settle();
    }

    private void Press(string caption)
    {
        Until(() => FindButton(caption) is { Interactable: true }, "a pressable \"" + caption + "\" (notices: " + string.Join(" | ", _shipped.Said) + "; panel: " + string.Join(" | ", Texts()) + ")");
        Click(FindButton(caption)!);
    }

    // A conversation's reply, paging on through its lines until the reply is offered.
    private void Reply(string id)
    {
        for (int page = 0; page < 12 && FindButton("Reply · " + id) is null; page++)
        {
            Until(() => FindButton("Reply · " + id) is not null || FindButton("Next") is { Interactable: true }, "the next page or the reply " + id);
            if (FindButton("Reply · " + id) is null)
                Press("Next");
        }
        Press("Reply · " + id);
    }

    private void Click(Button button)
    {
        if (_game.Kit.PanelScroll is { } scroll && _game.Kit.Panel is { } panel && button.Node.IsDescendantOf(panel))
            scroll.VerticalOffset = MathF.Max(0f, TopIn(panel, button.Node) - 200f);
        _host.RunFrame();
        _host.Click(button.Node);
        _host.RunFrame();
        Settle();
    }

    private static float TopIn(Node panel, Node node)
    {
        float top = 0f;
        for (Node? n = node; n is not null && n != panel; n = n.Parent)
            top -= n.RectTransform?.AnchoredPosition.Y ?? 0f;
        return top;
    }

    private Button? FindButton(string caption) =>
        _host.Engine.Canvas.Node.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == caption && b.Node.ActiveInHierarchy);

    private List<string> Texts() => [.. (_game.Kit.Panel?.GetAllInChildren<Label>() ?? []).Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text)];

    private void See(string text) => Until(() => Texts().Contains(text), "\"" + text + "\" in: " + string.Join(" | ", Texts()));

    private List<string> Overlay(string node) =>
        _game.Ports.Region.LiveWorld?.Node.FindDescendant(node)?.GetAllInChildren<WorldText>().Select(t => t.Text).ToList() ?? [];

    [Fact]
    public void Em_hands_over_the_convoy_lead_and_after_the_interception_the_yard_order()
    {
        SignIn();
        _server.HoldInStory("fern", "crosswater-archive", 7, 8, "roads-complete", "crossing-lead");
        Stand(7, 8);

        Use();
        See("The warning replies have reached Em. Hear where the convoy has turned, or revisit the earlier reports.");
        Press("Where has the convoy turned?");
        Press("Text: gradual");
        Reply("ask");
        Reply("close");
        Until(() => Has("em-crossing-heard"), "Em's account of the convoy");
        Use();
        Press("Follow the interception");
        Assert.Equal("The first interception", _game.Kit.PanelTitle);

        _server.Region(_account, s => RegionRules.AddFlag(s, "crossing-complete"));
        Stand(7, 8);
        Use();
        See("The yard can be resolved on site. Em can compare the evidence whenever you next visit.");
        Assert.NotNull(FindButton("The yard's old records"));
        Press("The torn collection order");
        Reply("ask");
        Reply("close");
        Until(() => Has("destination-lead"), "the yard's lead");

        // Her earlier conversations skip the yard and reach the crossing contact again.
        Use();
        Press("Earlier conversations and reports");
        See("The warning replies have reached Em. Hear where the convoy has turned, or revisit the earlier reports.");
    }

    [Theory]
    [InlineData("winch")]
    [InlineData("seize")]
    public void The_crossing_is_balanced_and_its_convoy_intercepted(string plan)
    {
        if (plan == "winch")
        {
            _server.Give("fern", "fiber", 6);
            _server.Give("fern", "iron", 2);
        }
        SignIn();
        _server.HoldInStory("fern", "counterweight-crossing", 12, 10, "roads-complete", "crossing-lead");
        Stand(12, 10);

        Use();
        Press("Review " + (plan == "seize" ? "Seize the convoy" : "Recover with the winch"));
        if (plan == "winch")
            See("YOUR PACK · " + Held("fiber") + " fiber · " + Held("iron") + " iron");
        Press(plan == "seize" ? "Commit to seizing the convoy" : "Build tow harness · 6 fiber + 2 iron");
        See("SANDBAGS · 2 each · 0 / 3");
        Assert.Equal(["BALLAST 0 / 7"], Overlay(CrossingPuzzle.ViewName));
        Press("Add bag");
        See("SANDBAGS · 2 each · 1 / 3");
        Press("Add bag");
        Press("Add block");
        See("STONE BLOCKS · 3 each · 1 / 3");
        Assert.Equal(["BALLAST 7 / 7"], Overlay(CrossingPuzzle.ViewName));
        Press("Test and pin the crossing");
        Until(() => Has("crossing-balanced"), "the pinned crossing");

        if (plan == "winch")
        {
            // The harness hauls the freight over in the same test: no fight, the dispatch recovered here.
            See("CONVOY RECOVERED · RECOVER WITH THE WINCH");
            Assert.Equal(["FREIGHT RECOVERED"], Overlay(CrossingPuzzle.ViewName));
        }
        else
        {
            See("CROSSING READY · SEIZE THE CONVOY");
            Assert.Equal(["CROSSING PINNED"], Overlay(CrossingPuzzle.ViewName));
            Press("Track the convoy captain");
            Assert.Equal(("counterweight-crossing", "object:voss"), (_game.Session.mapArea, _game.Session.mapPoint));

            // Over the pinned bridge to the captain, whose fight the canned server wins at once.
            Stand(30, 8);
            _game.Ports.Region.SendRegion(_game.Ports.Region.RegionCommand("interact", "voss", topic: "battle"));
            Until(() => Has("crossing-dispatch"), "the captain's defeat");
            Settle();
            Stand(10, 9);
            Use();
            See("CONVOY RECOVERED · SEIZE THE CONVOY");
            Assert.Equal(["BRAKE LOCKED"], Overlay(CrossingPuzzle.ViewName));
        }
        Until(() => Has("crossing-complete"), "the chapter's end");
        Press("Follow the tally-yard lead");
        Assert.Equal("The missing destination", _game.Kit.PanelTitle);
    }

    [Theory]
    [InlineData("workshop", "field-workshop", 7, 10, "FIELD WORKSHOP CHOSEN")]
    [InlineData("shelter", "trail-shelter", 19, 16, "TRAIL SHELTER CHOSEN")]
    public void The_yard_equips_one_service_and_records_its_deliveries(string service, string station, int x, int y, string chosen)
    {
        if (service == "workshop")
            _server.Give("fern", "wood", 2);
        else
            _server.Hurt("fern", 5);
        SignIn();
        _server.HoldInStory("fern", "old-tally-yard", 9, 10, "crossing-complete");
        Stand(9, 10);
        Assert.Contains("CHOOSE YARD SERVICE", Overlay(DestinationPuzzle.ViewName));

        Use();
        Press("Review " + service + " choice");
        Press("Commit tools to " + service);
        See(chosen);
        Assert.Contains("RECORDS OPEN", Overlay(DestinationPuzzle.ViewName));

        Stand(12, 4);
        Use();
        Press("Record deliveries · finish chapter");
        Until(() => Has("destination-complete"), "the recorded deliveries");
        See("DELIVERIES RECORDED · CHAPTER COMPLETE");
        Assert.Contains("DELIVERIES RECORDED", Overlay(DestinationPuzzle.ViewName));

        Stand(x, y);
        Use();
        Until(() => _game.Kit.PanelTitle == _game.Ports.Region.Area!.objects.Single(o => o.id == station).name, "the " + service + " station");
        if (service == "workshop")
        {
            int wood = Held("wood"), planks = Held("plank");
            See("Your supplies: " + wood + " wood · " + planks + " planks");
            Press("Craft 1 plank · 2 wood");
            See("Your supplies: " + (wood - 2) + " wood · " + (planks + 1) + " planks");
            Assert.False(FindButton("Craft 1 plank · 2 wood")!.Interactable);
        }
        else
        {
            int food = Held("food");
            See("Cost 1 food · You have " + food);
            Until(() => HealButton() is { Interactable: true }, "the heal for the hurt companion");
            Click(HealButton()!);
            See("Cost 1 food · You have " + (food - 1));
            Assert.False(HealButton()!.Interactable);
        }
    }

    private Button? HealButton() =>
        _game.Kit.Panel?.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name.StartsWith("Heal ", StringComparison.Ordinal));

    private void Settle() => _shipped.Settle();

    private void Until(Func<bool> condition, string description) => _shipped.Until(condition, description);
}
