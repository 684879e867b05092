/*
 * Draws a gradient sky with a glowing quad in front of it and checks three captured pixels. The
 * scene callback sets the sky material and turns the ambient light off, two frames run, and the
 * capture is read near the top, near the bottom and in the middle.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>The gradient sky and the lit program's emission map, in a real window.</summary>
[Collection("window")]
public sealed class SkyAndMapsWindowTests
{
    [WindowFact]
    public void TheSkyRunsFromTopToGroundAndAnEmissionMapLightsAnUnlitQuad()
    {
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath() };
        using var host = new RaylibHost(settings);
        host.RegisterScene("sky", _ =>
        {
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            // The sky is drawn only where the camera clears with it.
            camera.clearFlags = CameraClearFlags.Skybox;
            cam.transform.position = new Vector3(0f, 0f, -3f);
            var sky = new Material(Shader.Find(SkyGradient.ShaderName)!);
            // Tint, horizon and ground get clearly different colours, so a pixel tells which part
            // of the gradient it came from.
            sky.SetColor("_SkyTint", new Color(0f, 0f, 1f));
            sky.SetColor("_HorizonColor", new Color(1f, 1f, 1f));
            sky.SetColor("_GroundColor", new Color(0f, 1f, 0f));
            RenderSettings.skybox = sky;
            RenderSettings.ambientLight = Color.black;
            // No light reaches the quad: only its emission map (red) × the emission colour (white) shows.
            var glow = new Texture2D(2, 2, TextureFormat.RGBA32, false);
            // All four texels are the same red, so neither filtering nor the quad's texture
            // orientation can change the result.
            glow.SetPixels32([new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255)]);
            glow.Apply();
            // The black base colour keeps the surface itself from adding anything to the emission.
            var m = new Material(Shader.Find("Standard")!) { color = Color.black };
            m.SetTexture("_EmissionMap", glow);
            m.SetColor("_EmissionColor", Color.white);
            var quad = new SceneObject("quad");
            quad.AddComponent<MeshFilter>().sharedMesh = Shapes.Quad();
            quad.AddComponent<MeshRenderer>().sharedMaterial = m;
        });
        host.LoadScene("sky");
        host.Run(2);
        var (w, h, rgba) = host.RunFrameAndCapture();
        var p = new Picture(w, h, rgba);
        // Column 8 is beside the quad, so this pixel and the next one show pure sky. The capture
        // has its top row first, so a small y is high in the sky.
        var top = p.At(8, 40);
        var bottom = p.At(8, h - 8);
        var middle = p.At(w / 2, h / 2);
        // Some red is allowed because the white horizon blends into the blue below the very top.
        Assert.True(top.B > 180 && top.R < 120, $"sky top {top}");
        Assert.True(bottom.G > 180 && bottom.R < 60 && bottom.B < 60, $"sky bottom {bottom}");
        // The quad stands at the origin in front of the camera, so the centre must be the map's
        // red and not the white horizon behind it.
        Assert.True(middle.R > 200 && middle.G < 60 && middle.B < 60, $"emission {middle}");
    }
}
