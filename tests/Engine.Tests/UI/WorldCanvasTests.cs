/*
 * Checks that a world-space canvas is drawn at its world position and takes clicks through its
 * camera. Each test builds a scaled label with a button, runs a frame, projects world points to
 * the screen and clicks there. A click on the button must count and one beside it must not.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class WorldCanvasTests
{
    [Fact]
    public void A_world_space_canvas_draws_in_world_coordinates_and_is_hit_along_the_camera_ray()
    {
        using var ui = new UiFixture();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var label = UiFixture.Node("Label", null);
        var canvas = label.sceneObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = cam;
        label.sizeDelta = new Vector2(200, 100);
        // At this scale the 200 × 100 label measures 2 × 1 world units.
        label.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        label.localPosition = new Vector3(0, 0, 10);
        var img = UiFixture.Node("img", label);
        img.sizeDelta = new Vector2(100, 50);
        img.anchoredPosition = new Vector2(50, 0); // right half of the label
        img.sceneObject.AddComponent<Image>();
        var button = img.sceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        var list = UIDrawList.For(ui.Host.Context);
        var batch = list.batches[0];
        Assert.True(batch.worldSpace);
        Assert.Same(cam, batch.camera);
        var q = list.quads[batch.start];
        // In label units the image spans x 50 ± 50 and y 0 ± 25; times 0.01 that is x 0 to 1 and y
        // -0.25 to 0.25, with p0 the lower-left corner and p2 the upper-right.
        Assert.True(Vector3.Distance(new Vector3(0f, -0.25f, 10f), q.p0) < 1e-4f, q.p0.ToString());
        Assert.True(Vector3.Distance(new Vector3(1f, 0.25f, 10f), q.p2) < 1e-4f, q.p2.ToString());

        var onImage = cam.WorldToScreenPoint(new Vector3(0.5f, 0f, 10f));
        ui.Click(onImage.X, onImage.Y);
        Assert.Equal(1, clicks);
        // This point lies within the label (x -1 to 1) but left of the image (x 0 to 1), so the
        // count must stay at 1.
        var left = cam.WorldToScreenPoint(new Vector3(-0.5f, 0f, 10f));
        ui.Click(left.X, left.Y);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_flattened_label_canvas_under_a_turned_node_is_hit_in_its_plane(float turn)
    {
        using var ui = new UiFixture();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var holder = new SceneObject("Leaf").transform;
        holder.position = new Vector3(0.2f, 0f, 2f);
        holder.rotation = Rotations.Euler(0f, turn, 0f);
        // A part label as the section view makes it: local scale (0.003, 0.003, 0), a little in front of its node.
        var label = UiFixture.Node("Label", holder);
        var canvas = label.sceneObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = cam;
        label.sizeDelta = new Vector2(100, 40);
        // A z scale of 0 leaves the label's matrix without an inverse, so the hit has to be found
        // in the label's plane.
        label.localScale = new Vector3(0.003f, 0.003f, 0f);
        label.localPosition = new Vector3(0, 0, -0.1f);
        var img = UiFixture.Node("Button", label);
        img.sizeDelta = new Vector2(100, 40);
        img.sceneObject.AddComponent<Image>();
        var button = img.sceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        var centre = cam.WorldToScreenPoint(label.position);
        ui.Click(centre.X, centre.Y);
        Assert.Equal(1, clicks);
        // The button is 100 × 0.003 = 0.3 wide, so its edge is 0.15 from the centre; 0.3 along the
        // holder's right axis stays in the turned plane but misses it.
        var beside = cam.WorldToScreenPoint(label.position + holder.right * 0.3f);
        ui.Click(beside.X, beside.Y);
        Assert.Equal(1, clicks);
    }
}
