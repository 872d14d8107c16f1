/*
 * Pins down the small RegionRules helpers for flags, journal entries and reach. Flags are plain
 * strings in a list, and conditions are flags joined by "&" that must match exactly, so the rules
 * on spelling and duplicates keep lookups reliable. Near returns nothing and refuses with an
 * exception when the cell is too far away.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests.World;

public sealed class RegionFlagsTests
{
    /// <summary>
    /// An id must start with a lower case letter. This is stricter than ConversationRules.ValidId,
    /// which accepts capitals, underscores and dots and lets a digit come first.
    /// </summary>
    [Theory]
    [InlineData("a", true)]
    [InlineData("mill-row-2", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("1a", false)]
    [InlineData("-a", false)]
    [InlineData("A", false)]
    [InlineData("mill-Row", false)]
    [InlineData("a_b", false)]
    [InlineData("a b", false)]
    [InlineData("é", false)]
    public void ValidId_admits_lower_case_letters_digits_and_dashes(string? id, bool valid) =>
        Assert.Equal(valid, RegionRules.ValidId(id));

    [Fact]
    public void ValidId_allows_80_characters_not_81()
    {
        Assert.True(RegionRules.ValidId(new string('a', 80)));
        Assert.False(RegionRules.ValidId(new string('a', 81)));
    }

    /// <summary>
    /// Null and the empty string set no conditions and are met. Otherwise the text is split and
    /// each part looked up as it stands, so "a&amp;" fails on its empty part and " a" on its space.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("a", true)]
    [InlineData("a&b", true)]
    [InlineData("a&c", false)]
    [InlineData("a&", false)]
    [InlineData("&a", false)]
    [InlineData("a&&b", false)]
    [InlineData(" a", false)]
    [InlineData("a &b", false)]
    [InlineData("A", false)]
    public void Has_needs_every_part_exactly_as_written(string? conditions, bool met) =>
        Assert.Equal(met, RegionRules.Has(new RegionState { flags = ["a", "b"] }, conditions));

    /// <summary>
    /// AddFlag returns true only when the flag is new, so the repeat, the empty text and null all
    /// give false. Journal drops the same inputs without a result.
    /// </summary>
    [Fact]
    public void AddFlag_and_Journal_record_each_text_once_and_never_an_empty_one()
    {
        var state = new RegionState();
        Assert.True(RegionRules.AddFlag(state, "met-miller"));
        Assert.False(RegionRules.AddFlag(state, "met-miller"));
        Assert.False(RegionRules.AddFlag(state, ""));
        Assert.False(RegionRules.AddFlag(state, null));
        RegionRules.Journal(state, "Met the miller.");
        RegionRules.Journal(state, "Met the miller.");
        RegionRules.Journal(state, "");
        RegionRules.Journal(state, null);
        Assert.Equal(["met-miller"], state.flags);
        Assert.Equal(["Met the miller."], state.journal);
    }

    /// <summary>
    /// The steps along both axes are added up and may total at most 1. The diagonal (1,1) totals 2
    /// and is refused, although each axis alone would pass.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(0, -2, false)]
    public void Near_is_the_own_cell_and_the_four_neighbours(int dx, int dy, bool near)
    {
        var state = new RegionState { x = 5, y = 5 };
        // The accepted case has no result to check; the call passes by not throwing.
        if (near)
        {
            RegionRules.Near(state, 5 + dx, 5 + dy);
            return;
        }

        var refusal = AreaFixture.Refusal(state, () => RegionRules.Near(state, 5 + dx, 5 + dy));
        Assert.Equal("region_distance", refusal.Code);
        Assert.Equal("Walk closer to interact.", refusal.Message);
    }

    /// <summary>
    /// In 32-bit arithmetic int.MaxValue - int.MinValue wraps round to -1, which would look like
    /// the next cell. The distance must therefore be worked out in a way that does not wrap.
    /// </summary>
    [Fact]
    public void Near_does_not_wrap_for_cells_far_apart()
    {
        var state = new RegionState { x = int.MinValue, y = 0 };
        Assert.Equal("region_distance",
            Assert.Throws<RuleException>(() => RegionRules.Near(state, int.MaxValue, 0)).Code);
    }
}
