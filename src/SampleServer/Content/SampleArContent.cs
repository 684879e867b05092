using System.Globalization;
using SampleServer.Drawing;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace SampleServer.Content;

/// <summary>
/// Writes the sample AR content: the model packages of <see cref="SampleArBook"/> into the content folder, and,
/// for the picture camera, "photos" of its pages and one QR picture per routing rule of the QR screen (plus one
/// that is no address).
/// </summary>
public static class SampleArContent
{
    /// <summary>Writes the sample book's model packages as "&lt;package&gt;.zip" into <paramref name="folder"/>.</summary>
    public static void WritePackages(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var package in SampleModels.All())
        {
            Files.WriteIfChanged(Path.Combine(folder, package.FileName), package.ToZip());
        }
    }

    /// <summary>The texts of the QR pictures, by file name: each routing rule once, an outside site and plain text.</summary>
    public static IReadOnlyList<(string File, string Text)> QrTexts(string baseUrl, SampleCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var web = catalogue.Book("1001")!.WebResources;
        string Id(int kind, bool browser = false) => web.First(w => w.Kind == kind && w.OpensInBrowser == browser).Id;
        return
        [
            ("qr-1-scratch.png", baseUrl + "scratchQr.html?id=" + Id(3)),
            ("qr-2-power.png", baseUrl + "powerQr.html?id=" + Id(1)),
            ("qr-3-detail.png", baseUrl + "resourceDetail.html?id=" + Id(2)),
            ("qr-4-preview.png", baseUrl + "preview.html?id=" + Id(1)),
            ("qr-5-courseware.png", baseUrl + "coursewareOne.html?id=" + Id(2, browser: true)),
            ("qr-6-outside.png", "https://example.org/page"),
            ("qr-7-text.png", "hello"),
        ];
    }

    internal static void WritePictures(string folder, string baseUrl, SampleCatalogue catalogue, SamplePictures pictures)
    {
        Directory.CreateDirectory(folder);
        var book = catalogue.Book(SampleArBook.BookId)!;
        foreach (var item in book.ArItems)
        {
            if (pictures.Draw(item.CoverId) is not { } page)
            {
                continue;
            }
            var photo = PagePhoto.Take(page, item.Id, degrees: item.Id % 2 == 0 ? 1.5f : -1.5f);
            Files.WriteIfChanged(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"photo-{item.Id}.png")), photo.ToPng());
        }
        foreach (var (file, text) in QrTexts(baseUrl, catalogue))
        {
            Files.WriteIfChanged(Path.Combine(folder, file), Qr(text).ToPng());
        }
    }

    /// <summary>
    /// A QR code of <paramref name="text"/> on a white card over a desk colour, as a camera would see it. A few texts
    /// give codes that the reader does not find at one error-correction level; the first level whose picture reads
    /// back is kept, so that every port the server lands on gives readable pictures.
    /// </summary>
    private static Canvas Qr(string text)
    {
        Canvas? first = null;
        foreach (var level in CorrectionLevels)
        {
            var card = QrCard(text, level);
            if (ReadsBack(card, text))
            {
                return card;
            }
            first ??= card;
        }
        return first!;
    }

    private static readonly ErrorCorrectionLevel[] CorrectionLevels =
        [ErrorCorrectionLevel.L, ErrorCorrectionLevel.M, ErrorCorrectionLevel.Q, ErrorCorrectionLevel.H];

    private static Canvas QrCard(string text, ErrorCorrectionLevel level)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = 480, Height = 480, Margin = 2, ErrorCorrection = level },
        };
        var data = writer.Write(text);
        var c = new Canvas(960, 720, 0x5D4037);
        c.FillRect(220, 100, 520, 520, 0xFFFFFF);
        for (var y = 0; y < data.Height; y++)
        {
            for (var x = 0; x < data.Width; x++)
            {
                var i = (y * data.Width + x) * 4;
                var colour = ((uint)data.Pixels[i + 2] << 16) | ((uint)data.Pixels[i + 1] << 8) | data.Pixels[i];
                c.Blend(240 + x, 120 + y, colour, 255);
            }
        }
        return c;
    }

    /// <summary>Whether the card's grey picture decodes to <paramref name="text"/>, read as the QR screen reads it.</summary>
    private static bool ReadsBack(Canvas card, string text)
    {
        var grey = new byte[card.Width * card.Height];
        for (var y = 0; y < card.Height; y++)
        {
            for (var x = 0; x < card.Width; x++)
            {
                var c = card.Pixel(x, y);
                grey[y * card.Width + x] = (byte)((((c >> 16) & 0xFF) * 77 + ((c >> 8) & 0xFF) * 150 + (c & 0xFF) * 29) >> 8);
            }
        }
        var reader = new BarcodeReaderGeneric
        {
            Options = new DecodingOptions { TryHarder = true, PossibleFormats = [BarcodeFormat.QR_CODE] },
        };
        var source = new RGBLuminanceSource(grey, card.Width, card.Height, RGBLuminanceSource.BitmapFormat.Gray8);
        return reader.Decode(source)?.Text == text;
    }
}
