namespace Kivo.Version;

/// <summary>The update service's state that the package download writes: the progress of the running download.</summary>
public sealed class VersionS
{
    static VersionS()
    {
        ProcessState.Register(Reset);
    }

    private VersionS()
    {
    }

    public static VersionS Server { get; private set; } = new();

    /// <summary>Progress of the running package download in whole percent (0 to 100).</summary>
    public double ProcessNum;

    public static VersionS Instance() => Server;

    private static void Reset() => Server = new VersionS();
}
