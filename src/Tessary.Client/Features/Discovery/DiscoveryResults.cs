/*
 * Submits a product code as a scan and draws the discovery that comes back. Discover puts the code
 * in canonical form, then either hands it to the located scan or sends it through the game's
 * Mutate with ShowDiscoveryResult as the follow-up. The panels take no scan as an argument: they
 * read the reply text kept in DiscoveryPendingOwner, and fall back to default wording when it is
 * empty or unreadable. ShowDiscoveryResult is the way in, since it chooses between the plain panel
 * and ShowRewardDiscovery, which stacks cards downwards and then fits the panel to them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// The end of the main road: a code submitted as a scan through the pending-action engine, and the discovery the
/// kept reply shows. The panels are rebuilt from the last scan each time, so going back shows the same discovery.
/// </summary>
public sealed class DiscoveryResults
{
    /// <summary>
    /// DiscoveryPendingOwner matches on this same constant to claim the action, check its reply,
    /// keep it as LastScan and choose the next screen, so sending and resending stay in step.
    /// </summary>
    public const string ScanRoute = "/api/scans";
    public const string UpToDateText = "Your account is up to date.";
    public const string EggHintText = "Every third rewarded scan can reveal an elemental egg.";

    // A product name this long or longer is cut, so the summary keeps to its card.
    private const int NameLimit = 116;
    /// <summary>
    /// The y of the first reward card; each later one starts where the card or button before it
    /// ended, plus a gap.
    /// </summary>
    private const float CardTop = 178f;

    private readonly TessaryGame _game;
    private readonly DiscoveryPendingOwner _pending;
    /// <summary>
    /// Kept as functions and called each time a time is formatted, so the panels do not hold on to
    /// a zone or culture read at construction.
    /// </summary>
    private readonly Func<TimeZoneInfo> _zone;
    private readonly Func<CultureInfo> _culture;

    /// <summary>
    /// The scan shown is the one <paramref name="pending"/> kept; local times use <paramref name="zone"/> and
    /// <paramref name="culture"/>, the device's when null.
    /// </summary>
    public DiscoveryResults(TessaryGame game, DiscoveryPendingOwner pending, Func<TimeZoneInfo>? zone = null, Func<CultureInfo>? culture = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _pending = pending ?? throw new ArgumentNullException(nameof(pending));
        _zone = zone ?? (static () => TimeZoneInfo.Local);
        _culture = culture ?? (static () => CultureInfo.CurrentCulture);
    }

    /// <summary>Step-wise: submits the scan; a selected field place hands it to the located scan instead.</summary>
    public IEnumerator Discover(string code, VisualCategory? suggestion, bool forceNumeric)
    {
        string canonical;
        try
        {
            // A code the rules refuse raises RuleException; its message is shown and nothing is
            // sent. The yields stay outside this block because C# forbids yield return in a try
            // that has a catch.
            canonical = Barcode.Canonicalize(code);
        }
        catch (RuleException e)
        {
            _game.Say(e.Message);
            yield break;
        }
        // Null and empty both mean that no place is selected. The check comes after
        // canonicalizing, so the located scan receives the canonical code too, and no ordinary
        // scan is sent as well.
        if (_game.Ports.Discovery.FieldScanSiteId is { Length: > 0 })
        {
            yield return _game.Ports.Discovery.DiscoverAtField(canonical, suggestion, forceNumeric);
            yield break;
        }
        // Each submission gets its own operation id. Without a suggestion, the category and method
        // go out as empty strings, not null.
        var body = new ScanBody
        {
            operationId = TessaryGame.NewOperation(),
            barcode = canonical,
            suggestedCategory = suggestion?.Category ?? "",
            recognitionMethod = suggestion?.Method ?? "",
            forceNumeric = forceNumeric,
        };
        // The follow-up takes no arguments, so the panel depends on the reply having been kept in
        // the pending owner.
        yield return _game.Mutate(ScanRoute, ScanJson(body), ShowDiscoveryResult);
    }

    public static string ScanJson(ScanBody body) => ClientJson.Serialize(body ?? throw new ArgumentNullException(nameof(body)));

    /// <summary>What the server knows of the scanned product, in two lines.</summary>
    public static string ProductSummary(ScanWire? scan)
    {
        // The order of these cases decides the wording: a personal category wins over a community
        // one, and both win over an estimate. A scan with a personal category and
        // categoryEstimated set therefore reads as "Your saved category".
        if (scan is null)
            return UpToDateText;
        string name = VisualCategories.Display(scan.productCategory);
        if (scan.productResolution == "personal")
            return "Your saved category: " + name + "\nThis UPC uses the reading you approved.";
        if (scan.productResolution == "community")
            return "Community category: " + name + "\nAgreed by other Tamers.";
        if (scan.categoryEstimated)
            return "Suggested category: " + name + "\nRecognized on your device; exact product unknown.";
        if (!scan.productIdentified)
            return "Unidentified product\nDiscovery assigned from its numeric code.";
        // A name of 115 characters is shown whole; one of 116 keeps its first 112 and gains an
        // ellipsis, 113 in all.
        string product = scan.productName.Length == 0 ? "Recognized product"
            : scan.productName.Length >= NameLimit ? scan.productName[..(NameLimit - 4)] + "…"
            : scan.productName;
        // Separators become spaces for reading, so "frozen-ready_meals" shows as "frozen ready
        // meals".
        string category = scan.productCategory.Replace('_', ' ').Replace('-', ' ');
        return product + (category.Length > 0 ? "\nProduct category: " + category : "\nRecognized product");
    }

    /// <summary>A UTC tick count as a local "h:mm tt"; counts outside the calendar are held at its ends.</summary>
    public static string LocalTime(long utcTicks, TimeZoneInfo zone, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(culture);
        // The DateTime constructor throws on ticks outside its range, so a count of -5 is held at
        // 0, the first midnight of year 1.
        var utc = new DateTime(Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        DateTime local;
        try
        {
            // If the conversion is refused, the UTC time is shown instead, so a time that cannot
            // be converted does not stop the panel from opening.
            local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        }
        catch (ArgumentException)
        {
            local = utc;
        }
        // With an en-US culture, 13:05 UTC in a zone two hours ahead gives "3:05 PM"; the AM/PM
        // text comes from the culture.
        return local.ToString("h:mm tt", culture);
    }

    private string Local(long ticks) => LocalTime(ticks, _zone(), _culture());

    public void ShowDiscoveryResult()
    {
        ScanWire? scan = DiscoveryWire.LastScan(_pending);
        // A reward record without a version is treated like no record at all and gets the plain
        // panel below.
        if (scan?.rewards is { version.Length: > 0 })
        {
            ShowRewardDiscovery();
            return;
        }
        Node p = _game.Kit.Scope.OpenScopePanel("Discovery saved", 722f, immersive: false);
        _game.Kit.Label(p, scan is null ? UpToDateText : "+" + scan.quantity.ToString(CultureInfo.InvariantCulture) + " " + scan.material,
            28f, 194f, 448f, 50f, 32f, ScopeArt.Accent(_game.Kit.Scope.ScopeClan));
        _game.Kit.Label(p, ProductSummary(scan), 28f, 257f, 448f, 110f, 18f, ScopeArt.White);
        if (scan is { readyAtUtcTicks: > 0 })
            _game.Kit.Label(p, "This code is ready again at " + Local(scan.readyAtUtcTicks), 28f, 375f, 448f, 36f, 16f, ScopeArt.Muted);
        _game.Kit.Label(p, scan is { eggMessage.Length: > 0 } ? scan.eggMessage : EggHintText, 28f, 418f, 448f, 65f, 18f, ScopeArt.White);
        // Decides which button is primary: the wild monster when an encounter is active, otherwise
        // the way back to Scope.
        bool encounter = _game.Account?.encounter is { status: "active" };
        if (encounter)
            _game.Kit.Scope.ScopeButton(p, "Meet wild monster", 28f, 497f, 448f, 52f, ShowEncounter, primary: true);
        _game.Kit.Scope.ScopeButton(p, "Egg nursery", 28f, 563f, 218f, 52f, ShowEggNursery);
        _game.Kit.Scope.ScopeButton(p, "Your monsters", 258f, 563f, 218f, 52f, ShowMonsters);
        _game.Kit.Scope.ScopeButton(p, "Back to Scope", 28f, 635f, 448f, 56f, ShowScope, primary: !encounter);
        // The location block lies below the panel's opening height of 722, so the panel must grow:
        // its button ends at 885, and 915 leaves 30 beneath it.
        if (scan is { locationName.Length: > 0 })
        {
            _game.Kit.Label(p, scan.locationName + "\n" + scan.bonusMessage, 28f, 713f, 448f, 100f, 18f, ScopeArt.White);
            _game.Kit.Scope.ScopeButton(p, "Field discoveries", 28f, 833f, 448f, 52f, ShowFieldDiscovery);
            Resize(p, 915f);
        }
    }

    public void ShowRewardDiscovery()
    {
        ScanWire? scan = DiscoveryWire.LastScan(_pending);
        // A blank record stands in when there is no scan or no rewards, so the card code below
        // needs no null checks and the optional reward cards are left out.
        DiscoveryRewardWire rewards = scan?.rewards ?? new DiscoveryRewardWire();
        Node p = _game.Kit.Scope.OpenScopePanel("Discovery saved", 1000f, immersive: false);
        // The running y is the whole layout: each block draws at y and then moves it on by its own
        // height and a gap, so a block that is left out leaves no hole. Any new block must advance
        // y as well.
        float y = CardTop;
        y = DiscoveryRewardCard(p, y, "+" + (scan?.quantity ?? 0).ToString(CultureInfo.InvariantCulture) + " " + (scan?.material ?? ""),
            ProductSummary(scan), "inventory", "");

        bool encounter = false;
        // The encounter comes from the account, not from the scan, and must still lie ahead of
        // EggNow; one expiring exactly then is left out.
        if (_game.Account?.encounter is { status: "active" } e && e.expiresUtcTicks > _game.EggNow)
        {
            encounter = true;
            // The encounter counts as fresh only if the scan reports it as new or tutorial and
            // names the same id. Otherwise the card says that it was already waiting, as when the
            // account holds a different encounter from the scan's.
            bool fresh = rewards.encounterStatus is "new" or "tutorial" && scan is not null && scan.encounterId == e.id;
            MonsterWire monster = e.monster ?? new MonsterWire();
            // An undefined enum value would print as its bare number, so it is shown as "Unknown"
            // instead.
            string clan = Enum.IsDefined((Clan)monster.clan) ? ((Clan)monster.clan).ToString() : "Unknown";
            y = DiscoveryRewardCard(p, y, fresh ? "A wild discovery!" : "Your encounter is waiting",
                monster.name + " · " + clan + "\n" + (fresh
                    ? "Approach with your catching net when you are ready."
                    : "This is your saved encounter. The scan did not replace it."),
                "companions", monster.speciesId);
            _game.Kit.Scope.ScopeButton(p, "Meet wild monster", 28f, y, 448f, 52f, ShowEncounter, primary: true);
            // The button's 52 plus a gap of 14, the same gap that DiscoveryRewardCard leaves.
            y += 66f;
        }
        // The message decides whether there is a card; the egg id only changes its title.
        if (scan is { eggMessage.Length: > 0 })
            y = DiscoveryRewardCard(p, y, scan.eggId.Length > 0 ? "An egg discovery!" : "Egg nursery", scan.eggMessage, "companions", "");
        y = DiscoveryRewardCard(p, y, "Reading affinity", rewards.affinityMessage, "compass", "");
        bool carePack = rewards.itemQuantity > 0;
        y = DiscoveryRewardCard(p, y, carePack ? "+1 companion care pack" : "Field sampler", rewards.milestoneMessage, "care", "");
        if (carePack)
        {
            // Passes ShowDiscoveryResult rather than this method, so the choice of panel is made
            // again from the kept scan.
            _game.Kit.Scope.ScopeButton(p, "View care pack", 28f, y, 448f, 48f, () => _game.Ports.Keeping.ShowCraftMaterial("care-pack", ShowDiscoveryResult));
            y += 62f;
        }
        if (scan is { locationName.Length: > 0 })
            y = DiscoveryRewardCard(p, y, scan.locationName, scan.bonusMessage, "map", "");
        // The follow-up text brings both the card and the button to the note; newFieldNote only
        // changes the title.
        if (rewards.followup.Length > 0)
        {
            y = DiscoveryRewardCard(p, y, rewards.newFieldNote ? "A note for Noah" : "Your field note", rewards.followup, "journal", "");
            _game.Kit.Scope.ScopeButton(p, "Read field note", 28f, y, 448f, 48f, ShowDiscoveryFieldNote);
            y += 62f;
        }
        if (scan is { readyAtUtcTicks: > 0 })
        {
            _game.Kit.Label(p, "This code rests until " + Local(scan.readyAtUtcTicks), 28f, y, 448f, 36f, 16f, ScopeArt.Muted);
            y += 48f;
        }
        _game.Kit.Scope.ScopeButton(p, "Egg nursery", 28f, y, 218f, 52f, ShowEggNursery);
        _game.Kit.Scope.ScopeButton(p, "Your monsters", 258f, y, 218f, 52f, ShowMonsters);
        y += 66f;
        if (scan is { locationName.Length: > 0 })
        {
            _game.Kit.Scope.ScopeButton(p, "Field discoveries", 28f, y, 448f, 48f, ShowFieldDiscovery);
            y += 62f;
        }
        _game.Kit.Scope.ScopeButton(p, "Back to Scope", 28f, y, 448f, 52f, ShowScope, primary: !encounter);
        // The height is known only now, after the cards have measured their text; the 1000 given
        // at opening is provisional. The last button takes 52 of the 76, leaving 24 below it.
        Resize(p, y + 76f);
    }

    /// <summary>One reward card at <paramref name="y"/>, as tall as its text needs; returns the next card's y.</summary>
    public float DiscoveryRewardCard(Node parent, float y, string title, string body, string icon, string species)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Node card = FieldCard(parent, "Discovery · " + title, 28f, y, 448f, 120f, Palette.FieldDeep);
        // The tests run in order: an empty or "unknown-" species never asks for a portrait, and a
        // portrait that comes back null falls through to the icon. CreaturePortrait draws on the
        // card itself, so only its null result matters here.
        if (string.IsNullOrEmpty(species) || species.StartsWith("unknown-", StringComparison.Ordinal)
            || _game.Kit.CreaturePortrait(card, species, 2f, 12f, 84f) is null)
            _game.Kit.Menu.AddMenuIllustration(card, icon, 12f, 16f, 60f, 60f);
        _game.Kit.Label(card, title, 88f, 13f, 344f, 32f, 21f, ScopeArt.Accent(_game.Kit.Scope.ScopeClan));
        Label text = _game.Kit.Label(card, body ?? "", 88f, 51f, 340f, 57f, 17f, ScopeArt.White);
        // The text must exist before it can be measured, so the card starts at 120 and is resized
        // here. A preferred height of 60 gives a card of 128 and a label of 66, and the next card
        // starts 142 lower; a preferred height of 30 is raised to the minimum of 108.
        float height = MathF.Max(108f, text.PreferredHeightFor(340f) + 68f);
        text.RectTransform.SizeDelta = new Vector2(340f, height - 62f);
        card.RectTransform!.SizeDelta = new Vector2(448f, height);
        return y + height + 14f;
    }

    /// <summary>A framed card surface that lets taps through to what lies behind.</summary>
    public Node FieldCard(Node parent, string name, float x, float y, float width, float height, Color colour)
    {
        Node card = _game.Kit.Surface(name, parent, x, y, width, height, colour);
        card.Graphic!.RaycastTarget = false;
        _game.Kit.Menu.MenuFrame(card, "Field card brass frame", Palette.UiGold, header: false, button: true);
        return card;
    }

    /// <summary>
    /// The text is fixed and uses nothing from the scan. The way back goes through
    /// ShowDiscoveryResult, which rebuilds the discovery from the kept reply.
    /// </summary>
    public void ShowDiscoveryFieldNote()
    {
        Node p = _game.Kit.OpenPanel("Conservatory field note", 540f);
        _game.Kit.Menu.AddMenuIllustration(p, "journal", 26f, 70f, 100f, 100f);
        _game.Kit.Label(p, "A Water trace beyond the roads", 144f, 77f, 325f, 72f, 24f, Palette.Ink);
        _game.Kit.Label(p, "Your Scope recorded a Water trace at the Conservatory entrance. Noah compares field observations in "
            + "Crosswater's square, beside the northern road.\n\nWalk there and ask him about your Conservatory finding. "
            + "The note stays in your story journal.", 28f, 193f, 448f, 205f, 19f, Palette.Ink);
        _game.Kit.Button(p, "Back to discovery", 28f, 448f, 448f, 52f, ShowDiscoveryResult, filled: true);
    }

    // The panel and the Scope backdrop layers grow together, so the artwork still covers every card.
    private void Resize(Node content, float height)
    {
        var size = new Vector2(ScreenKit.PanelWidth, height);
        content.RectTransform!.SizeDelta = size;
        // The backdrop layers are found by name among the direct children, so renaming them or
        // nesting them deeper would leave them at the old height.
        foreach (Node child in content.Children)
            if (child.Name.StartsWith("Scope artwork", StringComparison.Ordinal) || child.Name == "Scope contrast veil")
                child.RectTransform!.SizeDelta = size;
        // Runs last, once the panel and its layers have their new sizes.
        _game.Kit.RefreshMobileLayout(true);
    }

    /// <summary>
    /// These go through the game's ports, so this class holds no reference to the other screens,
    /// not even those of discovery itself.
    /// </summary>
    private void ShowScope() => _game.Ports.Discovery.ShowScope();
    private void ShowEncounter() => _game.Ports.Adventure.ShowEncounter();
    private void ShowEggNursery() => _game.Ports.Keeping.ShowEggNursery();
    private void ShowMonsters() => _game.Ports.Keeping.ShowCare();
    private void ShowFieldDiscovery() => _game.Ports.Discovery.ShowFieldDiscovery();
}
