namespace Tessary.Rules.Village;

/// <summary>The first checks of every command that a client sends or saves.</summary>
internal static class CommandFields
{
    public const int IdentifierLimit = 80;

    /// <summary>A GUID written as exactly 32 hexadecimal digits: no dashes, braces or surrounding space.</summary>
    public static bool IsOperationId(string? text)
    {
        if (text is null || text.Length != 32)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsIdentifier(string? text) => text is not null && text.Length <= IdentifierLimit;
}
