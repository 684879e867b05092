using System.Diagnostics;
using Engine.Imaging;

namespace Kivo.Tests;

/// <summary>The built program run in a real window to its end, and what its last frame showed.</summary>
internal static class ProgramWindow
{
    /// <summary>Runs the program with <paramref name="args"/>, saving its last frame to <paramref name="shot"/>, and decodes that picture.</summary>
    public static DecodedImage Screenshot(string shot, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(ProgramPath());
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("--screenshot");
        start.ArgumentList.Add(shot);

        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(90_000), "the program did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        return ImageDecoder.Decode(File.ReadAllBytes(shot));
    }

    /// <summary>The pixels with x0 ≤ x &lt; x1 and y0 ≤ y &lt; y1 whose red, green and blue match.</summary>
    public static int Count(DecodedImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 4;
                if (match(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>The program's build beside this test's own build (same configuration).</summary>
    private static string ProgramPath()
    {
        var root = AppContext.BaseDirectory;
        var marker = Path.Combine("tests", "Kivo.Tests");
        var at = root.LastIndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, "the test runs from its build folder");
        var program = Path.Combine(root[..at], "src", "Kivo.Desktop", root[(at + marker.Length)..].TrimStart(Path.DirectorySeparatorChar), "Kivo.Desktop.dll");
        Assert.True(File.Exists(program), $"build the solution first: {program} is missing");
        return program;
    }
}
