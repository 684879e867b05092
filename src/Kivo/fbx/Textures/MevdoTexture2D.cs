using System.Collections;
using Engine;
using Engine.Networking;
using Engine.Rendering;
using Ketro.Mevdo;

/// <summary>
/// Gives the imported materials their textures. The material walk queues each material with its carrier's
/// channels; at the end of the import <see cref="Apply"/> (or <see cref="Apply2"/> when the file carries
/// images) starts one frame-stepped task per filled, switched-on channel. A task takes the image the file
/// carries under that name, or else fetches the file from the texture folder (a local folder, or an http
/// address through the engine's web request), decodes it by its extension, keeps it in a cache by file
/// name and sets it on the slot. A file name is decoded once per component; later tasks take the cached
/// texture. With the Legacy shaders only the colour and normal maps load.
/// </summary>
public sealed class MevdoTexture2D : ScriptBehaviour
{
    private static readonly MevdoChannel[] OtherMaps = [MevdoChannel.Height, MevdoChannel.Occlusion, MevdoChannel.Emissive, MevdoChannel.Bump];

    private int _running;

    /// <summary>Materials queued for loads from files.</summary>
    public List<Material>? listMaterials;

    /// <summary>Materials queued while the file carries images.</summary>
    public List<Material>? listEmbeddedMaterials;

    /// <summary>The channels of each material of <see cref="listMaterials"/>.</summary>
    public List<MevdoChannels>? listTextures;

    /// <summary>The channels of each material of <see cref="listEmbeddedMaterials"/>.</summary>
    public List<MevdoChannels>? listEmbeddedTextures;

    /// <summary>File name → decoded texture, shared by every slot and material of the component.</summary>
    public Dictionary<string, Texture2D>? textures;

    public FBXSetting? setting;

    /// <summary>Colour-map file tasks that have ended.</summary>
    public int Count;

    public bool normalMapDone;
    public bool otherMapDone;

    /// <summary>DDS colour maps stay block-compressed on the texture instead of being decoded to pixels.</summary>
    public bool uploadCompressed;

    /// <summary>Tasks started and not yet ended.</summary>
    public int running => _running;

    /// <summary>Files fetched so far (one per file task, cached or not).</summary>
    internal int FetchCount { get; private set; }

    /// <summary>Keeps what is queued and cached; makes what is missing.</summary>
    public void Init(FBXSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
        listMaterials ??= [];
        listEmbeddedMaterials ??= [];
        listTextures ??= [];
        listEmbeddedTextures ??= [];
        textures ??= new Dictionary<string, Texture2D>(StringComparer.Ordinal);
    }

    /// <summary>Queues the material for loads from files; nothing without channels.</summary>
    public void SetTexture(Material material, MevdoChannels? channels)
    {
        if (channels == null)
        {
            return;
        }
        listMaterials!.Add(material);
        listTextures!.Add(channels);
    }

    /// <summary>Queues the material for the loads that start with <see cref="Apply2"/>; nothing without channels.</summary>
    public void SetTexture(Material material, MevdoTextures utextures, MevdoChannels? channels)
    {
        ArgumentNullException.ThrowIfNull(utextures);
        if (channels == null)
        {
            return;
        }
        listEmbeddedMaterials!.Add(material);
        listEmbeddedTextures!.Add(channels);
    }

    /// <summary>Starts the file tasks of every queued material.</summary>
    public void Apply()
    {
        for (var i = 0; i < listMaterials!.Count; i++)
        {
            normalMapDone = false;
            Start(listMaterials[i], listTextures![i], null);
        }
    }

    /// <summary>
    /// Starts the tasks of the materials queued for a file that carries images: each channel takes the image
    /// the file carries under its name and, when there is none, the file from the texture folder. Materials
    /// queued for files alone start as with <see cref="Apply"/>.
    /// </summary>
    public void Apply2(MevdoTextures utextures)
    {
        ArgumentNullException.ThrowIfNull(utextures);
        Apply();
        for (var i = 0; i < listEmbeddedMaterials!.Count; i++)
        {
            Start(listEmbeddedMaterials[i], listEmbeddedTextures![i], utextures);
        }
    }

    /// <summary>Waits, frame by frame, until every started task has ended.</summary>
    public IEnumerator WaitForApplyAllTextures()
    {
        while (_running > 0)
        {
            yield return null;
        }
    }

