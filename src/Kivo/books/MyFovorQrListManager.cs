/*
 * Lists favourite web resources of one kind and lets them be opened, ticked and removed. Awake
 * sets the starting kind and registers ShowHandler as the refresh callback in BookS.Server;
 * enabling the list runs the same handler. It starts the base class's reload, whose requests read
 * the current kind afresh and whose good answers are drawn by BuildRow. Both modes use one
 * container and one template, so a mode change reloads the list and only shows or hides the check
 * box. DelBtn takes its ids from the item copy each row carries.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.QRScan;

namespace Kivo.Book;

/// <summary>
/// The web-resource favourites of the current kind, of all books, page by page: one text row each naming the
/// resource and its book, with a check box in selection mode; a tap opens the resource's detail page.
/// </summary>
public class MyFovorQrListManager : PagedListController<MyFavorQrcodeListItemM>, IBaseMyFavorController
{
    public const string WhiteRow = "lumo/myfavor_qr_bj_white";

    public const string GrayRow = "lumo/myfavor_qr_bj_gray";

    public Text? NullTip;

    public Transform? MyFavorQRListTem;

    public bool isOtherOperation;

    protected override ApiTwoListWM<MyFavorQrcodeListItemM> Record => BookS.Server.MyFavorQrList;

    /// <summary>Shown or chosen by a tab: the scan button opens the QR scanner; the list loads while the page may reload.</summary>
    public void ShowHandler()
    {
        // Set ahead of the check below, so the scan button follows this page even when the list is
        // not reloaded.
        NavS.Server.CallScanType = ResourceType.BookDetailType.KuoZhan;
        if (!App.Server.IsCanRefreshData) return;
        MyFavorS.Server.MyFavorObj = sceneObject;
        // Keeps Moving from asking for a further page while page 1 is still pending.
        Busy = true;
        DoOnEnable();
    }

    public void DoSelectBtn()
    {
        // The flag comes first because BuildRow reads it when the reloaded rows are drawn.
        isOtherOperation = true;
        DoOnEnable();
    }

    public void AllSelectBtn() => SelectAll(true);

    public void AllNotSeletBtn()
    {
        Debug.Log("----------AllNotSeletBtn----------");
        SelectAll(false);
    }

    public void CancelBtn()
    {
        isOtherOperation = false;
        DoOnEnable();
    }

    public void DelBtn()
    {
        var picked = new List<(string, string)>();
        foreach (var row in transform.GetChildren())
        {
            // The check box is child 2 in this template. It is hidden in normal mode, and a row
            // without a toggle counts as not ticked.
            if (!UiNodes.IsTicked(UiNodes.Child(row, 2))) continue;
            if (row.GetComponent<MyFavorQrcodeListItemMB>() is { } copy) picked.Add((copy.id ?? "", copy.bookId ?? ""));
        }
        BookS.Server.RemoveFavors(picked, "2", BookS.MyFavorQrFlag);
    }

    /// <summary>
    /// Leaves the rows on view untouched; their check boxes follow the flag only after a reload.
    /// </summary>
    public void SwitchBtn() => isOtherOperation = false;

    public void SelectAll(bool flag)
    {
        foreach (var row in transform.GetChildren()) UiNodes.Tick(UiNodes.Child(row, 2), flag);
    }

    /// <summary>The resource's detail page of the main site, opened unchanged in the web view.</summary>
    public void OnItemClick(Transform row, MyFavorQrcodeListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        new QrScanS().CheckUrl(PageAddress(item), true);
    }

    /// <summary>The detail page address of a favourite for the signed-in reader.</summary>
    public static string PageAddress(MyFavorQrcodeListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var reader = ReaderIdentity.Current;
        // The enum member is joined as its name, so "resourceDetail" becomes part of the address
        // and renaming the member would change the page asked for.
        var page = ConfCore.BaseUrl + ResourceType.ResourceTypeUrlE.resourceDetail;
        // The two roads differ in page name and in the reader's ids. For id 7 the first gives
        // "resourceDetail.html?id=7&userId=...", the second
        // "resourceDetailAr.html?id=7&openId=...", with unionid last. With nobody signed in the
        // reader's ids are empty but their names stay in the query.
        return ConfCore.IsForUserCenter
            ? page + ".html?id=" + E(item.id) + "&userId=" + E(reader.userId) + "&qrcodeId=" + E(item.qrcodeId)
            : page + "Ar.html?id=" + E(item.id) + "&openId=" + E(reader.openid) + "&qrcodeId=" + E(item.qrcodeId) + "&unionid=" + E(reader.unionid);
    }

    protected override void Awake()
    {
        // Overwrites whatever kind was current, so the first request asks for KuoZhan, sent as
        // "2".
        BookS.Server.CurrentMyFavorType = ResourceType.BookDetailType.KuoZhan;
        BookS.Server.RefreshMyFavorForDeTail = ShowHandler;
    }

    protected override void OnEnable() => ShowHandler();

    protected override void Start()
    {
        // The base call writes the start pairs and attaches Moving, without which scrolling would
        // load no further page; the drag listeners below only log.
        base.Start();
        var scroll = FindScrollView();
        scroll?.onBeginDrag.AddListener(_ => Debug.Log("_____________________"));
        scroll?.onEndDrag.AddListener(_ => Debug.Log("+++++++++++++++++++++"));
    }

    protected override void WriteStartPairs()
    {
        Dic.AddNeedCheck("type", TypeText());
        Dic.AddNeedCheck("pageSize", ConfCore.PageSize.ToString(CultureInfo.InvariantCulture));
    }

    protected override void WriteRequestPairs()
    {
        // Written again for each request because the kind is shared state that can change after
        // Start; a value written once would keep asking for the old kind.
        Dic.AddNeedCheck("type", TypeText());
        Dic.AddNeedCheck("keyword", "");
        Dic.AddNeedCheck("page", page.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Send(Dictionary<string, string> dic, Action<string> cb) => ApiTwoS.Instance.BookMyFavorResList(dic, cb);

    /// <summary>
    /// Runs before the page check, so it logs even when no further page is left to request.
    /// </summary>
    protected override void OnMoreData() => Debug.Log("MoreData");

    protected override void BeforeFill(bool empty) => FavorRows.BeforeFill(NullTip, empty, isOtherOperation);

    protected override void BuildRow(int index, MyFavorQrcodeListItemM item)
    {
        if (MyFavorQRListTem is null) return;
        // The click handler holds the item itself, while DelBtn relies on the copy made below.
        var row = NewRow(MyFavorQRListTem, item.id, r => OnItemClick(r, item));
        row.Image(TypeUtils.IsOdd(index) ? WhiteRow : GrayRow, UIUtils.PackagedSprite, false);
        // The name and suffix are joined before the cut, so "Lesson" and "mp4" count as
        // "Lesson.mp4" towards the 36; the leading spaces do not count.
        UiNodes.SetText(UiNodes.Child(row, 0), "    " + TypeUtils.SubStr(item.name + "." + item.suffix, 36));
        UiNodes.SetText(UiNodes.Child(row, 1), "      所属书名: " + TypeUtils.SubStr(item.bookName, 36));
        UiNodes.Child(row, 2).SetActive(isOtherOperation);
        // A component already on the cloned template is reused, so GetComponent in DelBtn finds
        // the copy filled here.
        var copy = row.GetComponent<MyFavorQrcodeListItemMB>() ?? row.sceneObject.AddComponent<MyFavorQrcodeListItemMB>();
        copy.bookId = item.bookId;
        copy.bookName = item.bookName;
        copy.cover = item.cover;
        copy.id = item.id;
        copy.model = item.model;
        copy.name = item.name;
        copy.remark = item.remark;
        copy.resourceId = item.resourceId;
        copy.suffix = item.suffix;
        copy.type = item.type;
        copy.qrcodeId = item.qrcodeId;
    }

    /// <summary>
    /// Sends the enum's number, not its name: KeJian gives "1", KuoZhan "2".
    /// </summary>
    private static string TypeText() => ((int)BookS.Server.CurrentMyFavorType).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Escaping keeps a value from breaking up the query: "a&amp;b" becomes "a%26b", and null
    /// becomes an empty value.
    /// </summary>
    private static string E(string? value) => Uri.EscapeDataString(value ?? "");
}
