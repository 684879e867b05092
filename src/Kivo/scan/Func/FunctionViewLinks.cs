namespace Kivo.Func;

/// <summary>
/// How the function view reaches services built in other modules: the book service (by default the book
/// module's), the AR screen's scan tip and its count of loaded target pictures. Every entry is replaceable and
/// reset between tests; until the AR screen sets its entries, the function view works without them.
/// </summary>
public static class FunctionViewLinks
{
    static FunctionViewLinks()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>The book service as the function view sees it (the book module's, unless replaced).</summary>
    public static Func<IFunctionViewBook?> Book { get; set; } = static () => BookServiceView.Instance;

    /// <summary>Shows or hides the AR screen's scan tip (on the way back to scanning).</summary>
    public static Action<bool> ShowArScanTip { get; set; } = static _ => { };

    /// <summary>The number of target pictures loaded so far (the AR screen's count).</summary>
    public static Func<int> PicturesLoaded { get; set; } = static () => 0;

    /// <summary>Starts the AR screen's count of loaded target pictures again.</summary>
    public static Action ResetPicturesLoaded { get; set; } = static () => { };

    private static void Reset()
    {
        Book = static () => BookServiceView.Instance;
        ShowArScanTip = static _ => { };
        PicturesLoaded = static () => 0;
        ResetPicturesLoaded = static () => { };
    }
}
