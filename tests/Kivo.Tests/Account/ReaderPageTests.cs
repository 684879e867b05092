/*
 * Checks the reader's page: what it displays, how its session refresh updates the stored record,
 * and where its buttons lead. Most tests open the main scene, sign in by a click or by handing a
 * server answer to the session callback, and then reach the page with the Me button. Some steps
 * call the page's handlers directly instead of clicking, which bypasses the event system.
 * Addresses that the app would open externally are collected in _opened.
 */
using Engine;
using Engine.UI;
using Kivo.Me;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.Tests.Net;

namespace Kivo.Tests.Account;

[Collection("App")]
public sealed class ReaderPageTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    private readonly List<string> _opened = new();

    public ReaderPageTests(SampleServerFixture fixture) : base(fixture)
    {
        // Records the address and reports success, so no browser starts and the order of the
        // openings can be checked.
        Host.Context.App.urlOpener = uri =>
        {
            _opened.Add(uri.AbsoluteUri);
            return true;
        };
    }

    private BaseInfoManager Page => Frame.MeModualUiGroup!.GetChild(0).GetComponent<BaseInfoManager>()!;

    /// <summary>
    /// The caption is read from the button's first child, so a changed child order in the scene
    /// breaks these checks.
    /// </summary>
    private static string LabelOf(Button? b) => b!.transform.GetChild(0).GetComponent<Text>()!.text;

    [Fact]
    public void The_page_shows_name_masked_phone_version_and_head_picture()
    {
        Open();
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Chen));
        Click("MeNavBtn");
        Assert.Equal(Chen.NickName, Page.WxName!.text);
        Assert.Equal("手机号码    138****5678", LabelOf(Page.PhoneNum));
        Assert.Equal("版本号    V3.8.2", LabelOf(Page.About));
        Assert.Equal(Session.UserInfoM!.headimgurl, Page.WxHead!.GetComponent<AutoLoadImgFromNet>()!.url);

        // The session changes while the page is already open, so FillData is called by hand to
        // redraw it. This reader has no phone, which leaves the caption with nothing after it.
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Li));
        Page.FillData();
        Assert.Equal("手机号码    ", LabelOf(Page.PhoneNum));
        // An empty picture address has to fall back to the default picture.
        Session.UserInfoM!.headimgurl = "";
        Page.FillData();
        Assert.Equal(ConfCore.DefaultHeadImg, Page.WxHead!.GetComponent<AutoLoadImgFromNet>()!.url);
    }

    [Fact]
    public void The_session_refresh_keeps_the_user_id_sets_the_device_and_logs_no_record()
    {
        Open();
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Chen));
        Click("MeNavBtn");
        Session.UserInfoM!.userId = Chen.UserId;
        // The device id is blanked in the stored record too, so finding ThisDevice there later
        // proves that the refresh wrote it.
        Session.UserInfoM.hdu = "";
        Session.SaveUser(Session.UserInfoM);
        UserCenterWebViewS.Server.CurrentScence = ScenceEnum.userCenterWebviewForSetting;
        App.RefreshData!();
        // The marker is already reset when RefreshData returns, while the server's answer comes
        // later and is awaited through its log line.
        Assert.Equal(ScenceEnum.none, UserCenterWebViewS.Server.CurrentScence);
        Await(() => LogTexts().Contains("GetUserInfoBySessionCb: ok"));

        Assert.Equal(Chen.UserId, StoredUser()!.userId);
        Assert.Equal(ThisDevice, StoredUser()!.hdu);
        // The open id identifies the reader, so it must not appear in any log text.
        Assert.DoesNotContain(LogTexts(), t => t.Contains(Chen.OpenId, StringComparison.Ordinal));
        // A refused answer is fed in directly; the server's own message must come out as an error
        // tip.
        Page.GetUserInfoBySessionCb("""{"status":false,"message":"会话已失效"}""");
        Assert.Contains(("会话已失效", ConfCore.err, true), Tips.Tips);
    }

    [Fact]
    public void The_buttons_open_the_terms_the_favourites_and_the_shelf()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        Click("MeNavBtn");
        Click("PrivacyBtn");
        Click("ServiceBtn");
        Assert.Equal([ConfCore.PrivacyUrl, ConfCore.ServiceUrl], _opened);
        // Without the user-centre flag the page has no Wx button; the user-centre test below finds
        // one.
        Assert.Null(Page.Wx);

        Click("MyFavorBtn");
        // The flag tells that the favourites were reached from the Me page. It must be down again
        // after the return, when the shelf is in front.
        Assert.True(NavS.Server.IsCalledMeOption);
        Assert.True(Shown(Frame.MeModualUiGroup!.Find(CommonUiManager.MyFavorName)));
        Assert.False(Shown(Frame.MeModualUiGroup!.GetChild(0)));

        Click("MeNavBtn");
        Click("ReturnBtn");
        Assert.False(NavS.Server.IsCalledMeOption);
        Assert.True(Shown(Frame.BookModualUiGroup!.Find(CommonUiManager.ShuJiaName)));
        Assert.False(Shown(Frame.MeModualUiGroup!.GetChild(0)));
    }

    [Fact]
    public void On_the_user_centre_road_the_settings_button_refuses_a_guest_and_opens_the_settings_page_for_a_reader()
    {
        // Set before Open, so the main scene already starts on the user-centre road.
        ConfCore.IsForUserCenter = true;
        Open();
        Assert.NotNull(Page.Wx);
        Session.IsGuest = true;
        Page.OnBtnClick(Page.Wx);
        Assert.Contains(BaseInfoManager.GuestRefused, TipTexts);
        // The refusal must leave the current scene alone, not just show the tip.
        Assert.Equal(ScenceEnum.main, App.CurrentScence);

        Session.IsGuest = false;
        Page.OnBtnClick(Page.Wx);
        Assert.Equal(ConfCore.UserCenterSetting, UserCenterWebViewS.Server.Url);
        Assert.Equal(ScenceEnum.usercenterwebview, App.CurrentScence);
        // The scene is looked up only after a frame has run, to let the requested load take
        // effect.
        Host.RunFrame();
        Assert.NotNull(SceneManager.GetSceneByName(UserCenterWebViewManager.SceneName));
    }

    [Fact]
    public void Quit_removes_the_readers_files_and_ends_the_app_and_clear_cache_only_the_books()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        // The handler is called directly with made-up buttons, so it can tell the actions apart by
        // button name alone.
        var me = Frame.MeModualUiGroup!.GetComponent<MeModualUiManager>()!;
        File.WriteAllText(ConfCore.ResDir + "book.zip", "x");
        me.Onclick(NamedButton("ClearCache"));
        // Clearing the cache removes the whole download directory, but the signed-in reader's
        // record must survive.
        Assert.False(Directory.Exists(ConfCore.ResDir));
        Assert.True(File.Exists(StoredFile(ConfCore.Uu)));

        me.Onclick(NamedButton("quit"));
        // Quitting goes further: the directory holding the reader's record disappears. The end of
        // the app is seen as a request flag, so the test process lives on.
        Assert.False(Directory.Exists(ConfCore.CooDir));
        Assert.True(Host.Context.App.quitRequested);
    }

    private static Button NamedButton(string name) => new SceneObject(name).AddComponent<Button>();
}
