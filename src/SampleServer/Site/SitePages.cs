/*
 * Answers the main site's page requests by looking records up in the shared catalogue and
 * composing an HtmlPage. Some methods return fixed text; others read query values and answer an
 * unknown id with a short page and an error status. Resource has the longest path: it settles the
 * page kind, then the resource, then, for names ending in "Ar", the reader and any activation
 * code. The only state held is the context, so one instance can serve many requests.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using SampleServer.Hosting;

namespace SampleServer.Site;

/// <summary>The HTML pages of the main site: agreements, user-centre pages, resource pages and their "Ar.html" forms.</summary>
internal sealed class SitePages
{
    /// <summary>
    /// Page names without the "Ar" suffix; the comparison in Resource is case-sensitive.
    /// </summary>
    private static readonly string[] ResourceKinds = ["coursewareOne", "preview", "scratchQr", "resourceDetail", "powerQr"];
    private readonly ServerContext _s;

    public SitePages(ServerContext s) => _s = s;

    public IResult Index(HttpContext http)
    {
        var page = new HtmlPage("Kivo 数字教材资源平台")
            .Paragraph("纸质教材配套的课件、拓展资源、刮刮卡与AR三维模型。")
            .Link("隐私政策", "ar-apk/agreement-one.html")
            .Link("用户服务协议", "ar-apk/agreement-two.html")
            .Link("用户中心设置", "setting-app.html")
            .Heading("教材");
        foreach (var book in _s.Catalogue.Books.Where(b => !b.IsTest))
        {
            // First throws on an empty sequence, so a book that is not a test book needs at least
            // one web resource.
            var first = book.WebResources.First();
            page.Link($"{book.Name}({book.Author},{book.Press})", $"coursewareOne.html?id={first.Id}");
        }
        return page.ToResult();
    }

    /// <summary>
    /// The link to the other agreement has no folder, because Index places both under "ar-apk/" and
    /// the browser resolves the name against the current page.
    /// </summary>
    public IResult Privacy(HttpContext http) => new HtmlPage("隐私政策")
        .Paragraph("本应用重视用户的个人信息保护。我们仅在提供服务所必需的范围内收集和使用您的信息。")
        .Heading("一、我们收集的信息")
        .Paragraph("微信授权登录时的昵称、头像及唯一标识;绑定手机号时的手机号码;扫描功能所需的摄像头画面(仅在本机处理,不上传)。")
        .Heading("二、信息的使用")
        .Paragraph("用于账号登录、教材授权校验、收藏同步及服务改进。未经您的同意,我们不会向第三方提供您的个人信息。")
        .Heading("三、信息的存储与保护")
        .Paragraph("您的信息存储于境内服务器,并采取加密传输、访问控制等措施加以保护。")
        .Heading("四、联系我们")
        .Paragraph("如对本政策有任何疑问,请通过应用内“关于”页面与我们联系。")
        .Link("用户服务协议", "agreement-two.html")
        .ToResult();

    public IResult Service(HttpContext http) => new HtmlPage("用户服务协议")
        .Paragraph("欢迎使用本应用。在使用前,请您仔细阅读并充分理解本协议。")
        .Heading("一、服务内容")
        .Paragraph("本应用为纸质教材提供配套数字资源,包括课件、拓展资源、刮刮卡资源及AR三维模型展示。")
        .Heading("二、账号使用")
        .Paragraph("您可使用微信账号登录,也可以游客身份体验。请妥善保管您的账号,不得转让或出借。")
        .Heading("三、知识产权")
        .Paragraph("应用内的教材资源受著作权法保护,未经许可不得复制、传播或用于商业用途。")
        .Link("隐私政策", "agreement-one.html")
        .ToResult();

    public IResult Setting(HttpContext http) => new HtmlPage("用户中心 - 设置")
        .Paragraph("在这里可以修改昵称、头像与绑定的手机号。修改完成后点击“完成”返回应用。")
        .Link("完成", "sorvellumo://editUser?close=close")
        .ToResult();

    public IResult Login(HttpContext http) => new HtmlPage("用户中心 - 登录")
        .Paragraph("请在应用内使用微信登录。")
        .Link("返回首页", "index.html")
        .ToResult();

    /// <summary>The user centre's sign-in page: confirms the WeChat reader and returns the unique id to the app.</summary>
    public IResult Authorize(HttpContext http)
    {
        var q = http.Request.Query;
        var reader = _s.Catalogue.ReaderByOpenId(q["openid"]);
        // Only the app's own scheme may receive the unique id.
        if (q["redirect_uri"] != "sorvellumo://action" || reader is null)
        {
            return new HtmlPage("用户中心 - 授权失败").Paragraph("授权参数不正确或用户不存在,请返回应用重新登录。")
                .ToResult(StatusCodes.Status400BadRequest);
        }
        // No session is opened here. The id reaches the app through the link, escaped because it
        // is a query value.
        return new HtmlPage("用户中心 - 授权登录")
            .Paragraph($"微信用户:{reader.NickName}")
            .Paragraph("确认使用该微信账号登录用户中心吗?")
            .Link("确认登录", "sorvellumo://action?uniqueId=" + Uri.EscapeDataString(reader.UniqueId))
            .ToResult();
    }

    public IResult ArVideo(HttpContext http)
    {
        // NumberStyles.None admits digits only: "12" parses, while "-1", " 12", an overflowing
        // number or a missing value ends in the 404 page.
        if (!int.TryParse(http.Request.Query["arId"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) ||
            _s.Catalogue.ArItem(id) is not { } item)
        {
            return new HtmlPage("AR视频").Paragraph("未找到该视频资源。").ToResult(StatusCodes.Status404NotFound);
        }
        var page = new HtmlPage(item.Name).Paragraph(item.Remark);
        var file = Path.Combine(_s.Options.ContentRoot, item.PackageFileName);
        // The video needs both type 2 and a package file on disk. Otherwise the signed cover
        // picture is shown with a notice, still with status 200. The file is looked for on each
        // request, so a package added later is picked up without a restart.
        return (item.Type == 2 && File.Exists(file)
                ? page.Video(_s.CloudUrl + _s.Signer.Sign(item.ModelId, item.PackageFileName))
                : page.Picture(item.Name, _s.CloudUrl + _s.Signer.Sign(item.CoverId, item.CoverId + ".png"))
                    .Paragraph("视频资源正在制作中,敬请期待。"))
            .ToResult();
    }

    public IResult Activity(HttpContext http)
    {
        // The comparison is exact, and an absent id matches no advert that has one.
        var ad = _s.Catalogue.Adverts.FirstOrDefault(a => a.Id == http.Request.Query["id"]);
        return ad is null
            ? new HtmlPage("活动").Paragraph("活动已结束。").ToResult(StatusCodes.Status404NotFound)
            : new HtmlPage(ad.Name).Picture(ad.Name, _s.PictureUrl(ad.PictureId))
                .Paragraph("活动期间,扫描教材中的AR图标即可查看三维模型与动画。").Link("返回首页", "index.html").ToResult();
    }

    /// <summary>
    /// Shares the catalogue lookup with Resource but reads neither a page kind nor a reader, so a
    /// known id is enough.
    /// </summary>
    public IResult External(HttpContext http)
    {
        var w = _s.Catalogue.WebResource(http.Request.Query["id"]);
        return w is null
            ? new HtmlPage("资源").Paragraph("未找到该资源。").ToResult(StatusCodes.Status404NotFound)
            : new HtmlPage(w.Name).Paragraph("本资源在浏览器中打开,内容为配套拓展阅读材料。").ToResult();
    }

    /// <summary>
    /// The resource pages ("coursewareOne", "preview", "scratchQr", "resourceDetail", "powerQr")
    /// and their "Ar.html" forms, which carry the reader's identity.
    /// </summary>
    public IResult Resource(HttpContext http, string name)
    {
        // "previewAr" gives kind "preview" with the reader checks below, "preview" gives the plain
        // page, and "Ar" alone leaves an empty kind, which is refused.
        var arForm = name.EndsWith("Ar", StringComparison.Ordinal);
        var kind = arForm ? name[..^2] : name;
        if (!ResourceKinds.Contains(kind))
        {
            return Results.NotFound();
        }
        var q = http.Request.Query;
        var resource = _s.Catalogue.WebResource(q["id"]);
        if (resource is null)
        {
            return new HtmlPage("资源不存在").Paragraph("未找到该资源,请确认二维码是否正确。").ToResult(StatusCodes.Status404NotFound);
        }
        // Relies on the catalogue holding the book of each resource; a null here would throw on
        // the next line.
        var book = _s.Catalogue.Book(resource.BookId)!;
        var page = new HtmlPage(resource.Name).Paragraph($"所属教材:《{book.Name}》 作者:{book.Author} {book.Press}");
        // The plain form ends here, before the reader or activation code is read from the query.
        if (!arForm)
        {
            return page.Paragraph(kind == "scratchQr" ? "请使用应用扫描该二维码并刮开涂层查看资源。" : "请在应用中打开该资源。")
                .ToResult();
        }
        // Identity comes before activation, so a request without a valid reader gets the identity
        // message whatever code it carries.
        var reader = Reader(q);
        if (reader is null)
        {
            return page.Paragraph("身份验证失败,请在应用内重新登录后再打开。").ToResult(StatusCodes.Status403Forbidden);
        }
        // Only the "scratchQr" page asks for the code, which must equal the stored one exactly,
        // including case.
        if (kind == "scratchQr" && q["activation"] != resource.Activation)
        {
            return page.Paragraph("激活码无效,请核对刮刮卡上的激活码。").ToResult(StatusCodes.Status403Forbidden);
        }
        page.Paragraph($"读者:{reader.NickName}");
        // The text follows the catalogue's Kind, and values other than 1 and 2 share the last one.
        // The arms append to the same page, so the picture lands below the text.
        return (resource.Kind switch
            {
                1 => page.Paragraph("本课件包含知识讲解、动画演示与课堂练习,建议横屏观看。"),
                2 => page.Paragraph("拓展资源:结合生产实际的案例与阅读材料。"),
                _ => page.Paragraph("刮刮卡资源已激活,可反复查看习题讲解。"),
            })
            .Picture(book.Name, _s.PictureUrl(book.CoverId))
            .ToResult();
    }

    /// <summary>
    /// Finds the reader by userId if the query has one, else by openid and unionid together. A
    /// userId that is present, even empty or unknown, decides the result alone, and the other pair
    /// is not tried. Resource turns null into a 403 page.
    /// </summary>
    private SampleReader? Reader(IQueryCollection q)
    {
        string? userId = q["userId"];
        if (userId is not null)
        {
            return _s.Catalogue.ReaderByUserId(userId);
        }
        // Query keys match without regard to case, so "openId" (favourites) is found too.
        var reader = _s.Catalogue.ReaderByOpenId(q["openid"]);
        // Both ids must belong to one reader: a known openid with another reader's unionid gives
        // null.
        return reader is not null && q["unionid"] == reader.UnionId ? reader : null;
    }
}
