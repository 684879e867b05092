/*
 * Checks which edits make a frame count as changed, and when the redraw gate lets a frame be
 * drawn. Stage sets up a small scene and hooks a Draw-phase system that builds the render frame,
 * feeds it to one lasting signature and stores the answer in Changed. Step runs two frames and
 * returns both answers, so a test can see that an edit marks the next frame and that the one after
 * is still again. The gate test needs no scene: it passes flags and times straight to Decide.
 */
using System.Numerics;
using Engine.Device;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>What counts as a changed frame for the window's idle skipping, checked the way the window asks each frame.</summary>
[Collection(RenderChangesCollection.Name)]
public sealed class FrameSignatureTests
{
    /// <summary>A canvas with a picture and a mesh under a camera; each Draw phase records whether the frame changed.</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The frame and the signature live as long as the stage, since each Update is compared
        /// with what the same signature saw the frame before.
        /// </summary>
        private readonly RenderFrame _frame = new();
        private readonly FrameSignature _signature = new();

        public Stage()
        {
            Ui = new UiFixture();
            Image = Ui.Box("img", Ui.Root, 10, 10, 100, 100).sceneObject.AddComponent<Image>();
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 0f, -5f);
            var cube = new SceneObject("cube");
            cube.AddComponent<MeshFilter>().sharedMesh = new Mesh
            {
                vertices = [new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f)],
                triangles = [0, 1, 2],
            };
            Renderer = cube.AddComponent<MeshRenderer>();
            Renderer.sharedMaterial = new Material(Shader.Find("Unlit/Texture")!);
            // Running as a Draw-phase system lets the check see the state that the frame's earlier
            // phases left, and it repeats with each Ui.Frame call.
            Ui.Host.Context.AddSystem(FramePhase.Draw, () =>
            {
                var ctx = Ui.Host.Context;
                var ui = UIDrawList.For(ctx);
                var screen = ScreenState.For(ctx);
                // The frame must be built before the signature reads it, or an edit to the scene
                // would show up one frame late.
                _frame.Build(RenderWorld.For(ctx));
                // The draw list is handed over only when it was built in this very frame;
                // otherwise null stands for no fresh UI.
                Changed = _signature.Update(ctx, _frame, ui.builtFrame == ctx.frameCount ? ui : null, screen.width, screen.height);
            });
            // Two frames run here so that the first sight of the scene is already behind when a
            // test calls Step.
            Ui.Frame(2);
        }

        public UiFixture Ui { get; }

        public Image Image { get; }

        public Camera Camera { get; }

        public MeshRenderer Renderer { get; }

        public bool Changed { get; private set; }

        /// <summary>Whether the next frame changed, then whether the one after it did.</summary>
        public (bool First, bool Second) Step()
        {
            Ui.Frame();
            // Kept in a local because the next frame overwrites Changed.
            var first = Changed;
            Ui.Frame();
            return (first, Changed);
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Each name needs an arm in the switch of the test below; one without an arm ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "ui colour", "ui position", "ui hidden", "texture pixels", "texture filter", "object moved", "material value", "mesh edited",
        "camera moved", "outline on", "light added", "screen resized", "object disabled", "skybox set",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_is_drawn_marks_one_frame_and_a_still_frame_none(string change)
    {
        using var s = new Stage();
        // Proves the stage is still before anything is touched, so a later true can only come from
        // the edit.
        Assert.Equal((false, false), s.Step());
        var tex = new Texture2D(2, 2);
        // The image shows this texture, which makes the pixel and filter cases edits to something
        // that is drawn.
        s.Image.sprite = Sprite.Create(tex, new Rect(0, 0, 2, 2), Vector2.Zero);
        // Uses up the change caused by the new sprite, so the last Step measures the chosen edit
        // alone.
        s.Step();
        Action act = change switch
        {
            "ui colour" => () => s.Image.color = Color.red,
            "ui position" => () => s.Image.rectTransform.anchoredPosition += new Vector2(1f, 0f),
            "ui hidden" => () => s.Image.enabled = false,
            "texture pixels" => () =>
            {
                tex.SetPixel(0, 0, Color.red);
                tex.Apply();
            },
            "texture filter" => () => tex.filterMode = FilterMode.Point,
            "object moved" => () => s.Renderer.transform.position += new Vector3(0.01f, 0f, 0f),
            "material value" => () => s.Renderer.sharedMaterial!.color = Color.green,
            "mesh edited" => () => s.Renderer.GetComponent<MeshFilter>()!.sharedMesh!.vertices = [Vector3.Zero, Vector3.One, Vector3.UnitY],
            "camera moved" => () => s.Camera.transform.Rotate(0f, 1f, 0f),
            "outline on" => () => s.Renderer.sceneObject.AddComponent<Outline>(),
            "light added" => () => new SceneObject("sun").AddComponent<Light>().type = LightType.Directional,
            "screen resized" => () => s.Ui.Screen.SetSize(760, 1334),
            "object disabled" => () => s.Renderer.sceneObject.SetActive(false),
            "skybox set" => () => RenderWorld.For(s.Ui.Host.Context).skybox = s.Renderer.sharedMaterial,
            _ => throw new ArgumentException(change),
        };
        act();
        Assert.Equal((true, false), s.Step());
    }

    [Fact]
    public void A_camera_showing_a_camera_picture_changes_every_frame()
    {
        using var s = new Stage();
        s.Camera.sceneObject.AddComponent<CameraImageRenderer>();
        // Nothing is edited between the two frames, yet both count as changed, so such a camera
        // keeps the window from going idle.
        Assert.Equal((true, true), s.Step());
    }

    [Fact]
    public void The_gate_draws_on_input_change_request_keeper_and_heartbeat_only()
    {
        var gate = new RedrawGate { heartbeatSeconds = 1.0 };
        // The first decision draws even with both flags false and no time passed.
        Assert.True(gate.Decide(false, false, 0.0));
        Assert.False(gate.Decide(false, false, 0.1));
        Assert.True(gate.Decide(true, false, 0.2));
        Assert.True(gate.Decide(false, true, 0.3));
        Assert.False(gate.Decide(false, false, 0.4));
        // A request is good for one draw: the decision at 0.5 uses it up and the one at 0.6 is
        // idle again.
        gate.RequestRedraw();
        Assert.True(gate.Decide(false, false, 0.5));
        Assert.False(gate.Decide(false, false, 0.6));
        var owner = new object();
        // A keeper holds drawing on for as long as its owner is registered, unlike a request.
        gate.KeepDrawing(owner, true);
        Assert.True(gate.Decide(false, false, 0.7));
        Assert.True(gate.Decide(false, false, 0.8));
        gate.KeepDrawing(owner, false);
        Assert.False(gate.Decide(false, false, 0.9));
        // The heartbeat counts from the last drawn frame, at 0.8: at 1.79 only 0.99 s have passed,
        // at 1.8 the full second has.
        Assert.False(gate.Decide(false, false, 1.79));
        Assert.True(gate.Decide(false, false, 1.8));
        // Twelve decisions so far, of which those at 0.0, 0.2, 0.3, 0.5, 0.7, 0.8 and 1.8 drew.
        Assert.Equal((12L, 7L), (gate.framesDecided, gate.framesDrawn));
        gate.idleSkipping = false;
        // Only 0.01 s after the last draw and with no flag set, so the switched-off skipping is
        // the sole reason to draw.
        Assert.True(gate.Decide(false, false, 1.81));
    }
}
