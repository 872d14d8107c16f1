using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// The junction and the bonded store, one start per scene after the sign-in: the freight switches' captions and
/// switch A's panel beside it, the store's care-fund sign, and the warning posted over the committed crew's post.
/// </summary>
public sealed class JunctionFlowTests : FlowTest
{
    private const string Tamer = "Junction_Tamer";

    [Fact]
    public void The_junction_shows_its_switches_and_the_store_its_care_fund_and_the_crew_post_its_warning()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        IntoVillage(Tamer);

        // Beside switch A on the quiet reroute, A and B already turned.
        Server.HoldInStory(Tamer, "joint-dispatch", 7, 17, "destination-complete", "dispatch-plan-reroute",
            "dispatch-switch-a-east", "dispatch-switch-b-north");
        Restart();
        Play("until A · EAST 900", "wait 30");
        Assert.Null(PanelTitle);
        Play("key E", "until SWITCH A · EAST 300", "wait 10");
        // The switch's panel opens over the junction.
        Assert.NotNull(PanelTitle);

        Server.HoldInStory(Tamer, "bonded-store", 13, 19, "destination-complete", "dispatch-complete", "relay-lead", "ledger-proved",
            "ledger-plan-public", "ledger-restitution", "ledger-complete");
        Restart();
        Play("until CARE FUND ACTIVE 900");

        // Below the earth crew's post once its crew is committed.
        Server.HoldInStory(Tamer, "bramblewood", 20, 28, "night-complete", "roads-lead", "roads-plan-set", "roads-plan-earth",
            "roads-earth-ready");
        Restart();
        Play("until WARNING POSTED 900");
    }
}
