namespace Engine.Device;

/// <summary>A tracking target could not be made; the message is one of <see cref="ImageTargetErrors"/>.</summary>
public sealed class ImageTargetException : Exception
{
    public ImageTargetException()
    {
    }

    public ImageTargetException(string message) : base(message)
    {
    }

    public ImageTargetException(string message, Exception inner) : base(message, inner)
    {
    }
}
