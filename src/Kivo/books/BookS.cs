using Engine;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.Func;
using Kivo.ModelM;

namespace Kivo.Book;

/// <summary>
/// The process-wide state of the book catalogue: the five server lists with their selections, the busy flags of
/// the paged lists and of the downloads, the callbacks between shelf, detail page and favourites, the open tab
/// kinds and the book whose folder the AR side uses; also the AR list of the AR camera screen and favourite
/// changes. Model packages and book pictures are in BookS.Packages.cs. Main thread only, except the flags that
/// the whole-book download writes from its pool thread.
/// </summary>
public partial class BookS : IArBook
{
    /// <summary>Flag names of favourite changes: the AR model view, the AR favourites, the web-resource favourites.</summary>
    public const string ArScanFlag = "AR_SCAN";

    public const string MyFavorArFlag = "MYFAVOR_Ar";

    public const string MyFavorQrFlag = "MYFAVOR_QR";

    private static BookS _server = new();

    static BookS()
    {
        ProcessState.Register(static () => _server = new BookS());
    }

    public static BookS Server => _server;

    public Dictionary<string, BookSugar> BookSugars = new();

    public bool IsScaning;

    public bool IsScanedSugar;

    public bool IsRecreatingSugar;

    public bool IsRecreatedSugar;

    /// <summary>Book resources are being fetched; read by the AR camera screen.</summary>
    public bool IsDownloading { get; set; }

    /// <summary>Hides both lists of the detail page; set by its tabs, run by its return button.</summary>
    public Action? ReturnFromBookDetail;

    /// <summary>Reloads the detail page's web-resource list; set by that list, run by the tabs.</summary>
    public Action? RefreshDataForDeTail;

    /// <summary>Reloads the favourite web-resource list; set by that list, run by the favourites tabs.</summary>
    public Action? RefreshMyFavorForDeTail;

    public ResourceType.BookDetailType CurrentDetailType = ResourceType.BookDetailType.None;

    public ResourceType.BookDetailType CurrentMyFavorType = ResourceType.BookDetailType.KuoZhan;

    /// <summary>The book whose resource folder the AR side uses.</summary>
    public string CurrentBookName = "";

    /// <summary>A page of the shelf or a resource list is being requested or drawn; one flag for all five.</summary>
    public bool IsLoadingDataForBook = true;

    public LumoBookCoverListWM lumoBookCoverListWm = new();

    public ApiTwoListWM<AuthBookListItemM> AuthBookList = new();

    public ApiTwoSelectItemM<AuthBookListItemM> CurrentSelctedAuthBookListItem = new();

    /// <summary>The shelf list's node, through which the bar above the shelf reaches it.</summary>
    public SceneObject? AuthBookListManager;

    public ApiTwoListWM<AuthBookDetailQrcodeListItemM> AuthBookDetailQrList = new();

    public ApiTwoSelectItemM<AuthBookDetailQrcodeListItemM> CurrentSelctedAuthBookDetailQrItem = new();

    public ApiTwoListWM<MyFavorQrcodeListItemM> MyFavorQrList = new();

    public ApiTwoSelectItemM<AuthBookDetailQrcodeListItemM> CurrentSelctedMyFavorQrItem = new();

    public ApiTwoListWM<AuthBookDetailArListItemM> AuthBookDetailArList = new();

    public ApiTwoSelectItemM<AuthBookDetailArListItemM> CurrentSelctedAuthBookDetailArItem = new();

    public ApiTwoListWM<MyFavorArListItemM> MyFavorArList = new();

    public ApiTwoSelectItemM<AuthBookDetailQrcodeListItemM> CurrentSelctedMyFavorArItem = new();

    /// <summary>The position of the row being drawn.</summary>
    public int Index;

    public static BookS Instance() => _server;

    public IReadOnlyList<AuthBookDetailArListItemM> ArItems() => AuthBookDetailArList.ListItemM;

    /// <summary>Asks for every AR resource (up to 1000) of the shelf's selected book for the AR camera screen.</summary>
    public void GetArList(AuthBookListItemM? model)
    {
        IsDownloading = true;
        ApiTwoS.Instance.ArList(ArListQuery(), DoMyArListCB);
    }

