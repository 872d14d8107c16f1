/*
 * Plays a branch project from plan to station, once for each row supplied by StoryContentTests.
 * Beside places the player through the server's state and waits until the client shows it; the
 * test then works through key presses and panel buttons, and UseStation finishes with the check
 * that fits the plan's service. State exists twice, on the server and in the client's copy, so a
 * step that changes it is followed by a wait before the next one reads it.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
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
public sealed class BranchProjectPlayTests : ShippedGameTest
{
    /// <summary>
    /// Shared by all cases; the tests read positions and names from it and keep changing state on
    /// the server.
    /// </summary>
    private static readonly Dictionary<string, RegionArea> Areas = ShippedWorld.Areas();

    private protected override void Begin()
    {
        CannedAccount account = Server.Seed("fern", "a long enough password", Clan.Earth);
        SignIn(account, "fern");
    }

    /// <summary>
    /// The client's copy of the region state, null until a region is loaded; ServerFlags reads the
    /// server's side instead.
    /// </summary>
    private RegionState? Held => Game.Ports.Region.Region?.state;

    private CannedAccount Account => Server.Read(a => a.Single(x => x.Username == "fern"));

    private List<string> ServerFlags() => Server.Region(Account, s => s.flags.ToList());

    // Stands the tamer on a walkable cell beside the object, and waits for the area's view: a fresh state in the
    // area, or the held one moved there (a newer revision, as a walk there would leave it).
    private void Beside(string area, RegionObject o, bool fresh)
    {
        // The cells are tried in order: y + 1, then left, right and y - 1. Walkability is judged
        // with the server's state, and First throws if the object is closed in on all four sides.
        RegionArea a = Areas[area];
        (int x, int y) = new[] { (o.x, o.y + 1), (o.x - 1, o.y), (o.x + 1, o.y), (o.x, o.y - 1) }
            .First(c => Server.Region(Account, s => RegionRules.Walkable(a, s, c.Item1, c.Item2)));
        // A fresh start passes no flags, while the other branch keeps those already earned. There
        // the motion is cleared so that no unfinished walk remains, and the revision goes up by
        // one to mark the state as newer.
        if (fresh)
            Server.HoldInStory("fern", area, x, y);
        else
            Server.Region(Account, s => (s.x, s.y, s.motion, s.revision) = (x, y, null, s.revision + 1));
        Game.Kit.ClosePanel();
        Shipped.ShowRegion("the area " + area, area, s => (s.x, s.y) == (x, y));
    }

    /// <summary>
    /// The controls argument is a list of command names separated by spaces, in the order that
    /// solves the plan's mechanism.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoryContentTests.BranchPlans), MemberType = typeof(StoryContentTests))]
    public void A_project_is_chosen_worked_finished_and_its_station_opened(string projectId, string planId, string controls)
    {
        BranchProject project = BranchProjects.FindById(projectId)!;
        BranchPlan plan = project.Plans.Single(p => p.Id == planId);
        RegionArea area = Areas[project.Area];
        Beside(project.Area, area.objects.Single(o => o.id == project.ConsoleId), fresh: true);

        Host.PressKey(Key.E);
        Press("Review " + plan.Name);
        Press("Commit to " + plan.Name);
        Until(() => Texts().Contains(plan.Name.ToUpperInvariant()), "the console of the committed plan");
        Assert.NotNull(Game.Kit.FullscreenLayout);
        Assert.NotNull(Game.Kit.Panel!.FindDescendant("Branch mechanism scene"));

        string finish = "Finish here · open " + plan.Name;
        foreach (string command in controls.Split(' '))
        {
            // Checked before each command, so a sequence that could be finished one press early
            // fails here.
            Assert.False(FindButton(finish)!.Interactable, "Finish is open before the sequence ends.");
            // Looked up anew on each pass, because the controls are worked out from the current
            // state and a label may change with it.
            string label = BranchProjects.Controls(Held!, project).Single(c => c.Command == command).Label;
            // Taken before the press so that the reply shows as a higher revision. The wait also
            // asks for the finish button, which the next pass uses without a null check.
            long revision = Held!.revision;
            Press(label);
            Until(() => Held!.revision > revision && FindButton(finish) is not null, "the reply to " + command);
        }
        Press(finish);
        Until(() => Texts().Contains("Show the local station"), "the finished console");
        // The finish must have reached the server, and the station's sign in the world must name
        // the chosen plan.
        Assert.Contains(project.CompletionFlag, ServerFlags());
        Assert.Equal(plan.Name.ToUpperInvariant(), Game.Ports.Region.LiveWorld!.Node
            .GetAllInChildren<WorldText>().Single(t => t.Node.Name == "Station status").Text);

        // The station: its price in hand, or a hurt companion for a care stop, then its service used.
        foreach (MaterialStack cost in plan.Cost)
            Server.Give("fern", cost.Material, cost.Quantity);
        // A companion at full health would leave nothing to heal; 5 is the value the panel is
        // later expected to show.
        if (plan.Service == "heal")
            Server.Hurt("fern", 5);
        RegionObject station = area.objects.Single(o => o.id == project.ServiceId);
        // The held state is moved rather than replaced, since the station depends on the project
        // just completed.
        Beside(project.Area, station, fresh: false);
        Host.PressKey(Key.E);
        Until(() => Game.Kit.PanelTitle == station.name, "the station panel");
        List<string> texts = Texts();
        Assert.Contains(plan.Name, texts);
        Assert.Contains(plan.Benefit, texts);
        Assert.Contains(plan.Tradeoff, texts);
        UseStation(plan);
    }

    /// <summary>
    /// Uses the opened station according to the plan's service. The counts are taken before any
    /// button is pressed, so what is paid can be checked as a difference, whatever the account held
    /// at the start.
    /// </summary>
    private void UseStation(BranchPlan plan)
    {
        Dictionary<string, int> owned = plan.Cost.ToDictionary(c => c.Material, c => Owned(c.Material));
        switch (plan.Service)
        {
            case "craft":
                MaterialStack made = plan.Outputs[0];
                Press("Make " + BranchProjectPanels.BranchSupplies(plan.Outputs));
                // The equality expects that the account held none of the product beforehand;
                // seeding it with some would make this wait run out.
                Until(() => Owned(made.Material) == made.Quantity, "the station's " + made.Material);
                Assert.All(plan.Cost, c => Assert.Equal(owned[c.Material] - c.Quantity, Owned(c.Material)));
                string left = "Your supplies: " + string.Join(" · ", plan.Cost.Select(c => (owned[c.Material] - c.Quantity) + " " + c.Material));
                Until(() => Texts().Contains(left), "the station's count of what is left");
                break;
            case "heal":
                MonsterWire companion = Game.Account!.creatures[0];
                Assert.Contains("HP 5 / " + companion.maxHp + " · Living", Texts());
                Press("Heal " + companion.name);
                Until(() => Game.Account!.creatures[0] is { } c && c.hp == c.maxHp, "the healed companion");
                Assert.All(plan.Cost, c => Assert.Equal(owned[c.Material] - c.Quantity, Owned(c.Material)));
                break;
            case "travel":
                (int, int) before = (Held!.x, Held.y);
                Press("Travel to the root garden");
                // Waits for both the closed panel and a new position, as either could come first.
                Until(() => !Game.Kit.PanelOpen && (Held!.x, Held.y) != before, "the loop's far station");
                // The state holds whole cells and the view stands at a cell's centre, so cell (7,
                // 8) would be (7.5, 8.5).
                Assert.Equal(new System.Numerics.Vector2(Held!.x + 0.5f, Held.y + 0.5f), Game.Ports.Region.LiveWorld!.Position);
                break;
            // Other services have nothing to press, so the panel must offer no make, travel or
            // heal button.
            default:
                Assert.DoesNotContain(Game.Kit.Panel!.GetAllInChildren<Button>(), b => b.Node.Name.StartsWith("Make ", StringComparison.Ordinal)
                    || b.Node.Name.StartsWith("Travel ", StringComparison.Ordinal) || b.Node.Name.StartsWith("Heal ", StringComparison.Ordinal));
                break;
        }
    }

    /// <summary>
    /// Adds up the stacks of one material in the client's account; with no account loaded the sum
    /// is 0.
    /// </summary>
    private int Owned(string material) => (Game.Account?.inventory ?? []).Where(s => s.material == material).Sum(s => s.quantity);
}
