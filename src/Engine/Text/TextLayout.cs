/*
 * Turns text settings into lines, character boxes and glyph quads in three stages that Layout runs
 * in order. The parser yields the visible units, Measure gives each one a kind, glyph, advance and
 * kerning, and Arrange has BreakLines place them before it aligns and emits them. The stages share
 * arrays indexed by visible UTF-16 unit, valid up to the parser's Length. Parsing and measuring
 * are skipped when their inputs are unchanged, while Arrange runs after any change, since it alone
 * depends on the rectangle, alignment, overflow modes and line spacing.
 */
namespace Engine.Text;

/// <summary>
/// Lays out one text (the core of UI text and world-space text): rich-text colours, line
/// breaking, alignment, truncation, glyph quads and character boxes. Keep one instance per text
/// element; laying out the same settings again returns the kept result without work or
/// allocation, and changed settings reuse its buffers.
/// Coordinates: layout units, origin at the text rectangle's top-left corner, x right, y down.
/// Lines break at the rectangle's width: Latin text after spaces (a word longer than the line
/// breaks between characters), CJK text between any two characters, never before closing or
/// after opening punctuation. Main thread only, like the glyph cache.
/// </summary>
public sealed class TextLayout
{
    // Slack on width and height checks, so a rectangle sized to the preferred size never wraps or truncates.
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Stands for units that draw nothing: glyph index -1 keeps them out of kerning, and page -1
    /// means there is no bitmap.
    /// </summary>
    private static readonly GlyphEntry NoGlyph = new(-1, 0, -1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    private readonly RichTextParser _parser = new();
    private readonly List<LineBreak> _breaks = [];
    private int[] _codePoints = [];
    /// <summary>
    /// The arrays from the code points to the widths are parallel and reallocated together, so
    /// checking the length of this one covers them all.
    /// </summary>
    private UnitKind[] _kinds = [];
    private GlyphEntry[] _entries = [];
    private float[] _advances = [];
    private float[] _kerning = [];
    /// <summary>
    /// Pen offset from the left edge of the unit's own line, before alignment. BreakLines rewrites
    /// it and the widths on each run.
    /// </summary>
    private float[] _x = [];
    private float[] _widths = [];
    private TextSettings _last;
    private bool _hasLayout;

    public TextLayout(GlyphCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        Cache = cache;
    }

    public GlyphCache Cache { get; }

    /// <summary>The result of the latest layout (the same object every time).</summary>
    public TextLayoutResult Result { get; } = new();

    /// <summary>
    /// Decides how a unit behaves in a line: only Normal units can trigger a wrap or get a quad,
    /// and Space, NewLine and Invisible units do not count towards the width at a line's end.
    /// Continuation is the second half of a surrogate pair, kept so that indices still match the
    /// visible text.
    /// </summary>
    private enum UnitKind : byte
    {
        Normal,
        Space,
        NewLine,
        Invisible,
        Continuation,
    }

    /// <summary>Lays the text out, or returns the kept result when nothing changed since the last call.</summary>
    public TextLayoutResult Layout(in TextSettings settings)
    {
        if (_hasLayout && settings == _last)
        {
            return Result;
        }
        var text = settings.Text ?? "";
        // A changed rich-text flag counts as changed text, because it decides whether tags remain
        // visible.
        var textChanged = !_hasLayout || !string.Equals(text, _last.Text, StringComparison.Ordinal)
            || settings.RichText != _last.RichText;
        // Colours are stored per unit by the parser, so a new base colour needs a new parse, but
        // the visible string stays the same and is not rebuilt.
        var contentChanged = textChanged || settings.Color != _last.Color;
        if (contentChanged)
        {
            _parser.Parse(text, settings.RichText, settings.Color);
            if (textChanged)
            {
                Result.VisibleText = new string(_parser.Chars, 0, _parser.Length);
            }
        }
        var size = ValidSize(settings.FontSize);
        var rasterScale = settings.RasterScale > 0 && float.IsFinite(settings.RasterScale) ? settings.RasterScale : 1;
        // On the first call contentChanged is already true, so the default values in the last
        // settings are not relied on. They are replaced only after these comparisons.
        if (contentChanged || size != ValidSize(_last.FontSize) || settings.RasterScale != _last.RasterScale)
        {
            Measure(size, rasterScale);
        }
        _last = settings;
        _hasLayout = true;
        Arrange(settings, size, rasterScale);
        return Result;
    }

    /// <summary>
    /// Maps negative, infinite and NaN sizes to 0, which Measure and Arrange treat as text that
    /// takes no space and shows nothing.
    /// </summary>
    private static float ValidSize(float size) => size > 0 && float.IsFinite(size) ? size : 0;

    /// <summary>Finds each unit's code point, kind, glyph, advance and kerning after the glyph before it.</summary>
    private void Measure(float size, float rasterScale)
    {
        var n = _parser.Length;
        if (_kinds.Length < n)
        {
            var capacity = Math.Max(n, _kinds.Length * 2);
            _codePoints = new int[capacity];
            _kinds = new UnitKind[capacity];
            _entries = new GlyphEntry[capacity];
            _advances = new float[capacity];
            _kerning = new float[capacity];
            _x = new float[capacity];
            _widths = new float[capacity];
        }
        var pixelSize = size * rasterScale;
        // Converts bucket pixels to layout units. Size 20 at raster scale 1.5 gives bucket 30 and
        // scale 2/3, so an advance of 15 pixels becomes 10 units.
        var scale = size / GlyphCache.GetSizeBucket(pixelSize);
        var chars = _parser.Chars;
        var face = Cache.Face;
        var prevGlyph = -1;
        for (var i = 0; i < n; i++)
        {
            int cp = chars[i];
            var pair = char.IsHighSurrogate(chars[i]) && i + 1 < n && char.IsLowSurrogate(chars[i + 1]);
            if (pair)
            {
                cp = char.ConvertToUtf32(chars[i], chars[i + 1]);
            }
            else if (char.IsSurrogate(chars[i]))
            {
                // An unpaired surrogate is not a valid code point, so the Unicode replacement
                // character is measured and drawn instead.
                cp = 0xFFFD;
            }

            var kind = UnitKind.Normal;
            var entry = NoGlyph;
            var advance = 0f;
            if (size > 0 && cp == '\n')
            {
                kind = UnitKind.NewLine;
            }
            else if (size > 0 && CharClass.IsBreakingSpace(cp))
            {
                kind = UnitKind.Space;
                // A zero-width space allows a break but has no glyph and no advance.
                if (cp != 0x200B)
                {
                    // A tab borrows the space glyph and is four spaces wide; it does not align to
                    // tab stops.
                    entry = Cache.GetGlyph(cp == '\t' ? ' ' : cp, pixelSize);
                    advance = entry.Advance * scale * (cp == '\t' ? 4 : 1);
                }
            }
            else if (size <= 0 || CharClass.IsInvisible(cp))
            {
                kind = UnitKind.Invisible;
            }
            else
            {
                entry = Cache.GetGlyph(cp, pixelSize);
                advance = entry.Advance * scale;
            }
            Set(i, cp, kind, entry, advance);
            // Kerning is stored even for a unit that ends up first on its line, as breaks are not
            // known yet; BreakLines ignores it there. Units without a glyph leave prevGlyph alone,
            // so kerning reaches across them.
            _kerning[i] = prevGlyph >= 0 && entry.GlyphIndex >= 0 ? face.GetGlyphKerning(prevGlyph, entry.GlyphIndex, size) : 0;
            if (entry.GlyphIndex >= 0)
            {
                prevGlyph = entry.GlyphIndex;
            }
            if (pair)
            {
                // The kerning slot of this second half is not written, which is fine because
                // BreakLines handles continuations before it reads kerning.
                Set(++i, cp, UnitKind.Continuation, NoGlyph, 0);
            }
        }
    }

    private void Set(int i, int codePoint, UnitKind kind, GlyphEntry entry, float advance)
    {
        _codePoints[i] = codePoint;
        _kinds[i] = kind;
        _entries[i] = entry;
        _advances[i] = advance;
    }

    /// <summary>Splits the units into lines (wrapping at <paramref name="maxWidth"/> when asked); returns the widest line.</summary>
    private float BreakLines(bool wrap, float maxWidth)
    {
        _breaks.Clear();
        var n = _parser.Length;
        var widest = 0f;
        var lineStart = 0;
        var x = 0f;
        var lineHasGlyph = false;
        var prevCp = -1;
        var breakAt = -1;
        for (var i = 0; i < n;)
        {
            var kind = _kinds[i];
            if (kind == UnitKind.Continuation)
            {
                // Copies the box of the first half, which was placed just before, so a pair is
                // never split between lines.
                _x[i] = _x[i - 1];
                _widths[i] = _widths[i - 1];
                i++;
                continue;
            }
            if (kind == UnitKind.NewLine)
            {
                _x[i] = x;
                _widths[i] = 0;
                // The newline belongs to the line it ends. Text that ends in a newline therefore
                // gets one more, empty line from the call after the loop.
                widest = Math.Max(widest, EndLine(lineStart, i + 1));
                lineStart = ++i;
                x = 0;
                lineHasGlyph = false;
                prevCp = breakAt = -1;
                continue;
            }
            var cp = _codePoints[i];
            var kern = lineHasGlyph ? _kerning[i] : 0;
            // A break before this unit is allowed after a breaking space, or next to a CJK
            // character unless punctuation forbids it. At a line start prevCp is -1, so no break
            // is recorded there.
            if (kind == UnitKind.Normal && prevCp >= 0
                && (CharClass.IsBreakingSpace(prevCp)
                    || ((CharClass.IsCjk(prevCp) || CharClass.IsCjk(cp)) && !CharClass.IsClosing(cp) && !CharClass.IsOpening(prevCp))))
            {
                breakAt = i;
            }

            // Spaces never wrap, so they may hang past the edge. Requiring i to be past lineStart
            // puts at least one unit on each line, which guarantees progress when the width is
            // tiny or zero.
            if (wrap && kind == UnitKind.Normal && i > lineStart && x + kern + _advances[i] > maxWidth + Tolerance)
            {
                // Without an allowed break on this line, the word is cut right before the unit
                // that does not fit.
                var at = breakAt > lineStart ? breakAt : i;
                widest = Math.Max(widest, EndLine(lineStart, at));
                lineStart = at;
                x = 0;
                lineHasGlyph = false;
                prevCp = breakAt = -1;
                if (at != i)
                {
                    i = at; // lay the carried-over word out again on the new line
                    continue;
                }
                // The unit now opens a new line, so kerning against the glyph on the previous line
                // no longer applies.
                kern = 0;
            }
            _x[i] = x + kern;
            _widths[i] = _advances[i];
            x += kern + _advances[i];
            lineHasGlyph |= _entries[i].GlyphIndex >= 0;
            // Invisible units are skipped here, so the break rules compare the characters on
            // either side of them.
            if (kind != UnitKind.Invisible)
            {
                prevCp = cp;
            }
            i++;
        }
        if (n > 0)
        {
            widest = Math.Max(widest, EndLine(lineStart, n));
        }
        return widest;
    }

    /// <summary>Records a line; its width ends at its last visible character.</summary>
    private float EndLine(int start, int end)
    {
        var last = end - 1;
        // Trailing spaces are left out so that they do not shift centred or right-aligned lines.
        // The start check also covers an empty line, whose width is 0.
        while (last >= start && _kinds[last] is UnitKind.Space or UnitKind.NewLine or UnitKind.Invisible)
        {
            last--;
        }
        var width = last >= start ? _x[last] + _widths[last] : 0;
        _breaks.Add(new LineBreak(start, end, width));
        return width;
    }

    private void Arrange(in TextSettings settings, float size, float rasterScale)
    {
        var result = Result;
        var n = _parser.Length;
        result.Clear(n);
        var metrics = Cache.Face.GetMetrics(size);
        var lineHeight = metrics.LineHeight;
        var pitch = lineHeight * settings.LineSpacing;
        result.LineHeight = lineHeight;

        var rectWidth = float.IsFinite(settings.Width) ? settings.Width : 0;
        var rectHeight = float.IsFinite(settings.Height) ? settings.Height : 0;
        // The unwrapped pass comes first because it yields the preferred width; a wrapping pass
        // then replaces its breaks and positions. The preferred height thus counts wrapped lines.
        var widest = BreakLines(false, 0);
        if (settings.HorizontalOverflow == HorizontalWrapMode.Wrap)
        {
            BreakLines(true, rectWidth);
        }
        var total = size > 0 ? _breaks.Count : 0;
        // The first line takes its full height and each further one a pitch: height 20 at spacing
        // 1.5 gives 20 + 2 * 30 = 80 for three lines.
        float BlockHeight(int lines) => lines == 0 ? 0 : lineHeight + (lines - 1) * pitch;
        result.PreferredWidth = widest;
        result.PreferredHeight = BlockHeight(total);

        var shown = total;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Drops whole lines from the end, possibly all of them. In the example of 80 for three
            // lines, a rectangle 50 high keeps two.
            while (shown > 0 && BlockHeight(shown) > rectHeight + Tolerance)
            {
                shown--;
            }
        }
        result.IsTruncated = shown < total;

        // Reads the alignment as a three-by-three grid, row by row: value 5 gives row 1 and column
        // 2, which is vertically centred and right-aligned.
        var vertical = (int)settings.Alignment / 3;
        var horizontal = (int)settings.Alignment % 3;
        var block = BlockHeight(shown);
        var firstTop = vertical switch { 0 => 0, 1 => (rectHeight - block) / 2, _ => rectHeight - block };
        var scale = size / GlyphCache.GetSizeBucket(size * rasterScale);
        var sources = _parser.Sources;
        var colors = _parser.Colors;

        for (var line = 0; line < shown; line++)
        {
            var span = _breaks[line];
            var top = firstTop + line * pitch;
            // Snapped once per line so that all its glyphs share one baseline.
            var baseline = Snap(top + metrics.Ascent, rasterScale);
            var left = horizontal switch { 0 => 0, 1 => (rectWidth - span.Width) / 2, _ => rectWidth - span.Width };
            for (var i = span.Start; i < span.End; i++)
            {
                result.SetCharacter(i, new TextCharInfo(left + _x[i], top, _widths[i], lineHeight, line, sources[i]));
                var entry = _entries[i];
                if (_kinds[i] != UnitKind.Normal || !entry.HasBitmap)
                {
                    continue;
                }
                // Only the left edge is snapped; the right edge follows from the bitmap's width,
                // so rounding does not stretch the glyph. The character box above keeps the
                // unsnapped position.
                var x0 = Snap(left + _x[i] + entry.OffsetX * scale, rasterScale);
                var y0 = baseline + entry.OffsetY * scale;
                result.AddQuad(new GlyphQuad(x0, y0, x0 + entry.Width * scale, y0 + entry.Height * scale,
                    entry.U0, entry.V0, entry.U1, entry.V1, entry.Page, colors[i], i));
            }
            result.AddLine(new TextLineInfo(span.Start, span.End - span.Start, top, lineHeight, baseline, left, span.Width));
        }
        // Units on lines not shown still need an entry. If no lines count, as with size 0, that is
        // all units; if nothing was cut, the loop does not run.
        var hiddenFrom = shown < total ? _breaks[shown].Start : total == 0 ? 0 : n;
        for (var i = hiddenFrom; i < n; i++)
        {
            result.SetCharacter(i, new TextCharInfo(0, 0, 0, 0, -1, sources[i]));
        }
    }

    /// <summary>Rounds a layout coordinate to the nearest screen pixel.</summary>
    private static float Snap(float value, float rasterScale) => MathF.Round(value * rasterScale) / rasterScale;

    /// <summary>
    /// End is exclusive, and each line starts where the one before it ended, so the lines together
    /// cover all units.
    /// </summary>
    private readonly record struct LineBreak(int Start, int End, float Width);
}
