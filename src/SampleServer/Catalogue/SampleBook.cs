namespace SampleServer;

/// <summary>An authorised book with its web resources and AR items.</summary>
public sealed class SampleBook
{
    public required string BookId { get; init; }

    /// <summary>The title; also the book's folder name on the device, so it is path-safe.</summary>
    public required string Name { get; init; }

    public required string Author { get; init; }
    public required string Press { get; init; }
    public required string Isbn { get; init; }
    public required string Code { get; init; }
    public required string Remark { get; init; }

    /// <summary>Picture id of the cover under "file/view/".</summary>
    public required string CoverId { get; init; }

    /// <summary>Listed only for requests that carry "istest" = "1".</summary>
    public bool IsTest { get; init; }

    /// <summary>A book of the training series on the main shelf only, not on the older shelf's course list.</summary>
    public bool IsSeries { get; init; }

    /// <summary>Courseware (1), extension material (2) and scratch-card (3) resources.</summary>
    public required IReadOnlyList<SampleWebResource> WebResources { get; init; }

    public required IReadOnlyList<SampleArItem> ArItems { get; init; }
}
