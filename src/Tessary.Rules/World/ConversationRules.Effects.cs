using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tessary.Rules.Core;

namespace Tessary.Rules.World;

public static partial class ConversationRules
{
    /// <summary>
    /// SHA-256 of a canonical text of the whole graph, as 64 lower-case hex digits. Every text is written with its
    /// UTF-8 byte count in front, so no two different graphs share a canonical text.
    /// </summary>
    public static string Hash(ConversationGraph graph)
    {
        var text = new StringBuilder();
        Add(text, graph.id);
        Add(text, graph.format);
        Add(text, graph.entry);
        var nodes = graph.nodes ?? [];
        Add(text, nodes.Count);
        foreach (var node in nodes)
        {
            Add(text, node?.id);
            Add(text, node?.portrait);
            Add(text, node?.end == true ? "1" : "0");
            var lines = node?.lines ?? [];
            Add(text, lines.Count);
            foreach (var line in lines)
            {
                Add(text, line?.text);
                Add(text, line?.emotion);
            }

            var choices = node?.choices ?? [];
            Add(text, choices.Count);
            foreach (var choice in choices)
            {
                Add(text, choice?.id);
                Add(text, choice?.label);
                Add(text, choice?.target);
                Add(text, choice?.requires);
                var effects = choice?.effects ?? [];
                Add(text, effects.Count);
                foreach (var effect in effects)
                {
                    Add(text, effect?.id);
                    Add(text, effect?.kind);
                    Add(text, effect?.value);
                }
            }
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>
    /// Refuses when an effect already applied for this player now carries a different kind or value under the
    /// same id. Recorded effects whose id left the graph are ignored.
    /// </summary>
    public static void CheckEffectHistory(ConversationGraph graph, ConversationProgress? progress)
    {
        if (progress is null)
        {
            return;
        }

        var recorded = new Dictionary<string, ConversationEffect>(StringComparer.Ordinal);
        foreach (var effect in progress.effects)
        {
            recorded.TryAdd(effect.id, effect);
        }

        foreach (var effect in graph.nodes.SelectMany(n => n.choices).SelectMany(c => c.effects))
        {
            if (recorded.TryGetValue(effect.id, out var earlier)
                && (earlier.kind != effect.kind || earlier.value != effect.value))
            {
                throw new RuleException("conversation_changed",
                    "A story consequence changed identity. Its content needs reconciliation before continuing.");
            }
        }
    }

    /// <summary>
    /// Applies each effect of <paramref name="choice"/> not yet recorded in <paramref name="progress"/> and records
    /// a copy of it. Every check, the effect kinds included, runs before the first change, so a refusal leaves
    /// flags, journal and progress as they were. Requirements, visited replies and the cursor are the caller's.
    /// </summary>
    public static void Apply(
        RegionState state, ConversationGraph graph, ConversationChoice choice, ConversationProgress progress)
    {
        CheckEffectHistory(graph, progress);

        var recorded = new HashSet<string>(progress.effects.Select(e => e.id), StringComparer.Ordinal);
        var fresh = choice.effects.Count(e => !recorded.Contains(e.id));
        if (progress.effects.Count + fresh > MaxAppliedEffects)
        {
            throw new RuleException("conversation_limit",
                "This conversation's saved consequences reached their limit. Existing progress is preserved; its content needs maintenance.");
        }

        var pending = new List<ConversationEffect>();
        foreach (var effect in choice.effects)
        {
            if (!recorded.Add(effect.id))
            {
                continue;
            }

            if (effect.kind is not ("flag" or "journal"))
            {
                throw new RuleException("conversation_content", "This story effect is not supported.");
            }

            pending.Add(effect);
        }

        foreach (var effect in pending)
        {
            if (effect.kind == "flag")
            {
                RegionRules.AddFlag(state, effect.value);
            }
            else
            {
                RegionRules.Journal(state, effect.value);
            }

            progress.effects.Add(new ConversationEffect { id = effect.id, kind = effect.kind, value = effect.value });
        }
    }

    static void Add(StringBuilder text, string? s)
    {
        s ??= "";
        text.Append(Encoding.UTF8.GetByteCount(s).ToString(CultureInfo.InvariantCulture))
            .Append(':').Append(s).Append(';');
    }

    static void Add(StringBuilder text, int n) => Add(text, n.ToString(CultureInfo.InvariantCulture));
}
