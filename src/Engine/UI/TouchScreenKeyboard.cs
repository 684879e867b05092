namespace Engine.UI;

/// <summary>The on-screen keyboard of touch devices; the desktop has none (fields read the physical keyboard).</summary>
public static class TouchScreenKeyboard
{
    public static bool isSupported => false;

    /// <summary>Whether the keyboard hides the edited text line (kept for the app's settings; no effect on the desktop).</summary>
    public static bool hideInput { get; set; }
}
