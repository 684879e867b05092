/*
 * Checks that AndroidStatusManager hides or shows the bar when the device is held differently from
 * how the scene stands. Checked builds a node with both components, fixes the screen orientation
 * and runs one frame. Tests then turn the device, by resizing the screen or by setting the sensor
 * directly, and run another frame so that the check can react. Resetting the bar to Unknown
 * beforehand makes any later switch visible.
 */
using Engine;
using Engine.Device;
using Kivo.Androids;

namespace Kivo.Tests.Shell;

/// <summary>The orientation check of the status bar against the device layer's orientation sensor.</summary>
[Collection("App")]
public sealed class StatusManagerTests : AppTestBase
{
    [Fact]
    public void Turning_the_device_in_a_freely_rotating_scene_hides_and_shows_the_bar()
    {
        var (bar, screen) = Checked(ScreenOrientation.AutoRotation);

        // Wider than tall means the device is held in landscape, which hides the bar; swapping the
        // sizes back to portrait shows it.
        screen.SetSize(1334, 750);
        Host.RunFrame();
        Assert.Equal((AndroidStatusBar.States.Hidden, false), (bar.states, bar.statusBar));

        screen.SetSize(750, 1334);
        Host.RunFrame();
        Assert.Equal((AndroidStatusBar.States.Visible, true), (bar.states, bar.statusBar));
    }

    [Fact]
    public void Holding_the_device_as_the_scene_stands_changes_nothing()
    {
        var (bar, _) = Checked(ScreenOrientation.LandscapeLeft);
        // The frame inside Checked may already have switched the bar, so the reset must come after
        // it.
        bar.states = AndroidStatusBar.States.Unknown;

        Host.RunFrames(3);

        Assert.Equal(AndroidStatusBar.States.Unknown, bar.states);
    }

    [Fact]
    public void Without_the_check_nothing_is_switched()
    {
        var (bar, screen) = Checked(ScreenOrientation.AutoRotation);
        bar.GetComponent<AndroidStatusManager>()!.IsNeedCheck = false;
        bar.states = AndroidStatusBar.States.Unknown;

        screen.SetSize(1334, 750);
        Host.RunFrames(2);

        Assert.Equal(AndroidStatusBar.States.Unknown, bar.states);
    }

    /// <summary>
    /// A landscape hold hides the bar and an upright or upside-down hold shows it, provided the
    /// screen stands another way. LandscapeLeft against LandscapeRight counts as different. A
    /// matching orientation or FaceUp leaves the state untouched.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, DeviceOrientation.LandscapeRight, AndroidStatusBar.States.Hidden)]
    [InlineData(ScreenOrientation.LandscapeLeft, DeviceOrientation.LandscapeRight, AndroidStatusBar.States.Hidden)]
    [InlineData(ScreenOrientation.LandscapeLeft, DeviceOrientation.PortraitUpsideDown, AndroidStatusBar.States.Visible)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, DeviceOrientation.PortraitUpsideDown, AndroidStatusBar.States.Unknown)]
    [InlineData(ScreenOrientation.LandscapeLeft, DeviceOrientation.FaceUp, AndroidStatusBar.States.Unknown)]
    public void The_held_orientation_the_sensor_reports_switches_the_bar_unless_the_screen_stands_that_way(
        ScreenOrientation screen, DeviceOrientation held, AndroidStatusBar.States expected)
    {
        var (bar, _) = Checked(screen);
        bar.states = AndroidStatusBar.States.Unknown;

        DeviceSensors.For(Host.Context).deviceOrientation = held;
        Host.RunFrame();

        Assert.Equal(expected, bar.states);
        // The state changes in the first frame; the second lets it reach the window. Only Hidden
        // leaves the window without a bar, so the Unknown rows expect it visible.
        Host.RunFrame();
        Assert.Equal(expected != AndroidStatusBar.States.Hidden, StatusBar.For(Host.Context).visible);
    }

    /// <summary>
    /// The check is switched on and the orientation set before the frame runs, so the manager's
    /// first frame already sees both.
    /// </summary>
    private (AppStatusBar Bar, ScreenState Screen) Checked(ScreenOrientation orientation)
    {
        var node = new SceneObject("CommonUiManager");
        var bar = node.AddComponent<AppStatusBar>();
        node.AddComponent<AndroidStatusManager>().IsNeedCheck = true;
        Screen.orientation = orientation;
        Host.RunFrame();
        return (bar, ScreenState.For(Host.Context));
    }
}
