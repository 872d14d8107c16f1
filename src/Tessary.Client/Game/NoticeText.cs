using System.Globalization;
using System.Text;

namespace Tessary.Client.Game;

/// <summary>
/// The notice line shows one line of printable text, whatever a server sentence carries: line breaks, tabs and
/// other control characters become spaces, invisible format characters and broken surrogate halves go, runs of
/// spaces close up, and a sentence longer than the line ever needs is cut with an ellipsis.
/// </summary>
public static class NoticeText
{
    /// <summary>Longest notice kept; several times what the line shows at its widest.</summary>
    public const int MaxLength = 300;

    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        if (Printable(text))
            return text;
        var line = new StringBuilder(Math.Min(text.Length, MaxLength + 1));
        bool space = false;
        for (int i = 0; i < text.Length && line.Length <= MaxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                AppendSpace(line, ref space);
                line.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                continue;
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                space = line.Length > 0;
                continue;
            }
            AppendSpace(line, ref space);
            line.Append(c);
        }
        if (line.Length > MaxLength)
        {
            int cut = char.IsHighSurrogate(line[MaxLength - 2]) ? MaxLength - 2 : MaxLength - 1;
            return line.ToString(0, cut).TrimEnd() + "…";
        }
        return line.ToString();
    }

    private static void AppendSpace(StringBuilder line, ref bool space)
    {
        if (space)
            line.Append(' ');
        space = false;
    }

    // The common case, a plain sentence, is returned as it is.
    private static bool Printable(string text)
    {
        if (text.Length > MaxLength || text[0] == ' ' || text[^1] == ' ')
            return false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < ' ' || c is >= '\u007F' and <= '\u00A0' || c > '\u00FF' || (c == ' ' && text[i - 1] == ' '))
                return false;
        }
        return true;
    }
}
