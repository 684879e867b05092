using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Ketro.Mevdo;
using KFbxMesh = MevdoGeometry.KFbxMesh;
using System.Runtime.CompilerServices;

/// <summary>
/// A geometry parse worker of one import. Worker k of w parses the mesh geometries k−1, k−1+w, … of the
/// document into mesh records, then runs its store step (when it has one) on the main thread: through the
/// dispatcher's queue in AsyncThread mode, directly otherwise. The worker ends in every case:
/// <see cref="Failed"/> tells a parse or store error, and <see cref="IsDone"/> turns true last, after the store step.
/// </summary>
public sealed class MevdoGeometries
{
    private readonly MevdoText _text;
    private readonly Action<MevdoGeometries>? _store;
    private FBXSetting? _setting;
    private List<int>? _indexes;
    private List<KFbxMesh>? _records;
    private Dictionary<int, List<int>>? _seen;
    private List<(int First, int Last, int Depth)>? _ranges;
    private int _step = 1;
    private bool _isDone;
    private bool _failed;

    /// <param name="text">The document's lines.</param>
    /// <param name="store">The store step, given the finished worker; null keeps the records only.</param>
    public MevdoGeometries(MevdoText text, Action<MevdoGeometries>? store = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _store = store;
    }

    /// <summary>The worker number 1, 2 or 3.</summary>
    public int thread { get; private set; } = 1;

    /// <summary>Number of records made so far.</summary>
    public int geometryIndex { get; private set; }

    public bool IsDone => Volatile.Read(ref _isDone);

    /// <summary>True when the parse ended with an error; read after <see cref="IsDone"/>.</summary>
    public bool Failed => Volatile.Read(ref _failed);

    /// <summary>The error that ended the parse, if any.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Number of geometries this worker has parsed.</summary>
    public int Count => _indexes?.Count ?? 0;

    /// <summary>
    /// Number of geometry workers: 1 in MainThread mode; in AsyncThread mode 3 for maxThreads 4 or more,
    /// 2 for 3, else 1.
    /// </summary>
    public static int WorkerCount(FBXSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var paths = setting.Paths;
        if (paths.runnningMethode != RunnningMethode.AsyncThread)
            return 1;
        return paths.maxThreads >= 4 ? 3 : paths.maxThreads == 3 ? 2 : 1;
    }

    /// <summary>Key of the i-th parsed geometry: its position among the document's mesh headers.</summary>
    public int GetKey(int i) => thread - 1 + i * _step;

    /// <summary>The record of the i-th parsed geometry.</summary>
    public KFbxMesh GetRecord(int i) => _records![_indexes![i]];

    /// <summary>Stores the settings and number, then parses inline or on a worker (AsyncThread).</summary>
    public void Init(FBXSetting setting, int thread)
    {
        ArgumentNullException.ThrowIfNull(setting);
        _setting = setting;
        this.thread = thread;
        _step = WorkerCount(setting);
        geometryIndex = 0;
        _indexes = [];
        _records = [];
        _seen = null;
        _ranges = null;
        if (setting.Paths.runnningMethode == RunnningMethode.AsyncThread)
            MevdoThread.RunAsync(Run);
        else
            Run();
    }

    /// <summary>Drops the records.</summary>
    public void Clear()
    {
        _indexes = null;
        _records = null;
        _seen = null;
        _ranges = null;
    }

