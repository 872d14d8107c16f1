/*
 * Draws the field screens from the held view, notice, result and account, and turns taps into
 * tasks or moves to other screens. ShowFieldDiscovery is the guarded way in: it draws the kit at
 * once and then starts a reload, while DrawFieldDiscovery only redraws what is held. Each screen
 * opens a panel and places its cards downwards at fixed offsets or a running y. FieldNotice
 * returns the y below a box of variable height, and FieldFinish comes last because it sizes the
 * panel from the final y.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

// The field kit, a signal's panel, the location-needed panel and the outcome of an exploration.
public sealed partial class FieldDiscovery
{
    /// <summary>
    /// Starts with a space because FieldRetryNotice appends it directly to another sentence.
    /// </summary>
    public const string RetrySuffix = " The same saved action will be retried without another payment.";
    public const string LoadingText = "Loading your field kit…";
    public const string AnywhereText = "Product scans work anywhere. Nearby places add local discoveries.";
    public const string NoSignalsText = "No field signals are open yet. Your village and Scope are ready to use.";
    public const string SavedEarlierText = "Your discovery was saved earlier. Your current collection and encounters are up to date.";
    public const string FallbackCreature = "mossling";

    private static readonly Color ChipReady = Color.FromBytes(58, 107, 83);
    private static readonly Color ChipWaiting = Color.FromBytes(43, 73, 72);
    private static readonly Color NoticePaper = Color.FromBytes(220, 229, 206);

    /// <summary>
    /// False while no view is loaded, since a missing view gives null, which differs from the net's
    /// id.
    /// </summary>
    private bool NetEquipped => _view?.equippedTool == CatchingNet;

    /// <summary>
    /// Comparing with true turns the null of a missing view into false. Owning is separate from
    /// equipping: a net in the pack is owned but not equipped.
    /// </summary>
    private bool NetOwned => _view?.tools.Any(t => t.id == CatchingNet && t.owned) == true;

    /// <summary>Opens the field kit and reloads the nearby view with the last fix.</summary>
    public void ShowFieldDiscovery()
    {
        ForgetEndedPresence();
        // Opening the kit drops any place chosen for a located scan, so a later scan is not tied
        // to it.
        _game.Ports.Discovery.ClearFieldScan();
        // The three guards below each hand over to another screen and return before a panel is
        // drawn or a reload starts.
        if (_game.OfflineOwned)
        {
            _game.Ports.Village.ShowOfflineVillage();
            _game.Say("Sync your village before making field discoveries.");
            return;
        }
        if (_game.Ports.Village.Visiting == true)
        {
            _game.Ports.Village.ShowVisitControls();
            _game.Say("Return to your own village before a field discovery.");
            return;
        }
        if (_game.NeedsOnboarding)
        {
            _game.Ports.Identity.ContinueOnboarding();
            return;
        }
        // The held view belongs to one account on one server. When either differs, the view goes
        // together with the location, notice and return flag, so one account's places are not
        // shown to another. Before the first load the stored owner is blank, so a signed-in player
        // passes through here too.
        if (_viewOwner != (_game.Account?.accountId ?? "") || _viewOrigin != _game.ServerAddress)
        {
            _view = null;
            _lastLocation = null;
            _encounterReturn = false;
            _notice = "";
        }
        // The kit is drawn before the reload starts, because RefreshFieldSites remembers the panel
        // open at its start and stops once another one is showing. False means it reuses the last
        // location instead of reading a new one.
        DrawFieldDiscovery();
        if (!_busy && !_game.RequestActive)
            StartTask(RefreshFieldSites(false));
    }

    /// <summary>Builds the field kit from the state held now.</summary>
    public void DrawFieldDiscovery()
    {
        Node p = _game.Kit.OpenPanel("Field discoveries", 820f);
        bool pending = FieldPending;
        List<FieldSiteWire> sites = _view?.sites ?? [];

        Node header = _results.FieldCard(p, "Field kit illustrated header", 20f, 64f, 464f, 126f, Palette.FieldDeep);
        _game.Kit.Label(header, "YOUR FIELD KIT", 16f, 12f, 288f, 22f, 13f, Palette.UiGold);
        _game.Kit.Label(header, "Follow a new signal", 16f, 42f, 295f, 34f, 25f, Palette.Cream);
        _game.Kit.Label(header, "Find Whisps. Bring home discoveries.", 16f, 83f, 295f, 27f, 16f, Palette.FieldPale);
        // The header takes its creature from the first site's theme, or from "Water" while there
        // are no sites.
        _game.Kit.UiArt(header, FieldCreature(sites.Count > 0 ? sites[0].theme : "Water"), 333f, 6f, 118f, 112f);

        Node net = _results.FieldCard(p, "Catching net loadout", 20f, 204f, 464f, 170f, Palette.FieldDeep);
        _game.Kit.Menu.AddMenuIllustration(net, "net", 12f, 13f, 78f, 78f);
        _game.Kit.Label(net, "Catching net", 104f, 12f, 340f, 29f, 22f, Palette.Cream);
        bool equipped = NetEquipped, owned = NetOwned;
        // Equipped wins over owned, so the pack text appears only for a net that is owned but put
        // away.
        FieldChip(net, equipped ? "EQUIPPED" : owned ? "IN YOUR PACK" : "LEARN FROM CAL", equipped ? "net" : "recipe", 104f, 50f, 205f, equipped);
        _game.Kit.Label(net, owned ? "Reusable · bring Whisps home safely" : "2 wood + 2 cord · Workshop 1 · 60 sec",
            104f, 85f, 344f, 24f, 14f, Palette.FieldPale);
        // The tap sends the opposite of the state drawn: a blank tool id to put the net away, the
        // net's id to equip it. "equip" needs no location, so RunFieldAction reads none.
        Button toggle = _game.Kit.Cards.FieldActionCard(net, equipped ? "Put net away" : "Equip catching net", equipped ? "Put away" : "Equip net", "",
            "net", 10f, 118f, 216f, 44f, () => StartTask(RunFieldAction("equip", "", equipped ? "" : CatchingNet, "")));
        FieldCards.FieldAvailable(toggle, owned && !pending);
        _game.Kit.Cards.FieldActionCard(net, "Catching net recipe", "Recipe & learning", "", "recipe", 238f, 118f, 216f, 44f,
            () => _game.Ports.Keeping.ShowCraftRecipe(CatchingNet, ShowFieldDiscovery));

        _game.Kit.Cards.FieldActionCard(p, "Find nearby places", "Find nearby places", "Check your GPS for local signals", "compass",
            20f, 390f, 464f, 80f, () => StartTask(RefreshFieldSites(true)), primary: true);

        // An own notice comes first, then the server's message in the view, then the loading text.
        string notice = _notice.Length > 0 ? _notice : _view is { message.Length: > 0 } v ? v.message : LoadingText;
        // CheckLocationText begins with the first of these openings, so the kit shows AnywhereText
        // in its place. Only the local text changes; _notice keeps its value.
        if (notice.StartsWith("Check your location", StringComparison.Ordinal) || notice.StartsWith("Field activities use", StringComparison.Ordinal))
            notice = AnywhereText;
        float y = FieldNotice(p, notice, 484f, "compass");

        _game.Kit.Label(p, "NEARBY SIGNALS", 20f, y, 464f, 24f, 14f, Palette.Green);
        y += 34f;
        foreach (FieldSiteWire site in sites)
        {
            // The card remembers the id and not the site object, so a tap looks the site up in
            // whatever view is held by then.
            string id = site.id;
            Button card = _game.Kit.Cards.FieldActionCard(p, "View · " + site.name, site.name, site.theme + " signal · " + Distance(site.distanceMeters),
                "compass", 20f, y, 464f, 132f, () => ShowFieldSite(id), creature: FieldCreature(site.theme));
            bool ready = site.eligible || site.scanEligible;
            // A net activity outranks a product scan when both are ready. The chip is narrower for
            // a discovered site: it ends at 102 + 265 = 367, left of the journal icon at 391.
            FieldChip(card.Node, site.eligible ? "NET ACTIVITY READY" : site.scanEligible ? "PRODUCT SCAN READY" : "CHECK LOCATION",
                site.eligible ? "net" : "compass", 102f, 91f, site.discovered ? 265f : 346f, ready);
            if (site.discovered)
                _game.Kit.Menu.AddMenuIllustration(card.Node, "journal", 391f, 91f, 28f, 28f);
            // Card height 132 plus a gap of 14; three sites move y down by 438.
            y += 146f;
        }
        if (sites.Count == 0)
            y = FieldNotice(p, NoSignalsText, y, "scope");
        if (pending)
        {
            // The retry goes through the game's ResumePending, the general entry for saved
            // actions, and not straight to ResumeFieldPending.
            _game.Kit.Cards.FieldActionCard(p, "Retry saved field action", "Confirm your discovery", "Retry the same saved action", "retry",
                20f, y, 464f, 80f, () => StartTask(_game.ResumePending(null)), primary: true);
            y += 94f;
        }
        if (FieldHasEncounter)
        {
            _game.Kit.Cards.FieldActionCard(p, "Return to wild encounter", "Your Whisp is waiting", "Continue the encounter", "companions",
                20f, y, 464f, 80f, ShowFieldEncounter, primary: true, creature: EncounterSpecies());
            y += 94f;
        }
        _game.Kit.Cards.FieldActionCard(p, "Scan without location", "Use Scope", "", "scope", 20f, y, 224f, 58f, () =>
        {
            // The chosen place is cleared before Scope opens, so what is scanned there counts as
            // an ordinary scan.
            _game.Ports.Discovery.ClearFieldScan();
            _game.Ports.Discovery.ShowScope();
        });
        _game.Kit.Cards.FieldActionCard(p, "Back to Explore", "Explore", "", "back", 260f, y, 224f, 58f, () => _game.Ports.Adventure.ShowAdventure());
        FieldFinish(p, y + 58f);
    }

    /// <summary>The panel of one signal: its two approaches and the located scan.</summary>
    public void ShowFieldSite(string id)
    {
        // The site may be gone from a newer view, or no view may be held; both lead back to the
        // kit.
        if (_view?.sites.FirstOrDefault(x => x.id == id) is not { } site)
        {
            ShowFieldDiscovery();
            return;
        }
        // Cooling is judged by the server time stored with the view, not the device clock. The
        // comparison is strict: at exactly readyAtUtcTicks the site is no longer cooling.
        bool cooling = _view.serverUtcTicks < site.readyAtUtcTicks;
        bool equipped = NetEquipped;
        bool encounter = FieldHasEncounter;
        bool pending = FieldPending;
        // Both approaches need all five conditions; offering food also needs at least one food,
        // tested at its own button.
        bool allowed = !cooling && site.eligible && equipped && !encounter && !pending;

        Node p = _game.Kit.OpenPanel(site.name, 850f);
        Node card = _results.FieldCard(p, "Field signal illustration", 20f, 64f, 464f, 178f, Palette.FieldDeep);
        _game.Kit.Label(card, site.theme.ToUpperInvariant() + " SIGNAL", 16f, 12f, 300f, 26f, 15f, Palette.UiGold);
        _game.Kit.UiArt(card, FieldCreature(site.theme), 327f, 36f, 123f, 123f);
        Label text = _game.Kit.Label(card, site.description, 16f, 48f, 302f, 130f, 17f, Palette.Cream);
        // The text starts at 48 and keeps 16 below it, hence the 64. A text 150 high gives a card
        // of 214; one 100 high stays at the minimum of 178, with a label of 114.
        float cardHeight = MathF.Max(178f, text.PreferredHeightFor(302f) + 64f);
        text.RectTransform.SizeDelta = new Vector2(302f, cardHeight - 64f);
        card.RectTransform!.SizeDelta = new Vector2(464f, cardHeight);

        float y = 64f + cardHeight + 14f;
        FieldChip(p, site.scanEligible ? "GPS CONFIRMED" : "GPS REQUIRED", "compass", 20f, y, 224f, site.scanEligible);
        FieldChip(p, equipped ? "NET EQUIPPED" : "NET NOT EQUIPPED", "net", 260f, y, 224f, equipped);
        // The first case that applies wins, so a site out of reach shows its own reason even when
        // the net is also put away. AfterEncounter relies on this to show its text.
        string notice = !site.eligible ? site.reason
            : !equipped ? "Equip your catching net in Field discoveries."
            : encounter ? "Finish your current wild encounter first."
            : cooling ? "This signal returns at " + FieldReady(site.readyAtUtcTicks)
            : "Choose an approach. Your net is reusable.";
        // The 44 is the chip height of 30 plus a gap of 14.
        y = FieldNotice(p, notice, y + 44f, cooling ? "clock" : "net");

        _game.Kit.Label(p, "MEET A WHISP", 20f, y, 464f, 24f, 14f, Palette.Green);
        y += 34f;
        Button quiet = _game.Kit.Cards.FieldActionCard(p, "Wait quietly · no cost", "Wait quietly", "No cost · starts wary", "net", 20f, y, 224f, 164f,
            () => StartTask(RunFieldAction("explore", site.id, "", "quiet")), primary: true, upright: true);
        FieldCards.FieldAvailable(quiet, allowed);
        int food = AccountView.Balance(_game.Account, "food");
        string have = food.ToString(CultureInfo.InvariantCulture);
        Button offer = _game.Kit.Cards.FieldActionCard(p, "Offer food · 1 food (have " + have + ")", "Offer food", "1 food · have " + have + "\nStarts curious",
            "food", 260f, y, 224f, 164f, () => StartTask(RunFieldAction("explore", site.id, "", "food")), upright: true);
        FieldCards.FieldAvailable(offer, allowed && food > 0);
        y += 178f;

        FieldChip(p, "30 MIN BETWEEN VISITS", "clock", 20f, y, 268f, false);
        FieldChip(p, "CATCH WHEN CALM", "care", 300f, y, 184f, false);
        Button scan = _game.Kit.Cards.FieldActionCard(p, "Scan here", "Scan here", "Find a local bonus · no net needed", "scope", 20f, y + 45f, 464f, 86f,
            () => PrepareFieldScan(site.id));
        // A located scan ignores the net, the encounter and the visit cooldown; it needs only a
        // scan-eligible site and no saved action waiting.
        FieldCards.FieldAvailable(scan, site.scanEligible && !pending);
        // The scan bonus has its own return time, apart from the visit cooldown. It changes only
        // the notice and icon; the scan button stays available.
        bool resting = _view.serverUtcTicks < site.bonusReadyAtUtcTicks;
        string bonus = !site.scanEligible ? site.scanReason
            : resting ? "The scan bonus returns at " + FieldReady(site.bonusReadyAtUtcTicks) + ". Ordinary scan rewards remain available."
            : "Location is checked again before claiming. Ordinary scans are always an option.";
        y = FieldNotice(p, bonus, y + 145f, resting ? "clock" : "compass");
        _game.Kit.Cards.FieldActionCard(p, "Back to field kit", "Back to field kit", "", "back", 20f, y, 464f, 54f, ShowFieldDiscovery);
        FieldFinish(p, y + 54f);
    }

    /// <summary>A located scan whose place could not be confirmed: try again, scan without location, or go back.</summary>
    public void ShowFieldScanUnavailable(string code, VisualCategory? suggestion, bool numeric, string reason)
    {
        // Reached with a blank reason when no location could be read, and with the server's
        // message after a refused scan. The code, suggestion and numeric flag are held by the
        // buttons, so neither choice needs the product scanned again.
        Node p = _game.Kit.OpenPanel("Location needed for this scan", 540f);
        Node card = _results.FieldCard(p, "Location scan illustration", 20f, 64f, 464f, 116f, Palette.FieldDeep);
        _game.Kit.Menu.AddMenuIllustration(card, "compass", 14f, 16f, 80f, 80f);
        _game.Kit.Label(card, "CHOOSE YOUR NEXT STEP", 111f, 17f, 335f, 22f, 13f, Palette.UiGold);
        _game.Kit.Label(card, "Choose how to scan", 111f, 48f, 335f, 34f, 24f, Palette.Cream);
        float y = FieldNotice(p, string.IsNullOrEmpty(reason)
            ? "Your location could not be confirmed at " + _scope.FieldScanSiteName + "."
            : reason, 194f, "compass");
        _game.Kit.Label(p, "No scan reward or local bonus has been claimed.", 20f, y, 464f, 44f, 16f, Palette.Ink);
        // DiscoverAtField checks the place still selected in _scope, so this panel must leave that
        // selection alone. The new attempt gets its own operation id.
        _game.Kit.Cards.FieldActionCard(p, "Try location again", "Try location again", "Check this place for a local bonus", "compass", 20f, y + 54f, 464f, 80f,
            () => StartTask(DiscoverAtField(code, suggestion, numeric)), primary: true);
        _game.Kit.Cards.FieldActionCard(p, "Scan without location", "Scan without location", "Use this product code for an ordinary scan", "scope",
            20f, y + 148f, 464f, 80f, () =>
            {
                // Cleared first so that Discover runs without a place. Discover may return null,
                // and then no task is started.
                _game.Ports.Discovery.ClearFieldScan();
                if (_game.Ports.Discovery.Discover(code, suggestion, numeric) is { } discover)
                    StartTask(discover);
            });
        _game.Kit.Cards.FieldActionCard(p, "Back to field kit", "Back to field kit", "", "back", 20f, y + 242f, 464f, 54f, ShowFieldDiscovery);
        FieldFinish(p, y + 296f);
    }

    /// <summary>The Whisp a confirmed exploration met; an encounter already over or replaced leads back to the kit.</summary>
    public void ShowFieldOutcome()
    {
        // A retried action can be answered long after its encounter ended or gave way to another.
        // The ids must match and the encounter must still be active, or the player would be led to
        // the wrong Whisp.
        if (_game.Account?.encounter is not { } e || e.id != _result?.encounterId || !FieldHasEncounter)
        {
            _notice = SavedEarlierText;
            DrawFieldDiscovery();
            return;
        }
        Node p = _game.Kit.OpenPanel("A field discovery", 550f);
        Node card = _results.FieldCard(p, "Discovered Whisp illustration", 20f, 64f, 464f, 196f, Palette.FieldDeep);
        if (e.monster is { } monster)
            _game.Kit.CreaturePortrait(card, monster.speciesId, 12f, 15f, 164f);
        _game.Kit.Label(card, "A NEW ENCOUNTER", 191f, 22f, 257f, 26f, 14f, Palette.UiGold);
        _game.Kit.Label(card, e.monster is { name.Length: > 0 } named ? named.name : "A wild Whisp", 191f, 58f, 257f, 58f, 24f, Palette.Cream);
        // Any trust above zero reads as curious and zero as wary, in line with the starts promised
        // by the two approach buttons.
        bool curious = e.trust > 0;
        FieldChip(card, curious ? "CURIOUS" : "WARY", curious ? "food" : "net", 191f, 139f, 245f, curious);
        float y = FieldNotice(p, _result.message, 274f, "journal");
        Button meet = _game.Kit.Cards.FieldActionCard(p, "Meet the Whisp", "Meet the Whisp", "Befriend, soothe, then catch", "net", 20f, y, 464f, 86f,
            ShowFieldEncounter, primary: true);
        FieldCards.FieldAvailable(meet, FieldHasEncounter);
        _game.Kit.Cards.FieldActionCard(p, "Back to field kit", "Back to field kit", "", "back", 20f, y + 100f, 464f, 54f, ShowFieldDiscovery);
        FieldFinish(p, y + 154f);
    }

    /// <summary>Opens the wild encounter with a way back to the field kit.</summary>
    public void ShowFieldEncounter()
    {
        _encounterReturn = true;
        _game.Ports.Adventure.ShowEncounter();
    }

    /// <summary>Shows the retry notice on the field kit; the saved action is kept for the retry.</summary>
    public void FieldRetryNotice(string message)
    {
        // Only the text changes here; the session is not touched. A null message leaves just the
        // suffix.
        _notice = (message ?? "") + RetrySuffix;
        DrawFieldDiscovery();
    }

    /// <summary>A status chip that lets taps through.</summary>
    public Node FieldChip(Node parent, string text, string icon, float x, float y, float width, bool ready)
    {
        Node chip = _game.Kit.Surface("Status · " + text, parent, x, y, width, 30f, ready ? ChipReady : ChipWaiting);
        // Chips also lie on top of site cards, where catching the tap would keep it from the
        // card's button.
        chip.Graphic!.RaycastTarget = false;
        _game.Kit.Menu.AddMenuIllustration(chip, icon, 5f, 4f, 22f, 22f);
        // The label starts at 32, right of the icon, and leaves 5 at the right edge: a chip 224
        // wide gets a label of 187.
        _game.Kit.Label(chip, text, 32f, 3f, width - 37f, 25f, 13f, Palette.Cream);
        return chip;
    }

    /// <summary>A notice box as tall as its text needs; returns the next element's y (unchanged for no message).</summary>
    public float FieldNotice(Node parent, string message, float y, string icon)
    {
        if (string.IsNullOrEmpty(message))
            return y;
        Node box = _game.Kit.Surface("Field notice", parent, 20f, y, 464f, 54f, NoticePaper);
        box.Graphic!.RaycastTarget = false;
        _game.Kit.Menu.AddMenuIllustration(box, icon, 12f, 12f, 30f, 30f);
        Label text = _game.Kit.Label(box, message, 54f, 10f, 396f, 34f, 16f, Palette.Ink);
        // The box is created at its minimum height, then fitted once the text can be measured,
        // with 10 above and below. A text 60 high gives a box of 80 and moves y by 94; one 20 high
        // keeps 54 and moves y by 68.
        float height = MathF.Max(54f, text.PreferredHeightFor(396f) + 20f);
        text.RectTransform.SizeDelta = new Vector2(396f, height - 20f);
        box.RectTransform!.SizeDelta = new Vector2(464f, height);
        return y + height + 14f;
    }

    /// <summary>Fits the panel to its last element.</summary>
    public void FieldFinish(Node panel, float y)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // The y passed in is the bottom edge of the last element, and 20 is added as a margin. The
        // layout refresh follows the resize so that it works with the final height.
        panel.RectTransform!.SizeDelta = new Vector2(ScreenKit.PanelWidth, y + 20f);
        _game.Kit.RefreshMobileLayout(true);
    }

    /// <summary>The art of the first species of a clan named <paramref name="theme"/>; "mossling" when none matches.</summary>
    public static string FieldCreature(string? theme)
    {
        // The comparison is exact, including case, and the first match in catalogue order wins. A
        // null theme matches nothing and gets the fallback.
        foreach (SpeciesDefinition species in MonsterCatalog.Species)
            if (species.Clan.ToString() == theme)
                return string.IsNullOrEmpty(species.Id) ? FallbackCreature : species.Id;
        return FallbackCreature;
    }

    /// <summary>"now" for no time, else the local time of day.</summary>
    public string FieldReady(long ticks) => ticks <= 0 ? "now" : DiscoveryResults.LocalTime(ticks, _zone(), _culture());

    /// <summary>Whole metres, halves to the even number; a place never measured says so.</summary>
    public static string Distance(double meters) =>
        meters < 0 || double.IsNaN(meters) ? "GPS not checked"
        : Math.Round(meters, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + " m away";

    /// <summary>
    /// A missing or blank species id becomes null, so the encounter card is given no creature
    /// instead of an empty id.
    /// </summary>
    private string? EncounterSpecies() => _game.Account?.encounter?.monster?.speciesId is { Length: > 0 } s ? s : null;
}
