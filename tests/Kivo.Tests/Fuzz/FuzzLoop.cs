using System.Diagnostics;
using System.Globalization;

namespace Kivo.Tests.Fuzz;

/// <summary>
/// The plain mutation loop: each round mutates an input of the seed corpus and hands it to the target, which must
/// end with a result or one of the failures it documents, within a memory bound. The short run (part of every test
/// run) takes a few seconds per target; KIVO_FUZZ_SECONDS makes it a long run. Inputs in
/// Fuzz/Fixtures/&lt;target&gt;/ (findings of earlier runs) are replayed first; a new finding is saved beside the test
/// run's output and named in the failure, to become such a fixture.
/// </summary>
internal static class FuzzLoop
{
    private const double ShortRunSeconds = 4;
    private const int ShortRunRounds = 400;

    private static readonly object ReportGate = new();

    public static void Run(string target, IReadOnlyList<byte[]> corpus, Action<byte[]> exercise, long maxAllocatedBytes = 256L << 20)
    {
        foreach (var fixture in Fixtures(target)) Check(target, fixture, exercise, maxAllocatedBytes, "fixture");
        var longRun = double.TryParse(Environment.GetEnvironmentVariable("KIVO_FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0;
        var seconds = longRun > 0 ? longRun : ShortRunSeconds;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("KIVO_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var fixedSeed)
            ? fixedSeed
            : target.Aggregate(17, (h, c) => (h * 31) + c);
        var mutator = new Mutator(seed);
        var watch = Stopwatch.StartNew();
        var rounds = 0;
        for (; (longRun > 0 || rounds < ShortRunRounds) && watch.Elapsed.TotalSeconds < seconds; rounds++)
        {
            var input = mutator.Mutate(corpus[rounds % corpus.Count], corpus[(rounds * 7 + 3) % corpus.Count]);
            Check(target, input, exercise, maxAllocatedBytes, "seed " + seed.ToString(CultureInfo.InvariantCulture) + ", round " + rounds.ToString(CultureInfo.InvariantCulture));
        }
        if (longRun > 0) Report(target, seed, rounds, watch.Elapsed.TotalSeconds);
    }

    /// <summary>A long run adds its figures to the file KIVO_FUZZ_REPORT names (when set): target, seed, rounds, seconds.</summary>
    private static void Report(string target, int seed, int rounds, double seconds)
    {
        var path = Environment.GetEnvironmentVariable("KIVO_FUZZ_REPORT");
        if (string.IsNullOrEmpty(path)) return;
        var line = string.Create(CultureInfo.InvariantCulture, $"{target}\tseed {seed}\t{rounds} rounds\t{seconds:0} s\t{rounds / seconds:0.0}/s");
        lock (ReportGate) File.AppendAllLines(path, [line]);
    }


    private static void Check(string target, byte[] input, Action<byte[]> exercise, long maxAllocatedBytes, string where)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            exercise(input);
        }
        catch (Exception e)
        {
            Assert.Fail($"{target} ({where}) threw {e.GetType().Name}: {e.Message}; input saved as {Save(target, input)}");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > maxAllocatedBytes)
        {
            Assert.Fail($"{target} ({where}) allocated {allocated} bytes for {input.Length} bytes of input; input saved as {Save(target, input)}");
        }
    }

    private static IEnumerable<byte[]> Fixtures(string target)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Fuzz", "Fixtures", target);
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes) : [];
    }

    private static string Save(string target, byte[] input)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kivo-fuzz-findings", target);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(input))[..16] + ".bin");
        File.WriteAllBytes(path, input);
        return path;
    }
}
