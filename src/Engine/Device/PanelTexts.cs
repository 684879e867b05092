namespace Engine.Device;

/// <summary>
/// The words of the desktop panels a reader sees (web view bar, text fields). The app sets its own language at
/// start-up (<see cref="Devices.texts"/>); the developer overlays keep English.
/// </summary>
public sealed record PanelTexts
{
    /// <summary>English, the device layer's own.</summary>
    public static readonly PanelTexts English = new();

    public string OpenInBrowser { get; init; } = "open in browser";

    public string Loading { get; init; } = "loading…";

    /// <summary>The line over a page that could not be loaded: {0} the error code, {1} the error text.</summary>
    public string LoadFailed { get; init; } = "error {0}: {1}";

    /// <summary>The line over a page answered with an HTTP error: {0} the status.</summary>
    public string HttpError { get; init; } = "HTTP {0}";

    public string Ok { get; init; } = "OK";

    public string Cancel { get; init; } = "Cancel";

    /// <summary>The title of the field whose text the next QR decode answers.</summary>
    public string ScannedText { get; init; } = "scanned text";
}
