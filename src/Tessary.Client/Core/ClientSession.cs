namespace Tessary.Client.Core;

/// <summary>
/// The live session: the server origin, the bearer token and the persisted <see cref="Session"/> record, with a
/// generation counter that moves on every identity or server change. Work started under an older generation is
/// stale and drops out; nothing is cancelled.
/// </summary>
public sealed class ClientSession
{
    public const string BusyText = "Confirm your saved action before starting another.";
    public const string NotConnectedText = "Connect your account before saving an action.";

    private Session _data = new();
    private string _origin = "";
    private string _token = "";
    private long _generation;

    /// <summary>The record; setting it (null gives a new empty one) takes its token and always moves the generation.</summary>
    public Session Data
    {
        get => _data;
        set
        {
            _data = value ?? new Session();
            Token = _data.token;
            _generation++;
        }
    }

    /// <summary>The bearer token; null becomes empty. The record's token always follows it.</summary>
    public string Token
    {
        get => _token;
        set
        {
            value ??= "";
            if (value != _token)
            {
                _token = value;
                _generation++;
            }
            _data.token = value;
        }
    }

    /// <summary>The server origin, normalised by <see cref="ServerAddress.Normalize"/>.</summary>
    public string Origin
    {
        get => _origin;
        set
        {
            value ??= "";
            if (value != _origin)
            {
                _origin = value;
                _generation++;
            }
        }
    }

    public long Generation => _generation;

    public long Capture() => _generation;

    public bool Current(long stamp) => stamp == _generation;

    /// <summary>Records the one pending account action.</summary>
    public void Begin(string route, string body, string owner)
    {
        if (_data.pendingRoute.Length > 0)
            throw new InvalidOperationException(BusyText);
        if (string.IsNullOrEmpty(owner) || _origin.Length == 0 || _token.Length == 0)
            throw new InvalidOperationException(NotConnectedText);
        _data.pendingRoute = route;
        _data.pendingBody = body;
        _data.pendingOwner = owner;
        _data.pendingOrigin = _origin;
    }

    /// <summary>Gives an owner to a pending action saved by an older client that recorded none.</summary>
    public void BindLegacy(string? cachedOwner)
    {
        if (_data.pendingRoute.Length == 0 || _data.pendingOwner.Length > 0)
            return;
        string owner, origin;
        if (_data.pendingRoute == "/api/homestead")
        {
            owner = _data.pendingHomeOwner;
            origin = _data.pendingHomeOrigin;
        }
        else if (_data.pendingFieldOwner.Length > 0)
        {
            owner = _data.pendingFieldOwner;
            origin = _data.pendingFieldOrigin;
        }
        else
        {
            owner = cachedOwner ?? "";
            origin = _origin;
        }
        if (owner.Length > 0 && origin.Length > 0)
        {
            _data.pendingOwner = owner;
            _data.pendingOrigin = origin;
        }
    }

    public bool OwnsPending(string? owner) =>
        !string.IsNullOrEmpty(owner) && owner == _data.pendingOwner && _data.pendingOrigin == _origin;

    /// <summary>Clears the pending action only when it is still this route and body, so a stale retry cannot clear a newer one.</summary>
    public bool Retire(string route, string body)
    {
        if (_data.pendingRoute != route || _data.pendingBody != body)
            return false;
        _data.pendingRoute = "";
        _data.pendingBody = "";
        _data.pendingOwner = "";
        _data.pendingOrigin = "";
        _data.pendingHomeOwner = "";
        _data.pendingHomeOrigin = "";
        _data.pendingFieldOwner = "";
        _data.pendingFieldOrigin = "";
        return true;
    }

    /// <summary>Whether a reply settles an action for good: success, or a refusal a resend cannot change.</summary>
    public static bool Definitive(bool success, long status) =>
        success || status is 400 or 403 or 404 or 409 or 413;
}
