using System.Diagnostics;
using Engine.Imaging;
using Engine.RaylibBackend;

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
    public void ProgramSavesScreenshotAndExits()
    {
        var root = AppContext.BaseDirectory;
        var marker = Path.Combine("tests", "Engine.Raylib.Tests");
        var at = root.LastIndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, "the test runs from its build folder");
        var program = Path.Combine(root[..at], "src", "Kivo.Desktop", root[(at + marker.Length)..].TrimStart(Path.DirectorySeparatorChar), "Kivo.Desktop.dll");
        Assert.True(File.Exists(program), $"build the solution first: {program} is missing");
        var dir = Path.Combine(Path.GetTempPath(), "kivo-shot-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shot.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { program, "--screenshot", shot, "--frames", "3", "--DataPath", dir, "--ConsoleLog", "false" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot));
        var topFirst = new byte[image.Pixels.Length];
        var row = image.Width * 4;
        for (var y = 0; y < image.Height; y++) Buffer.BlockCopy(image.Pixels, (image.Height - 1 - y) * row, topFirst, y * row, row);
        new Picture(image.Width, image.Height, topFirst).AssertTestScene();
        Directory.Delete(dir, true);
    }
}
