/*
 * Turns a picture id into PNG bytes by drawing the matching picture on demand and remembering the
 * result. Get looks in the cache first, then asks Draw, which tries the two fixed ids and searches
 * the catalogue's books, AR items, adverts and readers in that order. Each kind has its own
 * painter that fills a Canvas from back to front, using shared helpers for gears, wrapping and
 * colour mixing. Colours and random shapes derive from ids or list positions, so a picture stays
 * recognisable across restarts.
 */
using System.Collections.Concurrent;

namespace SampleServer.Drawing;

/// <summary>
/// The generated pictures of the catalogue, by picture id: book covers ("cover&lt;bookId&gt;"),
/// AR page pictures ("pg&lt;arId&gt;"), adverts, head pictures and the two defaults.
/// </summary>
internal sealed class SamplePictures
{
    public const string DefaultCoverId = "book-default";
    public const string DefaultHeadId = "teacher";

    private static readonly uint[] Vivid =
    [
        0xE53935, 0x1E88E5, 0x43A047, 0xFDD835, 0x8E24AA, 0xFB8C00, 0x00ACC1, 0x6D4C41, 0x212121, 0xD81B60,
        0x3949AB, 0x7CB342,
    ];

    private static readonly uint[] BookColours = [0x1565C0, 0x2E7D32, 0xC62828, 0x6A1B9A, 0xEF6C00, 0x455A64];

    private readonly SampleCatalogue _catalogue;
    /// <summary>
    /// Holds encoded PNGs only. Ids that yield no picture are not stored and are looked up again on
    /// each request.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _cache = new(StringComparer.Ordinal);

    public SamplePictures(SampleCatalogue catalogue) => _catalogue = catalogue;

    /// <summary>The PNG bytes of a picture id, or null for an unknown id.</summary>
    public byte[]? Get(string id)
    {
        if (_cache.TryGetValue(id, out var png))
        {
            return png;
        }
        Canvas? canvas = Draw(id);
        // Two threads may draw the same new id at once; GetOrAdd keeps the first result and gives
        // it to both. The array is shared with the cache, so callers must not write to it.
        return canvas is null ? null : _cache.GetOrAdd(id, canvas.ToPng());
    }

    /// <summary>
    /// The first match wins, so an id used by both a book and an AR item shows the book cover.
    /// Returns the unencoded canvas and bypasses the cache.
    /// </summary>
    internal Canvas? Draw(string id)
    {
        if (id == DefaultCoverId)
        {
            return Cover("暂无封面", "", "", 0x9E9E9E);
        }
        if (id == DefaultHeadId)
        {
            return Head("", 0x90A4AE);
        }
        if (_catalogue.Books.FirstOrDefault(b => b.CoverId == id) is { } book)
        {
            // The position in the list picks the colour and wraps around after six, so the book at
            // index 6 looks like the one at index 0. Reordering the books recolours their covers.
            var index = _catalogue.Books.ToList().IndexOf(book);
            return Cover(book.Name, book.Author, book.Press, BookColours[index % BookColours.Length]);
        }
        if (_catalogue.ArItems.FirstOrDefault(a => a.CoverId == id) is { } ar)
        {
            // A deliberately broken cover ends the search with null, which callers cannot tell
            // from an unknown id.
            if (ar.BrokenCover)
            {
                return null;
            }
            if (ar.BookId == Content.SampleArBook.BookId)
            {
                return Content.SampleCovers.Draw(ar);
            }
            // The AR item must refer to a book that exists in the catalogue, as ArPage reads the
            // book's name.
            return ArPage(ar, _catalogue.Book(ar.BookId)!);
        }
        if (_catalogue.Adverts.FirstOrDefault(a => a.PictureId == id) is { } ad)
        {
            return Advert(ad.Name, BookColours[Math.Abs(StableHash(ad.Id)) % BookColours.Length]);
        }
        // The length check keeps readers without a head picture from matching an empty id.
        if (_catalogue.Readers.FirstOrDefault(r => r.HeadPictureId.Length > 0 && r.HeadPictureId == id) is { } reader)
        {
            // Shows the first character of the nickname, which must therefore not be empty. The
            // key, not the nickname, picks the colour, so renaming a reader keeps it.
            return Head(reader.NickName[..1], Vivid[Math.Abs(StableHash(reader.Key)) % Vivid.Length]);
        }
        return null;
    }

