/*
 * Runs the built program headless in a child process with the bare legacy shelf switch placed
 * first or last among the arguments, against a data folder unique to each test instance.
 */
namespace Kivo.Desktop.Tests;

/// <summary>The legacy shelf's command-line switch, a switch without value, before or after other settings.</summary>
public sealed class LegacyShelfSwitchTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kivo-desktop-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Last place tests a switch with nothing after it; first place tests that it does not swallow
    /// "--frames" as its value.
    /// </summary>
    public static TheoryData<string[]> Orders => new()
    {
        { ["--legacy-shelf", "--frames", "3"] },
        { ["--frames", "3", "--legacy-shelf"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_switch_is_taken_wherever_it_stands_and_the_shelf_runs_headless(string[] args)
    {
        var (exit, stderr) = ProgramProcess.Run(["--DataPath", _data, .. args]);

        Assert.True(exit == 0, stderr);
        Assert.DoesNotContain("no scene", stderr, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(_data, "Res")));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
