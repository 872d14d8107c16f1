using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessary.Client.Core;
using Tessary.Engine.Platform;
using Tessary.Rules.Core;

namespace Tessary.Client.World;

/// <summary>
/// Where the tamer was left in the village, beside the file of the village it belongs to: the sandbox file, or the
/// server's session file (shared by that server's accounts). It only restores a place, so a file that cannot be
/// read puts the tamer at the entrance.
/// </summary>
public static class TamerPositionFile
{
    public const string Suffix = ".tamer.json";
    public const string RestoreFailedText = "Tamer position could not be restored; using the village entrance.";
    public const string SaveFailedText = "Tamer position could not be saved.";

    /// <summary>The record of the file: the tamer's point in cell units.</summary>
    public sealed class Record
    {
        public float x;
        public float y;
    }

    // "NaN" and "Infinity" are read as what they say, so such a record is refused as out of range, not as damaged text.
    private static readonly JsonSerializerOptions Reading = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        AllowDuplicateProperties = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = ClientJsonContext.Default,
    };

    /// <summary>The file for the mode: the connected server's session file, else the sandbox file, with ".tamer.json".</summary>
    public static string PathFor(bool connected, string connectionPath, string sandboxPath) =>
        (connected ? connectionPath : sandboxPath) + Suffix;

    /// <summary>
    /// The saved point when it lies on the meadow of half-size <paramref name="radius"/> (−R ≤ x, y &lt; R + 1), else
    /// the entrance. Only a file that cannot be read or is not the record's JSON is logged.
    /// </summary>
    public static Vector2 Read(string path, int radius, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Record? record;
        try
        {
            string? text = AtomicClientFile.Read(path);
            if (text is null)
                return VillageRenderer.Entrance;
            record = JsonSerializer.Deserialize(text, Reading.TypeInfo<Record>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException or ArgumentException)
        {
            log.Warning(RestoreFailedText);
            return VillageRenderer.Entrance;
        }
        if (record is null || !float.IsFinite(record.x) || !float.IsFinite(record.y)
            || record.x < -radius || record.x >= radius + 1 || record.y < -radius || record.y >= radius + 1)
            return VillageRenderer.Entrance;
        return new Vector2(record.x, record.y);
    }

    /// <summary>Writes the point atomically unless the file already holds exactly that text; true when it wrote.</summary>
    public static bool Save(string path, Vector2 position)
    {
        string text = ClientJson.Serialize(new Record { x = position.X, y = position.Y });
        string? current = null;
        try
        {
            current = AtomicClientFile.Read(path);
        }
        catch (DecoderFallbackException)
        {
            // A damaged file is simply replaced.
        }
        if (current == text)
            return false;
        AtomicClientFile.Write(path, text);
        return true;
    }

    /// <summary><see cref="Save"/>, with a failed write logged instead of raised: the place is not worth stopping a frame for.</summary>
    public static bool TrySave(string path, Vector2 position, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return Save(path, position);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(SaveFailedText + " " + e.Message);
            return false;
        }
    }
}
