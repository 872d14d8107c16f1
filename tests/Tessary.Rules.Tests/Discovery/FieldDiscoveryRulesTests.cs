/*
 * Checks the rules that guard field discovery: whether a configured site is well formed, whether a
 * location reading can be accepted, and whether the player stands inside the site. The tests are
 * independent and work on a fixed clock, so the age of a reading does not depend on when they run.
 * Table rows name the expected refusal code, with null for acceptance, and the limits are tried on
 * both sides. Several rows break two rules at once to pin which refusal is reported first.
 */
using Tessary.Rules.Discovery;
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Discovery;

public sealed class FieldDiscoveryRulesTests
{
    // 2025-06-01 12:00:00 UTC in ticks, and the same instant in Unix milliseconds.
    private static readonly long Now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;
    /// <summary>
    /// ValidateFix takes the time of the reading in Unix milliseconds but the current time in
    /// ticks, so both forms of the same instant are needed.
    /// </summary>
    private static readonly long NowMs = new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// Builds a new valid site on each call and then applies the edit, so a row changes just the
    /// property it is about and cannot affect another row.
    /// </summary>
    private static FieldSite Site(Action<FieldSite>? edit = null)
    {
        var site = new FieldSite
        {
            Id = "harbour-pier-2",
            Name = "Harbour pier",
            Theme = "Water",
            Description = "",
            SourceLabel = "City open data",
            Latitude = 53.5,
            Longitude = 9.98,
            Radius = 120,
        };
        edit?.Invoke(site);
        return site;
    }

    /// <summary>
    /// Limits are inclusive: 50 and 500 pass as a radius, 49.9 and 500.1 do not. An empty
    /// description is allowed, as the default site has one, but a null description is refused.
    /// Themes match by exact case, so "water" fails although "Water" passes.
    /// </summary>
    public static TheoryData<string, Action<FieldSite>, string?> Sites => new()
    {
        { "well formed", _ => { }, null },
        { "radius 50", s => s.Radius = 50, null },
        { "radius 500", s => s.Radius = 500, null },
        { "radius 49.9", s => s.Radius = 49.9, "field_catalogue" },
        { "radius 500.1", s => s.Radius = 500.1, "field_catalogue" },
        { "radius NaN", s => s.Radius = double.NaN, "field_catalogue" },
        { "id of 60", s => s.Id = "a" + new string('b', 59), null },
        { "id of 61", s => s.Id = "a" + new string('b', 60), "field_catalogue" },
        { "id starting with a digit", s => s.Id = "2-pier", "field_catalogue" },
        { "id with upper case", s => s.Id = "Pier", "field_catalogue" },
        { "absent id", s => s.Id = null, "field_catalogue" },
        { "white-space name", s => s.Name = " \t", "field_catalogue" },
        { "name of 101", s => s.Name = new string('n', 101), "field_catalogue" },
        { "empty source", s => s.SourceLabel = "", "field_catalogue" },
        { "source of 201", s => s.SourceLabel = new string('s', 201), "field_catalogue" },
        { "absent description", s => s.Description = null, "field_catalogue" },
        { "description of 600", s => s.Description = new string('d', 600), null },
        { "description of 601", s => s.Description = new string('d', 601), "field_catalogue" },
        { "latitude 90", s => s.Latitude = 90, null },
        { "latitude 90.01", s => s.Latitude = 90.01, "field_catalogue" },
        { "longitude -180", s => s.Longitude = -180, null },
        { "longitude infinite", s => s.Longitude = double.NegativeInfinity, "field_catalogue" },
        { "lower-case theme", s => s.Theme = "water", "field_theme" },
        { "fire theme", s => s.Theme = "Fire", "field_theme" },
        // Shape is judged before the theme.
        { "bad radius and theme", s => { s.Radius = 10; s.Theme = "Fire"; }, "field_catalogue" },
    };

