using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.Engine.Platform;

/// <summary>
/// Secrets in their own file, "credentials.json" in the data folder, readable and writable by the user alone
/// (mode 0600 from the moment each file is created). Every change is written at once, atomically. Values never
/// reach the log, an exception message or <see cref="ToString"/>.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode OthersMask =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly ILog _log;
    private Dictionary<string, string>? _values;

    /// <summary>The store of the credentials file at a full path; the file is read at the first use.</summary>
    public FileCredentialStore(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
    }

    public string Path { get; }

    /// <summary>Called after each step of a write; tests throw from it to cut a write short.</summary>
    internal Action<AtomicWriteStep>? AfterStep { get; set; }

    public string? Get(string key)
    {
        CheckKey(key);
        return Values.GetValueOrDefault(key);
    }

    public void Set(string key, string value)
    {
        CheckKey(key);
        // The parameter's name only: the value itself must not reach a message.
        ArgumentNullException.ThrowIfNull(value);
        if (Values.TryGetValue(key, out string? old) && old == value)
            return;
        var next = new Dictionary<string, string>(Values, StringComparer.Ordinal) { [key] = value };
        Write(next);
    }

    public void Delete(string key)
    {
        CheckKey(key);
        if (!Values.ContainsKey(key))
            return;
        var next = new Dictionary<string, string>(Values, StringComparer.Ordinal);
        next.Remove(key);
        string text = Write(next);
        // The replaced file became the backup and still holds the value just let go: it takes the new text too.
        ScrubBackup(text);
    }

    public override string ToString() => $"credentials in {Path}";

    private Dictionary<string, string> Values => _values ??= Load();

    private string Write(Dictionary<string, string> next)
    {
        var json = new JsonObject();
        foreach ((string key, string value) in next.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            json[key] = value;
        string text = json.ToJsonString(Indented);
        AtomicFile.Write(Path, text, FileMode, AfterStep);
        // Kept only once the file holds it, so memory and disk agree after a failed write.
        _values = next;
        return text;
    }

    private void ScrubBackup(string text)
    {
        string backup = Path + AtomicFile.BackupSuffix;
        if (!File.Exists(backup))
            return;
        string pending = backup + AtomicFile.PendingSuffix;
        try
        {
            File.Delete(pending);
            var options = new FileStreamOptions
            {
                Access = FileAccess.Write,
                Share = FileShare.None,
                Mode = System.IO.FileMode.CreateNew,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = FileMode;
            using (var stream = new FileStream(pending, options))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(pending, backup, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value is gone from the store; only the backup, readable by the user alone, may still hold it.
            _log.Warning($"The credentials backup could not be rewritten after a removal: {e.Message}");
        }
    }

    private Dictionary<string, string> Load()
    {
        Restrict(Path);
        Restrict(Path + AtomicFile.BackupSuffix);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonObject? read = StoredJson.Read(Path, _log, HoldsCredentials, out StoredJson.Source source, out bool mainUnreadable, out string? aside);
        if (source == StoredJson.Source.Backup)
            _log.Warning("Stored credentials could not be read; using the saved backup.");
        else if (mainUnreadable)
            _log.Warning("Stored credentials could not be read; signing in again may be needed." + StoredJson.KeptAs(aside));
        if (read is null)
            return values;
        foreach ((string key, JsonNode? node) in read)
            values[key] = node!.GetValue<string>();
        return values;
    }

    // The store writes only non-empty keys with text: anything else (a null, a number, a nested record such as a
    // session file copied here) is not this store's file, and reading the rest would sign the player out unsaid.
    private static bool HoldsCredentials(JsonObject values) =>
        values.All(static pair => pair.Key.Length > 0 && pair.Value is JsonValue value && value.TryGetValue(out string? _));

    /// <summary>Takes back access that someone else gave to group or others before the file is read.</summary>
    private void Restrict(string file)
    {
        // A mode change follows a link to whatever it names; anything but a regular file is set aside unread.
        if (OperatingSystem.IsWindows() || !DataFile.IsRegular(file))
            return;
        UnixFileMode mode = File.GetUnixFileMode(file);
        if ((mode & OthersMask) == 0)
            return;
        File.SetUnixFileMode(file, mode & ~OthersMask);
        _log.Warning($"{System.IO.Path.GetFileName(file)} was readable by other users; it is now limited to this user.");
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
            throw new ArgumentException("A credential key is empty.", nameof(key));
    }
}
