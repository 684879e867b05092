namespace Kivo.Desktop.Tests;

/// <summary>A test that opens the program's window; skipped with a message when no display is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: DISPLAY is unset, so the window's signal test is skipped (./test.sh runs it under Xvfb).";
        }
    }
}