    private static Canvas Cover(string title, string author, string press, uint colour)
    {
        var c = new Canvas(360, 480, colour);
        c.FillRect(0, 0, 360, 150, Lighten(colour, 0.25f));
        c.FillRect(24, 0, 10, 480, Lighten(colour, 0.5f));
        Gear(c, 250, 330, 80, 14, Lighten(colour, 0.35f));
        c.FillCircle(250, 330, 28, colour);
        float y = 40;
        // Text starts at x = 50 and wraps at 290, which ends it at 340 on the 360 wide cover. Each
        // line moves y down by 50, and the author follows below the last one.
        foreach (var line in Wrap(title, 40, 290))
        {
            c.Text(line, 50, y, 40, 0xFFFFFF);
            y += 50;
        }
        c.Text(author, 50, y + 10, 22, 0xFFFFFF);
        // The footer is painted after title and author, so it covers text that runs down past y =
        // 420 and keeps the press name readable.
        c.FillRect(0, 420, 360, 60, Darken(colour, 0.3f));
        c.Text(press, 50, 436, 22, 0xFFFFFF);
        return c;
    }

    private static Canvas ArPage(SampleArItem item, SampleBook book)
    {
        // Seeding with the item's id gives each page its own repeatable pattern. The shapes and
        // markers draw from one sequence, so adding, removing or reordering a Next call changes
        // everything after it.
        var random = new Random(item.Id);
        var c = new Canvas(800, 600, 0xF7F3E8);
        // One loop draws both directions. Horizontal lines from g = 520 on would start at y = 630,
        // below the picture, and are clipped away.
        for (var g = 0; g < 800; g += 40)
        {
            c.FillRect(g, 110, 1, 490, 0xDED8C8);
            c.FillRect(0, 110 + g, 800, 1, 0xDED8C8);
        }
        // Scattered shapes give the recogniser plenty of distinct corners.
        for (var i = 0; i < 90; i++)
        {
            var colour = Vivid[random.Next(Vivid.Length)];
            float x = random.Next(30, 770), y = random.Next(130, 560), s = random.Next(10, 46);
            switch (random.Next(5))
            {
                case 0:
                    c.FillCircle(x, y, s / 2, colour);
                    break;
                case 1:
                    c.FillRect((int)x, (int)y, (int)s, (int)(s * 0.6f), colour);
                    break;
                case 2:
                    c.FillPolygon([x, y - s / 2, x + s / 2, y + s / 2, x - s / 2, y + s / 2], colour);
                    break;
                case 3:
                    Star(c, x, y, s / 2, colour);
                    break;
                default:
                    c.Line(x, y, x + random.Next(-60, 60), y + random.Next(-60, 60), 4, colour);
                    break;
            }
        }
        // The tooth count runs from 10 to 16 for non-negative ids, so an item with id 9 gets 12
        // teeth; this adds another difference between pages.
        Gear(c, 600, 360, 110, 10 + item.Id % 7, 0x37474F);
        c.FillCircle(600, 360, 40, 0xF7F3E8);
        // The title band comes after the shapes because those can reach above y = 110; a line
        // starting at 130 may end at 70.
        c.FillRect(0, 0, 800, 110, 0x263238);
        c.Text(book.Name, 30, 14, 26, 0xB0BEC5);
        c.Text(item.Name, 30, 48, 48, 0xFFFFFF);
        for (var corner = 0; corner < 4; corner++)
        {
            // Even corners go left and odd ones right, and the first two sit at the top. This
            // gives x = 12 or 728 and y = 120 or 528, so the 60 pixel markers stay clear of the
            // frame.
            Marker(c, corner % 2 == 0 ? 12 : 800 - 12 - 60, corner < 2 ? 120 : 600 - 12 - 60, random);
        }
        c.FillRect(0, 0, 800, 6, 0x000000);
        c.FillRect(0, 594, 800, 6, 0x000000);
        c.FillRect(0, 0, 6, 600, 0x000000);
        c.FillRect(794, 0, 6, 600, 0x000000);
        return c;
    }

    private static Canvas Advert(string name, uint colour)
    {
        var c = new Canvas(750, 300, colour);
        for (var i = 0; i < 6; i++)
        {
            // The circles shrink from radius 80 to 30 while moving down and getting paler, each
            // overlapping the one before.
            c.FillCircle(620 + i * 12, 60 + i * 40, 80 - i * 10, Lighten(colour, 0.1f + i * 0.08f));
        }
        float y = 90;
        foreach (var line in Wrap(name, 44, 560))
        {
            c.Text(line, 40, y, 44, 0xFFFFFF);
            y += 56;
        }
        return c;
    }

