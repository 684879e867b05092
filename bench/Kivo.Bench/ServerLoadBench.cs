/*
 * Puts a sample server under concurrent load and reports latency, failures and memory. Run starts
 * the server, learns its two addresses from its output through Addresses, and runs the Reader
 * tasks twice: once as a warm-up with discarded figures, then measured. Each Reader asks the
 * shared Budget and the deadline for leave before a request, and sends it through Call or Picture,
 * which time it and record it in the shared Stats. MemoryWatch samples the server from a timer
 * during the measured phase only. Whatever happens, the server is killed and its content folder
 * removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Kivo.Bench;

/// <summary>
/// "server-load": starts the sample server alone in a child process (the built
/// <c>src/SampleServer/bin/Release/net10.0/SampleServer.dll</c>, or <c>--program DLL</c>) and drives it from this process
/// over loopback with many readers at once (<c>--readers N</c>, default 64), each with its own cookies, until a
/// time (<c>--seconds S</c>, default 20) or a request count (<c>--requests N</c>, default 200,000) is reached.
/// A reader's round: sign in (guest by open id, WeChat code, or the account server's password sign-in), the shelf
/// list, a book's AR list and resource counts, a file token, its signed cloud address and the cloud file, and the
/// cover pictures. Reports per kind of request the count, failures (transport errors, unexpected status, or an
/// answer that says it failed) and latency percentiles, plus the server's resident memory (start, peak, end).
/// A two-second warm-up comes first. Goal: no failures, p99 well under a second, memory that levels off.
/// </summary>
internal static class ServerLoadBench
{
    public const string Mode = "server-load";

    /// <summary>
    /// All guest sign-ins use these same ids, so readers differ in their cookies and position in
    /// the cycle, not in the user they act as.
    /// </summary>
    private const string GuestOpenId = "oM0XvqZjxTW3xvboSRt5Mh3dAwVt";
    private const string GuestUnionId = "oRMflhbmuaptt0Azn0_DNRUQxA7_";
    private const string WeChatCode = "kivo-demo-wx-code";

    /// <summary>
    /// Returns 2 when the server program is missing, 1 when any measured request failed and 0
    /// otherwise. Numbers that cannot be parsed throw before anything is started.
    /// </summary>
    public static int Run(string[] args)
    {
        var program = Option(args, "--program") ?? DefaultProgram();
        var readers = int.Parse(Option(args, "--readers") ?? "64", CultureInfo.InvariantCulture);
        var seconds = double.Parse(Option(args, "--seconds") ?? "20", CultureInfo.InvariantCulture);
        var maxRequests = long.Parse(Option(args, "--requests") ?? "200000", CultureInfo.InvariantCulture);
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"server-load: {program} is missing; build it with dotnet build src/SampleServer -c Release.");
            return 2;
        }
        // A new name for each run keeps runs apart and lets the finally block delete the whole
        // folder.
        var pages = Path.Combine(Path.GetTempPath(), "kivo-load-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { program, "--SampleContentFolder", pages, "--WriteSampleContent", "false" }) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        // Standard error is redirected, so it has to be drained: a full pipe would block the
        // server's writes and stall the run.
        _ = server.StandardError.ReadToEndAsync();
        try
        {
            var (main, account) = Addresses(server);
            Console.WriteLine($"server-load: {readers} readers for at most {seconds} s or {maxRequests} requests against {main} and {account}");
            // A short warm-up (the server compiles its code on first use) whose figures are dropped.
            var warm = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
            // Each reader gets a Stats that nobody reads and a budget that cannot run out, so only
            // the two-second limit ends this phase.
            Task.WaitAll([.. Enumerable.Range(0, readers).Select(i => Reader(i, main, account, new Stats(), new Budget(long.MaxValue), warm))]);
            // Created after the warm-up, so the "start" figure is the memory of a server that has
            // already handled requests.
            var memory = new MemoryWatch(server.Id);
            var stats = new Stats();
            var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            var budget = new Budget(maxRequests);
            var clock = Stopwatch.StartNew();
            // ToArray forces the lazy query, which starts all the readers before the wait.
            var tasks = Enumerable.Range(0, readers).Select(i => Reader(i, main, account, stats, budget, deadline)).ToArray();
            Task.WaitAll(tasks);
            // Can exceed the requested seconds, because readers look at the deadline only between
            // requests and finish the one in flight.
            var elapsed = clock.Elapsed.TotalSeconds;
            // Takes the last sample while the server is still running, before the finally block
            // kills it.
            memory.Stop();
            stats.Print(elapsed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server memory (resident): start {memory.First / 1024.0:F0} MB, peak {memory.Peak / 1024.0:F0} MB, end {memory.Last / 1024.0:F0} MB"));
            return stats.Failures == 0 ? 0 : 1;
        }
        finally
        {
            // Kills child processes as well, then waits, so that the server no longer holds files
            // in the folder when it is deleted.
            if (!server.HasExited) server.Kill(true);
            server.WaitForExit();
            if (Directory.Exists(pages)) Directory.Delete(pages, true);
        }
    }

    /// <summary>
    /// One simulated reader. Each step needs data from the one before, so a null or empty answer
    /// abandons the round and the loop starts another with the next kind of sign-in.
    /// </summary>
    private static async Task Reader(int index, string main, string account, Stats stats, Budget budget, long deadline)
    {
        // Cookies do not tell ports apart: the two servers get a jar each, as the app keeps them.
        using var http = Client();
        using var accountHttp = Client();
        var round = 0;
        // Takes one unit from the shared budget when it returns true, so it must be called once
        // per request. The deadline comes first, so that late calls leave the budget alone.
        bool More() => Stopwatch.GetTimestamp() < deadline && budget.Take();
        while (More())
        {
            // The index staggers the readers over the three sign-ins: reader 4 begins with 1
            // (WeChat), then 2 (account), then 0 (guest). From here on round is already one
            // higher.
            var road = (index + round++) % 3;
            string ids;
            if (road == 2)
            {
                // Built anew each time, because Call disposes the request and its content with it.
                var body = new StringContent("{\"account\":\"zhangsan\",\"password\":\"kivo2024\"}", Encoding.UTF8, "application/json");
                if (await Call(accountHttp, stats, "sign-in (account)", HttpMethod.Post, account + "resManager/user/login", body) is null || !More()) continue;
                await Call(accountHttp, stats, "course list", HttpMethod.Get, account + "resManager/course/bookList?page=1&pageSize=20");
                continue;
            }
            if (road == 0)
            {
                if (await Call(http, stats, "sign-in (guest)", HttpMethod.Get, main + $"bookQr/user/getUserInfoByOpenid?openid={GuestOpenId}") is null) continue;
                ids = $"openid={GuestOpenId}&unionid={GuestUnionId}";
            }
            else
            {
                var who = await Call(http, stats, "sign-in (WeChat)", HttpMethod.Get, main + $"bookQr/user/getWxUserInfoByCode?code={WeChatCode}");
                if (who is null) continue;
                // Accepts the user's fields either under "item" or at the top level of the answer.
                var data = who["item"] as JObject ?? who;
                ids = $"openid={data["openid"]}&unionid={data["unionid"]}";
            }
            if (!More()) break;
            var shelf = await Call(http, stats, "shelf list", HttpMethod.Get, main + $"bookQr/book/myAuthList?{ids}&page=1&pageSize=20");
            if (shelf?["items"] is not JArray books || books.Count == 0 || !More()) continue;
            // Moves through the shelf as rounds pass; with three books the first round picks index
            // 1, since round has been incremented.
            var book = books[round % books.Count];
            await Call(http, stats, "resource counts", HttpMethod.Get, main + $"bookQr/qrcode/getResNum?{ids}&bookId={book["bookId"]}");
            if (!More()) break;
            var ar = await Call(http, stats, "AR list", HttpMethod.Get, main + $"bookQr/book/arList?{ids}&bookId={book["bookId"]}&page=1&pageSize=20");
            if (!More()) break;
            // A book without a cover shows the default picture, as the app does.
            var cover = book["cover"]?.ToString();
            await Picture(http, stats, string.IsNullOrEmpty(cover) ? main + "img/book-default.png" : main + $"bookQr/file/view/{cover}");
            if (ar?["items"] is not JArray items || items.Count == 0 || !More()) continue;
            var item = items[round % items.Count];
            await Picture(http, stats, main + $"bookQr/file/view/{item["cover"]}");
            if (!More()) break;
            var token = await Call(http, stats, "file token", HttpMethod.Get, main + "bookQr/file/tokenApp");
            var value = token?["item"]?["token"]?.ToString();
            if (string.IsNullOrEmpty(value) || !More()) continue;
            var url = await Call(http, stats, "cloud address", HttpMethod.Get, main + $"cloud/resource/web/url?token={value}&resourceId={item["cover"]}");
            var signed = url?["data"]?["PlayAuth"]?.ToString();
            if (string.IsNullOrEmpty(signed) || !More()) continue;
            // The signed address is used whole, without the main site's prefix. It was asked for
            // with a cover's id, so Picture's PNG check applies here too, under a separate kind in
            // the report.
            await Picture(http, stats, signed, "cloud file");
        }
    }

    /// <summary>
    /// Redirects are not followed, so a 3xx answer reaches Call or Picture and counts as a failure.
    /// Running into the timeout raises TaskCanceledException, which both of them record.
    /// </summary>
    private static HttpClient Client() =>
        new(new SocketsHttpHandler { CookieContainer = new CookieContainer(), UseCookies = true, AllowAutoRedirect = false })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };

    /// <summary>A JSON call: the answer, or null (counted as a failure) on a transport error, a status other than 200 or an answer that failed.</summary>
    private static async Task<JObject?> Call(HttpClient http, Stats stats, string kind, HttpMethod method, string url, HttpContent? body = null)
    {
        // The time runs until the body has been read and parsed, so it includes the client's JSON
        // work.
        var began = Stopwatch.GetTimestamp();
        string? failure;
        JObject? answer = null;
        try
        {
            using var request = new HttpRequestMessage(method, url) { Content = body };
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            failure = response.StatusCode != HttpStatusCode.OK ? "HTTP " + (int)response.StatusCode : null;
            if (failure is null)
            {
                answer = JObject.Parse(text);
                // A boolean "status" decides alone. Otherwise "code" must be absent, 0 or 200, as
                // a number or a string: {"code":500} fails, while an answer with neither field
                // passes.
                var ok = answer["status"]?.Type == JTokenType.Boolean ? answer.Value<bool>("status") : answer["code"]?.ToString() is null or "0" or "200";
                if (!ok) failure = "answer: " + (answer["message"] ?? answer["msg"]);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or Newtonsoft.Json.JsonException)
        {
            // The type name alone serves as the key, so that equal failures are counted together.
            // Exceptions outside the filter fault the reader's task and surface in Run's WaitAll.
            failure = e.GetType().Name;
        }
        stats.Add(kind, Stopwatch.GetElapsedTime(began).TotalMilliseconds, failure);
        return failure is null ? answer : null;
    }

    private static async Task Picture(HttpClient http, Stats stats, string url, string kind = "picture")
    {
        var began = Stopwatch.GetTimestamp();
        string? failure;
        try
        {
            using var response = await http.GetAsync(url);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            // Wants at least 8 bytes, the length of the PNG signature, with "PNG" at positions 1
            // to 3. The message holds only the path, so addresses that differ just in their query
            // share one failure entry.
            failure = response.StatusCode != HttpStatusCode.OK ? $"HTTP {(int)response.StatusCode} for {new Uri(url).AbsolutePath}"
                : bytes.Length < 8 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G' ? "not a PNG" : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            failure = e.GetType().Name;
        }
        stats.Add(kind, Stopwatch.GetElapsedTime(began).TotalMilliseconds, failure);
    }

    /// <summary>The main site and the account server from the server's start lines.</summary>
    private static (string Main, string Account) Addresses(Process server)
    {
        string? main = null, account = null;
        // Blocks until both addresses have been seen. A null line means the server closed its
        // output, usually by exiting, and leads to the exceptions below.
        while ((main is null || account is null) && server.StandardOutput.ReadLine() is { } line)
        {
            var t = line.Trim();
            if (t.StartsWith("main site", StringComparison.Ordinal)) main = t["main site".Length..].Trim();
            // Drops the path part that Reader adds itself to each account request.
            if (t.StartsWith("account API", StringComparison.Ordinal)) account = t["account API".Length..].Trim().Replace("resManager/", "", StringComparison.Ordinal);
        }
        // Keeps draining the output for the rest of the run, so that the server does not block on
        // a full pipe.
        _ = server.StandardOutput.ReadToEndAsync();
        return (main ?? throw new InvalidOperationException("the server gave no address"), account ?? throw new InvalidOperationException("the server gave no account address"));
    }

    private static string DefaultProgram()
    {
        // Climbs from the program's folder to the one that holds Kivo.slnx. If the root is passed
        // without finding it, the path becomes relative to the current directory, and Run's
        // existence check deals with the result.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kivo.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? ".", "src", "SampleServer", "bin", "Release", "net10.0", "SampleServer.dll");
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        // Null both when the option is absent and when it is the last argument with no value after
        // it, so the caller's default applies.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The most requests of the whole run, taken one at a time by every reader.</summary>
    private sealed class Budget(long max)
    {
        private long _left = max;

        /// <summary>
        /// The atomic decrement hands out exactly max permits across threads: with max 2 the
        /// counter goes to 1, 0 and then -1, which is refused, as are all later calls.
        /// </summary>
        public bool Take() => Interlocked.Decrement(ref _left) >= 0;
    }

    /// <summary>Latencies and failures per kind of request.</summary>
    private sealed class Stats
    {
        /// <summary>
        /// Also serves as the lock for itself and for Failures, as all readers add to one instance.
        /// </summary>
        private readonly Dictionary<string, (List<double> Times, Dictionary<string, int> Failures)> _kinds = new(StringComparer.Ordinal);

        public int Failures { get; private set; }

        public void Add(string kind, double ms, string? failure)
        {
            lock (_kinds)
            {
                // The tuple is copied out of the dictionary, but its list and inner dictionary are
                // references, so the changes below reach the stored entry.
                if (!_kinds.TryGetValue(kind, out var k)) _kinds[kind] = k = (new List<double>(), new Dictionary<string, int>(StringComparer.Ordinal));
                k.Times.Add(ms);
                if (failure is null) return;
                Failures++;
                k.Failures[failure] = k.Failures.GetValueOrDefault(failure) + 1;
            }
        }

        /// <summary>
        /// Reads without the lock, so it may be called only once all readers have finished, as Run
        /// does after WaitAll.
        /// </summary>
        public void Print(double seconds)
        {
            var all = _kinds.Values.SelectMany(k => k.Times).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{all.Count} requests in {seconds:F1} s ({all.Count / seconds:F0}/s), {Failures} failed"));
            Console.WriteLine("kind\tcount\tfailed\tp50 ms\tp90 ms\tp99 ms\tmax ms");
            // The appended "all" row has an empty failure table, which is why its failed count is
            // taken from Failures below.
            foreach (var (kind, k) in _kinds.OrderBy(p => p.Key, StringComparer.Ordinal).Append(new("all", (all, new Dictionary<string, int>()))))
            {
                var sorted = k.Times.Order().ToArray();
                var failed = kind == "all" ? Failures : k.Failures.Values.Sum();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{kind}\t{sorted.Length}\t{failed}\t{P(sorted, 0.5):F1}\t{P(sorted, 0.9):F1}\t{P(sorted, 0.99):F1}\t{sorted[^1]:F1}"));
                foreach (var (why, n) in k.Failures) Console.WriteLine($"\t{n} × {why}");
            }
        }

        /// <summary>
        /// Takes the element at index q * length, rounded down and without interpolation: for 25
        /// values, p90 is index 22, the 23rd smallest. The Min guards the upper end.
        /// </summary>
        private static double P(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    /// <summary>Samples a process's resident memory (kB) every 200 ms.</summary>
    private sealed class MemoryWatch
    {
        private readonly Timer _timer;
        private readonly int _pid;

        public MemoryWatch(int pid)
        {
            _pid = pid;
            // Sampled before the timer exists, so First is the value at the moment of
            // construction.
            First = Sample();
            _timer = new Timer(_ => Record(), null, 200, 200);
        }

        public long First { get; }

        public long Peak { get; private set; }

        public long Last { get; private set; }

        public void Stop()
        {
            // Dispose does not wait for a callback that is already running, so this last Record
            // may overlap with one; the lock in Record keeps the updates whole.
            _timer.Dispose();
            Record();
        }

        private void Record()
        {
            // The file is read outside the lock, which covers only the two assignments.
            var kb = Sample();
            lock (_timer)
            {
                Last = kb;
                Peak = Math.Max(Peak, kb);
            }
        }

        private long Sample()
        {
            try
            {
                // Linux reports the value as text in kB: from "VmRSS: 51200 kB" the second piece,
                // 51200, is taken, which Run prints as 50 MB.
                var line = File.ReadLines($"/proc/{_pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The process has gone or there is no /proc; 0 cannot raise the peak.
                return 0;
            }
        }
    }
}
