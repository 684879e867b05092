using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;

namespace Kivo.Book;

/// <summary>
/// The paged server list: a parameter set kept for the component's life, a reload that clears the list and asks
/// for page 1 a moment later, a permission check that signs in again silently and repeats the request once,
/// page 1 replacing the items and later pages appending, one fill step per page that builds the new page's rows,
/// and the next page when the list is scrolled to its bottom. Each list supplies its request, its pairs and its row.
/// The reader's identity is written before every request, so a reader switch is never sent under the old ids;
/// the repeat after a re-sign-in sends the same pairs (the search keyword included); and every outcome of a
/// request clears the busy flag, so a refused or empty answer never blocks paging for good.
/// </summary>
public abstract class PagedListController<T> : BaseController where T : new()
{
    /// <summary>Scroll position below which the next page is asked for (1 is the top, 0 the bottom).</summary>
    public const float BottomThreshold = 0.05f;

    /// <summary>The number of the page last asked for.</summary>
    public int page = 1;

    /// <summary>The answer text last received.</summary>
    public string? re;

    private bool _started;

    /// <summary>The request parameters, kept and updated across requests.</summary>
    protected Dictionary<string, string> Dic { get; } = new();

    /// <summary>The parameters of the last request, in query order.</summary>
    public IReadOnlyDictionary<string, string> Parameters => Dic;

    /// <summary>The process-wide record of this list's items.</summary>
    protected abstract ApiTwoListWM<T> Record { get; }

    /// <summary>Where the rows go.</summary>
    protected virtual Transform Container => transform;

    /// <summary>Delay of the first request after a reload.</summary>
    protected virtual float RequestDelay => 0.1f;

    /// <summary>Frames between an answer and its parse.</summary>
    protected virtual int ParseDelayFrames => 0;

    /// <summary>Whether this list requests further pages when scrolled to its bottom.</summary>
    protected virtual bool Pages => true;

    /// <summary>Whether requests carry the reader's identity.</summary>
    protected virtual bool SendsIdentity => true;

    /// <summary>The busy flag: a page is being requested or drawn.</summary>
    protected virtual bool Busy
    {
        get => BookS.Server.IsLoadingDataForBook;
        set => BookS.Server.IsLoadingDataForBook = value;
    }

    /// <summary>Clears the list and asks for page 1 after <see cref="RequestDelay"/>.</summary>
    public virtual void DoOnEnable()
    {
        InitData();
        CancelInvoke(nameof(ToGetList));
        Invoke(ToGetList, RequestDelay);
    }

    /// <summary>Stops the fills, empties the record's items, removes the rows and goes back to page 1.</summary>
    public void InitData()
    {
        StopAllCoroutines();
        Record.ListItemM.Clear();
        Container.RemoveChildren();
        page = 1;
    }

    /// <summary>The scroll listener: the list's own notice first, then the next page at the bottom.</summary>
    public void Moving(Vector2 position)
    {
        OnScrolled(position);
        if (!Pages || position.Y >= BottomThreshold || Busy) return;
        Busy = true;
        MoreData();
    }

    /// <summary>Asks for the page after the whole pages held, while the server reported more.</summary>
    public void MoreData()
    {
        OnMoreData();
        if (page < Record.count)
        {
            page = GetPage() + 1;
            Request(FirstAnswer);
            return;
        }
        Busy = false;
    }

    /// <summary>The number of whole pages held.</summary>
    public int GetPage() => Record.ListItemM.Count / ConfCore.PageSize;

    /// <summary>Pairs written once, when the list first starts (besides the identity).</summary>
    protected abstract void WriteStartPairs();

    /// <summary>Pairs written before every request ("page" included).</summary>
    protected abstract void WriteRequestPairs();

    /// <summary>Sends the request with the server API.</summary>
    protected abstract void Send(Dictionary<string, string> dic, Action<string> cb);

    /// <summary>Builds the row of item <paramref name="index"/> under <see cref="Container"/>.</summary>
    protected abstract void BuildRow(int index, T item);

