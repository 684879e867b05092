namespace Engine.Device;

/// <summary>A platform class or method that does not exist, or a call it refused.</summary>
public sealed class NativeBridgeException : Exception
{
    public NativeBridgeException()
    {
    }

    public NativeBridgeException(string message) : base(message)
    {
    }

    public NativeBridgeException(string message, Exception inner) : base(message, inner)
    {
    }
}
