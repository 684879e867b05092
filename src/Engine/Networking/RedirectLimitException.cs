namespace Engine.Networking;

/// <summary>An answer redirected once more after the transport had followed as many redirects as the call allowed.</summary>
public sealed class RedirectLimitException(int limit)
    : HttpRequestException(WebErrors.TooManyRedirects + " (more than " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
