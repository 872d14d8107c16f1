using System.Globalization;
using System.Text;

namespace Tessary.Rules.Discovery;

/// <summary>A suggested product category: its key, how it was found and the phrase or label that decided it.</summary>
public sealed record VisualCategory(string Category, string Method, string Clue);

/// <summary>One image label of an on-device reading, as the recognizer reports it.</summary>
public sealed class ScopeImageLabel
{
    public string text = "";
    public float confidence;
}

/// <summary>
/// Turns an on-device reading into at most one category suggestion. Packaging text is trusted first; only when no
/// phrase matches are confident, unambiguous image labels used. A tie between two categories suggests nothing.
/// The server applies the same rules.
/// </summary>
public static class VisualCategories
{
    public const string AssignmentVersion = "visual-category-v1";
    public const string PackagingText = "packaging-text";
    public const string ImageLabels = "image-labels";

    // Only this much of a reading is looked at, so a pasted page cannot make matching slow.
    private const int TextLimit = 4000;
    private const float MinimumConfidence = 0.8f;
    private const float ClearLead = 0.1f;

    public static IReadOnlyList<string> Categories { get; } =
    [
        "food", "pet_food", "plants", "lumber", "garden", "textiles", "paper", "books", "tools", "hardware", "electrical",
        "plumbing", "building_materials", "stone", "ceramics", "household", "pet_care", "other",
    ];

    // Table order matters: among equally long phrases of one category the earlier one is the clue.
    private static readonly (string Category, string[] Phrases)[] Phrases = new (string, string)[]
    {
        ("garden", "potting mix|potting soil|plant food|lawn food|grass seed|topsoil|compost|mulch|fertilizer|fertiliser|seed starting|garden soil|lawn fertilizer|terreau|engrais|semences a gazon"),
        ("pet_food", "dog food|cat food|pet food|animal feed|poultry feed|chicken feed|horse feed|bird seed|dog treats|cat treats|wild bird food|bird food|rabbit food|rabbit diet|rat food|guinea pig food|timothy hay|alfalfa cubes|mini pig food|mini pig diet|layer pellets|layer crumbles|chick starter|horse pellets|cattle feed|goat feed|treat stick|nourriture pour oiseaux|nourriture pour chiens|nourriture pour chats|aliments pour animaux"),
        ("pet_care", "cat litter|pet shampoo|dog shampoo|litter box|animal bedding|pet bedding|dog food bowl|cat food bowl|bird feeder|poultry feeder|pet water bottle|litiere pour chats"),
        ("electrical", "light bulb|lightbulb|led bulb|extension cord|batteries|battery|power strip|circuit breaker|usb charger|electrical cable|wire connectors|wire connector|electrical tape|cable ties|wire management|cord organizer|wire marker|ampoule led|ruban isolant|rallonge electrique|connecteurs de fils"),
        ("plumbing", "pipe fitting|pipe fittings|pvc pipe|faucet|shower head|plumbing|tap connector|pvc coupling|pex fitting|drain pipe|toilet flapper|robinet|raccord de tuyau|pomme de douche"),
        ("hardware", "wood screws|machine screws|nuts and bolts|fasteners|hinges|wood glue|construction screws|deck screws|drywall screws|screw anchors|door hinge|door hinges|wood nails|vis a bois|charniere|boulons"),
        ("tools", "power drill|drill bit|drill bits|screwdriver|screwdrivers|hammer|wrench|wrenches|pliers|saw blade|saw blades|power tool|tape measure|wire stripper|wire strippers|cable ripper|nut driver|nut drivers|utility knife|hex key|hex keys|level tool|tournevis|cle a molette|marteau|pince coupante|ruban a mesurer"),
        ("lumber", "plywood|lumber|timber|wood board|wood plank"),
        ("building_materials", "concrete|cement|drywall|mortar|grout|roofing"),
        ("household", "laundry detergent|dish soap|dishwasher detergent|all purpose cleaner|surface cleaner"),
        ("paper", "paper towels|toilet paper|printer paper|facial tissues"),
        ("textiles", "cotton fabric|polyester fabric|sewing thread|knitting yarn"),
        ("food", "cooking oil|olive oil|vegetable oil|peanut butter|potato chips|canned beans|breakfast cereal|cereal|pasta|chocolate|yogurt|yoghurt|biscuits|cookies|soup|juice|food"),
    }.Select(static row => (row.Item1, row.Item2.Split('|'))).ToArray();

