/*
 * Checks how anchors, pivot, offsets and size place a rectangle in its parent, and how the canvas
 * follows the screen. Rectangle values are read straight after they are written, without a frame,
 * whereas the scaler and orientation tests run a frame before they read the canvas. Positions
 * count upwards from the lower left, and the Near helpers compare them with a small tolerance for
 * rounding.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectAndCanvasTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The four differences are summed, so the tolerance covers the rectangle as a whole and not
    /// each value.
    /// </summary>
    private static void Near(Rect expected, Rect actual) =>
        Assert.True(Math.Abs(expected.x - actual.x) + Math.Abs(expected.y - actual.y) + Math.Abs(expected.width - actual.width) +
                    Math.Abs(expected.height - actual.height) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Anchors_pivot_and_size_delta_place_the_rectangle_in_the_parent()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Root, 100, 200, 400, 300);
        var child = UiFixture.Node("child", panel);
        // Stretched horizontally with 10-unit insets, 50 high, 20 below the top, pivot at the top centre.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(1, 1);
        child.pivot = new Vector2(0.5f, 1);
        child.sizeDelta = new Vector2(-20, 50);
        child.anchoredPosition = new Vector2(0, -20);
        // The rectangle is given relative to its own pivot: the width is 400 - 20 = 380, half of
        // it lies left of the pivot, and the full height lies below.
        Near(new Rect(-190, -50, 380, 50), child.rect);
        // Offsets run from the anchors to the matching corners. Both anchors are at the parent's
        // top, so the lower edge is at -20 - 50 = -70.
        Near(new Vector2(10, -70), child.offsetMin);
        Near(new Vector2(-10, -20), child.offsetMax);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // In world units the left edge is 100 + 10 = 110 and the lower edge 200 + 300 - 20 - 50 =
        // 430.
        Near(new Vector2(110, 430), new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(490, 480), new Vector2(corners[2].X, corners[2].Y));

        // The parent grows: the stretched child follows, keeping its insets.
        panel.sizeDelta = new Vector2(600, 300);
        Near(new Rect(-290, -50, 580, 50), child.rect);
        child.GetWorldCorners(corners);
        Near(new Vector2(690, 480), new Vector2(corners[2].X, corners[2].Y));

        // Offsets written back move the edges only.
        child.offsetMin = new Vector2(30, -100);
        Near(new Vector2(-10, -20), child.offsetMax);
        // The right inset of 10 and the top inset of 20 hold, so the width is 600 - 30 - 10 = 560
        // and the height 100 - 20 = 80.
        Assert.Equal(560, child.rect.width, 3);
        Assert.Equal(80, child.rect.height, 3);

        // The width asked for is the final one although the anchors stretch, so sizeDelta has to
        // make up the difference to the parent: 100 - 600 = -500.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, child.rect.width, 3);
    }

    [Fact]
    public void Local_position_writes_move_the_anchored_position_and_reparenting_keeps_layout_values()
    {
        using var ui = new UiFixture();
        var a = ui.Box("a", ui.Root, 0, 0, 200, 200);
        var b = ui.Box("b", ui.Root, 300, 300, 100, 100);
        var c = UiFixture.Node("c", a);
        c.anchoredPosition = new Vector2(5, 5);
        c.localPosition += new Vector3(10, 0, 0);
        Near(new Vector2(15, 5), c.anchoredPosition);
        // With false, the anchored position is kept and the local position is worked out anew: the
        // anchor is the centre of b, 50 units from its corner, which gives 65 and 55.
        c.SetParent(b, false);
        Near(new Vector2(15, 5), c.anchoredPosition);
        Assert.Equal(new Vector3(50 + 15, 50 + 5, 0), c.localPosition);
        // With true, the world position is kept instead: b stands at 300, so c stays at 300 + 65 =
        // 365 and 300 + 55 = 355.
        c.SetParent(a, true);
        Assert.Equal(new Vector3(365, 355, 0), c.position);
    }

    [Fact]
    public void Clones_keep_their_rect_values_under_a_new_parent()
    {
        using var ui = new UiFixture();
        var template = UiFixture.Node("row", ui.Root);
        template.anchorMin = Vector2.Zero;
        template.anchorMax = Vector2.One;
        template.sizeDelta = new Vector2(-40, -40);
        var holder = ui.Box("holder", ui.Root, 0, 0, 300, 100);
        // The clone keeps its anchors and its sizeDelta of -40, not its old size, so in the 300 by
        // 100 holder it measures 260 by 60 around a centred pivot.
        var clone = EngineObject.Instantiate(template.sceneObject, holder, false).transform as RectTransform;
        Near(new Rect(-130, -30, 260, 60), clone!.rect);
    }

    /// <summary>
    /// The match value blends the logarithms of the width and height ratios. In the last row these
    /// are 2 and 0.5, whose logarithms cancel out to a scale of 1; a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(375, 667, 0f, 0.5f)]
    [InlineData(1500, 1334, 0f, 2f)]
    [InlineData(1500, 1334, 1f, 1f)]
    [InlineData(1500, 667, 0.5f, 1f)]
    public void Scaler_matches_width_or_height_logarithmically(int w, int h, float match, float expected)
    {
        using var ui = new UiFixture(w, h);
        var scaler = ui.Canvas.sceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(750, 1334);
        scaler.matchWidthOrHeight = match;
        ui.Frame();
        Assert.Equal(expected, ui.Canvas.scaleFactor, 3);
        // The canvas covers the screen: its size in canvas units is the screen over the scale.
        Near(new Vector2(w / expected, h / expected), ui.Root.rect.size);
        var corners = new Vector3[4];
        ui.Root.GetWorldCorners(corners);
        // World corners are in screen pixels, so the root spans the whole screen whatever the
        // scale is.
        Near(Vector2.Zero, new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(w, h), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Screen_orientation_swaps_the_screen_and_the_canvas_follows()
    {
        using var ui = new UiFixture();
        var heard = ScreenOrientation.Unknown;
        ui.Screen.orientationChanged += o => heard = o;
        // The size swap and the event take effect at once, within this assignment; the canvas
        // takes over the new size in the next frame.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((1334, 750), (Screen.width, Screen.height));
        Assert.Equal(ScreenOrientation.LandscapeLeft, heard);
        ui.Frame();
        Near(new Vector2(1334, 750), ui.Root.rect.size);
    }
}
