using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;

namespace Kivo.FbxInfo;

/// <summary>
/// The figures of one file, imported by the real importer on a headless engine in AsyncThread mode with
/// frames stepped back to back, every stage switched on and the textures taken from the "tex" folder beside
/// the file. The counts come from the built scene: objects below the root, meshes with vertices, and their
/// triangles, vertices and submeshes; material slots the file's materials filled, the distinct textures on
/// them once the texture loads have ended, lights, cameras and animation clips; then how many warnings the
/// import logged and, for a file that did not import, the reason: the first error it logged, else its first warning.
/// </summary>
internal sealed class FileReport
{
    public const string Header =
        "path\tstatus\tversion\tmodels\tmeshes\ttriangles\tvertices\tsubmeshes\tmaterials\ttextures\tlights\tcameras\tclips\tframes\tms\tpeakMB\twarnings\treason";

    private string _path = "";
    private string _status = "";
    private string _version = "-";
    private long _models, _meshes, _triangles, _vertices, _submeshes, _frames;
    private long _materials, _textures, _lights, _cameras, _clips;
    private double _ms;
    private bool _cancel;
    private int _warnings;
    private string _reason = "";
    private string _firstWarning = "";

    /// <summary>
    /// Imports the file on a thread of its own, waiting at most <paramref name="timeout"/>; a file that does
    /// not end in time is reported as "Timeout" and left behind.
    /// </summary>
    public static FileReport Measure(string path, TimeSpan timeout)
    {
        var report = new FileReport { _path = path, _version = Version(path) };
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() => report.Import(path)) { IsBackground = true, Name = "FbxInfo import" };
        worker.Start();
        var ended = worker.Join(timeout);
        report._ms = clock.Elapsed.TotalMilliseconds;
        if (ended)
        {
            return report;
        }
        // The import is told to stop, so that it leaves the queue of imports for the next file.
        Volatile.Write(ref report._cancel, true);
        worker.Join(timeout);
        return new FileReport
        {
            _path = path, _status = "Timeout", _version = report._version, _ms = report._ms, _warnings = report._warnings,
            _reason = "the import did not end within " + timeout.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s",
        };
    }

    public string ToLine() => string.Join('\t', _path, _status, _version, _models, _meshes, _triangles, _vertices,
        _submeshes, _materials, _textures, _lights, _cameras, _clips, _frames, _ms.ToString("0", CultureInfo.InvariantCulture),
        (Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture),
        _warnings, _reason.ReplaceLineEndings(" ").Replace('\t', ' '));

    /// <summary>The version the first line tells, as the importer reads it.</summary>
    private static string Version(string path)
    {
        try
        {
            var head = new byte[256];
            int read;
            using (var file = File.OpenRead(path))
            {
                read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            }
            var text = Encoding.UTF8.GetString(head, 0, read).TrimStart('\uFEFF');
            var end = text.IndexOfAny(['\r', '\n']);
            return Ketro.Mevdo.Extensions.Extensions.GetSDK(end < 0 ? text : text[..end]).ToString();
        }
        catch (IOException)
        {
            return "-";
        }
        catch (UnauthorizedAccessException)
        {
            return "-";
        }
    }

    private void Import(string path)
    {
        Engine.Debug.logMessageReceived += Note;
        try
        {
            using var host = new HeadlessHost();
            var importer = new SceneObject("FbxInfo").AddComponent<MevdoImport>();
            var paths = importer.setting.paths!;
            paths.urlModels = Path.GetDirectoryName(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
            paths.filename = Path.GetFileNameWithoutExtension(path);
            paths.urlTextures = paths.urlModels + "tex" + Path.DirectorySeparatorChar;
            paths.runnningMethode = RunnningMethode.AsyncThread;
            paths.maxThreads = 8;
            importer.setting.lights!.lightImported = Imported.Yes;
            importer.setting.cameras!.cameraImported = Imported.Yes;
            importer.setting.animations!.animationImported = Imported.Yes;
            importer.Load();
            while (!importer.IsDone && !Volatile.Read(ref _cancel))
            {
                host.RunFrame();
                _frames++;
            }
            if (!importer.IsDone)
            {
                EngineObject.DestroyImmediate(importer.sceneObject);
                return;
            }
            _status = importer.setting.Status.ToString();
            // The texture loads outlive the import.
            while (importer.GetObject()?.GetComponent<MevdoTexture2D>() is { running: > 0 })
            {
                host.RunFrame();
                _frames++;
                Thread.Sleep(1);
            }
            if (importer.GetObject() is { } root)
            {
                Count(root);
            }
            EngineObject.DestroyImmediate(importer.sceneObject);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(path + ": " + e.Message);
            _status = nameof(FBXStatus.UnknownError);
            if (_reason.Length == 0)
            {
                _reason = e.Message;
            }
        }
        finally
        {
            Engine.Debug.logMessageReceived -= Note;
        }
        if (_status is nameof(FBXStatus.Success) or nameof(FBXStatus.NGonsNotSupported))
        {
            _reason = _status == nameof(FBXStatus.NGonsNotSupported) ? "a polygon has five or more corners" : "";
        }
        else if (_reason.Length == 0)
        {
            _reason = _firstWarning.Length > 0 ? _firstWarning : _status;
        }
    }

    /// <summary>Counts the import's warnings and keeps its first error.</summary>
    private void Note(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
        {
            Interlocked.Increment(ref _warnings);
            Interlocked.CompareExchange(ref _firstWarning, message, "");
        }
        else if (type is LogType.Error or LogType.Exception or LogType.Assert)
        {
            Interlocked.CompareExchange(ref _reason, message, "");
        }
    }

    private void Count(SceneObject root)
    {
        _models = root.GetComponentsInChildren<Transform>(true).Length - 1;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            if (filter.sharedMesh is not { vertexCount: > 0 } mesh)
            {
                continue;
            }
            _meshes++;
            _vertices += mesh.vertexCount;
            _submeshes += mesh.subMeshCount;
            for (var s = 0; s < mesh.subMeshCount; s++)
            {
                _triangles += mesh.GetTriangles(s).Length / 3;
            }
        }
        var textures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            foreach (var material in renderer.sharedMaterials)
            {
                if (material == null || material.name == MevdoGeometry.FreeSlot)
                {
                    continue;
                }
                _materials++;
                foreach (var property in material.GetTexturePropertyNames())
                {
                    textures.Add(material.GetTexture(property)!);
                }
            }
        }
        _textures = textures.Count;
        _lights = root.GetComponentsInChildren<Light>(true).Length;
        _cameras = root.GetComponentsInChildren<Engine.Rendering.Camera>(true).Length;
        foreach (var animation in root.GetComponentsInChildren<Engine.Animation.Animation>(true))
        {
            _clips += animation.GetClipCount();
        }
    }
}
