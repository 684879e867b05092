/*
 * Checks the values that two scan effects hand to their shaders. The first test connects a TestUI
 * panel to sliders, materials and texts, runs frames and compares the results. The second takes a
 * Coloring3D model through following, frozen and following again while its page moves. Both
 * effects write to their materials during a frame, so frames are run between a change and its
 * check.
 */
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Rendering;
using Engine.UI;
using Kivo.ArScan;

namespace Kivo.Tests.Scan;

/// <summary>The scan effects: the tuning panel's material values, the page colouring's corners and frozen picture.</summary>
[Collection("App")]
public sealed class ScanEffectTests : AppTestBase
{
    /// <summary>
    /// The maximum is raised before the value is set, so that 2 already lies within the range when
    /// it is assigned.
    /// </summary>
    private static Slider Slider(float value)
    {
        var s = new SceneObject("Slider").AddComponent<Slider>();
        s.maxValue = 100f;
        s.value = value;
        return s;
    }

    [Fact]
    public void The_tuning_panel_drives_five_materials_and_shows_its_values()
    {
        var panel = new SceneObject("Panel").AddComponent<TestUI>();
        panel.speed = Slider(2f);
        panel.r = Slider(0.25f);
        panel.g = Slider(0.5f);
        panel.b = Slider(1f);
        panel.buokuan = Slider(0.1f);
        var materials = Enumerable.Range(0, 5).Select(_ => new Material(Shader.Find("Unlit/Texture")!)).ToArray();
        (panel.m1, panel.m2, panel.m3, panel.m4, panel.m5) = (materials[0], materials[1], materials[2], materials[3], materials[4]);
        var texts = Enumerable.Range(0, 5).Select(i => new SceneObject("t" + i).AddComponent<Text>()).ToArray();
        (panel.t1, panel.t2, panel.t3, panel.t4, panel.t5) = (texts[0], texts[1], texts[2], texts[3], texts[4]);

        Host.RunFrames(2);

        // The materials share the other values but are offset by k times 3.1415, so the fourth
        // gets 3 · 3.1415 = 9.4245. They are compared to four decimals.
        float[] dis = [0f, 3.1415f, 6.283f, 9.4245f, 12.566f];
        for (var k = 0; k < 5; k++) Assert.Equal(dis[k], materials[k].GetFloat("_Dis"), 4);
        // The three colour sliders form one colour with alpha 1; speed goes to _ScanSpeed and
        // buokuan to _ScanArea. Different slider values make a mix-up visible.
        Assert.All(materials, m => Assert.Equal((new Color(0.25f, 0.5f, 1f, 1f), 2f, 0.1f),
            (m.GetColor("_ScanColor"), m.GetFloat("_ScanSpeed"), m.GetFloat("_ScanArea"))));
        // The texts follow the order r, g, b, speed, buokuan, which is not the order in which the
        // sliders are assigned above.
        Assert.Equal(["0.25", "0.5", "1", "2", "0.1"], texts.Select(t => t.text));
    }

    [Fact]
    public void The_page_colouring_follows_the_page_until_frozen_and_again_once_let_go()
    {
        var page = new SceneObject("Page").AddComponent<ImageTargetController>();
        // A page twice as wide gives corners at x = ±2 but y = ±0.5, so swapped axes would be
        // noticed.
        page.transform.localScale = new Vector3(2f, 1f, 1f);
        var cameraNode = new SceneObject("AR camera");
        var camera = cameraNode.AddComponent<Engine.Rendering.Camera>();
        // The camera's renderer has no picture yet, so the given picture stays.
        cameraNode.AddComponent<CameraImageRenderer>();
        var model = new SceneObject("Model");
        model.AddComponent<MeshFilter>().sharedMesh = new Mesh();
        model.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Texture")!);
        var colouring = model.AddComponent<Coloring3D>();
        colouring.Camera = camera;
        colouring.ImageTarget = page;
        var picture = new Texture2D(2, 1, TextureFormat.RGBA32, false);
        picture.SetPixels32([new Color32(10, 20, 30, 255), new Color32(40, 50, 60, 255)]);
        picture.Apply();
        colouring.renderTexture = picture;
        Host.RunFrames(2);

        var material = colouring.material!;
        // Point 1 is the top-left corner and point 4 the bottom-right, in world space with w = 1.
        Assert.Equal(new Vector4(-2f, 0.5f, 0f, 1f), material.GetVector("_Uvpoint1"));
        Assert.Equal(new Vector4(2f, -0.5f, 0f, 1f), material.GetVector("_Uvpoint4"));
        Assert.Same(picture, material.GetTexture("_MainTex"));

        colouring.SetStaticPic();
        var frozen = colouring.staticTexture!;
        // The frozen copy has no alpha channel, which is why the pixel comparison below leaves
        // alpha out.
        Assert.Equal((TextureFormat.RGB24, false), (frozen.format, frozen.mipChain));
        Assert.Equal(picture.GetPixels32().Select(c => (c.r, c.g, c.b)), frozen.GetPixels32().Select(c => (c.r, c.g, c.b)));
        // Moves the page while the effect is frozen. The corners must stay as they were, because
        // the still picture fits only the place where the page was when it was taken.
        page.transform.position = new Vector3(5f, 0f, 0f);
        Host.RunFrames(2);
        Assert.Same(frozen, material.GetTexture("_MainTex"));
        Assert.Equal(new Vector4(-2f, 0.5f, 0f, 1f), material.GetVector("_Uvpoint1"));

        colouring.SetDynamicPic();
        Host.RunFrames(2);
        // Now the move counts: -2 + 5 = 3. The live picture is back as well, and the still one is
        // let go.
        Assert.Equal(new Vector4(3f, 0.5f, 0f, 1f), material.GetVector("_Uvpoint1"));
        Assert.Same(picture, material.GetTexture("_MainTex"));
        Assert.Null(colouring.staticTexture);
    }
}
