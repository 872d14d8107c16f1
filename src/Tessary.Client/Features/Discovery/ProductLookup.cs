/*
 * Takes a product code from lookup to discovery through a chain of panels. BeginProductLookup
 * makes the code canonical, opens a waiting panel and starts LookupProductCode, whose reply leads
 * to the failure panel, the prepared product, a suggestion or another camera reading. From a
 * suggestion with a code, DecideAndDiscover saves the approval or denial first and submits the
 * scan only after that succeeded. The object keeps no state about the lookup itself: the code, the
 * carried suggestion and the numeric choice travel through parameters and button callbacks.
 * Camera, scan submission and sign-in are reached through the game's ports.
 */
using System.Collections;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// A read or typed product code is looked up before anything is discovered: the prepared product, the failure
/// panel, the reading's suggestion and the category decision that is saved before the scan.
/// </summary>
public sealed class ProductLookup
{
    /// <summary>
    /// Ends in a slash because LookupProductCode appends the canonical code directly.
    /// </summary>
    public const string ProductRoute = "/api/products/";
    public const string DecisionRoute = "/api/products/decision";
    /// <summary>
    /// Said when a decision is refused because a request is running or a pending route is still
    /// stored in the session.
    /// </summary>
    public const string PendingFirstText = "Finish the pending account action first.";
    public const string DeclinedText = "The reading was declined. This discovery\nwill use the barcode's numeric result.";

    // Descriptions and names are cut so a long catalogue entry cannot push the buttons off the panel.
    private const int DescriptionLimit = 160;
    private static readonly Color CodeSurface = new(0.04f, 0.075f, 0.09f, 0.94f);

    private readonly TessaryGame _game;
    /// <summary>
    /// Read only by ShowProductDecisionSaved, to rebuild a panel from the last kept decision.
    /// </summary>
    private readonly DiscoveryPendingOwner _pending;

