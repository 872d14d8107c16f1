using System.Text;

namespace Tessary.Rules.World;

/// <summary>Decides the pages a character's text is shown in: its authored pages while they still fit, else automatic ones.</summary>
public static class DialoguePages
{
    /// <summary>The page expressions; an emotion's index is also its cell on a 3 × 2 portrait sheet.</summary>
    public static readonly IReadOnlyList<string> Emotions = Array.AsReadOnly(
        ["neutral", "happy", "worried", "sad", "firm", "surprised"]);

    const int MaxAuthoredLength = 320;

    // A page runs over sentences until it reaches this many characters...
    const int SentenceBreakLength = 130;

    // ...and is broken between words rather than grow past this.
    const int WordBreakLength = 220;

    /// <summary>Every run of white space becomes one space, both ends trimmed; null counts as empty.</summary>
    public static string Normalize(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var sb = new StringBuilder(text.Length);
        var pendingSpace = false;
        foreach (var ch in text)
        {
            if (char.IsWhiteSpace(ch))
            {
                pendingSpace = sb.Length > 0;
                continue;
            }
            if (pendingSpace)
                sb.Append(' ');
            pendingSpace = false;
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The pages to show for <paramref name="reply"/>, never empty. Authored pages are kept, emotions included, only
    /// while every one is valid and together they still say the reply; otherwise the reply is paginated as neutral pages.
    /// </summary>
    public static DialogueLine[] Resolve(string? reply, DialogueLine?[]? authored)
    {
        if (authored is { Length: > 0 } && Array.TrueForAll(authored, IsValid)
            && Normalize(string.Join(' ', authored.Select(page => page!.text))) == Normalize(reply))
            return authored!;

        var pages = Paginate(reply ?? "");
        return pages.Count > 0 ? [.. pages] : [Page("")];
    }

    static bool IsValid(DialogueLine? page) =>
        page is not null
        && !string.IsNullOrWhiteSpace(page.text)
        && page.text.Length <= MaxAuthoredLength
        && page.emotion is not null
        && Emotions.Contains(page.emotion, StringComparer.Ordinal);

    static List<DialogueLine> Paginate(string text)
    {
        var pages = new List<DialogueLine>();
        var page = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            page.Clear();
            foreach (var sentence in Sentences(line.Trim()))
            {
                foreach (var word in sentence.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (page.Length > 0 && page.Length + 1 + word.Length > WordBreakLength)
                        Close(pages, page);
                    if (page.Length > 0)
                        page.Append(' ');
                    page.Append(word);
                }
                if (page.Length >= SentenceBreakLength)
                    Close(pages, page);
            }
            if (page.Length > 0)
                Close(pages, page);
        }
        return pages;
    }

    // A sentence ends after ".", "!" or "?" followed by white space; that white space is dropped.
    static IEnumerable<string> Sentences(string line)
    {
        var start = 0;
        for (var i = 0; i < line.Length - 1; i++)
        {
            if (line[i] is not ('.' or '!' or '?') || !char.IsWhiteSpace(line[i + 1]))
                continue;
            yield return line[start..(i + 1)];
            var next = i + 1;
            while (next < line.Length && char.IsWhiteSpace(line[next]))
                next++;
            start = next;
            i = next - 1;
        }
        if (start < line.Length)
            yield return line[start..];
    }

    static void Close(List<DialogueLine> pages, StringBuilder page)
    {
        pages.Add(Page(page.ToString()));
        page.Clear();
    }

    static DialogueLine Page(string text) => new() { text = text, emotion = "neutral" };
}
