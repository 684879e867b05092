namespace Engine;

/// <summary>The system clipboard as the host offers it (the window's clipboard, or memory when headless).</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
