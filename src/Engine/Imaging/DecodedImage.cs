namespace Engine.Imaging;

/// <summary>
/// A decoded picture as RGBA32 bytes, four per pixel, bottom row first (engine texture order:
/// row 0 is the bottom row). <see cref="SourceHasAlpha"/> tells whether the file carried an
/// alpha channel (PNG with alpha) or not (JPEG, opaque PNG), so a texture can pick RGBA32 or RGB24.
/// </summary>
public sealed record DecodedImage(int Width, int Height, byte[] Pixels, bool SourceHasAlpha);
