using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.Engine.Platform;

/// <summary>Reads the JSON object kept in a platform file, falling back to its backup when the file is missing or torn.</summary>
internal static class StoredJson
{
    public enum Source { None, Main, Backup }

    /// <summary>
    /// The object in "path", else in "path.backup", else null. Neither the file's text nor a parser message is
    /// returned, so a caller that keeps secrets can report the failure without showing them. A link, folder or
    /// special file in place of either is never opened: it is set aside with a warning and counts as unreadable.
    /// </summary>
    public static JsonObject? Read(string path, ILog log, out Source source, out bool mainUnreadable)
    {
        mainUnreadable = false;
        source = Source.None;
        JsonObject? main = TryRead(path, log, out bool mainExists);
        if (main is not null)
        {
            source = Source.Main;
            return main;
        }
        mainUnreadable = mainExists;
        JsonObject? backup = TryRead(path + AtomicFile.BackupSuffix, log, out _);
        if (backup is not null)
            source = Source.Backup;
        return backup;
    }

    private static JsonObject? TryRead(string path, ILog log, out bool exists)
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
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            exists = false;
            return null;
        }
        exists = true;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