    /// <summary>The decision shown as saved is the one <paramref name="pending"/> kept.</summary>
    public ProductLookup(TessaryGame game, DiscoveryPendingOwner pending)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _pending = pending ?? throw new ArgumentNullException(nameof(pending));
    }

    /// <summary>
    /// Entry point for a code, and again for "Retry lookup". The carried suggestion comes from a
    /// reading made before the code was known; null means there is none, and an unread product then
    /// goes to the camera.
    /// </summary>
    public void BeginProductLookup(string code, VisualCategory? carried)
    {
        string canonical;
        try
        {
            canonical = Barcode.Canonicalize(code);
        }
        catch (RuleException e)
        {
            // A code the rules reject ends here with the rule's own message; no panel is opened
            // and no request is sent.
            _game.Say(e.Message);
            return;
        }
        // The panel is opened before the task starts because the task compares this very node with
        // the current panel to learn whether its reply is still wanted.
        Node p = _game.Kit.Scope.OpenScopePanel("Checking this product", 422f, immersive: false);
        _game.Kit.Label(p, "Finding its place in the Tessary…", 28f, 196f, 448f, 60f, 24f, ScopeArt.White);
        _game.Kit.Label(p, "Checking your saved categories and the shared\nproduct database.", 28f, 277f, 448f, 64f, 18f, ScopeArt.Muted);
        _game.Kit.Scope.ScopeButton(p, "Scan again", 28f, 350f, 448f, 52f, OpenCamera);
        Start(LookupProductCode(p, canonical, carried));
    }

    /// <summary>Step-wise: sends the lookup; a reply after its panel closed or the account changed is dropped.</summary>
    public IEnumerator LookupProductCode(Node panel, string code, VisualCategory? carried)
    {
        // Remembered before the wait. No account counts as an empty id, so signing in or out
        // during the request is noticed as well as switching accounts.
        string account = _game.Account?.accountId ?? "";
        // Gives the variable a value before the callback runs; the callback replaces it with the
        // real reply.
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api(ProductRoute + code, null, authenticated: true, r => reply = r);
        // Everything after this line opens a panel or the camera, so a late reply must stop here
        // or it would replace whatever the player has moved on to, or show one account's reading
        // to another.
        if (_game.Kit.Panel != panel || !panel.Alive() || (_game.Account?.accountId ?? "") != account)
            yield break;
        // A failed request and a body that reads as null both end as a null record and share the
        // failure panel.
        ProductLookupWire? record = reply.success ? DiscoveryWire.Read<ProductLookupWire>(reply.json) : null;
        if (record is null)
        {
            ShowLookupFailed(code, carried);
            yield break;
        }
        // The code that was asked for overwrites the one in the reply, so the panel and the later
        // scan use exactly the code that was looked up.
        record.canonicalBarcode = code;
        if (!record.needsReading)
            ShowPreparedProduct(record, forceNumeric: false);
        else if (carried is not null)
            ShowRecognitionSuggestion(code, carried, "");
        else
            ReadAgain(code);
    }

    private void ShowLookupFailed(string code, VisualCategory? carried)
    {
        Node p = _game.Kit.Scope.OpenScopePanel("Couldn't check this UPC", 497f, immersive: false);
        _game.Kit.Label(p, "Your barcode is safe. Retry the database check,\nor continue with a numeric discovery.", 28f, 190f, 448f, 84f, 20f,
            ScopeArt.White);
        // Passes the carried suggestion along again, so a failed lookup does not cost the player
        // an earlier reading.
        _game.Kit.Scope.ScopeButton(p, "Retry lookup", 28f, 296f, 448f, 56f, () => BeginProductLookup(code, carried), primary: true);
        _game.Kit.Scope.ScopeButton(p, "Use numeric", 28f, 370f, 448f, 56f, () => Discover(code, forceNumeric: true));
        _game.Kit.Label(p, "Saving a discovery needs an account connection.", 28f, 448f, 448f, 24f, 14f, ScopeArt.Muted);
    }

    /// <summary>The kind line of a lookup record: whose reading it is.</summary>
    public static string KindLine(ProductLookupWire product)
    {
        // The resolution is judged before productIdentified: a community record that is also
        // identified still reads "KNOWN TO OTHER TAMERS". Only other resolutions, "numeric" among
        // them, fall through to the catalogue test.
        ArgumentNullException.ThrowIfNull(product);
        return product.resolution switch
        {
            "personal" => "YOUR SAVED READING",
            "community" => "KNOWN TO OTHER TAMERS",
            _ => product.productIdentified ? "FOUND IN OUR CATALOG" : "A SIGNAL FROM YOUR WORLD",
        };
    }

    /// <summary>The prepared product's description; a declined reading wins over everything.</summary>
    public static string Description(ProductLookupWire product, bool forceNumeric)
    {
        ArgumentNullException.ThrowIfNull(product);
        string name = VisualCategories.Display(product.productCategory);
        // The first matching case wins: declined, personal, community, identified, then the
        // numeric fallback. An identified product without a name is called "Known product", so its
        // first line is never blank.
        string text = forceNumeric ? DeclinedText
            : product.resolution == "personal" ? "Your category: " + name + "\nRemembered for this UPC on your account."
            : product.resolution == "community" ? "Community category: " + name + "\nYou can read it again if that looks wrong."
            : product.productIdentified ? (product.productName.Length > 0 ? product.productName : "Known product") + "\n" + name
            : "This code can still make a numeric discovery.";
        // Text of up to 160 characters stays whole. Longer text keeps its first 157 and gains the
        // single ellipsis character, so 200 characters become 158.
        return text.Length > DescriptionLimit ? text[..(DescriptionLimit - 3)] + "…" : text;
    }

    /// <summary>
    /// Opens the panel from which a scan can be submitted. The forceNumeric flag changes the
    /// description and is also handed to the Discover button, so what the player reads and what is
    /// sent agree.
    /// </summary>
    public void ShowPreparedProduct(ProductLookupWire product, bool forceNumeric)
    {
        ArgumentNullException.ThrowIfNull(product);
        string code = product.canonicalBarcode;
        Node p = _game.Kit.Scope.OpenScopePanel("Product code found", 616f, immersive: false);
        _game.Kit.Label(p, KindLine(product), 28f, 181f, 448f, 29f, 14f, ScopeArt.Accent(_game.Kit.Scope.ScopeClan));
        Node surface = _game.Kit.Surface("Captured product code", p, 28f, 225f, 448f, 67f, CodeSurface);
        _game.Kit.Label(surface, code, 16f, 8f, 416f, 49f, 30f, ScopeArt.White).Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Menu.AddMenuIllustration(p, ProductCategoryIcon(product.productCategory), 28f, 316f, 68f, 68f);
        _game.Kit.Label(p, Description(product, forceNumeric), 108f, 307f, 368f, 104f, 18f, ScopeArt.White);
        _game.Kit.Scope.ScopeButton(p, "Discover", 28f, 425f, 270f, 56f, () => Discover(code, forceNumeric), primary: true);
        _game.Kit.Scope.ScopeButton(p, "Scan again", 310f, 425f, 166f, 56f, OpenCamera);
        // Starts a new reading with the code alone; the category shown here and the forceNumeric
        // flag are not passed on.
        _game.Kit.Scope.ScopeButton(p, "Read again", 28f, 500f, 448f, 56f, () => ReadAgain(code));
        // A source is named only for an identified product that has one; otherwise the line speaks
        // of the player's own category.
        string footer = product.productIdentified && product.productSource.Length > 0
            ? "Source: " + product.productSource
            : "You control the category saved for you.";
        _game.Kit.Label(p, footer, 28f, 570f, 448f, 38f, 13f, ScopeArt.Muted);
    }

    /// <summary>The prepared product rebuilt from the last saved decision; the Scope without one.</summary>
    public void ShowProductDecisionSaved()
    {
        if (DiscoveryWire.LastProductDecision(_pending) is not { } decision)
        {
            _game.Ports.Discovery.ShowScope();
            return;
        }
        // Only the saved fields are filled in. An approved decision becomes "personal" and shows
        // the category as the player's own. A denied one becomes "numeric" with forceNumeric true,
        // so the panel shows the declined text and Discover submits a numeric scan.
        ShowPreparedProduct(new ProductLookupWire
        {
            canonicalBarcode = decision.canonicalBarcode,
            productCategory = decision.productCategory,
            resolution = decision.approved ? "personal" : "numeric",
        }, forceNumeric: !decision.approved);
    }

    /// <summary>A reading's result as a suggestion panel; a failed reading suggests nothing.</summary>
    public void ShowRecognitionResult(string? code, ScopeRecognitionResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        ShowRecognitionSuggestion(code, result.Suggestion(), result.error);
    }

    /// <summary>
    /// Two questions shape this panel: is there a suggestion, and is there a code? Both give
    /// Approve and Deny; a suggestion alone asks for the barcode; a code alone offers the numeric
    /// discovery; neither leads back to the Scope. A null or empty code counts as none.
    /// </summary>
    public void ShowRecognitionSuggestion(string? code, VisualCategory? suggestion, string error)
    {
        bool hasCode = !string.IsNullOrEmpty(code);
        Node p = _game.Kit.Scope.OpenScopePanel(suggestion is null ? "Look a little closer" : "A familiar signal", 672f, immersive: false);
        _game.Kit.Menu.AddMenuIllustration(p, suggestion is null ? "scope" : ProductCategoryIcon(suggestion.Category), 202f, 174f, 100f, 100f);
        _game.Kit.Label(p, suggestion is null ? "No clear category yet" : VisualCategories.Display(suggestion.Category), 28f, 285f, 448f, 44f, 30f,
            ScopeArt.White).Alignment = TextAnchor.UpperCenter;
        // The error matters only without a suggestion, and its own text is not shown: a non-empty
        // one merely selects the "could not finish" wording instead of the general advice.
        string explanation = suggestion is not null
            ? (suggestion.Method == VisualCategories.PackagingText ? "Packaging clue: “" + suggestion.Clue + "”" : "Recognized shape: " + suggestion.Clue)
              + "\nA broad suggestion, not an exact product match."
            : string.IsNullOrEmpty(error)
                ? "Show one object, or the product description on its packaging. Some products look alike."
                : "Scope could not finish reading this frame. Try again with a clear, well-lit view.";
        _game.Kit.Label(p, explanation, 28f, 345f, 448f, 87f, 18f, ScopeArt.White);
        _game.Kit.Label(p, hasCode
            ? "Approve to remember this UPC for you and help\nother Tamers. Deny to use its numeric discovery."
            : "Scan its barcode to save a discovery.", 28f, 438f, 448f, 52f, 16f, ScopeArt.Muted);
        // An empty code is passed as null, and the current suggestion is left out so that the next
        // view is judged afresh.
        _game.Kit.Scope.ScopeButton(p, "Try another view", 28f, 510f, 448f, 52f,
            () => _game.Ports.Discovery.ShowScopeCamera(new ScopeCameraRequest(hasCode ? code : null, true, null, hasCode)));
        if (suggestion is not null && hasCode)
        {
            // Deny sends the same suggestion as Approve, because the saved decision names the
            // category it was about.
            _game.Kit.Scope.ScopeButton(p, "Approve", 28f, 588f, 218f, 56f, () => Start(DecideAndDiscover(code!, suggestion, approve: true)), primary: true);
            _game.Kit.Scope.ScopeButton(p, "Deny", 258f, 588f, 218f, 56f, () => Start(DecideAndDiscover(code!, suggestion, approve: false)));
        }
        else if (suggestion is not null)
        {
            // A decision needs a code to be saved under, so the suggestion is handed to the camera
            // request while the barcode is still missing.
            _game.Kit.Scope.ScopeButton(p, "Scan its barcode", 28f, 588f, 448f, 56f,
                () => _game.Ports.Discovery.ShowScopeCamera(new ScopeCameraRequest(null, false, suggestion, false)), primary: true);
        }
        else if (hasCode)
        {
            _game.Kit.Scope.ScopeButton(p, "Use numeric", 28f, 588f, 448f, 56f, () => Discover(code!, forceNumeric: true), primary: true);
        }
        else
        {
            _game.Kit.Scope.ScopeButton(p, "Back to Scope", 28f, 588f, 448f, 56f, OpenCamera, primary: true);
        }
    }

    /// <summary>Step-wise: saves the category decision and, once the server has it, submits the scan.</summary>
    public IEnumerator DecideAndDiscover(string code, VisualCategory suggestion, bool approve)
    {
        ArgumentNullException.ThrowIfNull(suggestion);
        // Checked before the buttons are disabled; the other way round, this early exit would
        // leave the player on a panel with no working button.
        if (_game.RequestActive || _game.Session.pendingRoute.Length > 0)
        {
            _game.Say(PendingFirstText);
            yield break;
        }
        // Disabled first, so the choice cannot be sent twice.
        if (_game.Kit.Panel is { } open)
            foreach (Button b in open.GetAllInChildren<Button>())
                b.Interactable = false;
        // Each call gets a new operation id. Category and method are filled in for a denial too;
        // only the decision text differs.
        var body = new ProductDecisionBody
        {
            operationId = TessaryGame.NewOperation(),
            barcode = code,
            decision = approve ? "approve" : "deny",
            category = suggestion.Category,
            method = suggestion.Method,
        };
        // Set only by the success callback of Mutate, so it stays false after any other outcome
        // and no scan follows an unsaved decision.
        bool saved = false;
        yield return _game.Mutate(DecisionRoute, ClientJson.Serialize(body), () => saved = true);
        if (saved)
        {
            // A denial turns into forceNumeric true and an approval into false, so the scan
            // matches the decision just saved.
            yield return _game.Ports.Discovery.Discover(code, null, !approve);
        }
        else if (_game.Session.needsSignIn)
        {
            // This panel's buttons are disabled by now, so a failed save moves on to sign-in or
            // the Scope menu instead of staying here.
            _game.Ports.Identity.ShowSignIn();
        }
        else
        {
            _game.Ports.Discovery.ShowScopeMenu();
        }
    }

    /// <summary>The Scope illustration of a category key.</summary>
    public static string ProductCategoryIcon(string? category) => category switch
    {
        "food" or "pet_food" => "food",
        "books" or "paper" => "journal",
        "plumbing" or "electrical" or "hardware" or "tools" => "craft",
        "ceramics" or "garden" or "plants" or "building_materials" or "lumber" or "stone" => "build",
        "pet_care" => "care",
        _ => "inventory",
    };

    /// <summary>
    /// Makes the same request as "Try another view" does when a code is known.
    /// </summary>
    private void ReadAgain(string code) => _game.Ports.Discovery.ShowScopeCamera(new ScopeCameraRequest(code, true, null, true));

    private void OpenCamera() => _game.Ports.Discovery.OpenCamera();

    private void Discover(string code, bool forceNumeric)
    {
        // The port may return no task, in which case there is nothing to start.
        if (_game.Ports.Discovery.Discover(code, null, forceNumeric) is { } task)
            Start(task);
    }

    private void Start(IEnumerator task) => _game.Engine.Tasks.Start(task);
}
