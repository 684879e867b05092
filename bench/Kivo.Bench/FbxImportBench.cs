using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using static Kivo.Bench.FbxBenchRun;

namespace Kivo.Bench;

/// <summary>
/// "fbx-import": the whole import (read, parse on AsyncThread workers, hierarchy, transforms, engine meshes,
/// mesh components with their slots) of a generated large mesh file (about 150 MB), of 24 spheres written
/// as exporters other than the SDK write them (about 82 MB) and of a file of 500 small meshes, on a headless
/// engine with frames stepped back to back. The files are generated into a temp folder
/// when missing; each file is imported in a fresh process so that the peak working set is the import's own.
/// Goals: at least 100 MB/s for the large file, peak working set under 4× its size, 500 meshes under 1 s.
/// </summary>
internal static class FbxImportBench
{
    public const string Mode = "fbx-import";
    public const string MeasureMode = "fbx-import-one";

    public static int Run(string[] args) =>
        FbxBenchRun.Run(args, "file\tMB\tstatus\tms\tframes\tMB/s\tpeak MB\tpeak/size\tobjects\tmeshes\ttriangles\tvertices", MeasureMode);

    /// <summary>Imports one file in this process and prints its line.</summary>
    public static int Measure(string path)
    {
        using var host = new HeadlessHost();
        var importer = new SceneObject("Bench").AddComponent<MevdoImport>();
        FbxBenchRun.Target(importer.setting.paths!, path);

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
            for (var s = 0; s < mesh.subMeshCount; s++)
            {
                triangles += mesh.GetTriangles(s).Length / 3;
            }
        }
        var objects = root.GetComponentsInChildren<Transform>(true).Length;
        var (mb, peak) = FbxBenchRun.Sizes(path);
        var ms = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Join('\t', Path.GetFileName(path), F(mb), status, F(ms), frames, F(mb / (ms / 1000)),
            F(peak), F(peak / mb), objects, meshes, triangles, vertices));
        return 0;
    }
}
