using Engine;
using Kivo.Androids;

namespace Kivo.Tests.Shell;

[Collection("App")]
public sealed class StatusBarTests : AppTestBase
{
    private readonly List<(string What, int Value)> _sent = new();

    private AppStatusBar MainFrameBar(App app)
    {
        var bar = new SceneObject("CommonUiManager").AddComponent<AppStatusBar>();
        app.CommonUiManager = bar.sceneObject;
        StatusBarWindow.Sent += (what, value) => _sent.Add((what, value));
        return bar;
    }

    [Fact]
    public void Hiding_from_the_visible_state_sends_low_profile_and_full_screen_then_showing_sends_them_back()
    {
        var app = StartApp();
        MainFrameBar(app);
        app.ShowBar();
        _sent.Clear();

        app.HideBar();
        Assert.Equal([("visibility", 1), ("flags", 0x500)], _sent);
        _sent.Clear();

        app.ShowBar();
        Assert.Equal([("visibility", 0), ("flags", 0x800)], _sent);
        Assert.Equal((0x800, 0), (StatusBarWindow.Flags, StatusBarWindow.SystemUiVisibility));
    }

    [Fact]
    public void The_same_state_twice_sends_nothing_the_second_time()
    {
        var app = StartApp();
        MainFrameBar(app);
        app.HideBar();
        _sent.Clear();

        app.HideBar();

        Assert.Empty(_sent);
    }

    [Theory]
    [InlineData(AndroidStatusBar.States.Visible, 0x800, 0)]
    [InlineData(AndroidStatusBar.States.VisibleOverContent, 0x900, 1024)]
    [InlineData(AndroidStatusBar.States.TranslucentOverContent, 0x4000900, 1024)]
    [InlineData(AndroidStatusBar.States.Hidden, 0x500, 0)]
    public void A_coloured_bar_adds_the_background_flag_to_every_state(AndroidStatusBar.States state, int flags, int visibility)
    {
        AndroidStatusBar.statusBarState = state;
        Assert.Equal((flags, visibility), (AndroidStatusBar.flagsValue, AndroidStatusBar.systemUiVisibilityValue));

        AndroidStatusBar.statusBarColor = 0xFF336699;

        Assert.Equal(flags | unchecked((int)0x80000000), StatusBarWindow.Flags);
        Assert.Equal(unchecked((int)0xFF336699), StatusBarWindow.StatusBarColor);
    }

    [Fact]
    public void Hidden_after_a_translucent_state_stays_translucent()
    {
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.TranslucentOverContent;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;

        Assert.Equal(0x4000500, StatusBarWindow.Flags);
    }

    [Fact]
    public void Without_a_main_frame_the_bar_calls_do_nothing()
    {
        var app = StartApp();
        app.HideBar();
        Assert.Equal(AndroidStatusBar.States.Unknown, AndroidStatusBar.statusBarState);
    }
}

[Collection("App")]
public sealed class DesktopStatusBarTests : AppTestBase
{
    public DesktopStatusBarTests() : base(RuntimePlatform.LinuxPlayer)
    {
    }

    [Fact]
    public void Off_android_the_bar_component_changes_nothing()
    {
        var sent = 0;
        StatusBarWindow.Sent += (_, _) => sent++;
        var bar = new SceneObject("CommonUiManager").AddComponent<AppStatusBar>();

        bar.Hide();
        bar.Show();

        Assert.Equal(0, sent);
        Assert.Equal(AndroidStatusBar.States.Unknown, AndroidStatusBar.statusBarState);
        Assert.Equal(0, StatusBarWindow.Flags);
    }
}
