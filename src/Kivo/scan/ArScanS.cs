namespace Kivo.ArScan;

/// <summary>The AR scan state: whether the AR camera scans, and whether it was opened for one resource picked in a list.</summary>
public class ArScanS
{
    private static ArScanS _server = new();

    static ArScanS()
    {
        ProcessState.Register(static () => _server = new ArScanS());
    }

    /// <summary>The one AR scan state of the process.</summary>
    public static ArScanS Server => _server;

    /// <summary>False while a part's model view or an AR video is open.</summary>
    public bool IsScaning { get; set; } = true;

    /// <summary>True while the AR camera is open for one resource picked in a list, false when the scan button opened it.</summary>
    public bool IsComeFromClick { get; set; }

    public static ArScanS Instance() => _server;
}
