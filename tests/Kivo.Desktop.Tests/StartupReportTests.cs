/*
 * Opens the program's window for three frames with the start-up report switched on, then parses
 * the one report line into step names and times and checks both sequences.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kivo.Desktop.Tests;

/// <summary>The program's start-up report in a window: every step once, in order, ending with the first interactive frame.</summary>
public sealed partial class StartupReportTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kivo-desktop-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_window_start_reports_its_steps_in_order_up_to_the_first_interactive_frame()
    {
        // Without DISPLAY the test returns early and counts as passed, not skipped.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var shot = Path.Combine(_data, "shot.png");

        var (exit, stderr) = ProgramProcess.Run(["--DataPath", _data, "--screenshot", shot, "--frames", "3", "--startup-report", "true"]);

        Assert.True(exit == 0, stderr);
        var line = Assert.Single(stderr.Split('\n'), l => l.StartsWith("kivo: start-up: ", StringComparison.Ordinal));
        var steps = StepPattern().Matches(line).Select(m => (Step: m.Groups[1].Value, At: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["runtime", "settings", "window", "sample server", "first scene", "first frame", "interactive"], steps.Select(s => s.Step));
        // Pairs each step with its successor; equal times are allowed, going backwards is not.
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.First.At <= p.Second.At), line);
        Assert.True(File.Exists(shot));
    }

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// In "kivo: start-up: runtime 0.120 s, settings 0.150 s" the first step follows ": " and later
    /// ones ", ", giving (runtime, 0.120) and (settings, 0.150).
    /// </summary>
    [GeneratedRegex(@"(?:: |, )([a-z ]+) (\d+\.\d{3}) s")]
    private static partial Regex StepPattern();
}
