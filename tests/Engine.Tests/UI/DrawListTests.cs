/*
 * Checks the quads and batches that the UI hands to rendering. The tests build a small tree of
 * canvases and images, run a frame and read UIDrawList for the host's context; image geometry is
 * also read straight from GetMesh. Since the list is rebuilt by a frame, changes made after it
 * show only once another frame has run.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Position is relative to the parent: 0, 0 inside a mask at 100, 100 lands on 100, 100.
    /// </summary>
    private static Image Img(UiFixture ui, Transform parent, float x, float y, float w, float h, Color color)
    {
        var img = ui.Box("img", parent, x, y, w, h).sceneObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    [Fact]
    public void Canvases_are_batched_by_sorting_order_and_nested_override_canvases_split_out()
    {
        using var ui = new UiFixture();
        ui.Canvas.sortingOrder = 5;
        Img(ui, ui.Root, 0, 0, 10, 10, Color.red);
        var nested = ui.Box("nested", ui.Root, 0, 0, 10, 10).sceneObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 20;
        Img(ui, nested.transform, 0, 0, 5, 5, Color.green);
        // Created last but sorted first, so the order of the batches cannot come from the order of
        // creation.
        var other = UiFixture.Node("other", null).sceneObject.AddComponent<Canvas>();
        other.sortingOrder = -1;
        Img(ui, other.transform, 0, 0, 10, 10, Color.blue);
        ui.Frame();
        var list = UIDrawList.For(ui.Host.Context);
        Assert.Equal(ui.Host.frameCount, list.builtFrame);
        var orders = list.batches.ToArray().Select(b => b.sortingOrder).ToArray();
        Assert.Equal([-1, 5, 20], orders);
        // Each batch starts at an index into the shared quad array, so its first quad tells which
        // canvas it belongs to.
        var colors = list.batches.ToArray().Select(b => list.quads[b.start].color).ToArray();
        Assert.Equal([(Color32)Color.blue, (Color32)Color.red, (Color32)Color.green], colors);
        Assert.All(list.batches.ToArray(), b => Assert.False(b.worldSpace));
    }

    [Fact]
    public void Masks_cut_quads_and_their_uvs_and_groups_fade_or_hide_subtrees()
    {
        using var ui = new UiFixture();
        var mask = ui.Box("mask", ui.Root, 100, 100, 100, 100);
        mask.sceneObject.AddComponent<RectMask2D>();
        Img(ui, mask, 0, 0, 300, 300, Color.white);
        var faded = ui.Box("faded", ui.Root, 500, 500, 10, 10);
        faded.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Img(ui, faded, 0, 0, 10, 10, Color.white);
        var hidden = ui.Box("hidden", ui.Root, 600, 600, 10, 10);
        hidden.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        Img(ui, hidden, 0, 0, 10, 10, Color.white);
        var off = Img(ui, ui.Root, 700, 700, 10, 10, Color.white);
        off.sceneObject.SetActive(false);
        ui.Frame();
        var quads = UIDrawList.For(ui.Host.Context).quads.ToArray();
        // Four images were made, but alpha 0 and an inactive object leave no quad behind.
        Assert.Equal(2, quads.Length);
        var cut = quads[0];
        Assert.Equal(new Vector3(100, 100, 0), cut.p0);
        Assert.Equal(new Vector3(200, 200, 0), cut.p2);
        // 100 of the image's 300 units remain visible, so the far UV is a third. The cut is made
        // in the corners and UVs themselves, and clipped stays false.
        Assert.Equal(1f / 3f, cut.uv2.X, 4);
        Assert.Equal(1f / 3f, cut.uv2.Y, 4);
        Assert.False(cut.clipped);
        Assert.Same(Texture2D.whiteTexture, cut.texture);
        // Half of 255 is 127.5, which rounds up to 128.
        Assert.Equal(128, quads[1].color.a);
    }

    [Fact]
    public void Image_types_make_their_geometry()
    {
        using var ui = new UiFixture();
        var tex = new Texture2D(30, 30);
        // A border of 10 on all sides of a 30 pixel sprite divides it into three columns and three
        // rows, hence nine quads, or eight without the centre.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        var img = Img(ui, ui.Root, 0, 0, 200, 100, Color.white);
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        // GetMesh reflects property changes at once, without a frame in between.
        Assert.Equal(9, img.GetMesh().currentQuadCount);
        img.fillCenter = false;
        Assert.Equal(8, img.GetMesh().currentQuadCount);
        Assert.Equal(new Rect(0, 0, 10, 10), img.GetMesh().GetQuadBounds(0)); // the corner stays 10 × 10

        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 0.25f;
        // A quarter of the 200 width is 50.
        Assert.Equal(new Rect(0, 0, 50, 100), img.GetMesh().GetQuadBounds(0));

        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0.25f;
        ui.Frame();
        var area = 0f;
        foreach (var q in UIDrawList.For(ui.Host.Context).quads)
        {
            // Half the cross product is the area of the triangle p0, p1, p2. A quad with a real
            // fourth corner would count only in part, so the total of 5000 relies on the radial
            // fill being made of triangles.
            area += MathF.Abs((q.p1.X - q.p0.X) * (q.p2.Y - q.p0.Y) - (q.p2.X - q.p0.X) * (q.p1.Y - q.p0.Y)) / 2;
        }
        Assert.Equal(200 * 100 / 4f, area, 1);

        img.type = Image.Type.Simple;
        img.preserveAspect = true;
        // A square sprite in a 200 by 100 box is limited by the height, giving 100 by 100.
        Assert.Equal(new Rect(0, 0, 100, 100), img.GetMesh().GetQuadBounds(0)); // pivot at the left: kept there
        img.SetNativeSize();
        Assert.Equal(new Vector2(30, 30), img.rectTransform.sizeDelta);
    }
}
