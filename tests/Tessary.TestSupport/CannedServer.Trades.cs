/*
 * Serves four trade routes: the inbox and a catalogue are read, a proposal and an answer are
 * posted. TradeLines builds an account's lines from its present inventory, companions and eggs,
 * and Checked matches a wanted line against them by fingerprint and quantity. A proposal stores
 * the matched lines with a consent hash and leaves the goods where they are; acceptance compares
 * the hash, runs Checked on both stored lines again and only then calls Move for each side.
 * SeedTrader and OfferTrade put offers in the same list through Offer, without those checks.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;

namespace Tessary.TestSupport;

// Trades between two accounts: each account's catalogue of tradable lines, offers kept by the server, and an
// acceptance that checks both lines again and moves the goods. Nearness is not checked here.
public sealed partial class CannedServer
{
    public const string TradeCatalogPrefix = "/api/trades/catalog/";
    public const string NoTamerText = "That Tamer is not available for trades.";
    public const string ChangedLineText = "An item of this trade changed. Choose it again.";
    public const string NoOfferText = "That offer is no longer open.";
    public const string SelfTradeText = "Choose another Tamer to trade with.";
    /// <summary>
    /// Added to the clock when an offer is made. Expire compares with "at or after", so an offer
    /// exactly five minutes old is already expired.
    /// </summary>
    public static readonly TimeSpan OfferLife = TimeSpan.FromMinutes(5);

    /// <summary>Every offer, oldest first; read and change it only under the server's lock (<see cref="Read"/>).</summary>
    public List<CannedTrade> Trades { get; } = [];

    private void AddTradeRoutes()
    {
        Add("GET", "/api/trades/inbox", TradeInbox);
        AddPrefix("GET", TradeCatalogPrefix, TradeCatalog);
        Add("POST", "/api/trades/propose", ProposeTrade);
        Add("POST", "/api/trades/respond", RespondTrade);
    }

    /// <summary>
    /// A player for the journal and trades: the clan's starter, seven known forms of Fire, Water and Earth, and a
    /// pending offer from "Bo" (made when missing) of 3 fiber for 2 of the player's food.
    /// </summary>
    public CannedAccount SeedTrader(string username, string password, Clan clan)
    {
        CannedAccount account = Seed(username, password, clan);
        lock (_gate)
        {
            account.KnownSpeciesIds.UnionWith(JournalForms);
            account.Revision++;
            CannedAccount bo = Find(_accounts, "Bo") ?? NewAccount("Bo");
            // Tops Bo's fiber up to the 3 the offer needs: a balance of 0 becomes 3, while 5 stays
            // 5. Without any fiber Bo would have no such line and Offer would throw.
            bo.Inventory["fiber"] = Math.Max(3, bo.Balance("fiber"));
            // The player must already hold some food here, as Offer throws when the receiving side
            // has no food line.
            Offer(bo, account, ("material", "fiber", 3), ("material", "food", 2));
        }
        return account;
    }

    /// <summary>The seven forms <see cref="SeedTrader"/> makes known: three of Fire, two of Water, two of Earth.</summary>
    public static readonly string[] JournalForms = ["embercub", "cindillo", "cindome", "brookfin", "bubbell", "mossling", "fernip"];

    /// <summary>A pending offer between two accounts, its lines taken from their catalogues with the given quantities.</summary>
    public CannedTrade OfferTrade(string from, string to, (string Kind, string Id, int Quantity) sending,
        (string Kind, string Id, int Quantity) receiving)
    {
        lock (_gate)
            return Offer(Find(_accounts, from) ?? throw new InvalidOperationException("No account " + from + "."),
                Find(_accounts, to) ?? throw new InvalidOperationException("No account " + to + "."), sending, receiving);
    }

    /// <summary>
    /// Both callers hold the server's lock, since this reads accounts and adds to Trades. A line
    /// the owner does not have throws InvalidOperationException, a mistake in the test's setup and
    /// not a reply to a client.
    /// </summary>
    private CannedTrade Offer(CannedAccount from, CannedAccount to, (string Kind, string Id, int Quantity) sending,
        (string Kind, string Id, int Quantity) receiving)
    {
        JsonObject Line(CannedAccount owner, (string Kind, string Id, int Quantity) want)
        {
            JsonObject line = TradeLines(owner).FirstOrDefault(l => Text(l, "kind") == want.Kind && Text(l, "id") == want.Id)
                ?? throw new InvalidOperationException(owner.Username + " has no " + want.Kind + " " + want.Id + ".");
            // The quantity is set as given and not compared with what the owner holds. Asking 5 of
            // a material held 2 times makes an offer that Checked refuses on acceptance.
            line["quantity"] = want.Quantity;
            return line;
        }
        var trade = new CannedTrade
        {
            Id = "trade-" + Next(),
            From = from,
            To = to,
            ExpiresUtcTicks = Clock() + OfferLife.Ticks,
            Sending = Line(from, sending),
            Receiving = Line(to, receiving),
        };
        // Comes after the initializer because the hash covers the id, both accounts and both lines
        // with their final quantities.
        trade.ConsentHash = Consent(trade);
        Trades.Add(trade);
        return trade;
    }

    // The offers the player made or received, as a bare array; one past its expiry reads "expired".
    private LoopbackReply TradeInbox(CannedCall call)
    {
        string me = call.Owner.AccountId;
        var list = new JsonArray();
        foreach (CannedTrade t in Trades.Where(t => t.From.AccountId == me || t.To.AccountId == me))
        {
            // Expiry has no timer: the status changes only when the inbox lists the offer or an
            // answer reaches it. Code that reads Trades directly can still see "pending" past the
            // expiry time.
            Expire(t, call.Now);
            list.Add(t.Json());
        }
        return Json(list);
    }

    private LoopbackReply TradeCatalog(CannedCall call)
    {
        // The query is cut off and the prefix removed before unescaping, so an escaped question
        // mark inside an id is not taken for the start of a query. "/api/trades/catalog/a%20b?x=1"
        // gives "a b".
        string id = Uri.UnescapeDataString(call.Request.PathAndQuery.Split('?', 2)[0][TradeCatalogPrefix.Length..]);
        CannedAccount? account = _accounts.FirstOrDefault(a => a.AccountId == id);
        if (account is null)
            return Error(404, NoTamerText);
        return Json(new JsonObject
        {
            ["accountId"] = account.AccountId,
            ["username"] = account.Username,
            ["items"] = new JsonArray([.. TradeLines(account)]),
        });
    }

    private LoopbackReply ProposeTrade(CannedCall call)
    {
        CannedAccount me = call.Owner;
        return Once(me, call.Text("operationId"), () =>
        {
            CannedAccount? other = _accounts.FirstOrDefault(a => a.AccountId == call.Text("target"));
            if (other is null)
                return Error(404, NoTamerText);
            if (other == me)
                return Error(409, SelfTradeText);
            // Each side is checked against its own owner: what is sent against the caller, what is
            // asked for against the other account. The offer keeps the lines Checked returns, so
            // names and details come from the server's catalogue and only the accepted quantity
            // from the request.
            if (Checked(me, call.Body["sending"]) is not { } sending || Checked(other, call.Body["receiving"]) is not { } receiving)
                return Error(409, ChangedLineText);
            var trade = new CannedTrade
            {
                Id = "trade-" + Next(),
                From = me,
                To = other,
                ExpiresUtcTicks = call.Now + OfferLife.Ticks,
                Sending = sending,
                Receiving = receiving,
            };
            trade.ConsentHash = Consent(trade);
            Trades.Add(trade);
            return Json(trade.Json());
        });
    }

    private LoopbackReply RespondTrade(CannedCall call)
    {
        CannedAccount me = call.Owner;
        return Once(me, call.Text("operationId"), () =>
        {
            // Only the two parties can find an offer; for anyone else the reply is the same 404 as
            // for an unknown id.
            CannedTrade? trade = Trades.FirstOrDefault(t => t.Id == call.Text("offerId") && (t.From == me || t.To == me));
            if (trade is null)
                return Error(404, NoOfferText);
            // Runs before the status test, so an answer that comes too late meets "expired" and
            // gets a 409. Offers already accepted, declined or cancelled stop at the same test,
            // which keeps goods from moving twice.
            Expire(trade, call.Now);
            if (trade.Status != "pending")
                return Error(409, NoOfferText);
            string action = call.Text("action");
            switch (action)
            {
                // The guards tie each answer to one side: the proposer may cancel, the receiver
                // may decline or accept. A proposer who sends "accept" falls through to the
                // default refusal, and the offer stays pending.
                case "cancel" when trade.From == me:
                    trade.Status = "cancelled";
                    break;
                case "decline" when trade.To == me:
                    trade.Status = "declined";
                    break;
                case "accept" when trade.To == me:
                    // All tests come before the first Move, so a refusal leaves both accounts
                    // untouched and the offer pending. Checked also returns null for a missing
                    // line, which is what makes the null-forgiving Sending and Receiving below
                    // valid.
                    if (trade.ConsentHash.Length == 0 || call.Text("consentHash") != trade.ConsentHash
                        || Checked(trade.From, trade.Sending) is null || Checked(trade.To, trade.Receiving) is null)
                        return Error(409, ChangedLineText);
                    Move(trade.From, trade.To, trade.Sending!);
                    Move(trade.To, trade.From, trade.Receiving!);
                    // Goods left and arrived on both sides, so both revisions rise, not just that
                    // of the account that answered.
                    trade.From.Revision++;
                    trade.To.Revision++;
                    trade.Status = "accepted";
                    break;
                default:
                    return Error(409, "That answer does not fit this offer.");
            }
            return Json(trade.Json());
        });
    }

    private static void Expire(CannedTrade trade, long now)
    {
        if (trade.Status == "pending" && now >= trade.ExpiresUtcTicks)
            trade.Status = "expired";
    }

    // What an account may trade: its supplies, its idle companions and its eggs not yet warming.
    private static List<JsonObject> TradeLines(CannedAccount account)
    {
        // The lines are new objects on each call, which lets Offer and Checked overwrite the
        // quantity and keep the object without changing anyone's catalogue.
        var lines = new List<JsonObject>();
        foreach ((string material, int quantity) in account.Inventory.Where(s => s.Value > 0).OrderBy(s => s.Key, StringComparer.Ordinal))
            lines.Add(TradeLine("material", material, CultureInfo.InvariantCulture.TextInfo.ToTitleCase(material), "Earned supply", quantity, material));
        // Companions with a facility job are left out of trade, as are those not alive or with
        // care stock remaining. A facility without a job adds an empty id to the set.
        HashSet<string> working = [.. account.Facilities.Select(f => f.Job?.CreatureId ?? "")];
        foreach (Creature c in account.Creatures.Where(c => c.Life == LifeState.Alive && !working.Contains(c.Id)
            && c.CareStock is not { remaining: > 0 }))
            lines.Add(TradeLine("companion", c.Id, c.Name, c.Clan + " companion · " + c.Hp + " / " + c.MaxHp + " HP", 1,
                string.Join(':', c.SpeciesId, c.Hp, c.LastFedUtcTicks, c.Dormant)));
        foreach (var egg in account.Eggs.Where(e => e.ReadyAt == 0))
            lines.Add(TradeLine("egg", egg.Id, MonsterCatalog.Find(egg.SpeciesId).Name + " egg", "Not yet nurtured", 1, egg.SpeciesId));
        return lines;
    }

    /// <summary>
    /// The fingerprint is the first 16 hex digits of a SHA-256 over kind, id and state. For a
    /// material the state is only its name, so using up some of it keeps the fingerprint. For a
    /// companion it holds species, HP, last feeding and dormancy, so a companion hurt or fed after
    /// the offer no longer matches.
    /// </summary>
    private static JsonObject TradeLine(string kind, string id, string name, string details, int quantity, string state) => new()
    {
        ["kind"] = kind,
        ["id"] = id,
        ["name"] = name,
        ["details"] = details,
        ["fingerprint"] = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(kind + "|" + id + "|" + state)))[..16],
        ["quantity"] = quantity,
    };

    // The account's current line of that kind and id with the asked quantity, or null when it changed or runs short.
    private static JsonObject? Checked(CannedAccount account, JsonNode? wanted)
    {
        if (wanted is not JsonObject w)
            return null;
        JsonObject? now = TradeLines(account).FirstOrDefault(l => Text(l, "kind") == Text(w, "kind") && Text(l, "id") == Text(w, "id"));
        if (now is null || Text(now, "fingerprint") != Text(w, "fingerprint"))
            return null;
        // A quantity that is missing or not an int reads as 0 and is refused below. With 10 fiber
        // held, asking 3 returns the line with quantity 3, while 0 or 11 returns null; a companion
        // or an egg passes only with 1.
        int asked = w["quantity"] is JsonValue v && v.TryGetValue(out int q) ? q : 0;
        int available = now["quantity"]!.GetValue<int>();
        if (asked < 1 || asked > available || (Text(now, "kind") != "material" && asked != 1))
            return null;
        now["quantity"] = asked;
        return now;
    }

    /// <summary>
    /// Relies on Checked having just passed for this line: Single throws if the companion is gone,
    /// and the subtraction does not test the balance.
    /// </summary>
    private static void Move(CannedAccount from, CannedAccount to, JsonObject line)
    {
        string id = Text(line, "id");
        int quantity = line["quantity"]!.GetValue<int>();
        switch (Text(line, "kind"))
        {
            case "material":
                from.Inventory[id] -= quantity;
                // An emptied material is removed instead of kept at zero: giving 3 of 3 fiber
                // drops the entry, giving 3 of 5 leaves 2.
                if (from.Inventory[id] == 0)
                    from.Inventory.Remove(id);
                to.Inventory[id] = to.Balance(id) + quantity;
                break;
            case "companion":
                Creature c = from.Creatures.Single(x => x.Id == id);
                from.Creatures.Remove(c);
                to.Creatures.Add(c);
                // The receiver now knows the species of the companion. An egg changes hands
                // without this.
                to.KnownSpeciesIds.Add(c.SpeciesId);
                break;
            case "egg":
                int at = from.Eggs.FindIndex(e => e.Id == id);
                to.Eggs.Add(from.Eggs[at]);
                from.Eggs.RemoveAt(at);
                break;
        }
    }

    /// <summary>
    /// Status and expiry are not hashed, so the value stays the same while the offer ages. Changing
    /// a stored line afterwards without hashing again leaves the old hash in place, as acceptance
    /// compares the stored text and does not compute it anew.
    /// </summary>
    private static string Consent(CannedTrade t) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(
        string.Join('|', t.Id, t.From.AccountId, t.To.AccountId, t.Sending?.ToJsonString(), t.Receiving?.ToJsonString()))));

    /// <summary>
    /// A missing key or a value that is not a string reads as empty, so malformed lines fail to
    /// match instead of throwing.
    /// </summary>
    private static string Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
}

/// <summary>One offer as the canned server keeps it.</summary>
public sealed class CannedTrade
{
    public string Id = "";
    public required CannedAccount From;
    public required CannedAccount To;
    public string Status = "pending";
    /// <summary>Empty makes the offer one that cannot be accepted.</summary>
    public string ConsentHash = "";
    public long ExpiresUtcTicks;
    /// <summary>What the proposer gives; null for an old offer without lines.</summary>
    public JsonObject? Sending;
    /// <summary>What the proposer asks for; null for an old offer without lines.</summary>
    public JsonObject? Receiving;

    /// <summary>
    /// The lines are cloned because a JsonNode can have only one parent: attaching the stored ones
    /// would make the next call throw. A null line is written as JSON null.
    /// </summary>
    public JsonObject Json() => new()
    {
        ["id"] = Id,
        ["fromId"] = From.AccountId,
        ["toId"] = To.AccountId,
        ["fromName"] = From.Username,
        ["toName"] = To.Username,
        ["status"] = Status,
        ["consentHash"] = ConsentHash,
        ["expiresUtcTicks"] = ExpiresUtcTicks,
        ["sending"] = Sending?.DeepClone(),
        ["receiving"] = Receiving?.DeepClone(),
    };
}
