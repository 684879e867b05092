namespace SampleServer;

/// <summary>A web resource of a book, opened as a page of the main site.</summary>
public sealed class SampleWebResource
{
    public required string Id { get; init; }
    public required string QrcodeId { get; init; }
    public required string BookId { get; init; }
    public required string Name { get; init; }

    /// <summary>1 courseware, 2 extension material, 3 scratch card.</summary>
    public required int Kind { get; init; }

    /// <summary>Activation code of a scratch card; empty for the other kinds.</summary>
    public string Activation { get; init; } = "";

    /// <summary>When set, "qrcode/getNetUrlById" sends the reader to the system browser (flag 1).</summary>
    public bool OpensInBrowser { get; init; }
}
