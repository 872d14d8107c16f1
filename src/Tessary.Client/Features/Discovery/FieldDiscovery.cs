using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// Field discoveries: the nearby places around a location fix, the catching net, exploring a place and scanning
/// a product there. Every account-changing field request is a pending action whose resend this class owns. A task
/// goes on after each wait only while its panel, account, server, presence counter and the app's focus are
/// unchanged; otherwise it drops what it was doing, and a saved action stays saved.
/// </summary>
public sealed partial class FieldDiscovery
{
    public const string NearbyRoute = "/api/field/nearby";
    public const string ActionRoute = "/api/field/action";
    public const string ScanRoute = "/api/scans";
    public const string CatchingNet = "catching-net";

    public const string NoFixRefreshText =
        "Location is unavailable. No discovery was claimed. Your field kit, village and ordinary product scans are still available.";
    public const string NoFixExploreText =
        "Location is unavailable. Nothing was spent or discovered. Find nearby places when location is ready.";
    public const string CheckLocationText = "Check your location to see which discoveries are within reach. Ordinary scans need no location.";
    public const string ChooseAgainText = "Choose the field place again for this account.";
    public const string UnreadableViewText = "The field kit could not be read. Try finding nearby places again.";

    private readonly TessaryGame _game;
    private readonly ScopeScreens _scope;
    private readonly DiscoveryResults _results;
    private readonly DiscoveryPendingOwner _pending;
    private readonly Func<TimeZoneInfo> _zone;
    private readonly Func<CultureInfo> _culture;

    private FieldViewWire? _view;
    private string _viewOwner = "";
    private string _viewOrigin = "";
    private LocationBody? _lastLocation;
    // The adventure side's presence generation last seen; both start at 0.
    private int _generationSeen;
    private string _notice = "";
    private bool _busy;
    private FieldResultWire? _result;
    private bool _encounterReturn;

    /// <param name="game">The shell.</param>
    /// <param name="scope">Holds the place selected for a located scan.</param>
    /// <param name="results">The discovery results, whose field card the screens use.</param>
    /// <param name="pending">Keeps a located scan's reply for the results.</param>
    /// <param name="zone">Local times use this zone; the device's when null.</param>
    /// <param name="culture">Local times use this culture; the device's when null.</param>
    public FieldDiscovery(TessaryGame game, ScopeScreens scope, DiscoveryResults results, DiscoveryPendingOwner pending,
        Func<TimeZoneInfo>? zone = null, Func<CultureInfo>? culture = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _results = results ?? throw new ArgumentNullException(nameof(results));
        _pending = pending ?? throw new ArgumentNullException(nameof(pending));
        _zone = zone ?? (static () => TimeZoneInfo.Local);
        _culture = culture ?? (static () => CultureInfo.CurrentCulture);
    }

    /// <summary>The last nearby view, or null.</summary>
    public FieldViewWire? View => _view;

    /// <summary>The last fix a refresh used; forgotten when nearby availability ends.</summary>
    public LocationBody? LastLocation
    {
        get
        {
            ForgetEndedPresence();
            return _lastLocation;
        }
    }

    public string Notice => _notice;

    /// <summary>A refresh, field action or located scan is running.</summary>
    public bool Busy => _busy;

    public FieldResultWire? Result => _result;

    public bool EncounterReturn => _encounterReturn;

    /// <summary>Whether the saved pending action is a field action or a located scan.</summary>
    public bool FieldPending
    {
        get
        {
            Session s = _game.Session;
            return s.pendingRoute == ActionRoute || (s.pendingRoute == ScanRoute && SavedScan(s.pendingBody)?.siteId.Length > 0);
        }
    }

    /// <summary>
    /// Whether the account has an active encounter that has not expired by the later of the estimated server
    /// clock and the view's server time.
    /// </summary>
    public bool FieldHasEncounter =>
        _game.Account?.encounter is { status: "active" } e && Math.Max(_game.EggNow, _view?.serverUtcTicks ?? 0) < e.expiresUtcTicks;

    /// <summary>What a task remembers when it starts.</summary>
    public readonly record struct FieldStamp(Node? Panel, string Owner, string Origin, int Epoch);

    public FieldStamp Stamp() => new(_game.Kit.Panel, _game.Account?.accountId ?? "", _game.ServerAddress, _game.Ports.Adventure.PresenceGeneration);

    /// <summary>The currency rule: the same open panel, account, server and presence counter, and the app has focus.</summary>
    public bool FieldCurrent(Node? panel, string owner, string origin, int epoch) =>
        ReferenceEquals(_game.Kit.Panel, panel) && panel.Alive()
        && (_game.Account?.accountId ?? "") == owner
        && _game.ServerAddress == origin
        && _game.Ports.Adventure.PresenceGeneration == epoch
        && !_game.Travel.TravelPaused;

    private bool Current(FieldStamp s) => FieldCurrent(s.Panel, s.Owner, s.Origin, s.Epoch);

    // The fix was taken while the player was visible nearby; once that ended it is not reused.
    private void ForgetEndedPresence()
    {
        if (_game.Ports.Adventure.PresenceGeneration == _generationSeen)
            return;
        _generationSeen = _game.Ports.Adventure.PresenceGeneration;
        _lastLocation = null;
    }

    private IEnumerator ReadFix(Action<LocationBody?> done) => _game.Ports.Discovery.ReadFieldLocation(done);

