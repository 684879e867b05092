namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>A test that opens a window; skipped with a message when no display is set.</summary>
public sealed class DemoWindowFactAttribute : FactAttribute
{
    public DemoWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: DISPLAY is unset, so window tests are skipped (./test.sh runs them under Xvfb).";
        }
    }
}
