using static StbTrueTypeSharp.StbTrueType;

namespace Engine.Text;

/// <summary>
/// One face of a TrueType/OpenType file (TTF, OTF or a TTC collection) read with stb_truetype.
/// A pixel size is the em size in pixels. All members are thread-safe (one lock per face).
/// Only open trusted font files (system fonts, a configured file): the rasteriser does not
/// defend against malicious font data.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly Lock _gate = new();
    private readonly stbtt_fontinfo _info;
    private readonly float _emScale;
    private readonly FontMetrics _unitMetrics;
    private bool _disposed;

    private FontFace(stbtt_fontinfo info, FontSource source)
    {
        _info = info;
        Source = source;
        _emScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        _unitMetrics = new FontMetrics(ascent * _emScale, descent * _emScale, lineGap * _emScale);
        HasKerning = info.kern != 0 || info.gpos != 0;
    }

    /// <summary>The file and face this face was read from.</summary>
    public FontSource Source { get; }

    /// <summary>Whether the font has kerning data at all (layout skips pair look-ups when not).</summary>
    public bool HasKerning { get; }

    /// <summary>Reads a face from a file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static FontFace Load(FontSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return FromBytes(File.ReadAllBytes(source.Path), source.FaceIndex, source.Path);
    }

    /// <summary>Reads a face from font file bytes; throws <see cref="InvalidDataException"/> when it is not a font.</summary>
    public static FontFace FromBytes(byte[] data, int faceIndex = 0, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12 || faceIndex < 0)
        {
            throw new InvalidDataException($"not a font file: {name}");
        }
        int offset;
        fixed (byte* p = data)
            offset = stbtt_GetFontOffsetForIndex(p, faceIndex);
        if (offset < 0 || offset >= data.Length)
        {
            throw new InvalidDataException($"font {name} has no face {faceIndex}");
        }
        var info = CreateFont(data, offset)
            ?? throw new InvalidDataException($"not a readable font: {name} (face {faceIndex})");
        return new FontFace(info, new FontSource(name, faceIndex));
    }

    /// <summary>Ascent, descent and line gap at a pixel size.</summary>
    public FontMetrics GetMetrics(float pixelSize) =>
        new(_unitMetrics.Ascent * pixelSize, _unitMetrics.Descent * pixelSize, _unitMetrics.LineGap * pixelSize);

    /// <summary>The glyph of a code point; 0 (the missing-glyph box, .notdef) when the font lacks it.</summary>
    public int GetGlyphIndex(int codePoint)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return stbtt_FindGlyphIndex(_info, codePoint);
        }
    }

    public bool HasGlyph(int codePoint) => GetGlyphIndex(codePoint) != 0;

    /// <summary>Horizontal advance of a glyph in pixels.</summary>
    public float GetGlyphAdvance(int glyphIndex, float pixelSize)
    {
        int advance, leftBearing;
        lock (_gate)
        {
            ThrowIfDisposed();
            stbtt_GetGlyphHMetrics(_info, glyphIndex, &advance, &leftBearing);
        }
        return advance * _emScale * pixelSize;
    }

    /// <summary>Extra advance in pixels between two glyphs set side by side (usually negative or 0).</summary>
    public float GetGlyphKerning(int leftGlyph, int rightGlyph, float pixelSize)
    {
        if (!HasKerning)
        {
            return 0;
        }
        lock (_gate)
        {
            ThrowIfDisposed();
            return stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph) * _emScale * pixelSize;
        }
    }

    public float GetAdvance(int codePoint, float pixelSize) => GetGlyphAdvance(GetGlyphIndex(codePoint), pixelSize);

    public float GetKerning(int leftCodePoint, int rightCodePoint, float pixelSize) =>
        HasKerning ? GetGlyphKerning(GetGlyphIndex(leftCodePoint), GetGlyphIndex(rightCodePoint), pixelSize) : 0;

    /// <summary>The pixel box the glyph's bitmap covers at a pixel size.</summary>
    public GlyphBox GetGlyphBox(int glyphIndex, float pixelSize)
    {
        var scale = _emScale * pixelSize;
        int x0, y0, x1, y1;
        lock (_gate)
        {
            ThrowIfDisposed();
            if (stbtt_IsGlyphEmpty(_info, glyphIndex) != 0)
            {
                return default;
            }
            stbtt_GetGlyphBitmapBox(_info, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        }
        return new GlyphBox(x0, y0, x1, y1);
    }

    /// <summary>
    /// Rasterises a glyph as 8-bit coverage into <paramref name="destination"/>, top row first,
    /// clipped to <paramref name="width"/> x <paramref name="height"/>; the bitmap's origin is the
    /// top-left of <see cref="GetGlyphBox"/>.
    /// </summary>
    public void RasterizeGlyph(int glyphIndex, float pixelSize, Span<byte> destination, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        if (stride < width || destination.Length < (long)(height - 1) * stride + width)
        {
            throw new ArgumentException("destination is too small for the glyph bitmap", nameof(destination));
        }
        var scale = _emScale * pixelSize;
        lock (_gate)
        {
            ThrowIfDisposed();
            fixed (byte* p = destination)
                stbtt_MakeGlyphBitmap(_info, p, width, height, stride, scale, scale, glyphIndex);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _info.Dispose();
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
