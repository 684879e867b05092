using System.Numerics;
using System.Text;
using Ketro.Mevdo;

/// <summary>
/// The texture builder of one import: reads every texture object into a record (id, file name, tiling,
/// offset) from a window of sixteen lines that ends early where the object closes, and collects the
/// images the file carries as base64 text under their file names. While the texture-connection walk runs
/// it makes one carrier per texture connected straight to a material; such a texture always fills the
/// colour map; a material's carrier is that of the first texture connected straight to it. Embedded
/// images and carriers outlive <see cref="Clear"/>.
/// </summary>
public sealed class MevdoTextures : MevdoCarrierBuilder<MevdoTextures.Properties70>
{
    /// <summary>Lines read from a texture's first line on, that line included.</summary>
    public const int Window = 16;

    private static readonly MevdoKeyTable<Properties70> Keys = new MevdoKeyTable<Properties70>(Window)
        .Key("\"Translation\"", static (line, r) =>
        {
            if (MevdoProps.TryFirstTwoOfThree(line, out var offset))
            {
                r.offset = offset;
            }
        })
        .Key("\"Scaling\"", static (line, r) =>
        {
            if (MevdoProps.TryFirstTwoOfThree(line, out var scaling))
            {
                r.scaling = scaling;
            }
        })
        .Key("FileName: ", static (line, r) => r.filename = BaseName(MevdoProps.Text(line)));

    private bool _isEmbedded;

    public MevdoTextures(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoTextures(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>Images carried by the file, by file name; null when the file has no content line.</summary>
    public Dictionary<string, byte[]>? embeddedTextures { get; private set; }

    /// <summary>Texture id → id of the first material it is connected to.</summary>
    public Dictionary<string, string>? textureMaterials { get; private set; }

    /// <summary>Layered-texture id → id of the first texture connected to it.</summary>
    public Dictionary<string, string>? layeredTextureMaterials { get; private set; }

    /// <summary>True when the file has at least one content line, even one that stored no image.</summary>
    public bool IsEmbedded => Volatile.Read(ref _isEmbedded);

    /// <summary>The record of the texture, or null when the file has none of that id.</summary>
    public Properties70? GetProperty(string textureID) => Find(textureID);

    /// <summary>Enters the texture for the layered texture, unless that one already has its first texture.</summary>
    public void CreateTexture(string layeredTextureID, string textureID) =>
        layeredTextureMaterials?.TryAdd(layeredTextureID, textureID);

    /// <summary>Makes the texture's carrier (once) and files it for the material, unless the material has one.</summary>
    public void CreateMaterial(string textureID, string materialID)
    {
        var t = GetProperty(textureID);
        if (t == null)
        {
            Engine.Debug.LogWarning("A connection names the texture '" + textureID + "', which the file does not hold.");
            return;
        }
        if (t.material == null)
        {
            var carrier = new MevdoCarrier("Standard");
            carrier.Write(MevdoChannel.Diffuse, t.filename);
            carrier.scaling = t.scaling;
            carrier.offset = t.offset;
            t.material = carrier;
        }
        materials.TryAdd(materialID, t.material);
        textureMaterials?.TryAdd(textureID, materialID);
    }

    /// <summary>The file name of the first texture entered for the layered texture, or null.</summary>
    public string? GetTexture(string layeredTextureID) =>
        layeredTextureMaterials != null && layeredTextureMaterials.TryGetValue(layeredTextureID, out var id)
            ? GetProperty(id)?.filename
            : null;

    /// <summary>The image carried under the file name, or null.</summary>
    public byte[]? GetEmbeddedTexture(string filename) => embeddedTextures?.GetValueOrDefault(filename);

    public void Clear()
    {
        properties70 = null;
        textureMaterials = null;
        layeredTextureMaterials = null;
    }

    /// <summary>
    /// The file name of a "FileName: " line: the text after its last colon and last backslash, quotes
    /// removed, trimmed. A Windows path gives its base name; a path with forward slashes keeps them.
    /// </summary>
    public static string BaseName(string line)
    {
        var name = line[(line.LastIndexOf(':') + 1)..];
        name = name[(name.LastIndexOf('\\') + 1)..];
        return name.Replace("\"", "", StringComparison.Ordinal).Trim();
    }

    private protected override void Run()
    {
        textureMaterials = new Dictionary<string, string>(StringComparer.Ordinal);
        layeredTextureMaterials = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadRecords("Texture", index => index.Textures, Read, then: index =>
        {
            if (index.Contents.Count > 0)
            {
                ReadEmbedded(index.Contents);
            }
        });
    }

    private Properties70 Read(int h, string id) =>
        Keys.Read(Text, h, new Properties70 { id = id, filename = MevdoProps.Field(Text, h, 5) });

    /// <summary>
    /// Each content line's image: named by the line above it (its second-last piece between quotes and
    /// backslashes), made of the lines below it up to the first holding "}", trimmed and joined with quotes
    /// and commas removed, decoded as base64. Images over the size cap and text that is no base64 are left out.
    /// </summary>
    private void ReadEmbedded(List<int> contents)
    {
        var images = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        embeddedTextures = images;
        var cap = setting!.Textures.maxImageSize;
        foreach (var c in contents)
        {
            if (c == 0)
            {
                continue;
            }
            var pieces = Text.GetLine(c - 1).Split('"', '\\');
            var name = pieces.Length >= 2 ? pieces[^2] : "";
            if (images.ContainsKey(name))
            {
                continue;
            }
            var data = Gather(c + 1, cap);
            if (data == null)
            {
                Engine.Debug.LogWarning("The embedded image '" + name + "' is larger than " + cap + " bytes; it is left out.");
                continue;
            }
            if (data.Length == 0)
            {
                continue;
            }
            var bytes = new byte[data.Length / 4 * 3 + 3];
            if (Convert.TryFromBase64String(data, bytes, out var written))
            {
                images[name] = bytes[..written];
            }
            else
            {
                Engine.Debug.LogWarning("The embedded image '" + name + "' is no base64 text; it is left out.");
            }
        }
        Volatile.Write(ref _isEmbedded, true);
    }

    /// <summary>The joined base64 text from line <paramref name="from"/>; null when it would decode to more than <paramref name="cap"/> bytes.</summary>
    private string? Gather(int from, long cap)
    {
        var lines = Text.Lines;
        var end = from;
        long length = 0;
        while (end < lines.Count && lines[end].IndexOf((byte)'}') < 0)
        {
            length += lines[end++].Length;
            // Quotes, commas and indents count here; the exact test follows on the joined text.
            if (length / 4 * 3 > 2 * cap + 3)
            {
                return null;
            }
        }
        var text = new StringBuilder((int)length);
        for (var j = from; j < end; j++)
        {
            foreach (var ch in Text.GetLine(j).Trim())
            {
                if (ch != '"' && ch != ',')
                {
                    text.Append(ch);
                }
            }
        }
        return text.Length / 4 * 3 > cap + 3 ? null : text.ToString();
    }

    /// <summary>One texture object.</summary>
    public sealed class Properties70
    {
        public string id = "";

        /// <summary>The object name, replaced by the base name of the "FileName: " line when the window has one.</summary>
        public string filename = "";

        /// <summary>The texture's carrier, made by <see cref="CreateMaterial"/>.</summary>
        public MevdoCarrier? material;

        public Vector2 scaling = Vector2.One;
        public Vector2 offset = Vector2.Zero;
    }
}
