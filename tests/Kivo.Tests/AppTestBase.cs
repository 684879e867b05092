using System.Text.RegularExpressions;
using Engine;

namespace Kivo.Tests;

/// <summary>
/// A fresh process state and a headless engine with its own temporary data folder for each test.
/// Classes deriving from it carry [Collection("App")].
/// </summary>
public abstract class AppTestBase : IDisposable
{
    protected AppTestBase(RuntimePlatform platform = RuntimePlatform.Android)
    {
        ProcessState.ResetAll();
        DataPath = HeadlessHost.TemporaryDataPath();
        Host = new HeadlessHost(new EngineSettings { DataPath = DataPath, ConsoleLog = false, Platform = platform });
    }

    protected HeadlessHost Host { get; }

    protected string DataPath { get; }

    /// <summary>Starts the app on the engine's data folder.</summary>
    protected static App StartApp() => App.Server;

    /// <summary>The log entries of the run as (time, text); each entry is an empty line, then the time, ":" and the text.</summary>
    protected List<(string Time, string Text)> LogEntries()
    {
        if (!File.Exists(ConfCore.LogPath)) return [];
        var text = File.ReadAllText(ConfCore.LogPath).Replace("\r\n", "\n", StringComparison.Ordinal);
        Assert.StartsWith("\n", text);
        return Regex.Matches(text, @"\n(\d\d:\d\d:\d\d):(.*?)\n(?=\n\d\d:\d\d:\d\d:|$)", RegexOptions.Singleline)
            .Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
    }

    /// <summary>The texts of the log entries.</summary>
    protected List<string> LogTexts() => LogEntries().Select(e => e.Text).ToList();

    public void Dispose()
    {
        ProcessState.ResetAll();
        Host.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
