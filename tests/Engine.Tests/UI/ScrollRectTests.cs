/*
 * Scrolls a list by normalized position, mouse wheel and dragging, and checks where its content
 * comes to rest. Build makes a 400 unit high view in the middle of the screen, so the default
 * content of 1400 can travel 1000 units. The content's y is 0 at the top and grows as lower rows
 * come into view. Clamped movement stops hard at the ends, while elastic movement gives way and
 * springs back over the following frames.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private static (UiFixture Ui, ScrollRect Scroll) Build(ScrollRect.MovementType movement, float contentHeight = 1400)
    {
        var ui = new UiFixture();
        var scroll = DefaultControls.CreateScrollView(ui.Root, size: new Vector2(400, 400));
        scroll.rectTransform.anchoredPosition = Vector2.Zero;
        scroll.movementType = movement;
        scroll.content!.sizeDelta = new Vector2(0, contentHeight);
        ui.Frame();
        return (ui, scroll);
    }

    [Fact]
    public void Normalized_position_is_one_at_the_top_and_zero_at_the_bottom()
    {
        var (ui, scroll) = Build(ScrollRect.MovementType.Clamped);
        using var _ = ui;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0f;
        // The normalized value runs against the content's y: 0 gives the full travel of 1000, and
        // 0.25 gives (1 - 0.25) * 1000 = 750.
        Assert.Equal(1000f, scroll.content!.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(750f, scroll.content.anchoredPosition.Y, 2);
        var reported = new List<Vector2>();
        // The listener is added after the last write and still hears of it, because the change is
        // reported during the next frame; Single also requires that this happens just once.
        scroll.onValueChanged.AddListener(reported.Add);
        ui.Frame();
        Assert.Equal(0.25f, reported.Single().Y, 3);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_limits_and_the_wheel_scrolls_it()
    {
        var (ui, scroll) = Build(ScrollRect.MovementType.Clamped);
        using var _ = ui;
        // Wheel towards the user moves the content up (shows lower rows), 40 units a step.
        ui.MoveTo(375, 667);
        ui.Input.Scroll(new Vector2(0, -3));
        ui.Frame();
        Assert.Equal(120f, scroll.content!.anchoredPosition.Y, 2);
        // Ten steps back would be 400 units, far more than the 120 scrolled, so the content stops
        // at 0.
        ui.Input.Scroll(new Vector2(0, 10));
        ui.Frame();
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
        // Dragging down past the top stays clamped.
        ui.Press(375, 667);
        ui.MoveTo(375, 640);
        ui.MoveTo(375, 500);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
        ui.Release();
    }

    [Fact]
    public void Elastic_content_springs_back_and_inertia_decays()
    {
        var (ui, scroll) = Build(ScrollRect.MovementType.Elastic);
        using var _ = ui;
        ui.Press(375, 667);
        ui.MoveTo(375, 640);
        ui.MoveTo(375, 540);
        var pulled = scroll.content!.anchoredPosition.Y;
        Assert.InRange(pulled, -100f, -1f); // pulled down past the top, less than the pointer moved
        ui.Release();
        // The spring works frame by frame, so time has to pass after the release; one second
        // brings the content back to the top.
        ui.Host.Advance(1.0);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 1);

        // A flick upwards glides on after release and comes to rest.
        ui.Press(375, 667);
        ui.MoveTo(375, 700);
        ui.MoveTo(375, 760);
        ui.Release();
        var atRelease = scroll.content.anchoredPosition.Y;
        ui.Frame(5);
        Assert.True(scroll.content.anchoredPosition.Y > atRelease);
        ui.Host.Advance(5);
        // The velocity must be exactly zero, so the glide has to stop and not merely become very
        // slow.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(scroll.content.anchoredPosition.Y, 0f, 1000f);
    }

    [Fact]
    public void Content_shorter_than_the_view_does_not_scroll()
    {
        // Content of 200 in a view of 400 has no travel at all. Elastic movement is the harder
        // case, since it could give way to the wheel; the second that follows lets it settle.
        var (ui, scroll) = Build(ScrollRect.MovementType.Elastic, 200);
        using var _ = ui;
        ui.MoveTo(375, 667);
        ui.Input.Scroll(new Vector2(0, -3));
        ui.Frame();
        ui.Host.Advance(1);
        Assert.Equal(0f, scroll.content!.anchoredPosition.Y, 1);
        // With nothing to scroll the position reads 0, although the content sits at its top, where
        // longer content reads 1.
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
    }
}
