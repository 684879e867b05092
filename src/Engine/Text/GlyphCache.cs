using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Rasterises glyphs of one font face on demand into 8-bit alpha atlas pages, keyed by code point
/// and pixel-size bucket. One cache per face serves UI and world-space text alike. Every code point
/// gets an entry: characters the font lacks use its missing-glyph box (.notdef), space separators
/// the font lacks use its space. Entries never move once written. Main thread only.
/// </summary>
public sealed class GlyphCache
{
    public const int DefaultPageSize = 1024;

    /// <summary>Largest rasterised size; bigger text scales this bitmap up.</summary>
    public const int MaxSizeBucket = 256;

    private readonly Dictionary<long, GlyphEntry> _byCodePoint = [];
    private readonly Dictionary<long, GlyphEntry> _byGlyph = [];
    private readonly List<GlyphAtlasPage> _pages = [];

    public GlyphCache(FontFace face, int pageSize = DefaultPageSize, int padding = 1)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        Face = face;
        PageSize = pageSize;
        Padding = padding;
    }

    public FontFace Face { get; }

    public int PageSize { get; }

    /// <summary>Empty pixels kept around every glyph so filtering never picks up a neighbour.</summary>
    public int Padding { get; }

    /// <summary>The atlas pages in creation order; a page's index is its position here.</summary>
    public IReadOnlyList<GlyphAtlasPage> Pages => _pages;

    /// <summary>The rasterised size used for a wanted pixel size: rounded, 1 to <see cref="MaxSizeBucket"/>.</summary>
    public static int GetSizeBucket(float pixelSize) =>
        float.IsFinite(pixelSize) ? (int)Math.Clamp(MathF.Round(pixelSize), 1, MaxSizeBucket) : 1;

    /// <summary>The glyph of a code point at the bucket of a pixel size, rasterised on first use.</summary>
    public GlyphEntry GetGlyph(int codePoint, float pixelSize)
    {
        var bucket = GetSizeBucket(pixelSize);
        var key = ((long)codePoint << 10) | (uint)bucket;
        if (_byCodePoint.TryGetValue(key, out var entry))
        {
            return entry;
        }
        var glyph = Face.GetGlyphIndex(codePoint);
        if (glyph == 0 && IsSpaceSeparator(codePoint))
        {
            glyph = Face.GetGlyphIndex(' ');
        }
        var glyphKey = ((long)glyph << 10) | (uint)bucket;
        if (!_byGlyph.TryGetValue(glyphKey, out entry))
        {
            entry = Rasterize(glyph, bucket);
            _byGlyph.Add(glyphKey, entry);
        }
        _byCodePoint.Add(key, entry);
        return entry;
    }

    private GlyphEntry Rasterize(int glyph, int bucket)
    {
        var advance = Face.GetGlyphAdvance(glyph, bucket);
        var box = Face.GetGlyphBox(glyph, bucket);
        if (box.IsEmpty)
        {
            return new GlyphEntry(glyph, bucket, -1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, advance);
        }

        var room = PageSize - 2 * Padding;
        var width = Math.Min(box.Width, room);
        var height = Math.Min(box.Height, room);
        var page = _pages.Count > 0 ? _pages[^1] : null;
        int x = 0, y = 0;
        if (page is null || !page.TryAllocate(width, height, out x, out y))
        {
            page = new GlyphAtlasPage(_pages.Count, PageSize, Padding);
            _pages.Add(page);
            page.TryAllocate(width, height, out x, out y);
        }
        Face.RasterizeGlyph(glyph, bucket, page.Pixels.AsSpan(y * PageSize + x), width, height, PageSize);
        page.MarkWritten();

        var size = (float)PageSize;
        return new GlyphEntry(glyph, bucket, page.Index, x, y, width, height,
            x / size, y / size, (x + width) / size, (y + height) / size, box.X0, box.Y0, advance);
    }

    private static bool IsSpaceSeparator(int codePoint) =>
        codePoint == '\t' || (Rune.IsValid(codePoint)
            && Rune.GetUnicodeCategory(new Rune(codePoint)) == UnicodeCategory.SpaceSeparator);
}