    /// <summary>Step-wise: loads the nearby view, with a fresh fix when <paramref name="requestLocation"/>.</summary>
    public IEnumerator RefreshFieldSites(bool requestLocation)
    {
        ForgetEndedPresence();
        if (_busy || _game.RequestActive)
            yield break;
        _busy = true;
        try
        {
            FieldStamp s = Stamp();
            if (_game.Account is null)
            {
                bool ok = false;
                yield return _game.EnsureAccount(r => ok = r);
                if (!ok || _game.Account is null)
                    yield break;
                s = s with { Owner = _game.Account.accountId };
            }
            if (!Current(s))
                yield break;
            LocationBody? fix = _lastLocation;
            if (requestLocation)
            {
                LocationBody? read = null;
                yield return ReadFix(r => read = r);
                if (!Current(s))
                    yield break;
                _lastLocation = fix = read;
                _notice = read is null ? NoFixRefreshText : "";
            }
            ApiReply reply = ApiReply.Closed();
            yield return _game.Api(NearbyRoute, FieldJson.NearbyFieldJson(fix), authenticated: true, r => reply = r);
            if (!Current(s))
                yield break;
            FieldViewWire? view = reply.success ? DiscoveryWire.Read<FieldViewWire>(reply.json) : null;
            if (view is not null)
            {
                _view = view;
                _viewOwner = s.Owner;
                _viewOrigin = s.Origin;
                if (!requestLocation && fix is null && _notice.Length == 0)
                    _notice = CheckLocationText;
            }
            else
            {
                _notice = reply.success ? UnreadableViewText : reply.message;
            }
            DrawFieldDiscovery();
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>
    /// Step-wise: an "explore" (with a fresh fix) or "equip" (without one) through the pending-action engine,
    /// whose resend comes back to <see cref="ResumeFieldPending"/>.
    /// </summary>
    public IEnumerator RunFieldAction(string action, string siteId, string toolId, string approach)
    {
        ForgetEndedPresence();
        if (_busy || _game.RequestActive || FieldPending || _game.Account is null || _view is null)
            yield break;
        FieldStamp s = Stamp();
        _busy = true;
        try
        {
            LocationBody? fix = null;
            if (action == "explore")
            {
                yield return ReadFix(r => fix = r);
                if (!Current(s))
                    yield break;
                if (fix is null)
                {
                    _notice = NoFixExploreText;
                    DrawFieldDiscovery();
                    yield break;
                }
            }
            if (!Current(s) || _view is null)
                yield break;
            var body = new FieldActionBody
            {
                operationId = TessaryGame.NewOperation(),
                action = action ?? "",
                siteId = siteId ?? "",
                toolId = toolId ?? "",
                approach = approach ?? "",
                revision = _view.revision,
                location = fix,
            };
            yield return _game.Mutate(ActionRoute, FieldJson.FieldActionJson(body), null);
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>Selects a place for a located scan and opens the camera; the selection rides along to the scan.</summary>
    public void PrepareFieldScan(string siteId)
    {
        if (_view?.sites.FirstOrDefault(x => x.id == siteId) is not { scanEligible: true } site)
            return;
        _scope.FieldScanSiteId = site.id;
        _scope.FieldScanSiteName = site.name;
        _scope.FieldScanOwner = _game.Account?.accountId ?? "";
        _scope.FieldScanOrigin = _game.ServerAddress;
        _game.Ports.Discovery.OpenCamera();
        _game.Say("Scan at " + site.name + ". Your location will be checked again before claiming.");
    }

    /// <summary>Step-wise: the scan at the selected place, with a fresh fix; without one the location-needed panel opens.</summary>
    public IEnumerator DiscoverAtField(string canonical, VisualCategory? suggestion, bool forceNumeric)
    {
        ForgetEndedPresence();
        if (_busy || _game.RequestActive)
            yield break;
        FieldStamp s = Stamp();
        if (s.Owner != _scope.FieldScanOwner || s.Origin != _scope.FieldScanOrigin || s.Owner.Length == 0 || _scope.FieldScanSiteId.Length == 0)
        {
            _game.Ports.Discovery.ClearFieldScan();
            _game.Say(ChooseAgainText);
            yield break;
        }
        string siteId = _scope.FieldScanSiteId;
        _busy = true;
        try
        {
            LocationBody? fix = null;
            yield return ReadFix(r => fix = r);
            if (!Current(s))
                yield break;
            if (fix is null)
            {
                ShowFieldScanUnavailable(canonical, suggestion, forceNumeric, "");
                yield break;
            }
            var body = new FieldScanBody
            {
                operationId = TessaryGame.NewOperation(),
                barcode = canonical ?? "",
                suggestedCategory = suggestion?.Category ?? "",
                recognitionMethod = suggestion?.Method ?? "",
                siteId = siteId,
                forceNumeric = forceNumeric,
                location = fix,
            };
            yield return _game.Mutate(ScanRoute, FieldJson.ScanJson(body), null);
        }
        finally
        {
            _busy = false;
        }
    }

    private static FieldScanBody? SavedScan(string body)
    {
        try
        {
            return string.IsNullOrEmpty(body) ? null : ClientJson.Deserialize<FieldScanBody>(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void StartTask(IEnumerator task) => _game.Engine.Tasks.Start(task);
}
