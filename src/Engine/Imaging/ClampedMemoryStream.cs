namespace Engine.Imaging;

/// <summary>
/// A read-only memory stream that never moves past its end. The image decoder skips segments by
/// seeking, and its end-of-data test only sees a position equal to the length, so a truncated
/// JPEG segment would otherwise make it loop forever.
/// </summary>
internal sealed class ClampedMemoryStream(byte[] data) : MemoryStream(data, writable: false)
{
    public override long Position
    {
        get => base.Position;
        set => base.Position = Math.Clamp(value, 0, Length);
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        var target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => base.Position + offset,
            _ => Length + offset,
        };
        base.Position = Math.Clamp(target, 0, Length);
        return base.Position;
    }
}
