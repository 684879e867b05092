using System.Diagnostics;
using System.Globalization;
using Engine.UI;

namespace Kivo.Desktop;

/// <summary>
/// Times the program's start from the moment the process began: each step's end (<see cref="Mark"/>), the first
/// frame shown in the window and the first interactive frame, the first shown frame at whose end the first scene's
/// event system is running, so the next frame routes input to that page. With <c>--startup-report true</c> the
/// program writes them on standard error as one line, "kivo: start-up: step 0.123 s, …" (seconds since the start).
/// </summary>
public sealed class StartupClock
{
    private readonly DateTime _processStart;
    private readonly Stopwatch _sinceMain = Stopwatch.StartNew();
    private readonly double _mainAt;
    private readonly List<(string Step, double At)> _marks = new();
    private bool _shown;

    public StartupClock()
    {
        _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        _mainAt = Math.Max(0, (DateTime.UtcNow - _processStart).TotalSeconds);
        _marks.Add(("runtime", _mainAt));
    }

    /// <summary>Seconds since the process began.</summary>
    public double Now => _mainAt + _sinceMain.Elapsed.TotalSeconds;

    /// <summary>True once the first interactive frame was seen.</summary>
    public bool interactive { get; private set; }

    /// <summary>Records that <paramref name="step"/> ended now.</summary>
    public void Mark(string step) => _marks.Add((step, Now));

    /// <summary>After each window frame until the first interactive one: records the first shown and the first interactive frame.</summary>
    public void AfterFrame(bool shown)
    {
        if (interactive || !shown) return;
        if (!_shown) Mark("first frame");
        _shown = true;
        if (EventSystem.current is { isActiveAndEnabled: true })
        {
            Mark("interactive");
            interactive = true;
        }
    }

    /// <summary>The report line.</summary>
    public string Report() =>
        "kivo: start-up: " + string.Join(", ", _marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Step} {m.At:F3} s")));
}
