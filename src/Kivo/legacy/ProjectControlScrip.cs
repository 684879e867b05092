using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Networking;
using Engine.UI;
using Frame.VuskCore.Io;
using Ketro.Mevdo;
using Kivo.MyUtils;
using Newtonsoft.Json;

namespace Kivo.Legacy;

/// <summary>
/// The all-in-one legacy shelf screen: the all-books list read page by page from the account server's course lists
/// (the next page when the list is released at its end), the hot and recommended lists, a search, the local shelf
/// of downloaded books, the account pages, the whole-book download and the model page. Requests block the main
/// thread; each operation that fails shows a hint and the screen goes on.
/// </summary>
public sealed partial class ProjectControlScrip : ScriptBehaviour
{
    /// <summary>The book tile template in the packaged templates.</summary>
    public const string TileTemplate = "预制件/0";

    public static readonly Vector2 CellSize = new(777f, 234f);

    public const string ShelfName = "书架";
    public const string CatalogueName = "目录";
    public const string ContentName = "内容";
    public const string DownloadWindowName = "下载窗口";
    public const string AuthorPrefix = "作者：";
    public const string IntroductionPrefix = "简介:";

    /// <summary>Tab button pictures of the books and personal pages.</summary>
    public const string BooksBlue = "图片/书籍按钮-蓝";
    public const string BooksBlack = "图片/书籍按钮-黑";
    public const string MeBlue = "图片/我的按钮-蓝";
    public const string MeBlack = "图片/我的按钮-黑";

    /// <summary>Number of the server page to load next.</summary>
    public static int loadDatabasePages { get; set; } = 1;

    /// <summary>A whole-book download runs and its tile's shade follows the progress.</summary>
    public static bool downloadOnAndOff { get; set; }

    static ProjectControlScrip()
    {
        ProcessState.Register(static () =>
        {
            loadDatabasePages = 1;
            downloadOnAndOff = false;
        });
    }

    // Scene references.
    public SceneObject[] switchInterface = [];
    public SceneObject? cess;
    public SceneObject[] SelectTheInterfaceButton = [];
    public SceneObject[] BookDetails = [];
    public SceneObject[] hot = [];
    public SceneObject[] searchSwitch = [];
    public InputField? searchContent;
    public Scrollbar? m_Scrollbar;
    public Transform? ModelLocation;
    public SceneObject? shelfButton;
    public SceneObject? ScanButton;

    /// <summary>The <c>isShow</c> text an entry must carry to be listed.</summary>
    public int beta = 1;

    /// <summary>Import settings of the model page.</summary>
    public FBXSetting setting = FBXSetting.CreateDefault();

    // State.
    public bool userMode;
    public bool bbb = true;
    public int serverBookPages;
    public List<ReceiveClass> jsonEntity = [];
    public List<ReceiveClass> jsonEntity1 = [];
    public DirectoryInfo[]? files;
    public DirectoryInfo[]? files1;
    public List<FileInfo[]> ResourceContent = [];
    public string? RecordTheCurrentClickOnTheBook;
    public SceneObject? currentlyDownloadedBook;

    /// <summary>Name of the book whose download window is open (unset otherwise).</summary>
    public string? downloadName;

    /// <summary>Set with <see cref="downloadName"/> while the download window is open.</summary>
    public string? url;

    private SceneObject? _tile;

    private Transform BooksPage => switchInterface[0].transform;

    /// <summary>The grid of the all-books list.</summary>
    public Transform AllBooksGrid => BooksPage.GetChild(0).GetChild(0).GetChild(0).GetChild(0);

    /// <summary>The grid of the downloaded books.</summary>
    public Transform LocalShelfGrid => switchInterface[4].transform.GetChild(1).GetChild(0).GetChild(0);

    private Transform DetailsPage => BooksPage.GetChild(1);

    private Transform ModelPage => BooksPage.GetChild(2);

    protected override void Start()
    {
        loadDatabasePages = 1;
        if (AllBooksGrid.GetComponent<GridLayoutGroup>() is { } grid) grid.cellSize = CellSize;
        _tile = Resources.Load<SceneObject>(TileTemplate);
        Guard("local folders", () => files = CallingMethod.GetsTheLocalBookFolder(files));
        var account = LegacyPassword.StoredAccount();
        var password = LegacyPassword.StoredPassword();
        if (account.Length > 0 || password.Length > 0) Guard("automatic sign-in", () => TheLoginButton(account, password));
        Guard("book list", AccessServerPageDisplayBook);
        Guard("local shelf", ShowLocalShelf);
        Guard("hot and recommended lists", FillHotLists);
    }

