using Kivo.Book;

namespace Kivo.NavM;

/// <summary>The bottom navigation's state: the page shown and what the scan button opens.</summary>
public class NavS
{
    private static NavS _server = new();

    static NavS()
    {
        ProcessState.Register(static () => _server = new NavS());
    }

    /// <summary>The one navigation state of the process.</summary>
    public static NavS Server => _server;

    /// <summary>The page of the main frame.</summary>
    public Nav Nav { get; set; } = Nav.Book;

    /// <summary>What the scan button opens: <see cref="ResourceType.BookDetailType.Ar"/> the AR camera, <see cref="ResourceType.BookDetailType.KuoZhan"/> the QR scanner.</summary>
    public ResourceType.BookDetailType CallScanType { get; set; } = ResourceType.BookDetailType.KuoZhan;

    /// <summary>True after the Me button, false after the Book button; nothing reads it.</summary>
    public bool IsCalledMeOption { get; set; }

    public static NavS Instance() => _server;
}
