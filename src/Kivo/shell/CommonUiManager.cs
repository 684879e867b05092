using System.Collections;
using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.Tip;

namespace Kivo;

/// <summary>
/// The main page frame on the main UI root: the panels of the main scene, the switch between the book and me
/// pages, the navigation icons, and the main page hidden while a scan scene is in front.
/// </summary>
public class CommonUiManager : BaseController
{
    /// <summary>Name of the shelf node of the books module.</summary>
    public const string ShuJiaName = "ShuJia";

    /// <summary>Name of the detail node of the books module.</summary>
    public const string BookDetailName = "BookDetail";

    /// <summary>Names of the reader's own nodes in the me module.</summary>
    public const string BaseInfoName = "BaseInfo";

    public const string MyFavorName = "MyFavor";

    /// <summary>Colour of the labels of the buttons not selected.</summary>
    public static readonly Color32 NavLabelGray = new(150, 157, 168, 255);

    /// <summary>The main page's top-level groups, shown and hidden together.</summary>
    public Transform[] MainTrans = [];

    public Transform? Privacy;
    public Transform? LogInUi;
    public Transform? BindingPhoneUi;

    /// <summary>The frame's inline tip: background picture on itself, text on its first child.</summary>
    public Transform? Tip;

    public Transform? Book;
    public Transform? BookTem;
    public Transform? BookItem;
    public Transform? Chapter;
    public Transform? ChapterTem;
    public Transform? ChapterItem;
    public Transform? Res;
    public Transform? ResTem;
    public Transform? ResItem;

    /// <summary>The books module, with its nodes "ShuJia" (the shelf) and "BookDetail".</summary>
    public Transform? BookModualUiGroup;

    /// <summary>The reader's module, with its nodes "BaseInfo" and "MyFavor".</summary>
    public Transform? MeModualUiGroup;

    /// <summary>The navigation bar: children 0, 1, 2 the Book, Scan and Me buttons (icon first), child 3 the me button group.</summary>
    public Transform? NavBar;

    /// <summary>
    /// Shows or hides the main page; when showing, turns the screen back to portrait (the scan screens leave it
    /// landscape) and repaints the navigation for the page in <see cref="NavS.Nav"/>.
    /// </summary>
    public void SetMainUiStatus(bool b)
    {
        foreach (var node in MainTrans) node.SetActive(b);
        if (!b) return;
        Screen.orientation = ScreenOrientation.Portrait;
        if (NavS.Server.Nav == Nav.Me) DoShowMeNav();
        else DoShowBookNav();
    }

    /// <summary>Back to the signed-out state: the sign-in panel over an empty frame.</summary>
    public void InitUi()
    {
        AppLinks.UserSession().IsAutoToGetAuthentication = false;
        LogInUi.SetActive(true);
        Child(BookModualUiGroup, ShuJiaName).SetActive(false);
        Child(BookModualUiGroup, BookDetailName).SetActive(false);
        BookModualUiGroup.SetActive(false);
        BindingPhoneUi.SetActive(false);
        MeModule()?.InitUi();
        MeModualUiGroup.SetActive(false);
        Tip.SetActive(false);
    }

    public void ShowBook()
    {
        NavS.Server.Nav = Nav.Book;
        DoShowBook();
    }

    /// <summary>The book page: its icons, the books module with the shelf shown and the detail hidden, the me module closed.</summary>
    public void DoShowBook()
    {
        DoShowBookNav();
        BookModualUiGroup.SetActive(true);
        Child(BookModualUiGroup, ShuJiaName).SetActive(true);
        Child(BookModualUiGroup, BookDetailName).SetActive(false);
        MeModule()?.Close();
        ShowMeBtnGroup(false);
    }

    public void DoShowBookNav() => PaintNav(0, NavIcons.BookBlue, NavIcons.ScanGray, NavIcons.MeGray);

    public void ShowMe()
    {
        NavS.Server.Nav = Nav.Me;
        DoShowMe();
    }

    public void DoShowMe() => DoShowMeNav();

    public void DoShowMeNav() => PaintNav(2, NavIcons.BookGray, NavIcons.ScanGray, NavIcons.MeBlue);

    public void ShowScan() => DoShowScan();

    public void DoShowScan() => PaintNav(1, NavIcons.BookGray, NavIcons.ScanBlue, NavIcons.MeGray);

    /// <summary>Shows or hides the me button group, child 3 of the navigation bar.</summary>
    public void ShowMeBtnGroup(bool b)
    {
        if (NavBar is not null && NavBar.childCount > 3) NavBar.GetChild(3).SetActive(b);
    }

    public void ShowChapter(bool flag) => Chapter.SetActive(flag);

    public void ShowRes(bool flag) => Res.SetActive(flag);

    /// <summary>
    /// The frame's own inline tip, one panel reused: "None" hides it; otherwise it shows the text in its kind's
    /// background and colour and hides after <see cref="ConfCore.AutoCloseTime"/> or <see cref="ConfCore.WaitTime"/>.
    /// </summary>
    public new void ShowTip(string content, string flagName, bool isAutoClose)
    {
        if (string.Equals(content, ConfCore.None, StringComparison.Ordinal))
        {
            Tip.SetActive(false);
            return;
        }
        if (Tip is null) return;
        Tip.SetActive(true);
        var isError = string.Equals(flagName, ConfCore.err, StringComparison.Ordinal);
        Tip.Image(isError ? CommonTipUiManager.ErrorSprite : CommonTipUiManager.AttentionSprite, UIUtils.PackagedSprite, false);
        var text = Tip.childCount > 0 ? Tip.GetChild(0).GetComponent<Text>() : null;
        if (text is not null)
        {
            text.color = isError ? CommonTipUiManager.ErrorColor : CommonTipUiManager.AttentionColor;
            text.text = content;
        }
        StopCoroutine(nameof(HideInlineTip));
        StopCoroutine(nameof(HideLongInlineTip));
        if (isAutoClose) StartCoroutine(HideInlineTip(), nameof(HideInlineTip));
        else StartCoroutine(HideLongInlineTip(), nameof(HideLongInlineTip));
    }

    protected override void Awake() => App.Server.CommonUiManager = sceneObject;

    protected override void Start() => SetMainUiStatus(true);

    private static Transform? Child(Transform? parent, string name) => parent?.Find(name);

    private IMeModule? MeModule() => EngineObject.IsNull(MeModualUiGroup) ? null : MeModualUiGroup!.GetComponent<IMeModule>();

    /// <summary>Sets the icon (the first child) of the Book, Scan and Me buttons; a label (second child) of the selected one turns blue.</summary>
    private void PaintNav(int selected, string book, string scan, string me)
    {
        if (EngineObject.IsNull(NavBar)) return;
        string[] icons = [book, scan, me];
        for (var i = 0; i < icons.Length && i < NavBar!.childCount; i++)
        {
            var button = NavBar.GetChild(i);
            if (button.childCount > 0) button.GetChild(0).Image(icons[i], UIUtils.PackagedSprite, false);
            var label = button.childCount > 1 ? button.GetChild(1).GetComponent<Text>() : null;
            if (label is not null) label.color = i == selected ? ConfCore.blue : NavLabelGray;
        }
    }

    private IEnumerator HideInlineTip()
    {
        yield return new WaitForSeconds(ConfCore.AutoCloseTime);
        Tip.SetActive(false);
    }

    private IEnumerator HideLongInlineTip()
    {
        yield return new WaitForSeconds(ConfCore.WaitTime);
        Tip.SetActive(false);
    }
}
