/*
 * Serves the reader's books, their resources, adverts and favourites as JSON. Most routes run
 * through Guarded, which lets ReaderGate refuse the request before any catalogue lookup; routes
 * about one book then pass WithBook, which checks that the reader may use it. Lists are narrowed
 * by Filter and KindMatches first and paged by Answers.List last, so the totals count the matches
 * and not the whole list. Favour is the one route here that changes the catalogue, and it does so
 * by GET.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>Books, resources, adverts and favourites of the main server API ("bookQr/").</summary>
internal static class MainCatalogueEndpoints
{
    public const string FavourAdded = "收藏成功!";
    public const string FavourRemoved = "取消收藏成功!";

    public static void Map(WebApplication app, ServerContext s)
    {
        app.MapGet("/bookQr/book/myAuthList", (HttpContext http) => Guarded(http, s, true, (reader, q) =>
            Answers.List(Filter(s.Catalogue.BooksOf(reader, q["istest"] == "1"), q, b => b.Name), Paging.From(q),
                ItemJson.AuthBook)));

        // Lists kinds 1 to 3 from the web resources and adds the AR items as type 4. Zero counts
        // stay in the list: two resources of kind 1 and three AR items give 2, 0, 0, 3.
        app.MapGet("/bookQr/qrcode/getResNum", (HttpContext http) => Guarded(http, s, true, (reader, q) =>
            WithBook(s, reader, q, book => Answers.Json(new JObject
            {
                ["status"] = true,
                ["message"] = "成功",
                ["items"] = new JArray(Enumerable.Range(1, 3)
                    .Select(kind => ItemJson.ResourceNum(kind, book.WebResources.Count(w => w.Kind == kind)))
                    .Append(ItemJson.ResourceNum(4, book.ArItems.Count))),
            }))));

        // Test adverts appear only with istest=1. The reader must pass the gate but does not
        // affect the list.
        app.MapGet("/bookQr/adv/listForApp", (HttpContext http) => Guarded(http, s, false, (_, q) =>
            Answers.List([.. s.Catalogue.Adverts.Where(a => !a.IsTest || q["istest"] == "1")], Paging.From(q),
                a => ItemJson.Advert(a, s))));

        app.MapGet("/bookQr/qrcode/myQrcodeList", (HttpContext http) => Guarded(http, s, true, (reader, q) =>
            WithBook(s, reader, q, book => Answers.List(
                Filter([.. book.WebResources.Where(w => KindMatches(w.Kind, q["type"]))], q, w => w.Name),
                Paging.From(q), ItemJson.Qrcode))));

        app.MapGet("/bookQr/book/arList", (HttpContext http) => Guarded(http, s, true, (reader, q) =>
            WithBook(s, reader, q, book => Answers.List(Filter(book.ArItems, q, a => a.Name), Paging.From(q),
                a => ItemJson.ArItem(a, s.Catalogue.IsArFavourite(reader, a.Id))))));

        app.MapGet("/bookQr/book/favor", (HttpContext http) => Guarded(http, s, true, (reader, q) => Favour(s, reader, q)));

        // Each favourite's book must exist in the catalogue: a null here would throw while the
        // item is built.
        app.MapGet("/bookQr/book/myfavorArList", (HttpContext http) => Guarded(http, s, true, (reader, q) =>
            Answers.List(Filter(s.Catalogue.ArFavourites(reader), q, a => a.Name), Paging.From(q),
                a => ItemJson.MyFavorAr(a, s.Catalogue.Book(a.BookId)!))));

        app.MapGet("/bookQr/book/myfavorResList", (HttpContext http) => Guarded(http, s, true, (reader, q) =>
            Answers.List(Filter([.. s.Catalogue.WebFavourites(reader).Where(w => KindMatches(w.Kind, q["type"]))], q,
                w => w.Name), Paging.From(q), w => ItemJson.MyFavorQrcode(w, s.Catalogue.Book(w.BookId)!))));

        app.MapGet("/bookQr/qrcode/getNetUrlById", (HttpContext http) => Guarded(http, s, false, (_, q) =>
            s.Catalogue.WebResource(q["id"]) is { } w ? Answers.Item(ItemJson.NetUrl(w, s)) : Answers.Fail("资源不存在")));

        // The mark is fixed to false, so favor is 2 here even for an item the reader has marked.
        app.MapGet("/bookQr/ar/getModelByCoverId", (HttpContext http) => Guarded(http, s, false, (_, q) =>
            s.Catalogue.ArItems.FirstOrDefault(a => a.CoverId == q["coverId"]) is { } a
                ? Answers.Item(ItemJson.ArItem(a, favourite: false))
                : Answers.Fail("资源不存在")));

        // NumberStyles.None admits digits only, so "+5", "-5" and " 5" are answered as not found.
        // Unlike ArItem, this shape sends the id as text.
        app.MapGet("/bookQr/ar/scanArById", (HttpContext http) => Guarded(http, s, false, (_, q) =>
            int.TryParse(q["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) && s.Catalogue.ArItem(id) is { } a
                ? Answers.Item(new JObject
                {
                    ["id"] = a.Id.ToString(CultureInfo.InvariantCulture),
                    ["name"] = a.Name,
                    ["remark"] = a.Remark,
                    ["modelFile"] = new JObject { ["id"] = a.ModelId, ["name"] = a.PackageFileName },
                    ["coverFile"] = new JObject { ["id"] = a.CoverId, ["name"] = a.CoverId + ".png" },
                    ["price"] = "0",
                    ["canRead"] = "1",
                    ["rightStatus"] = "1",
                })
                : Answers.Fail("资源不存在")));

        // These two give the account server's envelope, with pageNo and paginations, and not the
        // one of Answers.List.
        app.MapGet("/bookQr/course/bookList", (HttpContext http) => AccountEndpoints.CourseList(http, s));
        app.MapGet("/bookQr/course/bookCoverList", (HttpContext http) => AccountEndpoints.CourseList(http, s));
    }

    /// <summary>
    /// Runs the answer only when the gate gives no refusal, and relies on the gate supplying a
    /// reader in that case. needsIds is handed on to ReaderGate.
    /// </summary>
    private static IResult Guarded(HttpContext http, ServerContext s, bool needsIds,
        Func<SampleReader, IQueryCollection, IResult> answer)
    {
        var (reader, refusal) = ReaderGate.Check(http, s, needsIds);
        return refusal ?? answer(reader!, http.Request.Query);
    }

    /// <summary>
    /// An unknown book and a book the reader may not use get different messages. The answer runs
    /// only after both checks.
    /// </summary>
    private static IResult WithBook(ServerContext s, SampleReader reader, IQueryCollection q, Func<SampleBook, IResult> answer)
    {
        var book = s.Catalogue.Book(q["bookId"]);
        if (book is null)
        {
            return Answers.Fail("书籍不存在");
        }
        return s.Catalogue.IsAuthorised(reader, book.BookId) ? answer(book) : Answers.Fail("您没有该书籍的使用权限");
    }

    /// <summary>
    /// A missing or blank keyword returns the list unchanged. Otherwise the name must contain the
    /// trimmed keyword exactly, including upper and lower case.
    /// </summary>
    private static IReadOnlyList<T> Filter<T>(IReadOnlyList<T> items, IQueryCollection q, Func<T, string> name)
    {
        var keyword = q["keyword"].ToString().Trim();
        return keyword.Length == 0 ? items : [.. items.Where(i => name(i).Contains(keyword, StringComparison.Ordinal))];
    }

    /// <summary>
    /// No type matches every kind. The comparison is by text, so "2" matches kind 2 but "02"
    /// matches none.
    /// </summary>
    private static bool KindMatches(int kind, string? type) =>
        string.IsNullOrEmpty(type) || type == kind.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "id" and "bookId" are one value or comma lists of equal length (one book may serve
    /// several ids); every pair must name an existing resource of that book.
    /// </summary>
    private static IResult Favour(ServerContext s, SampleReader reader, IQueryCollection q)
    {
        // Blank entries are dropped before pairing: "5,,7" counts as two ids, and the second pairs
        // with the second book id.
        var ids = q["id"].ToString().Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var bookIds = q["bookId"].ToString().Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        string flag = q["flag"].ToString(), resType = q["resType"].ToString();
        // With ids 5,7 the book list 3 serves both, and 3,4 pairs 5 with 3 and 7 with 4. Three ids
        // with two books are refused.
        if (ids.Length == 0 || (bookIds.Length != ids.Length && bookIds.Length != 1) || flag is not ("1" or "2") ||
            resType is not ("1" or "2"))
        {
            return Answers.Fail("参数错误");
        }
        // Collects the checked ids first, so one bad pair refuses the request before any favourite
        // has changed.
        var canonical = new List<string>();
        for (var i = 0; i < ids.Length; i++)
        {
            var bookId = bookIds.Length == 1 ? bookIds[0] : bookIds[i];
            // The id is taken from the resource found, not from the request: "007" finds AR item 7
            // and is kept as "7". Setting and removing thus use the same key however the id was
            // written.
            var id = resType == "1"
                ? (int.TryParse(ids[i], NumberStyles.None, CultureInfo.InvariantCulture, out var arId) &&
                   s.Catalogue.ArItem(arId) is { } ar && ar.BookId == bookId ? ar.Id.ToString(CultureInfo.InvariantCulture) : null)
                : (s.Catalogue.WebResource(ids[i]) is { } web && web.BookId == bookId ? web.Id : null);
            // A book the reader may not use gives the same message as a missing resource.
            if (id is null || !s.Catalogue.IsAuthorised(reader, bookId))
            {
                return Answers.Fail("资源不存在");
            }
            canonical.Add(id);
        }
        foreach (var id in canonical)
        {
            // Flag "1" adds and "2" removes; resType "1" means AR items and "2" web resources.
            // Other values were refused above, so the two-way tests suffice.
            s.Catalogue.SetFavourite(reader, resType == "1" ? 1 : 2, id, add: flag == "1");
        }
        return Answers.Status(true, flag == "1" ? FavourAdded : FavourRemoved);
    }
}
