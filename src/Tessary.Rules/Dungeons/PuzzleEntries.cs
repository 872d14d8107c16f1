using System.Globalization;

namespace Tessary.Rules.Dungeons;

/// <summary>
/// Puzzle state kept in a run's keys as "prefix" + number entries ("turn:s1:2", "mirror:m1:0"), beside the
/// held key ids and entries of other rules, which are never touched here.
/// </summary>
internal static class PuzzleEntries
{
    /// <summary>
    /// The number after the last ":" of the first entry for the object (head + id + ":"); null when there is none
    /// or its number does not read.
    /// </summary>
    public static int? Read(List<string>? keys, string head, string id)
    {
        if (keys is null)
            return null;
        foreach (var entry in keys)
        {
            if (!Belongs(entry, head, id))
                continue;
            var text = entry.AsSpan(entry.LastIndexOf(':') + 1);
            return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                ? value
                : null;
        }

        return null;
    }

    /// <summary>Leaves exactly one entry for the object, holding the value.</summary>
    public static void Write(DungeonRun run, string head, string id, int value)
    {
        run.keys ??= [];
        run.keys.RemoveAll(k => Belongs(k, head, id));
        run.keys.Add(Entry(head, id, value));
    }

    public static string Entry(string head, string id, int value) =>
        head + id + ":" + value.ToString(CultureInfo.InvariantCulture);

    // Compared piecewise so that tracing every setting of a puzzle builds no prefix strings.
    private static bool Belongs(string? entry, string head, string? id)
    {
        id ??= "";
        return entry is not null && entry.Length > head.Length + id.Length
            && entry.StartsWith(head, StringComparison.Ordinal)
            && entry.AsSpan(head.Length).StartsWith(id, StringComparison.Ordinal)
            && entry[head.Length + id.Length] == ':';
    }

    /// <summary>
    /// True when every part of a ","-separated list is in the set. Empty parts are kept and nothing is trimmed,
    /// so "a,,b" or a trailing "," is never met by real ids.
    /// </summary>
    public static bool AllIn(string? list, IReadOnlySet<string> set)
    {
        foreach (var part in (list ?? "").Split(','))
        {
            if (!set.Contains(part))
                return false;
        }

        return true;
    }

    /// <summary>Appends each id of the kind that is not yet cleared and whose list is met; cleared ids never leave.</summary>
    public static void Latch(DungeonRun run, string kind, IReadOnlySet<string> powered)
    {
        run.cleared ??= [];
        foreach (var o in Objects(run.definition))
        {
            if (o.kind == kind && !run.cleared.Contains(o.id) && AllIn(o.requires, powered))
                run.cleared.Add(o.id);
        }
    }

    /// <summary>The definition's objects in list order, skipping missing entries of an unvalidated definition.</summary>
    public static IEnumerable<DungeonObject> Objects(DungeonDefinition? d)
    {
        if (d?.objects is not { } objects)
            yield break;
        foreach (var o in objects)
        {
            if (o is not null)
                yield return o;
        }
    }
}
