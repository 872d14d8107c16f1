/*
 * Answers the product and scan endpoints from in-memory state. Each handler first turns the code
 * it receives into canonical form, and that form is the key for the catalogue, the reading list
 * and the saved decisions. A decision changes the category that later lookups and scans by the
 * same account report, while the material a scan pays depends on the code alone. The two handlers
 * that change an account do their work in a callback handed to Once with the request's operation
 * id.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.TestSupport;

// Product lookups, category decisions and scans: a small catalogue, decisions kept per account, and a scan that
// rewards the material of the code's category with a reward record.
public sealed partial class CannedServer
{
    public const string ProductPrefix = "/api/products/";
    public const string DecisionText = "Choose approve or deny.";
    public const string RewardVersion = "canned-rewards-v1";
    public const int ScanQuantity = 3;

    /// <summary>How long a scanned code rests before it rewards again.</summary>
    public static readonly TimeSpan ScanRest = TimeSpan.FromHours(12);

    /// <summary>
    /// Searched in the order of registration, so of two prefixes that both fit a path the one added
    /// first wins.
    /// </summary>
    private readonly List<(string Method, string Prefix, Route Route)> _prefixRoutes = [];
    /// <summary>
    /// Holds approvals only: a denial removes the entry, so a missing key means the account has no
    /// category of its own for that code.
    /// </summary>
    private readonly Dictionary<(string Account, string Barcode), string> _decisions = [];

    /// <summary>The products the server knows, by canonical code: name, category key and source.</summary>
    public Dictionary<string, (string Name, string Category, string Source)> Catalog { get; } = new()
    {
        ["04006381333931"] = ("Fluorescent highlighter, yellow", "paper", "Canned catalog"),
    };

    /// <summary>Codes the server asks the client to read on the device before discovering.</summary>
    public HashSet<string> NeedsReading { get; } = [];

    private void AddDiscoveryRoutes()
    {
        // The lookup carries its code in the path and so needs a prefix route; the other two read
        // the code from the body.
        AddPrefix("GET", ProductPrefix, Product);
        Add("POST", "/api/products/decision", Decision);
        Add("POST", "/api/scans", Scan);
    }

    /// <summary>Adds an authenticated route for every path that starts with <paramref name="prefix"/>.</summary>
    public void AddPrefix(string method, string prefix, Route route)
    {
        ArgumentNullException.ThrowIfNull(route);
        lock (_gate)
            _prefixRoutes.Add((method, prefix, route));
    }

    /// <summary>
    /// Method and path are compared case-sensitively, and the path must be longer than the prefix,
    /// so a bare "/api/products/" finds nothing here.
    /// </summary>
    private bool TryPrefixRoute(string method, string path, out (Route Route, bool Authenticated) entry)
    {
        foreach ((string m, string prefix, Route route) in _prefixRoutes)
            if (m == method && path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length)
            {
                entry = (route, true);
                return true;
            }
        entry = default;
        return false;
    }

    private LoopbackReply Product(CannedCall call)
    {
        // The query is cut off before the code is read, so "/api/products/04006381333931?x=1"
        // yields "04006381333931". Unescaping comes after the cut, which keeps an escaped question
        // mark as part of the code.
        string path = call.Request.PathAndQuery.Split('?', 2)[0];
        string code;
        try
        {
            code = Barcode.Canonicalize(Uri.UnescapeDataString(path[ProductPrefix.Length..]));
        }
        catch (RuleException e)
        {
            return Error(400, e.Message);
        }
        var reply = new JsonObject
        {
            ["canonicalBarcode"] = code,
            ["needsReading"] = NeedsReading.Contains(code),
        };
        if (_decisions.TryGetValue((call.Owner.AccountId, code), out string? saved))
        {
            reply["resolution"] = "personal";
            reply["productCategory"] = saved;
        }
        if (Catalog.TryGetValue(code, out var product))
        {
            reply["productIdentified"] = true;
            reply["productName"] = product.Name;
            reply["productSource"] = product.Source;
            // Fills the category only when no personal one was set above, so the account's own
            // decision outranks the catalogue.
            reply["productCategory"] ??= product.Category;
        }
        return Json(reply);
    }

    private LoopbackReply Decision(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            string code;
            try
            {
                code = Barcode.Canonicalize(call.Text("barcode"));
            }
            catch (RuleException e)
            {
                return Error(400, e.Message);
            }
            string decision = call.Text("decision");
            // Checked before anything is stored, so a refused request leaves both the decisions
            // and the revision as they were.
            if (decision is not ("approve" or "deny"))
                return Error(400, DecisionText);
            bool approved = decision == "approve";
            if (approved)
                _decisions[(account.AccountId, code)] = call.Text("category");
            else
                _decisions.Remove((account.AccountId, code));
            account.Revision++;
            return Json(new JsonObject
            {
                ["canonicalBarcode"] = code,
                ["productCategory"] = approved ? call.Text("category") : "",
                ["approved"] = approved,
            });
        });
    }

    private LoopbackReply Scan(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            string code;
            try
            {
                code = Barcode.Canonicalize(call.Text("barcode"));
            }
            catch (RuleException e)
            {
                return Error(400, e.Message);
            }
            // Only a JSON true counts; a missing value or the text "true" leaves it off. When on,
            // the account's saved category is ignored for this scan.
            bool numeric = call.Body["forceNumeric"] is JsonValue v && v.TryGetValue(out bool force) && force;
            bool personal = !numeric && _decisions.ContainsKey((account.AccountId, code));
            bool known = Catalog.TryGetValue(code, out var product);
            // Taken from the code, not from the catalogue or the saved decision, so approving
            // another category does not change what a scan pays.
            string material = Barcode.FallbackCategory(code).ToString().ToLowerInvariant();
            account.Inventory[material] = account.Balance(material) + ScanQuantity;
            account.Revision++;
            // Counts this scan before the messages use it. Scans 1, 2 and 3 announce 2, 1 and 3
            // more scans to the next sampler, and the egg message appears on the third.
            int scans = ++account.Scans;
            return Json(new JsonObject
            {
                ["material"] = material,
                ["quantity"] = ScanQuantity,
                ["productName"] = known ? product.Name : "",
                ["productCategory"] = personal ? _decisions[(account.AccountId, code)] : known ? product.Category : "",
                ["productResolution"] = personal ? "personal" : "",
                ["productIdentified"] = known,
                ["eggMessage"] = scans % 3 == 0 ? "An egg hums in the nursery." : "",
                ["readyAtUtcTicks"] = call.Now + ScanRest.Ticks,
                ["rewards"] = new JsonObject
                {
                    ["version"] = RewardVersion,
                    ["affinityMessage"] = "Your Scope leans toward " + material + " readings.",
                    ["milestoneMessage"] = (3 - scans % 3).ToString(CultureInfo.InvariantCulture) + " more scans to the next field sampler.",
                },
            });
        });
    }
}
