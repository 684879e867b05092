using System.Numerics;
using Engine.Rendering;

/// <summary>
/// A carrier: an engine material that is never drawn, whose name is the channel list of its files and
/// whose "_MainTex" tiling and offset are those of its texture; the files are also kept structured in
/// <see cref="channels"/>.
/// </summary>
public sealed class MevdoCarrier
{
    public MevdoCarrier(string shaderName)
    {
        material = new Material(Shader.Find(shaderName) ?? throw new InvalidOperationException("No shader \"" + shaderName + "\"."))
        {
            name = MevdoChannels.STR_TEXTURES,
        };
    }

    public Material material { get; }

    public MevdoChannels channels { get; } = new();

    /// <summary>Writes a file into a channel that still holds its placeholder, and renames the material.</summary>
    public void Write(MevdoChannel channel, string? file)
    {
        if (channels.Write(channel, file))
        {
            material.name = channels.ToString();
        }
    }

    public Vector2 scaling
    {
        get => material.GetTextureScale("_MainTex");
        set => material.SetTextureScale("_MainTex", value);
    }

    public Vector2 offset
    {
        get => material.GetTextureOffset("_MainTex");
        set => material.SetTextureOffset("_MainTex", value);
    }

    /// <summary>
    /// Copies the tiling and offset to "_MainTex" of <paramref name="target"/>, and to "_BumpMap" as well
    /// when <paramref name="bumpToo"/> (the Legacy shaders with normal maps).
    /// </summary>
    public void CopyScaleOffset(Material target, bool bumpToo)
    {
        target.SetTextureScale("_MainTex", scaling);
        target.SetTextureOffset("_MainTex", offset);
        if (!bumpToo)
        {
            return;
        }
        target.SetTextureScale("_BumpMap", scaling);
        target.SetTextureOffset("_BumpMap", offset);
    }
}