    protected override void Update()
    {
        if (ReleasedAtListEnd()) Guard("next page", DropDownRefreshMethod);
        if (downloadOnAndOff) FollowDownload();
    }

    /// <summary>Hides the hint panel.</summary>
    public void yanchi() => cess?.SetActive(false);

    /// <summary>Loads one page of the all-books list; at the last page paging ends and the local records are refreshed.</summary>
    public void AccessServerPageDisplayBook()
    {
        if (!bbb) return;
        serverBookPages++;
        var page = Page(loadDatabasePages);
        foreach (var entry in page.Items)
        {
            if (!Listed(entry)) continue;
            var tile = MakeTile(entry, AllBooksGrid, BookButton);
            jsonEntity.Add(entry);
            if (HasFolder(entry.aliasName))
            {
                HideShade(tile);
                jsonEntity1.Add(entry);
            }
        }
        if (page.PageNo >= page.Paginations)
        {
            bbb = false;
            foreach (var entry in jsonEntity1) LocalBookRecords.Put(entry);
        }
    }

    /// <summary>Loads the next page while pages remain.</summary>
    public void DropDownRefreshMethod()
    {
        if (!bbb) return;
        loadDatabasePages++;
        AccessServerPageDisplayBook();
    }

    /// <summary>Hides both hot lists; the all-books list stays.</summary>
    public void AllSwitch()
    {
        Grandparent(0)?.SetActive(false);
        Grandparent(1)?.SetActive(false);
    }

    public void HotSwitching()
    {
        Grandparent(0)?.SetActive(true);
        Grandparent(1)?.SetActive(false);
    }

    public void SwitchToRecommend()
    {
        Grandparent(0)?.SetActive(false);
        Grandparent(1)?.SetActive(true);
    }

    /// <summary>Shows the tiles of the all-books list whose name holds the search text (case-sensitive).</summary>
    public void TheSearchButton()
    {
        var text = searchContent?.text ?? "";
        foreach (Transform tile in AllBooksGrid)
        {
            tile.sceneObject.SetActive(TileText(tile, 1).Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Shows the whole all-books list again.</summary>
    public void TheSearchButton1()
    {
        foreach (Transform tile in AllBooksGrid) tile.sceneObject.SetActive(true);
    }

    /// <summary>The click of the selected object.</summary>
    public void BookButton() => BookButton(EventSystem.current?.currentSelectedGameObject);

    /// <summary>Dispatches a click on a list tile, a catalogue or content entry, a tab or a download-window button.</summary>
    public void BookButton(SceneObject? clicked)
    {
        if (clicked is null) return;
        var t = clicked.transform;
        switch (t.parent?.parent?.parent?.name)
        {
            case ShelfName:
                Guard("book", () => OpenTile(clicked));
                break;
            case CatalogueName:
                BooksPage.GetChild(0).sceneObject.SetActive(false);
                DetailsPage.sceneObject.SetActive(false);
                ModelPage.sceneObject.SetActive(true);
                SetCameraControl(true);
                break;
            case ContentName:
                ShowModel(clicked);
                break;
            case DownloadWindowName:
                DownloadWindowButton(clicked);
                break;
        }
        if (clicked.name is "全部" or "热门" or "推荐")
        {
            foreach (var tab in searchSwitch)
            {
                if (tab.transform.childCount > 0) tab.transform.GetChild(0).sceneObject.SetActive(ReferenceEquals(tab, clicked));
            }
        }
    }

    /// <summary>The click handler of a local shelf tile: deletes that book (record, folder and package).</summary>
    public void DeleteTheBooks() => DeleteTheBooks(EventSystem.current?.currentSelectedGameObject);

    public void DeleteTheBooks(SceneObject? tile)
    {
        if (tile is null) return;
        var alias = TileText(tile.transform, 0, 0);
        foreach (var folder in files ?? [])
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(folder.Name), alias, StringComparison.Ordinal)) continue;
            Destroy(tile);
            DeleteBook(Path.GetFileNameWithoutExtension(folder.Name));
        }
    }

