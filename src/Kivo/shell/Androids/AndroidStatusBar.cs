/*
 * Keeps one process-wide set of wanted values in static fields and derives complete flag words
 * from them. A property setter stores its value, returns early if nothing changed, and otherwise
 * has `ApplyUIStates` rebuild both words from state, dimming and colour together. That method
 * compares the result with the words last sent, while a colour change also goes out through
 * `ApplyUIColors`. `Reset` fills in the flag values and defaults, and the static constructor runs
 * it before any other member can be used.
 */
using Engine;
using Engine.Device;

namespace Kivo.Androids;

/// <summary>
/// Turns the wanted status-bar state, dimming and colour into the window flags and system-UI visibility of the
/// activity, sending each only when it changed, to the device layer's window (<see cref="StatusBar"/>), which
/// applies them in order in the next frame. Acts only when the app runs as the Android app.
/// </summary>
public static class AndroidStatusBar
{
    /// <summary>
    /// `Unknown` has no case in `ApplyUIStates`, so it contributes no bits of its own; only dimming
    /// and colour then shape the words.
    /// </summary>
    public enum States
    {
        Unknown = 0,
        Visible = 1,
        VisibleOverContent = 2,
        TranslucentOverContent = 3,
        Hidden = 4,
    }

    /// <summary>
    /// Opaque black. Any other colour makes `ApplyUIStates` add the flag for drawing the bar
    /// backgrounds.
    /// </summary>
    public const uint DEFAULT_BACKGROUND_COLOR = 0xFF000000;
    public const int VIEW_SYSTEM_UI_FLAG_VISIBLE = 0;
    public const int VIEW_SYSTEM_UI_FLAG_LOW_PROFILE = 1;
    public const int VIEW_SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2;
    public const int VIEW_SYSTEM_UI_FLAG_FULLSCREEN = 4;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_STABLE = 256;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 512;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 1024;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE = 2048;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE_STICKY = 4096;

    private static States _statusBarState;
    private static uint _statusBarColor;
    /// <summary>
    /// Remembers whether the last applied visible state was translucent, because `Hidden` alone
    /// cannot tell.
    /// </summary>
    private static bool _isStatusBarTranslucent;
    private static bool _dimmed;

    static AndroidStatusBar()
    {
        ProcessState.Register(Reset);
        Reset();
    }

    public static int WINDOW_FLAG_FULLSCREEN { get; private set; }
    public static int WINDOW_FLAG_FORCE_NOT_FULLSCREEN { get; private set; }
    public static int WINDOW_FLAG_LAYOUT_IN_SCREEN { get; private set; }
    public static int WINDOW_FLAG_TRANSLUCENT_STATUS { get; private set; }
    public static int WINDOW_FLAG_TRANSLUCENT_NAVIGATION { get; private set; }
    public static int WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS { get; private set; }

    /// <summary>The system-UI visibility last sent.</summary>
    public static int systemUiVisibilityValue { get; private set; }

    /// <summary>The window flags last sent.</summary>
    public static int flagsValue { get; private set; }

    public static States statusBarState
    {
        get => _statusBarState;
        set
        {
            if (_statusBarState == value) return;
            _statusBarState = value;
            ApplyUIStates();
        }
    }

    public static bool dimmed
    {
        get => _dimmed;
        set
        {
            if (_dimmed == value) return;
            _dimmed = value;
            ApplyUIStates();
        }
    }

    /// <summary>The bar colour, alpha-red-green-blue.</summary>
    public static uint statusBarColor
    {
        get => _statusBarColor;
        set
        {
            if (_statusBarColor == value) return;
            _statusBarColor = value;
            // Both calls are needed: the colour itself is sent here, and the flags depend on
            // whether it equals the default. Changing from one non-default colour to another
            // leaves the flags equal, so only the colour goes out.
            ApplyUIColors();
            ApplyUIStates();
        }
    }

    /// <summary>True when the engine on this thread plays the Android app.</summary>
    internal static bool IsAndroid => EngineContext.CurrentOrNull?.App.platform == RuntimePlatform.Android;

    /// <summary>
    /// Outside Android, or with no current engine, this returns before touching the translucency
    /// memory or the last-sent words, though the setter has already stored its value. Example:
    /// dimmed with `VisibleOverContent` gives visibility 1 | 1024 = 1025 and, with the default
    /// colour, flags 0x800 | 0x100 = 0x900.
    /// </summary>
    private static void ApplyUIStates()
    {
        if (!IsAndroid) return;
        var visibility = _dimmed ? VIEW_SYSTEM_UI_FLAG_LOW_PROFILE : 0;
        var flags = _statusBarColor != DEFAULT_BACKGROUND_COLOR ? WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS : 0;
        switch (_statusBarState)
        {
            case States.Visible:
                _isStatusBarTranslucent = false;
                flags |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN;
                break;
            case States.VisibleOverContent:
                _isStatusBarTranslucent = false;
                flags |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN;
                visibility |= VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN;
                break;
            case States.TranslucentOverContent:
                _isStatusBarTranslucent = true;
                flags |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN | WINDOW_FLAG_TRANSLUCENT_STATUS;
                visibility |= VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN;
                break;
            case States.Hidden:
                flags |= WINDOW_FLAG_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN;
                // Keeps the translucent bit while hidden: after `TranslucentOverContent` the flags
                // are 0x4000500, after `Visible` only 0x500 (default colour).
                if (_isStatusBarTranslucent) flags |= WINDOW_FLAG_TRANSLUCENT_STATUS;
                break;
        }
        if (flagsValue != flags)
        {
            flagsValue = flags;
            Window().SetFlags(flags, -1);
        }
        if (systemUiVisibilityValue != visibility)
        {
            systemUiVisibilityValue = visibility;
            Window().SetSystemUiVisibility(visibility);
        }
    }

    private static void ApplyUIColors()
    {
        // The cast keeps the bit pattern: 0xFF000000 becomes -16777216.
        if (IsAndroid) Window().SetStatusBarColor(unchecked((int)_statusBarColor));
    }

    /// <summary>The window of the engine on this thread; the flags replace the window's as a whole (mask: every bit).</summary>
    private static StatusBar Window() => StatusBar.For(EngineContext.Current);

    /// <summary>
    /// Assigns the fields directly, so nothing is sent from a half-reset state. The flag values
    /// must be set before the apply calls at the end, which read them. With these defaults both
    /// words come out as 0 and match the last-sent values, so on Android only the colour is sent.
    /// </summary>
    private static void Reset()
    {
        WINDOW_FLAG_FULLSCREEN = 0x400;
        WINDOW_FLAG_FORCE_NOT_FULLSCREEN = 0x800;
        WINDOW_FLAG_LAYOUT_IN_SCREEN = 0x100;
        WINDOW_FLAG_TRANSLUCENT_STATUS = 0x4000000;
        WINDOW_FLAG_TRANSLUCENT_NAVIGATION = 0x8000000;
        // The top bit does not fit a positive int, so the constant needs `unchecked` and is stored
        // as a negative number.
        WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS = unchecked((int)0x80000000);
        systemUiVisibilityValue = 0;
        flagsValue = 0;
        _statusBarState = States.Unknown;
        _isStatusBarTranslucent = false;
        _dimmed = false;
        _statusBarColor = DEFAULT_BACKGROUND_COLOR;
        ApplyUIStates();
        ApplyUIColors();
    }
}
