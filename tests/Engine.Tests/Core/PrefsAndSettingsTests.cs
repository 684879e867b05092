/*
 * Covers stored preferences, the layering of engine settings and the opening of web addresses. The
 * preference tests give each host a fresh data folder and work on playerprefs.json inside it,
 * either writing the file beforehand or starting a second host on the same folder to read what the
 * first one saved. Warnings are caught through the process-wide log event, so each hook is removed
 * in a finally block. The address tests replace the opener held by the host's App object.
 */
using Engine;

namespace Engine.Tests.Core;

public class PrefsAndSettingsTests
{
    [Fact]
    public void Prefs_round_trip_through_the_file_with_one_type_per_key()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        using (var host = new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false }))
        {
            PlayerPrefs.SetString("name", "读者");
            PlayerPrefs.SetInt("page", 3);
            PlayerPrefs.SetFloat("zoom", 1.5f);
            // Save is not called: the values have to reach the file through the frame or the
            // disposal of the host.
            host.RunFrame();
        }
        using (new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false }))
        {
            Assert.Equal("读者", PlayerPrefs.GetString("name"));
            Assert.Equal(3, PlayerPrefs.GetInt("page"));
            Assert.Equal(1.5f, PlayerPrefs.GetFloat("zoom"));
            // The key holds a string, so reading it as an int gives the default 0 rather than a
            // conversion.
            Assert.Equal(0, PlayerPrefs.GetInt("name"));
            PlayerPrefs.DeleteKey("page");
            Assert.False(PlayerPrefs.HasKey("page"));
        }
        // The temporary file must not be left behind once the saves are done.
        Assert.False(File.Exists(Path.Combine(dir, "playerprefs.json.tmp")));
    }

    [Fact]
    public void A_corrupt_prefs_file_is_reported_and_read_as_empty()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "playerprefs.json"), "{ not json");
        using var host = new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false });
        var warnings = new List<string>();
        LogCallback hook = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Debug.logMessageReceived += hook;
        try
        {
            // The hook was attached after the host was made, so the warning seen below comes from
            // this first read and not from start-up.
            Assert.Equal("none", PlayerPrefs.GetString("k", "none"));
            Assert.Contains(warnings, w => w.Contains("unreadable"));
            PlayerPrefs.SetString("k", "v");
            // The unreadable file does not block later saves; it is replaced by valid content.
            PlayerPrefs.Save();
            Assert.Contains("\"v\"", File.ReadAllText(Path.Combine(dir, "playerprefs.json")));
        }
        finally
        {
            Debug.logMessageReceived -= hook;
        }
    }

    private static List<string> Warnings(Action run)
    {
        var warnings = new List<string>();
        LogCallback hook = (m, _, t) =>
        {
            // Other tests may log in parallel, so only messages about the preferences count. Case
            // is ignored because one message starts with "Player preferences" and another has "the
            // player preferences" in mid-sentence.
            if (t == LogType.Warning && m.Contains("Player preferences", StringComparison.OrdinalIgnoreCase)) warnings.Add(m);
        };
        Debug.logMessageReceived += hook;
        try
        {
            run();
        }
        finally
        {
            Debug.logMessageReceived -= hook;
        }
        return warnings;
    }

    [Fact]
    public void Floats_that_are_not_finite_round_trip_and_never_stop_the_saves()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        Directory.CreateDirectory(dir);
        // 1e300 is a valid JSON number but beyond the range of a float, so it reads as positive
        // infinity.
        File.WriteAllText(Path.Combine(dir, "playerprefs.json"), """{"far":{"float":1e300}}""");
        using (var host = new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false }))
        {
            Assert.Equal(float.PositiveInfinity, PlayerPrefs.GetFloat("far"));
            PlayerPrefs.SetFloat("nan", float.NaN);
            PlayerPrefs.SetFloat("low", float.NegativeInfinity);
            host.RunFrame();
            // Set after a frame that already had to deal with NaN and infinity, which JSON numbers
            // cannot express. If those values broke saving, this key would be missing in the
            // second host.
            PlayerPrefs.SetInt("later", 7);
            host.RunFrame();
        }
        using (new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false }))
        {
            // Tuples compare their items with Equals, under which NaN equals NaN; the == operator
            // would give false.
            Assert.Equal((float.PositiveInfinity, float.NaN, float.NegativeInfinity, 7),
                (PlayerPrefs.GetFloat("far"), PlayerPrefs.GetFloat("nan"), PlayerPrefs.GetFloat("low"), PlayerPrefs.GetInt("later")));
        }
    }

    [Fact]
    public void One_bad_key_is_reported_once_and_the_good_keys_and_a_byte_order_mark_are_kept()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        Directory.CreateDirectory(dir);
        // Three keys fail in different ways: "bad" has text for an int, "huge" exceeds the int
        // range and "odd" names an unknown type. The leading byte order mark must not make the
        // whole file unreadable.
        File.WriteAllBytes(Path.Combine(dir, "playerprefs.json"),
            [.. "\uFEFF"u8, .. """{"name":{"string":"读者"},"bad":{"int":"x"},"huge":{"int":1e20},"odd":{"colour":1},"page":{"int":3}}"""u8]);
        using var host = new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false });

        var warnings = Warnings(() =>
        {
            Assert.Equal(("读者", 3), (PlayerPrefs.GetString("name"), PlayerPrefs.GetInt("page")));
            Assert.False(PlayerPrefs.HasKey("bad"));
            // Further frames would bring out a warning that is repeated per frame or per save.
            host.RunFrames(3);
        });

        Assert.Equal(["Player preferences: unreadable values dropped for the keys bad, huge, odd; the other keys were kept."], warnings);
    }

    [Fact]
    public void A_folder_where_the_file_goes_is_reported_once_not_every_frame()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        // A directory occupies the file's name, so no save can succeed.
        Directory.CreateDirectory(Path.Combine(dir, "playerprefs.json"));
        using var host = new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false });

        var warnings = Warnings(() =>
        {
            PlayerPrefs.SetInt("page", 3);
            host.RunFrames(5);
            PlayerPrefs.Save();
        });

        Assert.Single(warnings);
        Assert.StartsWith("Could not save the player preferences", warnings[0], StringComparison.Ordinal);
        // Only that directory remains: the failed saves leave no temporary file next to it.
        Assert.Equal(["playerprefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Settings_take_file_then_environment_then_command_line()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "app.settings.json"),
            """{ "Platform": "IPhonePlayer", "RequestTimeoutSeconds": 12, "Window": { "Width": 400 } }""");
        // The prefix is stripped, so this overrides the 12 from the file. Width goes from 400 in
        // the file to 600 on the command line, Platform comes from the file alone, and Height, set
        // nowhere, keeps its default of 960.
        Environment.SetEnvironmentVariable("ENGINETEST_RequestTimeoutSeconds", "20");
        try
        {
            var config = SettingsLoader.Load(new[] { "--Window:Width", "600" }, "app.settings.json", "ENGINETEST_", dir);
            var s = EngineSettings.From(config);
            Assert.Equal(RuntimePlatform.IPhonePlayer, s.Platform);
            Assert.Equal(20, s.RequestTimeoutSeconds);
            Assert.Equal(600, s.WindowWidth);
            Assert.Equal(960, s.WindowHeight);
        }
        finally
        {
            // Passing null removes the variable, which the whole process would otherwise keep.
            Environment.SetEnvironmentVariable("ENGINETEST_RequestTimeoutSeconds", null);
        }
    }

    [Theory]
    [InlineData("/bin/false", true)]
    [InlineData("/nonexistent/opener", false)]
    public void An_opener_that_fails_or_is_missing_is_reported_on_the_main_thread(string opener, bool started)
    {
        // The openers used here are Unix paths.
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost();
        host.Context.App.systemOpener = opener;
        var failed = new List<(string, bool)>();
        host.Context.App.urlOpenFailed += u => failed.Add((u.AbsoluteUri, Application.isMainThread));

        // /bin/false does start and then exits with a failure code, so the call returns true and
        // the failure arrives later. A missing program cannot start, so the call returns false,
        // yet it is reported through the same event.
        Assert.Equal(started, Application.OpenURL("https://example.org/a"));
        // The opener is a real process: frames run until its answer has been posted back.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (failed.Count == 0 && watch.Elapsed < TimeSpan.FromSeconds(20)) host.RunFrame();

        // Exactly one report is expected. The time limit above turns a report that never comes
        // into a failed assertion instead of an endless loop.
        Assert.Equal([("https://example.org/a", true)], failed);
    }

    [Fact]
    public void OpenURL_accepts_only_absolute_http_addresses()
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        // Records the address and launches nothing, so the final list shows which calls got past
        // the check.
        host.Context.App.urlOpener = u => { opened.Add(u.AbsoluteUri); return true; };
        Assert.True(Application.OpenURL("https://example.org/a?b=1"));
        Assert.False(Application.OpenURL("file:///etc/passwd"));
        Assert.False(Application.OpenURL("javascript:alert(1)"));
        Assert.False(Application.OpenURL("relative/path"));
        Assert.Equal(new[] { "https://example.org/a?b=1" }, opened);
        Assert.Equal(RuntimePlatform.Android, Application.platform);
    }
}