    [Theory]
    [MemberData(nameof(Sites))]
    public void ValidateSite(string fixture, Action<FieldSite> edit, string? refusal)
    {
        // Captures the exception instead of asserting a throw, so one test body serves accepted
        // and refused rows.
        Exception? e = Record.Exception(() => FieldDiscoveryRules.ValidateSite(Site(edit)));
        // The row's label goes into the failure message because an edit delegate has no readable
        // text of its own.
        Assert.True(refusal == (e as RuleException)?.Code, $"{fixture}: {e?.Message ?? "accepted"}");
        if (e is RuleException r)
            Assert.Equal(refusal == "field_theme"
                ? "This field theme is not supported."
                : "A configured field site has invalid identity, source or coordinates.", r.Message);
    }

    [Fact]
    public void An_absent_site_is_refused() =>
        Assert.Equal("field_catalogue", Assert.Throws<RuleException>(() => FieldDiscoveryRules.ValidateSite(null)).Code);

    /// <summary>
    /// The clan and the material come from the same theme text, so a new theme needs an answer from
    /// both methods.
    /// </summary>
    [Theory]
    [InlineData("Water", Clan.Water, "food")]
    [InlineData("Earth", Clan.Earth, "wood")]
    [InlineData("Air", Clan.Air, "fiber")]
    public void Themes_stand_for_a_clan_and_a_material(string theme, Clan clan, string material)
    {
        Assert.Equal(clan, FieldDiscoveryRules.ClanFor(theme));
        Assert.Equal(material, FieldDiscoveryRules.MaterialFor(theme));
    }

