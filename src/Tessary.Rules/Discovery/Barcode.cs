using Tessary.Rules.Core;

namespace Tessary.Rules.Discovery;

/// <summary>The five categories a product discovery falls into; their names are also the materials scans reward.</summary>
public enum DiscoveryCategory
{
    Food = 0,
    Wood = 1,
    Iron = 2,
    Stone = 3,
    Fiber = 4,
}

/// <summary>
/// Product codes reduced to one form before anything else sees them: 14 ASCII digits (GTIN-14) with a valid GS1
/// check digit, shorter codes widened by leading zeros. The server applies the same rules, so the messages are
/// shown unchanged. Stateless: the decoder's background task calls it too.
/// </summary>
public static class Barcode
{
    /// <summary>Version tag of the fallback-category scheme.</summary>
    public const string AssignmentVersion = "gtin-fnv1a-v1";

    public const int CanonicalLength = 14;

    /// <summary>The format name the barcode reader gives UPC-E, the one symbology expanded before the check.</summary>
    public const string UpcEFormat = "UPC_E";

    private const string FormatCode = "barcode_format";
    private const string ChecksumCode = "barcode_checksum";

    /// <summary>The canonical code of a typed or decoded code; a canonical code comes back unchanged.</summary>
    public static string Canonicalize(string? code)
    {
        if (code is null)
            throw new RuleException(FormatCode, "Enter or scan a product code.");
        string trimmed = code.Trim();
        if (trimmed.Length is not (8 or 12 or 13 or 14))
            throw new RuleException(FormatCode, "Use an EAN-8, UPC-A, EAN-13, or GTIN-14 product code.");

        // From the check digit leftwards: odd positions weigh 1, even ones 3 (GS1 mod 10, check digit included).
        int sum = 0;
        bool allZero = true;
        for (int i = trimmed.Length - 1, position = 1; i >= 0; i--, position++)
        {
            char c = trimmed[i];
            if (c is < '0' or > '9')
                throw new RuleException(FormatCode, "A product code must contain only ASCII digits.");
            int digit = c - '0';
            sum += position % 2 == 1 ? digit : digit * 3;
            allZero &= digit == 0;
        }
        // All zeros pass the sum but name no product.
        if (sum % 10 != 0 || allZero)
            throw new RuleException(ChecksumCode, "The product code has an invalid check digit.");
        return trimmed.PadLeft(CanonicalLength, '0');
    }

    /// <summary>The canonical code of a camera reading; only UPC-E is expanded first, any other format is typed-code judged.</summary>
    public static string CanonicalizeScanned(string? text, string? format) =>
        format == UpcEFormat ? Canonicalize(ExpandUpcE(text)) : Canonicalize(text);

    /// <summary>The 12-digit UPC-A number of an 8-digit UPC-E code; the check digit is carried, not tested.</summary>
    public static string ExpandUpcE(string? code)
    {
        if (code is null || code.Length != 8 || code[0] is not ('0' or '1') || !code.All(char.IsAsciiDigit))
            throw new RuleException(FormatCode, "Invalid UPC-E product code.");
        char n = code[0], c = code[7], d6 = code[6];
        string d = code.Substring(1, 6);
        return d6 switch
        {
            '0' or '1' or '2' => $"{n}{d[0]}{d[1]}{d6}0000{d[2]}{d[3]}{d[4]}{c}",
            '3' => $"{n}{d[0]}{d[1]}{d[2]}00000{d[3]}{d[4]}{c}",
            '4' => $"{n}{d[0]}{d[1]}{d[2]}{d[3]}00000{d[4]}{c}",
            _ => $"{n}{d[0]}{d[1]}{d[2]}{d[3]}{d[4]}0000{d6}{c}",
        };
    }

    /// <summary>The category a product falls to when nothing better is known: FNV-1a of the canonical code, mod 5.</summary>
    public static DiscoveryCategory FallbackCategory(string? code)
    {
        string canonical = Canonicalize(code);
        uint hash = 2166136261;
        foreach (char c in canonical)
        {
            hash ^= c;
            hash = unchecked(hash * 16777619);
        }
        return (DiscoveryCategory)(hash % 5);
    }
}
