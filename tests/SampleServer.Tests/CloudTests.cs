/*
 * Covers the path from an app token to a downloaded file. A token from file/tokenApp is passed to
 * a resource lookup, which answers with code 0 and a signed address in PlayAuth, and that address
 * is then fetched directly. Expiry is tested by moving the server's clock forward, so no test has
 * to wait. PlayAuth wraps the first two steps for tests that only need an address, and Ranged asks
 * for the rest of a file from a given offset.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;

namespace SampleServer.Tests;

public sealed class CloudTests : IDisposable
{
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public async Task Each_token_is_accepted_until_its_own_expiry_even_after_newer_ones()
    {
        // The steps below fall at 0, 300, 600 and 900 seconds. The first token, issued at 0 with
        // 600 seconds to live, works at 300 and is refused at 600. The second, issued at 300,
        // still works at 600 and is refused at 900. Issuing a new token must therefore not cancel
        // an older one.
        var answer = await _t.Json(_t.Main + "file/tokenApp?one=one");
        var first = (string)answer["item"]!["token"]!;
        Assert.Equal(600, (int)answer["item"]!["time"]!);
        Assert.Equal(0, (int)(await _t.Lookup(first, "pg2101"))["code"]!);

        _t.Clock.Advance(TimeSpan.FromSeconds(300));
        var second = await _t.Token();
        Assert.Equal(0, (int)(await _t.Lookup(first, "pg2101"))["code"]!);
        Assert.Equal(0, (int)(await _t.Lookup(second, "pg2101"))["code"]!);

        _t.Clock.Advance(TimeSpan.FromSeconds(300));
        Assert.NotEqual(0, (int)(await _t.Lookup(first, "pg2101"))["code"]!);
        Assert.Equal(0, (int)(await _t.Lookup(second, "pg2101"))["code"]!);
        _t.Clock.Advance(TimeSpan.FromSeconds(300));
        var expired = await _t.Lookup(second, "pg2101");
        Assert.NotEqual(0, (int)expired["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)expired["message"]));
        Assert.NotEqual(0, (int)(await _t.Lookup("", "pg2101"))["code"]!);
        // The last character is swapped for one that is sure to differ, so the token keeps its
        // length and is wrong in a single place.
        Assert.NotEqual(0, (int)(await _t.Lookup(first[..^1] + (first[^1] == 'a' ? 'b' : 'a'), "pg2101"))["code"]!);
    }

    [Fact]
    public async Task Token_switches_blank_the_token_or_zero_the_time()
    {
        // With Times set to 1 this request uses the switch up. The next switch has no count and is
        // set for the same endpoint.
        _t.Host.Faults.Set("bookQr/file/tokenApp", new EndpointFaults { EmptyToken = true, Times = 1 });
        Assert.Equal("", (string)(await _t.Json(_t.Main + "file/tokenApp?one=one"))["item"]!["token"]!);

        _t.Host.Faults.Set("bookQr/file/tokenApp", new EndpointFaults { TokenTimeZero = true });
        var item = (await _t.Json(_t.Main + "file/tokenApp"))["item"]!;
        Assert.Equal(0, (int)item["time"]!);
        // Only the reported lifetime is zero. The token itself must still be accepted.
        Assert.Equal(0, (int)(await _t.Lookup((string)item["token"]!, "pg2101"))["code"]!);
    }

    [Fact]
    public async Task Unknown_resources_are_refused_with_a_message()
    {
        var answer = await _t.Lookup(await _t.Token(), "nothing");

        Assert.NotEqual(0, (int)answer["code"]!);
        Assert.Equal("资源不存在", (string)answer["message"]!);
    }

    [Fact]
    public async Task Download_addresses_are_signed_and_expire()
    {
        var url = await PlayAuth("pg2101");
        Assert.StartsWith(_t.Host.CloudUrl + "files/pg2101/pg2101.png?", url, StringComparison.Ordinal);

        using (var ok = await _t.Get(url))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal([0x89, 0x50, 0x4E, 0x47], (await ok.Content.ReadAsByteArrayAsync())[..4]);
        }
        // Replace changes the id wherever it occurs in the address but keeps the signature made
        // for pg2101, so the path and signature no longer match.
        using (var tampered = await _t.Get(url.Replace("pg2101", "pg2102")))
        {
            Assert.Equal(HttpStatusCode.Forbidden, tampered.StatusCode);
        }
        // Here the path is left alone and only the last character of the address changes, always
        // to a different one.
        using (var badSig = await _t.Get(url[..^1] + (url[^1] == '0' ? '1' : '0')))
        {
            Assert.Equal(HttpStatusCode.Forbidden, badSig.StatusCode);
        }
        _t.Clock.Advance(TimeSpan.FromHours(3));
        using var expired = await _t.Get(url);
        Assert.Equal(HttpStatusCode.Forbidden, expired.StatusCode);
    }

    [Fact]
    public async Task Range_requests_resume_and_end_with_416()
    {
        var url = await PlayAuth("pg2101");
        // The complete file is the reference for the slices below. It must be longer than 1000
        // bytes for the resume case to mean anything.
        var whole = await _t.Client.GetByteArrayAsync(url);

        using (var part = await Ranged(url, 1000))
        {
            Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
            Assert.Equal(1000, part.Content.Headers.ContentRange!.From);
            Assert.Equal(whole[1000..], await part.Content.ReadAsByteArrayAsync());
        }
        // Starting at the file's length asks for the byte after the last one. A client that
        // already holds the whole file gets 416, not an empty 206.
        using (var complete = await Ranged(url, whole.Length))
        {
            Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, complete.StatusCode);
        }

        // With this switch the server answers 200 and sends everything from byte 0, so a client
        // that appended the body to its partial file would corrupt it.
        _t.Host.Faults.Set("cloud/files", new EndpointFaults { IgnoreRange = true });
        using var ignored = await Ranged(url, 1000);
        Assert.Equal(HttpStatusCode.OK, ignored.StatusCode);
        Assert.Equal(whole, await ignored.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Model_packages_come_from_the_content_folder_generated_when_missing()
    {
        var url = await PlayAuth("md2101");
        Assert.Contains("/files/md2101/gear.zip?", url, StringComparison.Ordinal);
        using (var generated = new ZipArchive(new MemoryStream(await _t.Client.GetByteArrayAsync(url))))
        {
            // The names are sorted first, so the order of entries inside the archive does not
            // matter.
            Assert.Equal(["gear.fbx", "tex/gear.png"], generated.Entries.Select(e => e.FullName).Order());
        }

        var zip = Path.Combine(_t.Host.Options.ContentRoot, "gear.zip");
        // ZipArchiveMode.Create refuses to overwrite an existing file, so the generated package
        // has to go first.
        File.Delete(zip);
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            // This package has one entry where the generated one has two, so the two cannot be
            // confused. Closing the archive writes its directory, which is why the bytes are read
            // only after this block.
            archive.CreateEntry("gear.fbx");
        }
        var expected = await File.ReadAllBytesAsync(zip);

        // The address obtained before the swap is used again: it stays valid, and the file is
        // served as it now stands in the content folder.
        Assert.Equal(expected, await _t.Client.GetByteArrayAsync(url));
        using var rest = await Ranged(url, 10);
        Assert.Equal(expected[10..], await rest.Content.ReadAsByteArrayAsync());
    }

    private async Task<string> PlayAuth(string resourceId)
    {
        // A new token is requested on every call, so the result does not depend on how far a test
        // has moved the clock.
        var answer = await _t.Lookup(await _t.Token(), resourceId);
        Assert.Equal(0, (int)answer["code"]!);
        return (string)answer["data"]!["PlayAuth"]!;
    }

    private async Task<HttpResponseMessage> Ranged(string url, long from)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // A null end leaves the range open, so it runs to the last byte of the file.
        request.Headers.Range = new RangeHeaderValue(from, null);
        return await _t.Client.SendAsync(request);
    }
}
