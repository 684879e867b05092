/*
 * Builds a label-sized world canvas with a z scale of 0, turned 20 degrees about y, and clicks the
 * button that fills it. A zero scale makes the matrix singular, so an ordinary inverse does not
 * exist, and the test checks CanvasPlane.Invert as well as the drawing and the click. Input goes
 * straight to InputState, with a frame after each change.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world-space canvas flattened to a z scale of 0 still draws and takes presses through its plane.</summary>
public sealed class FlatCanvasTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFlattenedWorldCanvasDrawsAndItsButtonTakesTheClick()
    {
        var cam = new SceneObject("cam");
        var camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -2f);
        // Needed for the click: the event system is what routes the pointer to the button.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var rt = DefaultControls.CreateUIObject("label", null, new Vector2(100f, 40f));
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        // 100 by 40 units become 1 by 0.4 in the world, small enough for a camera 2 units away.
        rt.localScale = new Vector3(0.01f, 0.01f, 0f);
        rt.localRotation = Rotations.Euler(0f, 20f, 0f);
        var button = DefaultControls.CreateButton(rt, "Button", "孔");
        // The button covers the whole canvas, so the projected centre is bound to lie on it.
        DefaultControls.Stretch(button.GetComponent<RectTransform>()!);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _host.RunFrame();
        Assert.Contains(UIDrawList.For(_host.Context).batches.ToArray(), b => b.worldSpace);
        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        var input = InputState.For(_host.Context);
        input.SetPointer(new Vector2(screen.X, screen.Y));
        // Move, press and release each get a frame of their own, so that they are seen as separate
        // steps.
        _host.RunFrame();
        input.SetMouseButton(0, true);
        _host.RunFrame();
        input.SetMouseButton(0, false);
        _host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.True(CanvasPlane.Invert(rt.localToWorldMatrix, out var inverse));
        var p = Vector3.Transform(new Vector3(30f, 10f, 0f), rt.localToWorldMatrix);
        // The round trip holds for points on the plane: z is 0 before and after, while any other
        // depth would be lost in the flattening.
        Assert.True(Vector3.Distance(new Vector3(30f, 10f, 0f), Vector3.Transform(p, inverse)) < 1e-3f);
    }
}
