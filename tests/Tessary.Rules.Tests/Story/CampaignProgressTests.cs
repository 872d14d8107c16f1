/*
 * Checks the single pass that settles campaign chapters from the flags a player has gathered in
 * the field. Each test builds a RegionState, and sometimes a BuilderState, calls
 * CampaignProgress.Resolve, and looks at the returned food, the message, and the flags and journal
 * changed in place. Resolve is meant to be called repeatedly, so several tests call it twice on
 * one state to show that awards and journal entries are not given again.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests.Story;

public sealed class CampaignProgressTests
{
    /// <summary>
    /// Starts with a space because it is appended straight after the last sentence of a completion
    /// message.
    /// </summary>
    const string Lead = " Your journal has the next field lead.";

    static RegionState Flags(params string[] flags) => new() { flags = [.. flags] };

    /// <summary>
    /// Turns "earth" into the step "builder-earth-rescued". The repair steps are left out, since
    /// the rescue steps alone are enough to conclude the chapter.
    /// </summary>
    static BuilderState Builder(params string[] rescued) => new() { steps = [.. rescued.Select(id => "builder-" + id + "-rescued")] };

    [Fact]
    public void Field_chapters_pay_once_and_open_their_leads()
    {
        var state = Flags("water-barge-rescued", "relay-warning-sent");

        // Two chapters finish in one call: 6 food each makes 12, and their titles are joined in a
        // single message.
        var food = CampaignProgress.Resolve(state, null, out var message);

        Assert.Equal(12, food);
        Assert.Equal("The diverted current · The stolen warning complete here. Received 12 food; each chapter award is paid once." + Lead, message);
        Assert.Contains("relay-lead", state.flags);
        Assert.Contains("beacon-lead", state.flags);
        Assert.Contains("The stolen warning complete in the field. The crews have the findings; archive conversation is optional.", state.journal);

        var journal = state.journal.Count;
        // The flags left by the first call mark both chapters as paid, so the second returns 0, an
        // empty message and no new journal entry.
        Assert.Equal(0, CampaignProgress.Resolve(state, null, out var again));
        Assert.Equal("", again);
        Assert.Equal(journal, state.journal.Count);
    }

    [Fact]
    public void Three_roads_concludes_through_finish_and_pays_six()
    {
        var state = Flags("campaign-three-roads", "campaign-earth-record", "campaign-fire-record", "campaign-air-record",
            "campaign-trial-earth", "campaign-trial-fire", "campaign-trial-air");

        Assert.Equal(6, CampaignProgress.Resolve(state, null, out var message));

        Assert.Equal("Three roads complete here. Received 6 food; each chapter award is paid once." + Lead, message);
        // The whole journal is compared, so the conclusion must be written once and with no
        // further entry beside it.
        Assert.Equal(["Three roads complete: " + CampaignRules.Conclusion], state.journal);
    }

    /// <summary>
    /// The last column lists flags that must be present afterwards. Plans of one chapter can settle
    /// differently: the quiet night plan needs only the cargo record, while the public one also
    /// needs Voss defeated.
    /// </summary>
    [Theory]
    // Each chapter's own settle step runs first, so the chapter completes in the same pass.
    [InlineData("beacon-plan-boardwalk,beacon-boardwalk-built", "A light worth following", "beacon-sheltered,beacon-complete,night-lead")]
    [InlineData("beacon-plan-high-road,beacon-dane-defeated", "A light worth following", "beacon-sheltered,beacon-complete")]
    [InlineData("night-plan-quiet,night-cargo-record", "The borrowed shelter mark", "night-shelter-warned,night-quiet-postern,night-complete,roads-lead")]
    [InlineData("night-plan-public,night-cargo-record,night-voss-defeated", "The borrowed shelter mark", "night-shelter-warned,night-complete")]
    [InlineData("roads-plan-set", "The roads answer", "roads-complete,crossing-lead")]
    [InlineData("roads-earth-ready,roads-fire-ready,roads-air-ready", "The roads answer", "roads-complete")]
    [InlineData("crossing-plan-winch,crossing-balanced", "The first interception", "crossing-freight-hauled,crossing-braked,crossing-dispatch,crossing-complete")]
    [InlineData("crossing-plan-seize,crossing-balanced,crossing-voss-defeated", "The first interception", "crossing-braked,crossing-dispatch,crossing-complete")]
    public void A_settled_chapter_completes_in_the_same_pass(string flags, string title, string added)
    {
        var state = Flags(flags.Split(','));

        Assert.Equal(6, CampaignProgress.Resolve(state, null, out var message));

        Assert.StartsWith(title + " complete here.", message);
        // Except leaves the expected flags that the state lacks, so an empty result means all were
        // added. Further flags in the state do not fail the test.
        Assert.Empty(added.Split(',').Except(state.flags));
    }

    /// <summary>
    /// Each row stops one condition short of completion: a planned boardwalk not yet built, Voss
    /// not yet defeated in two chapters, and two of three roads ready.
    /// </summary>
    [Theory]
    [InlineData("beacon-plan-boardwalk")]
    [InlineData("night-plan-public,night-cargo-record")]
    [InlineData("crossing-plan-seize,crossing-balanced")]
    [InlineData("roads-earth-ready,roads-fire-ready")]
    public void An_unsettled_chapter_stays_open(string flags)
    {
        var state = Flags(flags.Split(','));
        Assert.Equal(0, CampaignProgress.Resolve(state, null, out var message));
        Assert.Equal("", message);
    }

    [Fact]
    public void Chapter_outcomes_without_a_field_chapter_are_settled_too()
    {
        var state = Flags("water-plan-towpath", "water-flow-safe", "relay-plan-quiet", "relay-network-linked");

        // The food and message are ignored, because only the outcome flags of the water and relay
        // choices are of interest.
        CampaignProgress.Resolve(state, null, out _);

        Assert.Contains(WaterChoices.Towpath, state.flags);
        Assert.Contains(RelayChoices.Passage, state.flags);
    }

    [Fact]
    public void The_relay_broadcast_is_journalled_once()
    {
        var state = Flags("relay-plan-beacon", "relay-warning-sent");
        CampaignProgress.Resolve(state, null, out _);
        CampaignProgress.Resolve(state, null, out _);
        // Counts entries by their opening words, as completing the chapter may add other entries
        // to the same journal.
        Assert.Equal(1, state.journal.Count(j => j.StartsWith("The beacons carry", StringComparison.Ordinal)));
        Assert.Contains(RelayChoices.Broadcast, state.flags);
    }

    [Fact]
    public void Small_refuges_concludes_the_builder_record_without_food()
    {
        var state = new RegionState();
        var builder = Builder("earth", "fire", "air");

        Assert.Equal(0, CampaignProgress.Resolve(state, builder, out var message));

        // Completion is stored on the builder record and not as food or a region flag under test.
        // It is also what keeps the second call silent.
        Assert.True(builder.complete);
        Assert.Equal("Small refuges complete here." + Lead, message);
        Assert.Equal(0, CampaignProgress.Resolve(state, builder, out var again));
        Assert.Equal("", again);
    }

    [Fact]
    public void The_builder_chapter_waits_for_every_rescue_and_skips_a_missing_record()
    {
        var builder = Builder("earth", "fire");
        Assert.Equal(0, CampaignProgress.Resolve(new RegionState(), builder, out var message));
        Assert.False(builder.complete);
        Assert.Equal("", message);

        // Without a builder record the chapter is passed over quietly; null is a valid argument.
        Assert.Equal(0, CampaignProgress.Resolve(new RegionState(), null, out message));
        Assert.Equal("", message);
    }

    [Fact]
    public void Leads_open_in_table_order_for_every_prerequisite_set()
    {
        var state = Flags("signal-yard-rescued", "night-complete");
        CampaignProgress.Resolve(state, null, out _);
        // The full list is compared in order: the two given flags stay in front, and one lead is
        // appended for each, with nothing else opened.
        Assert.Equal(["signal-yard-rescued", "night-complete", "water-convoy-lead", "roads-lead"], state.flags);
    }
}
