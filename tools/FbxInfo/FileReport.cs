using System.Diagnostics;
using System.Globalization;
using Ketro.Mevdo;

namespace Kivo.FbxInfo;

/// <summary>
/// The figures of one file. The counts come from the parse stages: models parsed, mesh geometries with
/// a non-empty record, and their triangles, vertices and submeshes. Materials, textures, lights, cameras,
/// clips and frames need the scene stages and print as "-".
/// </summary>
internal sealed class FileReport
{
    public const string Header =
        "path\tstatus\tversion\tmodels\tmeshes\ttriangles\tvertices\tsubmeshes\tmaterials\ttextures\tlights\tcameras\tclips\tframes\tms\tpeakMB";

    private string _path = "";
    private string _status = "";
    private string _version = "-";
    private long _models, _meshes, _triangles, _vertices, _submeshes;
    private double _ms;

    /// <summary>Parses the file on a worker thread, waiting at most <paramref name="timeout"/>.</summary>
    public static FileReport Measure(string path, TimeSpan timeout)
    {
        var report = new FileReport { _path = path };
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() => report.Parse(path)) { IsBackground = true, Name = "FbxInfo parse" };
        worker.Start();
        bool ended = worker.Join(timeout);
        report._ms = clock.Elapsed.TotalMilliseconds;
        if (!ended)
            return new FileReport { _path = path, _status = "Timeout", _ms = report._ms };
        return report;
    }

    public string ToLine() => string.Join('\t', _path, _status, _version, _models, _meshes, _triangles, _vertices,
        _submeshes, "-", "-", "-", "-", "-", "-", _ms.ToString("0", CultureInfo.InvariantCulture),
        (Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture));

    private void Parse(string path)
    {
        try
        {
            var setting = FBXSetting.CreateDefault();
            var paths = setting.paths!;
            paths.urlModels = Path.GetDirectoryName(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
            paths.filename = Path.GetFileNameWithoutExtension(path);
            paths.runnningMethode = RunnningMethode.AsyncThread;
            paths.maxThreads = 8;
            _status = Run(setting).ToString();
        }
        catch (Exception e)
        {
            Engine.Debug.LogException(e);
            _status = nameof(FBXStatus.UnknownError);
        }
    }

    /// <summary>The outcome the import driver gives: refusals and stage failures end it, n-gons are kept as a warning.</summary>
    private FBXStatus Run(FBXSetting setting)
    {
        using var document = new Mevdo(setting);
        document.Load();
        Wait(() => !document.IsRunning);
        _version = document.GetSDK().ToString();
        if (document.Failed)
            return FBXStatus.UnknownError;
        if (!Ketro.Mevdo.Extensions.Extensions.IsStatusGood(setting.Status))
            return setting.Status;
        document.GetModels();
        document.GetGeometries();
        Wait(() => document.IsLclTransformReady() && document.IsGeometriesReady());
        if (document.umodels!.Failed || document.IsGeometriesFailed())
            return FBXStatus.UnknownError;
        _models = document.umodels.Count;
        for (int k = 0; k < document.GetGeometryCount(); k++)
        {
            if (!document.TryGetGeometryRecord(k, out var record) || record.vertices == null)
                continue;
            _meshes++;
            _triangles += record.TriangleCount;
            _vertices += record.vertices.Count;
            _submeshes += record.submeshes?.Length ?? 1;
        }
        return setting.Status == FBXStatus.NGonsNotSupported ? FBXStatus.NGonsNotSupported : FBXStatus.Success;
    }

    private static void Wait(Func<bool> done)
    {
        while (!done())
            Thread.Sleep(1);
    }
}
