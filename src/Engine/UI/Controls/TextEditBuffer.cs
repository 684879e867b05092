namespace Engine.UI;

/// <summary>
/// The text of an input field with its caret and selection, and the edits on them: inserting over the
/// selection within a limit of UTF-16 units, deleting, moving by characters (a surrogate pair is one).
/// Free of any engine object; the field validates what goes in and raises its events.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = "";
    private int _caret;
    private int _anchor;
    private int _characterLimit;

    public string text => _text;

    /// <summary>Where typing goes; the moving end of the selection.</summary>
    public int caret
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The fixed end of the selection; equal to <see cref="caret"/> when nothing is selected.</summary>
    public int anchor
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The most UTF-16 units the text may have; 0 for no limit. Applies to later edits.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set => _characterLimit = Math.Max(0, value);
    }

    public bool hasSelection => _caret != _anchor;

    public int selectionStart => Math.Min(_caret, _anchor);

    public string selectedText => _text.Substring(selectionStart, Math.Abs(_caret - _anchor));

    /// <summary>Replaces the text (cut at the limit, never inside a surrogate pair), keeping caret and anchor inside it; true when it changed.</summary>
    public bool SetText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_characterLimit > 0) value = Cut(value, _characterLimit);
        if (string.Equals(value, _text, StringComparison.Ordinal)) return false;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        return true;
    }

    /// <summary>The text without the selection, and where the selection began (the text itself when nothing is selected).</summary>
    public string WithoutSelection(out int at)
    {
        at = selectionStart;
        return hasSelection ? _text.Remove(at, Math.Abs(_caret - _anchor)) : _text;
    }

    /// <summary>Replaces the selection with <paramref name="s"/>, as much of it as the limit leaves room for; the caret follows it. True when the text changed.</summary>
    public bool Insert(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var rest = WithoutSelection(out var at);
        if (_characterLimit > 0) s = Cut(s, Math.Max(0, _characterLimit - rest.Length));
        var result = s.Length == 0 ? rest : rest.Insert(at, s);
        var changed = !string.Equals(result, _text, StringComparison.Ordinal);
        _text = result;
        _caret = _anchor = at + s.Length;
        return changed;
    }

    /// <summary>Deletes the selection, else the character before the caret; true when the text changed.</summary>
    public bool DeleteBack()
    {
        if (!hasSelection)
        {
            if (_caret == 0) return false;
            _anchor = Step(_caret, -1);
        }
        return Insert("");
    }

    /// <summary>Deletes the selection, else the character after the caret; true when the text changed.</summary>
    public bool DeleteForward()
    {
        if (!hasSelection)
        {
            if (_caret >= _text.Length) return false;
            _anchor = Step(_caret, 1);
        }
        return Insert("");
    }

    /// <summary>Puts the caret at <paramref name="index"/>; with <paramref name="extend"/> the anchor stays, so the selection grows or shrinks.</summary>
    public void MoveTo(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) _anchor = _caret;
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>The index one character before or after <paramref name="index"/> (a surrogate pair is one character).</summary>
    public int Step(int index, int direction)
    {
        var i = Math.Clamp(index + direction, 0, _text.Length);
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i += direction;
        return Math.Clamp(i, 0, _text.Length);
    }

    /// <summary>At most <paramref name="room"/> units of <paramref name="s"/>, never half of a surrogate pair.</summary>
    private static string Cut(string s, int room)
    {
        if (s.Length <= room) return s;
        var n = room;
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }
}
