using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Per-engine application state behind the static <see cref="Application"/>.</summary>
public sealed class ApplicationState
{
    internal ApplicationState(EngineSettings settings)
    {
        persistentDataPath = settings.DataPath;
        platform = settings.Platform;
    }

    public string persistentDataPath { get; set; }

    public RuntimePlatform platform { get; set; }

    public bool isFocused { get; internal set; } = true;

    public bool isPaused { get; internal set; }

    public bool quitRequested { get; internal set; }

    /// <summary>Frames a second the app asks for; -1 leaves the host's own rate.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Overrides the operating system's reachability answer (tests, demos).</summary>
    public NetworkReachability? reachabilityOverride { get; set; }

    /// <summary>Opens a checked absolute http/https address; replaceable for tests. Returns whether it started.</summary>
    public Func<Uri, bool> urlOpener { get; set; } = OpenWithSystem;

    public NetworkReachability internetReachability => reachabilityOverride ??
        (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    private static bool OpenWithSystem(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open the address in the system browser: {e.Message}");
            return false;
        }
    }
}
