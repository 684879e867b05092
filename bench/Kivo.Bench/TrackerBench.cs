using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Device;

namespace Kivo.Bench;

/// <summary>
/// "tracker [FOLDER]": the desktop tracker's work for one new camera picture: the picture's features and their
/// match against every page of FOLDER (default: the sample server's page pictures in the temporary folder, written
/// by any run of the program or the server). The picture is one of the pages at 640 × 480. Goal: well under a
/// frame's budget at 60 Hz for a book's pages (10 targets), under 100 ms for all sample pages.
/// </summary>
public static class TrackerBench
{
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "kivo-sample-content");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"tracker: no page pictures in {folder} (run the program or the sample server once)");
            return 2;
        }
        var pages = files.Select(f => Picture.Decode(File.ReadAllBytes(f))!).ToArray();
        var watch = Stopwatch.StartNew();
        var targets = pages.Select(p => PageFeatures.Compute(p.pixels, p.width, p.height, PageFeatures.TargetSide)).ToArray();
        var perTarget = watch.Elapsed.TotalMilliseconds / targets.Length;
        var frame = Letterbox(pages[0], 640, 480);
        const int runs = 20;
        double features = 0, matching = 0;
        for (var i = 0; i < runs + 3; i++)
        {
            watch.Restart();
            var f = PageFeatures.Compute(frame.pixels, frame.width, frame.height, PageFeatures.FrameSide);
            var t1 = watch.Elapsed.TotalMilliseconds;
            foreach (var t in targets) PageMatch.Find(t, f);
            var t2 = watch.Elapsed.TotalMilliseconds;
            if (i < 3) continue;
            features += t1;
            matching += t2 - t1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tracker: {targets.Length} targets ({perTarget:F1} ms each to prepare); per picture {features / runs:F1} ms features + {matching / runs:F1} ms matching ({matching / runs / targets.Length:F2} ms per target)"));
        return 0;
    }

    /// <summary>The page scaled into a frame of that size, centred, grey around it.</summary>
    private static Picture Letterbox(Picture page, int w, int h)
    {
        var px = new Color32[w * h];
        Array.Fill(px, new Color32(90, 80, 70, 255));
        var scale = Math.Min((float)w / page.width, (float)h / page.height) * 0.9f;
        int pw = (int)(page.width * scale), ph = (int)(page.height * scale), x0 = (w - pw) / 2, y0 = (h - ph) / 2;
        for (var y = 0; y < ph; y++)
        {
            for (var x = 0; x < pw; x++) px[(y0 + y) * w + x0 + x] = page.pixels[(int)(y / scale) * page.width + (int)(x / scale)];
        }
        return new Picture(w, h, px);
    }
}
