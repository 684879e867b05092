using Engine;
using Kivo.Androids;

namespace Kivo.Tests.Shell;

/// <summary>The orientation check of the status bar; on the desktop the device is held as the window stands.</summary>
[Collection("App")]
public sealed class StatusManagerTests : AppTestBase
{
    [Fact]
    public void Turning_the_device_in_a_freely_rotating_scene_hides_and_shows_the_bar()
    {
        var (bar, screen) = Checked(ScreenOrientation.AutoRotation);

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
