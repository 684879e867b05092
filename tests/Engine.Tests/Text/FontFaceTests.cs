/*
 * Tests a font face on the system's Chinese font: advances and line metrics, drawing a glyph into
 * a byte buffer, and the refusal of bad data. The tests carry FontFact, so they are skipped where
 * that font is missing, which is why Face may be used without a null check.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class FontFaceTests
{
    [FontFact]
    public void Chinese_advance_is_about_double_a_latin_letter_and_metrics_are_sane()
    {
        var face = TestFont.Face!;

        var ratio = face.GetAdvance('中', 32) / face.GetAdvance('n', 32);
        var metrics = face.GetMetrics(32);

        Assert.InRange(ratio, 1.5f, 2.6f);
        // Advances scale with the size: double the size, double the width, within half a percent.
        Assert.InRange(face.GetAdvance('中', 64) / face.GetAdvance('中', 32), 1.99f, 2.01f);
        Assert.True(metrics.Ascent > 0 && metrics.Descent < 0);
        Assert.InRange(metrics.LineHeight, 0.9f * 32, 1.8f * 32);
    }

    [FontFact]
    public void A_glyph_rasterises_to_coverage_inside_its_box()
    {
        var face = TestFont.Face!;
        var glyph = face.GetGlyphIndex('A');
        var box = face.GetGlyphBox(glyph, 24);
        // One byte per pixel, with rows as wide as the box, so the width is also passed as the
        // stride.
        var bitmap = new byte[box.Width * box.Height];

        face.RasterizeGlyph(glyph, 24, bitmap, box.Width, box.Height, box.Width);

        // Y grows downwards from the baseline, so ink above it has negative values.
        Assert.True(box.Y0 < 0 && box.Y1 <= 1, "ink of 'A' sits above the baseline");
        Assert.Contains(bitmap, b => b == 255);
        // A space has a glyph but no ink, and so an empty box.
        Assert.True(face.GetGlyphBox(face.GetGlyphIndex(' '), 24).IsEmpty);
    }

    [FontFact]
    public void Bytes_that_are_no_font_or_lack_the_face_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes(new byte[64]));
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes([0, 1, 0, 0, .. new byte[60]])); // TrueType tag, no tables
        var face = TestFont.Face!;
        var data = File.ReadAllBytes(face.Source.Path);
        // The data is a real font; only the face number 50 is out of range.
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes(data, 50));
    }
}
