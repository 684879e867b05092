namespace Engine.Raylib.Tests;

/// <summary>A test that needs a display; skipped with a message when none is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: DISPLAY is unset, so window tests are skipped (./test.sh runs them under Xvfb).";
        }
    }
}
