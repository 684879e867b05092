using Engine;
using Ketro.Mevdo;

/// <summary>
/// The light builder of one import: reads every light node attribute into a record from its first five
/// lines (ending early where the object closes). The file's "Intensity" becomes the engine light's range;
/// the engine intensity stays 1.
/// </summary>
public sealed class MevdoLights : MevdoRecordBuilder<MevdoLights.Properties70>, IMevdoLights
{
    /// <summary>Lines read from a light's first line on, that line included.</summary>
    public const int Window = 5;

    private static readonly MevdoKeyTable<Properties70> Keys = new MevdoKeyTable<Properties70>(Window)
        .Key("\"Color\"", static (line, r) =>
        {
            if (MevdoProps.TryColor(line, out var c))
            {
                r.color = c;
            }
        })
        .Key("\"LightType\"", static (line, r) =>
        {
            if (MevdoProps.TryLastInt(line, out var type))
            {
                r.lighType = type;
            }
        })
        .Key("\"Intensity\"", static (line, r) =>
        {
            if (MevdoProps.TryLastFloat(line, out var range))
            {
                r.range = range;
            }
        })
        .Key("\"CastShadows\"", static (line, r) =>
        {
            if (MevdoProps.TryLastInt(line, out var shadow))
            {
                r.castShadow = shadow;
            }
        })
        .Key("\"OuterAngle\"", static (line, r) =>
        {
            if (MevdoProps.TryLastFloat(line, out var angle))
            {
                r.outerAngle = angle;
            }
        }, last: true);

    public MevdoLights(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoLights(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>The record of the attribute, or null (also for a camera's attribute).</summary>
    public Properties70? GetProperty(string nodeAttributeID) => Find(nodeAttributeID);

    MevdoLightRecord? IMevdoLights.GetProperty(string id) =>
        GetProperty(id) is { } p ? new MevdoLightRecord(p.lighType, p.outerAngle, p.range, p.intensity, p.color) : null;

    /// <summary>Drops the records: <see cref="MevdoRecordBuilder{TRecord}.properties70"/> turns null.</summary>
    public void Clear() => properties70 = null;

    private protected override void Run() => ReadRecords("Light", index => index.Lights, Read);

    private Properties70 Read(int h, string id) =>
        Keys.Read(Text, h, new Properties70 { id = id, name = MevdoProps.Field(Text, h, 5) });

    /// <summary>One light node attribute.</summary>
    public sealed class Properties70
    {
        public string id = "";

        /// <summary>Empty in the 7.x layout, where node attributes carry no name.</summary>
        public string name = "";

        /// <summary>The file's type number: 0 point, 1 directional, 2 spot, 3 area.</summary>
        public int lighType;

        /// <summary>The file's shadow flag; shadows come from the settings.</summary>
        public int castShadow;

        /// <summary>Range of the engine light, from the file's "Intensity".</summary>
        public float range = 100f;

        public float intensity = 1f;

        /// <summary>Cone angle of a spot light, degrees.</summary>
        public float outerAngle = 30f;

        public Color color = Color.white;
    }
}
