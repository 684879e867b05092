/*
 * Follows one picture through the render texture path. A camera draws a green cube on red into a
 * texture, the pixels are read back, a blit inverts them into a second texture, and a raw image
 * shows the first one in the window. Read-backs and blits are requested between frames and their
 * results are checked after the next frame has run.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>Render textures in the window: a camera drawing into one, a blit through a material, the pixels read back, a raw image showing one.</summary>
[Collection("window")]
public sealed class RenderTextureTests
{
    /// <summary>
    /// The quad's position and texture coordinates come in at locations 0 and 2, and the uniform
    /// names must match those the backend sets.
    /// </summary>
    private const string InvertVertex = "#version 330\nlayout(location = 0) in vec3 aPosition;\nlayout(location = 2) in vec2 aUV;\n"
        + "uniform mat4 uModel;\nuniform mat4 uViewProj;\nout vec2 vUV;\n"
        + "void main() { vUV = aUV; gl_Position = uViewProj * uModel * vec4(aPosition, 1.0); }\n";

    /// <summary>
    /// Inverting the colour makes it visible that the blit ran this material and did not merely
    /// copy: green turns magenta and red turns cyan.
    /// </summary>
    private const string InvertFragment = "#version 330\nin vec2 vUV;\nuniform sampler2D _MainTex;\nout vec4 fragColor;\n"
        + "void main() { vec4 c = texture(_MainTex, vUV); fragColor = vec4(1.0 - c.rgb, 1.0); }\n";

    private static bool Near(Color32 c, int r, int g, int b) => Math.Abs(c.r - r) < 20 && Math.Abs(c.g - g) < 20 && Math.Abs(c.b - b) < 20;

    [WindowFact]
    public void A_camera_draws_into_a_render_texture_a_blit_runs_its_material_and_the_pixels_read_back()
    {
        using var host = new RaylibHost(new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath(), Platform = RuntimePlatform.LinuxPlayer });
        // Created in the scene callback and used by the test afterwards, so it is null until the
        // scene has loaded.
        var rt = (RenderTexture)null!;
        host.RegisterScene("targets", _ =>
        {
            rt = new RenderTexture(128, 128) { name = "view" };
            var eye = new SceneObject("Eye");
            eye.transform.position = new Vector3(0f, 0f, -4f);
            var cam = eye.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.red;
            cam.targetTexture = rt;
            var cube = new SceneObject("Cube");
            cube.AddComponent<MeshFilter>().sharedMesh = Shapes.Cube();
            cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = Color.green };
            var screen = new SceneObject("Screen camera") { tag = "MainCamera" };
            // This camera sits 100 units above the cube so that it sees only its own blue
            // background; green in the window can then come only from the raw image.
            screen.transform.position = new Vector3(0f, 100f, 0f);
            var sc = screen.AddComponent<Camera>();
            sc.clearFlags = CameraClearFlags.SolidColor;
            sc.backgroundColor = Color.blue;
            var canvas = DefaultControls.CreateUIObject("Canvas", null);
            canvas.sceneObject.AddComponent<Canvas>();
            var picture = DefaultControls.CreateUIObject("Picture", canvas, new Vector2(200f, 200f));
            // Anchored at the bottom-left corner, the image covers canvas units 0 to 200 both
            // ways, with its middle at (100, 100).
            picture.anchorMin = picture.anchorMax = picture.pivot = Vector2.Zero;
            picture.anchoredPosition = Vector2.Zero;
            picture.sceneObject.AddComponent<RawImage>().texture = rt;
        });
        host.LoadScene("targets");
        host.Run(2);

        // The target is half the render texture's size on each side, so the read-back has to scale
        // the picture down.
        var back = new Texture2D(64, 64, TextureFormat.RGB24, false);
        var read = false;
        // The callback sets the flag, which is checked after one more frame.
        Graphics.ReadBack(rt, back, () => read = true);
        host.Run(1);
        Assert.True(read);
        Assert.True(rt.drawnCount >= 2);
        // Pixels are stored row by row, so 32 * 64 + 32 is column 32 of row 32, the centre. The
        // next check reads column 2 of row 2, outside the cube.
        Assert.True(Near(back.GetPixels32()[32 * 64 + 32], 0, 255, 0), $"cube in the middle: {back.GetPixels32()[32 * 64 + 32]}");
        Assert.True(Near(back.GetPixels32()[2 * 64 + 2], 255, 0, 0), $"background in the corner: {back.GetPixels32()[2 * 64 + 2]}");

        Shader.Register("Test/Invert", new ShaderOptions { program = "unlit", vertexSource = InvertVertex, fragmentSource = InvertFragment, cull = CullMode.Off });
        var inverted = new RenderTexture(32, 32);
        Graphics.Blit(rt, inverted, new Material(Shader.Find("Test/Invert")!));
        var result = new Texture2D(32, 32, TextureFormat.RGB24, false);
        // Requested after the blit and before the same frame, so it must see the blit's result and
        // not an empty texture.
        Graphics.ReadBack(inverted, result);
        var (w, h, rgba) = host.RunFrameAndCapture();
        var middle = result.GetPixels32()[16 * 32 + 16];
        Assert.True(Near(middle, 255, 0, 255), $"inverted green: {middle}");
        Assert.True(Near(result.GetPixels32()[0], 0, 255, 255), $"inverted red: {result.GetPixels32()[0]}");

        // The raw image at the bottom-left shows the camera's picture: green in its middle, red at its edge.
        var screen = new Picture(w, h, rgba);
        // Converts canvas units to captured pixels and flips y, because the capture has its top
        // row first. At 540 × 960 for both sizes this is (100, 859).
        var (r, g, b) = screen.At(100 * w / ScreenState.For(host.Context).width, h - 1 - 100 * h / ScreenState.For(host.Context).height);
        Assert.True(g > 200 && r < 60 && b < 60, $"raw image middle: {(r, g, b)}");
        // At 540 × 960 the window's centre, (270, 480), lies outside the 200-unit image, so it
        // shows the screen camera's blue.
        var (r2, g2, b2) = screen.At(w / 2, h / 2);
        Assert.True(b2 > 200 && r2 < 60, $"the screen's own camera: {(r2, g2, b2)}");
    }
}
