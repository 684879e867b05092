/*
 * Strips colour markup in two passes and keeps the rest as parallel arrays of character, source
 * index and colour. FindTags lists the candidate tags and pairs them; Parse then walks the text
 * once, skipping paired tags and copying all else. The pairing must come first, because an opening
 * tag counts as markup only if a closing tag follows it. Only the first Length elements belong to
 * the current text, and the next Parse overwrites them.
 */
namespace Engine.Text;

/// <summary>
/// Removes matched colour tags from a text and records each remaining UTF-16 unit with its
/// source index and colour. Tags nest; a tag without its partner, an unknown tag or a malformed
/// colour stays in the text as typed. Buffers are reused between calls.
/// </summary>
internal sealed class RichTextParser
{
    private const string OpenPrefix = "<color=#";
    private const string CloseTag = "</color>";

    private readonly List<Tag> _tags = [];
    private readonly Stack<int> _open = new();
    private readonly Stack<Color32> _colors = new();

    public char[] Chars { get; private set; } = [];

    public int[] Sources { get; private set; } = [];

    public Color32[] Colors { get; private set; } = [];

    public int Length { get; private set; }

    public void Parse(string text, bool richText, Color32 color)
    {
        if (Chars.Length < text.Length)
        {
            // The output is never longer than the input, so this is always enough room. Old
            // contents can be dropped because the arrays are refilled from the start.
            var capacity = Math.Max(text.Length, Chars.Length * 2);
            Chars = new char[capacity];
            Sources = new int[capacity];
            Colors = new Color32[capacity];
        }
        _tags.Clear();
        if (richText)
        {
            FindTags(text);
        }

        Length = 0;
        _colors.Clear();
        var current = color;
        var next = 0;
        for (var i = 0; i < text.Length;)
        {
            // Tags are listed in source order without overlap, so one cursor is enough. With a
            // six-digit colour around the b of abc, the tags take 15 and 8 units and the sources
            // become 0, 16 and 25.
            if (next < _tags.Count && _tags[next].Start == i)
            {
                var tag = _tags[next++];
                if (tag.Matched)
                {
                    if (tag.IsOpen)
                    {
                        _colors.Push(current);
                        current = tag.Color;
                    }
                    else
                    {
                        // The stack cannot be empty here: a closing tag is matched only together
                        // with an earlier opener, which pushed a colour.
                        current = _colors.Pop();
                    }
                    i += tag.Length;
                    continue;
                }
            }
            Chars[Length] = text[i];
            Sources[Length] = i;
            Colors[Length] = current;
            Length++;
            i++;
        }
    }

    private void FindTags(string text)
    {
        _open.Clear();
        for (var i = text.IndexOf('<', StringComparison.Ordinal); i >= 0; i = text.IndexOf('<', i + 1))
        {
            var rest = text.AsSpan(i);
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                // Takes the innermost open tag, so with two openers and one closer the outer
                // opener stays as text.
                var matched = _open.TryPop(out var opener);
                if (matched)
                {
                    _tags[opener] = _tags[opener] with { Matched = true };
                }
                _tags.Add(new Tag(i, CloseTag.Length, false, default, matched));
            }
            else if (rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
            {
                var end = rest.IndexOf('>');
                // A malformed opener is not listed, so its closing tag pairs with an enclosing
                // opener if there is one.
                if (end > 0 && Color32.TryParseHex(rest[OpenPrefix.Length..end], out var color))
                {
                    _open.Push(_tags.Count);
                    _tags.Add(new Tag(i, end + 1, true, color, false));
                }
            }
        }
    }

    private readonly record struct Tag(int Start, int Length, bool IsOpen, Color32 Color, bool Matched);
}
