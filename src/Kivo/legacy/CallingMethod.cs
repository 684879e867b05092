using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using ICSharpCode.SharpZipLib.Zip;
using Kivo.MyUtils;
using Kivo.MyUtils.Compress;
using MainFrame.Web;
using Newtonsoft.Json;

namespace Kivo.Legacy;

/// <summary>
/// The legacy shelf's toolbox: blocking JSON requests to the account server with one kept sign-in cookie, the
/// course-list pages, unpacking of a book archive, the local book folders and a few scene helpers. Nothing of a
/// request body, digest or cookie is logged.
/// </summary>
public static class CallingMethod
{
    private const int UnpackBuffer = 2048;

    static CallingMethod()
    {
        ProcessState.Register(static () => cookie = null);
    }

    /// <summary>The sign-in cookie of the last POST or PUT answer, sent with every GET.</summary>
    public static string? cookie { get; private set; }

    /// <summary>The account server's base address, ending in "/" (the setting "Servers:AccountServer").</summary>
    public static string BaseAddress => ConfCore.CommonUrlForLumoOne;

    /// <summary>GET with the kept cookie (an empty "Cookie" header while none is kept).</summary>
    public static Dictionary<string, string?>? ToJsonTo(string a)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, a);
        message.Headers.TryAddWithoutValidation("Cookie", cookie ?? "");
        var (text, _) = BlockingHttp.Fetch(message);
        return LegacyJson.Table(text);
    }

    /// <summary>POST of the map as a JSON object of texts; the answer's cookie is kept.</summary>
    public static Dictionary<string, string?>? ToJsonTo1(string a, IEnumerable<KeyValuePair<string, string>> dic) => Send(HttpMethod.Post, a, dic);

    /// <summary>PUT of the map as a JSON object of texts; the answer's cookie is kept.</summary>
    public static Dictionary<string, string?>? ToJsonTo2(string a, IEnumerable<KeyValuePair<string, string>> dic) => Send(HttpMethod.Put, a, dic);

    /// <summary>The address of a course-list page: the signed-in list or the signed-out one.</summary>
    public static string DataNotLoggedIn(bool a, string b) =>
        BaseAddress + (a ? "resManager/course/bookList" : "resManager/course/bookCoverList") + "?pageNo=" + b + "&pageSize=10";

    /// <summary>The entries of a page of the signed-in course list.</summary>
    public static List<ReceiveClass> DataNotLoggedIn(int a)
    {
        var table = ToJsonTo(DataNotLoggedIn(true, a.ToString(CultureInfo.InvariantCulture)));
        return LegacyJson.Entries(table?.GetValueOrDefault("items"));
    }

    /// <summary>The JSON body: "{", the pairs in order as "key":"value", "}".</summary>
    public static string Body(IEnumerable<KeyValuePair<string, string>> dic)
    {
        var body = new StringBuilder("{");
        foreach (var (k, v) in dic)
        {
            if (body.Length > 1) body.Append(',');
            body.Append(JsonConvert.ToString(k)).Append(':').Append(JsonConvert.ToString(v ?? ""));
        }
        return body.Append('}').ToString();
    }

    /// <summary>
    /// Unpacks <paramref name="file"/> into <paramref name="dir"/> (by default the archive's folder and base name),
    /// entry by entry; entries that would land outside the folder are skipped. The archive is deleted afterwards.
    /// False when the archive is missing.
    /// </summary>
    public static bool UnpackFiles(string file, string dir, string? err = null)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return false;
        if (string.IsNullOrEmpty(dir))
        {
            dir = Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file));
        }
        if (!dir.EndsWith('/') && !dir.EndsWith(Path.DirectorySeparatorChar)) dir += "/";
        Directory.CreateDirectory(dir);
        using (var zip = new ZipInputStream(File.OpenRead(file), StringCodec.FromEncoding(ChineseEncoding.Gbk)))
        {
            var buffer = new byte[UnpackBuffer];
            while (zip.GetNextEntry() is { } entry)
            {
                string target;
                try
                {
                    target = ZipEntryPath.Resolve(dir, entry.Name.TrimEnd('/'));
                }
                catch (InvalidDataException)
                {
                    Debug.LogWarning("A book archive entry outside its folder was skipped.");
                    continue;
                }
                if (entry.IsDirectory)
                {
                    Directory.CreateDirectory(target);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using var output = new FileStream(target, FileMode.Create, FileAccess.Write);
                int n;
                while ((n = zip.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
            }
        }
        File.Delete(file);
        ProjectControlScrip.downloadOnAndOff = false;
        return true;
    }

    /// <summary>The folder of the local books, "&lt;data&gt;/Res", made when missing.</summary>
    public static string ResFolder()
    {
        var res = Path.Combine(Application.persistentDataPath, ConfCore.Res);
        Directory.CreateDirectory(res);
        return res;
    }

    /// <summary>The book folder of an alias, or null when the alias is no single folder name.</summary>
    public static string? BookFolder(string? alias) => PathSegment.IsSingle(alias) ? Path.Combine(ResFolder(), alias!) : null;

    /// <summary>The book folders under "Res", in ordinal name order.</summary>
    public static DirectoryInfo[] GetsTheLocalBookFolder(DirectoryInfo[]? d) => Sorted(new DirectoryInfo(ResFolder()).GetDirectories());

    /// <summary>The resource folders of a book (ordinal order), or <paramref name="d"/> when it has none; <paramref name="l"/> is emptied.</summary>
    public static DirectoryInfo[]? GetsTheLocalBookFolder1(string a, DirectoryInfo[]? d, List<FileInfo[]> l)
    {
        l.Clear();
        var folder = BookFolder(a);
        return folder is not null && Directory.Exists(folder) ? Sorted(new DirectoryInfo(folder).GetDirectories()) : d;
    }

    /// <summary>
    /// Appends, for each resource folder of the book in order, its files (ordinal order); leftover "*.meta" files are
    /// deleted from disk and not listed.
    /// </summary>
    public static List<FileInfo[]> AccessToTheFile(string a, DirectoryInfo[] b, List<FileInfo[]> l)
    {
        var book = BookFolder(a);
        if (book is null) return l;
        foreach (var entry in b)
        {
            var folder = Path.Combine(book, entry.Name);
            if (!PathSegment.IsSingle(entry.Name) || !Directory.Exists(folder)) continue;
            var kept = new List<FileInfo>();
            foreach (var f in new DirectoryInfo(folder).GetFiles().OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                if (f.Name.EndsWith(".meta", StringComparison.Ordinal)) f.Delete();
                else kept.Add(f);
            }
            l.Add([.. kept]);
        }
        return l;
    }

    /// <summary>Writes the hint into the text and shows the text's parent.</summary>
    public static void ShowHint(string a, Text t)
    {
        t.text = a;
        t.transform.parent?.sceneObject.SetActive(true);
    }

    /// <summary>Shows every child of <paramref name="m"/> but child <paramref name="s"/>, which is hidden (child 0 keeps its state).</summary>
    public static void ModelSwitching(int s, Transform m)
    {
        for (var i = 0; i < m.childCount; i++)
        {
            if (i != s) m.GetChild(i).sceneObject.SetActive(true);
            else if (s != 0) m.GetChild(i).sceneObject.SetActive(false);
        }
    }

    /// <summary>Destroys every child of <paramref name="fu"/>.</summary>
    public static void EmptyObject(SceneObject fu)
    {
        foreach (Transform child in fu.transform) EngineObject.Destroy(child.sceneObject);
    }

    /// <summary>Destroys every child of <paramref name="fu"/> except the first.</summary>
    public static void EmptyObject1(SceneObject fu)
    {
        for (var i = 1; i < fu.transform.childCount; i++) EngineObject.Destroy(fu.transform.GetChild(i).sceneObject);
    }

    /// <summary>The index, among its siblings, of the last one named like <paramref name="a"/>.</summary>
    public static int filtrate(SceneObject a)
    {
        var parent = a.transform.parent;
        if (parent is null) return 0;
        var found = -1;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (string.Equals(parent.GetChild(i).name, a.name, StringComparison.Ordinal)) found = i;
        }
        return found;
    }

    private static Dictionary<string, string?>? Send(HttpMethod method, string a, IEnumerable<KeyValuePair<string, string>> dic)
    {
        using var message = new HttpRequestMessage(method, a)
        {
            Content = new StringContent(Body(dic), new UTF8Encoding(false), "application/json"),
        };
        var (text, headers) = BlockingHttp.Fetch(message);
        cookie = headers.TryGetValues("Set-Cookie", out var values) ? string.Join(", ", values) : null;
        return LegacyJson.Table(text);
    }

    private static DirectoryInfo[] Sorted(DirectoryInfo[] dirs) => [.. dirs.OrderBy(d => d.Name, StringComparer.Ordinal)];
}