    private static readonly Dictionary<string, string> Labels = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Plant"] = "plants", ["Flower"] = "plants", ["Flowerpot"] = "garden",
        ["Food"] = "food", ["Fruit"] = "food", ["Vegetable"] = "food", ["Bread"] = "food", ["Cookie"] = "food", ["Cake"] = "food",
        ["Brick"] = "building_materials", ["Tile"] = "building_materials", ["Cookware and bakeware"] = "household",
        ["Wood"] = "lumber", ["Paper"] = "paper", ["Textile"] = "textiles", ["Porcelain"] = "ceramics", ["Rock"] = "stone",
        ["Sink"] = "plumbing", ["Computer"] = "electrical", ["Mobile phone"] = "electrical", ["Wheelbarrow"] = "tools",
    };

    /// <summary>The one category the reading supports, or null; the labels count only when no phrase matched.</summary>
    public static VisualCategory? Suggest(string? text, IEnumerable<ScopeImageLabel?>? labels)
    {
        string normalized = Normalize(text);
        string? bestCategory = null, bestPhrase = null;
        int bestWords = 0;
        bool ambiguous = false;
        foreach ((string category, string[] phrases) in Phrases)
            foreach (string phrase in phrases)
            {
                if (!normalized.Contains(" " + phrase + " ", StringComparison.Ordinal))
                    continue;
                int words = phrase.Split(' ').Length;
                if (words > bestWords)
                {
                    (bestCategory, bestPhrase, bestWords, ambiguous) = (category, phrase, words, false);
                }
                else if (words == bestWords && category != bestCategory)
                {
                    ambiguous = true;
                }
            }
        if (bestCategory is not null)
            return ambiguous ? null : new VisualCategory(bestCategory, PackagingText, bestPhrase!);
        return FromLabels(labels);
    }

    private static VisualCategory? FromLabels(IEnumerable<ScopeImageLabel?>? labels)
    {
        if (labels is null)
            return null;
        // OrderByDescending is stable: equal confidences keep the order they were reported in.
        List<ScopeImageLabel> kept = labels
            .Where(static l => l is { text.Length: > 0 } && l.confidence is >= MinimumConfidence and <= 1f && Labels.ContainsKey(l.text))
            .Select(static l => l!)
            .OrderByDescending(static l => l.confidence)
            .ToList();
        if (kept.Count == 0)
            return null;
        ScopeImageLabel winner = kept[0];
        string category = Labels[winner.text];
        foreach (ScopeImageLabel other in kept)
        {
            float lead = winner.confidence - other.confidence;
            if (Labels[other.text] != category && lead < ClearLead)
                return null;
        }
        return new VisualCategory(category, ImageLabels, winner.text);
    }

    /// <summary>The reading as lower-case words without accents, one space between and at each end.</summary>
    public static string Normalize(string? text)
    {
        string s = text ?? "";
        if (s.Length > TextLimit)
            s = s[..TextLimit];
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsSurrogate(chars[i]))
                chars[i] = ' ';
        string decomposed = new string(chars).Normalize(NormalizationForm.FormD);
        var unmarked = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
                unmarked.Append(c);
        string lower = unmarked.ToString().ToLowerInvariant();
        var result = new StringBuilder(lower.Length + 2).Append(' ');
        bool inRun = false;
        foreach (char c in lower)
        {
            bool word = char.IsLetter(c) || char.IsDigit(c);
            if (word)
                result.Append(c);
            else if (!inRun)
                result.Append(' ');
            inRun = !word;
        }
        return result.Append(' ').ToString();
    }

    /// <summary>"Unknown" for no key; else the key with a capital first letter and spaces for underscores.</summary>
    public static string Display(string? category)
    {
        if (string.IsNullOrEmpty(category))
            return "Unknown";
        return (char.ToUpperInvariant(category[0]) + category[1..]).Replace('_', ' ');
    }

    public static bool Supported(string? category) => category is not null && Categories.Contains(category, StringComparer.Ordinal);

    public static bool SupportedMethod(string? method) => method is PackagingText or ImageLabels;
}
