/*
 * Measures and draws text with one system font that is located and loaded on first use. Load asks
 * FindFontFile for a path, copies the file to native memory and initialises the font; Measure and
 * Draw then share that font under a lock. Both walk the text by code point and add up the same
 * advances, so a measured width equals the drawn one. If loading yields no font, both return 0 and
 * nothing is painted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace SampleServer.Drawing;

/// <summary>
/// Renders titles with a CJK-capable system font (found with fc-match). When no such
/// font is found the pictures are drawn without text.
/// </summary>
internal static unsafe class TitleFont
{
    /// <summary>
    /// The outcome is kept for the life of the process, including null, so a font installed later
    /// is noticed only after a restart.
    /// </summary>
    private static readonly Lazy<StbTrueType.stbtt_fontinfo?> Font = new(Load);
    /// <summary>
    /// Allows one thread at a time to work with the shared font.
    /// </summary>
    private static readonly Lock Gate = new();

    public static float Measure(string text, float pixelHeight)
    {
        var font = Font.Value;
        if (font is null)
        {
            return 0;
        }
        lock (Gate)
        {
            // Converts font units to pixels, so that the span from ascent to descent equals
            // pixelHeight.
            var scale = StbTrueType.stbtt_ScaleForPixelHeight(font, pixelHeight);
            float width = 0;
            foreach (var cp in Codepoints(text))
            {
                int advance, bearing;
                StbTrueType.stbtt_GetCodepointHMetrics(font, cp, &advance, &bearing);
                width += advance * scale;
            }
            return width;
        }
    }

    public static float Draw(Canvas canvas, string text, float x, float y, float pixelHeight, uint colour)
    {
        var font = Font.Value;
        if (font is null)
        {
            return 0;
        }
        lock (Gate)
        {
            var scale = StbTrueType.stbtt_ScaleForPixelHeight(font, pixelHeight);
            int ascent, descent, gap;
            StbTrueType.stbtt_GetFontVMetrics(font, &ascent, &descent, &gap);
            // Glyphs are placed relative to the baseline, while callers give the top. An ascent of
            // 880 at scale 0.05 puts the baseline 44 pixels below y.
            var baseline = y + ascent * scale;
            var pen = x;
            foreach (var cp in Codepoints(text))
            {
                int advance, bearing, x0, y0, x1, y1;
                StbTrueType.stbtt_GetCodepointHMetrics(font, cp, &advance, &bearing);
                StbTrueType.stbtt_GetCodepointBitmapBox(font, cp, scale, scale, &x0, &y0, &x1, &y1);
                int w = x1 - x0, h = y1 - y0;
                // A space has an empty box; it paints nothing but still moves the pen below.
                if (w > 0 && h > 0)
                {
                    var glyph = new byte[w * h];
                    fixed (byte* p = glyph)
                    {
                        StbTrueType.stbtt_MakeCodepointBitmap(font, p, w, h, w, scale, scale, cp);
                    }
                    // Only the glyph's position is rounded. The pen keeps its fraction, so
                    // rounding errors do not add up along the line.
                    int left = (int)MathF.Round(pen) + x0, top = (int)MathF.Round(baseline) + y0;
                    for (var gy = 0; gy < h; gy++)
                    {
                        for (var gx = 0; gx < w; gx++)
                        {
                            // The glyph bitmap holds one coverage byte per pixel, which Blend
                            // mixes in for smooth edges and clips at the picture's border.
                            canvas.Blend(left + gx, top + gy, colour, glyph[gy * w + gx]);
                        }
                    }
                }
                pen += advance * scale;
            }
            return pen - x;
        }
    }

    private static IEnumerable<int> Codepoints(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                // Joins a surrogate pair into one code point. The left text[i] is read before ++i
                // moves on, and that step also keeps the loop from visiting the second half again.
                yield return char.ConvertToUtf32(text[i], text[++i]);
            }
            else
            {
                yield return text[i];
            }
        }
    }

    private static StbTrueType.stbtt_fontinfo? Load()
    {
        var path = FindFontFile();
        if (path is null)
        {
            return null;
        }
        try
        {
            var data = File.ReadAllBytes(path);
            // The font keeps pointers into its data for the life of the process.
            var copy = (byte*)NativeMemory.Alloc((nuint)data.Length);
            data.CopyTo(new Span<byte>(copy, data.Length));
            // A font file may be a collection; index 0 selects its first font. A negative offset
            // means the data is not a recognised font.
            var offset = StbTrueType.stbtt_GetFontOffsetForIndex(copy, 0);
            var info = new StbTrueType.stbtt_fontinfo();
            if (offset < 0 || StbTrueType.stbtt_InitFont(info, copy, offset) == 0)
            {
                // Freed only on this path, as no font refers to the copy. After success the memory
                // must stay allocated.
                NativeMemory.Free(copy);
                return null;
            }
            return info;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? FindFontFile()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            // Asks for a sans font that covers simplified Chinese; the format option above reduces
            // the answer to the bare file path.
            start.ArgumentList.Add("sans:lang=zh-cn");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            // fc-match answers with its closest match, so the path is checked before use.
            return output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match cannot be started, for example because it is
            // not installed; that counts as having no font.
            return null;
        }
    }
}
