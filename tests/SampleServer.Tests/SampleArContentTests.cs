/*
 * Checks the AR content on disk by reading it back: packages are reopened as zip archives, QR
 * pictures are decoded to text. The package test lets the server write its content at start, then
 * calls the package writer again over the same folder. The picture test writes to a folder of its
 * own for a given base address and hands each PNG to the QR reader through PngLuminance, which
 * inflates the pixels and turns them into grey values. Each test starts its own TestServer and
 * works in that server's temporary folder.
 */
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;
using SampleServer.Content;
using SampleServer.Drawing;
using ZXing;
using ZXing.Common;

namespace SampleServer.Tests;

/// <summary>The sample AR book's content: packages in the model package layout, pictures for the picture camera.</summary>
public sealed class SampleArContentTests
{
    /// <summary>
    /// Copies every entry into memory before the archive closes, keyed by its full path. A path
    /// that occurs twice makes ToDictionary throw, so a package with duplicate entries fails here.
    /// </summary>
    private static Dictionary<string, byte[]> Entries(string zip)
    {
        using var archive = ZipFile.OpenRead(zip);
        return archive.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        });
    }

    [Fact]
    public void Packages_are_laid_out_as_the_ar_screen_unpacks_them_and_written_only_when_changed()
    {
        using var t = new TestServer(o => o.WriteSampleContent = true);
        var content = t.Host.Catalogue.Book(SampleArBook.BookId)!;

        var gearbox = Entries(Path.Combine(t.Folder, "content", "gearbox-1.zip"));
        Assert.Contains("gearbox.fbx", gearbox.Keys);
        Assert.All(new[] { "tex/steel.png", "tex/A-housing_A.png", "fun/H-section.png", "fun/step3.png", "anim/M-rotate.clip" },
            e => Assert.Contains(e, gearbox.Keys));
        var dic = JObject.Parse(Encoding.UTF8.GetString(gearbox["dic/gearbox.json"]));
        Assert.Equal(["ChineseName", "EnglishName"], dic.Properties().Select(p => p.Name).Order());
        // Both values are comma-separated lists that must be equally long: "a,b,c" against "x,y"
        // would fail as 3 against 2.
        Assert.Equal(((string)dic["EnglishName"]!).Split(',').Length, ((string)dic["ChineseName"]!).Split(',').Length);
        var fbx = Encoding.UTF8.GetString(gearbox["gearbox.fbx"]);
        foreach (var letter in "ABCDEFGHIJKLM")
        {
            Assert.Contains("\"Model::" + letter + "-", fbx, StringComparison.Ordinal);
        }
        Assert.Contains("Connections:  {", fbx, StringComparison.Ordinal);
        // The pin package is the counter-case: a package may come without any dic/ entry.
        Assert.DoesNotContain(Entries(Path.Combine(t.Folder, "content", "pin.zip")).Keys, k => k.StartsWith("dic/", StringComparison.Ordinal));
        Assert.All(content.ArItems.Where(a => a.Type == 1), a => Assert.True(File.Exists(Path.Combine(t.Folder, "content", a.PackageFileName)), a.PackageFileName));

        // An unchanged last write time after the second call shows that the existing file was left
        // alone, not rewritten with equal bytes.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(t.Folder, "content", "gearbox-1.zip"));
        SampleArContent.WritePackages(Path.Combine(t.Folder, "content"));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(t.Folder, "content", "gearbox-1.zip")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("http://127.0.0.1:32828/")] // these ports give codes that do not read back at the lowest correction level
    [InlineData("http://127.0.0.1:32952/")]
    [InlineData("http://127.0.0.1:33213/")]
    public void Each_qr_picture_reads_back_as_its_routing_text_and_every_page_that_loads_has_a_photo(string? baseUrl)
    {
        using var t = new TestServer();
        // Attribute arguments must be constants, so null stands for the address of the server just
        // started. The other addresses are only encoded as text; nothing has to listen there.
        baseUrl ??= t.Host.BaseUrl;
        var folder = Path.Combine(t.Folder, "pictures");
        SampleArContent.WritePictures(folder, baseUrl, t.Host.Catalogue, new SamplePictures(t.Host.Catalogue));
        var reader = new BarcodeReaderGeneric { Options = new DecodingOptions { TryHarder = true, PossibleFormats = [BarcodeFormat.QR_CODE] } };

        foreach (var (file, text) in SampleArContent.QrTexts(baseUrl, t.Host.Catalogue))
        {
            var png = File.ReadAllBytes(Path.Combine(folder, file));
            // Decode returns null when it finds no code; the null-conditional below turns that
            // into a failed comparison that shows the expected text.
            var decoded = reader.Decode(new PngLuminance(png));
            Assert.Equal(text, decoded?.Text);
        }
        foreach (var item in t.Host.Catalogue.Book(SampleArBook.BookId)!.ArItems)
        {
            // Works both ways: an item with a broken cover must have no photo, any other item must
            // have one.
            Assert.Equal(!item.BrokenCover, File.Exists(Path.Combine(folder, $"photo-{item.Id}.png")));
        }
    }

    /// <summary>The grey values of one of the server's own PNG files (8-bit RGBA, unfiltered rows).</summary>
    private sealed class PngLuminance : LuminanceSource
    {
        private readonly byte[] _grey;

        /// <summary>
        /// The base class needs the size before this body runs, so the header is read in the
        /// initializer and once more below.
        /// </summary>
        public PngLuminance(byte[] png) : base(ReadSize(png).W, ReadSize(png).H)
        {
            var (w, h) = ReadSize(png);
            var raw = Inflate(png);
            _grey = new byte[w * h];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // A raw row is one filter byte followed by four bytes per pixel. With w = 10,
                    // pixel x = 2, y = 1 starts at 1 * 41 + 1 + 8 = 50. The filter byte is
                    // skipped, not applied, so only unfiltered rows give true values.
                    var i = y * (w * 4 + 1) + 1 + x * 4;
                    // The weights add up to 1000, so white stays 255 and the result fits a byte;
                    // alpha is ignored.
                    _grey[y * w + x] = (byte)((raw[i] * 299 + raw[i + 1] * 587 + raw[i + 2] * 114) / 1000);
                }
            }
        }

        public override byte[] Matrix => _grey;

        public override byte[] getRow(int y, byte[] row)
        {
            row ??= new byte[Width];
            Array.Copy(_grey, y * Width, row, 0, Width);
            return row;
        }

        /// <summary>
        /// The 8-byte signature, the chunk length and the chunk type (4 bytes each) come before the
        /// width at 16 and the height at 20, both big-endian.
        /// </summary>
        private static (int W, int H) ReadSize(byte[] png) =>
            (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        /// <summary>
        /// Image data may be split over several IDAT chunks that form one zlib stream, so they are
        /// joined before inflating.
        /// </summary>
        private static byte[] Inflate(byte[] png)
        {
            using var idat = new MemoryStream();
            var at = 8;
            while (at < png.Length)
            {
                var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
                var type = Encoding.ASCII.GetString(png, at + 4, 4);
                if (type == "IDAT") idat.Write(png, at + 8, length);
                // A chunk is length, type, data and checksum, so 12 bytes plus the data: a 13-byte
                // header chunk at 8 leads to 33.
                at += 12 + length;
            }
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            return raw.ToArray();
        }
    }
}
