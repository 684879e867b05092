/*
 * Owns one GPU texture id, filling it from an engine texture and keeping its filter and wrap
 * settings current. Upload replaces the texture at once, builds mipmaps where allowed, then calls
 * ApplySampling, which later calls can repeat cheaply because it remembers the last settings.
 * Release only queues the deletion, whereas Upload deletes the old id directly and so needs the
 * graphics context current. A released object becomes usable again through Upload.
 */
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// A texture on the GPU. Row 0 of the engine texture (its bottom row) is uploaded first, so v = 0 samples it.
/// Alpha8 textures are widened to white RGBA with the alpha kept, so every shader reads them alike.
/// </summary>
internal sealed class GpuTexture : GpuResource
{
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const int LinearMipLinear = 0x2703;
    private const int Repeat = 0x2901;
    private const int ClampToEdge = 0x812F;
    private const int MirroredRepeat = 0x8370;

    private readonly ReleaseQueue _queue;
    /// <summary>
    /// -1 is used as "nothing applied yet", so the first ApplySampling sees a difference.
    /// </summary>
    private FilterMode _filter = (FilterMode)(-1);
    private TextureWrapMode _wrap = (TextureWrapMode)(-1);
    private bool _mipmaps;

    public GpuTexture(ReleaseQueue queue)
    {
        _queue = queue;
    }

    public uint id { get; private set; }

    public bool released { get; private set; }

    public unsafe void Upload(Texture2D t)
    {
        if (id != 0) Rlgl.UnloadTexture(id);
        released = false;
        var data = t.rawData;
        // Alpha8 takes the default arm, which matches the four-byte pixels it is widened to below.
        var format = t.format switch
        {
            TextureFormat.RGB24 => PixelFormat.UncompressedR8G8B8,
            TextureFormat.DXT1 => PixelFormat.CompressedDxt1Rgb,
            TextureFormat.DXT5 => PixelFormat.CompressedDxt5Rgba,
            _ => PixelFormat.UncompressedR8G8B8A8,
        };
        byte[]? widened = null;
        if (t.format == TextureFormat.Alpha8)
        {
            widened = new byte[data.Length * 4];
            for (var i = 0; i < data.Length; i++)
            {
                // An alpha byte of 128 becomes 255, 255, 255, 128.
                widened[i * 4] = widened[i * 4 + 1] = widened[i * 4 + 2] = 255;
                widened[i * 4 + 3] = data[i];
            }
        }
        ReadOnlySpan<byte> pixels = widened ?? data;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, t.width, t.height, format, 1);
        _mipmaps = false;
        var compressed = t.format is TextureFormat.DXT1 or TextureFormat.DXT5;
        // Compressed formats and sizes that are not powers of two keep only their base level.
        if (t.mipChain && !compressed && IsPowerOfTwo(t.width) && IsPowerOfTwo(t.height))
        {
            var levels = 1;
            Rlgl.GenTextureMipmaps(id, t.width, t.height, format, &levels);
            _mipmaps = levels > 1;
        }
        // The new id starts with default sampling, so the remembered settings are reset to force
        // ApplySampling past its early return; _mipmaps must already be final, as it picks the
        // minifying filter.
        _filter = (FilterMode)(-1);
        _wrap = (TextureWrapMode)(-1);
        ApplySampling(t);
        uploadedVersion = t.version;
    }

    /// <summary>Sets filtering and wrapping when the texture's settings changed.</summary>
    public void ApplySampling(Texture2D t)
    {
        if (t.filterMode == _filter && t.wrapMode == _wrap) return;
        _filter = t.filterMode;
        _wrap = t.wrapMode;
        // Point filtering ignores any mipmaps; other modes blend between levels only when levels
        // exist.
        var min = _filter == FilterMode.Point ? Nearest : _mipmaps ? LinearMipLinear : Linear;
        Rlgl.TextureParameters(id, TextureMinFilter, min);
        Rlgl.TextureParameters(id, TextureMagFilter, _filter == FilterMode.Point ? Nearest : Linear);
        var wrap = _wrap switch { TextureWrapMode.Repeat => Repeat, TextureWrapMode.Mirror => MirroredRepeat, _ => ClampToEdge };
        Rlgl.TextureParameters(id, TextureWrapS, wrap);
        Rlgl.TextureParameters(id, TextureWrapT, wrap);
    }

    public override void Release()
    {
        if (released) return;
        released = true;
        var old = id;
        // Cleared so a later Upload does not delete the id that the queued action will delete.
        id = 0;
        if (old != 0) _queue.Enqueue(() => Rlgl.UnloadTexture(old));
    }

    /// <summary>
    /// 8 &amp; 7 is 0, while 6 &amp; 5 is 4; zero also passes.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => (v & (v - 1)) == 0;
}
