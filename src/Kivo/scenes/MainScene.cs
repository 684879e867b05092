using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Kivo.Androids;
using Kivo.Exec;
using Kivo.NavM;

namespace Kivo.Scenes;

/// <summary>
/// The base scene "main": the camera, the event system, the engine-log hook, and the canvas (750 × 1334
/// reference) with the main UI root "CommonUiManager" carrying the frame, the main-scene manager and the status bar.
/// Under the root: the page groups, the older book, chapter and resource panels, the sign-in, phone-binding and
/// privacy panels, the bottom navigation bar and the frame's inline tip. Tips of the main scene open above them.
/// </summary>
public static class MainScene
{
    public const string Name = "main";

    /// <summary>The layout's design size.</summary>
    public static readonly Vector2 Reference = new(750f, 1334f);

    private const float HeaderHeight = 96f;

    public static void Build()
    {
        SceneUi.MainCamera(SceneUi.White);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        new SceneObject("ExceptionManger").AddComponent<ExceptionManger>().IsHandler = true;

        var canvas = SceneUi.Canvas("Canvas", Reference);
        var root = SceneUi.Stretched("CommonUiManager", canvas);
        var frame = root.sceneObject.AddComponent<CommonUiManager>();
        root.sceneObject.AddComponent<ArManager>();
        var bar = root.sceneObject.AddComponent<AppStatusBar>();
        bar.statusBar = true;
        bar.states = AndroidStatusBar.States.Visible;

        var aboveNav = new Vector2(0f, ConfCore.IosBotton + ConfCore.NavHeight);
        var page = SceneUi.Stretched("MainPage", root);
        SceneUi.Fill(page, SceneUi.Page).raycastTarget = false;
        var navBase = DefaultControls.CreateUIObject("NavBase", page, new Vector2(0f, ConfCore.IosBotton + 2f));
        navBase.anchorMin = Vector2.Zero;
        navBase.anchorMax = new Vector2(1f, 0f);
        navBase.pivot = new Vector2(0.5f, 0f);
        navBase.anchoredPosition = Vector2.Zero;
        SceneUi.Fill(navBase, SceneUi.White).raycastTarget = false;
        frame.BookModualUiGroup = BookModule(page, aboveNav);
        frame.MeModualUiGroup = MeModule(page, aboveNav);

        frame.Book = Hidden(SceneUi.Stretched("Book", root, aboveNav));
        frame.BookTem = Hidden(SceneUi.Stretched("BookTem", frame.Book));
        frame.BookItem = ListContainer("BookItem", frame.Book);
        frame.Chapter = Hidden(Panel("Chapter", root, "章节", aboveNav));
        frame.ChapterTem = Hidden(Row("ChapterTem", frame.Chapter));
        frame.ChapterItem = ListContainer("ChapterItem", frame.Chapter);
        frame.Res = Hidden(Panel("Res", root, "资源", aboveNav));
        frame.ResTem = Hidden(Row("ResTem", frame.Res));
        frame.ResItem = ListContainer("ResItem", frame.Res);

        frame.NavBar = NavBar(root);
        frame.MainTrans = [page, frame.NavBar];

        frame.LogInUi = Hidden(Panel("LogInUi", root, "登录", Vector2.Zero));
        frame.BindingPhoneUi = Hidden(Panel("BindingPhoneUi", root, "绑定手机", Vector2.Zero));
        frame.Privacy = Hidden(Panel("Privacy", root, "隐私政策", Vector2.Zero));
        AccountPanels.Build(frame, root);
        frame.Tip = Hidden(InlineTip(root));
    }

    /// <summary>The books module: the shelf "ShuJia" shown, the detail page "BookDetail" hidden (see <see cref="BookScreens"/>).</summary>
    private static RectTransform BookModule(Transform page, Vector2 aboveNav)
    {
        var group = SceneUi.Stretched("BookModualUiGroup", page, aboveNav);
        BookScreens.BookModule(group);
        return group;
    }

    /// <summary>The reader's module, hidden at start: "BaseInfo" and "MyFavor".</summary>
    private static RectTransform MeModule(Transform page, Vector2 aboveNav)
    {
        var group = Hidden(SceneUi.Stretched("MeModualUiGroup", page, aboveNav));
        var info = SceneUi.Stretched(CommonUiManager.BaseInfoName, group);
        SceneUi.Header(info, "我的", HeaderHeight);
        Hidden(BookScreens.Favourites(group));
        return group;
    }

