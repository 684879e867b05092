using Kivo.Api.Two;

namespace Kivo;

/// <summary>The open book's AR list as the AR camera screen takes it from the book service.</summary>
public interface IArBook
{
    /// <summary>The items of the book's AR list, in list order.</summary>
    IReadOnlyList<AuthBookDetailArListItemM> ArItems();

    /// <summary>Fetches the model package of <paramref name="modelId"/> once, without a follow-up action.</summary>
    void DownLoadModelRes(string modelId);

    /// <summary>The book service's download flag.</summary>
    bool IsDownloading { get; set; }
}
