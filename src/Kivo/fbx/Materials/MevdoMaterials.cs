using Engine;
using Ketro.Mevdo;

/// <summary>
/// The material builder of one import: reads every material object into a record (id, name, diffuse and
/// emissive colour). The window is the object's first ten lines and ends early where the object closes;
/// an emissive colour counts only when it stands before the diffuse colour, which ends the scan.
/// </summary>
public sealed class MevdoMaterials : MevdoRecordBuilder<MevdoMaterials.Properties70>, IMevdoMaterials
{
    /// <summary>Lines read from a material's first line on, that line included.</summary>
    public const int Window = 10;

    private static readonly MevdoKeyTable<Properties70> Keys = new MevdoKeyTable<Properties70>(Window)
        .Key("\"EmissiveColor\"", static (line, r) =>
        {
            if (MevdoProps.TryColor(line, out var e))
            {
                r.emissiveColor = e;
            }
        })
        .Key("\"DiffuseColor\"", static (line, r) =>
        {
            if (MevdoProps.TryColor(line, out var d))
            {
                r.diffuseColor = d;
            }
        }, last: true);

    public MevdoMaterials(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoMaterials(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>The record of the material, or null when the file has none of that id.</summary>
    public Properties70? GetProperty(string materialID) => Find(materialID);

    public bool TryGetMaterial(string id, out MevdoMaterialRecord record)
    {
        var p = GetProperty(id);
        record = p == null ? default : new MevdoMaterialRecord(p.name, p.diffuseColor, p.emissiveColor);
        return p != null;
    }

    public string GetName(string materialID) => Require(materialID).name;

    public Color GetColor(string materialID) => Require(materialID).diffuseColor;

    public Color GetEmissiveColor(string materialID) => Require(materialID).emissiveColor;

    /// <summary>Drops the records: <see cref="MevdoRecordBuilder{TRecord}.properties70"/> turns null.</summary>
    public void Clear() => properties70 = null;

    private Properties70 Require(string id) =>
        GetProperty(id) ?? throw new KeyNotFoundException("No material of id '" + id + "'.");

    private protected override void Run() => ReadRecords("Material", index => index.Materials, Read, MevdoStads.AddMaterial);

    private Properties70 Read(int h, string id) =>
        Keys.Read(Text, h, new Properties70 { id = id, name = MevdoProps.Field(Text, h, 5) });

    /// <summary>One material object.</summary>
    public sealed class Properties70
    {
        public string id = "";
        public string name = "";
        public Color diffuseColor = Color.white;
        public Color emissiveColor = Color.black;
    }
}
