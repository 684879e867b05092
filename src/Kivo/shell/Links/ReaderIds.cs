namespace Kivo;

/// <summary>The identity of the signed-in reader that requests and resource addresses carry.</summary>
public sealed record ReaderIds(string? openid, string? unionid, string? userId);
