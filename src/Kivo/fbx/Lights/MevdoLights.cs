using Engine;
using Ketro.Mevdo;

/// <summary>
/// The light builder of one import: reads every light node attribute into a record from its first five
/// lines (ending early where the object closes). The file's "Intensity" becomes the engine light's range;
/// the engine intensity stays 1.
/// </summary>
public sealed class MevdoLights : MevdoStageBuilder, IMevdoLights
{
    /// <summary>Lines read from a light's first line on, that line included.</summary>
    public const int Window = 5;

    private readonly MevdoText _text;
    private readonly Lazy<MevdoObjectIndex> _index;

    public MevdoLights(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoLights(MevdoText text, Lazy<MevdoObjectIndex>? index)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _index = index ?? new Lazy<MevdoObjectIndex>(() => MevdoObjectIndex.Build(text));
    }

    public FBXSetting? setting { get; private set; }

    /// <summary>Records by node-attribute id; null after <see cref="Clear"/>.</summary>
    public Dictionary<string, Properties70>? properties70 { get; private set; }

    public void Init(FBXSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
        Start(setting, Run);
    }

    /// <summary>The record of the attribute, or null (also for a camera's attribute).</summary>
    public Properties70? GetProperty(string nodeAttributeID) =>
        properties70 != null && properties70.TryGetValue(nodeAttributeID, out var p) ? p : null;

    MevdoLightRecord? IMevdoLights.GetProperty(string id) =>
        GetProperty(id) is { } p ? new MevdoLightRecord(p.lighType, p.outerAngle, p.range, p.intensity, p.color) : null;

    public void Clear() => properties70 = null;

    private void Run()
    {
        var table = new Dictionary<string, Properties70>(StringComparer.Ordinal);
        properties70 = table;
        Guarded("Light", () =>
        {
            foreach (var h in _index.Value.Lights)
            {
                var record = Read(h);
                table.TryAdd(record.id, record);
            }
        });
    }

    private Properties70 Read(int h)
    {
        var record = new Properties70 { id = MevdoProps.Field(_text, h, 1), name = MevdoProps.Field(_text, h, 5) };
        var lines = _text.Lines;
        int end = MevdoProps.WindowEnd(_text, h, Window);
        for (int j = h; j <= end; j++)
        {
            var line = lines[j];
            if (MevdoProps.Contains(line, "\"Color\""u8))
            {
                if (MevdoProps.TryColor(line, out var c))
                    record.color = c;
            }
            else if (MevdoProps.Contains(line, "\"LightType\""u8))
            {
                if (MevdoProps.TryLastInt(line, out var type))
                    record.lighType = type;
            }
            else if (MevdoProps.Contains(line, "\"Intensity\""u8))
            {
                if (MevdoProps.TryLastFloat(line, out var range))
                    record.range = range;
            }
            else if (MevdoProps.Contains(line, "\"CastShadows\""u8))
            {
                if (MevdoProps.TryLastInt(line, out var shadow))
                    record.castShadow = shadow;
            }
            else if (MevdoProps.Contains(line, "\"OuterAngle\""u8))
            {
                if (MevdoProps.TryLastFloat(line, out var angle))
                    record.outerAngle = angle;
                break;
            }
        }
        return record;
    }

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