    private void Start(Material material, MevdoChannels channels, MevdoTextures? utextures)
    {
        var s = setting!;
        var switches = s.Textures;
        if (switches.colormaps && channels.HasFile(MevdoChannel.Diffuse))
        {
            Run(Task(channels[MevdoChannel.Diffuse]!, material, MevdoChannel.Diffuse, utextures));
        }
        if (switches.normalmaps && channels.HasFile(MevdoChannel.Normal))
        {
            Run(Task(channels[MevdoChannel.Normal]!, material, MevdoChannel.Normal, utextures));
        }
        if (s.Materials.shaderType == ShaderType.Legacy)
        {
            return;
        }
        foreach (var channel in OtherMaps)
        {
            if (MevdoChannels.IsOn(switches, channel) && channels.HasFile(channel))
            {
                Run(Task(channels[channel]!, material, channel, utextures));
            }
        }
    }

    private void Run(IEnumerator task)
    {
        _running++;
        StartCoroutine(Counted(task));
    }

    private IEnumerator Counted(IEnumerator task)
    {
        try
        {
            while (task.MoveNext())
            {
                yield return task.Current;
            }
        }
        finally
        {
            _running--;
        }
    }

    /// <summary>One channel's load: the carried image when there is one, else the file.</summary>
    private IEnumerator Task(string filename, Material material, MevdoChannel channel, MevdoTextures? utextures)
    {
        var bytes = utextures?.GetEmbeddedTexture(filename);
        if (bytes != null)
        {
            yield return null;
            Take(filename, bytes, material, channel);
            yield break;
        }
        if (channel is not (MevdoChannel.Diffuse or MevdoChannel.Normal))
        {
            otherMapDone = false;
        }
        byte[]? data = null;
        yield return Fetch(filename, fetched => data = fetched);
        if (data != null)
        {
            Take(filename, data, material, channel);
        }
        if (channel == MevdoChannel.Diffuse)
        {
            Count++;
        }
        else if (channel == MevdoChannel.Normal)
        {
            normalMapDone = true;
        }
        else
        {
            otherMapDone = true;
        }
    }

    /// <summary>Sets the cached texture of the file on the slot, or decodes the bytes into it and caches them.</summary>
    private void Take(string filename, byte[] bytes, Material material, MevdoChannel channel)
    {
        var slot = MevdoChannels.Slot(channel);
        if (!textures!.TryGetValue(filename, out var texture))
        {
            texture = MevdoTextureLoaders.Decode(filename, bytes, material, slot, setting!.Materials.shaderType, uploadCompressed);
            if (texture == null)
            {
                return;
            }
            texture.name = filename;
            textures[filename] = texture;
            MevdoStads.AddTexture();
        }
        material.SetTexture(slot, texture);
    }

    /// <summary>
    /// Fetches the file from the texture folder, a frame at a time, and hands over its bytes, or null when
    /// the name is refused, the file is missing or too large, or the fetch fails.
    /// </summary>
    private IEnumerator Fetch(string filename, Action<byte[]?> done)
    {
        FetchCount++;
        var s = setting!;
        var root = s.Paths.urlTextures;
        var cap = s.Textures.maxImageSize;
        var address = MevdoTexturePath.Resolve(root, filename);
        if (address == null)
        {
            Debug.LogWarning("The texture name '" + filename + "' leads out of the texture folder; it is not loaded.");
            done(null);
            yield break;
        }
        if (MevdoTexturePath.IsWeb(root))
        {
            using var request = new WebRequest(address, "GET", new MevdoImageDownload(cap));
            yield return request.SendWebRequest();
            if (request.result != WebRequestResult.Success)
            {
                Debug.LogWarning("The texture '" + filename + "' was not fetched: " + request.error);
            }
            done(request.result == WebRequestResult.Success ? request.downloadHandler!.data : null);
            yield break;
        }
        var read = System.Threading.Tasks.Task.Run(() => ReadFile(address, cap));
        // Always at least one frame, so a load never ends inside the call that starts it.
        do
            yield return null;
        while (!read.IsCompleted);
        done(read.Result);
    }

    private static byte[]? ReadFile(string path, long cap)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Debug.LogWarning("The texture file '" + path + "' does not exist.");
                return null;
            }
            if (info.Length > cap)
            {
                Debug.LogWarning("The texture file '" + path + "' is larger than " + cap + " bytes; it is not loaded.");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The texture file '" + path + "' could not be read: " + e.Message);
            return null;
        }
    }
}
