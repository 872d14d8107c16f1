using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class RoadNetworkTests
{
    const string Close = " No supplies are charged. The road response completes here; take Spark Reach's northern trail to intercept the convoy.";
    const string BadChoice = "roads_choice|Review a working crew response, then commit it. Old sign and pennant inputs cannot choose for you.";

    static RegionObject Box() =>
        new() { id = "dispatch-box", kind = "sign", x = 3, y = 3, requires = "roads-lead", lockedMessage = "The dispatch box is locked." };

    static RegionObject Report() =>
        new() { id = "archive-account", kind = "roads-report", x = 3, y = 3, message = "The archive account tells how the crews answered." };

    static RegionState Shelter(params string[] flags) => State("spark-reach", (3, 4), ["roads-lead", "night-complete", .. flags]);

    [Theory]
    [InlineData("earth")]
    [InlineData("fire")]
    [InlineData("air")]
    public void A_crew_is_committed_once_for_nothing(string crew)
    {
        var s = Shelter();

        var reply = RoadNetwork.Interact(s, Box(), "choose:" + crew);

        var text = RoadNetwork.PlanName(crew) + " committed. " + RoadNetwork.Benefit(crew) + " " + RoadNetwork.Tradeoff(crew) + Close;
        Assert.Equal(text, reply);
        Assert.Equal([text], s.journal);
        Assert.Equal(["roads-plan-set", "roads-plan-" + crew, "roads-" + crew + "-ready"], s.flags[2..5]);
        Assert.Equal(crew, RoadNetwork.Plan(s));

        var before = AreaContent.Write(s);
        Assert.Equal("Your " + RoadNetwork.PlanName(crew) + " remains committed. " + RoadNetwork.Benefit(crew), RoadNetwork.Interact(s, Box(), "choose:" + crew));
        Assert.Equal(before, AreaContent.Write(s));

        var other = crew == "air" ? "earth" : "air";
        var refusal = Refusal(s, () => RoadNetwork.Interact(s, Box(), "choose:" + other));
        Assert.Equal(("roads_committed", "Your response crew is committed. The other plans remain unavailable."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void The_earth_crew_sets_the_crossing_to_its_balanced_ballast()
    {
        var s = Shelter("crossing-bags-3", "crossing-plan-winch", "crossing-blocks-2");

        RoadNetwork.Interact(s, Box(), "choose:earth");

        Assert.Equal(["roads-lead", "night-complete", "crossing-plan-winch", "roads-plan-set", "roads-plan-earth", "roads-earth-ready", "crossing-balanced", "crossing-bags-2", "crossing-blocks-1"], s.flags);
    }

    [Fact]
    public void The_report_answers_once_the_chapter_is_complete()
    {
        var s = Shelter("roads-complete");
        Assert.Equal("The archive account tells how the crews answered.", RoadNetwork.Interact(s, Report(), "confirm"));
        Assert.Equal(3, s.flags.Count);
    }

    public static TheoryData<string, string[], string?, string> Refusals => new()
    {
        // object (box / report / far / locked / early), extra flags, command, expected code|message
        { "far", [], "choose:fire", "region_distance|Walk closer to interact." },
        { "locked", [], "choose:fire", "region_locked|The dispatch box is locked." },
        { "report", ["roads-complete"], "choose:fire", "roads_choice|Read the optional archive account." },
        { "report", [], "confirm", "region_locked|Put a road response into action first. No archive hand-in is needed." },
        { "early", [], "choose:fire", "roads_locked|Warn the night shelter before committing the response crews." },
        { "early", [], "confirm", "roads_locked|Warn the night shelter before committing the response crews." },
        { "box", [], "confirm", BadChoice },
        { "box", [], "fire", BadChoice },
        { "box", [], "choose:Fire", BadChoice },
        { "box", [], "choose:water", BadChoice },
        { "box", [], null, BadChoice },
        { "box", ["roads-plan-set", "roads-plan-fire"], "choose:", BadChoice },
        { "box", ["roads-plan-set", "roads-plan-fire"], "pennant:air", BadChoice },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string target, string[] flags, string? command, string expected)
    {
        var s = Shelter(flags);
        var o = target == "report" ? Report() : Box();
        switch (target)
        {
            case "far": s.y = 5; break;
            case "locked": s.flags.Remove("roads-lead"); break;
            case "early": s.flags.Remove("night-complete"); break;
        }

        var refusal = Refusal(s, () => RoadNetwork.Interact(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    [Theory]
    [InlineData("air", 5, 3)]
    [InlineData("air", 2, 1)]
    [InlineData("air", 1, 1)]
    [InlineData("air", int.MinValue, 1)]
    [InlineData("fire", 5, 5)]
    [InlineData("", 2, 2)]
    public void The_air_crew_shortens_sight_to_no_less_than_one(string crew, int range, int expected)
    {
        var s = new RegionState { flags = crew.Length > 0 ? ["roads-plan-" + crew] : [] };
        Assert.Equal(expected, RoadNetwork.SightRange(s, new RegionObject { kind = "hostile", sightRange = range }));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("roads-signal-1", 1)]
    [InlineData("roads-signal-2,roads-signal-1", 2)]
    public void The_signal_step_reads_its_highest_flag(string flags, int step) =>
        Assert.Equal(step, RoadNetwork.SignalStep(new RegionState { flags = [.. flags.Split(',', StringSplitOptions.RemoveEmptyEntries)] }));

    [Fact]
    public void Any_other_crew_id_reads_as_the_air_crew() =>
        Assert.Equal(
            ("Air warning crew", RoadNetwork.Benefit("air"), "You give up the prepared bridge and patrol diversion."),
            (RoadNetwork.PlanName("water"), RoadNetwork.Benefit(null), RoadNetwork.Tradeoff("")));
}
