using System.Numerics;
using Ketro.Mevdo;

/// <summary>
/// The camera builder of one import: reads every camera node attribute into a record from its first
/// twelve lines (ending early where the object closes): the up vector from a line holding "Up" and the
/// field of view, which ends the scan. Every camera is turned to look at the world point (0, 1, 0).
/// </summary>
public sealed class MevdoCameras : MevdoRecordBuilder<MevdoCameras.Properties70>, IMevdoCameras
{
    /// <summary>Lines read from a camera's first line on, that line included.</summary>
    public const int Window = 12;

    private static readonly MevdoKeyTable<Properties70> Keys = new MevdoKeyTable<Properties70>(Window)
        .Key("Up", static (line, r) =>
        {
            if (FbxLine.TryLastThree(line, out var up))
            {
                r.up = up;
            }
        })
        .Key("FieldOfView", static (line, r) =>
        {
            if (MevdoProps.TryLastFloat(line, out var fov))
            {
                r.fieldOfView = fov;
            }
        }, last: true);

    public MevdoCameras(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoCameras(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>The record of the attribute, or null (also for a light's attribute).</summary>
    public Properties70? GetProperty(string nodeAttributeID) => Find(nodeAttributeID);

    MevdoCameraRecord? IMevdoCameras.GetProperty(string id) =>
        GetProperty(id) is { } p ? new MevdoCameraRecord(p.fieldOfView, p.lookAt) : null;

    /// <summary>Empties the records; the table stays.</summary>
    public void Clear() => properties70?.Clear();

    private protected override void Run() => ReadRecords("Camera", index => index.Cameras, Read);

    private Properties70 Read(int h, string id) =>
        Keys.Read(Text, h, new Properties70 { id = id, name = MevdoProps.Field(Text, h, 5) });

    /// <summary>One camera node attribute.</summary>
    public sealed class Properties70
    {
        public string id = "";

        /// <summary>Empty in the 7.x layout.</summary>
        public string name = "";

        /// <summary>Field of view in degrees, given unchanged to the engine camera.</summary>
        public float fieldOfView = 60f;

        /// <summary>The file's up vector, unconverted; nothing reads it.</summary>
        public Vector3 up = Vector3.UnitY;

        /// <summary>The world point the camera is turned to.</summary>
        public Vector3 lookAt = Vector3.UnitY;
    }
}
