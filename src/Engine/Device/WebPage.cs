namespace Engine.Device;

/// <summary>A loaded page as the desktop web view shows it: title, readable text and links.</summary>
public sealed record WebPage(string url, int statusCode, string title, string text, IReadOnlyList<WebLink> links);
