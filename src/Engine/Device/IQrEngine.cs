namespace Engine.Device;

/// <summary>Reads a QR code from a picture. Implementations are safe to call from any thread.</summary>
public interface IQrEngine
{
    /// <summary>The code's text, or null when the picture holds none. Pixels are bottom row first.</summary>
    string? Decode(Color32[] pixels, int width, int height);
}
