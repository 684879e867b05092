/*
 * Covers the two stores of book data: LegacyJson, which reads server answers into entries and
 * tables made of text, and LocalBookRecords, which keeps the shelf's entries in PlayerPrefs as a
 * map by alias. Put and Remove change the stored map, and Load reads it back, first moving over
 * any records in the older comma form. Unreadable data gives an empty map, so the shelf can still
 * open.
 */
using Engine;
using Kivo.Legacy;

namespace Kivo.Tests.Legacy;

/// <summary>Book entries as the server sends them, and the local shelf's records in the preferences.</summary>
[Collection("App")]
public sealed class LegacyRecordsTests : AppTestBase
{
    [Fact]
    public void Entries_take_every_value_as_text_and_leave_missing_ones_unset()
    {
        var list = LegacyJson.Entries("""
            [{"id":7,"name":"机械基础","isShow":1,"status":true,"recommendedBooks":"0","ThumPath":null,"extra":{"a":1}},
             {"aliasName":"book2","version":2.5}]
            """);

        Assert.Equal(2, list.Count);
        // Numbers and booleans become text the .NET way: 7 gives "7" and true gives "True" with a
        // capital, which matters in comparisons.
        Assert.Equal(("7", "1", "True", "0"), (list[0].id, list[0].isShow, list[0].status, list[0].recommendedBooks));
        // An explicit null and a missing name both end up as null, while Kept turns such gaps into
        // empty text for storage.
        Assert.Null(list[0].ThumPath);
        Assert.Null(list[0].author);
        Assert.Equal(("book2", "2.5"), (list[1].aliasName, list[1].version));
        Assert.Equal("", LocalBookRecords.Kept(list[0]).author);
    }

    [Fact]
    public void Answer_tables_give_texts_nested_values_as_json_and_none_for_a_null_body()
    {
        var table = LegacyJson.Table("""{"status":true,"pageNo":2,"message":"成功","items":[{"id":"1"}]}""")!;

        Assert.Equal(("True", "2", "成功"), (table["status"], table["pageNo"], table["message"]));
        // A nested array comes back as compact JSON text, ready to be parsed again.
        Assert.Equal("""[{"id":"1"}]""", table["items"]);
        // A body of null gives null, so callers have to check for it; a body that is an array
        // throws instead.
        Assert.Null(LegacyJson.Table("null"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => LegacyJson.Table("[1,2]"));
    }

    [Fact]
    public void A_record_with_commas_comes_back_whole_and_records_are_kept_by_alias()
    {
        var entry = new ReceiveClass { id = "1", name = "机械基础", aliasName = "book1", introduction = "机构, 传动, 液压", isShow = "1" };
        LocalBookRecords.Put(entry);
        LocalBookRecords.Put(new ReceiveClass { id = "2", aliasName = "book2", name = "制图" });
        // The same alias replaces the first record as a whole and keeps its place before book2.
        LocalBookRecords.Put(new ReceiveClass { id = "1b", aliasName = "book1", name = "机械基础", introduction = "新版, 第二版" });

        var records = LocalBookRecords.Load();

        Assert.Equal(["book1", "book2"], records.Keys);
        Assert.Equal(("1b", "新版, 第二版", ""), (records["book1"].id, records["book1"].introduction, records["book1"].author));
        // The replaced record's "1" is not carried over. Null here, against the empty text for
        // author, shows that isShow is not filled in on storing.
        Assert.Null(records["book1"].isShow);
        LocalBookRecords.Remove("book1");
        Assert.Equal(["book2"], LocalBookRecords.Load().Keys);
    }

    [Fact]
    public void Older_comma_records_are_moved_into_the_map_once()
    {
        // The older form goes by position: the fifth value is the alias, the eleventh the resource
        // path and the thirteenth the status.
        PlayerPrefs.SetString(LocalBookRecords.OldKeyPrefix + "0", "1,机械基础,周立新,简介,book1001,2023版,c,u,thumb,isbn,res/book1001.zip,fp,1");
        // An empty slot here and no slot 2 at all: reading must go on past both to reach slot 3.
        PlayerPrefs.SetString(LocalBookRecords.OldKeyPrefix + "1", "");
        PlayerPrefs.SetString(LocalBookRecords.OldKeyPrefix + "3", "2,制图,刘,简,book1002,v,c,u,t,i,r,f,s");

        var records = LocalBookRecords.Load();

        Assert.Equal(["book1001", "book1002"], records.Keys);
        Assert.Equal(("机械基础", "res/book1001.zip", "1"), (records["book1001"].name, records["book1001"].resourcePath, records["book1001"].status));
        Assert.False(PlayerPrefs.HasKey(LocalBookRecords.OldKeyPrefix + "0"));
        Assert.False(PlayerPrefs.HasKey(LocalBookRecords.OldKeyPrefix + "3"));
        // The older keys are gone by now, so this second load can come only from the map.
        Assert.Equal(["book1001", "book1002"], LocalBookRecords.Load().Keys);
    }

    [Fact]
    public void A_damaged_record_store_reads_as_an_empty_shelf()
    {
        PlayerPrefs.SetString(LocalBookRecords.Key, "{not json");

        Assert.Empty(LocalBookRecords.Load());
    }
}
