using Engine;
using Frame.VuskCore.Io;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.ModelM;
using Kivo.MyUtils;
using Kivo.MyUtils.Compress;
using MainFrame.Web;

namespace Kivo.Book;

/// <summary>Model packages and whole books in the resource folder, and the page-picture maps of unpacked books.</summary>
public partial class BookS
{
    /// <summary>The tip when a model package could not be fetched or unpacked.</summary>
    public const string PackageFailed = "模型资源下载失败,请稍后重试";

    private const string DownloadingSuffix = ".download";

    /// <summary>Packages already fetched: book name and resource id to the package file.</summary>
    private readonly Dictionary<(string Book, string ModelId), string> _packages = new();

    /// <summary>
    /// Fetches the model package of <paramref name="modelId"/> into the current book's folder once and unpacks it
    /// into its "mod" folder; blocks the calling (main) thread meanwhile. A package fetched before is used without
    /// asking the resource cloud again. The package goes to a temporary name, is unpacked, and only then takes its
    /// name, so a failure leaves nothing that counts as fetched. <paramref name="cb"/> runs when the AR screen was
    /// opened from a list. Returns the package's path, or null when there is none.
    /// </summary>
    public string? DownLoadModelRes(string modelId, Action? cb)
    {
        var book = CurrentBookName ?? "";
        if (book.Length > 0 && !PathSegment.IsSingle(book))
        {
            Debug.LogWarning($"Refused the model package of the book \"{book}\": its name is not a single folder name.");
            return null;
        }
        if (!_packages.TryGetValue((book, modelId), out var path) || !File.Exists(path))
        {
            path = Fetch(book, modelId);
            if (path is null) return null;
            _packages[(book, modelId)] = path;
        }
        if (cb is not null && ArScanS.Server.IsComeFromClick) cb();
        return path;
    }

    /// <summary>The model of a package: its file name cut before the first "." and then before the first "-".</summary>
    public static string ModelName(string packagePath)
    {
        var name = Path.GetFileName(packagePath);
        return TypeUtils.GetArName(TypeUtils.GetArName(name, '.'), '-') ?? "";
    }

    /// <summary>The folder of a book's unpacked models; the book's own folder in the resource folder + "mod/".</summary>
    public static string ModDir(string book) => ConfCore.ResDir + (book.Length > 0 ? book + "/" : "") + "mod/";

    /// <summary>Every AR item of the loaded list, fetched without a follow-up action.</summary>
    public void DownLoadAllArModelRess()
    {
        foreach (var item in AuthBookDetailArList.ListItemM.ToList()) DownLoadModelRes(item.model ?? "", null);
    }

    /// <summary>
    /// Whole-book package of the older shelf (pool thread): the old folder and package go, the package is fetched
    /// and unpacked into "Res/&lt;name&gt;", and the marker "already.dd" is written.
    /// </summary>
    public void Download(string url, string name)
    {
        if (!PathSegment.IsSingle(name))
        {
            Debug.LogWarning($"Refused to download the book \"{name}\": its name is not a single folder name.");
            return;
        }
        var zip = ConfCore.ResDir + name + ".zip";
        var dir = ConfCore.ResDir + name;
        if (!PathSegment.IsInside(ConfCore.ResDir, dir)) return;
        FileUtils.Server.DeleteDir(dir);
        FileUtils.Server.DeleteFile(zip);
        IsDownloading = true;
        if (!new HttpDlFile().Download(url, zip)) return;
        new ZipHelper().UnZip(zip, dir, null);
        FileUtils.Server.WriteFileInAppend("1", dir + "/already.dd");
        IsRecreatingSugar = false;
        IsRecreatedSugar = false;
    }

    /// <summary>Whether the whole book of <paramref name="model"/> was downloaded and unpacked.</summary>
    public bool IsAlreadyUnzip(AuthBookListItemM model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return PathSegment.IsSingle(model.name) && File.Exists(ConfCore.ResDir + model.name + "/already.dd");
    }

