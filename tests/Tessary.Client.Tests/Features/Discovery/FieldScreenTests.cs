/*
 * Checks the field panels by putting the fixture into a known state, drawing a panel and reading
 * its labels, chips and buttons. Most tests open the kit first, which loads the nearby view; those
 * that need no view draw without it. The account, food and nearby reply have to be set before that
 * load, since the panels are drawn from what it brought in. Usable is the shared check of whether
 * a button can be pressed and looks that way.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>The field kit, a signal's panel and the outcome panel drawn from the state held.</summary>
public sealed class FieldScreenTests
{
    private const string SavedAction = """{"operationId":"op-1","action":"equip","siteId":"","toolId":"","approach":"","revision":7}""";

    /// <summary>
    /// A button without a CanvasGroup has not been dimmed, so it counts as fully opaque.
    /// </summary>
    private static float Alpha(Button b) => b.Node.Get<CanvasGroup>()?.Alpha ?? 1f;

    /// <summary>
    /// Checks the look and the behaviour together, so a button that is dimmed but still clickable
    /// fails, and so does the reverse.
    /// </summary>
    private static void Usable(Button b, bool usable)
    {
        Assert.Equal(usable, b.Interactable);
        Assert.Equal(usable ? 1f : FieldCards.FieldUnavailableAlpha, Alpha(b));
    }

    /// <summary>
    /// Saves an action for the signed-in account and the current server without sending it. Both
    /// have to match, or the action would count as owned elsewhere.
    /// </summary>
    private static void SaveFieldAction(FieldFixture f)
    {
        f.Game.ClientSession.Begin(FieldDiscovery.ActionRoute, SavedAction, "acct-1");
        f.Game.Session.pendingFieldOwner = "acct-1";
        f.Game.Session.pendingFieldOrigin = f.Game.ServerAddress;
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14, where rounding halves
    /// up would give 13 and 14. A negative distance means that none was measured, while 0.4 is a
    /// real reading shown as 0.
    /// </summary>
    [Theory]
    [InlineData(12.5, "12 m away")]
    [InlineData(13.5, "14 m away")]
    [InlineData(0.4, "0 m away")]
    [InlineData(-1, "GPS not checked")]
    public void Distances_round_halves_to_even(double meters, string shown) => Assert.Equal(shown, FieldDiscovery.Distance(meters));

    [Fact]
    public async Task The_kit_lists_the_signals_with_their_distances_and_readiness()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        Assert.Equal("Field discoveries", f.Title);
        Assert.True(f.Shows("Water signal · 12 m away"));
        Assert.True(f.Shows("Earth signal · 14 m away"));
        // The chip follows the place's eligibility in the nearby view: Canal steps is eligible,
        // Linden yard is not.
        Assert.NotNull(f.Card("View · Canal steps").Node.FindChild("Status · NET ACTIVITY READY"));
        Assert.NotNull(f.Card("View · Linden yard").Node.FindChild("Status · CHECK LOCATION"));
        Assert.NotNull(f.Chip("EQUIPPED"));
        Usable(f.Card("Put net away"), true);
        Assert.Null(f.Game.Kit.Panel!.FindChild("Retry saved field action"));
    }

    [Fact]
    public async Task Without_a_view_the_kit_still_draws_with_the_net_unlearned()
    {
        await using FieldFixture f = await FieldFixture.Start();
        // The kit is drawn directly, without Opened, so no view has been loaded. The loading text
        // and the no-signals text then show together.
        f.Field.DrawFieldDiscovery();
        Assert.NotNull(f.Chip("LEARN FROM CAL"));
        Assert.True(f.Shows("2 wood + 2 cord · Workshop 1 · 60 sec"));
        Usable(f.Card("Equip catching net"), false);
        Assert.True(f.Shows(FieldDiscovery.LoadingText));
        Assert.True(f.Shows(FieldDiscovery.NoSignalsText));
    }

    [Fact]
    public async Task A_pending_field_action_disables_every_new_field_action_and_offers_its_retry()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        SaveFieldAction(f);
        f.Field.DrawFieldDiscovery();
        Usable(f.Card("Put net away"), false);
        Assert.NotNull(f.Card("Retry saved field action"));

        // The place's panel applies the same block as the kit, although this place is eligible and
        // there is food to offer.
        f.Field.ShowFieldSite(FieldFixture.Site);
        Usable(f.Card("Wait quietly · no cost"), false);
        Usable(f.Card("Offer food · 1 food (have 2)"), false);
        Usable(f.Card("Scan here"), false);
    }

    [Fact]
    public async Task Offer_food_needs_food_even_when_waiting_quietly_is_possible()
    {
        await using FieldFixture f = (await FieldFixture.Start(food: 0)).Opened();
        f.Field.ShowFieldSite(FieldFixture.Site);
        Assert.Equal("Canal steps", f.Title);
        Assert.True(f.Shows("Choose an approach. Your net is reusable."));
        Usable(f.Card("Wait quietly · no cost"), true);
        Usable(f.Card("Offer food · 1 food (have 0)"), false);
        Usable(f.Card("Scan here"), true);
    }

    [Fact]
    public async Task Offer_food_counts_food_over_every_stack()
    {
        // The first food stack is empty, so reading only the first match would show 0. The count
        // has to add up the food stacks, 0 + 2, and leave out the 4 wood.
        const string split = """[{"material":"food","quantity":0},{"material":"wood","quantity":4},{"material":"food","quantity":2}]""";
        await using FieldFixture f = (await FieldFixture.Start(inventory: split)).Opened();
        f.Field.ShowFieldSite(FieldFixture.Site);
        Usable(f.Card("Offer food · 1 food (have 2)"), true);
    }

    /// <summary>
    /// The second row has two obstacles, a place out of reach and no net equipped, and expects the
    /// place's own reason. The last two rows have one obstacle each at an eligible place.
    /// </summary>
    public static TheoryData<string, string, string?> SiteNotices => new()
    {
        // the place, the view's tweak, the notice shown
        { FieldFixture.FarSite, "", "Walk into the yard first." },
        { FieldFixture.FarSite, "unequipped", "Walk into the yard first." },
        { FieldFixture.Site, "unequipped", "Equip your catching net in Field discoveries." },
        { FieldFixture.Site, "encounter", "Finish your current wild encounter first." },
    };

    [Theory]
    [MemberData(nameof(SiteNotices))]
    public async Task A_place_that_cannot_be_explored_says_why_and_its_reason_comes_first(string site, string tweak, string? notice)
    {
        string? encounter = tweak == "encounter" ? FieldFixture.Encounter("enc-1", FieldFixture.ServerTicks + 1_000_000_000_000) : null;
        await using FieldFixture f = await FieldFixture.Start(encounter);
        // Set before the kit opens, because its first load is what brings this view in.
        f.Nearby = FieldFixture.View(equipped: tweak != "unequipped");
        f.Opened();
        f.Field.ShowFieldSite(site);
        Assert.True(f.Shows(notice!), $"No \"{notice}\".");
        // Apart from the expected notice, none of the known ones may show, so a panel that listed
        // every obstacle would fail.
        foreach (string other in new[] { "Equip your catching net in Field discoveries.", "Finish your current wild encounter first.",
                     "Choose an approach. Your net is reusable." }.Where(o => o != notice))
            Assert.False(f.Shows(other), $"\"{other}\" shows too.");
        Usable(f.Card("Wait quietly · no cost"), false);
    }

    /// <summary>
    /// The art grows with the card, 34, 52 and 78, but the title has two sizes only: 17 on the
    /// 58-high card and 21 on both taller ones.
    /// </summary>
    [Theory]
    [InlineData(58f, 34f, 17f)]
    [InlineData(80f, 52f, 21f)]
    [InlineData(132f, 78f, 21f)]
    public async Task A_row_card_sizes_its_art_and_title_by_its_height(float height, float art, float title)
    {
        await using FieldFixture f = await FieldFixture.Start();
        Node p = f.Game.Kit.OpenPanel("Cards", 400f);
        Button card = f.Game.Kit.Cards.FieldActionCard(p, "Card", "Title", "Detail", "net", 20f, 20f, 464f, height, () => { });
        Node picture = card.Node.FindChild("Menu illustration · net")!;
        Assert.Equal(art, picture.RectTransform!.SizeDelta.X);
        Assert.Equal(art, picture.RectTransform.SizeDelta.Y);
        Assert.Equal(title, card.Node.GetAllInChildren<Label>().Single(l => l.Text == "Title").FontSize);
        // The button's own caption is emptied: only the card's labels show.
        Assert.DoesNotContain(card.Node.GetAllInChildren<Label>(), l => l.Text == "Card");
    }

    /// <summary>
    /// The action's reply names enc-9 in every row. The first row holds that encounter with time
    /// left, the second holds it one tick past its end by the server's clock, and the third holds a
    /// different one. Only the first may open the outcome panel.
    /// </summary>
    [Theory]
    [InlineData("enc-9", 1_000_000_000_000L, true)]
    [InlineData("enc-9", -1L, false)]
    [InlineData("enc-8", 1_000_000_000_000L, false)]
    public async Task The_outcome_opens_only_for_the_encounter_the_action_started_while_it_lasts(string current, long after, bool opens)
    {
        await using FieldFixture f = await FieldFixture.Start(FieldFixture.Encounter(current, FieldFixture.ServerTicks + after));
        f.Opened();
        f.Then(FieldDiscovery.ActionRoute, 200, """{"revision":8,"encounterId":"enc-9","message":"A Whisp!"}""");
        f.Run(f.Field.RunFieldAction("explore", FieldFixture.Site, "", "quiet"));
        f.Until(() => !f.Game.RequestActive, "the resend");
        if (opens)
        {
            Assert.Equal("A field discovery", f.Title);
            Usable(f.Card("Meet the Whisp"), true);
            f.Card("Meet the Whisp").InvokeClick();
            Assert.Equal(["ShowEncounter"], f.Calls);
            Assert.True(f.Field.EncounterReturn);
        }
        else
        {
            // The action was still saved, so the player returns to the kit with a notice and not
            // to an encounter that cannot be met.
            Assert.Equal("Field discoveries", f.Title);
            Assert.True(f.Shows(FieldDiscovery.SavedEarlierText));
        }
    }

    /// <summary>
    /// The match is case-sensitive: "water" is not taken for Water. It gets the same species as the
    /// unknown theme Lava, which is also the one for Earth.
    /// </summary>
    [Theory]
    [InlineData("Water", "brookfin")]
    [InlineData("Earth", "mossling")]
    [InlineData("water", "mossling")]
    [InlineData("Lava", "mossling")]
    public void A_theme_picks_the_first_species_of_its_clan(string theme, string art) => Assert.Equal(art, FieldDiscovery.FieldCreature(theme));

    [Fact]
    public async Task Local_ready_times_and_the_retry_notice()
    {
        await using FieldFixture f = await FieldFixture.Start();
        Assert.Equal("now", f.Field.FieldReady(0));
        // 19:05 UTC is 21:05 in the fixture's zone, shown as 9:05 PM in en-US. The zone has no
        // daylight saving rules, so the date does not shift the hour.
        Assert.Equal("9:05 PM", f.Field.FieldReady(new DateTime(2026, 12, 28, 19, 5, 0, DateTimeKind.Utc).Ticks));
        f.Field.FieldRetryNotice("Try again.");
        Assert.Equal("Try again. The same saved action will be retried without another payment.", f.Field.Notice);
        Assert.Equal("Field discoveries", f.Title);
    }

    [Fact]
    public async Task Opening_the_kit_for_another_account_forgets_the_last_one()
    {
        await using FieldFixture f = (await FieldFixture.Start()).Opened();
        f.Run(f.Field.RefreshFieldSites(requestLocation: true));
        Assert.NotNull(f.Field.LastLocation);
        f.Game.AccountState.Replace(Client.Core.ClientJson.Deserialize<Client.Core.AccountWire>(FieldFixture.Account("acct-2")));
        // The gate holds back the second account's reply, so the checks below see the kit after
        // the old data is dropped and before new data arrives.
        var gate = new TaskCompletionSource();
        f.Then(FieldDiscovery.NearbyRoute, 200, FieldFixture.View(message: "Other account.")).Gate = gate.Task;
        f.Field.ShowFieldDiscovery();
        f.Rig.Host.RunFrames(2);
        Assert.Null(f.Field.LastLocation);
        Assert.Null(f.Field.View);
        Assert.True(f.Shows(FieldDiscovery.LoadingText));
        gate.SetResult();
        f.Until(() => !f.Field.Busy, "the other account's view");
        Assert.Equal("Other account.", f.Field.View!.message);
    }
}
