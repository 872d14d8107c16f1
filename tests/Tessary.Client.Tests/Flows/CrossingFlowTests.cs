using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// The counterweight hoist and the tally yard: E beside the hoist with two bags and a block on it, its test pins the
/// crossing (the view says "CROSSING PINNED"); E beside the receiving list with the workshop chosen records the
/// deliveries, which the yard then shows.
/// </summary>
public sealed class CrossingFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    // At 540 × 960, one unit a pixel, a panel stands on the window's foot: the hoist's balancing panel fills the
    // window and its test button lands at (270, 657); the receiving list's short panel puts its record button,
    // below the three-line text at content 248, at (270, 700).
    private static readonly (int X, int Y) TestAndPin = (270, 657), RecordDeliveries = (270, 700);

    [Fact]
    public void The_hoist_test_pins_the_crossing_and_the_receiving_list_records_the_yard()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.HoldOnRoad(Tamer, "crosswater", 12, 12);
        IntoVillage(Tamer);

        Server.HoldInStory(Tamer, "counterweight-crossing", 12, 10, "roads-complete", "crossing-lead", "crossing-plan-seize",
            "crossing-bags-2", "crossing-blocks-1");
        Restart();
        Play(
        [
            "until Counterweight",
            "wait 30",
            "key E",
            "until Test and pin the crossing 600",
            "wait 10",
            $"tap {TestAndPin.X} {TestAndPin.Y}",
            "until CROSSING READY 600",
            "wait 20",
            "key Escape",
            "wait 10",
            "until CROSSING PINNED 600",
        ]);
        Assert.True(Server.Region(Server.Account(Tamer)!, s => s.flags.Contains("crossing-balanced")));

        Server.HoldInStory(Tamer, "old-tally-yard", 12, 4, "crossing-complete", "destination-priority", "destination-workshop",
            "destination-routed");
        Restart();
        Play(
        [
            "until Old tally yard",
            "wait 30",
            "key E",
            "until Record deliveries 600",
            "wait 10",
            $"tap {RecordDeliveries.X} {RecordDeliveries.Y}",
            "until Em can hear about the yard 600",
            "wait 20",
            "key Escape",
            "wait 10",
            "until DELIVERIES RECORDED 600",
        ]);
        Assert.True(Server.Region(Server.Account(Tamer)!, s => s.flags.Contains("destination-complete")));
    }
}