    /// <summary>1 while book resources are fetched; 0 when any ".jpg" lies in the resource folder; else 2.</summary>
    public int IsHasResource()
    {
        if (IsDownloading) return 1;
        var files = new List<string>();
        FileUtils.Server.FilesList(new DirectoryInfo(ConfCore.ResDir), ".jpg", files);
        return files.Count > 0 ? 0 : 2;
    }

    /// <summary>Rebuilds the picture maps of the shelf's selected book from its unpacked folder.</summary>
    public void ReCreateBookSuger()
    {
        if (IsRecreatingSugar) return;
        BookSugars.Clear();
        IsRecreatingSugar = true;
        var name = CurrentSelctedAuthBookListItem.ItemM?.name;
        var dirs = new List<string>();
        if (Directory.Exists(ConfCore.ResDir)) FileUtils.Server.SubDirList(ConfCore.ResDir, dirs);
        foreach (var dir in dirs)
        {
            if (string.Equals(dir.Split('/')[^1], name, StringComparison.Ordinal)) CreateBookSugar(dir);
        }
        IsDownloading = false;
        IsScaning = false;
        IsScanedSugar = true;
        IsRecreatingSugar = false;
        IsRecreatedSugar = true;
    }

    /// <summary>The picture map of one book folder: every ".jpg" below its "pic" folder mapped to itself.</summary>
    public void CreateBookSugar(string bookDir)
    {
        Debug.Log("bookDir:" + bookDir);
        var sugar = new BookSugar();
        var files = new List<string>();
        FileUtils.Server.FilesList(new DirectoryInfo(bookDir + "/pic"), ".jpg", files);
        foreach (var file in files) sugar.Pic.AddNeedCheck(file, file);
        BookSugars.AddNeedCheck(bookDir, sugar);
    }

    /// <summary>Reads every stored picture map (".mmat") below the sugar folder.</summary>
    public void ScanBookSugars()
    {
        if (IsScaning) return;
        IsScaning = true;
        IsScanedSugar = false;
        BookSugars.Clear();
        var files = new List<string>();
        FileUtils.Server.FilesList(new DirectoryInfo(ConfCore.SugarDir), ConfCore.MmatExt, files);
        foreach (var file in files)
        {
            BookSugar? sugar = new();
            FileUtils.Server.SerializeRead(file, ref sugar);
            if (sugar is not null) BookSugars.AddNeedCheck(file, sugar);
        }
        IsScaning = false;
        IsScanedSugar = true;
        IsRecreatingSugar = false;
    }

    /// <summary>Looks the package up, downloads it to a temporary name, unpacks it and names it; null on failure.</summary>
    private static string? Fetch(string book, string modelId)
    {
        var address = ApiTwoS.Instance.GetCover(modelId, true, false);
        if (string.IsNullOrEmpty(address)) return null;
        address = address.Replace('\\', '/');
        var name = address.Split('?')[0].Split('/')[^1];
        var folder = ConfCore.ResDir + (book.Length > 0 ? book + "/" : "");
        var path = folder + name;
        if (!PathSegment.IsSingle(name) || !PathSegment.IsInside(ConfCore.ResDir, path))
        {
            Debug.LogWarning($"Refused the model package \"{name}\": its name is not a single file name.");
            return null;
        }
        if (File.Exists(path)) return path;
        var temp = path + DownloadingSuffix;
        try
        {
            if (!new HttpDlFile().Download(address, temp)) return Failed(temp, "the download failed");
            new ZipHelper().UnZip(temp, ModDir(book), null);
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException
                                      or ICSharpCode.SharpZipLib.SharpZipBaseException)
        {
            return Failed(temp, e.Message);
        }
    }

    private static string? Failed(string temp, string why)
    {
        FileUtils.Server.DeleteFile(temp);
        App.Server.Log("model package " + Path.GetFileName(temp) + ": " + why);
        App.Server.ShowTip(PackageFailed, ConfCore.err, true);
        return null;
    }
}
