/*
 * Checks the raylib backend by what ends up on the screen. Three tests open a RaylibHost with a
 * temporary data path, load a scene, run a few frames, and then check the captured pixels or the
 * size and place of the window. The last test starts the built desktop program as a child process
 * and checks the screenshot it saves. Pixel checks go through Picture, which takes rows top first.
 * The host is disposed at the end of its test, so the next one can open the process-wide window.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Imaging;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>Draws the test scene in a real window (one at a time: the window is process-wide).</summary>
[Collection("window")]
public sealed class WindowTests
{
    [WindowFact]
    public void TestSceneDrawsEachKindOfObject()
    {
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath() };
        using var host = new RaylibHost(settings);
        TestScene.Register(host);
        host.LoadScene(TestScene.Name);
        Assert.NotNull(Engine.UI.Font.GetDefault().glyphs);
        host.Run(2);
        var (w, h, rgba) = host.RunFrameAndCapture();
        new Picture(w, h, rgba).AssertTestScene();
        Assert.True(host.drawCalls >= 5, $"{host.drawCalls} draw calls");
    }

    [WindowFact]
    public void TextureRowsCustomShadersAndOrientation()
    {
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath() };
        using var host = new RaylibHost(settings);
        host.RegisterScene("probe", _ =>
        {
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 1f;
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            cam.transform.position = new Vector3(0f, 0f, -5f);
            // Row 0 (the bottom row) red, row 1 blue: the quad's lower half must come out red.
            var tex = new Texture2D(1, 2, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
            tex.SetPixels32([new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255)]);
            tex.Apply();
            Quad(new Vector3(-0.25f, 0f, 0f), new Material(Shader.Find("Unlit/Texture")!) { mainTexture = tex });
            // The shader's default for _Tint is white and the material overrides it with magenta,
            // so a magenta pixel shows that the material's own value reached the uniform. The
            // vertex source relies on the backend to put positions at location 0 and to fill
            // uModel and uViewProj.
            var tint = Engine.Rendering.Shader.Register("Test/Tint", new ShaderOptions
            {
                program = "test-tint",
                vectors = new Dictionary<string, Vector4> { ["_Tint"] = Vector4.One },
                textures = [],
                vertexSource = "#version 330\nlayout(location = 0) in vec3 aPosition;\nuniform mat4 uModel;\nuniform mat4 uViewProj;\nvoid main() { gl_Position = uViewProj * uModel * vec4(aPosition, 1.0); }\n",
                fragmentSource = "#version 330\nuniform vec4 _Tint;\nout vec4 fragColor;\nvoid main() { fragColor = _Tint; }\n",
            });
            var m = new Material(tint);
            m.SetVector("_Tint", new Vector4(1f, 0f, 1f, 1f));
            Quad(new Vector3(0.25f, 0f, 0f), m);
        });
        host.LoadScene("probe");
        var (w, h, rgba) = host.RunFrameAndCapture();
        var p = new Picture(w, h, rgba);
        // Picture counts y from the top, so h / 2 + h / 8 lies below the centre and must show
        // texture row 0, red. The samples lie an eighth of the window away from the centre lines,
        // clear of the edge between the two quads and of the one between the two texture rows.
        Assert.Equal((255, 0, 0), p.At(w / 2 - w / 8, h / 2 + h / 8));
        Assert.Equal((0, 0, 255), p.At(w / 2 - w / 8, h / 2 - h / 8));
        Assert.Equal((255, 0, 255), p.At(w / 2 + w / 8, h / 2));

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        host.Run(3);
        Assert.True(Screen.width > Screen.height, $"landscape window: {Screen.width} x {Screen.height}");
    }

    /// <summary>
    /// The requested 3000 x 6000 must shrink to the monitor and still keep its ratio of height to
    /// width, 2.0 to two decimals.
    /// </summary>
    [WindowFact]
    public void A_window_larger_than_the_screen_fits_it_and_a_turned_window_stays_on_the_screen()
    {
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath(), WindowWidth = 3000, WindowHeight = 6000 };
        using var host = new RaylibHost(settings);
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var (sw, sh) = (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        host.Run(1);
        var (w, h) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Assert.True(w <= sw && h <= sh, $"{w} x {h} on a {sw} x {sh} screen");
        Assert.Equal(2.0, (double)h / w, 2);

        // Puts a tall window against the right edge, where a turn that only swapped the sides
        // would push it off the screen. On a 1280 x 1024 monitor it is 512 x 921 at x = 768; 921
        // wide from there it would end at 1689, so the turn has to move it left or shrink it as
        // well.
        Raylib_cs.Raylib.SetWindowSize(sh / 2, sh * 9 / 10);
        Raylib_cs.Raylib.SetWindowPosition(sw - sh / 2, 0);
        host.Run(1);
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        host.Run(3);
        var at = Raylib_cs.Raylib.GetWindowPosition();
        Assert.True(Screen.width > Screen.height);
        Assert.True(at.X >= 0 && at.X + Raylib_cs.Raylib.GetScreenWidth() <= sw, $"window at {at.X}, {Raylib_cs.Raylib.GetScreenWidth()} wide, on a {sw} wide screen");
    }

    /// <summary>
    /// Adds a quad narrowed to half its width. The probe scene places two of them at x = -0.25 and
    /// 0.25, so they meet at the centre without covering each other.
    /// </summary>
    private static void Quad(Vector3 at, Material material)
    {
        var o = new SceneObject("quad");
        o.transform.position = at;
        o.transform.localScale = new Vector3(0.5f, 1f, 1f);
        o.AddComponent<MeshFilter>().sharedMesh = Shapes.Quad();
        o.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    [WindowFact]
    public void ProgramSavesScreenshotAndExits()
    {
        var root = AppContext.BaseDirectory;
        var marker = Path.Combine("tests", "Engine.Raylib.Tests");
        // The last match is taken, so a folder of the same name higher up in the path does no
        // harm.
        var at = root.LastIndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, "the test runs from its build folder");
        // Reuses what follows the marker, such as bin/Debug and the framework folder, below the
        // program's own project, so both must be built with the same configuration and framework.
        // The leading separator has to go, because Path.Combine drops everything before a rooted
        // part.
        var program = Path.Combine(root[..at], "src", "Kivo.Desktop", root[(at + marker.Length)..].TrimStart(Path.DirectorySeparatorChar), "Kivo.Desktop.dll");
        Assert.True(File.Exists(program), $"build the solution first: {program} is missing");
        var dir = Path.Combine(Path.GetTempPath(), "kivo-shot-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shot.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { program, "--screenshot", shot, "--frames", "3", "--scene", "test", "--DataPath", dir, "--ConsoleLog", "false" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Reading starts before the wait, so a long error text cannot fill the pipe and stall the
        // program; the text is then at hand for the exit code message.
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot));
        var topFirst = new byte[image.Pixels.Length];
        var row = image.Width * 4;
        // The decoder gives the bottom row first and Picture wants the top row first, so the rows
        // are copied in reverse: with a height of 3, target row 0 comes from source row 2.
        for (var y = 0; y < image.Height; y++) Buffer.BlockCopy(image.Pixels, (image.Height - 1 - y) * row, topFirst, y * row, row);
        new Picture(image.Width, image.Height, topFirst).AssertTestScene();
        Directory.Delete(dir, true);
    }
}
