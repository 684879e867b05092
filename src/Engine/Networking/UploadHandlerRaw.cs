namespace Engine.Networking;

/// <summary>Sends a byte array as the request body.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    public UploadHandlerRaw(byte[] data) : base(data)
    {
    }
}
