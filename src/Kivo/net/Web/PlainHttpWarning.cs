using Engine;
using Kivo;

namespace MainFrame.Web;

/// <summary>Writes one warning per process when a credential (cookie, password, code, token) goes out over plain http.</summary>
internal static class PlainHttpWarning
{
    internal const string Text = "warning: a credential was sent over plain http to ";

    private static int _warned;

    static PlainHttpWarning()
    {
        ProcessState.Register(Reset);
    }

    public static void Check(string url, bool carriesCredential)
    {
        if (!carriesCredential || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp) return;
        if (Interlocked.Exchange(ref _warned, 1) != 0) return;
        var line = Text + uri.GetLeftPart(UriPartial.Authority);
        Debug.LogWarning(line);
        App.Created?.Log(line);
    }

    private static void Reset() => Volatile.Write(ref _warned, 0);
}
