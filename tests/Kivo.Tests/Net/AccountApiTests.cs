/*
 * Exercises sign-in, registration, phone codes, password reset and book lists through the ApiOneS
 * singleton and compares the server's messages. The callback variants need StartExecutor first,
 * and Answer then turns each callback into a returned text; the blocking overloads return their
 * text directly and run without an executor. The account cookie lives in the shared
 * UserS.Server.Cookie, so tests that judge it set a known value beforehand. The server fixture is
 * shared by the tests of the class.
 */
using Engine;
using Kivo.Api.One;
using Kivo.Api.Two;
using Kivo.Me;
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>The account API through <see cref="ApiOneS"/>, with and without its executor, against the sample server.</summary>
[Collection("App")]
public sealed class AccountApiTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    public AccountApiTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    private static string Message(string text) => ApiJson.Text(ApiJson.Member(ApiJson.TryParse(text), "message"))!;

    /// <summary>
    /// The frame after AddComponent lets the new component start; callback calls made earlier would
    /// only produce the NotReady tip.
    /// </summary>
    private void StartExecutor()
    {
        new SceneObject("AccountPages").AddComponent<ApiOneManager>();
        Host.RunFrame();
    }

    [Fact]
    public void A_call_before_the_executor_has_started_shows_an_error_tip_and_sends_nothing()
    {
        var heard = 0;

        ApiOneS.Instance.Login(Table("account", "zhangsan", "password", "x"), _ => heard++);
        ApiOneS.Instance.GetTelCode("13700001111", _ => heard++);
        // Settling first gives a wrongly sent request or a late callback time to show up, so the
        // zero counts below mean something.
        Settle();

        Assert.Equal(0, heard);
        Assert.Equal([ApiOneS.NotReady, ApiOneS.NotReady], TipTexts);
        Assert.Equal(0, Requests("resManager/user/login"));
    }

    [Fact]
    public void Sign_in_keeps_the_account_cookie_which_the_book_list_sends_back()
    {
        StartExecutor();
        // Emptied so that a cookie found after the login can only come from that login.
        UserS.Server.Cookie = "";

        var login = Answer(cb => ApiOneS.Instance.Login(Table("account", "zhangsan", "password", Server.Options.DemoAccountPassword), cb));
        var cookie = UserS.Server.Cookie;
        // The cookie belongs to the account server's addresses: the book list there gets it, while
        // an address of the main API gets an empty text.
        Assert.Equal(cookie, CookieScope.ToSend(Server.AccountBaseUrl + "resManager/course/bookList"));
        Assert.Equal("", CookieScope.ToSend(Server.MainApiUrl + "book/arList"));
        var books = Answer(cb => ApiOneS.Instance.GetBookList("1", cb));
        var covers = Answer(cb => ApiOneS.Instance.GetBookCoverList(1, cb));
        var wrong = Answer(cb => ApiOneS.Instance.Login(Table("account", "zhangsan", "password", "nope"), cb));

        Assert.Equal("登录成功", Message(login));
        Assert.StartsWith("SID=", cookie, StringComparison.Ordinal);
        Assert.NotEmpty(ApiJson.TryParse(books)!["items"]!);
        Assert.NotEmpty(ApiJson.TryParse(covers)!["items"]!);
        Assert.Equal("账号或密码错误", Message(wrong));
        Assert.Empty(TipTexts);
    }

    [Fact]
    public void Registration_code_and_password_reset_leave_the_cookie_alone()
    {
        StartExecutor();
        // A recognisable value, so that any of the following calls overwriting or clearing the
        // cookie shows at the end.
        UserS.Server.Cookie = "SID=before";

        // The order matters: the code is requested for the number, registration ties that number
        // to the account, and the reset then finds the account by it.
        var code = Answer(cb => ApiOneS.Instance.GetTelCode("13722223333", cb));
        var register = Answer(cb => ApiOneS.Instance.Register(Table("account", "lisi", "name", "李四", "password", "pw1", "tel", "13722223333",
            "validateCode", Server.Options.SmsCode, "className", "数控2301班", "schoolName", "东岳职业学院"), cb));
        var reset = Answer(cb => ApiOneS.Instance.FindPd(Table("tel", "13722223333", "validateCode", Server.Options.SmsCode, "newPassword", "pw2"), cb));
        // Signing in with pw2 proves that the reset took effect. It goes through WebUtils instead
        // of ApiOneS, and the cookie check below covers this call too.
        var loginWithNew = new WebUtils().Post(ApiOneS.Url("user/login"), Table("account", "lisi", "password", "pw2"), false);

        Assert.Equal("验证码已发送", Message(code));
        Assert.Equal("注册成功", Message(register));
        Assert.Equal("密码修改成功", Message(reset));
        Assert.Equal("登录成功", Message(loginWithNew));
        Assert.Equal("SID=before", UserS.Server.Cookie);
    }

    [Fact]
    public void The_blocking_variants_answer_the_same_and_a_typed_phone_cannot_change_the_address()
    {
        var login = ApiOneS.Instance.Login(Table("account", "zhangsan", "password", Server.Options.DemoAccountPassword));
        // The text contains its own tel parameter. Escaping turns the space into %20, & into %26
        // and = into %3D, so the server receives one malformed number and rejects it instead of
        // reading the second one.
        var code = ApiOneS.Instance.GetTelCode("137 0000&tel=13700001111");
        var books = ApiOneS.Instance.GetBookList(1);
        var covers = ApiOneS.Instance.GetBookCoverList(1);
        var failed = ApiOneS.Instance.FindPd(Table("tel", "13799999999", "validateCode", "0", "newPassword", "x"));

        Assert.Equal("登录成功", Message(login));
        Assert.Equal("手机号码格式不正确", Message(code));
        Assert.EndsWith("getTelCode?tel=137%200000%26tel%3D13700001111", ApiOneS.TelCodeUrl("137 0000&tel=13700001111"), StringComparison.Ordinal);
        Assert.NotEmpty(ApiJson.TryParse(books)!["items"]!);
        Assert.NotEmpty(ApiJson.TryParse(covers)!["items"]!);
        Assert.Equal("该手机号未注册", Message(failed));
    }
}
