/*
 * Showing the page starts one chain: OnEnable fills the request pairs, DoOnEnable schedules the
 * request 0.2 s later, GetResNumCb checks the answer, TakeCounts parses it, and
 * FillBookDetailTabData picks the current kind before ResetTabs shows the matching list. Later
 * taps skip that chain and go through OnBtnClick. The current kind lives in
 * BookS.Server.CurrentDetailType, which the web-resource list reads when it builds its request, so
 * it has to be set before that list reloads. The two lists load differently: the AR list when it
 * is activated, the web list through the RefreshDataForDeTail callback.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.Common;
using Kivo.Extensions.SceneObject;
using Kivo.NavM;
using static Kivo.Book.ResourceType;

namespace Kivo.Book;

/// <summary>
/// The resource tabs of the detail page: asks how many resources of each kind the book has, shows only the kinds
/// it has, keeps the current kind (extension material whenever there is any) and switches between the
/// web-resource list and the AR list; the current tab also decides what the scan button opens.
/// </summary>
public class AuthBookDetailTabsManager : MainCommonController
{
    public Transform? KeJianBtn;

    public Transform? KuoZhanBtn;

    public Transform? GuaGuaKaBtn;

    public Transform? ARBtn;

    public Transform? BookAuthQrListManager;

    public Transform? BookAuthArListManager;

    /// <summary>
    /// Pairs of the counts request, filled in OnEnable and sent again unchanged when the request is
    /// repeated after a refusal.
    /// </summary>
    public Dictionary<string, string> MyDic = new();

    public List<ResourceNumM> ResNumList = new();

    /// <summary>Both lists hidden; run by the detail page's return button.</summary>
    public void ReturnFromBookDetail()
    {
        // Hiding the AR list also prepares its next load, since its OnEnable runs only when it
        // goes from hidden to shown.
        BookAuthArListManager.SetActive(false);
        BookAuthQrListManager.SetActive(false);
    }

    public void DoOnEnable()
    {
        App.Server.ShowTip(ConfCore.PleaseWait, ConfCore.attention, true);
        InitData();
        // StopAllCoroutines in InitData does not touch a pending Invoke, so it is cancelled here;
        // two showings within 0.2 s then send one request.
        CancelInvoke(nameof(ToGetResNumList));
        Invoke(ToGetResNumList, 0.2f);
    }

    public void InitData()
    {
        StopAllCoroutines();
        ResNumList.Clear();
    }

    public void ToGetResNumList()
    {
        App.Server.ShowWait();
        ApiTwoS.Instance.GetResNum(MyDic, GetResNumCb);
    }

    /// <summary>The counts answer passes the permission check; a refusal signs in again and asks once more.</summary>
    public void GetResNumCb(string re)
    {
        // The repeated request answers straight to TakeCounts, not to this method, so a second
        // refusal cannot start another round.
        if (!ApiTwoS.Instance.IsHasAuth(re, () => ApiTwoS.Instance.GetResNum(MyDic, TakeCounts))) return;
        AppLinks.UserSession().IsAutoToGetAuthentication = false;
        TakeCounts(re);
    }

    /// <summary>The tab of a kind: its child index in the tab bar (KuoZhan 0, KeJian 1, GuaGuaKa 2, Ar 3).</summary>
    public static int GetTabOrder(BookDetailType type) => type switch
    {
        BookDetailType.KuoZhan => 0,
        BookDetailType.KeJian => 1,
        BookDetailType.GuaGuaKa => 2,
        BookDetailType.Ar => 3,
        _ => -1,
    };

    public void OnBtnClick(Transform button)
    {
        var kind = button.name switch
        {
            "KeJianBtn" => BookDetailType.KeJian,
            "KuoZhanBtn" => BookDetailType.KuoZhan,
            "GuaGuaKaBtn" => BookDetailType.GuaGuaKa,
            "ARBtn" => BookDetailType.Ar,
            _ => BookDetailType.None,
        };
        // An unknown button name gives None and is ignored, as is a tap on the tab already open,
        // which therefore does not reload its list.
        if (kind == BookDetailType.None || BookS.Server.CurrentDetailType == kind) return;
        // Must precede the switch: the AR list's OnEnable and the web list's reload both return
        // without loading while this is false.
        App.Server.IsCanRefreshData = true;
        if (kind == BookDetailType.Ar)
        {
            DealWithBtnGroupTipImage();
            UiNodes.PaintTab(button, true);
            BookAuthQrListManager.SetActive(false);
            BookAuthArListManager.SetActive(true);
            NavS.Server.CallScanType = BookDetailType.Ar;
            BookS.Server.CurrentDetailType = BookDetailType.Ar;
            return;
        }
        BookS.Server.CurrentDetailType = kind;
        DealClick(button);
    }

    public void DealClick(Transform button)
    {
        // Clears the marks first, so that the tapped tab ends up as the one marked.
        DealWithBtnGroupTipImage();
        UiNodes.PaintTab(button, true);
        BookAuthArListManager.SetActive(false);
        // The web list registers RefreshDataForDeTail in its Awake, which first runs on
        // activation, so it is shown before the callback is invoked.
        BookAuthQrListManager.SetActive(true);
        BookS.Server.RefreshDataForDeTail?.Invoke();
        // All three web kinds use the KuoZhan scan type, whichever of them is open.
        NavS.Server.CallScanType = BookDetailType.KuoZhan;
    }

    /// <summary>Every visible tab black, without its marker.</summary>
    public void DealWithBtnGroupTipImage()
    {
        foreach (var tab in new[] { KeJianBtn, KuoZhanBtn, GuaGuaKaBtn, ARBtn })
        {
            if (tab is not null && tab.sceneObject.activeInHierarchy) UiNodes.PaintTab(tab, false);
        }
    }

    /// <summary>The current tab marked and its list shown; a web kind's list loads.</summary>
    public void ResetTabs()
    {
        DealWithBtnGroupTipImage();
        var current = BookS.Server.CurrentDetailType;
        if (current == BookDetailType.None)
        {
            // None here means no kind had a resource, so no list will load and the loading flag is
            // dropped at once.
            BookS.Server.IsLoadingDataForBook = false;
            return;
        }
        UiNodes.PaintTab(Tab(current), true);
        var ar = current == BookDetailType.Ar;
        BookAuthArListManager.SetActive(ar);
        BookAuthQrListManager.SetActive(!ar);
        if (!ar) BookS.Server.RefreshDataForDeTail?.Invoke();
    }

    protected override void Awake()
    {
        foreach (var tab in new[] { KeJianBtn, KuoZhanBtn, GuaGuaKaBtn, ARBtn })
        {
            // Each pass of foreach has its own tab variable, so every handler keeps its own
            // button.
            if (tab is not null) UiNodes.OnClick(tab, () => OnBtnClick(tab));
        }
        BookS.Server.ReturnFromBookDetail = ReturnFromBookDetail;
    }

    protected override void OnEnable()
    {
        if (!App.Server.IsCanRefreshData) return;
        BookS.Server.IsLoadingDataForBook = true;
        var book = BookS.Server.CurrentSelctedAuthBookListItem.ItemM;
        var reader = ReaderIdentity.Current;
        // The user centre identifies the reader by userId, the other form by openid; missing
        // values are sent as empty text.
        if (ConfCore.IsForUserCenter)
        {
            MyDic.AddNeedCheck("userId", reader.userId ?? "");
            MyDic.AddNeedCheck("bookId", book?.bookId ?? "");
            MyDic.AddNeedCheck("unionid", reader.unionid ?? "");
        }
        else
        {
            MyDic.AddNeedCheck("openid", reader.openid ?? "");
            MyDic.AddNeedCheck("unionid", reader.unionid ?? "");
            MyDic.AddNeedCheck("bookId", book?.bookId ?? "");
        }
        DoOnEnable();
    }

    private Transform? Tab(BookDetailType kind) => kind switch
    {
        BookDetailType.KeJian => KeJianBtn,
        BookDetailType.KuoZhan => KuoZhanBtn,
        BookDetailType.GuaGuaKa => GuaGuaKaBtn,
        BookDetailType.Ar => ARBtn,
        _ => null,
    };

    private void TakeCounts(string re)
    {
        var answer = ApiJson.TryParse(re);
        if (answer is null)
        {
            BookS.Server.IsLoadingDataForBook = false;
            return;
        }
        if (!ApiJson.IsTrue(answer))
        {
            BookS.Server.IsLoadingDataForBook = false;
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        try
        {
            ResNumList = ApiJson.ToList<ResourceNumM>(ApiJson.Member(answer, "items"));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Debug.LogWarning("The resource counts were dropped: " + e.Message);
            BookS.Server.IsLoadingDataForBook = false;
            return;
        }
        // A coroutine cannot start on an inactive object, so an answer arriving after the page was
        // hidden only stores its counts.
        if (sceneObject.activeInHierarchy) StartCoroutine(FillBookDetailTabData());
    }

    private IEnumerator FillBookDetailTabData()
    {
        var marked = false;
        foreach (var count in ResNumList)
        {
            // The enum cast does no range check, so a type such as 0 or 5 is dropped before it.
            if (count.type is < 1 or > 4) continue;
            var kind = (BookDetailType)count.type;
            var tab = Tab(kind);
            if (count.num < 1)
            {
                tab.SetActive(false);
                // Child 1 is switched off here because DealWithBtnGroupTipImage passes over hidden
                // tabs.
                UiNodes.Child(tab, 1).SetActive(false);
                continue;
            }
            tab.SetActive(true);
            // The first kind with resources becomes current only if none was set, as after a book
            // is picked on the shelf.
            if (!marked && BookS.Server.CurrentDetailType == BookDetailType.None)
            {
                UiNodes.PaintTab(tab, true);
                BookS.Server.CurrentDetailType = kind;
                marked = true;
            }
            // Overrides the choice above: with KeJian 3 listed before KuoZhan 2, KeJian is marked
            // first, then KuoZhan becomes current and ResetTabs moves the mark.
            if (kind == BookDetailType.KuoZhan) BookS.Server.CurrentDetailType = BookDetailType.KuoZhan;
        }
        ResetTabs();
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        yield break;
    }
}
