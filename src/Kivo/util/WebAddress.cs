namespace Kivo.MyUtils;

/// <summary>The one test for addresses the app fetches or opens: absolute http or https with a host.</summary>
public static class WebAddress
{
    public static bool IsHttp(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && address.TrimStart().StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
}
