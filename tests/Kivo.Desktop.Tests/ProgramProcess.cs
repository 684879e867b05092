using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kivo.Desktop.Tests;

/// <summary>The built program started as a child process, its standard error and output collected line by line.</summary>
internal sealed partial class ProgramProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _stderr = new();

    private ProgramProcess(Process process)
    {
        _process = process;
    }

    /// <summary>Where the program was built, beside this test's own build (same configuration).</summary>
    public static string ProgramPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = dir.Parent!.Name;
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kivo.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "src", "Kivo.Desktop", "bin", configuration, "net10.0", "Kivo.Desktop.dll");
        }
    }

    /// <summary>Starts the program with the arguments; <paramref name="environment"/> values of null remove a variable.</summary>
    public static ProgramProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        var process = new Process { StartInfo = info };
        var started = new ProgramProcess(process);
        process.ErrorDataReceived += (_, e) => started.Add(e.Data, error: true);
        process.OutputDataReceived += (_, e) => started.Add(e.Data, error: false);
        Assert.True(process.Start());
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return started;
    }

    /// <summary>Runs the program to its end: its exit code and its standard error.</summary>
    public static (int Code, string Stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, environment);
        return (p.WaitForExit(), p.Stderr);
    }

    public string Stderr
    {
        get
        {
            lock (_lines) return _stderr.ToString();
        }
    }

    /// <summary>Waits for a line (standard error or output) containing <paramref name="text"/> and returns it.</summary>
    public string WaitForLine(string text)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience)
        {
            lock (_lines)
            {
                var line = _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
                if (line is not null) return line;
                if (_process.HasExited) break;
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(200));
            }
        }
        Assert.Fail($"the program printed no line with \"{text}\"; it printed:\n{string.Join('\n', _lines)}");
        return "";
    }

    /// <summary>Sends a POSIX signal to the program.</summary>
    public void Signal(int signal)
    {
        Assert.False(_process.HasExited, "the program ended before the signal; it printed:\n" + Stderr);
        Assert.Equal(0, kill(_process.Id, signal));
    }

    /// <summary>Waits for the program's end and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end; it printed:\n" + Stderr);
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private void Add(string? line, bool error)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            if (error) _stderr.AppendLine(line);
            Monitor.PulseAll(_lines);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
