using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Stands in for the window's mouse and keyboard while set on <see cref="RaylibHost.inputScript"/>: each frame the
/// host reads this state where it would read the window's, so everything after the read (scaling, the bottom-left
/// origin, emulated touches, key mapping) runs as for a reader at the window. Positions are window coordinates
/// (origin top-left, screen pixels, as the window reports the mouse). A press and release must lie at least one
/// frame apart, as with a real mouse whose state the window reads once per frame.
/// </summary>
public sealed class WindowInputScript
{
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly List<KeyboardKey> _pressed = new();
    private readonly List<int> _chars = new();
    private readonly List<string> _dropped = new();

    /// <summary>The mouse in window coordinates (origin top-left).</summary>
    public Vector2 mouse { get; set; }

    public bool left { get; set; }

    public bool right { get; set; }

    public bool middle { get; set; }

    /// <summary>Wheel movement for the next frame only.</summary>
    public Vector2 wheel { get; set; }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void Press(KeyboardKey key)
    {
        if (_down.Add(key)) _pressed.Add(key);
    }

    public void Release(KeyboardKey key) => _down.Remove(key);

    /// <summary>Characters typed before the next frame.</summary>
    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) _chars.Add(char.ConvertToUtf32(text, i));
    }

    /// <summary>Files dropped on the window before the next frame.</summary>
    public void Drop(params string[] paths) => _dropped.AddRange(paths);

    /// <summary>The files dropped since the last read, or null; the list is emptied.</summary>
    internal List<string>? TakeDropped()
    {
        if (_dropped.Count == 0) return null;
        var paths = new List<string>(_dropped);
        _dropped.Clear();
        return paths;
    }

    internal bool IsDown(KeyboardKey key) => _down.Contains(key);

    /// <summary>The presses and characters since the last read; both lists are emptied for the next frame.</summary>
    internal void Take(List<KeyboardKey> pressed, List<int> chars)
    {
        pressed.AddRange(_pressed);
        chars.AddRange(_chars);
        _pressed.Clear();
        _chars.Clear();
    }
}
