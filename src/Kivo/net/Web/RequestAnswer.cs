using System.Collections;
using Engine.Networking;
using Kivo;

namespace MainFrame.Web;

/// <summary>
/// The one answer policy of the frame-stepped requests: status 200 hands the body to the callback (keeping the
/// answer's cookie when asked); "403 Forbidden" and "400 Bad Request" hand the error text to it and clear the
/// transport's cookies (the caller signs in again); every other failure ends in a tip and a log line, and the
/// callback hears nothing; any other status does nothing at all.
/// </summary>
internal sealed class RequestAnswer
{
    /// <summary>The log line of a failure, from its error text.</summary>
    public required Func<string, string> LogLine { get; init; }

    /// <summary>Every failure shows its own text as a tip and is logged first, refusals too (the list lookups).</summary>
    public bool TipEveryFailure { get; init; }

    /// <summary>The address whose origin keeps the answer's cookie; null keeps none.</summary>
    public string? KeepCookieFor { get; init; }

    /// <summary>
    /// Sends the request that <paramref name="build"/> makes when the task first runs (none: the task ends), waits for
    /// it, then applies the policy; the request is disposed at the end.
    /// </summary>
    public IEnumerator Exchange(Func<WebRequest?> build, Action<string>? deliver)
    {
        using var request = build();
        if (request is null) yield break;
        yield return request.SendWebRequest();
        Apply(request, deliver);
    }

    /// <summary>True for a refusal (the transport's cookies are then cleared); otherwise shows the failure's tip.</summary>
    public static bool IsRefusal(string error)
    {
        if (error.Contains(ConfCore.Err403, StringComparison.Ordinal) || error.Contains(ConfCore.Err400, StringComparison.Ordinal))
        {
            WebRequest.ClearCookieCache();
            return true;
        }
        App.Server.ShowTip(NetTips.ForFailure(error), ConfCore.err, true);
        return false;
    }

    private void Apply(WebRequest request, Action<string>? deliver)
    {
        if (request.error is { } error)
        {
            if (TipEveryFailure)
            {
                App.Server.ShowTip(error, ConfCore.err, true);
                App.Server.Log(LogLine(error));
            }
            if (IsRefusal(error)) deliver?.Invoke(error);
            else if (!TipEveryFailure) App.Server.Log(LogLine(error));
            return;
        }
        if (request.responseCode != 200) return;
        if (KeepCookieFor is { } origin) CookieScope.Keep(request.GetResponseHeader("Set-Cookie"), origin);
        deliver?.Invoke(request.downloadHandler!.text ?? "");
    }
}
