using Engine.Rendering;

namespace Kivo.MyUtils;

/// <summary>The finished answer of a blocking download: the body, or the error text in the engine's words.</summary>
public sealed class WwwResult
{
    internal WwwResult(long responseCode, byte[]? bytes, string? error)
    {
        this.responseCode = responseCode;
        this.bytes = bytes ?? [];
        this.error = error;
    }

    /// <summary>The answer's HTTP status; 0 without an answer.</summary>
    public long responseCode { get; }

    /// <summary>The answer body; empty on a failure.</summary>
    public byte[] bytes { get; }

    /// <summary>Null unless the download failed.</summary>
    public string? error { get; }

    /// <summary>The body decoded as a PNG or JPEG picture; null when it is none.</summary>
    public Texture2D? texture
    {
        get
        {
            if (bytes.Length == 0) return null;
            var tex = new Texture2D(2, 2);
            return tex.LoadImage(bytes) ? tex : null;
        }
    }
}
