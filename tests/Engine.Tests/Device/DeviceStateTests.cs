/*
 * Checks device state that scripts set or read: the status bar, the stored identifier, screen
 * rotation, and settings with the camera permission. Each test builds its own headless host, and
 * apart from the identifier test they install devices through the Host fixture. Changes to the
 * bar, the rotation and the permission answer are requested first and read after a frame has run.
 */
using Engine.Device;
using Microsoft.Extensions.Configuration;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class DeviceStateTests
{
    [Fact]
    public void Status_bar_calls_take_effect_in_the_next_frame_in_order()
    {
        var (host, _) = Host();
        using var _h = host;
        var bar = StatusBar.For(host.Context);
        Assert.True(bar.visible);
        bar.SetFlags(StatusBar.FlagFullscreen | StatusBar.FlagLayoutInScreen, -1);
        bar.SetSystemUiVisibility(StatusBar.UiLowProfile);
        // Both calls have been made, but the bar still shows its old state until the frame runs.
        Assert.True(bar.visible);
        host.RunFrame();
        Assert.Equal((false, true, true), (bar.visible, bar.overContent, bar.lowProfile));
        // The mask of all bits makes this call replace the earlier flags rather than add to them,
        // so the bar is visible again and no longer over the content.
        bar.SetFlags(0x800, -1);
        bar.SetSystemUiVisibility(0);
        // The constant is above int.MaxValue, so without unchecked the cast would not compile. Its
        // bytes are alpha FF, red 33, green 66, blue 99, while Color32 takes alpha last.
        bar.SetStatusBarColor(unchecked((int)0xFF336699));
        host.RunFrame();
        Assert.Equal((true, false, false, 0xFF336699u), (bar.visible, bar.overContent, bar.lowProfile, bar.colorArgb));
        Assert.Equal(new Color32(0x33, 0x66, 0x99, 255), bar.color);
        // Two calls before the first frame and three before the second: the list keeps calls after
        // they have been applied.
        Assert.Equal(5, bar.calls.Count);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        // Both hosts share this data path, which is what lets the second one find the first one's
        // identifier. The host made without these settings gets a different one.
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath() };
        string first;
        using (var host = new HeadlessHost(settings)) first = DeviceInfo.deviceUniqueIdentifier;
        using (var again = new HeadlessHost(settings))
        {
            Assert.Equal(first, DeviceInfo.deviceUniqueIdentifier);
            Assert.Matches("^[0-9a-f]{32}$", first);
        }
        using var other = new HeadlessHost();
        Assert.NotEqual(first, DeviceInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Auto_rotation_follows_the_device_within_the_allowed_orientations()
    {
        var (host, _) = Host();
        using var _h = host;
        var sensors = DeviceSensors.For(host.Context);
        var turns = new List<ScreenOrientation>();
        sensors.screenOrientationChanged += turns.Add;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        host.RunFrame();
        Assert.Equal(DeviceOrientation.LandscapeLeft, DeviceSensors.orientation);
        Screen.orientation = ScreenOrientation.AutoRotation;
        Screen.autorotateToLandscapeRight = false;
        var input = InputState.For(host.Context);
        foreach (var _ in new[] { 1, 2, 3 })
        {
            input.PressKey(KeyCode.F9);
            input.ReleaseKey(KeyCode.F9);
            host.RunFrame();
        }
        Assert.Equal(DeviceOrientation.LandscapeLeft, sensors.deviceOrientation);
        // The first entry comes from setting the orientation directly. Three F9 presses then bring
        // the device back to landscape left, but only two of them turn the screen, because an
        // orientation that is not allowed leaves it as it was.
        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft], turns);
    }

    [Fact]
    public void Settings_are_read_from_the_configuration_and_the_camera_permission_answers_next_frame()
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Device:PictureFolder"] = "pages",
            ["Device:VirtualDesk"] = "true",
            ["Device:CameraPermission"] = "denied",
            ["Device:Tracker:Threshold"] = "0.65",
            ["Device:Tracker:FoundFrames"] = "5",
            ["Device:Tracker:LostFrames"] = " ",
        }).Build();
        var s = DeviceSettings.From(config);
        // The blank LostFrames value counts as not set and gives the default 8, and the relative
        // folder comes out as a full path.
        Assert.Equal((Path.GetFullPath("pages"), true, true, 0.65f, 5, 8),
            (s.PictureFolder, s.VirtualDesk, s.CameraPermissionDenied, s.TrackerThreshold, s.TrackerFoundFrames, s.TrackerLostFrames));

        var (host, _) = Host(s);
        using var _h = host;
        Assert.True(VirtualDesk.For(host.Context).enabled);
        // The request is still open when it returns, even though the settings already decide the
        // answer.
        var op = CameraPermission.Request();
        Assert.False(op.isDone);
        host.RunFrame();
        Assert.True(op.isDone);
        Assert.False(CameraPermission.isGranted);
    }
}
