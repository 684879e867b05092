namespace Engine.Text;

/// <summary>
/// A glyph in the atlas at one size bucket. Pixel values are at <see cref="SizeBucket"/> pixels
/// per em; scale them by (wanted size / SizeBucket). <see cref="X"/>, <see cref="Y"/> address the
/// page's pixels (row 0 = first row of <see cref="GlyphAtlasPage.Pixels"/>), and the UVs are the
/// same rectangle divided by the page size (v = row / height, so v grows downward with the rows).
/// <see cref="OffsetX"/>/<see cref="OffsetY"/> go from the pen position on the baseline to the
/// bitmap's top-left, y down. Glyphs without ink (spaces) have <see cref="Page"/> -1.
/// </summary>
public readonly record struct GlyphEntry(
    int GlyphIndex,
    int SizeBucket,
    int Page,
    int X,
    int Y,
    int Width,
    int Height,
    float U0,
    float V0,
    float U1,
    float V1,
    float OffsetX,
    float OffsetY,
    float Advance)
{
    public bool HasBitmap => Page >= 0;
}
