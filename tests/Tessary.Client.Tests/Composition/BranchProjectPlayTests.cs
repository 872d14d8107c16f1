using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Game;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// Each branch project played through the real panels of the shipped game against the canned server: beside the
/// console from no flags, E opens the plan comparison; the plan is reviewed and committed, the working sequence
/// pressed on the full-screen console's controls, the project finished, and then its station opened.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BranchProjectPlayTests : IAsyncLifetime
{
    private static readonly Dictionary<string, RegionArea> Areas = ShippedWorld.Areas();
    private readonly TempFolder _folder = new();
    private ShippedGame _shipped = null!;
    private CannedServer _server = null!;
    private TessaryGame _game = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        CannedAccount account = _server.Seed("fern", "a long enough password", Clan.Earth);
        _shipped = ShippedGame.SignIn(_folder, _server, account, "fern");
        (_game, _host) = (_shipped.Game, _shipped.Host);
        Assert.True(_shipped.ChooseLook());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    private RegionState? Held => _game.Ports.Region.Region?.state;

    private CannedAccount Account => _server.Read(a => a.Single(x => x.Username == "fern"));

    private List<string> ServerFlags() => _server.Region(Account, s => s.flags.ToList());

    // Stands the tamer on a walkable cell beside the object, and waits for the area's view: a fresh state in the
    // area, or the held one moved there (a newer revision, as a walk there would leave it).
    private void Beside(string area, RegionObject o, bool fresh)
    {
        RegionArea a = Areas[area];
        (int x, int y) = new[] { (o.x, o.y + 1), (o.x - 1, o.y), (o.x + 1, o.y), (o.x, o.y - 1) }
            .First(c => _server.Region(Account, s => RegionRules.Walkable(a, s, c.Item1, c.Item2)));
        if (fresh)
            _server.HoldInStory("fern", area, x, y);
        else
            _server.Region(Account, s => (s.x, s.y, s.motion, s.revision) = (x, y, null, s.revision + 1));
        _game.Kit.ClosePanel();
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading && _game.Ports.Region.Area?.id == area
            && Held is { } s && (s.x, s.y) == (x, y), "the area " + area);
        Settle();
    }

    // A press where the player would press: a command below the scroll's view is scrolled up to it first.
    private void Press(string caption)
    {
        Until(() => FindButton(caption) is not null, "a button \"" + caption + "\" (notices: " + string.Join(" | ", _shipped.Said) + ")");
        Button button = FindButton(caption)!;
        Assert.True(button.Interactable, caption + " is disabled.");
        if (_game.Kit.PanelScroll is { Content: { } content } scroll && button.Node.IsDescendantOf(content.Node))
        {
            float top = 0f;
            for (Node? n = button.Node; n is not null && n != content.Node; n = n.Parent)
                top -= n.RectTransform?.AnchoredPosition.Y ?? 0f;
            scroll.VerticalOffset = MathF.Max(0f, top - 100f);
        }
        _host.RunFrame();
        _host.Click(button.Node);
        _host.RunFrame();
        Settle();
    }

    private Button? FindButton(string caption) =>
        _host.Engine.Canvas.Node.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == caption && b.Node.ActiveInHierarchy);

    private List<string> Texts() => [.. (_game.Kit.Panel?.GetAllInChildren<Label>() ?? []).Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text)];

    [Theory]
    [MemberData(nameof(StoryContentTests.BranchPlans), MemberType = typeof(StoryContentTests))]
    public void A_project_is_chosen_worked_finished_and_its_station_opened(string projectId, string planId, string controls)
    {
        BranchProject project = BranchProjects.FindById(projectId)!;
        BranchPlan plan = project.Plans.Single(p => p.Id == planId);
        RegionArea area = Areas[project.Area];
        Beside(project.Area, area.objects.Single(o => o.id == project.ConsoleId), fresh: true);

        _host.PressKey(Key.E);
        Press("Review " + plan.Name);
        Press("Commit to " + plan.Name);
        Until(() => Texts().Contains(plan.Name.ToUpperInvariant()), "the console of the committed plan");
        Assert.NotNull(_game.Kit.FullscreenLayout);
        Assert.NotNull(_game.Kit.Panel!.FindDescendant("Branch mechanism scene"));

        string finish = "Finish here · open " + plan.Name;
        foreach (string command in controls.Split(' '))
        {
            Assert.False(FindButton(finish)!.Interactable, "Finish is open before the sequence ends.");
            string label = BranchProjects.Controls(Held!, project).Single(c => c.Command == command).Label;
            long revision = Held!.revision;
            Press(label);
            Until(() => Held!.revision > revision && FindButton(finish) is not null, "the reply to " + command);
        }
        Press(finish);
        Until(() => Texts().Contains("Show the local station"), "the finished console");
        Assert.Contains(project.CompletionFlag, ServerFlags());
        Assert.Equal(plan.Name.ToUpperInvariant(), _game.Ports.Region.LiveWorld!.Node
            .GetAllInChildren<WorldText>().Single(t => t.Node.Name == "Station status").Text);

        // The station: its price in hand, or a hurt companion for a care stop, then its service used.
        foreach (MaterialStack cost in plan.Cost)
            _server.Give("fern", cost.Material, cost.Quantity);
        if (plan.Service == "heal")
            _server.Hurt("fern", 5);
        RegionObject station = area.objects.Single(o => o.id == project.ServiceId);
        Beside(project.Area, station, fresh: false);
        _host.PressKey(Key.E);
        Until(() => _game.Kit.PanelTitle == station.name, "the station panel");
        List<string> texts = Texts();
        Assert.Contains(plan.Name, texts);
        Assert.Contains(plan.Benefit, texts);
        Assert.Contains(plan.Tradeoff, texts);
        UseStation(plan);
    }

    private void UseStation(BranchPlan plan)
    {
        Dictionary<string, int> owned = plan.Cost.ToDictionary(c => c.Material, c => Owned(c.Material));
        switch (plan.Service)
        {
            case "craft":
                MaterialStack made = plan.Outputs[0];
                Press("Make " + BranchProjectPanels.BranchSupplies(plan.Outputs));
                Until(() => Owned(made.Material) == made.Quantity, "the station's " + made.Material);
                Assert.All(plan.Cost, c => Assert.Equal(owned[c.Material] - c.Quantity, Owned(c.Material)));
                string left = "Your supplies: " + string.Join(" · ", plan.Cost.Select(c => (owned[c.Material] - c.Quantity) + " " + c.Material));
                Until(() => Texts().Contains(left), "the station's count of what is left");
                break;
            case "heal":
                MonsterWire companion = _game.Account!.creatures[0];
                Assert.Contains("HP 5 / " + companion.maxHp + " · Living", Texts());
                Press("Heal " + companion.name);
                Until(() => _game.Account!.creatures[0] is { } c && c.hp == c.maxHp, "the healed companion");
                Assert.All(plan.Cost, c => Assert.Equal(owned[c.Material] - c.Quantity, Owned(c.Material)));
                break;
            case "travel":
                (int, int) before = (Held!.x, Held.y);
                Press("Travel to the root garden");
                Until(() => !_game.Kit.PanelOpen && (Held!.x, Held.y) != before, "the loop's far station");
                Assert.Equal(new System.Numerics.Vector2(Held!.x + 0.5f, Held.y + 0.5f), _game.Ports.Region.LiveWorld!.Position);
                break;
            default:
                Assert.DoesNotContain(_game.Kit.Panel!.GetAllInChildren<Button>(), b => b.Node.Name.StartsWith("Make ", StringComparison.Ordinal)
                    || b.Node.Name.StartsWith("Travel ", StringComparison.Ordinal) || b.Node.Name.StartsWith("Heal ", StringComparison.Ordinal));
                break;
        }
    }

    private int Owned(string material) => (_game.Account?.inventory ?? []).Where(s => s.material == material).Sum(s => s.quantity);

    private void Settle() => _shipped.Settle();

    private void Until(Func<bool> condition, string description) => _shipped.Until(condition, description);
}
