/*
 * Checks how a stored scan reply becomes a panel and how a new scan is sent. Most tests build a
 * DiscoveryFixture, put reply JSON into Pending.LastScan, call a Show method and then look up
 * scene nodes by name or text. The stored text must be set before the Show call, because the panel
 * is built from it. The summary and time tests call static helpers and need no fixture. The last
 * two tests run the Discover task itself, once with a server answer and once with a refusal before
 * anything is sent.
 */
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Features.Discovery;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Features.Discovery;

public sealed class DiscoveryResultsTests
{
    // 9:05 PM at UTC+2 on the fixture's server day.
    private static readonly long NineOhFive = new DateTime(2026, 12, 28, 19, 5, 0, DateTimeKind.Utc).Ticks;

    /// <summary>
    /// Three dollar signs make triple braces the interpolation mark, so the single and double
    /// braces of the JSON stay literal.
    /// </summary>
    private static string Encounter(long expires) =>
        $$$"""{"id":"enc-1","status":"active","expiresUtcTicks":{{{expires}}},"monster":{"name":"Fern","clan":1,"speciesId":"unknown-fern"}}""";

    /// <summary>
    /// The defaults give a scan with no encounter of its own. An empty version selects the plain
    /// result panel, and any test that wants the reward panel passes "v1".
    /// </summary>
    private static string Scan(string version, string encounterStatus = "", string encounterId = "") => $$$"""
        {"material":"stone","quantity":3,"encounterId":"{{{encounterId}}}","readyAtUtcTicks":{{{NineOhFive}}},
         "rewards":{"version":"{{{version}}}","encounterStatus":"{{{encounterStatus}}}","affinityMessage":"Leaning stone."}}
        """;

    [Theory]
    [InlineData("", false)]
    [InlineData("v1", true)]
    public void The_reward_version_chooses_the_panel(string version, bool rewards)
    {
        using var f = new DiscoveryFixture();
        f.Pending.LastScan = Scan(version);
        // Goes through the port, not f.Results, so the forwarding to the feature is exercised as
        // well.
        f.Game.Ports.Discovery.ShowDiscoveryResult();
        Assert.Equal("Discovery saved", f.Title);
        Assert.Equal(rewards, f.Host.TryFind("Discovery · +3 stone") is not null);
        // The two panels name the same gain differently, so exactly one of the two lookups must
        // succeed: "Discovery · +3 stone" with rewards, "+3 stone" without.
        Assert.Equal(!rewards, f.Game.Kit.Panel!.FindChild("+3 stone") is not null);
        Assert.True(f.Shows(rewards ? "This code rests until 9:05 PM" : "This code is ready again at 9:05 PM"));
    }

    [Fact]
    public void Without_a_scan_the_result_panel_says_the_account_is_up_to_date()
    {
        using var f = new DiscoveryFixture();
        // Text that can't be parsed must lead to the same panel as no scan, not to an exception.
        f.Pending.LastScan = "not json";
        f.Results.ShowDiscoveryResult();
        Assert.Equal(2, f.Game.Kit.Panel!.GetAllInChildren<Engine.UI.Label>().Count(l => l.Text == DiscoveryResults.UpToDateText));
        Assert.True(f.Shows(DiscoveryResults.EggHintText));
    }

    /// <summary>
    /// The account's encounter is "enc-1" in all rows. The card is fresh when the scan names that
    /// id and its status is "new" or "tutorial"; "enc-0" or "kept" gives the waiting card. An
    /// expiry equal to the server clock (0) already counts as expired, while one tick later (1)
    /// doesn't.
    /// </summary>
    public static TheoryData<long, string, string, string?> Encounters => new()
    {
        // expiry after the server clock, reward status, the scan's encounter id, the card shown (null: none)
        { 1, "new", "enc-1", "A wild discovery!" },
        { 1, "tutorial", "enc-1", "A wild discovery!" },
        { 1, "new", "enc-0", "Your encounter is waiting" },
        { 1, "kept", "enc-1", "Your encounter is waiting" },
        { 0, "new", "enc-1", null },
    };

    [Theory]
    [MemberData(nameof(Encounters))]
    public void The_encounter_card_shows_only_before_expiry_and_is_fresh_only_for_its_own_scan(long after, string status, string id,
        string? card)
    {
        using var f = new DiscoveryFixture(Encounter(DiscoveryFixture.ServerTicks + after));
        f.Pending.LastScan = Scan("v1", status, id);
        f.Results.ShowRewardDiscovery();
        Assert.Equal(card is not null, f.Host.TryFind("Meet wild monster") is not null);
        if (card is not null)
            Assert.NotNull(f.Host.Find("Discovery · " + card));
        // The result panel offers any active encounter, expired or not.
        f.Pending.LastScan = Scan("");
        // The blank version set above selects the plain panel, whose button must appear even in
        // the row where the reward panel showed no card.
        f.Results.ShowDiscoveryResult();
        Assert.NotNull(f.Host.Find("Meet wild monster"));
    }

    [Fact]
    public void The_reward_panel_and_its_backdrop_grow_to_the_last_button()
    {
        using var f = new DiscoveryFixture();
        f.Pending.LastScan = Scan("v1");
        f.Results.ShowRewardDiscovery();
        Engine.Scene.Node back = f.Host.Find("Back to Scope");
        float height = f.Game.Kit.Panel!.RectTransform!.SizeDelta.Y;
        // The last button's top plus 76: its own 52 and a margin below.
        Assert.Equal(-back.RectTransform!.AnchoredPosition.Y + 76f, height);
        Assert.Equal(height, f.Game.Kit.Panel.FindChild("Scope contrast veil")!.RectTransform!.SizeDelta.Y);
        // Matched by prefix because the rest of the name isn't fixed here; Single also fails if a
        // second artwork node is left in the panel.
        Assert.Equal(height, f.Game.Kit.Panel.Children.Single(n => n.Name.StartsWith("Scope artwork", StringComparison.Ordinal)).RectTransform!.SizeDelta.Y);
    }

