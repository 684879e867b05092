/*
 * Shows the reader's favourite AR resources and lets them be opened, ticked and removed. Enabling
 * the list or changing its mode leads to DoOnEnable, which picks the container and then has the
 * base class clear it and request page 1; a good answer comes back through BuildRow, one call per
 * new item. The mode flag decides container, template and row layout together, so it has to be set
 * before a reload. Each row carries a component with a copy of its item, from which DelBtn reads
 * the ids to remove. The items, the busy flag and the current book name live in BookS.Server,
 * outside this component.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.QRScan;

namespace Kivo.Book;

/// <summary>
/// The AR favourites of all books, page by page with pictures, in a normal and a selection mode (two templates in
/// two containers, child 0 and child 1 of the list node); a tap opens the resource like the AR list of a book.
/// </summary>
public class MyFovorArListManager : PagedListController<MyFavorArListItemM>, IBaseMyFavorController
{
    public const string WhiteRow = "lumo/myfavor_ar_bj_white";

    public const string GrayRow = "lumo/myfavor_ar_bj_gray";

    /// <summary>The note shown while the list holds no favourite.</summary>
    public Text? NullTip;

    /// <summary>Selection mode.</summary>
    public bool isOtherOperation;

    public Transform? MyFavorArListTem;

    public Transform? MyFavorArListTemOperate;

    /// <summary>The container in use: child 0 in normal mode, child 1 in selection mode.</summary>
    public Transform? Content;

    protected override ApiTwoListWM<MyFavorArListItemM> Record => BookS.Server.MyFavorArList;

    /// <summary>
    /// Until DoOnEnable has set Content, the first child serves, or the list node itself when it
    /// has no child. The base class clears and fills whatever this returns.
    /// </summary>
    protected override Transform Container => Content ?? UiNodes.Child(transform, 0) ?? transform;

    /// <summary>
    /// Content is switched before the base reload because InitData clears only Container, and the
    /// new rows go there too. The container left behind keeps its old rows while hidden and is
    /// cleared when its mode is next loaded.
    /// </summary>
    public override void DoOnEnable()
    {
        var used = UiNodes.Child(transform, isOtherOperation ? 1 : 0);
        UiNodes.Child(transform, isOtherOperation ? 0 : 1).SetActive(false);
        if (used is not null)
        {
            Content = used;
            used.SetActive(true);
            var scroll = FindScrollView();
            // Without this the scroll view would go on moving the container that was just hidden.
            if (scroll is not null) scroll.content = used as RectTransform;
        }
        base.DoOnEnable();
    }

    public void DoSelectBtn()
    {
        // Set before the reload, which reads the flag to choose the container and later the
        // template.
        isOtherOperation = true;
        DoOnEnable();
    }

    public void AllSelectBtn() => SelectAll(true);

    public void AllNotSeletBtn() => SelectAll(false);

    public void CancelBtn()
    {
        isOtherOperation = false;
        DoOnEnable();
    }

    /// <summary>Sends the removal of the ticked favourites; nothing when none is ticked.</summary>
    public void DelBtn()
    {
        var picked = new List<(string, string)>();
        foreach (var row in Container.GetChildren())
        {
            // Child 3 is the check box of the selection layout; a row with no toggle there counts
            // as not ticked.
            if (!UiNodes.IsTicked(UiNodes.Child(row, 3))) continue;
            // The ids come from the copy on the row, so a tick never has to be matched to a
            // position in the record. A row with id 57 and no book id gives ("57", "").
            if (row.GetComponent<MyFavorArListItemMB>() is { } copy) picked.Add((copy.id.ToString(CultureInfo.InvariantCulture), copy.bookId ?? ""));
        }
        BookS.Server.RemoveFavors(picked, "1", BookS.MyFavorArFlag);
    }

    /// <summary>
    /// Changes the flag only: the rows and container on view stay until the next DoOnEnable.
    /// </summary>
    public void SwitchBtn() => isOtherOperation = false;

    /// <summary>Ticks or unticks the check box (child 3) of every row.</summary>
    public void SelectAll(bool flag)
    {
        foreach (var row in Container.GetChildren()) UiNodes.Tick(UiNodes.Child(row, 3), flag);
    }

    /// <summary>A model opens in the AR camera screen (as a favourite, in its own book's folder); a video opens its page.</summary>
    public void OnItemClick(Transform row, MyFavorArListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.type == 1)
        {
            App.Server.ShowTip(ConfCore.PleaseWait, ConfCore.attention, true);
            // ShowModelForClick is given the item type of a book's own AR list, so the favourite
            // is copied into one.
            var ar = new AuthBookDetailArListItemM
            {
                name = item.name,
                cover = item.cover,
                model = item.model,
                remark = item.remark,
                id = item.id,
                type = item.type,
                favor = 1,
            };
            // Rows of different books share this list, so the name is switched before the model is
            // opened.
            BookS.Server.CurrentBookName = item.bookName ?? "";
            ArScanS.Server.ShowModelForClick(ar);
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
        MyFavorS.Server.MyFavorObj = sceneObject;
        // When refreshing is not allowed the rows stay as they were, though the scan type and
        // MyFavorObj above are already set.
        if (!App.Server.IsCanRefreshData) return;
        // Raised before the reload so that Moving ignores scrolling during the delay and the
        // request; the finished fill or a failure lowers it.
        Busy = true;
        DoOnEnable();
    }

    /// <summary>
    /// The scroll view is on the parent here, one level nearer than the base class looks.
    /// </summary>
    protected override ScrollRect? FindScrollView() => transform.parent?.GetComponent<ScrollRect>();

    protected override void WriteStartPairs() => Dic.AddNeedCheck("pageSize", ConfCore.PageSize.ToString(CultureInfo.InvariantCulture));

    protected override void WriteRequestPairs()
    {
        Dic.AddNeedCheck("keyword", "");
        Dic.AddNeedCheck("page", page.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Send(Dictionary<string, string> dic, Action<string> cb) => ApiTwoS.Instance.BookMyFavorArList(dic, cb);

    protected override void BeforeFill(bool empty) => FavorRows.BeforeFill(NullTip, empty, isOtherOperation);

    /// <summary>
    /// The index runs through the whole record, not one page, so in selection mode the stripes
    /// continue across pages: 0 is gray, 1 white, 2 gray.
    /// </summary>
    protected override void BuildRow(int index, MyFavorArListItemM item)
    {
        var template = isOtherOperation ? MyFavorArListTemOperate : MyFavorArListTem;
        if (template is null) return;
        var row = NewRow(template, item.id.ToString(CultureInfo.InvariantCulture), r => OnItemClick(r, item));
        var copy = row.GetComponent<MyFavorArListItemMB>() ?? row.sceneObject.AddComponent<MyFavorArListItemMB>();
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
        if (isOtherOperation)
        {
            row.Image(TypeUtils.IsOdd(index) ? WhiteRow : GrayRow, UIUtils.PackagedSprite, false);
            UiNodes.SetText(UiNodes.Child(row, 0), item.name ?? "");
            // The limit of 36 covers the label as well as the book name.
            UiNodes.SetText(UiNodes.Child(row, 1), TypeUtils.SubStr("所属书名: " + item.bookName, 36).ToString()!.NoBreakSpace());
            UiNodes.Child(row, 3).SetActive(true);
        }
        else
        {
            // In the normal template the texts sit one level deeper, on the first child of child 0
            // and of child 1.
            UiNodes.SetText(UiNodes.Child(UiNodes.Child(row, 0), 0), item.name ?? "");
            UiNodes.SetText(UiNodes.Child(UiNodes.Child(row, 1), 0), TypeUtils.SubStr(item.bookName, 20).ToString()!.NoBreakSpace());
        }
        var picture = UiNodes.Child(row, 2);
        if (picture is not null && !string.IsNullOrEmpty(item.cover)) ApiTwoS.Instance.SetCoverForVarnel(item.cover, picture.sceneObject);
    }
}
