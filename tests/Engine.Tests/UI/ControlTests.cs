/*
 * Drives a toggle group and a slider through simulated pointer input and checks both their state
 * and the notifications they send. Each test builds its controls under the fixture's canvas, runs
 * a frame so that positions are settled, then clicks or drags at screen coordinates.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their midpoint is the centre; on this canvas it
    /// can be used directly as a pointer position.
    /// </summary>
    private static Vector2 Center(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        using var ui = new UiFixture();
        var group = ui.Node("group").sceneObject.AddComponent<ToggleGroup>();
        // ToArray below matters: a lazy Select would create three new toggles each time it was
        // enumerated.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = DefaultControls.CreateToggle(ui.Root, "t" + i);
            t.rectTransform.anchoredPosition = new Vector2(0, i * 100);
            t.isOn = i == 0;
            t.group = group;
            return t;
        }).ToArray();
        // Listening starts after the setup, so the initial states are not recorded.
        var heard = new List<string>();
        toggles[0].onValueChanged.AddListener(v => heard.Add("0:" + v));
        toggles[2].onValueChanged.AddListener(v => heard.Add("2:" + v));
        ui.Frame();
        var c = Center(toggles[2].rectTransform);
        ui.Click(c.X, c.Y);
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        // The old toggle reports off before the new one reports on.
        Assert.Equal(["0:False", "2:True"], heard);
        // Clicking the one that is on keeps it on: the group may not be all off.
        ui.Click(c.X, c.Y);
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        ui.Click(c.X, c.Y);
        Assert.False(group.AnyTogglesOn());
        // The check mark is hidden through the alpha of its tint.
        Assert.Equal(0f, toggles[2].graphic!.tint.a);
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_pointer_and_follows_drags()
    {
        using var ui = new UiFixture();
        var slider = DefaultControls.CreateSlider(ui.Root);
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        ui.Frame();
        // The handle area spans 300 units centred on the screen: x 225 .. 525.
        ui.Press(225 + 90, 667);
        // 90 of 300 units along a range of 0 to 10 gives 3.
        Assert.Equal(3, slider.value);
        // 50 units past the right end, so the value is held at the maximum of 10.
        ui.MoveTo(525 + 50, 667);
        Assert.Equal(10, slider.value);
        ui.Release();
        // One notice for each change; letting go adds none.
        Assert.Equal([3f, 10f], heard);
        Assert.Equal(new Vector2(1, 1), slider.fillRect!.anchorMax);
    }
}
