using Engine;
using Kivo.Api.Two;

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

    /// <summary>The AR resource picked in a list; an empty item until one is.</summary>
    public AuthBookDetailArListItemM CurrentClickArItemM { get; set; } = new();

    public static ArScanS Instance() => _server;

    /// <summary>
    /// Opens the AR camera over the main screen for one AR resource picked in a list: the lists below are kept as
    /// they are for the way back, and the screen shows the item without scanning a page.
    /// </summary>
    public void ShowModelForClick(AuthBookDetailArListItemM itemM)
    {
        ArgumentNullException.ThrowIfNull(itemM);
        var app = App.Server;
        IsComeFromClick = true;
        app.IsCanRefreshData = false;
        CurrentClickArItemM = itemM;
        app.CurrentScence = ScenceEnum.arcamera;
        SceneManager.LoadSceneAsync(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
    }
}