    /// <summary>
    /// 115 characters pass whole, but 116 come out as 113, so the shortened line is shorter than
    /// the longest uncut one.
    /// </summary>
    [Theory]
    [InlineData(115, 115)]
    [InlineData(116, 113)]
    public void A_long_product_name_is_cut_from_116_characters(int length, int shown)
    {
        // The category holds both a hyphen and an underscore, to show that each becomes a space.
        var scan = new ScanWire { productIdentified = true, productName = new string('n', length), productCategory = "pet-care_kit" };
        string[] lines = DiscoveryResults.ProductSummary(scan).Split('\n');
        Assert.Equal(shown, lines[0].Length);
        Assert.Equal("Product category: pet care kit", lines[1]);
        // With neither name nor category, both lines fall back to the same text.
        Assert.Equal("Recognized product\nRecognized product", DiscoveryResults.ProductSummary(new ScanWire { productIdentified = true }));
    }

    /// <summary>
    /// The resolution is looked at first: "community" wins although both flags are true. With an
    /// empty resolution the estimated flag decides, and with neither flag the category is left out
    /// even though it is set to "garden" in every row.
    /// </summary>
    [Theory]
    [InlineData("personal", false, false, "Your saved category: Garden\nThis UPC uses the reading you approved.")]
    [InlineData("community", true, true, "Community category: Garden\nAgreed by other Tamers.")]
    [InlineData("", true, false, "Suggested category: Garden\nRecognized on your device; exact product unknown.")]
    [InlineData("", false, false, "Unidentified product\nDiscovery assigned from its numeric code.")]
    public void Product_summaries(string resolution, bool estimated, bool identified, string expected) =>
        Assert.Equal(expected, DiscoveryResults.ProductSummary(new ScanWire
        {
            productResolution = resolution, categoryEstimated = estimated, productIdentified = identified, productCategory = "garden",
        }));

    [Fact]
    public void Local_times_take_the_zone_and_culture_given()
    {
        // 19:05 UTC plus the zone's two hours is 21:05, shown as 9:05 PM; the next line leaves the
        // offset out.
        Assert.Equal("9:05 PM", DiscoveryResults.LocalTime(NineOhFive, DiscoveryFixture.Zone, CultureInfo.GetCultureInfo("en-US")));
        Assert.Equal("7:05 PM", DiscoveryResults.LocalTime(NineOhFive, TimeZoneInfo.Utc, CultureInfo.GetCultureInfo("en-US")));
        // A hostile tick count is held inside the calendar instead of failing the panel.
        Assert.NotEmpty(DiscoveryResults.LocalTime(long.MaxValue, DiscoveryFixture.Zone, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_scan_is_saved_sent_and_kept_for_the_result_panel()
    {
        using var f = new DiscoveryFixture();
        // The older scan has a blank version, so finding the reward panel at the end proves that
        // the server's answer replaced it.
        f.Pending.LastScan = Scan("");
        f.Server.Answer(DiscoveryResults.ScanRoute, Scan("v1"));
        f.Game.Engine.Tasks.Start(f.Results.Discover("4006381333931", null, forceNumeric: true));
        f.RunUntilIdle("the scan");
        f.Host.RunFrames(2);

        using JsonDocument sent = JsonDocument.Parse(f.Server.Bodies(DiscoveryResults.ScanRoute).Single());
        Assert.Equal(DiscoveryFixture.Code, sent.RootElement.GetProperty("barcode").GetString());
        Assert.True(sent.RootElement.GetProperty("forceNumeric").GetBoolean());
        // No recognition was passed (null), and both recognition fields still go out, as empty
        // strings.
        Assert.Equal("", sent.RootElement.GetProperty("suggestedCategory").GetString());
        Assert.Equal("", sent.RootElement.GetProperty("recognitionMethod").GetString());
        Assert.NotNull(f.Host.Find("Discovery · +3 stone"));
        // An empty route means that no saved request is waiting to be resent.
        Assert.Equal("", f.Game.Session.pendingRoute);
    }

    [Fact]
    public void While_an_offline_reservation_is_open_a_scan_is_refused_and_nothing_is_lost()
    {
        using var f = new DiscoveryFixture();
        string before = f.Pending.LastScan = Scan("");
        f.Fakes.Village.OnOfflineJournal = () => new("active", "acct-1", f.Game.ServerAddress, 2);
        // The refusal comes from the save step, which runs before sending. Discover must turn this
        // exception into a status message and leave the stored scan and the pending route as they
        // were.
        f.Fakes.Village.OnSaveOwnedOfflineAction = (_, _) =>
            throw new RuleException("offline_activity", "Sync your offline village before scanning, crafting, exploring or social activities.");
        f.Game.Engine.Tasks.Start(f.Results.Discover(DiscoveryFixture.Code, null, forceNumeric: false));
        f.Host.RunFrames(3);
        Assert.Equal("Sync your offline village before scanning, crafting, exploring or social activities.", f.Game.Status!.Text);
        Assert.Empty(f.Server.Seen);
        Assert.Equal(before, f.Pending.LastScan);
        Assert.Equal("", f.Game.Session.pendingRoute);
    }
}
