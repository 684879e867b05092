using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.Legacy;

/// <summary>The download window, the whole-book download off the main thread, its completion and the scan button.</summary>
public sealed partial class ProjectControlScrip
{
    public const string Ok = "确定";
    public const string Cancel = "取消";
    public const string SignInFirst = "请登录后在下载！";
    public const string Busy = "正在下载,请稍后！";
    public const string Downloading = "正在下载！";
    public const string Unpacked = "解压完成";
    public const string Unpacking = "正在解压！";
    public const string AlreadyDownloaded = "已经下载过了，不用重复下载";
    public const string DownloadFailed = "下载失败，请稍后重试！";
    public const string ResourcesLoading = "正在下载资源请稍后！";
    public const string NoResources = "没有检测到相应的资源，请先下载相关的资源！";
    public const string CurrentBookModelKey = "当前书籍模型";
    public const string ScanScene = "arcamera";

    private Download? _download;

    /// <summary>The running download: its book, its tile's shade and the shade's full height.</summary>
    private sealed record Download(string Alias, RectTransform? Shade, float FullHeight, LegacyBookDownload Work);

    /// <summary>The download window's buttons.</summary>
    private void DownloadWindowButton(SceneObject button)
    {
        if (button.name == Cancel)
        {
            switchInterface[3].SetActive(false);
            return;
        }
        if (button.name != Ok) return;
        if (!userMode)
        {
            ShowHint(SignInFirst, 3f);
            switchInterface[3].SetActive(false);
            return;
        }
        if (downloadName is null || url is null) return;
        var alias = RecordTheCurrentClickOnTheBook;
        if (alias is null)
        {
            CloseWindow();
            return;
        }
        var entry = jsonEntity.FirstOrDefault(e => e.aliasName == alias);
        if (CallingMethod.BookFolder(alias) is { } folder && File.Exists(Path.Combine(folder, LegacyBookDownload.MarkerFile)))
        {
            Tip(Unpacking);
            Tip(AlreadyDownloaded);
            CloseWindow();
            return;
        }
        if (LegacyModelS.IsDownloading)
        {
            Tip(Busy);
            return;
        }
        if (entry?.resourcePath is not { Length: > 0 } path)
        {
            Tip(DownloadFailed);
            CloseWindow();
            return;
        }
        StartDownload(CallingMethod.BaseAddress + path, alias);
        CloseWindow();
    }

    private void CloseWindow()
    {
        switchInterface[3].SetActive(false);
        downloadName = null;
        url = null;
    }

    /// <summary>Starts the work on a pool thread with the book and shade of this click; the completion always comes back.</summary>
    private void StartDownload(string address, string alias)
    {
        LegacyModelS.IsDownloading = true;
        downloadOnAndOff = true;
        Tip(Downloading);
        var shade = currentlyDownloadedBook?.GetComponent<RectTransform>();
        var download = _download = new Download(alias, shade, shade?.sizeDelta.Y ?? 0f, new LegacyBookDownload(CallingMethod.ResFolder()));
        Kivo.Loom.Loom.RunAsync(() =>
        {
            var error = "the download did not run";
            try
            {
                error = download.Work.Download(address, alias);
            }
            finally
            {
                Kivo.Loom.Loom.QueueOnMainThread(() => CompletUnZip(download, error));
            }
        });
    }

    /// <summary>The shade of the book being downloaded shrinks as the package arrives.</summary>
    private void FollowDownload()
    {
        if (_download?.Shade is not { } shade || EngineObject.IsNull(shade)) return;
        shade.sizeDelta = new Vector2(shade.sizeDelta.X, _download.FullHeight * (1f - _download.Work.Progress));
    }

    /// <summary>The end of a download: the book goes on the local shelf, or a failure is told and nothing is kept.</summary>
    private void CompletUnZip(Download download, string? error)
    {
        LegacyModelS.IsDownloading = false;
        downloadOnAndOff = false;
        if (ReferenceEquals(_download, download)) _download = null;
        var shade = download.Shade is { } s && !EngineObject.IsNull(s) ? s : null;
        if (error is not null)
        {
            Debug.LogWarning("The whole-book download of \"" + download.Alias + "\" failed: " + error);
            if (shade is not null) shade.sizeDelta = new Vector2(shade.sizeDelta.X, download.FullHeight);
            Tip(DownloadFailed);
            return;
        }
        Tip(Unpacked);
        if (shade is not null) shade.sizeDelta = Vector2.Zero;
        foreach (var entry in jsonEntity.Where(e => e.aliasName == download.Alias).Take(1).ToList())
        {
            Guard("local folders", () => files = CallingMethod.GetsTheLocalBookFolder(files));
            jsonEntity1.Add(entry);
            LocalBookRecords.Put(entry);
            Guard("local shelf", () => MakeLocalTile(LocalBookRecords.Kept(entry)));
        }
    }

    /// <summary>The scan button: keeps the opened book's files and opens the scan screen in place of this one.</summary>
    public void TheScanningImages()
    {
        if (ResourceContent.Count == 0) return;
        PlayerPrefs.SetString(CurrentBookModelKey, string.Join("|", ResourceContent[0].Select(f => f.FullName)));
        switch (IsHasResource())
        {
            case 1:
                Tip(ResourcesLoading);
                break;
            case 2:
                Tip(NoResources);
                break;
        }
        SceneManager.LoadScene(ScanScene, LoadSceneMode.Single);
    }

    /// <summary>1 while a download runs; else 0 when a ".jpg" lies anywhere under "Res", 2 when none does.</summary>
    public static int IsHasResource()
    {
        if (LegacyModelS.IsDownloading) return 1;
        var res = CallingMethod.ResFolder();
        return Directory.EnumerateFiles(res, "*.jpg", SearchOption.AllDirectories).Any() ? 0 : 2;
    }
}
