using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.QRScan;

namespace Kivo.Book;

/// <summary>
/// The courseware, extension and scratch-card tabs of the detail page: the book's web resources of the current
/// kind page by page, on alternating backgrounds; a tap opens the resource's page in the web view. The tab bar
/// reloads it; being shown alone changes nothing, so it never stands empty without a reload on its way.
/// </summary>
public class AuthBookDetailQrListManager : PagedListController<AuthBookDetailQrcodeListItemM>
{
    /// <summary>Row backgrounds of odd and even positions over the whole list.</summary>
    public const string OddRow = "lumo/qr_isood";

    public const string EvenRow = "lumo/qr_isnotood";

    public Transform? BookQRListTem;

    public RectTransform? rect;

    protected override ApiTwoListWM<AuthBookDetailQrcodeListItemM> Record => BookS.Server.AuthBookDetailQrList;

    /// <summary>The tab bar's reload: the scan button opens the QR scanner; the list loads while the page may reload.</summary>
    public void RefreshDataForDeTail()
    {
        NavS.Server.CallScanType = ResourceType.BookDetailType.KuoZhan;
        if (!App.Server.IsCanRefreshData) return;
        var detail = DetailPage.Find();
        if (detail is not null) detail.DoSearchAction = DoSearchAction;
        Busy = true;
        DoOnEnable();
    }

    public void DoSearchAction() => DoOnEnable();

    public void CheckMoving()
    {
        if (rect is not null) DetailPage.Find()?.OnMoving(rect.anchoredPosition);
    }

    /// <summary>The resource's page of the open kind ("&amp;activation=" for a scratch card) through the QR router.</summary>
    public void OnItemClick(Transform row, AuthBookDetailQrcodeListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        new QrScanS().CheckUrl(PageAddress(item), true);
    }

    /// <summary>The main site's page of a web resource of the open kind.</summary>
    public static string PageAddress(AuthBookDetailQrcodeListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var address = ConfCore.BaseUrl + new ResourceType().GetUrlE() + ".html?id=" + Uri.EscapeDataString(item.id ?? "");
        if (BookS.Server.CurrentDetailType == ResourceType.BookDetailType.GuaGuaKa)
        {
            address += "&activation=" + Uri.EscapeDataString(item.activation ?? "");
        }
        return address;
    }

    protected override void Awake() => BookS.Server.RefreshDataForDeTail = RefreshDataForDeTail;

    protected override void Start()
    {
        rect ??= transform as RectTransform;
        base.Start();
    }

    protected override void WriteStartPairs()
    {
        Dic.AddNeedCheck("type", TypeText());
        Dic.AddNeedCheck("pageSize", ConfCore.PageSize.ToString(CultureInfo.InvariantCulture));
    }

    protected override void WriteRequestPairs()
    {
        Dic.AddNeedCheck("type", TypeText());
        Dic.AddNeedCheck("bookId", BookS.Server.CurrentSelctedAuthBookListItem.ItemM?.bookId ?? "");
        Dic.AddNeedCheck("keyword", DetailPage.Find()?.PreKeyword ?? "");
        Dic.AddNeedCheck("page", page.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Send(Dictionary<string, string> dic, Action<string> cb) => ApiTwoS.Instance.MyQrcodeList(dic, cb);

    protected override void OnMoreData() => Debug.Log("MoreData");

    protected override void OnScrolled(Vector2 position) => CheckMoving();

    protected override void BuildRow(int index, AuthBookDetailQrcodeListItemM item)
    {
        if (BookQRListTem is null) return;
        var row = NewRow(BookQRListTem, item.name, r => OnItemClick(r, item));
        row.Image(TypeUtils.IsOdd(index) ? OddRow : EvenRow, UIUtils.PackagedSprite, false);
        UiNodes.SetText(UiNodes.Child(row, 0), "    " + TypeUtils.SubStr(item.name, 36));
    }

    private static string TypeText() => ((int)BookS.Server.CurrentDetailType).ToString(CultureInfo.InvariantCulture);
}
