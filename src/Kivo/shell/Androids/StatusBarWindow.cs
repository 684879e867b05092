namespace Kivo.Androids;

/// <summary>
/// The window of the app's activity as the status-bar driver leaves it: window flags, system-UI visibility and bar
/// colour. On the desktop this stands in for the phone's window; a window host may draw the bar from it.
/// </summary>
public static class StatusBarWindow
{
    private static readonly object Gate = new();

    static StatusBarWindow()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Raised after every value sent to the window: what was set ("flags", "visibility", "colour") and the value.</summary>
    public static event Action<string, int>? Sent;

    public static int Flags { get; private set; }

    public static int SystemUiVisibility { get; private set; }

    public static int StatusBarColor { get; private set; }

    /// <summary>Replaces the window's flags as a whole (mask: every bit).</summary>
    internal static void SetFlags(int value) => Send("flags", value, () => Flags = value);

    internal static void SetSystemUiVisibility(int value) => Send("visibility", value, () => SystemUiVisibility = value);

    internal static void SetStatusBarColor(int value) => Send("colour", value, () => StatusBarColor = value);

    private static void Send(string what, int value, Action apply)
    {
        Action<string, int>? sent;
        lock (Gate)
        {
            apply();
            sent = Sent;
        }
        sent?.Invoke(what, value);
    }

    private static void Reset()
    {
        lock (Gate)
        {
            Flags = 0;
            SystemUiVisibility = 0;
            StatusBarColor = 0;
            Sent = null;
        }
    }
}
