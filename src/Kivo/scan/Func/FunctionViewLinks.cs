namespace Kivo.Func;

/// <summary>
/// How the function view reaches services built in other modules: the book service and the AR screen's scan
/// tip. Every entry is replaceable and reset between tests; until a module sets it, the function view works
/// without it (no book folder, no favourite request, no scan tip).
/// </summary>
public static class FunctionViewLinks
{
    static FunctionViewLinks()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>The book service as the function view sees it, or null when no book is open.</summary>
    public static Func<IFunctionViewBook?> Book { get; set; } = static () => null;

    /// <summary>Shows or hides the AR screen's scan tip (on the way back to scanning).</summary>
    public static Action<bool> ShowArScanTip { get; set; } = static _ => { };

    /// <summary>The number of target pictures loaded so far (the AR screen's count).</summary>
    public static Func<int> PicturesLoaded { get; set; } = static () => 0;

    /// <summary>Starts the AR screen's count of loaded target pictures again.</summary>
    public static Action ResetPicturesLoaded { get; set; } = static () => { };

    private static void Reset()
    {
        Book = static () => null;
        ShowArScanTip = static _ => { };
        PicturesLoaded = static () => 0;
        ResetPicturesLoaded = static () => { };
    }
}
