/*
 * Checks OpeningProgress, the saved state of the opening: the server and account it belongs to,
 * and its phase and page. Usable filters a loaded record, Matches tells whether it fits the
 * current server and account, Decode moves it on, and Bind ties an unowned one to an account.
 */
using Tessary.Client.Core;

namespace Tessary.Client.Tests.Core;

public sealed class OpeningProgressTests
{
    private const string Server = "https://play.example.org";

    /// <summary>
    /// An empty owner fits only a missing account, null or empty; a set owner fits only the same
    /// id.
    /// </summary>
    [Theory]
    [InlineData("", null, true)]
    [InlineData("", "", true)]
    [InlineData("", "acc-1", false)]
    [InlineData("acc-1", "acc-1", true)]
    [InlineData("acc-1", "acc-2", false)]
    [InlineData("acc-1", null, false)]
    public void Matches_an_unbound_progress_only_without_account(string owner, string? account, bool expected)
    {
        var progress = new OpeningProgress { origin = Server, owner = owner };

        Assert.Equal(expected, progress.Matches(Server, account));
        // Another server never matches, even where the account does.
        Assert.False(progress.Matches("https://other.example.org", account));
    }

    [Theory]
    [InlineData("abyss", true)]
    [InlineData("camera", true)]
    [InlineData("transport", false)]
    [InlineData("arrival", false)]
    public void Decode_moves_from_the_camera_pages_to_transport(string phase, bool moves)
    {
        // Page 3 is set so that a reset to 0 can be told from a page left alone.
        var progress = new OpeningProgress { phase = phase, page = 3 };

        Assert.Equal(moves, progress.Decode(typed: true));

        // A move resets the page and takes manual from the typed argument; a refused Decode
        // changes none of the three.
        Assert.Equal(moves ? ("transport", 0, true) : (phase, 3, false), (progress.phase, progress.page, progress.manual));
    }

    /// <summary>
    /// Binding the same account again is allowed, but a bound progress never changes hands, and an
    /// empty or null account cannot be bound.
    /// </summary>
    [Theory]
    [InlineData(Server, "", "acc-1", true)]
    [InlineData(Server, "acc-1", "acc-1", true)]
    [InlineData(Server, "acc-1", "acc-2", false)]
    [InlineData(Server, "", "", false)]
    [InlineData(Server, "", null, false)]
    [InlineData("https://other.example.org", "", "acc-1", false)]
    public void Bind_takes_an_account_only_on_its_own_server(string origin, string owner, string? account, bool binds)
    {
        var progress = new OpeningProgress { origin = origin, owner = owner };

        if (binds)
        {
            progress.Bind(Server, account);
            Assert.Equal(account, progress.owner);
        }
        else
        {
            var e = Assert.Throws<InvalidOperationException>(() => progress.Bind(Server, account));
            Assert.Equal("Opening belongs to another account or server.", e.Message);
            // The owner is still the old one, so a failed Bind leaves the record usable for its
            // real account.
            Assert.Equal(owner, progress.owner);
        }
    }

    [Fact]
    public void A_record_of_another_version_counts_as_none()
    {
        // A new record carries the accepted version by default, so only the one set to 2 is turned
        // away, as null, just like no record.
        Assert.Null(OpeningProgress.Usable(new OpeningProgress { version = 2 }));
        Assert.NotNull(OpeningProgress.Usable(new OpeningProgress()));
        Assert.Null(OpeningProgress.Usable(null));
    }
}
