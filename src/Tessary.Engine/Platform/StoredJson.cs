using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.Engine.Platform;

/// <summary>Reads the JSON object kept in a platform file, falling back to its backup when the file is missing or torn.</summary>
internal static class StoredJson
{
    public enum Source { None, Main, Backup }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The object in "path", else in "path.backup", else null; an object counts only when <paramref name="holdsRecord"/>
    /// accepts it. Neither the file's text nor a parser message is returned, so a caller that keeps secrets can
    /// report the failure without showing them. A link, folder or special file in place of either is never opened:
    /// it is set aside with a warning and counts as unreadable. A main file that is there but does not hold the
    /// record (torn, not UTF-8, another shape) is set aside too, to <paramref name="setAside"/>, so the next write
    /// neither keeps it nor pushes it over the good backup.
    /// </summary>
    public static JsonObject? Read(string path, ILog log, Func<JsonObject, bool> holdsRecord, out Source source, out bool mainUnreadable,
        out string? setAside)
    {
        mainUnreadable = false;
        setAside = null;
        source = Source.None;
        JsonObject? main = TryRead(path, log, holdsRecord, out bool mainExists);
        if (main is not null)
        {
            source = Source.Main;
            return main;
        }
        mainUnreadable = mainExists;
        if (mainExists && DataFile.Kind(path) == DataFileKind.Regular)
            setAside = DataFile.SetAside(path);
        JsonObject? backup = TryRead(path + AtomicFile.BackupSuffix, log, holdsRecord, out _);
        if (backup is not null)
            source = Source.Backup;
        return backup;
    }

    /// <summary>The words a warning ends with to say where a file set aside went; empty when it stayed.</summary>
    public static string KeptAs(string? setAside) =>
        setAside is null ? "" : $" The file was kept as {Path.GetFileName(setAside)}.";

    private static JsonObject? TryRead(string path, ILog log, Func<JsonObject, bool> holdsRecord, out bool exists)
    {
        DataFileKind kind = DataFile.Kind(path);
        if (kind is not (DataFileKind.Regular or DataFileKind.Missing))
        {
            log.Warning(DataFile.SetAsideWarning(path, kind, DataFile.SetAside(path)));
            exists = true;
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path, StrictUtf8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            exists = false;
            return null;
        }
        catch (DecoderFallbackException)
        {
            // Bytes that are not UTF-8 would read as replacement characters and pass for text.
            exists = true;
            return null;
        }
        exists = true;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is JsonObject read
                && holdsRecord(read) ? read : null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
