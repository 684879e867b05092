/*
 * Passes text to and from the window's clipboard, replacing null with an empty string.
 */
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The window system's clipboard.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