    /// <summary>Deletes every downloaded book and loads the all-books list again from page 1.</summary>
    public void DeleteAllBooks()
    {
        CallingMethod.EmptyObject(LocalShelfGrid.sceneObject);
        foreach (var folder in files ?? []) DeleteBook(Path.GetFileNameWithoutExtension(folder.Name));
        CallingMethod.EmptyObject(AllBooksGrid.sceneObject);
        Guard("local folders", () => files = CallingMethod.GetsTheLocalBookFolder(files));
        loadDatabasePages = 1;
        bbb = true;
        serverBookPages = 0;
        Guard("book list", AccessServerPageDisplayBook);
    }

    /// <summary>Back to the books list.</summary>
    public void ReturnPushButton()
    {
        foreach (Transform tile in AllBooksGrid) tile.sceneObject.SetActive(true);
        ShowPages(0);
        for (var i = 0; i < BooksPage.childCount; i++) BooksPage.GetChild(i).sceneObject.SetActive(i == 0);
        TabPictures(books: true);
        if (ModelLocation is not null)
        {
            CallingMethod.ModelSwitching(0, ModelLocation);
            CallingMethod.EmptyObject1(ModelLocation.sceneObject);
        }
        CallingMethod.EmptyObject(DetailsPage.GetChild(0).GetChild(0).sceneObject);
        CallingMethod.EmptyObject(ModelPage.GetChild(0).GetChild(0).sceneObject);
        SetCameraControl(false);
    }

    public void ShelfButton()
    {
        for (var i = 0; i <= 3; i++) switchInterface[i].SetActive(false);
        switchInterface[4].SetActive(true);
    }

    public void PersonalInformation()
    {
        ShowPages(2);
        TabPictures(books: false);
        if (ModelLocation is not null) CallingMethod.ModelSwitching(0, ModelLocation);
        foreach (var page in LoginRegistrationInterface) page.SetActive(false);
    }

    public void AboutUs()
    {
        ShowPages(5);
        if (switchInterface[5].GetComponent<Animation>() is { } about)
        {
            about.Rewind();
            about.Play();
            SetAboutSpeed(about, 1f);
        }
    }

    /// <summary>Plays the about page's animation backwards.</summary>
    public void PourOnAnimation()
    {
        if (switchInterface[5].GetComponent<Animation>() is { } about) SetAboutSpeed(about, -1f);
    }

    public void QuitTheApplication() => Application.Quit();

    /// <summary>Shows a hint in the hint panel and hides it after <paramref name="seconds"/>.</summary>
    public void ShowHint(string text, float seconds)
    {
        if (cess is null || cess.transform.childCount == 0) return;
        if (cess.transform.GetChild(0).GetComponent<Text>() is { } t) CallingMethod.ShowHint(text, t);
        cess.SetActive(true);
        CancelInvoke(nameof(yanchi));
        Invoke(yanchi, seconds);
    }

    /// <summary>A tip: the app's tip and the hint panel for 1 s.</summary>
    public void Tip(string text)
    {
        App.Server.ShowTip(text, ConfCore.attention, true);
        ShowHint(text, 1f);
    }

    /// <summary>Runs one operation; a failed request, answer or file step is logged and hinted, and the screen goes on.</summary>
    private void Guard(string what, Action operation)
    {
        try
        {
            operation();
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or IOException or UnauthorizedAccessException
                                      or FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning("The legacy shelf's " + what + " failed: " + e.Message);
            ShowHint(e is HttpRequestException ? NetErrorTip.ConvertZhCn(e.Message) : "数据有误，请稍后重试", 3f);
        }
    }

    private readonly record struct CoursePage(int PageNo, int Paginations, List<ReceiveClass> Items);

