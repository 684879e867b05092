/*
 * Starts the built program with settings or surroundings it cannot work with and checks the exit
 * code together with its own lines on standard error. The codes told apart are 2 for a bad
 * setting, 3 for an unusable data folder, 4 for an unknown scene and 5 for a missing display.
 * KivoLines filters out other log output, so a single remaining line also shows that the sample
 * server was not announced before the refusal. Two tests cover the opposite side, where a similar
 * start succeeds with code 0.
 */
namespace Kivo.Desktop.Tests;

/// <summary>How the program refuses to start: one "kivo: " line on standard error, a distinct exit code, nothing started first.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>The program's own lines on standard error (the engine's log may go there too).</summary>
    private static string[] KivoLines(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("kivo:", StringComparison.Ordinal)).ToArray();

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kivo-desktop-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each row holds the arguments, the exit code and the start of the expected line. Some
    /// messages are cut short, which works because the test compares only the beginning. In the
    /// third row the width is the setting reported, although a height of 5 is passed too.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--RequestTimeoutSeconds", "abc"], 2, "kivo: the setting RequestTimeoutSeconds must be a number from 0.1 to 86400, got \"abc\"." },
        { ["--Window:Width", "-5"], 2, "kivo: the setting Window:Width must be a whole number from 240 to 16384, got \"-5\"." },
        { ["--Window:Width", "100000", "--Window:Height", "5"], 2, "kivo: the setting Window:Width must be" },
        { ["--Platform", "Foo"], 2, "kivo: the setting Platform must be one of " },
        { ["--ConsoleLog", "maybe"], 2, "kivo: the setting ConsoleLog must be true or false, got \"maybe\"." },
        { ["--Device:Tracker:Threshold", "0,9"], 2, "kivo: the setting Device:Tracker:Threshold must be a number" },
        { ["--BlockingRequestTimeoutSeconds", "-1"], 2, "kivo: the setting BlockingRequestTimeoutSeconds must be" },
        { ["--Servers:MainSite", "ftp://books.example.org/"], 2, "kivo: the setting Servers:MainSite must be an absolute http or https address" },
        { ["--Servers:Embedded", "no"], 2, "kivo: the setting Servers:Embedded must be true or false, got \"no\"." },
        { ["--frames", "3", "--scene", "nope"], 4, "kivo: there is no scene \"nope\"; the scenes are main, demo, test, devices, funcsets, fbx-demo." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_is_one_kivo_line_with_its_exit_code_and_no_server_line(string[] args, int code, string message)
    {
        var (exit, stderr) = ProgramProcess.Run(["--DataPath", _data, .. args]);

        Assert.Equal(code, exit);
        var line = Assert.Single(KivoLines(stderr));
        Assert.StartsWith(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_with_code_3()
    {
        Directory.CreateDirectory(_data);
        // A regular file as the parent makes creating the folder fail whatever rights the user
        // has, so the test does not depend on permissions.
        var file = Path.Combine(_data, "a-file");
        File.WriteAllText(file, "");

        var (exit, stderr) = ProgramProcess.Run(["--DataPath", Path.Combine(file, "data"), "--frames", "2"]);

        Assert.Equal(3, exit);
        var line = Assert.Single(KivoLines(stderr));
        Assert.StartsWith("kivo: cannot start: the data folder \"" + Path.Combine(file, "data") + "\" cannot be written", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "kivo: there is no display to open the window on (DISPLAY is not set); run it under Xvfb")]
    [InlineData(":1987", "kivo: the display \":1987\" cannot be opened; run it under Xvfb")]
    public void A_window_without_a_display_stops_with_code_5_and_headless_frames_still_run(string? display, string message)
    {
        // A null value removes the variable from the child's environment, so a display inherited
        // from the test machine cannot open the window. WAYLAND_DISPLAY is removed in both cases.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (exit, stderr) = ProgramProcess.Run(["--DataPath", _data, "--screenshot", Path.Combine(_data, "shot.png"), "--frames", "2"], env);
        Assert.Equal(5, exit);
        Assert.StartsWith(message, Assert.Single(KivoLines(stderr)), StringComparison.Ordinal);

        // Without the screenshot argument the same environment is enough: the frames run with no
        // window, and the server line shows that start-up got past the display check.
        var (headless, said) = ProgramProcess.Run(["--DataPath", _data, "--frames", "3"], env);
        Assert.Equal(0, headless);
        Assert.Contains("kivo: sample server on http://127.0.0.1:", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_relative_data_folder_is_resolved_and_said_once()
    {
        Directory.CreateDirectory(_data);
        // The child inherits this process's working directory, so a path relative to it resolves
        // back to the folder under _data.
        var (exit, stderr) = ProgramProcess.Run(["--DataPath", Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(_data, "rel")), "--frames", "1",
            "--Servers:Embedded", "false"]);

        Assert.Equal(0, exit);
        // Comparing the whole array proves the line appears once and alone; with the embedded
        // server on, its own "kivo: " line would join it.
        Assert.Equal(["kivo: data folder " + Path.Combine(_data, "rel")], KivoLines(stderr));
        Assert.True(Directory.Exists(Path.Combine(_data, "rel", "Res")));
    }

    public void Dispose()
    {
        // A refused start may leave no folder behind, hence the check before deleting.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
