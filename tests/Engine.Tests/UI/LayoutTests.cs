/*
 * Builds small trees of rectangles with layout components, runs a frame and checks where the
 * children end up. The layout is worked out during the frame, so a change such as hiding or adding
 * a child is checked only after another one. Child makes a rectangle with the sizes it asks for,
 * and FromTopLeft converts results to coordinates that run down from the parent's top-left corner,
 * as the expected values are written.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The default of -1 keeps a child out of the share of surplus space; in the vertical test only
    /// b, with a flexible height of 1, grows beyond its preferred size.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1, float flexH = -1)
    {
        var rt = UiFixture.Node(name, parent);
        var e = rt.sceneObject.AddComponent<LayoutElement>();
        e.preferredWidth = prefW;
        e.preferredHeight = prefH;
        e.flexibleWidth = flexW;
        e.flexibleHeight = flexH;
        return rt;
    }

    /// <summary>The child's rectangle relative to the parent's top-left corner, y down: (x, y, w, h).</summary>
    private static Rect FromTopLeft(RectTransform parent, RectTransform child)
    {
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var p = new Vector3[4];
        parent.GetWorldCorners(p);
        // Corner 0 is bottom left, 1 top left and 2 top right. World y points up, so the parent's
        // top minus the child's top gives a distance downwards.
        return new Rect(corners[1].X - p[1].X, p[1].Y - corners[1].Y, corners[2].X - corners[1].X, corners[1].Y - corners[0].Y);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_flexible_share()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Root, 0, 0, 300, 500);
        var group = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: children start at x = 10 and y = 30 and are 300 -
        // 10 - 20 = 270 wide.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        // With forced height off, a and c keep their preferred heights and the surplus goes to b
        // alone. Forced width, set next, stretches children from the 100 they ask for to the full
        // 270.
        group.childForceExpandHeight = false;
        group.childForceExpandWidth = true;
        var a = Child(panel, "a", 100, 50);
        var b = Child(panel, "b", 100, 60, flexH: 1);
        var c = Child(panel, "c", 100, 70);
        ui.Frame();
        // Heights: 50 and 70 fixed; b takes the surplus 500 - (30+40) - (50+60+70) - 2*5 = 240, so 300.
        Assert.Equal(new Rect(10, 30, 270, 50), FromTopLeft(panel, a));
        // Each top is the previous top plus height plus spacing: 30 + 50 + 5 = 85 for b, then 85 +
        // 300 + 5 = 390 for c.
        Assert.Equal(new Rect(10, 85, 270, 300), FromTopLeft(panel, b));
        Assert.Equal(new Rect(10, 390, 270, 70), FromTopLeft(panel, c));
        // The preferred height adds up what the children ask for, so b counts with 60 and not with
        // the 300 it received.
        Assert.Equal(30 + 40 + 50 + 60 + 70 + 10, group.preferredHeight);

        // An inactive child leaves the layout; the next frame closes the gap.
        b.sceneObject.SetActive(false);
        ui.Frame();
        // With b gone, its height and one spacing go too, so c takes the place at 85. No flexible
        // child is left, and c stays 70 high.
        Assert.Equal(new Rect(10, 85, 270, 70), FromTopLeft(panel, c));
    }

    [Fact]
    public void Horizontal_group_aligns_uncontrolled_children_by_child_alignment()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Root, 0, 0, 400, 100);
        var group = panel.sceneObject.AddComponent<HorizontalLayoutGroup>();
        // The group now only positions its children; their sizes stay as set in sizeDelta below.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.MiddleRight;
        group.spacing = 10;
        var a = UiFixture.Node("a", panel);
        a.sizeDelta = new Vector2(50, 20);
        var b = UiFixture.Node("b", panel);
        b.sizeDelta = new Vector2(70, 40);
        ui.Frame();
        // The row is 50 + 10 + 70 = 130 wide, so flush right it starts at 400 - 130 = 270, and b
        // follows at 270 + 50 + 10 = 330. Each child is centred vertically by itself: (100 - 20) /
        // 2 = 40 and (100 - 40) / 2 = 30.
        Assert.Equal(new Rect(270, 40, 50, 20), FromTopLeft(panel, a));
        Assert.Equal(new Rect(330, 30, 70, 40), FromTopLeft(panel, b));
    }

    /// <summary>
    /// Cells repeat every 40 + 10 = 50 units. With three columns, cell 3 opens the second row at
    /// (0, 50); filled by columns it opens the second column at (50, 0). A start corner mirrors the
    /// order inside the block of cells, not the panel: from the lower left, cell 0 is at y = 100,
    /// the third row, although the panel is 300 high.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 3, 0f, 50f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 50f, 0f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 3, 100f, 50f)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0f, 100f)]
    public void Grid_places_cells_by_start_corner_and_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, float x, float y)
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Root, 0, 0, 300, 300);
        var grid = panel.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(40, 40);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.startAxis = axis;
        var cells = Enumerable.Range(0, 7).Select(i => UiFixture.Node("c" + i, panel)).ToArray();
        ui.Frame();
        Assert.Equal(new Rect(x, y, 40, 40), FromTopLeft(panel, cells[index]));
        // Seven cells in three columns need three rows, the last one partly filled.
        Assert.Equal(3 * 40 + 2 * 10, grid.preferredHeight);
    }

    [Fact]
    public void Size_fitter_grows_a_scroll_content_with_its_rows()
    {
        using var ui = new UiFixture();
        var content = UiFixture.Node("content", ui.Root);
        // The anchors span the root's width and sit on its top edge, so the width follows the root
        // while the height comes from sizeDelta alone, which the fitter sets. The pivot at the top
        // left makes the content grow downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = Vector2.Zero;
        var group = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        group.childForceExpandHeight = false;
        var fitter = content.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++) Child(content, "row" + i, 10, 100);
        ui.Frame();
        Assert.Equal(3 * 100 + 2 * 4, content.rect.height, 3);
        // Only the vertical fit is switched on, so the width remains the root's 750 and does not
        // shrink to the rows' 10.
        Assert.Equal(750, content.rect.width, 3);
        Child(content, "row3", 10, 100);
        ui.Frame();
        Assert.Equal(4 * 100 + 3 * 4, content.rect.height, 3);
    }

    [Fact]
    public void Steady_frames_do_not_relayout()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Root, 0, 0, 300, 500);
        panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(panel, "a", 100, 50);
        ui.Frame();
        // The version counts changes to the rectangle. It is read after the first frame, which
        // does the layout, so a layout pass that wrote the same values again would show up as a
        // higher number.
        var v = a.version;
        ui.Frame(3);
        Assert.Equal(v, a.version);
    }
}
