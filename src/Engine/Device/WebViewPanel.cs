using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// The desktop web view on screen, built from the UI controls over the view's rectangle: a bar with the page
/// title, "open in browser" (in the words of <see cref="Devices.texts"/>) and, with the toolbar shown, back, forward and close; below it the page's text and
/// its links as buttons, in a scroll view. The <see cref="WebView"/> makes it when first shown and keeps it in
/// step each frame; it goes with the view.
/// </summary>
public sealed class WebViewPanel : Component
{
    /// <summary>The canvas order of web views: over the app's screens and the developer overlays.</summary>
    public const int SortingOrder = 900;

    private readonly List<Button> _links = new();
    private RectTransform _frame = null!;
    private Engine.UI.Text _title = null!;
    private Engine.UI.Text _status = null!;
    private Engine.UI.Text _body = null!;
    private RectTransform _content = null!;
    private Button _back = null!;
    private Button _forward = null!;
    private Button _close = null!;
    private int _unit;
    private Rect _placed;
    private WebPage? _shown;

    /// <summary>The view this panel shows.</summary>
    public WebView view { get; private set; } = null!;

    public Button openInBrowserButton { get; private set; } = null!;

    public Button backButton => _back;

    public Button forwardButton => _forward;

    public Button closeButton => _close;

    /// <summary>One button per link of the shown page, in page order.</summary>
    public IReadOnlyList<Button> linkButtons => _links;

    /// <summary>The title shown in the bar.</summary>
    public string title => _title.text;

    /// <summary>The line above the page: loading, an error, or empty.</summary>
    public string status => _status.text;

    /// <summary>The page text shown.</summary>
    public string body => _body.text;

    internal static WebViewPanel Create(WebView view)
    {
        var root = PanelKit.Root("WebView Panel", SortingOrder);
        var panel = root.sceneObject.AddComponent<WebViewPanel>();
        var texts = Devices.For(EngineContext.Current).texts;
        panel.view = view;
        panel.Build(root, texts);
        panel._status.text = view.isLoading ? texts.Loading : "";
        view.pageStarted += (_, _) => panel._status.text = texts.Loading;
        view.pageError += (_, code, message) => panel._status.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.LoadFailed, code, message);
        view.pageFinished += (_, code, _) =>
            panel._status.text = code >= 400 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.HttpError, code) : "";
        return panel;
    }

    /// <summary>Follows the view: shown while it is, over its rectangle, with its current page.</summary>
    internal void Sync()
    {
        var show = view.isVisible && view.isActiveAndEnabled;
        if (sceneObject.activeSelf != show) sceneObject.SetActive(show);
        if (!show) return;
        var frame = view.frame;
        if (frame != _placed)
        {
            _placed = frame;
            PanelKit.Place(_frame, frame.position, frame.size);
        }
        _back.sceneObject.SetActive(view.toolbarShown);
        _forward.sceneObject.SetActive(view.toolbarShown);
        _close.sceneObject.SetActive(view.toolbarShown);
        _back.interactable = view.CanGoBack;
        _forward.interactable = view.CanGoForward;
        if (!ReferenceEquals(view.page, _shown)) ShowPage(view.page);
    }

    private void Build(RectTransform root, PanelTexts texts)
    {
        var frame = view.frame;
        _unit = (int)Math.Clamp(MathF.Min(frame.width / 22f, frame.height / 36f), 14f, 40f);
        var u = _unit;
        _frame = DefaultControls.CreateImage(root, "Frame").rectTransform;
        _frame.GetComponent<Image>()!.color = PanelKit.Page;
        _placed = frame;
        PanelKit.Place(_frame, frame.position, frame.size);

        var bar = DefaultControls.CreateImage(_frame, "Bar").rectTransform;
        bar.GetComponent<Image>()!.color = PanelKit.Bar;
        PanelKit.Top(bar, u * 2.4f);
        PanelKit.Row(bar, u / 4, u / 4f);
        _back = PanelKit.Button(bar, "Back", "<", u, u * 2f, PanelKit.Bar, PanelKit.Light, view.GoBack);
        _forward = PanelKit.Button(bar, "Forward", ">", u, u * 2f, PanelKit.Bar, PanelKit.Light, view.GoForward);
        _title = PanelKit.Label(bar, "Title", "", u, PanelKit.Light);
        _title.horizontalOverflow = HorizontalWrapMode.Wrap;
        _title.verticalOverflow = VerticalWrapMode.Truncate;
        _title.sceneObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        openInBrowserButton = PanelKit.Button(bar, "OpenInBrowser", texts.OpenInBrowser, (int)(u * 0.8f), u * 8f, PanelKit.Light, PanelKit.Ink, () => view.OpenInBrowser());
        _close = PanelKit.Button(bar, "Close", "×", u, u * 2f, PanelKit.Bar, PanelKit.Light, () => view.RequestClose());

        var scroll = DefaultControls.CreateScrollView(_frame, "Page");
        scroll.GetComponent<Image>()!.color = PanelKit.Page;
        DefaultControls.Stretch(scroll.rectTransform, Vector2.Zero, new Vector2(0f, -u * 2.4f));
        _content = scroll.content!;
        var column = _content.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(u, u, u / 2, u);
        column.spacing = u / 2f;
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        _content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _status = PanelKit.Label(_content, "Status", "", (int)(u * 0.8f), new Color(0.55f, 0.2f, 0.2f), TextAnchor.UpperLeft);
        _body = PanelKit.Label(_content, "Text", "", u, PanelKit.Ink, TextAnchor.UpperLeft);
        _body.horizontalOverflow = HorizontalWrapMode.Wrap;
        _body.verticalOverflow = VerticalWrapMode.Overflow;
        _body.lineSpacing = 1.2f;
    }

    private void ShowPage(WebPage? page)
    {
        _shown = page;
        _title.text = page is null ? "" : page.title.Length > 0 ? page.title : page.url;
        _body.text = page?.text ?? "";
        foreach (var b in _links) EngineObject.Destroy(b.sceneObject);
        _links.Clear();
        if (page is null) return;
        foreach (var link in page.links)
        {
            var b = PanelKit.Button(_content, "Link", link.text, _unit, 0f, PanelKit.Page, PanelKit.Link, () => view.OpenLink(link));
            var label = b.GetComponentInChildren<Engine.UI.Text>()!;
            label.alignment = TextAnchor.MiddleLeft;
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            b.GetComponent<LayoutElement>()!.preferredHeight = _unit * 2f;
            _links.Add(b);
        }
    }
}
