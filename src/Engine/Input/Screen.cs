/*
 * Static front for the ScreenState of EngineContext.Current: it keeps no values itself, and each
 * access looks the state up again, so the result follows whichever context is current.
 */
namespace Engine;

/// <summary>The screen of the engine running on this thread (sizes in pixels).</summary>
public static class Screen
{
    private static ScreenState State => ScreenState.For(EngineContext.Current);

    public static int width => State.width;

    public static int height => State.height;

    public static float dpi => State.dpi;

    /// <summary>The whole screen: the desktop window has no notch.</summary>
    public static Rect safeArea => new(0, 0, State.width, State.height);

    /// <summary>
    /// Setting a new value can swap width and height before the call returns, and then raises
    /// orientationChanged: 750 x 1334 becomes 1334 x 750 on LandscapeLeft. Setting the current
    /// value does nothing, so no event is raised.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => State.orientation;
        set => State.orientation = value;
    }

    public static bool autorotateToPortrait
    {
        get => State.autorotateToPortrait;
        set => State.autorotateToPortrait = value;
    }

    public static bool autorotateToPortraitUpsideDown
    {
        get => State.autorotateToPortraitUpsideDown;
        set => State.autorotateToPortraitUpsideDown = value;
    }

    public static bool autorotateToLandscapeLeft
    {
        get => State.autorotateToLandscapeLeft;
        set => State.autorotateToLandscapeLeft = value;
    }

    public static bool autorotateToLandscapeRight
    {
        get => State.autorotateToLandscapeRight;
        set => State.autorotateToLandscapeRight = value;
    }

    /// <summary>-1: never sleep; -2: the system setting.</summary>
    public static int sleepTimeout
    {
        get => State.sleepTimeout;
        set => State.sleepTimeout = value;
    }
}
