using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.Book;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;

namespace Kivo.AdGg;

/// <summary>
/// The advert carousel: one advert picture per 750-unit page, loaded each time the strip shows; previous and next
/// buttons and drags with snapping move it, and a tap opens the advert's address in the system browser. Only
/// adverts whose picture address holds "http" get a page; the page index always stays on a page shown.
/// </summary>
public class AdListManager : PagedListController<AdListItemM>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Transform? AdItemTem;

    public Button? AdPre;

    public Button? AdNext;

    public float _defaultWidth = 750f;

    public RectTransform? adRect;

    /// <summary>How many received adverts the last fill skipped.</summary>
    public int notFitHttpUrlNum;

    /// <summary>The page in view, counted over the pages shown.</summary>
    public int _posIndex;

    private bool _wired;

    protected override ApiTwoListWM<AdListItemM> Record => AdS.Service.AdList;

    protected override float RequestDelay => 0.2f;

    protected override bool Pages => false;

    protected override bool Busy
    {
        get => AdS.Service.IsLoadingDataForAd;
        set => AdS.Service.IsLoadingDataForAd = value;
    }

    /// <summary>The index of the last page shown.</summary>
    public int LastPage => Math.Max(0, Record.ListItemM.Count - 1 - notFitHttpUrlNum);

    public void OnBtnClick(Button btn)
    {
        if (btn is null) return;
        if (string.Equals(btn.name, "adpre", StringComparison.Ordinal))
        {
            if (_posIndex <= 0) return;
            _posIndex--;
            Move();
        }
        else if (string.Equals(btn.name, "adnext", StringComparison.Ordinal))
        {
            if (_posIndex >= LastPage) return;
            _posIndex++;
            Move();
        }
        UpdateButtons();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>The strip follows the pointer at twice its horizontal movement.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (adRect is null || eventData is null) return;
        adRect.anchoredPosition = adRect.anchoredPosition with { X = adRect.anchoredPosition.X + 2f * eventData.delta.X };
    }

    /// <summary>The strip snaps to the nearest page, held between the first and the last page shown.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (adRect is null) return;
        _posIndex = SnapIndex(adRect.anchoredPosition.X, _defaultWidth, LastPage);
        Move();
        UpdateButtons();
    }

    /// <summary>The page nearest to the strip's position <paramref name="x"/> (halves to even), within 0..<paramref name="last"/>.</summary>
    public static int SnapIndex(float x, float width, int last) =>
        Math.Clamp((int)MathF.Round(-x / width, MidpointRounding.ToEven), 0, Math.Max(0, last));

    /// <summary>Keeps the tapped advert as the selection and opens its address in the system browser.</summary>
    public void OnItemClick(Transform row, AdListItemM item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var selection = AdS.Service.CurrentSelctedAdListItem;
        selection.IsSelect = true;
        selection.obj = row;
        selection.ItemM = item;
        Application.OpenURL(item.url ?? "");
    }

    protected override void OnEnable()
    {
        _posIndex = 0;
        if (adRect is not null) adRect.anchoredPosition = adRect.anchoredPosition with { X = 0f };
        AdPre?.transform.SetActive(false);
        AdNext?.transform.SetActive(true);
        Busy = false;
        if (AppLinks.UserSession().Reader is null)
        {
            InitData();
            return;
        }
        DoOnEnable();
        WriteStartPairs();
    }

    protected override void Start()
    {
        adRect ??= transform as RectTransform;
        if (!_wired)
        {
            _wired = true;
            AdPre?.onClick.AddListener(() => OnBtnClick(AdPre));
            AdNext?.onClick.AddListener(() => OnBtnClick(AdNext));
        }
        WriteStartPairs();
    }

    protected override void WriteStartPairs()
    {
        Dic.AddNeedCheck("pageNo", "1");
        Dic.AddNeedCheck("pageSize", "20");
    }

    protected override void WriteRequestPairs() => Dic.AddNeedCheck("page", page.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override bool SendsIdentity => false;

    protected override void BeforeRequest() => App.Server.ShowWait();

    /// <summary>The wait tip of a request whose list was hidden meanwhile goes with its answer.</summary>
    protected override void AnswerWhileHidden() => App.Server.ShowTip(ConfCore.None, ConfCore.err, true);

    protected override void Send(Dictionary<string, string> dic, Action<string> cb) => ApiTwoS.Instance.AdList(dic, cb);

    protected override void BeforeFill(bool empty) => notFitHttpUrlNum = 0;

    protected override void BuildRow(int index, AdListItemM item)
    {
        if (AdItemTem is null) return;
        if (string.IsNullOrEmpty(item.imgUrl) || !item.imgUrl.Contains("http", StringComparison.Ordinal))
        {
            notFitHttpUrlNum++;
            return;
        }
        AdS.Service.Index = index;
        var row = NewRow(AdItemTem, item.name, r => OnItemClick(r, item));
        UiNodes.LoadPicture(row, item.imgUrl);
        if (Record.ListItemM.Count == 1)
        {
            AdS.Service.CurrentSelctedAdListItem.IsSelect = true;
            AdS.Service.CurrentSelctedAdListItem.ItemM = item;
        }
    }

    protected override void AfterFill()
    {
        UpdateButtons();
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
    }

    private void Move()
    {
        if (adRect is null) return;
        Tween.AnchorPos(adRect, new Vector2(-_defaultWidth * _posIndex, 0f), 0.3f);
    }

    private void UpdateButtons()
    {
        AdPre?.transform.SetActive(_posIndex > 0);
        AdNext?.transform.SetActive(_posIndex < LastPage);
    }
}