    /// <summary>The first answer passes the permission check; a refusal signs in again and asks once more.</summary>
    public void DoMyArListCB(string re)
    {
        if (!ApiTwoS.Instance.IsHasAuth(re, () => ApiTwoS.Instance.ArList(ArListQuery(), DeMyArListData))) return;
        AppLinks.UserSession().IsAutoToGetAuthentication = false;
        DeMyArListData(re);
    }

    /// <summary>Stores the AR list and hands it to the AR camera screen; an empty list keeps the old items.</summary>
    public void DeMyArListData(string re)
    {
        if (!PagedAnswer.TryRead<AuthBookDetailArListItemM>(re, out var answer, out var items)) return;
        if (!ApiJson.IsTrue(answer))
        {
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        PagedAnswer.CopyCounters(answer, AuthBookDetailArList);
        var camera = AppLinks.On<ArCameraManager>(App.Server.ArCameraCommonUiManager);
        if (items.Count == 0)
        {
            camera?.HasNoAr();
            return;
        }
        AuthBookDetailArList.ListItemM = items;
        camera?.DoFillImageTargets();
    }

    /// <summary>Sends a favourite change ("id", "bookId", "flag", "resType" from the caller) with the reader's identity.</summary>
    public void MyFavor(Dictionary<string, string> dic, string flagName)
    {
        ArgumentNullException.ThrowIfNull(dic);
        ReaderIdentity.Write(dic);
        ApiTwoS.Instance.BookFavor(dic, MyFavorCb, flagName);
    }

    /// <summary>
    /// Removes the picked favourites in one request: their ids and book ids joined by commas, "flag" 2 and the
    /// resource kind (<paramref name="resType"/> "1" AR, "2" web); nothing when none is picked.
    /// </summary>
    public void RemoveFavors(IReadOnlyList<(string Id, string BookId)> picked, string resType, string flagName)
    {
        ArgumentNullException.ThrowIfNull(picked);
        if (picked.Count == 0) return;
        var dic = new Dictionary<string, string>();
        dic.AddNeedCheck("id", string.Join(",", picked.Select(p => p.Id)));
        dic.AddNeedCheck("bookId", string.Join(",", picked.Select(p => p.BookId)));
        dic.AddNeedCheck("flag", "2");
        dic.AddNeedCheck("resType", resType);
        MyFavor(dic, flagName);
    }

    /// <summary>Routes a favourite answer: to the model view, or, for the favourites lists, a reload of the list in front.</summary>
    public void MyFavorCb(string re, string flagName)
    {
        if (string.Equals(flagName, ArScanFlag, StringComparison.Ordinal))
        {
            FuncSetsController.Server.coll(re);
            return;
        }
        if (!string.Equals(flagName, MyFavorArFlag, StringComparison.Ordinal) && !string.Equals(flagName, MyFavorQrFlag, StringComparison.Ordinal)) return;
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        if (ApiJson.IsTrue(answer)) AppLinks.On<IBaseMyFavorController>(MyFavorS.Server.MyFavorObj)?.DoOnEnable();
        else App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
    }

    /// <summary>Sets <c>favor</c> of the first loaded AR item whose id, as decimal text, is <paramref name="id"/>.</summary>
    public void SetArFavorData(string id, int favor)
    {
        var item = AuthBookDetailArList.ListItemM.FirstOrDefault(i => string.Equals(i.id.ToString(System.Globalization.CultureInfo.InvariantCulture), id, StringComparison.Ordinal));
        if (item is not null) item.favor = favor;
    }

    /// <summary>A new, empty book record; nothing is read from disk.</summary>
    public BookModel getBookModel(AuthBookListItemM? model) => new();

    private Dictionary<string, string> ArListQuery()
    {
        var dic = new Dictionary<string, string>();
        ReaderIdentity.Write(dic);
        dic.AddNeedCheck("pageSize", "1000");
        dic.AddNeedCheck("bookId", CurrentSelctedAuthBookListItem.ItemM?.bookId ?? "");
        dic.AddNeedCheck("keyword", "");
        dic.AddNeedCheck("page", "1");
        return dic;
    }
}
