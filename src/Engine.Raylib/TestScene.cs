/*
 * Builds a fixed scene whose objects keep to separate parts of the view, so each can be found in a
 * picture by place and colour. Register only hands the host a callback under the scene's name; the
 * objects come into being when that callback runs Build. Build takes its meshes from Shapes and
 * its cube texture from Checker, and keeps no reference to what it makes.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.RaylibBackend;

/// <summary>
/// A small scene that shows each kind of drawing: a lit, textured (red and white checks) cube, a green line,
/// a half-transparent blue quad, Chinese world-space text, a yellow overlay UI image in the top-left
/// corner and cyan Chinese UI text in the top-right corner, on a dark grey background. The window tests look for each of them in a screenshot.
/// </summary>
public static class TestScene
{
    public const string Name = "test";

    public static void Register(EngineHost host) => host.RegisterScene(Name, _ => Build());

    /// <summary>
    /// Looks for no earlier objects, so a second call in the same scene would double them.
    /// </summary>
    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        cam.transform.position = new Vector3(0f, 0f, -6f);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        sun.transform.rotation = Rotations.Euler(40f, 20f, 0f);

        var cube = new SceneObject("Cube");
        cube.AddComponent<MeshFilter>().sharedMesh = Shapes.Cube();
        var checks = Checker();
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard")!) { mainTexture = checks };
        cube.transform.position = new Vector3(0f, 1.3f, 0f);
        cube.transform.rotation = Rotations.Euler(25f, 35f, 0f);
        // Half the diagonal is 1.4 * sqrt(3) / 2, about 1.21, so at y = 1.3 the cube stays clear
        // of the line at y = -0.6 whatever its rotation.
        cube.transform.localScale = new Vector3(1.4f);

        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1.6f, -0.6f, 0f), new Vector3(1.6f, -0.6f, 0f)]);
        line.startWidth = line.endWidth = 0.12f;
        line.startColor = line.endColor = Color.green;

        var quad = new SceneObject("Glass");
        quad.AddComponent<MeshFilter>().sharedMesh = Shapes.Quad();
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Transparent")!) { color = new Color(0.2f, 0.4f, 1f, 0.5f) };
        // With the 1.2 scale this spans x 0.5 to 1.7, to the right of the label's centre at -0.8.
        quad.transform.position = new Vector3(1.1f, -2f, -0.5f);
        quad.transform.localScale = new Vector3(1.2f);

        var label = new SceneObject("Label");
        var text = label.AddComponent<TextMesh>();
        text.text = "你好世界";
        text.fontSize = 64;
        text.characterSize = 0.07f;
        text.anchor = Engine.Text.TextAnchor.MiddleCenter;
        text.color = Color.white;
        label.transform.position = new Vector3(-0.8f, -2f, 0f);

        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var image = new SceneObject("Badge", typeof(RectTransform));
        image.transform.SetParent(canvasObject.transform, false);
        var img = image.AddComponent<Image>();
        img.color = Color.yellow;
        var rt = (RectTransform)image.transform;
        // Anchors and pivot share the top-left corner, so the position offsets the image's own
        // corner: it covers 16 to 112 across and 16 to 80 down, in canvas units.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(16f, -16f);
        rt.sizeDelta = new Vector2(96f, 64f);

        var caption = new SceneObject("Caption", typeof(RectTransform));
        caption.transform.SetParent(canvasObject.transform, false);
        var label2 = caption.AddComponent<Engine.UI.Text>();
        label2.text = "模型展示";
        label2.fontSize = 40;
        label2.color = new Color(0f, 1f, 1f);
        label2.alignment = Engine.Text.TextAnchor.UpperRight;
        var ct = (RectTransform)caption.transform;
        // Here the shared corner is the top right, so a negative x moves the box inwards.
        ct.anchorMin = ct.anchorMax = ct.pivot = new Vector2(1f, 1f);
        ct.anchoredPosition = new Vector2(-16f, -16f);
        ct.sizeDelta = new Vector2(240f, 60f);
    }

    private static Texture2D Checker()
    {
        var t = new Texture2D(8, 8, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point, name = "checks" };
        var px = new Color32[64];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Halving the coordinates makes each check 2 x 2 texels: (2, 0) gives 1 + 0, odd,
                // so light; (2, 2) gives 1 + 1, even, so red.
                px[y * 8 + x] = ((x / 2 + y / 2) & 1) == 0 ? new Color32(220, 30, 30, 255) : new Color32(240, 240, 240, 255);
            }
        }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
