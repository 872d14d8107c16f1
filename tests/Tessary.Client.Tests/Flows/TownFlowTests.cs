using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A new Water player held beside Iris at the Lantern House: E opens the care counter with its companion and heal.
/// Then held beside the bent bower with the kit packed: E opens the refuge's two plans, and one is reviewed.
/// </summary>
public sealed class TownFlowTests : FlowTest
{
    private const string Tamer = "Town_Tamer";

    // The refuge's comparison, scrolled so both plans show: "Review Trail care stop".
    private static readonly (int X, int Y) ReviewCare = (270, 694);

    [Fact]
    public void Beside_Iris_the_care_counter_opens_and_beside_the_bower_a_refuge_plan_is_reviewed()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Water);
        Server.HoldOnRoad(Tamer, "crosswater-inn", 8, 8);
        IntoVillage(Tamer);

        Restart();
        Play("until Lantern House", "wait 30", "key E", "until Restore one living companion 300", "wait 10");
        Assert.True(Drew("Restore one living companion"));

        // The refuge request accepted and the kit packed at the bench, the player beside the bent bower.
        Server.Read(a => a.Single(x => x.Username == Tamer).Builder = new BuilderState { started = true, prepared = true });
        Server.HoldInStory(Tamer, "bramblewood", 6, 19);
        Restart();
        Play(
        [
            "until Map",
            "wait 30",
            "key E",
            "until TRAIL CARE STOP",
            "wait 10",
            // Scrolled by the drag's 400 less the scroll's slack, both plans and their review buttons show.
            "drag 270 800 270 400 20",
            "wait 20",
            $"tap {ReviewCare.X} {ReviewCare.Y}",
            "until TRAIL CARE STOP · PERMANENT",
            "wait 10",
        ]);

        // Reviewing a plan sends nothing: only the sign-in's, the journeys' and the account's reads reach the server.
        Assert.DoesNotContain(Server.Requests, r => r.Method == "POST" && r.Body.Contains("\"builder\"", StringComparison.Ordinal));
    }
}
