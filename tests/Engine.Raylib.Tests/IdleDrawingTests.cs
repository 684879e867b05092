using System.Diagnostics;
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>
/// The window skips drawing frames where nothing moves and draws the frame that input reaches (real X events from
/// xdotool). Other programs' windows on the same display can send this window events too, so "idle" is checked as
/// a run of undrawn frames rather than every single frame.
/// </summary>
[Collection("window")]
public sealed class IdleDrawingTests
{
    private const int QuietRun = 5;

    [WindowFact]
    public void An_idle_frame_skips_the_draw_and_input_makes_the_next_frame_draw()
    {
        var settings = new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath(), IdleRedrawSeconds = 60 };
        using var host = new RaylibHost(settings);
        TestScene.Register(host);
        host.LoadScene(TestScene.Name);
        host.Run(3);
        var frame = host.frameCount;
        AssertGoesQuiet(host, "after the start");
        Assert.True(host.frameCount > frame + QuietRun - 1, "the engine kept stepping its frames");

        var pointer = Input.mousePosition;
        Func<bool>[] arrived = [() => Input.mousePosition != pointer, () => Input.GetKeyDown(KeyCode.X)];
        // Other test programs' windows may share the display: this window is raised and focused before each step,
        // the pointer moves relative to it (somewhere new, whatever an earlier run left), and a step that another
        // window took is sent again.
        var window = Xdotool($"search --sync --onlyvisible --pid {Environment.ProcessId}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        string[] steps = [$"mousemove --window {window} {Random.Shared.Next(20, 400)} {Random.Shared.Next(20, 400)}", $"key --window {window} x"];
        for (var s = 0; s < steps.Length; s++)
        {
            var seen = false;
            for (var attempt = 0; attempt < 5 && !seen; attempt++)
            {
                Xdotool($"windowraise {window}");
                Xdotool($"windowfocus --sync {window}");
                Xdotool(steps[s]);
                for (var i = 0; i < 60 && !seen; i++)
                {
                    host.RunFrame();
                    seen = arrived[s]();
                }
            }
            Assert.True(seen, $"\"{steps[s]}\" never reached the engine");
            Assert.True(host.drewLastFrame, $"the frame that \"{steps[s]}\" reached was not drawn");
            AssertGoesQuiet(host, $"after \"{steps[s]}\"");
        }

        // A change made by the app, with no input at all, is drawn in its frame.
        Camera.main!.backgroundColor = Color.red;
        host.RunFrame();
        Assert.True(host.drewLastFrame, "a changed background colour was not drawn");
    }

    /// <summary>Within a few seconds of frames, a run of undrawn frames comes (nothing moves in the test scene).</summary>
    private static void AssertGoesQuiet(RaylibHost host, string when)
    {
        var gate = RedrawGate.For(host.Context);
        var run = 0;
        for (var i = 0; i < 240 && run < QuietRun; i++)
        {
            var drawn = gate.framesDrawn;
            host.RunFrame();
            run = host.drewLastFrame || gate.framesDrawn != drawn ? 0 : run + 1;
        }
        Assert.True(run >= QuietRun, $"frames kept drawing {when}");
    }

    /// <summary>Runs xdotool and gives what it printed.</summary>
    private static string Xdotool(string args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
