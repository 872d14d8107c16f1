using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tessary.Engine.Platform;
using Tessary.Rules.Core;

namespace Tessary.Client.Core;

/// <summary>
/// Reads and writes a server's session file. The credential fields live in the credential store, keyed by the
/// session file's name, and are always written empty into the file. An older file that still holds credentials is
/// read as it is; the next save moves them to the store and leaves no copy in the file or its backup.
/// </summary>
public sealed partial class SessionFile
{
    private static readonly string[] CredentialFields =
        ["token", "registrationKey", "loginKey", "recoveryRequestKey", "recoveryCode"];

    private readonly ICredentialStore _credentials;
    private readonly ILog _log;
    // Session files (full paths) whose file or backup still held credential text when read.
    private readonly HashSet<string> _needsScrub = new(StringComparer.Ordinal);

    public SessionFile(ICredentialStore credentials, ILog log)
    {
        _credentials = credentials;
        _log = log;
    }

    /// <summary>
    /// The session kept for <paramref name="path"/>: a new record when the file does not exist. A file that cannot
    /// be read is moved aside as "path.unreadable" (its credential values blanked), the backup is left alone and a
    /// warning says so; the credentials in the store still apply, so a signed-in player stays signed in.
    /// </summary>
    public Session Load(string path)
    {
        string full = Path.GetFullPath(path);
        Session? session = null;
        string? text = null;
        if (AtomicClientFile.SetAsideOther(full) is { } warning)
        {
            _log.Warning(warning + " The game starts with a fresh session.");
        }
        else
        {
            try
            {
                text = AtomicClientFile.Read(full);
            }
            catch (DecoderFallbackException)
            {
                SetAside(full, File.ReadAllText(full, Encoding.Latin1));
            }
        }

        if (text is not null)
        {
            try
            {
                session = ClientJson.Deserialize<Session>(text);
            }
            catch (JsonException)
            {
            }
            if (session is null)
                SetAside(full, text);
        }

        session ??= new Session();
        session.Normalize();
        if (HoldsCredentials(session) || HoldsCredentialText(ReadQuietly(full + AtomicClientFile.BackupSuffix)))
            _needsScrub.Add(full);

        // A value still in the file wins over the store: it was written by a client that had no store.
        session.token = Fill(session.token, full, "token");
        session.registrationKey = Fill(session.registrationKey, full, "registrationKey");
        session.loginKey = Fill(session.loginKey, full, "loginKey");
        session.recoveryRequestKey = Fill(session.recoveryRequestKey, full, "recoveryRequestKey");
        session.recoveryCode = Fill(session.recoveryCode, full, "recoveryCode");
        return session;
    }

    /// <summary>
    /// Writes the session atomically as indented JSON with the credentials blanked, and puts the credentials in
    /// the store (an empty one is deleted there).
    /// </summary>
    public void Save(string path, Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        string full = Path.GetFullPath(path);
        Store(full, "token", session.token);
        Store(full, "registrationKey", session.registrationKey);
        Store(full, "loginKey", session.loginKey);
        Store(full, "recoveryRequestKey", session.recoveryRequestKey);
        Store(full, "recoveryCode", session.recoveryCode);

        AtomicClientFile.Write(full, Serialize(session));
        if (_needsScrub.Remove(full))
        {
            // The backup now holds the replaced text, the one a client without a store wrote its secrets into.
            string? backup = ReadQuietly(full + AtomicClientFile.BackupSuffix);
            if (backup is not null)
                AtomicClientFile.RewriteBackup(full, BlankCredentials(backup));
        }
    }

    /// <summary>The record as the file holds it: every field, the credential ones empty.</summary>
    public static string Serialize(Session session)
    {
        JsonObject node = JsonSerializer.SerializeToNode(session, ClientJson.Options.TypeInfo<Session>())!.AsObject();
        foreach (string field in CredentialFields)
            node[field] = "";
        return node.ToJsonString(ClientJson.Indented);
    }

    /// <summary>The credential store key of one credential of one session file.</summary>
    public static string CredentialKey(string sessionPath, string field) =>
        "session/" + Path.GetFileName(sessionPath) + "/" + field;

    private static bool HoldsCredentials(Session s) =>
        s.token.Length > 0 || s.registrationKey.Length > 0 || s.loginKey.Length > 0
        || s.recoveryRequestKey.Length > 0 || s.recoveryCode.Length > 0;

    private string Fill(string fromFile, string path, string field) =>
        fromFile.Length > 0 ? fromFile : _credentials.Get(CredentialKey(path, field)) ?? "";

    private void Store(string path, string field, string value)
    {
        string key = CredentialKey(path, field);
        if (string.IsNullOrEmpty(value))
            _credentials.Delete(key);
        else
            _credentials.Set(key, value);
    }

    private void SetAside(string full, string text)
    {
        string kept = AtomicClientFile.SetAside(full, BlankCredentials(text));
        _log.Warning($"The session file {Path.GetFileName(full)} could not be read. It was kept as "
            + $"{Path.GetFileName(kept)}, the last good copy stays in {Path.GetFileName(full)}{AtomicClientFile.BackupSuffix}, "
            + "and the game starts with a fresh session.");
    }

    // Latin-1 reads any bytes, so a file that is not UTF-8 is still searched for secrets.
    private static string? ReadQuietly(string full)
    {
        try
        {
            // Never opened unless regular: a FIFO would block and a link would read another file.
            return DataFile.IsRegular(full) ? File.ReadAllText(full, Encoding.Latin1) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    internal static bool HoldsCredentialText(string? text) =>
        text is not null && CredentialPattern().Matches(text).Any(static m => m.Groups["value"].Length > 0);

    /// <summary>Blanks the value of every credential key in a JSON text, also one cut off by a torn write.</summary>
    internal static string BlankCredentials(string text) =>
        CredentialPattern().Replace(text, m => "\"" + m.Groups["key"].Value + "\": \"\"");

    [GeneratedRegex("""
        "(?<key>token|registrationKey|loginKey|recoveryRequestKey|recoveryCode)"\s*:\s*"(?<value>(?:[^"\\]|\\.)*)("|\\?$)
        """, RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture)]
    private static partial Regex CredentialPattern();
}
