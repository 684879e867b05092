using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.QRScan;

namespace Kivo.Book;

/// <summary>
/// The AR tab of the detail page: the book's AR resources page by page with their pictures; a model opens in the
/// AR camera screen, a video in the web view. Shown again while the page is not to reload, it keeps its rows.
/// </summary>
public class AuthBookDetailArListManager : PagedListController<AuthBookDetailArListItemM>
{
    public Transform? BookARListTem;

    public RectTransform? rect;

    protected override ApiTwoListWM<AuthBookDetailArListItemM> Record => BookS.Server.AuthBookDetailArList;

    protected override int ParseDelayFrames => 1;

    /// <summary>The search of the detail page: reload from page 1 with its keyword.</summary>
    public void DoSearchAction() => DoOnEnable();

    public override void DoOnEnable()
    {
        var detail = DetailPage.Find();
        if (detail is not null) detail.DoSearchAction = DoSearchAction;
        base.DoOnEnable();
    }

    /// <summary>Hands the list's position to the detail page, which slides its tab panel.</summary>
    public void CheckMoving()
    {
        if (rect is not null) DetailPage.Find()?.OnMoving(rect.anchoredPosition);
    }

    /// <summary>A model opens in the AR camera screen for the selected book; a video opens its page in the web view.</summary>
    public void OnItemClick(Transform row, AuthBookDetailArListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.type == 1)
        {
            App.Server.ShowTip(ConfCore.PleaseWait, ConfCore.attention, true);
            BookS.Server.CurrentBookName = BookS.Server.CurrentSelctedAuthBookListItem.ItemM?.name ?? "";
            ArScanS.Server.ShowModelForClick(item);
        }
        else if (item.type == 2)
        {
            new QrScanS().PlayArVideo(ConfCore.ArVideoUrl + item.id.ToString(CultureInfo.InvariantCulture), true);
        }
    }

    protected override void OnEnable()
    {
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        NavS.Server.CallScanType = ResourceType.BookDetailType.Ar;
        if (!App.Server.IsCanRefreshData) return;
        Busy = true;
        DoOnEnable();
    }

    protected override void Start()
    {
        rect ??= transform as RectTransform;
        base.Start();
    }

    protected override void WriteStartPairs() => Dic.AddNeedCheck("pageSize", ConfCore.PageSize.ToString(CultureInfo.InvariantCulture));

    protected override void WriteRequestPairs()
    {
        Dic.AddNeedCheck("bookId", BookS.Server.CurrentSelctedAuthBookListItem.ItemM?.bookId ?? "");
        Dic.AddNeedCheck("keyword", DetailPage.Find()?.PreKeyword ?? "");
        Dic.AddNeedCheck("page", page.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Send(Dictionary<string, string> dic, Action<string> cb) => ApiTwoS.Instance.ArList(dic, cb);

    protected override void OnScrolled(Vector2 position) => CheckMoving();

    protected override void BuildRow(int index, AuthBookDetailArListItemM item)
    {
        if (BookARListTem is null) return;
        var row = NewRow(BookARListTem, item.name, r => OnItemClick(r, item));
        UiNodes.SetText(UiNodes.Child(UiNodes.Child(row, 0), 0), TypeUtils.SubStr(item.name, 20).ToString()!.NoBreakSpace());
        var picture = UiNodes.Child(row, 1);
        if (picture is not null && !string.IsNullOrEmpty(item.cover)) ApiTwoS.Instance.SetCoverForVarnel(item.cover, picture.sceneObject);
    }
}
