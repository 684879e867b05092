/*
 * Turns a pixel array into an 8-bit grey picture with its rows flipped, then looks for a QR code
 * in it, first as is and then inverted.
 */
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Engine.Device;

/// <summary>QR codes read with ZXing: the picture's luminance, hybrid binarisation, try-harder, also inverted codes.</summary>
public sealed class ZXingQrEngine : IQrEngine
{
    private static readonly Dictionary<DecodeHintType, object> Hints = new()
    {
        [DecodeHintType.TRY_HARDER] = true,
        [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
        [DecodeHintType.CHARACTER_SET] = "UTF-8",
    };

    public string? Decode(Color32[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        // A longer array passes; only its first width * height pixels are read.
        if (width <= 0 || height <= 0 || pixels.Length < width * height) return null;
        var luminance = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            // With height 3, output row 0 reads source row 2.
            var src = (height - 1 - y) * width;
            var dst = y * width;
            for (var x = 0; x < width; x++)
            {
                var c = pixels[src + x];
                // The weights sum to 256, so the shift keeps white at 255.
                luminance[dst + x] = (byte)((c.r * 77 + c.g * 150 + c.b * 29) >> 8);
            }
        }
        var source = new RGBLuminanceSource(luminance, width, height, RGBLuminanceSource.BitmapFormat.Gray8);
        return Read(source) ?? Read(source.invert());
    }

    /// <summary>
    /// Null stands for both no result and a ReaderException, so Decode goes on to the inverted
    /// picture.
    /// </summary>
    private static string? Read(LuminanceSource source)
    {
        try
        {
            return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), Hints)?.Text;
        }
        catch (ReaderException)
        {
            return null;
        }
    }
}