    internal void Run()
    {
        Volatile.Write(ref _isDone, false);
        bool queued = false;
        try
        {
            var headers = _text.GeometryHeaders;
            bool reuse = headers.Count > thread - 1 + _step;
            for (int k = thread - 1; k < headers.Count; k += _step)
                Store(TryGetMesh(headers[k], reuse));
            if (_store != null && _setting!.Paths.runnningMethode == RunnningMethode.AsyncThread)
            {
                MevdoThread.QueueOnMainThread(RunStore);
                queued = true;
            }
            else
            {
                _store?.Invoke(this);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            if (!queued)
                Volatile.Write(ref _isDone, true);
        }
    }

    private void RunStore()
    {
        try
        {
            _store!(this);
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            Volatile.Write(ref _isDone, true);
        }
    }

    private void Fail(Exception e)
    {
        Failure = e;
        Volatile.Write(ref _failed, true);
        Engine.Debug.LogError("Geometry parse failed: " + e.Message);
    }

    /// <summary>
    /// The geometry of the header line <paramref name="header"/>; a geometry that cannot be read is refused
    /// with one warning naming it and its line, and the file's other geometries are read on.
    /// </summary>
    private (KFbxMesh Record, int Reused) TryGetMesh(int header, bool reuse)
    {
        try
        {
            return GetMesh(header + 1, reuse);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            var line = _text.Lines[header];
            Engine.Debug.LogWarning("Geometry " + FbxLine.ObjectField(line, 1) + " \"" + FbxLine.ObjectField(line, 5) + "\" (line "
                + (header + 1) + ") is refused: " + e.Message);
            return (default, -1);
        }
    }

    /// <summary>Parses the geometry block whose header is line <paramref name="n"/> − 1.</summary>
    internal (KFbxMesh Record, int Reused) GetMesh(int n, bool reuse)
    {
        var lines = _text.Lines;
        var setting = _setting!;
        var scan = GeometryScan.Run(_text, n);
        var blocks = new FbxArrayText?[6];
        int last = scan.LastLine;
        for (int b = 0; b < blocks.Length; b++)
        {
            int data = scan.DataLine(b);
            if (data < 0)
                continue;
            blocks[b] = FbxArrayText.Read(_text, data);
            last = Math.Max(last, blocks[b]!.LastLine);
        }
        int hash = 0;
        if (reuse)
        {
            hash = Hash(lines, n, last, scan.HeaderDepth);
            int earlier = FindEqual(lines, hash, n, last, scan.HeaderDepth);
            if (earlier >= 0)
                return (_records![earlier], earlier);
        }
        var record = GeometryBuilder.Build(blocks, scan, setting);
        if (reuse)
            Remember(hash, n, last, scan.HeaderDepth);
        return (record, -1);
    }

    private void Store((KFbxMesh Record, int Reused) mesh)
    {
        if (mesh.Reused >= 0)
        {
            // A geometry whose block text equals an earlier one shares its record.
            _records!.Add(mesh.Record);
            _indexes!.Add(mesh.Reused);
        }
        else
        {
            var record = mesh.Record;
            if (record.vertices != null)
                record.id = geometryIndex.ToString(CultureInfo.InvariantCulture);
            _records!.Add(record);
            _indexes!.Add(geometryIndex);
        }
        geometryIndex++;
    }

    private static int Hash(FbxLines lines, int first, int last, int depth)
    {
        var hash = new HashCode();
        hash.Add(depth);
        for (int j = first; j <= last; j++)
        {
            hash.Add(lines[j].Length);
            hash.AddBytes(lines[j]);
        }
        return hash.ToHashCode();
    }

    private int FindEqual(FbxLines lines, int hash, int first, int last, int depth)
    {
        if (_seen == null || !_seen.TryGetValue(hash, out var candidates))
            return -1;
        foreach (var p in candidates)
        {
            var range = _ranges![p];
            if (range.Depth != depth || range.Last - range.First != last - first)
                continue;
            bool equal = true;
            for (int j = 0; j <= last - first && equal; j++)
                equal = lines[range.First + j].SequenceEqual(lines[first + j]);
            if (equal)
                return p;
        }
        return -1;
    }

    private void Remember(int hash, int first, int last, int depth)
    {
        _seen ??= [];
        _ranges ??= [];
        while (_ranges.Count < geometryIndex)
            _ranges.Add((0, -1, -1));
        _ranges.Add((first, last, depth));
        if (!_seen.TryGetValue(hash, out var list))
            _seen[hash] = list = [];
        list.Add(geometryIndex);
    }
}
