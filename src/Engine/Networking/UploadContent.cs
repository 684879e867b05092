/*
 * Sends a byte array as an HTTP body in chunks and reports each chunk to the owning WebTransfer
 * once its write completes, so the main thread can sample upload progress while the body is still
 * going out.
 */
using System.Net;

namespace Engine.Networking;

/// <summary>A request body that counts the bytes written to the connection.</summary>
internal sealed class UploadContent : HttpContent
{
    private const int ChunkSize = 16 * 1024;
    private readonly byte[] _data;
    private readonly WebTransfer _transfer;

    public UploadContent(byte[] data, WebTransfer transfer)
    {
        _data = data;
        _transfer = transfer;
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        for (var offset = 0; offset < _data.Length; offset += ChunkSize)
        {
            // The last chunk is cut to what is left: 40000 bytes go out as 16384, 16384 and 7232.
            var count = Math.Min(ChunkSize, _data.Length - offset);
            await stream.WriteAsync(_data.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
            _transfer.AddUploaded(count);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = _data.Length;
        return true;
    }
}
