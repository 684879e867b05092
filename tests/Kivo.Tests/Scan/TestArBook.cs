using System.IO.Compression;
using Kivo.Api.Two;
using Kivo.ArScan;

namespace Kivo.Tests.Scan;

/// <summary>
/// The book service as the AR screen reaches it, for tests: the AR list is given; with <see cref="Fetch"/> a
/// package is looked up in the resource cloud, downloaded once into "Res/&lt;book&gt;/" and unpacked into its "mod" folder.
/// </summary>
internal sealed class TestArBook(IReadOnlyList<AuthBookDetailArListItemM> items, string bookName = "SampleBook") : IArBook
{
    private static readonly HttpClient Http = new();

    /// <summary>Model ids asked for, in order.</summary>
    public List<string> Fetched { get; } = new();

    /// <summary>Download and unpack packages (false only records the ids).</summary>
    public bool Fetch { get; init; }

    public int ArListRequests { get; private set; }

    /// <summary>Whether <see cref="GetArList"/> answers (false leaves the screen waiting for the list).</summary>
    public bool AnswerArList { get; init; } = true;

    public bool IsBookSelected { get; set; } = true;

    public int AuthBookCount { get; set; } = 1;

    public string CurrentBookName => bookName;

    public string SelectedBookName => bookName;

    public bool IsDownloading { get; set; } = true;

    public IReadOnlyList<AuthBookDetailArListItemM> ArItems() => items;

    /// <summary>Answers at once as the book service does: no items → no AR, else the targets.</summary>
    public void GetArList()
    {
        ArListRequests++;
        if (!AnswerArList) return;
        var manager = AppLinks.On<ArCameraManager>(App.Server.ArCameraCommonUiManager);
        if (items.Count == 0) manager?.HasNoAr();
        else manager?.DoFillImageTargets();
    }

    public string? DownLoadModelRes(string modelId, Action? handler = null)
    {
        Fetched.Add(modelId);
        if (!Fetch) return null;
        var address = ApiTwoS.Instance.GetCover(modelId, true, false);
        if (string.IsNullOrEmpty(address)) return null;
        var file = address.Replace('\\', '/').Split('?')[0].Split('/')[^1];
        var book = ConfCore.ResDir + bookName + "/";
        var local = book + file;
        if (!File.Exists(local))
        {
            Directory.CreateDirectory(book);
            File.WriteAllBytes(local, Http.GetByteArrayAsync(address).GetAwaiter().GetResult());
            ZipFile.ExtractToDirectory(local, book + "mod/", overwriteFiles: true);
        }
        if (handler is not null && ArScanS.Server.IsComeFromClick) handler();
        return local;
    }
}
