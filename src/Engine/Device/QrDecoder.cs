using System.Collections.Concurrent;

namespace Engine.Device;

/// <summary>
/// The QR decoder screens use. Make it on the main thread; <see cref="Decode"/> may then run on any thread
/// (the scan screen decodes on a pool thread). A text entered in the desktop's "scanned text" field is
/// answered by the next decode, whatever the picture holds.
/// </summary>
public sealed class QrDecoder
{
    private readonly IQrEngine _engine;
    private readonly ConcurrentQueue<string> _typed;

    public QrDecoder()
    {
        var devices = Devices.For(EngineContext.Current);
        _engine = devices.qrEngine;
        _typed = devices.scannedTexts;
    }

    /// <summary>The code's text, or null. Pixels are 32-bit colours, bottom row first (a camera's picture).</summary>
    public string? Decode(Color32[] pixels, int width, int height)
    {
        if (_typed.TryDequeue(out var typed)) return typed;
        try
        {
            return _engine.Decode(pixels, width, height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("The QR decoder failed on a picture: " + e.Message);
            return null;
        }
    }
}
