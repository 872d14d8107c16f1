using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class RelayChoicesTests
{
    static RegionObject Station(string kind = "relay-test") => new() { id = "console", kind = kind, x = 3, y = 3 };

    [Fact]
    public void Choosing_commits_once_with_the_plan_in_the_journal()
    {
        var s = State(ElectricRelay.Area, (3, 4));

        RelayChoices.Choose(s, Station(), "choose:beacon");

        Assert.Equal("beacon", RelayChoices.Plan(s));
        Assert.Equal(["relay-plan-beacon"], s.flags);
        Assert.Equal(["Light the warning beacons committed. " + RelayChoices.Benefit("beacon") + " " + RelayChoices.Tradeoff("beacon")], s.journal);
        Assert.Equal("Your transmission plan remains saved. No award is repeated.", RelayChoices.Choose(s, Station("relay-send"), "choose:beacon"));
        Assert.Single(s.journal);
    }

    [Fact]
    public void Choosing_quiet_after_the_link_opens_the_passage_at_once()
    {
        var s = State(ElectricRelay.Area, (3, 4), ElectricRelay.Linked);
        RelayChoices.Choose(s, Station(), "choose:quiet");
        Assert.Contains(RelayChoices.Passage, s.flags);
    }

    [Fact]
    public void Choosing_outside_Spark_Reach_is_refused()
    {
        var s = State("night-hollow", (3, 4));
        var refusal = Refusal(s, () => RelayChoices.Choose(s, Station(), "choose:quiet"));
        Assert.Equal(("region_locked", "Reach a signal console with the relay dispatch."), (refusal.Code, refusal.Message));
    }

    [Theory]
    [InlineData("beacon", "Light the warning beacons", "Defeat Nell and broadcast from the receiver. The exposed local patrols withdraw, making Spark Reach safe from both scouts.", "Nell must be beaten in a real battle. Injuries persist and ordinary battle rewards are earned. The maintenance passage stays closed.")]
    [InlineData("quiet", "Use the quiet line", "The repaired line opens the southern maintenance passage. Reach the receiver without a required fight; the passage stays open.", "Undefeated Dane and Nell remain active. Use cover to avoid their sight; being spotted can still start a battle. No patrol withdrawal is promised.")]
    [InlineData("", "Use the quiet line", "The repaired line opens the southern maintenance passage. Reach the receiver without a required fight; the passage stays open.", "Undefeated Dane and Nell remain active. Use cover to avoid their sight; being spotted can still start a battle. No patrol withdrawal is promised.")]
    public void Plan_texts(string plan, string name, string benefit, string tradeoff) =>
        Assert.Equal((name, benefit, tradeoff), (RelayChoices.Name(plan), RelayChoices.Benefit(plan), RelayChoices.Tradeoff(plan)));

    [Theory]
    [InlineData("relay-dane-defeated", true)]
    [InlineData("relay-nell-defeated", true)]
    [InlineData("night-nell-defeated", false)]
    [InlineData("", false)]
    public void After_the_broadcast_only_the_relay_patrols_withdraw(string guardFlag, bool diverted)
    {
        var guard = new RegionObject { kind = "hostile", flag = guardFlag };

        Assert.False(RelayChoices.Diverted(State(ElectricRelay.Area, (0, 0), "relay-plan-beacon", ElectricRelay.Warning), guard));
        Assert.Equal(diverted, RelayChoices.Diverted(State(ElectricRelay.Area, (0, 0), RelayChoices.Broadcast), guard));
    }
}
