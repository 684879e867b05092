/*
 * Checks how status-bar states become calls on the simulated Android window. App.HideBar and
 * ShowBar go through the AppStatusBar on App.CommonUiManager, which drives the static
 * AndroidStatusBar; the window receives the resulting values when a frame runs. The window records
 * its calls, so tests note the count, act, and compare only what was added. A second class repeats
 * the basic calls on a desktop platform, where nothing may change.
 */
using Engine;
using Engine.Device;
using Kivo.Androids;

namespace Kivo.Tests.Shell;

/// <summary>The status-bar driver and what it sends to the device layer's window.</summary>
[Collection("App")]
public sealed class StatusBarTests : AppTestBase
{
    private StatusBar Window => StatusBar.For(Host.Context);

    /// <summary>
    /// App finds the bar through CommonUiManager; until this is set, its bar calls have no effect.
    /// </summary>
    private void MainFrameBar(App app) => app.CommonUiManager = new SceneObject("CommonUiManager").AddComponent<AppStatusBar>().sceneObject;

    /// <summary>The calls sent since <paramref name="from"/>, as (method, value).</summary>
    private List<(string, int)> SentSince(int from) => Window.calls.Skip(from).Select(c => (c.method, c.value)).ToList();

    [Fact]
    public void Hiding_and_showing_the_bar_reaches_the_window_in_order_in_the_next_frame()
    {
        var app = StartApp();
        MainFrameBar(app);
        // Showing the bar first gives a known visible window, so the later hide is a real change
        // of state.
        app.ShowBar();
        Host.RunFrame();
        Assert.True(Window.visible);
        var before = Window.calls.Count;

        app.HideBar();
        // Hiding is deferred: the window is still visible until the frame has run.
        Assert.True(Window.visible);
        Host.RunFrame();

        Assert.Equal([("setSystemUiVisibility", 1), ("setFlags", 0x500)], SentSince(before));
        // A mask of -1 has every bit set, so each call writes the complete flag word and not just
        // selected bits.
        Assert.All(Window.calls.Where(c => c.method == "setFlags"), c => Assert.Equal(-1, c.mask));
        Assert.Equal((false, true, true), (Window.visible, Window.lowProfile, Window.overContent));
        before = Window.calls.Count;

        app.ShowBar();
        Host.RunFrame();

        Assert.Equal([("setSystemUiVisibility", 0), ("setFlags", 0x800)], SentSince(before));
        Assert.Equal((true, false, 0x800, 0), (Window.visible, Window.lowProfile, Window.windowFlags, Window.systemUiVisibility));
    }

    [Fact]
    public void The_same_state_twice_sends_nothing_the_second_time()
    {
        var app = StartApp();
        MainFrameBar(app);
        app.HideBar();
        var before = Window.calls.Count;

        app.HideBar();

        Assert.Empty(SentSince(before));
    }

    /// <summary>
    /// Each row gives the flags and visibility of a state before a colour is set. The colour then
    /// adds one more bit: Visible goes from 0x800 to 0x80000800.
    /// </summary>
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
        Host.RunFrame();

        // The unchecked cast is needed because 0x80000000 does not fit into a positive int and
        // would not compile as a plain constant cast.
        Assert.Equal(flags | unchecked((int)0x80000000), Window.windowFlags);
        Assert.Equal(0xFF336699u, Window.colorArgb);
        // The colour is packed as ARGB, so 0xFF336699 gives red 0x33, green 0x66 and blue 0x99.
        // The translucent state shows alpha 128 here, although colorArgb keeps its FF.
        Assert.Equal(new Color32(0x33, 0x66, 0x99, state == AndroidStatusBar.States.TranslucentOverContent ? (byte)128 : (byte)255), Window.color);
    }

    [Fact]
    public void Hidden_after_a_translucent_state_stays_translucent()
    {
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.TranslucentOverContent;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        Host.RunFrame();

        // Hidden alone gives 0x500; the extra 0x4000000 is carried over from the translucent state
        // set before it, so the result depends on the order of states.
        Assert.Equal(0x4000500, Window.windowFlags);
        Assert.False(Window.visible);
    }

    [Fact]
    public void Without_a_main_frame_the_bar_calls_do_nothing()
    {
        var app = StartApp();
        app.HideBar();
        Assert.Empty(Window.calls);
        Assert.Equal(AndroidStatusBar.States.Unknown, AndroidStatusBar.statusBarState);
    }
}

[Collection("App")]
public sealed class DesktopStatusBarTests : AppTestBase
{
    /// <summary>
    /// The base class takes the platform, which makes the bar component run as on Linux instead of
    /// Android.
    /// </summary>
    public DesktopStatusBarTests() : base(RuntimePlatform.LinuxPlayer)
    {
    }

    [Fact]
    public void Off_android_the_bar_component_changes_nothing()
    {
        var bar = new SceneObject("CommonUiManager").AddComponent<AppStatusBar>();

        bar.Hide();
        bar.Show();
        Host.RunFrame();

        Assert.Empty(StatusBar.For(Host.Context).calls);
        Assert.Equal(AndroidStatusBar.States.Unknown, AndroidStatusBar.statusBarState);
        Assert.Equal(0, StatusBar.For(Host.Context).windowFlags);
    }
}
