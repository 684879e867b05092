/*
 * Downloads a known package through the coroutines Down and DownHasProcess and through the
 * blocking HttpDlFile, then checks the files on disk, the Range header and the reported errors.
 * Bytes collect in a file named after the target plus ".part", and the target appears once the
 * transfer is whole. A part file left from an earlier try makes the next request ask for the rest,
 * so many tests plant one first. Semaphores or a manual clock hold the server at a chosen byte,
 * which makes the state in mid-transfer observable.
 */
using Kivo.Version;
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>Frame-stepped and blocking downloads: progress, part files, resume on 206, restart on 200, failures.</summary>
[Collection("App")]
public sealed class DownloadTests : NetTestBase
{
    /// <summary>
    /// Multiplying by 7 and wrapping at 256 gives a pattern that repeats after 256 bytes. Offset 0
    /// holds 0 and offset 300 holds 52 (2100 - 2048), so a piece written 300 bytes off its place
    /// shows up in the comparison.
    /// </summary>
    private static readonly byte[] Package = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    private string Target(string name = "Apk/app.apk") => Path.Combine(DataPath, name);

    [Fact]
    public void DownHasProcess_reports_whole_percent_each_frame_and_moves_the_complete_file_into_place()
    {
        // It starts at zero, so the server stops after its first 257 bytes until the test releases
        // it. The five-second limit on the wait lets the handler end even if the test fails
        // earlier.
        using var release = new SemaphoreSlim(0);
        using var server = new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            await s.WriteAsync(Package.AsMemory(0, 257));
            await s.FlushAsync();
            await release.WaitAsync(TimeSpan.FromSeconds(5));
            await s.WriteAsync(Package.AsMemory(257));
        });
        string? done = null;
        var reported = new List<float>();
        var task = Runner.Begin(new WebUtils().DownHasProcess(server.Url("/app.apk"), Target(), p => done = p, reported.Add));

        Await(() => reported.Count > 0 && reported[^1] >= 25);
        // 257 of 1000 bytes is 25.7 percent, and 25 is expected: the fraction is cut off, not
        // rounded up to 26.
        Assert.Equal(25, reported[^1]);
        Assert.False(File.Exists(Target()));
        release.Release();
        Await(task);

        Assert.Equal(Target(), done);
        Assert.Equal(Package, File.ReadAllBytes(Target()));
        Assert.False(File.Exists(Target() + ".part"));
        Assert.All(reported, p => Assert.InRange(p, 0, 100));
        // Comparing with the sorted list proves that progress does not go backwards; equal
        // neighbours are allowed.
        Assert.Equal(reported.Order(), reported);
        Assert.Equal(0, VersionS.Server.ProcessNum);
    }

    [Fact]
    public void A_failed_Down_deletes_the_file_logs_the_error_and_tells_the_caller()
    {
        using var server = LocalHttpServer.Answering(404, "gone");
        Directory.CreateDirectory(Path.GetDirectoryName(Target())!);
        // An older file already stands at the target, so the check below shows that a failed
        // download removes that one too.
        File.WriteAllText(Target(), "old package");
        string? failed = null;

        Run(new WebUtils().DownHasProcess(server.Url("/app.apk"), Target(), _ => Assert.Fail("no success"), null, e => failed = e));

        Assert.False(File.Exists(Target()));
        Assert.Equal("HTTP/1.1 404 Not Found", failed);
        // The whole list is compared, so the error must be logged once, as message, colon and
        // address.
        Assert.Equal(["HTTP/1.1 404 Not Found:" + server.Url("/app.apk")], LogTexts());
        Assert.Empty(TipTexts);
    }

    [Fact]
    public void A_dropped_Down_keeps_its_part_file_and_the_next_one_resumes_it_with_a_range()
    {
        using var server = new RangeFileServer(Package) { DropAfter = 300 };
        string? failed = null, done = null;

        Run(new WebUtils().Down(server.Url(), Target(), _ => { }, null, e => failed = e));
        Assert.NotNull(failed);
        Assert.False(File.Exists(Target()));
        Assert.Equal(300, new FileInfo(Target() + ".part").Length);

        // With the drop switched off, the second run finds 300 bytes on disk, asks from byte 300
        // and has 700 left to fetch.
        server.DropAfter = null;
        Run(new WebUtils().Down(server.Url(), Target(), p => done = p, null));

        Assert.Equal("bytes=300-", server.Http.Last.Header("Range"));
        Assert.Equal(Target(), done);
        Assert.Equal(Package, File.ReadAllBytes(Target()));
        Assert.False(File.Exists(Target() + ".part"));
    }

    [Fact]
    public void Down_starts_over_when_the_server_ignores_the_range()
    {
        using var server = new RangeFileServer(Package) { IgnoreRange = true };
        Directory.CreateDirectory(Path.GetDirectoryName(Target())!);
        // The planted part holds zeros, unlike the package. Were it kept and added to, the final
        // comparison would fail.
        File.WriteAllBytes(Target() + ".part", new byte[300]);

        Run(new WebUtils().Down(server.Url(), Target(), null, null));

        Assert.Equal("bytes=300-", server.Http.Last.Header("Range"));
        Assert.Equal(Package, File.ReadAllBytes(Target()));
    }

    [Fact]
    public void A_Down_that_trickles_in_for_longer_than_the_time_out_completes()
    {
        using var next = new SemaphoreSlim(0);
        using var server = new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            for (var k = 0; k < 5; k++)
            {
                await s.WriteAsync(Package.AsMemory(k * 200, 200));
                await s.FlushAsync();
                // The handler waits after each 200-byte piece, so the test decides when the next
                // one leaves.
                await next.WaitAsync(TimeSpan.FromSeconds(10));
            }
        });
        string? done = null, failed = null;
        var task = Runner.Begin(new WebUtils().Down(server.Url("/app.apk"), Target(), p => done = p, null, e => failed = e));

        for (var k = 1; k < 5; k++)
        {
            Await(() => PartLength(Target()) == 200 * k);
            // A frame with a step of zero lets the download notice the new bytes without moving
            // the engine clock. Otherwise the following 20 s could be counted from an earlier
            // piece.
            Host.Step = 0;
            Host.RunFrame();
            Host.Step = 1f / 60f;
            // Each piece comes within the 30 s time-out; all of them together take longer.
            Host.Advance(20);
            Assert.Null(failed);
            // Four rounds of 20 s make 80 s in total, yet the silence before each new piece stays
            // below 30 s.
            next.Release();
        }
        // The handler also waits after the fifth piece; this release lets it return and close the
        // answer.
        next.Release();
        Await(task);

        Assert.Null(failed);
        Assert.Equal(Target(), done);
        Assert.Equal(Package, File.ReadAllBytes(Target()));
    }

    /// <summary>
    /// A part file that does not exist yet counts as 0 bytes, so polling can begin before the first
    /// write.
    /// </summary>
    private static long PartLength(string target) => File.Exists(target + ".part") ? new FileInfo(target + ".part").Length : 0;

    [Fact]
    public void A_Down_that_receives_nothing_for_the_time_out_ends_as_Request_timeout_on_the_engine_clock()
    {
        using var hold = new SemaphoreSlim(0);
        using var server = new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            await s.WriteAsync(Package.AsMemory(0, 10));
            await s.FlushAsync();
            await hold.WaitAsync(TimeSpan.FromSeconds(10));
        });
        string? failed = null;
        var task = Runner.Begin(new WebUtils().Down(server.Url("/app.apk"), Target(), _ => { }, null, e => failed = e));

        Await(() => server.Requests.Count == 1);
        // Let the first bytes arrive and be seen before the engine clock moves on.
        Await(() => PartLength(Target()) == 10);
        // As above, one frame without time passing registers the ten bytes, so the silence is
        // measured from here.
        Host.Step = 0;
        Host.RunFrame();
        Host.Step = 1f / 60f;
        // 29 s must still be accepted and 31 s must not, which encloses the 30 s limit from both
        // sides.
        Host.Advance(29);
        Assert.Null(failed);
        Host.Advance(2);
        Await(task);
        hold.Release();

        Assert.Equal("Request timeout", failed);
        Assert.Contains("Request timeout:" + server.Url("/app.apk"), LogTexts());
        Assert.False(File.Exists(Target()));
    }

    /// <summary>Servers that answer a range request for bytes 300 on without completing the file.</summary>
    private static LocalHttpServer Incomplete(string kind) => kind switch
    {
        "empty-200" => LocalHttpServer.Answering(200, ""),
        "short-206" => new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 206, Package[300..500], "Content-Range: bytes 300-499/1000")),
        _ => MisbehavingServer.Create(kind),
    };

    /// <summary>
    /// The last value is the size of the part afterwards. Only "short-206" delivers usable bytes:
    /// 300 planted plus the 200 of range 300-499 make 500. The others must leave the 300 untouched,
    /// even the empty 200, although a 200 otherwise restarts the file.
    /// </summary>
    [Theory]
    [InlineData("range-204", "HTTP/1.1 204 No Content", 300)]
    [InlineData("range-205", "HTTP/1.1 205 Reset Content", 300)]
    [InlineData("range-304", "HTTP/1.1 304 Not Modified", 300)]
    [InlineData("redirect-loop", "Too many redirects", 300)]
    [InlineData("empty-200", "Data Processing Error, see Download Handler error", 300)]
    [InlineData("short-206", "Data Processing Error, see Download Handler error", 500)]
    public void A_resumed_download_that_does_not_complete_the_file_keeps_its_part_and_is_never_recorded_whole(string kind, string error, int partLength)
    {
        using var server = Incomplete(kind);
        var target = Target("Res/b/p.zip");
        var blocking = Target("Res/b/q.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target + ".part", Package[..300]);
        // Each download style gets its own part file, so the blocking run does not continue what
        // the coroutine left behind.
        File.WriteAllBytes(blocking + ".part", Package[..300]);
        string? failed = null;

        Run(new WebUtils().Down(server.Url("/a"), target, _ => Assert.Fail("not complete"), null, e => failed = e));
        Assert.False(new HttpDlFile().Download(server.Url("/a"), blocking));

        Assert.Equal(error, failed);
        Assert.Contains(error + ":" + server.Url("/a"), LogTexts());
        foreach (var file in new[] { target, blocking })
        {
            Assert.False(File.Exists(file));
            // The content is compared as well as the length, so an error body written into the
            // part would be noticed.
            Assert.Equal(Package[..partLength], File.ReadAllBytes(file + ".part"));
        }
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("endless-announced")]
    public void A_download_past_the_size_cap_fails_at_it_and_leaves_nothing_on_disk(string kind)
    {
        // The limit is 1,048,576 bytes and applies to both download styles below.
        NetSettings.MaxDownloadBytes = 1 << 20;
        using var server = MisbehavingServer.Create(kind);
        var target = Target("Res/b/p.zip");
        var blocking = Target("Res/b/q.zip");
        string? failed = null;

        Run(new WebUtils().Down(server.Url("/a"), target, _ => Assert.Fail("not complete"), null, e => failed = e));
        Assert.False(new HttpDlFile().Download(server.Url("/a"), blocking));

        Assert.Equal("Data Processing Error, see Download Handler error", failed);
        foreach (var file in new[] { target, blocking })
        {
            Assert.False(File.Exists(file));
            // Unlike a dropped connection, passing the cap also removes the part, so a later try
            // does not resume from an oversized file.
            Assert.False(File.Exists(file + ".part"));
        }
    }

    [Fact]
    public void HttpDlFile_says_why_a_download_is_not_whole_and_reports_its_progress()
    {
        using var server = new RangeFileServer(Package);
        using var missing = LocalHttpServer.Answering(404, "gone");
        using var shortRange = Incomplete("short-206");
        // This server answers with bytes 0-499 although the request asks from 300 on.
        using var elsewhere = new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 206, Package[..500], "Content-Range: bytes 0-499/1000"));
        using var ignoresRange = new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 200, Package));
        var seen = new List<(long, long)>();
        var part = Target("Res/b/s.zip");
        var moved = Target("Res/b/e.zip");
        var restarted = Target("Res/b/w.zip");
        var restartSeen = new List<(long, long)>();
        Directory.CreateDirectory(Path.GetDirectoryName(part)!);
        File.WriteAllBytes(part + ".part", Package[..300]);
        File.WriteAllBytes(moved + ".part", Package[..300]);
        File.WriteAllBytes(restarted + ".part", Package[..300]);

        // Fetch returns null for success and otherwise the reason as text; Download gives the same
        // outcome as true or false.
        Assert.Null(new HttpDlFile().Fetch(server.Url(), Target("Res/b/p.zip"), (got, total) => seen.Add((got, total))));
        Assert.Equal("HTTP/1.1 404 Not Found", new HttpDlFile().Fetch(missing.Url("/p.zip"), Target("Res/b/q.zip"), null));
        Assert.Equal("The answer ended before the file was whole.", new HttpDlFile().Fetch(shortRange.Url("/s.zip"), part, null));
        // Adding bytes 0-499 behind the 300 already on disk would produce a corrupt file, so the
        // mismatch ends the download and the part is discarded.
        Assert.Equal("The partial answer does not continue the part file.", new HttpDlFile().Fetch(elsewhere.Url("/e.zip"), moved, null));
        Assert.False(File.Exists(moved + ".part"));
        Assert.False(File.Exists(moved));
        // A server that ignores the range sends the whole file again: it replaces the part, and progress counts from 0.
        Assert.Null(new HttpDlFile().Fetch(ignoresRange.Url("/w.zip"), restarted, (got, total) => restartSeen.Add((got, total))));
        Assert.Equal(Package, File.ReadAllBytes(restarted));
        Assert.Equal((0L, 1000L), restartSeen[0]);
        Assert.Equal((1000L, 1000L), restartSeen[^1]);

        // The first report comes with nothing received but the total known; the last one has both
        // numbers equal.
        Assert.Equal((0L, 1000L), seen[0]);
        Assert.Equal((1000L, 1000L), seen[^1]);
    }

    [Fact]
    public void HttpDlFile_creates_the_folder_and_writes_the_file()
    {
        using var server = new RangeFileServer(Package);
        // Neither folder level is created here, and one has a name outside ASCII.
        var target = Path.Combine(DataPath, "Res", "机械基础", "md2101.zip");

        Assert.True(new HttpDlFile().Download(server.Url(), target));

        Assert.Equal(Package, File.ReadAllBytes(target));
        Assert.Null(server.Http.Last.Header("Range"));
        Assert.False(File.Exists(target + ".part"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HttpDlFile_continues_a_part_file_on_206_and_starts_over_on_200(bool ignoreRange)
    {
        using var server = new RangeFileServer(Package) { IgnoreRange = ignoreRange };
        var target = Target("Res/b/p.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The planted bytes fit the case. For a 206 they are the true beginning, which must be
        // kept; for a 200 they are zeros, which must be replaced. Either mistake spoils the final
        // comparison.
        File.WriteAllBytes(target + ".part", ignoreRange ? new byte[300] : Package[..300]);

        Assert.True(new HttpDlFile().Download(server.Url(), target));

        Assert.Equal("bytes=300-", server.Http.Last.Header("Range"));
        Assert.Equal(Package, File.ReadAllBytes(target));
    }

    [Fact]
    public void HttpDlFile_leaves_no_file_on_an_error_status_and_keeps_the_part_of_a_broken_transfer()
    {
        using var missing = LocalHttpServer.Answering(404, "gone");
        using var breaking = new RangeFileServer(Package) { DropAfter = 400 };
        var target = Target("Res/b/p.zip");

        // The 404 runs first on the same target and must leave no part, so the 400 bytes measured
        // later come from the broken transfer alone.
        Assert.False(new HttpDlFile().Download(missing.Url("/p.zip"), target));
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".part"));

        Assert.False(new HttpDlFile().Download(breaking.Url(), target));
        Assert.False(File.Exists(target));
        Assert.Equal(400, new FileInfo(target + ".part").Length);
    }

    [Fact]
    public void HttpDlFile_counts_an_existing_file_as_complete_and_a_part_the_server_calls_whole_as_done()
    {
        using var server = new RangeFileServer(Package);
        var done = Target("Res/b/done.zip");
        var whole = Target("Res/b/whole.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(done)!);
        // The content is not the package, yet the file counts as complete: its existence decides,
        // and no request is sent.
        File.WriteAllText(done, "x");
        File.WriteAllBytes(whole + ".part", Package);

        Assert.True(new HttpDlFile().Download(server.Url(), done));
        Assert.Empty(server.Http.Requests);
        // The part already has all 1000 bytes, so the range starts just behind the last byte, 999.
        // Nothing is left to fetch, and the part becomes the finished file.
        Assert.True(new HttpDlFile().Download(server.Url(), whole));

        Assert.Equal("bytes=1000-", server.Http.Last.Header("Range"));
        Assert.Equal(Package, File.ReadAllBytes(whole));
    }

    [Fact]
    public void HttpDlFile_gives_up_when_the_body_stalls_for_the_blocking_time_out()
    {
        NetSettings.BlockingTimeoutSeconds = 0.5;
        var clock = new ManualTimeProvider();
        BlockingHttp.Clock = clock;
        var target = Target("Res/b/slow.zip");
        using var server = new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            await s.WriteAsync(Package.AsMemory(0, 100));
            await s.FlushAsync();
            // The stall begins once what was sent is on disk.
            var seen = DateTime.UtcNow.AddSeconds(10);
            while (PartFile.Length(PartFile.PathOf(target)) < 100 && DateTime.UtcNow < seen) await Task.Delay(5);
            // The 0.6 s go past the 0.5 s limit only after the loop above has seen 100 bytes on
            // disk; moving the clock sooner could leave a shorter part than the one checked below.
            clock.Advance(TimeSpan.FromSeconds(0.6));
            await MisbehavingServer.Hold();
        });

        Assert.False(new HttpDlFile().Download(server.Url("/slow.zip"), target));

        Assert.False(File.Exists(target));
        Assert.Equal(100, new FileInfo(target + ".part").Length);
    }
}
