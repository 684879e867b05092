using System.Collections;
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.MyUtils;
using Kivo.NavM;

namespace Kivo.Book;

/// <summary>
/// The detail page of one book: its header (cover, name, introduction, product code, ISBN, author), the search of
/// the list in front, the return to the shelf, and the tab panel that slides over the header when the list is
/// swiped up and back down when it is pulled down past its top.
/// </summary>
public class AuthBookDetailManager : ScriptBehaviour
{
    /// <summary>The return button's name and the cover shown while no book is open.</summary>
    public const string ReturnBtnName = "ReturnBtn";

    public const string WhiteCover = "UI/whitebj";

    public Transform? Details;

    public Transform? Tabs;

    public Text? BookName;

    public Transform? Cover;

    public Text? JianJie;

    public Text? ISBN;

    public Text? Code;

    public Text? Author;

    public Button? FanHui;

    public InputField? SearchContent;

    public Button? SearchBtn;

    /// <summary>True from the start of a tab-panel movement until its end.</summary>
    public bool IsCanStartAndMoving;

    public RectTransform? detailsRect;

    public RectTransform? tabsRect;

    public float changeTime = 0.7f;

    public float yMaxDetails = -528f;

    public float yMinDetails = -116f;

    /// <summary>The keyword of the last search; both lists send it.</summary>
    public string PreKeyword = "";

    /// <summary>The search of the list in front, registered by that list when it loads.</summary>
    public Action? DoSearchAction;

    /// <summary>A scroll of either list: pulled down past its top shows the header, moved up covers it.</summary>
    public void OnMoving(Vector2 position)
    {
        if (position.Y < -20f && !(SearchContent?.isFocused ?? false)) MoveTabsToTop(false);
        if (position.Y > 20f) MoveTabsToTop(true);
    }

    /// <summary>A search of the list in front: "%" is refused, an unchanged keyword ignored.</summary>
    public void DoSearch(string? text)
    {
        text ??= "";
        if (text.Contains('%', StringComparison.Ordinal))
        {
            App.Server.ShowTip(AuthBookListManager.ChangeKeyword, ConfCore.attention, true);
            return;
        }
        if (string.Equals(text, PreKeyword, StringComparison.Ordinal)) return;
        PreKeyword = text;
        DoSearchAction?.Invoke();
    }

    public void DoEndEdit(InputField field) => DoSearch(field?.text);

    public void OnBtnClick(Button button)
    {
        if (button is null) return;
        if (string.Equals(button.name, ReturnBtnName, StringComparison.Ordinal))
        {
            ClearCache();
            NavS.Server.CallScanType = ResourceType.BookDetailType.KuoZhan;
            var group = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.BookModualUiGroup;
            AppLinks.On<BookModualManager>(group?.sceneObject)?.ShowShuJia();
            BookS.Server.ReturnFromBookDetail?.Invoke();
        }
        else if (string.Equals(button.name, "SearchBtn", StringComparison.Ordinal))
        {
            DoSearch(SearchContent?.text);
        }
    }

    /// <summary>Slides the tab panel over the header (true) or back below it (false) in <see cref="changeTime"/>.</summary>
    public void MoveTabsToTop(bool toTop)
    {
        if (tabsRect is null) return;
        IsCanStartAndMoving = true;
        Tween.OffsetMax(tabsRect, new Vector2(-24f, toTop ? yMinDetails : yMaxDetails), changeTime);
        Invoke(OnEnd, changeTime);
    }

    public void OnEnd() => IsCanStartAndMoving = false;

    /// <summary>The white cover while no book is open.</summary>
    public void ClearCache() => Cover?.Image(WhiteCover, UIUtils.PackagedSprite, false);

    protected override void Awake()
    {
        FanHui?.onClick.AddListener(() => OnBtnClick(FanHui));
        SearchBtn?.onClick.AddListener(() => OnBtnClick(SearchBtn));
        SearchContent?.onEndEdit.AddListener(DoSearch);
    }

    protected override void OnEnable()
    {
        if (App.Server.IsCanRefreshData) StartCoroutine(InitUi());
    }

    protected override void Start()
    {
        detailsRect = Details as RectTransform;
        tabsRect = Tabs as RectTransform;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) MoveTabsToTop(true);
    }

    /// <summary>The header of the selected book: the cover's address first, then, a frame later, the picture and the texts.</summary>
    private IEnumerator InitUi()
    {
        var book = BookS.Server.CurrentSelctedAuthBookListItem.ItemM;
        if (book is null || Cover is null) yield break;
        var loader = Cover.GetComponent<AutoLoadImgFromNet>() ?? Cover.sceneObject.AddComponent<AutoLoadImgFromNet>();
        loader.url = ApiTwoS.Instance.GetCover(book.cover);
        yield return null;
        loader.Load();
        if (BookName is not null) BookName.text = TypeUtils.SubStr(book.name, 46).ToString()!.NoBreakSpace();
        if (JianJie is not null) JianJie.text = (book.remark ?? "").NoBreakSpace();
        if (Code is not null) Code.text = "产品编号: " + book.code;
        if (ISBN is not null) ISBN.text = "ISBN: " + book.isbn;
        if (Author is not null) Author.text = "作者: " + book.author;
    }
}
