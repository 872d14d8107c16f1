using Tessary.Client.Features.Story;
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
/// A new Earth player with one companion, signed in to the canned server and composed as the program ships,
/// walks the story the way the window does: the map's journal to Three roads and its begin, the next step tracked;
/// E beside Noah for his conversation, beside the severed brace for its words, beside Sage for the trial.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoryWalkThroughTests : IAsyncLifetime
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
        CannedAccount account = _server.Seed("fern", "a long enough password", Clan.Earth);
        _shipped = ShippedGame.SignIn(_folder, _server, account, "fern");
        (_game, _host, _said) = (_shipped.Game, _shipped.Host, _shipped.Said);
        Assert.True(_shipped.ChooseLook());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    private void Enter(string area, int x, int y)
    {
        _server.HoldOnRoad("fern", area, x, y);
        _game.Kit.ClosePanel();
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading && _game.Ports.Region.Area?.id == area
            && _game.Ports.Region.Region?.state is { } s && (s.x, s.y) == (x, y), "the area " + area);
        Settle();
    }

    // A press where the player would press: the node is scrolled into the panel's view first when it has one.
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
        Settle();
    }

    // The node's top in its panel's units, through the rectangles between them.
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
    public void The_journal_begins_Three_roads_as_an_Earth_Tamer_and_tracks_the_next_step()
    {
        Enter("bramblewood", CannedServer.RegionStartX, CannedServer.RegionStartY);

        Press("Map");
        Press("Road journal");
        Assert.Equal(20, _game.Kit.Panel!.Children.Count(n => n.Name.StartsWith("Chapter card · ", StringComparison.Ordinal)));
        Press("Open · Three roads");
        Press("Begin as a Earth Tamer");
        Until(() => FindButton("Track next step") is not null, "the begun chapter");

        Assert.Contains("NEXT · Earth · restore the worksite", Texts());
        Assert.True(_server.Region(_server.Read(a => a.Single(x => x.Username == "fern")), s => s.flags.Contains(CampaignRules.Started)));
        Press("Track next step");
        Assert.Null(_game.Kit.Panel);
        Assert.Equal(("bramblewood", "object:grove-inscription"), (_game.Session.mapArea, _game.Session.mapPoint));
    }

    [Fact]
    public void Beside_Noah_the_action_opens_his_conversation_and_a_reply_moves_it_on()
    {
        Enter("crosswater", 12, 12);

        _host.PressKey(Key.E);
        Until(() => FindButton("Reply · ask-roads") is not null, "Noah's conversation (notices: " + string.Join(" | ", _said) + ")");
        Assert.NotNull(_game.Kit.Panel!.FindDescendant("Conversation portrait"));
        Assert.Contains("Noah", Texts());
        Press("Text: gradual");
        Press("Reply · ask-roads");
        Until(() => Texts().Contains("Bramblewood for Earth, Cinder Rise for Fire, Windward Ridge for Air."), "Noah's answer");
        Assert.Equal("", _game.Session.pendingRoute);
    }

    [Fact]
    public void Beside_the_severed_brace_its_words_are_paged()
    {
        Enter("bramblewood", 14, 22);
        _host.PressKey(Key.E);
        Until(() => FindButton("Back to the path") is not null, "the brace's words (notices: " + string.Join(" | ", _said) + ")");
        Assert.Contains("The root brace was cut clean through, and the cut bears half of a painted mark.", _game.Features.OfType<RegionDialogue>().Single().Pages.Select(p => p.text));
    }

    [Fact]
    public void Beside_Sage_the_trial_waits_for_Three_roads()
    {
        Enter("bramblewood", 20, 30);
        _host.PressKey(Key.E);
        Until(() => FindButton("Accept NPC trial") is not null, "Sage's trial (notices: " + string.Join(" | ", _said) + ")");
        Assert.Contains("Begin Three roads in your road journal.", Texts());
    }

    [Fact]
    public void With_the_other_trials_won_Sages_trial_is_reviewed_fought_and_saved()
    {
        _server.HoldInStory("fern", "bramblewood", 20, 30, CampaignRules.Started, "woodland-chimes", "campaign-earth-record",
            "campaign-trial-fire", "campaign-trial-air");
        _game.Ports.Region.LoadRegion();
        Until(() => _game.Ports.Region.LiveWorld is not null && !_game.Ports.Region.RegionLoading, "Bramblewood");
        Settle();

        _host.PressKey(Key.E);
        Press("Accept NPC trial");
        Press("Begin battle");
        Until(() => _game.Ports.Region.Region?.state?.flags.Contains("campaign-trial-earth") == true, "the trial's victory");

        _host.PressKey(Key.E);
        Until(() => Texts().Contains(CampaignScreens.TrialComplete), "the completed trial (notices: " + string.Join(" | ", _said) + ")");
        Assert.False(FindButton("Accept NPC trial")!.Interactable);
    }

    private void Settle() => _shipped.Settle();

    private void Until(Func<bool> condition, string description) => _shipped.Until(condition, description);
}
