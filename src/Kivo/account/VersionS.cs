using Engine;
using Frame.VuskCore.Io;
using Kivo.Api.Two;
using Kivo.Me;
using Kivo.MyUtils;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Version;

/// <summary>
/// The update service: reads the version file, offers a newer package in the update panel, downloads it into
/// "Apk/" with progress, checks its digest and hands it to the platform installer (the desktop installs nothing).
/// A package whose digest does not match is fetched again at most <see cref="MaxDownloads"/> times in all.
/// </summary>
public sealed class VersionS
{
    /// <summary>Downloads of one update attempt before the reader is told the package is damaged.</summary>
    public const int MaxDownloads = 3;

    public const string DigestMismatch = "apk文件校验失败,重新下载!";
    public const string ForcedUpdate = "本次更新不能取消";
    internal const string DownloadFailed = "更新包下载失败,请稍后重试!";
    internal const string PackageDamaged = "更新包校验失败,请稍后重试!";
    internal const string PackageRefused = "更新包信息有误,无法下载!";
    internal const string InstallFailed = "InstallAPKInEngine err:";

    private int _downloads;

    static VersionS()
    {
        ProcessState.Register(Reset);
    }

    private VersionS()
    {
    }

    public static VersionS Server { get; private set; } = new();

    public static VersionS Instance() => Server;

    /// <summary>The node of the update panel's controller, registered when it wakes.</summary>
    public SceneObject? UpdateVersionUiManager;

    /// <summary>The last version file read.</summary>
    public ApkM ApkM = new();

    /// <summary>A package download is running.</summary>
    public bool IsDownloadingApk;

    /// <summary>Progress of the running package download in whole percent (0 to 100).</summary>
    public double ProcessNum;

    /// <summary>The reader asked for the running check ("About"): an up-to-date answer then shows the version.</summary>
    public bool IsClickCheckVersion;

    /// <summary>The tip of a running download: "已下载37%,请稍后...".</summary>
    public string ProgressTip => "已下载" + ((int)ProcessNum).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%,请稍后...";

    public void DoCheckVersion() => ApiTwoS.Instance.AppTxt(AppTxtCB);

    /// <summary>The version file: kept, its text put in the panel, the panel (or the progress tip) shown when the offer is newer.</summary>
    public void AppTxtCB(string re)
    {
        if (ApiJson.TryParse(re) is not { } answer) return;
        ApkM apk;
        try
        {
            apk = answer.ToObject<ApkM>(JsonSerializer.CreateDefault()) ?? new ApkM();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            Debug.LogWarning("The version file does not fit the version record.");
            return;
        }
        ApkM = apk;
        var panel = Panel();
        panel?.SetTip(apk.Tip ?? "");
        var newer = NeedsUpdate();
        if (newer is null) return;
        if (newer.Value)
        {
            if (!IsDownloadingApk)
            {
                panel?.SetShown(true);
                return;
            }
            panel?.SetShown(false);
            App.Server.ShowTip(ProgressTip, ConfCore.attention, true);
            return;
        }
        panel?.SetShown(false);
        if (!IsClickCheckVersion) return;
        IsClickCheckVersion = false;
        App.Server.ShowTip("当前版本号:  V" + ConfCore.Version, ConfCore.attention, true);
    }

    /// <summary>Whether the offered version is greater than the app's (dotted versions; an absent part counts lower than a present one).</summary>
    public bool IsNeedUpdate() => NeedsUpdate() == true;

    /// <summary>Starts getting the offered package (a new attempt: the download count starts again).</summary>
    public void DoUpdate()
    {
        _downloads = 0;
        Fetch();
    }

    /// <summary>The download ended: the package is checked and installed.</summary>
    public void DownCB(string re)
    {
        IsDownloadingApk = false;
        DoInstallApk(re);
    }

    /// <summary>The download failed: the flag clears so the reader can try again.</summary>
    public void DownFail(string error)
    {
        IsDownloadingApk = false;
        App.Server.ShowTip(DownloadFailed, ConfCore.err, true);
    }

