/*
 * Drives WebView through its history, custom URL schemes, back key, panel and cookies. Most tests
 * swap in a ScriptedWebViewBackend through Devices.webViewBackends, so the test itself decides
 * when a page finishes, redirects or fails. The time-out and desktop tests use a LocalHttpServer
 * instead and wait in real time for its requests or answers. View events and panel contents are
 * checked after running frames, while url and the history flags are read straight after a call.
 * Tests own the host they get from a fixture and dispose it through a using variable.
 */
using Engine.Device;
using Engine.Tests.Networking;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class never
/// overlaps with TweenTests, which carries the same collection name.
/// </summary>
[Collection(DeviceLogCollection.Name)]
public class WebViewTests
{
    /// <summary>
    /// Builds a view on a scripted backend and writes its four events into one list of strings, so
    /// a test can check their order across event kinds. The backend factory is set before the view
    /// is added, so that the view finds it. Pages finish by themselves unless the test turns
    /// autoFinish off. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, WebView View, ScriptedWebViewBackend Backend, List<string> Log) Scripted()
    {
        var (host, devices) = Host();
        var backend = new ScriptedWebViewBackend { autoFinish = true };
        devices.webViewBackends = _ => backend;
        var view = new SceneObject("web").AddComponent<WebView>();
        var log = new List<string>();
        view.pageStarted += (_, u) => log.Add("started " + u);
        view.pageFinished += (_, code, u) => log.Add($"finished {code} {u}");
        view.pageError += (_, code, m) => log.Add($"error {code} {m}");
        view.messageReceived += (_, m) => log.Add($"message {m.scheme} {m.path} {string.Join(",", m.args.Select(a => a.Key + "=" + a.Value))}");
        return (host, view, backend, log);
    }

