/*
 * Creates the account screens as trees of scene objects and hands their controls to manager
 * components, which hold the behaviour; only two click listeners are wired here. Control enters at
 * Build, which fills panels that CommonUiManager already owns and adds further ones under the
 * root. Most screen methods take the same path: make a Body below the header, place controls in it
 * through the small factories at the end, then assign them to the manager's fields. The class
 * keeps no state between calls, but order counts where one step looks up what an earlier one made.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Kivo.Api.One;
using Kivo.Me;
using Kivo.Version;

namespace Kivo.Scenes;

/// <summary>
/// The account module's part of the main scene: the sign-in panel, the privacy consent, the phone-binding page,
/// the reader's page in the "me" module, the update panel, the account-and-password pages and the account-API
/// executor. The bridge to the platform's WeChat class is made here, at start-up, so a restored session has it too.
/// </summary>
internal static class AccountPanels
{
    /// <summary>
    /// Height given to the headers that Page makes and cut off the top by Body. MeModule also
    /// measures its card and rows from it, so a panel with a header of another height would overlap
    /// its content or leave a gap.
    /// </summary>
    private const float Header = 96f;
    private static readonly Color Green = new Color32(7, 193, 96, 255);

    /// <summary>
    /// The panels read from the frame must exist by now: the null-forgiving marks only silence the
    /// compiler, and a missing panel fails inside the method that fills it.
    /// </summary>
    public static void Build(CommonUiManager frame, Transform root)
    {
        new SceneObject("ApiOneManager").AddComponent<ApiOneManager>();
        UserS.Server.PrepareBridge();
        SignIn(frame.LogInUi!);
        Privacy(frame.Privacy!);
        Binding(frame.BindingPhoneUi!);
        MeModule(frame.MeModualUiGroup!);
        UpdatePanel(root);
        // The three pages are built first and linked afterwards, because the sign-in manager needs
        // the transforms of two pages that do not exist while its own page is being made.
        var login = LegacyLogin(root);
        var register = LegacyRegister(root);
        var findPd = LegacyFindPd(root);
        var legacy = login.GetComponent<LoginUiManager>()!;
        legacy.RegisterPage = register;
        legacy.FindPdPage = findPd;
        // Has to come after SignIn, whose "Body" it looks up by name, and after LegacyLogin, whose
        // page the button opens.
        AccountButton(frame.LogInUi!, login);
    }

    /// <summary>The sign-in panel "LogInUi": a greeting, "LogInWx" and "LogInGuest".</summary>
    private static void SignIn(Transform panel)
    {
        var body = Body(panel);
        // Label is given no position or size, so each text gets a box of its own that sets both.
        SceneUi.Label("Logo", Placed(body, "LogoBox", new Vector2(0f, 330f), new Vector2(640f, 110f)), "Kivo 数字教材", 64, SceneUi.Title);
        SceneUi.Label("Slogan", Placed(body, "SloganBox", new Vector2(0f, 240f), new Vector2(640f, 60f)), "扫一扫教材,看课件与三维模型", 30, SceneUi.Muted);
        var manager = panel.sceneObject.AddComponent<LoginWxUiManager>();
        manager.LoginWx = Button(body, LoginWxUiManager.LogInWxName, "微信登录", new Vector2(0f, -40f), Green, SceneUi.White);
        manager.LoginGuest = Button(body, LoginWxUiManager.LogInGuestName, "游客登录", new Vector2(0f, -170f), SceneUi.White, SceneUi.Title);
    }

    /// <summary>A small text button under the sign-in buttons that opens the account-and-password page.</summary>
    private static void AccountButton(Transform signIn, Transform page)
    {
        var body = signIn.Find("Body")!;
        var button = TextButton(body, "AccountLogIn", "账号密码登录", new Vector2(0f, -290f));
        // Only activates the page, which Page left inactive; the sign-in panel stays as it is
        // underneath.
        button.onClick.AddListener(() => page.sceneObject.SetActive(true));
    }

    /// <summary>The privacy panel, in front at start until the reader agrees: the terms' summary, "NotUse" and "Agree".</summary>
    private static void Privacy(Transform panel)
    {
        var body = Body(panel);
        var text = SceneUi.Label("Terms", Placed(body, "TermsBox", new Vector2(0f, 180f), new Vector2(640f, 640f)),
            "欢迎使用 Kivo!\n\n我们依据《隐私政策》和《用户服务协议》收集与使用必要的信息:微信登录时的昵称、头像与标识,"
            + "绑定手机号时的号码,扫描时的摄像头画面(仅在本机处理)。\n\n请您阅读并同意后开始使用。完整条款可在“我的”页面查看。",
            30, SceneUi.Title, TextAnchor.UpperLeft);
        // Breaks long lines at the box width of 640, in addition to the line breaks written in the
        // text.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.lineSpacing = 1.3f;
        var manager = panel.sceneObject.AddComponent<PrivacyUiManager>();
        manager.Agree = Button(body, PrivacyUiManager.AgreeName, "同意并继续", new Vector2(0f, -260f), ConfCore.blue, SceneUi.White);
        manager.NotUse = Button(body, PrivacyUiManager.NotUseName, "不同意", new Vector2(0f, -390f), SceneUi.White, SceneUi.Title);
        // Shown unconditionally, since no earlier answer is read here; both buttons are already
        // assigned at this point.
        panel.sceneObject.SetActive(true);
    }

    /// <summary>The phone-binding page: area code and number, code and "发送验证", "BindingBtn", "ReturnBtn" in the header.</summary>
    private static void Binding(Transform panel)
    {
        var body = Body(panel);
        var manager = panel.sceneObject.AddComponent<BindingPhoneManager>();
        // Stays null if the panel has no "Header" or the header no "Title"; HeaderReturn on the
        // next line copes with a missing header too, by using the panel itself.
        manager.Title = panel.Find("Header")?.Find("Title")?.GetComponent<Text>();
        manager.FanHui = HeaderReturn(panel).transform;
        var area = DefaultControls.CreateDropdown(body, "AreaCode");
        // Both rows span x from -330 to 330 with a gap of 20. Area code: -250 ± 80 ends at -170,
        // and the number, 90 ± 240, starts at -150. Below, the code field, -90 ± 240, ends at 150
        // and the send button, 250 ± 80, starts at 170. Change a width and its neighbour's
        // position must follow.
        Place(area.rectTransform, new Vector2(-250f, 380f), new Vector2(160f, 88f));
        area.captionText!.fontSize = 30;
        var arrow = area.transform.Find("Arrow")!.GetComponent<Image>()!;
        arrow.color = SceneUi.Muted;
        arrow.rectTransform.sizeDelta = new Vector2(16f, 16f);
        area.itemText!.fontSize = 28;
        manager.AreaCode = area;
        manager.ShouJIHao = Field(body, "ShouJIHao", "请输入手机号码", new Vector2(90f, 380f), new Vector2(480f, 88f), InputField.ContentType.IntegerNumber).transform;
        manager.YanZhengMa = Field(body, "YanZhengMa", "请输入验证码", new Vector2(-90f, 260f), new Vector2(480f, 88f), InputField.ContentType.IntegerNumber).transform;
        var send = Button(body, BindingPhoneManager.SendCodeName, ConfCore.RecieveCode, new Vector2(250f, 260f), SceneUi.White, ConfCore.blue, new Vector2(160f, 88f), 26);
        manager.FaSongYanZhengMa = send.transform;
        var bind = Button(body, BindingPhoneManager.BindingBtnName, "绑定", new Vector2(0f, 110f), SceneUi.White, SceneUi.White);
        // Replaces the sprite that Button chose for a white fill. The fill remains white so that
        // the new sprite shows in its own colours, with the white label on top.
        bind.GetComponent<Image>()!.sprite = Resources.Load<Sprite>(BindingPhoneManager.GraySprite);
        manager.BindingBtn = bind.transform;
    }

    /// <summary>The reader's page "BaseInfo" and the module's controller on "MeModualUiGroup".</summary>
    private static void MeModule(Transform group)
    {
        var me = group.sceneObject.AddComponent<MeModualUiManager>();
        me.BaseInfo = group.Find(CommonUiManager.BaseInfoName);
        me.MyFavor = group.Find(CommonUiManager.MyFavorName);
        var page = me.BaseInfo!;
        // The background takes no touches itself; the buttons placed on the page have their own
        // surfaces.
        SceneUi.Fill(page, SceneUi.Page).raycastTarget = false;
        page.Find("Header")?.SetAsLastSibling();
        var info = page.sceneObject.AddComponent<BaseInfoManager>();
        info.FanHui = HeaderReturn(page);
        var card = SceneUi.Placed("Card", page, new Vector2(0.5f, 1f), new Vector2(0f, -Header - 24f), new Vector2(702f, 200f));
        SceneUi.Fill(card, SceneUi.White);
        var head = SceneUi.Placed("WxHead", card, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(136f, 136f));
        // With the pivot on the left edge, x is the left margin: the picture covers 40 to 176 of
        // the card, and the name box, treated the same way, covers 210 to 670 of its 702 units.
        head.pivot = new Vector2(0f, 0.5f);
        SceneUi.Fill(head, SceneUi.White).raycastTarget = false;
        info.WxHead = head;
        var nameBox = SceneUi.Placed("WxNameBox", card, new Vector2(0f, 0.5f), new Vector2(210f, 0f), new Vector2(460f, 80f));
        nameBox.pivot = new Vector2(0f, 0.5f);
        info.WxName = SceneUi.Label("WxName", nameBox, "", 36, SceneUi.Title, TextAnchor.MiddleLeft);

        (string Name, string Label)[] rows =
        [
            ("PhoneNum", BaseInfoManager.PhonePrefix), ("MyFavorBtn", "我的收藏"), ("Wx", "用户中心设置"), ("ClearDataBtn", "清除缓存"),
            ("About", BaseInfoManager.VersionPrefix + ConfCore.Version), ("ServiceBtn", "用户服务协议"), ("PrivacyBtn", "隐私政策"),
        ];
        // Rows run downwards from the page's top edge, so y is negative and starts at -96 - 250 =
        // -346.
        var y = -Header - 250f;
        // The user centre adds a seventh row, so the rows move closer together to fit: 7 × 90 =
        // 630 units against 6 × 100 = 600 without it.
        var step = ConfCore.IsForUserCenter ? 90f : 100f;
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, label) in rows)
        {
            // Skipped before y moves, so the missing row leaves no hole in the list.
            if (name == "Wx" && !ConfCore.IsForUserCenter) continue;
            // Four units less than the step, which leaves a thin line of background between
            // neighbouring rows.
            buttons[name] = Row(page, name, label, y, step - 4f);
            y -= step;
        }
        info.PhoneNum = buttons["PhoneNum"];
        info.PhoneNum.onClick.AddListener(() => info.OnBtnClick(info.PhoneNum));
        info.MyFavorBtn = buttons["MyFavorBtn"];
        // This row may have been skipped, so the field becomes null in that case; the indexer used
        // for the other rows would throw.
        info.Wx = buttons.GetValueOrDefault("Wx");
        info.ClearDataBtn = buttons["ClearDataBtn"];
        info.About = buttons["About"];
        info.ServiceBtn = buttons["ServiceBtn"];
        info.PrivacyBtn = buttons["PrivacyBtn"];
        // Uses the y left over by the loop, so it follows the last row with 30 units of extra
        // space: at -1006 with seven rows, at -976 with six.
        var logout = SceneUi.Placed("LogoutBtn", page, new Vector2(0.5f, 1f), new Vector2(0f, y - 30f), new Vector2(702f, step - 4f));
        SceneUi.Fill(logout, SceneUi.White);
        info.LogoutBtn = logout.sceneObject.AddComponent<Button>();
        SceneUi.Label("Text", logout, "退出登录", 32, new Color32(230, 67, 64, 255));
    }

    /// <summary>The update panel's controller (always active) with its panel (hidden): what is new, "NotUpdateNow" and "UpdateNow".</summary>
    private static void UpdatePanel(Transform root)
    {
        var holder = SceneUi.Stretched("UpdateVersion", root);
        var panel = SceneUi.Stretched("UpdatePanel", holder);
        SceneUi.Fill(panel, new Color(0f, 0f, 0f, 0.45f));
        var card = SceneUi.Placed("Card", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 640f));
        SceneUi.Fill(card, SceneUi.White, "lumo/tip_attention", sliced: true);
        SceneUi.Label("Title", SceneUi.Placed("TitleBox", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 70f)), "发现新版本", 38, SceneUi.Title);
        var tip = SceneUi.Label("Tip", SceneUi.Placed("TipBox", card, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(540f, 300f)), "", 28, SceneUi.Title, TextAnchor.UpperLeft);
        tip.horizontalOverflow = HorizontalWrapMode.Wrap;
        var manager = holder.sceneObject.AddComponent<UpdateVersionUiManager>();
        // Despite its name, this field takes the panel to show and hide, not a manager.
        manager.updateVersionUiManager = panel;
        manager.Tip = tip;
        manager.NotUpdateNow = Button(card, UpdateVersionUiManager.NotUpdateNowName, "以后再说", new Vector2(-150f, -240f), SceneUi.White, SceneUi.Title, new Vector2(260f, 90f));
        manager.UpdateNow = Button(card, UpdateVersionUiManager.UpdateNowName, "立即更新", new Vector2(150f, -240f), ConfCore.blue, SceneUi.White, new Vector2(260f, 90f));
        // Hides the inner panel and not the holder, since an inactive holder would stop the
        // manager that sits on it.
        panel.sceneObject.SetActive(false);
    }

    /// <summary>The account sign-in page (hidden): account, password, its own message line, "登录", "注册", "忘记密码", "返回".</summary>
    private static Transform LegacyLogin(Transform root)
    {
        var panel = Page(root, "AccountLogInUi", "账号登录");
        var body = Body(panel);
        var m = panel.sceneObject.AddComponent<LoginUiManager>();
        m.ZhangHao = Field(body, "ZhangHao", "请输入账号", new Vector2(0f, 380f), new Vector2(640f, 88f)).transform;
        m.MiMa = Field(body, "MiMa", "请输入密码", new Vector2(0f, 260f), new Vector2(640f, 88f), InputField.ContentType.Password).transform;
        var tip = SceneUi.Label("Tip", Placed(body, "TipBox", new Vector2(0f, 170f), new Vector2(640f, 60f)), "", 28, new Color32(230, 67, 64, 255));
        m.Tip = tip.transform;
        m.DengLu = Button(body, "登录", "登录", new Vector2(0f, 60f), ConfCore.blue, SceneUi.White).transform;
        // The first text is the object's name and the second the visible label, so the label can
        // be reworded without renaming the object.
        m.ZhuCe = TextButton(body, "注册", "注册账号", new Vector2(-160f, -60f)).transform;
        m.ForgetPd = TextButton(body, "忘记密码", "忘记密码", new Vector2(160f, -60f)).transform;
        m.FanHui = HeaderReturn(panel, "返回").transform;
        return panel;
    }

    /// <summary>
    /// The registration page (hidden): seven stacked fields, a button that requests the code, "注册"
    /// and "返回". The code field is first made at full width like the others and then narrowed to
    /// make room for its button.
    /// </summary>
    private static Transform LegacyRegister(Transform root)
    {
        var panel = Page(root, "RegisteUi", "注册账号");
        var body = Body(panel);
        var m = panel.sceneObject.AddComponent<RegisteUiManager>();
        var y = 460f;
        // Places a field at the current y and moves y down by 100, so the order of the calls is
        // the order on screen: 460 for the first, -140 for the seventh. Fields are 80 high, which
        // leaves 20 between them.
        Transform Next(string name, string hint, InputField.ContentType type = InputField.ContentType.Standard)
        {
            var f = Field(body, name, hint, new Vector2(0f, y), new Vector2(640f, 80f), type).transform;
            y -= 100f;
            return f;
        }
        m.ZhangHao = Next("ZhangHao", "账号");
        m.XingMing = Next("XingMing", "姓名");
        m.MiMa = Next("MiMa", "密码", InputField.ContentType.Password);
        m.ShouJiHao = Next("ShouJiHao", "手机号码", InputField.ContentType.IntegerNumber);
        m.YanZhangMa = Next("YanZhangMa", "验证码", InputField.ContentType.IntegerNumber);
        m.BanJi = Next("BanJi", "班级");
        m.XueXiao = Next("XueXiao", "学校名称");
        // The y of 160 is provisional: the button is moved to the code field's height below.
        m.YanZhengMaBtn = Button(body, "验证码按钮", "获取验证码", new Vector2(200f, 160f), SceneUi.White, ConfCore.blue, new Vector2(240f, 80f), 26).transform;
        m.ZhuCeBtn = Button(body, "注册", "注册", new Vector2(0f, -320f), ConfCore.blue, SceneUi.White).transform;
        m.FanHuiBtn = HeaderReturn(panel, "返回").transform;
        // Splits the row without changing its outer edges: the field, -130 ± 190, covers -320 to
        // 60, and the button, 200 ± 120, covers 80 to 320. Both take y from the field, here 60, so
        // they stay level if fields are added or reordered above.
        var code = m.YanZhangMa.GetComponent<RectTransform>()!;
        code.sizeDelta = new Vector2(380f, 80f);
        code.anchoredPosition = new Vector2(-130f, code.anchoredPosition.Y);
        m.YanZhengMaBtn.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200f, code.anchoredPosition.Y);
        return panel;
    }

    /// <summary>
    /// The password recovery page (hidden): phone number, code with its request button, new
    /// password and "立即修改". The code row is divided as on the registration page, but with fixed
    /// positions.
    /// </summary>
    private static Transform LegacyFindPd(Transform root)
    {
        var panel = Page(root, "FindPdUi", "找回密码");
        var body = Body(panel);
        var m = panel.sceneObject.AddComponent<FindPdUiManager>();
        m.ShouJIHao = Field(body, "ShouJIHao", "手机号码", new Vector2(0f, 380f), new Vector2(640f, 88f), InputField.ContentType.IntegerNumber).transform;
        m.YanZhengMa = Field(body, "YanZhengMa", "验证码", new Vector2(-130f, 260f), new Vector2(380f, 88f), InputField.ContentType.IntegerNumber).transform;
        m.FaSongYanZhengMa = Button(body, "发送验证", "获取验证码", new Vector2(200f, 260f), SceneUi.White, ConfCore.blue, new Vector2(240f, 88f), 26).transform;
        m.MiMa = Field(body, "MiMa", "新密码", new Vector2(0f, 140f), new Vector2(640f, 88f), InputField.ContentType.Password).transform;
        m.LiJiXiuGai = Button(body, "立即修改", "立即修改", new Vector2(0f, 0f), ConfCore.blue, SceneUi.White).transform;
        m.FanHui = HeaderReturn(panel, "返回").transform;
        return panel;
    }

    /// <summary>A hidden full page with its own header, above the main screen.</summary>
    private static Transform Page(Transform root, string name, string title)
    {
        var panel = SceneUi.Stretched(name, root);
        SceneUi.Fill(panel, SceneUi.Page);
        SceneUi.Header(panel, title, Header);
        // Deactivated before the caller adds controls and a manager, so the rest of the page is
        // built while hidden.
        panel.sceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The area under a panel's header, centred.</summary>
    private static RectTransform Body(Transform panel) => SceneUi.Stretched("Body", panel, Vector2.Zero, new Vector2(0f, -Header));

    /// <summary>
    /// Position is measured from the parent's centre, y upwards; inside a Body that centre lies
    /// half a header, 48 units, below the panel's own.
    /// </summary>
    private static RectTransform Placed(Transform parent, string name, Vector2 position, Vector2 size) =>
        SceneUi.Placed(name, parent, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>
    /// Overrides the layout of controls made by DefaultControls. The anchors must coincide for
    /// sizeDelta to be the actual size and not a difference from the parent's size.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>A rounded button of the given colours; its label is child 0.</summary>
    private static Button Button(Transform parent, string name, string label, Vector2 position, Color fill, Color ink, Vector2? size = null, int fontSize = 32)
    {
        var rt = Placed(parent, name, position, size ?? new Vector2(600f, 96f));
        // The sprite depends on an exact match with SceneUi.White: the white guest button gets
        // "lumo/tip_attention", while the green WeChat button gets "lumo/btn_white" tinted by its
        // fill.
        SceneUi.Fill(rt, fill, fill == SceneUi.White ? "lumo/tip_attention" : "lumo/btn_white", sliced: true);
        var button = rt.sceneObject.AddComponent<Button>();
        SceneUi.Label("Text", rt, label, fontSize, ink);
        return button;
    }

    /// <summary>
    /// A button that shows only its blue label, for secondary actions.
    /// </summary>
    private static Button TextButton(Transform parent, string name, string label, Vector2 position)
    {
        var rt = Placed(parent, name, position, new Vector2(300f, 70f));
        // Invisible, but it makes the whole 300 × 70 box respond to touches, not just the letters.
        SceneUi.Fill(rt, SceneUi.Clear);
        var button = rt.sceneObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        SceneUi.Label("Text", rt, label, 28, ConfCore.blue);
        return button;
    }

    /// <summary>A white list row with its label (child 0) on the left and an arrow on the right.</summary>
    private static Button Row(Transform page, string name, string label, float y, float height)
    {
        var rt = SceneUi.Placed(name, page, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(702f, height));
        SceneUi.Fill(rt, SceneUi.White);
        var button = rt.sceneObject.AddComponent<Button>();
        var text = SceneUi.Label("Text", rt, label, 30, SceneUi.Title, TextAnchor.MiddleLeft);
        // The label is stretched over the row, so the offsets act as margins: 32 units on the left
        // here, and 32 on the right for the arrow.
        text.rectTransform.offsetMin = new Vector2(32f, 0f);
        var arrow = SceneUi.Label("Arrow", rt, ">", 30, SceneUi.Muted, TextAnchor.MiddleRight);
        arrow.rectTransform.offsetMax = new Vector2(-32f, 0f);
        return button;
    }

    /// <summary>A "返回" text button at the left of the panel's header, named "ReturnBtn" unless named otherwise.</summary>
    private static Button HeaderReturn(Transform panel, string name = "ReturnBtn")
    {
        // Without a header the button goes on the panel itself, at the middle of its left edge.
        var header = panel.Find("Header") ?? panel;
        var rt = SceneUi.Placed(name, header, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(120f, 80f));
        // Makes x = 20 the gap between the header's left edge and the button.
        rt.pivot = new Vector2(0f, 0.5f);
        SceneUi.Fill(rt, SceneUi.Clear);
        var button = rt.sceneObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        SceneUi.Label("Text", rt, "< 返回", 30, ConfCore.blue, TextAnchor.MiddleLeft);
        return button;
    }

    /// <summary>
    /// An input field with the default control's layout, colour and font sizes replaced. Typed text
    /// and hint get the same size, so the line does not change height when typing starts; the hint
    /// must be a Text, or the cast throws.
    /// </summary>
    private static InputField Field(Transform parent, string name, string hint, Vector2 position, Vector2 size,
        InputField.ContentType type = InputField.ContentType.Standard)
    {
        var field = DefaultControls.CreateInputField(parent, name, hint);
        Place(field.rectTransform, position, size);
        field.GetComponent<Image>()!.color = SceneUi.White;
        field.textComponent!.fontSize = 32;
        ((Text)field.placeholder!).fontSize = 32;
        field.contentType = type;
        return field;
    }
}
