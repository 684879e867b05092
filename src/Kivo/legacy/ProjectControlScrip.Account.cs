/*
 * Drives the sign-in, sign-up and password-reset pages and sends their forms to the account
 * server. The button handlers read the input fields by index, post through CallingMethod with
 * passwords reduced to LegacyPassword.Digest, and let Status decide between success and refusal.
 * Both sign-in overloads share SignIn, SignedIn and RefuseSignIn; only the button one stores the
 * credentials and reloads jsonEntity. SignedIn sets userMode, which the download window checks
 * before it starts a download. Pages, switches and fields are reached through helpers that
 * tolerate arrays shorter than expected.
 */
using Engine;
using Engine.UI;

namespace Kivo.Legacy;

/// <summary>The account pages: sign-in (also automatic at start), switching users, sign-up, codes and password reset.</summary>
public sealed partial class ProjectControlScrip
{
    public const string LoginPath = "resManager/user/login";
    public const string RegisterPath = "resManager/user/register";
    /// <summary>
    /// Ends in an open query parameter; SendCode appends the escaped phone number directly.
    /// </summary>
    public const string TelCodePath = "resManager/user/getTelCode?tel=";
    public const string FindPasswordPath = "resManager/user/findPassword";

    public const string LogSeparator = "---------------";
    public const string EnterPhone = "请输入手机号";
    public const string WrongInformation = "信息有误，请重新输入";

    /// <summary>0 sign-in page, 1 sign-up page, 2 password-reset page.</summary>
    public SceneObject[] LoginRegistrationInterface = [];

    /// <summary>0 account, 1 password.</summary>
    public InputField[] loginInformation = [];

    /// <summary>0 account, 1 name, 2 password, 3 phone, 4 code, 5 class, 6 school.</summary>
    public InputField[] logOnMessage = [];

    /// <summary>0 phone, 1 code, 2 new password.</summary>
    public InputField[] changeInformation = [];

    /// <summary>0 shown while signed out, 1 while signed in.</summary>
    public SceneObject[] AccountLoginSwitch = [];

    /// <summary>Shown for 3 s when a sign-in is refused.</summary>
    public SceneObject? loginPrompt;

    /// <summary>Sign-in with the given texts (the automatic one at start).</summary>
    public void TheLoginButton(string account, string password)
    {
        // Runs outside Guard, unlike the button overload, so an answer without a status throws to
        // the caller of this method.
        if (!SignIn(account, password).Ok)
        {
            RefuseSignIn();
            return;
        }
        SignedIn();
    }

    /// <summary>Sign-in from the sign-in page; on success the account is kept and the signed-in list replaces the entries.</summary>
    public void TheLoginButton() => Guard("sign-in", () =>
    {
        var account = Field(loginInformation, 0);
        var password = Field(loginInformation, 1);
        Debug.Log(LogSeparator);
        var (ok, message) = SignIn(account, password);
        Debug.Log(message ?? "");
        if (!ok)
        {
            RefuseSignIn();
            return;
        }
        // Stored only after the server has accepted the pair, so a refused attempt leaves the
        // earlier stored sign-in as it was. The typed password is kept rather than its digest,
        // because SignIn computes the digest itself.
        LegacyPassword.Store(account, password);
        SignedIn();
        // The download window looks up a book's resourcePath in this list by alias. It is loaded
        // last: if the call throws, the user is already signed in and the account stored.
        jsonEntity = CallingMethod.DataNotLoggedIn(serverBookPages);
    });

    public void UserLoginButton() => AccountPage(0)?.SetActive(true);

    /// <summary>Puts the stored account back into the sign-in fields and forgets it.</summary>
    public void ClickToSwitchUsers()
    {
        AccountPage(0)?.SetActive(true);
        Switch(0)?.SetActive(true);
        Switch(1)?.SetActive(false);
        // Both reads must come before Forget, which deletes the two preferences. A password that
        // cannot be opened comes back as "", leaving that field blank.
        SetField(loginInformation, 0, LegacyPassword.StoredAccount());
        SetField(loginInformation, 1, LegacyPassword.StoredPassword());
        LegacyPassword.Forget();
    }

    public void SignUpButton()
    {
        AccountPage(0)?.SetActive(false);
        AccountPage(1)?.SetActive(true);
        AccountPage(2)?.SetActive(false);
        ClearTheInputBox();
    }

    /// <summary>Submits the sign-up page; nothing happens while a field is empty.</summary>
    public void SignUpButton1() => Guard("sign-up", () =>
    {
        var form = new Registered
        {
            account = Field(logOnMessage, 0), name = Field(logOnMessage, 1), password = Field(logOnMessage, 2), tel = Field(logOnMessage, 3),
            validateCode = Field(logOnMessage, 4), className = Field(logOnMessage, 5), schoolName = Field(logOnMessage, 6),
        };
        string[] all = [form.account, form.name, form.password, form.tel, form.validateCode, form.className, form.schoolName];
        // Checked on the raw texts, before hashing: the digest of an empty password is still 16
        // digits and would pass as filled in. An input missing from logOnMessage reads as "" and
        // so also stops the submission.
        if (all.Any(string.IsNullOrEmpty)) return;
        var answer = CallingMethod.ToJsonTo1(CallingMethod.BaseAddress + RegisterPath,
        [
            new("account", form.account), new("name", form.name), new("password", LegacyPassword.Digest(form.password)),
            new("tel", form.tel), new("validateCode", form.validateCode), new("className", form.className), new("schoolName", form.schoolName),
        ]);
        if (Status(answer)) AccountPage(1)?.SetActive(false);
        else ShowHint(answer?.GetValueOrDefault("message") ?? "", 3f);
    });

