/*
 * Pins down the desktop's configured location: a service that reports one given position, and the
 * parser that reads a position from the option's text. The service tests follow permission, the
 * enabled flag and the status around a start and a stop, with a fixed clock so that the fix's
 * timestamp is known. The parser tests call LocationOption.Parse directly and build no service.
 */
using Tessary.Client.Scope;

namespace Tessary.Client.Tests.Scope;

public sealed class DesktopLocationTests
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void A_set_position_is_a_fresh_fix_marked_as_mock()
    {
        // The 750 ms matter: ToUnixTimeSeconds drops them, so the fix compared below must carry
        // whole seconds.
        var clock = new FixedClock(new DateTimeOffset(2025, 6, 1, 12, 0, 0, 750, TimeSpan.Zero));
        var service = new FixedLocationService(53.5, 9.98, clock);
        Assert.True(service.PermissionGranted);
        Assert.True(service.Enabled);
        Assert.Equal(LocationStatus.Stopped, service.Status);

        service.Start(10, 5);
        Assert.Equal(LocationStatus.Running, service.Status);
        Assert.Equal(new LocationFix(53.5, 9.98, FixedLocationService.ReportedAccuracy,
            clock.GetUtcNow().ToUnixTimeSeconds(), IsMock: true), service.LastFix);
        service.Stop();
        Assert.Equal(LocationStatus.Stopped, service.Status);
    }

    [Fact]
    public void Without_a_position_location_is_turned_off()
    {
        var service = new FixedLocationService(null, null);
        Assert.False(service.Enabled);
        service.Start(10, 5);
        Assert.NotEqual(LocationStatus.Running, service.Status);
    }

    [Theory]
    [InlineData("53.5,9.98", 53.5, 9.98)]
    [InlineData(" -33.8688 , 151.2093 ", -33.8688, 151.2093)]
    [InlineData("90,-180", 90.0, -180.0)]
    [InlineData("+0,0", 0.0, 0.0)]
    public void LocationOption_reads_latitude_and_longitude(string value, double latitude, double longitude) =>
        Assert.Equal((latitude, longitude), LocationOption.Parse(value));

    /// <summary>
    /// The limits are inclusive: 90 and -180 pass above, 90.01 and -180.5 fail here. NaN needs its
    /// own row because every ordered comparison with it is false, so a check for "too small or too
    /// large" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("53.5")]
    [InlineData("53.5,9.98,10")]
    [InlineData("53,5;9,98")] // decimal commas
    [InlineData("90.01,0")]
    [InlineData("0,-180.5")]
    [InlineData("NaN,0")]
    [InlineData("1e2,0")]
    [InlineData("north,east")]
    public void LocationOption_refuses_anything_else(string? value)
    {
        var e = Assert.Throws<FormatException>(() => LocationOption.Parse(value));
        Assert.StartsWith("--location needs LAT,LON in degrees", e.Message);
    }
}
