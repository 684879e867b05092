using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;

namespace Kivo.Book;

/// <summary>
/// The bookshelf: the reader's authorised books page by page in a list or a grid form (the switch button's sprite
/// name is the form), searched by keyword from its own field or from the bar above, and a click that selects a
/// book and opens its detail page. It reloads from page 1 whenever it is shown.
/// </summary>
public class AuthBookListManager : PagedListController<AuthBookListItemM>
{
    /// <summary>The keyword refusal and the publisher line of the simple form.</summary>
    public const string ChangeKeyword = "请更换搜索关键字";

    public const string Press = "澜石出版社";

    /// <summary>Sprite names of the switch: "list2" while the list form shows, "list1" while the grid shows.</summary>
    public const string ListSprite = "lumo/list2";

    public const string GridSprite = "lumo/list1";

    public Transform? BookListTem;

    public InputField? SearchContent;

    public Button? SearchBtn;

    public Button? SwitchBtn;

    public bool isDraging;

    /// <summary>The current search keyword, sent with every request.</summary>
    public string PreKeyword = "";

    protected override ApiTwoListWM<AuthBookListItemM> Record => BookS.Server.AuthBookList;

    protected override float RequestDelay => 0.2f;

    /// <summary>A search from the shelf's own field: "%" is refused, an unchanged keyword ignored.</summary>
    public void DoSearch(string? text)
    {
        text ??= "";
        if (text.Contains('%', StringComparison.Ordinal))
        {
            App.Server.ShowTip(ChangeKeyword, ConfCore.attention, true);
            return;
        }
        if (string.Equals(text, PreKeyword, StringComparison.Ordinal)) return;
        PreKeyword = text;
        Activate();
    }

    public void DoEndEdit(InputField field) => DoSearch(field?.text);

    /// <summary>A search from the bar above the shelf: always reloads.</summary>
    public void Search(string? text)
    {
        PreKeyword = text ?? "";
        Activate();
    }

    /// <summary>Redraws the loaded books from the first row in the current form.</summary>
    public void AllList() => StartCoroutine(Redraw());

    /// <summary>Every loaded book in the simple form: cover, whole name, remark and the publisher.</summary>
    public void HotList() => DrawSimple(_ => true, false);

    public void RecommandList() => DrawSimple(_ => true, false);

    /// <summary>The loaded books whose name contains <paramref name="keyword"/>, in the simple form.</summary>
    public void FillBookListDataForSearch(string keyword) =>
        DrawSimple(b => (b.name ?? "").Contains(keyword, StringComparison.Ordinal), true);

    public void OnBtnClick(Button btn)
    {
        if (btn is null) return;
        if (string.Equals(btn.name, "SearchBtn", StringComparison.Ordinal)) DoSearch(SearchContent?.text);
        else if (string.Equals(btn.name, "ListBtn", StringComparison.Ordinal)) SwitchForm();
    }

