namespace SampleServer;

/// <summary>An advert of the carousel.</summary>
public sealed class SampleAdvert
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required string PictureId { get; init; }

    /// <summary>Page path under the main site that a tap opens.</summary>
    public required string PagePath { get; init; }

    public bool IsTest { get; init; }

    /// <summary>The picture address is handed out relative (no "http"), as adverts the app must skip are.</summary>
    public bool RelativePicture { get; init; }
}
