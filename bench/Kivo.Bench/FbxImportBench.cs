using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Bench;

/// <summary>
/// "fbx-import": the whole import (read, parse on AsyncThread workers, hierarchy, transforms, engine meshes,
/// mesh components with their slots) of a generated large mesh file (about 150 MB) and of a file of 500 small
/// meshes, on a headless engine with frames stepped back to back. The files are generated into a temp folder
/// when missing; each file is imported in a fresh process so that the peak working set is the import's own.
/// Goals: at least 100 MB/s for the large file, peak working set under 4× its size, 500 meshes under 1 s.
/// </summary>
internal static class FbxImportBench
{
    public const string Mode = "fbx-import";
    public const string MeasureMode = "fbx-import-one";

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "kivo-bench");
        var large = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "large.fbx"), o => FbxMeshGenerator.WriteLargeMesh(o));
        var many = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "many.fbx"), o => FbxMeshGenerator.WriteManyMeshes(o));
        Console.WriteLine("file\tMB\tstatus\tms\tframes\tMB/s\tpeak MB\tpeak/size\tobjects\tmeshes\ttriangles\tvertices");
        int rc = 0;
        foreach (var file in (string[])[large, many])
            rc |= MeasureInChild(file);
        return rc;
    }

    /// <summary>Imports one file in this process and prints its line.</summary>
    public static int Measure(string path)
    {
        using var host = new HeadlessHost();
        var importer = new SceneObject("Bench").AddComponent<MevdoImport>();
        var paths = importer.setting.paths!;
        paths.urlModels = Path.GetDirectoryName(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
        paths.filename = Path.GetFileNameWithoutExtension(path);
        paths.runnningMethode = RunnningMethode.AsyncThread;
        paths.maxThreads = 8;

        var clock = Stopwatch.StartNew();
        importer.Load();
        long frames = 0;
        while (!importer.IsDone)
        {
            host.RunFrame();
            frames++;
        }
        clock.Stop();
        var status = importer.setting.Status;
        if (status is not (FBXStatus.Success or FBXStatus.NGonsNotSupported) || importer.GetObject() is not { } root)
        {
            Console.Error.WriteLine(path + ": the import ended with " + status);
            return 1;
        }
        long meshes = 0, triangles = 0, vertices = 0;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.sharedMesh!;
            meshes++;
            vertices += mesh.vertexCount;
            for (int s = 0; s < mesh.subMeshCount; s++)
                triangles += mesh.GetTriangles(s).Length / 3;
        }
        int objects = root.GetComponentsInChildren<Transform>(true).Length;
        double mb = new FileInfo(path).Length / (1024.0 * 1024.0);
        double ms = clock.Elapsed.TotalMilliseconds;
        double peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine(string.Join('\t', Path.GetFileName(path), F(mb), status, F(ms), frames, F(mb / (ms / 1000)),
            F(peak), F(peak / mb), objects, meshes, triangles, vertices));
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

    private static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
