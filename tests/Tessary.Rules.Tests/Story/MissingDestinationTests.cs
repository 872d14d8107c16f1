using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class MissingDestinationTests
{
    const string ShelterCommit = "The trail shelter will heal a living, injured companion for 1 food; the field workshop will remain unequipped.";

    static RegionObject Board() =>
        new() { id = "release-board", kind = "destination-routing", x = 3, y = 3, requires = "destination-lead", lockedMessage = "The yard gate is still chained." };

    static RegionObject List() =>
        new() { id = "receiving-list", kind = "destination-record", x = 3, y = 3, journal = "The receiving list names every shelter." };

    static RegionState Yard(params string[] flags) => State(MissingDestination.Area, (3, 4), ["destination-lead", .. flags]);

    [Fact]
    public void The_chosen_service_is_routed_once_and_the_list_completes_the_chapter()
    {
        var s = Yard();

        Assert.Equal("The freight lane is clear. Both plans deliver the essential loads. " + ShelterCommit + " Preserve the receiving list here to open your chosen service.",
            MissingDestination.Interact(s, Board(), "choose:shelter"));
        Assert.Equal(["destination-lead", "destination-priority", "destination-shelter", "destination-routed"], s.flags);
        Assert.Equal(["Old tally yard: committed the recovered tools to the trail shelter. " + ShelterCommit], s.journal);
        Assert.Equal(("shelter", "Trail shelter"), (MissingDestination.Priority(s), MissingDestination.PriorityName(s)));

        var before = AreaContent.Write(s);
        Assert.Equal("The trail shelter is your saved priority. The other service remains unavailable.", MissingDestination.Interact(s, Board(), "choose:shelter"));
        Assert.Equal(before, AreaContent.Write(s));
        var committed = Refusal(s, () => MissingDestination.Interact(s, Board(), "choose:workshop"));
        Assert.Equal(("destination_committed", "The recovered tools already support the trail shelter. This choice is permanent."), (committed.Code, committed.Message));

        Assert.Equal("The receiving list is preserved and the shelter deliveries are recorded here. Chapter complete. Your trail shelter is now open; you do not need to return to Em.",
            MissingDestination.Interact(s, List(), "confirm"));
        Assert.Equal(["destination-record", "destination-complete"], s.flags[^2..]);
        Assert.Equal(["The receiving list names every shelter.", "The missing destination is resolved at Old tally yard. The trail shelter is open. Em can hear about it on a later visit; no return report is required."], s.journal[1..]);

        before = AreaContent.Write(s);
        Assert.Equal("The receiving list is preserved. Your trail shelter is available here; no return report is needed.", MissingDestination.Interact(s, List(), "confirm"));
        Assert.Equal(before, AreaContent.Write(s));
    }

    [Fact]
    public void An_earlier_completion_takes_a_service_choice_without_a_second_list()
    {
        var s = Yard("destination-complete");

        var reply = MissingDestination.Interact(s, Board(), "choose:workshop");

        Assert.Equal("Your earlier recovery remains complete. The field workshop is now open; you do not need to preserve the list again.", reply);
        Assert.Equal("Old tally yard: committed the recovered tools to the field workshop. The field workshop will exchange 2 wood for 1 plank; the trail shelter will remain unequipped.", Assert.Single(s.journal));
        Assert.Equal("Field workshop", MissingDestination.PriorityName(s));
    }

    public static TheoryData<string, string[], string?, string> Refusals => new()
    {
        // object (board / list / far / locked / sign), extra flags, command, expected code|message
        { "far", [], "choose:shelter", "region_distance|Walk closer to interact." },
        { "locked", [], "choose:shelter", "region_locked|The yard gate is still chained." },
        { "board", [], "confirm", "destination_choice|Choose the field workshop or trail shelter after reviewing its permanent benefit." },
        { "board", [], "choose:Workshop", "destination_choice|Choose the field workshop or trail shelter after reviewing its permanent benefit." },
        { "board", ["destination-workshop"], null, "destination_choice|Choose the field workshop or trail shelter after reviewing its permanent benefit." },
        { "board", ["destination-workshop"], "choose:shelter", "destination_committed|The recovered tools already support the field workshop. This choice is permanent." },
        { "list", [], "confirm", "region_locked|Choose how to equip the yard before preserving its receiving record." },
        { "list", ["destination-priority", "destination-shelter"], "confirm", "region_locked|Choose how to equip the yard before preserving its receiving record." },
        { "list", ["destination-priority", "destination-routed"], "confirm", "region_locked|Choose how to equip the yard before preserving its receiving record." },
        { "list", ["destination-priority", "destination-shelter", "destination-routed"], "choose:shelter", "destination_choice|Confirm the receiving record." },
        { "list", [], null, "destination_choice|Confirm the receiving record." },
        { "sign", ["destination-priority", "destination-shelter", "destination-routed"], "confirm", "destination_choice|Confirm the receiving record." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string target, string[] flags, string? command, string expected)
    {
        var s = Yard(flags);
        var o = target is "list" ? List() : Board();
        switch (target)
        {
            case "far": s.y = 5; break;
            case "locked": s.flags.Remove("destination-lead"); break;
            case "sign": o.kind = "sign"; break;
        }

        var refusal = Refusal(s, () => MissingDestination.Interact(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    [Theory]
    [InlineData("", "", "Not chosen", "unassigned")]
    [InlineData("destination-shelter,destination-workshop", "workshop", "Field workshop", "unassigned")]
    [InlineData("destination-tools-covered,destination-tools-stone", "", "Not chosen", "stone")]
    [InlineData("destination-seed-river", "", "Not chosen", "unassigned")]
    public void Readouts_follow_the_flags(string flags, string priority, string name, string toolsBay)
    {
        var s = new RegionState { flags = [.. flags.Split(',', StringSplitOptions.RemoveEmptyEntries)] };
        Assert.Equal((priority, name, toolsBay), (MissingDestination.Priority(s), MissingDestination.PriorityName(s), MissingDestination.Bay(s, "tools")));
    }
}
