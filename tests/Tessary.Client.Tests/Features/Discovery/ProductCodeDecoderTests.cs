/*
 * Draws product codes as grey pictures and checks what the decoder reads from them. With
 * introductory false, only product codes count and come back as 14 digits; with it true, other
 * codes are accepted too and come back as written.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Rules.Discovery;
using ZXing;
using static Tessary.Client.Tests.Features.Discovery.CodePictures;

namespace Tessary.Client.Tests.Features.Discovery;

public sealed class ProductCodeDecoderTests
{
    /// <summary>
    /// Shorter codes are padded on the left to 14 digits: the 13 digits of an EAN-13 gain one zero,
    /// the 8 of an EAN-8 gain six. The ITF code already has 14 and stays as it is.
    /// </summary>
    public static TheoryData<BarcodeFormat, string, string> Codes => new()
    {
        { BarcodeFormat.EAN_13, "4006381333931", "04006381333931" },
        { BarcodeFormat.EAN_8, "96385074", "00000096385074" },
        { BarcodeFormat.UPC_A, "036000291452", "00036000291452" },
        // Read as UPC_E, the code is expanded to its UPC-A form before it is widened.
        { BarcodeFormat.UPC_E, "01234565", Barcode.CanonicalizeScanned("01234565", "UPC_E") },
        { BarcodeFormat.ITF, "10012345678902", "10012345678902" },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Product_codes_are_read_plain_inverted_turned_and_noisy(BarcodeFormat format, string content, string canonical)
    {
        Picture plain = Draw(format, content);
        foreach (Picture p in new[] { plain, Inverted(plain), Turned(plain), Noisy(plain) })
            Assert.Equal(canonical, ProductCodeDecoder.Decode(p.Grey, p.Width, p.Height, introductory: false));
    }

    [Fact]
    public void An_itf_of_ten_digits_is_no_product_code()
    {
        Picture p = Draw(BarcodeFormat.ITF, "1234567890");
        Assert.Null(ProductCodeDecoder.Decode(p.Grey, p.Width, p.Height, introductory: false));
        // The ten digits come back without padding, since this mode does not widen them.
        Assert.Equal("1234567890", ProductCodeDecoder.Decode(p.Grey, p.Width, p.Height, introductory: true));
    }

    [Fact]
    public void A_qr_code_counts_only_on_the_introductory_camera_and_stays_raw()
    {
        Picture p = Draw(BarcodeFormat.QR_CODE, "A file in the abyss", 300, 300);
        Assert.Null(ProductCodeDecoder.Decode(p.Grey, p.Width, p.Height, introductory: false));
        Assert.Equal("A file in the abyss", ProductCodeDecoder.Decode(p.Grey, p.Width, p.Height, introductory: true));
    }

    [Fact]
    public void A_blank_picture_reads_nothing()
    {
        var blank = new byte[320 * 240];
        Array.Fill(blank, (byte)200);
        Assert.Null(ProductCodeDecoder.Decode(blank, 320, 240, introductory: false));
        // A width of 321 needs 77,040 bytes but the array holds 76,800, so the size mismatch
        // throws and does not pass for an unreadable picture.
        Assert.Throws<ArgumentException>(() => ProductCodeDecoder.Decode(blank, 321, 240, introductory: false));
    }
}
