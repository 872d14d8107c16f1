using Tessary.Rules.Core;
using Tessary.Rules.Discovery;
using ZXing;
using ZXing.Common;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// Reads a product code from an 8-bit grey picture, on the scanner's background task: the linear retail formats
/// with extra effort, inverted and rotated, then once more on the inverted bytes. Each call makes its own reader,
/// so calls share nothing.
/// </summary>
public static class ProductCodeDecoder
{
    private static readonly BarcodeFormat[] ProductFormats =
    [
        BarcodeFormat.EAN_8, BarcodeFormat.EAN_13, BarcodeFormat.UPC_A, BarcodeFormat.UPC_E, BarcodeFormat.ITF, BarcodeFormat.RSS_14,
    ];

    /// <summary>
    /// The canonical code in the picture, or null. On the introductory camera any symbology counts and its text is
    /// returned as read. A code that fails canonicalisation counts as no code.
    /// </summary>
    public static string? Decode(byte[] luminance, int width, int height, bool introductory)
    {
        ArgumentNullException.ThrowIfNull(luminance);
        if (width <= 0 || height <= 0 || (long)width * height > luminance.Length)
            throw new ArgumentException("The picture is smaller than its size says.", nameof(luminance));
        Result? result = Read(luminance, width, height, introductory);
        if (result is null)
        {
            var inverted = new byte[(long)width * height];
            for (int i = 0; i < inverted.Length; i++)
                inverted[i] = (byte)(255 - luminance[i]);
            result = Read(inverted, width, height, introductory);
        }
        if (result is null || string.IsNullOrEmpty(result.Text))
            return null;
        if (introductory)
            return result.Text;
        try
        {
            return Barcode.CanonicalizeScanned(result.Text, result.BarcodeFormat.ToString());
        }
        catch (RuleException)
        {
            return null;
        }
    }

    private static Result? Read(byte[] grey, int width, int height, bool introductory)
    {
        var reader = new BarcodeReaderGeneric
        {
            AutoRotate = true,
            Options = new DecodingOptions
            {
                TryHarder = true,
                TryInverted = true,
                PossibleFormats = introductory ? null : ProductFormats,
            },
        };
        return reader.Decode(new RGBLuminanceSource(grey, width, height, RGBLuminanceSource.BitmapFormat.Gray8));
    }
}
