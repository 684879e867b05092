/*
 * Answers the account routes for login, registration, password reset and phone codes, and serves
 * the older shelf's course list with its book packages. Map binds each route to a method that
 * takes the shared ServerContext, whose Catalogue holds the accounts and books. Login, Register
 * and FindPassword take their input from ReadBody and Field, so a missing or odd value reaches
 * them as empty text instead of an exception. CourseList builds the package addresses that
 * BookPackage later resolves, and both depend on Alias giving the same name.
 * MainCatalogueEndpoints also serves CourseList under its own routes.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>
/// The account server ("resManager/" on its own port). Errors are answered as 200 with
/// {"status":false,"message":"…"}, which the account pages can read.
/// </summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// Used as the length of a character buffer in ReadBody. A longer body is cut there, and an
    /// object that loses its closing brace no longer parses, so it is answered as a malformed
    /// request.
    /// </summary>
    private const int MaxBodyBytes = 64 * 1024;

    public static void Map(WebApplication app, ServerContext s)
    {
        app.MapPost("/resManager/user/login", Handler(Login, s));
        app.MapPost("/resManager/user/register", Handler(Register, s));
        app.MapPut("/resManager/user/findPassword", Handler(FindPassword, s));
        // Judges only the form of the number. The code that Register and FindPassword accept is
        // the configured SmsCode. This lambda returns IResult and not a Task, so it binds as a
        // route handler without going through Handler.
        app.MapGet("/resManager/user/getTelCode", (HttpContext http) =>
            MainUserEndpoints.IsMobile(http.Request.Query["tel"].ToString().Trim())
                ? Answers.Status(true, "验证码已发送")
                : Answers.Fail("手机号码格式不正确"));
        app.MapGet("/resManager/course/bookList", (HttpContext http) => CourseList(http, s));
        app.MapGet("/resManager/course/bookCoverList", (HttpContext http) => CourseList(http, s));
        app.MapGet("/resManager/file/view/{id}", (string id) => SiteEndpoints.Picture(s, id));
        app.MapGet("/resManager/file/book/{file}", (HttpContext http, string file) => BookPackage(http, s, file));
    }

    /// <summary>A route handler whose answer is written (a bare HttpContext lambda would drop it).</summary>
    public static Delegate Handler(Func<HttpContext, ServerContext, Task<IResult>> answer, ServerContext s) =>
        (Func<HttpContext, Task<IResult>>)(http => answer(http, s));

    /// <summary>{"account","password"}; the password as typed or in its digest form.</summary>
    public static async Task<IResult> Login(HttpContext http, ServerContext s)
    {
        // An unreadable body is not refused at once: Field then yields empty texts, and the null
        // body only selects the message at the end.
        var body = await ReadBody(http);
        var account = s.Catalogue.Account(Field(body, "account"));
        var ok = account is not null && PasswordForm.Matches(Field(body, "password"), account.PasswordDigest);
        // Called on both outcomes. A failed login passes a null account, and a successful one
        // passes the catalogue's own spelling of the account and not the typed one.
        s.Sessions.Open(http.Response, readerKey: null, ok ? account!.Account : null);
        return ok ? Answers.Status(true, "登录成功") : Answers.Fail(body is null ? "请求格式错误" : "账号或密码错误");
    }

    public static async Task<IResult> Register(HttpContext http, ServerContext s)
    {
        var body = await ReadBody(http);
        if (body is null)
        {
            return Answers.Fail("请求格式错误");
        }
        // The order decides which name is reported: a body without name and tel is answered with
        // "name" only. Only length is tested, so a value of blanks passes this step.
        string[] required = ["account", "name", "password", "tel", "validateCode", "className", "schoolName"];
        if (required.FirstOrDefault(k => Field(body, k).Length == 0) is { } missing)
        {
            return Answers.Fail("缺少参数: " + missing);
        }
        if (!MainUserEndpoints.IsMobile(Field(body, "tel")))
        {
            return Answers.Fail("手机号码格式不正确");
        }
        if (Field(body, "validateCode") != s.Options.SmsCode)
        {
            return Answers.Fail("验证码错误");
        }
        var account = new SampleAccount
        {
            Account = Field(body, "account"),
            Name = Field(body, "name"),
            Tel = Field(body, "tel"),
            ClassName = Field(body, "className"),
            SchoolName = Field(body, "schoolName"),
            PasswordDigest = PasswordForm.ToStored(Field(body, "password")),
        };
        // The catalogue decides whether the account is new; false means that the account name or
        // the phone number is taken. The checks above return first, so a refused request adds
        // nothing.
        return s.Catalogue.TryAddAccount(account) ? Answers.Status(true, "注册成功") : Answers.Fail("账号或手机号已被注册");
    }

    public static async Task<IResult> FindPassword(HttpContext http, ServerContext s)
    {
        var body = await ReadBody(http);
        if (body is null)
        {
            return Answers.Fail("请求格式错误");
        }
        // The account is found by phone number alone. This comes before the code check, so an
        // unregistered number gets its own message whatever code was sent. The password is set
        // only after the number, the code and the new password have passed.
        var account = s.Catalogue.AccountByTel(Field(body, "tel"));
        if (account is null)
        {
            return Answers.Fail("该手机号未注册");
        }
        if (Field(body, "validateCode") != s.Options.SmsCode)
        {
            return Answers.Fail("验证码错误");
        }
        if (Field(body, "newPassword").Length == 0)
        {
            return Answers.Fail("请输入新密码");
        }
        s.Catalogue.SetPassword(account, Field(body, "newPassword"));
        return Answers.Status(true, "密码修改成功");
    }

    /// <summary>The course list of the older shelf: {"pageNo","paginations","total","items"}.</summary>
    public static IResult CourseList(HttpContext http, ServerContext s)
    {
        var paging = Paging.From(http.Request.Query, defaultSize: 10);
        var books = s.Catalogue.CourseBooks.ToList();
        // Pages count from 1: page 2 with size 10 skips 10 books and takes the next 10. The index
        // i restarts on each page, so the recommended and popular marks alternate by position on
        // the page; the first item is always popular and not recommended.
        var items = new JArray(books.Skip((paging.Page - 1) * paging.Size).Take(paging.Size).Select((b, i) => new JObject
        {
            ["id"] = b.BookId,
            ["name"] = b.Name,
            ["author"] = b.Author,
            ["introduction"] = b.Remark,
            ["aliasName"] = Alias(b),
            ["version"] = "2023版",
            ["createtime"] = "2023-08-01 09:30:00",
            ["updatetime"] = "2024-02-20 16:45:00",
            ["ThumPath"] = "resManager/file/view/" + b.CoverId,
            ["isbn"] = b.Isbn,
            ["isShow"] = "1",
            ["resourcePath"] = "resManager/file/book/" + Alias(b) + ".zip",
            ["resourceFingerprint"] = "",
            ["status"] = "1",
            ["recommendedBooks"] = i % 2 == 0 ? "0" : "1",
            ["popularBooks"] = i % 2 == 0 ? "1" : "0",
        }));
        // The page count is rounded up: 21 books with size 10 give (21 + 9) / 10 = 3, and no books
        // give 0. A page past the end has empty items but the same totals.
        return Answers.Json(new JObject
        {
            ["status"] = true,
            ["message"] = "成功",
            ["pageNo"] = paging.Page,
            ["paginations"] = (books.Count + paging.Size - 1) / paging.Size,
            ["total"] = books.Count,
            ["items"] = items,
        });
    }

    /// <summary>
    /// The list's aliasName and resourcePath, the lookup in BookPackage and the generated package
    /// all use this name, so a change here must suit files already stored under "books".
    /// </summary>
    private static string Alias(SampleBook b) => "book" + b.BookId;

    private static IResult BookPackage(HttpContext http, ServerContext s, string file)
    {
        // The requested name must equal the package name of a known book that is not a test book.
        // The path below is therefore built only from a name the catalogue yields.
        var book = s.Catalogue.Books.FirstOrDefault(b => !b.IsTest && Alias(b) + ".zip" == file);
        if (book is null)
        {
            return Results.NotFound();
        }
        // A package in the content folder wins; without one, a package is generated from the alias
        // and the cover picture.
        var path = Path.Combine(s.Options.ContentRoot, "books", file);
        return File.Exists(path)
            ? SiteEndpoints.RangedFile(http, Path.GetFullPath(path), "application/zip")
            : SiteEndpoints.RangedFile(http, WholeBookPackages.For(Alias(book), s.Pictures.Get(book.CoverId)), "application/zip");
    }

    /// <summary>
    /// Gives null for an empty body, for text that is not JSON and for JSON that is not an object,
    /// such as [1]. ReadBlockAsync keeps reading until the buffer is full or the body ends, so a
    /// body that arrives in pieces is still joined.
    /// </summary>
    private static async Task<JObject?> ReadBody(HttpContext http)
    {
        try
        {
            using var reader = new StreamReader(http.Request.Body);
            var buffer = new char[MaxBodyBytes];
            var read = await reader.ReadBlockAsync(buffer, http.RequestAborted);
            return read == 0 ? null : JToken.Parse(new string(buffer, 0, read)) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Numbers are accepted as well as texts: 123 becomes "123" in any culture. A missing key, a
    /// JSON null, an array or an object gives the empty text.
    /// </summary>
    private static string Field(JObject? body, string key) =>
        body?[key] is JValue { Value: not null } value ? Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? "" : "";
}
