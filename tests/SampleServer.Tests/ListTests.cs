/*
 * Checks the list endpoints a signed-in reader uses: codes, shelf, book resources, adverts,
 * favourites and link lookup. Each test signs in as the guest on its own TestServer, so favourites
 * set in one test are not seen in another. Answers are read as JSON, and expected numbers such as
 * 23 codes for book 1001 come from the server's sample catalogue, so changing that data means
 * changing these tests. Refusals show as a false "status" in the answer.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace SampleServer.Tests;

public sealed class ListTests : IDisposable
{
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// All rows page through the same 23 entries. With 20 per page there are 2 pages holding 20 and
    /// 3; with 7 there are 4, the last holding 23 - 21 = 2. Page 3 of 2 is past the end and gives
    /// an empty list with the counters still filled, not an error.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 20, 2)]
    [InlineData(20, 2, 3, 2)]
    [InlineData(20, 3, 0, 2)]
    [InlineData(1000, 1, 23, 1)]
    [InlineData(7, 4, 2, 4)]
    public async Task Pages_carry_all_counters_with_count_as_page_count(int pageSize, int page, int items, int count)
    {
        var cookie = await _t.SignIn(_t.Guest);

        var answer = await _t.Json(_t.Main + "qrcode/myQrcodeList?" + _t.Ids(_t.Guest) +
            $"&type=1&pageSize={pageSize}&bookId=1001&keyword=&page={page}", cookie);

        Assert.Equal(23, (int)answer["total"]!);
        Assert.Equal(pageSize, (int)answer["size"]!);
        Assert.Equal(count, (int)answer["count"]!);
        Assert.Equal(page, (int)answer["num"]!);
        Assert.Equal(items, ((JArray)answer["items"]!).Count);
        // The type is compared as text, whereas the counters above are read as numbers.
        Assert.All(answer["items"]!, i => Assert.Equal("1", (string)i["type"]!));
    }

    [Fact]
    public async Task Keyword_filters_names_and_istest_adds_the_test_book()
    {
        var cookie = await _t.SignIn(_t.Guest);
        // The address ends with an empty keyword on purpose: a search word can be appended
        // directly, while "&istest=1" leaves the keyword empty.
        var shelf = _t.Main + "book/myAuthList?" + _t.Ids(_t.Guest) + "&pageSize=20&page=1&keyword=";

        var plain = await _t.Json(shelf, cookie);
        var withTest = await _t.Json(shelf + "&istest=1", cookie);
        var filtered = await _t.Json(shelf + "机械", cookie);

        Assert.Equal(4, (int)plain["total"]!);
        Assert.Equal(5, (int)withTest["total"]!);
        Assert.Equal(["机械基础", "机械制图与识图"], filtered["items"]!.Select(i => (string)i["name"]!));
    }

    [Fact]
    public async Task A_book_outside_the_readers_shelf_is_refused_with_a_message()
    {
        var cookie = await _t.SignIn(_t.Guest);

        // Book 1004 exists in the catalogue but is not on the guest's shelf, so the request is
        // refused instead of giving an empty list.
        var answer = await _t.Json(_t.Main + "book/arList?" + _t.Ids(_t.Guest) + "&pageSize=20&bookId=1004&keyword=&page=1", cookie);

        Assert.False((bool)answer["status"]!);
    }

    [Fact]
    public async Task Resource_counts_cover_all_four_kinds()
    {
        var cookie = await _t.SignIn(_t.Guest);

        var answer = await _t.Json(_t.Main + "qrcode/getResNum?" + _t.Ids(_t.Guest) + "&bookId=1001", cookie);

        // Each pair is a type and its number, and the order counts too. The 23 for type 1 agrees
        // with the total that myQrcodeList reports for the same book.
        Assert.Equal(new[] { (1, 23), (2, 5), (3, 3), (4, 6) },
            answer["items"]!.Select(i => ((int)i["type"]!, (int)i["num"]!)));
        // The member must be missing altogether, as a JSON null would come back as a token and
        // fail this check.
        Assert.Null(answer["count"]);
    }

    [Fact]
    public async Task Adverts_have_picture_addresses_that_serve_pictures_but_one_which_is_relative()
    {
        var cookie = await _t.SignIn(_t.Guest);

        var answer = await _t.Json(_t.Main + "adv/listForApp?pageNo=1&pageSize=20&page=1&istest=1", cookie);

        Assert.Equal(5, (int)answer["total"]!);
        var addresses = answer["items"]!.Select(ad => (string)ad["imgUrl"]!).ToList();
        // Exactly one address is relative, which gives clients a case they cannot fetch as it
        // stands. The loop below fetches only the others.
        Assert.Single(addresses, a => !a.StartsWith("http", StringComparison.Ordinal));
        foreach (var imgUrl in addresses.Where(a => a.StartsWith("http", StringComparison.Ordinal)))
        {
            using var picture = await _t.Get(imgUrl);
            Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        }
    }

    [Fact]
    public async Task Favourites_add_and_remove_across_the_lists()
    {
        var cookie = await _t.SignIn(_t.Guest);
        var ids = "&" + _t.Ids(_t.Guest);
        var arList = _t.Main + "book/arList?" + _t.Ids(_t.Guest) + "&pageSize=20&bookId=1002&keyword=&page=1";

        // Ids and book ids are two comma-separated lists matched by position, so both need the
        // same length even when the book is the same. Flag 1 adds and flag 2 removes.
        var added = await _t.Json(_t.Main + "book/favor?id=2201,2203&bookId=1002,1002&flag=1&resType=1" + ids, cookie);
        Assert.True((bool)added["status"]!);
        Assert.Equal("收藏成功!", (string)added["message"]!);
        // In "favor", 1 means marked and 2 means not marked. 2201 and 2203 are the first and third
        // rows of this book's list.
        Assert.Equal([1, 2, 1, 2], (await _t.Json(arList, cookie))["items"]!.Select(i => (int)i["favor"]!));

        var favourites = await _t.Json(_t.Main + "book/myfavorArList?" + _t.Ids(_t.Guest) + "&pageSize=20&keyword=&page=1", cookie);
        // The order is the reverse of the request: 2203 was named last and is listed first.
        Assert.Equal([2203, 2201], favourites["items"]!.Select(i => (int)i["id"]!));
        Assert.Equal("机械制图与识图", (string)favourites["items"]![0]!["bookName"]!);

        var removed = await _t.Json(_t.Main + "book/favor?id=2201&bookId=1002&flag=2&resType=1" + ids, cookie);
        Assert.True((bool)removed["status"]!);
        // Only the first row goes back to 2. 2203 was not named in the removal and keeps its mark.
        Assert.Equal([2, 2, 1, 2], (await _t.Json(arList, cookie))["items"]!.Select(i => (int)i["favor"]!));
    }

    [Fact]
    public async Task Web_favourites_list_by_kind_with_string_ids()
    {
        var cookie = await _t.SignIn(_t.Guest);
        // With resType 2 the favourite is a web resource, which shows up in myfavorResList and not
        // in the AR list.
        await _t.Json(_t.Main + "book/favor?id=1002101&bookId=1002&flag=1&resType=2&" + _t.Ids(_t.Guest), cookie);

        var courseware = await _t.Json(_t.Main + "book/myfavorResList?" + _t.Ids(_t.Guest) + "&type=1&pageSize=20&keyword=&page=1", cookie);
        var scratch = await _t.Json(_t.Main + "book/myfavorResList?" + _t.Ids(_t.Guest) + "&type=3&pageSize=20&keyword=&page=1", cookie);

        var item = Assert.Single(courseware["items"]!);
        // Ids are text in this list, whereas myfavorArList is read with numeric ids.
        Assert.Equal(JTokenType.String, item["id"]!.Type);
        Assert.Equal("qr1002101", (string)item["qrcodeId"]!);
        Assert.Empty(scratch["items"]!);
    }

    /// <summary>
    /// Each row breaks one rule: 2201 belongs to book 1002, not 1001; book 1004 is not on the
    /// shelf; two ids come with three books; flag 3 is neither add nor remove; and 1002101 is a web
    /// resource sent with resType 1.
    /// </summary>
    [Theory]
    [InlineData("id=2201&bookId=1001&flag=1&resType=1")]
    [InlineData("id=2401&bookId=1004&flag=1&resType=1")]
    [InlineData("id=2201,2202&bookId=1002,1002,1002&flag=1&resType=1")]
    [InlineData("id=2201&bookId=1002&flag=3&resType=1")]
    [InlineData("id=1002101&bookId=1002&flag=1&resType=1")]
    public async Task Favour_changes_with_wrong_pairs_fail_without_change(string query)
    {
        var cookie = await _t.SignIn(_t.Guest);

        var answer = await _t.Json(_t.Main + "book/favor?" + query + "&" + _t.Ids(_t.Guest), cookie);

        Assert.False((bool)answer["status"]!);
        // The catalogue is checked directly, so a change made before the refusal would show even
        // though the answer says it failed.
        Assert.Empty(_t.Host.Catalogue.ArFavourites(_t.Guest));
    }

    [Fact]
    public async Task Net_url_lookup_chooses_web_view_or_browser()
    {
        var cookie = await _t.SignIn(_t.Guest);

        var courseware = await _t.Json(_t.Main + "qrcode/getNetUrlById?id=1001101", cookie);
        var external = await _t.Json(_t.Main + "qrcode/getNetUrlById?id=1001202", cookie);
        using var page = await _t.Get((string)external["item"]!["netUrl"]!);

        // The flag tells the client how to open the address: 2 for the courseware entry and 1 for
        // the external one. An unknown id gives a false status, not an entry without an address.
        Assert.Equal(2, (int)courseware["item"]!["flag"]!);
        Assert.Equal(1, (int)external["item"]!["flag"]!);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.False((bool)(await _t.Json(_t.Main + "qrcode/getNetUrlById?id=nothing", cookie))["status"]!);
    }
}
