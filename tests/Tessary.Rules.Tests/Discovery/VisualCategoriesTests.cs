/*
 * Checks how a product category is suggested from packaging text and image labels. The text is
 * normalised and searched for known phrases, and image labels decide when there is no text to go
 * by. The suggestion carries the category, the method that found it and the clue it rests on, and
 * is null when the evidence is missing or ambiguous.
 */
using Tessary.Rules.Discovery;

namespace Tessary.Rules.Tests.Discovery;

public sealed class VisualCategoriesTests
{
    /// <summary>
    /// The more specific phrase wins: "dog food bowl" is pet care although it contains "dog food".
    /// The clue is given in normalised form, without accents or capitals.
    /// </summary>
    public static TheoryData<string, string?, string?> PackagingCases => new()
    {
        { "Organic Potting-Mix, 10 L", "garden", "potting mix" },
        // Decomposition strips the accents, so the French row matches.
        { "Crème pour litière pour chats", "pet_care", "litiere pour chats" },
        { "Stainless dog food bowl", "pet_care", "dog food bowl" },
        { "Dog food and cat food", "pet_food", "dog food" },
        { "AA batteries and a claw hammer", null, null },
        { "Wood screws: 📦 box of 100", "hardware", "wood screws" },
    };

    [Theory]
    [MemberData(nameof(PackagingCases))]
    public void Packaging_phrases_decide(string text, string? category, string? clue)
    {
        // The fully confident "Wood" label must not matter: it neither overrides a phrase nor
        // rescues the text about batteries and a hammer, which stays null.
        VisualCategory? s = VisualCategories.Suggest(text, [Label("Wood", 1f)]);
        if (category is null)
        {
            Assert.Null(s);
            return;
        }
        Assert.Equal(new VisualCategory(category, VisualCategories.PackagingText, clue!), s);
    }

    [Fact]
    public void Normalizing_strips_accents_punctuation_and_case()
    {
        // The result has a space at each end, so even its first and last words stand between
        // spaces.
        Assert.Equal(" organic potting mix 10 l ", VisualCategories.Normalize("Organic Potting-Mix, 10 L"));
        Assert.Equal(" creme pour litiere pour chats ", VisualCategories.Normalize("Crème pour litière pour chats"));
    }

    [Fact]
    public void Only_the_first_4000_characters_are_read()
    {
        // 4000 + 13 + 987 = 5000 characters, with the phrase starting just past the limit. Below,
        // " compost " ends at 3999 and is still read.
        string text = new string('x', 4000) + " potting mix " + new string('y', 987);
        Assert.Equal(5000, text.Length);
        Assert.Null(VisualCategories.Suggest(text, null));
        Assert.Equal("garden", VisualCategories.Suggest(text[..3990] + " compost ", null)?.Category);
    }

    /// <summary>
    /// Labels of different categories need a gap of 0.1, but Fruit and Bread are both food and do
    /// not compete. Wood at 0.79 is too weak to count, so Fruit wins with 0.81 despite the small
    /// gap. NaN and 1.01 are ignored, and "Hammerhead" is not taken for a hammer.
    /// </summary>
    public static TheoryData<string, float, string, float, string?> LabelCases => new()
    {
        { "Fruit", 0.95f, "Wood", 0.90f, null },
        { "Fruit", 0.95f, "Wood", 0.80f, "food" },
        { "Fruit", 0.95f, "Bread", 0.94f, "food" },
        // As 32-bit floats 0.95 - 0.85 falls just short of 0.1, while 1.0 - 0.9 does not.
        { "Fruit", 0.95f, "Wood", 0.85f, null },
        { "Fruit", 1.0f, "Wood", 0.9f, "food" },
        { "Wood", 0.79f, "Fruit", 0.81f, "food" },
        { "Fruit", float.NaN, "Wood", 1.01f, null },
        { "Hammerhead", 1f, "Wood", 0.5f, null },
    };

    [Theory]
    [MemberData(nameof(LabelCases))]
    public void Labels_must_be_confident_and_clear(string first, float a, string second, float b, string? category)
    {
        VisualCategory? s = VisualCategories.Suggest("", [Label(first, a), Label(second, b)]);
        Assert.Equal(category, s?.Category);
        if (s is not null)
            Assert.Equal(VisualCategories.ImageLabels, s.Method);
    }

    [Fact]
    public void A_label_matches_without_case_and_keeps_its_text_as_clue()
    {
        // The null entry and the empty label are skipped without an error, and the clue keeps the
        // lower case of the label.
        Assert.Equal(new VisualCategory("plants", VisualCategories.ImageLabels, "plant"),
            VisualCategories.Suggest(null, [null, Label("", 1f), Label("plant", 0.9f)]));
        Assert.Equal("Fruit", VisualCategories.Suggest(null, [Label("Fruit", 0.95f), Label("Bread", 0.94f)])?.Clue);
    }

    [Theory]
    [InlineData(null, "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData("pet_food", "Pet food")]
    [InlineData("building_materials", "Building materials")]
    public void Display_names(string? key, string expected) => Assert.Equal(expected, VisualCategories.Display(key));

    /// <summary>
    /// Keys and method names are compared by exact case, unlike label texts.
    /// </summary>
    [Fact]
    public void Keys_and_methods_are_exact()
    {
        Assert.Equal(18, VisualCategories.Categories.Count);
        Assert.True(VisualCategories.Supported("books"));
        Assert.False(VisualCategories.Supported("Food"));
        Assert.False(VisualCategories.Supported(null));
        Assert.True(VisualCategories.SupportedMethod("image-labels"));
        Assert.False(VisualCategories.SupportedMethod("Packaging-text"));
    }

    private static ScopeImageLabel Label(string text, float confidence) => new() { text = text, confidence = confidence };
}
