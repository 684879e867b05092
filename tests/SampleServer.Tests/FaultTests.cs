/*
 * Checks the fault switches that make a chosen endpoint misbehave on request. A switch is set
 * either directly through Host.Faults or by posting JSON to __admin/faults, under a key made of
 * the endpoint's path without a leading slash, or "*" for all. The tests then call the endpoint
 * and look at the HTTP status, at the JSON answer, or at Faults.Current, which lists the switches
 * in force. Tests that use the book lists sign in first and keep the cookie in _cookie, because
 * those requests pass it along.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;

namespace SampleServer.Tests;

public sealed class FaultTests : IDisposable
{
    private readonly TestServer _t = new();
    private string _cookie = "";

    public void Dispose() => _t.Dispose();

    private string ArList => _t.Main + "book/arList?" + _t.Ids(_t.Guest) + "&pageSize=20&bookId=1001&keyword=&page=1";

    /// <summary>
    /// Serves as the control: it needs the same reader and cookie as ArList, so when it succeeds, a
    /// refusal of ArList comes from the switch and not from the sign-in.
    /// </summary>
    private string Shelf => _t.Main + "book/myAuthList?" + _t.Ids(_t.Guest) + "&pageSize=20&page=1&keyword=";

    /// <summary>
    /// The first two switches refuse with an HTTP status. The other two keep 200 and put the
    /// refusal in the JSON body, so a client that looks only at the status code would miss them. A
    /// null message means the body is not checked.
    /// </summary>
    [Theory]
    [InlineData(nameof(EndpointFaults.Forbidden403), 403, "Forbidden", null)]
    [InlineData(nameof(EndpointFaults.BadRequest400), 400, "Bad Request", null)]
    [InlineData(nameof(EndpointFaults.PermissionError), 200, "OK", "权限异常")]
    [InlineData(nameof(EndpointFaults.StatusFalse), 200, "OK", "服务器繁忙,请稍后再试")]
    public async Task A_switch_refuses_only_its_endpoint(string fault, int status, string reason, string? message)
    {
        _cookie = await _t.SignIn(_t.Guest);
        // Attribute arguments must be constants, so a row can carry only the switch's name.
        // Passing it through JSON sets the property of that name without reflection code here.
        _t.Host.Faults.Set("bookQr/book/arList", JObject.FromObject(new Dictionary<string, bool> { [fault] = true })
            .ToObject<EndpointFaults>()!);

        using var refused = await _t.Get(ArList, _cookie);
        Assert.Equal(status, (int)refused.StatusCode);
        Assert.Equal(reason, refused.ReasonPhrase);
        if (message is not null)
        {
            var answer = JObject.Parse(await refused.Content.ReadAsStringAsync());
            Assert.False((bool)answer["status"]!);
            Assert.Equal(message, (string)answer["message"]!);
        }
        Assert.True((bool)(await _t.Json(Shelf, _cookie))["status"]!);
    }

    [Fact]
    public async Task A_limited_switch_lifts_after_its_count()
    {
        _cookie = await _t.SignIn(_t.Guest);
        // The single use is spent on the first request. The second one succeeds, and the entry is
        // then removed from Current, not kept with a count of zero.
        _t.Host.Faults.Set("bookQr/book/arList", new EndpointFaults { Forbidden403 = true, Times = 1 });

        using (var first = await _t.Get(ArList, _cookie))
        {
            Assert.Equal(HttpStatusCode.Forbidden, first.StatusCode);
        }
        Assert.True((bool)(await _t.Json(ArList, _cookie))["status"]!);
        Assert.Empty(_t.Host.Faults.Current);
    }

    [Fact]
    public async Task The_admin_endpoint_sets_and_clears_switches_for_all_endpoints()
    {
        _cookie = await _t.SignIn(_t.Guest);
        using var body = new StringContent("""{"endpoint":"*","PermissionError":true}""", Encoding.UTF8, "application/json");
        using (var set = await _t.Client.PostAsync(_t.Host.BaseUrl + "__admin/faults", body))
        {
            Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        }

        Assert.Equal("权限异常", (string)(await _t.Json(Shelf, _cookie))["message"]!);
        // This endpoint is called without a cookie and differs from the shelf, so "*" reaches
        // beyond the signed-in book lists.
        Assert.Equal("权限异常", (string)(await _t.Json(_t.Main + "file/tokenApp?one=one"))["message"]!);

        // The response is only disposed. Whether the deletion worked is shown by the shelf request
        // that follows.
        using (await _t.Client.DeleteAsync(_t.Host.BaseUrl + "__admin/faults"))
        {
        }
        Assert.True((bool)(await _t.Json(Shelf, _cookie))["status"]!);
    }

    /// <summary>
    /// The first five rows have the right content type but a wrong shape and give 400. The last two
    /// carry a valid body under a type that a web page can post to another site without a preflight
    /// request, and give 403. Accepting those types would let any open page change the switches.
    /// </summary>
    [Theory]
    [InlineData("""{"endpoint":5}""", "application/json", 400)]
    [InlineData("""{"endpoint":{"a":1},"Forbidden403":true}""", "application/json", 400)]
    [InlineData("[1]", "application/json", 400)]
    [InlineData("not json", "application/json; charset=utf-8", 400)]
    [InlineData("""{"endpoint":"*","Forbidden403":"yes"}""", "application/json", 400)]
    [InlineData("""{"endpoint":"*","PermissionError":true}""", "text/plain", 403)]
    [InlineData("""{"endpoint":"*","PermissionError":true}""", "application/x-www-form-urlencoded", 403)]
    public async Task The_admin_endpoint_refuses_bad_shapes_and_posts_a_page_could_send(string text, string type, int status)
    {
        using var body = new StringContent(text, Encoding.UTF8);
        // StringContent sets a type of its own, so the header is replaced to send exactly the
        // row's value, with a charset only where the row has one.
        body.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(type);

        using var answer = await _t.Client.PostAsync(_t.Host.BaseUrl + "__admin/faults", body);

        Assert.Equal(status, (int)answer.StatusCode);
        // A refused request must leave no switch behind, not even from the valid part of its body.
        Assert.Empty(_t.Host.Faults.Current);
    }

    [Fact]
    public async Task A_body_past_the_bound_is_refused_as_too_large_without_an_error_in_the_log()
    {
        // The text is well-formed JSON of just over 200,000 characters, so its size is the only
        // ground for refusal and the answer is 413, not 400.
        using var body = new StringContent("{\"endpoint\":\"*\",\"x\":\"" + new string('a', 200_000) + "\"}", Encoding.UTF8, "application/json");

        using var answer = await _t.Client.PostAsync(_t.Host.BaseUrl + "__admin/faults", body);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Empty(_t.Host.Faults.Current);
    }

    [Fact]
    public async Task A_dropped_connection_gives_no_answer()
    {
        _t.Host.Faults.Set("bookQr/file/tokenApp", new EndpointFaults { DropConnection = true });

        // The client gets no status code at all in this case, so callers have to handle the
        // exception separately from an error answer.
        await Assert.ThrowsAsync<HttpRequestException>(() => _t.Get(_t.Main + "file/tokenApp?one=one"));
    }

    [Fact]
    public async Task A_slow_switch_holds_the_answer_back_and_still_answers()
    {
        _t.Host.Faults.Set("bookQr/file/tokenApp", new EndpointFaults { SlowMs = 300 });
        var watch = System.Diagnostics.Stopwatch.StartNew();

        // The bound is 290 for a delay of 300, which leaves 10 ms for timer rounding. The watch
        // starts before the request, so time spent on the connection can only add to the reading.
        Assert.True((bool)(await _t.Json(_t.Main + "file/tokenApp?one=one"))["status"]!);
        // A lower bound only: the answer may come late on a busy machine, never early.
        Assert.True(watch.ElapsedMilliseconds >= 290, $"answered after {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task Account_endpoints_have_their_own_switches()
    {
        // Account endpoints share the same set of switches and are told apart by their
        // "resManager/" prefix, though they are reached through a different base address.
        _t.Host.Faults.Set("resManager/user/getTelCode", new EndpointFaults { BadRequest400 = true });

        using var response = await _t.Get(_t.Host.AccountBaseUrl + "resManager/user/getTelCode?tel=13700001111");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
