namespace Kivo;

/// <summary>The application object could not be created: its data folder cannot be set up.</summary>
public sealed class AppStartupException : Exception
{
    public AppStartupException(string message) : base(message)
    {
    }

    public AppStartupException(string message, Exception inner) : base(message, inner)
    {
    }
}
