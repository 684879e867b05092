using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Per-engine application state behind the static <see cref="Application"/>.</summary>
public sealed class ApplicationState
{
    /// <summary>How long the system's opener may run before its answer no longer counts (a browser it started took over).</summary>
    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(20);

    internal ApplicationState(EngineSettings settings)
    {
        persistentDataPath = settings.DataPath;
        platform = settings.Platform;
        urlOpener = OpenWithSystem;
    }

    /// <summary>
    /// Raised on the main thread when the system could not open an address: no opener program, or it ended with a
    /// failure (no browser). The app shows the reader a tip.
    /// </summary>
    public event Action<Uri>? urlOpenFailed;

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
    public Func<Uri, bool> urlOpener { get; set; }

    /// <summary>The program the default opener hands addresses to: xdg-open on Linux, open on macOS, explorer on Windows.</summary>
    public string systemOpener { get; set; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public NetworkReachability internetReachability => reachabilityOverride ??
        (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    /// <summary>Reports an address the system could not open (<see cref="urlOpenFailed"/>); main thread.</summary>
    public void ReportUrlOpenFailed(Uri uri) => urlOpenFailed?.Invoke(uri);

    private bool OpenWithSystem(Uri uri)
    {
        var opener = systemOpener;
        var ctx = EngineContext.CurrentOrNull;
        Process? p;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open the address in the system browser: {e.Message}");
            p = null;
        }
        if (p is null)
        {
            ReportUrlOpenFailed(uri);
            return false;
        }
        if (!OperatingSystem.IsWindows()) _ = Task.Run(() => WatchOpener(p, uri, ctx));
        else p.Dispose();
        return true;
    }

    /// <summary>Waits for the opener on the pool; a failure code (no browser to hand the address to) is reported on the main thread.</summary>
    private void WatchOpener(Process p, Uri uri, EngineContext? ctx)
    {
        int code;
        using (p)
        {
            if (!p.WaitForExit(OpenerPatience)) return;
            code = p.ExitCode;
        }
        if (code == 0) return;
        Debug.LogWarning($"The system browser could not open the address (the opener ended with code {code}).");
        ctx?.Post(() => ReportUrlOpenFailed(uri));
    }
}
