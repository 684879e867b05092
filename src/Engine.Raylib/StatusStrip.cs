using Engine.Device;

namespace Engine.RaylibBackend;

/// <summary>
/// The phone's status bar as the window shows it this frame: <see cref="height"/> window pixels at the top
/// (0: none). Over the content it covers the app's top rows; otherwise the app's screen is the window below it.
/// </summary>
internal readonly record struct StatusStrip(int height, bool overContent)
{
    /// <summary>The strip for the bar's state in a window of the given height; none unless the app plays an Android phone.</summary>
    /// <param name="heightPixels">The bar's height measured on the whole window.</param>
    public static StatusStrip For(StatusBar bar, bool android, int heightPixels, int windowHeight) =>
        android && bar.visible ? new StatusStrip(Math.Clamp(heightPixels, 0, windowHeight / 2), bar.overContent) : default;

    /// <summary>The app's screen height in a window of <paramref name="windowHeight"/>.</summary>
    public int ContentHeight(int windowHeight) => overContent ? windowHeight : windowHeight - height;
}
