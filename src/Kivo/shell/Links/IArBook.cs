using Kivo.Api.Two;

namespace Kivo;

/// <summary>The book service as the AR camera screen takes it: the selected book, its AR list and its model packages.</summary>
public interface IArBook
{
    /// <summary>The items of the book's AR list, in list order.</summary>
    IReadOnlyList<AuthBookDetailArListItemM> ArItems();

    /// <summary>Whether a shelf book is selected.</summary>
    bool IsBookSelected { get; }

    /// <summary>The name of the selected shelf book.</summary>
    string SelectedBookName { get; }

    /// <summary>How many books the reader may open.</summary>
    int AuthBookCount { get; }

    /// <summary>The open book's folder under the resource folder.</summary>
    string CurrentBookName { get; }

    /// <summary>Asks for the selected book's AR list; the answer calls the AR screen's <c>HasNoAr</c> or <c>DoFillImageTargets</c>.</summary>
    void GetArList();

    /// <summary>
    /// Fetches the model package of <paramref name="modelId"/> once and unpacks it into the book's "mod" folder
    /// (blocking). <paramref name="handler"/> runs after an unpack when the screen shows a clicked item. Returns the
    /// package's local path, or null when the resource cloud gives no address.
    /// </summary>
    string? DownLoadModelRes(string modelId, Action? handler = null);

    /// <summary>The book service's download flag.</summary>
    bool IsDownloading { get; set; }
}
