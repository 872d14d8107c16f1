/*
 * Checks ClientSession, which holds the origin, the token and the saved Session record, and guards
 * work that outlives a change of them. Capture hands out a stamp of the current generation, and
 * Current tells whether it still holds. The session also keeps at most one pending action: Begin
 * records it, OwnsPending tells whose it is, Retire clears it, and BindLegacy gives an owner to
 * one saved without. Definitive decides from a reply whether an action is settled.
 */
using Tessary.Client.Core;

namespace Tessary.Client.Tests.Core;

public sealed class ClientSessionTests
{
    /// <summary>
    /// Setting the origin and token already moves the generation, so tests take their stamp only
    /// after this returns.
    /// </summary>
    private static ClientSession Connected(string token = "t1", string origin = "https://play.example.org")
    {
        var session = new ClientSession { Origin = origin };
        session.Token = token;
        return session;
    }

    [Fact]
    public void Generation_moves_on_a_new_token_origin_or_record_only()
    {
        ClientSession session = Connected();
        long stamp = session.Capture();

        // Assigning an equal value is no change, so work under way keeps its stamp.
        session.Token = "t1";
        session.Origin = "https://play.example.org";
        Assert.True(session.Current(stamp));

        session.Token = "t2";
        Assert.False(session.Current(stamp));

        stamp = session.Capture();
        session.Origin = "https://other.example.org";
        Assert.Equal(stamp + 1, session.Generation);

        // The same record again still counts as a change of session data.
        stamp = session.Capture();
        session.Data = session.Data;
        Assert.Equal(stamp + 1, session.Generation);
    }

    [Fact]
    public void A_new_record_brings_its_token_and_null_gives_an_empty_record()
    {
        ClientSession session = Connected();
        long stamp = session.Capture();

        session.Data = new Session { token = "from-file" };
        Assert.Equal("from-file", session.Token);
        // Two steps: one for the new record and one because its token differs from "t1".
        Assert.Equal(stamp + 2, session.Generation);

        // Null is turned into an empty record, so Data can be read afterwards without a null
        // check, and its token is empty too.
        session.Data = null!;
        Assert.Equal("", session.Token);
        Assert.Equal("", session.Data.token);

        session.Token = "x";
        session.Token = null!;
        Assert.Equal("", session.Token);
        Assert.Equal("", session.Data.token);
    }

    [Fact]
    public void Begin_records_one_pending_action_and_refuses_a_second()
    {
        ClientSession session = Connected();

        // Begin takes no origin; it saves the session's own, which OwnsPending later compares.
        session.Begin("/api/care", "{\"a\":1}", "acc-1");

        Assert.Equal(("/api/care", "{\"a\":1}", "acc-1", "https://play.example.org"),
            (session.Data.pendingRoute, session.Data.pendingBody, session.Data.pendingOwner, session.Data.pendingOrigin));
        // The refusal does not depend on the route: any action still pending blocks the next, so
        // its saved body cannot be overwritten before it is confirmed.
        var e = Assert.Throws<InvalidOperationException>(() => session.Begin("/api/eggs/action", "{}", "acc-1"));
        Assert.Equal("Confirm your saved action before starting another.", e.Message);
        Assert.True(session.OwnsPending("acc-1"));
        Assert.False(session.OwnsPending("acc-2"));
        Assert.False(session.OwnsPending(""));
        // The right owner is not enough. Once the session points at another server, acc-1 there is
        // not taken for the acc-1 that saved the action.
        session.Origin = "https://other.example.org";
        Assert.False(session.OwnsPending("acc-1"));
    }

    /// <summary>
    /// Each row blanks exactly one of the three, which shows that every one of them is required.
    /// </summary>
    [Theory]
    [InlineData("", "t1", "https://play.example.org")]
    [InlineData("acc-1", "", "https://play.example.org")]
    [InlineData("acc-1", "t1", "")]
    public void Begin_refuses_without_owner_token_or_origin(string owner, string token, string origin)
    {
        ClientSession session = Connected(token, origin);

        var e = Assert.Throws<InvalidOperationException>(() => session.Begin("/api/care", "{}", owner));
        Assert.Equal("Connect your account before saving an action.", e.Message);
        // The check runs before anything is recorded, so a refused Begin leaves no half-filled
        // action behind.
        Assert.Equal("", session.Data.pendingRoute);
    }