    /// <summary>Shows form <paramref name="inx"/> (0 list, 1 grid) in every row and loads its cover again.</summary>
    public void ChangeTem(int inx)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var row = transform.GetChild(i);
            var shown = UiNodes.Child(row, inx);
            shown.SetActive(true);
            shown?.GetChild(0).GetComponent<AutoLoadImgFromNet>()?.Load();
            UiNodes.Child(row, 1 - inx).SetActive(false);
        }
    }

    /// <summary>The selection mark of a row drawn for the selected book.</summary>
    public void CheckSelect(Transform node, AuthBookListItemM book)
    {
        var selection = BookS.Server.CurrentSelctedAuthBookListItem;
        if (!selection.IsSelect || selection.ItemM is null) return;
        if (!string.Equals(selection.ItemM.name, book.name, StringComparison.Ordinal) || !string.Equals(selection.ItemM.bookId, book.bookId, StringComparison.Ordinal)) return;
        LastChild(node).SetActive(true);
        selection.obj = node;
    }

    /// <summary>Selects the book and opens its detail page.</summary>
    public void OnItemClick(Transform row, AuthBookListItemM book)
    {
        App.Server.IsCanRefreshData = true;
        var selection = BookS.Server.CurrentSelctedAuthBookListItem;
        selection.IsSelect = true;
        if (selection.obj is not null && !EngineObject.IsNull(selection.obj)) LastChild(selection.obj).SetActive(false);
        selection.obj = row;
        selection.ItemM = book;
        BookS.Server.CurrentBookName = book.name ?? "";
        LastChild(row).SetActive(true);
        BookS.Server.CurrentDetailType = ResourceType.BookDetailType.None;
        var group = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.BookModualUiGroup;
        AppLinks.On<BookModualManager>(group?.sceneObject)?.ShowBookDetail();
    }

    protected override void Awake()
    {
        BookS.Server.AuthBookListManager = sceneObject;
        SearchBtn?.onClick.AddListener(() => OnBtnClick(SearchBtn));
        SwitchBtn?.onClick.AddListener(() => OnBtnClick(SwitchBtn));
        SearchContent?.onEndEdit.AddListener(DoSearch);
    }

    protected override void OnEnable() => Activate();

    protected override void WriteStartPairs() => Dic.AddNeedCheck("pageSize", ConfCore.PageSize.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void WriteRequestPairs()
    {
        Dic.AddNeedCheck("page", page.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Dic.AddNeedCheck("keyword", PreKeyword);
    }

    protected override void BeforeRequest() => App.Server.ShowWait();

    /// <summary>The wait tip of a request whose list was hidden meanwhile goes with its answer.</summary>
    protected override void AnswerWhileHidden() => App.Server.ShowTip(ConfCore.None, ConfCore.err, true);

    protected override void Send(Dictionary<string, string> dic, Action<string> cb) => ApiTwoS.Instance.MyAuthList(dic, cb);

    protected override void BeforeFill(bool empty)
    {
        if (empty) App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
    }

    protected override void AfterFill()
    {
        if (Record.ListItemM.Count == 1)
        {
            var selection = BookS.Server.CurrentSelctedAuthBookListItem;
            selection.IsSelect = true;
            selection.ItemM = Record.ListItemM[0];
        }
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
    }

    protected override void BuildRow(int index, AuthBookListItemM book)
    {
        if (BookListTem is null) return;
        var row = NewRow(BookListTem, book.name, r => OnItemClick(r, book));
        var sprite = UiNodes.SpriteName(SwitchBtn?.transform);
        var list = UiNodes.Child(row, 0);
        var grid = UiNodes.Child(row, 1);
        list.SetActive(sprite == "list2");
        grid.SetActive(sprite == "list1");
        var cover = ApiTwoS.Instance.GetCover(book.cover);
        if (list is not null)
        {
            UiNodes.OnClick(list, () => OnItemClick(row, book));
            CheckSelect(list, book);
            UiNodes.SetText(UiNodes.Child(list, 1), TypeUtils.SubStr(book.name, 56).ToString()!.NoBreakSpace());
            UiNodes.SetText(UiNodes.Child(list, 2), "ISBN: " + book.isbn);
            UiNodes.SetText(UiNodes.Child(list, 3), "产品编号: " + book.code);
            UiNodes.SetText(UiNodes.Child(list, 4), "作者: " + book.author);
            UiNodes.LoadPicture(UiNodes.Child(list, 0), cover);
        }
        if (grid is not null)
        {
            UiNodes.OnClick(grid, () => OnItemClick(row, book));
            UiNodes.SetText(UiNodes.Child(grid, 1), TypeUtils.SubStr(book.name, 20).ToString()!.NoBreakSpace());
            UiNodes.LoadPicture(UiNodes.Child(grid, 0), cover);
        }
    }

    private static Transform? LastChild(Transform node) => node.childCount > 0 ? node.GetChild(node.childCount - 1) : null;

    /// <summary>The reload of every showing and search: busy, wait tip, clear, request 0.2 s later; nothing is asked while nobody is signed in.</summary>
    private void Activate()
    {
        if (AppLinks.UserSession().Reader is null)
        {
            InitData();
            return;
        }
        Busy = true;
        App.Server.ShowTip(ConfCore.PleaseWait, ConfCore.attention, true);
        DoOnEnable();
        ReaderIdentity.Write(Dic);
    }

    private System.Collections.IEnumerator Redraw()
    {
        Busy = false;
        transform.RemoveChildren();
        for (var i = 0; i < Record.ListItemM.Count; i++)
        {
            BookS.Server.Index = i;
            BuildRow(i, Record.ListItemM[i]);
        }
        if (Record.ListItemM.Count > 0) AfterFill();
        yield return null;
    }

    private void SwitchForm()
    {
        if (SwitchBtn is null) return;
        var grid = GetComponent<GridLayoutGroup>();
        if (UiNodes.SpriteName(SwitchBtn.transform) == "list2")
        {
            SwitchBtn.transform.Image(GridSprite, UIUtils.PackagedSprite, false);
            SetGrid(grid, new System.Numerics.Vector2(80f, 0f), new System.Numerics.Vector2(180f, 340f));
            ChangeTem(1);
        }
        else
        {
            SwitchBtn.transform.Image(ListSprite, UIUtils.PackagedSprite, false);
            SetGrid(grid, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(750f, 304f));
            ChangeTem(0);
        }
    }

    private static void SetGrid(GridLayoutGroup? grid, System.Numerics.Vector2 spacing, System.Numerics.Vector2 cell)
    {
        if (grid is null) return;
        grid.startAxis = GridLayoutGroup.Axis.Horizontal;
        grid.spacing = spacing;
        grid.cellSize = cell;
    }

    private void DrawSimple(Func<AuthBookListItemM, bool> filter, bool mark)
    {
        if (BookListTem is null) return;
        transform.RemoveChildren();
        foreach (var book in Record.ListItemM.Where(filter).ToList())
        {
            var row = NewRow(BookListTem, book.name, r => OnItemClick(r, book));
            UiNodes.OnClick(UiNodes.Child(row, 0), () => OnItemClick(row, book));
            var list = UiNodes.Child(row, 0);
            UiNodes.Child(row, 1).SetActive(false);
            list.SetActive(true);
            UiNodes.LoadPicture(UiNodes.Child(list, 0), ApiTwoS.Instance.GetCover(book.cover));
            UiNodes.SetText(UiNodes.Child(list, 1), book.name ?? "");
            UiNodes.SetText(UiNodes.Child(list, 2), book.remark ?? "");
            UiNodes.SetText(UiNodes.Child(list, 3), Press);
            UiNodes.SetText(UiNodes.Child(list, 4), "");
            if (mark && list is not null) CheckSelect(list, book);
        }
    }
}
