using Engine;
using Engine.Device;

namespace Kivo.Androids;

/// <summary>
/// Where a scene sets <see cref="IsNeedCheck"/>: hides the status bar while the device is held in landscape and shows
/// it in portrait, when the screen does not already stand that way. The device's orientation is the device layer's
/// sensor (<see cref="DeviceSensors"/>); flat and unknown orientations change nothing.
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
        var device = DeviceSensors.orientation;
        var screen = Screen.orientation;
        if ((device == DeviceOrientation.LandscapeLeft && screen != ScreenOrientation.LandscapeLeft)
            || (device == DeviceOrientation.LandscapeRight && screen != ScreenOrientation.LandscapeRight))
        {
            Hide();
        }

        if ((device == DeviceOrientation.Portrait && screen != ScreenOrientation.Portrait)
            || (device == DeviceOrientation.PortraitUpsideDown && screen != ScreenOrientation.PortraitUpsideDown))
        {
            Show();
        }
    }

    public void Show() => appStatusBar?.Show();

    public void Hide() => appStatusBar?.Hide();

    protected override void Start() => appStatusBar = GetComponent<AppStatusBar>();

    protected override void Update()
    {
        if (IsNeedCheck) Checking();
    }
}
