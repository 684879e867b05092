/*
 * Runs the shelf against a small local server whose Answer method builds course pages by rule, so
 * that the tests can work out which tiles to expect. The constructor starts the server, puts its
 * address into the configuration and only then starts the app. Open loads the scene, ReleaseWith
 * plays a mouse release at a chosen scroll position, and PageRequests tells how many list requests
 * reached the server. The number of pages comes from _pages, which a test may change before it
 * opens the screen.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Device;
using Kivo.Legacy;
using Kivo.Scenes;
using Kivo.Testing;
using Microsoft.Extensions.Configuration;
using Newtonsoft.Json.Linq;

namespace Kivo.Tests.Legacy;

/// <summary>Course-list paging, listing filters, hot lists and search, against a local server with canned pages.</summary>
[Collection("App")]
public sealed class LegacyPagingTests : AppTestBase, IDisposable
{
    private readonly LocalHttpServer _server;
    /// <summary>
    /// Read anew for each answer, so a value set before Open already counts for the first page.
    /// </summary>
    private int _pages = 3;

    public LegacyPagingTests()
    {
        // The server comes first because its address is needed for the configuration, which in
        // turn has to be in place before StartApp.
        _server = new LocalHttpServer((request, stream) => Answer(request, stream));
        ConfCore.Configure(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Servers:AccountServer"] = _server.Url("/"),
        }).Build());
        StartApp();
        Devices.For(Host.Context).secureStore = new MemorySecureStore();
        KivoScenes.Register();
    }

    /// <summary>Page n holds entries n-0 … n-9; entry k of a page is hidden when k is 9, hot when even, recommended when divisible by 3.</summary>
    private Task Answer(RecordedRequest request, Stream stream)
    {
        var match = Regex.Match(request.Target, @"pageNo=(\d+)");
        // Requests without a page number or outside the course path get a 404, so a sign-in cannot
        // succeed against this server.
        if (!request.Target.Contains("/course/", StringComparison.Ordinal) || !match.Success) return LocalHttpServer.Reply(stream, 404, "");
        var page = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        // In the flags "0" means yes. The tests show that recommendedBooks fills hot[0] and
        // popularBooks fills hot[1], crosswise to what the names suggest. Entry 4 alone has a
        // capital letter, for the search test.
        var items = new JArray(Enumerable.Range(0, 10).Select(k => new JObject
        {
            ["name"] = (k == 4 ? "Gear " : "gear ") + page + "-" + k,
            ["aliasName"] = "b" + page + "-" + k,
            ["isShow"] = k == 9 ? 0 : 1,
            ["recommendedBooks"] = k % 2 == 0 ? "0" : "1",
            ["popularBooks"] = k % 3 == 0 ? "0" : "1",
            ["resourcePath"] = "books/b" + page + "-" + k + ".zip",
        }));
        // The paginations value is the number of pages, by which the screen knows when to stop
        // asking.
        var body = new JObject { ["pageNo"] = page, ["paginations"] = _pages, ["items"] = items };
        return LocalHttpServer.Reply(stream, 200, body.ToString());
    }

    private ProjectControlScrip Open()
    {
        Host.LoadScene(LegacyShelfScene.Name);
        Host.RunFrames(2);
        return EngineObject.FindObjectOfType<ProjectControlScrip>()!;
    }

    /// <summary>
    /// TileText takes child positions: 0, 0 leads to the alias, while 1 gives the title in the
    /// search test.
    /// </summary>
    private static List<string> Aliases(Transform grid) => grid.Cast<Transform>().Select(t => ProjectControlScrip.TileText(t, 0, 0)).ToList();

    /// <summary>
    /// Opening the screen already makes such requests, so tests compare with a count taken
    /// afterwards.
    /// </summary>
    private int PageRequests => _server.Requests.Count(r => r.Target.Contains("bookCoverList", StringComparison.Ordinal));

    private void ReleaseWith(ProjectControlScrip screen, float value, float size)
    {
        // The button is held for one frame and let go before the next, since a release can be
        // noticed only after a press was seen. The scrollbar is set in between and without
        // notification, so that the release and not a value change triggers the loading.
        var input = InputState.For(Host.Context);
        input.SetMouseButton(0, true);
        Host.RunFrame();
        input.SetMouseButton(0, false);
        screen.m_Scrollbar!.SetValueWithoutNotify(value);
        screen.m_Scrollbar.size = size;
        Host.RunFrame();
    }

    /// <summary>
    /// The test runner's call through the interface lands here, so the base class has to be called
    /// by hand. The test with the unreachable server has already disposed it, which makes this the
    /// second call.
    /// </summary>
    void IDisposable.Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Only_entries_shown_for_beta_are_listed_and_the_hot_lists_take_every_page()
    {
        var screen = Open();

        // Ten entries are sent and nine listed: entry 9 has isShow 0.
        Assert.Equal(Enumerable.Range(0, 9).Select(k => "b1-" + k), Aliases(screen.AllBooksGrid));
        Assert.Equal(9, screen.jsonEntity.Count);
        var hot = Aliases(screen.hot[0].transform);
        var recommended = Aliases(screen.hot[1].transform);
        // Three pages with the even entries 0, 2, 4, 6 and 8 give 15. Those divisible by 3 are 0,
        // 3, 6 and the hidden 9, so 3 times 3 gives 9.
        Assert.Equal(15, hot.Count);
        Assert.Equal(9, recommended.Count);
        // Six is even and divisible by 3, so it belongs to both lists. It comes from page 2, which
        // the main grid has not loaded yet.
        Assert.Contains("b2-6", hot);
        Assert.Contains("b2-6", recommended);
        Assert.DoesNotContain(hot.Concat(recommended), a => a.EndsWith("-9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_release_at_the_list_end_loads_the_next_page_until_the_last()
    {
        var screen = Open();
        var before = PageRequests;

        // Neither release may load: the first is not at the end of the list, and the second is at
        // the end but with too large a handle.
        ReleaseWith(screen, 0.2f, 0.1f);
        ReleaseWith(screen, 0f, 0.4f);
        Assert.Equal(before, PageRequests);

        ReleaseWith(screen, 0f, 0.1f);
        Assert.Equal(before + 1, PageRequests);
        // Nine visible entries a page: 18 after the second page and 27 after the third.
        Assert.Equal(18, screen.AllBooksGrid.childCount);
        // Stays true while a further page exists and turns false with page 3, after which another
        // release sends nothing.
        Assert.True(screen.bbb);
        ReleaseWith(screen, 0f, 0.1f);
        Assert.False(screen.bbb);
        ReleaseWith(screen, 0f, 0.1f);

        Assert.Equal(before + 2, PageRequests);
        Assert.Equal(27, screen.AllBooksGrid.childCount);
        Assert.Equal(3, ProjectControlScrip.loadDatabasePages);
    }

    [Fact]
    public void A_first_page_that_is_the_last_ends_paging_and_refreshes_the_downloaded_books_records()
    {
        _pages = 1;
        // Only the folder exists, without a record. The record found below must therefore have
        // been filled in from the server's entry.
        Directory.CreateDirectory(Path.Combine(DataPath, "Res", "b1-2"));
        var screen = Open();

        Assert.False(screen.bbb);
        Assert.Equal("b1-2", Assert.Single(screen.jsonEntity1).aliasName);
        Assert.Equal("gear 1-2", LocalBookRecords.Load()["b1-2"].name);
        Assert.Equal(["b1-2"], Aliases(screen.LocalShelfGrid));
        var before = PageRequests;
        // With paging ended, a refresh must not send another request.
        screen.DropDownRefreshMethod();
        Assert.Equal(before, PageRequests);
    }

    [Fact]
    public void The_search_is_case_sensitive_and_the_empty_text_shows_all()
    {
        var screen = Open();
        string[] Shown() => screen.AllBooksGrid.Cast<Transform>().Where(t => t.sceneObject.activeSelf).Select(t => ProjectControlScrip.TileText(t, 1)).ToArray();

        screen.searchContent!.text = "Gear";
        screen.TheSearchButton();
        Assert.Equal(["Gear 1-4"], Shown());
        // The search filters the main grid and leaves the 15 hot tiles alone.
        Assert.Equal(15, screen.hot[0].transform.Cast<Transform>().Count(t => t.sceneObject.activeSelf));

        screen.searchContent.text = "";
        screen.TheSearchButton();
        Assert.Equal(9, Shown().Length);
        // This text leaves one tile. TheSearchButton1 then brings back all nine, although the
        // field still holds the text.
        screen.searchContent.text = "1-3";
        screen.TheSearchButton();
        screen.TheSearchButton1();
        Assert.Equal(9, Shown().Length);
    }

    [Fact]
    public void Tabs_switch_the_lists_and_their_highlights()
    {
        var screen = Open();
        var hotTab = screen.searchSwitch[1];

        // The click goes through the button's own event, so the wiring is tested along with the
        // switching.
        hotTab.GetComponent<Engine.UI.Button>()!.onClick.Invoke();

        // The list's visible panel sits two levels above the object that holds the tiles.
        Assert.True(screen.hot[0].transform.parent!.parent!.sceneObject.activeSelf);
        Assert.False(screen.hot[1].transform.parent!.parent!.sceneObject.activeSelf);
        Assert.Equal([false, true, false], screen.searchSwitch.Select(t => t.transform.GetChild(0).sceneObject.activeSelf));
        screen.searchSwitch[0].GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.False(screen.hot[0].transform.parent!.parent!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_leaves_a_hint_and_the_local_shelf_still_comes()
    {
        Host.RunFrame();
        // A stored account makes the start try a sign-in too, so both that and the course list
        // meet the dead connection. The shelf tile needs only the folder and the record set up
        // here.
        LegacyPassword.Store("someone", "pw");
        Directory.CreateDirectory(Path.Combine(DataPath, "Res", "b1-1"));
        LocalBookRecords.Put(new ReceiveClass { aliasName = "b1-1", name = "gear 1-1" });
        _server.Dispose();

        var screen = Open();

        Assert.False(screen.userMode);
        Assert.True(screen.cess!.activeSelf);
        Assert.Equal(["b1-1"], Aliases(screen.LocalShelfGrid));
        Assert.Empty(Aliases(screen.AllBooksGrid));
    }
}
