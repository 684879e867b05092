using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ketro.Mevdo;
using KFbxMesh = MevdoGeometry.KFbxMesh;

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
    private readonly Action<MevdoGeometries>? _textRead;
    private readonly List<(int First, int End)> _dataRanges = [];
    private FBXSetting? _setting;
    private List<int>? _indexes;
    private List<KFbxMesh>? _records;
    private Dictionary<int, List<int>>? _seen;
    private List<(int First, int Last, int Depth)>? _ranges;
    private int _step = 1;
    private bool _textDone;
    private bool _isDone;
    private bool _failed;

    /// <param name="text">The document's lines.</param>
    /// <param name="store">The store step, given the finished worker; null keeps the records only.</param>
    /// <param name="textRead">
    /// Called once on the worker's thread when it reads no more of the text (its last geometry's arrays are
    /// read), before the store step.
    /// </param>
    public MevdoGeometries(MevdoText text, Action<MevdoGeometries>? store = null, Action<MevdoGeometries>? textRead = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _store = store;
        _textRead = textRead;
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
        {
            return 1;
        }
        return paths.maxThreads >= 4 ? 3 : paths.maxThreads == 3 ? 2 : 1;
    }

    /// <summary>The array data lines of the geometries read, as ranges [First, End): nothing reads them again.</summary>
    internal IReadOnlyList<(int First, int End)> DataRanges => _dataRanges;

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
        _dataRanges.Clear();
        _textDone = false;
        if (setting.Paths.runnningMethode == RunnningMethode.AsyncThread)
        {
            MevdoThread.RunAsync(Run);
        }
        else
        {
            Run();
        }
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
        var queued = false;
        try
        {
            var headers = _text.GeometryHeaders;
            var reuse = headers.Count > thread - 1 + _step;
            for (var k = thread - 1; k < headers.Count; k += _step)
            {
                Store(TryGetMesh(headers[k], reuse, k + _step >= headers.Count));
            }
            TextDone();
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
            {
                Volatile.Write(ref _isDone, true);
            }
        }
    }

    /// <summary>Tells the document, once, that this worker reads no more of the text.</summary>
    private void TextDone()
    {
        if (_textDone)
        {
            return;
        }
        _textDone = true;
        _textRead?.Invoke(this);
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
    private (KFbxMesh Record, int Reused) TryGetMesh(int header, bool reuse, bool lastOfWorker)
    {
        try
        {
            var mesh = GetMesh(header + 1, reuse, lastOfWorker);
            if (mesh.Record.vertices is { Count: > KFbxMesh.MaxVertices } vertices)
            {
                Engine.Debug.LogWarning(Label(header) + " holds " + vertices.Count.ToString("N0", CultureInfo.InvariantCulture)
                    + " vertices, more than the " + KFbxMesh.MaxVertices.ToString("N0", CultureInfo.InvariantCulture)
                    + " an engine mesh takes: its mesh stays empty.");
            }
            return mesh;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            Engine.Debug.LogWarning(Label(header) + " is refused: " + e.Message);
            return (default, -1);
        }
    }

    /// <summary>Names the geometry of a header line in warnings: "Geometry id \"name\" (line n)".</summary>
    private string Label(int header)
    {
        var line = _text.Lines[header];
        return "Geometry " + FbxLine.ObjectField(line, 1) + " \"" + FbxLine.ObjectField(line, 5) + "\" (line " + (header + 1) + ")";
    }

    /// <summary>
    /// Parses the geometry block whose header is line <paramref name="n"/> − 1; after the worker's last geometry
    /// (<paramref name="lastOfWorker"/>) has its arrays read, the worker is done with the text.
    /// </summary>
    internal (KFbxMesh Record, int Reused) GetMesh(int n, bool reuse, bool lastOfWorker = false)
    {
        var lines = _text.Lines;
        var setting = _setting!;
        var scan = GeometryScan.Run(_text, n);
        var blocks = new FbxArrayText?[GeometryScan.BlockCount];
        var last = scan.LastLine;
        for (var b = 0; b < blocks.Length; b++)
        {
            var data = scan.DataLine(b);
            if (data < 0)
            {
                continue;
            }
            blocks[b] = FbxArrayText.Read(_text, data);
            last = Math.Max(last, blocks[b]!.LastLine);
            AddDataLines(data, blocks[b]!.LastLine);
        }
        var hash = 0;
        if (reuse)
        {
            hash = Hash(lines, n, last, scan.HeaderDepth);
            var earlier = FindEqual(lines, hash, n, last, scan.HeaderDepth);
            if (earlier >= 0)
            {
                return (_records![earlier], earlier);
            }
        }
        var record = GeometryBuilder.Build(blocks, scan, setting, Label(n - 1), lastOfWorker ? TextDone : null);
        if (reuse)
        {
            Remember(hash, n, last, scan.HeaderDepth);
        }
        return (record, -1);
    }

    /// <summary>
    /// Notes the block's data lines from <paramref name="data"/> up to its closing line: the first line unless it
    /// holds a brace, then every line that holds none of the marks (a line of values only).
    /// </summary>
    private void AddDataLines(int data, int close)
    {
        var start = -1;
        for (var j = data; j <= close; j++)
        {
            var values = j < close && (j == data
                ? (_text.Flags(j) & (MevdoText.HasOpen | MevdoText.HasClose)) == 0
                : _text.Flags(j) == 0);
            if (values && start < 0)
            {
                start = j;
            }
            else if (!values && start >= 0)
            {
                _dataRanges.Add((start, j));
                start = -1;
            }
        }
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
            {
                record.id = geometryIndex.ToString(CultureInfo.InvariantCulture);
            }
            _records!.Add(record);
            _indexes!.Add(geometryIndex);
        }
        geometryIndex++;
    }

    private static int Hash(FbxLines lines, int first, int last, int depth)
    {
        var hash = new HashCode();
        hash.Add(depth);
        for (var j = first; j <= last; j++)
        {
            hash.Add(lines[j].Length);
            hash.AddBytes(lines[j]);
        }
        return hash.ToHashCode();
    }

    private int FindEqual(FbxLines lines, int hash, int first, int last, int depth)
    {
        if (_seen == null || !_seen.TryGetValue(hash, out var candidates))
        {
            return -1;
        }
        foreach (var p in candidates)
        {
            var range = _ranges![p];
            if (range.Depth != depth || range.Last - range.First != last - first)
            {
                continue;
            }
            var equal = true;
            for (var j = 0; j <= last - first && equal; j++)
            {
                equal = lines[range.First + j].SequenceEqual(lines[first + j]);
            }
            if (equal)
            {
                return p;
            }
        }
        return -1;
    }

    private void Remember(int hash, int first, int last, int depth)
    {
        _seen ??= [];
        _ranges ??= [];
        while (_ranges.Count < geometryIndex)
        {
            _ranges.Add((0, -1, -1));
        }
        _ranges.Add((first, last, depth));
        if (!_seen.TryGetValue(hash, out var list))
        {
            _seen[hash] = list = [];
        }
        list.Add(geometryIndex);
    }
}
