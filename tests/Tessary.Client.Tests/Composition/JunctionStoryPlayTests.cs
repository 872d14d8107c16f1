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
/// The junction, the bonded store and the road crews played through their real panels against the canned server,
/// as a player does: stand beside an object, E, press the captions; each plan from the chapter's lead to its end flag.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class JunctionStoryPlayTests : IAsyncLifetime
{
    private const string Player = "wren";
    private readonly TempFolder _folder = new();
    private ShippedGame _shipped = null!;
    private CannedServer _server = null!;
    private TessaryGame _game = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        CannedAccount account = _server.Seed(Player, "a long enough password", Clan.Earth);
        _shipped = ShippedGame.SignIn(_folder, _server, account, Player);
        (_game, _host) = (_shipped.Game, _shipped.Host);
        Assert.True(_shipped.ChooseLook());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    private CannedAccount Account => _server.Account(Player)!;

    private bool Flag(string flag) => _server.Region(Account, s => s.flags.Contains(flag));

    private void Load(string area)
    {
        _game.Kit.ClosePanel();
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading && _game.Ports.Region.Area?.id == area,
            "the area " + area);
        _shipped.Settle();
    }

    // The player walks up to the object: the server holds the tamer on the free cell beside it and the view follows.
    private void Beside(string id)
    {
        RegionArea area = _game.Ports.Region.Area!;
        RegionObject o = area.objects.Single(x => x.id == id);
        (int X, int Y) cell = new[] { (o.x, o.y + 1), (o.x + 1, o.y), (o.x - 1, o.y), (o.x, o.y - 1) }
            .First(c => area.rows[c.Item2][c.Item1] != '#' && !area.objects.Any(x => (x.x, x.y) == c));
        _server.Region(Account, s =>
        {
            (s.x, s.y, s.motion) = (cell.X, cell.Y, null);
            return s.revision++;
        });
        Load(area.id);
        Until(() => _game.Ports.Region.Region?.state is { } s && (s.x, s.y) == cell, "the tamer beside " + id);
    }

    // One step: "object: caption; caption …" presses those captions in the panel E opens beside it;
    // "beat: object" wins the fight with it as the stand-in's battles do.
    private void Play(string step)
    {
        (string head, string rest) = (step[..step.IndexOf(':', StringComparison.Ordinal)], step[(step.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim());
        if (head == "beat")
        {
            Beside(rest);
            _game.Ports.Region.SendRegion(_game.Ports.Region.RegionCommand("interact", rest, topic: "battle"), () => { });
            _shipped.Settle();
            return;
        }
        Beside(head);
        _host.PressKey(Key.E);
        Until(() => _game.Kit.Panel is not null, "the panel of " + head + " (notices: " + string.Join(" | ", _shipped.Said) + ")");
        foreach (string caption in rest.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Press(caption);
    }

    private void Press(string caption)
    {
        Until(() => FindButton(caption) is not null, "a button \"" + caption + "\" in: " + string.Join(" | ", Texts()));
        Button button = FindButton(caption)!;
        Assert.True(button.Interactable, caption + " is disabled.");
        if (_game.Kit.PanelScroll is { } scroll && _game.Kit.Panel is { } panel && button.Node.IsDescendantOf(panel))
            scroll.VerticalOffset = MathF.Max(0f, TopIn(panel, button.Node) - 200f);
        _host.RunFrame();
        _host.Click(button.Node);
        _host.RunFrame();
        _shipped.Settle();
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

    private void Until(Func<bool> condition, string description) => _shipped.Until(condition, description);

    private void Walk(string area, string[] lead, string[] steps, string[] end)
    {
        _server.HoldInStory(Player, area, 1, 1, lead);
        Load(area);
        foreach (string step in steps)
            Play(step);
        foreach (string flag in end)
            Assert.True(Flag(flag), flag + " is not set; the last panel read: " + string.Join(" | ", Texts()) + " (notices: " + string.Join(" | ", _shipped.Said) + ")");
    }

    public static TheoryData<string, string[], string[]> Dispatch => new()
    {
        {
            "signal",
            ["dispatch-board: Review public signal; Commit to public signal", "beat: dispatch-guard", "dispatch-signal: Restore signal · finish chapter"],
            ["dispatch-complete", "dispatch-signal-restored"]
        },
        {
            "reroute",
            [
                "dispatch-board: Review quiet reroute; Commit to quiet reroute", "dispatch-switch-a: Point east", "dispatch-switch-b: Point north",
                "dispatch-switch-c: Point west", "dispatch-test: Test the freight route", "dispatch-release: Release freight · finish chapter",
            ],
            ["dispatch-complete", "dispatch-reroute-open"]
        },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void The_junction_is_set_right_by_either_plan(string plan, string[] steps, string[] end)
    {
        _ = plan;
        Walk("joint-dispatch", ["destination-complete"], steps, end);
    }

    public static TheoryData<string, string[], string[]> Ledger => new()
    {
        { "public", ["ledger-board: Review restitution; Commit to restitution", "ledger-press: Publish orders · finish chapter"], ["ledger-restitution"] },
        { "covert", ["ledger-board: Review covert road; Commit to covert road", "ledger-winch: Release road · finish chapter"], ["ledger-covert-road"] },
    };

    [Theory]
    [MemberData(nameof(Ledger))]
    public void The_false_ledger_is_proved_and_the_reserve_put_to_work_either_way(string plan, string[] allocation, string[] end)
    {
        _ = plan;
        Walk("bonded-store", ["dispatch-complete", "relay-lead"],
            ["ledger-evidence: Pin Return order · seals 45–46; Pin Reserve claim · seals 45–46; Compare pinned receipts", .. allocation],
            ["ledger-proved", "ledger-complete", .. end]);
    }

    [Theory]
    [InlineData("earth", "bramblewood", "Earth bridge crew")]
    [InlineData("fire", "cinder-rise", "Fire inspection crew")]
    [InlineData("air", "windward-ridge", "Air warning crew")]
    public void The_roads_answer_with_the_crew_committed_at_its_post_and_the_post_shows_the_warning(string crew, string area, string name)
    {
        Walk(area, ["night-complete", "roads-lead"], ["roads-" + crew + ": Review " + name + "; Commit the " + name],
            ["roads-plan-" + crew, "roads-" + crew + "-ready"]);
        Assert.Contains(name.ToUpperInvariant() + " · COMMITTED", Texts());
        Node posts = _game.Ports.Region.LiveWorld!.Node.FindDescendant("Road warning posts")!;
        Assert.Equal(["WARNING POSTED"], posts.GetAllInChildren<WorldText>().Select(t => t.Text));
    }

    [Fact]
    public void Beside_a_rival_with_the_warning_out_the_contact_leads_into_the_crews_talk()
    {
        _server.HoldInStory(Player, "bramblewood", 1, 1, "night-complete", "roads-lead");
        Load("bramblewood");
        Play("earth-rival:");
        Assert.Contains("THE ROADS ANSWER", Texts());
        Assert.NotNull(FindButton("Earlier trial"));
    }
}
