namespace Engine.Text;

/// <summary>
/// The output of <see cref="TextLayout"/>, reused from one layout to the next. Coordinates are
/// layout units with the origin at the text rectangle's top-left corner, x right and y down
/// (UI code with y up converts: y_up = rect top - y). The spans stay valid until the next layout.
/// </summary>
public sealed class TextLayoutResult
{
    private GlyphQuad[] _quads = [];
    private TextCharInfo[] _chars = [];
    private TextLineInfo[] _lines = [];
    private int _quadCount;
    private int _charCount;
    private int _lineCount;

    /// <summary>The text as shown: the input with matched colour tags removed.</summary>
    public string VisibleText { get; internal set; } = "";

    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, _quadCount);

    /// <summary>One entry per UTF-16 unit of <see cref="VisibleText"/>.</summary>
    public ReadOnlySpan<TextCharInfo> Characters => _chars.AsSpan(0, _charCount);

    /// <summary>The shown lines (after vertical truncation).</summary>
    public ReadOnlySpan<TextLineInfo> Lines => _lines.AsSpan(0, _lineCount);

    public int LineCount => _lineCount;

    /// <summary>Width of the widest line without wrapping (explicit line breaks only).</summary>
    public float PreferredWidth { get; internal set; }

    /// <summary>Height of all lines wrapped at the rectangle's width, none truncated.</summary>
    public float PreferredHeight { get; internal set; }

    /// <summary>The font's line height at the font size (before line spacing).</summary>
    public float LineHeight { get; internal set; }

    /// <summary>Whether vertical truncation dropped lines.</summary>
    public bool IsTruncated { get; internal set; }

    /// <summary>Index in the visible text of the character under a point, or -1.</summary>
    public int GetCharacterIndexAt(float x, float y)
    {
        var chars = Characters;
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i].Contains(x, y))
            {
                return i;
            }
        }
        return -1;
    }

    internal void Clear(int charCapacity)
    {
        if (_chars.Length < charCapacity)
        {
            var capacity = Math.Max(charCapacity, _chars.Length * 2);
            _chars = new TextCharInfo[capacity];
            _quads = new GlyphQuad[capacity];
        }
        _quadCount = _charCount = _lineCount = 0;
        PreferredWidth = PreferredHeight = 0;
        IsTruncated = false;
    }

    internal void AddQuad(in GlyphQuad quad) => _quads[_quadCount++] = quad;

    internal void SetCharacter(int index, in TextCharInfo info)
    {
        _chars[index] = info;
        _charCount = Math.Max(_charCount, index + 1);
    }

    internal void AddLine(in TextLineInfo line)
    {
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, Math.Max(4, _lines.Length * 2));
        }
        _lines[_lineCount++] = line;
    }
}
