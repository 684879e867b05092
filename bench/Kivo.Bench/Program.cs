/*
 * Runs the benchmark named by the first argument and returns its result as the exit code, or
 * prints the known modes and returns 2.
 */
namespace Kivo.Bench;

/// <summary>Benchmark harness: <c>dotnet run -c Release --project bench/Kivo.Bench -- MODE [options]</c>.</summary>
public static class Program
{
    /// <summary>
    /// Names match by exact case. The two MeasureMode entries are what FbxBenchRun starts in child
    /// processes, with the file path as their argument.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Modes = new(StringComparer.Ordinal)
    {
        ["frame"] = FrameBenchmark.Run,
        ["render"] = RenderBench.Run,
        ["ui"] = UiBench.Run,
        [StartupBench.Mode] = StartupBench.Run,
        [ServerLoadBench.Mode] = ServerLoadBench.Run,
        ["tracker"] = TrackerBench.Run,
        [FbxParseBench.Mode] = FbxParseBench.Run,
        [FbxParseBench.MeasureMode] = a => FbxParseBench.Measure(a[0]),
        [FbxImportBench.Mode] = FbxImportBench.Run,
        [FbxImportBench.MeasureMode] = a => FbxImportBench.Measure(a[0]),
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Modes.TryGetValue(args[0], out var run)) return run(args[1..]);
        Console.Error.WriteLine("usage: Kivo.Bench MODE [options]; modes: " + string.Join(", ", Modes.Keys));
        return 2;
    }
}