    private static Canvas Head(string initial, uint colour)
    {
        var c = new Canvas(128, 128, 0xFFFFFF);
        c.FillCircle(64, 64, 64, colour);
        // Without an initial, a generic figure is drawn: a small circle for the head and a larger
        // one for the shoulders, whose lower part falls outside the picture.
        if (initial.Length == 0)
        {
            c.FillCircle(64, 48, 24, 0xFFFFFF);
            c.FillCircle(64, 120, 44, 0xFFFFFF);
        }
        else
        {
            // Measuring first centres the initial: a width of 48 starts it at x = 40. With no font
            // the result is a plain disc.
            var w = Canvas.MeasureText(initial, 64);
            c.Text(initial, 64 - w / 2, 30, 64, 0xFFFFFF);
        }
        return c;
    }

    /// <summary>
    /// Uses four points per tooth, two on the outer radius and two at 82 percent of it. With 14
    /// teeth and r = 80 that makes 56 points alternating between 80 and 65.6. The gear is solid;
    /// callers paint the hub over it.
    /// </summary>
    internal static void Gear(Canvas c, float cx, float cy, float r, int teeth, uint colour)
    {
        var n = teeth * 4;
        var pts = new float[n * 2];
        for (var i = 0; i < n; i++)
        {
            var angle = MathF.Tau * i / n;
            var radius = (i % 4) < 2 ? r : r * 0.82f;
            pts[i * 2] = cx + MathF.Cos(angle) * radius;
            pts[i * 2 + 1] = cy + MathF.Sin(angle) * radius;
        }
        c.FillPolygon(pts, colour);
    }

    private static void Star(Canvas c, float cx, float cy, float r, uint colour)
    {
        var pts = new float[20];
        for (var i = 0; i < 10; i++)
        {
            // The quarter turn back points the first tip upwards, as y grows downwards. Even
            // points are the five tips, odd ones the notches.
            var angle = MathF.Tau * i / 10 - MathF.PI / 2;
            var radius = i % 2 == 0 ? r : r * 0.45f;
            pts[i * 2] = cx + MathF.Cos(angle) * radius;
            pts[i * 2 + 1] = cy + MathF.Sin(angle) * radius;
        }
        c.FillPolygon(pts, colour);
    }

    /// <summary>
    /// A black square with a 4 x 4 grid of cells: a border of 6 on both sides plus 4 * 12 makes 60.
    /// It takes sixteen values from the shared random sequence, one per cell.
    /// </summary>
    private static void Marker(Canvas c, int x, int y, Random random)
    {
        c.FillRect(x, y, 60, 60, 0x000000);
        for (var gy = 0; gy < 4; gy++)
        {
            for (var gx = 0; gx < 4; gx++)
            {
                if (random.Next(2) == 0)
                {
                    c.FillRect(x + 6 + gx * 12, y + 6 + gy * 12, 12, 12, 0xFFFFFF);
                }
            }
        }
    }

    /// <summary>
    /// Breaks between characters, not words, which suits Chinese titles. A line takes its first
    /// character even if that alone is too wide, so no empty line is produced. Empty text gives no
    /// lines, and without a font widths are 0 and the text stays on one line.
    /// </summary>
    private static IEnumerable<string> Wrap(string text, float pixelHeight, float width)
    {
        var line = "";
        foreach (var ch in text)
        {
            var next = line + ch;
            if (line.Length > 0 && Canvas.MeasureText(next, pixelHeight) > width)
            {
                yield return line;
                // A space at the break is dropped so the next line does not start indented.
                line = ch == ' ' ? "" : ch.ToString();
            }
            else
            {
                line = next;
            }
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }

    private static uint Lighten(uint colour, float amount) => Mix(colour, 0xFFFFFF, amount);

    private static uint Darken(uint colour, float amount) => Mix(colour, 0x000000, amount);

    /// <summary>
    /// Blends each channel separately, from a at t = 0 to b at t = 1, and drops the fraction.
    /// Lightening a channel of 64 by 0.25 gives 48 + 63.75, stored as 111.
    /// </summary>
    private static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift) => (uint)(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t) << shift;
        return Channel(16) | Channel(8) | Channel(0);
    }

    /// <summary>
    /// string.GetHashCode differs between processes, so this fixed formula keeps colours the same
    /// after a restart. "A" gives 17 * 31 + 65 = 592, which picks entry 4 of six colours.
    /// </summary>
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var ch in text)
        {
            hash = unchecked(hash * 31 + ch);
        }
        // Callers pass the result to Math.Abs, which throws for int.MinValue because it has no
        // positive counterpart.
        return hash == int.MinValue ? 0 : hash;
    }
}
