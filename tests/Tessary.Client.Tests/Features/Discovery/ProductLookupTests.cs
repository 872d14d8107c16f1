/*
 * Checks the way from a product code to its scan: the lookup and its panels, the decision to
 * approve or deny a suggested category, and the scan that follows. Replies come from the fixture's
 * server, which can hold them back so that a test can act while a request is under way.
 * RunUntilIdle lets the request finish, and a few more frames give the panel time to change before
 * it is checked. The texts, icons and countdown are checked directly, without a request.
 */
using System.Text.Json;
using Tessary.Client.Features.Discovery;
using Tessary.Engine.UI;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Tests.Features.Discovery;

public sealed class ProductLookupTests : IDisposable
{
    private static readonly VisualCategory Garden = new("garden", VisualCategories.PackagingText, "potting mix");
    private readonly DiscoveryFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A reply that needs a reading splits on the carried suggestion: with one the player is asked
    /// to approve it, without one the camera opens. A 500, a 404 and a 200 whose body is not JSON
    /// all end in the same failure panel.
    /// </summary>
    public static TheoryData<string, int, bool, string, string?> Routes => new()
    {
        // reply, status, carried suggestion, panel title, kind line (null: the recognition camera opened instead)
        { """{"resolution":"personal","productCategory":"pet_food","productIdentified":true}""", 200, false, "Product code found", "YOUR SAVED READING" },
        { """{"resolution":"community","productCategory":"tools"}""", 200, false, "Product code found", "KNOWN TO OTHER TAMERS" },
        { """{"productIdentified":true,"productName":"Moss"}""", 200, false, "Product code found", "FOUND IN OUR CATALOG" },
        { "{}", 200, false, "Product code found", "A SIGNAL FROM YOUR WORLD" },
        { """{"needsReading":true}""", 200, true, "A familiar signal", "Approve" },
        { """{"needsReading":true}""", 200, false, "Checking this product", null },
        { """{"message":"Database on fire"}""", 500, false, "Couldn't check this UPC", "Use numeric" },
        { "{}", 404, true, "Couldn't check this UPC", "Retry lookup" },
        { "not json", 200, false, "Couldn't check this UPC", "Use numeric" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_lookup_reply_leads_to_its_panel(string reply, int status, bool carried, string title, string? shown)
    {
        _f.Server.Answer("/api/products/" + DiscoveryFixture.Code, reply, status);
        _f.Lookup.BeginProductLookup("4006381333931", carried ? Garden : null);
        _f.RunUntilIdle("the lookup");
        _f.Host.RunFrames(2);

        Assert.Equal(title, _f.Title);
        // Assert.Single also proves that the camera opened exactly once for this code.
        if (shown is null)
            Assert.Equal((DiscoveryFixture.Code, true, (string?)null, true), Assert.Single(_f.Cameras));
        else
            Assert.True(_f.Shows(shown) || _f.Host.TryFind(shown) is not null, $"No \"{shown}\" on {title}.");
        // The server's own words never reach the failure panel.
        Assert.False(_f.Shows("Database on fire"));
    }

    /// <summary>
    /// The two halves test separate guards. First another panel replaces the lookup's; then the
    /// lookup's panel stays open but the account changes. In both cases the reply is released only
    /// afterwards and must leave the title as it was.
    /// </summary>
    [Fact]
    public void A_late_reply_changes_nothing_once_the_panel_or_the_account_moved_on()
    {
        _f.Server.Answer("/api/products/" + DiscoveryFixture.Code, "{}");
        _f.Server.Hold();
        _f.Lookup.BeginProductLookup(DiscoveryFixture.Code, null);
        _f.Host.RunFrames(2);
        _f.Game.Kit.OpenPanel("Elsewhere", 300f);
        _f.Server.Release();
        _f.RunUntilIdle("the lookup");
        _f.Host.RunFrames(2);
        Assert.Equal("Elsewhere", _f.Title);

        _f.Server.Hold();
        _f.Lookup.BeginProductLookup(DiscoveryFixture.Code, null);
        _f.Host.RunFrames(2);
        _f.Game.AccountState.Replace(Client.Core.ClientJson.Deserialize<Client.Core.AccountWire>(DiscoveryFixture.Account("acct-2")));
        _f.Server.Release();
        _f.RunUntilIdle("the second lookup");
        _f.Host.RunFrames(2);
        // The title is still that of the waiting panel, so the reply for the earlier account was
        // dropped and not drawn.
        Assert.Equal("Checking this product", _f.Title);
    }

    [Fact]
    public void A_wrong_check_digit_is_said_and_nothing_is_sent()
    {
        // The check digit for 400638133393 is 1, so a code ending in 2 is refused before any
        // request is made or panel opened.
        _f.Lookup.BeginProductLookup("4006381333932", null);
        _f.Host.RunFrames(2);
        Assert.Empty(_f.Server.Seen);
        Assert.False(_f.Game.Kit.PanelOpen);
    }

    [Fact]
    public void Kind_line_and_description_follow_their_own_order()
    {
        // This product is personal and identified and has a name, so several texts could apply.
        // The personal one has to win in both the kind line and the description.
        var personal = new ProductLookupWire { resolution = "personal", productIdentified = true, productCategory = "pet_food", productName = "Moss" };
        Assert.Equal("YOUR SAVED READING", ProductLookup.KindLine(personal));
        Assert.Equal("Your category: Pet food\nRemembered for this UPC on your account.", ProductLookup.Description(personal, false));
        // A declined reading wins in the description only.
        Assert.Equal(ProductLookup.DeclinedText, ProductLookup.Description(personal, true));
        Assert.Equal("YOUR SAVED READING", ProductLookup.KindLine(new ProductLookupWire { resolution = "personal" }));
        // With neither name nor category, each line of the description falls back to its own
        // default.
        Assert.Equal("Known product\nUnknown", ProductLookup.Description(new ProductLookupWire { productIdentified = true }, false));
    }

    /// <summary>
    /// A name of 154 gives 160 characters, which still fits. A name of 155 gives 161 and is cut to
    /// 157 plus the ellipsis, 158 in all, so a cut text ends up shorter than the limit. A longer
    /// name gives the same length.
    /// </summary>
    [Theory]
    [InlineData(154, 160)]
    [InlineData(155, 158)]
    [InlineData(198, 158)]
    public void A_long_description_is_cut_at_160(int nameLength, int shownLength)
    {
        // The description is the name, a line break and "Paper": 6 characters more than the name.
        var product = new ProductLookupWire { productIdentified = true, productName = new string('n', nameLength), productCategory = "paper" };
        string text = ProductLookup.Description(product, false);
        Assert.Equal(shownLength, text.Length);
        Assert.Equal(shownLength == 158, text.EndsWith('…'));
    }

    /// <summary>
    /// An unlisted category such as textiles, an empty one and null all get the inventory icon.
    /// </summary>
    [Theory]
    [InlineData("food", "food")]
    [InlineData("pet_food", "food")]
    [InlineData("books", "journal")]
    [InlineData("tools", "craft")]
    [InlineData("stone", "build")]
    [InlineData("pet_care", "care")]
    [InlineData("textiles", "inventory")]
    [InlineData("", "inventory")]
    [InlineData(null, "inventory")]
    public void Category_icons(string? category, string icon) => Assert.Equal(icon, ProductLookup.ProductCategoryIcon(category));

    [Fact]
    public void A_decision_waits_for_the_pending_action()
    {
        // Any saved request blocks the decision, even one from another feature. The decision is
        // refused with a status text and nothing is sent.
        _f.Game.Session.pendingRoute = "/api/care";
        _f.Game.Engine.Tasks.Start(_f.Lookup.DecideAndDiscover(DiscoveryFixture.Code, Garden, approve: true));
        _f.Host.RunFrames(2);
        Assert.Equal(ProductLookup.PendingFirstText, _f.Game.Status!.Text);
        Assert.Empty(_f.Server.Seen);
    }

    /// <summary>
    /// Denying a suggestion makes the following scan numeric, approving it does not, so
    /// forceNumeric is the opposite of the approval in the server's reply.
    /// </summary>
    [Theory]
    [InlineData("Approve", "approve", false)]
    [InlineData("Deny", "deny", true)]
    public void A_decision_is_saved_then_the_scan_follows(string button, string decision, bool forceNumeric)
    {
        var scans = new List<(string Code, bool Numeric)>();
        // Stands in for the scan: it records the call and returns an empty routine that ends at
        // once. The suggestion must be null, as the decision has already been saved by then.
        _f.Fakes.Discovery.OnDiscover = (code, suggestion, numeric) =>
        {
            Assert.Null(suggestion);
            scans.Add((code, numeric));
            return Enumerable.Empty<object>().GetEnumerator();
        };
        _f.Server.Answer(ProductLookup.DecisionRoute, $$"""{"canonicalBarcode":"{{DiscoveryFixture.Code}}","productCategory":"garden","approved":{{(!forceNumeric).ToString().ToLowerInvariant()}}}""");
        _f.Lookup.ShowRecognitionSuggestion(DiscoveryFixture.Code, Garden, "");
        // The reply is held so that the buttons can be checked while the decision is still on its
        // way.
        _f.Server.Hold();
        _f.Host.Click(button);
        _f.Host.RunFrames(3);
        // Every button is off at the first press: nothing can be sent twice.
        Assert.All(_f.Game.Kit.Panel!.GetAllInChildren<Button>(), b => Assert.False(b.Interactable));
        _f.Server.Release();
        _f.RunUntilIdle("the decision");
        _f.Host.RunFrames(2);

        using JsonDocument sent = JsonDocument.Parse(_f.Server.Bodies(ProductLookup.DecisionRoute).Single());
        Assert.Equal(decision, sent.RootElement.GetProperty("decision").GetString());
        Assert.Equal("garden", sent.RootElement.GetProperty("category").GetString());
        Assert.Equal("packaging-text", sent.RootElement.GetProperty("method").GetString());
        Assert.Equal(DiscoveryFixture.Code, sent.RootElement.GetProperty("barcode").GetString());
        // The full list is compared, so a second scan would fail as well as a wrong code or flag.
        Assert.Equal([(DiscoveryFixture.Code, forceNumeric)], scans);
    }

    [Theory]
    [InlineData(true, "YOUR SAVED READING", "Your category: Garden\nRemembered for this UPC on your account.")]
    [InlineData(false, "A SIGNAL FROM YOUR WORLD", ProductLookup.DeclinedText)]
    public void A_decision_resent_from_an_earlier_run_rebuilds_the_prepared_panel(bool approved, string kind, string description)
    {
        // No lookup has run here, so the panel has to be rebuilt from the saved reply alone. The
        // flag is lowered because C# writes True where JSON needs true.
        _f.Pending.LastProductDecision = $$"""{"canonicalBarcode":"{{DiscoveryFixture.Code}}","productCategory":"garden","approved":{{approved.ToString().ToLowerInvariant()}}}""";
        _f.Game.Ports.Discovery.ShowProductDecisionSaved();
        Assert.Equal("Product code found", _f.Title);
        Assert.True(_f.Shows(kind));
        Assert.True(_f.Shows(description));
        Assert.True(_f.Shows(DiscoveryFixture.Code));
    }

    /// <summary>
    /// Any part of a second counts as a whole one, so 2.01 shows 3 and 0 appears only when the time
    /// is up. A late frame can give a negative value such as -0.4, which must show as 0 without a
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(3.0, "3")]
    [InlineData(2.01, "3")]
    [InlineData(0.2, "1")]
    [InlineData(0.0, "0")]
    [InlineData(-0.4, "0")]
    public void The_countdown_rounds_up_and_never_goes_below_zero(double left, string shown) =>
        Assert.Equal("Show the product or its label. Reading automatically in " + shown + "…", RecognitionCamera.CountdownText(left));
}
