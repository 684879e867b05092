using System.Numerics;
using Ketro.Mevdo;

/// <summary>
/// The model builder of one import: reads the local transform of every model object ("Lcl Translation",
/// "Lcl Rotation", "Lcl Scaling") into records in the engine's axes and units, in file order.
/// The parse ends in every case: <see cref="Failed"/> tells an error, and <see cref="IsDone"/> turns true last.
/// </summary>
public sealed class MevdoModel
{
    /// <summary>Lines looked at below a model header.</summary>
    public const int Window = 24;

    private readonly MevdoText _text;
    private FBXSetting? _setting;
    private bool _isDone;
    private bool _failed;

    public MevdoModel(MevdoText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }

    /// <summary>Records by id; no stage reads it.</summary>
    public Dictionary<string, Properties70>? properties70 { get; private set; }

    /// <summary>Model names in file order.</summary>
    public List<string>? nameObjects { get; private set; }

    /// <summary>The records in file order.</summary>
    public List<Properties70>? LclTransform { get; private set; }

    public bool IsDone => Volatile.Read(ref _isDone);

    /// <summary>True when the parse ended with an error; the records stored before it stay.</summary>
    public bool Failed => Volatile.Read(ref _failed);

    public Exception? Failure { get; private set; }

    /// <summary>Number of stored records.</summary>
    public int Count => LclTransform?.Count ?? 0;

    public void Init(FBXSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        _setting = setting;
        if (setting.Paths.runnningMethode == RunnningMethode.AsyncThread)
        {
            MevdoThread.RunAsync(Run);
        }
        else
        {
            Run();
        }
    }

    public string GetName(int index) => nameObjects![index];

    public Vector3 GetPosition(int index) => LclTransform![index].LclPosition;

    public Quaternion GetRotation(int index) => LclTransform![index].LclRotation;

    public Vector3 GetScale(int index) => LclTransform![index].LclScaling;

    public void Clear()
    {
        properties70 = null;
        nameObjects = null;
        LclTransform = null;
    }

    /// <summary>
    /// The engine rotation of FBX Euler angles in degrees: R_z(−rz)·R_y(−ry)·R_x(rx) when rx is not exactly 0,
    /// else R_y(−ry)·R_z(−rz); the right factor applies first.
    /// </summary>
    public static Quaternion ToRotation(Vector3 degrees)
    {
        var y = Axis(Vector3.UnitY, -degrees.Y);
        var z = Axis(Vector3.UnitZ, -degrees.Z);
        return degrees.X != 0f ? z * y * Axis(Vector3.UnitX, degrees.X) : y * z;
    }

    internal void Run()
    {
        Volatile.Write(ref _isDone, false);
        var table = new Dictionary<string, Properties70>(StringComparer.Ordinal);
        var names = new List<string>();
        var records = new List<Properties70>();
        properties70 = table;
        nameObjects = names;
        LclTransform = records;
        try
        {
            var lines = _text.Lines;
            var scale = _setting!.Meshes.scaleFactor;
            foreach (var h in _text.ModelHeaders)
            {
                var record = Read(lines, h, scale, out var end);
                if (end)
                {
                    break;
                }
                // A header without an id (the 6.1 form) cannot be told apart from the next one: the parse fails.
                if (record.id.Length == 0)
                {
                    table.Add(record.id, record);
                }
                else if (!table.TryAdd(record.id, record))
                {
                    Engine.Debug.LogWarning("Model " + record.id + " \"" + record.name + "\" (line " + (h + 1)
                        + ") has the id of an earlier object and is passed over.");
                    continue;
                }
                records.Add(record);
                names.Add(record.name);
            }
        }
        catch (Exception e)
        {
            Failure = e;
            Volatile.Write(ref _failed, true);
            Engine.Debug.LogError("Model parse failed: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref _isDone, true);
        }
    }

    /// <summary>
    /// One record from the header at <paramref name="h"/> and the window below it, which ends after
    /// <see cref="Window"/> lines, at "Shading:" or where the model object closes. A window that reaches
    /// "Connections:  {" ends the whole parse. Values that are no numbers keep what the record had.
    /// </summary>
    private static Properties70 Read(FbxLines lines, int h, float scale, out bool end)
    {
        end = false;
        var header = lines[h];
        var id = FbxLine.ObjectField(header, 1);
        var name = FbxLine.ObjectField(header, 5)
            ?? throw new FormatException("Model header with fewer than six fields: " + lines.GetString(h));
        var record = new Properties70 { id = id!, name = name };
        var depth = Math.Max(0, FbxLine.BraceDelta(header));
        var last = Math.Min(lines.Count - 1, h + Window);
        for (var j = h + 1; j <= last; j++)
        {
            var line = lines[j];
            if (FbxLine.Contains(line, "Lcl Translation"u8))
            {
                if (FbxLine.TryLastThree(line, out var t))
                {
                    record.LclPosition = new Vector3(-t.X, t.Y, t.Z) * scale;
                }
            }
            else if (FbxLine.Contains(line, "Lcl Rotation"u8))
            {
                if (FbxLine.TryLastThree(line, out var r))
                {
                    record.LclRotation = ToRotation(r);
                }
            }
            else if (FbxLine.Contains(line, "Lcl Scaling"u8))
            {
                if (FbxLine.TryLastThree(line, out var s))
                {
                    record.LclScaling = s;
                }
            }
            else if (FbxLine.Contains(line, "Shading:"u8))
            {
                break;
            }
            else if (FbxLine.Contains(line, "Connections:  {"u8))
            {
                end = true;
                break;
            }
            if (depth > 0 && (depth += FbxLine.BraceDelta(line)) <= 0)
            {
                break;
            }
        }
        return record;
    }

    private static Quaternion Axis(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));

    /// <summary>One model object's id, name and local transform.</summary>
    public sealed class Properties70
    {
        public string id = "";
        public string name = "";
        public Vector3 LclPosition = Vector3.Zero;
        public Quaternion LclRotation = Quaternion.Identity;
        public Vector3 LclScaling = Vector3.One;

        /// <summary>Sets the transform back to its defaults; id and name stay.</summary>
        public void Reset()
        {
            LclPosition = Vector3.Zero;
            LclRotation = Quaternion.Identity;
            LclScaling = Vector3.One;
        }
    }
}
