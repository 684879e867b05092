/*
 * Resolves resource ids to files in two steps. Lookup checks the file token and returns a signed
 * address; Download then checks that signature, not the token, and sends the bytes. Both use
 * FileOf, so an address stays usable only while the id still maps to the file name it was signed
 * with.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>
/// The resource cloud ("cloud/"): the lookup hands out signed download addresses against
/// the current file token; the download addresses serve page pictures and model packages.
/// </summary>
internal static class CloudEndpoints
{
    public static void Map(WebApplication app, ServerContext s)
    {
        app.MapGet("/cloud/resource/web/url", (HttpContext http) => Lookup(http, s));
        app.MapGet("/cloud/files/{resourceId}/{file}", (HttpContext http, string resourceId, string file) =>
            Download(http, s, resourceId, file));
    }

    private static IResult Lookup(HttpContext http, ServerContext s)
    {
        var q = http.Request.Query;
        // Failures here are codes inside a JSON body, sent with HTTP 200; 0 means success. The
        // token is tested before the id is looked up.
        if (!s.Tokens.IsValid(q["token"]))
        {
            return Answer(401, "文件令牌无效或已过期,请稍后重试", null);
        }
        var file = FileOf(s, q["resourceId"].ToString());
        return file is null
            ? Answer(404, "资源不存在", null)
            : Answer(0, "成功", s.CloudUrl + s.Signer.Sign(q["resourceId"].ToString(), file));
    }

    private static IResult Download(HttpContext http, ServerContext s, string resourceId, string file)
    {
        var q = http.Request.Query;
        // An unknown id makes FileOf null, which never equals the requested name, so it ends in
        // the same 403 as a bad signature.
        if (FileOf(s, resourceId) != file || !s.Signer.Verify(resourceId, file, q["exp"], q["sig"]))
        {
            return Answers.Forbidden();
        }
        if (file.EndsWith(".png", StringComparison.Ordinal))
        {
            return s.Pictures.Get(resourceId) is { } png ? SiteEndpoints.RangedFile(http, png, "image/png") : Results.NotFound();
        }
        // First finds an entry because FileOf names pictures with ".png"; any other name came from
        // a model with this id.
        var item = s.Catalogue.ArItems.First(a => a.ModelId == resourceId);
        var path = PackagePath(s, item);
        return path is null
            ? Results.NotFound()
            : SiteEndpoints.RangedFile(http, path, item.Type == 1 ? "application/zip" : "video/mp4");
    }

    /// <summary>The file name a resource id is handed out under; null for an unknown id.</summary>
    private static string? FileOf(ServerContext s, string resourceId)
    {
        if (resourceId.Length == 0)
        {
            return null;
        }
        // Models are tried before covers, so an id used for both yields the package.
        if (s.Catalogue.ArItems.FirstOrDefault(a => a.ModelId == resourceId) is { } model)
        {
            return model.PackageFileName;
        }
        var picture = s.Catalogue.ArItems.Any(a => a.CoverId == resourceId) || s.Catalogue.Books.Any(b => b.CoverId == resourceId);
        return picture ? resourceId + ".png" : null;
    }

    /// <summary>The model package in the content folder, named after the model or its id.</summary>
    private static string? PackagePath(ServerContext s, SampleArItem item)
    {
        var extension = Path.GetExtension(item.PackageFileName);
        // For package "a.zip" of model "m1" this tries "a.zip", then "m1.zip", and gives null when
        // neither exists.
        return new[] { item.PackageFileName, item.ModelId + extension }
            .Select(name => Path.GetFullPath(Path.Combine(s.Options.ContentRoot, name)))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// The signed address travels in data.PlayAuth; on failure data is a JSON null.
    /// </summary>
    private static IResult Answer(int code, string message, string? playAuth) => Answers.Json(new JObject
    {
        ["code"] = code,
        ["data"] = playAuth is null ? null : new JObject { ["PlayAuth"] = playAuth },
        ["message"] = message,
    });
}