    [Fact]
    public void Retire_clears_only_the_same_route_and_body()
    {
        ClientSession session = Connected();
        session.Begin("/api/care", "{\"op\":\"a\"}", "acc-1");
        // Begin does not take this older field, so it is set by hand to show that Retire clears it
        // as well.
        session.Data.pendingFieldOwner = "acc-1";

        // The route matches but the body does not, so a late answer to one action cannot clear
        // another on the same route.
        Assert.False(session.Retire("/api/care", "{\"op\":\"b\"}"));
        Assert.Equal("{\"op\":\"a\"}", session.Data.pendingBody);

        Assert.True(session.Retire("/api/care", "{\"op\":\"a\"}"));
        Assert.Equal(("", "", "", "", ""), (session.Data.pendingRoute, session.Data.pendingBody,
            session.Data.pendingOwner, session.Data.pendingOrigin, session.Data.pendingFieldOwner));
    }

    /// <summary>
    /// The route picks the source. A homestead action uses only its home fields, and stays unowned
    /// when they are empty even though a field owner and a cached one exist. A scan uses the field
    /// pair. The care route falls back to the cached account together with the session's own
    /// origin, and stays unowned when that account is null.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string?, string, string> LegacyCases => new()
    {
        // route, home owner/origin, field owner/origin, cached owner → owner, origin
        { "/api/homestead", "home", "https://h.example.org", "field", "https://f.example.org", "cached", "home", "https://h.example.org" },
        { "/api/homestead", "", "", "field", "https://f.example.org", "cached", "", "" },
        { "/api/scans", "home", "https://h.example.org", "field", "https://f.example.org", "cached", "field", "https://f.example.org" },
        { "/api/care", "", "", "", "", "cached", "cached", "https://play.example.org" },
        { "/api/care", "", "", "", "", null, "", "" },
    };

    [Theory]
    [MemberData(nameof(LegacyCases))]
    public void BindLegacy_takes_the_owner_of_its_kind(string route, string homeOwner, string homeOrigin,
        string fieldOwner, string fieldOrigin, string? cached, string owner, string origin)
    {
        ClientSession session = Connected();
        session.Data.pendingRoute = route;
        session.Data.pendingHomeOwner = homeOwner;
        session.Data.pendingHomeOrigin = homeOrigin;
        session.Data.pendingFieldOwner = fieldOwner;
        session.Data.pendingFieldOrigin = fieldOrigin;

        session.BindLegacy(cached);

        Assert.Equal((owner, origin), (session.Data.pendingOwner, session.Data.pendingOrigin));
    }

    [Fact]
    public void BindLegacy_leaves_an_owned_or_absent_action_alone()
    {
        ClientSession session = Connected();
        // No route is pending here, so there is nothing to give an owner to.
        session.BindLegacy("cached");
        Assert.Equal("", session.Data.pendingOwner);

        session.Begin("/api/care", "{}", "acc-1");
        session.BindLegacy("cached");
        Assert.Equal("acc-1", session.Data.pendingOwner);
    }

    /// <summary>
    /// Success settles an action whatever the status, even 0. Among failures 400, 403, 404, 409 and
    /// 413 settle it, while 401, 429, 500, 302 and 0 leave it open, as the same request may still
    /// go through later.
    /// </summary>
    [Theory]
    [InlineData(true, 200, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 400, true)]
    [InlineData(false, 403, true)]
    [InlineData(false, 404, true)]
    [InlineData(false, 409, true)]
    [InlineData(false, 413, true)]
    [InlineData(false, 401, false)]
    [InlineData(false, 429, false)]
    [InlineData(false, 500, false)]
    [InlineData(false, 302, false)]
    [InlineData(false, 0, false)]
    public void Definitive_only_for_success_and_refusals_a_resend_cannot_change(bool success, long status, bool expected)
    {
        Assert.Equal(expected, ClientSession.Definitive(success, status));
    }

    [Fact]
    public void View_lifetime_drops_stamps_of_closed_views()
    {
        var lifetime = new ViewLifetime();
        long stamp = lifetime.Capture();
        Assert.True(lifetime.Current(stamp));
        lifetime.Close();
        Assert.False(lifetime.Current(stamp));
        // Closing ends the old stamps only; one captured afterwards is valid, so the same object
        // can serve the next view.
        Assert.True(lifetime.Current(lifetime.Capture()));
    }
}
