/*
 * Runs an exchange between two players, from the inbox to the proposal or the answer. Coroutines
 * fetch and parse the server's replies, then draw panels whose buttons lead to the next step. A
 * proposal starts in PrepareTrade, which fills the shared owner, catalogues and lines; the picker
 * and quantity panel then run once for the offered line and once for the requested one, before the
 * review and SendProposal. Answering needs none of that state: it works from the offer and the
 * account for which it was drawn.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// Trades between nearby players: the inbox, both catalogues, the picker, the quantity, the proposal and the
/// answers to an offer. The catalogues and chosen lines belong to <see cref="TradeOwner"/>; a step taken after the
/// signed-in account changed opens the inbox instead.
/// </summary>
public sealed class TradeScreens
{
    public const string InboxRoute = "/api/trades/inbox";
    public const string CatalogRoute = "/api/trades/catalog/";
    public const string ProposeRoute = "/api/trades/propose";
    public const string RespondRoute = "/api/trades/respond";
    public const int LinesPerPage = 5;
    /// <summary>
    /// Has four digits, to match the CharacterLimit of 4 in ChooseTradeQuantity; a larger cap would
    /// need a longer input too.
    /// </summary>
    public const int MaxQuantity = 9999;
    public const string QuantityText = "Choose a quantity within the available amount.";
    public const string LegacyText = "Legacy earned-item offer";
    public const string EmptyInboxText = "No trade offers yet.";

    private readonly TessaryGame _game;

    public TradeScreens(TessaryGame game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>
    /// Set by PrepareTrade in the same step as both catalogues, so a match with the signed-in
    /// account vouches for them and for the lines chosen from them.
    /// </summary>
    public string TradeOwner { get; private set; } = "";
    public TradeCatalogWire? TradeMine { get; private set; }
    public TradeCatalogWire? TradeOther { get; private set; }
    public TradeLineWire? TradeSending { get; private set; }
    public TradeLineWire? TradeReceiving { get; private set; }

    /// <summary>
    /// A missing account and an empty id both read as null, which leaves callers one signed-out
    /// case to test.
    /// </summary>
    private string? Signed => _game.Account?.accountId is { Length: > 0 } id ? id : null;

    private bool StillOwner => Signed is { } id && id == TradeOwner;

    /// <summary>
    /// Allows 89 per offer, the same row step as RenderInbox, plus 225 of fixed space. One offer
    /// gives 314 and is raised to 342; two give 403.
    /// </summary>
    public static float InboxHeight(int offers) => Math.Max(342f, 89f * offers + 225f);

    public static string TradeText(TradeLineWire? line) =>
        line is null ? LegacyText : line.quantity.ToString(CultureInfo.InvariantCulture) + " × " + line.name + "\n" + line.details;

    /// <summary>The quantity typed for a line, or null when it is not a whole number from 1 to the cap and the available amount.</summary>
    public static int? ReadQuantity(string? text, int available)
    {
        // NumberStyles.None takes digits alone, so "+5", "1.0" and " 5" fail, as does a number too
        // large for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return null;
        // With 3 available, "3" is accepted while "0" and "4" give null.
        return n >= 1 && n <= MaxQuantity && n <= available ? n : null;
    }

    /// <summary>
    /// Returns at once; the panel is drawn later, when the account check and the inbox request have
    /// both succeeded.
    /// </summary>
    public void ShowTrades() => _game.Engine.Tasks.Start(LoadTrades(), nameof(LoadTrades));

    public IEnumerator LoadTrades()
    {
        if (_game.OfflineOwned)
        {
            _game.Ports.Village.ShowOfflineVillage();
            yield break;
        }
        bool fresh = false;
        // An iterator cannot return a value to its caller, so the callback stores the outcome in
        // fresh. It starts as false, so the load goes on only after an explicit yes.
        yield return _game.EnsureAccount(ok => fresh = ok);
        if (!fresh)
            yield break;
        ApiReply? reply = null;
        yield return _game.Api(InboxRoute, null, true, r => reply = r);
        if (reply is not { success: true })
            yield break;
        List<TradeOfferWire>? offers = ReadInbox(reply.json);
        if (offers is null)
        {
            _game.Say(ApiTexts.Default);
            yield break;
        }
        RenderInbox(offers);
    }

    /// <summary>The inbox answers with a bare array; anything else (null, an object, a proxy's page) is a failed read.</summary>
    public static List<TradeOfferWire>? ReadInbox(string? json)
    {
        // Text that is not valid JSON ends in the catch, so a malformed reply and a wrong root
        // give the caller the same null.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return null;
            TradeOfferWire?[]? items = ClientJson.Deserialize<TradeOfferWire?[]>(json!);
            // Null entries are dropped before Normalised is called on the rest. An empty array
            // gives an empty list, which is a good read and draws the empty inbox, whereas null is
            // reported as a failure.
            return items?.Where(o => o is not null).Select(o => o!.Normalised()).ToList();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A catalogue must be an object; anything else is a failed read.</summary>
    public static TradeCatalogWire? ReadCatalog(string? json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            // Normalised replaces a null items array, so the picker can use its length directly.
            return ClientJson.Deserialize<TradeCatalogWire>(json!)?.Normalised();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void RenderInbox(List<TradeOfferWire> offers)
    {
        Node p = _game.Kit.OpenPanel("Trades", InboxHeight(offers.Count));
        _game.Kit.Label(p, "Choose a nearby available Tamer to propose an exchange. Offers expire after five minutes; both players must still be nearby when accepting.",
            20f, 61f, 464f, 86f, 18f, Palette.Green);
        _game.Kit.Button(p, "Find nearby Tamers", 20f, 165f, 464f, 44f,
            () => _game.Engine.Tasks.Start(_game.Ports.Adventure.FindNearbyTamers(), "FindNearbyTamers"));
        if (offers.Count == 0)
            _game.Kit.Label(p, EmptyInboxText, 20f, 236f, 464f, 55f, 21f, Palette.Ink);
        string? me = Signed;
        for (int i = 0; i < offers.Count; i++)
        {
            TradeOfferWire offer = offers[i];
            // An offer sent by the signed-in account names its recipient, and another names its
            // sender. With nobody signed in, offers are captioned as received.
            string who = me is not null && me == offer.fromId ? "To " + offer.toName : "From " + offer.fromName;
            // The offer variable is declared inside the loop, so each button opens its own offer
            // and not the last one.
            _game.Kit.Button(p, who + " · " + offer.status, 20f, 89f * i + 235f, 464f, 63f, () => ShowTradeOffer(offer));
        }
    }

    public IEnumerator PrepareTrade(string target)
    {
        // Kept for the whole load, so that each reply can be checked against the account that
        // asked for it.
        string? owner = Signed;
        if (owner is null)
            yield break;
        ApiReply? mine = null;
        yield return _game.Api(CatalogRoute + Uri.EscapeDataString(owner), null, true, r => mine = r);
        TradeCatalogWire? myCatalog = ReadReply(mine);
        // The account can change while the request is waiting. Going on would pair one player's
        // catalogue with another player's session.
        if (myCatalog is null || Signed != owner)
            yield break;
        ApiReply? other = null;
        yield return _game.Api(CatalogRoute + Uri.EscapeDataString(target ?? ""), null, true, r => other = r);
        TradeCatalogWire? otherCatalog = ReadReply(other);
        if (otherCatalog is null || Signed != owner)
            yield break;
        // State is replaced once both catalogues have been read, so a failed load leaves the
        // earlier proposal as it was. The chosen lines are cleared because they came from the
        // earlier catalogues.
        TradeOwner = owner;
        TradeMine = myCatalog;
        TradeOther = otherCatalog;
        TradeSending = null;
        TradeReceiving = null;
        ShowTradePicker(true, 0);
    }

    /// <summary>
    /// An unsuccessful reply gives null with no message from here, while a successful one that
    /// cannot be read is reported to the player.
    /// </summary>
    private TradeCatalogWire? ReadReply(ApiReply? reply)
    {
        if (reply is not { success: true })
            return null;
        TradeCatalogWire? catalog = ReadCatalog(reply.json);
        if (catalog is null)
            _game.Say(ApiTexts.Default);
        return catalog;
    }

    public void ShowTradePicker(bool sending, int page)
    {
        if (!StillOwner || TradeMine is null || TradeOther is null)
        {
            ShowTrades();
            return;
        }
        TradeCatalogWire catalog = sending ? TradeMine : TradeOther;
        // Rounds up, with at least one page: 0 lines give 1, 5 give 1 and 6 give (6 + 4) / 5 = 2.
        int pages = Math.Max(1, (catalog.items.Length + LinesPerPage - 1) / LinesPerPage);
        // Callers may pass a page outside the range; the nearest existing one is drawn.
        page = Math.Clamp(page, 0, pages - 1);
        Node p = _game.Kit.OpenPanel(sending ? "Choose what you offer" : "Choose what you request", 640f);
        _game.Kit.Label(p, catalog.username + " · eligible earned supplies, companions, eggs and items. Paid items are excluded.",
            20f, 59f, 464f, 72f, 18f, Palette.Green);
        int shown = 0;
        // Stops after five rows or at the end of the catalogue. With 7 lines, page 1 draws indices
        // 5 and 6 and leaves shown at 2.
        for (int i = 0; i < LinesPerPage && page * LinesPerPage + i < catalog.items.Length; i++, shown++)
        {
            TradeLineWire line = catalog.items[page * LinesPerPage + i];
            string caption = line.name + " · " + line.kind
                + (line.kind == "material" ? " (" + line.quantity.ToString(CultureInfo.InvariantCulture) + " available)" : "");
            _game.Kit.Button(p, caption, 20f, 71f * i + 150f, 464f, 57f, () => ChooseTradeQuantity(line, sending));
        }
        if (shown == 0)
            _game.Kit.Label(p, "Nothing eligible is available. Finish any battle, job or stocked care, or gather more supplies.",
                20f, 165f, 464f, 120f, 21f, Palette.Ink);
        // Holds the page after clamping, so Previous and Next count from the page drawn and not
        // from the one requested.
        int at = page;
        _game.Kit.Button(p, "Previous", 20f, 521f, 225f, 43f, () => ShowTradePicker(sending, at - 1)).Interactable = page > 0;
        _game.Kit.Button(p, "Next", 259f, 521f, 225f, 43f, () => ShowTradePicker(sending, at + 1)).Interactable = page + 1 < pages;
        _game.Kit.Button(p, "Cancel proposal", 20f, 580f, 464f, 42f, ShowTrades);
    }

    public void ChooseTradeQuantity(TradeLineWire line, bool sending)
    {
        ArgumentNullException.ThrowIfNull(line);
        // A material alone lets the player choose an amount; for other kinds the input is locked
        // and the quantity is 1.
        bool material = line.kind == "material";
        Node p = _game.Kit.OpenPanel("Review selected item", 442f);
        _game.Kit.Label(p, line.name + " · " + line.kind, 20f, 60f, 464f, 45f, 23f, Palette.Ink);
        _game.Kit.Label(p, line.details, 20f, 121f, 464f, 124f, 18f, Palette.Green);
        TextInput box = _game.Kit.TextInput(p, "Quantity", 20f, 268f, 180f, 43f);
        box.Node.Name = "Quantity input";
        box.CharacterLimit = 4;
        box.Text = "1";
        box.Interactable = material;
        _game.Kit.Label(p, "Available: " + line.quantity.ToString(CultureInfo.InvariantCulture), 222f, 273f, 262f, 39f, 18f, Palette.Ink);
        // The text is read when the button is pressed, not when the panel is built. The fixed "1"
        // still goes through ReadQuantity, so a companion, egg or item needs a quantity of at
        // least 1 on its line.
        _game.Kit.Button(p, "Use this selection", 20f, 349f, 464f, 48f, () => UseSelection(line, sending, material ? box.Text : "1"), filled: true);
    }

    /// <summary>Stores the line with the typed quantity and moves on; a bad quantity stores nothing.</summary>
    public void UseSelection(TradeLineWire line, bool sending, string? typed)
    {
        // Checked at the press, since the account can change while the quantity panel is open.
        if (!StillOwner)
        {
            ShowTrades();
            return;
        }
        if (ReadQuantity(typed, line.quantity) is not int quantity)
        {
            _game.Say(QuantityText);
            return;
        }
        // With builds a new line, so the catalogue keeps its available amount: choosing 3 of 10
        // stores 3 here and leaves 10 for a later choice.
        TradeLineWire chosen = line.With(quantity);
        // The offered line leads on to the picker for the other player's catalogue, and the
        // requested line leads to the review.
        if (sending)
        {
            TradeSending = chosen;
            ShowTradePicker(false, 0);
        }
        else
        {
            TradeReceiving = chosen;
            ShowTradeProposal();
        }
    }

    public void ShowTradeProposal()
    {
        if (!StillOwner || TradeOther is null)
        {
            ShowTrades();
            return;
        }
        Node p = _game.Kit.OpenPanel("Review exchange with " + TradeOther.username, 715f);
        _game.Kit.Label(p, "You give\n" + TradeText(TradeSending), 20f, 62f, 464f, 182f, 20f, Palette.Ink);
        _game.Kit.Label(p, "You receive\n" + TradeText(TradeReceiving), 20f, 270f, 464f, 182f, 20f, Palette.Ink);
        _game.Kit.Label(p, "Sending proposes these exact items. Nothing moves until the other Tamer accepts. A changed item requires a new offer. Companions keep their care clock; giving your last companion leaves you without one.",
            20f, 480f, 464f, 115f, 17f, Palette.Green);
        _game.Kit.Button(p, "Send this offer", 20f, 624f, 225f, 48f, SendProposal, filled: true);
        _game.Kit.Button(p, "Change selection", 259f, 624f, 225f, 48f, () => ShowTradePicker(true, 0));
    }

    public void SendProposal()
    {
        // Sending needs both chosen lines, while the review opens with just the other catalogue.
        if (!StillOwner || TradeOther is null || TradeSending is null || TradeReceiving is null)
        {
            ShowTrades();
            return;
        }
        // The lines go out as copied from the catalogues, with the chosen quantities, under an
        // operation id made for this call.
        var body = new TradeProposalBody
        {
            operationId = TessaryGame.NewOperation(),
            target = TradeOther.accountId,
            sending = TradeSending,
            receiving = TradeReceiving,
        };
        _game.Engine.Tasks.Start(_game.Mutate(ProposeRoute, ClientJson.Serialize(body), ShowTrades), nameof(TessaryGame.Mutate));
    }

    public void ShowTradeOffer(TradeOfferWire offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        string? owner = Signed;
        if (owner is null)
            return;
        // An offer is stored from the proposer's side: sending is what fromId gives. The other
        // player therefore sees the two lines swapped under "You give" and "You receive".
        bool proposer = owner == offer.fromId;
        Node p = _game.Kit.OpenPanel("Trade with " + (proposer ? offer.toName : offer.fromName), 755f);
        _game.Kit.Label(p, "You give\n" + TradeText(proposer ? offer.sending : offer.receiving), 20f, 61f, 464f, 185f, 20f, Palette.Ink);
        _game.Kit.Label(p, "You receive\n" + TradeText(proposer ? offer.receiving : offer.sending), 20f, 267f, 464f, 185f, 20f, Palette.Ink);
        _game.Kit.Label(p, offer.status + " · ends " + CompanionCollection.CareDate(offer.expiresUtcTicks)
            + "\nBoth sides are checked again on acceptance. Changed ownership, quantities, health or care require a new offer.",
            20f, 477f, 464f, 116f, 18f, Palette.Green);
        // A pending offer can be cancelled by its proposer, or accepted or declined by the other
        // player. Any other status leaves just the way back.
        if (offer.status == "pending")
        {
            if (proposer)
                _game.Kit.Button(p, "Cancel offer", 20f, 621f, 464f, 48f, () => Answer(offer, "cancel", owner));
            else
            {
                // Accept is disabled when the offer has no consentHash; cancelling and declining
                // do not depend on it.
                _game.Kit.Button(p, "Accept exact exchange", 20f, 621f, 280f, 48f, () => Answer(offer, "accept", owner), filled: true)
                    .Interactable = offer.consentHash.Length > 0;
                _game.Kit.Button(p, "Decline", 314f, 621f, 170f, 48f, () => Answer(offer, "decline", owner));
            }
        }
        _game.Kit.Button(p, "Back to trades", 20f, 693f, 464f, 40f, ShowTrades);
    }

    /// <summary>
    /// Takes the account for which the offer was drawn. If another is signed in by now, nothing is
    /// sent, because the direction and the buttons were worked out for the earlier one.
    /// </summary>
    private void Answer(TradeOfferWire offer, string action, string owner)
    {
        if (Signed != owner)
        {
            ShowTrades();
            return;
        }
        var body = new TradeResponseBody
        {
            operationId = TessaryGame.NewOperation(),
            offerId = offer.id,
            action = action,
            consentHash = offer.consentHash,
        };
        _game.Engine.Tasks.Start(_game.Mutate(RespondRoute, ClientJson.Serialize(body), ShowTrades), nameof(TessaryGame.Mutate));
    }

    /// <summary>One tradable line: a quantity of a material, or one companion, egg or item.</summary>
    public sealed class TradeLineWire
    {
        public string kind = "";
        public string id = "";
        public string name = "";
        public string details = "";
        /// <summary>
        /// Passed along unchanged: With copies it from the catalogue line to the chosen one, and
        /// nothing here interprets it.
        /// </summary>
        public string fingerprint = "";
        /// <summary>
        /// In a catalogue this is the amount available; in a line made by With it is the amount
        /// chosen.
        /// </summary>
        public int quantity;

        /// <summary>
        /// Changes this instance and returns it for chaining. The initialisers are not enough,
        /// because an explicit null in the JSON can overwrite them.
        /// </summary>
        public TradeLineWire Normalised()
        {
            kind ??= "";
            id ??= "";
            name ??= "";
            details ??= "";
            fingerprint ??= "";
            return this;
        }

        /// <summary>
        /// A field added to this class must be copied here too, or it is lost from the proposal.
        /// </summary>
        public TradeLineWire With(int chosen) => new()
        {
            kind = kind, id = id, name = name, details = details, fingerprint = fingerprint, quantity = chosen,
        };
    }

    public sealed class TradeCatalogWire
    {
        public string accountId = "";
        public string username = "";
        public TradeLineWire[] items = [];

        public TradeCatalogWire Normalised()
        {
            accountId ??= "";
            username ??= "";
            // Nulls are filtered out first, since Normalised is called on what remains.
            items = (items ?? []).Where(l => l is not null).Select(l => l.Normalised()).ToArray();
            return this;
        }
    }

    public sealed class TradeOfferWire
    {
        public string id = "";
        public string fromId = "";
        public string toId = "";
        public string fromName = "";
        public string toName = "";
        public string status = "";
        public string consentHash = "";
        public long expiresUtcTicks;
        /// <summary>
        /// May stay null after Normalised; TradeText then shows the legacy caption.
        /// </summary>
        public TradeLineWire? sending;
        public TradeLineWire? receiving;

        public TradeOfferWire Normalised()
        {
            id ??= "";
            fromId ??= "";
            toId ??= "";
            fromName ??= "";
            toName ??= "";
            status ??= "";
            consentHash ??= "";
            // A missing line is skipped and not replaced, which keeps it distinct from a line with
            // blank text.
            sending?.Normalised();
            receiving?.Normalised();
            return this;
        }
    }

    public sealed class TradeListWire
    {
        public TradeOfferWire[] items = [];
    }

    public sealed class TradeProposalBody
    {
        public string operationId = "";
        /// <summary>
        /// Filled with the accountId from the other player's catalogue, not with the username on
        /// the panel.
        /// </summary>
        public string target = "";
        public TradeLineWire? sending;
        public TradeLineWire? receiving;
    }

    public sealed class TradeResponseBody
    {
        public string operationId = "";
        public string offerId = "";
        /// <summary>
        /// One of "cancel", "accept" or "decline", as set by the buttons in ShowTradeOffer.
        /// </summary>
        public string action = "";
        /// <summary>
        /// Copied from the offer on display, so the answer refers to the terms the player was
        /// shown.
        /// </summary>
        public string consentHash = "";
    }
}
