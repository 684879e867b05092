/*
 * Fixes the exact text that the dictionary, JSON and list helpers produce, since query strings and
 * JSON bodies are compared character by character. Dictionaries are filled in a known order and
 * the output must follow it. The remaining tests cover what happens with empty, null and malformed
 * input, and which list a helper changes.
 */
using Frame.VuskCore.VuskUtils;
using Kivo.MyUtils;
using Newtonsoft.Json;

namespace Kivo.Tests.Util;

public class QueryAndDictionaryTests
{
    [Fact]
    public void ToUrl_of_an_empty_dictionary_is_no_text_so_the_address_stays_bare()
    {
        var dic = new Dictionary<string, string>();
        // The result is null, not "?": C# joins a null string as nothing, so the address gets no
        // stray question mark.
        Assert.Null(dic.ToUrl());
        Assert.Equal("https://h/bookQr/list", "https://h/bookQr/list" + dic.ToUrl());
    }

    [Fact]
    public void ToUrl_keeps_plain_ascii_ids_byte_identical_in_insertion_order()
    {
        var dic = new Dictionary<string, string>();
        dic.AddNeedCheck("userId", "0a1b2c3d4e5f60718293a4b5c6d7e8f9");
        dic.AddNeedCheck("openid", "oAbC_12-x.y~z");
        dic.AddNeedCheck("pageNum", "1");
        dic.AddNeedCheck("empty", "");

        // Letters, digits and "-", ".", "_", "~" pass unchanged, and an empty value still keeps
        // its key and equals sign.
        Assert.Equal("?userId=0a1b2c3d4e5f60718293a4b5c6d7e8f9&openid=oAbC_12-x.y~z&pageNum=1&empty=", dic.ToUrl());
    }

    [Theory]
    [InlineData("a&b=c", "a%26b%3Dc")]
    [InlineData("what? yes", "what%3F%20yes")]
    [InlineData("数学", "%E6%95%B0%E5%AD%A6")]
    [InlineData("1+1", "1%2B1")]
    [InlineData("%41", "%2541")]
    [InlineData("a/b#c", "a%2Fb%23c")]
    public void ToUrl_percent_encodes_values_and_keys(string raw, string encoded)
    {
        // The same text serves as key and value, so both sides are checked at once. A space
        // becomes %20 rather than "+", and "%41" becomes "%2541" because the input counts as raw
        // text, not as already encoded.
        var dic = new Dictionary<string, string> { [raw] = raw };
        Assert.Equal("?" + encoded + "=" + encoded, dic.ToUrl());
    }

    [Fact]
    public void ToUrl_of_an_absent_value_gives_the_key_and_equals_sign()
    {
        var dic = new Dictionary<string, string?> { ["name"] = null, ["n"] = "2" };
        Assert.Equal("?name=&n=2", dic.ToUrl());
    }

    [Fact]
    public void AddNeedCheck_overwrites_in_place()
    {
        var dic = new Dictionary<string, string>();
        dic.AddNeedCheck("a", "1");
        dic.AddNeedCheck("b", "2");
        dic.AddNeedCheck("a", "3");

        // The new value takes over the old place: a stays ahead of b although it was set last.
        Assert.Equal("?a=3&b=2", dic.ToUrl());
        Assert.Equal("a:3\nb:2\n", dic.ToStr());
        Assert.Equal("", new Dictionary<string, string>().ToStr());
    }

    [Fact]
    public void DictionaryToJsonString_is_compact_in_order_and_escapes_only_what_json_needs()
    {
        Assert.Equal("", TypeUtils.DictionaryToJsonString(new Dictionary<string, string>()));
        Assert.Equal("{\"a\":\"1\"}", TypeUtils.DictionaryToJsonString(new Dictionary<string, string> { ["a"] = "1" }));

        var dic = new Dictionary<string, string> { ["z"] = "say \"hi\"\\", ["名"] = "数学 上册", ["ls"] = "\u2028\n" };
        // Quotes, backslashes, line breaks and U+2028 are escaped, while Chinese characters stay
        // readable.
        Assert.Equal("{\"z\":\"say \\\"hi\\\"\\\\\",\"名\":\"数学 上册\",\"ls\":\"\\u2028\\n\"}", TypeUtils.DictionaryToJsonString(dic));
    }

    [Fact]
    public void DictionaryToJsonString_ignores_process_wide_json_defaults()
    {
        var saved = JsonConvert.DefaultSettings;
        try
        {
            JsonConvert.DefaultSettings = () => new JsonSerializerSettings { Formatting = Formatting.Indented };
            Assert.Equal("{\"a\":\"1\"}", TypeUtils.DictionaryToJsonString(new Dictionary<string, string> { ["a"] = "1" }));
        }
        finally
        {
            // DefaultSettings is shared by the whole process, so it must be put back even if the
            // assertion fails, or later tests would get indented JSON.
            JsonConvert.DefaultSettings = saved;
        }
    }

    [Fact]
    public void JsonStringToDictionary_maps_objects_and_fails_on_other_json()
    {
        Assert.Empty(TypeUtils.JsonStringToDictionary<string, string>(null));
        Assert.Empty(TypeUtils.JsonStringToDictionary<string, string>(""));

        var dic = TypeUtils.JsonStringToDictionary<string, string>("{\"t\":\"2020-01-02T03:04:05\",\"n\":\"1\"}");
        // Json.NET can turn text that looks like a date into a date value and so change its
        // format; here it must come back unchanged.
        Assert.Equal("2020-01-02T03:04:05", dic["t"]);
        Assert.Equal(["t", "n"], dic.Keys);

        // Null or empty text gives an empty dictionary, but valid JSON that is no object,
        // including the literal null, throws, as does a value that doesn't fit the type.
        Assert.ThrowsAny<JsonException>(() => TypeUtils.JsonStringToDictionary<string, string>("[1,2]"));
        Assert.ThrowsAny<JsonException>(() => TypeUtils.JsonStringToDictionary<string, string>("null"));
        Assert.ThrowsAny<JsonException>(() => TypeUtils.JsonStringToDictionary<string, int>("{\"a\":\"x\"}"));
    }

    [Fact]
    public void List_helpers_append_print_and_filter_in_order()
    {
        var rows = new List<int> { 1 };
        DicUtils.MergeDic(rows, []);
        Assert.Equal([1], rows);
        var page = new List<int> { 2, 3 };
        DicUtils.MergeDic(rows, page);
        Assert.Equal([1, 2, 3], rows);
        // The merged rows go into the first list; the second is only read.
        Assert.Equal([2, 3], page);

        var list = new List<int> { 1, 2 };
        Assert.Equal("1 2 ", list.ToStr());
        // Adds the elements one by one to the same list, not the list as a single item.
        list.Add([7, 8]);
        Assert.Equal([1, 2, 7, 8], list);
        Assert.Equal("", new List<int>().ToStr());
        Assert.Throws<ArgumentException>(() => new List<string?> { "a", null }.ToStr());

        var names = new List<string> { "a", "b", "a", "c", "b", "A" };
        var original = names;
        // Both "b" entries go, while "A" stays because case counts. The ref argument is pointed at
        // a new list: original still holds all six names, so other holders of the old list see no
        // change.
        ListUtils.RemoveList(ref names, ["b"]);
        Assert.Equal(["a", "a", "c", "A"], names);
        Assert.Equal(6, original.Count);
    }
}