    [Theory]
    [InlineData("AIR")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_themes_are_refused(string? theme)
    {
        Assert.Equal("field_theme", Assert.Throws<RuleException>(() => FieldDiscoveryRules.ClanFor(theme)).Code);
        Assert.Equal("field_theme", Assert.Throws<RuleException>(() => FieldDiscoveryRules.MaterialFor(theme)).Code);
    }

    /// <summary>
    /// A simulated reading is reported before a stale one, and a stale one before poor accuracy. An
    /// accuracy of zero or less, or infinity, is an invalid location, while 100.5 is a valid number
    /// that is merely too coarse and gets its own code.
    /// </summary>
    [Theory]
    [InlineData(53.5, 9.98, 12.0, 0L, false, null)]
    [InlineData(90.0, -180.0, 100.0, 0L, false, null)] // bounds are inclusive, accuracy 100 too
    [InlineData(53.5, 9.98, 100.5, 0L, false, "field_accuracy")]
    [InlineData(53.5, 9.98, 0.0, 0L, false, "field_location")]
    [InlineData(53.5, 9.98, -1.0, 0L, false, "field_location")]
    [InlineData(90.5, 9.98, 12.0, 0L, false, "field_location")]
    [InlineData(53.5, 180.5, 12.0, 0L, false, "field_location")]
    [InlineData(double.NaN, 9.98, 12.0, 0L, false, "field_location")]
    [InlineData(53.5, 9.98, double.PositiveInfinity, 0L, false, "field_location")]
    [InlineData(53.5, 9.98, 12.0, 0L, true, "field_mock_location")] // refused though all else is fine
    [InlineData(53.5, 9.98, 500.0, -3_600_000L, true, "field_mock_location")] // simulation reported before age
    [InlineData(53.5, 9.98, 12.0, -60_000L, false, null)]
    [InlineData(53.5, 9.98, 12.0, -60_001L, false, "field_location_stale")]
    [InlineData(53.5, 9.98, 12.0, 10_000L, false, null)]
    [InlineData(53.5, 9.98, 12.0, 10_001L, false, "field_location_stale")]
    [InlineData(53.5, 9.98, 500.0, -60_001L, false, "field_location_stale")] // age reported before accuracy
    public void ValidateFix(double latitude, double longitude, double accuracy, long offsetMs, bool isMock, string? refusal)
    {
        // A negative offset makes the reading older than now. It may be 60,000 ms old or 10,000 ms
        // ahead, both inclusive; one more millisecond is stale.
        Exception? e = Record.Exception(() =>
            FieldDiscoveryRules.ValidateFix(latitude, longitude, accuracy, NowMs + offsetMs, isMock, Now));
        Assert.Equal(refusal, (e as RuleException)?.Code);
        if (refusal is not null)
            Assert.Equal(FixMessages[refusal], e!.Message);
    }

    /// <summary>
    /// With these values a plain subtraction or a conversion to ticks could overflow. The answer
    /// must still be the stale refusal, not an arithmetic error or a wrapped age that looks recent.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(0L)]
    public void Extreme_timestamps_are_stale(long timestamp) =>
        Assert.Equal("field_location_stale", Assert.Throws<RuleException>(() =>
            FieldDiscoveryRules.ValidateFix(53.5, 9.98, 12, timestamp, false, Now)).Code);

    /// <summary>
    /// Looked up by the refusal code of a row, so a row with a new code needs its message here or
    /// the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> FixMessages = new()
    {
        ["field_location"] = "Location is invalid. Request a fresh GPS reading.",
        ["field_mock_location"] = "A simulated location cannot unlock field activity.",
        ["field_location_stale"] = "This location reading is too old or ahead of the server. Request a fresh GPS reading.",
        ["field_accuracy"] = "GPS accuracy must be within 100 metres. Wait for a clearer reading.",
    };

    /// <summary>
    /// The figures follow from a sphere of radius 6,371,000 m: one degree is π × 6,371,000 / 180 =
    /// 111,194.93 m, and 180 degrees make 20,015,086.80 m. The antipodes are the extreme case,
    /// where rounding could push an inverse sine or cosine out of its domain and give NaN.
    /// </summary>
    [Theory]
    [InlineData(10.0, 20.0, 11.0, 20.0, 111_194.93)] // one degree along a meridian
    [InlineData(0.0, 0.0, 0.0, 1.0, 111_194.93)] // one degree along the equator
    [InlineData(53.5, 9.98, 53.5, 9.98, 0.0)]
    [InlineData(0.0, 0.0, 0.0, 180.0, 20_015_086.80)] // antipodes: half the circumference
    [InlineData(90.0, 0.0, -90.0, 0.0, 20_015_086.80)]
    public void DistanceMeters_is_the_great_circle(double lat1, double lon1, double lat2, double lon2, double metres)
    {
        // The last argument is a tolerance of 5 cm. The second call swaps the two points, since
        // the distance must not depend on direction.
        Assert.Equal(metres, FieldDiscoveryRules.DistanceMeters(lat1, lon1, lat2, lon2), 0.05);
        Assert.Equal(metres, FieldDiscoveryRules.DistanceMeters(lat2, lon2, lat1, lon1), 0.05);
    }

    /// <summary>
    /// Distance plus accuracy may not exceed the radius of 120: 100 + 19.99 passes, 100 + 20.01
    /// does not. The 1 cm margins keep rounding in the distance from deciding a row. NaN makes
    /// comparisons false, so the check must refuse it instead of letting it through.
    /// </summary>
    [Theory]
    [InlineData(0.0, 120.0, true)] // the accuracy circle exactly fills the site
    [InlineData(0.0, 120.001, false)]
    [InlineData(100.0, 19.99, true)]
    [InlineData(100.0, 20.01, false)]
    [InlineData(0.0, double.NaN, false)]
    public void RequireInside_needs_the_whole_accuracy_circle_within_the_radius(double metresNorth, double accuracy, bool inside)
    {
        FieldSite site = Site();
        // Turns metres into degrees of latitude by the length of one degree. The longitude stays
        // the same, so the whole distance runs along the meridian: 100 m is about 0.0009 degrees.
        double latitude = site.Latitude + metresNorth / 111_194.92664455873;
        Exception? e = Record.Exception(() => FieldDiscoveryRules.RequireInside(site, latitude, site.Longitude, accuracy));
        if (inside)
            Assert.Null(e);
        else
            Assert.Equal(("field_distance", "Move within this site's area and wait for a clear location reading."),
                ((e as RuleException)?.Code, e?.Message));
    }
}
