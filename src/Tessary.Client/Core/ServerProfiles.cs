namespace Tessary.Client.Core;

/// <summary>
/// The current server's files: chooses the origin, derives that server's session and account cache paths from the
/// base path, and reads and writes its session into the client session. Each server keeps its own session,
/// pending action and opening progress; nothing moves between servers.
/// </summary>
public sealed class ServerProfiles
{
    /// <summary>The base path's file name in the data folder, from which every per-server name derives.</summary>
    public const string LegacyFileName = "localhost-session.json";

    private readonly ClientSession _session;
    private readonly SessionFile _file;

    public ServerProfiles(ClientSession session, SessionFile file)
    {
        _session = session;
        _file = file;
    }

    /// <summary>The base session path ("localhost-session.json" in the data folder); empty before set-up.</summary>
    public string LegacyPath { get; private set; } = "";

    /// <summary>The current server's session file; empty before set-up.</summary>
    public string ConnectionPath { get; private set; } = "";

    /// <summary>The current server's cached account: the session path with its extension changed to "account.json".</summary>
    public string AccountCachePath => ServerAddress.AccountCachePath(RequireConnectionPath());

    /// <summary>
    /// Points the client at <paramref name="origin"/> (normalised; refused with an argument error) and derives
    /// its session file from <paramref name="legacyPath"/>. Reads nothing: <see cref="LoadSession"/> does.
    /// </summary>
    public void Initialize(string legacyPath, string origin)
    {
        ArgumentException.ThrowIfNullOrEmpty(legacyPath);
        string normalized = ServerAddress.Normalize(origin);
        string path = ServerAddress.ProfilePath(legacyPath, normalized);
        LegacyPath = legacyPath;
        ConnectionPath = path;
        _session.Origin = normalized;
    }

    /// <summary>Installs the server's session (a new one when there is none or it cannot be read), raising the generation.</summary>
    public void LoadSession() => _session.Data = _file.Load(RequireConnectionPath());

    /// <summary>Writes the session file; the credentials go to the credential store.</summary>
    public void SaveSession() => _file.Save(RequireConnectionPath(), _session.Data);

    /// <summary>Gives an ownerless pending action its owner and saves when the session now names one.</summary>
    public void BindLegacy(string? cachedOwner)
    {
        _session.BindLegacy(cachedOwner);
        if (_session.Data.pendingOwner.Length > 0)
            SaveSession();
    }

    private string RequireConnectionPath() =>
        ConnectionPath.Length > 0 ? ConnectionPath : throw new InvalidOperationException("No server has been chosen yet.");
}
