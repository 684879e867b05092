/*
 * Serves the public side of the main site: the app's version file and package, pictures by id, and
 * HTML pages built by one shared SitePages. A client reads app.txt first and then fetches the
 * package under the name given there. The RangedFile helpers consult the request's fault switches,
 * so a test can turn range support off.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using SampleServer.Drawing;
using SampleServer.Hosting;
using SampleServer.Site;

namespace SampleServer.Api;

/// <summary>Files and pages of the main site: version file, package, pictures and HTML pages.</summary>
internal static class SiteEndpoints
{
    public static void Map(WebApplication app, ServerContext s)
    {
        // Name, MD5 and version come from the same package object whose bytes the next route
        // sends, so they describe that download.
        app.MapGet("/ar-apk/app.txt", () => Answers.Json(new JObject
        {
            ["Name"] = s.Package.Name,
            ["Path"] = "ar-apk",
            ["MD5"] = s.Package.Md5,
            ["Version"] = s.Package.Version,
            ["IsForceUpdate"] = s.Options.ForceUpdate ? 1 : 0,
            ["Tip"] = "1. 新增《液压与气动技术》AR资源;\n2. 优化模型加载速度;\n3. 修复已知问题。",
        }));
        // Only the exact package name, case included, is served. The literal app.txt route wins
        // over this pattern whatever the order of registration.
        app.MapGet("/ar-apk/{file}", (HttpContext http, string file) => file == s.Package.Name
            ? RangedFile(http, s.Package.Bytes, "application/vnd.android.package-archive")
            : Results.NotFound());

        app.MapGet("/bookQr/file/view/{id}", (string id) => Picture(s, id));
        app.MapGet("/img/book-default.png", () => Picture(s, SamplePictures.DefaultCoverId));
        app.MapGet("/img/teacher.png", () => Picture(s, SamplePictures.DefaultHeadId));

        var pages = new SitePages(s);
        app.MapGet("/", pages.Index);
        app.MapGet("/index.html", pages.Index);
        app.MapGet("/ar-apk/agreement-one.html", pages.Privacy);
        app.MapGet("/ar-apk/agreement-two.html", pages.Service);
        app.MapGet("/setting-app.html", pages.Setting);
        app.MapGet("/login-app.html", pages.Login);
        app.MapGet("/oauth/authorize", pages.Authorize);
        app.MapGet("/uc/oauth/authorize", pages.Authorize);
        app.MapGet("/arVideoPlay.html", pages.ArVideo);
        app.MapGet("/activity.html", pages.Activity);
        app.MapGet("/external.html", pages.External);
        // Catches the remaining .html names at the root; the literal pages above take precedence
        // in routing.
        app.MapGet("/{name}.html", pages.Resource);
    }

    /// <summary>
    /// An id without a picture gives 404, not an empty image.
    /// </summary>
    public static IResult Picture(ServerContext s, string id) =>
        s.Pictures.Get(id) is { } png ? Results.File(png, "image/png") : Results.NotFound();

    /// <summary>A file with range support (206, 416 when complete), unless the switch asks for 200.</summary>
    public static IResult RangedFile(HttpContext http, byte[] bytes, string contentType) =>
        Results.File(bytes, contentType, enableRangeProcessing: FaultPipeline.Current(http)?.IgnoreRange != true);

    /// <summary>
    /// The path must be absolute: Results.File takes a relative one as a path under the web root.
    /// </summary>
    public static IResult RangedFile(HttpContext http, string fullPath, string contentType) =>
        Results.File(fullPath, contentType, enableRangeProcessing: FaultPipeline.Current(http)?.IgnoreRange != true);
}
