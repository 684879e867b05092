namespace Engine;

/// <summary>System services of the UI.</summary>
public static class GUIUtility
{
    /// <summary>The clipboard's text, through the host's clipboard.</summary>
    public static string systemCopyBuffer
    {
        get => InputState.For(EngineContext.Current).clipboard.GetText();
        set => InputState.For(EngineContext.Current).clipboard.SetText(value ?? "");
    }
}