    /// <summary>A page of the course list for the current sign-in state.</summary>
    private CoursePage Page(int n)
    {
        var table = CallingMethod.ToJsonTo(CallingMethod.DataNotLoggedIn(userMode, n.ToString(CultureInfo.InvariantCulture)))
            ?? throw new JsonReaderException("The course list answer is empty.");
        int Number(string key) => int.Parse(table.GetValueOrDefault(key) ?? throw new JsonReaderException("The course list has no " + key + "."),
            NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new CoursePage(Number("pageNo"), Number("paginations"), LegacyJson.Entries(table.GetValueOrDefault("items")));
    }

    private bool Listed(ReceiveClass entry) => string.Equals(entry.isShow, beta.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private bool HasFolder(string? alias) =>
        alias is not null && (files ?? []).Any(f => string.Equals(f.Name, alias, StringComparison.Ordinal));

    /// <summary>The tiles of the local shelf: one per book folder that has a record, in folder order.</summary>
    private void ShowLocalShelf()
    {
        var records = LocalBookRecords.Load();
        foreach (var folder in files ?? [])
        {
            if (records.TryGetValue(folder.Name, out var record)) MakeLocalTile(record);
        }
    }

    private void MakeLocalTile(ReceiveClass record)
    {
        var tile = MakeTile(record, LocalShelfGrid, DeleteTheBooks, full: false);
        HideShade(tile);
    }

    /// <summary>The hot and recommended lists: every page of the course list, entries flagged "0".</summary>
    private void FillHotLists()
    {
        var pages = Page(loadDatabasePages).Paginations;
        for (var p = 1; p <= pages; p++)
        {
            foreach (var entry in Page(p).Items)
            {
                if (!Listed(entry)) continue;
                if (entry.recommendedBooks == "0" && hot.Length > 0) MakeTile(entry, hot[0].transform, BookButton);
                if (entry.popularBooks == "0" && hot.Length > 1) MakeTile(entry, hot[1].transform, BookButton);
            }
        }
    }

    /// <summary>A tile of the template under <paramref name="grid"/>, filled from the entry, with its click handler and cover load.</summary>
    private SceneObject MakeTile(ReceiveClass entry, Transform grid, Action<SceneObject?> click, bool full = true)
    {
        var tile = _tile is null ? throw new InvalidOperationException("The book tile template is missing.") : Instantiate(_tile, grid);
        var t = tile.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        SetText(t.GetChild(1), entry.name);
        SetText(t.GetChild(0).GetChild(0), entry.aliasName);
        if (full)
        {
            SetText(t.GetChild(2), TileText(t, 2) + entry.author);
            SetText(t.GetChild(3), entry.introduction);
            SetText(t.GetChild(4), entry.isbn + entry.version);
        }
        tile.GetComponent<Button>()?.onClick.AddListener(() => click(tile));
        StartCoroutine(wwwww3(entry.ThumPath, t.GetChild(0).sceneObject));
        if (full) tile.SetActive(true);
        return tile;
    }

    /// <summary>A list tile: a downloaded book opens its details, any other book the download window.</summary>
    private void OpenTile(SceneObject tile)
    {
        files = CallingMethod.GetsTheLocalBookFolder(files);
        var t = tile.transform;
        var alias = TileText(t, 0, 0);
        RecordTheCurrentClickOnTheBook = alias;
        currentlyDownloadedBook = t.GetChild(0).GetChild(1).sceneObject;
        var title = TileText(t, 1);
        SetText(DetailsPage.GetChild(4).GetChild(2), title);
        if (!HasFolder(alias))
        {
            downloadName = title;
            url = jsonEntity.FirstOrDefault()?.resourcePath;
            switchInterface[3].SetActive(true);
            return;
        }
        shelfButton?.SetActive(false);
        ScanButton?.SetActive(true);
        BooksPage.GetChild(0).sceneObject.SetActive(false);
        DetailsPage.sceneObject.SetActive(true);
        ModelPage.sceneObject.SetActive(false);
        switchInterface[0].SetActive(true);
        switchInterface[4].SetActive(false);
        if (jsonEntity.FirstOrDefault(e => e.aliasName == alias) is { } entry && BookDetails.Length >= 6)
        {
            StartCoroutine(wwwww3(entry.ThumPath, BookDetails[0]));
            SetText(BookDetails[1].transform, entry.name);
            SetText(BookDetails[2].transform, AuthorPrefix + entry.author);
            SetText(BookDetails[3].transform, entry.isbn);
            SetText(BookDetails[4].transform, entry.version);
            SetText(BookDetails[5].transform, IntroductionPrefix + entry.introduction);
        }
        files1 = CallingMethod.GetsTheLocalBookFolder1(alias, files1, ResourceContent);
        if (files1 is not null) ResourceContent = CallingMethod.AccessToTheFile(alias, files1, ResourceContent);
        MakeCatalogue();
        SetText(DetailsPage.GetChild(3), title);
    }

    /// <summary>One catalogue entry per resource folder of the opened book; each opens the model page.</summary>
    private void MakeCatalogue()
    {
        var list = DetailsPage.GetChild(0).GetChild(0);
        CallingMethod.EmptyObject(list.sceneObject);
        foreach (var folder in files1 ?? []) LegacyEntries.Make(list, folder.Name, BookButton);
    }

    /// <summary>Deletes a book's record, folder and package; it leaves the downloaded entries, so paging does not write it back.</summary>
    private void DeleteBook(string alias)
    {
        jsonEntity1.RemoveAll(e => e.aliasName == alias);
        LocalBookRecords.Remove(alias);
        if (CallingMethod.BookFolder(alias) is not { } folder || !PathSegment.IsInside(CallingMethod.ResFolder(), folder)) return;
        QuietDelete.Directory(folder);
        QuietDelete.Entry(folder + ".zip");
        QuietDelete.Entry(folder + ".zip.part");
    }

    private void ShowPages(int shown)
    {
        for (var i = 0; i < switchInterface.Length; i++) switchInterface[i].SetActive(i == shown);
    }

    private void TabPictures(bool books)
    {
        if (SelectTheInterfaceButton.Length < 2) return;
        TabPicture(SelectTheInterfaceButton[0], books ? BooksBlue : BooksBlack, books);
        TabPicture(SelectTheInterfaceButton[1], books ? MeBlack : MeBlue, !books);
    }

    /// <summary>The tab's picture; while the picture is not packaged the tab is tinted blue or black instead.</summary>
    private static void TabPicture(SceneObject tab, string picture, bool selected)
    {
        if (tab.GetComponent<Image>() is not { } image) return;
        var sprite = Resources.Load<Sprite>(picture);
        if (sprite is not null) image.sprite = sprite;
        else image.color = selected ? ConfCore.blue : ConfCore.black;
    }

    /// <summary>Plays the about page's states at the speed; a state held past its end turns back from its end.</summary>
    private static void SetAboutSpeed(Animation about, float speed)
    {
        foreach (var state in about)
        {
            state.time = Math.Clamp(state.time, 0f, state.length);
            state.speed = speed;
        }
    }

    private SceneObject? Grandparent(int i) => hot.Length > i ? hot[i].transform.parent?.parent?.sceneObject : null;

    private bool ReleasedAtListEnd() =>
        (Input.GetMouseButtonUp(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended))
        && switchInterface.Length > 0 && BooksPage.GetChild(0).sceneObject.activeInHierarchy
        && m_Scrollbar is not null && m_Scrollbar.value == 0f && m_Scrollbar.size < 0.4f;

    private void SetCameraControl(bool on)
    {
        if (ModelLocation is not null && ModelLocation.childCount > 0 && ModelLocation.GetChild(0).GetComponent<CameraControl>() is { } control)
        {
            control.enabled = on;
        }
    }

    /// <summary>Loads a cover picture into the target's image; a failed load keeps the picture it has.</summary>
    private IEnumerator wwwww3(string? path, SceneObject target)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        using var request = DownloadHandlerTexture.GetTexture(CallingMethod.BaseAddress + path);
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.error is not null || (request.downloadHandler as DownloadHandlerTexture)?.texture is not { } texture)
        {
            Debug.LogWarning("A cover picture could not be loaded: " + request.error);
            yield break;
        }
        if (EngineObject.IsNull(target) || target.GetComponent<Image>() is not { } image) yield break;
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
    }

    internal static string TileText(Transform t, params int[] path)
    {
        foreach (var i in path) t = t.GetChild(i);
        return t.GetComponent<Text>()?.text ?? "";
    }

    private static void SetText(Transform t, string? text)
    {
        if (t.GetComponent<Text>() is { } label) label.text = text ?? "";
    }

    private static void HideShade(SceneObject tile)
    {
        if (tile.transform.GetChild(0).GetChild(1).GetComponent<RectTransform>() is { } shade)
        {
            shade.sizeDelta = new Vector2(shade.sizeDelta.X, 0f);
        }
    }
}
