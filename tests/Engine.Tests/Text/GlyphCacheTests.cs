/*
 * Checks how GlyphCache packs glyph bitmaps into square pages and when it hands back an entry it
 * already has. Both tests draw from the one shared face but build a cache of their own, since page
 * contents and versions depend on what that cache was asked for before. The first forces a page
 * change with tiny pages; the second compares entries and page versions across repeated requests.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class GlyphCacheTests
{
    [FontFact]
    public void Glyphs_fill_a_second_page_without_overlapping()
    {
        var face = TestFont.Face!;
        var cache = new GlyphCache(face, pageSize: 64, padding: 1);
        var entries = new List<GlyphEntry>();

        // Stops once a glyph has opened the second page; if the letters run out at 'z' first, the
        // page count check below fails.
        for (var c = 'A'; cache.Pages.Count < 2 && c <= 'z'; c++)
        {
            entries.Add(cache.GetGlyph(c, 20));
        }

        Assert.Equal(2, cache.Pages.Count);
        Assert.All(cache.Pages, p => Assert.True(p.Version > 0));
        var inked = entries.Where(e => e.HasBitmap).ToList();
        foreach (var e in inked)
        {
            Assert.InRange(e.X, 1, 64 - e.Width - 1);
            Assert.InRange(e.Y, 1, 64 - e.Height - 1);
            Assert.Equal((e.X / 64f, e.Y / 64f, (e.X + e.Width) / 64f, (e.Y + e.Height) / 64f), (e.U0, e.V0, e.U1, e.V1));
            var pixels = cache.Pages[e.Page].Pixels;
            Assert.Contains(Enumerable.Range(0, e.Height).SelectMany(r => pixels.Skip((e.Y + r) * 64 + e.X).Take(e.Width)), b => b > 0);
        }
        foreach (var a in inked)
        {
            foreach (var b in inked.Where(b => !b.Equals(a) && b.Page == a.Page))
            {
                // Edges are half-open, so boxes that only touch pass: x 1 with width 10 ends at
                // 11, where the next may begin.
                Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height,
                    $"glyphs {a.GlyphIndex} and {b.GlyphIndex} overlap");
            }
        }
    }

    [FontFact]
    public void Entries_are_cached_per_size_bucket_and_missing_characters_share_the_box()
    {
        var face = TestFont.Face!;
        var cache = new GlyphCache(face);

        var first = cache.GetGlyph('k', 20.2f);
        var version = cache.Pages[0].Version;

        Assert.Equal(first, cache.GetGlyph('k', 19.8f));
        // An unchanged version shows that the 19.8 request wrote nothing to the page.
        Assert.Equal(version, cache.Pages[0].Version);
        Assert.NotEqual(first.SizeBucket, cache.GetGlyph('k', 40).SizeBucket);
        var missing = cache.GetGlyph(0x10FFFD, 20); // private use: no font has it
        Assert.Equal(0, missing.GlyphIndex);
        Assert.True(missing.HasBitmap && missing.Advance > 0);
        // 0xFF8FF is a second private use code point; its equal entry shows that missing
        // characters share glyph 0.
        Assert.Equal(missing, cache.GetGlyph(0xF8FF + 0xF0000, 20));
        Assert.Equal(GlyphCache.MaxSizeBucket, cache.GetGlyph('k', 5000).SizeBucket);
    }
}
