using Engine;

namespace Kivo.Androids;

/// <summary>
/// Where a scene sets <see cref="IsNeedCheck"/>: hides the status bar while the device is held in landscape and shows
/// it in portrait, when the screen does not already stand that way. On the desktop the device is the window: a
/// window wider than high is held landscape-left, any other portrait.
/// </summary>
public class AndroidStatusManager : ScriptBehaviour
{
    /// <summary>Whether the orientation is checked every frame.</summary>
    public bool IsNeedCheck;

    /// <summary>The status-bar component of this node, taken when it starts.</summary>
    public AppStatusBar? appStatusBar;

    /// <summary>The orientation check: hide for a landscape device, show for a portrait one.</summary>
    public void Checking()
    {
        var device = DeviceOrientation();
        var screen = Screen.orientation;
        if ((device == ScreenOrientation.LandscapeLeft && screen != ScreenOrientation.LandscapeLeft)
            || (device == ScreenOrientation.LandscapeRight && screen != ScreenOrientation.LandscapeRight))
            Hide();
        if ((device == ScreenOrientation.Portrait && screen != ScreenOrientation.Portrait)
            || (device == ScreenOrientation.PortraitUpsideDown && screen != ScreenOrientation.PortraitUpsideDown))
            Show();
    }

    public void Show() => appStatusBar?.Show();

    public void Hide() => appStatusBar?.Hide();

    protected override void Start() => appStatusBar = GetComponent<AppStatusBar>();

    protected override void Update()
    {
        if (IsNeedCheck) Checking();
    }

    private static ScreenOrientation DeviceOrientation() =>
        Screen.width > Screen.height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}
