/*
 * Pins what the static CallingMethod helpers send, store and leave on disk. The request tests aim
 * the base address at a local server and then read the requests it recorded; the file tests work
 * under DataPath, and the last test uses scene objects alone. The cookie and the download flag are
 * static, so the order of calls within a test matters. Sharing one xUnit collection keeps these
 * tests from running in parallel with others in it.
 */
using System.Text;
using Engine;
using Kivo.Legacy;
using Kivo.Testing;
using Kivo.Tests.Util;
using Microsoft.Extensions.Configuration;

namespace Kivo.Tests.Legacy;

/// <summary>The legacy client's requests, cookie, unpacking and folder helpers.</summary>
[Collection("App")]
public sealed class CallingMethodTests : AppTestBase
{
    /// <summary>
    /// Call this before reading BaseAddress, from which the tests build their request addresses.
    /// </summary>
    private static void PointAt(LocalHttpServer server) =>
        ConfCore.Configure(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Servers:AccountServer"] = server.Url("/"),
        }).Build());

    [Fact]
    public void Post_bodies_are_one_json_object_in_order_and_the_answer_cookie_goes_back_with_gets()
    {
        using var server = LocalHttpServer.Answering(200, """{"status":true,"message":"ok"}""", "Set-Cookie: sid=abc; Path=/; HttpOnly");
        PointAt(server);

        var answer = CallingMethod.ToJsonTo1(CallingMethod.BaseAddress + "resManager/user/login",
            [new("account", "zhang\"san"), new("password", "A\\B"), new("名字", "张三")])!;
        CallingMethod.ToJsonTo(CallingMethod.BaseAddress + "resManager/course/bookList?pageNo=1&pageSize=10");

        var post = server.Requests.First();
        Assert.Equal("POST", post.Method);
        // The quote and the backslash must be escaped, while the Chinese key and value stay as
        // plain characters.
        Assert.Equal("""{"account":"zhang\"san","password":"A\\B","名字":"张三"}""", post.BodyText);
        Assert.StartsWith("application/json", post.Header("Content-Type"));
        Assert.Empty(post.All("Cookie"));
        Assert.Equal(("True", "ok"), (answer["status"], answer["message"]));
        // The whole header value is kept, attributes included, and goes back unchanged with the
        // next GET.
        Assert.Equal("sid=abc; Path=/; HttpOnly", CallingMethod.cookie);
        Assert.Equal(["sid=abc; Path=/; HttpOnly"], server.Last.All("Cookie"));
    }

    [Fact]
    public void A_put_without_cookie_leaves_none_and_the_next_get_sends_an_empty_cookie_header()
    {
        using var server = LocalHttpServer.Answering(200, "null");
        PointAt(server);

        // A body of null gives a null result, and an empty field list is still sent as the object
        // {}.
        Assert.Null(CallingMethod.ToJsonTo2(CallingMethod.BaseAddress + "resManager/user/findPassword", []));
        CallingMethod.ToJsonTo(CallingMethod.BaseAddress + "x");

        Assert.Equal(("PUT", "{}"), (server.Requests.First().Method, server.Requests.First().BodyText));
        Assert.Null(CallingMethod.cookie);
        // One header with an empty value is expected, which is not the same as no header.
        Assert.Equal([""], server.Last.All("Cookie"));
    }

    [Fact]
    public void Course_list_addresses_follow_the_sign_in_state()
    {
        // The flag picks bookList or bookCoverList; the page number is inserted as given and the
        // page size is 10 in both.
        Assert.Equal(ConfCore.CommonUrlForLumoOne + "resManager/course/bookList?pageNo=3&pageSize=10", CallingMethod.DataNotLoggedIn(true, "3"));
        Assert.Equal(ConfCore.CommonUrlForLumoOne + "resManager/course/bookCoverList?pageNo=1&pageSize=10", CallingMethod.DataNotLoggedIn(false, "1"));
    }

    [Fact]
    public void Unpacking_writes_beside_the_archive_skips_entries_outside_and_deletes_the_archive()
    {
        var folder = Path.Combine(DataPath, "x");
        Directory.CreateDirectory(folder);
        var zip = Path.Combine(folder, "book.zip");
        // Mixes UTF-8 and GBK entry names with two paths that lead out of the target, one by
        // climbing and one by being absolute.
        new RawZip().AddUtf8("res/", "").AddUtf8("res/a/模型.fbx", "model").AddGbk("说明.txt", "文字")
            .AddUtf8("../evil.txt", "no").AddUtf8("/abs.txt", "no").Save(zip);
        // Set to true first, so that finding it false afterwards proves the unpacking cleared it.
        ProjectControlScrip.downloadOnAndOff = true;

        // Skipped entries do not turn the result into a failure.
        Assert.True(CallingMethod.UnpackFiles(zip, ""));

        var target = Path.Combine(folder, "book");
        Assert.Equal("model", File.ReadAllText(Path.Combine(target, "res", "a", "模型.fbx")));
        Assert.Equal("文字", File.ReadAllText(Path.Combine(target, "说明.txt")));
        Assert.False(File.Exists(Path.Combine(folder, "evil.txt")));
        Assert.False(File.Exists(zip));
        Assert.False(ProjectControlScrip.downloadOnAndOff);
        // The archive is gone by now, so a second call returns false.
        Assert.False(CallingMethod.UnpackFiles(zip, ""));
    }

    [Fact]
    public void Book_folders_are_listed_in_ordinal_order_and_a_missing_res_folder_is_made()
    {
        var res = Path.Combine(DataPath, "Res");
        Assert.Empty(CallingMethod.GetsTheLocalBookFolder(null));
        Assert.True(Directory.Exists(res));
        // Needs a file system that tells B from b. Ordinal order puts capitals first, giving B, a,
        // b.
        foreach (var name in new[] { "b", "B", "a" }) Directory.CreateDirectory(Path.Combine(res, name));
        Directory.CreateDirectory(Path.Combine(res, "a", "model"));
        File.WriteAllText(Path.Combine(res, "a", "model", "m.fbx"), "");
        File.WriteAllText(Path.Combine(res, "a", "model", "m.fbx.meta"), "");
        // Starts with a stale entry, to show that GetsTheLocalBookFolder1 empties the list before
        // AccessToTheFile fills it.
        var content = new List<FileInfo[]> { Array.Empty<FileInfo>() };

        Assert.Equal(["B", "a", "b"], CallingMethod.GetsTheLocalBookFolder(null).Select(d => d.Name));
        var folders = CallingMethod.GetsTheLocalBookFolder1("a", null, content)!;
        Assert.Empty(content);
        Assert.Null(CallingMethod.GetsTheLocalBookFolder1("../a", null, content));
        CallingMethod.AccessToTheFile("a", folders, content);

        Assert.Equal(["m.fbx"], content.Single().Select(f => f.Name));
        // The .meta file is not only left out of the list but also deleted from disk.
        Assert.False(File.Exists(Path.Combine(res, "a", "model", "m.fbx.meta")));
    }

    [Fact]
    public void Scene_helpers()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var a2 = new SceneObject("a");
        foreach (var child in new[] { a, b, a2 }) child.transform.SetParent(parent.transform, false);
        b.SetActive(false);

        Assert.Equal(2, CallingMethod.filtrate(a));
        CallingMethod.ModelSwitching(2, parent.transform);
        // The first two children end up active and the third inactive; b had been switched off, so
        // the call also switches objects on.
        Assert.Equal((true, true, false), (a.activeSelf, b.activeSelf, a2.activeSelf));
        CallingMethod.EmptyObject1(parent);
        // The children are read only after a frame has run, so removals that wait for the end of a
        // frame are included.
        Host.RunFrame();
        Assert.Equal(["a"], parent.transform.Cast<Transform>().Select(t => t.name));
    }
}
