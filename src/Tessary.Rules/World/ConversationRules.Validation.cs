/*
 * Checks a conversation graph before it is used and throws a RuleException at the first rule it
 * breaks, so a normal return is the only sign of success. Validate first walks the nodes and their
 * replies, checking each on its own while gathering ids and the flags that effects set. Only then
 * does it check what replies refer to, since a reply may point to a later node or wait on a flag
 * set further down. The two graph searches come last because they rely on unique ids and existing
 * targets.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.World;

public static partial class ConversationRules
{
    const int MaxNodes = 64;
    /// <summary>
    /// The refusal messages spell out this limit, the reply limit and the effect limit in words, so
    /// a changed number needs its message changed too.
    /// </summary>
    const int MaxPages = 12;
    const int MaxPageLength = 320;
    const int MaxChoices = 6;
    const int MaxLabelLength = 160;
    const int MaxEffects = 8;
    const int MaxJournalLength = 500;
    const int MaxPortraitLength = 90;

    /// <summary>
    /// Refuses a graph that is malformed, has a response that cannot be reached or cannot end, or, when
    /// <paramref name="knownFlags"/> is given, a reply that waits on a flag nothing sets. Flags that the graph's
    /// own effects set count as known.
    /// </summary>
    public static void Validate(ConversationGraph? graph, IEnumerable<string>? knownFlags)
    {
        if (graph is null || graph.format != Format || !ValidId(graph.id) || !ValidId(graph.entry)
            || graph.nodes is null || graph.nodes.Count is < 1 or > MaxNodes)
        {
            throw Content("Invalid conversation identity or node count.");
        }

        // A copy, because flags set by the graph's own effects are added to it; null turns the
        // unknown-flag check off.
        var known = knownFlags is null ? null : new HashSet<string>(knownFlags, StringComparer.Ordinal);
        var nodeIds = new HashSet<string>(StringComparer.Ordinal);
        var choiceIds = new HashSet<string>(StringComparer.Ordinal);
        var effectIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in graph.nodes)
        {
            if (node is null || !ValidId(node.id) || !nodeIds.Add(node.id))
            {
                throw Content("Conversation nodes need unique valid IDs.");
            }

            if (node.portrait is null || !ValidPortrait(node.portrait))
            {
                throw Content("Choose a valid conversation portrait.");
            }

            if (node.lines is null || node.lines.Count is < 1 or > MaxPages || !node.lines.TrueForAll(ValidPage))
            {
                throw Content("Each response needs one to twelve readable pages with supported expressions.");
            }

            if (node.choices is null || node.choices.Count > MaxChoices)
            {
                throw Content("Use at most six replies per response.");
            }

            foreach (var choice in node.choices)
            {
                ValidateChoice(choice, choiceIds, effectIds, known);
            }
        }

        if (!nodeIds.Contains(graph.entry))
        {
            throw Content("The first response is missing.");
        }

        // Runs after the whole first pass, so a flag counts as known wherever in the graph it is
        // set, even on a branch that does not lead to the waiting reply.
        foreach (var choice in graph.nodes.SelectMany(n => n.choices))
        {
            if (choice.target != EndTarget && !nodeIds.Contains(choice.target))
            {
                throw Content("A reply points to a missing response.");
            }

            if (known is not null && choice.requires.Length > 0
                && !ConditionFlags(choice.requires).All(known.Contains))
            {
                throw Content("A reply refers to an unknown story flag.");
            }
        }

        if (!AllReachable(graph))
        {
            throw Content("A response cannot be reached from the beginning.");
        }

        if (!AllCanEnd(graph))
        {
            throw Content("A conversation loop has no route to an ending.");
        }
    }

    /// <summary>
    /// Adds to the sets shared by the whole graph, so reply and effect ids must differ across nodes
    /// too. Apply skips an effect id it has already recorded, so a reused id would lose the second
    /// consequence.
    /// </summary>
    static void ValidateChoice(
        ConversationChoice? choice, HashSet<string> choiceIds, HashSet<string> effectIds, HashSet<string>? known)
    {
        if (choice is null || !ValidId(choice.id) || !choiceIds.Add(choice.id))
        {
            throw Content("Replies need unique IDs within a conversation.");
        }

        // The end target starts with "$", which ValidId refuses, so it needs its own test and can
        // never clash with a node id.
        if (string.IsNullOrWhiteSpace(choice.label) || choice.label.Length > MaxLabelLength
            || !(choice.target == EndTarget || ValidId(choice.target)) || !ValidConditions(choice.requires))
        {
            throw Content("Check the reply label, destination and conditions.");
        }

        if (choice.effects is null || choice.effects.Count > MaxEffects)
        {
            throw Content("Use at most eight effects per reply.");
        }

        foreach (var effect in choice.effects)
        {
            if (effect is null || !ValidId(effect.id) || !effectIds.Add(effect.id))
            {
                throw Content("Effects need unique stable IDs within a conversation.");
            }

            var isFlag = effect.kind == "flag" && ValidId(effect.value);
            var isJournal = effect.kind == "journal" && !string.IsNullOrWhiteSpace(effect.value)
                && effect.value.Length <= MaxJournalLength;
            if (!isFlag && !isJournal)
            {
                throw Content("Conversation effects can only record a valid story flag or journal entry.");
            }

            if (isFlag)
            {
                known?.Add(effect.value);
            }
        }
    }

    /// <summary>
    /// An empty name is valid. Otherwise "guard-2" passes, while "-guard" and "Guard" fail.
    /// </summary>
    static bool ValidPortrait(string portrait)
    {
        if (portrait.Length == 0)
        {
            return true;
        }

        if (portrait.Length > MaxPortraitLength || !(char.IsAsciiLetterLower(portrait[0]) || char.IsAsciiDigit(portrait[0])))
        {
            return false;
        }

        foreach (var c in portrait)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    static bool ValidPage(DialogueLine? page) =>
        page is not null && !string.IsNullOrWhiteSpace(page.text) && page.text.Length <= MaxPageLength
        && DialoguePages.Emotions.Contains(page.emotion, StringComparer.Ordinal);

    /// <summary>
    /// Searches breadth-first from the entry, ignoring reply conditions, so a response behind a
    /// locked reply still counts as reached. The lookup by id throws on a missing target, which
    /// Validate has ruled out by now.
    /// </summary>
    static bool AllReachable(ConversationGraph graph)
    {
        var byId = graph.nodes.ToDictionary(n => n.id, StringComparer.Ordinal);
        var reached = new HashSet<string>(StringComparer.Ordinal) { graph.entry };
        var queue = new Queue<string>([graph.entry]);
        while (queue.TryDequeue(out var id))
        {
            foreach (var choice in byId[id].choices)
            {
                if (choice.target != EndTarget && reached.Add(choice.target))
                {
                    queue.Enqueue(choice.target);
                }
            }
        }

        return reached.Count == graph.nodes.Count;
    }

    /// <summary>
    /// Works backwards from the nodes that can end at once, adding any node with a reply into the
    /// set until a pass adds none. With nodes A, B, C in that order, A to B to C and only C ending,
    /// the first pass adds B, the second A, and the third stops. Two nodes that lead only to each
    /// other never join, nor does a node with neither replies nor an end mark, so the count falls
    /// short.
    /// </summary>
    static bool AllCanEnd(ConversationGraph graph)
    {
        var ending = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in graph.nodes)
        {
            if (node.end || node.choices.Exists(c => c.target == EndTarget))
            {
                ending.Add(node.id);
            }
        }

        bool added;
        do
        {
            added = false;
            foreach (var node in graph.nodes)
            {
                if (!ending.Contains(node.id) && node.choices.Exists(c => ending.Contains(c.target)))
                {
                    added |= ending.Add(node.id);
                }
            }
        }
        while (added);

        return ending.Count == graph.nodes.Count;
    }

    static RuleException Content(string message) => new("conversation_content", message);
}
