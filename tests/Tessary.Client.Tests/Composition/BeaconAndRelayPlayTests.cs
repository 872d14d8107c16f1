using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The dawn road and the relay played through their real panels against the canned server, from the chapter's lead
/// to its end flag: E beside each object, then the panel's buttons. Between objects the server's stand-in walks
/// the player as the content walks do (on foot, out of every guard's sight), and a fight is won where it stands.
/// </summary>
public sealed class BeaconAndRelayPlayTests : ShippedGameTest
{
    private const string Player = "fern";
    private CannedAccount _account = null!;

    private protected override void Begin()
    {
        _account = Server.Seed(Player, "a long enough password", Clan.Earth);
        SignIn(_account, Player);
    }

    [Theory]
    [InlineData("quiet", "Use the quiet line", "Commit to the quiet line")]
    [InlineData("beacon", "Light the warning beacons", "Commit to the warning beacons")]
    public void The_warning_is_routed_tested_and_sent_by_either_plan(string plan, string name, string commit)
    {
        StoryWalk walk = Begin("spark-reach", "town-road", "compare-orders", "water-convoy-complete", "relay-lead");

        Use("Review " + name);
        Press("Review " + name);
        Press(commit);
        Until(() => Texts().Contains("PLAN · " + (plan == "quiet" ? "QUIET LINE" : "WARNING BEACONS")), "the console");
        // All three dials turn from the one console.
        Press("A · North");
        Press("B · East");
        Press("C · East");
        Press(RelayPuzzle.TestCaption);
        Until(() => Texts().Any(t => t.StartsWith("Line latched.", StringComparison.Ordinal)), "the latched line");
        Assert.True(InRegion(s => s.flags.Contains(ElectricRelay.Linked)));
        Assert.Contains(View.Node.GetAllInChildren<WorldText>(), t => t.Text == "C →");

        if (plan == "beacon")
            Beat("nell");
        WalkTo(walk, "town-receiver");
        Use(RelayPuzzle.SendCaption);
        Press(RelayPuzzle.SendCaption);

        Until(() => InRegion(s => s.flags.Contains(ElectricRelay.Complete)), "the completed chapter");
        Until(() => View.Node.FindDescendant("Warning receiver lit") is not null, "the lit receiver");
        Assert.Contains(Texts(), t => t.StartsWith("Crosswater and the river crews have the warning.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("boardwalk", "Build the boardwalk", "Reserve kit · 4 wood + 2 fiber")]
    [InlineData("high-road", "Clear the high road", "Commit to the high road")]
    public void By_either_plan_the_travellers_walk_to_the_shelter(string plan, string name, string commit)
    {
        Server.Give(Player, "wood", BeaconRoad.WoodCost);
        Server.Give(Player, "fiber", BeaconRoad.FiberCost);
        bool fetched = false;
        Game.Engine.Tasks.Start(Game.EnsureAccount(ok => fetched = ok));
        Until(() => fetched, "the account with its materials");
        StoryWalk walk = Begin("sunbreak-bank", "dawn-trail", "route-board", "relay-complete", "beacon-lead");
        int Held() => Game.Ports.Keeping.CraftBalance("wood") * 100 + Game.Ports.Keeping.CraftBalance("fiber");
        int before = Held();

        Use("Review " + name);
        Press("Review " + name);
        Press(commit);
        Until(() => Texts().Contains(name.ToUpperInvariant() + " · COMMITTED"), "the committed plan");
        Assert.Equal(3, Whisps(BeaconRoadView.Travelling).Count);
        Assert.True(InRegion(s => s.flags.Contains(BeaconRoad.Prepared)));

        RegionRenderer? view = null;
        if (plan == "boardwalk")
        {
            // The kit is paid at the commitment: 4 wood and 2 fiber.
            Until(() => Held() == before - 402, "the paid kit");
            WalkTo(walk, "flooded-arrow");
            view = View;
            Use(BeaconRoadPuzzle.BuildCaption);
            Press(BeaconRoadPuzzle.BuildCaption);
        }
        else
        {
            Assert.Equal(before, Held());
            view = View;
            Beat("dane");
        }
        Assert.Same(view, View);
        bool walked = false;
        Until(() =>
        {
            walked |= Whisps(BeaconRoadView.Travelling).Count == 3 && InRegion(s => s.flags.Contains(BeaconRoad.Rescued));
            return Whisps(BeaconRoadView.Sheltered).Count == 3;
        }, "the sheltered travellers");

        Assert.True(walked);
        Assert.True(InRegion(s => s.flags.Contains(BeaconRoad.Complete)));
        Assert.Equal(plan == "boardwalk" ? 2 : 0, View.Node.FindDescendant(BeaconRoadView.Works)!.Children.Count(n => n.Name == "Dawn boardwalk span"));
        Game.Kit.ClosePanel();
        Host.PressKey(Key.E);
        Until(() => Texts().Contains(BeaconRoadPuzzle.CompleteText), "the completed rescue");
    }

    [Fact]
    public void A_plan_committed_as_the_panel_closes_still_reaches_the_region_view()
    {
        Begin("spark-reach", "town-road", "compare-orders", "water-convoy-complete", "relay-lead");
        Use("Review Use the quiet line");
        Press("Review Use the quiet line");
        Until(() => FindButton("Commit to the quiet line") is not null, "the commit button");
        Host.Click(FindButton("Commit to the quiet line")!.Node);
        // Closed before the answer: the command's own continuation never runs.
        Game.Kit.ClosePanel();
        Shipped.Settle();

        List<string> flags = InRegion(s => s.flags.ToList());
        Assert.Contains(flags, f => f.StartsWith("relay-plan-", StringComparison.Ordinal));
        Assert.Equal(flags, View.Current!.flags);
    }

    private RegionRenderer View => Game.Ports.Region.LiveWorld ?? throw new Xunit.Sdk.XunitException("No region view.");

    private List<Node> Whisps(string name) => [.. View.Node.Children.Where(n => n.Name == name)];

    // Holds the player beside the first object with the chapter's flags and shows the area.
    private StoryWalk Begin(string area, string entrance, string first, params string[] flags)
    {
        var walk = new StoryWalk(area, entrance, flags).To(first);
        Server.HoldInStory(Player, area, walk.State.x, walk.State.y, flags);
        Show(walk.State.x, walk.State.y);
        return walk;
    }

    // The stand-in's walk: from where the server holds the player, with its flags, to a side of the object.
    private void WalkTo(StoryWalk walk, string id)
    {
        walk.State.flags.Clear();
        walk.State.flags.AddRange(InRegion(s => s.flags.ToList()));
        (walk.State.x, walk.State.y) = InRegion(s => (s.x, s.y));
        walk.To(id);
        InRegion(s =>
        {
            (s.x, s.y) = (walk.State.x, walk.State.y);
            s.revision++;
            return 0;
        });
        Show(walk.State.x, walk.State.y);
    }

    // A fight won where the guard stands, settled as the server settles the campaign after every command.
    private void Beat(string id)
    {
        InRegion(s =>
        {
            RegionObject guard = ShippedWorld.Areas()[s.areaId].objects.Single(o => o.id == id);
            RegionRules.AddFlag(s, guard.flag);
            CampaignProgress.Resolve(s, null, out _);
            s.revision++;
            return 0;
        });
        Show(InRegion(s => s.x), InRegion(s => s.y));
    }

    private void Show(int x, int y)
    {
        Game.Kit.ClosePanel();
        long revision = InRegion(s => s.revision);
        Shipped.ShowRegion("the area at " + (x, y), arrived: s => (s.x, s.y) == (x, y) && s.revision == revision);
    }

    // E beside the object, until its panel shows this button.
    private void Use(string caption)
    {
        Host.PressKey(Key.E);
        Until(() => FindButton(caption) is not null, "a panel with \"" + caption + "\"");
    }

    private T InRegion<T>(Func<RegionState, T> read) => Server.Region(_account, read);
}