    /// <summary>Before the rows of a fill are built; <paramref name="empty"/> when the list holds no item.</summary>
    protected virtual void BeforeFill(bool empty)
    {
    }

    /// <summary>After the rows of a fill are built.</summary>
    protected virtual void AfterFill()
    {
    }

    /// <summary>Just before a request leaves.</summary>
    protected virtual void BeforeRequest()
    {
    }

    /// <summary>A scroll at the bottom asked for more, before the page check.</summary>
    protected virtual void OnMoreData()
    {
    }

    /// <summary>An answer came while the list was hidden; nothing is drawn.</summary>
    protected virtual void AnswerWhileHidden()
    {
    }

    /// <summary>Every scroll notice, before paging.</summary>
    protected virtual void OnScrolled(Vector2 position)
    {
    }

    /// <summary>The scroll view whose moves page the list: on the list node's grandparent.</summary>
    protected virtual ScrollRect? FindScrollView() => transform.parent?.parent?.GetComponent<ScrollRect>();

    /// <summary>A clone of <paramref name="template"/> under the container, named and shown, its button wired to the click.</summary>
    protected Transform NewRow(Transform template, string? name, Action<Transform> click)
    {
        var row = Instantiate(template.sceneObject, Container).transform;
        row.sceneObject.name = name ?? "";
        row.sceneObject.SetActive(true);
        var button = row.GetComponent<Button>();
        if (button is not null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => click(row));
        }
        return row;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (SendsIdentity) ReaderIdentity.Write(Dic);
        WriteStartPairs();
        FindScrollView()?.onValueChanged.AddListener(Moving);
    }

    /// <summary>The timed entry of a reload.</summary>
    protected void ToGetList() => Request(FirstAnswer);

    private void Request(Action<string> cb)
    {
        if (SendsIdentity) ReaderIdentity.Write(Dic);
        WriteRequestPairs();
        BeforeRequest();
        Send(Dic, cb);
    }

    private void FirstAnswer(string text)
    {
        re = text;
        if (!IsHasAuth(text, () => Request(RetryAnswer))) return;
        AppLinks.UserSession().IsAutoToGetAuthentication = false;
        Take(text);
    }

    private void RetryAnswer(string text)
    {
        re = text;
        Take(text);
    }

    private void Take(string text)
    {
        if (!sceneObject.activeInHierarchy)
        {
            Busy = false;
            AnswerWhileHidden();
            return;
        }
        if (ParseDelayFrames > 0) StartCoroutine(ParseLater(text));
        else Parse(text);
    }

    private IEnumerator ParseLater(string text)
    {
        for (var i = 0; i < ParseDelayFrames; i++) yield return null;
        Parse(text);
    }

    private void Parse(string text)
    {
        if (!PagedAnswer.TryRead<T>(text, out var answer, out var items))
        {
            Failed();
            return;
        }
        if (!ApiJson.IsTrue(answer))
        {
            Failed();
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        PagedAnswer.CopyCounters(answer, Record);
        if (page > 1) Record.ListItemM.AddRange(items);
        else Record.ListItemM = items;
        if (sceneObject.activeInHierarchy)
        {
            StartCoroutine(FillBookListData());
            return;
        }
        Busy = false;
        AnswerWhileHidden();
    }

    /// <summary>A page that did not come: paging is free again and the next scroll asks for the same page.</summary>
    private void Failed()
    {
        Busy = false;
        if (page > 1) page = Math.Max(1, (Record.ListItemM.Count + ConfCore.PageSize - 1) / ConfCore.PageSize);
    }

    /// <summary>Builds the rows of the newest page; a fill that no reload or scroll announced redraws the whole list.</summary>
    private IEnumerator FillBookListData()
    {
        var items = Record.ListItemM;
        var start = (page - 1) * ConfCore.PageSize;
        if (!Busy)
        {
            Container.RemoveChildren();
            start = 0;
        }
        BeforeFill(items.Count == 0);
        for (var i = Math.Max(0, start); i < items.Count; i++)
        {
            BookS.Server.Index = i;
            BuildRow(i, items[i]);
        }
        Busy = false;
        AfterFill();
        yield return null;
    }
}
