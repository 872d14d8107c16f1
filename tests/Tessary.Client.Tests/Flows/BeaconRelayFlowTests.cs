using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// The dawn road and the relay. Beside the flooded bank with the boardwalk kit reserved, the build is pressed and the
/// three Whisps walk on over the new boardwalk; beside the town receiver with the line latched, the warning is sent
/// and the panel closes over the view.
/// </summary>
public sealed class BeaconRelayFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    // Both panels stand on the window's foot with their one filled button just above the way back (540 × 960).
    private static readonly (int X, int Y) BuildBoardwalk = (270, 695), SendWarning = (270, 695);

    [Fact]
    public void The_Whisps_cross_the_built_boardwalk_and_the_relay_sends_its_warning_to_the_receiver()
    {
        CannedAccount account = Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        IntoVillage(Tamer);

        Server.HoldInStory(Tamer, "sunbreak-bank", 15, 14, "relay-complete", "beacon-lead", "beacon-plan-boardwalk", BeaconRoad.Prepared);
        Restart();
        Play(
        [
            "until Sunbreak",
            "wait 30",
            "key E",
            "until Build the reserved boardwalk 300",
            "wait 20",
            $"tap {BuildBoardwalk.X} {BuildBoardwalk.Y}",
            // The reply reopens the panel with the server's answer; the walk has begun under it.
            "until The boardwalk is open. 300",
            "key Escape",
            // At 3.7 cells a second the Whisps reach the boardwalk after 15.5 cells (about 250 frames) and leave it
            // 10 cells later: both moments catch them crossing.
            "wait 320",
        ]);
        Assert.True(Server.Region(account, s => s.flags.Contains(BeaconRoad.Boardwalk) && s.flags.Contains(BeaconRoad.Complete)));
        List<string> walking = WorldPicture();
        Play("wait 60");
        Assert.True(walking.Except(WorldPicture()).Any(), "The travellers did not move between the two moments.");

        Server.HoldInStory(Tamer, "spark-reach", 28, 10, "water-convoy-complete", "relay-lead", "relay-plan-quiet", "relay-a-north",
            "relay-b-east", "relay-c-east", ElectricRelay.Linked, ElectricRelay.Proven, "relay-maintenance-open");
        Restart();
        Play(
        [
            "until Spark",
            "wait 30",
            "key E",
            "until Send the warning 300",
            "wait 20",
            $"tap {SendWarning.X} {SendWarning.Y}",
            // The server's answer under the reopened panel (a wrapped line is matched line by line).
            "until The warning leaves for Crosswater. 300",
            "wait 10",
        ]);
        Assert.True(Server.Region(account, s => s.flags.Contains(ElectricRelay.Complete)));
        Play("key Escape", "wait 40");
        Assert.Null(PanelTitle);
    }
}
