using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// A new Water player signed in to the canned server and composed as the program ships uses the towns' counters
/// and the builder's objects with E: a trade at Kit's shop, a heal at the Lantern House, and the refuges from the
/// public bench's request to the report's findings.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TownAndBuilderWalkTests : IAsyncLifetime
{
    private const string Player = "reed";
    private readonly TempFolder _folder = new();
    private ShippedGame _shipped = null!;
    private CannedServer _server = null!;
    private TessaryGame _game = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await CannedServer.Start();
        CannedAccount account = _server.Seed(Player, "a long enough password", Clan.Water);
        _shipped = ShippedGame.SignIn(_folder, _server, account, Player);
        (_game, _host) = (_shipped.Game, _shipped.Host);
        Assert.True(_shipped.ChooseLook());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    // The held place is a journey from elsewhere: its revision passes every one this game has seen.
    private void Enter(string area, int x, int y, params string[] flags)
    {
        _server.HoldInStory(Player, area, x, y, flags);
        long seen = _game.Ports.Region.Region?.state?.revision ?? 0;
        _server.Region(_server.Account(Player)!, s => s.revision = seen + 1);
        _game.Kit.ClosePanel();
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading && _game.Ports.Region.Area?.id == area
            && _game.Ports.Region.Region?.state is { } s && (s.x, s.y) == (x, y), "the area " + area);
        _shipped.Settle();
    }

    // E beside the object, then its panel by title.
    private void Use(string title)
    {
        _host.PressKey(Key.E);
        Until(() => _game.Kit.PanelTitle == title, "the panel \"" + title + "\" (notices: " + string.Join(" | ", _shipped.Said) + ")");
    }

    private void Press(string caption)
    {
        Until(() => FindButton(caption) is not null, "a button \"" + caption + "\"");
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

    [Fact]
    public void At_Kits_counter_a_trade_is_paid_and_the_counter_reopens_with_the_new_stock()
    {
        _server.Give(Player, "wood", 2);
        Enter("crosswater-shop", 8, 3);
        Use("Crosswater supplies");
        Assert.Contains("You have 2 wood", Texts());

        Press("Trade · 2 wood");
        Until(() => Texts().Contains("You have 0 wood"), "the counter with the wood spent (notices: " + string.Join(" | ", _shipped.Said) + ")");

        Assert.Equal("Crosswater supplies", _game.Kit.PanelTitle);
        Assert.Contains("Trail food: received 3 food for 2 wood.", Texts());
        Assert.Equal(9, _server.Read(a => a.Single(x => x.Username == Player).Inventory["food"]));
        Assert.False(FindButton("Trade · 2 wood")!.Interactable);
        Press("Back to the room");
        Assert.Null(_game.Kit.Panel);
    }

    [Fact]
    public void At_the_Lantern_House_a_hurt_companion_is_healed_for_two_food()
    {
        _server.Hurt(Player, 5);
        Enter("crosswater-inn", 8, 8);
        Use("Lantern House care");
        string name = _game.Account!.creatures[0].name;
        Assert.Contains(Texts(), t => t.StartsWith("HP 5 / ", StringComparison.Ordinal));

        Press("Heal " + name + " · 2 food");
        Until(() => Texts().Contains("Cost 2 food · You have 4"), "the counter after the heal (notices: " + string.Join(" | ", _shipped.Said) + ")");

        Assert.Equal(_game.Account!.creatures[0].maxHp, _game.Account.creatures[0].hp);
        Assert.False(FindButton("Heal " + name + " · 2 food")!.Interactable);
    }

    [Fact]
    public void Iris_talks_about_her_topic_and_goodbye_returns_to_her_counter()
    {
        Enter("crosswater-inn", 8, 8);
        Use("Lantern House care");

        Press("Caring for tired companions");
        Until(() => FindButton("Goodbye") is not null, "Iris's conversation (notices: " + string.Join(" | ", _shipped.Said) + ")");
        Assert.Contains("Iris", Texts());
        Press("Goodbye");
        Until(() => _game.Kit.PanelTitle == "Lantern House care", "the counter again (notices: " + string.Join(" | ", _shipped.Said) + ")");

        Assert.Equal("", _game.Session.pendingRoute);
        Assert.NotNull(FindButton("Caring for tired companions"));
    }

    [Fact]
    public void The_refuges_run_from_the_benchs_request_through_three_plans_to_the_reports_conclusion()
    {
        Enter("crosswater-shop", 6, 8);
        Use("Public repair bench");
        Press("Accept the refuge request");
        Press("Assemble the field kit");
        Until(() => FindButton("Field kit already packed") is { Interactable: false }, "the packed kit");

        Refuge("bramblewood", 6, 19, "The bent bower", RefugeChoices.Quiet);
        _server.Hurt(Player, 4);
        Refuge("cinder-rise", 25, 19, "A gentler hearth", RefugeChoices.Care);
        string name = _game.Account!.creatures[0].name;
        Press("Heal " + name + " · no food");
        Until(() => FindButton(name + " · HP " + _game.Account!.creatures[0].maxHp + " / " + _game.Account.creatures[0].maxHp) is not null,
            "the healed companion (notices: " + string.Join(" | ", _shipped.Said) + ")");
        Refuge("windward-ridge", 8, 22, "A place to land", RefugeChoices.Quiet);

        Enter("crosswater-archive", 4, 7);
        Use("The refuge repair notes");
        Press("Compare the repair findings");
        Until(() => FindButton("Account already recorded") is not null, "the recorded findings (notices: " + string.Join(" | ", _shipped.Said) + ")");

        Assert.Contains(Texts(), t => t.StartsWith("Em places the repair notes together", StringComparison.Ordinal));
        BuilderState builder = _server.Read(a => a.Single(x => x.Username == Player).Builder);
        Assert.True(builder.complete);
        Assert.All(BuilderRules.Projects, p => Assert.Equal(2, BuilderRules.Stage(builder, p)));
    }

    // At a refuge: its plan reviewed and committed, the refuge then established under that plan.
    private void Refuge(string area, int x, int y, string title, string plan)
    {
        Enter(area, x, y);
        Use(title);
        Press("Review " + RefugeChoices.Name(plan));
        Press("Establish refuge and rescue");
        string established = RefugeChoices.Name(plan).ToUpperInvariant() + " · ESTABLISHED";
        Until(() => Texts().Contains(established), established + " (notices: " + string.Join(" | ", _shipped.Said) + ")");
    }

    [Fact]
    public void The_build_catalogues_builder_button_opens_the_refuges_chapter()
    {
        _game.Features.OfType<BuildCatalogue>().Single().ShowBuild();

        Press("Small refuges · builder story");
        Until(() => _game.Kit.PanelTitle == "Small refuges", "the refuges chapter (notices: " + string.Join(" | ", _shipped.Said) + ")");

        Assert.Contains(_server.Requests, r => r.Method == "GET" && r.PathAndQuery == "/api/region");
    }

    private void Until(Func<bool> condition, string description) => _shipped.Until(condition, description);
}
