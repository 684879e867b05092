using Engine.Networking;

namespace MainFrame.Web;

/// <summary>The reader's tip for a failed request.</summary>
internal static class NetTips
{
    public const string CheckNetwork = "请确保网络正常!";

    /// <summary>"请确保网络正常!" for an unknown failure or an unknown host; the error text itself otherwise.</summary>
    public static string ForFailure(string error) =>
        error.Contains(WebErrors.Unknown, StringComparison.Ordinal) || error.Contains(WebErrors.CannotResolve, StringComparison.Ordinal)
            ? CheckNetwork
            : error;
}
