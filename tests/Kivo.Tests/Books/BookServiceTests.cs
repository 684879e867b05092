/*
 * Checks how BookS handles answers about AR lists and favourites, without loading the main scene.
 * The constructor signs a reader in, puts a scripted session behind AppLinks and registers a bare
 * AR camera screen to receive the results. Tests then either call GetArList and wait for the
 * sample server, or pass answer texts straight to the callbacks. BookS.Server keeps the selected
 * book and the last AR list between calls, and the empty-book test relies on that.
 */
using Engine;
using Kivo.Api.Two;
using Kivo.Book;
using Kivo.Func;
using Kivo.Tests.Net;
using Kivo.Tests.Shell;
using SampleServer;

namespace Kivo.Tests.Books;

/// <summary>The book service: the AR camera's whole AR list, favourite answers and marks, and failed list answers.</summary>
[Collection("App")]
public sealed class BookServiceTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// Records the calls made to it and holds the retry callbacks without running them, so a test
    /// decides when a retry happens.
    /// </summary>
    private readonly FakeSession _session = new() { IsAutoToGetAuthentication = true };
    private readonly SampleReader _chen;
    private readonly ArCameraManager _camera;

    public BookServiceTests(SampleServerFixture fixture) : base(fixture)
    {
        _chen = Server.Catalogue.ReaderByKey("chen")!;
        AppLinks.UserSession = () => _session;
        _session.Reader = new ReaderIds(_chen.OpenId, _chen.UnionId, _chen.UserId);
        SignIn(_chen);
        var node = new SceneObject("ArCamera");
        _camera = node.AddComponent<ArCameraManager>();
        // Only the screen's answers to the AR list are wanted: the screen does not start scanning by itself.
        _camera.enabled = false;
        App.ArCameraCommonUiManager = node;
        // Sends the AR camera's tips to the object that TipTexts reads; the test for a book
        // without AR items waits on one of them.
        AppLinks.SetTipReceiver(ScenceEnum.arcamera, _ => Tips);
        App.CurrentScence = ScenceEnum.main;
    }

    /// <summary>
    /// GetArList takes no book id here, so the book has to be selected first. The id must exist in
    /// the sample catalogue, or the name lookup fails.
    /// </summary>
    private void Select(string bookId) =>
        BookS.Server.CurrentSelctedAuthBookListItem.ItemM = new AuthBookListItemM { bookId = bookId, name = Server.Catalogue.Book(bookId)!.Name };

    [Fact]
    public void The_AR_camera_gets_every_AR_item_of_the_selected_book_and_an_empty_book_keeps_the_old_ones()
    {
        Select("1001");
        BookS.Server.GetArList(null);
        // Set before GetArList returns, while the answer is still on its way.
        Assert.True(BookS.Server.IsDownloading);
        Await(() => BookS.Server.AuthBookDetailArList.ListItemM.Count > 0);
        Assert.Equal(Server.Catalogue.Book("1001")!.ArItems.Select(a => a.Id), BookS.Server.ArItems().Select(a => a.id));

        Select("1103");
        BookS.Server.GetArList(null);
        // The list itself does not change for an empty book, so the tip is the only sign that the
        // answer has arrived. The six items checked next are those of book 1001.
        Await(() => TipTexts.Contains(ArCameraManager.NoArTip));
        Assert.Equal(6, BookS.Server.AuthBookDetailArList.ListItemM.Count);
    }

    [Fact]
    public void A_refused_AR_list_signs_in_again_and_asks_once_more()
    {
        Select("1002");
        // Refuses one request only, so the repeated one goes through.
        Server.Faults.Set("bookQr/book/arList", new EndpointFaults { Forbidden403 = true, Times = 1 });
        BookS.Server.GetArList(null);
        Await(() => _session.Calls.Count > 0);
        Assert.Equal(["DoReAutoLogin"], _session.Calls);

        // Plays the end of the new sign-in. Single also fails if the refusal had queued more than
        // one retry.
        _session.Retries.Single()();
        Await(() => BookS.Server.AuthBookDetailArList.ListItemM.Count > 0);
        Assert.Equal(Server.Catalogue.Book("1002")!.ArItems.Count, BookS.Server.ArItems().Count);
    }

    [Fact]
    public void A_favourite_of_the_model_view_is_noted_without_a_reload_or_a_tip()
    {
        var reloads = 0;
        var list = new SceneObject("List");
        list.AddComponent<CountingList>().Reloaded = () => reloads++;
        MyFavorS.Server.MyFavorObj = list;

        // The receiver starts with CollectLogo set; clearing it lets the answer's arrival show.
        FuncSetsController.Server.CollectLogo = false;
        BookS.Server.MyFavor(new Dictionary<string, string> { ["id"] = "2102", ["bookId"] = "1001", ["flag"] = "1", ["resType"] = "1" }, BookS.ArScanFlag);
        Await(() => FuncSetsController.Server.CollectLogo);
        // Three answers in turn: a failure from the model view, which must give neither a tip nor
        // a reload; a success from the AR favourites, the one reload counted; and a failure from
        // the web favourites, the one tip shown.
        BookS.Server.MyFavorCb("{\"status\":\"False\",\"message\":\"x\"}", BookS.ArScanFlag);
        BookS.Server.MyFavorCb("{\"status\":\"True\",\"message\":\"ok\"}", BookS.MyFavorArFlag);
        BookS.Server.MyFavorCb("{\"status\":\"False\",\"message\":\"失败\"}", BookS.MyFavorQrFlag);

        Assert.Contains(Server.Catalogue.ArFavourites(_chen), a => a.Id == 2102);
        Assert.Equal(1, reloads);
        Assert.Equal(["失败"], TipTexts);
    }

    /// <summary>
    /// With ids 7, 7, 8 only the first 7 is marked. An absent id changes nothing, and "007" does
    /// not match 7, so ids are compared as text and not as numbers.
    /// </summary>
    [Theory]
    [InlineData("7", new[] { 7, 7, 8 }, new[] { 1, 0, 0 })]
    [InlineData("9", new[] { 7, 8 }, new[] { 0, 0 })]
    [InlineData("007", new[] { 7 }, new[] { 0 })]
    public void A_favourite_mark_goes_to_the_first_item_of_that_id(string id, int[] ids, int[] favors)
    {
        BookS.Server.AuthBookDetailArList.ListItemM = ids.Select(i => new AuthBookDetailArListItemM { id = i }).ToList();
        BookS.Server.SetArFavorData(id, 1);
        Assert.Equal(favors, BookS.Server.ArItems().Select(i => i.favor));
    }

    /// <summary>A favourites list that counts its reloads.</summary>
    private sealed class CountingList : ScriptBehaviour, IBaseMyFavorController
    {
        public Action? Reloaded { get; set; }

        public void DoOnEnable() => Reloaded?.Invoke();

        /// <summary>
        /// The interface asks for these button handlers as well; they stay empty because only
        /// reloads are counted.
        /// </summary>
        public void DoSelectBtn()
        {
        }

        public void AllSelectBtn()
        {
        }

        public void AllNotSeletBtn()
        {
        }

        public void CancelBtn()
        {
        }

        public void DelBtn()
        {
        }

        public void SwitchBtn()
        {
        }
    }
}