    public void SendVerificationCode() => SendCode(Field(logOnMessage, 3));

    public void SendVerificationCode1() => SendCode(Field(changeInformation, 0));

    public void ForgetThePassword()
    {
        AccountPage(0)?.SetActive(false);
        AccountPage(1)?.SetActive(false);
        AccountPage(2)?.SetActive(true);
        ClearTheInputBox();
    }

    /// <summary>Submits the reset page as it stands.</summary>
    public void DetermineToChangePassword() => Guard("password reset", () =>
    {
        // No field is checked first; empty ones are sent as "", and an empty new password as the
        // digest of "".
        var answer = CallingMethod.ToJsonTo2(CallingMethod.BaseAddress + FindPasswordPath,
        [
            new("validateCode", Field(changeInformation, 1)), new("tel", Field(changeInformation, 0)),
            new("newPassword", LegacyPassword.Digest(Field(changeInformation, 2))),
        ]);
        var message = answer?.GetValueOrDefault("message") ?? "";
        Debug.Log(message);
        if (Status(answer))
        {
            ShowHint(message, 1f);
            AccountPage(0)?.SetActive(true);
            AccountPage(1)?.SetActive(false);
            AccountPage(2)?.SetActive(false);
        }
        else
        {
            // The server's own message goes only to the log here; the user sees the fixed text.
            ShowHint(WrongInformation, 1f);
        }
    });

    public void retu()
    {
        AccountPage(0)?.SetActive(true);
        AccountPage(1)?.SetActive(false);
        AccountPage(2)?.SetActive(false);
        ClearTheInputBox();
    }

    /// <summary>Empties every field of the three account pages.</summary>
    public void ClearTheInputBox()
    {
        foreach (var field in loginInformation.Concat(logOnMessage).Concat(changeInformation)) field.text = "";
    }

    public void ClearTheInputBox1() => ClearTheInputBox();

    public void ClearTheInputBox2() => ClearTheInputBox();

    public void LoginPromptDisplay() => loginPrompt?.SetActive(true);

    public void LoginPromptDisplay1() => loginPrompt?.SetActive(false);

    private static (bool Ok, string? Message) SignIn(string account, string password)
    {
        // Null becomes "" because Digest throws on null.
        var answer = CallingMethod.ToJsonTo1(CallingMethod.BaseAddress + LoginPath,
            [new("account", account ?? ""), new("password", LegacyPassword.Digest(password ?? ""))]);
        return (Status(answer), answer?.GetValueOrDefault("message"));
    }

    private void SignedIn()
    {
        userMode = true;
        AccountPage(0)?.SetActive(false);
        Switch(0)?.SetActive(false);
        Switch(1)?.SetActive(true);
    }

    private void RefuseSignIn()
    {
        LoginPromptDisplay();
        // Drops the timer of an earlier refusal. With refusals at 0 s and 2 s, the prompt then
        // stays until 5 s instead of vanishing at 3 s.
        CancelInvoke(nameof(LoginPromptDisplay1));
        Invoke(LoginPromptDisplay1, 3f);
    }

    private void SendCode(string tel)
    {
        if (tel.Length == 0)
        {
            ShowHint(EnterPhone, 1f);
            return;
        }
        // Escaping keeps characters such as "+" intact in the query: "+86" is sent as "%2B86". The
        // answer itself is not examined.
        Guard("code request", () => CallingMethod.ToJsonTo(CallingMethod.BaseAddress + TelCodePath + Uri.EscapeDataString(tel)));
    }

    /// <summary>Success is a <c>status</c> of "True"; an answer without one is an error.</summary>
    private static bool Status(Dictionary<string, string?>? answer)
    {
        // Only a null answer or an absent key throws. A status that is present but null, or
        // spelled "true", counts as a refusal, since the comparison below is case-sensitive.
        if (answer is null || !answer.TryGetValue("status", out var status))
        {
            throw new InvalidOperationException("The account server's answer has no status.");
        }
        return status == "True";
    }

    /// <summary>
    /// Null for an index past the end, so callers use "?." and a page that is not assigned is
    /// skipped.
    /// </summary>
    private SceneObject? AccountPage(int i) => LoginRegistrationInterface.Length > i ? LoginRegistrationInterface[i] : null;

    private SceneObject? Switch(int i) => AccountLoginSwitch.Length > i ? AccountLoginSwitch[i] : null;

    /// <summary>
    /// Never returns null: a missing input and a null text both read as "", which lets SendCode
    /// test tel.Length directly.
    /// </summary>
    private static string Field(InputField[] fields, int i) => fields.Length > i ? fields[i].text ?? "" : "";

    private static void SetField(InputField[] fields, int i, string text)
    {
        if (fields.Length > i) fields[i].text = text;
    }
}