    /// <summary>
    /// The platform's second installer asks Android directly; the desktop has no such installer, so it logs the
    /// failure and answers false.
    /// </summary>
    public bool InstallAPKInEngine(string path)
    {
        App.Server.Log(InstallFailed + "no Android package installer on this platform");
        return false;
    }

    private bool? NeedsUpdate()
    {
        if (!System.Version.TryParse(ApkM.Version, out var offered) || !System.Version.TryParse(ConfCore.Version, out var own)) return null;
        return offered > own;
    }

    private void Fetch()
    {
        var url = PackageUrl(out var path);
        if (url is null)
        {
            App.Server.ShowTip(PackageRefused, ConfCore.err, true);
            App.Server.Log("update package refused: its name or folder leaves the main site");
            return;
        }
        DoDownLoad(url, path!);
    }

    /// <summary>Installs a package already there, or downloads it.</summary>
    private void DoDownLoad(string url, string path)
    {
        FileUtils.Server.CreateDir(ConfCore.ApkDir);
        if (File.Exists(path))
        {
            IsDownloadingApk = false;
            DoInstallApk(path);
            return;
        }
        IsDownloadingApk = true;
        ProcessNum = 0;
        _downloads++;
        ApiTwoS.Instance.Down(url, path, DownCB, p => ProcessNum = p, DownFail);
    }

    /// <summary>Checks the digest; a match goes to the installer, a mismatch is deleted and fetched again while the bound allows.</summary>
    private void DoInstallApk(string apkPath)
    {
        var digest = MyFileUtils.GetMD5(apkPath);
        if (!string.IsNullOrEmpty(ApkM.MD5) && string.Equals(ApkM.MD5, digest, StringComparison.OrdinalIgnoreCase))
        {
            Install(apkPath);
            return;
        }
        App.Server.Log(DigestMismatch);
        FileUtils.Server.DeleteFile(apkPath);
        if (_downloads >= MaxDownloads)
        {
            App.Server.ShowTip(PackageDamaged, ConfCore.err, true);
            return;
        }
        Fetch();
    }

    /// <summary>Hands the checked package to the platform installer; the desktop records the request and answers a tip.</summary>
    private static void Install(string apkPath)
    {
        var session = UserS.Server;
        if (!session.PrepareBridge())
        {
            App.Server.ShowTip(PackageDamaged, ConfCore.err, true);
            return;
        }
        var answer = session.jc!.CallStaticText("installApk", apkPath);
        if (!string.IsNullOrEmpty(answer)) App.Server.ShowTip(answer, ConfCore.attention, true);
    }

    /// <summary>
    /// The package's address below the main site and its path in "Apk/"; null when the name is not one plain ".apk"
    /// file name or the address would leave the main site's host.
    /// </summary>
    private string? PackageUrl(out string? path)
    {
        path = null;
        var name = ApkM.Name ?? "";
        if (!PathSegment.IsSingle(name) || !name.EndsWith(".apk", StringComparison.OrdinalIgnoreCase)) return null;
        if (!Uri.TryCreate(ConfCore.BaseUrl, UriKind.Absolute, out var site)) return null;
        var folder = (ApkM.Path ?? "").Trim('/');
        if (!Uri.TryCreate(site, folder.Length == 0 ? Uri.EscapeDataString(name) : folder + "/" + Uri.EscapeDataString(name), out var address)) return null;
        if (!string.Equals(address.Scheme, site.Scheme, StringComparison.OrdinalIgnoreCase) || !string.Equals(address.Authority, site.Authority, StringComparison.OrdinalIgnoreCase)
            || !address.AbsolutePath.StartsWith(site.AbsolutePath, StringComparison.Ordinal))
        {
            return null;
        }

        path = ConfCore.ApkDir + name;
        return address.AbsoluteUri;
    }

    private UpdateVersionUiManager? Panel() => AppLinks.On<UpdateVersionUiManager>(UpdateVersionUiManager);

    private static void Reset() => Server = new VersionS();
}
