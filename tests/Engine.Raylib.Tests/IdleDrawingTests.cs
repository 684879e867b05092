using System.Diagnostics;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>The window skips drawing frames where nothing moves and draws again on input (real X events from xdotool).</summary>
[Collection("window")]
public sealed class IdleDrawingTests
{
    [WindowFact]
    public void An_idle_frame_skips_the_draw_and_input_makes_the_next_frame_draw()
    {
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath(), IdleRedrawSeconds = 60 };
        using var host = new RaylibHost(settings);
        TestScene.Register(host);
        host.LoadScene(TestScene.Name);
        host.Run(3);
        var gate = RedrawGate.For(host.Context);
        var drawn = gate.framesDrawn;
        var frame = host.frameCount;
        host.Run(5);
        Assert.Equal(frame + 5, host.frameCount);
        Assert.False(host.drewLastFrame);
        Assert.Equal(drawn, gate.framesDrawn);

        var at = Raylib_cs.Raylib.GetWindowPosition();
        foreach (var step in new[] { $"mousemove {(int)at.X + 40} {(int)at.Y + 50}", "key x" })
        {
            Xdotool(step);
            var before = gate.framesDrawn;
            for (var i = 0; i < 30 && !host.drewLastFrame; i++) host.RunFrame();
            Assert.True(host.drewLastFrame, $"no frame drew after \"{step}\"");
            Assert.Equal(before + 1, gate.framesDrawn);
            // Once the input is over, frames go undrawn again.
            for (var i = 0; i < 5; i++) host.RunFrame();
            Assert.False(host.drewLastFrame, $"still drawing after \"{step}\"");
        }

        // A change made by the app, with no input at all, is drawn in its frame.
        Camera.main!.backgroundColor = Color.red;
        host.RunFrame();
        Assert.True(host.drewLastFrame);
    }

    private static void Xdotool(string args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {p.StandardError.ReadToEnd()}");
    }
}
