namespace SampleServer;

/// <summary>An AR resource of a book: a printed page picture with a 3D model or a video.</summary>
public sealed class SampleArItem
{
    public required int Id { get; init; }
    public required string BookId { get; init; }
    public required string Name { get; init; }
    public required string Remark { get; init; }

    /// <summary>Resource-cloud id of the page picture that the AR screen recognises.</summary>
    public required string CoverId { get; init; }

    /// <summary>Resource-cloud id of the model package (or video).</summary>
    public required string ModelId { get; init; }

    /// <summary>Model name: the package is served from the content folder as "&lt;ModelName&gt;.zip".</summary>
    public required string ModelName { get; init; }

    /// <summary>1 a 3D model, 2 a video.</summary>
    public required int Type { get; init; }

    /// <summary>The page picture's download answers "not found" (a page that can never be tracked).</summary>
    public bool BrokenCover { get; init; }

    /// <summary>The file name handed out by the resource cloud for the model id.</summary>
    public string PackageFileName => Type == 1 ? ModelName + ".zip" : ModelName + ".mp4";
}
