using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kivo.Bench;

/// <summary>
/// "startup": starts the built program (Release, <c>src/Kivo.Desktop/bin/Release/net10.0/Kivo.Desktop.dll</c>, or
/// <c>--program DLL</c>) in a child process on a fresh data folder, several times (<c>--runs N</c>, default 5),
/// and reports the medians of its start-up steps (the program's own <c>--startup-report</c> line: seconds since its
/// process began) and of the time this process saw until the report line. A second figure, "first frame and exit",
/// is the wall time of <c>--screenshot FILE --frames 1</c>, which any build of the program can give. Needs a display
/// (Xvfb). Goal: the first interactive frame within 1 s.
/// </summary>
internal static partial class StartupBench
{
    public const string Mode = "startup";

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display; run it under Xvfb (DISPLAY=:N).");
            return 2;
        }
        var program = Option(args, "--program") ?? DefaultProgram();
        var runs = int.Parse(Option(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"startup: {program} is missing; build it with dotnet build src/Kivo.Desktop -c Release.");
            return 2;
        }
        Console.WriteLine($"startup of {program}, {runs} runs (medians, seconds since the process began)");
        var steps = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var seen = new List<double>();
        var shots = new List<double>();
        var shot = Path.Combine(Path.GetTempPath(), "kivo-startup-" + Guid.NewGuid().ToString("N") + ".png");
        // A window run of a few frames (a screenshot run keeps the window); the first run warms the disk cache.
        string[] reportRun = ["--screenshot", shot, "--frames", "30", "--startup-report", "true"];
        Once(program, reportRun);
        for (var i = 0; i < runs; i++)
        {
            var (wall, line) = Once(program, reportRun);
            if (line is null)
            {
                Console.Error.WriteLine("startup: the program gave no start-up report (an older build?); only the exit figure follows.");
            }
            else
            {
                seen.Add(wall);
                foreach (Match m in StepPattern().Matches(line))
                {
                    var at = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    var step = m.Groups[1].Value.Trim();
                    if (!steps.TryGetValue(step, out var list)) steps[step] = list = new List<double>();
                    list.Add(at);
                }
            }
            var clock = Stopwatch.StartNew();
            Once(program, ["--screenshot", shot, "--frames", "1"]);
            shots.Add(clock.Elapsed.TotalSeconds);
        }
        File.Delete(shot);
        foreach (var (step, list) in steps) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {step,-14} {Median(list),7:F3}"));
        if (seen.Count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  report seen by the parent {Median(seen),7:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first frame and exit (--screenshot --frames 1, parent's wall time) {Median(shots):F3}"));
        return 0;
    }

    /// <summary>Runs the program to its end: the wall time until its report line (or its end) and the line.</summary>
    private static (double Wall, string? Report) Once(string program, string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "kivo-startup-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { program, "--DataPath", data, "--ConsoleLog", "false" }.Concat(args)) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        string? report = null;
        var wall = 0.0;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("kivo: start-up: ", StringComparison.Ordinal) != true) return;
            wall = clock.Elapsed.TotalSeconds;
            report = e.Data;
        };
        p.BeginErrorReadLine();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) p.Kill(true);
        p.WaitForExit();
        Directory.Delete(data, true);
        return (report is null ? clock.Elapsed.TotalSeconds : wall, report);
    }

    private static string DefaultProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kivo.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? ".", "src", "Kivo.Desktop", "bin", "Release", "net10.0", "Kivo.Desktop.dll");
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"([a-z ]+?) (\d+\.\d+) s")]
    private static partial Regex StepPattern();
}
