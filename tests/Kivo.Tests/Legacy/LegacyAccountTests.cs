/*
 * Drives the shelf screen's account pages by calling the methods behind the buttons, against a
 * sample server reached over HTTP. A test opens the scene, types into input fields found by index,
 * calls a screen method and checks the result at once, so the account calls must be finished when
 * the method returns. Results are read from the screen's objects, from PlayerPrefs and from the
 * server's request counts. The server is shared by the tests of this class, so counts are compared
 * with a value taken just before the action, and accounts that a test registers get names of their
 * own.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Device;
using Kivo.Legacy;
using Kivo.Tests.Net;
using SampleServer;

namespace Kivo.Tests.Legacy;

/// <summary>The legacy shelf's account pages against the sample server's account side.</summary>
[Collection("App")]
public sealed class LegacyAccountTests(SampleServerFixture fixture) : LegacyTestBase(fixture), IClassFixture<SampleServerFixture>
{
    [Fact]
    public void The_digest_is_md5_bytes_4_to_11_in_upper_case()
    {
        // Non-ASCII input pins UTF-8 as the encoding, since other encodings would hash different
        // bytes.
        var md5 = MD5.HashData(Encoding.UTF8.GetBytes("kivo2024密码"));

        // A byte takes two hex digits, so bytes 4 to 11 are characters 8 up to 24, which leaves 16
        // of the 32.
        Assert.Equal(Convert.ToHexString(md5)[8..24], LegacyPassword.Digest("kivo2024密码"));
        // MD5("123456") = e10adc39 49ba59abbe56e057 f20f883e.
        Assert.Equal("499D3FD1FC938DD9", LegacyPassword.Digest("123456"));
    }

    [Fact]
    public void A_sign_in_on_the_page_keeps_the_account_with_the_password_sealed_and_the_next_start_signs_in_by_itself()
    {
        var screen = Open();
        screen.UserLoginButton();
        Type(screen.loginInformation[0], DemoAccount);
        Type(screen.loginInformation[1], DemoPassword);

        screen.TheLoginButton();

        Assert.True(screen.userMode);
        Assert.False(screen.LoginRegistrationInterface[0].activeSelf);
        Assert.Equal((false, true), (screen.AccountLoginSwitch[0].activeSelf, screen.AccountLoginSwitch[1].activeSelf));
        Assert.Equal(DemoAccount, PlayerPrefs.GetString(LegacyPassword.AccountKey));
        // Base64 of the plain password would pass the inequality check, so the decoded bytes are
        // searched as well. StoredPassword must still get the password back, because the next
        // start signs in with it.
        var sealedText = PlayerPrefs.GetString(LegacyPassword.PasswordKey);
        Assert.NotEqual(DemoPassword, sealedText);
        Assert.DoesNotContain(DemoPassword, Encoding.UTF8.GetString(Convert.FromBase64String(sealedText)));
        Assert.Equal(DemoPassword, LegacyPassword.StoredPassword());
        Assert.Contains(ProjectControlScrip.LogSeparator, Logged);
        Assert.Contains("登录成功", Logged);
        // Both forms are looked for: a log line holding the digest would slip past a search for
        // the plain text.
        Assert.DoesNotContain(Logged, l => l.Contains(DemoPassword, StringComparison.Ordinal) || l.Contains(LegacyPassword.Digest(DemoPassword), StringComparison.Ordinal));
        Assert.NotEmpty(screen.jsonEntity);

        // Taken after the first sign-in, so the one extra request can come only from the second
        // Open, where nothing is typed.
        var logins = Requests("resManager/user/login");
        var again = Open();
        Assert.True(again.userMode);
        Assert.Equal(logins + 1, Requests("resManager/user/login"));
    }

    [Fact]
    public void A_refused_sign_in_shows_the_prompt_for_three_seconds_and_keeps_nothing()
    {
        var screen = Open();
        Type(screen.loginInformation[0], DemoAccount);
        Type(screen.loginInformation[1], "wrong");

        screen.TheLoginButton();

        Assert.False(screen.userMode);
        Assert.True(screen.loginPrompt!.activeSelf);
        Assert.False(PlayerPrefs.HasKey(LegacyPassword.AccountKey));
        // 2.9 seconds and then 0.2 more bracket the three-second limit: still shown at 2.9, gone
        // at 3.1.
        Host.Advance(2.9f);
        Assert.True(screen.loginPrompt.activeSelf);
        Host.Advance(0.2f);
        Assert.False(screen.loginPrompt.activeSelf);
    }

    [Fact]
    public void Switching_users_puts_the_account_back_into_the_fields_and_forgets_it()
    {
        Host.RunFrame();
        // Storing the pair before the scene opens makes the start itself sign in, so no field has
        // to be typed.
        LegacyPassword.Store(DemoAccount, DemoPassword);
        var screen = Open();
        Assert.True(screen.userMode);

        screen.ClickToSwitchUsers();

        Assert.Equal((DemoAccount, DemoPassword), (screen.loginInformation[0].text, screen.loginInformation[1].text));
        // The negated "or" demands that both keys are gone; one left behind fails the test.
        Assert.False(PlayerPrefs.HasKey(LegacyPassword.AccountKey) || PlayerPrefs.HasKey(LegacyPassword.PasswordKey));
        // Switching users clears what is stored but does not end the running session. The change
        // shows at the next start, which is signed out and sends no sign-in.
        Assert.True(screen.userMode);
        var logins = Requests("resManager/user/login");
        Assert.False(Open().userMode);
        Assert.Equal(logins, Requests("resManager/user/login"));
    }

    [Fact]
    public void With_only_the_account_stored_the_start_sends_the_sign_in_with_an_empty_password_and_is_refused()
    {
        Host.RunFrame();
        // A stored account name is enough to trigger the sign-in at the start. A missing password
        // does not hold the request back; it is left to the server to refuse it.
        PlayerPrefs.SetString(LegacyPassword.AccountKey, DemoAccount);
        var logins = Requests("resManager/user/login");

        var screen = Open();

        Assert.Equal(logins + 1, Requests("resManager/user/login"));
        Assert.False(screen.userMode);
        Assert.True(screen.loginPrompt!.activeSelf);
    }

    [Fact]
    public void A_sign_up_with_an_empty_field_sends_nothing_and_a_full_one_registers_the_account()
    {
        var screen = Open();
        screen.SignUpButton();
        // The values follow the form's field order: account, name, password, phone, code, class,
        // school. The tick count keeps the account name from clashing with one already registered
        // on the shared server.
        string[] values = ["lisi" + Environment.TickCount64, "李四", "pw-李四", "13900002222", Server.Options.SmsCode, "机电2301班", "华北职院"];
        // Stops before index 6, so the school stays empty. That one gap must keep the form open
        // and the request unsent.
        for (var i = 0; i < 6; i++) Type(screen.logOnMessage[i], values[i]);
        var registers = Requests("resManager/user/register");

        screen.SignUpButton1();
        Assert.Equal(registers, Requests("resManager/user/register"));
        Assert.True(screen.LoginRegistrationInterface[1].activeSelf);

        Type(screen.logOnMessage[6], values[6]);
        screen.SignUpButton1();

        Assert.Equal(registers + 1, Requests("resManager/user/register"));
        Assert.False(screen.LoginRegistrationInterface[1].activeSelf);
        // Single also fails if the account was registered twice.
        var account = Server.Catalogue.Accounts.Single(a => a.Account == values[0]);
        Assert.Equal(("李四", "机电2301班"), (account.Name, account.ClassName));
        // Signing in with values[2] shows that the server took the password as it was typed into
        // the form.
        Type(screen.loginInformation[0], values[0]);
        Type(screen.loginInformation[1], values[2]);
        screen.TheLoginButton();
        Assert.True(screen.userMode);
    }

    [Fact]
    public void A_refused_sign_up_shows_the_servers_message_for_three_seconds()
    {
        var screen = Open();
        // The demo account's name is already taken and the code is wrong too; the message expected
        // below is the one about the code.
        string[] values = [DemoAccount, "张三", "x", "13700001111", "000000", "班", "校"];
        for (var i = 0; i < 7; i++) Type(screen.logOnMessage[i], values[i]);

        screen.SignUpButton1();

        Assert.True(HintShown);
        Assert.Equal("验证码错误", HintText());
        Host.Advance(3.1f);
        Assert.False(HintShown);
    }

    [Fact]
    public void A_code_request_needs_a_phone_number()
    {
        var screen = Open();
        var codes = Requests("resManager/user/getTelCode");

        // No phone has been typed yet, so the hint must appear without a request. This hint is
        // gone after 1.1 seconds, sooner than the three-second ones.
        screen.SendVerificationCode();
        Assert.Equal((true, ProjectControlScrip.EnterPhone), (HintShown, HintText()));
        Assert.Equal(codes, Requests("resManager/user/getTelCode"));
        Host.Advance(1.1f);
        Assert.False(HintShown);

        // SendVerificationCode1 belongs to the reset form and takes its number from
        // changeInformation[0], not from the sign-up fields.
        Type(screen.changeInformation[0], "13700001111");
        screen.SendVerificationCode1();
        Assert.Equal(codes + 1, Requests("resManager/user/getTelCode"));
    }

    [Fact]
    public void A_reset_is_sent_as_it_stands_and_tells_its_outcome()
    {
        var screen = Open();
        screen.ForgetThePassword();
        var resets = Requests("resManager/user/findPassword");

        // Unlike the sign-up, the reset does not check for empty fields: the request goes out, is
        // refused, and the form stays open.
        screen.DetermineToChangePassword();
        Assert.Equal(resets + 1, Requests("resManager/user/findPassword"));
        Assert.Equal(ProjectControlScrip.WrongInformation, HintText());
        Assert.True(screen.LoginRegistrationInterface[2].activeSelf);

        // Seven fixed digits and four from the clock make an 11-digit number; a remainder of 42 is
        // padded to 0042, giving 13600000042.
        var tel = "1360000" + (Environment.TickCount64 % 10000).ToString("D4");
        // A fresh account is registered for the reset, because changing the demo account's
        // password would break the other tests that sign in with it.
        string[] values = ["reset" + tel, "王五", "old-pw", tel, Server.Options.SmsCode, "班", "校"];
        for (var i = 0; i < 7; i++) Type(screen.logOnMessage[i], values[i]);
        screen.SignUpButton1();
        Type(screen.changeInformation[0], tel);
        Type(screen.changeInformation[1], Server.Options.SmsCode);
        Type(screen.changeInformation[2], "new-pw");
        screen.DetermineToChangePassword();

        Assert.Equal("密码修改成功", HintText());
        Assert.Equal((true, false), (screen.LoginRegistrationInterface[0].activeSelf, screen.LoginRegistrationInterface[2].activeSelf));
        // The success hint alone would not show which password now holds, so the new one is used
        // to sign in.
        Type(screen.loginInformation[0], values[0]);
        Type(screen.loginInformation[1], "new-pw");
        screen.TheLoginButton();
        Assert.True(screen.userMode);
    }
}
