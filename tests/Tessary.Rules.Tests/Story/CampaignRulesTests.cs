/*
 * Checks the three-roads campaign rules from the choice of a clan to the closing text. Progress
 * lives in the flags and journal of a RegionState, so a test seeds flags, calls CampaignRules,
 * then compares the reply and, where it matters, the stored lists. Begin sets the started flag,
 * MissingForTrial names what a rival's trial still waits for, and Finish needs the started flag,
 * three records and three victories. Refused calls are compared by the code and message of the
 * exception.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class CampaignRulesTests
{
    const string FireTask = "Choose a repair at Cinder Rise's cooling works. Use its linked controls or rebuild the crew route; the altered order is recovered there.";
    const string EarthTask = "Choose a repair at the listening grove. Work its linked chimes or rebuild the crew route; the severed-brace evidence is recovered there.";

    /// <summary>
    /// Spreads the arguments into a new collection, so a test can add flags to the state afterwards
    /// without touching the array it passed in.
    /// </summary>
    static RegionState Flags(params string[] flags) => new() { flags = [.. flags] };

    /// <summary>
    /// The seven flags Finish requires. The started flag has to stay first, because the last test
    /// drops it with Skip(1) to leave just the records and victories.
    /// </summary>
    static readonly string[] EveryRecordAndVictory =
    [
        "campaign-three-roads", "campaign-earth-record", "campaign-fire-record", "campaign-air-record",
        "campaign-trial-earth", "campaign-trial-fire", "campaign-trial-air",
    ];

    [Fact]
    public void The_openings_name_their_victory_flags_in_lower_case()
    {
        // Sequence equality also pins the table order, which the refusal text for a player's own
        // clan follows when it lists the trials still open.
        Assert.Equal(["Earth", "Fire", "Air"], CampaignRules.Openings.Select(o => o.Clan));
        Assert.Equal(["campaign-trial-earth", "campaign-trial-fire", "campaign-trial-air"],
            CampaignRules.Openings.Select(o => o.VictoryFlag));
        Assert.Equal("Nina", CampaignRules.Find("Fire").Rival);
    }

    [Fact]
    public void Beginning_as_a_crew_clan_names_its_rival_road_and_task_once()
    {
        var state = new RegionState();

        var text = CampaignRules.Begin(state, "Fire");
        // The second call must return the fixed reminder and leave both lists alone: the journal
        // still holds one entry and the flags one item.
        var again = CampaignRules.Begin(state, "Fire");

        Assert.Equal("Begin with Nina in cinder rise. " + FireTask, text);
        Assert.Equal(["Three roads: " + text + " The archive in Crosswater records your findings."], state.journal);
        Assert.Equal(["campaign-three-roads"], state.flags);
        Assert.Equal("Your three-roads journey is already in the journal.", again);
    }

    [Fact]
    public void A_visiting_clan_is_sent_to_all_three_crews()
    {
        var state = new RegionState();
        Assert.Equal("As a visiting Water Tamer, help the Earth, Fire and Air crews in any order.", CampaignRules.Begin(state, "Water"));
    }

    /// <summary>
    /// Matching is exact, so a lower-case name, a number, an empty text and null all end in the
    /// same refusal.
    /// </summary>
    [Theory]
    [InlineData("water")]
    [InlineData("1")]
    [InlineData("")]
    [InlineData(null)]
    public void Beginning_needs_a_clan_name_letter_for_letter(string? clan)
    {
        var state = new RegionState();
        var refusal = Refusal(state, () => CampaignRules.Begin(state, clan));
        Assert.Equal(("clan", "Choose a clan before beginning this journey."), (refusal.Code, refusal.Message));
    }

    /// <summary>
    /// The checks run in order: campaign started, then the field and evidence flags of the rival's
    /// opening, then the wait for the player's own clan. With fire-record but no
    /// fire-draft-restored the Fire task comes back; an empty string means nothing is missing. A
    /// Water player has no rival of the same clan, so the last check never holds that player back.
    /// </summary>
    [Theory]
    // Not begun, then each opening's task until its field and evidence flags are both set.
    [InlineData("Earth", "Earth", "", "Begin Three roads in your road journal.")]
    [InlineData("Earth", "Earth", "campaign-three-roads,woodland-chimes", EarthTask)]
    [InlineData("Earth", "Fire", "campaign-three-roads,campaign-fire-record", FireTask)]
    [InlineData("Earth", "Fire", "campaign-three-roads,fire-draft-restored,campaign-fire-record", "")]
    // The own clan's rival waits for the other two trials, named in table order.
    [InlineData("Earth", "Earth", "campaign-three-roads,woodland-chimes,campaign-earth-record",
        "Your own clan rival is the final milestone. First complete the Fire and Air NPC trials.")]
    [InlineData("Earth", "Earth", "campaign-three-roads,woodland-chimes,campaign-earth-record,campaign-trial-fire",
        "Your own clan rival is the final milestone. First complete the Air NPC trials.")]
    [InlineData("Air", "Air", "campaign-three-roads,air-signal-restored,campaign-air-record,campaign-trial-earth,campaign-trial-fire", "")]
    [InlineData("Water", "Air", "campaign-three-roads,air-signal-restored,campaign-air-record", "")]
    public void Missing_for_trial_reports_the_first_thing_left(string player, string rival, string flags, string expected)
    {
        var state = Flags(flags.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, CampaignRules.MissingForTrial(state, player, rival));
    }

    [Fact]
    public void Only_earth_fire_and_air_have_trials_even_before_the_campaign_begins()
    {
        var state = new RegionState();
        // The state is empty, so getting this refusal and not the "Begin Three roads" text shows
        // that the rival's clan is checked before the started flag.
        var refusal = Refusal(state, () => CampaignRules.MissingForTrial(state, "Water", "Water"));
        Assert.Equal(("campaign_clan", "This chapter features Earth, Fire and Air."), (refusal.Code, refusal.Message));
        Assert.Equal("campaign_clan", Assert.Throws<RuleException>(() => CampaignRules.Find("earth")).Code);
    }

    [Fact]
    public void Finishing_needs_every_record_and_writes_the_conclusion_once()
    {
        // Six of the seven flags are present. Removing a single record is enough to keep the
        // campaign locked.
        var state = Flags([.. EveryRecordAndVictory.Where(f => f != "campaign-air-record")]);
        var refusal = Refusal(state, () => CampaignRules.Finish(state));
        Assert.Equal(("campaign_locked", "Bring all three records and complete the three clan trials first."), (refusal.Code, refusal.Message));
        Assert.False(CampaignRules.ReadyToFinish(state));

        state.flags.Add("campaign-air-record");
        Assert.True(CampaignRules.ReadyToFinish(state));
        Assert.Equal(CampaignRules.Conclusion, CampaignRules.Finish(state));
        // Finishing again returns the same text but must add neither a second journal entry nor a
        // second completion flag, as the two counts below confirm.
        Assert.Equal(CampaignRules.Conclusion, CampaignRules.Finish(state));

        Assert.Equal(["Three roads complete: " + CampaignRules.Conclusion], state.journal);
        Assert.Equal(1, state.flags.Count(f => f == CampaignRules.Complete));
    }

    [Fact]
    public void Victories_without_the_started_flag_are_not_ready()
    {
        Assert.False(CampaignRules.ReadyToFinish(Flags([.. EveryRecordAndVictory.Skip(1)])));
    }
}
