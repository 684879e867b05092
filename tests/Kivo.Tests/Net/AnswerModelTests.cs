/*
 * Pins down how answer texts become objects in two ways. ApiJson.TryParse yields a JSON object or
 * null, whose parts then go through Member, ToItem, ToList or Text; JsonUtils reads a whole code,
 * message and data envelope in one call. Bad text is null for the former but an exception for the
 * latter, so callers have to handle the two differently.
 */
using Kivo.Api.Two;
using Kivo.MyUtils;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Tests.Net;

/// <summary>Reading answers into the records: exact names, defaults, misfits, text forms; the code-and-data envelopes.</summary>
public sealed class AnswerModelTests
{
    [Fact]
    public void A_user_answer_maps_exact_names_keeps_defaults_for_missing_keys_and_drops_unknown_ones()
    {
        // NickName differs from nickname only in case and must be ignored. An explicit null is
        // kept for a string, whereas missing keys leave the defaults, such as 1 for isbindphone.
        var answer = ApiJson.TryParse("""{"status":true,"message":"ok","item":{"openid":"o1","NickName":"x","nickname":"陈","extra":[1,2],"headimgurl":null}}""")!;

        var user = ApiJson.ToItem<UserInfoM>(ApiJson.Member(answer, "item"));

        Assert.True(ApiJson.IsTrue(answer));
        Assert.Equal("o1", user.openid);
        Assert.Equal("陈", user.nickname);
        Assert.Null(user.headimgurl);
        Assert.Null(user.unionid);
        Assert.Equal(1, user.isbindphone);
        Assert.Equal("", user.phone);
        Assert.Equal("", user.userId);
        Assert.Equal("", user.hdu);
    }

    /// <summary>
    /// Conversion is stricter than Json.NET's own, which would read "0" as 0 and 7 as "7".
    /// 4294967296 is 2^32 and exceeds an int, and null is refused for an int field although a
    /// string field takes it.
    /// </summary>
    [Theory]
    [InlineData("""{"isbindphone":"0"}""")]
    [InlineData("""{"isbindphone":1.5}""")]
    [InlineData("""{"isbindphone":4294967296}""")]
    [InlineData("""{"isbindphone":null}""")]
    [InlineData("""{"openid":7}""")]
    [InlineData("""{"openid":{"a":1}}""")]
    [InlineData("""{"openid":true}""")]
    public void A_value_that_does_not_fit_its_field_fails_the_parse(string item) =>
        Assert.ThrowsAny<JsonException>(() => ApiJson.ToItem<UserInfoM>(JObject.Parse(item)));

    [Fact]
    public void Lists_map_element_by_element_and_an_item_must_be_an_object()
    {
        var items = JArray.Parse("""[{"id":7,"name":"齿轮","favor":1,"type":2},{"id":8}]""");

        var list = ApiJson.ToList<AuthBookDetailArListItemM>(items);

        Assert.Equal([7, 8], list.Select(i => i.id));
        Assert.Equal(2, list[0].type);
        // The second element has no favor key, so the field keeps its default 0.
        Assert.Equal(0, list[1].favor);
        Assert.Empty(ApiJson.ToList<AuthBookListItemM>(new JArray()));
        Assert.ThrowsAny<JsonException>(() => ApiJson.ToItem<GetNetUrlByIdItemM>(null));
        Assert.ThrowsAny<JsonException>(() => ApiJson.ToList<GetNetUrlByIdItemM>(new JObject()));
    }

    /// <summary>
    /// Booleans come out capitalised, so comparisons must use "True", not "true". The date-like
    /// string must stay as sent, although Json.NET by default parses such text into a date.
    /// </summary>
    [Theory]
    [InlineData("""{"status":true}""", "True")]
    [InlineData("""{"status":"True"}""", "True")]
    [InlineData("""{"status":false}""", "False")]
    [InlineData("""{"status":0}""", "0")]
    [InlineData("""{"status":1.5}""", "1.5")]
    [InlineData("""{"status":"2024-01-02T03:04:05"}""", "2024-01-02T03:04:05")]
    public void The_text_form_of_a_value_is_what_the_answers_are_compared_by(string json, string text) =>
        Assert.Equal(text, ApiJson.Text(ApiJson.TryParse(json)!["status"]));

    [Theory]
    [InlineData("HTTP/1.1 403 Forbidden")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("")]
    public void Text_that_is_not_one_json_object_is_no_answer(string text) => Assert.Null(ApiJson.TryParse(text));

    [Fact]
    public void Envelopes_read_code_message_and_data_of_the_asked_kind()
    {
        var one = JsonUtils.GetWebDataModel("""{"code":0,"message":"ok","data":{}}""");
        // An envelope accepts its code as a quoted number, unlike the int fields of the records.
        var list = JsonUtils.GetWebDataModelArray("""{"code":"1","message":"no","data":[1]}""");

        Assert.Equal((0, "ok"), (one.Code, one.Message));
        Assert.NotNull(one.Data);
        Assert.Empty(one.Data!);
        Assert.Equal((1, "no"), (list.Code, list.Message));
        Assert.Single(list.DataArray!);
        // Missing data is allowed and gives null, but data of the wrong kind or a missing code
        // throws.
        Assert.Null(JsonUtils.GetWebDataModel("""{"code":0,"message":"m"}""").Data);
        Assert.ThrowsAny<JsonException>(() => JsonUtils.GetWebDataModel("""{"code":0,"message":"m","data":[]}"""));
        Assert.ThrowsAny<JsonException>(() => JsonUtils.GetWebDataModel("""{"message":"m"}"""));
        Assert.ThrowsAny<JsonException>(() => JsonUtils.GetWebDataModel("Cannot connect to destination host"));
    }
}
