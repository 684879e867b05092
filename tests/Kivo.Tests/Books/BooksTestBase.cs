using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Book;
using Kivo.Scenes;
using Kivo.Tests.Net;
using Kivo.Tests.Shell;
using SampleServer;

namespace Kivo.Tests.Books;

/// <summary>
/// The main scene against the sample server with a signed-in reader (cookie kept, ids from a scripted session);
/// web pages come from a scripted web-view backend. Main-scene tips go to <see cref="NetTestBase.Tips"/>.
/// </summary>
public abstract class BooksTestBase : ServerTestBase
{
    protected BooksTestBase(SampleServerFixture fixture, string reader = "chen") : base(fixture)
    {
        Session = new FakeSession { IsAutoToGetAuthentication = true };
        AppLinks.UserSession = () => Session;
        Web = new ScriptedWebViewBackend { autoFinish = true };
        Devices.For(Host.Context).webViewBackends = _ => Web;
        Host.Context.App.urlOpener = u =>
        {
            Opened.Add(u.AbsoluteUri);
            return true;
        };
        Reader = Server.Catalogue.ReaderByKey(reader)!;
        SignInAs(Reader);
        KivoScenes.Register();
        EngineObject.DontDestroyOnLoad(Tips.sceneObject);
        EngineObject.DontDestroyOnLoad(Runner.sceneObject);
        // The privacy consent is given and the automatic version check called off, so no panel covers the pages.
        File.WriteAllBytes(ConfCore.SugarDir + "/ag", []);
        Host.LoadScene("main");
        Host.RunFrame();
        EngineObject.FindObjectsOfType<Kivo.Version.UpdateVersionUiManager>(includeInactive: true).ToList().ForEach(u => u.CancelInvoke());
        Frame = AppLinks.On<CommonUiManager>(App.CommonUiManager)!;
    }

    protected FakeSession Session { get; }

    protected ScriptedWebViewBackend Web { get; }

    protected SampleReader Reader { get; private set; }

    protected CommonUiManager Frame { get; }

    protected List<string> Opened { get; } = new();

    protected AuthBookListManager Shelf => AppLinks.On<AuthBookListManager>(BookS.Server.AuthBookListManager)!;

    protected Transform DetailNode => Frame.BookModualUiGroup!.GetChild(1);

    protected AuthBookDetailManager Detail => DetailNode.GetComponent<AuthBookDetailManager>()!;

    protected AuthBookDetailTabsManager Tabs => DetailNode.Find("Tabs")!.GetComponent<AuthBookDetailTabsManager>()!;

    /// <summary>Signs the reader in at the server and makes him the session's reader.</summary>
    protected void SignInAs(SampleReader reader)
    {
        Reader = reader;
        SignIn(reader);
        Session.Reader = new ReaderIds(reader.OpenId, reader.UnionId, reader.UserId);
    }

    /// <summary>Runs frames with real time for the server and a moving clock for the timed calls, until the condition holds.</summary>
    protected void Until(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "The condition did not come true in time.");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets requests finish and the fills run: frames until nothing is busy for a while.</summary>
    protected void Quiet(int rounds = 4)
    {
        for (var i = 0; i < rounds; i++)
        {
            Host.RunFrames(15);
            Settle();
        }
        Host.RunFrames(3);
    }

    /// <summary>The query strings of the sample server's recent requests to <paramref name="endpoint"/> are not logged; count requests instead.</summary>
    protected int Sent(string endpoint) => Requests(endpoint);

    /// <summary>The visible rows of a list container.</summary>
    protected static List<Transform> Rows(Transform container) =>
        Enumerable.Range(0, container.childCount).Select(container.GetChild).ToList();

    /// <summary>Scrolls the scroll view of a list to its bottom, as a reader's swipe does.</summary>
    protected void ScrollToBottom(Transform list)
    {
        var scroll = list.GetComponentInParent<ScrollRect>()!;
        scroll.verticalNormalizedPosition = 1f;
        Host.RunFrame();
        scroll.verticalNormalizedPosition = 0f;
        Host.RunFrame();
    }

    /// <summary>A click on a button through its click event.</summary>
    protected static void Click(Transform node) => node.GetComponent<Button>()!.onClick.Invoke();

    protected static string TextOf(Transform? node) => node?.GetComponent<Text>()?.text ?? "";

    /// <summary>Opens a book of the loaded shelf by its id, as a click on its row does.</summary>
    protected void OpenBook(string bookId)
    {
        var book = BookS.Server.AuthBookList.ListItemM.First(b => b.bookId == bookId);
        var row = Rows(Shelf.transform).First(r => r.name == book.name);
        Click(row.GetChild(0));
        Quiet();
    }

    /// <summary>Waits for the shelf's first page.</summary>
    protected void ShelfLoaded()
    {
        Until(() => Shelf.transform.childCount > 0 && !BookS.Server.IsLoadingDataForBook);
        Host.RunFrames(2);
    }

    protected static Vector2 Position(Transform t) => ((RectTransform)t).anchoredPosition;
}
