/*
 * Feeds a WindowInputScript to a RaylibHost and follows one press through its life: pressed, held,
 * released and gone. The script is changed between frames, and each RunFrame carries its present
 * state into Input, where the test reads it. Typed text and dropped files are delivered once,
 * while keys and the mouse button last until the script lets them go.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Engine.Raylib.Tests;

/// <summary>A script standing in for the window's input: what it holds reaches the engine as the window's would.</summary>
[Collection("window")]
public sealed class InputScriptTests
{
    [WindowFact]
    public void The_scripts_mouse_keys_text_and_dropped_files_reach_the_engine_as_the_windows_would()
    {
        using var host = new RaylibHost(new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath() });
        var script = new WindowInputScript();
        host.inputScript = script;
        var dropped = new List<string>();
        WindowNotices.For(host.Context).filesDropped += paths => dropped.AddRange(paths);
        host.RegisterScene("empty", _ => { });
        host.LoadScene("empty");

        // Window coordinates (origin top-left) become engine pixels (origin bottom-left).
        script.mouse = new Vector2(10f, 30f);
        script.left = true;
        script.Press(KeyboardKey.A);
        script.Type("书A");
        script.Drop("/pictures/page.png");
        host.RunFrame();
        Assert.Equal(new Vector3(10f, Raylib_cs.Raylib.GetRenderHeight() - 30f, 0f), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        // The left mouse button also acts as a touch.
        Assert.Equal(1, Input.touchCount);
        Assert.True(Input.GetKeyDown(KeyCode.A));
        Assert.Equal("书A", Input.inputString);
        Assert.Equal(["/pictures/page.png"], dropped);

        host.RunFrame();
        Assert.True(Input.GetKey(KeyCode.A) && Input.GetMouseButton(0));
        // The text is consumed by the first frame, while A and the button stay down without being
        // pressed again.
        Assert.Equal("", Input.inputString);
        Assert.Single(dropped);

        script.left = false;
        script.Release(KeyboardKey.A);
        host.RunFrame();
        Assert.True(Input.GetMouseButtonUp(0) && Input.GetKeyUp(KeyCode.A));
        // An ended touch is still listed for the frame of its release, so the app can see the
        // phase; it disappears one frame later.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.RunFrame();
        Assert.Equal(0, Input.touchCount);
    }
}