    /// <summary>
    /// The navigation bar at the bottom: the Book, Scan and Me buttons (children 0 to 2, each with its icon first and
    /// its label second), the me button group (child 3), and the hairline above the bar.
    /// </summary>
    private static RectTransform NavBar(Transform root)
    {
        var bar = DefaultControls.CreateUIObject("NavBar", root);
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = Vector2.Zero;
        bar.sizeDelta = new Vector2(0f, ConfCore.NavHeight);
        SceneUi.Fill(bar, SceneUi.White);
        bar.sceneObject.AddComponent<NavUiManager>();
        (string Name, string Label, string Icon)[] buttons =
        [
            (NavUiManager.BookNavBtn, "书架", NavIcons.BookBlue),
            (NavUiManager.ScanNavBtn, "扫一扫", NavIcons.ScanGray),
            (NavUiManager.MeNavBtn, "我的", NavIcons.MeGray),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = DefaultControls.CreateUIObject(buttons[i].Name, bar);
            b.anchorMin = new Vector2(i / 3f, 0f);
            b.anchorMax = new Vector2((i + 1) / 3f, 1f);
            b.offsetMin = b.offsetMax = Vector2.Zero;
            SceneUi.Fill(b, SceneUi.Clear);
            b.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
            var icon = SceneUi.Placed("Icon", b, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(52f, 52f));
            SceneUi.Fill(icon, SceneUi.White, buttons[i].Icon).raycastTarget = false;
            var label = SceneUi.Placed("Label", b, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 34f));
            var text = label.sceneObject.AddComponent<Text>();
            text.text = buttons[i].Label;
            text.fontSize = 22;
            text.color = SceneUi.Muted;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
        }
        Hidden(SceneUi.Stretched("MeBtnGroup", bar));
        var line = DefaultControls.CreateUIObject("TopLine", bar, new Vector2(0f, 2f));
        line.anchorMin = new Vector2(0f, 1f);
        line.anchorMax = Vector2.One;
        line.pivot = new Vector2(0.5f, 0f);
        line.anchoredPosition = Vector2.Zero;
        SceneUi.Fill(line, SceneUi.Line).raycastTarget = false;
        return bar;
    }

    /// <summary>The frame's inline tip: its background on the node, its text as child 0.</summary>
    private static RectTransform InlineTip(Transform root)
    {
        var tip = SceneUi.Placed("Tip", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 124f));
        SceneUi.Fill(tip, SceneUi.White, Tip.CommonTipUiManager.AttentionSprite, sliced: true).raycastTarget = false;
        var text = SceneUi.Label("Text", tip, "", 30, Tip.CommonTipUiManager.AttentionColor);
        DefaultControls.Stretch(text.rectTransform, new Vector2(40f, 16f), new Vector2(-40f, -16f));
        return tip;
    }

    /// <summary>A full page with its own header, for the panels the other modules fill.</summary>
    private static RectTransform Panel(string name, Transform parent, string title, Vector2 offsetMin)
    {
        var panel = SceneUi.Stretched(name, parent, offsetMin);
        SceneUi.Fill(panel, SceneUi.Page);
        SceneUi.Header(panel, title, HeaderHeight);
        return panel;
    }

    /// <summary>A list row template: a button (child 0) and its label (child 1).</summary>
    private static RectTransform Row(string name, Transform parent)
    {
        var row = DefaultControls.CreateUIObject(name, parent, new Vector2(750f, 100f));
        var button = SceneUi.Stretched("Button", row);
        SceneUi.Fill(button, SceneUi.White);
        button.sceneObject.AddComponent<Button>();
        SceneUi.Label("Name", row, "", 28, SceneUi.Title, TextAnchor.MiddleLeft).rectTransform.offsetMin = new Vector2(32f, 0f);
        return row;
    }

    /// <summary>A vertical list under a panel's header.</summary>
    private static RectTransform ListContainer(string name, Transform parent)
    {
        var list = SceneUi.Stretched(name, parent, Vector2.Zero, new Vector2(0f, -HeaderHeight));
        var layout = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.spacing = 2f;
        return list;
    }

    private static T Hidden<T>(T node) where T : Transform
    {
        node.sceneObject.SetActive(false);
        return node;
    }
}
