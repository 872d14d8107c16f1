using Tessary.Rules.World;

namespace Tessary.Rules.Tests.World;

/// <summary>Small conversation graphs built in code; each test changes one thing of a sound graph.</summary>
internal static class ConversationFixture
{
    public static DialogueLine Page(string text, string emotion = "neutral") => new() { text = text, emotion = emotion };

    public static ConversationNode Node(string id, bool end, params ConversationChoice[] choices) =>
        new() { id = id, end = end, lines = [Page("Words of " + id + ".")], choices = [.. choices] };

    public static ConversationChoice Reply(string id, string target, string requires = "", params ConversationEffect[] effects) =>
        new() { id = id, label = "Say " + id, target = target, requires = requires, effects = [.. effects] };

    public static ConversationEffect Effect(string id, string kind, string value) => new() { id = id, kind = kind, value = value };

    /// <summary>
    /// start → ask (sets "asked-mill", records a journal entry) → detail; detail offers "back" once asked and ends.
    /// </summary>
    public static ConversationGraph Miller() => new()
    {
        id = "miller-talk",
        entry = "start",
        nodes =
        [
            Node("start", false,
                Reply("ask", "detail", "", Effect("ask-flag", "flag", "asked-mill"), Effect("ask-note", "journal", "Asked about the mill.")),
                Reply("leave", "$end")),
            Node("detail", true, Reply("back", "start", "asked-mill")),
        ],
    };
}
