/*
 * Measures the cost of stepping a headless engine that holds many updating behaviours and running
 * coroutines. Run builds the Spinner objects, spreads the coroutines over them, steps the warm-up
 * frames untimed and then records ticks and bytes for each measured frame. The counters that the
 * Spinners keep are compared with the exact totals expected, so figures are printed only when the
 * engine did all the work. The arrays are sorted after that check to read medians, percentiles and
 * maxima from them.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Kivo.Bench;

/// <summary>
/// One headless frame with many updating behaviours and running tasks: time and bytes allocated per frame.
/// Options: --objects N (5000), --tasks N (1000), --warmup N (3000; long enough for the JIT to settle), --frames N (2000).
/// </summary>
public static class FrameBenchmark
{
    /// <summary>
    /// Returns 1 only when the counts are wrong; a missed goal is printed but still gives 0.
    /// </summary>
    public static int Run(string[] args)
    {
        var objects = Option(args, "--objects", 5000);
        var tasks = Option(args, "--tasks", 1000);
        var warmup = Option(args, "--warmup", 3000);
        var frames = Option(args, "--frames", 2000);

        using var host = new HeadlessHost();
        var spinners = new Spinner[objects];
        for (var i = 0; i < objects; i++) spinners[i] = new SceneObject("o" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Spinner>();
        // The modulo wraps round the spinners: 1000 tasks on 300 objects give the first 100 four
        // coroutines each and the others three.
        for (var i = 0; i < tasks; i++) spinners[i % objects].StartCoroutine(spinners[i % objects].Loop());
        host.RunFrames(warmup);

        // Both arrays are allocated before the loop, so that storing a sample adds nothing to the
        // bytes counted.
        var ticks = new long[frames];
        var bytes = new long[frames];
        var gcBefore = GC.CollectionCount(0);
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var f = 0; f < frames; f++)
        {
            // Counts this thread's allocations only, whereas the CPU time covers the whole
            // process.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            ticks[f] = Stopwatch.GetTimestamp() - start;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;

        var updates = spinners.Sum(s => (long)s.updates);
        var steps = spinners.Sum(s => (long)s.steps);
        var expectedUpdates = (long)objects * (warmup + frames);
        // A task takes its first step when it starts, then one per frame.
        var expectedSteps = (long)tasks * (warmup + frames + 1);
        if (updates != expectedUpdates || steps != expectedSteps)
        {
            Console.Error.WriteLine($"frame: the engine did not run every behaviour and task ({updates}/{expectedUpdates} updates, {steps}/{expectedSteps} steps)");
            return 1;
        }

        Array.Sort(ticks);
        Array.Sort(bytes);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        var median = Ms(ticks[frames / 2]);
        // With 2000 frames this is index 1900; the factor below 1 keeps the index inside the array
        // for any positive count.
        var p95 = Ms(ticks[(int)(frames * 0.95)]);
        var steadyBytes = bytes[frames / 2];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frame: {objects} behaviours updating, {tasks} tasks running, {frames} frames after {warmup} warm-up"));
        Console.WriteLine(string.Create(inv, $"  time per frame   median {median:F3} ms  p95 {p95:F3} ms  max {Ms(ticks[^1]):F3} ms"));
        Console.WriteLine(string.Create(inv, $"  process CPU      {cpu.TotalMilliseconds / frames:F3} ms per frame (mean)"));
        Console.WriteLine(string.Create(inv, $"  bytes allocated  median {steadyBytes} B  max {bytes[^1]} B  total {bytes.Sum()} B per {frames} frames; gen0 collections {gcs}"));
        Console.WriteLine(median < 1.0 && bytes[^1] == 0 ? "  goal (< 1 ms, 0 B per frame): met" : "  goal (< 1 ms, 0 B per frame): NOT met");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        // NumberStyles.None refuses signs and spaces, and zero is refused too, so "-5", "0" or a
        // missing value gives the fallback. Run relies on this: it divides by the object count and
        // indexes by the frame count.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private sealed class Spinner : ScriptBehaviour
    {
        public int updates;
        public int steps;
        private float _angle;

        protected override void Update()
        {
            updates++;
            _angle += Time.deltaTime * 90f;
        }

        public IEnumerator Loop()
        {
            while (true)
            {
                // Coroutines started on the same Spinner share this counter, which is why Run
                // compares sums.
                steps++;
                yield return null;
            }
        }
    }
}
