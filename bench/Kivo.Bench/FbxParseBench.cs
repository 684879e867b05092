using System.Diagnostics;
using System.Globalization;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Bench;

/// <summary>
/// "fbx-parse": times the parse stages of the importer (read, models and geometries on AsyncThread
/// workers) on a generated large mesh file (about 150 MB) and on a file of 500 small meshes. The files are
/// generated into a temp folder when missing; each file is then measured in a fresh process so that the
/// peak working set is the parse's own.
/// </summary>
internal static class FbxParseBench
{
    public const string Mode = "fbx-parse";
    public const string MeasureMode = "fbx-parse-one";

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "kivo-bench");
        var large = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "large.fbx"), o => FbxMeshGenerator.WriteLargeMesh(o));
        var many = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "many.fbx"), o => FbxMeshGenerator.WriteManyMeshes(o));
        Console.WriteLine("file\tMB\tread ms\tmodels ms\tgeometries ms\ttotal ms\tMB/s\tpeak MB\tpeak/size\ttriangles\tvertices\tsubmeshes");
        int rc = 0;
        foreach (var file in (string[])[large, many])
            rc |= MeasureInChild(file);
        return rc;
    }

    /// <summary>Measures one file in this process and prints its line.</summary>
    public static int Measure(string path)
    {
        var setting = FBXSetting.CreateDefault();
        var paths = setting.paths!;
        paths.urlModels = Path.GetDirectoryName(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
        paths.filename = Path.GetFileNameWithoutExtension(path);
        paths.runnningMethode = RunnningMethode.AsyncThread;
        paths.maxThreads = 8;

        var total = Stopwatch.StartNew();
        using var document = new Mevdo(setting);
        document.Load();
        SpinUntil(() => !document.IsRunning);
        double read = total.Elapsed.TotalMilliseconds;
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
                models = total.Elapsed.TotalMilliseconds - read;
            if (geometries == 0 && document.IsGeometriesReady())
                geometries = total.Elapsed.TotalMilliseconds - read;
            return models > 0 && geometries > 0;
        });
        total.Stop();
        if (document.umodels!.Failed || document.IsGeometriesFailed())
        {
            Console.Error.WriteLine(path + ": a parse stage failed");
            return 1;
        }
        long triangles = 0, vertices = 0, submeshes = 0;
        for (int k = 0; k < document.GetGeometryCount(); k++)
        {
            if (!document.TryGetGeometryRecord(k, out var record))
                continue;
            triangles += record.TriangleCount;
            vertices += record.vertices?.Count ?? 0;
            submeshes += record.submeshes?.Length ?? 0;
        }
        double mb = new FileInfo(path).Length / (1024.0 * 1024.0);
        double ms = total.Elapsed.TotalMilliseconds;
        double peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine(string.Join('\t', Path.GetFileName(path), F(mb), F(read), F(models), F(geometries), F(ms),
            F(mb / (ms / 1000)), F(peak), F(peak / mb), triangles, vertices, submeshes));
        return 0;
    }

    private static int MeasureInChild(string file)
    {
        var self = Environment.GetCommandLineArgs()[0];
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (self.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(self);
        start.ArgumentList.Add(MeasureMode);
        start.ArgumentList.Add(file);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    private static void SpinUntil(Func<bool> done)
    {
        while (!done())
            Thread.SpinWait(100);
    }

    private static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
