/*
 * Plays story chapters from written step strings: `Walk` holds the player on the canned server
 * with the chapter's lead flags, shows the area, hands each step to `Play`, and then checks the
 * end flags on the server. `Play` relies on `Beside` to move the tamer next to the object before
 * it opens a panel or sends a battle. The server's region state is the source of truth, so a move
 * is written there first and then loaded into the view. The theories supply the steps, and the
 * last test stops at an open panel to read what it offers.
 */
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The junction, the bonded store and the road crews played through their real panels against the canned server,
/// as a player does: stand beside an object, E, press the captions; each plan from the chapter's lead to its end flag.
/// </summary>
public sealed class JunctionStoryPlayTests : ShippedGameTest
{
    private const string Player = "wren";

    private protected override void Begin()
    {
        // The account has to be seeded before the sign-in, which uses it; `Account` later finds
        // the same one by name.
        CannedAccount account = Server.Seed(Player, "a long enough password", Clan.Earth);
        SignIn(account, Player);
    }

    private CannedAccount Account => Server.Account(Player)!;

    /// <summary>
    /// Asks the server's own state rather than the client's view, so a flag counts only once the
    /// server has recorded it.
    /// </summary>
    private bool Flag(string flag) => Server.Region(Account, s => s.flags.Contains(flag));

    private void Load(string area)
    {
        // Closing the panel here means every step starts without one, which the wait for a new
        // panel in `Play` depends on.
        Game.Kit.ClosePanel();
        Shipped.ShowRegion("the area " + area, area);
    }

    // The player walks up to the object: the server holds the tamer on the free cell beside it and the view follows.
    private void Beside(string id)
    {
        // `Single` fails the test on a missing or repeated id. Rows are indexed by y and then x,
        // and the first neighbour that is neither wall nor occupied wins: for an object at (5, 3)
        // the order is (5, 4), (6, 3), (4, 3), (5, 2).
        RegionArea area = Game.Ports.Region.Area!;
        RegionObject o = area.objects.Single(x => x.id == id);
        (int X, int Y) cell = new[] { (o.x, o.y + 1), (o.x + 1, o.y), (o.x - 1, o.y), (o.x, o.y - 1) }
            .First(c => area.rows[c.Item2][c.Item1] != '#' && !area.objects.Any(x => (x.x, x.y) == c));
        Server.Region(Account, s =>
        {
            (s.x, s.y, s.motion) = (cell.X, cell.Y, null);
            // Only the increment matters, not the returned number: the client keeps the state it
            // has unless a newer revision arrives, so without it the move might not show.
            return s.revision++;
        });
        Load(area.id);
        Until(() => Game.Ports.Region.Region?.state is { } s && (s.x, s.y) == cell, "the tamer beside " + id);
    }

    // One step: "object: caption; caption …" presses those captions in the panel E opens beside it;
    // "beat: object" wins the fight with it as the stand-in's battles do.
    private void Play(string step)
    {
        (string head, string rest) = (step[..step.IndexOf(':', StringComparison.Ordinal)], step[(step.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim());
        // The text before the first colon is the object or "beat", and the rest is captions or the
        // opponent's id. "beat: dispatch-guard" therefore sends the battle command for
        // dispatch-guard directly and opens no panel.
        if (head == "beat")
        {
            Beside(rest);
            Game.Ports.Region.SendRegion(Game.Ports.Region.RegionCommand("interact", rest, topic: "battle"), () => { });
            Shipped.Settle();
            return;
        }
        Beside(head);
        Host.PressKey(Key.E);
        Until(() => Game.Kit.Panel is not null, "the panel of " + head + " (notices: " + string.Join(" | ", Shipped.Said) + ")");
        foreach (string caption in rest.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Press(caption);
    }

    private void Walk(string area, string[] lead, string[] steps, string[] end)
    {
        // The lead flags must be on the server before the area loads. The cell (1, 1) is only a
        // starting place, since each step moves the tamer itself.
        Server.HoldInStory(Player, area, 1, 1, lead);
        Load(area);
        foreach (string step in steps)
            Play(step);
        foreach (string flag in end)
            Assert.True(Flag(flag), flag + " is not set; the last panel read: " + string.Join(" | ", Texts()) + " (notices: " + string.Join(" | ", Shipped.Said) + ")");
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
        // The plan's name only labels the case in the test results; the steps and end flags carry
        // the difference.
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
        // Both plans share the evidence step, and the plan's own steps are spliced in after it:
        // "public" plays three steps and expects three flags.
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
        // For "earth" this makes the step "roads-earth: Review Earth bridge crew; Commit the Earth
        // bridge crew" and expects `roads-plan-earth` and `roads-earth-ready`.
        Walk(area, ["night-complete", "roads-lead"], ["roads-" + crew + ": Review " + name + "; Commit the " + name],
            ["roads-plan-" + crew, "roads-" + crew + "-ready"]);
        Assert.Contains(name.ToUpperInvariant() + " · COMMITTED", Texts());
        Node posts = Game.Ports.Region.LiveWorld!.Node.FindDescendant("Road warning posts")!;
        // Comparing the whole list demands exactly one world text under the posts, so a second or
        // missing sign fails too.
        Assert.Equal(["WARNING POSTED"], posts.GetAllInChildren<WorldText>().Select(t => t.Text));
    }

    [Fact]
    public void Beside_a_rival_with_the_warning_out_the_contact_leads_into_the_crews_talk()
    {
        Server.HoldInStory(Player, "bramblewood", 1, 1, "night-complete", "roads-lead");
        Load("bramblewood");
        // Nothing follows the colon, so no caption is pressed and the contact's panel stays open
        // for the checks below.
        Play("earth-rival:");
        Assert.Contains("THE ROADS ANSWER", Texts());
        Assert.NotNull(FindButton("Earlier trial"));
    }
}