    /// <summary>
    /// Press and release both happen before the single frame, so the view has to react to a key
    /// that is already up again when the frame runs.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        var input = InputState.For(host.Context);
        input.PressKey(key);
        input.ReleaseKey(key);
        host.RunFrame();
    }

    [Fact]
    public void History_goes_back_and_forward_and_a_new_load_drops_the_pages_ahead()
    {
        var (host, view, backend, log) = Scripted();
        using var _h = host;
        view.Load("http://a.test/1");
        view.Load("http://a.test/2");
        view.Load("http://a.test/3");
        host.RunFrame();
        Assert.Equal(("http://a.test/3", true, false), (view.url, view.CanGoBack, view.CanGoForward));
        view.GoBack();
        view.GoBack();
        // No frame runs between GoBack and this check: the position in the history moves at once,
        // not when the page arrives.
        Assert.Equal(("http://a.test/1", false, true), (view.url, view.CanGoBack, view.CanGoForward));
        view.GoForward();
        view.Load("http://a.test/4");
        host.RunFrame();
        // GoForward stopped at page 2, so loading page 4 cuts off page 3 and puts page 4 in its
        // place.
        Assert.Equal(["http://a.test/1", "http://a.test/2", "http://a.test/4"], view.history);
        // Moving through the history loads the page again: three loads, two steps back, one
        // forward and one new load make seven, which is also the number of started events.
        Assert.Equal(["http://a.test/1", "http://a.test/2", "http://a.test/3", "http://a.test/2", "http://a.test/1", "http://a.test/2", "http://a.test/4"], backend.loads);
        Assert.Equal(7, log.Count(l => l.StartsWith("started", StringComparison.Ordinal)));
        Assert.Equal("finished 200 http://a.test/4", log[^1]);
    }

    [Fact]
    public void Added_schemes_are_reported_as_messages_from_loads_links_and_redirects()
    {
        var (host, view, backend, log) = Scripted();
        using var _h = host;
        backend.autoFinish = false;
        view.AddUrlScheme("sorvellumo");
        view.AddUrlScheme("bilibili");
        // Covers several parsing rules at once: the scheme matches in any letter case but is
        // reported as written, %20 is decoded, the first of two equal keys wins, and a key without
        // a value gets an empty string.
        view.Load("SORVELLUMO://action?uniqueId=u%201&uniqueId=second&flag");
        view.OpenLink(new WebLink("close", "sorvellumo://editUser/?close=close"));
        // A scheme that was not added and is not a web address is dropped: no load, no history
        // entry and no message.
        view.Load("mailto:someone@example.org");
        Assert.Empty(backend.loads);
        Assert.Empty(view.history);

        view.Load("https://uc.test/login");
        backend.Redirect("bilibili://video/12");
        host.RunFrame();
        // The third message ends in a space because its argument list is empty. The redirect to an
        // added scheme comes out as a message and is not loaded.
        Assert.Equal(["message SORVELLUMO action uniqueId=u 1,flag=", "message sorvellumo editUser close=close", "started https://uc.test/login", "message bilibili video/12 "], log);
        Assert.Equal(["https://uc.test/login"], backend.loads);

        view.Load("https://uc.test/next");
        backend.Redirect("https://uc.test/final");
        host.RunFrame();
        backend.Fail(-1, "Cannot connect to destination host");
        host.RunFrame();
        // A redirect to a web address replaces the entry that was asked for, so /next does not
        // appear and going back cannot run into the redirect again.
        Assert.Equal(["https://uc.test/login", "https://uc.test/final"], view.history);
        Assert.Equal("error -1 Cannot connect to destination host", log[^1]);
    }

    [Fact]
    public void The_back_key_goes_back_then_asks_to_close()
    {
        var (host, view, _, _) = Scripted();
        using var _h = host;
        var asked = 0;
        var allow = false;
        // The lambda reads allow when it is called, so the test can change the answer later
        // without setting the callback again.
        view.shouldClose = _ => { asked++; return allow; };
        view.Load("http://a.test/1");
        view.Load("http://a.test/2");
        // The view has not been shown yet, so it must leave the key alone and stay on page 2.
        Press(host, KeyCode.Escape);
        Assert.Equal("http://a.test/2", view.url);
        view.Show(duration: 0f);
        Press(host, KeyCode.Escape);
        Assert.Equal("http://a.test/1", view.url);
        // Page 1 is the oldest entry, so the key now asks shouldClose instead. The answer is false
        // and the view stays.
        Press(host, KeyCode.Escape);
        Assert.Equal(1, asked);
        Assert.False(view.IsDestroyed);

        var devices = Devices.For(host.Context);
        // With the scanned text panel open, the key closes that panel only; the unchanged count
        // shows that the view did not handle the same press.
        devices.OpenScannedText();
        Press(host, KeyCode.Escape);
        Assert.False(devices.scannedText.isOpen);
        Assert.Equal(1, asked);

        allow = true;
        // While the back button is disabled the key does not even ask, although allow is already
        // true.
        view.backButtonEnabled = false;
        Press(host, KeyCode.Escape);
        Assert.Equal(1, asked);
        view.backButtonEnabled = true;
        Press(host, KeyCode.Escape);
        Assert.Equal(2, asked);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void A_page_that_never_comes_fails_at_the_time_out_on_the_engine_clock()
    {
        // The server accepts the request but never answers, so only the time-out can end the load.
        using var server = new LocalHttpServer((_, _) => Task.Delay(Timeout.Infinite));
        using var host = NetHost.Create(new EngineSettings { DataPath = HeadlessHost.TemporaryDataPath(), ConsoleLog = false, RequestTimeoutSeconds = 5 });
        var backend = new HttpWebViewBackend(host.Context);
        var load = backend.Load(server.Url("/p"), fromHistory: false);
        // The clock may only be moved once the request has reached the server; before that the
        // test would not be measuring a wait for an answer.
        Assert.True(host.RunUntilReal(() => server.Requests.Count == 1));

        // The limit is 5 s of engine time: at 4.9 s the load is still open, and 0.2 s later, at
        // 5.1 s, it has failed. Update is called by hand because this backend was created without
        // a view.
        host.Advance(4.9);
        backend.Update();
        Assert.False(load.isDone);
        host.Advance(0.2);
        backend.Update();
        Assert.Equal((-1, "Request timeout"), (load.errorCode, load.error));
    }

    [Fact]
    public void The_desktop_view_shows_a_fetched_page_keeps_its_cookies_and_opens_only_web_addresses_outside()
    {
        // The routes cover a page with entities, a cookie and two kinds of link, a page that
        // echoes the cookie it receives, a redirect to an app scheme, and a 404 with a title of
        // its own.
        using var server = new LocalHttpServer((req, s) => req.Target switch
        {
            "/home" => LocalHttpServer.Reply(s, 200,
                "<!DOCTYPE html>\n<?xml version=\"1.0\"?><html><head><title>书 &amp; Pages</title><style>p{}</style></head><body><h1>Welcome</h1><p>First&nbsp;line<script>x()</script></p>" +
                "<a href=\"next\">Next page</a> <a href='sorvellumo://action?uniqueId=42'>Sign in</a></body></html>",
                "Content-Type: text/html; charset=utf-8", "Set-Cookie: sid=abc; Path=/"),
            "/next" => LocalHttpServer.Reply(s, 200, "<p>cookie " + (req.Header("Cookie") ?? "none") + "</p>", "Content-Type: text/html"),
            "/go" => LocalHttpServer.Reply(s, 302, "", "Location: sorvellumo://action?uniqueId=7"),
            _ => LocalHttpServer.Reply(s, 404, "<title>Missing</title>", "Content-Type: text/html"),
        });
        var (host, _) = Host();
        using var _h = host;
        host.Context.App.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var opened = new List<Uri>();
        // Records addresses instead of starting a real browser; returning true reports them as
        // opened.
        host.Context.App.urlOpener = u => { opened.Add(u); return true; };
        var view = new SceneObject("web").AddComponent<WebView>();
        var messages = new List<string>();
        view.AddUrlScheme("sorvellumo");
        view.messageReceived += (_, m) => messages.Add(m.path + ":" + m.args["uniqueId"]);

        view.Load(server.Url("/home"));
        Assert.True(host.RunUntilReal(() => view.page is not null));
        Assert.Equal("书 & Pages", view.page!.title);
        // Style and script contents are left out, the heading and paragraph end their lines, and
        // the two links share one line.
        Assert.Equal("Welcome\nFirst line\nNext page Sign in", view.page.text);
        // The relative href "next" is resolved against the page address, while the app link is
        // kept as written.
        Assert.Equal([new WebLink("Next page", server.Url("/next")), new WebLink("Sign in", "sorvellumo://action?uniqueId=42")], view.page.links);

        view.OpenLink(view.page.links[1]);
        view.OpenLink(view.page.links[0]);
        Assert.True(host.RunUntilReal(() => view.page!.url.EndsWith("/next", StringComparison.Ordinal)));
        Assert.Equal("cookie sid=abc", view.page.text);
        Assert.True(view.OpenInBrowser());

        WebView.ClearCookies();
        view.Load(server.Url("/next"));
        // The earlier /next page is still set at this point, so the wait looks at isLoading;
        // waiting for a page or its address would pass too early.
        Assert.True(host.RunUntilReal(() => !view.isLoading));
        Assert.Equal("cookie none", view.page.text);

        view.Load(server.Url("/go"));
        Assert.True(host.RunUntilReal(() => messages.Count == 2));
        view.Load(server.Url("/nope"));
        // An error answer with a body is still shown as a page, with its status code and title.
        Assert.True(host.RunUntilReal(() => view.page.statusCode == 404));
        Assert.Equal("Missing", view.page.title);

        // A file address is refused: the view stays on the page it had and, as the last check
        // shows, nothing is passed to the opener either.
        view.Load("file:///etc/passwd");
        Assert.Equal(server.Url("/nope"), view.url);
        Assert.Equal(["action:42", "action:7"], messages);
        Assert.Equal([new Uri(server.Url("/next"))], opened);
    }

    [Fact]
    public void The_panel_shows_the_page_over_the_reference_rectangle_and_its_buttons_drive_the_view()
    {
        var (host, view, backend, _) = Scripted();
        using var _h = host;
        // Pages finish only when the test calls Finish, so the loading text can be seen first.
        backend.autoFinish = false;
        var opened = new List<Uri>();
        host.Context.App.urlOpener = u => { opened.Add(u); return true; };
        var refer = Engine.UI.DefaultControls.CreateUIObject("Refer", null, new System.Numerics.Vector2(600, 900));
        refer.sceneObject.AddComponent<Engine.UI.Canvas>();
        view.referenceRectTransform = refer;
        view.Load("https://site.test/a");
        view.Show();
        host.RunFrame();
        var panel = view.panel!;
        Assert.Equal(PanelTexts.English.Loading, panel.status);
        backend.Finish("Title A", "Some text", new WebLink("Go to B", "https://site.test/b"), new WebLink("app", "sorvellumo://x"));
        host.RunFrame();
        Assert.Equal(("Title A", "Some text", ""), (panel.title, panel.body, panel.status));
        Assert.Equal(["Go to B", "app"], panel.linkButtons.Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.text));
        // The toolbar has not been switched on, so its back button is hidden.
        Assert.False(panel.backButton.sceneObject.activeSelf);

        panel.linkButtons[0].onClick.Invoke();
        Assert.Equal("https://site.test/b", view.url);
        backend.Finish("Title B");
        host.RunFrame();
        // Page B has no links, so the buttons made for page A must be gone.
        Assert.Equal(("Title B", 0), (panel.title, panel.linkButtons.Count));
        panel.openInBrowserButton.onClick.Invoke();
        Assert.Equal([new Uri("https://site.test/b")], opened);

        view.toolbarShown = true;
        host.RunFrame();
        // The history holds a and b with b current, so the button is both visible and usable.
        Assert.True(panel.backButton.sceneObject.activeSelf && panel.backButton.interactable);
        panel.backButton.onClick.Invoke();
        Assert.Equal("https://site.test/a", view.url);

        view.Hide(duration: 0f);
        Assert.False(panel.sceneObject.activeSelf);
        view.Show(duration: 0f);
        panel.closeButton.onClick.Invoke();
        host.RunFrame();
        // Closing takes effect by the next frame and takes the panel down together with the view.
        Assert.True(view.IsDestroyed);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_panels_speak_the_words_the_app_sets_and_the_tracker_overlay_stays_below_the_web_view()
    {
        var (host, devices) = Host();
        using var _h = host;
        var texts = new PanelTexts { OpenInBrowser = "在浏览器中打开", Loading = "加载中…", Ok = "确定", Cancel = "取消", ScannedText = "扫描内容" };
        // The texts are set before either panel opens, and both panels must take their words from
        // this one object.
        devices.texts = texts;
        var backend = new ScriptedWebViewBackend { autoFinish = false };
        devices.webViewBackends = _ => backend;
        var view = new SceneObject("web").AddComponent<WebView>();
        view.Load("https://site.test/a");
        view.Show();
        devices.OpenScannedText();
        host.RunFrame();

        var panel = view.panel!;
        Assert.Equal(("加载中…", "在浏览器中打开"), (panel.status, panel.openInBrowserButton.GetComponentInChildren<Engine.UI.Text>()!.text));
        Assert.Equal(("扫描内容", "确定", "取消"), (devices.scannedText.title, Label(devices.panels.okButton!), Label(devices.panels.cancelButton!)));
        Assert.Equal(WebViewPanel.SortingOrder, panel.GetComponentInParent<Engine.UI.Canvas>()!.sortingOrder);
        // The order decides what covers what: overlay at the bottom, web view above it, and
        // prompts on top so they can still be answered while a page is open.
        Assert.True(DevicePanels.OverlaySortingOrder < WebViewPanel.SortingOrder && WebViewPanel.SortingOrder < DevicePanels.PromptSortingOrder);
    }

    /// <summary>
    /// Reads a button's caption from the Text component beneath it; a button without one fails the
    /// test with a null reference.
    /// </summary>
    private static string Label(Engine.UI.Button b) => b.GetComponentInChildren<Engine.UI.Text>()!.text;
}
