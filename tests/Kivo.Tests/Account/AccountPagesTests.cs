/*
 * Drives the account pages through the running app: signing in, registering and resetting a
 * password against the sample server. Each test opens the app with Open, switches a page on by its
 * node, runs a frame, and then types and clicks by node name as a reader would. Answers from the
 * server arrive later, so Await goes before the checks that depend on them. Local field checks are
 * asserted right after the click.
 */
using Engine;
using Engine.UI;
using Kivo.Me;
using Kivo.Tests.Net;

namespace Kivo.Tests.Account;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the tests
/// search all scene objects and read the static Session.
/// </summary>
[Collection("App")]
public sealed class AccountPagesTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    public AccountPagesTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// Inactive objects are included because the pages start or end hidden; First throws if no node
    /// has the name.
    /// </summary>
    private static Transform PageNode(string name) => EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.name == name);

    private static string LineText => PageNode("AccountLogInUi").GetComponent<LoginUiManager>()!.Tip!.GetComponent<Text>()!.text;

    [Fact]
    public void The_sign_in_page_reports_in_its_own_line_and_keeps_the_account_apart_from_the_session()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        // The guest's cookie and stored id are kept here to show later that the account sign-in
        // leaves both unchanged.
        var session = Session.Cookie;
        var reader = StoredUser()!.openid;
        PageNode("AccountLogInUi").sceneObject.SetActive(true);
        Host.RunFrame();

        Click("登录");
        Assert.Equal("请输入账户!", LineText);
        Type("ZhangHao", "zhangsan");
        Type("MiMa", "wrong");
        Click("登录");
        // An error text is already showing before this click, so the wait is useful only if the
        // click empties the line; a leftover text would end it at once and fail the next assert.
        Await(() => LineText.Length > 0);
        Assert.Equal("账号或密码错误", LineText);
        Click("忘记密码");
        Assert.Equal("", LineText);
        Assert.True(Shown(PageNode("FindPdUi")));
        PageNode("FindPdUi").sceneObject.SetActive(false);

        Type("MiMa", Server.Options.DemoAccountPassword);
        Click("登录");
        Await(() => !Shown(PageNode("AccountLogInUi")));
        Assert.True(Session.Status);
        Assert.NotEqual("", Session.LegacyCookie);
        // The account's sign-in fills LegacyCookie, while the guest's session stays in Cookie.
        Assert.Equal(session, Session.Cookie);
        Assert.Equal(reader, StoredUser()!.openid);
        LegacyAccountM? legacy = null;
        global::Frame.VuskCore.Io.FileUtils.Server.SerializeRead(StoredFile(UserS.LegacyUserFile), ref legacy);
        Assert.Equal("zhangsan", legacy!.account);
        Assert.DoesNotContain(Server.Options.DemoAccountPassword, File.ReadAllText(StoredFile(UserS.LegacyUserFile)));
        Assert.False(PageNode("AccountLogInUi").GetComponent<LoginUiManager>()!.user.ContainsKey("password"));
    }

    /// <summary>
    /// The number is the index of the field left empty: 3 is ShouJiHao, so the phone message is
    /// expected although the other fields are filled.
    /// </summary>
    [Theory]
    [InlineData(0, "请输入账号!")]
    [InlineData(6, "请输入学校名称!")]
    [InlineData(3, "请输入手机号码!")]
    public void Registration_checks_the_fields_in_order_and_stops_at_the_first_empty_one(int missing, string tip)
    {
        Open();
        PageNode("RegisteUi").sceneObject.SetActive(true);
        Host.RunFrame();
        string[] fields = ["ZhangHao", "XingMing", "MiMa", "ShouJiHao", "YanZhangMa", "BanJi", "XueXiao"];
        for (var i = 0; i < fields.Length; i++)
        {
            if (i != missing) Type(fields[i], "x" + i);
        }
        // For index 0 all seven fields are emptied, yet only the account message may appear, which
        // shows that checking stops at the first failure.
        if (missing == 0) Array.ForEach(fields, f => Type(f, ""));
        Click("注册");
        Assert.Equal([tip], TipTexts.Where(t => t.StartsWith("请输入", StringComparison.Ordinal)));
    }

    [Fact]
    public void Registration_and_the_password_reset_work_against_the_account_server()
    {
        Open();
        PageNode("RegisteUi").sceneObject.SetActive(true);
        Host.RunFrame();
        Click("验证码按钮");
        // With no phone number typed yet, the code button reports the missing number at once.
        Assert.Contains("请输入手机号码!", TipTexts);
        (string Field, string Text)[] form =
        [
            ("ZhangHao", "lisi"), ("XingMing", "李四"), ("MiMa", "pw-123456"), ("ShouJiHao", "13600002222"),
            ("YanZhangMa", Server.Options.SmsCode), ("BanJi", "机电2302班"), ("XueXiao", "华北职业技术学院"),
        ];
        foreach (var (field, text) in form) Type(field, text);
        Click("验证码按钮");
        Await(() => TipTexts.Contains("验证码已发送!"));
        Click("注册");
        Await(() => TipTexts.Contains("注册成功,请登录!"));
        Assert.False(Shown(PageNode("RegisteUi")));

        PageNode("FindPdUi").sceneObject.SetActive(true);
        Host.RunFrame();
        // The reset page spells its phone and code nodes differently from the registration page,
        // so the names are not interchangeable. The number is the one registered above.
        Type("ShouJIHao", "13600002222");
        Click("立即修改");
        Assert.Contains("请输入验证码!", TipTexts);
        Type("YanZhengMa", Server.Options.SmsCode);
        Type("MiMa", "pw-654321");
        Click("立即修改");
        Await(() => TipTexts.Contains("密码已经成功找回!"));
        Assert.False(Shown(PageNode("FindPdUi")));
    }

    [Fact]
    public void A_refused_code_request_is_reported_as_a_failure()
    {
        Open();
        PageNode("FindPdUi").sceneObject.SetActive(true);
        Host.RunFrame();
        Type("ShouJIHao", "123");
        Click("发送验证");
        // Waits for a tip flagged as an error and not for its wording, then makes sure no success
        // tip was shown as well.
        Await(() => Tips.Tips.Any(t => t.Flag == ConfCore.err));
        Assert.DoesNotContain("验证码已发送!", TipTexts);
    }
}
