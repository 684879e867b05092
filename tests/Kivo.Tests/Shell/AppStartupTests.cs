/*
 * Checks how the app starts: it makes its data folders, fills the ConfCore paths, opens the way to
 * the log and creates the server API. Tests put their hooks, clock or data path in place before
 * StartApp or TryStart, because start-up reads them. The later tests cover a start that fails, a
 * process reset followed by a second start, and helpers that depend on a started app.
 */
using Engine;
using Frame.VuskCore.VuskUtils;
using Kivo.MyUtils;

namespace Kivo.Tests.Shell;

/// <summary>
/// App, ConfCore and AppLinks hold static state. xUnit runs the tests of one collection one after
/// another, so tests sharing this name don't overwrite each other's state.
/// </summary>
[Collection("App")]
public sealed class AppStartupTests : AppTestBase
{
    [Fact]
    public void Start_up_creates_private_data_folders_and_fills_the_paths()
    {
        // The clock is pinned because the log file's name is taken from the date at start-up, here
        // 2024-05-06.txt.
        using var clock = DateUtils.OverrideNow(() => new DateTime(2024, 5, 6, 10, 20, 30));
        var app = StartApp();

        Assert.Same(app, App.Instance());
        foreach (var name in new[] { "Img", "Res", "Sugar", "Coo", "Apk", "Ca" })
        {
            Assert.True(Directory.Exists(Path.Combine(DataPath, name)), name);
            // The mode must equal owner read, write and execute exactly, so one extra group or
            // other bit fails the test. Windows has no such modes, hence the platform check.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(DataPath, name)));
        }
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataPath));
        // Directory paths end with a slash, so code can append a file or book name directly.
        Assert.Equal(DataPath + "/Res/", ConfCore.ResDir);
        Assert.Equal(DataPath + "/Sugar/", ConfCore.SugarDir);
        Assert.Equal(DataPath + "/Coo/", ConfCore.CooDir);
        Assert.Equal(DataPath + "/Apk/", ConfCore.ApkDir);
        Assert.Equal(DataPath + "/Ca/", ConfCore.CacheDir);
        Assert.Equal(Path.Combine(DataPath + "/Img", "tmp.jpg"), ConfCore.ImgPath);
        Assert.Equal(Path.Combine(DataPath, "2024-05-06.txt"), ConfCore.LogPath);
        // Start-up only sets the log path; no file may exist until an entry is written.
        Assert.False(File.Exists(ConfCore.LogPath));
        Assert.Empty(Directory.GetFiles(DataPath));
        Assert.True(app.IsCanRefreshData);
        Assert.Equal(ScenceEnum.main, app.CurrentScence);
    }

    [Fact]
    public void An_existing_data_folder_open_to_others_is_narrowed_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(DataPath);
        // C# has no octal literals: 0x1ED is binary 111 101 101. Start-up has to remove the read
        // and execute bits of group and others.
        File.SetUnixFileMode(DataPath, (UnixFileMode)0x1ED); // 0755

        StartApp();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataPath));
    }

    [Fact]
    public void Log_entries_are_an_empty_line_then_time_colon_text_in_the_file_of_the_start_up_date()
    {
        var now = new DateTime(2024, 5, 6, 23, 59, 10);
        // The lambda captures the variable, so assigning now later moves the app's clock without a
        // second override.
        using var clock = DateUtils.OverrideNow(() => now);
        var app = StartApp();

        app.Log("first");
        now = new DateTime(2024, 5, 7, 0, 1, 2);
        app.Log("after midnight: 读者");

        // The file is chosen at start-up, not per entry, so the entry made after midnight still
        // lands in the file of the 6th.
        Assert.False(File.Exists(Path.Combine(DataPath, "2024-05-07.txt")));
        var nl = Environment.NewLine;
        // An entry is a line break, the time, a colon, the text and another line break, which
        // leaves one empty line between two entries.
        Assert.Equal(nl + "23:59:10:first" + nl + nl + "00:01:02:after midnight: 读者" + nl, File.ReadAllText(Path.Combine(DataPath, "2024-05-06.txt")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_goes_to_the_engine_log_instead_of_failing_the_caller()
    {
        var app = StartApp();
        // A directory at the log file's path makes the write fail whatever rights the user running
        // the test has.
        Directory.CreateDirectory(ConfCore.LogPath);
        var warnings = new List<string>();
        LogCallback hook = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Debug.logMessageReceived += hook;
        try
        {
            app.Log("entry kept");
            app.ShowTip("network down", ConfCore.err, true);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and keep
            // collecting.
            Debug.logMessageReceived -= hook;
        }

        Assert.Contains(warnings, w => w.Contains("entry kept", StringComparison.Ordinal));
        // An error tip is logged too, with the current scene's name before the text.
        Assert.Contains(warnings, w => w.Contains("show error tip:main:network down", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_start_up_with_one_clear_message()
    {
        Directory.CreateDirectory(DataPath);
        var blocker = Path.Combine(DataPath, "blocker");
        // A regular file is put where a parent folder is needed, so no directory can be created
        // below it on any platform.
        File.WriteAllText(blocker, "");
        Host.Context.App.persistentDataPath = Path.Combine(blocker, "data");
        var created = 0;
        AppLinks.ApiTwoSCreate = () => created++;

        Assert.False(App.TryStart(out var error));
        Assert.Contains("cannot start", error);
        Assert.Contains(Path.Combine(blocker, "data"), error);
        // After a failed start, reading App.Server throws with the same message. No app is kept,
        // the server API isn't created and the paths stay empty.
        var again = Assert.Throws<AppStartupException>(() => App.Server);
        Assert.Equal(error, again.Message);
        Assert.Equal(0, created);
        Assert.Null(App.Created);
        Assert.Equal("", ConfCore.ResDir);
    }

    [Fact]
    public void Start_up_creates_the_server_api_once_with_the_app_already_available()
    {
        App? seen = null;
        var calls = 0;
        AppLinks.ApiTwoSCreate = () =>
        {
            calls++;
            // Reading App.Server inside the hook requires the app to be published before the API
            // is created; the count of 1 shows that this read starts nothing a second time.
            seen = App.Server;
        };

        Assert.True(App.TryStart(out var error));
        Assert.Null(error);
        _ = App.Server;

        Assert.Equal(1, calls);
        Assert.Same(App.Server, seen);
    }

    [Fact]
    public void A_process_reset_gives_a_fresh_app_and_empty_paths()
    {
        var first = StartApp();
        // Moves the first app off its default scene, so a state carried over the reset would show
        // in the second.
        first.CurrentScence = ScenceEnum.webview;

        ProcessState.ResetAll();
        Assert.Equal("", ConfCore.LogPath);
        var second = StartApp();

        Assert.NotSame(first, second);
        Assert.Equal(ScenceEnum.main, second.CurrentScence);
    }

    [Fact]
    public void A_process_reset_wires_the_modules_again_as_the_program_does()
    {
        // The stub and the null camera must both be replaced by ResetAll; otherwise the API
        // instance or the device camera would be missing after the start.
        AppLinks.ApiTwoSCreate = static () => { };
        Api.Two.ApiLinks.Camera = null;

        ProcessState.ResetAll();
        StartApp();

        Assert.NotNull(Api.Two.ApiTwoS.go);
        Assert.IsType<Api.Two.DeviceCameraPlatform>(Api.Two.ApiLinks.Camera);
    }

    [Fact]
    public void The_shared_helpers_write_their_error_lines_to_the_app_log_once_started()
    {
        StartApp();

        UtilLog.AppLog("helper failed");

        Assert.Equal(["helper failed"], LogTexts());
    }

    [Fact]
    public void IsAgree_finds_the_marker_under_the_doubled_separator()
    {
        var app = StartApp();
        Assert.False(app.IsAgree());

        // SugarDir already ends with a slash, so the marker's path has two in a row, which the
        // file system reads as one.
        File.WriteAllText(ConfCore.SugarDir + "/ag", "1");

        Assert.EndsWith("Sugar//ag", ConfCore.SugarDir + "/ag", StringComparison.Ordinal);
        Assert.True(app.IsAgree());
    }
}
