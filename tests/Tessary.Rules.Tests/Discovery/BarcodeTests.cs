using Tessary.Rules.Discovery;
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Discovery;

public sealed class BarcodeTests
{
    private const string Digits = "A product code must contain only ASCII digits.";
    private const string Length = "Use an EAN-8, UPC-A, EAN-13, or GTIN-14 product code.";
    private const string CheckDigit = "The product code has an invalid check digit.";
    private const string UpcE = "Invalid UPC-E product code.";

    [Theory]
    [InlineData("96385074", "00000096385074")] // EAN-8: six leading zeros
    [InlineData("036000291452", "00036000291452")] // UPC-A
    [InlineData("4006381333931", "04006381333931")] // EAN-13
    [InlineData("10012345678902", "10012345678902")] // ITF-14 with a packaging indicator
    [InlineData("00012345600012", "00012345600012")] // GTIN-14 already starting with zero: unchanged
    [InlineData(" \t4006381333931\u00A0\n", "04006381333931")] // any Unicode white space around it
    public void Canonicalize_widens_valid_codes_to_fourteen_digits(string code, string canonical) =>
        Assert.Equal(canonical, Barcode.Canonicalize(code));

    [Theory]
    [InlineData(null, "barcode_format", "Enter or scan a product code.")]
    [InlineData("", "barcode_format", Length)]
    [InlineData("   ", "barcode_format", Length)]
    [InlineData("4006381333", "barcode_format", Length)] // 10 digits
    [InlineData("400638133393100", "barcode_format", Length)] // 15 digits
    [InlineData("400638133393A10", "barcode_format", Length)] // 15 with a letter: length comes first
    [InlineData("400638 1333931", "barcode_format", Digits)] // 14 with a space inside
    [InlineData("400638133393\u0661", "barcode_format", Digits)] // an Arabic-Indic digit is no ASCII digit
    [InlineData("-4006381333931", "barcode_format", Digits)]
    [InlineData("4006381333932", "barcode_checksum", CheckDigit)] // last digit raised by one
    [InlineData("96385075", "barcode_checksum", CheckDigit)]
    [InlineData("00000000", "barcode_checksum", CheckDigit)] // sum is a multiple of 10, but no product
    [InlineData("00000000000000", "barcode_checksum", CheckDigit)]
    public void Canonicalize_refuses_with_the_first_failing_rule(string? code, string ruleCode, string message)
    {
        var e = Assert.Throws<RuleException>(() => Barcode.Canonicalize(code));
        Assert.Equal((ruleCode, message), (e.Code, e.Message));
    }

    [Fact]
    public void A_digit_fault_is_found_from_the_right_before_the_check_sum_is_judged()
    {
        // Both the letter and the wrong check digit are faults; the characters are all examined first.
        var e = Assert.Throws<RuleException>(() => Barcode.Canonicalize("A006381333932"));
        Assert.Equal(Digits, e.Message);
    }

    [Theory]
    [InlineData("04252614", "00042100005264")] // the worked example: D6 = 2
    [InlineData("01234505", "00012000003455")] // D6 = 0
    [InlineData("01234514", "00012100003454")] // D6 = 1
    [InlineData("11234538", "00112300000458")] // D6 = 3, number system 1
    [InlineData("01234543", "00012340000053")] // D6 = 4
    [InlineData("01234558", "00012345000058")] // D6 = 5
    [InlineData("11234593", "00112345000093")] // D6 = 9
    public void UpcE_is_expanded_to_UpcA_before_the_check(string upcE, string canonical) =>
        Assert.Equal(canonical, Barcode.CanonicalizeScanned(upcE, "UPC_E"));

    [Theory]
    [InlineData("24252614", UpcE)] // number system 2
    [InlineData("0425261", UpcE)] // 7 characters
    [InlineData("042526140", UpcE)] // 9 characters
    [InlineData(" 04252614", UpcE)] // not trimmed
    [InlineData("0425261X", UpcE)]
    [InlineData(null, UpcE)]
    [InlineData("04252615", CheckDigit)] // a check digit that does not fit the expansion
    public void UpcE_refusals(string? text, string message)
    {
        var e = Assert.Throws<RuleException>(() => Barcode.CanonicalizeScanned(text, "UPC_E"));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("96385074", "EAN_8", "00000096385074")]
    [InlineData("4006381333931", "EAN_13", "04006381333931")]
    [InlineData("036000291452", "UPC_A", "00036000291452")]
    [InlineData("15400141288763", "ITF", "15400141288763")] // ITF-14
    [InlineData("10012345678902", "RSS_14", "10012345678902")] // DataBar carries the GTIN-14 itself
    public void Readings_of_the_retail_formats_canonicalise(string text, string format, string canonical) =>
        Assert.Equal(canonical, Barcode.CanonicalizeScanned(text, format));

    [Theory]
    [InlineData("EAN_8")]
    [InlineData("upc_e")] // the name is matched exactly
    [InlineData("RSS_14")]
    [InlineData(null)]
    public void Other_formats_judge_the_text_as_typed(string? format)
    {
        Assert.Equal("00000096385074", Barcode.CanonicalizeScanned(" 96385074 ", format));
        // The UPC-E example read as an EAN-8: its check digit does not fit that symbology.
        var e = Assert.Throws<RuleException>(() => Barcode.CanonicalizeScanned("04252614", format));
        Assert.Equal(CheckDigit, e.Message);
    }

    [Theory]
    [InlineData("4006381333931", DiscoveryCategory.Stone)] // FNV-1a 35064843
    [InlineData("04006381333931", DiscoveryCategory.Stone)] // the same product in its 14-digit form
    [InlineData("036000291452", DiscoveryCategory.Food)] // FNV-1a 1380328625
    [InlineData("00036000291452", DiscoveryCategory.Food)]
    public void FallbackCategory_hashes_the_canonical_code(string code, DiscoveryCategory category) =>
        Assert.Equal(category, Barcode.FallbackCategory(code));

    [Fact]
    public void FallbackCategory_of_an_invalid_code_raises_the_same_refusal()
    {
        var e = Assert.Throws<RuleException>(() => Barcode.FallbackCategory("4006381333932"));
        Assert.Equal(("barcode_checksum", CheckDigit), (e.Code, e.Message));
    }
}
