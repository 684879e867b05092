/*
 * Checks StatusStrip.For as a table of bar states against a window 960 pixels high, with no
 * drawing involved.
 */
using Engine.Device;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

/// <summary>The status strip decision (no window needed).</summary>
public sealed class StatusStripTests
{
    /// <summary>
    /// A plain bar of 24 leaves 960 - 24 = 936 for the content. A layout flag puts it over the full
    /// 960, and a hidden bar or another platform gives height 0. A bar of 700 is limited to half
    /// the window, 480.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 24, 24, false, 936)]
    [InlineData(true, StatusBar.FlagLayoutInScreen, 0, 24, 24, true, 960)]
    [InlineData(true, 0, StatusBar.UiLayoutFullscreen, 24, 24, true, 960)]
    [InlineData(true, StatusBar.FlagFullscreen, 0, 24, 0, false, 960)]
    [InlineData(true, 0, StatusBar.UiFullscreen, 24, 0, false, 960)]
    [InlineData(false, 0, 0, 24, 0, false, 960)]
    [InlineData(true, 0, 0, 700, 480, false, 480)]
    public void The_strip_follows_the_bar_on_an_android_phone_only(bool android, int flags, int visibility, int barHeight, int height, bool over, int contentHeight)
    {
        using var host = new HeadlessHost();
        var bar = StatusBar.For(host.Context);
        // The mask -1 has all bits set, so the row's flags replace whatever the bar had before.
        bar.SetFlags(flags, -1);
        bar.SetSystemUiVisibility(visibility);
        host.RunFrame();
        var strip = StatusStrip.For(bar, android, barHeight, 960);
        Assert.Equal((height, over, contentHeight), (strip.height, strip.overContent, strip.ContentHeight(960)));
    }
}
