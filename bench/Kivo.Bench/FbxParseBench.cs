using System.Diagnostics;
using Ketro.Mevdo;
using static Kivo.Bench.FbxBenchRun;

namespace Kivo.Bench;

/// <summary>
/// "fbx-parse": times the parse stages of the importer (read, models and geometries on AsyncThread
/// workers) on a generated large mesh file (about 150 MB), on 24 spheres (about 82 MB) and on a file of 500
/// small meshes. The files are
/// generated into a temp folder when missing; each file is then measured in a fresh process so that the
/// peak working set is the parse's own.
/// </summary>
internal static class FbxParseBench
{
    public const string Mode = "fbx-parse";
    public const string MeasureMode = "fbx-parse-one";

    public static int Run(string[] args) =>
        FbxBenchRun.Run(args, "file\tMB\tread ms\tmodels ms\tgeometries ms\ttotal ms\tMB/s\tpeak MB\tpeak/size\ttriangles\tvertices\tsubmeshes", MeasureMode);

    /// <summary>Measures one file in this process and prints its line.</summary>
    public static int Measure(string path)
    {
        var setting = FBXSetting.CreateDefault();
        FbxBenchRun.Target(setting.paths!, path);

        var total = Stopwatch.StartNew();
        using var document = new Mevdo(setting);
        document.Load();
        SpinUntil(() => !document.IsRunning);
        var read = total.Elapsed.TotalMilliseconds;
        if (document.Failed || !Ketro.Mevdo.Extensions.Extensions.IsStatusGood(setting.Status))
        {
            Console.Error.WriteLine(path + ": read ended with " + setting.Status);
            return 1;
        }
        document.GetModels();
        document.GetGeometries();
        double models = 0, geometries = 0;
        SpinUntil(() =>
        {
            if (models == 0 && document.IsLclTransformReady())
            {
                models = total.Elapsed.TotalMilliseconds - read;
            }
            if (geometries == 0 && document.IsGeometriesReady())
            {
                geometries = total.Elapsed.TotalMilliseconds - read;
            }
            return models > 0 && geometries > 0;
        });
        total.Stop();
        if (document.umodels!.Failed || document.IsGeometriesFailed())
        {
            Console.Error.WriteLine(path + ": a parse stage failed");
            return 1;
        }
        long triangles = 0, vertices = 0, submeshes = 0;
        for (var k = 0; k < document.GetGeometryCount(); k++)
        {
            if (!document.TryGetGeometryRecord(k, out var record))
            {
                continue;
            }
            triangles += record.TriangleCount;
            vertices += record.vertices?.Count ?? 0;
            submeshes += record.submeshes?.Length ?? 0;
        }
        var (mb, peak) = FbxBenchRun.Sizes(path);
        var ms = total.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Join('\t', Path.GetFileName(path), F(mb), F(read), F(models), F(geometries), F(ms),
            F(mb / (ms / 1000)), F(peak), F(peak / mb), triangles, vertices, submeshes));
        return 0;
    }

    private static void SpinUntil(Func<bool> done)
    {
        while (!done())
        {
            Thread.SpinWait(100);
        }
    }
}
